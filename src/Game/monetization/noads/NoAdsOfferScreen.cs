/*
 * Builds the no-ads popup's object tree in code and returns its controller. Two stretched panels
 * share one area, one for buying and one for thanks, each with a CanvasGroup through which
 * NoAdsOfferView shows or hides it. The widgets come first because the last step hands them to the
 * view, whose Awake binds the buttons and writes the price.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Ads;

/// <summary>The no-ads offer's tree: a crossed-out ad, the line, the buy button with the price; and the thanks panel over it.</summary>
public static class NoAdsOfferScreen
{
    public static readonly Vector2 Size = new(860, 900);

    public static NoAdsOfferViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "NoAdsOfferPopup", Size, LocalizationKeys.NO_ADS_OFFER_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;

        var buy = UIFactory.Stretch(panel, "BuyPanel");
        var buyGroup = buy.AddComponent<CanvasGroup>();
        var picture = RewardWidgets.Picture(buy.Transform, "Picture", 300, 200);
        HudIcons.AdIcon(picture, UITheme.Text);
        var cross = UIFactory.Box(picture.Transform, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 26));
        cross.Transform.LocalRotation = 45;
        // A radius of 13 is half the bar's height of 26, so its ends are fully round.
        UITheme.Rounded(cross, UITheme.Loss, 13, raycast: false);
        UIText.Localized(ViewsBuilder.Band(buy.Transform, "Description", 460, 640), LocalizationKeys.NO_ADS_OFFER_DESCRIPTION, UITheme.BodyStyle, UITheme.Text);
        var buyButton = UITheme.IconButton(buy.Transform, "BuyButton", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(460, 140), UITheme.Accept, "");
        // The button is built with an empty caption because NoAdsOfferView.ShowPrice writes the
        // store's price into this label; the lookup needs the child to be named "Text".
        var price = buyButton.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
        // Nothing to sell once the ads are gone.
        buyButton.SceneObject.AddComponent<NoAdsButton>();

        var thanks = UIFactory.Stretch(panel, "TransactionCompletePanel");
        var thanksGroup = thanks.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.Interactable = false; g.BlocksRaycasts = false; });
        HudIcons.StarIcon(RewardWidgets.Picture(thanks.Transform, "Star", 300, 200), UITheme.Gold);
        UIText.Localized(ViewsBuilder.Band(thanks.Transform, "Thanks", 460, 640), LocalizationKeys.NO_ADS_OFFER_THANKS, UITheme.BodyStyle, UITheme.Text);
        var ok = UITheme.IconButton(thanks.Transform, "OkButton", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(420, 130), UITheme.Accept, "");
        ViewsBuilder.Caption(ok, LocalizationKeys.PURCHASE_COMPLETE_OK);
        // Starts inactive as well as transparent, matching the state NoAdsOfferView.CloseView
        // leaves it in.
        thanks.SetActive(false);

        // Made before the view, which keeps it to run the opening routine while the popup's
        // content is still hidden.
        var controller = ViewsBuilder.Controller<NoAdsOfferViewController>(popup, isPopup: true, animated: true);
        popup.Content.AddComponent<NoAdsOfferView>(v =>
        {
            v.buyPopup = buyGroup;
            v.transactionCompletePopup = thanksGroup;
            v.priceTagText = price;
            v.buyButton = buyButton;
            // Awake binds each button in this list to CloseView, so a closing button left out
            // would do nothing.
            v.closeButtons = popup.CloseButton != null ? new List<Button> { popup.CloseButton, ok } : new List<Button> { ok };
            v.controller = controller;
        });
        return controller;
    }
}
