/*
 * Tests the button that cycles the purchase quantity through 1, 10 and 50. The quantity is static
 * and shared, while each toggle keeps its own position in the cycle, and several tests rely on
 * that difference. Toggle builds one on a canvas in a new world and runs a frame before the
 * presses begin.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using VLT.UI;
using Xunit;

namespace Tests.Economy;

public sealed class InvestmentMultiplierTests
{
    private static (TestWorld Test, InvestmentMultiplier Toggle) Toggle()
    {
        var test = new TestWorld();
        var canvas = UIFactory.Canvas(test.World, "Hud", 0);
        var toggle = InvestmentMultiplier.Build(canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 92));
        test.Frame();
        return (test, toggle);
    }

    private static string Shown(InvestmentMultiplier t) => t.multiplierText!.Text;

    [Fact]
    public void Three_presses_go_1_10_50_and_back_to_1_and_every_setting_is_announced()
    {
        var (test, toggle) = Toggle();
        int announced = 0;
        // The event is static, so the handler is added after Toggle returns and counts only what
        // the presses announce.
        InvestmentMultiplier.onSetMultiplier += () => announced++;
        var seen = new List<(int, string)>();

        for (int i = 0; i < 3; i++)
        {
            test.Click(toggle.toggleButton!);
            seen.Add((InvestmentMultiplier.multiplierValue, Shown(toggle)));
        }

        // The cycle begins at 1, so the first press already gives 10 and the third wraps.
        Assert.Equal(new[] { (10, "10X"), (50, "50X"), (1, "1X") }, seen);
        Assert.Equal(3, announced);
    }

    [Fact]
    public void The_marker_sits_on_the_mark_of_the_chosen_quantity()
    {
        var (test, toggle) = Toggle();

        test.Click(toggle.toggleButton!);
        test.Click(toggle.toggleButton!);

        // Two presses from 1 reach 50, the third quantity, hence index 2.
        Assert.Equal(toggle.radials[2]!.Transform.AnchorMin, toggle.radialSelection!.Transform.AnchorMin);
        Assert.Equal(toggle.radials[2]!.Transform.AnchoredPosition, toggle.radialSelection!.Transform.AnchoredPosition);
    }

    [Fact]
    public void A_reset_shows_1_but_keeps_the_position_so_the_next_press_from_50_wraps_to_1()
    {
        var (test, toggle) = Toggle();
        test.Click(toggle.toggleButton!);
        test.Click(toggle.toggleButton!);
        Assert.Equal(50, InvestmentMultiplier.multiplierValue);

        toggle.ResetMultiplier();
        Assert.Equal((1, "1X"), (InvestmentMultiplier.multiplierValue, Shown(toggle)));

        // The position still stands on 50 after the reset, so this press wraps to 1 and the shown
        // quantity doesn't change; only the following press gives 10.
        test.Click(toggle.toggleButton!);
        Assert.Equal((1, "1X"), (InvestmentMultiplier.multiplierValue, Shown(toggle)));
        test.Click(toggle.toggleButton!);
        Assert.Equal((10, "10X"), (InvestmentMultiplier.multiplierValue, Shown(toggle)));
    }

    [Fact]
    public void The_quantity_is_shared_by_every_toggle_and_starts_at_1_in_a_new_world()
    {
        var (test, first) = Toggle();
        var second = InvestmentMultiplier.Build(first.Transform.Parent!, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(250, 92));
        test.Frame();

        test.Click(first.toggleButton!);
        Assert.Equal(10, InvestmentMultiplier.multiplierValue);
        second.ResetMultiplier();
        Assert.Equal(1, InvestmentMultiplier.multiplierValue);
        // The other toggle's reset changed the shared quantity but not this toggle's position,
        // which is still on 10, so the press moves on to 50.
        test.Click(first.toggleButton!);
        Assert.Equal(50, InvestmentMultiplier.multiplierValue);

        // Creating a world is enough to put the static quantity back from 50 to 1.
        _ = new TestWorld();
        Assert.Equal(1, InvestmentMultiplier.multiplierValue);
    }

    [Fact]
    public void A_new_toggle_shows_its_position_once_the_world_manager_is_initialised()
    {
        var (test, toggle) = Toggle();
        int announced = 0;
        InvestmentMultiplier.onSetMultiplier += () => announced++;
        // Blanking the text makes the last assertion prove that the label was written again, not
        // left over from the build.
        toggle.multiplierText!.Text = "";
        test.Frame();
        Assert.Equal(0, announced);

        VLT.SingletonInstance<VLT.Managers.StageManager>.NotifyInitialized();

        Assert.Equal(1, announced);
        Assert.Equal((1, "1X"), (InvestmentMultiplier.multiplierValue, Shown(toggle)));
    }
}
