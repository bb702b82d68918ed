using System.Globalization;
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using Tests.Hud;
using VLT;
using VLT.Data;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Economy;

/// <summary>
/// The real game with its reward manager, the clock at a chosen local time in a chosen zone, and a
/// recording analytics service. Box draws are scripted through the engine's random source.
/// </summary>
internal sealed class RewardGame
{
    /// <summary>10:00:00 local time on the test day.</summary>
    public static readonly DateTime TenLocal = new(2026, 3, 2, 10, 0, 0);

    /// <summary>Device zones in hours and a culture to run a time rule in: east and west of UTC, and a comma-decimal culture.</summary>
    public static TheoryData<int, string> Zones => new()
    {
        { 2, "en-US" },
        { -5, "en-US" },
        { 0, "de-DE" },
    };

    public static void InCulture(string culture, Action run)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            run();
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    public HudGame Game { get; }
    public TestWorld Test => Game.Test;
    public RewardManager Rewards => RewardManager.GetInstance()!;
    public PlayerEconomyManager Wallet => Game.Wallet;
    public GameData Data => Game.Data;
    public RecordingPassIds Firebase { get; } = new(UnifiedAnalyticsManager.FIREBASE_FILTER);

    /// <param name="utcOffset">The device's zone; the local time starts at <see cref="TenLocal"/> in it.</param>
    /// <param name="compose">Adds or changes managers before they wake.</param>
    public RewardGame(TimeSpan? utcOffset = null, string? folder = null, Action<TestWorld>? before = null, Action<ManagerComposition>? compose = null)
    {
        var offset = utcOffset ?? TimeSpan.Zero;
        Game = HudGame.Start(folder, before: t =>
        {
            t.Clock.UtcOffset = offset;
            t.Clock.UtcNow = DateTime.SpecifyKind(TenLocal - offset, DateTimeKind.Utc);
            before?.Invoke(t);
        }, compose: compose);
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers = new List<PassIdsToSdksBase> { Firebase };
    }

    /// <summary>The device's local time now.</summary>
    public DateTime Now => Util.Now;

    /// <summary>Moves the clock to <paramref name="local"/> (local time) without stepping a frame.</summary>
    public void At(DateTime local) => Test.Clock.UtcNow = DateTime.SpecifyKind(local - Test.Clock.UtcOffset, DateTimeKind.Utc);

    /// <summary>Queues box draws: each value is what one draw in [1, 100] returns.</summary>
    public void Draws(params float[] values)
    {
        foreach (var v in values) Test.Random.EnqueueValue((v - 1f) / 99f);
    }

    /// <summary>The first world's cells: only the first one unlocked, with that cycle and profit per cycle.</summary>
    public StageCellGame OnlyFirstCell(float cycleSeconds, int profit)
    {
        foreach (var page in Game.Stages.StagesList)
            foreach (var cell in page.stageCells) cell.SetUnlocked(false);
        var first = Game.Page(0).stageCells[0];
        first.SetUnlocked(true);
        first.clickerTime = cycleSeconds;
        first.currentProfit = new Number(profit);
        return first;
    }

    public BoxResultsViewController Results => Game.Views.GetViewController<BoxResultsViewController>()!;

    public Number HardCurrency => Wallet.GetHardCurrency();
    public Number Lackeys => Wallet.GetLacayCurrency();

    /// <summary>The Firebase events of one name, in the order sent.</summary>
    public List<Dictionary<string, string>> Sent(string name) =>
        Firebase.Events.Where(e => e.Name == name).Select(e => e.Params).ToList();

    public int LogCount(string fragment) => Test.LogSink.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
