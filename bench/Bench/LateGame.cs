/*
 * Fills a GameData in place with a large, varied set of records, so that saving and loading it is
 * a heavy case. Worlds and cells are only modified, so their dictionaries must already be
 * populated, whereas tutorials, workers, upgrades, inner circle items and offers are added here by
 * key. The event and story parts follow. Values come from loop counters rather than random
 * numbers, and only the dates depend on the current time.
 */
using System.Numerics;
using VLT.Data;
using VLT.Events;
using VLT.Models;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using VLT.Tutorial;
using VLT.Utils;

namespace Bench;

/// <summary>A late game: every cell of the four worlds bought and levelled, every record kind full.</summary>
public static class LateGame
{
    /// <summary>
    /// Meant for one call per GameData: keyed records would be overwritten by a second call, but
    /// the story lists would be appended to again.
    /// </summary>
    public static void Fill(GameData d)
    {
        // A number of 151 digits, reused below for the story progress values.
        var huge = new Number(BigInteger.Pow(10, 150) + 12345);
        d.currencyData.creditSoftCurrency = huge;
        d.currencyData.creditSoftCurrencyAtReset = huge * 3;
        d.currencyData.creditHardCurrency = 987654;
        d.currencyData.lackeysCurrency = new Number(BigInteger.Pow(10, 40) + 7);
        foreach (var world in d.stageDataDictionary.Values) world.unlocked = true;
        int i = 0;
        foreach (var cell in d.stageCellDataDictionary.Values)
        {
            // Incremented before use, so the first cell is 1: level 413, previous level 403, tier
            // 2, no clone. The fortieth gets level 920, previous level 910 and a clone.
            i++;
            cell.unlocked = true;
            cell.level = 400 + i * 13;
            cell.automated = true;
            cell.cloneUnlocked = i % 2 == 0;
            var m = cell.milestoneInfo;
            m.keyTier = "kMilestoneTier0" + (1 + i % 3);
            m.indexTier = 1 + i % 3;
            m.tierLevelUp = 500;
            m.deltaSteps = 25;
            m.previousLevel = cell.level - 10;
            m.previousLevelTierLevelUp = 400;
            m.currSteps = i % 25;
            m.qtyMilestone = i % 6;
            d.clonesAdProgression.cloneCellsAdCount[cell.name] = i % 4;
        }
        for (int t = 0; t < 21; t++) d.tutorialDataDictionary["Tutorial" + t] = new TutorialSaveData("Tutorial" + t, true);
        // Adds 40 workers and 120 upgrades, three per cell, with the flag true for the first two
        // of each three.
        for (int w = 1; w <= 4; w++)
            for (int c = 1; c <= 10; c++)
            {
                var cellName = Util.GetCellName("kStage0" + w, c);
                d.workersDataDictionary["kManager" + cellName] = new WorkersSaveData("kManager" + cellName, true);
                for (int u = 1; u <= 3; u++)
                    d.upgradesDataDictionary["kUpgrade" + u + cellName] = new UpgradesSaveData("kUpgrade" + u + cellName, u < 3);
            }
        // The flag is false for k = 0, 3, 6, 9 and 12, so both states occur in the data: five
        // false and eight true.
        for (int k = 0; k < 13; k++) d.innerCircleItemDataDictionary["kInner_" + k + "_Item"] = new InnerCircleItemSaveData("kInner_" + k + "_Item", k % 3 != 0);
        for (int o = 0; o < 12; o++)
            d.iapOfferDataDictionary["com.secretsociety.idle.offer" + o] = new IAPOfferSaveData { offerBundleId = "bundle" + o, isOwned = o % 2 == 0 };
        d.resetCount = 48;
        d.propertiesData = new PropertiesData { propertiesDate = JsonDateTime.ToJson(Util.Now), cumulativeSessions = 900, cumulativeMinutesPlayed = 40000, cumulativeIAPRevenue = 129.95 };
        d.dailyMissionsData = new VLT.Missions.DailyMissionsSaveData(Util.ConvertDateToISO(Util.Now),
            "m1|||3|||0|||kStage01&&&m2|||5|||1|||kStage02&&&m3|||8|||0|||kStage03", "m1&&&m2&&&m3", "m2", "", false, true);

        // A small event config made in memory, with two stages of ten cells priced 10 to 100. It
        // exists only to construct the EventData below.
        var configs = new EventConfigs
        {
            eventData = new EventConfigData { eventId = "internet_domination_7", eventDuration = new SpecificEvent { start = Util.ConvertDateToISO(Util.Now), durationInHours = 72 } },
        };
        for (int w = 1; w <= 2; w++)
            configs.stagesConfig.Add(new StageEventConfig
            {
                stageKey = "kStageEvent0" + w,
                cellsBalanceData = new VLT.CellBalanceData { basePrice = Enumerable.Range(1, 10).Select(x => x * 10.0).ToArray(), baseLevelPrice = Enumerable.Repeat(1.1, 10).ToArray() },
            });
        d.eventData = new EventData(configs, null);
        // Runs after the constructor, because the cell records it loops over belong to the new
        // EventData.
        foreach (var cell in d.eventData.stageCellEventDataDictionary.Values) { cell.unlocked = true; cell.level = 120; }
        // Prize types cycle through four values: p = 5 gives 25 and type 1.
        for (int p = 0; p < 30; p++) d.eventData.colectedPrizes[p] = new TypePrizeData(p * 5, (PrizeType)(p % 4));

        var story = d.sideLoopNarrativeSaveData;
        story.isActive = true;
        story.activeStoryId = "story_12";
        story.activeChapterId = "chapter_3";
        // Five hours ahead of the time of filling, so the story has not ended when the data is
        // saved straight away.
        story.endTime = Util.ConvertDateToSaveText(Util.Now.AddHours(5));
        // Requirement types go through 0 to 5 and then 0 to 3. The current value is a seventh of
        // the maximum, so no choice is complete. For c = 5 the parameters are kStage02 and x5.
        for (int c = 0; c < 10; c++)
            story.choiceProgress.Add(new SideLoopNarrativeSaveData.ChoiceProgress
            {
                choiceId = "choice_" + c,
                requirementType = (ChoiceRequirementType)(c % 6),
                serializableCurrentValue = (huge / 7).rawNumber,
                serializableMaxValue = huge.rawNumber,
                additionalParameters = { "kStage0" + (1 + c % 4), "x" + c },
            });
        for (int s = 0; s < 20; s++)
            story.storiesPlayed.Add(new SideLoopNarrativeSaveData.StoryData { version = 2, storyId = "story_" + s, resetCount = s, serializablePathsCompletedCount = { "POWER_" + s, "FAME_1", "MONEY_2" } });
        // Queues story_20 to story_29, which follow on from the played story_0 to story_19 without
        // overlap.
        for (int q = 0; q < 10; q++) story.serializableStoriesQueue.Add("story_" + (20 + q) + "@1");
    }
}
