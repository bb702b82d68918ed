/*
 * Fills the time-advance popup and pays its reward at most once per fill. Init arms the reward and
 * sets the labels, ReceiveAdReward grants it, and CloseView disarms it; the collected flag links
 * the three, so a callback after a close or a second callback pays nothing.
 */
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;

namespace VLT.UI;

/// <summary>The time-advance popup's content: the people the hours would recruit now, paid after the ad.</summary>
public sealed class TimeWarpRewardView : Component, IGiveRewardedAdReward
{
    public LocalizationComponent? rewardText, collectRewardTextLocalization;
    public Label? amountTxt;
    public SceneObject? collectRewardText, tutorialText, adIcon;
    public Button? closeButton;
    public string timeParameter = "hours";
    public RewardedAdComponent? rewardedAdComponent;

    // Set by the first reward or close until the next fill.
    private bool collected = true;

    protected override void Awake() => closeButton.Rebind(CloseView);

    public void Init(Number value)
    {
        collected = false;
        var rewards = RewardManager.GetInstance();
        int hours = AdsManager.RewardedLocation(RewardedAdConfigs.RewardedAdsLocations.ADVANCE_TIME)?.currencyAmount ?? 0;
        // The hours come from the ad placement's configuration, not from value, which only goes
        // into the sentence. A missing placement counts as 0 hours, and a missing reward manager
        // shows "+ 0".
        var amount = rewards?.GetHoursPassed(hours, PlayerEconomyManager.GetInstance()?.GetLacayCurrency() ?? new Number()) ?? new Number();
        if (amountTxt != null) amountTxt.Text = "+ " + amount;
        if (rewardText != null)
        {
            rewardText.ChangeText();
            rewardText.ChangeParameter(timeParameter, value.ToString());
        }
        // In a tutorial the free label replaces the caption and ad icon, and the close button is
        // disabled.
        bool tutorial = TutorialManager.GetInstance()?.IsTutorialActive == true;
        collectRewardText?.SetActive(!tutorial);
        adIcon?.SetActive(!tutorial);
        tutorialText?.SetActive(tutorial);
        if (closeButton != null) closeButton.Interactable = !tutorial;
        collectRewardTextLocalization?.UpdateText(LocalizationKeys.WATCH_ADS_KEY);
        rewardedAdComponent?.SetRewardedAdLocation(RewardedAdConfigs.RewardedAdsLocations.ADVANCE_TIME);
    }

    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData)
    {
        if (collected) return;
        // Set before the grant, so a repeated callback stops at the check above. PassTime does the
        // paying; the amount on the label is not handed to it.
        collected = true;
        RewardView.CloseGrantAndThank(CloseView, RewardView.PassTime);
    }

    public void GiveUp() => CloseView();

    public void CloseView()
    {
        collected = true;
        ViewManager.GetInstance()?.CloseViewController<TimeWarpRewardViewController>(true);
    }
}
