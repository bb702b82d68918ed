using System.Numerics;
using Engine;

/// <summary>
/// Scales a backdrop sprite to the screen's shape once at start: x follows the width-to-height
/// ratio times <see cref="valueToDivide"/>, y half the screen height in inches.
/// </summary>
public sealed class AdaptScreenSize : Component
{
    public SceneObject? spriteObject;
    public float valueToDivide = 1f;

    protected override void Start()
    {
        spriteObject = SceneObject;
        var s = World.Screen;
        float dpi = s.Dpi;
        // A screen that reports no density would divide by zero; the logical screen's density stands in.
        if (!(dpi > 0) || !float.IsFinite(dpi))
        {
            Log.Warning($"The screen reports a density of {dpi}; scaling the backdrop at {LogicalScreen.VirtualDpi} dpi.");
            dpi = LogicalScreen.VirtualDpi;
        }
        spriteObject.Transform.LocalScale = new Vector3(valueToDivide * (s.Width / dpi) / (s.Height / dpi), s.Height / dpi * 0.5f, 0);
    }
}
