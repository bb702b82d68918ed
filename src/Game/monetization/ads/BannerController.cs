using Engine;

namespace VLT.Ads;

/// <summary>Decides whether the banner ad shows and publishes the rectangle it takes; with no banner it takes none.</summary>
public sealed class BannerController : Component
{
    private static RectF bannerRectShown;

    static BannerController()
    {
        StaticState.Register(() => bannerRectShown = default);
    }

    /// <summary>The banner's rectangle as last placed; all zero while no banner shows.</summary>
    public static RectF currentBannerRect => bannerRectShown;

    public bool IsShowingBanner { get; private set; }

    /// <summary>Publishes where the banner now is (all zero for none) and refits the safe-area panels.</summary>
    public static void SetBannerRect(RectF rect)
    {
        bannerRectShown = rect;
        VLT.UI.SafeArea.QZSafeArea.RaiseNeedUpdateSafeArea();
    }
}
