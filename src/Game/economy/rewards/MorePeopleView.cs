/*
 * Fills the clock-bonus popup and turns a watched ad into the bonus. Init runs at each opening: it
 * arms the popup for one reward, picks the tutorial or normal look and enables the first or the
 * extra ad by whether the bonus is already running. ReceiveAdReward then grants at most once per
 * fill, because the collected flag is shared with CloseView: whichever comes first blocks later
 * rewards.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;

namespace VLT.UI;

/// <summary>
/// The clock-bonus popup's content: the multiplier and two ads, the first one that starts the bonus
/// and the extra one that lengthens it while it runs.
/// </summary>
public sealed class MorePeopleView : Component, IGiveRewardedAdReward
{
    public Label? rewardText, firstDuration, extraDuration;
    public SceneObject? normalTxt, tutorialTxt, adIcon;
    public LocalizationComponent? collectRewardTextLocalization, collectExtraRewardTextLocalization;
    public Button? closeButton, firstReward, extraReward;
    public RewardedAdComponent? firstAdComponent, extraAdComponent;
    public Number multiplierAmount = new();
    public MainHudTimeClockOpen mainHudTimeClockOpen = new();

    // Set by the first reward or close until the next fill.
    private bool collected = true;

    protected override void Awake() => closeButton.Rebind(CloseView);

    protected override void Start() => mainHudTimeClockOpen.LoadRemoteConfig();

    /// <summary>
    /// Must run before each showing: until then collected is true and a reward would be ignored.
    /// </summary>
    public void Init(Number value)
    {
        collected = false;
        multiplierAmount = value;
        // Read again here so that the minutes written below follow the current configuration.
        mainHudTimeClockOpen.LoadRemoteConfig();
        bool tutorial = TutorialManager.GetInstance()?.IsTutorialActive == true;
        // During the tutorial the close button is locked, so it cannot be used to skip the step.
        if (closeButton != null) closeButton.Interactable = !tutorial;
        normalTxt?.SetActive(!tutorial);
        adIcon?.SetActive(!tutorial);
        tutorialTxt?.SetActive(tutorial);
        collectRewardTextLocalization?.UpdateText(LocalizationKeys.WATCH_ADS_KEY);
        collectExtraRewardTextLocalization?.UpdateText(LocalizationKeys.WATCH_ADS_KEY);

        bool running = PlayerManager.GetInstance()?.GameData.bonusData.hasOpenedTimerClock == true;
        // Interactable is set after the matching Switch, so that it has the last word over what
        // the ad component does to its button.
        if (running)
        {
            Switch(extraAdComponent, true);
            SetInteractable(extraReward, true);
            // With the extra ad cooling down, the first component is switched on but its button
            // stays locked below, so neither can be pressed. Otherwise the extra button is the one
            // left open.
            if (extraAdComponent?.IsOnCooldown() == true)
            {
                SetInteractable(extraReward, false);
                Switch(firstAdComponent, true);
            }
            else Switch(firstAdComponent, false);
            SetInteractable(firstReward, false);
        }
        else
        {
            Switch(firstAdComponent, true);
            SetInteractable(firstReward, true);
            Switch(extraAdComponent, false);
            SetInteractable(extraReward, false);
        }

        if (rewardText != null) rewardText.Text = "x" + value;
        if (firstDuration != null) firstDuration.Text = GenerateDurationText(mainHudTimeClockOpen.firstMinutesDuration);
        if (extraDuration != null) extraDuration.Text = GenerateDurationText(mainHudTimeClockOpen.extraMinutesDuration);
    }

    /// <summary>
    /// The component is enabled before its button is switched on, and disabled after its button is
    /// switched off, so both button calls reach an enabled component.
    /// </summary>
    private static void Switch(RewardedAdComponent? ad, bool on)
    {
        if (ad == null) return;
        if (on) { ad.Enabled = true; ad.EnableAdsButton(); }
        else { ad.DisableAdsButton(); ad.Enabled = false; }
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }

    /// <summary>"45 min" below an hour; "1h 30min" from an hour on, in the language's units.</summary>
    public static string GenerateDurationText(int minutes) => TimeTexts.Duration(minutes);

    /// <summary>
    /// Both ads end here with the same grant call; the location passed in is not used to tell them
    /// apart.
    /// </summary>
    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData)
    {
        if (collected) return;
        collected = true;
        // If the extra ad has gone into cooldown, both buttons are locked until the next Init.
        if (extraAdComponent != null && extraAdComponent.Enabled && extraAdComponent.IsOnCooldown())
        {
            firstAdComponent?.EnableAdsButton();
            Switch(extraAdComponent, false);
            SetInteractable(firstReward, false);
            SetInteractable(extraReward, false);
        }
        RewardView.CloseGrantAndThank(CloseView, RewardView.RewardClockMultiplierBonus);
    }

    public void GiveUp() => CloseView();

    /// <summary>
    /// Marks the fill as collected, so an ad result arriving after the close grants nothing.
    /// </summary>
    public void CloseView()
    {
        collected = true;
        ViewManager.GetInstance()?.CloseViewController<MorePeopleViewController>(true);
    }
}
