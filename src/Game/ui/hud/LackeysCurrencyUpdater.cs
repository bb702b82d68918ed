using Engine;
using Engine.UI;
using VLT.Managers;
using VLT.Numbers;

namespace VLT.UI;

/// <summary>The lackeys as the amount display writes them.</summary>
public sealed class LackeysCurrencyUpdater : Component
{
    public Label? currency;

    protected override void Awake() => currency ??= GetComponentInChildren<Label>(true);
    // A hidden display hears no changes (the header is away while the inner circle shows): it catches up as it is shown.
    protected override void OnEnable()
    {
        PlayerEconomyManager.onLackeysCurrencyChangeDelegate += UpdateValue;
        if (PlayerManager.GetInstance() is { HasGameData: true } && PlayerEconomyManager.GetInstance() is { } wallet) UpdateValue(wallet.GetLacayCurrency());
    }

    protected override void OnDisable() => PlayerEconomyManager.onLackeysCurrencyChangeDelegate -= UpdateValue;

    public void UpdateValue(Number value)
    {
        if (currency != null) currency.Text = value.ToString();
    }
}
