using Engine;
using Engine.Testing;
using VLT.Managers;
using Xunit;

namespace Tests.Core;

public sealed class NotificationBusTests
{
    // Posts of the first pass carry GameStarted and are logged as the observer's name; a post an
    // observer makes from inside OnNotify carries TutorialEvent and is logged with a trailing '.
    private sealed class Scripted : INotificationObserver
    {
        private readonly string name;
        private readonly List<string> log;
        public Action? onFirstCall;

        public Scripted(string name, List<string> log) { this.name = name; this.log = log; }

        public void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param)
        {
            log.Add(value == NotificationEventsValue.TutorialEvent ? name + "'" : name);
            var once = onFirstCall;
            onFirstCall = null;
            once?.Invoke();
        }
    }

    private static NotificationManager NewBus(TestWorld tw) =>
        new SceneObject(tw.World, "NotificationManager").AddComponent<NotificationManager>();

    /// <summary>
    /// Subscribes the observers of <paramref name="subscribed"/> in order. Each token is a name,
    /// optionally followed by what the observer does on its first call: "&gt;+X" subscribes X,
    /// "&gt;-X" unsubscribes X, "&gt;!" posts again.
    /// </summary>
    private static string[] Run(string subscribed, int posts)
    {
        var tw = new TestWorld();
        var bus = NewBus(tw);
        var log = new List<string>();
        var observers = new Dictionary<string, Scripted>();
        Scripted Get(string n) => observers.TryGetValue(n, out var o) ? o : observers[n] = new Scripted(n, log);

        foreach (var token in subscribed.Split(' '))
        {
            var parts = token.Split('>');
            var observer = Get(parts[0]);
            bus.Subscribe(observer);
            if (parts.Length < 2) continue;
            string act = parts[1];
            observer.onFirstCall = act[0] switch
            {
                '+' => () => bus.Subscribe(Get(act[1..])),
                '-' => () => bus.UnSubscribe(Get(act[1..])),
                '!' => () => bus.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent, null),
                _ => throw new ArgumentException(token),
            };
        }
        for (int i = 0; i < posts; i++)
        {
            if (i > 0) log.Add("|");
            bus.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.GameStarted, null);
        }
        return log.ToArray();
    }

    [Theory]
    // observers in subscription order (with their first-call action), two posts, calls seen
    [InlineData("A B C", "A B C | A B C")]
    [InlineData("A B A", "A B A | A B A")]                // a duplicate is called once per subscription
    [InlineData("A>+D B", "A B D | A B D")]               // added during a pass: called in the same pass
    [InlineData("A>+A B", "A B A | A B A")]               // re-subscribing itself: the new copy is called later in the pass
    [InlineData("A B>-B C D", "A B D | A C D")]           // self-removal: the next one moves into its place and misses the post
    [InlineData("A B>-A C D", "A B D | B C D")]           // removal before the position: the same shift
    [InlineData("A>-C B C D", "A B D | A B D")]           // removal after the position: never reached
    [InlineData("A>-Z B", "A B | A B")]                   // removing one that is not subscribed changes nothing
    [InlineData("A B>! C", "A B A' B' C' C | A B C")]     // a nested post runs to its end before the outer one goes on
    public void A_post_reaches_the_live_list_by_position(string subscribed, string expected) =>
        Assert.Equal(expected.Split(' '), Run(subscribed, 2));

    [Fact]
    public void One_unsubscribe_removes_the_first_of_two_subscriptions()
    {
        var tw = new TestWorld();
        var bus = NewBus(tw);
        var log = new List<string>();
        var a = new Scripted("A", log);
        var b = new Scripted("B", log);
        bus.Subscribe(a);
        bus.Subscribe(b);
        bus.Subscribe(a);
        bus.UnSubscribe(a);
        bus.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.GameStarted, null);
        Assert.Equal(new[] { "B", "A" }, log);
    }

    private sealed class Recorder : INotificationObserver
    {
        public readonly List<(NotificationEvents, NotificationEventsValue, object?)> seen = new();
        public void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param) => seen.Add((tag, value, param));
    }

    [Fact]
    public void Tag_value_and_parameter_pass_unchanged_and_a_post_before_any_subscription_is_lost()
    {
        var tw = new TestWorld();
        var bus = NewBus(tw);
        var step = new object();
        bus.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.FirstMilestone, step);

        var r = new Recorder();
        bus.Subscribe(r);
        // The bus checks nothing: a value outside the enumeration passes as it came.
        bus.Notify(NotificationEvents.MissionEvents, (NotificationEventsValue)99, null);
        bus.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.SideLoopNarrative, step);

        Assert.Equal(2, r.seen.Count);
        Assert.Equal((NotificationEvents.MissionEvents, (NotificationEventsValue)99, (object?)null), r.seen[0]);
        Assert.Equal(NotificationEventsValue.SideLoopNarrative, r.seen[1].Item2);
        Assert.Same(step, r.seen[1].Item3);
    }
}
