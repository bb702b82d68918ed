using VLT.UI;

namespace VLT.Missions;

// PLACEHOLDER(missions): the screen's rows, pages and reward popups; the manager drives these calls.
/// <summary>The daily-missions screen, opened by class with no parameter.</summary>
public class DailyMissionsViewController : BackActionCloseViewController
{
    private static Action? gameOpenedHandlers;

    static DailyMissionsViewController()
    {
        Engine.StaticState.Register(() => gameOpenedHandlers = null);
    }

    /// <summary>Raised each time the list is initialised (the open-game mission counts it).</summary>
    public static event Action? OnGameOpened { add => gameOpenedHandlers += value; remove => gameOpenedHandlers -= value; }

    protected static void RaiseGameOpened() => gameOpenedHandlers?.Invoke();

    /// <summary>Builds the rows from the manager's selection, raises <see cref="OnGameOpened"/>, updates the HUD mark.</summary>
    public void Initialize() => RaiseGameOpened();
    public void AddNewMission(DailyMission mission) { }
    public void RemoveCellFromList(DailyMission mission) { }
    public void RemoveAllCells() { }
    public void NotifyIfHasNewMission() { }
    public void RecalculateRewards() { }
    public void ShowNoMissionsPage() { }
    public void ShowTimerToChangeMission() { }
    public void ShowVideoResult(bool isError) { }
    public void ShowMissionChangedPanel() { }
    public void GiveRewards(DailyMission mission, int multiplier) { }
    public void ClosePopUp() { }
}
