/*
 * Checks when the game may ask for a rating, against a fake clock and a scripted store. Start
 * fills the preferences before the manager is created and then gives it the store, so each test
 * controls the stored dates and the moment each review step finishes. Two waits are tested:
 * CheckOpenReview for the rating view and CheckDateIAR for the in-app review. They are linked,
 * because an in-app try also writes the rating view's date.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using VLT.Analytics;
using Xunit;

namespace Tests.Analytics;

public sealed class DeviceReviewManagerTests
{
    /// <summary>A store whose review steps finish when the test says so.</summary>
    private sealed class ScriptedStore : IStoreReview
    {
        public readonly List<StoreReviewOperation> Requests = new();
        public readonly List<StoreReviewOperation> Launches = new();
        public readonly List<string> Pages = new();
        /// <summary>
        /// When true, an operation has already succeeded by the time the manager receives it, so
        /// the review can go on to its launch without a frame passing. Set it to false to finish
        /// the steps by hand.
        /// </summary>
        public bool AnswerAtOnce = true;

        public StoreReviewOperation RequestReviewFlow() => Add(Requests);
        public StoreReviewOperation LaunchReviewFlow(object? reviewInfo) => Add(Launches);
        public void OpenStorePage(string url) => Pages.Add(url);

        private StoreReviewOperation Add(List<StoreReviewOperation> list)
        {
            var op = new StoreReviewOperation();
            if (AnswerAtOnce) op.Succeed();
            list.Add(op);
            return op;
        }
    }

    /// <summary>
    /// Has to equal the time at which the test world's clock starts, because the stored dates are
    /// counted back from it.
    /// </summary>
    private static readonly DateTime Now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Writes the format the manager reads, such as "Thursday, 01 January 2026 12:00:00". It has no
    /// fraction of a second, so finer differences are lost.
    /// </summary>
    private static string Stored(DateTime utc) => utc.ToString("F", CultureInfo.InvariantCulture);

    /// <summary>
    /// The store is assigned after the component is added, so it must not be needed before the
    /// first check.
    /// </summary>
    private static (TestWorld Tw, DeviceReviewManager Manager, ScriptedStore Store) Start(Action<MemoryPreferences> prefs, bool isAndroid = true)
    {
        var tw = new TestWorld();
        tw.Platform.IsAndroid = isAndroid;
        prefs(tw.Preferences);
        var manager = new SceneObject(tw.World, "DeviceReviewManager").AddComponent<DeviceReviewManager>();
        var store = new ScriptedStore();
        manager.storeReview = store;
        return (tw, manager, store);
    }

    /// <summary>
    /// Days are cut to whole ones and must exceed ten: 10.99 counts as 10 and is refused, 11.0
    /// passes. A view never shown is not offered here either, and a completed review overrules the
    /// date.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, 10.0, false)]
    [InlineData(false, 10.99, false)]
    [InlineData(false, 11.0, true)]
    [InlineData(true, 11.0, false)]
    [InlineData(true, null, false)]
    public void The_rating_view_is_offered_again_only_after_more_than_ten_whole_days_and_never_after_a_review(bool hasReviewed, double? daysSinceShown, bool expected)
    {
        var (_, manager, _) = Start(p =>
        {
            if (hasReviewed) p.SetInt("HasReviewed", 1);
            if (daysSinceShown is double d) p.SetString("LastOpenReview", Stored(Now - TimeSpan.FromDays(d)));
        });
        Assert.Equal(expected, manager.CheckOpenReview());
    }

    /// <summary>
    /// On Android the last try must be more than 30 whole days back, so 30.96 is too soon and 31.0
    /// is due. Elsewhere the manager's own setting applies, here 5: 5.5 days count as 5 and do not
    /// pass, 6.0 do. With no stored date the review starts.
    /// </summary>
    [Theory]
    // last in-app review days ago (none when null), Android, expected start
    [InlineData(null, true, true)]
    [InlineData(30.96, true, false)]
    [InlineData(31.0, true, true)]
    [InlineData(6.0, false, true)]
    [InlineData(5.5, false, false)]
    public void The_in_app_review_starts_when_there_was_none_or_the_last_is_more_than_the_set_days_old(double? daysSince, bool isAndroid, bool expected)
    {
        var (tw, manager, store) = Start(p =>
        {
            if (daysSince is double d) p.SetString("LastOpenIAR", Stored(Now - TimeSpan.FromDays(d)));
        }, isAndroid);
        manager.daysToTryNewIosIAR = 5;

        manager.CheckDateIAR();

        // Launches are counted because launching is the second step: one entry proves that the
        // request before it succeeded too. No frames are run, as the store answers at once.
        Assert.Equal(expected ? 1 : 0, store.Launches.Count);
        if (!expected) return;
        // Both dates are written as the invariant full date-time text of now.
        Assert.Equal("Thursday, 01 January 2026 12:00:00", tw.Preferences.GetString("LastOpenIAR"));
        Assert.Equal("Thursday, 01 January 2026 12:00:00", tw.Preferences.GetString("LastOpenReview"));
    }

    [Fact]
    public void A_running_review_blocks_a_second_one_and_a_fresh_one_is_not_due_for_a_month()
    {
        var (tw, manager, store) = Start(_ => { });
        store.AnswerAtOnce = false;

        // The first call leaves its request open, so the second must find inRequest set and make
        // no request of its own.
        manager.CheckDateIAR();
        manager.CheckDateIAR();
        Assert.Single(store.Requests);
        Assert.True(manager.inRequest);

        store.Requests[0].Succeed("info");
        // Two frames let the manager see the finished request and start the launch; the 1.2
        // seconds after that let it close the review and clear inRequest.
        tw.Frames(2);
        store.Launches.Single().Succeed();
        tw.Seconds(1.2f);
        Assert.False(manager.inRequest);

        // After 30.9 days only 30 whole ones have gone by, so nothing starts; the further 0.1
        // makes it 31 and a second request appears.
        tw.Clock.Advance(TimeSpan.FromDays(30.9));
        manager.CheckDateIAR();
        Assert.Single(store.Requests);
        tw.Clock.Advance(TimeSpan.FromDays(0.1));
        manager.CheckDateIAR();
        Assert.Equal(2, store.Requests.Count);
    }

    [Fact]
    public void A_failed_review_is_logged_keeps_its_dates_and_frees_the_next_try()
    {
        var (tw, manager, store) = Start(_ => { });
        store.AnswerAtOnce = false;

        manager.CheckDateIAR();
        // The failure comes in the first step, so there is no launch, and its text must reach the
        // log unchanged as an error.
        store.Requests[0].Fail("PlayStoreNotFound");
        tw.Frames(2);

        Assert.False(manager.inRequest);
        Assert.Empty(store.Launches);
        Assert.Contains(tw.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message == "PlayStoreNotFound");
        // A failed try still counts for the waiting time: the date stays, although inRequest is
        // free again.
        Assert.True(tw.Preferences.HasKey("LastOpenIAR"));
        // The rating view's wait started with the in-app try.
        Assert.False(manager.CheckOpenReview());
    }

    [Fact]
    public void Dates_written_in_one_run_are_read_back_in_the_next()
    {
        // The preferences object is shared by both worlds and is all that survives between them,
        // standing for a restart of the game.
        var prefs = new MemoryPreferences();
        var tw = new TestWorld(preferences: prefs);
        var first = new SceneObject(tw.World, "DeviceReviewManager").AddComponent<DeviceReviewManager>();
        first.storeReview = new ScriptedStore();
        first.CheckDateIAR();

        var tw2 = new TestWorld(preferences: prefs);
        // The second world's clock starts at the same moment as the first, so this makes the
        // stored dates eleven days old: enough for the rating view, too few for another in-app
        // review.
        tw2.Clock.Advance(TimeSpan.FromDays(11));
        var second = new SceneObject(tw2.World, "DeviceReviewManager").AddComponent<DeviceReviewManager>();
        var store = new ScriptedStore();
        second.storeReview = store;

        Assert.True(second.CheckOpenReview());
        second.CheckDateIAR();
        Assert.Empty(store.Requests);
        second.OpenUrlReview();
        Assert.Equal(new[] { "market://details?id=com.secretsociety.idle" }, store.Pages);
        // The same eleven days offered the view a moment ago; having opened the store page is what
        // stops it now.
        Assert.False(second.CheckOpenReview());
    }
}
