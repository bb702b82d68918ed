using Engine.UI;
using Engine;

namespace VLT.Utils
{
    /// <summary>A canvas draws and takes touches only while its reference canvas group is interactable.</summary>
    public sealed class DisableRaycasterBasedOnCanvasGroup : Component
    {
        public Canvas? targetCanvas;
        public GraphicRaycaster? targetRaycaster;
        public CanvasGroup? referenceCanvasGroup;

        protected override void Update()
        {
            if (referenceCanvasGroup == null) return;
            bool on = referenceCanvasGroup.Interactable;
            if (targetCanvas != null) targetCanvas.Enabled = on;
            if (targetRaycaster != null) targetRaycaster.Enabled = on;
        }
    }
}

namespace VLT
{
    /// <summary>Whether a canvas group is on screen for the player: interactable and not faded out.</summary>
    public sealed class IsCanvasGroupVisibile : Component
    {
        public CanvasGroup? targetReference;

        public bool IsCanvasVisible() => targetReference != null && targetReference.Interactable && targetReference.Alpha > 0;
    }
}
