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
    protected override void OnEnable() => PlayerEconomyManager.onLackeysCurrencyChangeDelegate += UpdateValue;
    protected override void OnDisable() => PlayerEconomyManager.onLackeysCurrencyChangeDelegate -= UpdateValue;

    public void UpdateValue(Number value)
    {
        if (currency != null) currency.Text = value.ToString();
    }
}
