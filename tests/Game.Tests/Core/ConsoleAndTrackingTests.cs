/*
 * Tests the log console in a simulated world, and what the advertising-tracking helper answers on
 * a desktop. The console is built by ScreenLogConsoleBuilder, fed through the static Log and read
 * back from its lines and panel. Log.Enabled outlives a test, so a test that turns it on has to
 * turn it off again.
 */
using _VLT.Scripts.Utils;
using Engine;
using Engine.Testing;
using Xunit;

namespace Tests.Core;

public sealed class ConsoleAndTrackingTests
{
    [Fact]
    public void F12_shows_and_hides_the_console_only_while_the_log_is_on_and_it_holds_only_lines_that_passed()
    {
        var tw = new TestWorld();
        var handle = ScreenLogConsoleBuilder.Build(tw.World);
        tw.Frame();
        var console = handle.screenLogger!;
        Assert.False(console.Show);

        // Off, as in a player's run: the key does nothing and the line never reaches the console.
        Log.Info("quiet line");
        tw.Input.ConsoleKey();
        tw.Frame();
        Assert.False(console.Show);
        Assert.DoesNotContain("quiet line", console.Lines);

        Log.Enabled = true;
        try
        {
            Log.Info("loud line");
            tw.Input.ConsoleKey();
            tw.Frame();
            Assert.True(console.Show);
            Assert.True(console.panel!.ActiveSelf);
            Assert.Contains("loud line", console.Lines);
            Assert.Contains("loud line", console.text!.Text);

            tw.Input.ConsoleKey();
            tw.Frame();
            Assert.False(console.Show);
            Assert.False(console.panel.ActiveSelf);
        }
        finally { Log.Enabled = false; }
    }

    [Fact]
    public void The_console_keeps_the_last_200_lines()
    {
        var tw = new TestWorld();
        var console = ScreenLogConsoleBuilder.Build(tw.World).SceneObject.GetComponent<ScreenLogConsole>()!;
        for (int i = 0; i < ScreenLogConsole.MAX_LINES + 5; i++) Log.Always("line " + i);
        Assert.Equal(ScreenLogConsole.MAX_LINES, console.Lines.Count);
        Assert.Equal("line 5", console.Lines.First());
    }

    [Fact]
    public void A_desktop_never_asks_for_advertising_tracking_and_counts_it_as_accepted()
    {
        Assert.False(IdfaHelper.NeedTriggerIDFAPopup());
        Assert.True(IdfaHelper.HasAcceptedIDFATrack());
        // Triggering the popup unasked must not make the helper start to need it.
        IdfaHelper.TriggerIDFAPopup();
        Assert.False(IdfaHelper.NeedTriggerIDFAPopup());
    }
}
