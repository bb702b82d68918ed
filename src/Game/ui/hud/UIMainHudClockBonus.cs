using Engine;
using VLT.Ads;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.UI;

/// <summary>The clock bonus: its popup, its countdown and the reward buttons checked with it.</summary>
public sealed partial class UIMainHud
{
    public void TryOpenTimerClockView()
    {
        if (TutorialActive)
        {
            if (CurrentStep != TutorialType.WaitingForMultiplierOpenPopUPButton) return;
            NotifyTutorial(TutorialType.WaitingForMultiplierOpenPopUPButton);
        }
        if (commentsScreenOpen) return;
        if (!TutorialActive && !HasPlayed(NotificationEventsValue.Multiplier) && !HasPlayed(NotificationEventsValue.MultiplierFromOpeningPopUp))
            NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.MultiplierFromOpeningPopUp, null);
        mainHudTimeClockOpen.LoadRemoteConfig();
        var record = ClockLocationRecord();
        // Without the clock's ad record the popup still needs a multiplier: the record's own default.
        int multiplier = record?.GetPeopleMultiplier() ?? mainHudTimeClockOpen.peopleMultiplier;
        Views?.OpenViewController<MorePeopleViewController>(new Number(multiplier));
    }

    private AdConfig.RewardedAdsLocation? ClockLocationRecord() => AdsManager.RewardedLocation(RewardedAdConfigs.RewardedAdsLocations.CLOCK);

    /// <summary>Shows the reward buttons the remote flags and the reward state allow, and picks up a running clock bonus.</summary>
    public void CheckForButtonActivations()
    {
        mainHudAdvanceTime.LoadRemoteConfig();
        mysteryBoxes.LoadRemoteConfig();
        bool boxes = Rewards?.HasBoxesToOpen() == true;
        leftBar?.EnableBoxesButton(boxes && mysteryBoxes.enabledBoxes);
        leftBar?.EnableTimeAdvanceButton(mainHudAdvanceTime.enabledRewardedAd);
        var data = GameData;
        if (data != null)
        {
            timeToBonus = (data.timeToBonus - Util.Now).TotalSeconds;
            if (data.bonusData.hasOpenedTimerClock) SetTimerToBonus();
        }
        playerManagerHasInitialized = true;
        if (Tutorials?.HasPlayedClonesTutorial() == true && bottomBar?.ClonesButton != null) bottomBar.ClonesButton.Interactable = true;
    }

    /// <summary>One step of the clock-bonus countdown: the time left, or the bonus's end.</summary>
    public void SetTimerToBonus()
    {
        var data = GameData;
        if (data == null) return;
        if (data.bonusData.hasOpenedTimerClock) leftBar?.EnableClockTimer(true);
        var remaining = data.timeToBonus - Util.Now;
        timeToBonus = remaining.TotalSeconds - World.Time.DeltaTime;
        if (timeToBonus <= 0)
        {
            if (leftBar != null) leftBar.ClockMultiplier = 0;
            leftBar?.EnableClockTimer(false);
            var rewards = Rewards;
            if (rewards != null) rewards.ResetGameTimeBonus();
            else RewardManager.EndGameTimeBonus();
            CheckForButtonActivations();
            return;
        }
        leftBar?.UpdateClockTimer(remaining);
    }
}
