/*
 * Plays the skip popup through the real story screen: each test starts its own game with
 * StoryScreenKit, taps a choice whose requirement is unmet and so gets the popup. It then pays
 * with diamonds or watched ads, or only leaves, and compares the popup, the wallet and the
 * choice's saved progress. Lines and Buttons reduce the popup to values that can be compared in
 * one assertion. The game clock moves only as the tests advance it, and every press and tap costs
 * a second, which the expected timer texts include.
 */
using Tests.StoryRun;
using VLT;
using VLT.Managers;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using VLT.UI;
using Xunit;

namespace Tests.StoryScreens;

using Story = VLT.SideLoopNarrative.Story;

/// <summary>The skip popup with the shipped skip options: 15 diamonds or 2 ads, one skip, then 5 minutes of cooldown.</summary>
public sealed class SkipPopupTests
{
    /// <summary>
    /// The skip list is read by chapter position, so two entries open the first two chapters to
    /// skipping. Positions past the end of the list count as not skippable.
    /// </summary>
    private static Story Skippable()
    {
        var story = StoryFixture.Small();
        story.canSkipChapter = new List<bool> { true, true };
        return story;
    }

    /// <summary>
    /// Joins the localization keys rather than the translated texts, so the comparison doesn't
    /// depend on the language. The order of the lines matters.
    /// </summary>
    private static string Lines(StoryScreenKit k) => string.Join("|", k.SkipView.descriptions.Select(d => d.key));

    /// <summary>
    /// Reads each object's own active flag, in the order diamonds, ad, OK, timer. The expected
    /// tuples in the tests and in States rely on that order.
    /// </summary>
    private static (bool hc, bool ad, bool ok, bool timer) Buttons(StoryScreenKit k) =>
        (k.SkipView.hcButton!.ActiveSelf, k.SkipView.adButton!.ActiveSelf, k.SkipView.okButton!.ActiveSelf, k.SkipView.timer!.ActiveSelf);

    private const string Available = "autocomplete_popup_description_1|autocomplete_popup_description_2";
    private const string Cooldown = "autocomplete_popup_timer_description_1|autocomplete_popup_timer_description_2";
    private const string Unavailable = "autocomplete_popup_unavailable_description_1|autocomplete_popup_unavailable_description_2";

    [Fact]
    public void A_skip_paid_with_diamonds_closes_marks_the_slot_starts_five_minutes_and_the_next_unmet_choice_waits_for_them()
    {
        var k = StoryScreenKit.Start(Skippable());
        // The price is 15, so 20 diamonds leave the 5 checked after the payment.
        k.Give(Currency.HC, 20);
        k.Open();
        k.Tap(0);
        Assert.True(k.Skip.IsViewOpenned);
        Assert.Equal(Available, Lines(k));
        Assert.Equal((true, true, false, false), Buttons(k));
        Assert.Equal("15", k.SkipView.hcPrice!.Text);
        Assert.Equal("Watch ad 0/2", k.SkipView.adCounter!.counterTxt!.Text);

        k.Press(k.SkipView.hcPayButton!);
        Assert.False(k.Skip.IsViewOpenned);
        Assert.Equal(new Number(5), k.Game.Wallet.GetHardCurrency());
        Assert.True(k.Progress(0).autoCompleted);
        Assert.True(k.SkippedLabel(0));
        Assert.True(k.Highlighted(0));
        Assert.Equal(1f, k.FillOf(0));
        // A skipped choice counts as completed at once, while the same call reports through its
        // last argument that the cooldown is running.
        Assert.True(k.Game.Runner.IsChoiceCompleted(0, out _, out bool cooling) && cooling);

        // The diamonds credited counted toward the other choice; it is asked for more.
        k.SetProgress(1, 0, 100);
        // At 0 of 100 the choice is unmet, so the tap leads to the skip popup and not to the
        // confirmation.
        k.Tap(1);
        Assert.True(k.Skip.IsViewOpenned);
        Assert.Equal(Cooldown, Lines(k));
        Assert.Equal((false, false, true, true), Buttons(k));
        var time = k.SkipView.cooldown!.timer!;
        // Five minutes less the second that follows the payment and the second that follows the
        // tap: 300 - 2 = 298 seconds, or 4:58.
        Assert.Equal("00 : 04 : 58", time.Text);
        // 298 - 100 = 198 seconds, or 3:18, with the popup still open.
        k.Test.Seconds(100f);
        Assert.Equal("00 : 03 : 18", time.Text);
        Assert.Equal((false, false, true, true), Buttons(k));
        // Only 198 seconds are left, so the cooldown ends during this wait and the open popup must
        // change to the available state by itself.
        k.Test.Seconds(200f);
        Assert.Equal(Available, Lines(k));
        Assert.Equal((true, true, false, false), Buttons(k));

        // The skipped choice completes its chapter like a met one.
        k.Press(CloseButton(k));
        k.Tap(0);
        // The skip replaces the requirement, not the confirmation: the chapter changes only once
        // the player continues.
        k.Press(k.Confirm.continueButton!);
        Assert.Equal("c2", k.Save.activeChapterId);
    }

    [Fact]
    public void Too_few_diamonds_spend_nothing_keep_the_popup_and_ask_the_shop_for_more()
    {
        var k = StoryScreenKit.Start(Skippable());
        // One diamond short of the price of 15.
        k.Give(Currency.HC, 14);
        var asked = new List<int>();
        // Collects what the shop is asked for. The value expected is the whole price, 15, and not
        // the single missing diamond.
        ShopViewController.Instance!.onHCPurchaseCancelled += p => asked.Add(p);
        k.Open();
        k.Tap(0);
        k.Press(k.SkipView.hcPayButton!);
        Assert.Equal(new[] { 15 }, asked);
        Assert.Equal(new Number(14), k.Game.Wallet.GetHardCurrency());
        Assert.False(k.Progress(0).autoCompleted);
        Assert.Equal(0, k.Save.autoCompleteCount);
    }

    [Fact]
    public void One_ad_of_two_keeps_the_popup_counts_across_a_close_and_a_relaunch_and_the_second_skips()
    {
        var story = Skippable();
        var k = StoryScreenKit.Start(story);
        k.Open();
        k.Tap(0);
        // The popup holds the ad button as an object, so its Button component is fetched for the
        // click.
        k.WatchAd(k.SkipView.adButton!.GetComponent<global::Engine.UI.Button>()!);
        Assert.True(k.Skip.IsViewOpenned);
        Assert.Equal(1, k.Progress(0).adsWatched);
        Assert.False(k.Progress(0).autoCompleted);
        Assert.Equal("Watch ad 1/2", k.SkipView.adCounter!.counterTxt!.Text);
        // Leaves by the OK button when its own object is active, otherwise by the close button.
        k.Press(k.Skip.View!.okPressButton!.SceneObject.ActiveSelf ? k.SkipView.okPressButton! : CloseButton(k));
        Assert.False(k.Skip.IsViewOpenned);

        // The ad counted asked for a save of its own: the file holds it within the save's delay.
        k.Test.Seconds(4f);
        // Matches raw JSON, so these four members must stay next to each other and in this order
        // in the save.
        Assert.Contains("\"choiceId\":\"c1_sc\",\"requirementType\":1,\"autoCompleted\":false,\"adsWatched\":1", SavedText(k));
        // From here k is the new game. It gets only the data folder, the preferences and the clock
        // of the old one, so the count must come from what was already written.
        k = k.Relaunch(story);
        Assert.Equal(1, k.Progress(0).adsWatched);
        k.Open();
        k.Tap(0);
        Assert.Equal("Watch ad 1/2", k.SkipView.adCounter!.counterTxt!.Text);
        // The second ad reaches 2 of 2, counted across both launches, and this time the popup
        // closes without a press.
        k.WatchAd(k.SkipView.adButton!.GetComponent<global::Engine.UI.Button>()!);
        Assert.False(k.Skip.IsViewOpenned);
        Assert.True(k.Progress(0).autoCompleted);
        Assert.True(k.SkippedLabel(0));
    }

    private static string SavedText(StoryScreenKit k) => File.ReadAllText(Path.Combine(k.Game.Harness.DataFolder, "saveFile.svv"));

    /// <summary>
    /// Found by its path in the popup's hierarchy; renaming or moving an object on that path makes
    /// the lookup fail.
    /// </summary>
    private static global::Engine.UI.Button CloseButton(StoryScreenKit k) =>
        k.Skip.SceneObject.Transform.Find("Content/Panel/CloseButton")!.SceneObject.GetComponent<global::Engine.UI.Button>()!;

    [Fact]
    public void A_skip_paid_with_diamonds_is_kept_by_a_relaunch_without_a_last_save()
    {
        var story = Skippable();
        var k = StoryScreenKit.Start(story);
        k.Give(Currency.HC, 20);
        k.Test.Seconds(4f);
        k.Open();
        k.Tap(0);
        k.Press(k.SkipView.hcPayButton!);
        // Gives the save requested by the payment time to reach the file, since the relaunch
        // doesn't save first.
        k.Test.Seconds(4f);
        var saved = SavedText(k);
        Assert.Contains("\"choiceId\":\"c1_sc\",\"requirementType\":1,\"autoCompleted\":true", saved);
        // The exact number depends on the clock, so the pattern asks only for a first digit other
        // than zero.
        Assert.Matches("\"autoCompleteCooldownTime\":[1-9]", saved);
        k = k.Relaunch(story);
        Assert.True(k.Progress(0).autoCompleted);
        Assert.Equal(new Number(5), k.Game.Wallet.GetHardCurrency());
        Assert.True(k.Save.autoCompleteCooldownTime > 0);
        k.Open();
        Assert.True(k.SkippedLabel(0));
    }

    // The ad button is hidden while the cooldown runs; shown again, it must still count the ads.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ad_button_shown_after_a_cooldown_still_counts_the_ads(bool stayOpen)
    {
        var k = StoryScreenKit.Start(Skippable());
        k.Give(Currency.HC, 20);
        k.Open();
        k.Tap(0);
        k.Press(k.SkipView.hcPayButton!);
        k.SetProgress(1, 0, 100);
        k.Tap(1);
        Assert.Equal(Cooldown, Lines(k));
        // One case keeps the popup open while the cooldown ends; the other closes it and opens it
        // again afterwards.
        if (!stayOpen) k.Press(k.SkipView.okPressButton!);
        // Longer than the 300 seconds of cooldown, whatever the presses before it took.
        k.Test.Seconds(305f);
        if (!stayOpen) k.Tap(1);

        Assert.Equal(Available, Lines(k));
        Assert.Equal((true, true, false, false), Buttons(k));
        // Ads are counted per choice, and none was watched for this one.
        Assert.Equal("Watch ad 0/2", k.SkipView.adCounter!.counterTxt!.Text);
    }

    /// <summary>
    /// OK shows exactly in the rows where neither way to pay does, so the popup can still be
    /// answered.
    /// </summary>
    public static IEnumerable<object[]> States() => new[]
    {
        // chapter may skip, diamonds on, ads on, cooling down -> lines, (diamonds, ad, OK, timer)
        new object[] { true, true, true, false, Available, (true, true, false, false) },
        new object[] { true, true, false, false, Available, (true, false, false, false) },
        new object[] { true, false, true, false, Available, (false, true, false, false) },
        // Both ways off: nothing can skip.
        new object[] { true, false, false, false, Unavailable, (false, false, true, false) },
        new object[] { true, true, true, true, Cooldown, (false, false, true, true) },
        // A chapter that cannot skip says so, cooldown or not, and shows no timer.
        new object[] { false, true, true, false, Unavailable, (false, false, true, false) },
        new object[] { false, true, true, true, Unavailable, (false, false, true, false) },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_popup_shows_what_the_chapter_the_options_and_the_cooldown_allow(bool chapterSkips, bool hc, bool ads, bool cooling,
        string lines, (bool, bool, bool, bool) buttons)
    {
        var story = StoryFixture.Small();
        story.canSkipChapter = new List<bool> { chapterSkips };
        var k = StoryScreenKit.Start(story, new SkipOptionParameters { hcEnabled = hc, adEnabled = ads });
        // Both arguments describe the same two minutes, far longer than the seconds that opening
        // and tapping take.
        if (cooling) k.Save.StartAutoCompleteCooldown(120, VLT.Utils.Util.UtcNow.AddMinutes(2));
        k.Open();
        k.Tap(0);
        Assert.True(k.Skip.IsViewOpenned);
        Assert.Equal(lines, Lines(k));
        Assert.Equal(buttons, Buttons(k));
        // Item3 is the OK flag. Where OK is hidden, the close button is the way out that spends
        // nothing.
        k.Press(buttons.Item3 ? k.SkipView.okPressButton! : CloseButton(k));
        Assert.False(k.Skip.IsViewOpenned);
        Assert.False(k.Progress(0).autoCompleted);
    }
}
