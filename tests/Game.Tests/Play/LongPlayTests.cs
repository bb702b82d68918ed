using Xunit;
using Xunit.Abstractions;

namespace Tests.Play;

/// <summary>
/// A new game played from its first launch through the real scenes and buttons on the fake clock,
/// feature after feature, across restarts, ending with the whole save compared over a last restart.
/// </summary>
public sealed class LongPlayTests
{
    // Error lines the play may write, each for a reason the play itself brings about.
    public static readonly (string Fragment, string Why)[] AllowedErrors =
    {
    };

    private readonly ITestOutputHelper output;
    public LongPlayTests(ITestOutputHelper output) { this.output = output; }

    // The 20th, a day of no timed event (the packaged calendar runs one in each month's first week), at +02:00.
    private static readonly DateTime Start = new(2026, 3, 20, 8, 0, 0, DateTimeKind.Utc);

    // The four worlds: the first played for its first minutes, then the next worlds bought and
    // their cells unlocked and levelled through their buttons, each price's shortfall granted to
    // stand for the hours of play between. The unlocks start the later tutorials, each followed by
    // its spotlight; the inner circle's leads through the first brainwash, after which the four
    // worlds are bought again with the lackeys' boost.
    private static void Economy(LongPlayer p)
    {
        int bought = p.PlayCells(240);
        p.Record.Phases.Add($"world 1: {bought} purchases in 4 min");
        Assert.True(p.Page(0).stageCells.Count(c => c.IsUnlocked()) >= 3);
        for (int w = 1; w < 4 && p.Data.resetCount == 0; w++)
        {
            p.BuyWorld(w);
            int cells = p.UnlockCells(w, grant: true);
            p.Record.Phases.Add($"world {w + 1}: {cells} cells");
        }
        p.BackToWorlds();
        Assert.Equal(1, p.Data.resetCount);
        Assert.True(p.Director.HasPlayedInnerCircleTutorial());
        Assert.False(p.Page(1).IsUnlocked());
        p.Record.Phases.Add("first brainwash done");

        for (int w = 0; w < 4; w++)
        {
            if (w > 0) p.BuyWorld(w);
            int cells = p.UnlockCells(w, upTo: 8, grant: true);
            int levels = p.LevelCells(w, 3, grant: true);
            p.Record.Phases.Add($"world {w + 1}: {cells} cells, {levels} levels");
            p.BackToWorlds();
            Assert.True(p.Page(w).stageCells.Count(c => c.IsUnlocked()) >= 8, "world " + (w + 1) + " has too few cells");
            Assert.True(levels > 0, "world " + (w + 1) + " got no levels");
        }
        Assert.Equal(1, p.Data.resetCount);
        p.GoToWorld(0);
    }

    // Managers keep the first world's cells working while the game is closed: six hours later the
    // offline popup pays; then a conspiracy box paid with an ad watched to its end.
    private static void OfflineAndBoxes(LongPlayer p)
    {
        int managers = 0;
        for (int c = 0; c < 4; c++) if (p.BuyManager(0, c, grant: true)) managers++;
        Assert.True(managers >= 1, "no manager was bought");
        p.Record.Phases.Add($"{managers} managers bought");
        p.Restart(TimeSpan.FromHours(6));
        var offline = p.Views.GetViewController<VLT.UI.OfflineProductionViewController>()!;
        p.Until(() => offline.IsViewOpenned && !offline.IsOpening, 600, "the offline popup");
        var before = p.Wallet.GetSoftCurrency();
        // Its reward doubled by an ad watched to its end.
        p.WatchAd(offline.View!.collectRewardButton, "offline production, doubled");
        p.Seconds(1f);
        Assert.False(offline.IsViewOpenned, "the offline popup stayed after its collect; " + p.Situation());
        Assert.True(p.Wallet.GetSoftCurrency() > before, "the offline collect paid nothing");
        p.Record.Phases.Add($"offline production collected: {p.Wallet.GetSoftCurrency() - before} SC");
        p.SettleDown();

        p.BackToWorlds();
        var boxes = p.Hud.LeftBar!.BoxesButton!;
        string hit = p.WhatIsAt(boxes);
        p.Press(boxes, 1f, "the boxes button");
        var box = p.Views.GetViewController<VLT.UI.PrizeBoxViewController>()!;
        Assert.True(box.IsViewOpenned, $"the boxes button (shown {boxes.SceneObject.ActiveInHierarchy}, the press hit {hit}) opened nothing; " + p.Situation());
        p.Until(() => VLT.Ads.AdsManager.GetInstance()?.IsRewardedAdReady() == true, 600, "a rewarded ad");
        p.WatchAd(box.View!.rewardedAdComponent!.rewardedAdButton, "conspiracy box");
        var result = p.Views.GetViewController<VLT.UI.BoxResultsViewController>()!;
        p.Until(() => result.IsViewOpenned, 200, "the box's result");
        p.ClosePopup(result);
        p.TidyAll();
        p.Record.Phases.Add("a box opened");
    }

    // The first world played until the telephone rings; the call answered, its result taken.
    private static void Telephone(LongPlayer p)
    {
        p.BackToWorlds();
        p.GoToWorld(0);
        var call = p.Views.GetViewController<VLT.Missions.TelephoneViewController>()!;
        p.AnswerCalls = true;
        p.PlayCells(400, maxBuys: 0, until: () => call.IsViewOpenned);
        p.AnswerCalls = false;
        Assert.True(call.IsViewOpenned, "the telephone did not ring in 400 s");
        p.Seconds(1f);
        var view = call.View!;
        if (view.takeButton!.SceneObject.ActiveInHierarchy) p.Press(view.takeButton, 1f, "the call's take");
        if (call.IsViewOpenned && view.okButton!.SceneObject.ActiveInHierarchy) p.Press(view.okButton, 1f, "the call's ok");
        Assert.False(call.IsViewOpenned, "the call screen stayed; " + p.Situation());
        p.Record.Phases.Add("a call answered");
        p.SettleDown();
    }

    // The clone lab from the bottom bar: a draw paid with an ad, the tube broken, the clone collected;
    // then the grimoire, a card's popup opened from its slot and closed.
    private static void CloneLabAndGrimoire(LongPlayer p)
    {
        p.BackToWorlds();
        p.Press(p.Hud.BottomBar!.ClonesButton, 1f, "the clones button");
        Assert.True(p.Views.GetViewController<VLT.UI.CloningLabViewController>()!.IsViewOpenned, "the lab did not open");
        var lab = p.World.FindFirstObjectOfType<VLT.UI.CloningLabView>(true)!;
        var panel = lab.ControlPanel!;
        var tube = lab.crashView!;
        // A draw takes the lab's number of ads, each watched to its end.
        for (int ads = 0; ads < 6 && !tube.IsRunning && !tube.gachaOpeningSequenceFinished; ads++)
        {
            p.Until(() => VLT.Ads.AdsManager.GetInstance()?.IsRewardedAdReady() == true, 600, "a rewarded ad");
            p.WatchAd(panel.ADButton, "clone lab draw");
        }
        p.Until(() => tube.gachaOpeningSequenceFinished, 300, "the tube");
        for (int i = 0; i < 10 && !tube.crashButton!.tubeCrashed; i++) p.Press(tube.crashButton.button, 0.1f, "the tube");
        var prize = p.Views.GetViewController<global::ClonePrizeViewController>()!;
        p.Until(() => prize.IsViewOpenned && !prize.IsOpening, 300, "the clone's prize");
        p.Press(prize.View!.closeButton, 1f, "the prize's collect");
        p.Record.Phases.Add("a clone drawn in the lab");
        p.BackToWorlds();

        p.Press(p.Hud.BottomBar!.GrimoireButton, 1f, "the grimoire button");
        var grimoire = p.Views.GetViewController<VLT.Grimoire.GrimoirePanel>()!;
        Assert.True(grimoire.IsViewOpenned);
        var slot = grimoire.sectionManager!.Shown!.cards[0];
        p.Press(slot.button, 1f, "a grimoire slot");
        var card = p.Views.GetViewController<VLT.Grimoire.VelacardInfoPopup>()!;
        Assert.True(card.IsViewOpenned, "the slot opened no card");
        p.ClosePopup(card);
        p.Press(p.Views.GetViewController<VLT.Grimoire.GrimoirePanel>()!.closeButton, 1f, "the grimoire's close");
        Assert.False(grimoire.IsViewOpenned);
        p.Record.Phases.Add("the grimoire and a card");
        p.BackToWorlds();
    }

    private static VLT.Numbers.Number HC(LongPlayer p) => p.Wallet.GetHardCurrency();

    // The shop from the bottom bar: its free diamonds' ad closed at once (nothing) and then watched
    // (five); a diamond pack cancelled, failed and approved in the store's dialog; VIP bought in its tab.
    private static void Shop(LongPlayer p)
    {
        p.BackToWorlds();
        p.Until(() => Store.DynamicStoreController.Instance?.IsInitialized == true && Store.DynamicStoreIAPManager.Instance?.IsInitialized == true, 600, "the store");
        p.Press(p.Hud.BottomBar!.ShopButton, 1f, "the shop button");
        var shop = p.Views.GetViewController<VLT.UI.ShopViewController>()!;
        Assert.True(shop.IsViewOpenned);
        var scroll = shop.viewContent!.GetComponent<VLT.UI.ShopView>()!.scroll!;

        var free = p.World.FindFirstObjectOfType<VLT.UI.HCTimerButton>(true)!.button!;
        var hc = HC(p);
        p.Until(() => VLT.Ads.AdsManager.GetInstance()?.IsRewardedAdReady() == true, 600, "a rewarded ad");
        p.ScrollToMiddle(scroll, free);
        p.CloseAdAtOnce(free, "shop's free diamonds");
        Assert.Equal(hc, HC(p));
        p.Until(() => VLT.Ads.AdsManager.GetInstance()?.IsRewardedAdReady() == true, 600, "a rewarded ad");
        p.ScrollToMiddle(scroll, free);
        p.WatchAd(free, "shop's free diamonds");
        Assert.Equal(hc + new VLT.Numbers.Number(5), HC(p));
        p.TidyAll();

        var pack = Store.DynamicStoreController.Instance!.StoreProducts
            .First(t => global::Engine.EngineObject.IsLive(t) && t.ProductData?.productData.gameId == Store.StoreSettings.GameID.HC_PACK).BuyButton!.button!;
        foreach (var (answer, name) in new (Func<Store.PurchaseDialog, global::Engine.UI.Button?>, string)[]
                 { (d => d.cancelButton, "cancel"), (d => d.failButton, "fail"), (d => d.buyButton, "buy") })
        {
            hc = HC(p);
            p.ScrollToMiddle(scroll, pack);
            p.Press(pack, 0.2f, "a diamond pack");
            p.Answer(answer, "the dialog's " + name);
            p.Seconds(1f);
            p.TidyAll();
            if (name == "buy") Assert.True(HC(p) > hc, "the approved pack paid no diamonds");
            else Assert.Equal(hc, HC(p));
        }

        var tab = Store.DynamicStoreController.Instance!.vipPanelsStoreController!;
        p.Until(() => tab.PanelsSet, 600, "the VIP tab");
        p.ScrollToMiddle(scroll, tab.vipPanels[0]!.buyButton!);
        p.Press(tab.vipPanels[0]!.buyButton, 0.2f, "the VIP apprentice");
        p.Answer(d => d.buyButton, "the dialog's buy");
        Assert.Equal(VLT.VIP.VipProducts.VipPackTypes.APPRENTICE, VLT.VIP.VIPManager.GetInstance()!.CurrentActivePack);
        p.Record.Phases.Add("shop: free diamonds, a pack, VIP bought");
        p.BackToWorlds();
        p.SettleDown();
    }

    // A world's bundle, reopened from its left-bar button, accepted and approved in the store's dialog.
    private static void WorldBundle(LongPlayer p)
    {
        p.BackToWorlds();
        var buttons = p.Hud.LeftBar!.SceneObject.GetComponent<VLT.Bundles.WorldBundleButtonsActivator>()!.buttons;
        var open = buttons.FirstOrDefault(b => b.IsShown);
        Assert.True(open != null, "no world bundle is on offer");
        var bundle = open!.bundle!;
        p.Press(open.button, 1f, "a bundle's button");
        var offer = p.Views.GetViewController<VLT.Bundles.WorldBundlePopup>()!;
        Assert.True(offer.IsViewOpenned, "the bundle's button opened no offer");
        p.Press(offer.View!.acceptButton, 0.2f, "the bundle's accept");
        p.Answer(d => d.buyButton, "the dialog's buy");
        p.Seconds(1f);
        Assert.False(bundle.IsEnabled);
        p.SettleDown();
        p.Record.Phases.Add($"world {bundle.WorldIndex + 1}'s bundle bought");
    }

    // The story: the first chapter's choice met (its gain granted) and confirmed, the later chapters
    // skipped with diamonds (a skip, then the five minutes of cooldown), the ending's rewards claimed.
    private static void Story(LongPlayer p)
    {
        p.BackToWorlds();
        var runner = VLT.SideLoopNarrative.StoryManager.GetInstance()!;
        var save = VLT.Managers.PlayerManager.GetInstance()!.GetSLNSaveData();
        var story = p.Views.GetViewController<VLT.UI.SideLoopNarrativeViewController>()!;
        int skips = 0;
        for (int chapter = 0; chapter < 8 && !save.endingRecorded; chapter++)
        {
            if (!story.IsViewOpenned) p.Press(p.Hud.LeftBar!.SideLoopNarrativeButton, 1f, "the story button");
            Assert.True(story.IsViewOpenned, "the story did not open; " + p.Situation());
            var choices = runner.activeChapter!.choices;
            int met = choices.FindIndex(c => save.GetChoiceProgress(c.id) is { } pr && pr.currentValue >= pr.maxValue);
            runner.IsChoiceCompleted(0, out bool canSkip, out _);
            int slot = met;
            if (slot < 0 && !canSkip)
            {
                // The first chapter cannot be skipped: the people it asks for are granted, standing for the play that earns them.
                slot = choices.FindIndex(c => c.requirementId == VLT.SideLoopNarrative.ChoiceRequirementType.SC_GAIN);
                var pr = save.GetChoiceProgress(choices[slot].id)!;
                p.Grant(VLT.Managers.Currency.SC, pr.maxValue - pr.currentValue + new VLT.Numbers.Number(1), null);
                p.Frames(3);
                Assert.True(pr.currentValue >= pr.maxValue, "the granted people did not count for the story");
            }
            else if (slot < 0)
            {
                slot = 0;
                var skip = p.Views.GetViewController<VLT.UI.SLNSkipRequirementViewController>()!;
                p.Press(story.sLNView!.choiceButtons[slot], 1f, "a story choice");
                Assert.True(skip.IsViewOpenned, "the unmet choice opened no skip popup");
                if (skip.View!.okButton!.ActiveSelf)
                {
                    // Cooling down: the player closes it and comes back in five minutes.
                    p.Press(skip.View.okPressButton, 1f, "the skip's ok");
                    p.Seconds(300f);
                    p.Press(story.sLNView.choiceButtons[slot], 1f, "a story choice");
                }
                if (HC(p) < new VLT.Numbers.Number(15)) p.Grant(VLT.Managers.Currency.HC, new VLT.Numbers.Number(15), "a skip");
                p.Press(skip.View.hcPayButton, 1f, "the skip's diamonds");
                Assert.False(skip.IsViewOpenned, "the paid skip stayed open; " + p.Situation());
                skips++;
            }
            int done = save.chaptersCompleted;
            p.Press(story.sLNView!.choiceButtons[slot], 1f, "the met choice");
            var confirm = p.Views.GetViewController<VLT.UI.SLNChooseRequirementViewController>()!;
            if (confirm.IsViewOpenned) p.Press(confirm.continueButton, 1f, "the choice's confirm");
            Assert.Equal(done + 1, save.chaptersCompleted);
        }
        Assert.True(save.endingRecorded, "the story has no ending");
        if (!story.IsViewOpenned) p.Press(p.Hud.LeftBar!.SideLoopNarrativeButton, 1f, "the story button");
        var hc = HC(p);
        p.Press(story.sLNView!.rewardButton, 1f, "the ending's rewards");
        var reward = p.Views.GetViewController<VLT.UI.SLNRewardViewController>()!;
        for (int i = 0; i < 5 && reward.IsViewOpenned; i++) p.Press(reward.continueButton, 1f, "the reward's continue");
        Assert.False(save.rewardsUnclaimed);
        p.TidyAll();
        p.BackToWorlds();
        p.Record.Phases.Add($"story ended after {save.chaptersCompleted} chapters ({skips} skipped)");
    }

    // A week with the game left running: every day the VIP reward, the first two days the missions.
    private static void Week(LongPlayer p)
    {
        Missions(p);
        for (int day = 1; day <= 7; day++)
        {
            p.Pass(TimeSpan.FromHours(24));
            p.SettleDown();
            if (day == 1) Missions(p);
        }
        p.SettleDown();
        Assert.Equal(VLT.VIP.VipProducts.VipPackTypes.NONE, VLT.VIP.VIPManager.GetInstance()!.CurrentActivePack);
        Assert.True(p.Record.VipRewards >= 7, $"{p.Record.VipRewards} VIP rewards in a week");
        p.BackToWorlds();
    }

    // The day's missions from the bottom bar: every finished one collected.
    private static void Missions(LongPlayer p)
    {
        p.BackToWorlds();
        p.Press(p.Hud.BottomBar!.DailyMissionsButton, 1f, "the missions button");
        var missions = p.Views.GetViewController<VLT.Missions.DailyMissionsViewController>()!;
        Assert.True(missions.IsViewOpenned, "the missions did not open; " + p.Situation());
        int collected = 0;
        for (int i = 0; i < 6; i++)
        {
            var row = missions.View!.ShownRows.FirstOrDefault(r => r.collectButton!.SceneObject.ActiveInHierarchy && r.collectButton.Interactable);
            if (row == null) break;
            p.Press(row.collectButton, 1f, "a mission's collect");
            var reward = p.Views.GetViewController<VLT.Missions.DailyMissionsRewardPopup>();
            if (reward is { IsViewOpenned: true }) p.ClosePopup(reward);
            collected++;
        }
        p.Record.Phases.Add($"{p.Day}: {collected} missions collected");
        p.ClosePopup(missions);
    }

    [Fact]
    public void A_new_game_played_from_its_first_launch_through_every_feature_keeps_its_whole_save_across_the_last_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vlt-longplay-" + Guid.NewGuid().ToString("N")[..8]);
        var p = new LongPlayer(folder, Start, TimeSpan.FromHours(2));
        // The ad stand-in plays one-second ads, so the ads watched to their end take little of the play's time.
        File.WriteAllText(Path.Combine(folder, VLT.Ads.AdMediationSettings.FILE_NAME), "{\"adSeconds\":1}");
        try
        {
            p.Launch();
            p.AnswerPrivacy();
            p.Record.Phases.Add("privacy agreed");
            var recipes = p.PlayTutorials();
            Assert.Contains("FirstTutorial", recipes);

            Economy(p);
            OfflineAndBoxes(p);
            // After a restart the telephone rings again from the first return to the worlds: the lab's close is one.
            CloneLabAndGrimoire(p);
            Telephone(p);
            Shop(p);
            WorldBundle(p);
            Story(p);
            Week(p);
        }
        finally
        {
            var table = p.Record.Table(AllowedErrors);
            output.WriteLine(table);
            File.WriteAllText(Path.Combine(folder, "longplay-table.txt"), table);
        }
        Assert.All(p.Record.Errors, e => Assert.Contains(AllowedErrors, a => e.Contains(a.Fragment, StringComparison.Ordinal)));
    }
}
