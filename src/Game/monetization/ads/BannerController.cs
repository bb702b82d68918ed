using System.Collections;
using System.Numerics;
using Engine;
using VLT.Gameplay;
using VLT.Managers;
using VLT.UI;
using VLT.Utils;
using VLT.VIP;

namespace VLT.Ads;

/// <summary>
/// Decides, frame by frame, whether the banner ad shows: across the top while no popup is open,
/// never for a player who owns no-ads or runs a VIP pack, nor while the banner location is off. It
/// publishes the rectangle the banner takes, so the safe-area panels leave room for it, and sizes
/// the strip behind it; under a popup the room stays, so nothing behind the popup moves. Only a banner the ad service really shows takes room: offline, or before
/// its ad has loaded, nothing is reserved.
/// </summary>
public sealed class BannerController : Component
{
    /// <summary>How long <see cref="ChangePopup"/> waits before it looks at the popups again.</summary>
    public const float POPUP_CHECK_DELAY_SECONDS = 0.2f;

    private static RectF bannerRectShown;

    static BannerController()
    {
        StaticState.Register(() => bannerRectShown = default);
    }

    /// <summary>The banner's rectangle while it shows; all zero while it does not.</summary>
    public static RectF currentBannerRect => bannerRectShown;

    public bool initialized;
    public bool stagesLoaded;
    public bool popupOpened;
    /// <summary>The banner's layout rectangle, measured from the top-left corner of the screen.</summary>
    public RectF bannerRect;
    /// <summary>The strip behind the banner: full width, as high as the published rectangle.</summary>
    public Transform? backgroundBanner;
    /// <summary>Every popup that announced itself.</summary>
    public List<ViewController> viewControllers = new();

    /// <summary>How often a requested banner that does not show yet is asked for again.</summary>
    public const float SHOW_RETRY_SECONDS = 1f;

    private InvokeHandle? pendingCheck;
    private double nextShowRequest;
    private bool subscribed;
    // What the last publication saw, so a change of the ad service's visibility republishes.
    private bool publishedVisible;
    private bool published;
    // Hidden under a popup only: the published room is kept for the banner's return.
    private bool roomHeld;

    public bool IsShowingBanner { get; private set; }

    /// <summary>Publishes where the banner now is (all zero for none) and refits the safe-area panels.</summary>
    public static void SetBannerRect(RectF rect)
    {
        bannerRectShown = rect;
        VLT.UI.SafeArea.QZSafeArea.RaiseNeedUpdateSafeArea();
    }

    protected override void Awake()
    {
        ViewController.onPopupAwake += OnPopupAwake;
        ViewController.onChangePopup += CheckPopupOpened;
        StageManager.onStageLoaded += OnStageLoaded;
        subscribed = true;
        ResizeBackground(0);
    }

    protected override void Start()
    {
        PlayerManager.WhenInitialized(() => { if (!IsDestroyed) StartRoutine(SetUp()); });
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            ViewController.onPopupAwake -= OnPopupAwake;
            ViewController.onChangePopup -= CheckPopupOpened;
            StageManager.onStageLoaded -= OnStageLoaded;
            subscribed = false;
        }
        pendingCheck?.Cancel();
        // A banner nobody decides on any more takes no room.
        if (published && !bannerRectShown.Equals(default(RectF))) SetBannerRect(default);
    }

    private void OnPopupAwake(ViewController view)
    {
        if (!viewControllers.Contains(view)) viewControllers.Add(view);
    }

    private void OnStageLoaded() => stagesLoaded = true;

    private IEnumerator SetUp()
    {
        // The ads facade comes with the managers, after this scene, and reads its configuration later
        // still: deciding before then would take an empty layout. A configuration without a banner
        // location has no banner to wait for.
        while (AdsManager.GetInstance() is not { IsAdsConfigLoaded: true }) yield return null;
        while (AdsManager.GetInstance() is { } ads && ads.IsBannerLocationEnabled() && !ads.IsBannerInitialized()) yield return null;
        bannerRect = AdsManager.GetInstance()?.GetBannerLayout() ?? default;
        SetInitilized();
    }

    /// <summary>Hides the banner and lets the per-frame rules decide from now on.</summary>
    public void SetInitilized()
    {
        HideBanner();
        initialized = true;
    }

    /// <summary>Looks at the announced popups now: is any of them open?</summary>
    public void CheckPopupOpened()
    {
        pendingCheck?.Cancel();
        pendingCheck = null;
        bool open = false;
        viewControllers.RemoveAll(v => v == null || v.IsDestroyed);
        foreach (var v in viewControllers)
            if (v.IsViewOpenned) { open = true; break; }
        popupOpened = open;
    }

    /// <summary>Looks at the popups a moment later, unless a look is already due.</summary>
    public void ChangePopup()
    {
        if (pendingCheck is { IsPending: true }) return;
        pendingCheck = World.Routines.PostDelayed(CheckPopupOpened, POPUP_CHECK_DELAY_SECONDS);
    }

    protected override void Update()
    {
        if (!initialized || !stagesLoaded) return;
        // The loading screen covers the game at first; the banner comes once it has gone.
        if (SceneLoadManager.PeekInstance() is { } loader && !loader.LoadingScreenDisable) return;
        var ads = AdsManager.GetInstance();
        bool removeAds = PlayerManager.GetInstance()?.GameData?.removeAds == true;
        bool locationOn = ads?.IsBannerLocationEnabled() == true;
        var vip = VIPManager.GetInstance()?.currentActivePack ?? VipProducts.VipPackTypes.NONE;

        if (IsShowingBanner && removeAds) HideBanner();
        else if (IsShowingBanner && !locationOn) HideBanner();
        else if (IsShowingBanner && popupOpened) HideUnderPopup();
        else if (vip != VipProducts.VipPackTypes.NONE) { if (IsShowingBanner || roomHeld) HideBanner(); }
        else if (!IsShowingBanner && !removeAds && !popupOpened) ShowBanner();
        // Bought or switched off while a popup was up: the banner is not coming back, nor is its room.
        if (roomHeld && (removeAds || !locationOn)) HideBanner();

        // The first request only makes the ad unit; while nothing shows, ask again once a second.
        bool visible = ads?.IsBannerVisible() == true;
        if (IsShowingBanner && !visible && World.Time.UnscaledTimeAsDouble >= nextShowRequest)
        {
            nextShowRequest = World.Time.UnscaledTimeAsDouble + SHOW_RETRY_SECONDS;
            ads?.ShowBanner();
            visible = ads?.IsBannerVisible() == true;
        }
        // The ad loads, fails or goes offline after the request: the room it takes follows what shows.
        if (IsShowingBanner && visible != publishedVisible) UpdateBannerRect();
    }

    /// <summary>Asks for the banner, when the banner location is on.</summary>
    public void ShowBanner()
    {
        var ads = AdsManager.GetInstance();
        if (ads == null || !ads.IsBannerLocationEnabled()) return;
        IsShowingBanner = true;
        roomHeld = false;
        ads.ShowBanner();
        UpdateBannerRect();
    }

    public void HideBanner()
    {
        IsShowingBanner = false;
        roomHeld = false;
        AdsManager.GetInstance()?.HideBanner();
        UpdateBannerRect();
    }

    /// <summary>
    /// A popup covers the game: the ad goes, but the room it took stays published (and the strip behind
    /// it stays), so the screen behind the popup does not move up and back down with every popup.
    /// </summary>
    private void HideUnderPopup()
    {
        IsShowingBanner = false;
        AdsManager.GetInstance()?.HideBanner();
        roomHeld = bannerRectShown.Height > 0;
    }

    /// <summary>Publishes the layout rectangle as it stands, whether or not the ad service shows a banner.</summary>
    public void AdjustUIsBasedOnShowingBanner()
    {
        bannerRect = AdsManager.GetInstance()?.GetBannerLayout() ?? bannerRect;
        Publish(bannerRect);
    }

    private void UpdateBannerRect()
    {
        bool visible = IsShowingBanner && AdsManager.GetInstance()?.IsBannerVisible() == true;
        publishedVisible = visible;
        var rect = visible ? bannerRect : default;
        // Refit only on a change: the safe-area panels need not move for the same rectangle.
        if (published && rect.Equals(bannerRectShown)) return;
        Publish(rect);
    }

    private void Publish(RectF rect)
    {
        published = true;
        ResizeBackground(rect.Height);
        SetBannerRect(rect);
    }

    private void ResizeBackground(float height)
    {
        if (backgroundBanner == null) return;
        backgroundBanner.SizeDelta = new Vector2(0, height);
        backgroundBanner.SceneObject.SetActive(height > 0);
    }
}
