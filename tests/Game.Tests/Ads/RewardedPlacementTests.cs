/*
 * Checks the life of a watch-ad button: set-up, view counting, the cooldown window, its storage
 * and its behaviour in tutorials. Rig starts a game, adjusts the placement's record and builds an
 * AdButtonRig, which puts a real button and a RecordingReceiver on a screen of their own. Most
 * tests call GiveReward directly instead of playing an ad, then move the clock and read the label,
 * the preferences and the receiver's calls. Restart replaces the button but keeps the game, its
 * preferences and the receiver, so whatever the new button knows of earlier views comes from
 * storage.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.UI;
using Xunit;
using Loc = VLT.Ads.RewardedAdConfigs.RewardedAdsLocations;

namespace Tests.Ads;

/// <summary>Records what a watch-ad button hands its receiver.</summary>
internal sealed class RecordingReceiver : Component, IGiveRewardedAdReward
{
    /// <summary>
    /// Entries stand in the order of arrival as "reward" plus the placement id, or "give up", so
    /// one comparison checks outcome, placement and number of calls.
    /// </summary>
    public readonly List<string> Calls = new();
    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData) => Calls.Add("reward " + currentAdLocationData.id);
    public void GiveUp() => Calls.Add("give up");
}

/// <summary>A real watch-ad button on a small screen of its own, in the running game.</summary>
internal sealed class AdButtonRig
{
    public readonly AdGame G;
    public readonly SceneObject Screen;
    public readonly RecordingReceiver Receiver;
    /// <summary>
    /// Restart puts a new button here. Ad, Button and Text read through this property, so they
    /// follow the change, while a reference kept from before a restart points to a destroyed
    /// button.
    /// </summary>
    public WatchAdButton Widget { get; private set; }
    public RewardedAdComponent Ad => Widget.Ad;
    public Button Button => Widget.Button;
    public string Text => Widget.Caption.textMesh!.Text;

    private readonly Vector2 position;

    /// <param name="position">The button's offset from the screen's centre, to put two rigs side by side.</param>
    public AdButtonRig(AdGame g, Loc location, Vector2 position = default)
    {
        G = g;
        this.position = position;
        Screen = UIFactory.Canvas(g.World, "AdRig", 50);
        // The receiver must be on the screen before Make runs, because Make hands this screen to
        // the button as the object to reward.
        Receiver = Screen.AddComponent<RecordingReceiver>();
        Widget = Make(location);
    }

    private WatchAdButton Make(Loc location)
    {
        var w = RewardWidgets.AdButton(Screen.Transform, "WatchAd", new Vector2(0.5f, 0.5f), position, new Vector2(480, 140),
            LocalizationKeys.WATCH_ADS_KEY, location, Screen);
        // The set-up waits for the configuration and then half a second for the label.
        G.Test.Seconds(0.6f);
        return w;
    }

    /// <summary>A new button of the same placement, as after a restart: it reads only the preference store.</summary>
    public void Restart()
    {
        // The placement is read while the old button still exists. The frame after Destroy lets
        // the removal finish before a second button with the same preference keys appears.
        var location = Ad.rewardAdLocation;
        SceneObject.Destroy(Widget.Button.SceneObject);
        G.Test.Frame();
        Widget = Make(location);
    }

    public AdConfig.RewardedAdsLocation Record => Ad.currentAdLocationData!;
    /// <summary>
    /// The keys are built from the placement's enum name, not its record id, for example
    /// ADVANCE_TIME_TIMER. They must match what the component writes, since tests both read and
    /// plant values under them.
    /// </summary>
    public string TimerKey => Ad.rewardAdLocation + "_TIMER";
    public string ViewsKey => Ad.rewardAdLocation + "_VIEWS";
}

public sealed class RewardedPlacementTests
{
    /// <summary>
    /// The before callback runs in the started game, ahead of the record changes and the button's
    /// creation. It is the place for anything the button must find during set-up, such as a time
    /// zone or a disabled record.
    /// </summary>
    private static AdButtonRig Rig(Loc location = Loc.ADVANCE_TIME, int repeatedViews = 3, float cooldown = 60, Action<AdGame>? before = null)
    {
        var g = AdGame.Start();
        before?.Invoke(g);
        var record = g.Ads.RewardedData(location)!;
        record.repeatedViews = repeatedViews;
        record.cooldownInMinutes = cooldown;
        return new AdButtonRig(g, location);
    }

    [Fact]
    public void After_set_up_the_button_shows_its_label_and_a_press_asks_for_its_placement()
    {
        var r = Rig();
        Assert.True(r.Ad.IsInitialized);
        Assert.Equal("Watch ad", r.Ad.defautText);
        Assert.True(r.Button.Interactable);
        // Exactly one listener, as a second would ask for two ads with one press.
        Assert.Equal(1, r.Button.OnClick.ListenerCount);

        r.G.Game.Click(r.Button);
        Assert.Equal("UIMainHud~AdvanceTime", r.G.Ads.lastRewardedAdLocation);
        Assert.True(r.G.OverlayShowing);
    }

    [Fact]
    public void With_one_view_allowed_the_first_view_blocks_at_once_and_the_countdown_shows_the_whole_window()
    {
        var r = Rig(repeatedViews: 1, cooldown: 60);
        // Hands over the reward without an ad. One view meets the cap of one, so the block starts
        // with this call.
        r.Ad.GiveReward();
        r.G.Test.Frame();

        Assert.True(r.Ad.IsOnCooldown());
        Assert.False(r.Button.Interactable);
        Assert.Equal("01:00:00", r.Text);
        Assert.Equal(0.5f, r.Button.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(new[] { "reward UIMainHud~AdvanceTime" }, r.Receiver.Calls);
        // 3600 seconds less 61 leave 3539, shown as 00:58:59. The 1.1 seconds of frames give the
        // label time to refresh.
        r.G.Test.Clock.Advance(TimeSpan.FromSeconds(61));
        r.G.Test.Seconds(1.1f);
        Assert.Equal("00:58:59", r.Text);
    }

    [Fact]
    public void Views_below_the_cap_are_dropped_at_the_window_end_and_the_next_view_opens_a_new_window()
    {
        var r = Rig(repeatedViews: 3, cooldown: 60);
        // The first view already opens the 60-minute window, although it is below the cap and
        // blocks nothing.
        r.Ad.GiveReward();
        Assert.Equal(1, r.G.Test.Preferences.GetInt(r.ViewsKey));
        Assert.False(r.Ad.IsOnCooldown());

        // Exactly 60 minutes, so the window counts as over at its end time and not only after it.
        // Both stored keys go together.
        r.G.Test.Clock.Advance(TimeSpan.FromMinutes(60));
        r.G.Test.Seconds(1.1f);

        Assert.False(r.G.Test.Preferences.HasKey(r.ViewsKey));
        Assert.False(r.G.Test.Preferences.HasKey(r.TimerKey));
        Assert.Equal(0, r.Ad.viewsCount);
        Assert.Equal("Watch ad", r.Text);
        r.Ad.GiveReward();
        // The new window is measured from this view, not from the end of the old one.
        Assert.Equal(r.G.Test.Clock.UtcNow.AddMinutes(60), r.Ad.dateTimeEndAdCoolDown);
    }

    [Fact]
    public void A_restart_inside_the_window_restores_the_block_and_after_it_ends_the_window_on_load()
    {
        var r = Rig(repeatedViews: 2, cooldown: 60);
        r.Ad.GiveReward();
        r.Ad.GiveReward();
        Assert.True(r.Ad.IsOnCooldown());

        // Half of the 60 minutes remain, so the new button must restore both the count of 2 and
        // the end time to show 00:30:00.
        r.G.Test.Clock.Advance(TimeSpan.FromMinutes(30));
        r.Restart();
        Assert.True(r.Ad.IsOnCooldown());
        Assert.Equal(2, r.Ad.viewsCount);
        Assert.Equal("00:30:00", r.Text);

        // 30 and 31 minutes make 61, one past the end, so the next button finds an expired window
        // and clears both keys while loading.
        r.G.Test.Clock.Advance(TimeSpan.FromMinutes(31));
        r.Restart();
        Assert.False(r.Ad.IsOnCooldown());
        Assert.True(r.Button.Interactable);
        Assert.False(r.G.Test.Preferences.HasKey(r.TimerKey));
        Assert.False(r.G.Test.Preferences.HasKey(r.ViewsKey));
    }

    [Theory]
    [InlineData("de-DE", "en-US", "+02:00")]
    [InlineData("en-US", "de-DE", "-05:00")]
    public void The_window_end_is_utc_text_so_a_culture_or_zone_change_between_runs_keeps_it(string writeCulture, string readCulture, string zone)
    {
        // The current culture outlives the test body, so it is put back in the finally block even
        // when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(writeCulture);
            var r = Rig(repeatedViews: 1, cooldown: 90, before: g => g.Test.Clock.UtcOffset = TimeSpan.Parse(zone.TrimStart('+'), CultureInfo.InvariantCulture));
            r.Ad.GiveReward();
            var text = r.G.Test.Preferences.GetString(r.TimerKey);
            // The trailing Z marks the text as UTC, which lets it be read without knowing the zone
            // it was written in.
            Assert.EndsWith("Z", text);
            var end = r.Ad.dateTimeEndAdCoolDown;

            CultureInfo.CurrentCulture = new CultureInfo(readCulture);
            // Moves the zone to nine hours ahead before the reload; an end time read as local
            // would shift, and the countdown would no longer show the full 90 minutes.
            r.G.Test.Clock.UtcOffset = TimeSpan.FromHours(9);
            r.Restart();
            Assert.Equal(end, r.Ad.dateTimeEndAdCoolDown);
            Assert.Equal("01:30:00", r.Text);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData("de-DE", "+02:00")]
    [InlineData("en-US", "-05:00")]
    public void A_window_end_stored_by_an_earlier_build_as_local_culture_text_is_still_read(string culture, string zone)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var offset = TimeSpan.Parse(zone.TrimStart('+'), CultureInfo.InvariantCulture);
            var r = Rig(repeatedViews: 1, before: g => g.Test.Clock.UtcOffset = offset);
            var endUtc = r.G.Test.Clock.UtcNow.AddMinutes(45);
            // Plants the end as local time without a zone mark: at +02:00 an end of 10:00 UTC is
            // stored as 12:00 and must be read back as 10:00. This format keeps whole seconds
            // only, so the exact comparison below needs a clock without fractions of a second.
            r.G.Test.Preferences.SetString(r.TimerKey, (endUtc + offset).ToString(CultureInfo.CurrentCulture));
            // One view meets the cap of one, so the restored button is blocked and shows the
            // countdown.
            r.G.Test.Preferences.SetInt(r.ViewsKey, 1);

            r.Restart();

            Assert.Equal(endUtc, r.Ad.dateTimeEndAdCoolDown);
            Assert.Equal("00:45:00", r.Text);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void A_cooldown_of_a_day_or_more_counts_down_in_total_hours()
    {
        var r = Rig(repeatedViews: 1, cooldown: 25 * 60);
        r.Ad.GiveReward();
        r.G.Test.Frame();
        Assert.Equal("25:00:00", r.Text);
        // Hours are not wrapped into days, and a started second counts in full: 100 hours and 0.4
        // seconds give 100:00:01.
        Assert.Equal("100:00:01", RewardedAdComponent.CountdownText(TimeSpan.FromHours(100) + TimeSpan.FromMilliseconds(400)));
    }

    /// <summary>
    /// Keeps the tag and value of each notification as a pair and drops the parameter, so a test
    /// can look for one pair among others.
    /// </summary>
    private sealed class BusRecorder : VLT.Managers.INotificationObserver
    {
        public readonly List<(VLT.Managers.NotificationEvents, VLT.Managers.NotificationEventsValue)> Posts = new();
        public void OnNotify(VLT.Managers.NotificationEvents tag, VLT.Managers.NotificationEventsValue value, object? param) => Posts.Add((tag, value));
    }

    [Fact]
    public void During_a_tutorial_a_saved_block_is_set_aside_and_a_reward_counts_no_view_but_ends_the_step()
    {
        var r = Rig(repeatedViews: 1);
        r.Ad.GiveReward();
        Assert.True(r.Ad.IsOnCooldown());
        var tutorial = VLT.Tutorial.TutorialManager.GetInstance()!;
        // Switched on after the block is saved and before the restart, so the new button loads a
        // stored block during a tutorial.
        tutorial.SetTutorialActive(true);
        var bus = new BusRecorder();
        VLT.Managers.NotificationManager.GetInstance()!.Subscribe(bus);

        r.Restart();
        Assert.True(r.Button.Interactable);
        Assert.Equal("Watch ad", r.Text);
        r.Ad.GiveReward();

        // The count in memory is 0 while the stored one stays 1: the tutorial neither loads the
        // saved views nor writes over them.
        Assert.Equal(0, r.Ad.viewsCount);
        // The saved window stays for after the tutorial.
        Assert.Equal(1, r.G.Test.Preferences.GetInt(r.ViewsKey));
        // One reward came before the tutorial and one during it. Both are in the same list because
        // the receiver sits on the screen and outlives the restart.
        Assert.Equal(2, r.Receiver.Calls.Count(c => c.StartsWith("reward", StringComparison.Ordinal)));
        Assert.Contains((VLT.Managers.NotificationEvents.TutorialEvents, VLT.Managers.NotificationEventsValue.TutorialEvent), bus.Posts);
    }

    [Fact]
    public void A_placement_not_offered_or_disabled_keeps_a_dead_button()
    {
        // Disabled before the button is built, as the set-up decides whether the button comes
        // alive. It then stays uninitialized and without a listener.
        var r = Rig(before: g => g.Ads.RewardedData(Loc.ADVANCE_TIME)!.enabled = false);
        Assert.False(r.Ad.IsInitialized);
        Assert.False(r.Button.Interactable);
        Assert.Equal(0, r.Button.OnClick.ListenerCount);
    }

    [Fact]
    public void Moving_the_button_to_none_strips_its_listeners_and_keeps_its_placement()
    {
        var r = Rig();
        // NONE only detaches the button: the listener goes, but the former placement remains set.
        r.Ad.SetRewardedAdLocation(Loc.NONE);
        Assert.Equal(0, r.Button.OnClick.ListenerCount);
        Assert.Equal(Loc.ADVANCE_TIME, r.Ad.rewardAdLocation);

        // A real placement swaps the record and attaches one listener again.
        r.Ad.SetRewardedAdLocation(Loc.CLOCK);
        Assert.Equal("UIMainHud~TimeClockOpen", r.Record.id);
        Assert.Equal(1, r.Button.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(2, 3, "Watch ad 2/3")]
    [InlineData(1, 1, "Watch ad")]
    [InlineData(0, 0, "Watch ad")]
    public void The_ad_counter_shows_the_series_only_when_it_is_longer_than_one(int current, int max, string shown)
    {
        var g = AdGame.Start();
        var o = UIFactory.Box(UIFactory.Canvas(g.World, "CounterRig", 50).Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        var label = UIText.Plain(o, "", UITheme.BodyStyle, UITheme.Text);
        // The label is assigned in the callback of AddComponent, so the counter has it by its
        // first frame, when it replaces the empty text with the plain caption.
        var counter = o.AddComponent<AdButtonCounter>(c => c.counterTxt = label);
        g.Test.Frame();
        Assert.Equal("Watch ad", label.Text);

        // Only a maximum above one adds the series: 2 of 3 gives "Watch ad 2/3", while 1 of 1 and
        // 0 of 0 keep the plain caption.
        counter.UpdateCounter(current, max);

        Assert.Equal(shown, label.Text);
    }
}
