/*
 * Tests two save records that store dictionaries as flat lists and rebuild them on loading.
 * ClonesAdProgressionSaveData pairs keys and values in its constructor, while
 * SideLoopNarrativeSaveData holds text forms such as POWER_1 or season_01@2 and needs a call to
 * DeserializeData before its tables reflect them. Damaged entries show what is skipped and what
 * empties a whole list. Serializing to JSON then shows that the lists are stored and the rebuilt
 * tables are not.
 */
using System.Text.Json;
using Engine;
using Engine.Testing;
using VLT.Models;
using VLT.SideLoopNarrative;
using Xunit;

namespace Tests.Neighbours;

public class ClonesAdProgressionSaveDataTests
{
    [Fact]
    public void Saved_lists_rebuild_the_table_pair_by_pair()
    {
        // Pairing goes by position: the first key 1_4 takes the first value 2. A shift in either
        // list would give counts to the wrong keys.
        var record = new ClonesAdProgressionSaveData(new List<string> { "1_4", "0_gacha" }, new List<int> { 2, 1 });

        Assert.Equal(new Dictionary<string, int> { ["1_4"] = 2, ["0_gacha"] = 1 }, record.cloneCellsAdCount);
        Assert.Equal(new[] { "1_4", "0_gacha" }, record.keys);
        Assert.Equal(new[] { 2, 1 }, record.values);
    }

    [Fact]
    public void A_key_saved_twice_keeps_its_first_value_and_is_logged()
    {
        var world = new TestWorld();

        // 0_3 comes with 1 and then with 5; the first wins, and the pair after the duplicate still
        // loads.
        var record = new ClonesAdProgressionSaveData(new List<string> { "0_3", "0_3", "2_1" }, new List<int> { 1, 5, 2 });

        Assert.Equal(new Dictionary<string, int> { ["0_3"] = 1, ["2_1"] = 2 }, record.cloneCellsAdCount);
        Assert.Contains(world.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("0_3"));
    }

    [Fact]
    public void Unpaired_entries_are_dropped_and_logged()
    {
        var world = new TestWorld();

        // Two keys and one value make one pair; 0_1 is left out of the table, not given a count of
        // 0.
        var record = new ClonesAdProgressionSaveData(new List<string> { "0_0", "0_1" }, new List<int> { 4 });

        Assert.Equal(new Dictionary<string, int> { ["0_0"] = 4 }, record.cloneCellsAdCount);
        Assert.Contains(world.LogSink.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_run_time_table_is_kept_and_written_into_the_lists_in_order()
    {
        var table = new Dictionary<string, int> { ["3_9"] = 1, ["0_gacha"] = 2, ["0_0"] = 3 };

        var record = new ClonesAdProgressionSaveData(table);

        // The record holds the caller's dictionary itself, not a copy, so changes made through
        // either are seen by both.
        Assert.Same(table, record.cloneCellsAdCount);
        Assert.Equal(new[] { "3_9", "0_gacha", "0_0" }, record.keys);
        Assert.Equal(new[] { 1, 2, 3 }, record.values);
    }

    [Fact]
    public void The_save_holds_only_the_two_lists()
    {
        // System.Text.Json skips public fields unless IncludeFields is set. Even with it,
        // cloneCellsAdCount has to stay out of the save.
        var json = JsonSerializer.Serialize(new ClonesAdProgressionSaveData(new Dictionary<string, int> { ["1_4"] = 2 }),
            new JsonSerializerOptions { IncludeFields = true });

        Assert.Equal("{\"keys\":[\"1_4\"],\"values\":[2]}", json);
        Assert.Equal("{\"keys\":[],\"values\":[]}", JsonSerializer.Serialize(new ClonesAdProgressionSaveData(), new JsonSerializerOptions { IncludeFields = true }));
    }
}

public class SideLoopNarrativeSaveDataTests
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    [Fact]
    public void A_new_record_starts_with_zero_points_on_each_path_and_no_story()
    {
        var record = new SideLoopNarrativeSaveData();

        Assert.Equal(new[] { "POWER_0", "FAME_0", "MONEY_0" }, record.serializablePathPoints);
        Assert.Equal(new[] { "POWER_0", "FAME_0", "MONEY_0" }, record.serializablePathCompleted);
        Assert.Equal((true, false, 0, -1, -1), (record.firstTime, record.isActive, record.remainingTime, record.storyStage, record.activeVersion));
        Assert.Empty(record.choiceProgress);
        Assert.Empty(record.storiesPlayed);
        Assert.Empty(record.serializableStoriesQueue);
    }

    [Fact]
    public void Malformed_path_entries_are_skipped_one_by_one()
    {
        // Of the points only MONEY_4 and 2_7 pass: one underscore must separate a path from a
        // whole number, and names are matched with case. A number can stand for a defined path, so
        // 2 is read as FAME while 9 fails. POWER,FAME is refused, although Enum.TryParse accepts
        // names joined by commas. A path without a valid entry stays at 0, and NONE gets no row.
        var record = new SideLoopNarrativeSaveData
        {
            serializablePathPoints = new List<string> { "MONEY_4", "FAME_x", "FAME-2", "NONE_5", "POWER_1_2", "9_3", "POWER,FAME_3", "power_6", "2_7", "" },
            serializablePathCompleted = new List<string> { "POWER_2", "POWER_" },
        };

        record.DeserializeData();

        Assert.Equal(new Dictionary<StoryPathType, int> { [StoryPathType.POWER] = 0, [StoryPathType.FAME] = 7, [StoryPathType.MONEY] = 4 }, record.pathPoints);
        Assert.Equal(new Dictionary<StoryPathType, int> { [StoryPathType.POWER] = 2, [StoryPathType.FAME] = 0, [StoryPathType.MONEY] = 0 }, record.pathCompletedCount);
    }

    [Fact]
    public void Queue_keeps_only_an_id_and_a_whole_version()
    {
        var record = new SideLoopNarrativeSaveData
        {
            serializableStoriesQueue = new List<string> { "season_01@2", "@3", "s@x", "a@b@1", "story", "last@-1" },
        };

        record.DeserializeData();

        Assert.Equal(new[] { ("season_01", 2), ("last", -1) }, record.storiesQueue.ToArray());
    }

    [Fact]
    public void Choice_amounts_are_read_back_exactly()
    {
        var record = new SideLoopNarrativeSaveData();
        // Thirty digits do not fit a 64-bit integer and a double would round them, so the amount
        // has to reach Number as text.
        record.choiceProgress.Add(new SideLoopNarrativeSaveData.ChoiceProgress { choiceId = "a", serializableCurrentValue = "-1", serializableMaxValue = "123456789012345678901234567890" });
        record.choiceProgress.Add(new SideLoopNarrativeSaveData.ChoiceProgress { choiceId = "b", serializableCurrentValue = "0", serializableMaxValue = "5" });

        record.DeserializeData();

        Assert.Equal(2, record.choiceProgress.Count);
        Assert.Equal("-1", record.choiceProgress[0].currentValue.rawNumber);
        Assert.Equal("123456789012345678901234567890", record.choiceProgress[0].maxValue.rawNumber);
        Assert.Equal("5", record.choiceProgress[1].maxValue.rawNumber);
    }

    /// <summary>
    /// Paths and queue lose just the bad entry, but here one bad amount costs the whole list, even
    /// the valid ok entry ahead of it. 1.5 counts as unreadable because amounts must be whole.
    /// </summary>
    [Theory]
    [InlineData("", "5")]
    [InlineData("3", "")]
    [InlineData("3", "five")]
    [InlineData("1.5", "5")]
    public void One_unreadable_choice_amount_empties_the_whole_choice_progress(string current, string max)
    {
        var record = new SideLoopNarrativeSaveData();
        record.choiceProgress.Add(new SideLoopNarrativeSaveData.ChoiceProgress { choiceId = "ok", serializableCurrentValue = "1", serializableMaxValue = "2" });
        record.choiceProgress.Add(new SideLoopNarrativeSaveData.ChoiceProgress { choiceId = "bad", serializableCurrentValue = current, serializableMaxValue = max });
        record.storiesPlayed.Add(new SideLoopNarrativeSaveData.StoryData { storyId = "s", serializablePathsCompletedCount = new List<string> { "FAME_3" } });

        record.DeserializeData();

        Assert.Empty(record.choiceProgress);
        // The rest of the record still loads.
        Assert.Equal(3, record.storiesPlayed[0].pathsCompletedCount[StoryPathType.FAME]);
    }

    [Fact]
    public void The_save_writes_the_text_forms_and_loading_rebuilds_the_tables()
    {
        var record = new SideLoopNarrativeSaveData
        {
            serializablePathPoints = new List<string> { "POWER_1", "FAME_2", "MONEY_3" },
            serializableStoriesQueue = new List<string> { "season_01@2" },
            lastPathChosen = StoryPathType.FAME,
        };
        record.DeserializeData();

        var json = JsonSerializer.Serialize(record, Json);
        var loaded = JsonSerializer.Deserialize<SideLoopNarrativeSaveData>(json, Json)!;
        // The JSON restores the text lists but not the tables, so this call has to come before
        // they are compared.
        loaded.DeserializeData();

        // The search is case-sensitive, so the stored serializablePathPoints, with its capital P,
        // does not trip it.
        Assert.DoesNotContain("pathPoints\"", json);
        Assert.DoesNotContain("storiesQueue\"", json);
        Assert.Contains("\"lastPathChosen\":2", json);
        Assert.Equal(record.pathPoints, loaded.pathPoints);
        Assert.Equal(new[] { ("season_01", 2) }, loaded.storiesQueue.ToArray());
    }
}
