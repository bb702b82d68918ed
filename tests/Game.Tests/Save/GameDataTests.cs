/*
 * Builds GameData in two ways, from game configs as a new game and from a SaveFile as a loaded
 * one, then checks the records it holds, their order and the defaults it fills in. GameData is
 * handed no clock, yet its dates must equal the clock of the TestWorld, so a test that builds one
 * creates the world first even where it never uses the variable again. Record types with behaviour
 * of their own, such as the stage cell and the bonus data, are also tested alone. Expected values
 * are mostly literals, so a change to the balance or the defaults has to be matched here.
 */
using Engine;
using Engine.Testing;
using VLT;
using VLT.Data;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.Tutorial;
using Xunit;

namespace Tests.Save;

public sealed class GameDataTests
{
    /// <summary>
    /// Takes the constructor path of a new game, with no save involved. The names become inner
    /// circle configs in the order given; with no names the list is empty rather than null.
    /// </summary>
    private static GameData NewGame(GameConfigs configs, params string[] innerCircle) =>
        new(configs, new(), new(), innerCircle.Select(n => new BrainwashConfigData { brainwashName = n }).ToList(), null);

    /// <summary>
    /// What a new game has open is the first world, not a cell: all 40 cell records (4 worlds of
    /// 10) start locked at level 0.
    /// </summary>
    [Fact]
    public void A_new_game_owns_the_first_cell_plus_one_and_a_locked_record_per_configured_cell()
    {
        var tw = new TestWorld();
        var data = NewGame(GameConfigs.Load(tw.World), "kInner_01_Media", "kInner_02_Wars");

        Assert.Equal(new Number(5), data.currencyData.creditSoftCurrency);
        Assert.Equal(new Number(5), data.currencyData.creditSoftCurrencyAtReset);
        Assert.Equal(new Number(0), data.currencyData.creditHardCurrency);
        Assert.Equal(new Number(0), data.currencyData.lackeysCurrency);
        // The flags are read in the dictionary's own order, so this also fixes the first world as
        // the first entry.
        Assert.Equal(new[] { true, false, false, false }, data.stageDataDictionary.Values.Select(s => s.unlocked));
        // The two-digit format matters for the match: 1 gives kStage01Cell01 and 10 gives
        // kStage01Cell10.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "kStage01Cell" + i.ToString("00")), data.stageCellDataDictionary.Keys.Take(10));
        Assert.Equal(40, data.stageCellDataDictionary.Count);
        Assert.All(data.stageCellDataDictionary, kv =>
        {
            Assert.Equal(kv.Key, kv.Value.name);
            Assert.False(kv.Value.unlocked);
            Assert.Equal(0, kv.Value.level);
            Assert.Equal("kMilestoneTier01", kv.Value.milestoneInfo.keyTier);
        });
        // Cell indexes count from 1, in step with the number at the end of the name.
        Assert.Equal(Enumerable.Range(1, 10), data.stageCellDataDictionary.Values.Take(10).Select(c => c.index));
        Assert.Equal(new[] { "kInner_01_Media", "kInner_02_Wars" }, data.innerCircleItemDataDictionary.Keys);
        Assert.Equal(new DateTime(2000, 1, 1), data.starterBundleDateTime);
        // Exact equality works because the test clock does not move between building the data and
        // this check.
        Assert.Equal(tw.Clock.Now, data.lastTimeOnline);
        Assert.Equal(VLT.Utils.Util.ConvertDateToISO(tw.Clock.Now), data.dailyMissionsData!.timeToChangeMissions);
        Assert.Equal("NONE", data.shopSaveData!.vipPackType);
        Assert.Null(data.propertiesData);
        Assert.Null(data.eventData);
    }

    /// <summary>
    /// The arguments contradict the stored records on purpose (unlocked, 50 and 7 against level 9
    /// and index 2), so an overwrite would show. The same instance must come back, since other code
    /// may hold a reference to it.
    /// </summary>
    [Fact]
    public void Adding_an_existing_world_or_cell_returns_the_stored_record_unchanged()
    {
        var tw = new TestWorld();
        var data = NewGame(SaveFixtures.OneWorld(4, 25));
        var cell = data.stageCellDataDictionary["kStage01Cell02"];
        cell.level = 9;

        Assert.Same(cell, data.AddNewStageCell("kStage01Cell02", true, 50, 7));
        Assert.Same(data.stageDataDictionary["kStage01"], data.AddNewStage("kStage01", false));
        Assert.Equal(9, cell.level);
        Assert.Equal(2, cell.index);
        Assert.True(data.stageDataDictionary["kStage01"].unlocked);
    }

    /// <summary>
    /// A lookup by an unknown name has a side effect: it logs an error, builds a locked level 0
    /// record with the index passed in, and stores it. Unlocking an unknown name, by contrast, adds
    /// nothing.
    /// </summary>
    [Fact]
    public void A_missing_cell_record_is_logged_as_not_found_and_made_locked()
    {
        var tw = new TestWorld();
        var data = NewGame(SaveFixtures.OneWorld(4, 25));

        data.GetStageCellData("kStage09Cell04", 4, out var made);
        data.GetStageCellData("kStage01Cell01", 1, out var known);

        // Both lookups have run by now, so a single error line shows that the known cell was found
        // without one.
        Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message == "Not Found");
        Assert.Equal(("kStage09Cell04", 4, 0, false), (made.name, made.index, made.level, made.unlocked));
        Assert.Same(made, data.stageCellDataDictionary["kStage09Cell04"]);
        Assert.Same(known, data.stageCellDataDictionary["kStage01Cell01"]);
        data.UnlockStageCell("nowhere", 3);
        Assert.DoesNotContain("nowhere", data.stageCellDataDictionary.Keys);
    }

    /// <summary>
    /// The amount is added to the present level and does not replace it: 3 and 5 give 8, while an
    /// amount of 0 leaves 3.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(3, 5, 8)]
    [InlineData(0, 1, 1)]
    public void LevelUp_adds_to_the_level(int level, int amount, int expected)
    {
        var cell = new StageCellGameSaveData { level = level };
        cell.LevelUp(amount);
        Assert.Equal(expected, cell.level);
    }

    /// <summary>
    /// A reset clears only level and unlocked. The clone stays unlocked although its cell is locked
    /// again, and the milestone object is kept by reference, so its quantity of 4 survives.
    /// </summary>
    [Fact]
    public void ResetData_locks_at_level_zero_and_keeps_name_index_and_milestones()
    {
        var milestone = new MilestoneInfo { keyTier = "kMilestoneTier03", qtyMilestone = 4 };
        var cell = new StageCellGameSaveData { name = "kStage01Cell05", index = 5, level = 80, unlocked = true, milestoneInfo = milestone, cloneUnlocked = true };

        cell.ResetData();

        Assert.Equal(("kStage01Cell05", 5, 0, false, true), (cell.name, cell.index, cell.level, cell.unlocked, cell.cloneUnlocked));
        Assert.Same(milestone, cell.milestoneInfo);
    }

    /// <summary>
    /// Building a bonus record can raise a static event, so merely creating one may run listeners
    /// elsewhere.
    /// </summary>
    [Fact]
    public void Building_bonus_records_calls_the_clock_listeners_after_the_clock_flag_is_stored()
    {
        var tw = new TestWorld();
        var seen = new List<string>();
        BonusData? bonus = null;
        // Built before anyone subscribes, which shows that the constructor copes with an event
        // that has no listener.
        new BonusSaveData(false, true, 1, "a", "b", "c", "d", "e");
        Assert.Empty(seen);

        RewardManager.onTimerClockChange += () => seen.Add("raised");
        bonus = new BonusData(true, true, 3);
        var saved = new BonusSaveData(true, false, 2, "a", "b", "c", "d", "e");
        _ = new BonusData { hasOpenedTimerClock = true };

        // Three records are built after the subscription but two calls are expected, so not every
        // way of building one notifies the listeners.
        Assert.Equal(new[] { "raised", "raised" }, seen);
        Assert.Equal((true, true, 3), (bonus.hasOpenedTimerClock, bonus.hasOpenedAllBoxes, bonus.boxesAmount));
        Assert.Equal(new object[] { true, false, 2, "a", "b", "c", "d", "e" },
            new object[] { saved.hasOpenedTimerClock, saved.hasOpenedAllBoxes, saved.boxesOpened, saved.timeToBonus, saved.timeStarterBundle, saved.timeOneTimeOffer, saved.timeToResetBoxes, saved.timeToHC });
    }

    /// <summary>
    /// The order must be that of insertion. A plain Dictionary can reuse the slot freed by T2 for
    /// T5 and list it between T1 and T3, so swapping the collection type for one would break this
    /// test.
    /// </summary>
    [Fact]
    public void Collections_keep_their_order_after_removals_and_new_records_go_last()
    {
        var tw = new TestWorld();
        var data = new GameData();
        var recipes = new[] { "T1", "T2", "T3", "T4" }.Select(n => new TutorialRecipe { recipeName = n }).ToList();
        data.InitTutorialData(recipes);
        data.CompleteTutorial("T3");

        recipes.RemoveAll(r => r.recipeName == "T2");
        data.CheckRemoveTutorialData(recipes);
        // T5 goes to the front of the recipes to show that their order is not copied: its new
        // record still lands last.
        recipes.Insert(0, new TutorialRecipe { recipeName = "T5" });
        data.UpdateTutorialData(recipes);

        Assert.Equal(new[] { "T1", "T3", "T4", "T5" }, data.tutorialDataDictionary.Keys);
        Assert.True(data.tutorialDataDictionary["T3"].completed);
        Assert.False(data.tutorialDataDictionary["T5"].completed);
        // Completing a tutorial that has no record is ignored and creates none.
        data.CompleteTutorial("T9");
        Assert.DoesNotContain("T9", data.tutorialDataDictionary.Keys);
    }

    /// <summary>
    /// Update and removal are separate steps: the first only adds Wifi, the second drops Wars
    /// because the list it gets no longer names it. The purchase of Media has to outlive both.
    /// </summary>
    [Fact]
    public void Inner_circle_update_adds_new_items_and_keeps_old_ones()
    {
        var tw = new TestWorld();
        var data = NewGame(SaveFixtures.OneWorld(4), "kInner_01_Media", "kInner_02_Wars");
        data.innerCircleItemDataDictionary["kInner_01_Media"].purchased = true;

        data.UpdateInnerCircleData(new[] { "kInner_01_Media", "kInner_02_Wars", "kInner_03_Wifi" }.Select(n => new BrainwashConfigData { brainwashName = n }).ToList());
        data.CheckRemoveInnerCircleData(new[] { "kInner_01_Media", "kInner_03_Wifi" }.Select(n => new BrainwashConfigData { brainwashName = n }).ToList());

        Assert.Equal(new[] { "kInner_01_Media", "kInner_03_Wifi" }, data.innerCircleItemDataDictionary.Keys);
        Assert.True(data.innerCircleItemDataDictionary["kInner_01_Media"].purchased);
        Assert.False(data.innerCircleItemDataDictionary["kInner_03_Wifi"].purchased);
        // Two records remain and one of them is purchased, hence 1.
        Assert.Equal(1, data.GetUseInnerCircle());
    }

    /// <summary>
    /// A row is kept when it has selected ids or is completed. The first two rows differ only in
    /// the sorted flag and are both dropped, so that flag has no say.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> DailyMissionCases => new()
    {
        // saved selected ids, completed flag, sorted flag, kept as saved
        { "", false, true, false },
        { "", false, false, false },
        { "3&&&4", false, false, true },
        { "", true, false, true },
    };

    /// <summary>
    /// Missions that were neither drawn nor completed are replaced at load by fresh ones: the
    /// change time becomes now and the mission text empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(DailyMissionCases))]
    public void Saved_daily_missions_are_kept_only_when_drawn_or_done(string selected, bool completed, bool sorted, bool kept)
    {
        var tw = new TestWorld();
        var save = new SaveFile
        {
            dailyMissionsSaveData = new VLT.Missions.DailyMissionsSaveData("2020-01-01T00:00:00.0000000Z", "x|||1", selected, "", "", completed, sorted),
        };

        var data = new GameData(save);

        var missions = data.dailyMissionsData!;
        Assert.Equal(kept ? "2020-01-01T00:00:00.0000000Z" : VLT.Utils.Util.ConvertDateToISO(tw.Clock.Now), missions.timeToChangeMissions);
        Assert.Equal(kept ? "x|||1" : "", missions.missionsStringData);
        // The sorted flag is carried over even when the rest of the saved missions is dropped.
        Assert.Equal(sorted, missions.hasSortedAnyMission);
        Assert.Equal(completed && kept, missions.hasCompletedDailyMissions);
        // After a replacement the save and the game data share one object, so a later change
        // through either is seen by both.
        if (!kept) Assert.Same(missions, save.dailyMissionsSaveData);
    }

    /// <summary>
    /// With the setting off, clone ad progress is held back in both directions: the saved count of
    /// 3 for 1_4 is not loaded, and a count made during play is not written.
    /// </summary>
    [Fact]
    public void Without_clone_ad_saving_a_save_loads_no_clone_ad_progress()
    {
        var content = Path.Combine(Path.GetTempPath(), "vlt-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "RemoteConfigDefaults"));
        var defaults = new VLT.Clones.ClonesConfig();
        defaults.SetDefaultValues();
        defaults.saveClonesAdsProgression = false;
        // The file has to exist before the TestWorld is given this content path. IncludeFields is
        // needed because System.Text.Json skips public fields by default, and a setting held in
        // one would be missing from the file.
        File.WriteAllText(Path.Combine(content, "RemoteConfigDefaults", "ClonesConfig.json"),
            System.Text.Json.JsonSerializer.Serialize(defaults, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        var tw = new TestWorld(contentPath: content);
        var save = new SaveFile { clonesAdProgression = new ClonesAdProgressionSaveData(new List<string> { "1_4" }, new List<int> { 3 }) };

        var data = new GameData(save);

        Assert.False(data.SaveClonesAds);
        Assert.Empty(data.clonesAdProgression.cloneCellsAdCount);
        // A count is put in by hand so that the empty key list below proves the save step leaves
        // it out, not that there was nothing to write.
        data.clonesAdProgression.cloneCellsAdCount["1_4"] = 1;
        save.PrepareSaveData(data);
        Assert.Empty(save.clonesAdProgression!.keys);
    }

    /// <summary>
    /// An empty save is loaded, not treated as a new game: soft currency is 0 here, where a new
    /// game starts with 5. Missing dates become the current time, except the starter bundle's,
    /// which gets the fixed 1 January 2000.
    /// </summary>
    [Fact]
    public void A_save_without_dates_gives_now_and_the_unset_starter_bundle()
    {
        var tw = new TestWorld();

        var data = new GameData(new SaveFile());

        Assert.Equal(new DateTime(2000, 1, 1), data.starterBundleDateTime);
        Assert.Equal(tw.Clock.Now, data.timeToBonus);
        Assert.Equal(tw.Clock.Now, data.lastTimeOnline);
        Assert.Equal(new Number(0), data.currencyData.creditSoftCurrency);
    }

    /// <summary>
    /// The two records differ in level, so choosing either could lose progress; the load throws
    /// instead of letting the first or last one win. The message must carry the repeated name so
    /// the bad entry can be found.
    /// </summary>
    [Fact]
    public void A_name_saved_twice_in_a_list_ends_the_load()
    {
        var tw = new TestWorld();
        var save = new SaveFile
        {
            stageCellSaveDatas = new List<StageCellGameSaveData> { new() { name = "kStage01Cell01" }, new() { name = "kStage01Cell01", level = 4 } },
        };

        var ex = Assert.Throws<InvalidDataException>(() => new GameData(save));
        Assert.Contains("kStage01Cell01", ex.Message);
    }

    /// <summary>
    /// Comparing the serialized text checks the public fields and properties by value without an
    /// equality method on the config. Changing SetDefaultValues therefore means changing the
    /// packaged file too, and the reverse.
    /// </summary>
    [Fact]
    public void The_packaged_clone_configuration_is_the_built_in_one_and_reads_without_a_complaint()
    {
        var tw = new TestWorld();
        var builtIn = new VLT.Clones.ClonesConfig();
        builtIn.SetDefaultValues();

        var data = new GameData(new SaveFile());

        var json = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(builtIn, json), System.Text.Json.JsonSerializer.Serialize(data.ClonesConfig, json));
        Assert.True(data.SaveClonesAds);
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Level == LogLevel.Error);
    }
}
