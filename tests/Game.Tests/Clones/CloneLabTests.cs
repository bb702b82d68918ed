/*
 * Plays the clone lab through its buttons and reads back the texts, the wallet, the saved ad
 * progress and the analytics events. LabGame starts the game and opens the lab; its WithAds form
 * is used where ads are watched. Ad progress is kept per world in cloneCellsAdCount under keys
 * such as "0_gacha", where the number is the world's index from zero. Tests write the
 * configuration or the saved progress before opening the lab, or call UpdateLab after a later
 * change. The tutorial test starts from a recipe and lets a SpotlightPlayer do the clicking.
 */
using Engine;
using Quorlan.Analytics;
using Tests.Hud;
using Tests.Tutorials;
using VLT.Clones;
using VLT.Managers;
using VLT.Models;
using VLT.Tutorial;
using VLT.UI;
using Xunit;

namespace Tests.Clones;

/// <summary>The clone lab as a player meets it: its prices and ad progress per world, its panels, its odds and its refusals.</summary>
public sealed class CloneLabTests
{
    [Fact]
    public void The_clones_tutorial_draws_its_first_clone_free_through_the_lit_diamond_button()
    {
        var g = TutorialRestartWalkTests.StartRecipe("Clones");
        var player = new SpotlightPlayer(g.Test);
        var firebase = new RecordingPassIds(UnifiedAnalyticsManager.FIREBASE_FILTER);
        // The recording linker takes the place of the whole linker list, so the purchase event
        // lands in memory where it can be read.
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers = new List<PassIdsToSdksBase> { firebase };
        player.PlayTo(2);
        Assert.Equal(TutorialType.WaitingForCloneBuyButton, player.Step);
        var lab = g.World.FindFirstObjectOfType<CloningLabView>(true)!;
        // The balance is noted before the draw, because a free draw must leave it untouched.
        var hc = g.Wallet.GetHardCurrency();
        // Free while the tutorial runs: the price of the configuration is not what it shows.
        Assert.Equal("Free", lab.ControlPanel!.hcButtonText!.Text);
        Assert.False(lab.ControlPanel.ADButton!.Interactable);

        player.Act();

        Assert.Equal(TutorialType.WaitingForClonePrize, player.Step);
        Assert.Equal(hc, g.Wallet.GetHardCurrency());
        Assert.True(PlayerManager.GetInstance()!.GotFreeClone());
        Assert.True(ClonesSettings.Instance!.Stages[0].Clones[0].IsUnlocked());
        var spend = Assert.Single(firebase.Events, e => e.Name == VirtualPurchaseAnalytic.QV_VP_IN_GAME_CURRENCY).Params;
        // A free draw is still reported as a purchase, with currency FREE and amount 0. The
        // parameter names end in the item's number, here 1.
        Assert.Equal(("FREE", "0"), (spend[VirtualPurchaseAnalytic.COST_CURRENCY_ID + 1], spend[VirtualPurchaseAnalytic.COST_CURRENCY_AMOUNT + 1]));
    }

    [Fact]
    public void Three_ads_count_up_per_world_and_the_third_pays_for_a_draw()
    {
        var g = LabGame.WithAds();
        g.Open();
        Assert.Equal("Free 0/3", g.Panel.adButtonText!.Text);
        g.WatchAd();
        Assert.Equal("Free 1/3", g.Panel.adButtonText.Text);
        g.WatchAd();
        Assert.Equal("Free 2/3", g.Panel.adButtonText.Text);
        Assert.False(g.Tube.IsRunning);
        // Ownership and draws are counted only after the second ad, so whatever changes next
        // belongs to the third.
        int owned = g.Clones.AllCards().Count(c => c.IsUnlocked());
        var gacha = GachaManager.GetInstance()!;
        int draws = 0;
        GachaManager.onGotClone += () => draws++;

        g.WatchAd();

        Assert.Equal("Free 0/3", g.Panel.adButtonText.Text);
        Assert.Equal(1, draws);
        Assert.True(g.Tube.IsRunning);
        // The third ad completes the set and the saved count returns to 0, so the next set starts
        // from the beginning.
        Assert.Equal(0, g.Game.Data.clonesAdProgression.cloneCellsAdCount[ClonesAdProgressionSaveData.GetGachaIdentifier(0)]);
        Assert.Single(g.Events(VirtualPurchaseAnalytic.QV_VP_REWARDED_AD));
        // The draw is proven by the event count above, not by this one: a draw may give a card
        // already owned, which leaves the number of unlocked cards unchanged.
        Assert.True(g.Clones.AllCards().Count(c => c.IsUnlocked()) >= owned);
    }

    [Fact]
    public void A_paid_draw_of_15_takes_the_price_and_resets_that_worlds_ad_progress()
    {
        var g = LabGame.Start();
        // Two of three ads are already saved, so the reset after the paid draw is visible as a
        // change from 2/3 to 0/3.
        g.Game.Data.clonesAdProgression.cloneCellsAdCount["0_gacha"] = 2;
        g.SetHC(20);
        g.Open();
        Assert.Equal("15", g.Panel.hcButtonText!.Text);
        Assert.Equal("Free 2/3", g.Panel.adButtonText!.Text);

        g.Game.Click(g.Panel.HCButton!);
        g.Test.Frames(2);

        // 20 − 15 = 5: the price is taken once.
        Assert.Equal(5, g.HC);
        Assert.Equal("Free 0/3", g.Panel.adButtonText.Text);
        Assert.Equal(0, g.Game.Data.clonesAdProgression.cloneCellsAdCount["0_gacha"]);
        Assert.True(g.Tube.IsRunning);
        // Hidden until the reveal ends: a second payment cannot start over it.
        Assert.True(g.Panel.IsInvisible());
        Assert.False(g.Lab.header!.ActiveSelf);
    }

    [Fact]
    public void Each_world_shows_its_own_progress_and_price_and_a_world_past_the_configurations_uses_the_first()
    {
        var g = LabGame.Start();
        var table = g.Game.Data.clonesAdProgression.cloneCellsAdCount;
        // Different counts and prices for the two worlds make a mix-up show: world 1 must read 15
        // and 1/3, world 2 must read 20 and 2/3.
        table["0_gacha"] = 1;
        table["1_gacha"] = 2;
        var configs = g.Clones.Config.cloneLabWorldConfigurations;
        configs[1].hcPrice = 20;
        g.Open();
        Assert.Equal(("15", "Free 1/3"), (g.Panel.hcButtonText!.Text, g.Panel.adButtonText!.Text));

        g.Game.Click(g.Controller.cloneWorldSelector!.worldButtons[1]);
        g.Test.Frames(2);
        Assert.Equal(1, g.Lab.stageIndex);
        Assert.Equal(("20", "Free 2/3"), (g.Panel.hcButtonText.Text, g.Panel.adButtonText.Text));
        Assert.Equal(1, g.Controller.cloneWorldSelector.SelectedButton);

        // One configuration only: world 2 takes its prices, and its bundle button sells nothing.
        configs.RemoveRange(1, configs.Count - 1);
        // Four ads instead of three mark the first configuration as the source. The 2 in "Free
        // 2/4" is still world 2's own count, so only the price and the ad total are borrowed.
        configs[0].numOfAds = 4;
        g.Lab.UpdateLab();
        Assert.Equal(("15", "Free 2/4"), (g.Panel.hcButtonText.Text, g.Panel.adButtonText.Text));
        var store = (Store.StandInAppStore)Store.DynamicStoreIAPManager.Instance!.appStore!;
        // The purchase is asked for directly on the lab, and the store's dialog must stay closed.
        g.Lab.InitCloneCashPurchase();
        g.Test.Frames(2);
        Assert.False(store.Dialog.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_locked_world_and_a_completed_one_show_their_panel_in_place_of_the_buttons()
    {
        var g = LabGame.Start();
        g.Open();
        Assert.True(g.Panel.buttonsPanel!.ActiveSelf);
        Assert.Contains("0/10", g.Panel.ownedText!.textMesh!.Text);

        g.Game.Click(g.Controller.cloneWorldSelector!.worldButtons[1]);
        g.Test.Frames(2);
        // The order is buttons, locked, completed, and exactly one of the three is shown. World 2
        // is locked at the start of this game.
        Assert.Equal((false, true, false), (g.Panel.buttonsPanel.ActiveSelf, g.Panel.lockedPanel!.ActiveSelf, g.Panel.completedPanel!.ActiveSelf));

        // Unlocking all ten clones completes world 1. Its panel is checked after selecting the
        // world again, which leaves world 2's locked panel behind.
        foreach (var clone in g.Clones.Stages[0].Clones) clone.Unlock();
        g.Game.Click(g.Controller.cloneWorldSelector.worldButtons[0]);
        g.Test.Frames(2);
        Assert.Equal((false, false, true), (g.Panel.buttonsPanel.ActiveSelf, g.Panel.lockedPanel.ActiveSelf, g.Panel.completedPanel.ActiveSelf));
        Assert.Contains("10/10", g.Panel.ownedText.textMesh!.Text);
    }

    [Fact]
    public void The_odds_popup_shows_each_raritys_chance_and_factor()
    {
        var g = LabGame.Start();
        g.Open();
        g.Game.Click(g.Controller.infoButton!);
        // Opening and closing a view takes time, so the game must settle before the view's state
        // is read.
        g.Game.Settle();
        var info = g.Game.Views.GetViewController<CloneLabInfoViewController>()!;
        Assert.True(info.IsViewOpenned);
        var view = info.View!;
        Assert.Equal(new[] { "Chance 60%", "Chance 30%", "Chance 10%" }, view.rarityDropTxt.Select(t => t.textMesh!.Text));
        Assert.Equal(new[] { "Production x5", "Production x10", "Production x15" }, view.rarityInfluenceTxt.Select(t => t.textMesh!.Text));
        g.Game.Click(view.okButton!);
        g.Game.Settle();
        Assert.False(info.IsViewOpenned);
    }

    [Fact]
    public void Too_few_diamonds_spend_nothing_draw_nothing_and_ask_the_shop_for_the_price()
    {
        var g = LabGame.Start();
        // One diamond short of the price of 15, the closest balance that must be refused.
        g.SetHC(14);
        var asked = new List<int>();
        ShopViewController.Instance!.onHCPurchaseCancelled += p => asked.Add(p);
        int owned = g.Clones.AllCards().Count(c => c.IsUnlocked());
        g.Open();

        g.Game.Click(g.Panel.HCButton!);
        g.Test.Frames(2);

        // The shop is told the full price, 15, not the single diamond that is missing.
        Assert.Equal(new[] { 15 }, asked);
        Assert.Equal(14, g.HC);
        Assert.Equal(owned, g.Clones.AllCards().Count(c => c.IsUnlocked()));
        Assert.False(g.Tube.IsRunning);
    }

    /// <summary>
    /// Within one session the progress counts either way, so both rows read 1/3 before the restart.
    /// The setting decides only whether the count is written to the save data, and without that
    /// entry the restarted game begins at 0/3.
    /// </summary>
    [Theory]
    [InlineData(true, "Free 1/3")]
    [InlineData(false, "Free 0/3")]
    public void Ad_progress_survives_a_restart_only_when_the_configuration_saves_it(bool saved, string afterRestart)
    {
        var g = LabGame.WithAds();
        g.Clones.Config.saveClonesAdsProgression = saved;
        g.Open();
        g.WatchAd();
        Assert.Equal("Free 1/3", g.Panel.adButtonText!.Text);
        // The entry must be absent when saving is off; a stored zero would not satisfy this check.
        Assert.Equal(saved, g.Game.Data.clonesAdProgression.cloneCellsAdCount.ContainsKey("0_gacha"));

        // The restart returns a new game object, and the lab has to be opened again on that one
        // before its texts are read.
        var again = g.Restart();
        again.Open();
        Assert.Equal(afterRestart, again.Panel.adButtonText!.Text);
    }
}
