/*
 * Checks the way of an event from EventSaveData into the run-time EventData and back, and what is
 * filled in when saved parts are missing, unreadable or duplicated. A typical test takes FullSave,
 * changes one part, builds an EventData and inspects either that object or a second save filled by
 * SetValues. The TestWorld is created before the EventData, because dates fall back to its clock
 * and errors go to its log. A new event can also be built from configs without a save, which the
 * last test covers.
 */
using Engine;
using Engine.Testing;
using VLT.Events;
using VLT.Managers;
using VLT.Models;
using VLT.Utils;
using Xunit;

namespace Tests.Neighbours;

public class EventRecordsTests
{
    /// <summary>
    /// Both stamps use seven fraction digits, the 100 ns tick of DateTime, so a loss of precision
    /// on the round trip shows.
    /// </summary>
    private const string Started = "2026-12-18T01:20:25.1234567Z";
    private const string LastAccess = "2026-12-19T23:59:59.0000001Z";
    private const string Jan2000 = "{\"value\":125911584000000000}";

    /// <summary>
    /// Builds new objects at each call, so a test may change its record without affecting others.
    /// Both balances exceed the 64-bit integer range, and the saved multiplier 9 differs from the
    /// base 2 that applies after loading, so a rounded amount or a reused multiplier is noticed.
    /// </summary>
    private static EventSaveData FullSave() => new()
    {
        eventId = "MjAyNi0xMi0xOFQwMDowMDowMFpfNzI=",
        eventNameKey = "event_name",
        eventDuration = new SpecificEvent { start = "2026-12-18T00:00:00Z", durationInHours = 72 },
        startedEvent = Started,
        lastAccessEvent = LastAccess,
        timesOpened = 4,
        endCustomMessageKey = "event_end",
        eventCurrency = "10000000000000000000003",
        totalEventCurrency = "98765432109876543210",
        bonusEventSaveData = new BonusEventSaveData { hasOpenedTimerClock = true, multiplier = 9, extraMultiplierQuantity = 2, timeToBonus = Jan2000 },
        automateEventSaveData = new AutomateEventSaveData { activateAutomate = true, timesToAutomate = 3, timeAutomated = Jan2000 },
        stageEventSaveDatas = new() { new StageSaveData { name = "kStageE1", unlocked = true }, new StageSaveData { name = "kStageE2" } },
        stageCellEventSaveDatas = new()
        {
            new StageCellEventSaveData { name = "kStageE1Cell01", index = 1, level = 12, unlocked = true, milestoneInfo = new MilestoneInfo { keyTier = "kMilestoneTier02", indexTier = 2, qtyMilestone = 3 } },
            new StageCellEventSaveData { name = "kStageE1Cell02", index = 2 },
        },
        colectedPrizes = new()
        {
            new ColectedPrizeSaveData { indexPrize = 3, value = 50, prizeType = PrizeType.HC },
            new ColectedPrizeSaveData { indexPrize = 0, value = 2, prizeType = PrizeType.DaysTravel },
        },
    };

    /// <summary>
    /// The saved multiplier is left out of these comparisons because loading does not carry it
    /// over; the next test covers it.
    /// </summary>
    [Fact]
    public void Saved_event_loads_and_writes_back_unchanged()
    {
        var world = new TestWorld();
        var saved = FullSave();

        var data = new EventData(saved);
        var again = new EventSaveData();
        again.SetValues(data);

        Assert.Equal(saved.eventId, again.eventId);
        Assert.Equal(saved.eventNameKey, again.eventNameKey);
        Assert.Equal(saved.endCustomMessageKey, again.endCustomMessageKey);
        Assert.Equal(4, again.timesOpened);
        // The duration is passed on by reference, so the old and the new save record share one
        // object and a change through either is seen by both.
        Assert.Same(saved.eventDuration, again.eventDuration);
        Assert.Equal(Started, again.startedEvent);
        Assert.Equal(LastAccess, again.lastAccessEvent);
        Assert.Equal("10000000000000000000003", again.eventCurrency);
        Assert.Equal("98765432109876543210", again.totalEventCurrency);

        Assert.True(again.bonusEventSaveData!.hasOpenedTimerClock);
        Assert.Equal(2, again.bonusEventSaveData.extraMultiplierQuantity);
        Assert.Equal(Jan2000, again.bonusEventSaveData.timeToBonus);
        Assert.True(again.automateEventSaveData!.activateAutomate);
        Assert.Equal(3, again.automateEventSaveData.timesToAutomate);
        Assert.Equal(Jan2000, again.automateEventSaveData.timeAutomated);

        Assert.Equal(new[] { "kStageE1", "kStageE2" }, again.stageEventSaveDatas!.Select(s => s.name));
        Assert.True(again.stageEventSaveDatas![0].unlocked);
        Assert.Equal(new[] { "kStageE1Cell01", "kStageE1Cell02" }, again.stageCellEventSaveDatas!.Select(c => c.name));
        var cell = again.stageCellEventSaveDatas![0];
        Assert.Equal((1, 12, true, 2, 3), (cell.index, cell.level, cell.unlocked, cell.milestoneInfo.indexTier, cell.milestoneInfo.qtyMilestone));
        Assert.Equal(new[] { (3, 50, PrizeType.HC), (0, 2, PrizeType.DaysTravel) },
            again.colectedPrizes!.Select(p => (p.indexPrize, p.value, p.prizeType)));
        GC.KeepAlive(world);
    }

    [Fact]
    public void Bonus_factors_follow_the_remote_record_not_the_saved_multiplier()
    {
        var world = new TestWorld();
        var data = new EventData(FullSave());

        // No remote manager: the built-in clock bonus of base 2, extra 1 applies, whatever was saved.
        Assert.Equal((2, 1, 2, 1), (data.eventBonus.multiplierBase, data.eventBonus.multiplierExtra, data.eventBonus.alreadyWatchedAds, data.eventBonus.clickerBonus));
        var again = new EventSaveData();
        again.SetValues(data);
        // The multiplier written is 2, equal to the base. It is neither the saved 9 nor the total,
        // which for two watched ads would be 2 + 1 = 3.
        Assert.Equal(2, again.bonusEventSaveData!.multiplier);
        GC.KeepAlive(world);
    }

    [Fact]
    public void Dates_are_written_in_utc_with_seven_fraction_digits()
    {
        var world = new TestWorld();
        var saved = FullSave();
        // 03:20:25 at an offset of +02:00 is 01:20:25 in UTC, the instant held in Started.
        saved.startedEvent = "2026-12-18T03:20:25.1234567+02:00";

        var again = new EventSaveData();
        again.SetValues(new EventData(saved));

        Assert.Equal(Started, again.startedEvent);
        GC.KeepAlive(world);
    }

    [Fact]
    public void Empty_or_unreadable_dates_read_as_now()
    {
        var world = new TestWorld();
        var saved = FullSave();
        // Each of the four dates falls back by itself, whether its text is empty, not a date or
        // broken JSON, and none of them stops the event from loading.
        saved.startedEvent = "";
        saved.lastAccessEvent = "not a date";
        saved.bonusEventSaveData!.timeToBonus = "{broken";
        saved.automateEventSaveData!.timeAutomated = "";

        var data = new EventData(saved);

        // The fallback is the world's clock, not the system's, which is why exact equality can be
        // asserted.
        var now = world.Clock.Now;
        Assert.Equal(now, data.startedEvent);
        Assert.Equal(now, data.lastAccessEvent);
        Assert.Equal(now, data.eventBonus.timeToBonus);
        Assert.Equal(now, data.eventAutomate.timeAutomated);
        Assert.True(world.LogSink.Contains("lastAccessEvent"));
    }

    /// <summary>
    /// The starting balance matches the whole part of the first cell's base price plus one: 24.7
    /// gives 24 + 1 = 25, and the second price of 100 plays no part. Without a configured world or
    /// a save manager it is 11. Text such as 12x counts as missing, while -7 with spaces around it
    /// is trimmed and kept, so a negative balance is not replaced.
    /// </summary>
    public static TheoryData<double[]?, bool, string, string> StartingCurrencyCases => new()
    {
        // first cell's base price (null: no world), save manager present, saved text, expected balance
        { new[] { 24.7, 100.0 }, true, "", "25" },
        { null, true, "", "11" },
        { null, false, "", "11" },
        { new[] { 24.7 }, true, "12x", "25" },
        { new[] { 24.7 }, true, "  -7 ", "-7" },
    };

    [Theory]
    [MemberData(nameof(StartingCurrencyCases))]
    public void Missing_balance_takes_the_starting_currency(double[]? basePrices, bool withSaveManager, string text, string expected)
    {
        var world = new TestWorld();
        // The manager and its configs have to be in the world before the EventData is built, as
        // the first cell's price is found through them.
        if (withSaveManager)
        {
            var configs = new EventConfigs();
            if (basePrices != null)
                configs.stagesConfig.Add(new StageEventConfig { stageKey = "kStageE1", cellsBalanceData = new VLT.CellBalanceData { basePrice = basePrices } });
            new SceneObject(world.World, "save").AddComponent<SaveGameManager>(m => m.eventConfigs = configs);
        }
        var saved = FullSave();
        saved.eventCurrency = text;
        saved.totalEventCurrency = text;

        var data = new EventData(saved);

        Assert.Equal(expected, data.creditEventCurrency.rawNumber);
        Assert.Equal(expected, data.totalCreditEventCurrency.rawNumber);
    }

    [Fact]
    public void Duplicate_names_keep_the_first_record_and_are_logged()
    {
        var world = new TestWorld();
        var saved = FullSave();
        // Each of the three lists gets one duplicate whose values differ from the first record's,
        // so the assertions tell which was kept: level 12 and not 99, locked and not unlocked, HC
        // and not Clone. That makes three error lines, one per duplicate.
        saved.stageCellEventSaveDatas!.Add(new StageCellEventSaveData { name = "kStageE1Cell01", level = 99 });
        saved.stageEventSaveDatas!.Add(new StageSaveData { name = "kStageE2", unlocked = true });
        saved.colectedPrizes!.Add(new ColectedPrizeSaveData { indexPrize = 3, value = 1, prizeType = PrizeType.Clone });

        var data = new EventData(saved);

        Assert.Equal(2, data.stageCellEventDataDictionary.Count);
        Assert.Equal(12, data.stageCellEventDataDictionary["kStageE1Cell01"].level);
        Assert.False(data.stageEventDataDictionary["kStageE2"].unlocked);
        Assert.Equal(PrizeType.HC, data.colectedPrizes[3].prizeType);
        Assert.Equal(3, world.LogSink.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("saved twice")));
    }

    [Fact]
    public void Missing_lists_are_skipped_and_written_back_empty()
    {
        var world = new TestWorld();
        var saved = FullSave();
        saved.stageEventSaveDatas = null;
        saved.stageCellEventSaveDatas = null;
        saved.colectedPrizes = null;
        saved.bonusEventSaveData = null;
        saved.automateEventSaveData = null;

        // A new EventSaveData already holds both sub-records, so they are cleared here to prove
        // that SetValues creates them.
        var again = new EventSaveData { bonusEventSaveData = null, automateEventSaveData = null };
        again.SetValues(new EventData(saved));

        Assert.Empty(again.stageEventSaveDatas!);
        Assert.Empty(again.stageCellEventSaveDatas!);
        Assert.Empty(again.colectedPrizes!);
        Assert.NotNull(again.bonusEventSaveData);
        Assert.NotNull(again.automateEventSaveData);
        GC.KeepAlive(world);
    }

    [Fact]
    public void Cell_records_are_written_under_their_key()
    {
        var world = new TestWorld();
        var data = new EventData(FullSave());
        // The dictionary key decides the saved name: this record calls itself stale but is written
        // as kStageE1Cell03. It lands at position 2, behind the two loaded cells.
        data.stageCellEventDataDictionary["kStageE1Cell03"] = new StageCellEventSaveData { name = "stale", index = 3 };

        var again = new EventSaveData();
        again.SetValues(data);

        Assert.Equal("kStageE1Cell03", again.stageCellEventSaveDatas![2].name);
        GC.KeepAlive(world);
    }

    [Fact]
    public void An_empty_save_record_has_a_bonus_of_one_and_empty_lists()
    {
        // These values come from constructing the record alone, with no world or EventData
        // involved. A multiplier of 1 leaves a product unchanged.
        var saved = new EventSaveData();

        Assert.Equal(1, saved.bonusEventSaveData!.multiplier);
        Assert.NotNull(saved.automateEventSaveData);
        Assert.Empty(saved.stageEventSaveDatas!);
        Assert.Empty(saved.stageCellEventSaveDatas!);
        Assert.Empty(saved.colectedPrizes!);
    }

    [Fact]
    public void A_new_cell_record_is_added_once_with_the_default_milestone()
    {
        var world = new TestWorld();
        var data = new EventData(FullSave());

        var added = data.AddNewStageCellEvent("kStageE2Cell01", false, 0, 1);
        // This name is already stored, so the call returns the existing record with its level 12
        // and ignores the 0 passed in. The count therefore grows from 2 to 3 through the first
        // call alone.
        var existing = data.AddNewStageCellEvent("kStageE1Cell01", false, 0, 1);

        Assert.Same(added, data.stageCellEventDataDictionary["kStageE2Cell01"]);
        Assert.Equal(("kStageE2Cell01", 1, 0, false, 1), (added.name, added.index, added.level, added.unlocked, added.milestoneInfo.indexTier));
        Assert.Equal(12, existing.level);
        Assert.Equal(3, data.stageCellEventDataDictionary.Count);
        GC.KeepAlive(world);
    }

    [Fact]
    public void A_new_event_builds_one_record_per_configured_world_and_cell()
    {
        var world = new TestWorld();
        var configs = new EventConfigs
        {
            eventData = new EventConfigData { eventId = "id", eventDuration = new SpecificEvent { start = "2026-01-01T00:00:00Z", durationInHours = 48 } },
            messageConfig = new EventMessageConfigData { eventNameKey = "name", endCustomMessageKey = "end" },
        };
        // The number of cells follows baseLevelPrice, whose three entries give Cell01 to Cell03.
        // basePrice has a single entry and sets the starting balance: 9.0 gives 9 + 1 = 10, taken
        // from the configs passed in, as no save manager exists here.
        configs.stagesConfig.Add(new StageEventConfig
        {
            stageKey = "kStageE1",
            stageConfig = new VLT.StageConfigData { unlocked = true },
            cellsBalanceData = new VLT.CellBalanceData { basePrice = new[] { 9.0 }, baseLevelPrice = new[] { 1.1, 1.2, 1.3 } },
        });

        var data = new EventData(configs, null);

        Assert.Equal(new[] { "kStageE1Cell01", "kStageE1Cell02", "kStageE1Cell03" }, data.stageCellEventDataDictionary.Keys);
        // The unlocked flag in the config applies to the stage; its cells start locked all the
        // same.
        Assert.All(data.stageCellEventDataDictionary.Values, c => Assert.False(c.unlocked));
        Assert.True(data.stageEventDataDictionary["kStageE1"].unlocked);
        Assert.Equal(("10", "10"), (data.creditEventCurrency.rawNumber, data.totalCreditEventCurrency.rawNumber));
        Assert.Equal(("id", "name", "end"), (data.eventId, data.eventNameKey, data.endCustomMessageKey));
        GC.KeepAlive(world);
    }
}
