/*
 * Tests the options popup inside a running HUD game, and the FixedQueue collection on its own.
 * Opened starts the game and shows the popup, and Switch finds one of its on/off buttons by kind.
 * The tests click controls and then read what changed: stored preferences, the music source, the
 * language or the opened links. Each click flips a switch, so a test's result depends on how many
 * clicks came before it.
 */
using VLT.Analytics.UserProperties;
using VLT.Audio;
using VLT.LocalizationSystem;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Views;

public sealed class OptionsPopupTests
{
    /// <summary>
    /// Inactive objects are searched too, so a switch can be found while the popup is closed.
    /// Single throws if no button, or more than one, has the kind.
    /// </summary>
    private static OptionsButton Switch(Tests.Hud.HudGame g, OptionsButtons kind) =>
        g.World.FindFirstObjectOfType<OptionsView>(includeInactive: true)!.SceneObject.GetComponentsInChildren<OptionsButton>(true).Single(b => b.optionsButton == kind);

    private static Tests.Hud.HudGame Opened()
    {
        var g = Tests.Hud.HudGame.Start();
        g.Views.OpenViewController<OptionsViewController>();
        g.Settle();
        return g;
    }

    [Fact]
    public void A_first_run_shows_every_switch_on_and_two_music_clicks_store_off_then_on()
    {
        var g = Opened();
        foreach (var kind in new[] { OptionsButtons.Music, OptionsButtons.Audio, OptionsButtons.Notification })
            Assert.True(Switch(g, kind).onOffComponent!.IsOn);
        var music = Switch(g, OptionsButtons.Music);
        g.Click(music);
        // Off is stored as -1 and on as 0. The fallback of 99 is neither, so a key that was never
        // written fails the check.
        Assert.Equal(-1, g.Test.Preferences.GetInt(OptionsButton.MUSIC_KEY, 99));
        Assert.False(music.onOffComponent!.IsOn);
        g.Click(music);
        Assert.Equal(0, g.Test.Preferences.GetInt(OptionsButton.MUSIC_KEY, 99));
        Assert.True(music.onOffComponent!.IsOn);
    }

    [Fact]
    public void Music_switched_back_on_while_the_event_hud_shows_plays_the_event_music()
    {
        var g = Opened();
        var eventHud = VLT.Events.UIEventHud.GetInstance()!;
        eventHud.isOn = true;
        g.Test.Frame();
        var music = Switch(g, OptionsButtons.Music);
        // Two clicks switch the music off and on again; it is the switching on that has to pick
        // the track for the HUD now showing.
        g.Click(music);
        g.Click(music);
        g.Settle();
        var source = AudioManager.GetInstance()!.GetComponent<AudioPooler>()!.GetBGMAudioSource()!;
        Assert.Equal(GameSoundLibrary.EventMusic, source.Clip?.Name);
        Assert.True(source.IsPlaying);

        // The same two clicks with the event HUD off must put the gameplay track on the very same
        // audio source.
        eventHud.isOn = false;
        g.Click(music);
        g.Click(music);
        g.Settle();
        Assert.Equal(GameSoundLibrary.GameplayMusic, source.Clip?.Name);
    }

    [Fact]
    public void Notifications_off_store_minus_one_and_set_accept_push_false()
    {
        var g = Opened();
        var properties = VLT.Managers.PlayerManager.GetInstance()!.propertiesScriptable;
        // Set to true first, so that the false read at the end can only come from the click. If
        // the properties object is missing, only the stored preference is checked.
        properties?.SetValue(UserProperties.ACCEPT_PUSH, true, true);
        g.Click(Switch(g, OptionsButtons.Notification));
        Assert.Equal(-1, g.Test.Preferences.GetInt(OptionsButton.NOTIFY_KEY, 99));
        if (properties != null)
            Assert.Equal(false, properties.properties.First(p => p.propertyType == UserProperties.ACCEPT_PUSH).value);
    }

    [Fact]
    public void The_carousel_wraps_both_ways_and_changes_the_language()
    {
        var g = Opened();
        var view = g.World.FindFirstObjectOfType<OptionsView>()!;
        Assert.Equal(0, view.index);
        // Left from index 0 wraps to 2, and right from 2 wraps back to 0. Index and language are
        // compared together, so an arrow that moves the index without changing the language fails.
        g.Click(view.leftArrowButton!);
        Assert.Equal((2, (int)SystemLanguage.Russian), (view.index, LocalizationManager.GetInstance()!.Language));
        g.Click(view.rightArrowButton!);
        Assert.Equal((0, (int)SystemLanguage.English), (view.index, LocalizationManager.GetInstance()!.Language));
    }

    [Fact]
    public void Opening_the_view_replays_each_switch_trigger_and_the_links_open_the_publisher_pages()
    {
        var g = Opened();
        var music = Switch(g, OptionsButtons.Music);
        g.Views.CloseViewController<OptionsViewController>(false);
        g.Settle();
        // Cleared once the popup has closed, so the trigger found below must come from the
        // reopening and not from the first time it was shown.
        music.animator!.Log.Clear();
        g.Views.OpenViewController<OptionsViewController>();
        g.Settle();
        Assert.Contains("trigger:active", music.animator.Log);
        var view = g.World.FindFirstObjectOfType<OptionsView>()!;
        g.Click(view.termsButton!);
        g.Click(view.policyButton!);
        // The comparison covers order and count: terms first, then privacy, and no other link
        // opened.
        Assert.Equal(new[] { GameConstants.TERMS_URL, GameConstants.PRIVACY_URL }, g.Test.Platform.OpenedUrls);
        g.Click(view.privacyButton!);
        g.Settle();
        Assert.True(g.Views.IsViewControllerOppened(typeof(PrivacyViewController)));
    }
}

public sealed class FixedQueueTests
{
    [Fact]
    public void The_bounded_enqueue_drops_the_oldest_and_the_plain_one_goes_past_the_capacity()
    {
        // With room for two, the bounded enqueue of C pushes out A and hands it back through the
        // ref argument, leaving B and C.
        var q = new FixedQueue<string>(2);
        q.Enqueue("A");
        q.Enqueue("B");
        string dropped = "none";
        q.Enqueue("C", ref dropped);
        Assert.Equal(("A", "C"), (dropped, q.LastItem));
        Assert.Equal(new[] { "B", "C" }, q);
        // Removing the last item leaves the record of what came last.
        q.RemoveIfAvailable("C");
        Assert.Equal(new[] { "B" }, q);
        Assert.Equal("C", q.LastItem);
        // The plain enqueue evicts nothing: B, C and D all stay in a queue of capacity two.
        q.Enqueue("C");
        q.Enqueue("D");
        Assert.Equal(new[] { "B", "C", "D" }, q);
        var b = "B";
        var r = new FixedQueue<string>(3);
        r.Enqueue(b); r.Enqueue("C"); r.Enqueue(b);
        // Removal takes out all equal items, not just the first: B, C, B becomes C. An absent item
        // changes nothing, and the integers below show the same for a value type.
        r.RemoveIfAvailable(b);
        Assert.Equal(new[] { "C" }, r);
        r.RemoveIfAvailable("Z");
        Assert.Equal(new[] { "C" }, r);
        var ints = new FixedQueue<int>(3);
        ints.Enqueue(1); ints.Enqueue(2); ints.Enqueue(1);
        ints.RemoveIfAvailable(1);
        Assert.Equal(new[] { 2 }, ints);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_capacity_below_one_is_refused(int capacity) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FixedQueue<int>(capacity));
}
