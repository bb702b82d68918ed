/*
 * Applies a button's state colour to a whole set of graphics, taken from the
 * MultiImageTargetGraphics on the same object; without that component or its graphics a state
 * change draws nothing.
 */
using VLT.UI;
using Engine;
using Engine.Tweens;
using Engine.UI;

/// <summary>A button that cross-fades several graphics to its state colour.</summary>
public class MultiImageButton : Button
{
    private Graphic[]? graphics;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        // Kept once found, so graphics assigned later are not picked up.
        graphics ??= SceneObject.GetComponent<MultiImageTargetGraphics>()?.GetTargetGraphics;
        if (graphics == null || graphics.Length == 0) return;
        // Only state values up to 4 are looked up in Colors; a higher one gets NoTint.
        var c = (int)state <= 4 ? Colors.For(state) : UITheme.NoTint;
        foreach (var g in graphics)
        {
            if (g == null) continue;
            if (instant || Colors.FadeDuration <= 0) g.Color = c;
            else g.TweenColor(c, Colors.FadeDuration).SetUpdate(true);
        }
    }
}
