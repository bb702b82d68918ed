/*
 * Plays the VIP feature through its screens: the store cards, the purchase dialog, the reward, box
 * and end popups. Start brings a game to the point where the shop is open and the cards are
 * filled, and the tests then click buttons or press the back key as a player would. WaitFor stands
 * between steps because popups open some frames after the action that asks for them. A reward with
 * a box is a chain of reward popup, box popup and result popup, each opened by finishing the one
 * before, and the pack's end comes after that chain.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Store;
using Tests.Hud;
using VLT;
using VLT.Clones;
using VLT.Managers;
using VLT.Managers_Workers;
using VLT.Numbers;
using VLT.UI;
using VLT.VIP;
using Xunit;

namespace Tests.Vip;

/// <summary>
/// The VIP screens as the player meets them: the store page's VIP tab, bought through the desktop
/// store's confirm dialog; the daily reward popup, its box popup and the end popup.
/// </summary>
public sealed class VipScreensTests
{
    /// <summary>
    /// Order matters here: the tab and the store must exist before the shop is opened, and the
    /// cards are complete only after it has been shown. The shop is left open, scrolled to the top.
    /// </summary>
    private static HudGame Start()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Test.FramesUntil(() => Tab != null && DynamicStoreIAPManager.Instance?.IsInitialized == true, 600);
        // A cell that produces, so a time advance pays something.
        var cell = g.Page(0).stageCells[0];
        // A cell that is already unlocked is left alone; otherwise the currency is given first, so
        // that the click can pay for it, and the wait lets the purchase finish.
        if (!cell.IsUnlocked())
        {
            g.Give(Currency.SC, new Number(10));
            g.Click(cell.BuyButtonStageCellUILocked!);
            g.Test.Seconds(2.5f);
        }
        // The tab lives in the shop's list, so it wakes, and fills, when the shop first shows.
        OpenShopAtTop(g);
        g.Test.FramesUntil(() => Tab!.PanelsSet, 600);
        return g;
    }

    /// <summary>
    /// Looked up again at each use, since every test starts its own game. It is null until the
    /// store controller exists, which Start waits for.
    /// </summary>
    private static VipStoreController? Tab => DynamicStoreController.Instance?.vipPanelsStoreController;
    private static VIPManager Vip => VIPManager.GetInstance()!;
    /// <summary>
    /// Works only while the store behind the purchase manager is the StandInAppStore; with any
    /// other the cast throws.
    /// </summary>
    private static PurchaseDialog Dialog => ((StandInAppStore)DynamicStoreIAPManager.Instance!.appStore!).Dialog;

    /// <summary>
    /// The VIP tab sits in the shop's scrolling list, so the position is set to 1, the top, to make
    /// its buttons clickable. Movement is stopped first so that leftover scrolling cannot carry the
    /// list away again.
    /// </summary>
    private static void OpenShopAtTop(HudGame g)
    {
        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        var scroll = g.Views.GetViewController<ShopViewController>()!.viewContent!.GetComponent<ShopView>()!.scroll!;
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 1;
        g.Test.Frames(2);
    }

    /// <summary>
    /// Valid only once the popup has been opened, so call it after WaitFor.
    /// </summary>
    private static VipRewardView RewardView(HudGame g) => g.Views.GetViewController<VipRewardViewController>()!.View!;

    private static void WaitFor<T>(HudGame g) where T : ViewController
    {
        // The timeout after 300 frames is swallowed on purpose: the assertion below then fails
        // with the open views and the last 15 log lines, which tell more than the bare exception.
        try { g.Test.FramesUntil(() => g.IsOpen<T>(), 60 * 5); } catch (TimeoutException) { }
        g.Settle();
        Assert.True(g.IsOpen<T>(), typeof(T).Name + " did not open; open: "
            + string.Join(", ", g.Views.GetSubscribedViewControllers().Where(v => v.IsViewOpenned).Select(v => v.GetType().Name))
            + " | " + string.Join(" / ", g.Test.LogSink.Lines.TakeLast(15).Select(l => l.Message)));
    }

    // ---------------------------------------------------------------- the discount

    public static TheoryData<string, string, string, bool> DiscountRows => new()
    {
        // offer, full price, badge text, old price and badge shown
        { "USD 4.99", "USD 9.99", "51% OFF", true },
        { "US$ 4,99", "$9.99", "51% OFF", true },
        { "USD 9.99", "USD 9.99", "Deal", true },
        { "USD 12.00", "USD 9.99", "Deal", true },
        { "", "USD 9.99", "Deal", false },
        { "Free", "USD 9.99", "Deal", false },
        { "USD 4.99", "", "Deal", false },
    };

    /// <summary>
    /// Digits are read without regard to currency sign or separator, so "US$ 4,99" is 499 and
    /// "$9.99" is 999. The cut is 1 - 499/999, about 50.05 percent, shown as 51. An offer equal to
    /// or above the full price has no percentage and keeps "Deal".
    /// </summary>
    [Theory]
    [MemberData(nameof(DiscountRows))]
    public void The_discount_reads_each_price_texts_digits_as_hundredths(string offer, string full, string badge, bool shown)
    {
        var g = Start();
        var card = Tab!.vipPanels[0]!;
        // The badge's own text, as the card is made.
        card.dealBadgeText!.UpdateText(VLT.LocalizationSystem.LocalizationKeys.VIP_DEAL);
        card.SetDiscountedPrice(offer, full);
        g.Test.Frames(1);
        Assert.Equal(badge, card.dealBadgeText!.textMesh!.Text);
        // Old price and badge go together. They are hidden when either text has no digits, as with
        // "Free" or an empty text, since there is nothing to compare.
        Assert.Equal(shown, card.dealBadge!.ActiveSelf);
        Assert.Equal(shown, card.oldPrice!.ActiveSelf);
        // Without a discount to show the card is still bought as before.
        Assert.True(card.buyButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Prices follow the culture, "USD 4.99" in en-US and "USD 4,99" in de-DE, while the badge must
    /// read 51 percent in all of them.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ru-RU")]
    public void The_cards_show_the_store_prices_and_51_percent_off_in_every_number_format(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        // Set before Start, because the cards get their price texts while it runs.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var g = Start();
            var apprentice = Tab!.vipPanels[0]!;
            string sep = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
            Assert.Equal("USD 4" + sep + "99", apprentice.buttonPrice!.Text);
            Assert.Equal("USD 9" + sep + "99", apprentice.fullPriceText!.Text);
            Assert.Equal("51% OFF", apprentice.dealBadgeText!.textMesh!.Text);
            Assert.Equal("7 days", apprentice.durationText!.textMesh!.Text);
            Assert.Equal("Apprentice", apprentice.titleText!.textMesh!.Text);
            Assert.Equal(new[] { VipProducts.VipRewardsTypes.NO_ADS, VipProducts.VipRewardsTypes.PRODUCTION_MULTIPLIER, VipProducts.VipRewardsTypes.TIME_WARP },
                apprentice.Rows.Select(r => r.CurrentRewardType));
            Assert.Equal(6, Tab.vipPanels[1]!.Rows.Count);
            // The box row must offer its info button, since its content is drawn by chance and the
            // row alone cannot say what is inside.
            Assert.Contains(Tab.vipPanels[1]!.Rows, r => r.CurrentRewardType == VipProducts.VipRewardsTypes.CONSPIRACY_BOX && r.conspiracyBoxInfoButton!.SceneObject.ActiveSelf);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    // ---------------------------------------------------------------- the daily reward

    [Theory]
    [InlineData("button")]
    [InlineData("back key")]
    public void The_back_key_on_the_reward_popup_collects_as_the_button_does(string how)
    {
        // The pack is activated directly, without the store, since only the popup matters here.
        // Both ways of closing it must pay the same reward.
        var g = Start();
        Vip.ActivateVip(VipProducts.VipPackTypes.APPRENTICE);
        WaitFor<VipRewardViewController>(g);
        var view = RewardView(g);
        var warp = view.Panel!.Rows.Single(r => r.CurrentRewardType == VipProducts.VipRewardsTypes.TIME_WARP);
        var shown = g.Wallet.GetSoftCurrency();
        // The amount is worked out before the popup is collected and held by the reward manager,
        // so the text on the card and the payment can be compared with one value.
        var priced = RewardManager.GetInstance()!.timeAdvanceVipReward!;
        Assert.Equal("+" + priced + " people", warp.textMesh!.Text);
        // Holds because Start made sure that a cell produces; with no production the time advance
        // would be worth nothing.
        Assert.True(priced.GetValue() > 0);

        if (how == "button") g.Click(view.Panel.collectButton!);
        else g.Test.Back();
        g.Settle();

        Assert.False(g.IsOpen<VipRewardViewController>());
        // At least, not exactly: the cell keeps producing while the frames run, so the balance may
        // exceed the sum.
        Assert.True(g.Wallet.GetSoftCurrency().GetValue() >= (shown + priced).GetValue());
        // The collection time is recovered from the next due time. Two seconds are allowed for the
        // frames that Settle runs after the press.
        Assert.Equal(g.Test.Clock.UtcNow, Vip.NextRewardTime - TimeSpan.FromHours(24), TimeSpan.FromSeconds(2));
        // Once: the card is gone and a second press finds nothing to grant.
        Assert.Null(view.Panel);
        g.Test.Back();
        g.Settle();
        Assert.Null(RewardManager.GetInstance()!.timeAdvanceVipReward);
    }

    // ---------------------------------------------------------------- the box rows that give cards

    public static TheoryData<string, string, string> CardBoxRows => new()
    {
        // row, what the player already owns, what the result popup shows
        { "MANAGER", "", "a manager" },
        { "CLONE", "", "a clone" },
        { "MANAGER", "every manager", "HC 15" },
    };

    /// <summary>
    /// Each row fixes what the box gives and what the player owns. A card reward must unlock
    /// exactly one card and leave hard currency alone; with no manager left to unlock, the MANAGER
    /// row pays 15 hard currency.
    /// </summary>
    [Theory]
    [MemberData(nameof(CardBoxRows))]
    public void A_vip_box_row_that_gives_a_card_unlocks_it_and_shows_its_portrait_or_pays_its_fallback(string row, string owned, string shown)
    {
        var g = Start();
        var type = Enum.Parse<MysteryBoxes.RewardsTypes>(row);
        // A table with a single row takes the chance out of the draw: the box can give only this
        // type.
        Vip.vipProducts.vipMysteryBoxConfig.rewardsInfo = new List<MysteryBoxes.RewardInfo> { new(type, 1, 100) };
        // The pack gets a box added, so that collecting the daily reward leads on to the box
        // popup.
        Vip.Products.GetVipPackByType(VipProducts.VipPackTypes.APPRENTICE)!.packageRewards
            .Add(new VipProducts.VipRewards(VipProducts.VipRewardsTypes.CONSPIRACY_BOX, 1));
        var managers = ManagersSettings.Instance!;
        var clones = ClonesSettings.Instance!;
        if (owned == "every manager") foreach (var m in managers.GetLockeds()) m.Unlock();
        // Taken before the box is opened. Filtering these lists by IsUnlocked afterwards gives
        // just the cards that the box unlocked.
        var lockedManagers = managers.GetLockeds();
        var lockedClones = clones.GetLockeds();
        // Guards the setup: with nothing locked, the box would pay its fallback and the card cases
        // would test the wrong path.
        Assert.NotEmpty(lockedClones);
        if (owned == "") Assert.NotEmpty(lockedManagers);
        var hc = g.Wallet.GetHardCurrency();

        Vip.ActivateVip(VipProducts.VipPackTypes.APPRENTICE);
        WaitFor<VipRewardViewController>(g);
        g.Click(RewardView(g).Panel!.collectButton!);
        WaitFor<VipPrizeBoxViewController>(g);
        g.Click(g.Views.GetViewController<VipPrizeBoxViewController>()!.View!.collectButton!);
        WaitFor<BoxResultsViewController>(g);

        var results = g.Views.GetViewController<BoxResultsViewController>()!;
        var view = results.View!;
        var newManagers = lockedManagers.Where(c => c.IsUnlocked()).ToList();
        var newClones = lockedClones.Where(c => c.IsUnlocked()).ToList();
        switch (shown)
        {
            case "a manager":
                Assert.Equal(MysteryBoxes.RewardsTypes.MANAGER, results.Reward!.rewardType);
                var manager = Assert.Single(newManagers);
                Assert.Empty(newClones);
                Assert.Equal(1, view.ShownSlots);
                // The same sprite instance is required, so the popup shows the very card that was
                // unlocked and not just some card of that type.
                Assert.Same(manager.GetIcon(), view.rewardImages[0].Sprite);
                Assert.Equal(hc, g.Wallet.GetHardCurrency());
                break;
            case "a clone":
                Assert.Equal(MysteryBoxes.RewardsTypes.CLONE, results.Reward!.rewardType);
                var clone = Assert.Single(newClones);
                Assert.Empty(newManagers);
                Assert.Equal(1, view.ShownSlots);
                Assert.Same(clone.GetIcon(), view.rewardImages[0].Sprite);
                Assert.Equal(hc, g.Wallet.GetHardCurrency());
                break;
            default:
                // Nothing left to unlock: the row pays hard currency instead, and that is what is shown.
                Assert.Equal(shown, results.Reward!.rewardType + " " + results.Reward.quantity.ToString(CultureInfo.InvariantCulture));
                Assert.Empty(newManagers);
                Assert.Empty(newClones);
                // No portrait slot may be used for the fallback; the currency picture takes its
                // place.
                Assert.Equal(0, view.ShownSlots);
                Assert.True(view.hcSprite!.ActiveSelf);
                Assert.Equal(hc + 15, g.Wallet.GetHardCurrency());
                break;
        }

        // Closed, the batch is over and nothing more is shown or granted.
        g.Views.CloseViewController<BoxResultsViewController>();
        g.Settle();
        Assert.False(g.IsOpen<VipPrizeBoxViewController>());
        Assert.False(RewardManager.GetInstance()!.isBoxRewardFromVip);
        // The counts are taken again after closing and must match those from before, so closing
        // the result does not unlock a further card.
        Assert.Equal(newManagers.Count, lockedManagers.Count(c => c.IsUnlocked()));
        Assert.Equal(newClones.Count, lockedClones.Count(c => c.IsUnlocked()));
    }

    // ---------------------------------------------------------------- through the real screens

    [Fact]
    public void Bought_in_the_tab_collected_daily_with_a_box_and_ended_after_seven_days()
    {
        // One pack is followed from the buy button to its end popup, seven days and three
        // collections long, with nothing activated behind the screens' back.
        var g = Start();
        var apprentice = Vip.Products.GetVipPackByType(VipProducts.VipPackTypes.APPRENTICE)!;
        apprentice.packageRewards.Add(new VipProducts.VipRewards(VipProducts.VipRewardsTypes.CONSPIRACY_BOX, 1));
        // Kept as the base for later checks: it must double with the purchase and return to
        // exactly this value at the end.
        double multiplier = g.Data.productionMultiplier;

        var card = Tab!.vipPanels[0]!;
        Assert.True(Tab.vipProducts!.ActiveInHierarchy);
        g.Click(card.buyButton!);
        // The dialog needs a moment to appear after the click, and the purchase needs a few frames
        // after it is confirmed.
        g.Test.Frames(2);
        Assert.True(Dialog.IsShowing);
        g.Click(Dialog.buyButton!);
        g.Test.Frames(3);

        Assert.Equal(VipProducts.VipPackTypes.APPRENTICE, Vip.CurrentActivePack);
        Assert.Equal(multiplier * 2, g.Data.productionMultiplier);
        // The tab switched to the bought card while it was open.
        Assert.False(Tab.vipProducts.ActiveSelf);
        Assert.True(Tab.vipBought!.ActiveSelf);
        Assert.Equal(UITheme.VipApprentice, Tab.headerBackground!.Color);
        Assert.Equal("VIP Apprentice", Tab.titleBoughtText!.textMesh!.Text);
        Assert.NotNull(Tab.BoughtPanel);

        // The first reward is due at once, and collected with the button.
        WaitFor<VipRewardViewController>(g);
        g.Click(RewardView(g).Panel!.collectButton!);
        WaitFor<VipPrizeBoxViewController>(g);
        var box = g.Views.GetViewController<VipPrizeBoxViewController>()!.View!;
        // With a single box there are none left to count, so the label stays hidden.
        Assert.False(box.boxRemainingText!.SceneObject.ActiveSelf);
        g.Click(box.collectButton!);
        WaitFor<BoxResultsViewController>(g);
        g.Views.CloseViewController<BoxResultsViewController>();
        g.Settle();
        g.Test.Seconds(1);
        // A few seconds after the collection the countdown is at 24:00:00 or just below, such as
        // 23:59:57, so both hours are accepted.
        Assert.Matches(new Regex(@"^2[34]:\d\d:\d\d$"), Tab.timeRemainingForPrizeText!.Text);
        // Days come before the hours here: 07.00:00:00 at the start, 06.23:59:57 moments later.
        Assert.Matches(new Regex(@"^0[67]\.\d\d:\d\d:\d\d$"), Tab.BoughtPanel!.timerText!.Text);

        // A day later: the next reward, collected with the back key, its box included.
        g.Test.Back();
        g.Settle();
        // The shop has to be closed before the clock moves, so that the toast and the next reward
        // are seen to appear away from the store page.
        Assert.False(g.IsOpen<ShopViewController>());
        g.Test.Clock.Advance(TimeSpan.FromHours(24));
        // The collection scheduled the next reward's notification; now due, it shows as the toast over every screen.
        g.Test.FramesUntil(() => g.World.FindFirstObjectOfType<VLT.Analytics.NotificationToast>(true)?.Current != null, 120);
        var toast = g.World.FindFirstObjectOfType<VLT.Analytics.NotificationToast>(true)!;
        Assert.Equal("Your VIP reward is ready", toast.Current!.Value.Title);
        Assert.Equal(CanvasLayer.Toast, toast.GetComponent<global::Engine.UI.Canvas>()!.SortingOrder);
        Assert.True(toast.panel!.ActiveInHierarchy);
        // An active panel is not yet proof that it is visible; the title must be among the texts
        // actually drawn.
        Assert.Contains("Your VIP reward is ready", g.DrawnTexts());
        Assert.Equal(1, toast.Shown);
        WaitFor<VipRewardViewController>(g);
        var hc = g.Wallet.GetHardCurrency();
        // Back is used for the reward and for its box, so the whole chain has to work without a
        // single button click.
        g.Test.Back();
        WaitFor<VipPrizeBoxViewController>(g);
        g.Test.Back();
        WaitFor<BoxResultsViewController>(g);
        Assert.NotNull(g.Views.GetViewController<BoxResultsViewController>()!.Reward);
        g.Views.CloseViewController<BoxResultsViewController>();
        g.Settle();
        // The flag marks a box batch that came from the VIP reward. It must be down once the
        // result is closed, ready for boxes from other sources.
        Assert.False(RewardManager.GetInstance()!.isBoxRewardFromVip);

        // Seven days on: the due reward, then the end popup, and the multiplier back.
        g.Test.Clock.Advance(TimeSpan.FromDays(7));
        // The week also ended the timed event; its popup comes first and the VIP popups wait for it.
        g.Test.Seconds(2);
        // Closed only if it is there. While it is open, the VIP reward must not have opened on top
        // of it.
        if (g.IsOpen<VLT.Events.EventEndViewController>())
        {
            Assert.False(g.IsOpen<VipRewardViewController>());
            g.Views.CloseViewController<VLT.Events.EventEndViewController>();
        }
        WaitFor<VipRewardViewController>(g);
        // The end waits for the reward popup, which counts as open from the frame it was asked for.
        Assert.IsType<VipRewardViewController>(g.Views.TopmostPopup());
        // The last reward still brings its box, so its whole chain is worked off before the end
        // popup may come.
        g.Test.Back();
        WaitFor<VipPrizeBoxViewController>(g);
        g.Test.Back();
        WaitFor<BoxResultsViewController>(g);
        g.Views.CloseViewController<BoxResultsViewController>();
        WaitFor<EndVipViewController>(g);
        Assert.Equal(VipProducts.VipPackTypes.NONE, Vip.CurrentActivePack);
        Assert.Equal(multiplier, g.Data.productionMultiplier);
        // A tap anywhere on it goes to the shop, where the packs are on sale again.
        g.Click(g.Views.GetViewController<EndVipViewController>()!.View!.screenButton!);
        // By now the pack is over, so the shop must show the cards for sale again and not the
        // bought card.
        g.Settle();
        Assert.False(g.IsOpen<EndVipViewController>());
        Assert.True(g.IsOpen<ShopViewController>());
        Assert.True(Tab.vipProducts.ActiveSelf);
    }
}
