using Quorlan.Analytics;
using VLT;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using VLT.UI;
using Xunit;

namespace Tests.StoryRun;

/// <summary>The packaged story played to its ending through the game's own buttons, on the fake clock.</summary>
public sealed class SeasonOneRealPlayTests
{
    private static int Index(StoryGame g, ChoiceRequirementType type) => g.Runner.activeChapter!.choices.FindIndex(c => c.requirementId == type);

    private static SideLoopNarrativeSaveData.ChoiceProgress Progress(StoryGame g, ChoiceRequirementType type) =>
        g.Save.GetChoiceProgress(g.Runner.activeChapter!.choices[Index(g, type)].id)!;

    private static bool Met(StoryGame g, ChoiceRequirementType type)
    {
        var p = Progress(g, type);
        return p.currentValue >= p.maxValue;
    }

    private const string EndEvent = SideLoopNarrativeEnd.VELAVERSE_END;

    // One recorder joins every launch, so an ending sent again after a relaunch shows.
    private static StoryGame Listen(StoryGame g, RecordingPassIds sent)
    {
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers.Add(sent);
        VLT.Testing.EventTesting.AnswerWelcome(g.Test);
        return g;
    }

    private static SideLoopNarrativeViewController OpenStory(StoryGame g)
    {
        g.Test.Click(UIMainHud.GetInstance()!.LeftBar!.SideLoopNarrativeButton!);
        g.Test.Seconds(1f);
        var story = ViewManager.GetInstance()!.GetViewController<SideLoopNarrativeViewController>()!;
        Assert.True(story.IsViewOpenned);
        return story;
    }

    private static void CloseStory(StoryGame g, SideLoopNarrativeViewController story)
    {
        g.Test.Click(story.sLNView!.closeButton!);
        g.Test.Seconds(1f);
        Assert.False(story.IsViewOpenned);
        Assert.Equal(MenuState.MainMenu, UIMainHud.GetInstance()!.MenuState);
    }

    // The player opens the story from the HUD, taps the met choice and confirms it: the first time in
    // the confirm popup, ticking its don't-ask-again, from then on at the tap.
    private static void Confirm(StoryGame g, ChoiceRequirementType type)
    {
        Assert.True(Met(g, type), type + " is not met");
        int before = g.Save.chaptersCompleted;
        var story = OpenStory(g);
        g.Test.Click(story.sLNView!.choiceButtons[Index(g, type)]);
        g.Test.Seconds(1f);
        var confirm = ViewManager.GetInstance()!.GetViewController<SLNChooseRequirementViewController>()!;
        Assert.Equal(before == 0, confirm.IsViewOpenned);
        if (confirm.IsViewOpenned)
        {
            g.Test.Click(confirm.checkmarkButton!);
            g.Test.Click(confirm.continueButton!);
            g.Test.Seconds(1f);
        }
        Assert.Equal(before + 1, g.Save.chaptersCompleted);
        CloseStory(g, story);
    }

    [Fact]
    public void Season_one_played_through_the_game_from_its_trigger_to_its_ending_across_relaunches_a_brainwash_and_its_time_limit()
    {
        var sent = new RecordingPassIds(UnifiedAnalyticsManager.FIREBASE_FILTER);
        var game = Listen(StoryGame.Start(tutorials: true), sent);
        var p = new SeasonOnePlayer(game);
        // Starting capital, credited before the story counts anything.
        game.Wallet.AddValue(Currency.SC, new Number(3_000_000_000L), "test");

        // The sixth cell bought through its button starts the story's recipe; played through its own buttons.
        for (int i = 0; i < 5; i++) p.Unlock(i);
        Assert.Equal("", game.Director.GetRecipeName());
        p.Unlock(5);
        Assert.Equal("SideLoopNarrative", game.Director.GetRecipeName());
        for (int i = 0; i < 10 && game.Director.IsTutorialActive; i++) p.PlayTutorialStep();
        Assert.False(game.Director.IsTutorialActive);
        // The recipe left the player on the story screen; back to the world.
        CloseStory(game, ViewManager.GetInstance()!.GetViewController<SideLoopNarrativeViewController>()!);
        Assert.False(game.Save.firstTime);
        Assert.True(game.Tracker.tracking);
        Assert.Equal("ch1_council", game.Save.activeChapterId);

        // Chapter 1: rank-ups of the named cell through its level button, part of them before a relaunch.
        var upgrade = Progress(game, ChoiceRequirementType.UPGRADE_CELL);
        int upgradeCell = int.Parse(upgrade.additionalParameters[1]);
        for (int i = 0; i < 2000 && upgrade.currentValue <= 0; i++) Assert.True(p.LevelUp(upgradeCell));
        Assert.False(Met(game, ChoiceRequirementType.UPGRADE_CELL));
        string upgradeId = upgrade.choiceId, before = upgrade.currentValue.ToString(), target = upgrade.maxValue.ToString();
        var parameters = upgrade.additionalParameters.ToList();

        // A relaunch mid-chapter: the chapter, its progress and its counting go on.
        game = Listen(game.Restart(), sent);
        p.Relaunch(game);
        Assert.Equal(("ch1_council", 0), (game.Save.activeChapterId, game.Save.chaptersCompleted));
        upgrade = Progress(game, ChoiceRequirementType.UPGRADE_CELL);
        Assert.Equal((upgradeId, before, target), (upgrade.choiceId, upgrade.currentValue.ToString(), upgrade.maxValue.ToString()));
        Assert.Equal(parameters, upgrade.additionalParameters);
        Assert.True(game.Tracker.tracking);
        Assert.Contains(game.Tracker.choiceTracker[ChoiceRequirementType.UPGRADE_CELL], t => t.ChoiceId == upgradeId);
        for (int i = 0; i < 2000 && !Met(game, ChoiceRequirementType.UPGRADE_CELL); i++) Assert.True(p.LevelUp(upgradeCell));
        Confirm(game, ChoiceRequirementType.UPGRADE_CELL);
        Assert.Equal("ch2_power", game.Save.activeChapterId);

        // Chapter 2: the capital goes into levels, then the cells' payouts fill the people asked for.
        for (int c = 5; c >= 0; c--) for (int i = 0; i < 300 && p.LevelUp(c); i++) { }
        var sc = Progress(game, ChoiceRequirementType.SC_GAIN);
        Assert.True(sc.currentValue < sc.maxValue);
        p.PlayUntil(() => Met(game, ChoiceRequirementType.SC_GAIN), 3000, 2f);
        // The next chapter draws its card at random: the manager of the first cell, priced in people.
        game.Test.Random.EnqueueRange((int)VLT.Clones.CardType.MANAGER, 0);
        Confirm(game, ChoiceRequirementType.SC_GAIN);
        Assert.Equal("ch3_scandal", game.Save.activeChapterId);

        // Chapter 3: the named card bought in its popup.
        var card = Progress(game, ChoiceRequirementType.UNLOCK_CARD);
        Assert.Equal(new[] { "0", "0", "MANAGER" }, card.additionalParameters);
        p.BuyCard(int.Parse(card.additionalParameters[1]), Enum.Parse<VLT.Clones.CardType>(card.additionalParameters[2]));
        Confirm(game, ChoiceRequirementType.UNLOCK_CARD);

        // Chapter 4: the day's open-game mission collected pays lackeys.
        Assert.False(Met(game, ChoiceRequirementType.LACKEY_GAIN));
        p.CollectOpenGameMission();
        Confirm(game, ChoiceRequirementType.LACKEY_GAIN);
        Assert.Equal("ch5_ascension", game.Save.activeChapterId);

        // Chapter 5: the second world bought with the cells' payouts grants its diamonds.
        Assert.False(Met(game, ChoiceRequirementType.HC_GAIN));
        var price = new Number((long)game.Stages.GameConfigs!.gameConfig.stagesConfig[1].basePrice);
        p.PlayUntil(() => game.Wallet.GetSoftCurrency() > price, 3000, 2f);
        p.BuySecondWorld();
        Assert.True(game.Stages.GetSpecificStage(1)!.IsUnlocked());
        Confirm(game, ChoiceRequirementType.HC_GAIN);

        // The ending: three POWER choices against two MONEY lead to POWER, sent once.
        Assert.Equal(5, game.Save.chaptersCompleted);
        Assert.True(game.Save.endingRecorded);
        Assert.True(game.Save.rewardsUnclaimed);
        Assert.Equal(1, game.Save.pathCompletedCount[StoryPathType.POWER]);
        var ending = Assert.Single(sent.Events, e => e.Name == EndEvent);
        Assert.Equal("POWER", ending.Params["final"]);

        // A relaunch on the end screen sends and counts nothing again; the rewards wait to be claimed.
        var rewards = game.Runner.rewardList!.Count;
        game = Listen(game.Restart(), sent);
        p.Relaunch(game);
        Assert.Single(sent.Events, e => e.Name == EndEvent);
        Assert.Equal(1, game.Save.pathCompletedCount.Values.Sum());
        Assert.True(game.Save.rewardsUnclaimed);
        Assert.Equal(rewards, game.Runner.rewardList!.Count);

        // Claimed once on the end screen: one popup per reward, the last leading to the invitation to
        // play again, whose button goes to the inner circle. A second claim pays nothing.
        var hc = game.Wallet.GetHardCurrency();
        var story = OpenStory(game);
        Assert.True(story.sLNView!.onEndScreen);
        game.Test.Click(story.sLNView.rewardButton!);
        game.Test.Seconds(1f);
        Assert.Equal(hc + new Number(30), game.Wallet.GetHardCurrency());
        Assert.False(game.Save.rewardsUnclaimed);
        Assert.False(story.sLNView.rewardButton!.SceneObject.ActiveSelf);
        Assert.True(story.sLNView.resetButton!.SceneObject.ActiveSelf);
        var views = ViewManager.GetInstance()!;
        var reward = views.GetViewController<SLNRewardViewController>()!;
        Assert.Equal((true, StoryRewardType.HC, "30"), (reward.IsViewOpenned, reward.ShownType, reward.amount!.Text));
        game.Test.Click(reward.continueButton!);
        game.Test.Seconds(1f);
        Assert.Equal((true, StoryRewardType.LACKEY), (reward.IsViewOpenned, reward.ShownType));
        game.Test.Click(reward.continueButton!);
        game.Test.Seconds(1f);
        Assert.False(reward.IsViewOpenned);
        var again = views.GetViewController<SLNPlayAgainViewController>()!;
        Assert.True(again.IsViewOpenned);
        game.Test.Click(again.brainwashButton!);
        game.Test.Seconds(1f);
        Assert.Equal(MenuState.InenrCircle, UIMainHud.GetInstance()!.MenuState);
        Assert.False(story.IsViewOpenned);
        var lackeys = game.Wallet.GetLacayCurrency();
        game.Runner.ClaimRewards();
        Assert.Equal(hc + new Number(30), game.Wallet.GetHardCurrency());
        Assert.Equal(lackeys, game.Wallet.GetLacayCurrency());

        // A free brainwash from the inner circle starts the worlds and the story over, within the same time limit.
        string end = game.Save.endTime;
        p.FreeBrainwash();
        Assert.Equal(1, PlayerManager.GetInstance()!.GameData.resetCount);
        Assert.False(p.Cell(5).IsUnlocked());
        Assert.True(game.Wallet.GetLacayCurrency() > lackeys);
        Assert.Equal(("ch1_council", 0, false, false), (game.Save.activeChapterId, game.Save.chaptersCompleted, game.Save.endingRecorded, game.Save.rewardsUnclaimed));
        Assert.Equal(end, game.Save.endTime);
        Assert.Equal(1, game.Save.pathCompletedCount[StoryPathType.POWER]);
        Assert.True(game.Tracker.tracking);
        Assert.All(game.Runner.activeChapter!.choices, c => Assert.True(game.Save.GetChoiceProgress(c.id)!.currentValue <= 0));
        Assert.Single(sent.Events, e => e.Name == EndEvent);

        // The game left in the background until three seconds before the end; the timer runs out in play.
        game.World.SetPaused(true);
        Assert.True(game.Save.TryGetEndTime(out var endsAt));
        game.Test.Clock.UtcNow = endsAt - TimeSpan.FromSeconds(3);
        game.World.SetPaused(false);
        Assert.True(game.Save.isActive);
        var button = UIMainHud.GetInstance()!.LeftBar!.SideLoopNarrativeButton!;
        Assert.True(button.SceneObject.ActiveSelf);
        game.Test.Seconds(5f);
        Assert.False(game.Save.isActive);
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal("season_01", Assert.Single(game.Save.storiesPlayed).storyId);

        // The next launch has no story left to play.
        game = game.Restart();
        Assert.True(game.Scheduler.Disabled);
        Assert.False(UIMainHud.GetInstance()!.LeftBar!.SideLoopNarrativeButton!.SceneObject.ActiveSelf);
        Assert.Single(sent.Events, e => e.Name == EndEvent);
    }
}
