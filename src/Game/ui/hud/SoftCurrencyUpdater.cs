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

    protected override void Awake() => currency ??= GetComponentInChildren<Label>(true);
    // A hidden display hears no changes (the header is away while the inner circle shows): it catches up as it is shown.
    protected override void OnEnable()
    {
        PlayerEconomyManager.onSoftCurrencyChangeDelegate += UpdateValue;
        if (PlayerManager.GetInstance() is { HasGameData: true } && PlayerEconomyManager.GetInstance() is { } wallet) UpdateValue(wallet.GetSoftCurrency());
    }

    protected override void OnDisable() => PlayerEconomyManager.onSoftCurrencyChangeDelegate -= UpdateValue;

    public void UpdateValue(Number value)
    {
        if (currency != null) Util.ShowLocalizedPrice(currency, value);
    }
}
