/*
 * Checks buying worlds: the charge, the lock state, the saved result, the analytics events and the
 * one-time diamond reward. Some tests press the real button after moving to the page, while others
 * call UnlockStage directly to reach the checks inside it without the button in front. Restarts
 * are played by starting a second game on the same folder, which then reads what the first one
 * wrote. Worlds are indexed from zero, so index 1 is world 2, whose save key is kStage02.
 */
using Engine;
using Quorlan.Analytics;
using Tests.Hud;
using VLT;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Worlds;

public sealed class WorldUnlockTests
{
    /// <summary>
    /// Reads the price from the running game's config, so the tests follow a change of balance
    /// values. The index counts from zero.
    /// </summary>
    private static Number Price(HudGame g, int world) => new(g.Stages.GameConfigs!.gameConfig.stagesConfig[world].basePrice);

    [Fact]
    public void Buying_a_world_with_its_button_takes_the_price_once_and_survives_a_restart()
    {
        var folder = HudGame.NewFolder();
        var g = HudGame.Start(folder);
        var price = Price(g, 1);
        // The extra 500 makes sure that money is left over, so the check compares a real
        // remainder.
        g.Give(Currency.SC, price + new Number(500));
        var start = g.Wallet.GetSoftCurrency();
        // Starts at -1, which is no world index, so the check fails if the event is never raised.
        int unlocked = -1;
        StageGame.unlockStage += i => unlocked = i;

        g.Click(g.Hud.world2Button!);
        g.Settle();
        var page = g.Page(1);
        var button = page.unlockStageButton!;
        Assert.True(button.IsClickable);
        g.Click(button.buttonElement!);
        // The second press stands for a double tap. The balance must drop by one price only.
        g.Click(button.buttonElement!);
        g.Settle();

        Assert.True(page.IsUnlocked());
        Assert.Equal(1, unlocked);
        Assert.False(page.stageLocked!.ActiveSelf);
        Assert.Equal(start - price, g.Wallet.GetSoftCurrency());
        Assert.True(g.Data.stageDataDictionary["kStage02"].unlocked);
        Assert.True(g.Stages.StageScroll!.IsScrollActive);
        Assert.Equal(g.Stages.GameConfigs!.gameConfig.stagesConfig[1].stageConfig.hudColor, g.Hud.stageColor!.Color);
        var balance = g.Wallet.GetSoftCurrency();
        // Saved explicitly, so that the second game on this folder finds the purchase and the
        // remaining balance.
        PlayerManager.GetInstance()!.SaveGame(true);

        var again = HudGame.Start(folder);
        Assert.True(again.Page(1).IsUnlocked());
        Assert.False(again.Page(1).stageLocked!.ActiveSelf);
        // A world that was not bought must still be locked, which rules out a load that simply
        // unlocks everything.
        Assert.True(again.Page(2).stageLocked!.ActiveSelf);
        Assert.Equal(balance, again.Wallet.GetSoftCurrency());
    }

    [Fact]
    public void Unlocking_an_unlocked_world_again_takes_nothing()
    {
        var g = HudGame.Start();
        var price = Price(g, 1);
        // Enough for three purchases, so a lack of money cannot be what stops the repeats; only
        // the unlocked state can.
        g.Give(Currency.SC, price * new Number(3));
        var page = g.Page(1);
        page.UnlockStage();
        var after = g.Wallet.GetSoftCurrency();
        page.UnlockStage();
        page.UnlockStage();
        Assert.Equal(after, g.Wallet.GetSoftCurrency());
        // The first world is unlocked from the start: its purchase is never made.
        var first = g.Wallet.GetSoftCurrency();
        g.Page(0).UnlockStage();
        Assert.Equal(first, g.Wallet.GetSoftCurrency());
    }

    [Fact]
    public void An_unaffordable_press_does_nothing()
    {
        var g = HudGame.Start();
        var page = g.Page(3);
        var before = g.Wallet.GetSoftCurrency();
        // Called without the button, so the method itself has to refuse when the balance is short.
        page.UnlockStage();
        Assert.False(page.IsUnlocked());
        Assert.True(page.stageLocked!.ActiveSelf);
        Assert.Equal(before, g.Wallet.GetSoftCurrency());
    }

    [Theory]
    [InlineData("kStage01", "stage_01")]
    [InlineData("kStage03", "stage_03")]
    [InlineData("world12b", "stage_12")]
    [InlineData("none", "stage_")]
    public void The_progress_name_takes_the_first_digits_of_the_key(string key, string expected) =>
        Assert.Equal(expected, Stage.GetEditedNameCell(key));

    [Fact]
    public void Unlocking_a_world_reports_its_progress_and_purchase()
    {
        var g = HudGame.Start();
        var hub = Tests.Analytics.AnalyticsKit.Consented();
        var firebase = new RecordingPassIds(UnifiedAnalyticsManager.FIREBASE_FILTER);
        var clevertap = new RecordingPassIds(UnifiedAnalyticsManager.CLEVERTAP_FILTER);
        // The recorders replace the hub's linkers before the purchase, so its events end up in
        // lists the test can read.
        hub.allSdksIDLinkers = new List<PassIdsToSdksBase> { firebase, clevertap };
        var price = Price(g, 2);
        g.Give(Currency.SC, price);

        g.Page(2).UnlockStage();

        // Single fails on a missing event and on a duplicate. Index 2 is reported as stage_03,
        // since the name comes from the save key and not from the index.
        var progress = Assert.Single(clevertap.Events, e => e.Name == "stage_03");
        Assert.Equal("true", progress.Params["successful"], ignoreCase: true);
        var purchase = Assert.Single(firebase.Events, e => e.Name == VirtualPurchaseAnalytic.QV_VP_IN_GAME_CURRENCY);
        Assert.Equal("WORLD_STAGE_KEY_STAGE03", purchase.Params[VirtualPurchaseAnalytic.CREDIT_CURRENCY_ID + "1"]);
        Assert.Equal("SC", purchase.Params[VirtualPurchaseAnalytic.COST_CURRENCY_ID + "1"]);
    }
    /// <summary>
    /// Buys a world the way a player does. The first Settle lets the page slide into place before
    /// its button is pressed, and the closing check stops a test early if the purchase failed. The
    /// price is given on each call, so a world that was locked again can be bought a second time.
    /// </summary>
    private static void BuyWithItsButton(HudGame g, int world)
    {
        g.Give(Currency.SC, Price(g, world));
        g.Hud.GoToStage(world, false);
        g.Settle();
        g.Click(g.Page(world).unlockStageButton!.buttonElement!);
        g.Settle();
        Assert.True(g.Page(world).IsUnlocked());
    }

    [Fact]
    public void A_world_pays_its_welcome_diamonds_at_its_first_purchase_only_even_when_a_free_brainwash_locks_it_again()
    {
        var g = HudGame.Start();
        // A separate copy of the reward table supplies the expected amounts, so the test holds no
        // fixed numbers.
        var table = new NewWorldUnlockConfig();
        table.LoadRewardRemoteMultiplier();
        var second = new Number(table.RewardForWorld(1)!.Value);
        var third = new Number(table.RewardForWorld(2)!.Value);
        // With rewards of zero the balance checks below would pass without any payment, so this is
        // ruled out first.
        Assert.True(second > new Number(0) && third > new Number(0));
        var hc = g.Wallet.GetHardCurrency();

        BuyWithItsButton(g, 1);
        Assert.True(g.IsOpen<NewWorldUnlockViewController>());
        Assert.Equal(hc + second, g.Wallet.GetHardCurrency());
        // Closed here so that the later check for an open window can only be answered by a new
        // welcome.
        g.Views.CloseViewController<NewWorldUnlockViewController>(false);
        g.Settle();

        // The brainwash locks world 2 again; buying it a second time is not a new world.
        BrainwashManager.RaiseOnGameReseted();
        g.Settle();
        Assert.False(g.Page(1).IsUnlocked());
        BuyWithItsButton(g, 1);
        Assert.False(g.IsOpen<NewWorldUnlockViewController>());
        // The total still holds one reward for world 2, although the world has now been bought
        // twice.
        Assert.Equal(hc + second, g.Wallet.GetHardCurrency());

        // The next world still has its own welcome.
        BuyWithItsButton(g, 2);
        Assert.True(g.IsOpen<NewWorldUnlockViewController>());
        Assert.Equal(hc + second + third, g.Wallet.GetHardCurrency());
    }
    [Fact]
    public void A_game_that_ends_right_after_a_world_welcome_keeps_the_world_and_its_diamonds()
    {
        var folder = HudGame.NewFolder();
        var g = HudGame.Start(folder);
        var hc = g.Wallet.GetHardCurrency();
        BuyWithItsButton(g, 1);
        Assert.True(g.IsOpen<NewWorldUnlockViewController>());
        // Read after the welcome and compared with the earlier balance, so the restart is checked
        // against an amount that includes the reward.
        var paid = g.Wallet.GetHardCurrency();
        Assert.True(paid > hc);

        // Ended within the second after the welcome: no later save gets its chance.
        var again = HudGame.Start(folder, preferences: g.Test.Preferences);

        Assert.True(again.Page(1).IsUnlocked());
        Assert.Equal(paid, again.Wallet.GetHardCurrency());
    }
}
