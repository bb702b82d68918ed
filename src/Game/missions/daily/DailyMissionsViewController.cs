using System.Collections;
using System.Globalization;
using Engine;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;

namespace VLT.Missions;

/// <summary>
/// The daily-missions screen, opened by class with no parameter. It keeps the list of missions it
/// shows (the complete-all mission first); the manager changes that list through these calls, and the
/// view draws it whenever the screen is shown. The list lives here, not in the rows, because the manager
/// fills it at start, before the popup's content has ever woken.
/// </summary>
public class DailyMissionsViewController : BackActionCloseViewController<DailyMissionsView>
{
    public const string VIDEO_ERROR_KEY = LocalizationSystem.LocalizationKeys.VIDEO_FAILURE_TEXT;
    public const string VIDEO_SUCCESS_KEY = LocalizationSystem.LocalizationKeys.VIDEO_SUCCESS_TEXT;

    private static Action? gameOpenedHandlers;

    static DailyMissionsViewController()
    {
        StaticState.Register(() => gameOpenedHandlers = null);
    }

    /// <summary>Raised each time the list is initialised (the open-game mission counts it).</summary>
    public static event Action? OnGameOpened { add => gameOpenedHandlers += value; remove => gameOpenedHandlers -= value; }

    protected static void RaiseGameOpened() => gameOpenedHandlers?.Invoke();

    private readonly List<DailyMission> listed = new();
    private DailyMission? completeAllMission;
    private bool noMissionsPage;
    /// <summary>The ad result waiting on the panel: its text key, or null when the panel is shut.</summary>
    private string? videoResultKey;

    // Rewards and the mission-changed notice wait their turn: each popup opens after the last one closed.
    private readonly Queue<RewardNotice> notices = new();
    private RoutineHandle? noticeRoutine;

    private readonly record struct RewardNotice(Number Value, Currency Currency, int Multiplier, bool MissionChanged);

    /// <summary>The missions the screen lists, in display order: the complete-all mission first.</summary>
    public IReadOnlyList<DailyMission> ListedMissions => listed;
    /// <summary>The listed complete-all mission, or none.</summary>
    public DailyMission? CompleteAllMission => completeAllMission != null && listed.Contains(completeAllMission) ? completeAllMission : null;
    /// <summary>The countdown page shows instead of the list: the day's complete-all reward was collected, or no row is left.</summary>
    public bool ShowsNoMissionsPage => noMissionsPage || Manager?.HasCompletedDailyMissions == true;
    /// <summary>The key the ad result panel shows, or null while it is shut.</summary>
    public string? VideoResultKey => videoResultKey;

    private static DailyMissionsManager? Manager => DailyMissionsManager.Instance;

    /// <summary>The content is shown (open or opening): the rows may draw.</summary>
    public bool IsShowing => viewContent != null && viewContent.ActiveInHierarchy;

    /// <summary>Builds the list from the manager's selection, raises <see cref="OnGameOpened"/>, updates the HUD mark.</summary>
    public void Initialize()
    {
        videoResultKey = null;
        noMissionsPage = Manager?.HasCompletedDailyMissions == true;
        PopulateMissionsScroll();
        RaiseGameOpened();
        NotifyIfHasNewMission();
    }

    /// <summary>The complete-all mission, then every other selected mission from the selection's second entry on.</summary>
    public void PopulateMissionsScroll()
    {
        UnbindAll();
        listed.Clear();
        var manager = Manager;
        completeAllMission = manager?.CompleteAllDailyMission;
        if (manager != null && !manager.HasCompletedDailyMissions)
        {
            if (completeAllMission != null) listed.Add(completeAllMission);
            var selection = manager.AllSelectedDailyMissions;
            for (int i = 1; i < selection.Count; i++)
                if (selection[i] != completeAllMission) listed.Add(selection[i]);
        }
        Redraw();
    }

    public void AddNewMission(DailyMission mission)
    {
        if (listed.Contains(mission)) return;
        if (mission == Manager?.CompleteAllDailyMission)
        {
            completeAllMission = mission;
            listed.Insert(0, mission);
        }
        else listed.Add(mission);
        noMissionsPage = false;
        Redraw();
        NotifyIfHasNewMission();
    }

    /// <summary>Drops the mission's row; with no row left the countdown page shows.</summary>
    public void RemoveCellFromList(DailyMission mission)
    {
        if (listed.Remove(mission)) Unbind(mission);
        if (listed.Count == 0) ShowNoMissionsPage();
        else Redraw();
        NotifyIfHasNewMission();
    }

    /// <summary>Every row goes (the rows are kept hidden for the next list).</summary>
    public void RemoveAllCells()
    {
        UnbindAll();
        listed.Clear();
        Redraw();
        NotifyIfHasNewMission();
    }

    /// <summary>The bottom bar's missions mark shows exactly while some listed mission is complete.</summary>
    public void NotifyIfHasNewMission()
    {
        bool any = listed.Any(m => m.isComplete);
        UIMainHud.GetInstance()?.BottomBar?.ToggleDailyMissionsNotification(any);
    }

    /// <summary>Every listed mission's rewards follow the balances now; shown rows redraw them.</summary>
    public void RecalculateRewards()
    {
        var lackeys = LackeyBalance();
        foreach (var mission in listed) mission.SetRewards(lackeys);
        if (IsShowing) View?.RedrawRewards();
    }

    public void ShowNoMissionsPage()
    {
        noMissionsPage = true;
        Redraw();
    }

    /// <summary>Every row but the complete-all row reloads its ad buttons (a change ad may have used the last view).</summary>
    public void ShowTimerToChangeMission() => View?.ForceRewardAdComponentsUpdate();

    /// <summary>The ad result panel: the failure text or the success text, and OK.</summary>
    public void ShowVideoResult(bool isError)
    {
        videoResultKey = isError ? VIDEO_ERROR_KEY : VIDEO_SUCCESS_KEY;
        if (IsShowing) View?.ShowVideoResult(videoResultKey);
    }

    /// <summary>The result panel's OK.</summary>
    public void CloseVideoResult()
    {
        videoResultKey = null;
        if (IsShowing) View?.HideVideoResult();
    }

    /// <summary>The reward popup's mission-changed panel, after any reward popups still waiting.</summary>
    public void ShowMissionChangedPanel()
    {
        notices.Enqueue(new RewardNotice(new Number(), Currency.NONE, 1, MissionChanged: true));
        RunNotices();
    }

    /// <summary>The mission's rewards as paid (× <paramref name="multiplier"/>), one popup after another.</summary>
    public void GiveRewards(DailyMission mission, int multiplier) => GiveRewards(mission.missionRewards, multiplier);

    /// <summary>These rewards (× <paramref name="multiplier"/>), one popup after another.</summary>
    public void GiveRewards(IReadOnlyList<Reward> rewards, int multiplier)
    {
        // Taken now: the figures are the ones just paid, whatever the balances do next.
        foreach (var reward in rewards)
            notices.Enqueue(new RewardNotice(reward.value, reward.currency, multiplier, MissionChanged: false));
        RunNotices();
    }

    public void ClosePopUp() => ViewManager.GetInstance()?.CloseViewController(GetType(), true, null);

    /// <summary>Hours, minutes and seconds left, two digits each; the hours are total hours, so a full day reads "24:00:00".</summary>
    public static string CountdownText(TimeSpan left)
    {
        long seconds = (long)Math.Floor(Math.Max(0, left.TotalSeconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    /// <summary>The lackey balance the reward rule reads.</summary>
    public static Number LackeyBalance() =>
        PlayerManager.GetInstance() is { HasGameData: true } p ? p.GameData.currencyData.lackeysCurrency : new Number();

    public bool IsCompleteAll(DailyMission mission) => mission == completeAllMission;

    private void Redraw()
    {
        if (IsShowing) View?.Refresh();
    }

    private void Unbind(DailyMission mission)
    {
        if (mission.currentCell != null && mission.currentCell.dailyMissionsViewController == this) mission.currentCell = null;
    }

    private void UnbindAll()
    {
        foreach (var mission in listed) Unbind(mission);
        View?.UnbindRows();
    }

    private void RunNotices()
    {
        if (noticeRoutine is { IsRunning: true }) return;
        if (!SceneObject.ActiveInHierarchy) return;
        noticeRoutine = StartRoutine(ShowNotices());
    }

    private IEnumerator ShowNotices()
    {
        while (notices.Count > 0)
        {
            var views = ViewManager.GetInstance();
            var popup = views?.GetViewController<DailyMissionsRewardPopup>();
            if (views == null || popup == null)
            {
                Log.Warning("The missions' reward popup is not registered; its rewards are paid but not shown.");
                notices.Clear();
                yield break;
            }
            // One popup at a time: the next waits until the last one has closed.
            while (popup.IsViewOpenned || popup.IsOpening || popup.IsClosing) yield return null;
            var notice = notices.Dequeue();
            views.OpenViewController(typeof(DailyMissionsRewardPopup));
            if (notice.MissionChanged) popup.ShowMissionPanel();
            else popup.ShowReward(notice.Value, notice.Currency, notice.Multiplier);
            while (popup.IsOpening && !popup.IsViewOpenned) yield return null;
            while (popup.IsViewOpenned || popup.IsOpening || popup.IsClosing) yield return null;
        }
        noticeRoutine = null;
    }
}
