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

    [Fact]
    public void A_new_game_played_from_its_first_launch_through_every_feature_keeps_its_whole_save_across_the_last_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vlt-longplay-" + Guid.NewGuid().ToString("N")[..8]);
        var p = new LongPlayer(folder, Start, TimeSpan.FromHours(2));
        // The ad stand-in plays one-second ads, so the ads watched to their end take little of the play's time.
        File.WriteAllText(Path.Combine(folder, VLT.Ads.AdMediationSettings.FILE_NAME), "{\"adSeconds\":1}");
        // The offerwall ships switched off: the remote values switch it on, for diamonds, on its button and in the store.
        Tests.Events.EventGame.WriteRemoteValues(folder, new Dictionary<string, System.Text.Json.Nodes.JsonNode?>
        {
            [VLT.Offerwall.OfferwallConfig.RemoteKey] = Tests.Offerwall.OfferwallGame.Record(isHC: true),
        });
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
            Offerwall(p);
            Options(p);
            TimedEvent(p);
            FinalRestart(p);
        }
        finally
        {
            var table = p.Record.Table(AllowedErrors, folder);
            var file = Path.Combine(folder, "longplay-table.txt");
            File.WriteAllText(file, table);
            output.WriteLine(table + "  (also in " + file + ")");
        }
        Assert.All(p.Record.Errors, e => Assert.Contains(AllowedErrors, a => e.Contains(a.Fragment, StringComparison.Ordinal)));
    }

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
            if (day == 1)
            {
                // The new day's missions ask for play and a brainwash: the player's own, from the inner circle.
                p.BackToWorlds();
                p.GoToWorld(0);
                p.PlayCells(30, maxBuys: 20);
                Brainwash(p);
                Missions(p);
            }
        }
        p.SettleDown();
        Assert.Equal(VLT.VIP.VipProducts.VipPackTypes.NONE, VLT.VIP.VIPManager.GetInstance()!.CurrentActivePack);
        Assert.True(p.Record.VipRewards >= 7, $"{p.Record.VipRewards} VIP rewards in a week");
        p.BackToWorlds();
    }

    // A brainwash from the inner circle's screen: its button, the popup's free brainwash, the animation to its end.
    private static void Brainwash(LongPlayer p)
    {
        p.BackToWorlds();
        int resets = p.Data.resetCount;
        var lackeys = p.Wallet.GetLacayCurrency();
        p.Press(p.Hud.BottomBar!.InnerCircleButton, 1f, "the inner circle button");
        Assert.Equal(VLT.UI.MenuState.InenrCircle, p.Hud.MenuState);
        p.Press(p.Hud.innerCircleScreen!.GetComponent<VLT.UI.BrainwashView>()!.brainwashButton, 1f, "the brainwash button");
        var popup = p.Views.GetViewController<VLT.UI.BrainWashPopUpViewController>()!;
        Assert.True(popup.IsViewOpenned, "the brainwash button opened no popup");
        p.Press(popup.View!.freeButton, 1f, "the free brainwash");
        var brainwash = VLT.Managers.BrainwashManager.GetInstance()!;
        p.Until(() => !p.Views.IsViewControllerOppened(typeof(VLT.UI.ResetViewController)) && !brainwash.IsBrainwashUnderWay, 1200, "the brainwash's end");
        p.SettleDown();
        p.BackToWorlds();
        Assert.Equal(resets + 1, p.Data.resetCount);
        Assert.True(p.Wallet.GetLacayCurrency() > lackeys, "the brainwash gave no lackeys");
        p.Record.Phases.Add($"brainwash {p.Data.resetCount} from the inner circle");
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
        var left = VLT.Missions.DailyMissionsManager.Instance!.AllSelectedDailyMissions.Where(m => !m.isComplete)
            .Select(m => $"{m.GetType().Name} {m.currentValueObjective}/{m.maxValueObjective}");
        p.Record.Phases.Add($"{p.Day}: {collected} missions collected (open: {string.Join(", ", left)})");
        p.ClosePopup(missions);
    }

    // The offerwall's button, an offer completed in its window, the diamonds credited once it closes.
    private static void Offerwall(LongPlayer p)
    {
        p.BackToWorlds();
        var button = p.World.FindFirstObjectOfType<VLT.Offerwall.OfferwallButton>();
        p.Until(() => (button = p.World.FindFirstObjectOfType<VLT.Offerwall.OfferwallButton>()) is { IsShown: true } b && b.group!.Alpha == 1f, 600, "the offerwall button");
        var hc = HC(p);
        p.Press(button!.button, 0.2f, "the offerwall button");
        var overlay = p.World.FindFirstObjectOfType<VLT.Offerwall.OfferwallOverlay>(true)!;
        Assert.True(overlay.IsShowing, "the offerwall did not open");
        p.Press(overlay.completeButtons[1], 0.2f, "an offer");
        p.Press(overlay.closeButton, 0.2f, "the offerwall's close");
        p.Until(() => HC(p) > hc, 200, "the offerwall's diamonds");
        p.Record.Phases.Add($"offerwall: {HC(p) - hc} diamonds");
        p.SettleDown();
    }

    // The options: the language switched to Spanish, to Russian and back to English with the arrows.
    private static void Options(LongPlayer p)
    {
        p.BackToWorlds();
        p.Press(p.Hud.optionsButton, 1f, "the options button");
        var options = p.Views.GetViewController<VLT.UI.OptionsViewController>()!;
        Assert.True(options.IsViewOpenned);
        var view = options.viewContent!.GetComponentInChildren<VLT.UI.OptionsView>(true)!;
        var languages = new List<string>();
        foreach (var expected in new[] { VLT.LocalizationSystem.SystemLanguage.Spanish, VLT.LocalizationSystem.SystemLanguage.Russian, VLT.LocalizationSystem.SystemLanguage.English })
        {
            p.Press(view.rightArrowButton, 0.5f, "the language arrow");
            Assert.Equal((int)expected, VLT.LocalizationSystem.LocalizationManager.GetInstance()!.Language);
            languages.Add(view.languageText!.textMesh!.Text);
        }
        p.ClosePopup(options);
        p.Record.Phases.Add("languages: " + string.Join(", ", languages));
    }

    // The next month's first week runs the timed event: the first launch in it plays the event's
    // tutorial instead of its welcome, its cells are bought on the event screen, and the week over
    // its end popup shows. The month after, the next event greets with its welcome, to its end popup.
    private static void TimedEvent(LongPlayer p)
    {
        p.Restart(new DateTime(2026, 4, 1, 10, 0, 0, DateTimeKind.Utc) - p.UtcNow);
        p.SettleDown();
        Assert.True(p.Director.HasPlayedTutorial(VLT.Managers.NotificationEventsValue.EventUnlocked), "the event's tutorial was not played; " + p.Situation());
        PlayEvent(p);
        EventEnd(p);

        p.Restart(new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc) - p.UtcNow);
        var welcome = p.Views.GetViewController<VLT.Events.EventWellcomeViewController>()!;
        // What the launch shows first (the offline popup after days away) is dealt with as it comes.
        for (int i = 0; i < 600 && !(welcome.IsViewOpenned && !welcome.IsOpening); i++) if (welcome.IsOpening || !p.Tidy()) p.Frame();
        Assert.True(welcome.IsViewOpenned, "no welcome for the event; " + p.Situation());
        p.Seconds(0.5f);
        p.Press(welcome.viewContent!.GetComponentInChildren<VLT.Events.EventMessageView>(true)!.continueButton, 1f, "the welcome's continue");
        Assert.False(welcome.IsViewOpenned);
        p.SettleDown();
        PlayEvent(p);
        EventEnd(p);
    }

    private static void PlayEvent(LongPlayer p)
    {
        p.BackToWorlds();
        p.Press(p.Hud.LeftBar!.EventButton, 1f, "the event button");
        Assert.Equal(VLT.UI.MenuState.Event, p.Hud.MenuState);
        var world = VLT.Events.StageEventManager.GetInstance()!.StagesList[0];
        int bought = 0;
        foreach (var cell in world.stageCells.Take(3))
        {
            if (cell.IsUnlocked()) continue;
            var price = cell.CalculateBasePrice();
            if (!p.Wallet.CheckHasValue(VLT.Managers.Currency.EventSC, price))
                p.Grant(VLT.Managers.Currency.EventSC, price - p.Wallet.GetCurrency(VLT.Managers.Currency.EventSC), null);
            p.Press(cell.BuyButtonStageCellUILocked, 2.5f, "an event cell");
            p.TidyAll();
            if (cell.IsUnlocked()) bought++;
        }
        Assert.True(world.stageCells.Take(3).All(c => c.IsUnlocked()), "the event's first cells are not all bought");
        p.Press(p.Hud.EventCloseButton, 1f, "the event's close");
        p.TidyAll();
        p.Record.Phases.Add($"event {VLT.Managers.PlayerManager.GetInstance()!.GameData.eventData?.eventId}: {bought} cells bought");
    }

    private static void EventEnd(LongPlayer p)
    {
        var end = p.Views.GetViewController<VLT.Events.EventEndViewController>()!;
        p.Pass(TimeSpan.FromDays(7));
        for (int i = 0; i < 600 && !(end.IsViewOpenned && !end.IsOpening); i++) if (end.IsOpening || !p.Tidy()) p.Frame();
        Assert.True(end.IsViewOpenned, "no end popup for the event; " + p.Situation());
        p.Seconds(0.5f);
        p.Press(end.viewContent!.GetComponentInChildren<VLT.Events.EventMessageView>(true)!.continueButton, 1f, "the end's continue");
        Assert.False(end.IsViewOpenned);
        p.SettleDown();
        p.Record.Phases.Add("event ended");
    }

    // What a launch may change in a save it loads and writes back at once, each with its reason.
    public static readonly (string Path, string Why)[] ChangedByALaunch =
    {
        (".lastTimeOnlineDate", "the launch stamps the time it was opened, which the next offline production counts from"),
        (".propertiesData.cumulativeSessions", "the launch is one more session for the player's properties"),
    };

    // Texts whose parts a launch may reorder without changing them: the day's missions are restored
    // in catalogue order (complete-all, open-game, then easy, hard and medium), not in the saved order.
    private static readonly string[] UnorderedLists =
    {
        ".dailyMissionsSaveData.missionsStringData", ".dailyMissionsSaveData.selectedMissionsIDs", ".dailyMissionsSaveData.completedMissionsIDs",
    };

    private static string Unordered(string text) =>
        string.Join("&&&", text.Split("&&&").OrderBy(x => x, StringComparer.Ordinal));

    // A last save as the window closes, a launch a minute later that quits as soon as it is up, and
    // the two saves compared whole, value by value.
    private static void FinalRestart(LongPlayer p)
    {
        p.BackToWorlds();
        var path = VLT.Managers.SaveGameManager.GetInstance()!.CurrentSavePath;
        System.Text.Json.Nodes.JsonNode? before = null;
        p.Restart(TimeSpan.FromMinutes(1), whileClosed: () => before = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path)));
        p.Quit();
        var after = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path));
        var diffs = new List<string>();
        Diff(before, after, "", diffs);
        foreach (var d in diffs)
        {
            var why = ChangedByALaunch.FirstOrDefault(a => d.StartsWith(a.Path, StringComparison.Ordinal));
            p.Record.SaveChanges.Add(d + (why.Path == null ? "   <-- NOT EXPECTED" : "   (" + why.Why + ")"));
        }
        p.Record.Phases.Add($"final restart: {diffs.Count} values changed");
        Assert.All(diffs, d => Assert.Contains(ChangedByALaunch, a => d.StartsWith(a.Path, StringComparison.Ordinal)));
    }

    private static void Diff(System.Text.Json.Nodes.JsonNode? a, System.Text.Json.Nodes.JsonNode? b, string path, List<string> into)
    {
        switch (a, b)
        {
            case (System.Text.Json.Nodes.JsonObject x, System.Text.Json.Nodes.JsonObject y):
                foreach (var key in x.Select(k => k.Key).Union(y.Select(k => k.Key)).OrderBy(k => k, StringComparer.Ordinal))
                    Diff(x[key], y[key], path + "." + key, into);
                break;
            case (System.Text.Json.Nodes.JsonArray x, System.Text.Json.Nodes.JsonArray y):
                if (x.Count != y.Count) { into.Add($"{path}: {x.Count} items, then {y.Count}"); break; }
                for (int i = 0; i < x.Count; i++) Diff(x[i], y[i], path + "[" + i + "]", into);
                break;
            case (System.Text.Json.Nodes.JsonValue x, System.Text.Json.Nodes.JsonValue y) when UnorderedLists.Contains(path)
                                                                                              && x.TryGetValue<string>(out var tx) && y.TryGetValue<string>(out var ty):
                if (Unordered(tx) != Unordered(ty)) into.Add($"{path}: {Short(tx)} -> {Short(ty)}");
                break;
            default:
                string sa = a?.ToJsonString() ?? "null", sb = b?.ToJsonString() ?? "null";
                if (sa != sb) into.Add($"{path}: {Short(sa)} -> {Short(sb)}");
                break;
        }
    }

    private static string Short(string s) => s.Length <= 60 ? s : s[..57] + "...";
}
