using System.Numerics;
using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>
/// Shows what a purchase changed: the current and next value of a multiplier, or the amount gained,
/// with its picture; a purchase without values gets a plain thanks.
/// </summary>
public class PurchaseCompleteViewController : BackActionCloseViewController<PurchaseCompleteView>
{
    public Button? okButton;
    public Button? closeButton;
    public Label? currentValue;
    public Label? nextValue;
    public SceneObject? valuesContent;
    public SceneObject? nextValueObject;
    public SceneObject? valueLabelsObject;
    public Image? frameImage;
    public Image? itemImage;
    public Image? exampleImage;
    /// <summary>Shown in place of the values by a confirmation that has none.</summary>
    public SceneObject? plainMessage;
    /// <summary>Shown in place of the frame when the purchase brings no picture of its own.</summary>
    public SceneObject? defaultPicture;

    /// <summary>Raised when the popup is confirmed or closed with its buttons.</summary>
    public event Action? onPurchaseAccepted;

    public override void OnStart()
    {
        okButton.Rebind(ButtonWasClicked);
        closeButton.Rebind(ButtonWasClicked);
    }

    public void SetValues(Image? frameImage, Sprite? itemImage, string? currentValue, string? nextValue, Sprite? sprite)
    {
        bool hasValues = !string.IsNullOrEmpty(currentValue);
        plainMessage?.SetActive(!hasValues);
        if (!hasValues)
        {
            // A plain confirmation: nothing to compare.
            valuesContent?.SetActive(false);
            exampleImage?.SceneObject.SetActive(false);
            return;
        }
        valuesContent?.SetActive(true);
        if (this.currentValue != null) this.currentValue.Text = currentValue!;
        // Nothing is kept from the last showing: without a picture of its own the frame does not show the last one.
        bool hasPicture = itemImage != null;
        this.frameImage?.SceneObject.SetActive(hasPicture);
        defaultPicture?.SetActive(!hasPicture);
        if (itemImage != null && frameImage != null)
        {
            if (this.frameImage != null) this.frameImage.Sprite = frameImage.Sprite;
            if (this.itemImage != null) { this.itemImage.Sprite = itemImage; this.itemImage.SceneObject.SetActive(true); }
        }
        else if (itemImage != null)
        {
            if (this.frameImage != null) this.frameImage.Sprite = itemImage;
            this.itemImage?.SceneObject.SetActive(false);
        }
        bool hasNext = !string.IsNullOrEmpty(nextValue);
        valueLabelsObject?.SetActive(hasNext);
        nextValueObject?.SetActive(hasNext);
        if (hasNext && this.nextValue != null) this.nextValue.Text = nextValue!;
        PlaceCurrent(hasNext);
        if (exampleImage != null)
        {
            exampleImage.SceneObject.SetActive(sprite != null);
            if (sprite != null) exampleImage.Sprite = sprite;
        }
    }

    // Beside the next value the current one takes the left column; alone it takes the whole row.
    private void PlaceCurrent(bool besideNext)
    {
        if (currentValue == null) return;
        var box = currentValue.Transform;
        box.AnchorMax = new Vector2(besideNext ? PurchaseCompleteScreen.ColumnEdge : 1f, box.AnchorMax.Y);
    }

    /// <summary>The OK or close button: the purchase is acknowledged, then the popup closes.</summary>
    public void ButtonWasClicked()
    {
        onPurchaseAccepted?.Invoke();
        CloseView();
    }

    public void CloseView() => CloseView(true, null);
}
