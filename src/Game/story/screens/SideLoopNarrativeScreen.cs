using System.Numerics;
using Engine;
using Engine.UI;
using VLT.EventChannels;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>
/// The story screen's tree: over the worlds and under the HUD's bottom bar, a strip with the way back
/// and the story's title, the chapter marks, the chapter's picture, and below it either the chapter's
/// page (its text and the choice slots) or the end page (the ending, its picture, the counter and the
/// claim or play-again button).
/// </summary>
public static class SideLoopNarrativeScreen
{
    public const int ChoiceSlots = 3;
    public const int MarkerCount = 8;
    public const float StripHeight = 170f;
    public const float MarkersHeight = 80f;
    public const float PageHeight = 860f;
    public const float SlotHeight = 204f;
    public const float SlotGap = 14f;
    private const float Side = 40f;

    public static SideLoopNarrativeViewController Build(Transform parent)
    {
        var root = UIFactory.SafeAreaPanel(parent, "SideLoopNarrativeView");
        // The HUD's bottom bar stays usable below the story.
        var content = UIFactory.Rect(root.Transform, "Content", Vector2.Zero, Vector2.One, 0, UITheme.BottomInset, 0, 0);
        UIFactory.Image(content, UITheme.StoryBackground);

        var strip = UIFactory.Rect(content.Transform, "TopStrip", new Vector2(0, 1), Vector2.One, 0, -StripHeight, 0, 0);
        UIFactory.Image(strip, UITheme.Strip);
        UIFactory.Image(UIFactory.Rect(strip.Transform, "Edge", Vector2.Zero, new Vector2(1, 0), 0, 0, 0, -6), UITheme.Gold, raycast: false);
        var close = UITheme.RoundButton(strip.Transform, "CloseButton", new Vector2(0, 0.5f), new Vector2(16 + 55, 0), 110, UITheme.Decline, BackIcon);
        var title = UIText.Localized(UIFactory.Rect(strip.Transform, "Title", Vector2.Zero, Vector2.One, 150, 16, 40, 16), "",
            UITheme.TitleStyle with { Size = 62f, MinSize = 36f }, UITheme.Gold);

        var markers = Markers(content.Transform);

        // The picture takes what the strip, the marks and the page leave.
        float pictureTop = StripHeight + MarkersHeight;
        var frame = UIFactory.Rect(content.Transform, "ChapterPicture", Vector2.Zero, Vector2.One, Side, PageHeight + 16, Side, pictureTop);
        var chapterImage = Picture(frame, "Picture");

        var page = UIFactory.Rect(content.Transform, "ChapterPage", Vector2.Zero, new Vector2(1, 0), 0, 0, 0, -PageHeight);
        var text = UIText.Localized(UIFactory.Rect(page.Transform, "ChapterText", new Vector2(0, 1), Vector2.One, Side, -190, Side, 6), "",
            UITheme.StoryTextStyle, UITheme.Text);
        var slots = new List<Slot>();
        for (int i = 0; i < ChoiceSlots; i++) slots.Add(ChoiceSlot(page.Transform, i, 200 + i * (SlotHeight + SlotGap)));

        var end = UIFactory.Rect(content.Transform, "EndPage", Vector2.Zero, new Vector2(1, 0), 0, 0, 0, -PageHeight);
        var endTitle = UIText.Localized(UIFactory.Rect(end.Transform, "EndTitle", new Vector2(0, 1), Vector2.One, Side, -96, Side, 6), "",
            UITheme.TitleStyle with { Size = 58f, MinSize = 36f }, UITheme.Gold);
        var resultFrame = UIFactory.Rect(end.Transform, "EndingPicture", new Vector2(0, 1), new Vector2(0, 1), Side, -420, -(Side + 320), 110);
        var resultImage = Picture(resultFrame, "Picture");
        var result = UIText.Localized(UIFactory.Rect(end.Transform, "EndingText", new Vector2(0, 1), Vector2.One, Side + 350, -420, Side, 110), "",
            UITheme.StoryTextStyle with { Size = 42f, Align = TextAlign.MiddleLeft }, UITheme.Text);
        var counter = UIText.Localized(UIFactory.Rect(end.Transform, "EndingsCounter", new Vector2(0, 1), Vector2.One, Side, -520, Side, 440),
            LocalizationKeys.SLN_ENDINGS_COUNTER, UITheme.SmallPrintStyle with { Size = 44f }, UITheme.StoryRequirement);
        var reward = UITheme.IconButton(end.Transform, "RewardButton", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(640, 140), UITheme.Accept, "",
            o => HudIcons.GiftIcon(o, UITheme.Text));
        ViewsBuilder.Caption(reward, LocalizationKeys.SLN_CLAIM_REWARDS);
        var again = UITheme.IconButton(end.Transform, "PlayAgainButton", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(640, 140), UITheme.Neutral, "",
            o => HudIcons.QuillIcon(o, UITheme.Text));
        ViewsBuilder.Caption(again, LocalizationKeys.SLN_PLAY_AGAIN);
        end.SetActive(false);

        content.AddComponent<SideLoopNarrativeView>(v =>
        {
            v.storyEvent = GameChannels.ForRun().Story;
            v.storyTitle = title;
            v.chapDescription = text;
            v.storyMarker = markers;
            v.chapterImage = chapterImage;
            v.chapterChoices = page;
            v.choiceSlots = slots.Select(s => s.Root).ToArray();
            v.choiceButtons = slots.Select(s => s.Button).ToArray();
            v.choicesDescriptions = slots.Select(s => s.Description).ToArray();
            v.choicesValues = slots.Select(s => s.Value).ToArray();
            v.requirementProgress = slots.Select(s => s.Progress).ToArray();
            v.fillBars = slots.Select(s => s.Fill).ToArray();
            v.autoCompletedText = slots.Select(s => s.Skipped).ToArray();
            v.completedHighlight = slots.Select(s => s.Highlight).ToArray();
            v.endStoryComponents = end;
            v.endTitle = endTitle;
            v.resultDescription = result;
            v.endingsCounter = counter;
            v.resultImage = resultImage;
            v.rewardButton = reward;
            v.resetButton = again;
            v.closeButton = close;
        });
        var controller = root.AddComponent<SideLoopNarrativeViewController>(c =>
        {
            c.viewContent = content;
            c.isPopup = false;
            c.animated = false;
        });
        controller.sLNView = content.GetComponent<SideLoopNarrativeView>();
        controller.sLNView!.viewController = controller;
        return controller;
    }

    // A "<": two bars meeting at the left point.
    private static void BackIcon(SceneObject icon)
    {
        HudIcons.Part(icon.Transform, "Top", new Vector2(0.24f, 0.58f), new Vector2(0.76f, 0.72f), UITheme.Parchment, 4, 38);
        HudIcons.Part(icon.Transform, "Bottom", new Vector2(0.24f, 0.28f), new Vector2(0.76f, 0.42f), UITheme.Parchment, 4, -38);
    }

    private static StoryMarkers Markers(Transform content)
    {
        var row = UIFactory.Rect(content, "ChapterMarks", new Vector2(0, 1), Vector2.One, 0, -(StripHeight + MarkersHeight), 0, StripHeight);
        var marks = new Marker[MarkerCount];
        const float side = 44f;
        for (int i = 0; i < MarkerCount; i++)
        {
            var o = UIFactory.Box(row.Transform, "Mark" + (i + 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side, side));
            var ring = UITheme.Rounded(o, UITheme.StoryMarkerOpen, side / 2, raycast: false);
            var hole = UIFactory.Stretch(o.Transform, "Hole", 6);
            UITheme.Rounded(hole, UITheme.StoryBackground, side / 2, raycast: false);
            var done = UIFactory.Stretch(o.Transform, "Done", 4);
            UITheme.Rounded(done, UITheme.StoryMarkerDone, side / 2, raycast: false);
            done.SetActive(false);
            marks[i] = new Marker { marker = ring, completedState = done };
        }
        return row.AddComponent<StoryMarkers>(m => { m.markers = marks; m.pitch = 84f; });
    }

    /// <summary>A dark rounded frame and, inside it, the picture's image, hidden until its picture is in.</summary>
    public static StoryPicture Picture(SceneObject frame, string name)
    {
        UITheme.Rounded(frame, UITheme.StoryPictureFrame, UITheme.CornerRadius, raycast: false);
        var o = UIFactory.Stretch(frame.Transform, name, 8);
        var image = UIFactory.Image(o, UITheme.NoTint, raycast: false);
        image.PreserveAspect = true;
        image.CornerRadius = UITheme.CornerRadius - 8;
        image.Enabled = false;
        return frame.AddComponent<StoryPicture>(p => p.image = image);
    }

    private sealed record Slot(SceneObject Root, Button Button, LocalizationComponent Description, LocalizationComponent Value, Label Progress,
        Image Fill, SceneObject Skipped, SceneObject Highlight);

    private static Slot ChoiceSlot(Transform page, int index, float top)
    {
        var root = UIFactory.Rect(page, "Choice" + (index + 1), new Vector2(0, 1), Vector2.One, Side, -(top + SlotHeight), Side, top);
        var highlight = UIFactory.Stretch(root.Transform, "MetRim", -6);
        UITheme.Rounded(highlight, UITheme.StoryChoiceMet, UITheme.ButtonRadius + 6, raycast: false);
        highlight.SetActive(false);
        var face = UIFactory.Stretch(root.Transform, "Face");
        var img = UITheme.Rounded(face, UITheme.StoryChoiceFace, UITheme.ButtonRadius);
        var button = root.AddComponent<Button>(b => b.TargetGraphic = img);

        // A two-line choice (Spanish and Russian ones often are) keeps a margin above and below it.
        var description = UIText.Localized(UIFactory.Rect(root.Transform, "Description", new Vector2(0, 1), Vector2.One, 28, -(SlotHeight - 94), 28, 16), "",
            UITheme.StoryChoiceStyle, UITheme.Text);
        var value = UIText.Localized(UIFactory.Rect(root.Transform, "Requirement", new Vector2(0, 1), Vector2.One, 28, -(SlotHeight - 52), 28, SlotHeight - 90), "",
            UITheme.StoryRequirementStyle, UITheme.StoryRequirement);
        var bar = UIFactory.Rect(root.Transform, "Bar", new Vector2(0, 1), Vector2.One, 28, -(SlotHeight - 10), 28, SlotHeight - 46);
        UITheme.Rounded(bar, UITheme.Track, UITheme.Round, raycast: false);
        var fill = UIFactory.Image(UIFactory.Stretch(bar.Transform, "Fill", 4), UITheme.StoryFill, raycast: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.CornerRadius = UITheme.Round;
        var progress = UIText.Plain(UIFactory.Stretch(bar.Transform, "Progress", 2), "0/0", UITheme.TightNumberStyle with { Size = 30f }, UITheme.Text);
        var skipped = UIFactory.Stretch(bar.Transform, "Skipped", 2);
        UIText.Localized(skipped, LocalizationKeys.SLN_CHOICE_SKIPPED, UITheme.TightNumberStyle with { Size = 30f }, UITheme.Ink);
        skipped.SetActive(false);
        return new Slot(root, button, description, value, progress, fill, skipped, highlight);
    }
}
