using System.Numerics;
using System.Text.Json.Nodes;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using Xunit;

namespace Tests.Tutorials;

/// <summary>
/// A new player, headless, through the real screens: the scripted player presses only the next
/// button or the centre of the spotlight, and the tutorials must get it through.
/// </summary>
public sealed class TutorialPlayThroughTests
{
    private static bool SavedAsPlayed(string folder, string recipe)
    {
        var save = JsonNode.Parse(File.ReadAllText(SaveGameManager.GetInstance()!.CurrentSavePath))!.AsObject();
        return save["tutorialSaveDatas"]!.AsArray().Any(r => r!["tutorialName"]!.GetValue<string>() == recipe && r["completed"]!.GetValue<bool>());
    }

    [Fact]
    public void A_new_game_plays_the_first_tutorial_by_its_spotlight_and_next_button_then_the_second_world_to_its_unlock()
    {
        var t = TutorialGame.Start();
        // The first tutorial is on as the loading screen has gone.
        Assert.True(t.Director.IsTutorialActive);
        Assert.Equal("FirstTutorial", t.Director.GetRecipeName());
        Assert.Equal(0, t.Director.CurrentStepIndex);

        var steps = t.PlayToTheEnd();
        Assert.Equal(new[] { TutorialType.ShowingText, TutorialType.ShowingText, TutorialType.WaitingForCellUnlock, TutorialType.WaitingForGoldAmmount,
            TutorialType.ShowingText, TutorialType.WaitingForBuyButton, TutorialType.ShowingText }, Collapse(steps));
        var cell = t.Game.Page(0).stageCells[0];
        Assert.True(cell.IsUnlocked());
        Assert.True(cell.GetSetLevel() >= 2);
        Assert.True(t.Director.HasPlayedFirstTutorial());
        t.Test.Seconds(3.5f);
        Assert.True(SavedAsPlayed(t.Game.DataFolder, "FirstTutorial"));

        // Enough for the second world: its tutorial takes the player there and to its price.
        t.Game.Give(Currency.SC, new Number(2_000_000_000));
        t.Test.Frames(2);
        Assert.Equal("World2", t.Director.GetRecipeName());
        var world = t.PlayToTheEnd();
        Assert.Contains(TutorialType.WaitingForUnlockStage, world);
        Assert.Equal(1, t.Game.Stages.CurrentStageIndex);
        Assert.True(t.Game.Page(1).IsUnlocked());
        Assert.True(t.Director.HasPlayedTutorial(NotificationEventsValue.World2EnoughCurrency));
    }

    // Repeated presses on one waiting step (the taps of a cell) count as one step; every press of next is a step of its own.
    private static TutorialType[] Collapse(List<TutorialType> steps)
    {
        var result = new List<TutorialType>();
        for (int i = 0; i < steps.Count; i++)
            if (i == 0 || steps[i] != steps[i - 1] || steps[i] == TutorialType.ShowingText) result.Add(steps[i]);
        return result.ToArray();
    }

    [Fact]
    public void A_restart_in_the_middle_of_the_first_tutorial_starts_it_again_at_its_first_step_and_skips_the_unlock_already_made()
    {
        var t = TutorialGame.Start();
        t.PlayUntil(TutorialType.WaitingForGoldAmmount);
        PlayerManager.GetInstance()!.SaveGame(true);
        var carry = t.CarryPreferences();

        var again = TutorialGame.Start(t.Game.DataFolder, before: carry);
        Assert.True(again.Director.IsTutorialActive);
        Assert.Equal("FirstTutorial", again.Director.GetRecipeName());
        Assert.Equal(0, again.Director.CurrentStepIndex);
        Assert.Equal("tutorial_first_1", again.Director.conversationText!.key);

        again.Next();
        again.Next();
        // The cell is bought already: the unlock step is passed, the taps come next.
        Assert.Equal(TutorialType.WaitingForGoldAmmount, again.Step);
        again.PlayToTheEnd();
        Assert.True(again.Director.HasPlayedFirstTutorial());
    }
}

/// <summary>Recipes waiting their turn, and the popups the recipe before them left open.</summary>
public sealed class TutorialQueueTests
{
    [Fact]
    public void A_world_tutorial_queued_behind_another_waits_while_the_new_world_popup_is_open_and_its_press_then_buys_its_world()
    {
        var first = Tests.Hud.HudGame.Start();
        PlayerManager.GetInstance()!.SaveGame(true);
        var t = TutorialGame.Start(first.DataFolder);
        // Enough for the second and the third world: the wallet posts both hints, the third waits its turn.
        t.Game.Give(Currency.SC, new Number(2e13));
        t.Test.Frames(2);
        Assert.Equal("World2", t.Director.GetRecipeName());
        Assert.Equal(new[] { 9 }, t.Director.Queue);

        t.PlayToTheEnd();
        Assert.True(t.Game.Page(1).IsUnlocked());
        var popup = t.Game.Views.GetViewController<NewWorldUnlockViewController>()!;
        Assert.True(popup.IsViewOpenned);
        // Under the popup the third world's press would land on it: the tutorial waits for the player to close it.
        t.Test.Seconds(2f);
        Assert.False(t.Director.IsTutorialActive);
        Assert.Equal(new[] { 9 }, t.Director.Queue);
        Assert.False(t.Director.tutorialCanvas!.ActiveSelf);

        t.Test.Click(popup.View!.closeButton!);
        t.Test.FramesUntil(() => t.Director.IsTutorialActive, 120);
        Assert.False(popup.IsViewOpenned);
        Assert.Equal("World3", t.Director.GetRecipeName());
        Assert.Empty(t.Director.Queue);
        t.PlayToTheEnd();
        Assert.True(t.Game.Page(2).IsUnlocked());
        Assert.True(t.Director.HasPlayedTutorial(NotificationEventsValue.World3EnoughCurrency));
    }
}

/// <summary>A recipe whose trigger comes while a popup is open.</summary>
public sealed class TutorialUnderPopupTests
{
    [Fact]
    public void The_second_world_s_hint_coming_while_the_managers_tutorial_left_its_card_open_waits_for_the_card_to_close()
    {
        var first = Tests.Hud.HudGame.Start();
        first.Give(Currency.SC, new Number(10));
        first.Click(first.Page(0).stageCells[0].BuyButtonStageCellUILocked!);
        first.Test.Seconds(2.5f);
        PlayerManager.GetInstance()!.SaveGame(true);
        var t = TutorialGame.Start(first.DataFolder);

        // The managers tutorial, its manager paid for: it ends on its last text with the card still open.
        t.Game.Give(Currency.SC, new Number(10_000));
        NotificationManager.GetInstance()!.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.ThirdTimeAction3, null);
        t.PlayToTheEnd(10);
        Assert.True(t.Director.HasPlayedManagersTutorial());
        var card = t.Game.Views.GetViewController<VLT.Grimoire.VelacardInfoPopup>()!;
        Assert.True(card.IsViewOpenned);

        // The cells earn the second world's price while the player still looks at the card. Started
        // now, the recipe's overlay would cover the card's close and its press would land on the card.
        t.Game.Give(Currency.SC, new Number(2_000_000_000));
        t.Test.Seconds(2f);
        Assert.False(t.Director.IsTutorialActive);
        Assert.Equal(new[] { 4 }, t.Director.Queue);

        t.Game.Click(card.viewContent!.GetComponentsInChildren<global::Engine.UI.Button>().Single(b => b.Name == "CloseButton"));
        t.Test.FramesUntil(() => t.Director.IsTutorialActive, 120);
        Assert.False(card.IsViewOpenned);
        Assert.Equal("World2", t.Director.GetRecipeName());
        t.PlayToTheEnd();
        Assert.True(t.Game.Page(1).IsUnlocked());
    }
}

/// <summary>The event tutorial interrupted: it waits, out of the way, for a day an event runs.</summary>
public sealed class EventTutorialRestartTests
{
    private static readonly TimeSpan Plus2 = TimeSpan.FromHours(2);
    private static readonly NotificationEventsValue[] Ready = { NotificationEventsValue.ThirdTimeAction3, NotificationEventsValue.FirstTimeReset };

    [Fact]
    public void Quit_during_the_event_tutorial_it_stays_away_on_a_day_without_an_event_and_starts_again_with_the_next_event()
    {
        // Two windows: the first of May and the twentieth, three days each.
        var values = Tests.Events.EventGame.Values(
            Tests.Events.EventGame.Calendar(windows: new[] { ("2024-05-01T00:00:00Z", 72), ("2024-05-20T00:00:00Z", 72) }),
            Tests.Events.EventScreenGame.Balance());
        var prefs = new global::Engine.MemoryPreferences();
        Tests.Events.EventGame Launch(DateTime local, string? folder) =>
            new(local, Plus2, values, folder, played: Ready, tutorials: true, preferences: prefs);

        var first = Launch(new DateTime(2024, 5, 1, 12, 0, 0), null);
        var player = new SpotlightPlayer(first.Test);
        Assert.Equal("Event", player.Recipe);
        player.PlayTo(3);
        first.Quit();

        // Between the windows: no event worlds, and no tutorial shows or holds anything back.
        var between = Launch(new DateTime(2024, 5, 10, 12, 0, 0), first.DataFolder);
        var director = TutorialManager.GetInstance()!;
        Assert.Empty(between.Events.StagesList);
        Assert.False(director.IsTutorialActive);
        Assert.False(director.tutorialCanvas!.ActiveSelf);
        Assert.Equal(TutorialType.None, director.GetCurrentStepTutorialType());
        Assert.False(director.HasPlayedTutorial(NotificationEventsValue.EventUnlocked));
        Assert.Equal(TutorialManager.EventTutorialIndex, prefs.GetInt(TutorialManager.CURRENT_TUTORIAL_INDEX, -1));
        Assert.True(between.Test.LogSink.Contains("The event tutorial waits for the next event"));
        between.Test.Seconds(5f);
        Assert.False(director.IsTutorialActive);
        between.Quit();

        // The next event: its worlds are built and the tutorial starts again from its first step, to its end.
        var next = Launch(new DateTime(2024, 5, 20, 12, 0, 0), first.DataFolder);
        director = TutorialManager.GetInstance()!;
        Assert.NotEmpty(next.Events.StagesList);
        player = new SpotlightPlayer(next.Test);
        Assert.Equal("Event", player.Recipe);
        Assert.Equal(0, player.StepIndex);
        player.PlayToTheEnd();
        Assert.True(director.HasPlayedTutorial(NotificationEventsValue.EventUnlocked));
        Assert.Equal(-1, prefs.GetInt(TutorialManager.CURRENT_TUTORIAL_INDEX, -1));
    }
}

/// <summary>The reward tutorials, played through the real clock and time-warp popups by the same scripted player.</summary>
public sealed class RewardTutorialPlayTests
{
    private static TutorialGame Returning()
    {
        var first = Tests.Hud.HudGame.Start();
        PlayerManager.GetInstance()!.SaveGame(true);
        return TutorialGame.Start(first.DataFolder);
    }

    [Theory]
    [InlineData(NotificationEventsValue.Multiplier, TutorialManager.HAS_RECEIVED_TUTORIAL_CLOCK_REWARD_KEY)]
    [InlineData(NotificationEventsValue.TimeWarp, TutorialManager.HAS_RECEIVED_TIME_ADVANCE_TUTORIAL_REWARD_KEY)]
    public void A_reward_tutorial_leads_from_its_hud_button_through_the_free_reward_to_its_end(NotificationEventsValue trigger, string rewardKey)
    {
        var t = Returning();
        int adsShown = 0;
        VLT.Ads.AdsManagerCallbacks.OnRewardedOpenEvent += (_, _, _) => adsShown++;
        VLT.Ads.AdsManagerCallbacks.OnRewardedDisplayedEvent += () => adsShown++;
        NotificationManager.GetInstance()!.Notify(NotificationEvents.TutorialEvents, trigger, null);
        Assert.True(t.Director.IsTutorialActive);
        var steps = t.PlayToTheEnd(12);
        Assert.True(t.Director.HasPlayedTutorial(trigger));
        Assert.Contains(trigger == NotificationEventsValue.Multiplier ? TutorialType.WaitingForMultiplierRV : TutorialType.WaitingForTimeAdvanceRV, steps);
        Assert.Contains(TutorialType.WaitingForPressConfirmRVPrize, steps);
        // The reward was given without an ad, and its popups are closed again.
        Assert.Equal(0, adsShown);
        Assert.True(t.Test.Preferences.HasKey(rewardKey));
        Assert.False(t.Game.Views.HasAnyPopUpOpen());
    }

    [Fact]
    public void The_clock_tutorial_started_by_the_clock_button_plays_over_its_open_popup()
    {
        var t = Returning();
        t.Test.Click(t.Game.LeftBar.TimerClockButton!);
        Assert.Equal("MultiplierFromOpeningPopUp", t.Director.GetRecipeName());
        t.PlayToTheEnd(12);
        Assert.True(t.Director.HasPlayedTutorial(NotificationEventsValue.MultiplierFromOpeningPopUp));
        Assert.True(t.Test.Preferences.HasKey(TutorialManager.HAS_RECEIVED_TUTORIAL_CLOCK_REWARD_KEY));
    }

    [Fact]
    public void The_inner_circle_tutorial_leads_through_the_inner_circle_and_the_free_brainwash()
    {
        var t = Returning();
        Assert.False(t.Game.BottomBar.InnerCircleButton!.Interactable);
        NotificationManager.GetInstance()!.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.FirstTimeReset, null);
        var steps = t.PlayToTheEnd(20);
        Assert.Equal(new[] { TutorialType.WaitingForInnerCircleButton, TutorialType.WaitingForBrainwashButton, TutorialType.WaitingForResetButton,
            TutorialType.WaitingForResetAnimationEnd }, steps.Where(s => s != TutorialType.ShowingText).Distinct());
        Assert.True(t.Director.HasPlayedInnerCircleTutorial());
        Assert.Equal(1, t.Game.Data.resetCount);
        // The bottom bar follows: the inner circle is open from now on.
        Assert.True(t.Game.BottomBar.InnerCircleButton!.Interactable);
    }

    [Fact]
    public void The_managers_and_clones_tutorials_lead_to_their_buttons_and_open_what_they_open()
    {
        var first = Tests.Hud.HudGame.Start();
        first.Give(Currency.SC, new Number(10));
        first.Click(first.Page(0).stageCells[0].BuyButtonStageCellUILocked!);
        first.Test.Seconds(2.5f);
        PlayerManager.GetInstance()!.SaveGame(true);
        var t = TutorialGame.Start(first.DataFolder);

        // Every cell's manager button opens with the managers tutorial, not only the one it points at.
        var otherManager = t.Game.Page(1).stageCells[4].RightButtons!.ManagerButton!.Button!;
        Assert.False(otherManager.Interactable);
        NotificationManager.GetInstance()!.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.ThirdTimeAction3, null);
        t.PlayUntil(TutorialType.WaitingForManagerBuyButton, 5);
        // The manager button opened its card; a player without its price closes the card, which ends the tutorial.
        var card = t.Game.Views.GetViewController<VLT.Grimoire.VelacardInfoPopup>()!;
        Assert.True(card.IsViewOpenned);
        t.Game.Click(card.viewContent!.GetComponentsInChildren<global::Engine.UI.Button>().Single(b => b.Name == "CloseButton"));
        t.Game.Settle();
        Assert.False(t.Director.IsTutorialActive);
        Assert.True(t.Director.HasPlayedManagersTutorial());
        Assert.True(otherManager.Interactable);

        NotificationManager.GetInstance()!.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.CloneEnabled, null);
        // The tube takes a press per crack.
        var steps = t.PlayToTheEnd(25);
        // Through the lab: its free draw, the tube broken, then the clone's card on its cell.
        Assert.Equal(new[] { TutorialType.WaitingForCloneButton, TutorialType.WaitingForCloneBuyButton, TutorialType.WaitingForClonePrize, TutorialType.WaitingForCloneInfoButton },
            steps.Where(s => s != TutorialType.ShowingText).Distinct());
        Assert.True(t.Director.HasPlayedClonesTutorial());
        Assert.Equal(MenuState.MainMenu, t.Game.Hud.MenuState);
        Assert.True(t.Game.BottomBar.ClonesButton!.Interactable);
    }
}
