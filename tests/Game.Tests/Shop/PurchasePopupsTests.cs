/*
 * Checks the popups around a hard-currency purchase: which packs are offered for a shortfall, how
 * one is bought, what the confirmation shows and which objects disappear once something is owned.
 * Start gives a game whose store page and purchase manager are ready; Offer, Offered and
 * OfferedTile then read the open offer, and Dialog reaches the store's own purchase dialog. The
 * offer's tiles are real store products that join the controller's StoreProducts while the popup
 * is up, so several tests compare that list before and after. Most steps are followed by Settle,
 * so that views have finished opening or closing before they are read.
 */
using Engine;
using Engine.UI;
using Store;
using Tests.Hud;
using VLT;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.UI;
using Xunit;
using RewardType = Store.StoreSettings.RewardType;

namespace Tests.Shop;

/// <summary>
/// The popups that close a hard-currency purchase: the packs offered for a shortfall, bought through the
/// desktop store's dialog, the confirmation's layouts, and the switches that hide what is owned.
/// </summary>
public sealed class PurchasePopupsTests
{
    internal static HudGame Start(string? folder = null)
    {
        var g = HudGame.Start(folder, tutorialsPlayed: true);
        // The page's products and the purchase manager become ready separately, and a pack needs
        // both: one to be offered, the other to be bought.
        g.Test.FramesUntil(() => DynamicStoreController.Instance?.IsInitialized == true && DynamicStoreIAPManager.Instance?.IsInitialized == true, 600);
        return g;
    }

    internal static InsufficientFundsView Offer(HudGame g) => g.Views.GetViewController<InsufficientFundsViewController>()!.View!;

    /// <summary>The hard currency of each pack tile the open popup shows, top to bottom.</summary>
    internal static List<int> Offered(HudGame g) =>
        Offer(g).productsHolder!.Children.Select(c => c.SceneObject)
            .Where(o => o.ActiveSelf && !o.IsDestroyed).Select(o => o.GetComponent<StoreProduct>()!.GetRewardValue(RewardType.HC)).ToList();

    /// <summary>
    /// The cast throws if the manager runs on any other store class, so tests that use the dialog
    /// depend on StandInAppStore being the one in place.
    /// </summary>
    internal static PurchaseDialog Dialog => ((StandInAppStore)DynamicStoreIAPManager.Instance!.appStore!).Dialog;

    /// <summary>
    /// Uses the same filter as Offered, so an index here matches the position of a value there.
    /// ElementAt throws when fewer tiles are shown.
    /// </summary>
    internal static StoreProduct OfferedTile(HudGame g, int index) =>
        Offer(g).productsHolder!.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf && !o.IsDestroyed).ElementAt(index).GetComponent<StoreProduct>()!;

    // ---------------------------------------------------------------- which packs

    [Theory]
    [InlineData("100,500,1200", 300, 50, "500,1200")]
    [InlineData("100,500,1200", 5000, 50, "1200")]          // none covers it: the last, and nothing larger
    [InlineData("100,500,1200", 150, 50, "500,1200")]       // worth exactly the shortfall is not enough
    [InlineData("100,500,1200", 100, 500, "100,500")]       // a balance above the price: the first pack and the next larger
    [InlineData("100,100,500", 50, 0, "100,500")]           // the second is the first one worth more, not the next one
    [InlineData("", 300, 50, "")]
    public void The_popup_offers_the_first_pack_over_the_shortfall_and_the_first_one_larger(string packs, int price, int balance, string offered)
    {
        // Splitting an empty string gives one empty part, which int.Parse rejects, so the case
        // without packs gets its own empty list.
        var values = packs.Length == 0 ? new List<int>() : packs.Split(',').Select(int.Parse).ToList();
        // ChoosePacks gets the shortfall and returns two indexes into the values, a negative one
        // meaning no pack. For price 300 and balance 50 the shortfall is 250, so 500 is the first
        // pack above it and 1200 the next larger. For price 100 and balance 500 it is -400, so the
        // very first pack already qualifies.
        var (minimum, plus) = InsufficientFundsView.ChoosePacks(values, new Number(price) - new Number(balance));
        var chosen = new[] { minimum, plus }.Where(i => i >= 0).Select(i => values[i]);
        Assert.Equal(offered, string.Join(",", chosen));
    }

    [Fact]
    public void A_pack_bought_from_the_popup_is_granted_once_and_its_tiles_leave_the_store_when_it_closes()
    {
        var g = Start();
        var store = DynamicStoreController.Instance!;
        // ToList takes a snapshot, since the controller's own list grows while the offer is open.
        var pageTiles = store.StoreProducts.ToList();
        g.Give(Currency.HC, new Number(50));

        // The argument is the full price; the popup takes the balance of 50 off it to get the
        // shortfall.
        ShopViewController.Instance!.CancelHCPurchase(300);
        g.Settle();

        // 250 short: the 300 pack, then the 650 one, as real store tiles with their prices.
        Assert.True(g.IsOpen<InsufficientFundsViewController>());
        Assert.Equal(new[] { 300, 650 }, Offered(g));
        var tiles = new[] { OfferedTile(g, 0), OfferedTile(g, 1) };
        // Offered tiles are appended after the page's own, in the order the popup shows them.
        Assert.Equal(pageTiles.Concat(tiles), store.StoreProducts);
        Assert.All(tiles, t => Assert.Contains(t.BuyButton!.priceText!.TMPText!.Text, g.DrawnTexts()));

        g.Click(tiles[0].BuyButton!.button!);
        Assert.True(Dialog.IsShowing);
        g.Click(Dialog.buyButton!);
        g.Settle();

        // The 50 given at the start plus the 300 of the pack.
        Assert.Equal("350", g.Wallet.GetHardCurrency().rawNumber);
        // The store's plain confirmation shows over the offer.
        var done = g.Views.GetViewController<PurchaseCompleteViewController>()!;
        Assert.True(done.IsViewOpenned);
        Assert.False(done.valuesContent!.ActiveSelf);
        Assert.True(done.plainMessage!.ActiveSelf);
        g.Click(done.okButton!);
        g.Settle();
        Assert.False(done.IsViewOpenned);
        Assert.True(g.IsOpen<InsufficientFundsViewController>());

        g.Test.Back();
        g.Settle();
        Assert.False(g.IsOpen<InsufficientFundsViewController>());
        Assert.Equal(pageTiles, store.StoreProducts);
        // Leaving the list isn't enough: the tile objects must be gone too, even though the test
        // still holds references to them.
        Assert.All(tiles, t => Assert.False(t.IsLive()));
        Assert.Equal("350", g.Wallet.GetHardCurrency().rawNumber);

        // A later shortfall offers from the page's packs again, not from the tiles that went.
        g.Wallet.RemoveCreditHardCurrency(new Number(340), "test");
        ShopViewController.Instance!.CancelHCPurchase(50);
        g.Settle();
        Assert.Equal(new[] { 50, 120 }, Offered(g));
        Assert.Equal(pageTiles.Count + 2, store.StoreProducts.Count);
    }

    [Fact]
    public void A_second_shortfall_while_the_popup_is_up_replaces_its_tiles()
    {
        var g = Start();
        var store = DynamicStoreController.Instance!;
        int page = store.StoreProducts.Count;
        ShopViewController.Instance!.CancelHCPurchase(300);
        g.Settle();
        ShopViewController.Instance!.CancelHCPurchase(5000);
        g.Settle();

        // No pack covers 5000, so the last one is offered alone. One tile more than the page had
        // shows that the first offer's tiles were removed and not added to.
        Assert.Equal(new[] { 3000 }, Offered(g));
        Assert.Equal(page + 1, store.StoreProducts.Count);
    }

    // ---------------------------------------------------------------- the confirmation

    [Fact]
    public void The_confirmation_shows_what_each_purchase_changed_and_keeps_nothing_from_the_last_one()
    {
        var g = Start();
        var shop = ShopViewController.Instance!;
        var done = g.Views.GetViewController<PurchaseCompleteViewController>()!;
        // The cases run from the fullest popup to the emptiest on one and the same view, so a
        // picture or value left from an earlier case would show up in a later one that passes null
        // for it.
        var cases = new (string Name, Image? Frame, Sprite? Item, string? Current, string? Next, Sprite? Example)[]
        {
            ("power-up", shop.goldFrameImage, shop.productionImage, "x2", "x4", shop.productionSprite),
            ("lackeys", null, shop.lackeysImage, "+150", null, shop.lackeysSprite),
            ("brainwash result", null, null, "Lackeys recruited: +150", null, null),
            ("pack", null, null, null, null, null),
        };
        foreach (var c in cases)
        {
            g.Hud.OpenPurchaseCompletedPopUp(c.Frame, c.Item, c.Current, c.Next, c.Example);
            g.Settle();
            Assert.True(done.IsViewOpenned, c.Name);
            var drawn = g.DrawnTexts();
            // The current value alone decides the layout: with it the values are shown, without it
            // the plain message.
            bool values = c.Current != null;
            Assert.Equal(values, done.valuesContent!.ActiveInHierarchy);
            Assert.Equal(!values, done.plainMessage!.ActiveInHierarchy);
            if (values) Assert.Contains(c.Current!, drawn);
            Assert.Equal(c.Next != null, done.nextValueObject!.ActiveInHierarchy);
            Assert.Equal(c.Next != null, done.valueLabelsObject!.ActiveInHierarchy);
            if (c.Next != null) Assert.Contains(c.Next, drawn);
            Assert.Equal(c.Example != null, done.exampleImage!.SceneObject.ActiveInHierarchy);
            if (c.Example != null) Assert.Same(c.Example, done.exampleImage.Sprite);
            // The picture: the item in its frame, the item alone as the frame, or none at all (not the last one).
            Assert.Equal(values && c.Item != null, done.frameImage!.SceneObject.ActiveInHierarchy);
            Assert.Equal(values && c.Frame != null, done.itemImage!.SceneObject.ActiveInHierarchy);
            if (c.Item != null) Assert.Same(c.Frame?.Sprite ?? c.Item, done.frameImage.Sprite);
            if (c.Frame != null) Assert.Same(c.Item, done.itemImage.Sprite);

            int accepted = 0;
            // The counter is declared inside the loop, so each handler counts into a variable of
            // its own and a handler from an earlier case can't raise this one.
            done.onPurchaseAccepted += () => accepted++;
            // The last case leaves by the close button and the others by OK, since both ways out
            // must raise onPurchaseAccepted exactly once.
            g.Click(c.Name == "pack" ? done.closeButton! : done.okButton!);
            g.Settle();
            Assert.False(done.IsViewOpenned, c.Name);
            Assert.Equal(1, accepted);
        }
    }

    // ---------------------------------------------------------------- the switches

    [Fact]
    public void The_switches_hide_what_is_owned_once_and_it_stays_hidden()
    {
        var g = Start();
        var id = StoreSettings.REMOVE_ADS_ID;
        var button = new SceneObject(g.World, "NoAdsButton", null, rect: true);
        button.AddComponent<NoAdsButton>();
        var target = new SceneObject(g.World, "Offer", null, rect: true);
        var owned = new SceneObject(g.World, "Switch", null, rect: true).AddComponent<DisableWhenOwnIAP>(d => { d.objectToDisable = target; d.desiredIapBundle = id; });
        // With no record in the dictionary and removeAds not yet set, both objects must survive a
        // few frames.
        g.Test.Frames(3);
        Assert.True(button.ActiveSelf);
        Assert.True(target.ActiveSelf);

        // A record that is not owned leaves the object shown.
        g.Data.iapOfferDataDictionary[id] = new IAPOfferSaveData { offerName = id, offerBundleId = id, isOwned = false };
        g.Test.Frames(2);
        Assert.True(target.ActiveSelf);
        // The component holds the very record from the dictionary and no copy, so the change to
        // isOwned below reaches it without a new lookup.
        Assert.Same(g.Data.iapOfferDataDictionary[id], owned.data);

        // Ownership changes on the existing record and the test does nothing but run frames
        // afterwards, so the components have to notice the new state by themselves.
        g.Data.iapOfferDataDictionary[id].isOwned = true;
        g.Data.removeAds = true;
        g.Test.Frames(2);
        Assert.False(button.ActiveSelf);
        Assert.False(target.ActiveSelf);

        // Nothing brings them back: not the record going, nor the flag.
        g.Data.iapOfferDataDictionary.Remove(id);
        g.Data.removeAds = false;
        g.Test.Frames(3);
        Assert.False(button.ActiveSelf);
        Assert.False(target.ActiveSelf);
    }
}
