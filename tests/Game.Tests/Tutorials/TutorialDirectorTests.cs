/*
 * Drives the tutorial director of a running game and checks how it starts, queues, restarts, steps
 * through and finishes its recipes. Except for the trigger mapping, the tests begin with
 * Returning, which saves one game and loads it in a second, so the director meets a player with a
 * past. Post then raises a trigger that starts or queues a recipe, and Next, Act or Report moves
 * it on step by step. The outcome is read from the director, the player data, the stored
 * preferences, the save file or recorded analytics events. Post, Report and RecipeAt reach the
 * managers through GetInstance, so they need a started game.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;
using Tests.Hud;
using Xunit;

namespace Tests.Tutorials;

/// <summary>The director: triggers, the queue, the restart of an interrupted tutorial, steps and their reports, the finish.</summary>
public sealed class TutorialDirectorTests
{
    // ---------------------------------------------------------------- set-ups

    /// <summary>A player who has played before: a saved game with no tutorial played, loaded with the tutorials on.</summary>
    private static TutorialGame Returning(Action<TestWorld>? prefs = null, Action<HudGame>? beforeSave = null)
    {
        // This first game exists only to write the save. beforeSave changes it before SaveGame, so
        // a cell bought there is loaded as bought, while prefs acts on the second game's world
        // before that game starts.
        var first = HudGame.Start();
        beforeSave?.Invoke(first);
        PlayerManager.GetInstance()!.SaveGame(true);
        return TutorialGame.Start(first.DataFolder, before: prefs);
    }

    /// <summary>
    /// Builds the preferences an interrupted tutorial leaves behind: the index of its recipe and
    /// the step it had reached. They must be in place before the game starts, so this returns an
    /// action for Returning to pass on instead of writing them itself.
    /// </summary>
    private static Action<TestWorld> Stored(int index, int step = 0, Action<IPreferences>? more = null) => t =>
    {
        t.Preferences.SetInt(TutorialManager.CURRENT_TUTORIAL_INDEX, index);
        t.Preferences.SetInt(TutorialManager.CURRENT_TUTORIAL_STEP_INDEX, step);
        more?.Invoke(t.Preferences);
    };

    /// <summary>
    /// Raises a tutorial notification as the game would. The value picks the recipe, except for
    /// TutorialEvent, whose payload is a step report.
    /// </summary>
    private static void Post(NotificationEventsValue value, object? payload = null) =>
        NotificationManager.GetInstance()!.Notify(NotificationEvents.TutorialEvents, value, payload);

    /// <summary>
    /// Tells the director that a step of this type was done, without pressing anything. It counts
    /// only when the type matches the current step.
    /// </summary>
    private static void Report(TutorialType type) => Post(NotificationEventsValue.TutorialEvent, new TutorialStep { tutorialType = type });

    /// <summary>
    /// Gives 10 soft currency, enough for the first cell's price of 4, and buys through the real
    /// button. It also serves as the beforeSave action of Returning.
    /// </summary>
    private static void BuyFirstCell(HudGame g)
    {
        g.Give(Currency.SC, new Number(10));
        g.Click(g.Page(0).stageCells[0].BuyButtonStageCellUILocked!);
        g.Settle();
    }

    private static string RecipeAt(int index) => TutorialManager.GetInstance()!.tutorialRecipeList[index].recipeName;

    // ---------------------------------------------------------------- triggers

    [Fact]
    public void Every_trigger_maps_to_its_recipe_and_back_and_nothing_else_maps()
    {
        // The 21 values from 3 to 23 must each give an index from 0 to 20 and come back unchanged.
        // Two triggers sharing an index could not both come back, so this also proves that no
        // recipe is left without a trigger.
        for (int v = 3; v <= 23; v++)
        {
            var value = (NotificationEventsValue)v;
            int index = TutorialManager.GetTutorialIndex(value);
            Assert.InRange(index, 0, 20);
            Assert.Equal(value, TutorialManager.GetTutorialNotificationEventsValue(index));
        }
        // The round trip would still pass if two recipes swapped places in both directions, so a
        // few positions are pinned by number.
        Assert.Equal(12, TutorialManager.GetTutorialIndex(NotificationEventsValue.CompleteWorld2));
        Assert.Equal(15, TutorialManager.GetTutorialIndex(NotificationEventsValue.MultiplierFromOpeningPopUp));
        Assert.Equal(16, TutorialManager.GetTutorialIndex(NotificationEventsValue.TimeWarpFromOpeningPopUp));
        Assert.Equal(17, TutorialManager.GetTutorialIndex(NotificationEventsValue.Multiplier));
        // Notifications that start no recipe, and 24, just past the last trigger, give -1. In the
        // other direction the indexes on both sides of the range, -1 and 21, give Null.
        foreach (var other in new[] { NotificationEventsValue.Null, NotificationEventsValue.GameStarted, NotificationEventsValue.TutorialEvent, (NotificationEventsValue)24 })
            Assert.Equal(-1, TutorialManager.GetTutorialIndex(other));
        Assert.Equal(NotificationEventsValue.Null, TutorialManager.GetTutorialNotificationEventsValue(21));
        Assert.Equal(NotificationEventsValue.Null, TutorialManager.GetTutorialNotificationEventsValue(-1));
    }

    [Fact]
    public void The_running_recipe_answers_by_its_trigger_and_nothing_running_answers_none()
    {
        var t = Returning();
        Assert.False(t.Director.IsTutorialActive);
        Assert.Equal(TutorialType.None, t.Director.GetCurrentStepTutorialType());
        Assert.Equal(NotificationEventsValue.Null, t.Director.GetCurrentTutorial());

        // The trigger from the popup has its own recipe, and GetCurrentTutorial must return that
        // same trigger, not the plain time warp one.
        Post(NotificationEventsValue.TimeWarpFromOpeningPopUp);
        Assert.Equal("TimeWarpFromOpeningPopUp", t.Director.GetRecipeName());
        Assert.Equal(NotificationEventsValue.TimeWarpFromOpeningPopUp, t.Director.GetCurrentTutorial());
        Assert.Equal(TutorialType.ShowingText, t.Director.GetCurrentStepTutorialType());
    }

    // ---------------------------------------------------------------- queue

    [Fact]
    public void A_trigger_during_a_recipe_waits_once_and_starts_after_it_back_at_the_main_menu()
    {
        var t = Returning();
        Post(NotificationEventsValue.UpgradeOpened);
        Assert.Equal("Upgrades", t.Director.GetRecipeName());
        // The second CompleteWorld1 finds index 11 already waiting, and UpgradeOpened belongs to
        // the running recipe, so neither adds an entry and the queue stays at one.
        Post(NotificationEventsValue.CompleteWorld1);
        Post(NotificationEventsValue.CompleteWorld1);
        Post(NotificationEventsValue.UpgradeOpened);
        Assert.Equal(new[] { 11 }, t.Director.Queue);
        Assert.Equal("Upgrades", t.Director.GetRecipeName());

        // The upgrades tutorial may play over another screen; the queued one brings the player back.
        t.Game.Hud.TryChangeMenuState(MenuState.Grimoire);
        // Upgrades has two steps, so the second Next finishes it. The queued recipe starts within
        // that same call, with no new trigger, and leaves the queue as it does.
        t.Next();
        t.Next();
        Assert.True(t.Director.HasPlayedTutorial("Upgrades"));
        Assert.Equal("CompleteWorld1", t.Director.GetRecipeName());
        Assert.Equal(MenuState.MainMenu, t.Game.Hud.MenuState);
        Assert.Empty(t.Director.Queue);
    }

    [Fact]
    public void A_queued_recipe_played_meanwhile_is_dropped_and_the_next_one_starts()
    {
        var t = Returning();
        Post(NotificationEventsValue.UpgradeOpened);
        Post(NotificationEventsValue.CompleteWorld1);
        Post(NotificationEventsValue.CompleteWorld2);
        // Marks the first recipe in the queue as played while Upgrades still runs. When Upgrades
        // ends, the director must pass over index 11 and start CompleteWorld2, leaving nothing
        // queued.
        t.Director.Complete(NotificationEventsValue.CompleteWorld1);
        t.Next();
        t.Next();
        Assert.Equal("CompleteWorld2", t.Director.GetRecipeName());
        Assert.Empty(t.Director.Queue);
    }

    // ---------------------------------------------------------------- restart

    public static TheoryData<string, int, string?, string?> Restarts => new()
    {
        // case, stored index, preference set, recipe expected to run
        { "nothing stored", -1, null, null },
        { "event, no event running", 8, null, null },
        { "clock from its popup, reward taken", 15, TutorialManager.HAS_RECEIVED_TUTORIAL_CLOCK_REWARD_KEY, null },
        { "clock from its popup, no reward", 15, null, "Multiplier" },
        { "time warp from its popup, reward taken", 16, TutorialManager.HAS_RECEIVED_TIME_ADVANCE_TUTORIAL_REWARD_KEY, null },
        { "time warp from its popup, no reward", 16, null, "TimeWarp" },
        { "clock", 17, null, "Multiplier" },
        { "clock, reward taken", 17, TutorialManager.HAS_RECEIVED_TUTORIAL_CLOCK_REWARD_KEY, null },
        { "managers", 5, null, "Workers" },
        { "index from other content", 40, null, null },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void An_interrupted_tutorial_starts_again_at_its_first_step_as_its_kind_allows(string name, int stored, string? pref, string? expected)
    {
        // Step 3 is stored in every case, so a restart that resumed there, not at step 0, would
        // show.
        var t = Returning(Stored(stored, step: 3, p =>
        {
            if (pref != null) p.SetInt(pref, 1);
        }));
        // Start-up must count as finished even when nothing is restarted.
        Assert.True(t.Director.IsFirstTutorialInitialized, name);
        if (expected == null)
        {
            // With nothing to run, the overlay must be hidden as well.
            Assert.False(t.Director.IsTutorialActive, name);
            Assert.False(t.Director.tutorialCanvas!.ActiveSelf, name);
        }
        else
        {
            Assert.Equal(expected, t.Director.GetRecipeName());
            Assert.Equal(0, t.Director.CurrentStepIndex);
            // The fallback of -5 tells a step written as 0 from a key that is missing.
            Assert.Equal(0, t.Test.Preferences.GetInt(TutorialManager.CURRENT_TUTORIAL_STEP_INDEX, -5));
        }
        // A reward already taken counts its tutorial as played, in the save as well.
        if (pref != null && stored is 15 or 16 or 17)
        {
            // The director's own record and the player data are checked separately, since one can
            // be marked without the other, as happens when tutorials are switched off.
            Assert.True(t.Director.HasPlayedTutorial(stored), name);
            Assert.True(t.Game.Data.tutorialDataDictionary[RecipeAt(stored)].completed, name);
        }
        if (stored == 15 && pref == null)
        {
            // The restarted clock recipe needs the clock button, so it must be pressable and fully
            // opaque.
            var clock = t.Game.LeftBar.TimerClockButton!;
            Assert.True(clock.Interactable);
            Assert.Equal(1f, clock.GetComponent<global::Engine.UI.CanvasGroup>()!.Alpha);
        }
        if (stored == 8)
        {
            // Kept for the next event; nothing of the tutorial holds the game back meanwhile.
            Assert.Equal(8, t.Test.Preferences.GetInt(TutorialManager.CURRENT_TUTORIAL_INDEX));
            Assert.False(t.Director.HasPlayedTutorial(NotificationEventsValue.EventUnlocked));
            Assert.True(t.Test.LogSink.Contains("The event tutorial waits for the next event"));
        }
        // Position 40 is past the last recipe, 20. The stored index is reset to -1, so the next
        // start does not meet it again.
        if (stored == 40)
        {
            Assert.Equal(-1, t.Test.Preferences.GetInt(TutorialManager.CURRENT_TUTORIAL_INDEX));
            Assert.True(t.Test.LogSink.Contains("no tutorial at position 40"));
        }
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void The_first_tutorial_repeated_from_its_unlock_step_passes_the_unlock_only_when_the_first_cell_is_bought(bool bought, int afterGreeting)
    {
        // Restarts at the greeting although step 2 was stored. Two Nexts leave steps 0 and 1; step
        // 2 asks for the cell, so the player stops there if it is still locked and lands on step 3
        // if it is bought.
        var t = Returning(Stored(0, step: 2, p => p.SetInt(TutorialManager.FIRST_TUTORIAL_REPEAT, 1)), bought ? BuyFirstCell : null);
        Assert.Equal(bought, t.Game.Page(0).stageCells[0].IsUnlocked());
        Assert.Equal("FirstTutorial", t.Director.GetRecipeName());
        Assert.Equal("tutorial_first_1", t.Director.conversationText!.key);
        t.Next();
        Assert.Equal(1, t.Director.CurrentStepIndex);
        t.Next();
        Assert.Equal(afterGreeting, t.Director.CurrentStepIndex);
        if (bought) return;
        // The spotlight is on the price of the cell still to buy, and the press buys it.
        Assert.Equal(TutorialType.WaitingForCellUnlock, t.Step);
        // Acts on the step as a player would. The purchase may take some frames to reach the
        // director, so the test waits up to 600 for the step to change.
        t.Act();
        t.Test.FramesUntil(() => t.Step != TutorialType.WaitingForCellUnlock, 600);
        Assert.True(t.Game.Page(0).stageCells[0].IsUnlocked());
        Assert.Equal(TutorialType.WaitingForGoldAmmount, t.Step);
    }

    // ---------------------------------------------------------------- steps

    [Fact]
    public void Reports_that_do_not_match_the_step_come_while_idle_or_ride_on_a_trigger_are_ignored()
    {
        // With no recipe running there is no step to match, so a report must not start anything.
        var t = Returning();
        Report(TutorialType.ShowingText);
        Assert.False(t.Director.IsTutorialActive);

        // The managers recipe opens with a text step. Reports for a button press and a payload
        // that is not a TutorialStep must therefore leave it at step 0.
        Post(NotificationEventsValue.ThirdTimeAction3);
        Report(TutorialType.WaitingForWorkersButton);
        Report(TutorialType.WaitingForBuyButton);
        Post(NotificationEventsValue.TutorialEvent, "not a step");
        Assert.Equal(0, t.Director.CurrentStepIndex);

        // A trigger's payload is no report: the step stays, the trigger's recipe waits its turn.
        Post(NotificationEventsValue.CompleteWorld1, new TutorialStep { tutorialType = TutorialType.ShowingText });
        Assert.Equal(0, t.Director.CurrentStepIndex);
        Assert.Equal(new[] { 11 }, t.Director.Queue);

        // The same kind of report as in the ignored trigger, now sent as TutorialEvent and
        // matching the step, moves it from 0 to 1.
        Report(TutorialType.ShowingText);
        Assert.Equal(1, t.Director.CurrentStepIndex);
    }

    public static TheoryData<NotificationEventsValue, int> WorldRecipes => new()
    {
        { NotificationEventsValue.World2EnoughCurrency, 1 },
        { NotificationEventsValue.World3EnoughCurrency, 2 },
        { NotificationEventsValue.World4EnoughCurrency, 3 },
    };

    [Theory]
    [MemberData(nameof(WorldRecipes))]
    public void A_world_step_goes_on_at_once_to_its_world_and_the_left_bar_comes_back_at_the_end(NotificationEventsValue trigger, int world)
    {
        // Leaving the opening text must already bring the recipe's world on screen, index 1 for
        // World2, with the left bar hidden. The unlock step ends only on its report, and one more
        // Next finishes the recipe and shows the bar again.
        var t = Returning();
        Post(trigger);
        t.Next();
        Assert.Equal(TutorialType.WaitingForUnlockStage, t.Step);
        Assert.Equal(world, t.Game.Stages.CurrentStageIndex);
        Assert.False(t.Game.LeftBar.IsShown);
        t.Test.Seconds(1f);
        Report(TutorialType.WaitingForUnlockStage);
        t.Next();
        Assert.False(t.Director.IsTutorialActive);
        Assert.True(t.Game.LeftBar.IsShown);
    }

    [Fact]
    public void The_shop_step_opens_the_shop_and_ends_the_recipe()
    {
        // One Next is enough: the shop step opens the shop and completes itself, which ends the
        // recipe. The shop must stay open afterwards.
        var t = Returning();
        Post(NotificationEventsValue.VIP);
        t.Next();
        Assert.False(t.Director.IsTutorialActive);
        Assert.True(t.Director.HasPlayedTutorial(NotificationEventsValue.VIP));
        Assert.Equal(MenuState.Shop, t.Game.Hud.MenuState);
    }

    [Fact]
    public void The_story_step_opens_the_story_from_the_hud_and_its_last_line_shows_over_it()
    {
        var t = Returning();
        Post(NotificationEventsValue.SideLoopNarrative);
        Assert.Equal("SideLoopNarrative", t.Director.GetRecipeName());
        t.Next();
        t.Game.Settle();
        // The middle step went on by itself: the story is open and the guide's last line is up.
        Assert.Equal(MenuState.SideLoopNarrative, t.Game.Hud.MenuState);
        Assert.True(t.Game.Views.IsViewControllerOppened(typeof(SideLoopNarrativeViewController)));
        Assert.Equal(TutorialType.ShowingText, t.Step);
        // A single Next went from step 0 to step 2, as the step that opens the story needs no
        // press.
        Assert.Equal(2, t.Director.CurrentStepIndex);
        t.Next();
        Assert.False(t.Director.IsTutorialActive);
        Assert.True(t.Director.HasPlayedTutorial(NotificationEventsValue.SideLoopNarrative));
        // Finishing leaves the player in the story and does not bring back the main menu.
        Assert.Equal(MenuState.SideLoopNarrative, t.Game.Hud.MenuState);
    }

    [Fact]
    public void The_unlock_step_passes_by_itself_when_the_first_cell_is_bought_already()
    {
        // Unlike the repeated first tutorial above, no repeat flag is set here. The bought cell
        // alone must carry the player past the unlock step to the gold step.
        var t = Returning(Stored(0, step: 0), BuyFirstCell);
        Assert.True(t.Game.Page(0).stageCells[0].IsUnlocked());
        t.Next();
        t.Next();
        Assert.Equal(TutorialType.WaitingForGoldAmmount, t.Step);
    }

    [Fact]
    public void The_manager_button_step_ends_on_its_press_and_the_listener_leaves_with_it()
    {
        // The managers tutorial comes once cells are bought; the first one shows its card buttons.
        var t = Returning(beforeSave: BuyFirstCell);
        Post(NotificationEventsValue.ThirdTimeAction3);
        var manager = t.Director.GetManagerButton()!;
        // Counted while the text step is up, before the director listens to the button. The button
        // step must add exactly one listener and its press must take that one away, or later
        // presses would still reach the tutorial.
        int before = manager.OnClick.ListenerCount;
        t.Next();
        Assert.Equal(TutorialType.WaitingForWorkersButton, t.Step);
        Assert.Equal(before + 1, manager.OnClick.ListenerCount);
        t.Test.ClickAt(t.SpotlightCentre);
        Assert.Equal(2, t.Director.CurrentStepIndex);
        Assert.Equal(before, manager.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(false, false, new[] { 7, 11 })]
    [InlineData(true, false, new[] { 7, 8, 9, 11 })]
    [InlineData(false, true, new[] { 7, 10, 11 })]
    public void The_event_recipe_skips_the_tap_all_steps_without_tap_all_and_the_bonus_step_without_the_bonus(bool tapAll, bool bonus, int[] path)
    {
        var t = Returning();
        // Set before the trigger, so the recipe runs with these switches from its first step.
        // Steps 8 and 9 depend on clickAllCells and step 10 on activeBonus.
        t.Director.eventConfigs = new EventConfigs { allClickConfig = new AllClickConfig { clickAllCells = tapAll, activeBonus = bonus } };
        Post(NotificationEventsValue.EventUnlocked);
        t.Next();
        Report(TutorialType.WaitingForEventTapButton);
        while (t.Director.CurrentStepIndex < 7) t.Next();
        // Records the steps visited from 7 on. With both switches off the path jumps from 7
        // straight to 11; with tap-all it is 7, 8, 9, 11; with the bonus alone it is 7, 10, 11.
        var seen = new List<int> { t.Director.CurrentStepIndex };
        while (t.Director.CurrentStepIndex < 11)
        {
            // The multi-tap step waits for its own report, so it is sent here; the other steps on
            // the path go on with Next.
            if (t.Step == TutorialType.WaitingForEventMultiTap) Report(TutorialType.WaitingForEventMultiTap);
            else t.Next();
            seen.Add(t.Director.CurrentStepIndex);
        }
        Assert.Equal(path, seen);
    }

    // ---------------------------------------------------------------- finish

    [Fact]
    public void Finishing_marks_and_saves_the_recipe_tells_its_listeners_and_frees_camera_and_scroll()
    {
        var t = Returning();
        var raised = new List<NotificationEventsValue>();
        var names = new List<string>();
        // Two events tell of the finish, one with the trigger value and one with the recipe name.
        // Each must be raised exactly once.
        t.Director.tutorialEvent!.OnTutorialCompleted += raised.Add;
        t.Director.OnTutorialCompleted += names.Add;
        Post(NotificationEventsValue.CompleteWorld1);
        Assert.False(t.Game.Stages.StageScroll!.IsScrollActive);
        // Blocks the camera by hand so that the finish has something to release; otherwise the
        // check on BlockMovement would prove nothing.
        TouchCamera.GetInstance()!.BlockCameraMovement(true);
        var savePath = SaveGameManager.GetInstance()!.CurrentSavePath;
        // Removes the file Returning left behind, so the save read below can only be one written
        // after this point.
        File.Delete(savePath);

        t.Next();
        t.Next();
        Assert.False(t.Director.IsTutorialActive);
        Assert.Equal(new[] { NotificationEventsValue.CompleteWorld1 }, raised);
        Assert.Equal(new[] { "CompleteWorld1" }, names);
        Assert.True(t.Game.Data.tutorialDataDictionary["CompleteWorld1"].completed);
        // The stored progress is cleared, index -1 and step 0, so the next start finds no
        // interrupted tutorial.
        Assert.Equal(-1, t.Test.Preferences.GetInt(TutorialManager.CURRENT_TUTORIAL_INDEX));
        Assert.Equal(0, t.Test.Preferences.GetInt(TutorialManager.CURRENT_TUTORIAL_STEP_INDEX));
        Assert.False(TouchCamera.GetInstance()!.BlockMovement);
        Assert.True(t.Game.Stages.StageScroll!.IsScrollActive);
        Assert.False(t.Director.tutorialCanvas!.ActiveSelf);

        // Leaves time for the save to reach the disk. If none was written, reading the deleted
        // file throws and the test fails.
        t.Test.Seconds(3.2f);
        var save = JsonNode.Parse(File.ReadAllText(savePath))!["tutorialSaveDatas"]!.AsArray();
        Assert.Contains(save, r => r!["tutorialName"]!.GetValue<string>() == "CompleteWorld1" && r["completed"]!.GetValue<bool>());
    }

    [Fact]
    public void With_tutorials_switched_off_a_trigger_marks_its_recipe_played_in_memory_only()
    {
        var t = Returning();
        // The toggle returns the new state, so false means tutorials are now off.
        Assert.False(t.Director.ToggleTutorial());
        Post(NotificationEventsValue.CompleteWorld1);
        Assert.False(t.Director.IsTutorialActive);
        Assert.True(t.Director.HasPlayedTutorial(NotificationEventsValue.CompleteWorld1));
        // The player data stays unmarked, so it does not record the skipped recipe as completed.
        Assert.False(t.Game.Data.tutorialDataDictionary["CompleteWorld1"].completed);
    }

    [Fact]
    public void The_overlay_hidden_while_a_recipe_runs_comes_back_the_next_frame()
    {
        var t = Returning();
        Post(NotificationEventsValue.CompleteWorld1);
        t.Director.tutorialCanvas!.SetActive(false);
        // One frame is enough for the director to notice the hidden overlay and show it again
        // while the recipe still runs.
        t.Test.Frame();
        Assert.True(t.Director.tutorialCanvas.ActiveSelf);
    }

    // ---------------------------------------------------------------- analytics

    [Fact]
    public void A_recipe_reports_its_start_each_step_left_its_end_and_its_progression()
    {
        var t = Returning();
        var firebase = new RecordingPassIds(UnifiedAnalyticsManager.FIREBASE_FILTER);
        var singular = new RecordingPassIds(UnifiedAnalyticsManager.SINGULAR_FILTER);
        var clevertap = new RecordingPassIds(UnifiedAnalyticsManager.CLEVERTAP_FILTER);
        // The recorders replace the list of linked services before the trigger is posted; set
        // later, they would miss tutorial_start.
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers = new List<PassIdsToSdksBase> { firebase, singular, clevertap };

        Post(NotificationEventsValue.CompleteWorld1);
        t.Next();
        t.Next();

        foreach (var service in new[] { singular, clevertap })
        {
            Assert.Contains(service.Events, e => e.Name == "tutorial_start" && e.Params["tutorial_step"] == "CompleteWorld1");
            Assert.Contains(service.Events, e => e.Name == "tutorial_end" && e.Params["tutorial_step"] == "CompleteWorld1");
        }
        // Each service gets its own share: Firebase only the steps, Singular the start and end
        // without steps, CleverTap the start, the end and the progression.
        Assert.DoesNotContain(firebase.Events, e => e.Name is "tutorial_start" or "tutorial_end" or "tutorial_progression");
        var steps = firebase.Events.Where(e => e.Name == "tutorial_step").ToList();
        Assert.Equal(2, steps.Count);
        // Step numbers count from 1, so steps 0 and 1 are reported as 1 and 2.
        Assert.Equal(new[] { "1", "2" }, steps.Select(s => s.Params["step_number"]));
        Assert.All(steps, s => Assert.Equal(("CompleteWorld1", "ShowingText"), (s.Params["tutorial_name"], s.Params["step_name"])));
        Assert.DoesNotContain(singular.Events, e => e.Name == "tutorial_step");
        // CompleteWorld1 is 12th in the order: 12 + 1.
        Assert.Equal(new[] { "13" }, clevertap.Events.Where(e => e.Name == "tutorial_progression").Select(e => e.Params["tutorial_progression"]));

        // Drops the 13 recorded above, which would otherwise lead the list compared below.
        clevertap.Events.Clear();
        t.Director.SendTutorialAnalyticsEvent(0, true);
        t.Director.SendTutorialAnalyticsEvent(19, false);
        t.Director.SendTutorialAnalyticsEvent(20, false);
        // An ordinary recipe reports its index plus 2, so 18 gives 20 just as 11 gave 13. The
        // calls before it are the exceptions: index 0 sent with true gives -1, and 19 and 20 both
        // give -2.
        t.Director.SendTutorialAnalyticsEvent(18, false);
        Assert.Equal(new[] { "-1", "-2", "-2", "20" },
            clevertap.Events.Where(e => e.Name == "tutorial_progression").Select(e => e.Params["tutorial_progression"]));
    }
}
