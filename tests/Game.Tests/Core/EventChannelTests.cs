/*
 * Tests the event channels that GameChannels hands out: who a raise reaches, in what order and
 * with which arguments, and how long a set of channels lives. A table pairs every tested event
 * with a way to attach a listener and a way to raise it, and the theory looks events up there by
 * name. GameChannels.ForRun answers for the current world, so a test makes its TestWorld before it
 * asks for channels.
 */
using Engine;
using Engine.Testing;
using VLT;
using VLT.Clones;
using VLT.EventChannels;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;
using Xunit;

namespace Tests.Core;

public sealed class EventChannelTests
{
    // Each case attaches a listener that logs its tag and the arguments it got, and raises the event once.
    private sealed record Case(Action<GameChannels, Action<string>> Attach, Action<GameChannels> Raise);

    /// <summary>
    /// The keys must match the names in the theory's InlineData rows, because a missing key makes
    /// the lookup throw. A new event needs both an entry here and a row there: with an entry alone
    /// it would serve as a bystander for the other events, but its own raise would go untested. A
    /// listener joins its arguments with commas, so raising (1, 2, CLONE) logs "1,2,CLONE".
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["OnCloneUnlocked"] = new((c, log) => c.Card.OnCloneUnlocked += (s, i, t) => log($"{s},{i},{t}"), c => c.Card.RaiseOnCloneUnlocked(1, 2, CardType.CLONE)),
        ["OnManagerUnlocked"] = new((c, log) => c.Card.OnManagerUnlocked += (s, i, t) => log($"{s},{i},{t}"), c => c.Card.RaiseOnManagerUnlocked(0, 5, CardType.MANAGER)),
        ["OnUpgradeUnlocked"] = new((c, log) => c.Card.OnUpgradeUnlocked += (s, i, t) => log($"{s},{i},{t}"), c => c.Card.RaiseOnUpgradeUnlocked(3, 0, CardType.UPGRADE)),
        ["OnCellUnlock"] = new((c, log) => c.Cell.OnCellUnlock += (s, i) => log($"{s},{i}"), c => c.Cell.RaiseOnCellUnlock(0, 3)),
        ["OnCellRankUp"] = new((c, log) => c.Cell.OnCellRankUp += (s, i, l) => log($"{s},{i},{l}"), c => c.Cell.RaiseOnCellRankUp(1, 4, 25)),
        ["OnSCValueChanged"] = new((c, log) => c.Economy.OnSCValueChanged += n => log(n.rawNumber), c => c.Economy.RaiseSCValueChanged(Number.Parse("123456789012345678901234567890"))),
        ["OnLackeyValueChanged"] = new((c, log) => c.Economy.OnLackeyValueChanged += n => log(n.rawNumber), c => c.Economy.RaiseLackeyValueChanged(Number.Parse("7"))),
        ["OnHCValueChanged"] = new((c, log) => c.Economy.OnHCValueChanged += n => log(n.rawNumber), c => c.Economy.RaiseHCValueChanged(Number.Parse("50"))),
        ["OnStoryCooldownChanged"] = new((c, log) => c.Story.OnStoryCooldownChanged += v => log($"{v}"), c => c.Story.RaiseOnStoryCooldownChanged(3600)),
        ["OnStoryReset"] = new((c, log) => c.Story.OnStoryReset += s => log(s), c => c.Story.RaiseOnStoryReset("free-brainwash")),
        ["OnChoiceStateChanged"] = new((c, log) => c.Story.OnChoiceStateChanged += s => log(s), c => c.Story.RaiseChoiceStateChanged("choice_2")),
        ["OnChoiceAutoCompleted"] = new((c, log) => c.Story.OnChoiceAutoCompleted += v => log($"{v}"), c => c.Story.RaiseOnChoiceAutoCompleted(1)),
        ["OnAutoCompleteCooldownChanged"] = new((c, log) => c.Story.OnAutoCompleteCooldownChanged += v => log($"{v}"), c => c.Story.RaiseOnAutoCompleteCooldownChanged(-1)),
        ["OnTutorialCompleted"] = new((c, log) => c.Tutorial.OnTutorialCompleted += t => log($"{t}"), c => c.Tutorial.RaiseOnTutorialCompleted(NotificationEventsValue.SideLoopNarrative)),
    };

    [Theory]
    // event, the arguments its listeners receive
    [InlineData("OnCloneUnlocked", "1,2,CLONE")]
    [InlineData("OnManagerUnlocked", "0,5,MANAGER")]
    [InlineData("OnUpgradeUnlocked", "3,0,UPGRADE")]
    [InlineData("OnCellUnlock", "0,3")]
    [InlineData("OnCellRankUp", "1,4,25")]
    [InlineData("OnSCValueChanged", "123456789012345678901234567890")]
    [InlineData("OnLackeyValueChanged", "7")]
    [InlineData("OnHCValueChanged", "50")]
    [InlineData("OnStoryCooldownChanged", "3600")]
    [InlineData("OnStoryReset", "free-brainwash")]
    [InlineData("OnChoiceStateChanged", "choice_2")]
    [InlineData("OnChoiceAutoCompleted", "1")]
    [InlineData("OnAutoCompleteCooldownChanged", "-1")]
    [InlineData("OnTutorialCompleted", "SideLoopNarrative")]
    public void A_raise_reaches_its_own_listeners_in_attach_order_and_no_other_event(string eventName, string args)
    {
        var tw = new TestWorld();
        var channels = GameChannels.ForRun();
        var log = new List<string>();

        // Without listeners the raise is a no-op that reports nothing.
        Cases[eventName].Raise(channels);
        Assert.Empty(tw.LogSink.Lines);

        Cases[eventName].Attach(channels, a => log.Add("A:" + a));
        Cases[eventName].Attach(channels, a => log.Add("B:" + a));
        // The bystanders log under their own event name. If a raise leaked into another event, an
        // extra line such as "OnCellUnlock:0,3" would break the comparison below.
        foreach (var (name, other) in Cases)
            if (name != eventName) other.Attach(channels, a => log.Add(name + ":" + a));

        Cases[eventName].Raise(channels);
        // Comparing the whole list checks order, count and arguments together. For OnCellUnlock it
        // must be exactly "A:0,3" and then "B:0,3".
        Assert.Equal(new[] { "A:" + args, "B:" + args }, log);
        Assert.Empty(tw.LogSink.Lines);
    }

    [Fact]
    public void A_detached_listener_is_not_called_and_the_others_keep_their_order()
    {
        var tw = new TestWorld();
        var cell = GameChannels.ForRun().Cell;
        var log = new List<string>();
        // The delegates are kept in variables because -= removes a listener only when it is given
        // an equal delegate; writing the same lambda again would create a different one and detach
        // nothing.
        Action<int, int> a = (_, _) => log.Add("A"), b = (_, _) => log.Add("B"), c = (_, _) => log.Add("C");
        cell.OnCellUnlock += a;
        cell.OnCellUnlock += b;
        cell.OnCellUnlock += c;
        cell.OnCellUnlock -= b;
        cell.RaiseOnCellUnlock(0, 0);
        Assert.Equal(new[] { "A", "C" }, log);
    }

    /// <summary>
    /// Attaches in Start and has no detaching code, so destroying it leaves its listener behind on
    /// the channel.
    /// </summary>
    private sealed class StoryIcon : Component
    {
        public StoryEventChannerlSO? storyEvent;
        public readonly List<int> seen = new();
        protected override void Start() => storyEvent!.OnStoryCooldownChanged += OnCooldown;
        private void OnCooldown(int seconds) => seen.Add(seconds);
    }

    [Fact]
    public void A_listener_destroyed_without_detaching_is_dropped_with_one_warning_and_the_rest_are_still_called()
    {
        var tw = new TestWorld();
        var story = GameChannels.ForRun().Story;
        var before = new List<int>();
        var after = new List<int>();
        story.OnStoryCooldownChanged += before.Add;
        // The channel is handed over in the AddComponent callback because Start dereferences it.
        // The frame that follows lets Start run, which puts the icon's listener between "before"
        // and "after", so the later raises show that dropping it disturbs neither neighbour.
        var icon = new SceneObject(tw.World, "StoryIcon").AddComponent<StoryIcon>(i => i.storyEvent = story);
        tw.Frame();
        story.OnStoryCooldownChanged += after.Add;

        story.RaiseOnStoryCooldownChanged(10);
        Assert.Equal(new[] { 10 }, icon.seen);

        icon.SceneObject.Destroy();
        tw.Frame();
        story.RaiseOnStoryCooldownChanged(9);
        story.RaiseOnStoryCooldownChanged(8);

        Assert.Equal(new[] { 10 }, icon.seen);
        Assert.Equal(new[] { 10, 9, 8 }, before);
        Assert.Equal(new[] { 10, 9, 8 }, after);
        // Two raises follow the destruction but one warning is expected: the raise of 9 finds the
        // dead listener, reports it and drops it, so the raise of 8 has nothing left to report.
        var warning = Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("StoryEventChannerlSO.OnStoryCooldownChanged", warning.Message);
    }

    [Fact]
    public void A_run_has_one_set_of_channels_and_a_new_world_starts_with_fresh_ones()
    {
        _ = new TestWorld();
        var first = GameChannels.ForRun();
        Assert.Same(first, GameChannels.ForRun());
        // Acts as a tripwire. If the next world were given the same channels, the raise at the end
        // would call this listener, which throws.
        first.Tutorial.OnTutorialCompleted += _ => throw new InvalidOperationException("a listener of an earlier run");

        _ = new TestWorld();
        var second = GameChannels.ForRun();
        Assert.NotSame(first, second);
        second.Tutorial.RaiseOnTutorialCompleted(NotificationEventsValue.Starter);
    }

    [Fact]
    public void The_managers_scene_places_the_bus_and_the_time_manager()
    {
        var tw = new TestWorld();
        var channels = GameChannels.ForRun();
        GameApp.StartAt(tw.World, GameScenes.Game);
        // The loader may not exist in the first frames. PeekInstance then gives null, and
        // comparing null with true is false, so the wait goes on.
        tw.FramesUntil(() => SceneLoadManager.PeekInstance()?.IsManagersLoaded == true, 60);
        Assert.NotNull(NotificationManager.GetInstance());
        Assert.NotNull(TimeManager.GetInstance());
        // Loading the scenes must not replace the channels taken before the start, or listeners
        // attached early would miss later raises.
        Assert.Same(channels, GameChannels.ForRun());
    }
}
