/*
 * Builds the box result popup and returns its controller. Currency and bonus pictures share one
 * spot, while card portraits get a row of slots; Build creates both sets hidden. BoxResultsView
 * receives all the references and shows what fits the reward when SetRewards runs.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>
/// The box result popup's tree: one big picture for a currency or a bonus, or up to four portrait
/// slots for cards, the sentence of the reward and the accept button.
/// </summary>
public static class BoxResultsScreen
{
    public static readonly Vector2 Size = new(900, 1000);
    /// <summary>
    /// Also limits the portraits: BoxResultsView keeps at most as many clones, and as many
    /// managers, as there are slots.
    /// </summary>
    public const int Slots = 4;
    private const float SlotSide = 170f;
    private const float PictureTop = 360f;

    public static BoxResultsViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "BoxResultsPopup", Size, LocalizationKeys.BOX_RESULTS_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        var glow = RewardWidgets.Picture(panel, "Picture", PictureTop, 230);
        var hc = Big(glow, "Diamonds", HudIcons.GemIcon);
        var lackeys = Big(glow, "Lackeys", HudIcons.LackeyIcon);
        var multiplier = Big(glow, "ProductionMultiplier", o => HudIcons.ClonesIcon(o, UITheme.Gold));
        var time = Big(glow, "TimeAdvance", o => HudIcons.FastForwardIcon(o, UITheme.Gold));

        var slots = new Image[Slots];
        float step = SlotSide + UITheme.Spacing;
        for (int i = 0; i < Slots; i++)
        {
            // Centres the row on the panel: for four slots the factors are -1.5, -0.5, 0.5 and 1.5
            // steps. The 2f matters, as whole-number division would turn 1.5 into 1 and push the
            // row to the right.
            float x = (i - (Slots - 1) / 2f) * step;
            var slot = UIFactory.Box(panel, "Slot" + i, new Vector2(0.5f, 1), new Vector2(x, -PictureTop), new Vector2(SlotSide, SlotSide));
            slots[i] = UITheme.Rounded(slot, UITheme.NoTint, UITheme.CornerRadius, raycast: false);
            slot.SetActive(false);
        }

        // This is only the outer sentence; SetRewards puts the phrase for the reward into its
        // "value" parameter.
        var sentence = UIText.Localized(ViewsBuilder.Band(panel, "Sentence", 540, 720), BoxResultsView.CONSPIRACY_REWARD_TEXT, UITheme.BodyStyle, UITheme.Text);
        var accept = UITheme.IconButton(panel, "AcceptButton", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(440, 130), UITheme.Accept, "");
        ViewsBuilder.Caption(accept, LocalizationKeys.OFFLINE_PRODUCTION_COLLECT);

        popup.Content.AddComponent<BoxResultsView>(v =>
        {
            v.closeButton = popup.CloseButton;
            v.acceptButton = accept;
            v.rewardAmountText = sentence;
            v.hcSprite = hc;
            v.lackeysSprite = lackeys;
            v.productionMultiplierSprite = multiplier;
            v.timeAdvanceSprite = time;
            v.rewardImages = slots;
        });
        return ViewsBuilder.Controller<BoxResultsViewController>(popup, isPopup: true, animated: true);
    }

    /// <summary>
    /// Every picture made here sits at the centre of the same slot, so they would overlap if shown
    /// together. Each starts hidden until SetRewardImage picks one.
    /// </summary>
    private static SceneObject Big(SceneObject slot, string name, Action<SceneObject> draw)
    {
        var o = UIFactory.Box(slot.Transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        draw(o);
        o.SetActive(false);
        return o;
    }
}
