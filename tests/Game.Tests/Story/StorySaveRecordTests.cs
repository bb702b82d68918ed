/*
 * Checks the story save record as plain data, mostly without running a story. Each entry of
 * Operations pairs a change with a check, and the theory applies both to a fresh record from
 * Running, so the expected values are the starting values of Running plus that one change. Many
 * checks read the serializable text fields, because those must stay in step with the live values.
 * The remaining tests cover the defaults of the ending marks, a save that lacks them, and end
 * times stored as text, which must give the same instant whatever culture or local offset is in
 * force.
 */
using System.Globalization;
using System.Text;
using Engine.Testing;
using Tests.Save;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using Xunit;

namespace Tests.Story;

/// <summary>The story's save record: its operations, its dates and the two ending marks in the save.</summary>
public sealed class StorySaveRecordTests
{
    /// <summary>A story two chapters in: one SC, one lackey and one more SC choice on the chapter.</summary>
    private static SideLoopNarrativeSaveData Running()
    {
        // Fields get values unlike their cleared state wherever a case expects them cleared, so a
        // clear that skips one of them shows up.
        var r = new SideLoopNarrativeSaveData();
        r.SetActiveStoryData(0, 600, "end", 2, "season_01", "ch1");
        r.CompleteChapter(StoryPathType.FAME, "ch2");
        // Two FAME chapters leave FAME at 2 points, chaptersCompleted at 2 and ch3 active. The
        // choices must come after this, since completing a chapter empties choiceProgress.
        r.CompleteChapter(StoryPathType.FAME, "ch3");
        r.CreateChoiceProgress("a", ChoiceRequirementType.SC_GAIN, 0, 100, null);
        r.CreateChoiceProgress("b", ChoiceRequirementType.LACKEY_GAIN, 0, 50, new List<string> { "x" });
        r.CreateChoiceProgress("c", ChoiceRequirementType.SC_GAIN, 10, 500, null);
        r.endingRecorded = r.rewardsUnclaimed = true;
        r.skipWarningPopup = true;
        r.StartAutoCompleteCooldown(300, "later");
        return r;
    }

    /// <summary>
    /// Each row holds a label, the change and the check. In the skip row the expected count of 1
    /// comes from "b" alone: the unknown id adds nothing, and neither does the cooldown already
    /// started in Running.
    /// </summary>
    public static TheoryData<string, Action<SideLoopNarrativeSaveData>, Action<SideLoopNarrativeSaveData>> Operations => new()
    {
        {
            "ending a story records it with its points and clears everything active",
            r => { r.CompletePath(StoryPathType.FAME); r.EndActiveStory(); },
            r =>
            {
                var played = Assert.Single(r.storiesPlayed);
                Assert.Equal((2, "season_01", 0), (played.version, played.storyId, played.resetCount));
                // The 2 is the path points from the two FAME chapters, not the number of
                // completions, which is 1 here after a single CompletePath.
                Assert.Equal(new[] { "POWER_0", "FAME_2", "MONEY_0" }, played.serializablePathsCompletedCount);
                // Cleared is not the same as zero for every field: stage and version go to -1,
                // since 0 is a valid value for both, while texts become empty rather than null.
                Assert.Equal((false, 0, "", -1, -1, "", ""), (r.isActive, r.remainingTime, r.endTime, r.storyStage, r.activeVersion, r.activeStoryId, r.activeChapterId));
                Assert.Equal(new[] { "POWER_0", "FAME_0", "MONEY_0" }, r.serializablePathCompleted);
                Assert.Equal(new[] { "POWER_0", "FAME_0", "MONEY_0" }, r.serializablePathPoints);
                Assert.Equal((0, false, false, 0), (r.resetCount, r.endingRecorded, r.rewardsUnclaimed, r.choiceProgress.Count));
                // Version 2 of the story is now among those played, so it is refused, while a
                // version not yet played is accepted under the same id.
                Assert.False(r.ValidateStory("season_01", 2));
                Assert.True(r.ValidateStory("season_01", 3));
            }
        },
        {
            "ending a story of version -1 records nothing",
            r => { r.activeVersion = -1; r.EndActiveStory(); },
            r => { Assert.Empty(r.storiesPlayed); Assert.False(r.isActive); }
        },
        {
            "a reset keeps the story and its time but starts it again",
            r => r.ResetStoryProgress(),
            r =>
            {
                // The end text and remaining time must survive, so a reset gives the player no
                // extra time: 600 stays 600.
                Assert.Equal((true, "season_01", 2, "end", 600), (r.isActive, r.activeStoryId, r.activeVersion, r.endTime, r.remainingTime));
                // No chapter is active after a reset, not even the first one. Only resetCount goes
                // up, from 0 to 1.
                Assert.Equal(("", 0, StoryPathType.NONE, 1), (r.activeChapterId, r.chaptersCompleted, r.lastPathChosen, r.resetCount));
                Assert.Equal(new[] { "POWER_0", "FAME_0", "MONEY_0" }, r.serializablePathPoints);
                Assert.Equal((false, false, false, 0, 0, ""), (r.endingRecorded, r.rewardsUnclaimed, r.skipWarningPopup, r.autoCompleteCount, r.autoCompleteCooldownTime, r.autoCompleteEndTime));
                Assert.Empty(r.choiceProgress);
            }
        },
        {
            "an ending is new the first time only",
            r => { Assert.False(r.CompletePath(StoryPathType.MONEY)); Assert.True(r.CompletePath(StoryPathType.MONEY)); },
            r => Assert.Equal(new[] { "POWER_0", "FAME_0", "MONEY_2" }, r.serializablePathCompleted)
        },
        {
            "a completed chapter scores its path and moves on",
            r => r.CompleteChapter(StoryPathType.POWER, "ch4"),
            r =>
            {
                // Only the chosen path gains a point; the 2 FAME points from Running stay.
                Assert.Equal(new[] { "POWER_1", "FAME_2", "MONEY_0" }, r.serializablePathPoints);
                Assert.Equal(("ch4", 3, StoryPathType.POWER), (r.activeChapterId, r.chaptersCompleted, r.lastPathChosen));
                // The choices belong to the chapter just left, so none may carry over into ch4.
                Assert.Empty(r.choiceProgress);
            }
        },
        {
            "the soft-currency targets rise to the new one and are never lowered",
            r => r.ChangeSCMaxRequirement(300),
            r => Assert.Equal(new[] { "300", "50", "500" }, r.choiceProgress.Select(c => c.serializableMaxValue))
        },
        {
            "progress is added in the text form too and reports the target",
            r =>
            {
                // "c" starts at 10 with a target of 500: 10 + 489 = 499 falls one short, and the
                // next 1 reaches it exactly, which already counts as met.
                Assert.False(r.AddChoiceProgress("c", 489));
                Assert.True(r.AddChoiceProgress("c", 1));
                // An unknown id reports false instead of throwing, however large the amount.
                Assert.False(r.AddChoiceProgress("missing", 1000));
            },
            r => Assert.Equal(("500", "500"), (r.choiceProgress[2].serializableCurrentValue, r.choiceProgress[2].currentValue.rawNumber))
        },
        {
            "a skip marks the choice and counts",
            r => { r.AutocompleteChoice("b"); r.UpdateChoiceAdsProgression("a"); r.AutocompleteChoice("missing"); },
            r => Assert.Equal((1, true, 1), (r.autoCompleteCount, r.choiceProgress[1].autoCompleted, r.choiceProgress[0].adsWatched))
        },
        {
            "the queue is written as id@version and taken in order",
            r => { r.AddStoryToQueue("season_01", 2); r.AddStoryToQueue("season_02", 0); },
            r =>
            {
                Assert.Equal(new[] { "season_01@2", "season_02@0" }, r.serializableStoriesQueue);
                Assert.True(r.NextStory());
                // The queued story is the one already active, season_01 at version 2. It comes out
                // with resetCount 1 and no chapter chosen yet.
                Assert.Equal(("season_01", 2, 1, ""), (r.activeStoryId, r.activeVersion, r.resetCount, r.activeChapterId));
                Assert.Equal(new[] { "season_02@0" }, r.serializableStoriesQueue);
            }
        },
        {
            "an empty queue leaves no active story",
            r => Assert.False(r.NextStory()),
            r => Assert.Equal((false, "", -1), (r.isActive, r.activeStoryId, r.activeVersion))
        },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Operations_change_the_record_and_its_text_forms(string name, Action<SideLoopNarrativeSaveData> act, Action<SideLoopNarrativeSaveData> check)
    {
        _ = name;
        // The change alters the record in place, so each case needs its own.
        var record = Running();
        act(record);
        check(record);
    }

    [Fact]
    public void A_new_record_has_no_ending_marks()
    {
        var record = new SideLoopNarrativeSaveData();
        Assert.Equal((false, false), (record.endingRecorded, record.rewardsUnclaimed));
    }

    [Fact]
    public void A_save_from_before_the_ending_marks_loads_them_as_false()
    {
        var text = SaveFixtures.Compact(File.ReadAllText(SaveGame.TestData("small-game.json")));
        // The match needs compact text with both marks side by side and true, because Replace
        // returns the text unchanged when it finds nothing.
        var older = text.Replace(",\"endingRecorded\":true,\"rewardsUnclaimed\":true", "");
        // Proves that the marks were really cut out, so the test cannot pass on a save that still
        // carries them.
        Assert.NotEqual(text, older);

        var save = SaveJson.Deserialize<SaveFile>(Encoding.UTF8.GetBytes(older));

        Assert.Equal((false, false), (save.sideLoopNarrativeSaveData!.endingRecorded, save.sideLoopNarrativeSaveData.rewardsUnclaimed));
        // The neighbouring data must still load; false marks alone could also come from an empty
        // record.
        Assert.Equal(StoryPathType.FAME, save.sideLoopNarrativeSaveData.lastPathChosen);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ru-RU")]
    public void An_end_written_under_one_culture_reads_as_the_same_instant_under_another(string reader)
    {
        var world = new TestWorld();
        // With a three-hour offset, any mix-up of local and UTC time moves the result and fails
        // the test.
        world.Clock.UtcOffset = TimeSpan.FromHours(3);
        var culture = CultureInfo.CurrentCulture;
        // The extra ticks are 0.1234567 s, so a text form that drops fractions of a second would
        // not give back the same instant.
        var end = new DateTime(2026, 3, 9, 17, 45, 12, DateTimeKind.Utc).AddTicks(1234567);
        var record = new SideLoopNarrativeSaveData();
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            // The local reading of the same instant, as the scheduler adds minutes to the local now.
            record.SetActiveStoryData(0, 60, VLT.Utils.Util.ToLocal(end), 0, "season_01", "ch1");
            // This end is passed as UTC and the one above as local time, so both kinds must be
            // stored as the same instant.
            record.StartAutoCompleteCooldown(300, end);

            CultureInfo.CurrentCulture = new CultureInfo(reader);
            Assert.True(record.TryGetEndTime(out var readEnd));
            Assert.True(record.TryGetAutoCompleteEndTime(out var readCooldown));
            // DateTime equality ignores Kind, so it is compared separately.
            Assert.Equal((end, DateTimeKind.Utc), (readEnd, readEnd.Kind));
            Assert.Equal(end, readCooldown);
        }
        finally { CultureInfo.CurrentCulture = culture; }
        // The local time 20:45:12 is stored as 17:45:12 with a Z, all seven decimals kept and no
        // trace of the culture.
        Assert.Equal("2026-03-09T17:45:12.1234567Z", record.endTime);
    }

    [Fact]
    public void An_older_culture_end_text_is_read_as_the_run_s_local_time_and_an_empty_one_is_no_end()
    {
        var world = new TestWorld();
        world.Clock.UtcOffset = TimeSpan.FromHours(3);
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            // Setting the fields directly puts in text that the record's own methods would not
            // write. At an offset of three hours, 8:45:12 PM local is 17:45:12 UTC.
            var record = new SideLoopNarrativeSaveData { endTime = "3/9/2026 8:45:12 PM", autoCompleteEndTime = "" };

            Assert.True(record.TryGetEndTime(out var end));
            Assert.Equal(new DateTime(2026, 3, 9, 17, 45, 12, DateTimeKind.Utc), end);
            Assert.False(record.TryGetAutoCompleteEndTime(out _));
            record.autoCompleteEndTime = "not a date";
            // Text that cannot be parsed gives false, just as empty text does, and does not throw.
            Assert.False(record.TryGetAutoCompleteEndTime(out _));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
