/*
 * Builds the daily missions popup in code and hands its parts to DailyMissionsView, which does the
 * showing and hiding. Build makes the frame, two row templates, the countdown page and the ad
 * result panel, then wires them up and returns the controller. Row lays out either kind of row,
 * and Fill copies the references that both kinds of cell share. The view makes its real rows from
 * the templates when it wakes and binds them to the controller's missions on each Refresh, so the
 * tree itself holds no mission data.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Missions;

/// <summary>
/// The missions popup's tree: the list band with its two row templates (complete-all and mission), the
/// countdown page in the same band, and the ad result panel over the whole panel.
/// </summary>
public static class DailyMissionsScreen
{
    /// <summary>
    /// The height has to hold ListBottom: with five mission rows that is 165 + 6 × 274 - 12 = 1797,
    /// which leaves 43 below the list. Raising MaxMissionRows to six would put the end at 2071,
    /// past the 1840 here.
    /// </summary>
    public static readonly Vector2 Size = new(1040, 1840);
    public const float RowHeight = 262f;
    public const float RowGap = 12f;
    public const float ListTop = 165f;
    // The complete-all row and five mission rows, one below the other.
    public const float ListBottom = ListTop + (DailyMissionsView.MaxMissionRows + 1) * (RowHeight + RowGap) - RowGap;

    // A row: texts on the left, rewards and the ad buttons in a column on the right.
    private const float RightColumn = 270f;
    private const float RightInset = 20f;
    private const float TextLeft = 28f;
    /// <summary>
    /// The strip along the foot of a row, measured down from the row's top. It is 76 high and ends
    /// 16 above the foot of a 262-high row; the progress bar and collect button use its left part,
    /// the ad buttons and timer its right.
    /// </summary>
    private const float StripTop = 170f;
    private const float StripBottom = 246f;
    private static readonly Vector2 SideButtonSize = new(RightColumn, StripBottom - StripTop);
    /// <summary>
    /// The centre of the strip's right part, measured from the row's top right corner: x is -20 -
    /// 135 = -155 and y is -(170 + 246) / 2 = -208. With the 270 by 76 size it covers 20 to 290 in
    /// from the right edge.
    /// </summary>
    private static readonly Vector2 SideButtonPosition = new(-RightInset - RightColumn / 2, -(StripTop + StripBottom) / 2);

    public static DailyMissionsViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "DailyMissionsPopup", Size, LocalizationKeys.DAILY_MISSIONS_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;

        var list = ViewsBuilder.Band(panel, "List", ListTop, ListBottom);
        var row = Row(list.Transform, "MissionRowTemplate", completeAll: false);
        var completeAll = Row(list.Transform, "CompleteAllRowTemplate", completeAll: true);

        // Takes exactly the list's band, because Refresh shows one of the two and hides the other.
        var page = ViewsBuilder.Band(panel, "NoMissions", ListTop, ListBottom);
        var clock = RewardWidgets.Picture(page.Transform, "Picture", 300, 240);
        HudIcons.ClockIcon(clock, UITheme.Gold);
        UIText.Localized(ViewsBuilder.Band(page.Transform, "DoneTitle", 500, 600), LocalizationKeys.DAILY_MISSIONS_DONE_TITLE,
            UITheme.TitleStyle with { Size = 64f }, UITheme.Title);
        UIText.Localized(ViewsBuilder.Band(page.Transform, "DoneMessage", 630, 780), LocalizationKeys.DAILY_MISSIONS_DONE_MESSAGE,
            UITheme.BodyStyle, UITheme.Text);
        // The zeros are replaced on the Refresh that shows the page, since Refresh resets the
        // view's last written second and then writes the time at once.
        var timeLeft = UIText.Plain(ViewsBuilder.Band(page.Transform, "TimeLeft", 800, 940), "00:00:00", UITheme.RewardAmountStyle, UITheme.Gold);
        page.SetActive(false);

        // Over the whole panel, so the rows under it take no tap until OK.
        var result = UIFactory.Stretch(panel, "VideoResult");
        UITheme.Rounded(result, UITheme.Fader, UITheme.CornerRadius);
        var box = UITheme.Panel(result.Transform, "ResultPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 560));
        // The success key is just a starting text; the view's ShowVideoResult sets the key for the
        // actual outcome before it shows the panel.
        var resultText = UIText.Localized(ViewsBuilder.Band(box.Transform, "ResultText", 60, 330), LocalizationKeys.VIDEO_SUCCESS_TEXT,
            UITheme.BodyStyle, UITheme.Text);
        var ok = UITheme.IconButton(box.Transform, "OkButton", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(360, 120), UITheme.Accept, "");
        ViewsBuilder.Caption(ok, LocalizationKeys.DAILY_MISSIONS_OK);
        result.SetActive(false);

        // The view's Awake makes its rows from listContent and the two templates, so these must be
        // set by then; with no listContent it makes no rows and the list stays empty.
        popup.Content.AddComponent<DailyMissionsView>(v =>
        {
            v.rowTemplate = row;
            v.completeAllTemplate = completeAll;
            v.listContent = list.Transform;
            // Refresh adds this to the template's height to get the distance between rows. It must
            // stay the gap used in ListBottom, or the last row no longer ends at the band's foot.
            v.rowSpacing = RowGap;
            v.listHolder = list;
            v.noMissionsHolder = page;
            v.timeToNextMission = timeLeft;
            v.videoResultScreen = result;
            v.videoResultText = resultText;
            v.videoErrorButton = ok;
        });
        return ViewsBuilder.Controller<DailyMissionsViewController>(popup, isPopup: true, animated: true);
    }

    private static SceneObject Row(Transform list, string name, bool completeAll)
    {
        var row = UIFactory.TemplateRow(list, name, RowHeight);
        var face = UIFactory.Stretch(row.Transform, "Face");
        UITheme.Rounded(face, completeAll ? UITheme.PanelEdge : UITheme.Night, UITheme.ButtonRadius, raycast: false);
        // Both anchors are on the left edge, so the right inset of -10 gives a stripe 10 wide,
        // stopping 14 short of the row's top and bottom.
        var done = UIFactory.Rect(row.Transform, "CompletedMark", Vector2.Zero, new Vector2(0, 1), 0, 14, -10, 14);
        UITheme.Rounded(done, UITheme.Gold, UITheme.Round, raycast: false);

        // Keeps the texts and the bar clear of the right column: 270 plus an inset of 20 on either
        // side is 310.
        float textRight = RightColumn + RightInset * 2;
        var title = UIFactory.Rect(row.Transform, "Title", new Vector2(0, 1), new Vector2(1, 1), TextLeft, -68, textRight, 12);
        var titleText = UIText.Localized(title, "", UITheme.SlotNameStyle with { Size = 44f }, UITheme.Gold);
        var description = UIFactory.Rect(row.Transform, "Description", new Vector2(0, 1), new Vector2(1, 1), TextLeft, -160, textRight, 72);
        var descriptionText = UIText.Localized(description, "", UITheme.NoticeStyle with { Size = 34f, MinSize = UITheme.MinTextSize }, UITheme.Parchment);

        // Both pills are built in the same place; the spacing given to the cell in Fill is what
        // sets them apart.
        var hc = RewardSlot(row.Transform, "DiamondsReward", HudIcons.GemIcon, UITheme.Gem, out var hcText);
        var lackeys = RewardSlot(row.Transform, "LackeysReward", HudIcons.LackeyIcon, UITheme.Gold, out var lackeysText);

        // Sits 4 inside the strip at top and bottom, so the bar is 68 high where the collect
        // button over it is 76.
        var progress = UIFactory.Rect(row.Transform, "Progress", new Vector2(0, 1), new Vector2(1, 1), TextLeft, -(StripBottom - 4), textRight, StripTop + 4);
        UITheme.Rounded(progress, UITheme.Track, UITheme.Round, raycast: false);
        var fillObject = UIFactory.Stretch(progress.Transform, "Fill", 5);
        var fill = UIFactory.Image(fillObject, UITheme.CycleFill, raycast: false);
        // A horizontal fill shows part of the image by fraction, so progress needs no change to
        // the rect's size.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.CornerRadius = UITheme.Round;
        var progressText = UIText.Plain(UIFactory.Stretch(progress.Transform, "Text", 6), "0 / 0", UITheme.TightNumberStyle with { Size = 40f }, UITheme.Text);

        var collect = UITheme.IconButton(row.Transform, "CollectButton", new Vector2(0, 1), Vector2.Zero, SideButtonSize, UITheme.Accept, "");
        // IconButton places a fixed size around one anchor point. These four values replace that
        // with a stretch across the text column, so the button covers the progress bar's place and
        // follows the row's width.
        var ct = collect.Transform;
        ct.AnchorMin = new Vector2(0, 1);
        ct.AnchorMax = new Vector2(1, 1);
        ct.OffsetMin = new Vector2(TextLeft, -StripBottom);
        ct.OffsetMax = new Vector2(-textRight, -StripTop);
        ViewsBuilder.Caption(collect, LocalizationKeys.DAILY_MISSIONS_COLLECT);

        // Doubling the complete-all reward and doubling a single mission's reward are separate ad
        // placements.
        var placement = completeAll
            ? RewardedAdConfigs.RewardedAdsLocations.DAILY_MISSION_MULTIPLY_REWARD
            : RewardedAdConfigs.RewardedAdsLocations.DAILY_MISSION_MULTIPLY_REWARD_SINGLE;
        var twice = RewardWidgets.AdButton(row.Transform, "DoubleButton", new Vector2(1, 1), SideButtonPosition, SideButtonSize,
            LocalizationKeys.DAILY_MISSIONS_MULTIPLY, placement, row);

        if (completeAll)
        {
            // Has the double button's exact position and size, so the two cover each other if both
            // are active.
            var timer = UIFactory.Box(row.Transform, "Timer", new Vector2(1, 1), SideButtonPosition, SideButtonSize);
            UITheme.Rounded(timer, UITheme.Scrim, UITheme.Round, raycast: false);
            float side = SideButtonSize.Y * 0.6f;
            // The icon's side is 76 × 0.6 = 45.6. It starts 16 from the left and ends at 61.6, and
            // the time starts at side + 24 = 69.6, which leaves 8 between them.
            var icon = UIFactory.Box(timer.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(16 + side / 2, 0), new Vector2(side, side));
            HudIcons.ClockIcon(icon, UITheme.Parchment);
            var time = UIText.Plain(UIFactory.Rect(timer.Transform, "Time", Vector2.Zero, Vector2.One, side + 24, 4, 16, 4), "00:00:00",
                UITheme.TightNumberStyle with { Size = 40f }, UITheme.Text);
            row.AddComponent<DailyMissionCompleteAllCell>(c =>
            {
                Fill(c, titleText, descriptionText, hc, hcText, lackeys, lackeysText, progress, fill, progressText, done, collect, twice);
                c.allCompletedMission = true;
                c.timerHolder = timer;
                c.timeText = time;
            });
            return row;
        }

        // Only mission rows get this button, and it too shares the double button's rectangle.
        var change = RewardWidgets.AdButton(row.Transform, "ChangeButton", new Vector2(1, 1), SideButtonPosition, SideButtonSize,
            LocalizationKeys.DAILY_MISSIONS_CHANGE, RewardedAdConfigs.RewardedAdsLocations.DAILY_MISSION_CHANGE_MISSION, row);
        row.AddComponent<DailyMissionCell>(c =>
        {
            Fill(c, titleText, descriptionText, hc, hcText, lackeys, lackeysText, progress, fill, progressText, done, collect, twice);
            c.changeMissionButton = change.Button;
            c.changeMissionAdComponent = change.Ad;
        });
        return row;
    }

    /// <summary>
    /// Takes the base cell type so that both templates are wired alike; what only one kind has is
    /// set by its own caller in Row.
    /// </summary>
    private static void Fill(DailyMissionCell c, LocalizationComponent title, LocalizationComponent description, SceneObject hc, Label hcText,
        SceneObject lackeys, Label lackeysText, SceneObject progress, Image fill, Label progressText, SceneObject done, Button collect, WatchAdButton twice)
    {
        c.cellTittle = title;
        c.cellDescription = description;
        // This array and rewardsText go by the same index, diamonds first and lackeys second, so a
        // change of order must be made in both.
        c.rewardsImage = new[] { hc, lackeys };
        c.rewardsText = new[] { hcText, lackeysText };
        // The top matches the 14 used in RewardSlot. At a pitch of 72, pills 62 high are 10 apart,
        // and a second one runs from 86 to 148, clear of the strip at 170.
        c.rewardSlotTop = 14f;
        c.rewardSlotPitch = 72f;
        c.fillBarHolder = progress;
        c.fillBar = fill;
        c.fillBarText = progressText;
        c.completedComponents = done;
        c.collectButton = collect;
        c.doubleRewardButton = twice.Button;
        c.rewardedAdComponent = twice.Ad;
        c.multiplyButtonTxt = twice.Caption;
    }

    // A pill in the right column with the currency's picture and the amount; the row places it.
    private static SceneObject RewardSlot(Transform row, string name, Action<SceneObject> drawIcon, Color color, out Label amount)
    {
        // The centre lies 14 + 31 = 45 below the row's top, half of the 62 height under a margin
        // of 14.
        var slot = UIFactory.Box(row, name, new Vector2(1, 1), new Vector2(-RightInset - RightColumn / 2, -14 - 31), new Vector2(RightColumn, 62));
        UITheme.Rounded(slot, UITheme.Scrim, UITheme.Round, raycast: false);
        var icon = UIFactory.Box(slot.Transform, "Icon", new Vector2(0, 0.5f), new Vector2(14 + 23, 0), new Vector2(46, 46));
        drawIcon(icon);
        // The 46-wide icon ends at 60, so a left inset of 70 keeps the amount 10 clear of it.
        var text = UIFactory.Rect(slot.Transform, "Amount", Vector2.Zero, Vector2.One, 70, 4, 18, 4);
        amount = UIText.Plain(text, "0", UITheme.TightNumberStyle with { Size = 40f }, color);
        return slot;
    }
}
