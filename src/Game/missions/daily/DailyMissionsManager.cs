using Engine;
using VLT.Ads;

namespace VLT.Missions;

/// <summary>
/// Runs the daily missions. The mission catalogue and its draw are not wired yet, so there is
/// never a selection to change after a brainwash.
/// </summary>
public sealed class DailyMissionsManager : Component
{
    private static DailyMissionsManager? instance;

    static DailyMissionsManager()
    {
        StaticState.Register(() => instance = null);
    }

    /// <summary>The scene's manager, looked up on first use and kept.</summary>
    public static DailyMissionsManager? Instance => SceneLookup.Find(ref instance);

    private readonly List<DailyMission> allSelectedDailyMissions = new();

    // PLACEHOLDER(missions): the day's draw; the complete-all mission is the first entry.
    /// <summary>The day's selection in draw order, the complete-all mission first.</summary>
    public IReadOnlyList<DailyMission> AllSelectedDailyMissions => allSelectedDailyMissions;
    /// <summary>Time left until the next draw.</summary>
    public TimeSpan TimeToChangeMission { get; private set; }
    public DailyMission? CompleteAllDailyMission { get; private set; }
    /// <summary>The day's complete-all reward was collected: the screen shows its countdown page.</summary>
    public bool HasCompletedDailyMissions => false;
    /// <summary>True once the missions are initialised.</summary>
    public bool IsLoaded { get; private set; }

    // PLACEHOLDER(missions): collecting, ads and the mission-completed notice.
    /// <summary>The row's collect button: pays a selected, complete mission.</summary>
    public void OnPressReceiveReward(DailyMission mission) { }
    /// <summary>A rewarded ad of a row was watched.</summary>
    public void ShowVideoRewardPopup(AdConfig.RewardedAdsLocation data, DailyMissionCell cell) { }
    /// <summary>A row's ad was not completed.</summary>
    public void ShowVideoGiveUpPopup() { }
    /// <summary>A mission completed: the HUD's mark updates.</summary>
    public void OnCompleteMission(DailyMission mission) { }

    // PLACEHOLDER(missions): dropping the missions a brainwash makes impossible from the selection.
    /// <summary>After a brainwash, missions that can no longer be drawn leave the selection; with no selection nothing changes.</summary>
    public void OnResetGame() { }
}
