/*
 * Checks that components taken off the per-frame calls act, once back, as if they had been there
 * throughout. The Sleeper tests let four components write to one log and read the call order from
 * it. The button, burst and animator tests compare a long-idle component with a fresh one or with
 * its own first run. IsAsleep and World.UpdatingCount confirm that the component really was off
 * the calls, without which an equal result would prove nothing.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;
using Xunit;

namespace Tests.Engine;

/// <summary>A probe that can be put to sleep and woken from outside, and acts on others in its update.</summary>
internal sealed class Sleeper : Component
{
    public List<string> Log = new();
    public string Id = "s";
    public Action? OnUpdate;
    public void GoToSleep() => Sleep();
    public void WakeUp() => Wake();
    /// <summary>
    /// The line is logged before the action runs, so a component that puts itself to sleep still
    /// appears in that frame.
    /// </summary>
    protected override void Update() { Log.Add(Id + ".update"); OnUpdate?.Invoke(); }
    protected override void LateUpdate() => Log.Add(Id + ".late");
}

/// <summary>
/// Components off the per-frame calls while hidden or idle: the calls keep their one order, and every
/// way back (enabled, shown, woken, pressed, a new burst) gives the frames the component would have had.
/// </summary>
public class IdleComponentTests
{
    /// <summary>
    /// Creates a, b, c and d in that order, so index 0 updates first. One frame is run and the log
    /// cleared, so tests begin with components that have already been through a frame.
    /// </summary>
    private static (TestWorld Tw, Sleeper[] S, List<string> Log) FourSleepers()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var s = new Sleeper[4];
        for (int i = 0; i < 4; i++)
        {
            string id = ((char)('a' + i)).ToString();
            s[i] = new SceneObject(tw.World, id.ToUpperInvariant()).AddComponent<Sleeper>(p => { p.Log = log; p.Id = id; });
        }
        tw.Frame();
        log.Clear();
        return (tw, s, log);
    }

    // Who acts (in its update), what it does, to whom; the updates of that frame and of the next.
    [Theory]
    [InlineData(0, "enable", 3, "a b c d", "a b c d")]
    [InlineData(3, "enable", 0, "b c d", "a b c d")]
    [InlineData(0, "disable", 2, "a b d", "a b d")]
    [InlineData(0, "wake", 3, "a b c d", "a b c d")]
    [InlineData(3, "wake", 0, "b c d", "a b c d")]
    [InlineData(0, "sleep", 2, "a b d", "a b d")]
    [InlineData(1, "sleep", 1, "a b c d", "a c d")]
    [InlineData(0, "show", 3, "a b c d", "a b c d")]
    [InlineData(3, "show", 0, "b c d", "a b c d")]
    [InlineData(0, "destroy", 3, "a b c d", "a b c")]
    public void A_component_that_comes_back_during_the_updates_is_called_when_its_turn_is_still_ahead(
        int actor, string action, int target, string thisFrame, string nextFrame)
    {
        // Updates run in creation order, and a target that comes back joins the current frame if
        // its turn is still to come. When a enables d, d runs in the same frame; when d enables a,
        // that frame reads "b c d" and a returns in the next.
        var (tw, s, log) = FourSleepers();
        var t = s[target];
        // The target starts out in the state the action undoes.
        switch (action)
        {
            case "enable": t.Enabled = false; break;
            case "wake": t.GoToSleep(); break;
            case "show": t.SceneObject.SetActive(false); break;
        }
        s[actor].OnUpdate = () =>
        {
            // Clears itself so that the action happens once and the second frame shows its lasting
            // effect.
            s[actor].OnUpdate = null;
            switch (action)
            {
                case "enable": t.Enabled = true; break;
                case "disable": t.Enabled = false; break;
                case "wake": t.WakeUp(); break;
                case "sleep": t.GoToSleep(); break;
                case "show": t.SceneObject.SetActive(true); break;
                // A destroyed target still gets its update in this frame and is gone in the next,
                // unlike a disabled or sleeping one, which drops out at once if its turn has not
                // come.
                case "destroy": Component.Destroy(t.SceneObject); break;
            }
        };

        tw.Frame();
        Assert.Equal(thisFrame, Updates(log));
        log.Clear();
        tw.Frame();
        Assert.Equal(nextFrame, Updates(log));
    }

    /// <summary>
    /// Keeps the update lines and cuts each at the dot, so "a.update", "a.late", "b.update" becomes
    /// "a b".
    /// </summary>
    private static string Updates(List<string> log) =>
        string.Join(" ", log.Where(e => e.EndsWith(".update")).Select(e => e[..e.IndexOf('.')]));

    [Fact]
    public void An_asleep_component_gets_neither_call_stays_asleep_through_a_hide_and_show_and_is_back_in_order_when_woken()
    {
        var (tw, s, log) = FourSleepers();
        // The world may count other components too, so the test compares against this number and
        // not against 4.
        int all = tw.World.UpdatingCount;
        s[1].GoToSleep();
        tw.Frames(3);
        Assert.DoesNotContain(log, e => e.StartsWith("b."));
        Assert.Equal(all - 1, tw.World.UpdatingCount);

        // Sleep is separate from being active: hiding and showing the object must not wake the
        // component.
        s[1].SceneObject.SetActive(false);
        s[1].SceneObject.SetActive(true);
        log.Clear();
        tw.Frame();
        Assert.DoesNotContain(log, e => e.StartsWith("b."));

        s[1].WakeUp();
        log.Clear();
        tw.Frame();
        // The updates of all four come before the first late update, and b is back in second
        // place, not added at the end.
        Assert.Equal(new[] { "a.update", "b.update", "c.update", "d.update", "a.late", "b.late", "c.late", "d.late" }, log);
        Assert.Equal(all, tw.World.UpdatingCount);
    }

    [Fact]
    public void A_copy_of_an_asleep_component_starts_awake()
    {
        var (tw, s, log) = FourSleepers();
        s[0].GoToSleep();
        var copy = Cloner.Clone(s[0].SceneObject, null, "Copy").GetComponent<Sleeper>()!;
        // The copy took over the Id "a" and would write the same lines as its source, so a list of
        // its own tells the two apart.
        copy.Log = new List<string>();
        tw.Frame();
        Assert.True(s[0].IsAsleep);
        Assert.False(copy.IsAsleep);
        Assert.Contains("a.update", copy.Log);
        Assert.DoesNotContain("a.update", log);
    }

    private static Button IdleButton(TestWorld tw, out Image image)
    {
        var button = Ui.Button(Ui.Canvas(tw).Transform, "Button", Vector2.Zero);
        image = button.GetComponent<Image>()!;
        tw.Frame();
        return button;
    }

    /// <summary>
    /// Records the tint after each of 10 held and 10 released frames, 20 values in all, so two runs
    /// can be compared frame by frame.
    /// </summary>
    private static List<Color> TintsWhilePressed(TestWorld tw, Button button, Image image)
    {
        var at = tw.ScreenPointOf(button.Transform);
        var tints = new List<Color>();
        tw.Input.Down(at);
        for (int i = 0; i < 10; i++) { tw.Frame(); tints.Add(image.StateTint); }
        tw.Input.Up(at);
        for (int i = 0; i < 10; i++) { tw.Frame(); tints.Add(image.StateTint); }
        return tints;
    }

    [Fact]
    public void A_button_pressed_after_a_minute_asleep_clicks_and_fades_frame_for_frame_as_a_new_one()
    {
        var fresh = new TestWorld();
        var first = IdleButton(fresh, out var firstImage);
        // The reference run: this button is pressed one frame after it was made.
        var expected = TintsWhilePressed(fresh, first, firstImage);

        var tw = new TestWorld();
        var button = IdleButton(tw, out var image);
        var clicks = Ui.Counter(button);
        // 3600 frames, one minute at 60 per second.
        tw.Frames(60 * 60);
        Assert.True(button.IsAsleep);

        var tints = TintsWhilePressed(tw, button, image);
        Assert.Equal(expected, tints);
        Assert.Equal(1, clicks());
        // Without this, two runs that never faded would also be equal. Index 3 is the fourth held
        // frame.
        Assert.NotEqual(Color.White, tints[3]); // it did fade while held
        Assert.True(button.IsAsleep);
    }

    [Fact]
    public void An_asleep_button_follows_its_canvas_group_and_a_new_target_graphic()
    {
        var tw = new TestWorld();
        var button = IdleButton(tw, out var image);
        // The group goes on the canvas object above the button, so the change has to reach a
        // sleeping child.
        var group = button.Transform.Parent!.SceneObject.AddComponent<CanvasGroup>();
        tw.Frames(10);
        Assert.True(button.IsAsleep);

        group.Interactable = false;
        tw.Frames(30);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.Colors.Disabled, image.StateTint);
        Assert.True(button.IsAsleep);

        // A fade left without a target sleeps; a new target picks it up where it stopped.
        var other = SceneObject.CreateRect("Other", button.Transform).AddComponent<Image>();
        group.Interactable = true;
        tw.Frames(30);
        group.Interactable = false;
        // A single frame starts the fade to the disabled tint, and the target is then taken away
        // before it can finish.
        tw.Frame();
        button.TargetGraphic = null;
        tw.Frames(5);
        Assert.True(button.IsAsleep);
        button.TargetGraphic = other;
        tw.Frames(30);
        // This image was not the target when the fade began, so the tint can only have come from
        // the fade going on.
        Assert.Equal(button.Colors.Disabled, other.StateTint);
    }

    [Fact]
    public void A_burst_sleeps_once_its_last_particle_is_gone_and_a_burst_a_minute_later_flies_as_the_first()
    {
        var tw = new TestWorld();
        var burst = new SceneObject(tw.World, "Burst", null, rect: true).AddComponent<ParticleBurst>(b => b.Lifetime = 0.5f);
        tw.Frame();
        var recorder = new RecordingRenderer();

        List<string> Fly()
        {
            // Queues the same twelve values for both flights, so the bursts draw the same numbers
            // and their frames can be compared exactly.
            tw.Random.EnqueueValue(0.1f, 0.2f, 0.3f, 0.9f, 0.6f, 0.7f, 0.05f, 0.4f, 0.8f, 0.5f, 0.25f, 0.75f);
            burst.Emit(3);
            var frames = new List<string>();
            // The cap keeps a burst that never dies from hanging the test; the range check on
            // first.Count then fails, because 120 is outside it.
            while (burst.AliveCount > 0 && frames.Count < 120)
            {
                tw.Frame();
                tw.World.Render(recorder);
                frames.Add(string.Join(";", recorder.Quads.Select(q => $"{q.Min} {q.Color.A}")) + " alive " + burst.AliveCount);
            }
            return frames;
        }

        var first = Fly();
        Assert.InRange(first.Count, 2, 119);
        // The burst is given one more frame after its last particle is gone before it is expected
        // to be asleep.
        tw.Frame();
        Assert.True(burst.IsAsleep);
        int updating = tw.World.UpdatingCount;

        tw.Frames(60 * 60);
        Assert.True(burst.IsAsleep);
        Assert.Equal(updating, tw.World.UpdatingCount);

        var again = Fly();
        Assert.Equal(first, again);
        tw.Frame();
        Assert.True(burst.IsAsleep);
    }

    /// <summary>
    /// Counts the frames from the trigger until a state finishes. A result of 600 means that it
    /// never did.
    /// </summary>
    private static int FramesToFinish(TestWorld tw, Animator animator)
    {
        int frames = 0, finished = 0;
        animator.StateFinished += _ => finished++;
        animator.SetTrigger("pop");
        while (finished == 0 && frames < 600) { tw.Frame(); frames++; }
        return frames;
    }

    /// <summary>
    /// Idle is given no length and so has nothing to finish, while Pop lasts 0.5 s and can be
    /// entered from any state through "*".
    /// </summary>
    private static Animator PopAnimator(TestWorld tw) =>
        new SceneObject(tw.World, "Animated").AddComponent<Animator>(a =>
            a.AddState("Idle").AddState("Pop", 0.5f).AddTransition("*", "pop", "Pop"));

    [Fact]
    public void An_animator_with_nothing_to_finish_sleeps_counts_its_state_time_while_shown_and_finishes_a_new_state_on_its_frame()
    {
        var fresh = new TestWorld();
        var first = PopAnimator(fresh);
        fresh.Frame();
        int expected = FramesToFinish(fresh, first);

        var tw = new TestWorld();
        var animator = PopAnimator(tw);
        tw.Frames(2);
        Assert.True(animator.IsAsleep);
        // With the 2 frames above this makes 60 shown frames, or 1 s. The 120 hidden frames add
        // nothing and the last 60 bring the total to 2 s.
        tw.Frames(58);
        animator.SceneObject.SetActive(false);
        tw.Frames(120);
        animator.SceneObject.SetActive(true);
        tw.Frames(60);
        // Two shown seconds, whatever the hidden one.
        Assert.Equal(2f, animator.StateTime, 3);

        // The trigger must wake the sleeping animator without costing it a frame against the fresh
        // one.
        Assert.Equal(expected, FramesToFinish(tw, animator));
        // The state time restarted with Pop and may overshoot its 0.5 s by at most one and a half
        // frames.
        Assert.InRange(animator.StateTime, 0.5f, 0.5f + 1.5f / 60f);
        tw.Frames(3);
        Assert.True(animator.IsAsleep);
    }
}
