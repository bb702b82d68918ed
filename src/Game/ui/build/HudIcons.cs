/*
 * Draws each icon as a stack of rounded rectangles added as children of an object the caller has
 * already made and sized. A drawing method calls Part once per shape, with corners given as
 * fractions of the icon, so one drawing serves at different sizes. Nothing is really cut out:
 * later shapes cover earlier ones, and holes are patches in a background colour, so the order of
 * the calls is part of each picture. The class keeps no state beyond two fixed colours, and a
 * second call on the same object adds a second set of shapes instead of replacing the first.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>The HUD's small pictures, drawn from rounded rectangles so they need no image files.</summary>
public static class HudIcons
{
    public static readonly Color Robe = UITheme.Blood;
    public static readonly Color Skin = UITheme.Parchment;

    /// <summary>A shape between two anchor points of the icon (0..1), rounded, optionally turned.</summary>
    public static Image Part(Transform icon, string name, Vector2 min, Vector2 max, Color color, float radius, float rotation = 0)
    {
        // The offsets stay at zero, so the anchors alone set position and size, with y counted
        // upwards from the bottom. On a 100-unit icon, 0.16 to 0.84 gives a side of 68.
        var o = UIFactory.Rect(icon, name, min, max);
        // Degrees, about the shape's own middle; a negative angle turns it clockwise.
        if (rotation != 0) o.Transform.LocalRotation = rotation;
        // The radius is not a fraction and does not scale with the icon, so a 6 looks rounder on a
        // small icon; 999 gives full pills and discs. Raycast is off so that a picture lying over
        // a button does not take its taps.
        return UITheme.Rounded(o, color, radius, raycast: false);
    }

    /// <summary>A cut gem: a turned square with a lighter facet.</summary>
    public static void GemIcon(SceneObject icon)
    {
        // Turned by 45 degrees, a side of 0.68 spans about 0.96 corner to corner, which just fits
        // the icon.
        Part(icon.Transform, "Stone", new(0.16f, 0.16f), new(0.84f, 0.84f), UITheme.Gem, 6, 45);
        Part(icon.Transform, "Facet", new(0.34f, 0.34f), new(0.66f, 0.66f), UITheme.GemDark, 4, 45);
    }

    /// <summary>A hooded lackey: a red robe under a pale face.</summary>
    public static void LackeyIcon(SceneObject icon)
    {
        // Robe and hood overlap between 0.4 and 0.62 in one colour, so they merge into a single
        // silhouette.
        Part(icon.Transform, "Robe", new(0.1f, 0f), new(0.9f, 0.62f), Robe, 999);
        Part(icon.Transform, "Hood", new(0.22f, 0.4f), new(0.78f, 0.98f), Robe, 999);
        Part(icon.Transform, "Face", new(0.35f, 0.5f), new(0.65f, 0.82f), Skin, 999);
    }

    public static void GearIcon(SceneObject icon, Color color)
    {
        // Each bar runs the full height through the centre, so four bars at 0, 45, 90 and 135
        // degrees show eight teeth.
        for (int i = 0; i < 4; i++) Part(icon.Transform, "Tooth" + i, new(0.4f, 0.02f), new(0.6f, 0.98f), color, 4, i * 45);
        Part(icon.Transform, "Wheel", new(0.18f, 0.18f), new(0.82f, 0.82f), color, 999);
        // Must come after the wheel and teeth, which would otherwise fill the centre.
        Part(icon.Transform, "Hole", new(0.38f, 0.38f), new(0.62f, 0.62f), UITheme.Ink, 999);
    }

    public static void BagIcon(SceneObject icon, Color color)
    {
        Part(icon.Transform, "Handle", new(0.3f, 0.5f), new(0.7f, 0.95f), color, 999);
        Part(icon.Transform, "HandleHole", new(0.4f, 0.6f), new(0.6f, 0.86f), UITheme.Ink, 999);
        // Drawn after the handle and its hole to hide their lower ends: the hole spans 0.6 to
        // 0.86, but only the part above 0.68 stays visible.
        Part(icon.Transform, "Bag", new(0.1f, 0.02f), new(0.9f, 0.68f), color, 10);
        Part(icon.Transform, "Band", new(0.1f, 0.42f), new(0.9f, 0.5f), UITheme.Ink.WithAlpha(0.5f), 2);
    }

    public static void ClonesIcon(SceneObject icon, Color color)
    {
        // The fainter pair goes first so that the solid figure overlaps it and reads as standing
        // in front.
        Part(icon.Transform, "BackHead", new(0.48f, 0.5f), new(0.88f, 0.9f), color.WithAlpha(0.6f), 999);
        Part(icon.Transform, "BackBody", new(0.4f, 0.05f), new(0.98f, 0.5f), color.WithAlpha(0.6f), 999);
        Part(icon.Transform, "Head", new(0.14f, 0.45f), new(0.56f, 0.87f), color, 999);
        Part(icon.Transform, "Body", new(0.02f, 0f), new(0.68f, 0.44f), color, 999);
    }

    public static void HouseIcon(SceneObject icon, Color color)
    {
        // The turned square's lower corner is hidden by the walls in the same colour. At the
        // walls' top, 0.6, the square is about as wide as they are, so the slopes run into the
        // wall edges.
        Part(icon.Transform, "Roof", new(0.2f, 0.38f), new(0.8f, 0.98f), color, 6, 45);
        Part(icon.Transform, "Walls", new(0.16f, 0.02f), new(0.84f, 0.6f), color, 6);
        Part(icon.Transform, "Door", new(0.42f, 0.02f), new(0.58f, 0.34f), UITheme.Ink, 4);
    }

    public static void BookIcon(SceneObject icon, Color color)
    {
        Part(icon.Transform, "Cover", new(0.12f, 0.04f), new(0.88f, 0.96f), color, 8);
        Part(icon.Transform, "Spine", new(0.12f, 0.04f), new(0.26f, 0.96f), UITheme.Ink.WithAlpha(0.45f), 4);
        Part(icon.Transform, "Seal", new(0.42f, 0.38f), new(0.74f, 0.7f), UITheme.Ink, 999);
        // Shares its centre, (0.58, 0.54), with the seal; move both together.
        Part(icon.Transform, "SealEye", new(0.52f, 0.48f), new(0.64f, 0.6f), UITheme.Gold, 999);
    }

    public static void EyeIcon(SceneObject icon, Color color)
    {
        Part(icon.Transform, "Lid", new(0.02f, 0.24f), new(0.98f, 0.76f), color, 999);
        // Slightly shorter than the lid (0.28 to 0.72 against 0.24 to 0.76), which leaves a thin
        // rim above and below.
        Part(icon.Transform, "Iris", new(0.3f, 0.28f), new(0.7f, 0.72f), UITheme.Ink, 999);
        Part(icon.Transform, "Pupil", new(0.43f, 0.43f), new(0.57f, 0.57f), UITheme.Gold, 999);
    }

    public static void ScrollListIcon(SceneObject icon, Color color)
    {
        Part(icon.Transform, "Board", new(0.14f, 0.02f), new(0.86f, 0.9f), color, 8);
        Part(icon.Transform, "Clip", new(0.34f, 0.82f), new(0.66f, 0.98f), UITheme.Ink, 4);
        for (int i = 0; i < 3; i++)
        {
            // Row bottoms fall at 0.58, 0.38 and 0.18. A fourth would land at -0.02, below the
            // board.
            float y = 0.58f - i * 0.2f;
            Part(icon.Transform, "Tick" + i, new(0.24f, y), new(0.34f, y + 0.1f), UITheme.Accept, 3);
            // Inset by 0.02 at top and bottom, so the thinner line is centred on its tick.
            Part(icon.Transform, "Line" + i, new(0.4f, y + 0.02f), new(0.76f, y + 0.08f), UITheme.Ink, 3);
        }
    }

    public static void ClockIcon(SceneObject icon, Color color)
    {
        Part(icon.Transform, "Face", new(0.06f, 0.06f), new(0.94f, 0.94f), color, 999);
        // Covers all but a rim 0.1 wide; the hands follow in the rim's colour to show against it.
        Part(icon.Transform, "Inner", new(0.16f, 0.16f), new(0.84f, 0.84f), UITheme.Ink, 999);
        Part(icon.Transform, "Hour", new(0.46f, 0.48f), new(0.54f, 0.76f), color, 3);
        Part(icon.Transform, "Minute", new(0.47f, 0.46f), new(0.53f, 0.8f), color, 3, -60);
    }

    public static void FastForwardIcon(SceneObject icon, Color color)
    {
        // Each x is the left edge of one arrowhead 0.42 wide, so the two overlap slightly, from
        // 0.46 to 0.52.
        foreach (var (name, x) in new[] { ("First", 0.1f), ("Second", 0.46f) })
        {
            // Slopes down to the right while its partner below mirrors it upwards, which makes the
            // mark point right.
            Part(icon.Transform, name + "Top", new(x, 0.5f), new(x + 0.42f, 0.62f), color, 4, -40);
            Part(icon.Transform, name + "Bottom", new(x, 0.38f), new(x + 0.42f, 0.5f), color, 4, 40);
        }
    }

    /// <summary>A screen with a play mark: a rewarded ad.</summary>
    public static void AdIcon(SceneObject icon, Color color)
    {
        Part(icon.Transform, "Screen", new(0.02f, 0.14f), new(0.98f, 0.86f), color, 8);
        Part(icon.Transform, "Glass", new(0.12f, 0.24f), new(0.88f, 0.76f), UITheme.Ink, 4);
        Part(icon.Transform, "PlayTop", new(0.38f, 0.5f), new(0.66f, 0.6f), color, 3, -35);
        Part(icon.Transform, "PlayBottom", new(0.38f, 0.4f), new(0.66f, 0.5f), color, 3, 35);
    }

    public static void GiftIcon(SceneObject icon, Color color)
    {
        Part(icon.Transform, "Box", new(0.08f, 0.02f), new(0.92f, 0.66f), color, 8);
        Part(icon.Transform, "Lid", new(0.02f, 0.6f), new(0.98f, 0.8f), color, 6);
        // Runs over both box and lid, so it has to follow them.
        Part(icon.Transform, "RibbonV", new(0.44f, 0.02f), new(0.56f, 0.8f), UITheme.Blood, 2);
        Part(icon.Transform, "BowLeft", new(0.22f, 0.76f), new(0.5f, 0.98f), UITheme.Blood, 999);
        Part(icon.Transform, "BowRight", new(0.5f, 0.76f), new(0.78f, 0.98f), UITheme.Blood, 999);
    }

    public static void StarIcon(SceneObject icon, Color color)
    {
        Part(icon.Transform, "A", new(0.14f, 0.14f), new(0.86f, 0.86f), color, 6);
        // The same square turned by 45 degrees adds four more points, making eight.
        Part(icon.Transform, "B", new(0.14f, 0.14f), new(0.86f, 0.86f), color, 6, 45);
        Part(icon.Transform, "Core", new(0.34f, 0.34f), new(0.66f, 0.66f), UITheme.Ink, 999);
    }

    public static void QuillIcon(SceneObject icon, Color color)
    {
        Part(icon.Transform, "Page", new(0.08f, 0.04f), new(0.74f, 0.86f), color, 6);
        for (int i = 0; i < 3; i++)
        {
            // Line bottoms fall at 0.62, 0.44 and 0.26, all within the page.
            float y = 0.62f - i * 0.18f;
            Part(icon.Transform, "Line" + i, new(0.18f, y), new(0.62f, y + 0.06f), UITheme.Ink, 3);
        }
        Part(icon.Transform, "Feather", new(0.56f, 0.32f), new(0.76f, 1.02f), UITheme.Blood, 999, -30);
    }

    /// <summary>A padlock in two colours: the hole colour shows through the shackle and the keyhole.</summary>
    public static void PadlockIcon(SceneObject icon, Color color, Color hole)
    {
        Part(icon.Transform, "Shackle", new(0.18f, 0.45f), new(0.82f, 1f), color, 999);
        Part(icon.Transform, "ShackleHole", new(0.32f, 0.55f), new(0.68f, 0.9f), hole, 999);
        // Covers the shackle's lower end and its hole up to 0.62, leaving an opening from there to
        // 0.9. The hole colour should match what lies behind the icon, or the opening shows as a
        // patch.
        Part(icon.Transform, "Body", new(0f, 0f), new(1f, 0.62f), color, 12);
        Part(icon.Transform, "Keyhole", new(0.42f, 0.2f), new(0.58f, 0.42f), hole, 999);
    }

    // ---------------------------------------------------------------- the three card kinds

    /// <summary>Two overlapping heads: a copy of a member (the clone card).</summary>
    public static void CloneCardIcon(Transform g)
    {
        Part(g, "Back", new(0.05f, 0.2f), new(0.6f, 0.85f), UITheme.Text.WithAlpha(0.55f), UITheme.Round);
        // Opaque and drawn second, so it hides the part of the faded head it overlaps.
        Part(g, "Front", new(0.4f, 0.1f), new(0.95f, 0.75f), UITheme.Text, UITheme.Round);
    }

    /// <summary>A briefcase: the manager who keeps the cell working.</summary>
    public static void ManagerCardIcon(Transform g)
    {
        Part(g, "Handle", new(0.32f, 0.62f), new(0.68f, 0.88f), UITheme.Text, 6);
        // Uses the manager card's face colour, so it passes for a gap only on that face. The case
        // then covers it below 0.7.
        Part(g, "HandleHole", new(0.42f, 0.66f), new(0.58f, 0.8f), UITheme.ManagerCard, 3);
        Part(g, "Case", new(0.05f, 0.1f), new(0.95f, 0.7f), UITheme.Text, 8);
        Part(g, "Clasp", new(0.42f, 0.34f), new(0.58f, 0.48f), UITheme.ManagerCard, 3);
    }

    /// <summary>An arrow up: more income (the upgrade card).</summary>
    public static void UpgradeCardIcon(Transform g)
    {
        Part(g, "Stem", new(0.4f, 0.05f), new(0.6f, 0.7f), UITheme.Text, 5);
        // The two arms cross at the middle, at a height of about 0.74, just above the stem's top
        // at 0.7, which forms the arrow's tip.
        Part(g, "Left", new(0.12f, 0.52f), new(0.62f, 0.7f), UITheme.Text, 5, 45);
        Part(g, "Right", new(0.38f, 0.52f), new(0.88f, 0.7f), UITheme.Text, 5, -45);
    }
}
