/*
 * Opens the rating popup and the special deal in a running HudGame, presses their real buttons and
 * checks what is left behind. Open prepares the rating tests: it swaps in a RecordingStore, fixes
 * the clock and opens the popup. The results are then read from the pages the store was asked for
 * and from the saved preferences. Settle follows each action, so that the screens finish changing
 * before they are looked at.
 */
using System.Globalization;
using Engine.UI;
using Tests.Hud;
using VLT.Analytics;
using VLT.UI;
using Xunit;

namespace Tests.Engagement;

/// <summary>The game's rating popup through its real buttons, and the special deal opened by type.</summary>
public sealed class RatePopupTests
{
    /// <summary>
    /// Stands in for the device's store. Review requests succeed at once, and store pages are only
    /// noted in Pages, so a test can see which address was asked for.
    /// </summary>
    private sealed class RecordingStore : IStoreReview
    {
        public readonly List<string> Pages = new();
        public StoreReviewOperation RequestReviewFlow() { var op = new StoreReviewOperation(); op.Succeed(); return op; }
        public StoreReviewOperation LaunchReviewFlow(object? reviewInfo) => RequestReviewFlow();
        public void OpenStorePage(string url) => Pages.Add(url);
    }

    private static (HudGame G, RecordingStore Store, RateView View) Open()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var store = new RecordingStore();
        // The store and the clock are set before the popup opens, so that an answer meets the
        // recorder and is stamped with a known time.
        DeviceReviewManager.GetInstance()!.storeReview = store;
        g.Test.Clock.UtcNow = new DateTime(2026, 3, 10, 8, 30, 15, DateTimeKind.Utc);
        g.Views.OpenViewController<RateViewController>();
        g.Settle();
        Assert.True(g.IsOpen<RateViewController>());
        return (g, store, g.Views.GetViewController<RateViewController>()!.rateView!);
    }

    /// <summary>
    /// Rating opens the store page and records both the review and the time. Closing records the
    /// time alone, and the back key records nothing, so leaving that way does not count as an
    /// answer.
    /// </summary>
    [Theory]
    // answer, store page opened and reviewed, prompt time recorded
    [InlineData("rate", true, true)]
    [InlineData("close", false, true)]
    [InlineData("back", false, false)]
    public void Each_answer_records_what_it_means(string answer, bool reviewed, bool timed)
    {
        var (g, store, view) = Open();
        switch (answer)
        {
            case "rate": g.Click(view.rattingButton!); break;
            case "close": g.Click(view.closeButton!); break;
            default: g.Test.Back(); break;
        }
        g.Settle();

        Assert.False(g.IsOpen<RateViewController>());
        Assert.Equal(reviewed ? new[] { "market://details?id=" + g.Test.Platform.AppId } : Array.Empty<string>(), store.Pages);
        Assert.Equal(reviewed, g.Test.Preferences.HasKey(DeviceReviewManager.HAS_REVIEWED));
        // A missing key is turned into null, so "never recorded" is told apart from an empty text.
        // The expected text is the clock value set in Open, written out with its weekday.
        Assert.Equal(timed ? "Tuesday, 10 March 2026 08:30:15" : null,
            g.Test.Preferences.HasKey(DeviceReviewManager.LAST_OPEN_REVIEW) ? g.Test.Preferences.GetString(DeviceReviewManager.LAST_OPEN_REVIEW) : null);
    }

    [Fact]
    public void The_question_names_the_game_and_a_new_tutorial_step_closes_it()
    {
        var (g, _, _) = Open();
        // The drawn lines of the wrapped description, joined again.
        var texts = string.Join(" ", g.DrawnTexts());
        Assert.Contains("Enjoying Velatorium?", texts);
        Assert.Contains("by word of mouth. If Velatorium has earned your loyalty", texts);
        // A "%{" left in the text would mean that a placeholder was drawn without being replaced
        // by its value.
        Assert.DoesNotContain("%{", texts);

        // The step is raised by hand, without a tutorial running. If the popup had not subscribed,
        // the call would do nothing and the check below would find it still open.
        g.Tutorials(active: false).onNextStepTutorial?.Invoke();
        g.Settle();
        Assert.False(g.IsOpen<RateViewController>());
        // Closed by the step, not answered: nothing recorded.
        Assert.False(g.Test.Preferences.HasKey(DeviceReviewManager.LAST_OPEN_REVIEW));
    }

    [Fact]
    public void The_special_deal_opened_by_type_shows_its_fixed_timer_and_closes()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Views.OpenViewController<SpecialDealViewController>();
        g.Settle();
        Assert.True(g.IsOpen<SpecialDealViewController>());
        Assert.Contains("32:42:22", g.DrawnTexts());
        var view = g.Views.GetViewController<SpecialDealViewController>()!.View!;

        // The buy button leaves the deal open; closing it takes the close button.
        g.Click(view.buyButton!);
        g.Settle();
        Assert.True(g.IsOpen<SpecialDealViewController>());
        g.Click(view.closeButton!);
        g.Settle();
        Assert.False(g.IsOpen<SpecialDealViewController>());

        // Its own opener listens to the next tutorial step, which closes it.
        view.OpenView();
        // The view kept from the first opening is used again after it was closed, this time
        // through OpenView and not through the view manager.
        g.Settle();
        Assert.True(g.IsOpen<SpecialDealViewController>());
        g.Tutorials(active: false).onNextStepTutorial?.Invoke();
        g.Settle();
        Assert.False(g.IsOpen<SpecialDealViewController>());
    }
}
