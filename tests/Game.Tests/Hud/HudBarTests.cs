/*
 * Checks when the HUD's bars react to presses and how the story icon shows its cooldown. The bar
 * tests start a HudGame, press buttons, let the screen settle and read the menu state. The icon
 * test needs no HUD: it builds the icon, its chip and its label in a bare TestWorld and drives
 * them through the story channel.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT.EventChannels;
using VLT.UI;
using Xunit;

namespace Tests.Hud;

public sealed class HudBarTests
{
    /// <summary>
    /// The press while hidden is made on the screen, so it is the group's blocked raycasts that
    /// must stop it.
    /// </summary>
    [Fact]
    public void A_hidden_bar_is_invisible_and_takes_no_taps_and_shown_again_its_buttons_work()
    {
        var g = HudGame.Start();
        g.BottomBar.Hide();
        g.Test.Frame();
        Assert.Equal(0f, g.BottomBar.group!.Alpha);
        Assert.False(g.BottomBar.group.BlocksRaycasts);

        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        Assert.False(g.IsOpen<ShopViewController>());

        g.BottomBar.Show();
        Assert.Equal(1f, g.BottomBar.group.Alpha);
        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        Assert.Equal(MenuState.Shop, g.Hud.MenuState);
    }

    /// <summary>
    /// Invokes the click events directly, which goes past any hit test: only the bar's own disabled
    /// state can keep the menu closed.
    /// </summary>
    [Fact]
    public void A_disabled_bar_ignores_its_buttons()
    {
        var g = HudGame.Start();
        g.LeftBar.Enabled = false;
        g.BottomBar.Enabled = false;
        g.BottomBar.ShopButton!.OnClick.Invoke();
        g.BottomBar.InnerCircleButton!.OnClick.Invoke();
        g.LeftBar.BoxesButton!.OnClick.Invoke();
        g.Settle();
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        Assert.False(g.Views.HasAnyPopUpOpen());

        g.BottomBar.Enabled = true;
        g.BottomBar.ShopButton.OnClick.Invoke();
        g.Settle();
        Assert.Equal(MenuState.Shop, g.Hud.MenuState);
    }

    /// <summary>
    /// A zero before any cooldown leaves the chip hidden, but a zero after one keeps it visible.
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds; 90000 are 1 day and 1 hour, and from a day
    /// on the seconds are left out.
    /// </summary>
    [Fact]
    public void The_story_icon_shows_its_cooldown_once_there_is_one_and_keeps_showing_at_zero()
    {
        var test = new TestWorld();
        var channel = new StoryEventChannerlSO();
        var icon = new SceneObject(test.World, "StoryButton", null, rect: true);
        var chip = new SceneObject(test.World, "Timer", icon.Transform, rect: true);
        var label = chip.AddComponent<Label>();
        var timer = TimerFormater.Attach(chip, label);
        chip.SetActive(false);
        var sln = icon.AddComponent<SLNIcon>(s => { s.storyEvent = channel; s.timer = timer; });
        test.Frame();

        channel.RaiseOnStoryCooldownChanged(0);
        Assert.False(chip.ActiveSelf);

        channel.RaiseOnStoryCooldownChanged(3725);
        Assert.True(chip.ActiveSelf);
        Assert.Equal("01 : 02 : 05", label.Text);

        channel.RaiseOnStoryCooldownChanged(0);
        Assert.True(chip.ActiveSelf);
        Assert.Equal("00 : 00 : 00", label.Text);

        // Off the screen it listens no more.
        sln.Enabled = false;
        channel.RaiseOnStoryCooldownChanged(90_000);
        Assert.Equal("00 : 00 : 00", label.Text);
        sln.Enabled = true;
        channel.RaiseOnStoryCooldownChanged(90_000);
        Assert.Equal("01d 01 : 00", label.Text);
    }
}
