/*
 * Plays whole purchases through on-screen controls and reads the results back from the wallet, the
 * game data and the drawn texts. Start brings a game up with its store ready, OpenShop clicks
 * through from the bottom bar, Press scrolls to a tile and buys, and Dialog gives access to the
 * store's confirm. Tile and Dialog go through static instances, so they need a started game and
 * follow the current one after a restart. Restarts share state through the data folder handed to
 * the next Start.
 */
using System.Numerics;
using Store;
using Tests.Hud;
using VLT;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Shop;

/// <summary>
/// The shop as the player meets it: opened from the HUD's bottom bar, its tiles pressed, the desktop
/// store's confirm dialog answered with its own buttons, and the game started again.
/// </summary>
public sealed class ShopThroughTheHudTests
{
    private static HudGame Start(string? folder = null)
    {
        var g = HudGame.Start(folder, tutorialsPlayed: true);
        // Waits for both the catalogue and the purchase manager, for at most 600 frames. A test
        // whose store is meant to fail cannot use this helper, because the second condition would
        // not come true.
        g.Test.FramesUntil(() => DynamicStoreController.Instance?.IsInitialized == true && DynamicStoreIAPManager.Instance?.IsInitialized == true, 600);
        return g;
    }

    private static void OpenShop(HudGame g)
    {
        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        Assert.True(g.IsOpen<ShopViewController>());
    }

    /// <summary>
    /// Skips tiles that are no longer live or have no product data yet; First throws when nothing
    /// matches, so a missing product fails at the lookup.
    /// </summary>
    private static StoreProduct Tile(Func<StoreJsonObject.ProductData, bool> which) =>
        DynamicStoreController.Instance!.StoreProducts.First(t => global::Engine.EngineObject.IsLive(t) && t.ProductData is { } p && which(p.productData));

    /// <summary>
    /// Matching on the end of the id keeps the tests independent of the prefix in front of it.
    /// </summary>
    private static StoreProduct Pack(string suffix) => Tile(d => d.storeProductId.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>Scrolls the shop's list until the tile's buy button is nearest the middle of the list, then presses it.</summary>
    private static void Press(HudGame g, StoreProduct tile) => ShopScroll.Press(g, tile.BuyButton!.button!);

    private static PurchaseDialog Dialog => ((StandInAppStore)DynamicStoreIAPManager.Instance!.appStore!).Dialog;

    /// <summary>
    /// Returns the balance as raw text, which is why the assertions compare with strings such as
    /// "50".
    /// </summary>
    private static string HC(HudGame g) => g.Wallet.GetHardCurrency().rawNumber;

    [Fact]
    public void The_production_power_up_bought_with_diamonds_shows_2x_on_the_hud_chip()
    {
        var g = Start();
        g.Give(Currency.HC, new Number(80));
        var chip = g.World.FindFirstObjectOfType<GlobalMultiplier>(true)!;
        Assert.Equal("1x", chip.text!.Text);
        OpenShop(g);

        Press(g, Tile(d => d.gameId == StoreSettings.GameID.PRODUCTION_BOOST));

        // 80 diamonds less the boost's price of 50 leave 30.
        Assert.Equal("30", HC(g));
        Assert.Equal(2, g.Data.productionMultiplier);
        // Back on the main screen, the chip shows the factor.
        g.Click(g.Views.GetViewController<AltScreenViewController>()!.closeButton!);
        g.Settle();
        // The text alone could be right on a hidden chip, so the chip must also be active.
        Assert.True(chip.IsActiveAndEnabled);
        Assert.Equal("2x", chip.text!.Text);
    }

    [Fact]
    public void A_diamond_pack_bought_through_the_dialog_buy_is_credited_once()
    {
        var g = Start();
        OpenShop(g);

        Press(g, Pack(".hcpack01"));
        Assert.True(Dialog.IsShowing);
        // The label's text must be among the texts drawn, not merely set on the object.
        Assert.Contains(Dialog.priceLabel!.Text, g.DrawnTexts());
        g.Click(Dialog.buyButton!);
        g.Settle();

        Assert.False(Dialog.IsShowing);
        Assert.Equal("50", HC(g));
        // A transaction left unfinished would be delivered again at a later start, so an empty
        // ledger belongs to "credited once".
        Assert.Empty(((StandInAppStore)DynamicStoreIAPManager.Instance!.appStore!).Ledger.Unfinished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancel_in_the_dialog_or_a_store_that_could_not_start_shows_the_purchase_cancelled_popup(bool storeFails)
    {
        var folder = HudGame.NewFolder();
        if (storeFails)
        {
            Directory.CreateDirectory(Path.Combine(folder, "store"));
            // The settings file has to be in the folder before the game starts, since the failure
            // happens while the store initialises.
            File.WriteAllText(Path.Combine(folder, "store", "settings.json"), "{\"initialise\": \"fail\"}");
        }
        var g = HudGame.Start(folder, tutorialsPlayed: true);
        // Waits for the catalogue only: in the failing row the purchase manager stays
        // uninitialised, as the assertion below confirms.
        g.Test.FramesUntil(() => DynamicStoreController.Instance?.IsInitialized == true, 600);
        g.Settle();
        Assert.Equal(!storeFails, DynamicStoreIAPManager.Instance!.IsInitialized);
        OpenShop(g);

        Press(g, Pack(".hcpack02"));
        // With a failed store there is no dialog to answer; the press on the pack leads to the
        // popup by itself.
        if (!storeFails) g.Click(Dialog.cancelButton!);
        g.Settle();

        Assert.Equal("0", HC(g));
        Assert.True(g.IsOpen<CongratulationsViewController>());
        Assert.Contains("Purchase cancelled", g.DrawnTexts());
    }

    [Fact]
    public void A_pack_put_off_with_later_is_offered_at_the_next_start_and_granted_once_after_buy()
    {
        var first = Start();
        OpenShop(first);
        Press(first, Pack(".hcpack01"));
        first.Click(Dialog.laterButton!);
        first.Settle();
        Assert.Equal("0", HC(first));
        Assert.False(first.IsOpen<CongratulationsViewController>());
        // Writes the save so that the next game, started on the same folder, continues from this
        // state.
        PlayerManager.GetInstance()!.SaveGame(true);

        // The next start asks again, once the game is up; the shop is never opened.
        var second = Start(first.DataFolder);
        second.Test.FramesUntil(() => Dialog.IsShowing, 300);
        second.Click(Dialog.buyButton!);
        second.Settle();
        Assert.Equal("50", HC(second));
        PlayerManager.GetInstance()!.SaveGame(true);

        var third = Start(first.DataFolder);
        third.Settle();
        // No dialog and an unchanged 50 show that the finished purchase was neither offered nor
        // granted a second time.
        Assert.False(Dialog.IsShowing);
        Assert.Equal("50", HC(third));
    }
    [Fact]
    public void Too_few_diamonds_for_a_power_up_offer_two_packs_one_bought_pays_for_it_and_its_badge_reads_x2()
    {
        var g = Start();
        g.Give(Currency.HC, new Number(10));
        OpenShop(g);
        var boost = Tile(d => d.gameId == StoreSettings.GameID.PRODUCTION_BOOST);

        // 40 diamonds short of the 50-diamond power-up: the 50 pack and the 120 one.
        Press(g, boost);
        g.Settle();
        Assert.Equal("10", HC(g));
        Assert.Equal(1, g.Data.productionMultiplier);
        Assert.True(g.IsOpen<InsufficientFundsViewController>());
        // The order matters as well as the amounts: index 0, used below, is the 50 pack.
        Assert.Equal(new[] { 50, 120 }, PurchasePopupsTests.Offered(g));

        g.Click(PurchasePopupsTests.OfferedTile(g, 0).BuyButton!.button!);
        Assert.True(Dialog.IsShowing);
        g.Click(Dialog.buyButton!);
        g.Settle();
        // 10 held plus 50 bought make 60. The power-up is not bought along with the pack, so it
        // has to be pressed again further down.
        Assert.Equal("60", HC(g));
        var done = g.Views.GetViewController<PurchaseCompleteViewController>()!;
        Assert.True(done.IsViewOpenned);
        Assert.Contains("Purchase complete", g.DrawnTexts());
        g.Click(done.okButton!);
        g.Settle();
        // The offer popup stays open after the pack is bought and has to be closed before the
        // shop's list is used again.
        g.Click(g.Views.GetViewController<InsufficientFundsViewController>()!.View!.closeButton!);
        g.Settle();
        Assert.False(g.IsOpen<InsufficientFundsViewController>());

        Press(g, boost);
        g.Settle();

        // 60 less the price of 50 leaves 10, and only now does the multiplier move from 1 to 2.
        Assert.Equal("10", HC(g));
        Assert.Equal(2, g.Data.productionMultiplier);
        // Its confirmation shows the step it made, then the tile's badge the factor held.
        Assert.True(done.IsViewOpenned);
        Assert.Equal(("x2", "x4"), (done.currentValue!.Text, done.nextValue!.Text));
        g.Click(done.okButton!);
        g.Settle();
        Assert.True(boost.multiplierBagde!.SceneObject.ActiveInHierarchy);
        Assert.Equal("x2", boost.multiplierBagde.Shown);
        Assert.Contains("x2", g.DrawnTexts());
    }
}
