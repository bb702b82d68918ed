using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Bundles;

/// <summary>
/// The offer of one world's bundle: its rewards, the full price struck through beside the offer
/// price, the discount and the time left. Accept buys it when it can be bought; close keeps it open.
/// </summary>
public sealed class WorldBundlePopup : BackActionCloseViewController<WorldBundlePopupView>
{
    public BundleSettings? currentBundle;

    /// <summary>The bundle to show; drawn now when the popup is up, else on its next showing.</summary>
    public void SetBundle(BundleSettings bundle)
    {
        currentBundle = bundle;
        if (viewContent != null && viewContent.ActiveInHierarchy) View?.Draw();
    }

    public void Accept()
    {
        Audio.AudioManager.GetInstance()?.PlaySFX("sfx_generic_button", 1f);
        currentBundle?.TryToPurchase();
    }

    public void Dismiss()
    {
        Audio.AudioManager.GetInstance()?.PlaySFX("sfx_generic_button", 1f);
        ViewManager.GetInstance()?.CloseViewController(typeof(WorldBundlePopup), true, null);
    }

    public override void OnClose()
    {
        base.OnClose();
        View?.rewards?.Clear();
    }
}

/// <summary>The offer popup's behaviour: draws its bundle on every showing and binds accept and close.</summary>
public sealed class WorldBundlePopupView : Component
{
    public Image? background;
    public LocalizationComponent? headerTitle;
    public BundleRewardGroup? rewards;
    public BundleRemainTimer? remainTimer;
    public BundleDiscountBadge? discount;
    public Label? fullPrice;
    public SceneObject? fullPriceStrike;
    public Button? acceptButton;
    public Label? offerPrice;
    public LocalizationComponent? offerPriceText;
    public Button? closeButton;
    public BundlePopupFit? fit;

    private WorldBundlePopup? controller;
    private WorldBundlePopup? Controller => controller ??= GetComponentInParent<WorldBundlePopup>();

    protected override void Awake()
    {
        acceptButton.Rebind(() => Controller?.Accept());
        closeButton.Rebind(() => Controller?.Dismiss());
    }

    protected override void OnEnable() => Draw();

    public void Draw()
    {
        var b = Controller?.currentBundle;
        if (b == null) return;
        var colors = UITheme.BundleBackgrounds;
        if (background != null) background.Color = colors[Math.Clamp(b.WorldIndex, 0, colors.Count - 1)];
        headerTitle?.UpdateText(b.LocalizationKey);
        rewards?.SetBundle(b);
        discount?.SetBundle(b);
        remainTimer?.SetBundle(b);
        if (fullPrice != null) fullPrice.Text = b.FullPrice;
        fullPriceStrike?.SetActive(b.FullPrice.Length > 0 && b.Discount > 0);
        fullPrice?.SceneObject.SetActive(b.Discount > 0);
        bool buyable = b.IsAvailableToPurchase;
        if (acceptButton != null) acceptButton.Interactable = buyable;
        if (buyable) offerPriceText?.UpdateTextDirectily(b.OfferPrice);
        else offerPriceText?.UpdateText(LocalizationKeys.BUNDLE_NOT_SOLD);
        fit?.Fit();
    }
}

/// <summary>Shown after a bundle was bought: its rewards, already granted; collect or close dismisses it.</summary>
public sealed class WorldBundleRewardsPopup : BackActionCloseViewController<WorldBundleRewardsPopupView>
{
    public BundleSettings? currentBundle;

    public void SetBundle(BundleSettings bundle)
    {
        currentBundle = bundle;
        if (viewContent != null && viewContent.ActiveInHierarchy) View?.Draw();
    }

    /// <summary>The rewards were granted with the purchase: this only closes.</summary>
    public void Collect() => CloseView(true, null);

    public override void OnClose()
    {
        base.OnClose();
        View?.rewards?.Clear();
    }
}

public sealed class WorldBundleRewardsPopupView : Component
{
    public BundleRewardGroup? rewards;
    public Button? collectButton;
    public Button? closeButton;
    public BundlePopupFit? fit;

    private WorldBundleRewardsPopup? controller;
    private WorldBundleRewardsPopup? Controller => controller ??= GetComponentInParent<WorldBundleRewardsPopup>();

    protected override void Awake()
    {
        collectButton.Rebind(() => Controller?.Collect());
        closeButton.Rebind(() => Controller?.Collect());
    }

    protected override void OnEnable() => Draw();

    public void Draw()
    {
        rewards?.SetBundle(Controller?.currentBundle);
        fit?.Fit();
    }
}

/// <summary>Opens and closes the bundle popups as the bundles open, close and are bought.</summary>
public sealed class WorldBundlePopupsActivator : Component
{
    /// <summary>The bundles followed; the manager's beside it when none are given.</summary>
    public List<BundleSettings> bundles = new();
    private bool listening;

    protected override void OnEnable()
    {
        if (listening) return;
        if (bundles.Count == 0 && GetComponent<BundleManager>() is { } manager) bundles = manager.WorldBundles.ToList();
        listening = true;
        foreach (var b in bundles)
        {
            b.OnBundleOpened += Opened;
            b.OnBundleClosed += Closed;
            b.OnBundlePurchased += Purchased;
        }
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        listening = false;
        foreach (var b in bundles)
        {
            b.OnBundleOpened -= Opened;
            b.OnBundleClosed -= Closed;
            b.OnBundlePurchased -= Purchased;
        }
    }

    private static void Opened(BundleSettings b)
    {
        var views = ViewManager.GetInstance();
        var popup = views?.GetViewController<WorldBundlePopup>();
        if (popup == null) return;
        popup.SetBundle(b);
        if (!popup.IsViewOpenned) views!.OpenViewController(typeof(WorldBundlePopup));
    }

    private static void Closed(BundleSettings b)
    {
        var views = ViewManager.GetInstance();
        var popup = views?.GetViewController<WorldBundlePopup>();
        // Only the popup showing this bundle closes with it.
        if (popup is { IsViewOpenned: true } && ReferenceEquals(popup.currentBundle, b)) views!.CloseViewController(typeof(WorldBundlePopup), true, null);
    }

    private static void Purchased(BundleSettings b)
    {
        var views = ViewManager.GetInstance();
        var popup = views?.GetViewController<WorldBundleRewardsPopup>();
        if (popup == null) return;
        popup.SetBundle(b);
        views!.OpenViewController(typeof(WorldBundleRewardsPopup));
    }
}

