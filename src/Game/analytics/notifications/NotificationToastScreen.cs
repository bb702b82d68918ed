/*
 * Builds the banner's objects in code and hands them to the NotificationToast it returns, which
 * fills in the texts and switches the panel on and off. NotificationToast.For calls Build only
 * when its search finds no toast. Each further call would add another canvas with its own queue.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.UI;

namespace VLT.Analytics;

/// <summary>The toast's canvas: one banner near the top, over everything but the console.</summary>
public static class NotificationToastScreen
{
    public static readonly Vector2 Size = new(960, 260);
    public const float TopGap = 60f;

    public static NotificationToast Build(World world)
    {
        var canvas = UIFactory.Canvas(world, "NotificationToast", CanvasLayer.Toast);
        // It outlives scene loads, so a toast due during a restart of the game scene still shows.
        world.Scenes.DontDestroyOnLoad(canvas);
        // The offset counts half the height as well as the gap: 60 + 260 / 2 puts it 190 below the
        // top edge.
        var panel = UIFactory.Box(canvas.Transform, "Toast", new Vector2(0.5f, 1f), new Vector2(0, -TopGap - Size.Y / 2), Size);
        UITheme.ShadowFor(panel.Transform, "Toast", UITheme.CornerRadius);
        var face = UIFactory.Stretch(panel.Transform, "Face");
        var img = UITheme.Rounded(face, UITheme.ToastFace, UITheme.CornerRadius);
        var button = panel.AddComponent<Button>(b => b.TargetGraphic = img);
        // Title and text share the 0.58 edge, so they split the height without overlapping.
        var title = UIFactory.Rect(panel.Transform, "Title", new Vector2(0, 0.58f), new Vector2(1, 0.95f), UITheme.Spacing * 1.5f, 0, UITheme.Spacing * 1.5f, 0);
        var titleLabel = UIText.Plain(title, "", UITheme.TitleStyle with { Size = 56f, MinSize = UITheme.MinTextSize }, UITheme.Title);
        var text = UIFactory.Rect(panel.Transform, "Text", new Vector2(0, 0.06f), new Vector2(1, 0.58f), UITheme.Spacing * 1.5f, 0, UITheme.Spacing * 1.5f, 0);
        var textLabel = UIText.Plain(text, "", UITheme.BodyStyle with { Size = 44f, MinSize = UITheme.MinTextSize }, UITheme.Text);
        // Only the panel is hidden; the component sits on the canvas, apart from what it toggles.
        panel.SetActive(false);
        return canvas.AddComponent<NotificationToast>(t =>
        {
            t.panel = panel;
            t.titleLabel = titleLabel;
            t.textLabel = textLabel;
            t.dismissButton = button;
        });
    }
}
