/*
 * Tries 41 evenly spaced scroll positions from 1 down to 0, remembers the one that put the button
 * nearest the viewport's centre on screen, then returns there and clicks.
 */
using System.Numerics;
using Engine.UI;
using Tests.Hud;
using VLT.UI;

namespace Tests.Shop;

/// <summary>Presses a control of the open shop's list as a player would: scrolled near the middle first.</summary>
internal static class ShopScroll
{
    public static void Press(HudGame g, Button button)
    {
        var scroll = g.Views.GetViewController<ShopViewController>()!.viewContent!.GetComponent<ShopView>()!.scroll!;
        var middle = g.Test.ScreenPointOf(scroll.Viewport!);
        float best = float.MaxValue, bestAt = 1;
        for (int i = 0; i <= 40; i++)
        {
            // Leftover scroll velocity could shift the content during the frame that follows the
            // new position.
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1 - i / 40f;
            g.Test.Frames(1);
            float d = Vector2.Distance(g.Test.ScreenPointOf(button.Transform), middle);
            // The strict comparison keeps the first of equally near positions.
            if (d < best) { best = d; bestAt = scroll.VerticalNormalizedPosition; }
        }
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = bestAt;
        g.Test.Frames(2);
        g.Click(button);
        g.Test.Frames(2);
    }
}
