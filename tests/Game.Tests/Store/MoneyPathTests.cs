/*
 * Acts out each named way a purchase can go and compares the end state with the expected Outcome.
 * Rows pairs a name with its result, Play performs the scenario on a StoreGame and returns the
 * game to inspect, and the theory reads grants, balance, ownership, the ledger on disk and the
 * bridge's steps from it. Scenarios with a restart build a second game on the first one's folder,
 * so save and ledger carry over while grants, cancellations and steps start afresh. The remaining
 * tests cover a late catalogue, the list of granted ids and an unreadable ledger.
 */
using Store;
using VLT.Managers;
using Xunit;

namespace Tests.Purchases;

/// <summary>
/// The money path from the player's answer to the confirm: what is granted, owned, kept in the
/// store's ledger, and in which order the bridge took its steps, one row per way a purchase goes.
/// </summary>
public sealed class MoneyPathTests
{
    private const string Pack = ".hcpack01", NoAds = ".removeads";
    /// <summary>
    /// Under this policy a purchase is paid without the dialog, so its steps begin with "paid"
    /// instead of "dialog".
    /// </summary>
    private static readonly AppStoreSettings Approve = new() { Policy = AppStoreSettings.APPROVE };

    /// <summary>What a row ends with: grants, the pack's hard currency, remove-ads ownership, the ledger, cancelled purchases, the steps.</summary>
    public sealed record Outcome(int Grants, int HC, bool OwnsNoAds, int Unfinished, bool LedgerOwnsNoAds, int Cancelled, string Steps);

    /// <summary>
    /// Names must equal the case labels in Play, which throws on an unknown one. The step strings
    /// fix the order that protects a purchase: the id is recorded before the save, so grant and id
    /// are stored together, and the confirm comes after the save, so a purchase that was not saved
    /// stays in the ledger and is delivered again.
    /// </summary>
    public static TheoryData<string, Outcome> Rows => new()
    {
        { "buy", new(1, 100, false, 0, false, 0, "dialog paid delivered grant id save confirm complete") },
        { "buy remove ads", new(1, 0, true, 0, true, 0, "dialog paid delivered ownership grant id save confirm complete") },
        { "cancel", new(0, 0, false, 0, false, 1, "dialog cancelled") },
        { "fail", new(0, 0, false, 0, false, 1, "dialog declined") },
        { "back key", new(0, 0, false, 0, false, 1, "dialog cancelled") },
        { "later, then buy at the next start", new(1, 100, false, 0, false, 0, "dialog paid delivered grant id save confirm complete") },
        { "second purchase while the dialog is open", new(1, 100, false, 0, false, 1, "dialog refused paid delivered grant id save confirm complete") },
        { "owned non-consumable", new(0, 0, true, 0, true, 1, "refused") },
        { "reference id", new(0, 0, false, 0, false, 1, "") },
        { "invalid receipt", new(0, 0, false, 0, false, 0, "invalid") },
        { "failed save, then a restart", new(1, 100, false, 0, false, 0, "delivered grant id save confirm complete") },
        { "owner not built, then placed at a restart", new(1, 100, false, 0, false, 0, "delivered grant id save confirm complete") },
        { "confirm pending, a brainwash, a restart", new(0, 100, false, 0, false, 0, "delivered already-granted confirm complete") },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_way_a_purchase_goes(string row, Outcome expected)
    {
        var s = Play(row);
        var ledger = s.LedgerOnDisk();
        // HC is the whole balance, not the change, so a restarted game also counts what its save
        // brought along. That is how a row can expect 0 grants and 100 diamonds.
        var actual = new Outcome(s.Grants.Count, (int)s.HC.GetValue(), s.Owns(NoAds), ledger.Unfinished.Count,
            ledger.Owns(StoreGame.Id(NoAds)), s.Cancelled.Count, string.Join(" ", s.Steps));
        Assert.Equal(expected, actual);
        Assert.False(s.AppStore.IsDialogShowing);
    }

    private static StoreGame Play(string row)
    {
        StoreGame s;
        switch (row)
        {
            case "buy":
                s = new StoreGame();
                s.Buy(Pack);
                s.Answer(d => d.buyButton);
                return s;
            case "buy remove ads":
                s = new StoreGame();
                s.Buy(NoAds);
                s.Answer(d => d.buyButton);
                Assert.True(s.Bridge.GetIfProductWasBought(StoreGame.Id(NoAds)));
                return s;
            case "cancel":
                s = new StoreGame();
                s.Buy(Pack);
                s.Answer(d => d.cancelButton);
                return s;
            case "fail":
                s = new StoreGame();
                s.Buy(Pack);
                s.Answer(d => d.failButton);
                return s;
            case "back key":
                s = new StoreGame();
                s.Buy(Pack);
                // The back key has to end exactly as the cancel button does: one cancellation and
                // the steps "dialog cancelled".
                s.Game.Test.Back();
                s.Game.Test.Frames(3);
                return s;
            case "later, then buy at the next start":
            {
                var first = new StoreGame();
                first.Buy(Pack);
                first.Answer(d => d.laterButton);
                Assert.Equal("dialog deferred", string.Join(" ", first.Steps));
                // Later is neither a payment nor a cancellation: the transaction stays in the
                // ledger as deferred, which lets the next start offer it again.
                Assert.Equal(LedgerTransaction.DEFERRED, first.LedgerOnDisk().Unfinished.Single().State);
                Assert.Empty(first.Cancelled);
                s = first.Restart();
                // Offered again by itself once the game is up; the shop was never opened.
                s.Game.Test.Frames(3);
                Assert.True(s.AppStore.IsDialogShowing);
                s.Answer(d => d.buyButton);
                return s;
            }
            case "second purchase while the dialog is open":
                s = new StoreGame();
                s.Buy(Pack);
                // The second purchase is turned down and counted as cancelled without closing the
                // first dialog. That puts "refused" between "dialog" and "paid" in the expected
                // steps.
                s.Buy(".hcpack02");
                Assert.True(s.AppStore.IsDialogShowing);
                s.Answer(d => d.buyButton);
                return s;
            case "owned non-consumable":
            {
                var first = new StoreGame(settings: Approve);
                first.Buy(NoAds);
                // The restarted game knows of the ownership from the folder alone, and its steps
                // hold just the refusal, not the first purchase.
                s = first.Restart(Approve);
                s.Buy(NoAds);
                return s;
            }
            case "reference id":
                s = new StoreGame();
                // This purchase is turned away before any step is reported, so the row expects an
                // empty step string together with one cancellation.
                s.Buy(".vipmaster_full");
                return s;
            case "invalid receipt":
            {
                s = new StoreGame();
                var product = s.Bridge.StoreController!.Single(p => p.Id == StoreGame.Id(Pack));
                var forged = new AppStoreDelivery(product, "forged-1", StandInAppStore.Receipt("forged-1", "x", product.Id));
                // The delivery is handed straight to the bridge, bypassing the store's purchase
                // flow. A rejected receipt is answered with Pending and grants nothing, and it
                // does not count as a cancellation.
                Assert.Equal(PurchaseProcessingResult.Pending, s.Bridge.ProcessPurchase(forged));
                return s;
            }
            case "failed save, then a restart":
            {
                var first = new StoreGame(settings: Approve);
                // The save's temporary file cannot be made, so the forced save fails; the ledger is written elsewhere.
                var blocker = Path.Combine(first.Folder, "saveFile.svv.tmp");
                Directory.CreateDirectory(blocker);
                first.Buy(Pack);
                // After a failed save the bridge does not confirm. The ledger therefore keeps the
                // transaction as paid, and the next start can deliver it.
                Assert.Equal("paid delivered grant id save-failed pending", string.Join(" ", first.Steps));
                Assert.Equal(LedgerTransaction.PAID, first.LedgerOnDisk().Unfinished.Single().State);
                // The blocking directory has to go before the restart, or the save after the
                // second delivery would fail too.
                Directory.Delete(blocker);
                // Killed before any later save: the restart starts from the save without the grant.
                s = new StoreGame(first.Folder, Approve);
                return s;
            }
            case "owner not built, then placed at a restart":
            {
                var first = new StoreGame(settings: Approve, grantOwnerBuilt: false);
                first.Buy(Pack);
                Assert.Equal("paid delivered not-granted pending", string.Join(" ", first.Steps));
                // No id may be recorded for a grant that did not happen; otherwise the restart
                // would report "already-granted" and the player would get nothing.
                Assert.Empty(first.Game.Data.grantedTransactionIds);
                s = first.Restart(Approve);
                return s;
            }
            case "confirm pending, a brainwash, a restart":
            {
                var first = new StoreGame(settings: Approve);
                string? ledgerBeforeConfirm = null;
                // The handler runs at the save step, before the confirm, and copies the ledger
                // while it still lists the transaction.
                first.Bridge.Step += (step, _) => { if (step == DynamicStoreIAPManager.STEP_SAVE) ledgerBeforeConfirm = File.ReadAllText(AppStoreLedger.PathIn(first.Folder)); };
                first.Buy(Pack);
                // As if the game stopped between the save and the confirm: the store still holds the transaction as paid.
                File.WriteAllText(AppStoreLedger.PathIn(first.Folder), ledgerBeforeConfirm!);
                PlayerManager.GetInstance()!.ResetGame();
                // The granted id must survive the reset. It is what makes the restart answer the
                // repeated delivery with "already-granted" and confirm it without paying another
                // 100.
                Assert.Single(first.Game.Data.grantedTransactionIds);
                s = first.Restart(Approve);
                return s;
            }
            default: throw new ArgumentException(row);
        }
    }

    [Fact]
    public void A_delivery_before_the_catalogue_is_ready_waits_and_is_granted_once_it_is()
    {
        var ready = false;
        var s = new StoreGame(settings: Approve, grantReady: false);
        // The lambda captures the local variable, so setting it to true later changes the bridge's
        // answer without a new delegate.
        s.Bridge.isGrantReady = () => ready;
        s.Buy(Pack);
        Assert.Equal("paid delivered waiting pending", string.Join(" ", s.Steps));
        Assert.Empty(s.Grants);
        ready = true;
        // No new purchase or restart is needed: the waiting delivery is taken up again within two
        // frames.
        s.Game.Test.Frames(2);
        Assert.Single(s.Grants);
        Assert.Empty(s.LedgerOnDisk().Unfinished);
        // Only the end is compared, because Steps still starts with "paid delivered waiting
        // pending".
        Assert.EndsWith("grant id save confirm complete", string.Join(" ", s.Steps));
    }

    [Fact]
    public void An_older_save_without_granted_ids_loads_and_the_list_keeps_only_the_newest()
    {
        var data = new VLT.Data.GameData();
        for (int i = 0; i < 205; i++) data.AddGrantedTransaction("t" + i);
        // 205 ids against a limit of 200 drop the five oldest, t0 to t4, so the list begins with
        // t5.
        Assert.Equal(200, data.grantedTransactionIds.Count);
        Assert.Equal("t5", data.grantedTransactionIds[0]);

        var s = new StoreGame();
        PlayerManager.GetInstance()!.SaveGame(true);
        var path = Path.Combine(s.Folder, "saveFile.svv");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Remove returns true only if the key was present, which proves that the save really
        // contained the list before it was taken out.
        Assert.True(json.Remove("grantedTransactionIds"));
        File.WriteAllText(path, json.ToJsonString());
        var next = new StoreGame(s.Folder);
        Assert.Empty(next.Game.Data.grantedTransactionIds);
        Assert.DoesNotContain(next.Game.Test.LogSink.Lines, l => l.Level == global::Engine.LogLevel.Error && l.Message.Contains("save"));
    }

    [Fact]
    public void An_unreadable_ledger_is_kept_aside_and_rebuilt_from_the_save()
    {
        var first = new StoreGame(settings: Approve);
        first.Buy(NoAds);
        // The ownership must be in the save before the ledger is spoiled, since the rebuild takes
        // it from there.
        PlayerManager.GetInstance()!.SaveGame(true);
        File.WriteAllText(AppStoreLedger.PathIn(first.Folder), "{ not json");
        var s = new StoreGame(first.Folder, Approve);
        Assert.Single(Directory.GetFiles(Path.Combine(first.Folder, AppStoreLedger.FOLDER), "ledger.json.unreadable-*"));
        Assert.True(s.LedgerOnDisk().Owns(StoreGame.Id(NoAds)));
        Assert.Single(s.Game.Test.LogSink.Lines, l => l.Message.StartsWith("The store's ledger.json could not be read"));
        s.Buy(NoAds);
        // The rebuilt ownership has an effect: a second purchase is refused, and it is the only
        // step since the start.
        Assert.Equal(new[] { "refused" }, s.Steps);
    }
}
