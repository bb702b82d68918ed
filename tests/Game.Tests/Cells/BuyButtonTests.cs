/*
 * Checks that a price button's look and clickability follow the balance of its currency. Each test
 * builds a CellRig, takes a button from OldStyle or from a cell, gives it a price with UpdateValue
 * and an action and currency with SetButton, in either order, and then moves the balance or the
 * price. A balance equal to the price is enough. Locked or hidden buttons stop following the
 * balance and are judged again when they return.
 */
using Engine;
using Engine.UI;
using VLT.Events;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Cells;

/// <summary>The price button: look and clickability against the balance, locking, the press.</summary>
public sealed class BuyButtonTests
{
    /// <summary>An old-style button: an open and a locked background picture.</summary>
    private static BuyButton OldStyle(CellRig rig)
    {
        // One image serves as the button's target graphic and as the picture BuyButton changes.
        // The two placeholders differ in colour, green for open and red for locked, so a test can
        // read the state from the image's colour.
        var o = UIFactory.Box(rig.Page.Transform, "OldButton", new(0.5f, 0.1f), default, new(300, 120));
        var image = UIFactory.Image(o, Color.White);
        var button = o.AddComponent<Button>(b => b.TargetGraphic = image);
        var label = UIText.Plain(UIFactory.Stretch(o.Transform, "Price"), "", UITheme.FixedStyle, Color.White);
        return o.AddComponent<BuyButton>(b =>
        {
            b.spriteRenderer = image;
            b.buttonElement = button;
            b.priceTextText = label;
            b.openImage = Sprite.Placeholder("open", 10, 10, Color.Green);
            b.lockedImage = Sprite.Placeholder("locked", 10, 10, Color.Red);
        });
    }

    [Fact]
    public void An_event_currency_button_is_judged_by_the_event_balance_alone()
    {
        var rig = new CellRig(cells: 1);
        // The event balance is 20 against a price of 30, while a million in the other currency
        // would cover it many times. Adding 10 makes 30, which is just enough.
        rig.Game.Data.eventData = new EventData(new EventSaveData { eventId = "ev", eventCurrency = "20", totalEventCurrency = "20" });
        rig.SetBalance(new Number(1_000_000));
        var b = OldStyle(rig);

        b.UpdateValue(new Number(30));
        b.SetButton(() => { }, Currency.EventSC);

        Assert.False(b.IsClickable);
        Assert.True(b.IsLocked());
        rig.Wallet.AddValue(Currency.EventSC, new Number(10));
        Assert.True(b.IsClickable);
        Assert.False(b.IsLocked());
    }

    /// <summary>
    /// The numbers are indexes into the button's colour and icon arrays: HC expects colour 2 and
    /// icon 1, SC colour 1 and icon 0. Colour 0 is the look of a price that can't be paid, whatever
    /// the currency.
    /// </summary>
    [Theory]
    [InlineData(Currency.HC, 2, 1)]
    [InlineData(Currency.SC, 1, 0)]
    public void A_new_style_button_takes_the_colour_and_icon_of_its_currency_once_affordable(Currency currency, int colour, int icon)
    {
        var rig = new CellRig(cells: 1);
        var b = rig[0].buyButtonStageCellUILocked!;
        // Empties the currency first, so the later credit of 50 meets the price of 50 exactly and
        // is what opens the button.
        rig.Wallet.RemoveValue(currency, rig.Wallet.GetCurrency(currency), "test");
        b.SetButton(() => { }, currency);
        b.UpdateValue(new Number(50));
        Assert.Equal(b.buttonsColors[0], b.spriteRenderer!.Color);
        Assert.False(b.IsClickable);

        rig.Wallet.AddValue(currency, new Number(50), "test");

        Assert.Equal(b.buttonsColors[colour], b.spriteRenderer.Color);
        Assert.Equal(b.buttonSprites[icon]!.PlaceholderColor, b.buttonIcon!.Color);
        Assert.True(b.IsClickable);
    }

    [Fact]
    public void A_new_price_above_the_balance_turns_the_look_and_the_clickability_together()
    {
        var rig = new CellRig(cells: 1);
        rig.SetBalance(new Number(100));
        var b = OldStyle(rig);
        int runs = 0;
        b.SetButton(() => runs++, Currency.SC);
        b.UpdateValue(new Number(80));
        Assert.True(b.IsClickable);
        Assert.Equal(Color.Green, b.spriteRenderer!.Color);

        // The balance stays at 100, so the new price alone has to close the button: 80 was
        // covered, 120 isn't. The click that follows must leave the counter at 0.
        b.UpdateValue(new Number(120));

        Assert.Equal("120", b.priceTextText!.Text);
        Assert.Equal(Color.Red, b.spriteRenderer.Color);
        Assert.False(b.IsClickable);
        rig.Test.Click(b.buttonElement!);
        Assert.Equal(0, runs);

        rig.SetBalance(new Number(120));
        Assert.True(b.IsClickable);
        rig.Test.Click(b.buttonElement!);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_price_too_large_to_compute_is_never_affordable_and_reads_a_lot()
    {
        var rig = new CellRig(cells: 1);
        // Ten to the power of 400, so the refusal can't be put down to a small balance.
        rig.SetBalance(new Number(System.Numerics.BigInteger.Pow(10, 400)));
        var b = OldStyle(rig);
        b.SetButton(() => { }, Currency.SC);

        b.UpdateValue(GameBalanceManager.PriceOutOfRange);

        Assert.Equal(Number.ALotText, b.priceTextText!.Text);
        Assert.False(b.IsClickable);
        Assert.True(b.IsLocked());
        // A credit makes the button judge its price again, and it has to stay closed then too.
        rig.Wallet.AddValue(Currency.SC, new Number(1));
        Assert.False(b.IsClickable);
    }

    [Fact]
    public void A_cell_whose_price_overflows_refuses_the_purchase_without_failing()
    {
        // The cell is created after its record is written, so it starts at level 9000, where the
        // price can no longer be computed.
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, true, 9000);
        rig.AddCells(1);
        var cell = rig[0];
        rig.SetBalance(new Number(System.Numerics.BigInteger.Pow(10, 400)));
        // Compares references: the overflow is reported by returning this one shared object, which
        // callers can recognise.
        Assert.Same(GameBalanceManager.PriceOutOfRange, cell.CalculateBasePrice());

        cell.LevelUPStageCell();
        rig.Test.Frames(3);

        Assert.Equal(9000, cell.GetSetLevel());
        Assert.False(cell.buyButtonStageCellUIUnLocked!.IsClickable);
        Assert.Equal(Number.ALotText, cell.buyButtonStageCellUIUnLocked.priceTextText!.Text);
    }

    [Fact]
    public void A_locked_button_ignores_the_balance_for_two_seconds_then_listens_again()
    {
        var rig = new CellRig(cells: 1);
        rig.SetBalance(new Number(0));
        var b = OldStyle(rig);
        b.SetButton(() => { }, Currency.SC);
        b.UpdateValue(new Number(10));

        b.LockButton();
        rig.SetBalance(new Number(50));
        // Sent while locked, so it is ignored as well: the label still reads 10 below, although
        // the balance of 50 would cover either price.
        b.UpdateValue(new Number(20));

        Assert.True(b.locked);
        Assert.True(b.IsLocked());
        Assert.False(b.IsClickable);
        Assert.Equal("10", b.priceTextText!.Text);
        // Just past the two seconds. The button then opens on the balance of 50 without a further
        // change, and the 5 set afterwards is below both 10 and 20, so it closes again.
        rig.Test.Seconds(2.05f);
        Assert.False(b.locked);
        Assert.True(b.IsClickable);
        rig.SetBalance(new Number(5));
        Assert.False(b.IsClickable);
    }

    [Fact]
    public void A_hidden_button_ignores_balance_changes_and_catches_up_when_shown()
    {
        var rig = new CellRig(cells: 1);
        rig.SetBalance(new Number(0));
        var b = OldStyle(rig);
        b.SetButton(() => { }, Currency.SC);
        b.UpdateValue(new Number(10));
        b.SceneObject.SetActive(false);

        rig.SetBalance(new Number(50));
        // The balance of 50 covers the price of 10, but a hidden button keeps its old state.
        // Showing it again is enough to correct it, with no new balance change.
        Assert.False(b.IsClickable);

        b.SceneObject.SetActive(true);
        Assert.True(b.IsClickable);
        Assert.Equal(Color.Green, b.spriteRenderer!.Color);
    }

    [Fact]
    public void A_press_runs_the_action_through_the_button_queue_and_an_unbound_button_does_nothing()
    {
        var rig = new CellRig(cells: 1);
        rig.SetBalance(new Number(100));
        var b = OldStyle(rig);
        // Clicked before SetButton has bound an action, which must pass without an exception.
        rig.Test.Click(b.buttonElement!);

        int runs = 0;
        b.SetButton(() => runs++, Currency.SC);
        rig.Test.Click(b.buttonElement!);
        Assert.Equal(1, runs);

        // The button shrinks and comes back: it is below full size after 0.1 s and at scale 1
        // again by 0.6 s.
        b.Animate();
        rig.Test.Seconds(0.1f);
        Assert.True(b.buttonElement!.Transform.LocalScale.X < 1f);
        rig.Test.Seconds(0.5f);
        Assert.Equal(1f, b.buttonElement.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// People buttons are told only when the balance crosses their price: every button must still show
    /// the right state after each change, up and down, with equal prices, a price moved while listening,
    /// one hidden while its price was crossed and one no balance covers.
    /// </summary>
    [Fact]
    public void People_buttons_follow_every_crossing_of_their_price()
    {
        var rig = new CellRig(cells: 1);
        rig.SetBalance(new Number(0));
        // Two prices are equal, so one crossing must reach both buttons, and the price of 0 is
        // covered at every balance used here.
        long[] prices = { 20, 10, 30, 20, 0 };
        var buttons = new List<BuyButton>();
        foreach (var price in prices)
        {
            var b = OldStyle(rig);
            b.UpdateValue(new Number(price));
            b.SetButton(() => { }, Currency.SC);
            buttons.Add(b);
        }
        var never = OldStyle(rig);
        never.UpdateValue(GameBalanceManager.PriceOutOfRange);
        never.SetButton(() => { }, Currency.SC);

        // Works out the expected state from the prices array, so a test step that changes a
        // button's price has to change its entry there too.
        void Expect(long balance)
        {
            for (int i = 0; i < buttons.Count; i++)
            {
                bool covers = prices[i] <= balance;
                Assert.True(covers == buttons[i].IsClickable, $"price {prices[i]} at balance {balance}");
                Assert.Equal(!covers, buttons[i].IsLocked());
            }
            Assert.False(never.IsClickable);
        }

        Expect(0);
        // (change, balance after): credits one at a time across one and several prices, debits back down.
        (long change, long balance)[] steps = { (9, 9), (1, 10), (9, 19), (1, 20), (15, 35), (-16, 19), (-19, 0), (30, 30), (-1, 29) };
        foreach (var (change, balance) in steps)
        {
            // RemoveValue takes a positive amount, so a debit has its sign turned: −16 removes 16,
            // taking 35 to 19 and closing the buttons at 20, 20 and 30 in one step.
            if (change > 0) rig.Wallet.AddValue(Currency.SC, new Number(change));
            else rig.Wallet.RemoveValue(Currency.SC, new Number(-change));
            Expect(balance);
        }

        // A new price is judged at once and then followed like the others.
        buttons[2].UpdateValue(new Number(5));
        prices[2] = 5;
        Expect(29);
        rig.SetBalance(new Number(4));
        Expect(4);

        // Hidden while the balance crosses its price, it shows the new state as it comes back.
        buttons[1].SceneObject.SetActive(false);
        // Takes the balance from 4 to 10, exactly the price of the hidden button.
        rig.Wallet.AddValue(Currency.SC, new Number(6));
        buttons[1].SceneObject.SetActive(true);
        Expect(10);

        // A refresh after the balance was set without a change call shows every button right again.
        rig.Game.Data.currencyData.creditSoftCurrency = new Number(25);
        rig.Wallet.UpdateSoftCurrency();
        Expect(25);

        // Locked after a purchase it hears nothing; let go, it rejoins at its price.
        buttons[3].LockButton();
        rig.SetBalance(new Number(0));
        // Ends the lock at once, without the two-second wait. The balance fell from 25 to 0
        // meanwhile, so the button has to come back closed and then open when the credit of 20
        // meets its price.
        buttons[3].UnlockButton();
        Expect(0);
        rig.Wallet.AddValue(Currency.SC, new Number(20));
        Expect(20);
    }
}
