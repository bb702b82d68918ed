using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>Shows what a purchase changed: current and next value, or the amount gained.</summary>
public class PurchaseCompleteViewController : BackActionCloseViewController
{
    public Label? currentValue;
    public Label? nextValue;
    public SceneObject? valuesContent;
    public SceneObject? nextValueObject;
    public SceneObject? valueLabelsObject;
    public Image? frameImage;
    public Image? itemImage;
    public Image? exampleImage;

    /// <summary>Raised when the popup is confirmed or closed.</summary>
    public event Action? onPurchaseAccepted;

    public void SetValues(Image? frameImage, Sprite? itemImage, string? currentValue, string? nextValue, Sprite? sprite)
    {
        if (string.IsNullOrEmpty(currentValue))
        {
            // A plain confirmation: nothing to compare.
            valuesContent?.SetActive(false);
            exampleImage?.SceneObject.SetActive(false);
            return;
        }
        valuesContent?.SetActive(true);
        if (this.currentValue != null) this.currentValue.Text = currentValue;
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
        if (exampleImage != null)
        {
            exampleImage.SceneObject.SetActive(sprite != null);
            if (sprite != null) exampleImage.Sprite = sprite;
        }
    }

    /// <summary>The OK or close button: the purchase is acknowledged, then the popup closes.</summary>
    public void ButtonWasClicked()
    {
        onPurchaseAccepted?.Invoke();
        CloseView(true, null);
    }
}
