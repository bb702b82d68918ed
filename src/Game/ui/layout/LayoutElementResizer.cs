using Engine;
using Engine.UI;

/// <summary>Makes a list row as wide as its canvas, less <see cref="widthOffset"/>, once at start.</summary>
public sealed class LayoutElementResizer : Component
{
    public float widthOffset = 40f;
    public LayoutElement? layoutElement;
    public Canvas? parentCanvas;

    protected override void Start()
    {
        layoutElement = GetComponent<LayoutElement>();
        parentCanvas = Transform.Root.SceneObject.GetComponent<Canvas>();
        if (layoutElement == null || parentCanvas == null)
        {
            Log.Warning($"{Name}: the row resizer needs a layout element on its object and a canvas at its root; the row keeps its width.");
            return;
        }
        layoutElement.MinWidth = parentCanvas.Transform.Size.X - widthOffset;
    }
}
