/*
 * Builds the clock-bonus popup and hands its parts to a MorePeopleView on the content. Both
 * columns come from one helper and differ in position and heading; which of them can be pressed is
 * decided later by the view's Init, from whether the bonus is running. Multiplier and minutes are
 * likewise written at that fill, so the tree alone shows no real values.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>
/// The clock-bonus popup's tree: the multiplier, a line on what it does, and two columns: the first
/// ad (start the bonus) on the left, the extra ad (lengthen it) on the right, each with its minutes.
/// </summary>
public static class MorePeopleScreen
{
    public static readonly Vector2 Size = new(920, 1100);
    private static readonly Vector2 ColumnSize = new(400, 520);
    private static readonly Vector2 ButtonSize = new(340, 120);

    public static MorePeopleViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "MorePeoplePopup", Size, LocalizationKeys.MORE_PEOPLE_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        // The "x2" stands until Init writes the multiplier the popup was opened with.
        var multiplier = UIText.Plain(ViewsBuilder.Band(panel, "Multiplier", 170, 320), "x2", UITheme.RewardAmountStyle, UITheme.Gold);
        var normal = ViewsBuilder.Band(panel, "Text", 330, 450);
        UIText.Localized(normal, LocalizationKeys.MORE_PEOPLE_TEXT, UITheme.BodyStyle, UITheme.Text);
        // Occupies the same band as the normal text, so the two must never be active together;
        // this one starts hidden and Init shows one or the other.
        var tutorial = ViewsBuilder.Band(panel, "TutorialText", 330, 450);
        UIText.Localized(tutorial, LocalizationKeys.REWARD_POPUP_FREE, UITheme.BodyStyle, UITheme.Text);
        tutorial.SetActive(false);

        // The anchors mirror each other around the middle. On a width of 920 they lie 0.46 * 920 =
        // 423 apart, so columns 400 wide keep a gap of about 23; a wider column or narrower popup
        // makes them overlap.
        var (first, firstDuration) = Column(panel, "First", 0.27f, LocalizationKeys.MORE_PEOPLE_FIRST, popup.Content);
        var (extra, extraDuration) = Column(panel, "Extra", 0.73f, LocalizationKeys.MORE_PEOPLE_EXTRA, popup.Content);

        popup.Content.AddComponent<MorePeopleView>(v =>
        {
            v.rewardText = multiplier;
            v.firstDuration = firstDuration;
            v.extraDuration = extraDuration;
            v.normalTxt = normal;
            v.tutorialTxt = tutorial;
            // The first column's icon alone is handed over, since Init hides it during the
            // tutorial.
            v.adIcon = first.AdIcon;
            v.collectRewardTextLocalization = first.Caption;
            v.collectExtraRewardTextLocalization = extra.Caption;
            v.closeButton = popup.CloseButton;
            v.firstReward = first.Button;
            v.extraReward = extra.Button;
            v.firstAdComponent = first.Ad;
            v.extraAdComponent = extra.Ad;
        });
        return ViewsBuilder.Controller<MorePeopleViewController>(popup, isPopup: true, animated: true);
    }

    /// <summary>
    /// The receiver is the popup's content, which gets its MorePeopleView after both columns exist,
    /// so the view cannot be looked up in here. Both buttons use the CLOCK placement.
    /// </summary>
    private static (WatchAdButton button, Label duration) Column(Transform panel, string name, float x, string captionKey, SceneObject receiver)
    {
        var column = UIFactory.Box(panel, name, new Vector2(x, 1), new Vector2(0, -760), ColumnSize);
        UITheme.Rounded(column, UITheme.Scrim, UITheme.CornerRadius, raycast: false);
        var caption = UIFactory.Rect(column.Transform, "Caption", new Vector2(0, 1), new Vector2(1, 1), 16, -120, 16, 24);
        UIText.Localized(caption, captionKey, UITheme.IconLabelStyle, UITheme.Parchment);
        var clock = UIFactory.Box(column.Transform, "Clock", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(110, 110));
        HudIcons.ClockIcon(clock, UITheme.Gold);
        var duration = UIText.Plain(UIFactory.Rect(column.Transform, "Duration", new Vector2(0, 1), new Vector2(1, 1), 16, -360, 16, 260),
            "", UITheme.NumberStyle, UITheme.Gold);
        var button = RewardWidgets.AdButton(column.Transform, "Button", new Vector2(0.5f, 0), new Vector2(0, 90), ButtonSize,
            LocalizationKeys.WATCH_ADS_KEY, RewardedAdConfigs.RewardedAdsLocations.CLOCK, receiver);
        return (button, duration);
    }
}
