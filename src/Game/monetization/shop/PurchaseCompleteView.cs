using Engine;

namespace VLT.UI;

/// <summary>The purchase-complete popup's content; the controller fills it.</summary>
public sealed class PurchaseCompleteView : Component
{
}
