using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Testing;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Performance;

/// <summary>
/// Ten seconds of the late game (every cell of the four worlds at level 200 and automated, the HUD up),
/// played once for the tests below: what a steady frame leaves behind and what its cycles pay.
/// </summary>
public sealed class PlayedLateGame
{
    public const int Frames = 600;
    public const float FrameTime = 1f / 60f;

    public long DrawingBytes { get; }
    public long StepBytes { get; }
    /// <summary>What the steps allocated in the frames that reported nothing to the analytics services.</summary>
    public long QuietStepBytes { get; }
    /// <summary>Frames that handed reports to the services (the idle-message event, the user properties every 5 s).</summary>
    public int ReportingFrames { get; }
    public long ReportingBytes { get; }
    public long MostInOneReportingFrame { get; }
    /// <summary>The regular user-property send by itself, with nothing assigned since the last one, and with one text assigned.</summary>
    public long SendOfNothingBytes { get; }
    public long SendOfOneTextBytes { get; }
    public int SendReports { get; }
    /// <summary>The people balance's sends among the measured frames' reports, counted in the analytics service's file.</summary>
    public int BalanceSendsMeasured { get; }
    /// <summary>A credit of people then the regular send: its bytes, the balance's digits, and the last line each service wrote of it.</summary>
    public long SendOfTheBalanceBytes { get; }
    public string BalanceDigits { get; } = "";
    public string BalanceToAnalytics { get; } = "";
    public string BalanceToEngagement { get; } = "";
    public int SavesPrepared { get; }
    public int Payouts { get; }
    public double ExpectedPayouts { get; }
    public int Cycling { get; }
    public int CyclingOnTheSameRoutine { get; }

    public PlayedLateGame()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vlt-late-frame-" + Guid.NewGuid().ToString("N"));
        LateGameSave.Write(folder);
        var game = LateGameSave.Launch(folder, FrameTime, shipped: true);
        // Measured as players run it: a debug build adds its own per-frame helpers.
        if (game.World.FindObjectsOfType<VLT.Tutorial.DebugIsOnTutorial>(true).Count != 0)
            throw new InvalidOperationException("The late game launched with the debug build's components.");
        var recorder = new RecordingRenderer();
        var step = TimeSpan.FromSeconds(FrameTime);
        void Frame() { game.Clock.Advance(step); game.World.Step(FrameTime); game.World.Render(recorder); }
        for (int i = 0; i < 300; i++) Frame();
        // The banner stand-in loads on the real clock: on a busy machine it comes later, and the HUD's
        // refit under it re-lays every label once. The steady frames are measured after that.
        for (int i = 0; i < 600 && VLT.Ads.BannerController.currentBannerRect.Height == 0; i++) Frame();
        // The user properties go out in full once, a few seconds after the launch; the steady sends
        // after it carry what changed.
        var properties = VLT.Analytics.UserProperties.UserPropertiesManager.GetInstance();
        for (int i = 0; i < 3000 && properties?.Initialized == false; i++) Frame();
        for (int i = 0; i < 330; i++) Frame();

        var cells = new List<(StageCell Cell, int Run)>();
        foreach (var page in StageManager.GetInstance()!.StagesList)
            foreach (var cell in page.stageCells)
                if (cell.IsCycling) cells.Add((cell, cell.CycleRun));
        Cycling = cells.Count;
        foreach (var (cell, _) in cells) ExpectedPayouts += Frames * FrameTime / MathF.Max(cell.clickerTime, StageCell.MinCycleSeconds);
        int payouts = 0;
        void Count(Number _) => payouts++;
        StageManager.OnProfitReceived += Count;

        var save = SaveGameManager.GetInstance()!;
        int prepared = save.PreparedCount;
        var hub = Quorlan.Analytics.UnifiedAnalyticsManager.GetInstance();
        string[] Lines(string file, string key)
        {
            hub.Flush(TimeSpan.FromSeconds(5));
            return File.ReadLines(Path.Combine(folder, "analytics", file)).Where(l => l.Contains(key)).ToArray();
        }
        int balanceSends = Lines("analytics.jsonl", "\"current_people\"").Length;
        long drawing = 0, stepping = 0, quiet = 0, reporting = 0, most = 0;
        int reportingFrames = 0;
        for (int i = 0; i < Frames; i++)
        {
            game.Clock.Advance(step);
            int reports = hub.ReportsMade;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.World.Step(FrameTime);
            long stepped = GC.GetAllocatedBytesForCurrentThread();
            game.World.Render(recorder);
            drawing += GC.GetAllocatedBytesForCurrentThread() - stepped;
            stepping += stepped - before;
            if (hub.ReportsMade == reports) quiet += stepped - before;
            else { reporting += stepped - before; reportingFrames++; most = Math.Max(most, stepped - before); }
        }
        BalanceSendsMeasured = Lines("analytics.jsonl", "\"current_people\"").Length - balanceSends;
        MostInOneReportingFrame = most;
        QuietStepBytes = quiet;
        ReportingBytes = reporting;
        ReportingFrames = reportingFrames;
        StageManager.OnProfitReceived -= Count;
        DrawingBytes = drawing;
        StepBytes = stepping;
        SavesPrepared = save.PreparedCount - prepared;
        Payouts = payouts;
        foreach (var (cell, run) in cells)
            if (cell.IsCycling && cell.CycleRun == run) CyclingOnTheSameRoutine++;

        var list = PlayerManager.GetInstance()!.propertiesScriptable!;
        properties!.SendUpdatedProperties();
        int sent = hub.ReportsMade;
        long start = GC.GetAllocatedBytesForCurrentThread();
        properties.SendUpdatedProperties();
        long nothing = GC.GetAllocatedBytesForCurrentThread();
        list.SetValue(VLT.Analytics.UserProperties.UserProperties.CURRENT_CELL, "stage_04_cell_10", false);
        properties.SendUpdatedProperties();
        SendOfOneTextBytes = GC.GetAllocatedBytesForCurrentThread() - nothing;
        SendOfNothingBytes = nothing - start;
        SendReports = hub.ReportsMade - sent;

        PlayerEconomyManager.GetInstance()!.AddCreditSoftCurrency(Number.Parse("98765432109876543210987654321"));
        long credited = GC.GetAllocatedBytesForCurrentThread();
        properties.SendUpdatedProperties();
        SendOfTheBalanceBytes = GC.GetAllocatedBytesForCurrentThread() - credited;
        BalanceDigits = PlayerManager.GetInstance()!.GameData.currencyData.creditSoftCurrency.GetValue().ToString(CultureInfo.InvariantCulture);
        BalanceToAnalytics = Lines("analytics.jsonl", "\"current_people\"")[^1];
        BalanceToEngagement = Lines("engagement.jsonl", "\"current_people\"")[^1];
        game.World.Quit();
    }
}

public sealed class LateGameFrameTests : IClassFixture<PlayedLateGame>
{
    private readonly PlayedLateGame played;

    public LateGameFrameTests(PlayedLateGame played, ITestOutputHelper output)
    {
        this.played = played;
        output.WriteLine($"{PlayedLateGame.Frames} frames: step {played.StepBytes} B ({played.ReportingBytes} B in the {played.ReportingFrames} frames " +
                         $"(at most {played.MostInOneReportingFrame} B in one) " +
                         $"that reported to the services), drawing {played.DrawingBytes} B, " +
                         $"{played.SavesPrepared} save records prepared, {played.Payouts} payouts of {played.ExpectedPayouts:0} expected");
    }

    [Fact]
    public void Drawing_a_steady_late_game_frame_allocates_nothing() => Assert.Equal(0, played.DrawingBytes);

    [Fact]
    public void A_steady_late_game_step_allocates_nothing_also_when_it_reports_to_the_services()
    {
        Assert.Equal(0, played.SavesPrepared);
        // Forty cells paying about thirty times a second, the HUD, the buttons and the timers: nothing.
        Assert.True(played.Payouts > 200);
        Assert.Equal(0, played.QuietStepBytes);
        // The reports go out every few seconds, never every frame.
        Assert.InRange(played.ReportingFrames, 0, 2 * PlayedLateGame.Frames / 300 + 2);
        // Among them the people balance (sixty-one digits, changed by every payout) goes to the
        // services, written from the balance's own buffer: nothing either.
        Assert.True(played.BalanceSendsMeasured >= 1);
        Assert.Equal(0, played.ReportingBytes);
        Assert.Equal(0, played.MostInOneReportingFrame);
    }

    [Fact]
    public void A_changed_balance_reaches_both_services_as_its_plain_digits_without_allocating()
    {
        Assert.Equal(0, played.SendOfTheBalanceBytes);
        Assert.Equal(61, played.BalanceDigits.Length);
        Assert.EndsWith("\"user_property\":\"current_people\",\"value\":\"" + played.BalanceDigits + "\"}", played.BalanceToAnalytics);
        Assert.EndsWith("\"profile\":{\"current_people\":\"" + played.BalanceDigits + "\"}}", played.BalanceToEngagement);
    }

    [Fact]
    public void The_regular_user_property_send_allocates_nothing_of_its_own()
    {
        // The engagement service's push goes out even when nothing changed; the text then goes to both services.
        Assert.Equal(3, played.SendReports);
        Assert.Equal(0, played.SendOfNothingBytes);
        Assert.Equal(0, played.SendOfOneTextBytes);
    }

    [Fact]
    public void Automated_cells_go_on_cycling_in_the_routine_they_started_with_and_pay_every_cycle()
    {
        Assert.Equal(LateGameSave.Cells, played.Cycling);
        Assert.Equal(played.Cycling, played.CyclingOnTheSameRoutine);
        // Within one cycle per cell of what their cycle times make in ten seconds.
        Assert.InRange(played.Payouts, played.ExpectedPayouts - played.Cycling, played.ExpectedPayouts + played.Cycling);
    }
}
