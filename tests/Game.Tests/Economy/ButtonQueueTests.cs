/*
 * Tests how actions handed to ExecuteAction are run: at once when the flag is false, or one per
 * frame in the order given when it is true. Start builds a world with a notification bus, a
 * tutorial manager and the queue, and runs one frame before the test acts. Subscribed to the bus,
 * TutorialPosts lets the tests see what the queue tells the tutorial.
 */
using Engine;
using Engine.Testing;
using VLT.Managers;
using VLT.Tutorial;
using Xunit;

namespace Tests.Economy;

public sealed class ButtonQueueTests
{
    private sealed class TutorialPosts : INotificationObserver
    {
        public int BuyButtonSteps;

        public void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param)
        {
            // The pattern also rejects a null param, so posts without a tutorial step leave the
            // count alone.
            if (param is TutorialStep { tutorialType: TutorialType.WaitingForBuyButton }) BuyButtonSteps++;
        }
    }

    private static (TestWorld Test, ButtonQueueManager Queue, TutorialPosts Posts, TutorialManager Tutorial) Start()
    {
        var test = new TestWorld();
        var bus = new SceneObject(test.World, "NotificationManager").AddComponent<NotificationManager>();
        var posts = new TutorialPosts();
        bus.Subscribe(posts);
        var tutorial = new SceneObject(test.World, "TutorialManager").AddComponent<TutorialManager>();
        var queue = new SceneObject(test.World, "ButtonQueueManager").AddComponent<ButtonQueueManager>();
        test.Frame();
        return (test, queue, posts, tutorial);
    }

    [Fact]
    public void An_action_not_queued_runs_at_once_and_tells_a_running_tutorial()
    {
        var (_, queue, posts, tutorial) = Start();
        int runs = 0;

        queue.ExecuteAction(() => runs++, false);
        Assert.Equal((1, 0), (runs, posts.BuyButtonSteps));

        tutorial.SetTutorialActive(true);
        queue.ExecuteAction(() => runs++, false);
        Assert.Equal((2, 1), (runs, posts.BuyButtonSteps));
    }

    [Fact]
    public void Queued_actions_run_once_each_one_per_frame_in_order()
    {
        var (test, queue, _, _) = Start();
        var runs = new List<string>();

        queue.ExecuteAction(() => runs.Add("a"), true);
        queue.ExecuteAction(() => runs.Add("b"), true);
        Assert.Empty(runs);

        test.Frame();
        Assert.Equal(new[] { "a" }, runs);
        // Five frames for one remaining action: a second "a" or "b" would show that an action
        // stays queued after it ran.
        test.Frames(5);
        Assert.Equal(new[] { "a", "b" }, runs);
    }

    [Fact]
    public void A_failing_queued_action_is_logged_and_the_queue_goes_on()
    {
        var (test, queue, _, _) = Start();
        var runs = new List<string>();

        queue.ExecuteAction(() => throw new InvalidOperationException("broken"), true);
        queue.ExecuteAction(() => runs.Add("next"), true);
        // The first frame is spent on the throwing action and the second reaches "next".
        test.Frames(2);

        Assert.Equal(new[] { "next" }, runs);
        Assert.False(queue.waitingResponse);
        Assert.Single(test.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken"));
    }
}
