/*
 * Checks that a game saved to disk and started again on the same folder holds the same data. The
 * usual path is SaveGame.Start, changes to its GameData, Player.SaveGame(true), then Restart,
 * which reads the folder with new managers while the first game stays in memory for comparison.
 * AssertSameGame compares the two by turning both into save text and then checking some values
 * directly. Other tests cover what is meant to change on loading, saves that must match byte for
 * byte, system cultures and file size.
 */
using System.Text;
using Engine;
using VLT.Data;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;
using Xunit;

namespace Tests.Save;

public sealed class SaveRoundTripTests
{
    /// <summary>Every saved value of the data, as the file would hold it (names and order included).</summary>
    private static string Saved(GameData data)
    {
        // Uses the game's own steps for building a save, but keeps the result in memory. The text
        // holds just what PrepareSaveData puts in it, so AssertSameGame also compares some values
        // on the data itself.
        var save = new SaveFile();
        save.PrepareSaveData(data);
        return Encoding.UTF8.GetString(SaveJson.Serialize(save));
    }

    /// <summary>
    /// The expected side is live data, not a copy from the time of saving: a change made to it
    /// after the save shows up as a difference.
    /// </summary>
    private static void AssertSameGame(GameData expected, GameData actual)
    {
        Assert.Equal(Saved(expected), Saved(actual));
        // Dates are compared as instants, to the 100 ns the file keeps.
        Assert.Equal(Util.ToUtc(expected.timeToBonus), Util.ToUtc(actual.timeToBonus));
        Assert.Equal(Util.ToUtc(expected.starterBundleDateTime), Util.ToUtc(actual.starterBundleDateTime));
        Assert.Equal(Util.ToUtc(expected.oneTimeOfferDateTime), Util.ToUtc(actual.oneTimeOfferDateTime));
        Assert.Equal(Util.ToUtc(expected.lastTimeOnline), Util.ToUtc(actual.lastTimeOnline));
        Assert.Equal(Util.ToUtc(expected.timeToResetBoxes), Util.ToUtc(actual.timeToResetBoxes));
        Assert.Equal(Util.ToUtc(expected.timeToHC), Util.ToUtc(actual.timeToHC));
        // Keys are compared as sequences, so the same cells in another order fail.
        Assert.Equal(expected.stageCellDataDictionary.Keys, actual.stageCellDataDictionary.Keys);
        Assert.Equal(expected.tutorialDataDictionary.Keys, actual.tutorialDataDictionary.Keys);
        Assert.Equal(expected.clonesAdProgression.cloneCellsAdCount, actual.clonesAdProgression.cloneCellsAdCount);
        Assert.Equal(expected.currencyData.creditSoftCurrency, actual.currencyData.creditSoftCurrency);
    }

    [Fact]
    public void A_new_game_comes_back_with_every_value_equal()
    {
        var first = SaveGame.Start();
        first.Player.SaveGame(true);

        var second = first.Restart();

        // Without this check a second new game would pass too, since it would equal the first.
        Assert.Equal(1, second.Count("Game Loaded"));
        AssertSameGame(first.Data, second.Data);
        Assert.Equal(40, second.Data.stageCellDataDictionary.Count);
        Assert.Null(second.Data.eventData);
    }

    [Fact]
    public void A_played_game_comes_back_with_every_value_equal()
    {
        var first = SaveGame.Start();
        var d = first.Data;
        for (int i = 1; i <= 10; i++)
        {
            // Cells 01 to 10 each get their own mix, so values swapped between cells show: level
            // 37 times i, a clone for 3, 6 and 9, a new tier for even i. The milestone count i % 6
            // runs through 0 to 5, which is the range a load accepts.
            var cell = d.stageCellDataDictionary["kStage02Cell" + i.ToString("00")];
            cell.unlocked = true;
            cell.LevelUp(i * 37);
            cell.cloneUnlocked = i % 3 == 0;
            cell.milestoneInfo.qtyMilestone = i % 6;
            cell.milestoneInfo.isNewTier = i % 2 == 0;
        }
        d.stageDataDictionary["kStage02"].unlocked = true;
        // Has 23 digits and ends in 3: too large for a 64-bit integer, and a double would lose the
        // last digit. It comes back equal only if it is saved digit by digit.
        d.currencyData.creditSoftCurrency = Number.Parse("10000000000000000000003");
        d.currencyData.creditHardCurrency = 1234;
        d.currencyData.lackeysCurrency = Number.Parse("98765432109876543210");
        d.resetCount = 5;
        d.removeAds = d.gotFreeClone = true;
        d.bgmActive = false;
        // Seven ticks are 700 ns, so a format that stops at milliseconds or microseconds would
        // fail.
        d.timeToBonus = new DateTime(2031, 7, 9, 13, 14, 15, DateTimeKind.Utc).AddTicks(7);
        d.lastTimeOnline = first.Test.Clock.Now.AddMinutes(-3);
        d.bonusData = new VLT.Models.BonusData { hasOpenedTimerClock = true, boxesAmount = 4 };
        // A removal in the middle, then an addition: the order the file keeps is the collection's.
        d.tutorialDataDictionary["A"] = new VLT.Tutorial.TutorialSaveData("A", true);
        d.tutorialDataDictionary["B"] = new VLT.Tutorial.TutorialSaveData("B", false);
        d.tutorialDataDictionary["C"] = new VLT.Tutorial.TutorialSaveData("C", true);
        d.tutorialDataDictionary.Remove("B");
        d.tutorialDataDictionary["D"] = new VLT.Tutorial.TutorialSaveData("D", false);
        d.clonesAdProgression.cloneCellsAdCount["1_4"] = 2;
        d.clonesAdProgression.cloneCellsAdCount["lab_2"] = 1;
        d.dailyMissionsData!.selectedMissionsIDs = "7&&&9";
        d.sideLoopNarrativeSaveData.serializableStoriesQueue.Add("story_a@2");
        d.sideLoopNarrativeSaveData.rewardsUnclaimed = true;
        d.eventData = RunningEvent();
        d.eventData.colectedPrizes[3] = new TypePrizeData(1, PrizeType.Clone);
        d.eventData.creditEventCurrency = Number.Parse("777777777777777777777");
        first.Player.SaveGame(true);

        var second = first.Restart();

        AssertSameGame(first.Data, second.Data);
        // D must follow C. A plain Dictionary would usually give D the place freed by B and list
        // A, D, C, so this also guards the choice of collection.
        Assert.Equal(new[] { "A", "C", "D" }, second.Data.tutorialDataDictionary.Keys);
        // Level 259, reached by LevelUp from a cell that had not been bought.
        Assert.Equal(37 * 7, second.Data.stageCellDataDictionary["kStage02Cell07"].level);
        Assert.Equal("ev1", second.Data.eventData!.eventId);
        Assert.Equal(PrizeType.Clone, second.Data.eventData.colectedPrizes[3].prizeType);
        // The first game was given only the text form, "story_a@2"; loading splits it into the
        // name and the number.
        Assert.Equal(("story_a", 2), second.Data.sideLoopNarrativeSaveData.storiesQueue.Single());
        // The two flags hold opposite values, so one read in place of the other would be noticed.
        Assert.Equal((false, true), (second.Data.sideLoopNarrativeSaveData.endingRecorded, second.Data.sideLoopNarrativeSaveData.rewardsUnclaimed));
    }

    /// <summary>
    /// Builds new configs on each call, so a test may change the event, as the one that clears its
    /// id does, without touching another test's. The 72 hours run from 18 to 21 December 2026.
    /// </summary>
    private static EventData RunningEvent()
    {
        var configs = new EventConfigs
        {
            eventData = new EventConfigData { eventId = "ev1", eventDuration = new SpecificEvent { start = "2026-12-18T00:00:00.0000000Z", durationInHours = 72 } },
        };
        configs.stagesConfig.Add(new StageEventConfig
        {
            stageKey = "kStageE1",
            cellsBalanceData = new VLT.CellBalanceData { basePrice = new[] { 10.0, 20.0 }, baseLevelPrice = new[] { 1.1, 1.1 } },
        });
        return new EventData(configs, null);
    }

    [Fact]
    public void A_cell_saved_as_automated_comes_back_not_automated()
    {
        var first = SaveGame.Start();
        first.Data.stageCellDataDictionary["kStage01Cell01"].automated = true;
        first.Player.SaveGame(true);
        // The file does hold true, so the flag is dropped by loading and not by saving.
        Assert.Contains("\"automated\":true", File.ReadAllText(first.CurrentPath));

        var second = first.Restart();

        Assert.All(second.Data.stageCellDataDictionary.Values, c => Assert.False(c.automated));
    }

    [Fact]
    public void Two_saves_of_unchanged_data_write_the_same_bytes()
    {
        var game = SaveGame.Start();
        game.Player.SaveGame(true);
        var once = File.ReadAllBytes(game.CurrentPath);
        // Five hours pass with no change to the data, so a save that stamped the current time into
        // the file would differ.
        game.Test.Clock.Advance(TimeSpan.FromHours(5));

        game.Player.SaveGame(true);

        Assert.Equal(once, File.ReadAllBytes(game.CurrentPath));
        // The second save moved the first one to the backup, so both files must hold the same
        // bytes.
        Assert.Equal(once, File.ReadAllBytes(game.BackupPath));
    }

    [Fact]
    public void An_event_without_an_id_is_saved_as_empty_values_and_loads_as_no_event()
    {
        var first = SaveGame.Start();
        first.Data.eventData = RunningEvent();
        first.Data.eventData.eventId = "";
        first.Player.SaveGame(true);
        // The event's object is still in the file, so it is the load that turns it into no event.
        Assert.Contains("\"eventSaveData\":{\"eventId\":\"\",", File.ReadAllText(first.CurrentPath));

        Assert.Null(first.Restart().Data.eventData);
    }

    [Fact]
    public void A_save_made_and_read_under_different_system_cultures_loads_the_same()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes 2.5 as 2,5, which an English parse takes for 25, the comma being a
            // group separator there. A number written or read by the system culture would fail
            // below.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var first = SaveGame.Start();
            first.Data.productionMultiplier = 2.5;
            first.Player.SaveGame(true);
            var vipDate = first.Data.shopSaveData!.endDateVipPack;

            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
            var second = first.Restart();

            AssertSameGame(first.Data, second.Data);
            Assert.Equal(2.5, second.Data.productionMultiplier);
            Assert.True(VLT.Utils.Util.TryParseSaveDate(second.Data.shopSaveData!.endDateVipPack, out var end));
            // A new game's VIP end date is its start time, and the test clock has not been moved
            // since, so the parsed date must equal it exactly.
            Assert.Equal(first.Test.Clock.Now, end);
            Assert.Equal(vipDate, second.Data.shopSaveData.endDateVipPack);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_late_game_save_stays_under_200_KB_and_comes_back_whole()
    {
        var first = SaveGame.Start();
        Bench.LateGame.Fill(first.Data);
        first.Player.SaveGame(true);

        var second = first.Restart();

        // The upper bound is 204,800 bytes. The lower one keeps a nearly empty save from passing
        // as a small one.
        Assert.InRange(new FileInfo(first.CurrentPath).Length, 10_000, 200 * 1024);
        // Loading clears this flag, so it is cleared on the expected side as well; done after the
        // save, it leaves the file as it was.
        foreach (var cell in first.Data.stageCellDataDictionary.Values) cell.automated = false;
        AssertSameGame(first.Data, second.Data);
        Assert.Equal(30, second.Data.eventData!.colectedPrizes.Count);
    }
}
