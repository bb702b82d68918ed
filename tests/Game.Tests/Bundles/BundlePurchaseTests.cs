using Tests.Purchases;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Bundles;

/// <summary>A world bundle's purchase granted from the id delivered, once, whatever was on screen when it was paid.</summary>
public sealed class BundlePurchaseTests
{
    private const string World2 = ".bundleworld2offer";

    [Fact]
    public void A_purchase_left_unconfirmed_before_its_owner_was_there_is_granted_once_at_the_next_start()
    {
        var s = new StoreGame(grantOwnerBuilt: false);
        Number hc = s.HC;
        s.Buy(World2);
        s.Answer(d => d.buyButton);
        Assert.Single(s.LedgerOnDisk().Unfinished);
        PlayerManager.GetInstance()!.SaveGame(true);

        // The real grant now, and no bundle being bought: the id alone says which.
        var b = new BundleGame(s.Folder);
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
}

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
