using Engine;
using VLT.Ads;
using VLT.Utils;

namespace VLT.UI.SafeArea;

/// <summary>
/// Keeps a stretched panel's top edge <see cref="top"/> points below the banner ad (below the screen's
/// top while none shows), refitted at once whenever the banner moves. For panels that must not wait
/// for the safe area's delayed refit, like the worlds' scroll view, whose pages follow its width.
/// </summary>
public sealed class BelowBanner : Component
{
    public float top;

    protected override void Awake()
    {
        QZSafeArea.onNeedUpdateSafeArea += Refit;
        Refit();
    }

    protected override void OnDestroy() => QZSafeArea.onNeedUpdateSafeArea -= Refit;

    public void Refit()
    {
        if (IsDestroyed || Transform.IsDestroyed) return;
        Transform.SetTop(top + BannerController.currentBannerRect.Height);
    }
}
