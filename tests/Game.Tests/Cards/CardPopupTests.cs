/*
 * Plays the card popup from a cell's card button to the closed popup and checks what a purchase
 * changes: the wallet, the card, the cell's income, the sound and the analytics. PopupGame starts
 * the game and carries the helpers, which a test calls in order: Own a cell, SetBalance, Open a
 * card button, Press a purchase button, then read the results. The helpers step frames and seconds
 * themselves, so that scrolling, ads and delayed payment have run before the next read. The theory
 * walks a table of prices and balances; the facts cover restarts, owned cards, kept ad progress
 * and notifications.
 */
using Engine;
using Quorlan.Analytics;
using Tests.Ads;
using Tests.Hud;
using VLT;
using VLT.Clones;
using VLT.Gameplay;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Cards;

/// <summary>
/// The card popup as a player meets it: opened from a cell's card button, bought through its own
/// buttons, paid from the wallet or through the ad stand-in's overlay.
/// </summary>
public sealed class CardPopupTests
{
    /// <summary>The real game with quick stand-in ads, every recipe played, and the analytics recorded.</summary>
    private sealed class PopupGame
    {
        public AdGame Ads { get; }
        public HudGame Game => Ads.Game;
        public global::Engine.Testing.TestWorld Test => Game.Test;
        public RecordingPassIds Firebase { get; } = new(UnifiedAnalyticsManager.FIREBASE_FILTER);
        /// <summary>
        /// Looked up in the view registry at each access, so it can be used before and after the
        /// popup is opened without keeping a reference.
        /// </summary>
        public VelacardInfoPopup Popup => Game.Views.GetViewController<VelacardInfoPopup>()!;

        public PopupGame()
        {
            // Ads last one second here, which is what the waits in Press are sized for. The linker
            // list is replaced once the game is up, so events sent during the start are not
            // recorded, and later ones go to this recorder instead of the linkers that were set
            // before.
            Ads = AdGame.Start(mediation: "{\"adSeconds\": 1}");
            Analytics.AnalyticsKit.Consented().allSdksIDLinkers = new List<PassIdsToSdksBase> { Firebase };
        }

        public StageCellGame Cell(int cell) => Game.Page(0).stageCells[cell];

        /// <summary>The cell bought at level 1, as a save edit would leave it.</summary>
        public StageCellGame Own(int cell)
        {
            var c = Cell(cell);
            c.StageCellSaveData!.unlocked = true;
            c.StageCellSaveData.level = 1;
            // The level was written straight into the save data, past the normal purchase, so the
            // income and the cell's UI have to be refreshed by hand. Without this a test would
            // read the income from before the change.
            c.SetLevelCellIncomeValue();
            c.UpdateUI(false);
            Test.Frames(2);
            return c;
        }

        /// <summary>
        /// The last arm serves UPGRADE and also any kind added later, so a new CardType needs its
        /// own arm here. The cell must already have its RightButtons.
        /// </summary>
        public StageVelacardButton CardButton(StageCellGame cell, CardType kind) => kind switch
        {
            CardType.CLONE => cell.RightButtons!.CloneButton!,
            CardType.MANAGER => cell.RightButtons!.ManagerButton!,
            _ => cell.RightButtons!.UpgradeButton!,
        };

        /// <summary>
        /// Finds the scroll position by trial: 21 stops from 1 down to 0 in steps of 0.05, each
        /// measured by how far the button's centre is from the viewport's middle on screen. The
        /// closest stop wins, and on a tie the earlier one, since the comparison is strict. The
        /// button is then clicked there, through the screen as a player would.
        /// </summary>
        public void Open(StageVelacardButton button)
        {
            // The banner lowers the worlds' top, so a lower cell may need the page scrolled to it.
            var scroll = button.Button!.SceneObject.GetComponentInParent<global::Engine.UI.ScrollRect>()!;
            var middle = Test.ScreenPointOf(scroll.Viewport!);
            float best = float.MaxValue, bestAt = scroll.VerticalNormalizedPosition;
            for (int i = 0; i <= 20; i++)
            {
                // Leftover scroll movement would shift the content after the position is set, and
                // the frame that follows lets the layout move before the button is measured.
                scroll.StopMovement();
                scroll.VerticalNormalizedPosition = 1 - i / 20f;
                Test.Frames(1);
                float d = MathF.Abs(Test.ScreenPointOf(button.Button.Transform).Y - middle.Y);
                if (d < best) { best = d; bestAt = scroll.VerticalNormalizedPosition; }
            }
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = bestAt;
            Test.Frames(2);
            Game.Click(button.Button!);
            Game.Settle();
        }

        /// <summary>
        /// Moves the balance through the wallet's own add and remove calls instead of writing the
        /// field. Only the difference is booked: with 30 held and 10 wanted, 20 is removed. An
        /// equal balance books nothing.
        /// </summary>
        public void SetBalance(Currency currency, long amount)
        {
            var wallet = Game.Wallet;
            var now = wallet.GetCurrency(currency);
            var target = new Number(amount);
            if (now < target) wallet.AddValue(currency, target - now, "test");
            else if (now > target) wallet.RemoveValue(currency, now - target, "test");
        }

        public long Balance(Currency currency) => (long)Game.Wallet.GetCurrency(currency).GetValue();

        /// <summary>Presses a purchase button; an ad button's ad is watched to its end and pays a second later.</summary>
        public void Press(PurchaseButton button)
        {
            Game.Click(button.button!);
            // A button that pays at once is finished here. So is an ad button whose click brought
            // up no overlay, as there is no ad to wait for.
            if (!button.IsAdsButton() || !Ads.OverlayShowing) return;
            // The first wait outlasts the one-second ad, the second the one-second delay before it
            // pays. The wait for the next ad matters when a case presses twice, as the rare clone
            // does: its second press needs an ad that is ready.
            Test.Seconds(1.2f);
            Test.Seconds(1.5f);
            // The next ad loads in a second.
            Test.FramesUntil(() => Ads.Ads.IsRewardedAdReady(), 300);
        }

        public List<Dictionary<string, string>> CardUnlocked() =>
            Firebase.Events.Where(e => e.Name == AbstractVelacard.CARD_UNLOCKED).Select(e => e.Params).ToList();

        /// <summary>
        /// Counts from the start of the audio log, so a result of 1 means the sound was played once
        /// in the whole test, not just since the last press.
        /// </summary>
        public int Played(string sound) => Test.World.Audio.PlayLog.Count(p => p == sound);

        /// <summary>
        /// OK is not among the purchase buttons, so it is added by hand at the end. Tests compare
        /// the list in order: the purchase buttons as the popup holds them, then OK.
        /// </summary>
        public List<string> ShownButtons() =>
            Popup.PurchaseButtons.Where(b => b.SceneObject.ActiveInHierarchy).Select(b => b.Name)
                .Concat(Popup.okButton!.SceneObject.ActiveInHierarchy ? new[] { "OkButton" } : Array.Empty<string>()).ToList();
    }

    /// <summary>
    /// One row of the purchase theory. Cell counts from zero, People is the SC balance and Diamonds
    /// the HC balance. Label and Clickable describe the button before the first press; Bought, the
    /// After amounts and OffersPacks hold after the last one.
    /// </summary>
    public sealed record PurchaseCase(
        string Name, CardType Kind, int Cell, long People, long Diamonds, string Button, int Presses,
        bool Clickable, bool Bought, long PeopleAfter, long DiamondsAfter, string Label, bool OffersPacks);

    /// <summary>
    /// The two currencies fail differently. With 4,999 people against a price of 5,000 the button
    /// cannot be clicked at all; with 10 diamonds against 25 it can, and the click offers packs
    /// instead of buying. In both cases the balance must stay as it was. The paid rows check the
    /// exact remainder, such as 6,000 - 5,000 = 1,000.
    /// </summary>
    public static TheoryData<PurchaseCase> Purchases => new()
    {
        // The first manager costs 5,000 people; the second 25 diamonds; the third an ad.
        new("manager for people", CardType.MANAGER, 0, 6000, 0, "ManagerButton", 1, true, true, 1000, 0, "5,000", false),
        new("manager short of people", CardType.MANAGER, 0, 4999, 0, "ManagerButton", 1, false, false, 4999, 0, "5,000", false),
        new("manager for diamonds", CardType.MANAGER, 1, 0, 30, "ManagerButton", 1, true, true, 0, 5, "25", false),
        new("manager short of diamonds", CardType.MANAGER, 1, 0, 10, "ManagerButton", 1, true, false, 0, 10, "25", true),
        new("manager for an ad", CardType.MANAGER, 2, 0, 0, "ManagerButton", 1, true, true, 0, 0, "Free", false),
        new("upgrade for people", CardType.UPGRADE, 0, 30000, 0, "UpgradeButton", 1, true, true, 5000, 0, "25,000", false),
        new("upgrade short of people", CardType.UPGRADE, 0, 24999, 0, "UpgradeButton", 1, false, false, 24999, 0, "25,000", false),
        new("upgrade for an ad", CardType.UPGRADE, 2, 0, 0, "UpgradeButton", 1, true, true, 0, 0, "Free", false),
        // Cells 1 and 2 hold a common clone (one ad, 10 diamonds) and a rare one (two ads, 25 diamonds).
        new("common clone for its one ad", CardType.CLONE, 0, 0, 0, "CloneRVButton", 1, true, true, 0, 0, "Free", false),
        new("rare clone after one ad of two", CardType.CLONE, 2, 0, 0, "CloneRVButton", 1, true, false, 0, 0, "Free 0/2", false),
        new("rare clone after both ads", CardType.CLONE, 2, 0, 0, "CloneRVButton", 2, true, true, 0, 0, "Free 0/2", false),
        new("rare clone for diamonds", CardType.CLONE, 2, 0, 30, "CloneHCButton", 1, true, true, 0, 5, "25", false),
        new("rare clone short of diamonds", CardType.CLONE, 2, 0, 10, "CloneHCButton", 1, true, false, 0, 10, "25", true),
    };

    /// <summary>
    /// Balances are set before the popup opens, so the label and the clickable state are checked
    /// against the wallet of the row. Each row then splits at Bought: an unpaid card must leave no
    /// trace but its ad progress, a paid one must show its report, sound and effect exactly once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_card_is_bought_in_its_popup_only_when_its_price_is_paid(PurchaseCase c)
    {
        var g = new PopupGame();
        var cell = g.Own(c.Cell);
        // Taken while the cell has no card effect, as the base that the bought card's multiplier
        // is checked against.
        var before = cell.GetValueProfitIncome();
        g.SetBalance(Currency.SC, c.People);
        g.SetBalance(Currency.HC, c.Diamonds);
        var button = g.CardButton(cell, c.Kind);
        var card = button.Card!;

        g.Open(button);
        var popup = g.Popup;
        Assert.True(popup.IsViewOpenned, c.Name);
        Assert.Same(card, popup.CurrentCard);
        var buy = popup.PurchaseButtons.Single(b => b.Name == c.Button);
        Assert.True(buy.SceneObject.ActiveInHierarchy, c.Name);
        Assert.Equal(c.Label, buy.label!.Text);
        Assert.Equal(c.Clickable, buy.button!.IsInteractable());
        Assert.False(popup.glow!.ActiveSelf);

        // Pressed even when the button is not clickable: for those rows the point is that the
        // press changes nothing.
        for (int i = 0; i < c.Presses; i++) g.Press(buy);
        g.Test.Frames(2);

        Assert.Equal(c.Bought, card.IsUnlocked());
        Assert.Equal(c.PeopleAfter, g.Balance(Currency.SC));
        Assert.Equal(c.DiamondsAfter, g.Balance(Currency.HC));
        // Short of diamonds, the packs are offered over the card; the card's own line stays for a store without them.
        Assert.Equal(c.OffersPacks, g.Game.IsOpen<InsufficientFundsViewController>());
        Assert.True(popup.IsViewOpenned);
        Assert.False(popup.shortOfDiamonds!.SceneObject.ActiveInHierarchy);
        // The offer is given the card's full price, not the shortfall: with 10 diamonds held it is
        // 25, not 15.
        if (c.OffersPacks) Assert.Equal(25, g.Game.Views.GetViewController<InsufficientFundsViewController>()!.Price);
        var unlocked = g.CardUnlocked();
        if (!c.Bought)
        {
            Assert.Empty(unlocked);
            Assert.False(popup.glow.ActiveSelf);
            Assert.Contains(c.Button, g.ShownButtons());
            // Reached by the rare clone with one of its two ads watched. The label went from "Free
            // 0/2" to "Free 1/2" while the popup stayed open, so it is refreshed in place.
            if (c.Kind == CardType.CLONE && c.Button == "CloneRVButton") Assert.Equal("Free 1/2", buy.label.Text);
            return;
        }

        // Bought: only OK over the glow, the report and the sound, and the card's effect on its cell.
        Assert.Equal(new[] { "OkButton" }, g.ShownButtons());
        Assert.True(popup.glow.ActiveSelf);
        var report = Assert.Single(unlocked);
        Assert.Equal(c.Kind.ToString().ToLowerInvariant(), report["card_type"]);
        Assert.Equal("MAIN_SCREEN", report["location"]);
        Assert.Equal("deep web", report["card_world"]);
        // A clone's sound depends on its rarity, while managers and upgrades share one fixed
        // sound.
        var sound = card is Clone clone ? VelacardInfoPopup.RevealSound(clone.GetRarity()) : GameConstants.SFX_COLLECTIBLES_GET_TIER1;
        Assert.Equal(1, g.Played(sound));
        switch (c.Kind)
        {
            case CardType.MANAGER:
                Assert.True(cell.IsAutomated);
                break;
            case CardType.UPGRADE:
                Assert.Equal(before * new Number(3), cell.GetValueProfitIncome());
                break;
            default:
                Assert.Equal(before * new Number(((Clone)card).GetMultiplier()), cell.GetValueProfitIncome());
                // The ad count starts over once the clone is bought, also after the row in which
                // two ads paid for it.
                Assert.Equal(0, ((Clone)card).WatchedRewardedAds);
                break;
        }

        g.Game.Click(popup.okButton!);
        g.Game.Settle();
        Assert.False(popup.IsViewOpenned);
        Assert.False(popup.glow.ActiveSelf);
    }

    /// <summary>
    /// The same shortage as the "manager short of diamonds" row, 10 against a price of 25, but with
    /// the store flag off. The message then moves from the packs view to the line inside the popup,
    /// and the balance stays untouched.
    /// </summary>
    [Fact]
    public void Short_of_diamonds_while_no_pack_is_on_sale_the_card_says_so_in_its_own_line()
    {
        var g = new PopupGame();
        var cell = g.Own(1);
        g.SetBalance(Currency.HC, 10);
        // Offline at start: the store's real-money tiles are not made, so there is nothing to offer.
        Store.DynamicStoreController.Instance!.isIAPsInitialized = false;
        g.Open(g.CardButton(cell, CardType.MANAGER));

        g.Press(g.Popup.managerButton!);
        g.Test.Frames(2);

        Assert.False(g.Game.IsOpen<InsufficientFundsViewController>());
        Assert.True(g.Popup.shortOfDiamonds!.SceneObject.ActiveInHierarchy);
        Assert.Contains("Not enough diamonds", g.Popup.shortOfDiamonds.textMesh!.Text);
        Assert.Equal(10, g.Balance(Currency.HC));
    }

    /// <summary>
    /// The balance equals the manager's price, so the purchase leaves 0 and whatever is there later
    /// was earned by the cell. The three idle seconds first show that the cell earns nothing
    /// without its manager.
    /// </summary>
    [Fact]
    public void A_bought_manager_runs_its_cell_at_once_and_still_after_a_restart()
    {
        var g = new PopupGame();
        var cell = g.Own(0);
        g.SetBalance(Currency.SC, 5000);
        g.Test.Seconds(3f);
        Assert.Equal(5000, g.Balance(Currency.SC));

        g.Open(g.CardButton(cell, CardType.MANAGER));
        g.Press(g.Popup.managerButton!);
        g.Game.Click(g.Popup.okButton!);
        g.Game.Settle();

        Assert.True(cell.IsAutomated);
        g.Test.Seconds(4f);
        long earned = g.Balance(Currency.SC);
        Assert.True(earned > 0, "the cell earned nothing by itself");
        // The purchase asked for a save: a later start finds the manager without any quit.
        var again = HudGame.Start(g.Game.DataFolder, tutorialsPlayed: true);
        var manager = again.Page(0).stageCells[0];
        Assert.True(manager.RightButtons!.ManagerButton!.Card!.IsUnlocked());
        Assert.True(manager.IsAutomated);
        // Read after the restart, so that the balance loaded from the save does not count as new
        // earnings.
        var start = again.Wallet.GetSoftCurrency();
        again.Test.Seconds(4f);
        Assert.True(again.Wallet.GetSoftCurrency() > start, "the cell stopped after the restart");
    }

    /// <summary>
    /// The manager is unlocked directly on the card, so no purchase takes place and the glow, which
    /// marks a fresh purchase, must stay off. Opening the clone next shows that the popup, reused
    /// for another card, brings its purchase buttons back.
    /// </summary>
    [Fact]
    public void An_owned_card_opens_with_only_ok_and_no_glow_and_a_new_card_fills_the_popup_again()
    {
        var g = new PopupGame();
        var cell = g.Own(0);
        var manager = g.CardButton(cell, CardType.MANAGER).Card!;
        manager.Unlock();

        g.Open(g.CardButton(cell, CardType.MANAGER));
        Assert.Equal(new[] { "OkButton" }, g.ShownButtons());
        Assert.False(g.Popup.glow!.ActiveSelf);
        Assert.Null(g.Popup.ShownPurchaseButton);
        Assert.Equal("Manager", g.Popup.title!.textMesh!.Text);
        // The large card names its card; a long name takes two lines.
        Assert.Contains("Book Club Manager", string.Join(" ", g.Game.DrawnTexts()));
        g.Test.Back();
        g.Game.Settle();
        Assert.False(g.Popup.IsViewOpenned);

        g.Open(g.CardButton(cell, CardType.CLONE));
        Assert.Equal(new[] { "CloneRVButton", "CloneHCButton" }, g.ShownButtons());
        // Two buttons are on show, and the ad button is the one reported as the shown purchase
        // button.
        Assert.Same(g.Popup.cloneRVButton, g.Popup.ShownPurchaseButton);
        var texts = string.Join(" | ", g.Game.DrawnTexts());
        Assert.Contains("Common", texts);
        Assert.Contains("Production x5", texts);
        Assert.Contains("The Quiet Town", texts);
    }

    /// <summary>
    /// One of two ads is watched, then the popup is closed and opened again: "Free 1/2" can survive
    /// only if the count is kept outside the popup.
    /// </summary>
    [Fact]
    public void The_ad_progress_of_a_clone_outlives_its_popup_and_an_upgrade_popup_tells_the_tutorials_it_opened()
    {
        var g = new PopupGame();
        var cell = g.Own(2);
        g.Open(g.CardButton(cell, CardType.CLONE));
        g.Press(g.Popup.cloneRVButton!);
        g.Popup.CloseOk();
        g.Game.Settle();

        g.Open(g.CardButton(cell, CardType.CLONE));
        Assert.Equal("Free 1/2", g.Popup.cloneRVButton!.label!.Text);
        g.Popup.CloseOk();
        g.Game.Settle();

        // The listener and the two handlers are attached after the clone popup has closed twice,
        // so what they collect belongs to the upgrade popup alone and the closed count is 1.
        var heard = new List<NotificationEventsValue>();
        NotificationManager.GetInstance()!.Subscribe(new Listener(heard));
        AbstractVelacard? purchased = null;
        int closed = 0;
        g.Popup.OnCardPurchased += card => purchased = card;
        g.Popup.OnPopupClosed += () => closed++;
        g.SetBalance(Currency.SC, 30000);
        // The argument also switches the variable to cell 0, so the later check of the purchased
        // card looks at this cell and not at the clone's.
        g.Open(g.CardButton(cell = g.Own(0), CardType.UPGRADE));
        Assert.Contains(NotificationEventsValue.UpgradeOpened, heard);
        Assert.Same(g.Popup.upgradeButton, g.Popup.ShownPurchaseButton);
        g.Press(g.Popup.upgradeButton!);
        Assert.Same(g.CardButton(cell, CardType.UPGRADE).Card, purchased);
        g.Popup.CloseOk();
        g.Game.Settle();
        Assert.Equal(1, closed);
    }

    private sealed class Listener : INotificationObserver
    {
        private readonly List<NotificationEventsValue> heard;
        public Listener(List<NotificationEventsValue> heard) { this.heard = heard; }
        public void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param)
        {
            // Other tags are dropped. The list belongs to the test, which reads it while the
            // listener is still subscribed.
            if (tag == NotificationEvents.TutorialEvents) heard.Add(value);
        }
    }
}
