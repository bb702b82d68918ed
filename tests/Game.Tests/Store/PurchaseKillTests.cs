using System.Diagnostics;
using Store;
using Xunit;

namespace Tests.Purchases;

/// <summary>
/// A purchase killed at the worst moments: a child game buys through the desktop store and is
/// killed right after the store wrote "paid", right after the forced save (before the confirm), and
/// right after the confirm. After a restart, and another, the product is granted exactly once.
/// </summary>
public sealed class PurchaseKillTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(".hcpack01", "paid")]
    [InlineData(".hcpack01", "save")]
    [InlineData(".hcpack01", "confirm")]
    [InlineData(".removeads", "paid")]
    [InlineData(".removeads", "save")]
    [InlineData(".removeads", "confirm")]
    public void A_purchase_killed_at_any_step_is_granted_exactly_once_after_a_restart(string suffix, string stopAt)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vlt-store-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Assert.Equal("stopped " + stopAt, RunUntil(folder, "stopped ", kill: true, "buy", suffix, stopAt));
            bool pack = suffix == ".hcpack01";
            // hard currency, owned purchases, unfinished transactions, granted ids
            var expected = $"state {(pack ? 100 : 0)} {(pack ? 0 : 1)} 0 1";
            Assert.Equal(expected, RunUntil(folder, "state ", kill: false, "check"));
            Assert.Equal(expected, RunUntil(folder, "state ", kill: false, "check"));
            var ledger = AppStoreLedger.Parse(File.ReadAllText(AppStoreLedger.PathIn(folder)), out _)!;
            Assert.Equal(pack ? 0 : 1, ledger.Owned.Count);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("paid")]
    [InlineData("save")]
    public void A_vip_pack_killed_after_paid_or_the_forced_save_is_activated_once(string stopAt)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vlt-store-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Assert.Equal("stopped " + stopAt, RunUntil(folder, "stopped ", kill: true, "buy", ".vipapprentice", stopAt, "full"));
            // hard currency, owned purchases, unfinished transactions, granted ids, production multiplier, pack
            // then world 2's bundle and the granted ids
            var expected = $"state 0 0 0 1 x2 APPRENTICE closed never [{PaidTransaction(folder)}] clones 0 noads False";
            Assert.Equal(expected, RunUntil(folder, "state ", kill: false, "check", "full"));
            Assert.Equal(expected, RunUntil(folder, "state ", kill: false, "check", "full"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("paid")]
    [InlineData("save")]
    public void A_world_bundle_killed_after_paid_or_the_forced_save_is_granted_once_from_its_id(string stopAt)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vlt-store-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Bought with no offer on screen: only the delivered id says which bundle.
            Assert.Equal("stopped " + stopAt, RunUntil(folder, "stopped ", kill: true, "buy", ".bundleworld2offer", stopAt, "full"));
            // 200 hard currency, x2 and world 2's ten clones once (a delivery at start once waited for no clone table and lost them);
            // the bundle closed and counted as offered, so it is never offered again.
            var expected = $"state 200 0 0 1 x2 NONE closed offered [{PaidTransaction(folder)}] clones 10 noads False";
            Assert.Equal(expected, RunUntil(folder, "state ", kill: false, "check", "full"));
            Assert.Equal(expected, RunUntil(folder, "state ", kill: false, "check", "full"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    // The starter bundle from its catalogue entry: 100 diamonds, production x2, the ads removed, owned.
    [InlineData(".starterbundle", "paid", "state 100 1 0 1 x2 NONE closed never [{0}] clones 0 noads True")]
    [InlineData(".starterbundle", "save", "state 100 1 0 1 x2 NONE closed never [{0}] clones 0 noads True")]
    // World 3's clone bundle, bought with its lab closed: every clone of that world.
    [InlineData(".collectible.03.total", "paid", "state 0 1 0 1 x1 NONE closed never [{0}] clones 10 noads False")]
    [InlineData(".collectible.03.total", "save", "state 0 1 0 1 x1 NONE closed never [{0}] clones 10 noads False")]
    public void A_starter_or_clone_bundle_killed_after_paid_or_the_forced_save_is_granted_once_from_its_id(string suffix, string stopAt, string state)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vlt-store-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Assert.Equal("stopped " + stopAt, RunUntil(folder, "stopped ", kill: true, "buy", suffix, stopAt, "full"));
            var expected = string.Format(state, PaidTransaction(folder));
            Assert.Equal(expected, RunUntil(folder, "state ", kill: false, "check", "full"));
            Assert.Equal(expected, RunUntil(folder, "state ", kill: false, "check", "full"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>The one transaction the killed child left unfinished in the store's ledger.</summary>
    private static string PaidTransaction(string folder) =>
        AppStoreLedger.Parse(File.ReadAllText(AppStoreLedger.PathIn(folder)), out _)!.Unfinished.Single().TransactionId;

    /// <summary>Runs the child until it prints a line starting with <paramref name="prefix"/>; returns that line.</summary>
    private static string RunUntil(string folder, string prefix, bool kill, params string[] args)
    {
        var psi = new ProcessStartInfo(Tests.Desktop.DesktopProcess.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll());
        psi.ArgumentList.Add(folder);
        foreach (var a in args) psi.ArgumentList.Add(a);
        string? found = null;
        var errors = new List<string>();
        using var seen = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || found != null || !e.Data.StartsWith(prefix, StringComparison.Ordinal)) return;
            found = e.Data;
            seen.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            if (kill) seen.Wait(Wait);
            else if (!p.WaitForExit(Wait)) throw new TimeoutException("the child did not finish");
        }
        finally
        {
            if (!p.HasExited) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
            p.WaitForExit();
        }
        lock (errors) Assert.True(found != null, "the child never printed " + prefix + ": " + string.Join(" | ", errors));
        return found!;
    }

    private static string Dll() => Tests.Desktop.DesktopProcess.BuiltDll(
        Path.Combine("tests", "StoreKillLoop"), "StoreKillLoop", "The store kill loop is not built; build the tests (they reference it) first.");
}
