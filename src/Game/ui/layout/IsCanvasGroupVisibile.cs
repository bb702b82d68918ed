using Engine.UI;
using Engine;

namespace VLT
{
    /// <summary>Whether a canvas group is on screen for the player: interactable and not faded out.</summary>
    public sealed class IsCanvasGroupVisibile : Component
    {
        public CanvasGroup? targetReference;

        public bool IsCanvasVisible() => targetReference != null && targetReference.Interactable && targetReference.Alpha > 0;
    }
}
