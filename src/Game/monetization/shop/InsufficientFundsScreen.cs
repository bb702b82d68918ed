using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The insufficient-funds popup's tree: title, a line, and the band the offered pack tiles are laid out in.</summary>
public static class InsufficientFundsScreen
{
    public static readonly Vector2 Size = new(900, 880);
    private const float DescriptionTop = 150, DescriptionBottom = 280, ProductsBottom = 850;

    public static InsufficientFundsViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "InsufficientFundsPopup", Size, LocalizationKeys.INSUFFICIENT_FUNDS_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        UIText.Localized(ViewsBuilder.Band(panel, "Description", DescriptionTop, DescriptionBottom), LocalizationKeys.INSUFFICIENT_FUNDS_DESCRIPTION,
            UITheme.BodyStyle, UITheme.Text);
        // The store's pack tiles go here, one under the other at their own height.
        var products = ViewsBuilder.Band(panel, "Products", DescriptionBottom + UITheme.Spacing, ProductsBottom);
        products.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = ShopScreen.Gap;
            l.ChildControlWidth = true;
            l.ChildControlHeight = true;
            l.ChildForceExpandHeight = false;
        });

        popup.Content.AddComponent<InsufficientFundsView>(v =>
        {
            v.closeButton = popup.CloseButton;
            v.productsHolder = products.Transform;
        });
        return ViewsBuilder.Controller<InsufficientFundsViewController>(popup, isPopup: true, animated: true);
    }
}
