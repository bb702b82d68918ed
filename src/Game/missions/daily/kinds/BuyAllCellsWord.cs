/*
 * Tracks how many cells of the first world are unlocked. Each unlock event triggers a fresh count
 * over that world, which either completes the mission or refreshes its cell on screen.
 */
using VLT.Gameplay;
using VLT.Managers;

namespace VLT.Missions;

/// <summary>Unlock every cell of the first world; the count is the world's unlocked cells, set on every unlock.</summary>
public sealed class BuyAllCellsWord : DailyMission
{
    public const int STAGE_ID = 0;
    private readonly OnUnlockCell handler;

    public BuyAllCellsWord() : base(30)
    {
        SetRewardParameters(2, 0.07f, 10);
        maxValueObjective = 10;
        handler = OnCellUnlocked;
    }

    /// <summary>
    /// Returns null while the stage manager or its page is missing; callers then skip the count or
    /// withhold the mission.
    /// </summary>
    private static StageGame? FirstWorld()
    {
        var pages = StageManager.GetInstance()?.StagesList;
        return pages != null && pages.Count > STAGE_ID ? pages[STAGE_ID] : null;
    }

    private void OnCellUnlocked()
    {
        var world = FirstWorld();
        if (world == null) return;
        // Recounting instead of adding one includes cells unlocked before the mission began and
        // ignores unlocks in other worlds: with 7 already open, the next one here gives 8 of 10.
        currentValueObjective = world.stageCells.Count(c => c.IsUnlocked());
        if (currentValueObjective >= maxValueObjective) OnCompleteMission();
        else currentCell?.OnUpdateCell();
    }

    public override bool CanBeSorted() => FirstWorld()?.stageCells.Any(c => !c.IsUnlocked()) == true;
    public override void AddMissionsListeners() => StageCellGame.onUnlockCell += handler;
    public override void RemoveEventListeners() => StageCellGame.onUnlockCell -= handler;
}
