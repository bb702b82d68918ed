/*
 * Measures a frame of the full game with its event screen open. Setup writes a remote config into
 * a fresh temporary folder, starts the game on it with a clock that falls inside the configured
 * event, then opens the screen, unlocks the cells and switches on both bonuses. The order matters,
 * because the config must be on disk before the start and the event launched before its screen is
 * used. A final check stops the run if that state was not reached.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;
using VLT;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;
using VLT.UI;

namespace Bench;

/// <summary>
/// The real game, headless, on the event screen: the first event world's ten cells bought and
/// cycling under automation, the clock bonus running and the tap bonus bar draining (slowly, so it
/// stays above a level boundary for the whole run).
/// </summary>
[MemoryDiagnoser]
public class EventScreenBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private TestWorld game = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        var folder = Path.Combine(Path.GetTempPath(), "vlt-bench-event-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var balance = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "RemoteConfigDefaults", "EventBalanceConfig.json")))!.AsObject();
        // Only the parsed copy is changed, and the content file keeps its own rate. The slow drain
        // keeps the bar above 200 points however many frames the benchmark runs.
        balance["allClickConfig"]!["decreasePerTime"] = 0.001;
        var values = new JsonObject
        {
            [EventStartEndController.RemoteKey] = new JsonObject
            {
                ["isEnabled"] = true,
                ["specificEvents"] = new JsonArray(new JsonObject { ["start"] = "2024-05-01T00:00:00", ["durationInHours"] = 24 * 365 }),
                ["fallbackLoopStartDay"] = 1,
                ["fallbackLoopHoursDuration"] = 0,
            },
            [EventBalanceConfig.RemoteKey] = balance,
        };
        var file = Path.Combine(folder, "values.json");
        File.WriteAllText(file, values.ToJsonString());
        // Points the game at values.json. Both files must exist before the harness starts, since
        // it gets this folder as its data folder.
        File.WriteAllText(Path.Combine(folder, RemoteConfigSettings.FILE_NAME), JsonSerializer.Serialize(new { source = "file", path = file }));

        // The clock is set before the managers exist, at 36 hours after the event's start. The
        // event lasts 8,760 hours, so it is running from the first frame.
        game = GameHarness.Full(new GameHarnessOptions
        {
            DataFolder = folder,
            FrameTime = FrameTime,
            MaxStartFrames = 5000,
            PlayedTutorials = true,
            BeforeManagers = t => t.Clock.UtcNow = new DateTime(2024, 5, 2, 12, 0, 0, DateTimeKind.Utc),
        }).Test;
        // The manager can still be null in early frames, hence the null-conditional test, which
        // counts as not launched.
        game.FramesUntil(() => StageEventManager.GetInstance()?.IsLaunched == true, 2000);
        game.Seconds(1f);
        ViewManager.GetInstance()!.GetViewController<EventWellcomeViewController>()!.CloseView();
        game.Seconds(1f);

        UIMainHud.GetInstance()!.TryOpenEventView();
        game.Seconds(1f);
        var wallet = PlayerEconomyManager.GetInstance()!;
        // The currency is added before the unlocking loop below.
        wallet.AddValue(Currency.EventSC, new Number(System.Numerics.BigInteger.Pow(10, 30)), "bench");
        var world = StageEventManager.GetInstance()!.StagesList[0];
        foreach (var cell in world.stageCells) cell.UnlockStageCell();
        game.Seconds(3f);
        var rewards = RewardManager.GetInstance()!;
        rewards.SetEventTimerToBonus();
        rewards.SetEventAutoClick(365 * 24 * 3600f);
        // Raised after the auto-click time is set, so that listeners react to the new value.
        RewardManager.RaiseEventAutomateChange();
        var footer = UIEventHud.GetInstance()!.uIEventFooter!;
        // 250 points: level 3 (the maximum) with the bar draining inside it.
        for (int i = 0; i < 25; i++) footer.OnClick();
        game.Seconds(5f);

        // Throws rather than measure a cheaper screen. A missing HUD also fails, because null is
        // not equal to true.
        var running = PlayerManager.GetInstance()!.GameData.eventData!;
        if (UIEventHud.GetInstance()?.isOn != true || world.stageCells.Count(c => c.IsUnlocked()) != 10 || !running.eventAutomate.activateAutomate
            || !running.eventBonus.hasOpenedTimerClock || running.eventBonus.clickerBonus != 3 || !(footer.fillBonusBarValue > 200))
            throw new InvalidOperationException("The event screen is not in the measured state.");
    }

    /// <summary>Bytes allocated over <paramref name="frames"/> frames, for looking at the garbage a frame makes.</summary>
    public long AllocatedOver(int frames)
    {
        // The counter covers the current thread only and keeps rising across collections, so the
        // difference is what these frames allocated here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) game.World.Step(FrameTime);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Benchmark]
    public void EventScreenFrame() => game.World.Step(FrameTime);
}
