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
