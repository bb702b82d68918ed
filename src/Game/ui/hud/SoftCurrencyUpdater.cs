using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;

namespace VLT.UI;

/// <summary>The soft-currency balance, with a thousands comma below a million.</summary>
public sealed class SoftCurrencyUpdater : Component
{
    public Label? currency;

    // The balances that show the text on the label now: payouts that stay among them change nothing.
    private bool showing;
    private BigInteger sameFrom;
    private BigInteger? sameBelow;
    private Action<bool>? changed;

    protected override void Awake() => currency ??= GetComponentInChildren<Label>(true);
    // A hidden display hears no changes (the header is away while the inner circle shows): it catches up as it is shown.
    protected override void OnEnable()
    {
        changed ??= OnChanged;
        PlayerEconomyManager.onSoftCurrencyChanged += changed;
        if (PlayerManager.GetInstance() is { HasGameData: true } && PlayerEconomyManager.GetInstance() is { } wallet) UpdateValue(wallet.GetSoftCurrency());
    }

    protected override void OnDisable() => PlayerEconomyManager.onSoftCurrencyChanged -= changed;

    public void UpdateValue(Number value)
    {
        if (currency == null) return;
        Util.ShowLocalizedPrice(currency, value);
        (sameFrom, sameBelow) = SameText(value.GetValue());
        showing = true;
    }

    private void OnChanged(bool refresh)
    {
        var wallet = PlayerEconomyManager.GetInstance();
        if (wallet == null) return;
        if (!refresh && showing && wallet.SoftCurrencyWithin(sameFrom, sameBelow)) return;
        UpdateValue(wallet.GetSoftCurrency());
    }

    /// <summary>
    /// The balances whose text is the text of <paramref name="value"/>: below a million every amount
    /// shows its own digits; above, the text keeps the leading group and two cut decimals, so it
    /// holds until the last digit it shows steps up; from 10^159 it is one text for all.
    /// </summary>
    public static (BigInteger From, BigInteger? Below) SameText(BigInteger value)
    {
        if (value < 1_000_000) return (value, value + 1);
        var top = BigInteger.Pow(10, 159);
        if (value >= top) return (top, null);
        int digits = value.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        int whole = (digits - 1) % 3 + 1;
        var step = BigInteger.Pow(10, digits - whole - 2);
        var from = value / step * step;
        return (from, from + step);
    }
}
