/*
 * Drives the story runner through a StoryGame started on a small fixture story, and checks choice
 * targets, endings, rewards, skips and recovery of a damaged save. A test brings the game to a
 * state, calls the runner or raises an event on the run's story channel, then reads the outcome
 * from the save, the wallet or the log. The wallet and the channels are reached through static
 * lookups, so a game has to be started before either is used. Tests about persistence call Restart
 * and go on with the game it returns, which works from the saved state.
 */
using System.Numerics;
using VLT;
using VLT.Managers;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using Xunit;

namespace Tests.StoryRun;

using Story = VLT.SideLoopNarrative.Story;

public sealed class StoryRunnerTests
{
    /// <summary>
    /// Brings a game to its first chapter with the story's tutorial behind it. Tracking is switched
    /// on explicitly, so gains count from here on.
    /// </summary>
    private static StoryGame Playing()
    {
        var game = StoryGame.Start(StoryFixture.Small(), StoryConfig.With(StoryConfig.Entry()));
        game.StoryTutorialPlayed();
        game.Tracker.tracking = true;
        return game;
    }

    /// <summary>
    /// Gets a requirement's starting value and target by swapping in a chapter with a single choice
    /// and letting the runner initialise it. The balance or cell levels the target depends on must
    /// be set before the call, because the numbers are worked out during initialisation.
    /// </summary>
    private static (BigInteger current, BigInteger target) Target(StoryGame game, ChoiceRequirementType type)
    {
        game.Runner.activeChapter = new Chapter { id = "t", choices = { new Choice { id = "t1", requirementId = type, type = StoryPathType.POWER, nextChapId = "c1" } } };
        // The choice id is t1 on each call, so old progress is cleared before the runner creates
        // the entry that is read below.
        game.Save.ResetChoiceProgress();
        game.Runner.InitializeChapterChoices();
        var p = game.Save.GetChoiceProgress("t1")!;
        return (p.currentValue.GetValue(), p.maxValue.GetValue());
    }

    /// <summary>
    /// The shipped soft currency factor is 0.1f, which as a double is about 0.1000000015. Two
    /// thousand million times that is 200000002.98, floored to 200000002. With 0.2f, 500000000
    /// gives 100000001.49 and so 100000001. The second row expects 100000000 although a tenth of
    /// the balance is only about 50000000, so there the plain share does not decide the target.
    /// </summary>
    public static IEnumerable<object[]> Targets() => new[]
    {
        // requirement, balance, factor (0: as shipped), expected target
        new object[] { ChoiceRequirementType.SC_GAIN, "2000000000", 0f, "200000002" },
        new object[] { ChoiceRequirementType.SC_GAIN, "500000000", 0f, "100000000" },
        new object[] { ChoiceRequirementType.SC_GAIN, "500000000", 0.2f, "100000001" },
        // 2^54 + 3 is nearest to 2^54 + 4; the truncating cast would give 2^53.
        new object[] { ChoiceRequirementType.SC_GAIN, "18014398509481987", 0.5f, "9007199254740994" },
        new object[] { ChoiceRequirementType.HC_GAIN, "10", 0f, "3" },
        new object[] { ChoiceRequirementType.HC_GAIN, "50", 0f, "2" },
        new object[] { ChoiceRequirementType.LACKEY_GAIN, "20", 0f, "3" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_gain_target_is_the_floored_share_of_the_nearest_double_of_the_balance(ChoiceRequirementType type, string balance, float factor, string expected)
    {
        var game = Playing();
        var wallet = PlayerManager.GetInstance()!.GameData.currencyData;
        var amount = Number.Parse(balance);
        // The balance goes straight into the wallet data before the target is made. Only the soft
        // currency case takes a factor, and 0 leaves the shipped one in place.
        switch (type)
        {
            case ChoiceRequirementType.SC_GAIN: wallet.creditSoftCurrency = amount; if (factor > 0) game.Factors.ScRequirement = factor; break;
            case ChoiceRequirementType.HC_GAIN: wallet.creditHardCurrency = amount; break;
            case ChoiceRequirementType.LACKEY_GAIN: wallet.lackeysCurrency = amount; break;
        }
        // A gain choice begins at zero whatever the balance is, since it counts what is gained
        // after the chapter starts.
        Assert.Equal((BigInteger.Zero, BigInteger.Parse(expected)), Target(game, type));
    }

    [Fact]
    public void Cell_and_card_choices_with_nothing_left_to_gain_count_as_met_at_once()
    {
        var game = Playing();
        // Puts the cells of world 0 at a level so high that no upgrade is left to ask for.
        foreach (var cell in game.Stages.GetSpecificStage(0)!.stageCells) cell.GetSetLevel(100_000);
        // With nothing to upgrade, both numbers are -1. Current equals target, which is how the
        // choice counts as met without any progress.
        Assert.Equal((BigInteger.MinusOne, BigInteger.MinusOne), Target(game, ChoiceRequirementType.UPGRADE_CELL));
        // World 0 still has a card to draw, so this choice starts as an ordinary 0 of 1. It is the
        // contrast to the world without cards below.
        var (current, target) = Target(game, ChoiceRequirementType.UNLOCK_CARD);
        Assert.Equal(BigInteger.One, target);
        Assert.Equal(BigInteger.Zero, current);
        game.Save.storyStage = 9;   // a world with no cards to draw
        Assert.Equal((BigInteger.One, BigInteger.One), Target(game, ChoiceRequirementType.UNLOCK_CARD));
        Assert.True(game.Runner.IsChoiceCompleted(0, out _, out _));
    }

    /// <summary>
    /// Rows give the points for power, fame and money, then the last choice and the expected
    /// ending. In the first row power and fame tie at 2 and money has 1, yet money wins because it
    /// was chosen last: the last choice need not be among the tied paths. With no points and no
    /// last choice the result falls back to power.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 1, StoryPathType.MONEY, StoryPathType.MONEY)]
    [InlineData(3, 1, 1, StoryPathType.MONEY, StoryPathType.POWER)]
    [InlineData(0, 0, 0, StoryPathType.NONE, StoryPathType.POWER)]
    [InlineData(0, 0, 0, StoryPathType.FAME, StoryPathType.FAME)]
    [InlineData(1, 2, 2, StoryPathType.POWER, StoryPathType.POWER)]
    public void The_ending_goes_to_the_leader_and_a_tie_to_the_last_choice(int power, int fame, int money, StoryPathType last, StoryPathType ending)
    {
        var game = Playing();
        // Points are written directly to the save, so the decision is tested without playing
        // chapters.
        game.Save.pathPoints[StoryPathType.POWER] = power;
        game.Save.pathPoints[StoryPathType.FAME] = fame;
        game.Save.pathPoints[StoryPathType.MONEY] = money;
        Assert.Equal(ending, game.Runner.GetPathTakenResult(last)!.type);
    }

    [Fact]
    public void Rewards_are_granted_once_none_is_thirty_percent_hc_drops_the_fraction_and_shares_take_the_balance()
    {
        var game = Playing();
        var wallet = PlayerManager.GetInstance()!.GameData.currencyData;
        wallet.creditSoftCurrency = new Number(1000);
        wallet.lackeysCurrency = new Number(40);
        wallet.creditHardCurrency = new Number(0);
        // NONE ignores the amount of 0 passed in and pays 30 percent of the soft currency: 300 of
        // 1000.
        Assert.Equal("300", game.Runner.GiveReward(StoryRewardType.NONE, 0f).ToString());
        Assert.Equal(new BigInteger(1300), wallet.creditSoftCurrency.GetValue());
        // Hard currency is a fixed amount rather than a share, so 2.9 pays 2 even though that
        // balance is zero.
        Assert.Equal("2", game.Runner.GiveReward(StoryRewardType.HC, 2.9f).ToString());
        Assert.Equal("20", game.Runner.GiveReward(StoryRewardType.LACKEY, 0.5f).ToString());
        // The share is taken from the balance at this moment. The first reward has already raised
        // it to 1300, so half is 650.
        Assert.Equal("650", game.Runner.GiveReward(StoryRewardType.SC, 0.5f).ToString());

        // c1 HC (FAME) to c3, then c3 (MONEY): a FAME/MONEY tie goes to MONEY, the 30 % ending.
        game.ForceComplete(1);
        game.ForceComplete(0);
        Assert.True(game.Save.rewardsUnclaimed);
        Assert.True(game.Save.endingRecorded);
        // Read after the direct rewards above, so that the comparison below holds only what the
        // claim adds.
        var before = wallet.creditSoftCurrency.GetValue();
        game.Runner.ClaimRewards();
        // The second claim must add nothing, otherwise the 30 percent would be paid twice.
        game.Runner.ClaimRewards();
        // BigInteger division drops the fraction, and multiplying first keeps precision: a balance
        // of 1950 would gain 585.
        Assert.Equal(before + before * 3 / 10, wallet.creditSoftCurrency.GetValue());
        Assert.False(game.Save.rewardsUnclaimed);
    }

    [Fact]
    public void A_second_ending_grants_nothing_and_keeps_the_endings_counter()
    {
        var game = Playing();
        game.ForceComplete(1);
        game.ForceComplete(0);
        Assert.Equal("1/3", game.Runner.GetEndingsReachedCount());
        game.Runner.ClaimRewards();
        // A brainwash restarts the story; the same ending again is a repeat.
        VLT.EventChannels.GameChannels.ForRun().Story.RaiseOnStoryReset("free-brainwash");
        Assert.Equal(("c1", 0), (game.Save.activeChapterId, game.Save.chaptersCompleted));
        // The same two slots as before lead to the same ending, which makes this a repeat.
        game.ForceComplete(1);
        game.ForceComplete(0);
        // A repeat leaves no reward list and no unclaimed flag. The path's completion count still
        // rises to 2, while the endings text stays at 1/3 because it counts different endings.
        Assert.Null(game.Runner.rewardList);
        Assert.False(game.Save.rewardsUnclaimed);
        Assert.Equal(2, game.Save.pathCompletedCount[StoryPathType.MONEY]);
        Assert.Equal("1/3", game.Runner.GetEndingsReachedCount());
    }

    [Fact]
    public void Unclaimed_rewards_survive_a_restart_and_pay_once_and_the_ending_is_not_sent_or_counted_again()
    {
        var game = Playing();
        game.ForceComplete(1);
        game.ForceComplete(0);
        var next = game.Restart();
        Assert.True(next.Save.rewardsUnclaimed);
        // The new launch has to rebuild the reward list from the save, since the list is held by
        // the runner.
        Assert.Equal(StoryRewardType.NONE, Assert.Single(next.Runner.rewardList!).type);
        Assert.Equal(1, next.Save.pathCompletedCount[StoryPathType.MONEY]);
        // Looked up after the restart, so the balance compared is that of the game now running.
        var wallet = PlayerManager.GetInstance()!.GameData.currencyData;
        var before = wallet.creditSoftCurrency.GetValue();
        next.Runner.ClaimRewards();
        Assert.True(wallet.creditSoftCurrency.GetValue() > before);

        // One more launch shows that the claim itself was saved: no list returns and the
        // completion count stays at 1.
        var third = next.Restart();
        Assert.Null(third.Runner.rewardList);
        Assert.False(third.Save.rewardsUnclaimed);
        Assert.Equal(1, third.Save.pathCompletedCount[StoryPathType.MONEY]);
    }

    /// <summary>
    /// Columns are skips needed, minutes, skips made and expected seconds. One skip of one needed
    /// starts 5 * 60 = 300 seconds. One skip of two starts nothing, and a length of zero minutes
    /// means no cooldown even when enough skips are made.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1, 300)]
    [InlineData(2, 5, 1, 0)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(1, int.MaxValue, 1, 300)]   // past any sane length: the built-in 5 minutes
    public void Skips_start_the_cooldown_once_enough_are_made(int skipsTillCooldown, int minutes, int skips, int cooldown)
    {
        var config = StoryConfig.With(StoryConfig.Entry());
        config.skipOptionParameters.skipsTillCooldown = skipsTillCooldown;
        config.skipOptionParameters.cooldownInMinutes = minutes;
        var game = StoryGame.Start(StoryFixture.Small(), config);
        game.StoryTutorialPlayed();
        for (int i = 0; i < skips; i++) VLT.EventChannels.GameChannels.ForRun().Story.RaiseOnChoiceAutoCompleted(0);
        Assert.Equal(cooldown, game.Save.autoCompleteCooldownTime);
        Assert.True(game.Runner.IsChoiceCompleted(0, out bool canSkip, out bool onCooldown));
        Assert.False(canSkip);   // the first chapter cannot be skipped in the fixture
        Assert.Equal(cooldown > 0, onCooldown);
        if (cooldown > 0)
        {
            // Three seconds from 300 leave about 297. The range allows one tick either way, as
            // frames need not line up with whole seconds.
            game.Test.Seconds(3);
            Assert.InRange(game.Save.autoCompleteCooldownTime, 296, 298);
        }
    }

    /// <summary>
    /// The first chapter has two choices, slots 0 and 1, so these are the nearest indexes on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_slot_outside_the_chapter_is_refused_with_a_line(int index)
    {
        var game = Playing();
        game.Runner.CompleteChapter(index);
        VLT.EventChannels.GameChannels.ForRun().Story.RaiseOnChoiceAutoCompleted(index);
        Assert.Equal(("c1", 0, 0), (game.Save.activeChapterId, game.Save.chaptersCompleted, game.Save.autoCompleteCount));
        // One line comes from the direct call and one from the channel event, so both ways in
        // check the index.
        Assert.Equal(2, game.Logged("is not a choice of the current chapter"));
    }

    [Fact]
    public void An_unmet_choice_does_not_complete_its_chapter()
    {
        var game = Playing();
        // Nothing has been gained since the start, so slot 0 is valid but short of its target. The
        // refusal comes from the progress and not from the index.
        game.Runner.CompleteChapter(0);
        Assert.Equal(0, game.Save.chaptersCompleted);
        Assert.Equal(1, game.Logged("is not met yet"));
    }

    [Fact]
    public void A_saved_chapter_that_names_no_chapter_goes_back_to_the_first_with_a_line()
    {
        var game = Playing();
        game.Save.activeChapterId = "gone";
        var next = game.Restart();
        Assert.Equal("c1", next.Save.activeChapterId);
        // The save and the runner must agree on the repaired chapter, hence both are checked.
        Assert.Equal("c1", next.Runner.activeChapter!.id);
        Assert.Equal(1, next.Logged("\"gone\" is not in story"));
    }

    [Fact]
    public void The_tutorial_ended_in_a_later_launch_raises_the_soft_currency_targets_from_cell_zero()
    {
        var game = StoryGame.Start(StoryFixture.Small(), StoryConfig.With(StoryConfig.Entry()));
        // The tutorial has not been played, so this launch still waits for it, and no unlock has
        // set a trigger cell: it stays 0.
        var next = game.Restart();
        Assert.Equal(0, next.Runner.triggeredCell);
        var cell = next.Stages.GetSpecificStage(0)!.stageCells[0];
        // The expected target is the current soft currency plus cell 0's base price plus twice its
        // profit income. It is computed before the event, from the same state the handler will
        // see.
        var expected = next.Wallet.GetSoftCurrency() + cell.CalculateBasePrice() + cell.GetValueProfitIncome() * new Number(2);
        // Targets are pushed down to 1 first, so the check at the end passes only if the tutorial
        // event really writes a new one.
        foreach (var p in next.Save.choiceProgress.Where(p => p.requirementType == ChoiceRequirementType.SC_GAIN))
            p.maxValue = new Number(1);
        VLT.EventChannels.GameChannels.ForRun().Tutorial.RaiseOnTutorialCompleted(NotificationEventsValue.SideLoopNarrative);
        Assert.False(next.Save.firstTime);
        Assert.True(next.Tracker.tracking);
        Assert.Equal(expected, next.Save.GetChoiceProgress("c1_sc")!.maxValue);
    }
}
