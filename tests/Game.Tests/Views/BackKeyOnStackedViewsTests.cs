using Tests.Hud;
using VLT.Privacy;
using VLT.UI;
using Xunit;

namespace Tests.Views;

/// <summary>Escape over two stacked popups acts on the one on top, and only on it.</summary>
public sealed class BackKeyOnStackedViewsTests
{
    private static OptionsView Options(HudGame g) => g.World.FindFirstObjectOfType<OptionsView>(includeInactive: true)!;

    // The options popup, then a second popup over it: the privacy question through the options' own button,
    // the quit question by the view manager.
    private static HudGame Stacked(Type second)
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Views.OpenViewController<OptionsViewController>();
        g.Settle();
        if (second == typeof(PrivacyViewController)) g.Click(Options(g).privacyButton!);
        else g.Views.OpenViewController(second);
        g.Settle();
        Assert.True(g.IsOpen<OptionsViewController>());
        Assert.True(g.Views.IsViewControllerOppened(second));
        Assert.Same(g.Views.GetViewController(second), g.Views.TopmostPopup());
        return g;
    }

    [Theory]
    // The privacy question has no back action: Escape leaves both up, however often it is pressed.
    [InlineData(typeof(PrivacyViewController), true, true, true)]
    // The quit question closes on Escape; the options under it stay until the next press.
    [InlineData(typeof(ExitViewController), true, false, false)]
    public void Escape_acts_on_the_top_popup_only(Type second, bool optionsAfterOne, bool secondAfterOne, bool optionsAfterTwo)
    {
        var g = Stacked(second);

        g.Test.Back();
        g.Settle();
        Assert.Equal((optionsAfterOne, secondAfterOne), (g.IsOpen<OptionsViewController>(), g.Views.IsViewControllerOppened(second)));

        g.Test.Back();
        g.Settle();
        Assert.Equal(optionsAfterTwo, g.IsOpen<OptionsViewController>());
        Assert.Equal(secondAfterOne, g.Views.IsViewControllerOppened(second));
        // Nothing under the options was reached: the quit question never opened behind them.
        if (second != typeof(ExitViewController)) Assert.False(g.IsOpen<ExitViewController>());
    }

    [Fact]
    public void Once_the_privacy_question_is_answered_Escape_reaches_the_options_again()
    {
        var g = Stacked(typeof(PrivacyViewController));
        var privacy = g.Views.GetViewController<PrivacyViewController>()!.viewContent!.GetComponent<PrivacyView>()!;

        g.Click(privacy.agreeButton!);
        g.Settle();
        Assert.False(g.IsOpen<PrivacyViewController>());
        Assert.True(g.IsOpen<OptionsViewController>());

        g.Test.Back();
        g.Settle();
        Assert.False(g.IsOpen<OptionsViewController>());
    }
}

public sealed class TopmostPopupTests
{
    [Fact]
    public void The_top_is_the_popup_drawn_over_the_others_whatever_order_they_opened_in()
    {
        var tw = new global::Engine.Testing.TestWorld();
        var vm = Views.Manager(tw);
        var under = Views.View<ProbeView>(tw, animated: false);
        var over = Views.View<OtherView>(tw, animated: false);
        var screen = Views.View<ThirdView>(tw, popup: false, animated: false);
        tw.Frame();
        vm.OpenViewController<OtherView>();
        vm.OpenViewController<ProbeView>();
        vm.OpenViewController<ThirdView>();
        Assert.Same(over, vm.TopmostPopup());

        tw.Back();
        tw.Seconds(1f);
        Assert.Equal((true, false, true), (under.IsViewOpenned, over.IsViewOpenned, screen.IsViewOpenned));
        Assert.Same(under, vm.TopmostPopup());
    }
}
