using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>The production multiplier in force: the clock bonus's times the shop's, each counted only from 2.</summary>
public sealed class GlobalMultiplier : Component
{
    public Label? text;
    public int multiplier;
    public LeftBar? leftBar;
    public ShopViewController? shopViewController;

    private ShopViewController? subscribedShop;

    public int Multiplier
    {
        get => multiplier;
        set
        {
            multiplier = value;
            if (text != null) text.Text = string.Format("{0:D1}x", value);
        }
    }

    protected override void Awake()
    {
        text ??= GetComponentInChildren<Label>(true);
        leftBar ??= World.FindFirstObjectOfType<LeftBar>(true);
        shopViewController ??= World.FindFirstObjectOfType<ShopViewController>(true);
    }

    protected override void OnEnable()
    {
        if (leftBar != null) leftBar.OnClockMultiplierChanged += OnMultiplierChanged;
        SubscribeShop();
        // Hidden, it heard no change (a clock bonus that ended while the inner circle showed): read both again.
        UpdateMultiplier();
    }

    protected override void OnDisable()
    {
        if (leftBar != null) leftBar.OnClockMultiplierChanged -= OnMultiplierChanged;
        if (subscribedShop != null) subscribedShop.OnProductionMultiplierChanged -= OnMultiplierChanged;
        subscribedShop = null;
    }

    /// <summary>The shop screen may arrive after the HUD; it is taken when it appears.</summary>
    public void SubscribeShop()
    {
        shopViewController ??= ShopViewController.Instance;
        if (shopViewController == null || subscribedShop == shopViewController || !IsActiveAndEnabled) return;
        if (subscribedShop != null) subscribedShop.OnProductionMultiplierChanged -= OnMultiplierChanged;
        subscribedShop = shopViewController;
        subscribedShop.OnProductionMultiplierChanged += OnMultiplierChanged;
    }

    // The value carried by the event is not used: both sources are read again.
    private void OnMultiplierChanged(int _) => UpdateMultiplier();

    public void UpdateMultiplier()
    {
        int c = leftBar?.ClockMultiplier ?? 0;
        int s = shopViewController?.ProductionMultiplier ?? 0;
        Multiplier = (c < 2 ? 1 : c) * (s < 2 ? 1 : s);
    }
}
