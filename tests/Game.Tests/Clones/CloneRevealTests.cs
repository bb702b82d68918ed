/*
 * Plays the paid clone draw from payment to popup and checks what the player owns at each stage. A
 * test starts a LabGame, rigs the draw and the diamonds, opens the lab and pays; BreakTube then
 * taps through to the prize popup and Collect closes a card. Rigging has to come before the click,
 * because clones and diamonds change hands at payment and the reveal only shows the result. Clones
 * are read through the static ClonesSettings.Instance, so a test that starts a second game must
 * fetch them again.
 */
using Engine;
using Quorlan.Analytics;
using Store;
using Tests.Hud;
using Tests.Tutorials;
using VLT.Clones;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Clones;

/// <summary>The tube reveal and the prize popup, for single draws and bundles, and what a payment keeps whatever happens during the reveal.</summary>
public sealed class CloneRevealTests
{
    /// <summary>
    /// The tap sounds share one name prefix and differ by the digit added to it. Their order here
    /// matters, since the play log is compared as a sequence.
    /// </summary>
    private static readonly string[] Taps =
        { GameConstants.SFX_COLLECTIBLES_GLASS_SHATTER_TAP + 1, GameConstants.SFX_COLLECTIBLES_GLASS_SHATTER_TAP + 2, GameConstants.SFX_COLLECTIBLES_GLASS_SHATTER_TAP + 3 };

    [Fact]
    public void A_new_common_clone_cracks_the_tube_in_three_rising_taps_flashes_and_shows_its_new_card()
    {
        // OnlyCell makes cell 0 the sole common of world 1 and gives common the whole drop chance,
        // so the draw has one possible result. The 15 diamonds are exactly the price of a draw.
        var g = LabGame.Start();
        g.OnlyCell(0, 0, Rarity.Common);
        g.SetHC(15);
        g.Open();
        g.Game.Click(g.Panel.HCButton!);
        g.Test.Frames(1);
        // Paid and drawn at once, before the tube has even landed.
        Assert.True(g.Clone(0, 0).IsUnlocked());
        // Half a second in, the tube is still falling. Its button has to refuse taps until
        // gachaOpeningSequenceFinished is set, or the glass could crack in the air.
        g.Test.Seconds(0.5f);
        Assert.False(g.Tube.crashButton!.button!.Interactable);
        g.Test.FramesUntil(() => g.Tube.gachaOpeningSequenceFinished, 300);
        Assert.Equal(1, g.Played(GameConstants.SFX_COLLECTIBLES_TUBE_FALLING));

        for (int tap = 0; tap < 3; tap++)
        {
            // Checked before each tap, so the tube must hold through the first two and break only
            // on the third.
            Assert.False(g.Tube.crashButton.tubeCrashed);
            Assert.True(g.Tube.tapText!.ActiveSelf);
            g.Game.Click(g.Tube.crashButton.button!);
            g.Test.Frames(1);
            Assert.True(g.Tube.shake > 0);
            // The next crack shows; the last tap leaves none, the tube is broken.
            for (int s = 0; s < g.Tube.crashButton.buttonStates.Count; s++) Assert.Equal(s == tap + 1, g.Tube.crashButton.buttonStates[s].ActiveSelf);
        }
        // Filtering by the prefix leaves other sounds out, while a missing, extra or misordered
        // tap still fails.
        Assert.Equal(Taps, g.PlayLog.Where(p => p.StartsWith(GameConstants.SFX_COLLECTIBLES_GLASS_SHATTER_TAP, StringComparison.Ordinal)));
        Assert.True(g.Tube.crashButton.tubeCrashed);
        g.Test.Seconds(0.5f);
        Assert.Equal(1f, g.Tube.flashSprite!.Color.A, 2);
        Assert.False(g.Tube.tapText!.ActiveSelf);
        // The popup counts as open while it is still animating in, so both conditions are needed
        // before the card is read.
        g.Test.FramesUntil(() => g.Prize.IsViewOpenned && !g.Prize.IsOpening, 300);
        g.Test.Frames(2);

        Assert.Same(g.Clone(0, 0), g.Card.ShownClone);
        Assert.True(g.Card.newTag!.ActiveSelf);
        Assert.Equal("Common", g.Card.rarityText!.Text);
        Assert.Equal(1, g.Played(GameConstants.SFX_COLLECTIBLES_GET_TIER1));
        // A new clone fires no animator trigger; the refund state belongs to repeated ones.
        Assert.Empty(g.Triggers());
        Assert.False(g.Prize.refundPanel!.ActiveSelf);
        Assert.False(g.Lab.header!.ActiveSelf);

        // A single draw has one card, so this one click closes the popup, stops the tube and gives
        // the lab its panel and header back.
        g.Collect();
        Assert.False(g.Prize.IsViewOpenned);
        Assert.False(g.Tube.IsRunning);
        Assert.False(g.Panel.IsInvisible());
        Assert.True(g.Panel.IsInteractable());
        Assert.True(g.Lab.header.ActiveSelf);
    }

    [Fact]
    public void A_repeated_epic_clone_shows_its_diamond_refund_once_the_popup_has_opened()
    {
        var g = LabGame.Start();
        // Unlike OnlyCell, this leaves the rarity of each cell as configured, so any epic of the
        // world may come. Cells 3, 6 and 9 are unlocked beforehand to make whichever is drawn a
        // repeat.
        g.OnlyDraw(Rarity.Epic);
        foreach (var cell in new[] { 3, 6, 9 }) g.Clone(0, cell).Unlock();
        g.SetHC(15);
        g.Open();
        g.Game.Click(g.Panel.HCButton!);
        // The price went, the refund of an epic came: 14 diamonds.
        Assert.Equal(14, g.HC);
        // The balance was already final before the first tap: 15 - 15 + 14 = 14. The reveal itself
        // pays nothing.
        g.BreakTube();

        Assert.False(g.Card.newTag!.ActiveSelf);
        Assert.Equal("Epic", g.Card.rarityText!.Text);
        Assert.True(g.Card.ShownRepeated);
        Assert.Equal(Currency.HC, g.Card.RefundCurrency);
        Assert.True(g.Card.currencySprites[Currency.HC].ActiveSelf);
        Assert.False(g.Card.currencySprites[Currency.SC].ActiveSelf);
        Assert.Contains("14", g.Card.cloneDescription!.Text);
        Assert.NotEqual(LocalizationKey(g.Clone(0, 3).NameKey), g.Card.cloneName!.Text);
        Assert.Equal(new[] { ClonePrizeViewController.FallbackTrigger }, g.Triggers());
        Assert.Equal(1, g.Played(GameConstants.SFX_COLLECTIBLES_GET_TIER3));
        // The refund panel comes in after the popup, so it gets half a second to appear.
        g.Test.Seconds(0.5f);
        Assert.True(g.Prize.refundPanel!.ActiveSelf);
    }

    /// <summary>
    /// Returns the translated text for a key, not a key. It needs a running game, because it reads
    /// the LocalizationManager instance.
    /// </summary>
    private static string LocalizationKey(string key) => VLT.LocalizationSystem.LocalizationManager.GetInstance()!.GetTextByKey(key);

    [Fact]
    public void A_bundle_shows_its_ten_clones_one_by_one_with_the_refund_state_in_and_out_and_reports_its_bundle_once()
    {
        var g = LabGame.Start();
        g.Clone(0, 0).Unlock();
        g.Clone(0, 1).Unlock();
        // Subscribed after the two unlocks by hand and before the purchase, so the list holds only
        // what the bundle itself sends.
        var channel = g.World.FindFirstObjectOfType<CardToEvent>()!.cardEvent!;
        var unlockedEvents = new List<(int, int)>();
        channel.OnCloneUnlocked += (w, c, _) => unlockedEvents.Add((w, c));
        g.Open();

        g.BuyBundleInLab();
        // The bundle is the player's as it is paid for: all ten, the two owned ones refunded.
        Assert.All(g.Clones.Stages[0].Clones, c => Assert.True(c.IsUnlocked()));
        var reports = g.Events(VirtualPurchaseAnalytic.QV_VP_IAP).Where(e => e[VirtualPurchaseAnalytic.SKU_KEY].Contains(".collectible.")).ToList();
        var report = Assert.Single(reports);
        Assert.Equal(g.World.Platform.AppId + ".collectible.01.total", report[VirtualPurchaseAnalytic.SKU_KEY]);
        // Only new clones are credited: 10 in the world - 2 already owned = 8.
        Assert.Equal("8", report[VirtualPurchaseAnalytic.CREDIT_CURRENCY_AMOUNT + 1]);
        g.BreakTube();

        // Cards come in cell order. Triggers returns the whole log, so the unchanged list at the
        // second repeat shows that the refund state is entered once and kept; the first new clone
        // then adds the trigger that leaves it.
        Assert.Same(g.Clone(0, 0), g.Card.ShownClone);
        Assert.Equal(new[] { ClonePrizeViewController.FallbackTrigger }, g.Triggers());
        g.Collect();
        Assert.True(g.Prize.IsViewOpenned);
        Assert.Same(g.Clone(0, 1), g.Card.ShownClone);
        Assert.Equal(new[] { ClonePrizeViewController.FallbackTrigger }, g.Triggers());
        g.Collect();
        Assert.Same(g.Clone(0, 2), g.Card.ShownClone);
        Assert.False(g.Card.ShownRepeated);
        Assert.Equal(new[] { ClonePrizeViewController.FallbackTrigger, ClonePrizeViewController.GoBackTrigger }, g.Triggers());
        // Clone 3's card event went out once, as the bundle unlocked it; the owned two sent none.
        Assert.Equal(1, unlockedEvents.Count(e => e == (0, 2)));
        Assert.DoesNotContain((0, 0), unlockedEvents);
        Assert.True(g.Panel.IsInvisible());

        // Seven clicks lead from cell 2 to cell 9. The tenth click overall, just after, finds no
        // card left and closes the popup.
        for (int card = 3; card < 10; card++) g.Collect();
        Assert.Same(g.Clone(0, 9), g.Card.ShownClone);
        g.Collect();
        Assert.False(g.Prize.IsViewOpenned);
        Assert.False(g.Panel.IsInvisible());
        Assert.True(g.Lab.header!.ActiveSelf);
        Assert.True(g.Panel.completedPanel!.ActiveSelf);
    }

    [Fact]
    public void During_the_tutorial_a_bundle_unlocks_all_ten_while_the_single_draw_gives_world_1_cell_1()
    {
        var g = TutorialRestartWalkTests.StartRecipe("Clones");
        var player = new SpotlightPlayer(g.Test);
        player.PlayTo(2);
        var clones = ClonesSettings.Instance!.Stages[0].Clones;
        var store = DynamicStoreController.Instance!;

        // Hands the finished purchase straight to the store controller, without the dialog. It
        // must return true, meaning the purchase was accepted, even in the middle of the tutorial.
        Assert.True(store.OnCompletePurchaseIAP(new PurchasedProduct(StoreSettings.GACHA_WORLD_BUNDLE1, "", 0.99m, "USD", "T-bundle")));
        Assert.All(clones, c => Assert.True(c.IsUnlocked()));

        var g2 = TutorialRestartWalkTests.StartRecipe("Clones");
        new SpotlightPlayer(g2.Test).PlayTo(2);
        new SpotlightPlayer(g2.Test).Act();
        // Fetched again because a second game has started. The count of one also shows that
        // nothing of the first game's bundle carried over.
        var second = ClonesSettings.Instance!.Stages[0].Clones;
        Assert.True(second[0].IsUnlocked());
        Assert.Equal(1, second.Count(c => c.IsUnlocked()));
    }

    [Fact]
    public void Another_worlds_bundle_bought_while_world_1_shows_unlocks_that_worlds_clones_without_a_reveal_and_keeps_them()
    {
        var g = LabGame.Start();
        Assert.Equal(0, g.Game.Stages.CurrentStageIndex);
        // Goes through the purchase manager because the lab's button sells the bundle of the world
        // on show. Stage indexes start at 0, so bundle 3 fills Stages[2].
        DynamicStoreIAPManager.Instance!.TryToPurchase(StoreSettings.GACHA_WORLD_BUNDLE3, DynamicStoreController.Instance);
        g.Test.Frames(3);
        g.BuyInDialog();
        g.Game.Settle();

        Assert.All(g.Clones.Stages[2].Clones, c => Assert.True(c.IsUnlocked()));
        Assert.All(g.Clones.Stages[0].Clones, c => Assert.False(c.IsUnlocked()));
        Assert.False(g.Prize.IsViewOpenned);
        var report = Assert.Single(g.Events(VirtualPurchaseAnalytic.QV_VP_IAP), e => e[VirtualPurchaseAnalytic.SKU_KEY].Contains(".collectible."));
        Assert.Equal(StoreSettings.GACHA_WORLD_BUNDLE3, report[VirtualPurchaseAnalytic.SKU_KEY]);
        Assert.Equal("10", report[VirtualPurchaseAnalytic.CREDIT_CURRENCY_AMOUNT + 1]);

        // Restart saves and loads the same data folder. The two seconds that follow leave time for
        // a second delivery to show itself, if there were one.
        var again = g.Restart();
        again.Test.Seconds(2f);
        Assert.All(again.Clones.Stages[2].Clones, c => Assert.True(c.IsUnlocked()));
        // Delivered once: the restart grants and reports nothing more.
        Assert.Empty(again.Events(VirtualPurchaseAnalytic.QV_VP_IAP));
    }

    [Fact]
    public void Quitting_in_the_frame_after_paying_keeps_the_clone_and_the_price_spent_once()
    {
        var g = LabGame.Start();
        g.OnlyCell(0, 0, Rarity.Common);
        g.SetHC(20);
        // Puts the 20 diamonds on disk, so the later start has a known balance to differ from.
        PlayerManager.GetInstance()!.SaveGame(true);
        g.Open();
        g.Game.Click(g.Panel.HCButton!);
        // One frame is all the payment gets to reach the disk. The next game comes from
        // LabGame.Start because Restart saves first, which would hide a payment that had not been
        // written.
        g.Test.Frames(1);

        // A crash: nothing more is saved, the game starts again on the same folder.
        var again = LabGame.Start(g.Game.DataFolder);
        Assert.True(again.Clone(0, 0).IsUnlocked());
        // 20 - 15 = 5: a lost payment would read 20, one taken twice could not leave 5.
        Assert.Equal(5, again.HC);
        Assert.Equal(1, again.Clones.AllCards().Count(c => c.IsUnlocked()));
    }
}
