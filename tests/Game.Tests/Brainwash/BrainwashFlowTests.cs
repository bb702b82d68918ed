/*
 * Plays whole brainwashes by clicking through the running game: bottom bar, inner-circle panel,
 * popup, then the free or the paid button. The free one runs an animation and, when that ends,
 * credits lackeys and starts the worlds over; the paid one costs 50 gems, credits the same lackeys
 * and leaves progress alone. Start sets the earned amount from which the lackeys are counted and
 * attaches recorders for resets and analytics, so a test can tell one credit from two. Several
 * tests save and start the game again from the same folder to see what lasted.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using Tests.Hud;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using Xunit;

namespace Tests.Brainwash;

/// <summary>The free and the paid brainwash, played through the inner-circle screen and the popup.</summary>
public sealed class BrainwashFlowTests
{
    /// <summary>
    /// The usual earned amount, chosen for a round result: √(10^9 ÷ 10) is 10000, and 10000 × 0.015
    /// gives 150 lackeys.
    /// </summary>
    private static readonly BigInteger Billion = BigInteger.Pow(10, 9);

    private sealed class Run
    {
        public HudGame G = null!;
        public RecordingPassIds CleverTap = new(UnifiedAnalyticsManager.CLEVERTAP_FILTER);
        public int Resets;
        /// <summary>
        /// Looked up on each use and not stored, so it follows the manager currently in place.
        /// </summary>
        public BrainwashManager Brainwash => BrainwashManager.GetInstance()!;
        public BrainWashPopUpView Popup => G.Views.GetViewController<BrainWashPopUpViewController>()!.View!;
        public BrainwashView Panel => G.Hud.innerCircleScreen!.GetComponent<BrainwashView>()!;
        /// <summary>
        /// One entry per credit that came from a brainwash. Lackeys added for another reason carry
        /// a different source and are left out, so a list of exactly one 150 proves a single
        /// payout.
        /// </summary>
        public IEnumerable<Number> LackeysFromReset => CleverTap.Events
            .Where(e => e.Name == LackeyEconomyAnalytic.ADD_LACKEY && e.Params["source"] == nameof(Source.Reset))
            .Select(e => Number.Parse(e.Params["received"]));
    }

    /// <summary>
    /// With a folder the game continues from the save in it. The earned amount is then set again,
    /// over whatever that save held.
    /// </summary>
    private static Run Start(BigInteger earned, string? folder = null)
    {
        var r = new Run { G = HudGame.Start(folder, tutorialsPlayed: true) };
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers.Add(r.CleverTap);
        // Written straight into the data, without playing for it, since this is the figure the
        // lackey count is worked out from.
        r.G.Data.currencyData.creditSoftCurrencyAtReset = new Number(earned);
        BrainwashManager.OnGameReseted += () => r.Resets++;
        return r;
    }

    // Bottom bar, the panel's brainwash button, the popup open.
    private static void OpenPopup(Run r)
    {
        // The game has to settle after each click, because the next button belongs to the view
        // that the click opens.
        r.G.Click(r.G.BottomBar.InnerCircleButton!);
        r.G.Settle();
        r.G.Click(r.Panel.brainwashButton!);
        r.G.Settle();
        Assert.True(r.G.IsOpen<BrainWashPopUpViewController>());
    }

    /// <summary>
    /// Both conditions are needed: the animation's view must be closed and the manager must have
    /// finished its own work. 600 frames is the limit.
    /// </summary>
    private static void AnimationEnds(Run r) =>
        r.G.Test.FramesUntil(() => !r.G.IsOpen<ResetViewController>() && !r.Brainwash.IsBrainwashUnderWay, 600);

    [Fact]
    public void A_free_brainwash_ends_once_after_its_animation_credits_the_lackeys_and_starts_the_worlds_over()
    {
        var r = Start(Billion);
        var g = r.G;
        var cell = g.Data.stageCellDataDictionary["kStage01Cell01"];
        // The level, the purchase and the soft currency are there to be lost; the 7 gems are there
        // to be kept.
        cell.level = 12;
        cell.unlocked = true;
        g.Data.innerCircleItemDataDictionary["follower_text_01"].purchased = true;
        g.Give(Currency.SC, new Number(5000));
        g.Give(Currency.HC, new Number(7));
        OpenPopup(r);
        Assert.Equal("150", r.Popup.lacaysToReceiveText!.Text);
        Assert.Equal("100%", r.Popup.efficiencyLacaysText!.Text);

        // A double click and the back key while the animation runs.
        g.Click(r.Popup.freeButton!);
        g.Click(r.Popup.freeButton!);
        Assert.True(g.IsOpen<ResetViewController>());
        // While the animation runs nothing has been paid or reset yet, so an interruption has no
        // half-done state to leave.
        Assert.Equal(0, r.Resets);
        Assert.Equal("0", g.Wallet.GetLacayCurrency().rawNumber);
        g.Test.Back();
        g.Test.Back();
        // A direct second request during the animation must be ignored, like the second click and
        // the back key.
        r.Brainwash.ResetGame(0);
        AnimationEnds(r);
        // Late calls to end the reset, from the manager and then from the view, must not credit
        // the lackeys or raise the reset event again.
        r.Brainwash.EndReset();
        g.Views.GetViewController<ResetViewController>()!.viewContent!.GetComponent<ResetView>()!.EndReset();
        g.Settle();

        Assert.Equal(1, r.Resets);
        Assert.Equal(new[] { new Number(150) }, r.LackeysFromReset);
        Assert.Equal("150", g.Wallet.GetLacayCurrency().rawNumber);
        Assert.Equal("7", g.Wallet.GetHardCurrency().rawNumber);
        Assert.Equal(1, g.Data.resetCount);
        Assert.Equal(1, g.Data.propertiesData!.cumulativeBrainwashes);
        // Read again from the dictionary, so the check holds whether the reset cleared the old
        // entry or replaced it.
        var fresh = g.Data.stageCellDataDictionary["kStage01Cell01"];
        Assert.Equal(0, fresh.level);
        Assert.False(g.Data.innerCircleItemDataDictionary["follower_text_01"].purchased);
        // The earned count restarts level with the soft currency in hand, so the next brainwash
        // does not count earlier production.
        Assert.Equal(g.Data.currencyData.creditSoftCurrency, g.Data.currencyData.creditSoftCurrencyAtReset);
        Assert.True(g.Data.currencyData.creditSoftCurrency < new Number(5000));
        Assert.Equal(3, r.Brainwash.lacayInfluence);
        // The first item can be bought again, so its row is back at the top of the list.
        Assert.Equal("follower_text_01", r.Brainwash.VisibleRows.First().brainwashName);
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        Assert.Equal(0, g.Stages.CurrentStageIndex);

        // L above 4 offers the reward popup with the brainwash's values.
        var reward = g.Views.GetViewController<RewardViewController>()!;
        Assert.True(reward.IsViewOpenned);
        Assert.Equal((BrainwashManager.EndResetAdLocation, RewardType.Lackey, "150"), (reward.AdLocation, reward.Type, reward.Amount.rawNumber));

        // The reset is on disk: a restart finds it.
        PlayerManager.GetInstance()!.SaveGame(true);
        var again = HudGame.Start(g.DataFolder, tutorialsPlayed: true);
        Assert.Equal("150", again.Wallet.GetLacayCurrency().rawNumber);
        Assert.Equal(1, again.Data.resetCount);
        Assert.Equal(0, again.Data.stageCellDataDictionary["kStage01Cell01"].level);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 4 lackeys bring no offer and 5 do.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_reward_popup_follows_a_free_brainwash_of_more_than_four_lackeys(int lackeys, bool offered)
    {
        // L = A for A < 100, and A = ⌊⌊√(S ÷ 10)⌋ × 0.015⌋: r = 334 gives 5, r = 267 gives 4.
        int root = lackeys == 5 ? 334 : 267;
        // Ten times a square makes the inner root exact. 334 × 0.015 = 5.01 rounds down to 5, and
        // 267 × 0.015 = 4.005 rounds down to 4.
        var r = Start(new BigInteger(10) * root * root);
        // Confirms the worked amount before playing, so a change in the formula is not mistaken
        // for a fault in the popup.
        Assert.Equal(lackeys.ToString(), r.Brainwash.GetLackeysToReceive().rawNumber);
        OpenPopup(r);
        r.G.Click(r.Popup.freeButton!);
        AnimationEnds(r);
        r.G.Settle();
        Assert.Equal(offered, r.G.IsOpen<RewardViewController>());
        Assert.Equal(lackeys.ToString(), r.G.Wallet.GetLacayCurrency().rawNumber);
    }

    [Fact]
    public void A_paid_brainwash_takes_fifty_gems_once_credits_the_lackeys_and_keeps_everything()
    {
        var r = Start(Billion);
        var g = r.G;
        var shop = new SceneObject(g.World, "Shop", null, rect: true).AddComponent<ShopViewController>();
        var results = new List<string?>();
        shop.onPurchaseConfirmed += (_, _, text, _, _) => results.Add(text);
        // The manager reports the result to this shop, whose event lets the test read the text.
        r.Brainwash.shopViewController = shop;
        var cell = g.Data.stageCellDataDictionary["kStage01Cell01"];
        cell.level = 12;
        cell.unlocked = true;
        g.Give(Currency.SC, new Number(5000));
        g.Give(Currency.HC, new Number(120));
        var people = g.Wallet.GetSoftCurrency();
        OpenPopup(r);
        Assert.Equal("50", r.Popup.hcButtonText!.Text);
        Assert.Equal("120", r.Popup.hcAmountText!.Text);

        g.Click(r.Popup.paidButton!);
        // The second click must not charge again: 120 gems leave 70, where two charges would leave
        // 20.
        g.Click(r.Popup.paidButton!);
        g.Settle();

        Assert.Equal("70", g.Wallet.GetHardCurrency().rawNumber);
        Assert.Equal("150", g.Wallet.GetLacayCurrency().rawNumber);
        Assert.Equal(new[] { new Number(150) }, r.LackeysFromReset);
        // A paid brainwash raises the reset count but not the reset event, so code listening to
        // that event does not run for it.
        Assert.Equal(0, r.Resets);
        Assert.Equal(1, g.Data.resetCount);
        Assert.Equal(people, g.Wallet.GetSoftCurrency());
        Assert.Equal(12, g.Data.stageCellDataDictionary["kStage01Cell01"].level);
        // Still 150 after the payout, because the earned amount is not started over as it is in a
        // free brainwash.
        Assert.Equal("150", r.Brainwash.GetLackeysToReceive().rawNumber);
        Assert.Equal(new[] { "Lackeys recruited: +150" }, results);
        Assert.False(g.IsOpen<BrainWashPopUpViewController>());
        Assert.False(g.IsOpen<ResetViewController>());
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
    }

    [Fact]
    public void A_paid_brainwash_without_enough_gems_spends_nothing_and_asks_the_shop_for_fifty()
    {
        var r = Start(Billion);
        var g = r.G;
        var shop = new SceneObject(g.World, "Shop", null, rect: true).AddComponent<ShopViewController>();
        var asked = new List<int>();
        shop.onHCPurchaseCancelled += asked.Add;
        // The refusal goes out through the popup's shop, whereas the result of a successful
        // purchase goes through the manager's.
        r.Popup.shopViewController = shop;
        // One gem short of the price of 50.
        g.Give(Currency.HC, new Number(49));
        OpenPopup(r);

        g.Click(r.Popup.paidButton!);
        g.Settle();

        Assert.Equal(new[] { 50 }, asked);
        Assert.Equal("49", g.Wallet.GetHardCurrency().rawNumber);
        Assert.Equal("0", g.Wallet.GetLacayCurrency().rawNumber);
        Assert.Equal(0, g.Data.resetCount);
        Assert.False(g.IsOpen<BrainWashPopUpViewController>());
        // The refused purchase must not leave the manager marked as busy.
        Assert.False(r.Brainwash.IsBrainwashUnderWay);
    }

    [Fact]
    public void A_paid_brainwash_shows_its_result_in_the_purchase_complete_popup()
    {
        var r = Start(Billion);
        var g = r.G;
        // No shop is handed over here, so the result takes the game's own route to the purchase
        // popup.
        g.Give(Currency.HC, new Number(120));
        OpenPopup(r);

        g.Click(r.Popup.paidButton!);
        g.Settle();

        var done = g.Views.GetViewController<PurchaseCompleteViewController>()!;
        Assert.True(done.IsViewOpenned);
        Assert.Equal("Lackeys recruited: +150", done.currentValue!.Text);
        // The drawn texts are searched as well, since a label can hold the right text without
        // being visible.
        Assert.Contains("Lackeys recruited: +150", g.DrawnTexts());
        // A brainwash has a single value to show, so the parts for a next value and an example
        // image stay hidden.
        Assert.False(done.nextValueObject!.ActiveInHierarchy);
        Assert.False(done.exampleImage!.SceneObject.ActiveInHierarchy);
        Assert.Equal("70", g.Wallet.GetHardCurrency().rawNumber);
        g.Click(done.okButton!);
        g.Settle();
        Assert.False(done.IsViewOpenned);
    }

    [Fact]
    public void At_49_gems_a_paid_brainwash_offers_the_50_and_120_packs_without_the_shop_ever_opened()
    {
        var r = Start(Billion);
        var g = r.G;
        g.Give(Currency.HC, new Number(49));
        OpenPopup(r);

        g.Click(r.Popup.paidButton!);
        g.Settle();

        Assert.False(g.IsOpen<BrainWashPopUpViewController>());
        Assert.False(g.IsOpen<ShopViewController>());
        var offer = g.Views.GetViewController<InsufficientFundsViewController>()!;
        Assert.True(offer.IsViewOpenned);
        Assert.Equal(50, offer.Price);
        // With no shop assigned, the shortage leads to the popup with gem packs, and the shop view
        // stays closed.
        Assert.Equal(new[] { 50, 120 }, Tests.Shop.PurchasePopupsTests.Offered(g));
        Assert.Equal("49", g.Wallet.GetHardCurrency().rawNumber);
        Assert.Equal(0, g.Data.resetCount);
    }

    /// <summary>
    /// 50 of 200 is 25%; 1 of 200 is 0.5% and gets the text for less than one; with none owned
    /// there is nothing to divide by, and the answer is 100%.
    /// </summary>
    [Theory]
    [InlineData(200, 50, "25%")]
    [InlineData(200, 1, "< 1%")]
    [InlineData(0, 1, "100%")]
    public void The_efficiency_is_the_share_of_the_lackeys_owned(int owned, int toReceive, string text) =>
        Assert.Equal(text, BrainWashPopUpView.EfficiencyText(new Number(toReceive), new Number(owned)));

    [Fact]
    public void The_open_panel_follows_every_ninetieth_frame_and_the_lackeys_at_once()
    {
        var r = Start(BigInteger.Zero);
        var g = r.G;
        g.Click(g.BottomBar.InnerCircleButton!);
        g.Settle();
        Assert.Equal("3%", r.Panel.lacayInfluenceText!.Text);
        Assert.Equal("0", r.Panel.lacaysToReceiveText!.Text);
        Assert.False(r.Panel.brainwashButton!.Interactable);

        g.Give(Currency.Lacay, new Number(42));
        Assert.Equal("42", r.Panel.currentLacaysText!.Text);
        // A direct write to the data notifies nobody, so the panel can only pick it up at its next
        // periodic refresh. The lackeys given above went through the wallet and showed at once.
        g.Data.currencyData.creditSoftCurrencyAtReset = new Number(Billion);
        // Stops on the frame after a multiple of the refresh interval, when the refresh is done.
        // The limit of 100 leaves room for a full interval of 90.
        g.Test.FramesUntil(() => g.World.Time.FrameCount % BrainwashView.RefreshFrames == 1, 100);
        Assert.Equal("150", r.Panel.lacaysToReceiveText.Text);
        Assert.True(r.Panel.brainwashButton.Interactable);

        // Closed, the frames leave it alone.
        g.Hud.BackToMainMenu();
        g.Settle();
        g.Data.currencyData.creditSoftCurrencyAtReset = new Number(0);
        // One frame more than the interval is sure to include a refresh frame. With 0 earned an
        // open panel would disable the button, so its staying enabled shows that the closed one
        // was skipped.
        g.Test.Frames(BrainwashView.RefreshFrames + 1);
        Assert.True(r.Panel.brainwashButton.Interactable);
    }

    [Fact]
    public void From_a_save_after_the_reset_tutorial_a_brainwash_then_an_item_that_outlives_a_restart()
    {
        var first = HudGame.Start(tutorialsPlayed: true);
        // Marks the reset tutorial as played in the save, so the second run starts from a player
        // who is past it.
        first.Data.tutorialDataDictionary["Reset"] = new TutorialSaveData("Reset", true);
        first.Data.currencyData.creditSoftCurrencyAtReset = new Number(Billion);
        var old = first.Data.stageCellDataDictionary["kStage01Cell01"];
        old.level = 25;
        old.unlocked = true;
        PlayerManager.GetInstance()!.SaveGame(true);

        var r = Start(Billion, first.DataFolder);
        var g = r.G;
        OpenPopup(r);
        g.Click(r.Popup.freeButton!);
        AnimationEnds(r);
        g.Settle();
        // 150 lackeys are above the limit of 4, so the reward popup is open and has to go before
        // the bottom bar is used.
        g.Views.CloseViewController<RewardViewController>(false);

        Assert.Equal("150", g.Wallet.GetLacayCurrency().rawNumber);
        Assert.All(g.Data.stageCellDataDictionary.Values.Where(c => c.name.StartsWith("kStage01")), c => Assert.Equal(0, c.level));
        Assert.False(g.Page(0).stageCells[0].IsUnlocked());

        g.Click(g.BottomBar.InnerCircleButton!);
        g.Settle();
        var row = r.Brainwash.VisibleRows.First();
        Assert.Equal("follower_text_01", row.brainwashName);
        g.Click(row.buyButton!);
        Assert.True(g.Data.innerCircleItemDataDictionary["follower_text_01"].purchased);
        // The cell needs a level and must be unlocked to have a profit that can be compared after
        // the restart.
        g.Data.stageCellDataDictionary["kStage01Cell01"].level = 1;
        g.Data.stageCellDataDictionary["kStage01Cell01"].unlocked = true;
        PlayerManager.GetInstance()!.SaveGame(true);

        var after = HudGame.Start(g.DataFolder, tutorialsPlayed: true);
        Assert.True(after.Data.innerCircleItemDataDictionary["follower_text_01"].purchased);
        var brainwash = BrainwashManager.GetInstance()!;
        // The first configured item stands for the one just bought, and its type serves as the
        // index of both the multiplier and the stage cell it boosts.
        var item = brainwash.brainwashConfig!.configData[0];
        Assert.Equal(new BigInteger(item.valueAmount), brainwash.GetMultiplier((int)item.type));
        var cell = after.Page(0).stageCells[(int)item.type];
        // Taken before the multiplier is overwritten with one. The same cell is then measured
        // without the boost, and the two incomes must differ by exactly the item's value.
        var income = cell.GetValueProfitIncome().GetValue();
        brainwash.innerCircleDataDictionary[(int)item.type].multiplier = BigInteger.One;
        Assert.Equal(cell.GetValueProfitIncome().GetValue() * item.valueAmount, income);
        // Without this, two incomes of zero would satisfy the comparison.
        Assert.True(income > 0);
    }
}
