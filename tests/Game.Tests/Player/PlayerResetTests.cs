/*
 * Checks what a player reset, run after a free brainwash, does to the game data. Played builds a
 * running game whose data differs from a new game's; the tests then call ResetGame or raise the
 * brainwash event and look at the log, the data or the saved files. The reset puts a new GameData
 * object in game.Data, so a test that needs the old state must read it before the reset and fetch
 * game.Data again afterwards. The 3.5 seconds that Played lets pass matter too, because the
 * step-order test expects no save to be pending when the reset starts.
 */
using Engine;
using Tests.Save;
using VLT.Data;
using VLT.EventChannels;
using VLT.Events;
using VLT.Managers;
using VLT.Missions;
using VLT.Numbers;
using Xunit;

namespace Tests.Player;

public sealed class PlayerResetTests
{
    /// <summary>A played game (Save/Data/small-game.json) with the managers a reset talks to, and a story channel.</summary>
    private static PlayerGame Played()
    {
        // The scene objects are added in the beforeManagers step, and the story channel is set on
        // the player here because the step-order test subscribes to storyEvent without a null
        // check.
        var game = PlayerGame.Start(beforeManagers: t =>
        {
            PlayerGame.Tutorials(t, "FirstTutorial", "AddedSince");
            PlayerGame.InnerCircle(t, "kInner_01_Media");
            new SceneObject(t.World, "PlayerEconomyManager").AddComponent<PlayerEconomyManager>();
            new SceneObject(t.World, "StageManager").AddComponent<StageManager>();
            new SceneObject(t.World, "DailyMissionsManager").AddComponent<DailyMissionsManager>();
        }, setUpPlayer: p => p.storyEvent = new StoryEventChannerlSO());
        var d = game.Data;
        SaveFixtures.MakeSmallGame(d);
        // A recipe the played game has no record of yet, and a world state a new game never has.
        d.tutorialDataDictionary.Remove("AddedSince");
        // In the world records case the value must differ from a new game's before the reset;
        // locking the first world gives that difference.
        d.stageDataDictionary["kStage01"].unlocked = false;
        d.eventData = new EventData(new EventSaveData { eventId = "ev1", eventDuration = new SpecificEvent { start = "2026-01-01T00:00:00.0000000Z", durationInHours = 24 } });
        // The player's choices, each the opposite of a new game's.
        d.sfxActive = false;
        d.bgmActive = false;
        d.notificationActive = true;
        // Offline production offered and left for the next launch.
        d.offlineRewardCache = "5000";
        // Without this wait a save could still be pending, and the story step below would report
        // "save requested True" for a reason unrelated to the reset.
        game.Test.Seconds(3.5f); // the new game's own save is behind us
        return game;
    }

    [Fact]
    public void The_reset_runs_its_steps_in_order()
    {
        var game = Played();
        // Both references are taken before the reset, so the handlers can tell by identity whether
        // the data was replaced and whether the same story record was carried over.
        var old = game.Data;
        var oldStory = old.sideLoopNarrativeSaveData;
        // Cell01 keeps its clone and Cell02 loses it, so the expected "True/False" shows flags
        // carried over cell by cell; two equal flags could also come from a blanket value.
        old.stageCellDataDictionary["kStage01Cell02"].cloneUnlocked = false;
        bool bonusSeen = false;
        // The first raise is the reset's new bonus record; preparing the save raises it again later.
        RewardManager.onTimerClockChange += () =>
        {
            if (!bonusSeen) Log.Info("» bonus record, old data still current: " + ReferenceEquals(game.Data, old));
            bonusSeen = true;
        };
        game.Player.storyEvent!.OnStoryReset += source =>
        {
            // Read at the moment of the raise, not captured beforehand, so the line shows which
            // data object is current at that step.
            var d = game.Data;
            Log.Info($"» story reset {source}: new data {!ReferenceEquals(d, old)}, clones {d.stageCellDataDictionary["kStage01Cell01"].cloneUnlocked}/{d.stageCellDataDictionary["kStage01Cell02"].cloneUnlocked}, " +
                     $"story back {ReferenceEquals(d.sideLoopNarrativeSaveData, oldStory)}, save requested {game.Saves.DelaySaveTimer > 0}");
        };
        PlayerEconomyManager.onSoftCurrencyChangeDelegate += v =>
            Log.Info($"» soft currency {v}, save requested {game.Saves.DelaySaveTimer > 0}");
        // Setting up the played game logs lines as well; counting them here lets the check skip
        // everything written before the reset.
        int from = game.Test.LogSink.Lines.Count;

        game.Player.ResetGame();

        // Keeps the lines written by the handlers above plus two of the game's own messages.
        // "SaveGame" must match exactly, so a longer message that merely starts with it does not
        // count as a step.
        var steps = game.Test.LogSink.Lines.Skip(from).Select(l => l.Message)
            .Where(m => m.StartsWith("» ") || m.StartsWith("GAME DATA RESET CONT") || m == "SaveGame").ToArray();
        // The order is the contract: story listeners run once the new data is in place but before
        // a save is requested, and the soft currency listeners run after the save, with another
        // one already pending.
        Assert.Equal(new[]
        {
            "» bonus record, old data still current: True",
            "GAME DATA RESET CONT 2",
            "» story reset free-brainwash: new data True, clones True/False, story back True, save requested False",
            "SaveGame",
            "» soft currency 5, save requested True",
        }, steps);
    }

    /// <summary>
    /// The enum is private, so the public Parts and the public test method cannot have it in their
    /// signatures; the cases carry it as an int and the test casts it back.
    /// </summary>
    private enum After { Same, Equal, NewGame }

    /// <summary>What a free brainwash does to each part of the game data: kept as the same record, kept as the same value, or back to a new game's.</summary>
    public static TheoryData<string, Func<GameData, object?>, int> Parts => new()
    {
        { "hard currency", d => d.currencyData.creditHardCurrency, (int)After.Equal },
        { "lackeys", d => d.currencyData.lackeysCurrency, (int)After.Equal },
        { "manager cards", d => d.workersDataDictionary, (int)After.Same },
        { "upgrade cards", d => d.upgradesDataDictionary, (int)After.Same },
        { "shop and VIP", d => d.shopSaveData, (int)After.Same },
        { "analytics counters", d => d.propertiesData, (int)After.Same },
        { "speed multiplier", d => d.speedMultiplier, (int)After.Equal },
        { "production multiplier", d => d.productionMultiplier, (int)After.Equal },
        { "ad multiplier bonus", d => d.adMultiplierBonus, (int)After.Equal },
        { "brainwash count", d => d.resetCount, (int)After.Equal },
        { "clock bonus and boxes", d => (d.bonusData.hasOpenedTimerClock, d.bonusData.hasOpenedAllBoxes, d.bonusData.boxesAmount), (int)After.Equal },
        { "offer and box dates", d => (d.timeToBonus, d.starterBundleDateTime, d.oneTimeOfferDateTime, d.timeToResetBoxes), (int)After.Equal },
        { "no ads", d => d.removeAds, (int)After.Equal },
        { "played tutorial", d => d.tutorialDataDictionary["FirstTutorial"].completed, (int)After.Equal },
        { "event", d => d.eventData, (int)After.Same },
        { "daily missions", d => d.dailyMissionsData, (int)After.Same },
        { "clone ad progress", d => d.clonesAdProgression, (int)After.Same },
        { "story", d => d.sideLoopNarrativeSaveData, (int)After.Same },
        { "cell records", d => d.stageCellDataDictionary, (int)After.Same },
        { "cell clone", d => d.stageCellDataDictionary["kStage01Cell01"].cloneUnlocked, (int)After.Equal },
        { "bundles", d => d.bundles, (int)After.Same },
        { "owned purchases", d => string.Join(",", d.iapOfferDataDictionary.Select(o => o.Key + ":" + o.Value.isOwned)), (int)After.Equal },
        { "sound effects choice", d => d.sfxActive, (int)After.Equal },
        { "music choice", d => d.bgmActive, (int)After.Equal },
        { "notifications choice", d => d.notificationActive, (int)After.Equal },
        { "offline production waiting", d => d.offlineRewardCache, (int)After.Equal },
        { "soft currency", d => (d.currencyData.creditSoftCurrency.ToString(), d.currencyData.creditSoftCurrencyAtReset.ToString()), (int)After.NewGame },
        { "tutorial added since", d => d.tutorialDataDictionary.TryGetValue("AddedSince", out var t) ? t.completed : null, (int)After.NewGame },
        { "inner circle", d => d.innerCircleItemDataDictionary["kInner_01_Media"].purchased, (int)After.NewGame },
        { "free clone", d => d.gotFreeClone, (int)After.NewGame },
        { "world records", d => string.Join(",", d.stageDataDictionary.Select(w => w.Key + ":" + w.Value.unlocked)), (int)After.NewGame },
        { "hard-currency timer and last online", d => (d.timeToHC, d.lastTimeOnline), (int)After.NewGame },
        { "ids", d => d.installID + "|" + d.userID + "|" + d.segmentID, (int)After.NewGame },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_free_brainwash_keeps_or_restarts_each_part(string part, Func<GameData, object?> read, int after)
    {
        // The name only labels the case in the test results, since the delegate does not print as
        // anything readable.
        _ = part;
        var game = Played();
        var before = read(game.Data);
        // Five hours separate the played game's times from those of a game started now. Without
        // the gap, the timer and last-online case could not tell a restarted value from a kept
        // one.
        game.Test.Clock.Advance(TimeSpan.FromHours(5));
        var now = game.Test.Clock.Now;

        game.Player.ResetGame();
        var value = read(game.Data);

        switch ((After)after)
        {
            case After.Same:
                // Two nulls would also count as the same reference, so a missing record has to be
                // ruled out first.
                Assert.NotNull(before);
                Assert.Same(before, value);
                break;
            case After.Equal:
                Assert.Equal(before, value);
                break;
            case After.NewGame:
                // If the played value already equalled a new game's, the next check would pass
                // even for a value the reset had kept. For the tutorial added since, the value
                // before is null because Played removed its record.
                Assert.NotEqual(before, value);
                Assert.Equal(read(NewGameAt(game, now)), value);
                break;
        }
    }

    // What a new game holds, built the way the player manager builds one, at the moment of the reset.
    private static GameData NewGameAt(PlayerGame game, DateTime now)
    {
        // The time is not passed to the constructor; this only confirms that the clock still
        // stands where it stood at the reset, so that time-based fields can be compared exactly.
        Assert.Equal(now, game.Test.Clock.Now);
        return new GameData(game.Configs, new(), new(), BrainwashManager.GetInstance()!.brainwashConfig!.configData, null);
    }

    [Fact]
    public void What_a_reset_keeps_reaches_the_disk()
    {
        var game = Played();
        game.Player.ResetGame();
        // Gives the delayed save time to run. A shorter wait could start the second game from
        // files written before the reset.
        game.Test.Seconds(3.1f);

        var again = PlayerGame.Start(game.DataFolder);

        Assert.True(again.Data.iapOfferDataDictionary["com.secretsociety.idle.offer01"].isOwned);
        Assert.False(again.Data.sfxActive);
        Assert.False(again.Data.bgmActive);
        Assert.True(again.Data.notificationActive);
        Assert.Equal("5000", again.Data.offlineRewardCache);
        Assert.Equal(new Number(42), again.Data.currencyData.creditHardCurrency);
        // Hard currency keeps its 42, while soft currency comes back as 5, the amount announced
        // during the reset, so the file holds the data from after the reset.
        Assert.Equal(new Number(5), again.Data.currencyData.creditSoftCurrency);
    }

    [Fact]
    public void The_reset_follows_the_end_of_a_free_brainwash_only_while_the_manager_is_enabled()
    {
        var game = Played();

        // Goes through the brainwash event instead of calling ResetGame, so it is the player
        // manager's subscription that is under test.
        BrainwashManager.RaiseOnGameReseted();
        Assert.Equal(1, game.Count("GAME DATA RESET CONT 2"));

        game.Player.Enabled = false;
        // A reset would bring this back to 5; finding 1000 afterwards shows that the raise changed
        // nothing while the manager was disabled.
        game.Data.currencyData.creditSoftCurrency = new Number(1000);
        BrainwashManager.RaiseOnGameReseted();
        Assert.Equal(1, game.Count("GAME DATA RESET CONT 2"));
        Assert.Equal(new Number(1000), game.Data.currencyData.creditSoftCurrency);

        game.Player.Enabled = true;
        BrainwashManager.RaiseOnGameReseted();
        // The count goes from 1 to exactly 2: enabling subscribes again, and a handler left over
        // from before would have made it 3.
        Assert.Equal(2, game.Count("GAME DATA RESET CONT 2"));
    }
}
