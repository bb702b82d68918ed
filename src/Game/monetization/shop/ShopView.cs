using Engine;
using Engine.UI;
using Store;

namespace VLT.UI;

/// <summary>The shop screen's content: on every showing the page refreshes and the list starts at its top.</summary>
public sealed class ShopView : Component
{
    public DynamicStoreController? store;
    public ScrollRect? scroll;

    protected override void OnEnable()
    {
        (store ?? DynamicStoreController.Instance)?.UpdateStore();
        if (scroll != null)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1f;
        }
    }
}
