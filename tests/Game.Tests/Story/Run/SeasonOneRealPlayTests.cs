using VLT;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.SideLoopNarrative;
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

    // The player confirms the met choice; the story screen calls the runner the same way.
    private static void Confirm(StoryGame g, ChoiceRequirementType type)
    {
        Assert.True(Met(g, type), type + " is not met");
        int before = g.Save.chaptersCompleted;
        g.Runner.CompleteChapter(Index(g, type));
        Assert.Equal(before + 1, g.Save.chaptersCompleted);
    }

    [Fact]
    public void Season_one_is_triggered_by_a_bought_cell_and_every_requirement_is_filled_by_play_to_its_ending_and_rewards_once()
    {
        var game = StoryGame.Start(tutorials: true);
        VLT.Testing.EventTesting.AnswerWelcome(game.Test);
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
        Assert.False(game.Save.firstTime);
        Assert.True(game.Tracker.tracking);
        Assert.Equal("ch1_council", game.Save.activeChapterId);

        // Chapter 1: rank-ups of the named cell through its level button.
        var upgrade = Progress(game, ChoiceRequirementType.UPGRADE_CELL);
        int upgradeCell = int.Parse(upgrade.additionalParameters[1]);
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

        // The ending: three POWER choices against two MONEY lead to POWER; its rewards are paid once.
        Assert.Equal(5, game.Save.chaptersCompleted);
        Assert.True(game.Save.endingRecorded);
        Assert.True(game.Save.rewardsUnclaimed);
        Assert.Equal(1, game.Save.pathCompletedCount[StoryPathType.POWER]);
        var hc = game.Wallet.GetHardCurrency();
        game.Runner.ClaimRewards();
        Assert.Equal(hc + new Number(30), game.Wallet.GetHardCurrency());
        Assert.False(game.Save.rewardsUnclaimed);
        var lackeys = game.Wallet.GetLacayCurrency();
        game.Runner.ClaimRewards();
        Assert.Equal(hc + new Number(30), game.Wallet.GetHardCurrency());
        Assert.Equal(lackeys, game.Wallet.GetLacayCurrency());
    }
}
