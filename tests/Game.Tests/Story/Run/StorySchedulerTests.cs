/*
 * Checks how the scheduler picks, continues, ends and queues stories. Most tests start a game,
 * change the saved state, the clock or the tuning, then restart, because a launch is where the
 * scheduler decides whether the saved story goes on. The timer, resume and queue tests stay inside
 * one running launch instead. Results are read from the active story id and version, the list of
 * played stories and the scheduler's Disabled flag.
 */
using System.Globalization;
using VLT;
using VLT.Managers;
using VLT.SideLoopNarrative;
using VLT.Utils;
using Xunit;

namespace Tests.StoryRun;

using Story = VLT.SideLoopNarrative.Story;

public sealed class StorySchedulerTests
{
    private static SideLoopNarrativeConfig Config(params SideLoopNarrativeConfig.StoryParameters[] entries) => StoryConfig.With(entries);

    /// <summary>A player past the story's tutorial with the fixture story running at its first chapter.</summary>
    private static StoryGame Continued(SideLoopNarrativeConfig? first = null)
    {
        var game = StoryGame.Start(StoryFixture.Small(), first ?? Config(StoryConfig.Entry()));
        game.StoryTutorialPlayed();
        return game;
    }

    [Fact]
    public void A_first_launch_sets_up_the_first_story_without_a_timer_and_every_later_one_while_its_tutorial_waits()
    {
        var game = StoryGame.Start(StoryFixture.Small(), Config(StoryConfig.Entry(minutes: 30)));
        // Ticks are counted to show that no time is used up while the story's tutorial has not
        // been played.
        int ticks = 0;
        VLT.EventChannels.GameChannels.ForRun().Story.OnStoryCooldownChanged += _ => ticks++;
        game.Test.Seconds(3);
        Assert.False(game.Scheduler.Disabled);
        Assert.True(game.Save.isActive);
        // The whole limit is still there after three seconds: 30 minutes is 1800 seconds.
        Assert.Equal(("fixture", 0, "c1", 1800), (game.Save.activeStoryId, game.Save.activeVersion, game.Save.activeChapterId, game.Save.remainingTime));
        Assert.Equal(2, game.Save.choiceProgress.Count);
        Assert.False(game.Tracker.tracking);
        Assert.Equal(0, ticks);

        var again = game.Restart();
        Assert.True(again.Save.firstTime);
        Assert.Equal("fixture", again.Save.activeStoryId);
        // Restarting before the tutorial sets the same story up again and must not list it as
        // played, or the player would lose a story never seen.
        Assert.Empty(again.Save.storiesPlayed);
    }

    [Fact]
    public void A_first_entry_that_is_switched_off_or_missing_gives_way_to_the_next_and_with_none_the_story_is_off()
    {
        // Entries are tried in order. The first names no story in the file, the second is switched
        // off, so version 4 is taken.
        var skipped = StoryGame.Start(StoryFixture.Small(), Config(StoryConfig.Entry(id: "gone"), StoryConfig.Entry(enabled: false, version: 1), StoryConfig.Entry(version: 4)));
        Assert.Equal("fixture@4", skipped.Save.activeStoryId + "@" + skipped.Save.activeVersion);
        var none = StoryGame.Start(StoryFixture.Small(), Config(StoryConfig.Entry(id: "gone")));
        Assert.True(none.Scheduler.Disabled);
        Assert.False(none.Save.isActive);
    }

    /// <summary>
    /// Active and played stories are written as id@version, and "@-1" is what the save holds when
    /// no story is active. Id and version together identify a story: raising the version to 1 puts
    /// fixture@0 on the played list and starts fixture@1. A limit of 0 minutes means no end, so
    /// even 100000 minutes later the story continues.
    /// </summary>
    public static IEnumerable<object[]> Decisions() => new[]
    {
        // name, tuning at the second launch, minutes moved, expected: active id@version, played list, disabled
        new object[] { "continued", Config(StoryConfig.Entry()), 0, "fixture@0", "", false },
        new object[] { "another version", Config(StoryConfig.Entry(version: 1)), 0, "fixture@1", "fixture@0", false },
        new object[] { "entry switched off", Config(StoryConfig.Entry(enabled: false)), 0, "@-1", "fixture@0", true },
        new object[] { "end passed", Config(StoryConfig.Entry()), 61, "@-1", "fixture@0", true },
        new object[] { "end passed, second entry", Config(StoryConfig.Entry(), StoryConfig.Entry(version: 2)), 61, "fixture@2", "fixture@0", false },
        new object[] { "no time limit", Config(StoryConfig.Entry(minutes: 0)), 100_000, "fixture@0", "", false },
        new object[] { "story not in the file", Config(StoryConfig.Entry(id: "other")), 0, "@-1", "fixture@0", true },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_second_launch_decides_from_the_saved_story_and_the_tuning(string name, SideLoopNarrativeConfig second, int minutes,
        string active, string played, bool disabled)
    {
        var game = Continued();
        // The clock moves before the restart, so the time passes between two launches and only the
        // saved end time can reveal it.
        game.Test.Clock.Advance(TimeSpan.FromMinutes(minutes));
        var next = game.Restart(second);
        Assert.True(next.Scheduler.Decided, name);
        Assert.Equal(active, next.Save.activeStoryId + "@" + next.Save.activeVersion);
        Assert.Equal(played, string.Join(",", next.Save.storiesPlayed.Select(s => s.storyId + "@" + s.version)));
        Assert.Equal(disabled, next.Scheduler.Disabled);
    }

    [Fact]
    public void A_played_story_is_never_matched_again()
    {
        var game = Continued();
        // Ending the story adds it to the played list. The only configured entry is then used up,
        // so the next launch finds nothing to start.
        game.Scheduler.EndActiveStory();
        var next = game.Restart();
        Assert.True(next.Scheduler.Disabled);
        Assert.Single(next.Save.storiesPlayed);
        Assert.Equal(1, next.Logged("every configured story has been played"));
    }

    [Fact]
    public void An_end_time_that_does_not_read_ends_the_story_at_the_next_launch_with_a_line()
    {
        var game = Continued();
        // Text that cannot be read as a date counts as an end already passed. The story goes to
        // the played list instead of running without a limit.
        game.Save.endTime = "someday";
        var next = game.Restart();
        Assert.False(next.Save.isActive);
        Assert.Equal("fixture", Assert.Single(next.Save.storiesPlayed).storyId);
        Assert.Equal(1, next.Logged("does not read"));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ru-RU")]
    public void An_end_written_under_one_culture_is_the_same_end_under_another(string culture)
    {
        // The culture is kept and put back in the finally block, because it would otherwise carry
        // over to other tests on the same thread.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            var game = Continued();
            var end = game.Test.Clock.UtcNow.AddMinutes(60);
            game.Save.endTime = Util.ConvertDateToSaveText(end);
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            game.Test.Clock.Advance(TimeSpan.FromMinutes(10));
            var next = game.Restart();
            Assert.True(next.Save.isActive);
            // Ten of the sixty minutes have passed, which leaves 3000 seconds. A date read with
            // day and month swapped, or not read at all, would give another result.
            Assert.Equal(50 * 60, next.Save.remainingTime);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>The save keeps the limit in seconds: past about 35.8 million minutes it used to wrap to a negative time.</summary>
    [Theory]
    [InlineData(int.MaxValue, 86_400, 1)]
    [InlineData(35_791_395, 86_400, 1)]
    [InlineData(-5, 86_400, 1)]
    [InlineData(SideLoopNarrativeConfig.MAX_MINUTES, SideLoopNarrativeConfig.MAX_MINUTES * 60, 0)]
    public void A_time_limit_outside_zero_to_ten_years_is_repaired_with_one_line(int minutes, int seconds, int lines)
    {
        // 35791395 minutes are 2147483700 seconds, just above the int maximum of 2147483647. Such
        // limits and negative ones become 86400 seconds, one day. MAX_MINUTES itself is still
        // accepted, so it is kept and logs nothing.
        var game = StoryGame.Start(StoryFixture.Small(), Config(StoryConfig.Entry(minutes: minutes)));
        Assert.True(game.Save.isActive);
        Assert.Equal(seconds, game.Save.remainingTime);
        Assert.Equal(lines, game.Test.LogSink.Lines.Count(l => l.Message.Contains("minutes, not 0 to")));
    }

    [Fact]
    public void The_timer_counts_real_seconds_on_the_channel_and_ends_the_story_at_zero()
    {
        var game = Continued(Config(StoryConfig.Entry(minutes: 1)));
        var next = game.Restart();
        var seen = new List<int>();
        // Subscribed after the restart, so that the ticks collected are those of the launch under
        // test.
        VLT.EventChannels.GameChannels.ForRun().Story.OnStoryCooldownChanged += seen.Add;
        next.Test.Seconds(3);
        // Each tick must be one second below the last: 58, 57, 56 gives 58 - 56 = 2, one less than
        // the three values seen.
        Assert.True(seen.Count >= 2 && seen[0] - seen[^1] == seen.Count - 1, string.Join(",", seen));
        next.Test.Seconds(60);
        Assert.Equal(0, seen[^1]);
        Assert.False(next.Save.isActive);
        // Running out during play ends the story without setting Disabled, unlike a launch that
        // finds nothing to start. The button in the left bar still has to disappear.
        Assert.False(next.Scheduler.Disabled);
        Assert.False(next.World.FindFirstObjectOfType<VLT.UI.LeftBar>(true)!.SideLoopNarrativeButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Resuming_after_the_end_ends_the_story_at_once()
    {
        var game = Continued();
        var next = game.Restart();
        // The clock jumps without any frames being run, so the end is noticed on resuming and not
        // by the ticking timer.
        next.Test.Clock.Advance(TimeSpan.FromHours(2));
        next.World.SetPaused(true);
        next.World.SetPaused(false);
        Assert.False(next.Save.isActive);
        Assert.Equal("fixture", Assert.Single(next.Save.storiesPlayed).storyId);
    }

    [Fact]
    public void The_queue_starts_its_next_configured_story_and_an_empty_queue_ends_the_active_one()
    {
        var game = Continued();
        // Moves on to c3 first, so that a return to c1 below proves a new start.
        game.ForceComplete(1);
        Assert.Equal("c3", game.Save.activeChapterId);
        // This id has no configured entry, so the queue must pass over it and take the next one.
        game.Save.AddStoryToQueue("missing", 1);
        game.Save.AddStoryToQueue("fixture", 0);
        game.Scheduler.CheckStoriesQueue();
        // The queued story starts as new: the configured entry of its id, from its first chapter.
        Assert.Equal("fixture@0", game.Save.activeStoryId + "@" + game.Save.activeVersion);
        Assert.True(game.Save.isActive);
        Assert.Equal(("c1", 0), (game.Save.activeChapterId, game.Save.chaptersCompleted));

        // The queue is empty by now, and checking it again ends the active story.
        game.Scheduler.CheckStoriesQueue();
        Assert.False(game.Save.isActive);
    }
}
