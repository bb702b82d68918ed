/*
 * Checks that a paid world bundle is granted exactly once, even when the game stops between
 * payment and grant or a reward cannot be given. Each test leaves a purchase unfinished in the
 * store's ledger on disk, starts another game on the same folder and compares diamonds, the
 * production multiplier and the ledger. A further start, where there is one, shows that nothing is
 * granted twice. The folder holds both the save and the ledger, so it is what links one game to
 * the next.
 */
using Tests.Purchases;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Bundles;

/// <summary>A world bundle's purchase granted from the id delivered, once, whatever was on screen when it was paid.</summary>
public sealed class BundlePurchaseTests
{
    /// <summary>
    /// Product names count worlds from one and indexes count from zero, so this is the bundle at
    /// b[1].
    /// </summary>
    private const string World2 = ".bundleworld2offer";

    [Fact]
    public void A_purchase_left_unconfirmed_before_its_owner_was_there_is_granted_once_at_the_next_start()
    {
        // With no grant owner built, the purchase is paid but nobody grants it, so it stays in the
        // ledger as unfinished.
        var s = new StoreGame(grantOwnerBuilt: false);
        Number hc = s.HC;
        s.Buy(World2);
        s.Answer(d => d.buyButton);
        Assert.Single(s.LedgerOnDisk().Unfinished);
        PlayerManager.GetInstance()!.SaveGame(true);

        // The real grant now, and no bundle being bought: the id alone says which.
        var b = new BundleGame(s.Folder);
        // This bundle was never offered, so its record being enabled shows that the delivery
        // itself reached it. The grant then closes it again, hence IsEnabled is false below.
        b.Game.Test.FramesUntil(() => b[1].Data.WasEnabledAtAnyMoment(), 300);
        b.Game.Settle();
        Assert.Equal(hc + new Number(200), b.Game.Data.currencyData.creditHardCurrency);
        Assert.Equal(2.0, b.Game.Data.productionMultiplier);
        Assert.False(b[1].IsEnabled);
        Assert.True(b.Game.IsOpen<VLT.Bundles.WorldBundleRewardsPopup>());

        var again = b.Restart();
        again.Game.Settle();
        Assert.Equal(hc + new Number(200), again.Game.Data.currencyData.creditHardCurrency);
        Assert.Equal(2.0, again.Game.Data.productionMultiplier);
        Assert.Empty(new StoreGameLedger(again.Game.DataFolder).Unfinished);
        // Bought, so its milestone offers nothing.
        again.Unlock(1, 0);
        Assert.False(again.OfferShown);
    }

    [Fact]
    public void A_paid_bundle_delivered_again_at_start_is_granted_once_from_its_id_with_nothing_being_bought()
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        b.Game.Settle();
        Assert.True(b.OfferShown);
        // Writes the open offer to disk first, so the save copied at the paid step is a complete
        // one.
        PlayerManager.GetInstance()!.SaveGame(true);
        Number hc = b.Game.Data.currencyData.creditHardCurrency;

        // The save and the store's ledger as they stood when the store wrote "paid": as if the game died there.
        var folder = b.Game.DataFolder;
        var save = Path.Combine(folder, "saveFile.svv");
        var ledger = Store.AppStoreLedger.PathIn(folder);
        string? savedThen = null, ledgerThen = null, paid = null;
        // Copies both files inside the store's own step, before the purchase goes on to be granted
        // and confirmed.
        b.AppStore.Step += (step, id) =>
        {
            if (step != Store.StandInAppStore.STEP_PAID) return;
            savedThen = File.ReadAllText(save);
            ledgerThen = File.ReadAllText(ledger);
            paid = id;
        };
        b.BuyThroughDialog();
        Assert.NotNull(paid);
        // The copied save must not know the transaction yet, or the next start would have nothing
        // left to grant.
        Assert.DoesNotContain(paid!, savedThen!);
        // Put back only after the purchase has run to its end, because the finished purchase has
        // changed the files since the copy.
        File.WriteAllText(save, savedThen!);
        File.WriteAllText(ledger, ledgerThen!);

        var next = new BundleGame(folder);
        next.Game.Settle();
        Assert.Null(Store.DynamicStoreController.Instance?.PurchasingBundle);
        Assert.Equal(hc + new Number(200), next.Game.Data.currencyData.creditHardCurrency);
        Assert.Equal(2.0, next.Game.Data.productionMultiplier);
        Assert.False(next[1].IsEnabled);
        Assert.Contains(paid!, next.Game.Data.grantedTransactionIds);
        Assert.Empty(new StoreGameLedger(folder).Unfinished);
        Assert.True(next.Game.IsOpen<VLT.Bundles.WorldBundleRewardsPopup>());
        // Only world 2's bundle: the others were never offered.
        Assert.All(new[] { 0, 2, 3 }, w => Assert.False(next[w].Data.WasEnabledAtAnyMoment()));

        var again = next.Restart();
        again.Game.Settle();
        Assert.Equal(hc + new Number(200), again.Game.Data.currencyData.creditHardCurrency);
        Assert.Equal(2.0, again.Game.Data.productionMultiplier);
        // The id is recorded once, and the second start neither grants again nor shows the rewards
        // popup.
        Assert.Single(again.Game.Data.grantedTransactionIds, paid!);
        Assert.False(again.Game.IsOpen<VLT.Bundles.WorldBundleRewardsPopup>());
    }

    /// <summary>World 2's bundle grants diamonds (the wallet) and hours of production (the reward manager): with the reward manager gone, neither.</summary>
    [Fact]
    public void A_bundle_one_of_whose_rewards_has_no_owner_grants_nothing_stays_unconfirmed_and_is_granted_whole_at_the_next_start()
    {
        var b = new BundleGame();
        b.Unlock(1, 0);
        b.Game.Settle();
        Assert.True(b.OfferShown);
        Number hc = b.Game.Data.currencyData.creditHardCurrency;
        // Destroyed at once, so GetInstance gives null before the purchase begins.
        RewardManager.GetInstance()!.SceneObject.DestroyImmediate();
        Assert.Null(RewardManager.GetInstance());

        b.BuyThroughDialog();
        // All or nothing: the diamonds could have been paid without the reward manager, yet they
        // are held back with the rest. The bundle stays open and the purchase unfinished, so the
        // next start can deliver it whole.
        Assert.Equal(hc, b.Game.Data.currencyData.creditHardCurrency);
        Assert.Equal(1.0, b.Game.Data.productionMultiplier);
        Assert.True(b[1].IsEnabled);
        Assert.Single(new StoreGameLedger(b.Game.DataFolder).Unfinished);
        Assert.Single(b.Game.Test.LogSink.Lines, l => l.Message.Contains("no reward manager for world bundle 2's TIME_WARP reward"));

        var next = b.Restart();
        next.Game.Settle();
        Assert.Equal(hc + new Number(200), next.Game.Data.currencyData.creditHardCurrency);
        Assert.Equal(2.0, next.Game.Data.productionMultiplier);
        Assert.False(next[1].IsEnabled);
        Assert.Empty(new StoreGameLedger(next.Game.DataFolder).Unfinished);
    }
}

/// <summary>
/// Reads the store's ledger from a game's folder and keeps its unfinished purchases as text. It is
/// a snapshot taken in the constructor, so a later state needs a new instance. Where no file exists
/// yet, a new ledger is used in its place.
/// </summary>
internal sealed class StoreGameLedger
{
    public readonly List<string> Unfinished;

    public StoreGameLedger(string folder)
    {
        var path = Store.AppStoreLedger.PathIn(folder);
        var ledger = File.Exists(path) ? Store.AppStoreLedger.Parse(File.ReadAllText(path), out _)! : new Store.AppStoreLedger();
        Unfinished = ledger.Unfinished.Select(u => u.ToString()!).ToList();
    }
}
