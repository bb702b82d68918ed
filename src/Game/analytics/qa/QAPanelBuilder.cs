#if DEBUG
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Bundles;
using VLT.Managers;
using VLT.UI;

namespace VLT.QA;

/// <summary>
/// Builds the testers' tools (debug builds only): the QA button at the foot of the main screen's
/// left bar, the panel it opens, with one button per operation and the bundles' switches, and
/// the performance monitor. The labels are plain English: a tool for the team, not for players.
/// </summary>
public static class QAPanelBuilder
{
    public const string BUTTON = "QAButton";
    private const float RowHeight = 112f, RowGap = 22f, TopRow = 190f;

    public static QATools Build(ManagerComposition c)
    {
        var world = c.World;
        PerformanceMonitor.Build(world);
        var button = BuildButton(UIMainHud.GetInstance() ?? throw new InvalidOperationException("The QA button needs the main HUD, built before it."));

        var canvas = UIFactory.Canvas(world, "QAPanelCanvas", CanvasLayer.QAPanel);
        var panel = UIFactory.Stretch(canvas.Transform, "QAPanel");
        // The backdrop takes the taps, so nothing under the panel is pressed by mistake.
        UIFactory.Image(panel, UITheme.Fader);
        var face = UIFactory.Rect(panel.Transform, "Face", new Vector2(0.04f, 0.12f), new Vector2(0.96f, 0.88f));
        UITheme.Rounded(face, UITheme.PanelColor, UITheme.CornerRadius);
        var title = UIFactory.Rect(face.Transform, "Title", new Vector2(0, 1), new Vector2(1, 1), 0, -150, 0, 30);
        UIText.Plain(title, "QA", UITheme.TitleStyle, UITheme.Title);

        var tools = canvas.AddComponent<QATools>(q =>
        {
            q.qaButton = button.Button;
            q.qaButtonImage = button.Image;
            q.qaText = button.Label;
            q.qaTools = panel;
        });
        int row = 0;
        void Pair(string left, Action onLeft, string right, Action onRight, out Label rightLabel)
        {
            Cell(face.Transform, left, row, 0, onLeft);
            rightLabel = Cell(face.Transform, right, row, 1, onRight).Label;
            row++;
        }
        Pair("Reset lackeys", tools.ResetLackeys, "Complete all tutorials", tools.CompleteAllTutorials, out _);
        Pair("Event tutorial", tools.TriggerEventTutorial, "Tutorials", tools.ToggleTutorial, out var tutorialLabel);
        Pair("Clone tutorial", tools.ShowCloneTutorial, "Rating view", tools.ShowRattingView, out _);
        Pair("Ring phone", tools.RingPhone, "End VIP", tools.EndVip, out _);
        Label? toggleLabel = null;
        Pair("Performance monitor", tools.TogglePerformanceMonitor, "Hide QA button", () =>
        {
            tools.QAToggle(!tools.IsButtonShown);
            toggleLabel!.Text = tools.IsButtonShown ? "Hide QA button" : "Show QA button";
        }, out var hideLabel);
        toggleLabel = hideLabel;
        tools.tutorialOnText = tutorialLabel;

        // The bundles' debug switches, made at the first opening: the bundles are read from their file as their manager wakes.
        int bundleRow = row;
        tools.buildBundleSwitches = () =>
        {
            var bundles = BundleManager.GetInstance()?.WorldBundles ?? Array.Empty<BundleSettings>();
            for (int i = 0; i < bundles.Length; i++)
            {
                var cell = Cell(face.Transform, "Bundle " + (i + 1), bundleRow + i / 2, i % 2, null);
                var bundle = bundles[i];
                cell.Button.SceneObject.AddComponent<BundleToggle>(t => { t.bundle = bundle; t.toggle = cell.Button; t.label = cell.Label; });
            }
        };
        var close = UIFactory.Rect(face.Transform, "Close", new Vector2(0.25f, 0), new Vector2(0.75f, 0), 0, 40, 0, -(40 + RowHeight));
        Face(close, UITheme.Decline, "Close", out var closeButton, out _);
        closeButton.OnClick.AddListener(tools.ClosePanel);
        panel.SetActive(false);
        return c.Keep(tools);
    }

    private static (Button Button, Label Label) Cell(Transform face, string caption, int row, int column, Action? onClick)
    {
        float top = TopRow + row * (RowHeight + RowGap);
        var o = UIFactory.Rect(face, caption.Replace(" ", ""), new Vector2(column == 0 ? 0.03f : 0.515f, 1), new Vector2(column == 0 ? 0.485f : 0.97f, 1),
            0, -(top + RowHeight), 0, top);
        Face(o, UITheme.Neutral, caption, out var button, out var label);
        if (onClick != null) button.OnClick.AddListener(() => onClick());
        return (button, label);
    }

    private static void Face(SceneObject o, Color color, string caption, out Button button, out Label label)
    {
        var image = UITheme.Rounded(o, color, UITheme.ButtonRadius);
        button = o.AddComponent<Button>(b => b.TargetGraphic = image);
        label = UIText.Plain(UIFactory.Stretch(o.Transform, "Text", 10), caption, UITheme.CaptionStyle with { Size = 40f, MinSize = 24f }, UITheme.Text);
    }

    /// <summary>The QA button: a round button at the foot of the left bar, its image and label kept for hiding.</summary>
    private static (Button Button, Image Image, Label Label) BuildButton(UIMainHud hud)
    {
        var bar = hud.leftBar!.Transform;
        var slot = SceneObject.CreateRect("QASlot", bar);
        slot.Transform.SizeDelta = new Vector2(UITheme.LeftBarWidth, UITheme.LeftButtonSide);
        var o = UIFactory.Box(slot.Transform, BUTTON, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(UITheme.LeftButtonSide, UITheme.LeftButtonSide));
        var image = UITheme.Rounded(o, UITheme.Chip, UITheme.LeftButtonSide / 2);
        var button = o.AddComponent<Button>(b => b.TargetGraphic = image);
        var label = UIText.Plain(UIFactory.Stretch(o.Transform, "Text", 8), "QA", UITheme.CaptionStyle with { Size = 38f }, UITheme.Text);
        return (button, image, label);
    }
}
#endif
