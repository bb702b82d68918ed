using Engine;
using Engine.UI;

/// <summary>The graphics a multi-image button tints together.</summary>
public sealed class MultiImageTargetGraphics : Component
{
    public Graphic[] targetGraphics = Array.Empty<Graphic>();
    public Graphic[] GetTargetGraphics => targetGraphics;
}
