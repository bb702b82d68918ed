/*
 * Checks what sets the story going and what sends it back to its start. The first tests raise cell
 * unlocks on the run's channel and watch the director's current recipe and the runner's triggered
 * cell. The others raise a story reset, as a brainwash does, and read the chapter and the reset
 * count from the save.
 */
using VLT;
using VLT.EventChannels;
using VLT.Managers;
using VLT.SideLoopNarrative;
using VLT.Tutorial;
using Xunit;

namespace Tests.StoryRun;

public sealed class StoryTriggerTests
{
    /// <summary>
    /// Tells from the recipe now on screen whether the story's tutorial was started: 1 if so,
    /// otherwise 0.
    /// </summary>
    private static int Posts(StoryGame game) => game.Director.GetRecipeName() == "SideLoopNarrative" ? 1 : 0;

    /// <summary>
    /// Each row breaks one condition for the trigger: the world, the lowest cell, or the tutorial
    /// that must come first.
    /// </summary>
    [Theory]
    [InlineData(1, 7, true)]    // another world
    [InlineData(0, 4, true)]    // below the trigger cell
    [InlineData(0, 6, false)]   // before the inner circle
    public void An_unlock_that_misses_the_trigger_does_nothing_and_the_listener_stays(int stage, int cell, bool innerCirclePlayed)
    {
        var game = StoryGame.Start(StoryFixture.Small(), StoryConfig.With(StoryConfig.Entry()), allButStory: innerCirclePlayed, tutorials: true);
        GameChannels.ForRun().Cell.RaiseOnCellUnlock(stage, cell);
        Assert.Equal(0, Posts(game));
        Assert.Equal(0, game.Runner.triggeredCell);
        // Supplies what the third row lacks, so the unlock of cell 5 that follows meets all the
        // conditions.
        if (!innerCirclePlayed) game.Director.CompleteTutorial(TutorialManager.GetTutorialNotificationEventsValue(game.Director.GetTutorialIndex("Reset")));
        GameChannels.ForRun().Cell.RaiseOnCellUnlock(0, 5);
        // The listener stayed: the matching unlock is taken (a new player's first recipe may still hold the screen).
        Assert.Equal(5, game.Runner.triggeredCell);
        if (innerCirclePlayed) Assert.Equal(1, Posts(game));
    }

    [Fact]
    public void The_trigger_fires_once_starts_the_story_recipe_and_the_timer_and_its_end_opens_the_story()
    {
        var game = StoryGame.Start(StoryFixture.Small(), StoryConfig.With(StoryConfig.Entry(minutes: 10)), tutorials: true);
        var ticks = new List<int>();
        GameChannels.ForRun().Story.OnStoryCooldownChanged += ticks.Add;
        GameChannels.ForRun().Cell.RaiseOnCellUnlock(0, 7);
        Assert.Equal("SideLoopNarrative", game.Director.GetRecipeName());
        Assert.Equal(7, game.Runner.triggeredCell);
        // The timer reports once, with the full 10 * 60 = 600 seconds, as soon as the trigger
        // fires.
        Assert.Equal(600, Assert.Single(ticks));
        // A later unlock that would also match must not replace the cell already stored.
        GameChannels.ForRun().Cell.RaiseOnCellUnlock(0, 8);
        Assert.Equal(7, game.Runner.triggeredCell);

        // The recipe plays to its end: its text, the story opened, its last text.
        for (int i = 0; i < 20 && game.Director.GetRecipeName() != ""; i++) { game.Director.GoToNextStep(); game.Test.Frames(30); }
        // The loop above gives up after 20 steps, so a recipe that gets stuck fails here instead
        // of hanging the run.
        Assert.True(game.Director.HasPlayedTutorial(NotificationEventsValue.SideLoopNarrative));
        Assert.False(game.Save.firstTime);
        Assert.True(game.Tracker.tracking);
        Assert.True(game.World.FindFirstObjectOfType<VLT.UI.LeftBar>(true)!.SideLoopNarrativeButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A free brainwash restarts the story whatever the paid setting, a paid one only when
    /// configured. Neither does so before the story's tutorial has been played.
    /// </summary>
    [Theory]
    [InlineData("free-brainwash", true, true, true)]
    [InlineData("paid-brainwash", false, true, false)]
    [InlineData("paid-brainwash", true, true, true)]
    [InlineData("free-brainwash", true, false, false)]
    public void A_brainwash_restarts_the_story_at_its_first_chapter_as_configured(string source, bool resetAfterPaid, bool tutorialPlayed, bool restarts)
    {
        var config = StoryConfig.With(StoryConfig.Entry());
        config.resetAfterPaidBrainwash = resetAfterPaid;
        var game = StoryGame.Start(StoryFixture.Small(), config);
        if (tutorialPlayed) game.StoryTutorialPlayed();
        var save = game.Save;
        // Marks the second choice as met, because the runner refuses to complete a chapter whose
        // choice is short of its target.
        save.choiceProgress[1].currentValue = save.choiceProgress[1].maxValue;
        // Without the tutorial the save is advanced directly, so all rows reach the reset at c3
        // with one chapter completed.
        if (tutorialPlayed) game.Runner.CompleteChapter(1);
        else save.CompleteChapter(StoryPathType.FAME, "c3");
        int remaining = save.remainingTime;
        GameChannels.ForRun().Story.RaiseOnStoryReset(source);
        Assert.Equal(restarts ? ("c1", 0) : ("c3", 1), (save.activeChapterId, save.chaptersCompleted));
        Assert.Equal(restarts ? 1 : 0, save.resetCount);
        // A restart goes back to the first chapter but gives no new time: the limit keeps running
        // from where it was.
        Assert.Equal(remaining, save.remainingTime);
    }

    [Fact]
    public void A_brainwash_after_the_story_ended_only_logs()
    {
        var game = StoryGame.Start(StoryFixture.Small(), StoryConfig.With(StoryConfig.Entry()));
        game.StoryTutorialPlayed();
        // With no active story left, the reset must leave the save inactive and write one log
        // line.
        game.Scheduler.EndActiveStory();
        GameChannels.ForRun().Story.RaiseOnStoryReset("free-brainwash");
        Assert.False(game.Save.isActive);
        Assert.Equal(1, game.Logged("found no active story"));
    }
}
