/*
 * Build makes a root carrying the ResetViewController and, under it, a content object carrying the
 * ResetView and the graphics. The view is handed the eye, rings and bar, and the controller the
 * content, so those are created first. The caller gets the controller back.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The reset screen's tree: a dark full screen, rings around a staring eye, the caption and a filling bar.</summary>
public static class ResetScreen
{
    private const int RingCount = 4;

    public static ResetViewController Build(Transform parent)
    {
        var root = UIFactory.Stretch(parent, "ResetScreen");
        var content = UIFactory.Stretch(root.Transform, "Content");
        // Raycast on, so nothing under the screen can be pressed while the brainwash runs.
        UIFactory.Image(content, UITheme.Ink);
        var rings = new Image[RingCount];
        for (int i = 0; i < RingCount; i++)
        {
            var ring = UIFactory.Box(content.Transform, "Ring" + i, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(600, 600));
            rings[i] = UITheme.Rounded(ring, UITheme.Chip, 300, raycast: false);
            // A disc in the background's colour turns the ring's disc into a band 24 thick: 600 -
            // 2 × 24 = 552 across, hence radius 276. Size, inset and both radii must change
            // together.
            var hole = UIFactory.Stretch(ring.Transform, "Hole", 24);
            UITheme.Rounded(hole, UITheme.Ink, 276, raycast: false);
        }
        // Added after the rings, whose filled holes would otherwise cover it.
        var eye = UIFactory.Box(content.Transform, "Eye", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(360, 360));
        HudIcons.EyeIcon(eye, UITheme.Gold);
        var caption = UIFactory.Rect(content.Transform, "Caption", new Vector2(0, 0.26f), new Vector2(1, 0.34f), UITheme.Spacing, 0, UITheme.Spacing, 0);
        UIText.Localized(caption, LocalizationKeys.RESET_SCREEN_TEXT, UITheme.TitleStyle, UITheme.Gold);
        // Both anchors sit at height 0.2, so the -18 insets alone give the height: 18 each way, 36
        // in all, which radius 18 rounds fully.
        var track = UIFactory.Rect(content.Transform, "Track", new Vector2(0.15f, 0.2f), new Vector2(0.85f, 0.2f), 0, -18, 0, -18);
        UITheme.Rounded(track, UITheme.PanelColor, 18, raycast: false);
        var fill = UIFactory.Stretch(track.Transform, "Fill", 4);
        var bar = UIFactory.Image(fill, UITheme.Gold, raycast: false);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        content.AddComponent<ResetView>(v =>
        {
            v.eye = eye.Transform;
            v.rings = rings;
            v.progress = bar;
        });
        return root.AddComponent<ResetViewController>(v =>
        {
            v.viewContent = content;
            v.isPopup = false;
            v.animated = false;
        });
    }
}
