/*
 * Builds the reward popup once and hands its parts to a RewardView. Build stacks five pictures in
 * one slot, adds the sentence and the ad button, then stores the references in the view's fields
 * and returns the controller. Nothing here depends on a particular reward: every picture starts
 * hidden and the sentence starts empty, so the popup shows no reward until RewardView.Init fills
 * it.
 */
using System.Numerics;
using Engine;
using VLT.Ads;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The reward popup's tree: the reward's picture on the society's eye, its sentence and the watch-ad button.</summary>
public static class RewardScreen
{
    public static readonly Vector2 Size = new(900, 1000);
    private static readonly Vector2 ButtonSize = new(600, 140);
    private const float PictureSide = 230f;

    public static RewardViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "RewardPopup", Size, LocalizationKeys.REWARD_POPUP_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        var picture = RewardWidgets.Picture(panel, "Picture", 320, PictureSide);
        // The eye is a faint backdrop at full slot size, which RewardView.Init shows for every
        // type except Lackey. The lackey picture is also full size because it stands alone, while
        // the other three are scaled to 0.6 to sit within the eye.
        var eye = Layer(picture, "Velatori", o => HudIcons.EyeIcon(o, UITheme.Parchment.WithAlpha(0.35f)));
        var time = Layer(picture, "Time", o => HudIcons.ClockIcon(o, UITheme.Gold), 0.6f);
        var people = Layer(picture, "People", o => HudIcons.ClonesIcon(o, UITheme.Gold), 0.6f);
        var diamond = Layer(picture, "Diamond", HudIcons.GemIcon, 0.6f);
        var lackey = Layer(picture, "Lackey", HudIcons.LackeyIcon);

        var sentence = UIText.Localized(ViewsBuilder.Band(panel, "Sentence", 480, 680), "", UITheme.BodyStyle, UITheme.Text);
        // BRAINWASH is only the starting placement; RewardView.Init switches it for the time and
        // clock rewards.
        var collect = RewardWidgets.AdButton(panel, "CollectButton", new Vector2(0.5f, 1), new Vector2(0, -800), ButtonSize,
            LocalizationKeys.REWARD_POPUP_WATCH, RewardedAdConfigs.RewardedAdsLocations.BRAINWASH, popup.Content);

        popup.Content.AddComponent<RewardView>(v =>
        {
            v.rewardText = sentence;
            v.collectRewardText = collect.Caption;
            v.timeObject = time;
            v.peopleObject = people;
            v.diamondObject = diamond;
            v.lackeyImage = lackey;
            v.velatoriImage = eye;
            v.closeButton = popup.CloseButton;
            v.collectRewardButton = collect.Button;
            v.rewardedAdComponent = collect.Ad;
        });
        return ViewsBuilder.Controller<RewardViewController>(popup, isPopup: true, animated: true);
    }

    // One picture of the slot, hidden until the popup's fill shows it.
    private static SceneObject Layer(SceneObject slot, string name, Action<SceneObject> draw, float scale = 1f)
    {
        // The scale shrinks the box around the slot's centre: 0.6 gives 230 × 0.6 = 138 units a
        // side.
        var o = UIFactory.Box(slot.Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PictureSide * scale, PictureSide * scale));
        draw(o);
        o.SetActive(false);
        return o;
    }
}
