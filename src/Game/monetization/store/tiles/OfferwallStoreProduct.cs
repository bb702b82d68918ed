using Engine;
using Engine.UI;
using VLT.Offerwall;
using VLT.UI;

namespace Store;

/// <summary>The store's offerwall tile: its button opens the offerwall.</summary>
public sealed class OfferwallStoreProduct : Component
{
    public Button? button;
    public CanvasGroup? buttonCanvasGroup;

    protected override void Start() => button.Rebind(ShowOfferWall);

    public void ShowOfferWall()
    {
        var manager = OfferWallManager.Instance;
        if (manager == null) return;
        if (buttonCanvasGroup != null) buttonCanvasGroup.Alpha = 0.5f;
        manager.ShowOfferWall();
    }
}
