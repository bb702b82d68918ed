using VLT;
using VLT.EventChannels;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using Xunit;

namespace Tests.StoryRun;

/// <summary>The packaged story and tuning, through the real game on the fake clock.</summary>
public sealed class SeasonOnePlayTests
{
    [Fact]
    public void Season_one_runs_from_its_trigger_through_five_chapters_and_restarts_to_its_ending_and_rewards_once()
    {
        var game = StoryGame.Start(tutorials: true);
        Assert.Equal("season_01", game.Save.activeStoryId);
        Assert.False(game.Scheduler.Disabled);

        GameChannels.ForRun().Cell.RaiseOnCellUnlock(0, 5);
        Assert.Equal("SideLoopNarrative", game.Director.GetRecipeName());
        for (int i = 0; i < 20 && game.Director.GetRecipeName() != ""; i++) { game.Director.GoToNextStep(); game.Test.Frames(30); }
        Assert.False(game.Save.firstTime);
        Assert.True(game.Tracker.tracking);

        // Chapter 1: its first choice filled and confirmed.
        game.ForceComplete(0);
        Assert.Equal(1, game.Save.chaptersCompleted);

        // A restart mid-chapter keeps the chapter, its progress and its tracking.
        var chapter = game.Save.activeChapterId;
        var first = game.Save.choiceProgress[0];
        string firstId = first.choiceId, firstMax = first.maxValue.ToString();
        var next = game.Restart();
        Assert.Equal((chapter, 1), (next.Save.activeChapterId, next.Save.chaptersCompleted));
        Assert.Equal(firstMax, next.Save.GetChoiceProgress(firstId)!.maxValue.ToString());
        Assert.True(next.Tracker.tracking);

        // A brainwash restarts it at the first chapter.
        GameChannels.ForRun().Story.RaiseOnStoryReset("free-brainwash");
        Assert.Equal(("ch1_council", 0), (next.Save.activeChapterId, next.Save.chaptersCompleted));

        for (int i = 0; i < 5; i++) next.ForceComplete(0);
        Assert.Equal(5, next.Save.chaptersCompleted);
        Assert.True(next.Save.endingRecorded);
        Assert.True(next.Save.rewardsUnclaimed);
        var rewards = next.Runner.rewardList!.Count;
        Assert.True(rewards > 0);

        // A restart at the end does not record the ending again; the claim pays once.
        var atEnd = next.Restart();
        Assert.Equal(1, atEnd.Save.pathCompletedCount.Values.Sum());
        Assert.Equal(rewards, atEnd.Runner.rewardList!.Count);
        atEnd.Runner.ClaimRewards();
        Assert.False(atEnd.Save.rewardsUnclaimed);
        atEnd.Runner.ClaimRewards();

        // The time limit runs out: recorded as played, button hidden, and off at the next launch.
        atEnd.Test.Clock.Advance(TimeSpan.FromDays(2));
        atEnd.World.SetPaused(true);
        atEnd.World.SetPaused(false);
        Assert.False(atEnd.Save.isActive);
        Assert.False(atEnd.World.FindFirstObjectOfType<VLT.UI.LeftBar>(true)!.SideLoopNarrativeButton!.SceneObject.ActiveSelf);
        var later = atEnd.Restart();
        Assert.True(later.Scheduler.Disabled);
        Assert.False(later.World.FindFirstObjectOfType<VLT.UI.LeftBar>(true)!.SideLoopNarrativeButton!.SceneObject.ActiveSelf);
        Assert.Equal("season_01", Assert.Single(later.Save.storiesPlayed).storyId);
    }
}
