using Engine;
using Tests.Hud;
using VLT.Managers;
using VLT.UI;
using Xunit;

namespace Tests.Views;

/// <summary>Every screen on the game's screen lists is built by the real scenes and works through the view manager.</summary>
public sealed class ScreenRegistryTests
{
    [Fact]
    public void Every_registered_view_is_built_once_and_opens_and_closes_through_the_view_manager_without_an_error()
    {
        var g = HudGame.Start();
        int errorsBefore = g.Test.LogSink.Lines.Count(l => l.Level == LogLevel.Error);
        var types = GameScreens.Views.Select(s => s.Controller).ToList();
        Assert.Equal(types.Count, types.Distinct().Count());

        foreach (var type in types)
        {
            var built = g.World.FindObjectsOfType<ViewController>(true).Where(v => v.GetType() == type).ToList();
            Assert.True(built.Count == 1, $"{type.Name} is built {built.Count} times");
            var view = g.Views.GetViewController(type);
            Assert.Same(built[0], view);
            // The header view is open from the start; every other one starts closed.
            bool openAtStart = view!.IsViewOpenned;
            Assert.Equal(type == typeof(HeaderViewController), openAtStart);

            g.Views.OpenViewController(type);
            g.Settle();
            Assert.True(view.IsViewOpenned, type.Name + " did not open");
            Assert.True(view.viewContent!.ActiveInHierarchy, type.Name + " shows nothing when open");

            g.Views.CloseViewController(type);
            g.Settle();
            Assert.False(view.IsViewOpenned, type.Name + " did not close");
            if (openAtStart) { g.Views.OpenViewController(type); g.Settle(); }
        }
        Assert.Equal(errorsBefore, g.Test.LogSink.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void A_titled_popup_closes_from_its_own_close_button()
    {
        var g = HudGame.Start();
        g.Views.OpenViewController<OptionsViewController>();
        g.Settle();
        var options = g.Views.GetViewController<OptionsViewController>()!;
        var close = options.viewContent!.GetComponentsInChildren<global::Engine.UI.Button>().Single(b => b.Name == "CloseButton");
        g.Click(close);
        g.Settle();
        Assert.False(options.IsViewOpenned);
    }

    [Fact]
    public void The_hud_screens_are_handed_to_the_hud_and_start_hidden()
    {
        var g = HudGame.Start();
        Assert.Equal(new[] { "CloningLab", "InnerCircle" }, GameScreens.Hud.Select(s => s.Name));
        Assert.False(g.Hud.cloningLab!.ActiveSelf);
        Assert.False(g.Hud.innerCircleScreen!.ActiveSelf);
        Assert.NotNull(g.Hud.cloningLabCloseButton);
    }
}

/// <summary>The full-screen frame's balance.</summary>
public sealed class AltScreenBalanceTests
{
    [Fact]
    public void The_frame_shows_the_hard_currency_gained_while_it_was_closed()
    {
        var g = HudGame.Start();
        g.Give(Currency.HC, new VLT.Numbers.Number(120));
        g.Hud.TryOpenInnerCircleScreen();
        g.Settle();
        var frame = g.Views.GetViewController<AltScreenViewController>()!;
        Assert.True(frame.IsViewOpenned);
        var amount = frame.viewContent!.Transform.Find("HardCurrency")!.Find("Amount")!.SceneObject.GetComponent<global::Engine.UI.Label>()!;
        Assert.Equal("120", amount.Text);
    }
}
