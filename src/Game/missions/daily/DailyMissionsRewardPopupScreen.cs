/*
 * Builds the popup that shows either a paid reward or a notice that a mission was changed. Build
 * lays both alternatives over the same panel and hands their parts to
 * DailyMissionsRewardPopupView, whose Draw shows one and hides the other.
 * DailyMissionsViewController opens this popup type once for each waiting notice, so one tree
 * serves them all in turn.
 */
using System.Numerics;
using Engine;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Missions;

/// <summary>The reward popup's tree: two titles in one place, the reward panel (picture and amount), the mission panel and OK.</summary>
public static class DailyMissionsRewardPopupScreen
{
    public static readonly Vector2 Size = new(860, 940);
    private const float PictureSide = 220f;

    public static DailyMissionsRewardPopup Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "DailyMissionsRewardPopup", Size, LocalizationKeys.DAILY_MISSIONS_REWARD_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        // The mission panel's title sits where the popup's own title does; one of the two shows.
        var titleRect = popup.Title.Transform;
        // Rect takes its right and top insets as positive inward distances, while OffsetMax is
        // negative inward, so both OffsetMax values change sign: an OffsetMax.X of -40 is passed
        // as 40.
        var supreme = UIFactory.Rect(panel, "SupremeTitle", titleRect.AnchorMin, titleRect.AnchorMax,
            titleRect.OffsetMin.X, titleRect.OffsetMin.Y, -titleRect.OffsetMax.X, -titleRect.OffsetMax.Y);
        UIText.Localized(supreme, LocalizationKeys.DAILY_MISSIONS_CHANGED_TITLE, UITheme.TitleStyle, UITheme.Title);
        supreme.SetActive(false);

        var rewardPanel = UIFactory.Stretch(panel, "RewardPanel");
        UIText.Localized(ViewsBuilder.Band(rewardPanel.Transform, "Message", 180, 260), LocalizationKeys.DAILY_MISSIONS_REWARD_MESSAGE,
            UITheme.BodyStyle, UITheme.Text);
        var picture = RewardWidgets.Picture(rewardPanel.Transform, "Picture", 410, PictureSide);
        // Both pictures share one slot and start hidden; Draw turns on the one that matches the
        // reward's currency, so a further currency needs a layer here and a line there. The gem is
        // drawn at 0.7 × 220 = 154, the lackey at the full 220.
        var diamonds = Layer(picture, "Diamonds", HudIcons.GemIcon, 0.7f);
        var lackeys = Layer(picture, "Lackeys", HudIcons.LackeyIcon, 1f);
        var amount = UIText.Plain(ViewsBuilder.Band(rewardPanel.Transform, "Amount", 570, 680), "0", UITheme.RewardAmountStyle, UITheme.Gold);

        var missionPanel = UIFactory.Stretch(panel, "MissionPanel");
        var scroll = RewardWidgets.Picture(missionPanel.Transform, "Picture", 340, PictureSide);
        HudIcons.ScrollListIcon(scroll, UITheme.Gold);
        UIText.Localized(ViewsBuilder.Band(missionPanel.Transform, "Message", 500, 700), LocalizationKeys.DAILY_MISSIONS_CHANGED_MESSAGE,
            UITheme.BodyStyle, UITheme.Text);
        // The tree starts in the reward state, and Draw later switches title and panel together.
        missionPanel.SetActive(false);

        var ok = UITheme.IconButton(panel, "OkButton", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 130), UITheme.Accept, "");
        ViewsBuilder.Caption(ok, LocalizationKeys.DAILY_MISSIONS_GREAT);

        // Draw passes over a null panel, title, icon or amount without a word, so a part not
        // assigned here just stays as it was built.
        popup.Content.AddComponent<DailyMissionsRewardPopupView>(v =>
        {
            v.triumphantTitle = popup.Title.SceneObject;
            v.supremeTitle = supreme;
            v.rewardPanel = rewardPanel;
            v.missionPanel = missionPanel;
            v.diamonds = diamonds;
            v.lackeys = lackeys;
            v.reward = amount;
            v.okButton = ok;
        });
        // The view looks for this controller among its parents, so it has to sit at or above the
        // popup's content.
        return ViewsBuilder.Controller<DailyMissionsRewardPopup>(popup, isPopup: true, animated: true);
    }

    private static SceneObject Layer(SceneObject slot, string name, Action<SceneObject> draw, float scale)
    {
        var o = UIFactory.Box(slot.Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PictureSide * scale, PictureSide * scale));
        draw(o);
        o.SetActive(false);
        return o;
    }
}
