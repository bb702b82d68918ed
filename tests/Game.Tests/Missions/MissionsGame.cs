using Engine;
using Engine.Testing;
using Tests.Hud;
using VLT.Ads;
using VLT.Managers;
using VLT.Missions;
using VLT.Numbers;

namespace Tests.Missions;

/// <summary>
/// The real game with its daily missions, the clock in a chosen zone. Draws are scripted on the
/// world's random source; a restart reopens the same data folder with the same preferences.
/// </summary>
internal sealed class MissionsGame
{
    public static readonly DateTime StartUtc = new(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc);

    public HudGame Game { get; }
    public TestWorld Test => Game.Test;
    public DailyMissionsManager Manager => DailyMissionsManager.Instance!;
    public DailyMissionsSaveData Record => Game.Data.dailyMissionsData!;
    public PlayerEconomyManager Wallet => Game.Wallet;
    public IReadOnlyList<int> Ids => Manager.AllSelectedDailyMissions.Select(m => m.missionID).ToList();

    /// <param name="draws">Pool indexes the start's draw takes, in order.</param>
    public MissionsGame(TimeSpan? offset = null, DateTime? utcNow = null, string? folder = null, MemoryPreferences? preferences = null,
        params int[] draws)
    {
        Game = HudGame.Start(folder, preferences: preferences, before: t =>
        {
            t.Clock.UtcOffset = offset ?? TimeSpan.Zero;
            t.Clock.UtcNow = utcNow ?? StartUtc;
            // The story draws its first chapter's cells from the same random source as it starts;
            // these tests script the missions' draws, so the story stays off.
            t.Preferences.SetString(RemoteConfigConsts.SIDE_LOOP_NARRATIVE_CONFIG, """{"enabled":false}""");
            t.Random.EnqueueRange(draws);
        });
        Test.FramesUntil(() => Manager.IsLoaded, 120);
    }

    /// <summary>The same player later: the save written now, the game started again at <paramref name="utcNow"/>.</summary>
    public MissionsGame Restart(DateTime utcNow, params int[] draws)
    {
        PlayerManager.GetInstance()!.SaveGame(true);
        return new MissionsGame(Test.Clock.UtcOffset, utcNow, Game.DataFolder, Test.Preferences, draws);
    }

    public DailyMission Mission(int id) =>
        Manager.AllSelectedDailyMissions.FirstOrDefault(m => m.missionID == id)
        ?? Manager.allEasyMissions.Concat(Manager.allMediumMissions).Concat(Manager.allHardMissions).First(m => m.missionID == id);

    /// <summary>Puts a catalogue mission into the day's selection, listening, as a draw would.</summary>
    public DailyMission Select(int id)
    {
        var m = Mission(id);
        if (!Manager.AllSelectedDailyMissions.Contains(m)) Manager.SortMission(new List<DailyMission> { m }, 1);
        return m;
    }

    public Number Lackeys => Wallet.GetLacayCurrency();
    public Number Diamonds => Wallet.GetHardCurrency();

    /// <summary>Moves the clock and lets the countdown see it.</summary>
    public void Pass(TimeSpan time)
    {
        Test.Clock.Advance(time);
        Test.Seconds(1.5f);
    }

    /// <summary>A row bound to the mission, as the screen binds one, for the ad entries.</summary>
    public DailyMissionCell RowFor(DailyMission mission)
    {
        var cell = new SceneObject(Test.World, "Row" + mission.missionID).AddComponent<DailyMissionCell>();
        mission.currentCell = cell;
        return cell;
    }

    public static AdConfig.RewardedAdsLocation Placement(RewardedAdConfigs.RewardedAdsLocations location) =>
        AdsManager.RewardedLocation(location) ?? throw new InvalidOperationException("No record for " + location);
}
