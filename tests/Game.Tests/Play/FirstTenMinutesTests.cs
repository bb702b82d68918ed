/*
 * Plays a new game through a scripted player for ten minutes, once, and checks the run against a
 * pacing simulation and against a restart from the same save folder. The fixture's constructor
 * does the work: it plays to each sample time, records a snapshot, then runs the simulation on the
 * running game's own configuration and formats a comparison table. Both tests share that single
 * player, and one of them quits its world, so whatever the pace test needs from the run is
 * captured as plain values or kept on the player. Samples and predicted rows are matched by index.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Testing;
using Pacing;
using Tests.Save;
using VLT;
using VLT.Managers;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Play;

/// <summary>Ten minutes of a new game played once through the screen, shared by the checks below.</summary>
public sealed class PlayedTenMinutes : IDisposable
{
    /// <summary>
    /// Seconds from the start of play, in ascending order because play only moves forward; the last
    /// entry also sets the simulation's duration.
    /// </summary>
    public static readonly double[] SampleTimes = { 60, 180, 300, 600 };

    /// <summary>
    /// Levels holds unlocked cells only, so its length can be smaller than the world's cell count.
    /// </summary>
    public sealed record Sample(double Time, BigInteger Earned, int Cells, int[] Levels);

    public string Folder { get; } = SaveGame.NewFolder();
    public List<Sample> Samples { get; } = new();
    public PacingSimulation.Result Predicted { get; }
    public ScriptedPlayer Player { get; }
    public string Table { get; }

    public PlayedTenMinutes()
    {
        // The log switch is static, so its earlier value is put back in the finally block even
        // when the launch or the play throws.
        bool logWas = Log.Enabled;
        Log.Enabled = false;
        try
        {
            Player = ScriptedPlayer.Launch(Folder);
            // Sample times are offsets from this reading, so time already on the player's clock
            // after launch does not shorten the first interval.
            double start = Player.Time;
            foreach (var t in SampleTimes)
            {
                Player.PlayUntil(start + t);
                Samples.Add(new Sample(t, Player.Earned, Player.CellsUnlocked, Player.FirstWorld.stageCells.Where(c => c.IsUnlocked()).Select(c => c.GetSetLevel()).ToArray()));
            }
        }
        finally { Log.Enabled = logWas; }

        // The running game's own balance asset: a second world here would reset the first one's class-wide state.
        var configs = Player.Stages.GameConfigs!;
        Predicted = new PacingSimulation { Duration = SampleTimes[^1], SampleTimes = SampleTimes }
            .Run(configs.gameConfig.stagesConfig[0], configs.GetNewGameSoftCurrency());
        Table = Format();
    }

    private string Format()
    {
        var sb = new StringBuilder();
        sb.AppendLine("played through the buttons vs the balance script (greedy at X1, taps every 2 s)");
        sb.AppendLine($"{"time",6} {"earned",10} {"script",10} {"ratio",6} {"cells",5} {"script",6}  levels");
        for (int i = 0; i < Samples.Count; i++)
        {
            var s = Samples[i];
            // Relies on the simulation returning one row per sample time, in the same order.
            var p = Predicted.Rows[i];
            sb.AppendLine($"{PacingSimulation.Clock(s.Time),6} {Amount(s.Earned),10} {Amount(p.Earned),10} {Ratio(s.Earned, p.Earned),6:0.00} {s.Cells,5} {p.CellsUnlocked,6}  {string.Join(' ', s.Levels)}");
        }
        sb.AppendLine($"taps {Player.Taps}, purchases {Player.Purchases}, presses that bought nothing {Player.DeadPresses}");
        return sb.ToString();
    }

    /// <summary>
    /// Zero against zero counts as a perfect match, 1; earnings against a prediction of zero give
    /// infinity, which fails the upper bound of 2. For example, 3000 played against 2000 predicted
    /// gives 1.5.
    /// </summary>
    public static double Ratio(BigInteger played, BigInteger predicted) =>
        predicted.IsZero ? (played.IsZero ? 1 : double.PositiveInfinity) : (double)played / (double)predicted;

    /// <summary>
    /// Below a million the digits are printed in full; 1234567 becomes 1.23e6, which keeps the
    /// column narrow.
    /// </summary>
    private static string Amount(BigInteger v) =>
        v < 1_000_000 ? v.ToString(CultureInfo.InvariantCulture) : ((double)v).ToString("0.00e0", CultureInfo.InvariantCulture);

    public void Dispose() { }
}

public sealed class FirstTenMinutesTests : IClassFixture<PlayedTenMinutes>
{
    private readonly PlayedTenMinutes played;
    private readonly ITestOutputHelper output;

    public FirstTenMinutesTests(PlayedTenMinutes played, ITestOutputHelper output)
    {
        this.played = played;
        this.output = output;
    }

    [Fact]
    public void Played_through_the_buttons_the_first_ten_minutes_keep_the_pace_the_balance_script_predicts()
    {
        output.WriteLine(played.Table);
        // From three minutes on the economy is past its first few purchases; earlier the two differ by single cycles.
        for (int i = 1; i < played.Samples.Count; i++)
        {
            var s = played.Samples[i];
            double ratio = PlayedTenMinutes.Ratio(s.Earned, played.Predicted.Rows[i].Earned);
            Assert.True(ratio >= 0.5 && ratio <= 2, $"at {s.Time} s the game earned {s.Earned}, the script {played.Predicted.Rows[i].Earned}");
        }
        // Both ends are inclusive: a prediction of 7 cells accepts 5 to 9.
        Assert.InRange(played.Samples[^1].Cells, played.Predicted.Rows[^1].CellsUnlocked - 2, played.Predicted.Rows[^1].CellsUnlocked + 2);
        Assert.Equal(0, played.Player.DeadPresses);
    }

    [Fact]
    public void Everything_bought_in_ten_minutes_is_still_there_after_saving_and_restarting()
    {
        var first = played.Player;
        // Copied into lists before the quit and relaunch, since a lazy query would read the cells
        // only when compared.
        var before = first.FirstWorld.stageCells.Select(c => (c.cellBaseData.nameCellSave, c.IsUnlocked(), c.GetSetLevel())).ToList();
        var worldsBefore = first.Stages.StagesList.Select(s => s.IsUnlocked()).ToList();
        var balance = first.Wallet.GetSoftCurrency();
        var earned = first.Wallet.GetSoftCurrencyAtReset();
        // Guards against an empty pass: with hardly anything bought, equal lists would prove
        // little.
        Assert.True(before.Count(c => c.Item2) >= 3, "the script bought too little to check");

        // Closing the window: the quit calls save the game.
        first.World.Quit();

        var second = ScriptedPlayer.Launch(played.Folder);
        var after = second.FirstWorld.stageCells.Select(c => (c.cellBaseData.nameCellSave, c.IsUnlocked(), c.GetSetLevel())).ToList();
        Assert.Equal(before, after);
        Assert.Equal(worldsBefore, second.Stages.StagesList.Select(s => s.IsUnlocked()).ToList());
        // Cells and worlds must match exactly, while the balance only has to be no lower than
        // before.
        Assert.True(second.Wallet.GetSoftCurrency() >= balance, $"balance {second.Wallet.GetSoftCurrency()} after, {balance} before");
        Assert.True(second.Wallet.GetSoftCurrencyAtReset() >= earned);

        // The restarted game plays on: a tap on an unlocked cell pays.
        var cell = second.FirstWorld.stageCells.First(c => c.IsUnlocked());
        var was = second.Wallet.GetSoftCurrency();
        // The press waits until the cell accepts clicks; the payout is then awaited within a frame
        // limit.
        second.Test.FramesUntil(() => cell.canClick, 60 * 60);
        second.Press(cell.activationButton);
        second.Test.FramesUntil(() => second.Wallet.GetSoftCurrency() > was, 60 * 60 * 15);
    }
}
