using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Testing;
using Tests.Desktop;
using Tests.Hud;
using VLT;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Economy;

/// <summary>
/// The built game, headless in a process of its own, is killed right after the offline offer's
/// forced save, before anybody collects it. The next launch on the same folder must pay the offer
/// once and must not price the same absence a second time.
/// </summary>
public sealed class OfflineOfferKillTests
{
    private static readonly Regex PendingOnDisk = new("\"offlineRewardCache\":\"([0-9]+)\"", RegexOptions.CultureInvariant);
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper output;
    public OfflineOfferKillTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>The real clock, in the machine's zone: the child process runs on it too.</summary>
    private static void RealClock(TestWorld t)
    {
        var now = DateTime.UtcNow;
        t.Clock.UtcOffset = TimeZoneInfo.Local.GetUtcOffset(now);
        t.Clock.UtcNow = now;
    }

    [Fact]
    public void A_game_killed_right_after_the_offer_is_saved_is_paid_once_at_the_next_launch_and_not_offered_that_absence_again()
    {
        // A save with two unlocked cells, a known balance, left two hours ago by the real clock.
        var prepared = HudGame.Start(before: RealClock);
        prepared.Page(0).stageCells[1].SetUnlocked(true);
        var balance = new Number(1000);
        prepared.Data.currencyData.creditSoftCurrency = balance;
        var leftAt = Util.Now - TimeSpan.FromHours(2);
        prepared.Data.lastTimeOnline = leftAt;
        PlayerManager.GetInstance()!.SaveGame(true);
        var folder = prepared.DataFolder;
        var savePath = Path.Combine(folder, "saveFile.svv");
        Assert.DoesNotMatch(PendingOnDisk, File.ReadAllText(savePath));

        // The child runs as fast as it can (frames of 0.05 s) and would go on for hours of game time.
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        string offeredText;
        var clock = Stopwatch.StartNew();
        using (var child = DesktopProcess.Start(new[] { "--headless", "--frames", "10000000", "--fixed-step", "0.05", "--data-dir", folder },
                   DesktopProcess.WithoutDisplay, stdout, stderr))
        {
            try
            {
                offeredText = PollForOffer(child, savePath, stdout, stderr);
            }
            finally
            {
                // SIGKILL: no quit, no save on the way out; the offer's forced save is all there is.
                try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                child.WaitForExit();
            }
        }
        output.WriteLine($"offer on disk after {clock.Elapsed.TotalSeconds:F1} s: {offeredText}");
        var offered = new Number(System.Numerics.BigInteger.Parse(PendingOnDisk.Match(offeredText).Groups[1].Value));
        Assert.True(offered > new Number(0));
        Assert.Contains("StartOfflineProductionView reward: " + offered.rawNumber, stdout.ToString());
        Assert.DoesNotContain("Offline production left from the last session credited", stdout.ToString());

        // The next launch, in process on the same folder, a few seconds after the kill.
        var next = HudGame.Start(folder, before: RealClock);
        var controller = OfflineTimeController.GetInstance()!;
        next.Test.FramesUntil(() => controller.initialized, 2000);
        next.Test.Seconds(9f); // past the run's 2 s and the popup's wait for an ad
        Assert.Equal(balance + offered, next.Wallet.GetSoftCurrency());
        Assert.Equal("", next.Data.offlineRewardCache);
        Assert.Equal(1, next.Test.LogSink.Lines.Count(l => l.Message == "Offline production left from the last session credited: " + offered.rawNumber));
        // The credit's own forced save already holds the empty key.
        Assert.Contains("\"offlineRewardCache\":\"\"", File.ReadAllText(savePath));
        // The offer had moved the last time online to the child's launch: only the seconds since count.
        Assert.True(next.Data.lastTimeOnline > leftAt + TimeSpan.FromHours(1.9), $"the last time online stayed at {next.Data.lastTimeOnline:O}");
        Assert.Equal(1, next.Test.LogSink.Lines.Count(l => l.Message.StartsWith("Offline Production time was less than min", StringComparison.Ordinal)));
        Assert.False(next.IsOpen<OfflineProductionViewController>());
    }

    /// <summary>Reads the save until it holds a pending amount, and returns that text; fails if the child stops or time runs out.</summary>
    private static string PollForOffer(Process child, string savePath, StringBuilder stdout, StringBuilder stderr)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < Generous)
        {
            string text;
            try { text = File.ReadAllText(savePath); }
            catch (IOException) { text = ""; } // caught between a write and its rename
            var match = PendingOnDisk.Match(text);
            if (match.Success) return match.Value;
            if (child.HasExited) throw new Xunit.Sdk.XunitException($"The game stopped ({child.ExitCode}) before it offered anything.\nstdout:\n{stdout}\nstderr:\n{stderr}");
            Thread.Sleep(5);
        }
        throw new TimeoutException($"No offer reached the save within {Generous.TotalSeconds} s.\nstdout:\n{stdout}\nstderr:\n{stderr}");
    }
}
