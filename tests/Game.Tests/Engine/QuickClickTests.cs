/*
 * Feeds a TestWorld frames that carry several pointer transitions each, and checks both what the
 * UI buttons count as clicks and what World.Input reports to code that polls it. Each test queues
 * an InputFrame, runs one frame to consume it, then compares the counters. A frame carries its
 * ordered transitions, each with its own position, and also the pointer state it ends in; the
 * tests cover how those two are reconciled when they disagree.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Xunit;

namespace Tests.Engine;

/// <summary>Presses and releases that come between two frames: each one is routed, in order, where it happened.</summary>
public class QuickClickTests
{
    // A script is frames split by '|'; each frame lists its presses (D) and releases (U) in order,
    // and the button's state at the frame's end is the last letter's (up for an empty frame).
    [Theory]
    [InlineData("DU", 1)]
    [InlineData("DUDU", 2)]
    [InlineData("DUDUDUDUDUDUDUDUDUDU", 10)]
    [InlineData("D||U", 1)]
    [InlineData("D|UDU", 2)]
    [InlineData("DUD|U", 2)]
    [InlineData("DDU", 1)]
    [InlineData("UDU", 1)]
    public void Every_press_and_release_between_two_frames_counts(string script, int expectedClicks)
    {
        // Some scripts are deliberately uneven. In "DDU" the second press finds the button already
        // down and adds nothing, and in "UDU" the first release has no press to end, so both give
        // one click. "D||U" passes through a frame that reports the button up without listing a
        // release, and the total must still be one.
        var tw = new TestWorld();
        var button = Ui.Button(Ui.Canvas(tw).Transform, "Button", Vector2.Zero);
        var clicks = Ui.Counter(button);
        var at = tw.ScreenPointOf(button.Transform);
        int presses = 0;

        foreach (var frame in script.Split('|'))
        {
            var moves = frame.Select(c => new PointerTransition(c == 'D', at)).ToArray();
            bool held = frame.Length > 0 && frame[^1] == 'D';
            tw.Input.Enqueue(new InputFrame { HasPointer = true, PointerPosition = at, PointerHeld = held, PointerTransitions = moves });
            tw.Frame();
            // PointerPresses covers a single frame, so it has to be added up after each one:
            // "DUD|U" gives 2 + 0.
            presses += tw.World.Input.PointerPresses;
        }
        // The scripts all end with a release, so this extra frame with the pointer up must not add
        // a click.
        tw.Input.Up(at);
        tw.Frame();

        Assert.Equal(expectedClicks, clicks());
        Assert.Equal(expectedClicks, presses);
    }

    [Fact]
    public void The_state_a_frame_ends_in_wins_over_presses_that_do_not_lead_there()
    {
        var tw = new TestWorld();
        var button = Ui.Button(Ui.Canvas(tw).Transform, "Button", Vector2.Zero);
        var clicks = Ui.Counter(button);
        var at = tw.ScreenPointOf(button.Transform);

        // A whole click, and yet the button is down at the end: a second press began.
        tw.Input.Enqueue(new InputFrame
        {
            HasPointer = true, PointerPosition = at, PointerHeld = true,
            PointerTransitions = new[] { new PointerTransition(true, at), new PointerTransition(false, at) },
        });
        tw.Frame();
        // The listed press and release make the first click. The held state at the end stands for
        // a further press, which gives two presses but only one finished click.
        Assert.Equal(1, clicks());
        Assert.True(tw.World.Input.PointerHeld);
        Assert.Equal(2, tw.World.Input.PointerPresses);

        tw.Input.Up(at);
        tw.Frame();
        // Letting go completes the press that was only implied, so it counts as a click like any
        // other.
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void Two_quick_clicks_on_two_buttons_in_one_frame_click_each_once_and_a_press_released_elsewhere_clicks_neither()
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var a = Ui.Button(canvas.Transform, "A", new Vector2(-300, 0));
        var b = Ui.Button(canvas.Transform, "B", new Vector2(300, 0));
        var aClicks = Ui.Counter(a);
        var bClicks = Ui.Counter(b);
        Vector2 pa = tw.ScreenPointOf(a.Transform), pb = tw.ScreenPointOf(b.Transform);

        // The frame's own position is over B throughout, so A can get its click only if each
        // transition is routed by the point it carries.
        tw.Input.Enqueue(new InputFrame
        {
            HasPointer = true, PointerPosition = pb,
            PointerTransitions = new[] { new PointerTransition(true, pa), new PointerTransition(false, pa), new PointerTransition(true, pb), new PointerTransition(false, pb) },
        });
        tw.Frame();
        Assert.Equal((1, 1), (aClicks(), bClicks()));

        // The press lands on A and the release on B, so neither button has both halves of a click
        // and the totals stay at one each.
        tw.Input.Enqueue(new InputFrame
        {
            HasPointer = true, PointerPosition = pb,
            PointerTransitions = new[] { new PointerTransition(true, pa), new PointerTransition(false, pb) },
        });
        tw.Frame();
        Assert.Equal((1, 1), (aClicks(), bClicks()));
    }

    [Fact]
    public void A_quick_click_is_a_press_for_those_who_read_the_button_directly_and_leaves_no_hold()
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var button = Ui.Button(canvas.Transform, "Button", Vector2.Zero);
        var seen = new List<(bool Down, bool Up, bool Held, int Presses)>();
        canvas.SceneObject.AddComponent<Probe>(p =>
        {
            p.LogFrames = false;
            p.OnUpdate = () => seen.Add((tw.World.Input.PointerDown, tw.World.Input.PointerUp, tw.World.Input.PointerHeld, tw.World.Input.PointerPresses));
        });
        tw.Frame();
        // Drops what the probe saw in the set-up frame, leaving just the two frames that follow.
        seen.Clear();

        tw.QuickClicks(button, 3);
        tw.Frame();

        // Three whole clicks show in one update as down and up together, not held, with a count of
        // 3. The next update sees all of it reset, so polling code cannot count the clicks twice.
        Assert.Equal(new[] { (true, true, false, 3), (false, false, false, 0) }, seen);
    }
}
