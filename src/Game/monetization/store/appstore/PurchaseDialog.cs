/*
 * Asks the player to settle one desktop store purchase and hands the answer back through a
 * callback. PurchaseDialogScreen.Build makes the canvas once, wires its labels and buttons into
 * the PurchaseDialog component and leaves it hidden. Show then fills in the product and keeps the
 * callback; a button or the back key leads to Answer, which hides the canvas and calls back once
 * per Show.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace Store;

/// <summary>What the player answered in the desktop store's confirm dialog.</summary>
public enum PurchaseDialogAnswer { Buy, Cancel, Fail, Later }

/// <summary>
/// The desktop store's confirm dialog: the product's name and price and four answers. On its own
/// canvas at the ad layer, it takes every press while it shows; the back key is Cancel.
/// </summary>
public sealed class PurchaseDialog : Component, IBackKeyHandler
{
    public LocalizationComponent? productLabel;
    public Label? priceLabel;
    public Button? buyButton, cancelButton, failButton, laterButton;

    /// <summary>
    /// Set only between Show and the answer to it.
    /// </summary>
    private Action<PurchaseDialogAnswer>? answered;

    public bool IsShowing { get; private set; }

    /// <summary>
    /// The button fields must be set before this runs: a null button is skipped here and would then
    /// never answer.
    /// </summary>
    protected override void Awake()
    {
        buyButton?.OnClick.AddListener(() => Answer(PurchaseDialogAnswer.Buy));
        cancelButton?.OnClick.AddListener(() => Answer(PurchaseDialogAnswer.Cancel));
        failButton?.OnClick.AddListener(() => Answer(PurchaseDialogAnswer.Fail));
        laterButton?.OnClick.AddListener(() => Answer(PurchaseDialogAnswer.Later));
    }

    /// <summary>
    /// Call it only while IsShowing is false: a second Show would replace the callback, and the
    /// first purchase would never get its answer. StandInAppStore checks this before it asks.
    /// </summary>
    public void Show(string nameKey, string[] nameParameters, string priceText, Action<PurchaseDialogAnswer> onAnswer)
    {
        answered = onAnswer;
        IsShowing = true;
        SceneObject.SetActive(true);
        productLabel?.UpdateText(nameKey, nameParameters);
        if (priceLabel != null) priceLabel.Text = priceText;
    }

    public void Answer(PurchaseDialogAnswer answer)
    {
        // A second press, or the back key after a press, ends here, so one question cannot be
        // answered twice.
        if (!IsShowing) return;
        IsShowing = false;
        // The state is cleared and the canvas hidden before the callback runs, because the
        // callback may lead to another Show; clearing afterwards would wipe out the new question's
        // callback.
        var then = answered;
        answered = null;
        SceneObject.SetActive(false);
        then?.Invoke(answer);
    }

    public void OnBackKey() => Answer(PurchaseDialogAnswer.Cancel);
}

/// <summary>The confirm dialog's canvas, made hidden.</summary>
public static class PurchaseDialogScreen
{
    public static PurchaseDialog Build(World world)
    {
        var (canvas, p) = ServiceOverlay.Build(world, "AppStoreDialog", new Vector2(900, 900), LocalizationKeys.APPSTORE_DIALOG_TITLE, 0.84f, 0.96f);
        var product = UIFactory.Rect(p, "Product", new Vector2(0, 0.66f), new Vector2(1, 0.82f), UITheme.Spacing, 0, UITheme.Spacing, 0);
        // Built with an empty key, as the price is with an empty text; Show fills both in for each
        // product.
        var productLabel = UIText.Localized(product, "", UITheme.BodyStyle, UITheme.Text);
        var price = UIFactory.Rect(p, "Price", new Vector2(0, 0.52f), new Vector2(1, 0.66f), UITheme.Spacing, 0, UITheme.Spacing, 0);
        var priceLabel = UIText.Plain(price, "", UITheme.PriceStyle, UITheme.Gold);
        var hint = UIFactory.Rect(p, "Hint", new Vector2(0, 0.42f), new Vector2(1, 0.52f), UITheme.Spacing, 0, UITheme.Spacing, 0);
        UIText.Localized(hint, LocalizationKeys.APPSTORE_DIALOG_HINT, UITheme.SmallPrintStyle, UITheme.Text);

        var size = new Vector2(380, 130);
        var buy = UITheme.IconButton(p, "BuyButton", new Vector2(0.28f, 0.28f), Vector2.Zero, size, UITheme.Accept, "");
        ViewsBuilder.Caption(buy, LocalizationKeys.APPSTORE_BUY);
        var cancel = UITheme.IconButton(p, "CancelButton", new Vector2(0.72f, 0.28f), Vector2.Zero, size, UITheme.Decline, "");
        ViewsBuilder.Caption(cancel, LocalizationKeys.APPSTORE_CANCEL);
        var fail = UITheme.IconButton(p, "FailButton", new Vector2(0.28f, 0.1f), Vector2.Zero, size, UITheme.Neutral, "");
        ViewsBuilder.Caption(fail, LocalizationKeys.APPSTORE_FAIL);
        var later = UITheme.IconButton(p, "LaterButton", new Vector2(0.72f, 0.1f), Vector2.Zero, size, UITheme.Neutral, "");
        ViewsBuilder.Caption(later, LocalizationKeys.APPSTORE_LATER);

        var dialog = canvas.AddComponent<PurchaseDialog>(d =>
        {
            d.productLabel = productLabel;
            d.priceLabel = priceLabel;
            d.buyButton = buy;
            d.cancelButton = cancel;
            d.failButton = fail;
            d.laterButton = later;
        });
        // Stays hidden until Show activates it, so building the dialog early puts nothing in front
        // of the player.
        canvas.SetActive(false);
        return dialog;
    }
}
