/*
 * Exercises the player manager's small record operations on a new game: purchases of upgrades,
 * managers, items and offers, the free clone, the story record, the notification choice and the
 * kept cell timers. The purchase cases flatten all four record dictionaries into one string and
 * compare it before and after, so a change to any other record shows up as well. The remaining
 * tests look at the game data, the saved file, the preferences or recording analytics services.
 */
using Engine;
using Quorlan.Analytics;
using VLT.Managers;
using VLT.Models;
using Xunit;

namespace Tests.Player;

public sealed class PlayerRecordsTests
{
    /// <summary>A new game holding one record of each card and item, none purchased, and one offer not owned.</summary>
    private static PlayerGame Game()
    {
        // The item record comes from the start itself, which needs the item's manager to exist
        // beforehand; the other three records are added by hand once the game is up.
        var game = PlayerGame.Start(beforeManagers: t => PlayerGame.InnerCircle(t, "kInner_01_Media"));
        game.Data.upgradesDataDictionary["kUpgrade01"] = new UpgradesSaveData("kUpgrade01", false);
        game.Data.workersDataDictionary["kManager01"] = new WorkersSaveData("kManager01", false);
        // The bundle id differs from the offer name, so a purchase that rewrites it is visible:
        // "old" becomes "offer.a".
        game.Data.iapOfferDataDictionary["offer.a"] = new IAPOfferSaveData { offerName = "offer.a", offerBundleId = "old", isOwned = false };
        return game;
    }

    /// <summary>
    /// Prints each record as its key followed by its fields, so a record filed under the wrong key
    /// is noticed. New records are expected after the old ones of their kind, so the comparison
    /// depends on the dictionaries listing entries in the order they were added.
    /// </summary>
    private static string Records(PlayerManager p) =>
        string.Join(" ", p.GameData.upgradesDataDictionary.Select(r => $"U:{r.Key}={r.Value.upgradeName}/{r.Value.purchased}")
            .Concat(p.GameData.workersDataDictionary.Select(r => $"W:{r.Key}={r.Value.workerName}/{r.Value.purchased}"))
            .Concat(p.GameData.innerCircleItemDataDictionary.Select(r => $"I:{r.Key}={r.Value.itemName}/{r.Value.purchased}"))
            .Concat(p.GameData.iapOfferDataDictionary.Select(r => $"O:{r.Key}={r.Value.offerName}/{r.Value.offerBundleId}/{r.Value.isOwned}")));

    /// <summary>
    /// Expected results are made by replacing pieces of this text. Replace returns the text
    /// unchanged when a piece is not found, so any edit here must be repeated in the cases below.
    /// </summary>
    private const string Start = "U:kUpgrade01=kUpgrade01/False W:kManager01=kManager01/False I:kInner_01_Media=kInner_01_Media/False O:offer.a=offer.a/old/False";

    /// <summary>Each operation, the records afterwards, and whether it reported a missing record.</summary>
    public static TheoryData<string, Action<PlayerManager>, string, bool> Operations => new()
    {
        { "upgrade bought", p => p.SetUpgradeData("kUpgrade01", true), Start.Replace("U:kUpgrade01=kUpgrade01/False", "U:kUpgrade01=kUpgrade01/True"), false },
        { "manager bought", p => p.SetWorkersData("kManager01", true), Start.Replace("W:kManager01=kManager01/False", "W:kManager01=kManager01/True"), false },
        { "item bought", p => p.SetInnerCircleData("kInner_01_Media", true), Start.Replace("I:kInner_01_Media=kInner_01_Media/False", "I:kInner_01_Media=kInner_01_Media/True"), false },
        { "upgrade bought, then not", p => { p.SetUpgradeData("kUpgrade01", true); p.SetUpgradeData("kUpgrade01", false); }, Start, false },
        { "unknown upgrade", p => p.SetUpgradeData("kUpgrade99", true), Start.Replace("U:kUpgrade01=kUpgrade01/False", "U:kUpgrade01=kUpgrade01/False U:kUpgrade99=kUpgrade99/True"), true },
        { "unknown manager", p => p.SetWorkersData("kManager99", true), Start.Replace("W:kManager01=kManager01/False", "W:kManager01=kManager01/False W:kManager99=kManager99/True"), true },
        { "unknown item", p => p.SetInnerCircleData("kInner_99_Wars", false), Start.Replace("I:kInner_01_Media=kInner_01_Media/False", "I:kInner_01_Media=kInner_01_Media/False I:kInner_99_Wars=kInner_99_Wars/False"), true },
        { "new purchase", p => p.AddNewIAPPurchase("offer.b"), Start + " O:offer.b=offer.b/offer.b/True", false },
        { "same purchase twice", p => { p.AddNewIAPPurchase("offer.b"); p.AddNewIAPPurchase("offer.b"); }, Start + " O:offer.b=offer.b/offer.b/True", false },
        { "purchase of a known offer", p => p.AddNewIAPPurchase("offer.a"), Start.Replace("O:offer.a=offer.a/old/False", "O:offer.a=offer.a/offer.a/True"), false },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Record_operations_change_only_their_record(string operation, Action<PlayerManager> run, string expected, bool notFound)
    {
        _ = operation;
        var game = Game();
        Assert.Equal(Start, Records(game.Player));
        // Building a new game requests a save of its own, so only the difference from this count
        // belongs to the operation.
        int saveRequests = game.Count("SaveGame");

        run(game.Player);

        Assert.Equal(expected, Records(game.Player));
        // An unknown upgrade, manager or item is reported once and still gets a record with the
        // given state, whereas an unknown offer is added without an error.
        Assert.Equal(notFound ? 1 : 0, game.Errors.Count(e => e == "Not Found"));
        Assert.Equal(saveRequests, game.Count("SaveGame")); // none of them asks for a save
    }

    [Fact]
    public void Taking_the_free_clone_is_remembered_and_saved_within_three_seconds()
    {
        var game = Game();
        // Lets the new game's own save be written first. Otherwise there would be no file to read
        // below, and that pending write could carry the clone flag.
        game.Test.Seconds(3.5f);
        Assert.False(game.Player.GotFreeClone());

        game.Player.GetFreeClone();

        Assert.True(game.Player.GotFreeClone());
        // Memory already says true while the file says false: taking the clone only requests a
        // save, which is written later.
        Assert.False(game.SavedJson().GetProperty("gotFreeClone").GetBoolean());
        game.Test.Seconds(3.1f);
        Assert.True(game.SavedJson().GetProperty("gotFreeClone").GetBoolean());
    }

    [Fact]
    public void The_story_record_is_handed_out_itself()
    {
        var game = Game();
        // The change is made through the returned object and read back through the game data, so
        // handing out a copy would fail.
        game.Player.GetSLNSaveData().storyStage = 4;
        Assert.Equal(4, game.Data.sideLoopNarrativeSaveData.storyStage);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_notification_choice_is_kept_and_passed_to_the_engagement_service(bool active, bool optedOut)
    {
        var game = Game();
        var engagement = new RecordingPassIds(UnifiedAnalyticsManager.CLEVERTAP_FILTER);
        var analytics = new RecordingPassIds(UnifiedAnalyticsManager.FIREBASE_FILTER);
        // Both recorders must be in place before the choice is made; they differ in their filter,
        // which decides which one is told.
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers = new() { analytics, engagement };
        // Starts from the opposite value, so the call has to change it.
        game.Data.notificationActive = !active;

        game.Player.SetNotificationsOptions(active);

        Assert.Equal(active, game.Data.notificationActive);
        // The service receives the inverse of the choice, exactly once: active false arrives as a
        // single opt-out of true.
        Assert.Equal(new[] { optedOut }, engagement.OptOuts);
        Assert.Empty(analytics.OptOuts);
    }

    public static TheoryData<string, float?, float> ClickTimes => new()
    {
        { "a kept time", 2.5f, 2.5f },
        { "nothing kept", null, 0f },
    };

    [Theory]
    [MemberData(nameof(ClickTimes))]
    public void A_cell_timer_is_restored_once(string what, float? kept, float restored)
    {
        _ = what;
        var game = Game();
        // With null nothing is stored, and the first restore then has to give 0.
        if (kept is float k) game.Player.SaveClickTime("key-game-kStage01Cell01", k);

        Assert.Equal(restored, game.Player.RestoreClickTime("key-game-kStage01Cell01"));
        // Restoring uses the time up: 2.5 is returned the first time and 0 the second.
        Assert.Equal(0f, game.Player.RestoreClickTime("key-game-kStage01Cell01"));
        Assert.True(game.Test.Preferences.HasKey("key-game-kStage01Cell01"));
        // The key stays with the value 0 instead of being deleted, even when nothing was kept
        // before; the default of -1 would reveal a missing key.
        Assert.Equal(0f, game.Test.Preferences.GetFloat("key-game-kStage01Cell01", -1f));
    }
}
