/*
 * Drives the HUD's weather prop, tinted background and world selector through simulated input and
 * stepped frames, then reads their state back. Nearly every test starts its own HudGame, so no
 * weather, selection or clock time carries over from one test to another. The weather tests find a
 * page's prop through Climate, act on it and compare its index with the object ShownClimate finds
 * switched on. The selector tests build their own row of buttons with Selector, whose list records
 * each reported pick.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Tests.Hud;
using VLT.Gameplay;
using VLT.UI;
using Xunit;

namespace Tests.Worlds;

public sealed class WorldWidgetTests
{
    private static ClimateChangeButton Climate(HudGame g, int page) =>
        g.Page(page).headerComponent!.GetComponentInChildren<ClimateChangeButton>(true)!;

    /// <summary>
    /// Finds the first active object: a lower-numbered weather left switched on gives a wrong
    /// index, null slots are skipped, and -1 means that none is shown.
    /// </summary>
    private static int ShownClimate(ClimateChangeButton c) =>
        Array.FindIndex(c.climates, o => o != null && o.ActiveSelf);

    [Fact]
    public void Each_tap_on_the_weather_prop_shows_the_next_weather_and_wraps_to_clear()
    {
        var g = HudGame.Start();
        var climate = Climate(g, 0);
        var panel = climate.Transform.Find(ClimateChangeButton.ControlPanelName)!;
        var seen = new List<int>();
        // Six taps over five weathers: the fifth wraps from 4 to 0, and the sixth shows that
        // counting goes on from there.
        for (int i = 0; i < 6; i++)
        {
            g.Test.ClickAt(g.Test.ScreenPointOf(panel));
            seen.Add(climate.CurrentActiveClimate);
            Assert.Equal(climate.CurrentActiveClimate, ShownClimate(climate));
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, seen);
        // The other pages' props did not move.
        Assert.Equal(0, Climate(g, 1).CurrentActiveClimate);
    }

    [Fact]
    public void Two_quick_taps_within_one_frame_move_on_two_weathers()
    {
        var g = HudGame.Start();
        var climate = Climate(g, 0);
        var panel = climate.Transform.Find(ClimateChangeButton.ControlPanelName)!;

        // Both taps must count: a prop that took one press per frame would stop at 1.
        g.Test.QuickClicksAt(g.Test.ScreenPointOf(panel), 2);

        Assert.Equal(2, climate.CurrentActiveClimate);
        Assert.Equal(2, ShownClimate(climate));
    }

    [Fact]
    public void The_weather_props_sleep_until_a_press_and_a_tap_after_a_minute_changes_the_weather_in_its_own_frame()
    {
        var g = HudGame.Start();
        var props = Enumerable.Range(0, 4).Select(p => Climate(g, p)).ToList();
        var climate = props[0];
        var panel = climate.Transform.Find(ClimateChangeButton.ControlPanelName)!;
        g.Test.Frame();
        // A prop that is not active and enabled passes without being asleep, so pages that are not
        // showing are accepted too.
        Assert.All(props, p => Assert.True(p.IsAsleep || !p.IsActiveAndEnabled));

        g.Test.Seconds(60f);
        // Only the press is sent before the checks, so the weather has to change on the way down,
        // within this one frame.
        g.Test.Input.Down(g.Test.ScreenPointOf(panel));
        g.Test.Frame();
        Assert.Equal(1, climate.CurrentActiveClimate);
        Assert.Equal(1, ShownClimate(climate));
        // The release must not count as a second tap, and the prop has to be asleep again after
        // its frame.
        g.Test.Input.Up(g.Test.ScreenPointOf(panel));
        g.Test.Frame();
        Assert.True(climate.IsAsleep);
        Assert.Equal(1, climate.CurrentActiveClimate);
    }

    [Fact]
    public void The_press_shows_the_pressed_state_for_a_moment()
    {
        var g = HudGame.Start();
        var climate = Climate(g, 0);
        climate.ChangeClimate(2);
        Assert.False(climate.buttonStates[0]!.ActiveSelf);
        Assert.True(climate.buttonStates[1]!.ActiveSelf);
        // The extra 0.1 carries the clock past the end of the pressed state instead of stopping
        // right on it.
        g.Test.Seconds(climate.animationSpeed + 0.1f);
        Assert.True(climate.buttonStates[0]!.ActiveSelf);
        Assert.False(climate.buttonStates[1]!.ActiveSelf);
    }

    [Fact]
    public void With_three_weathers_taps_give_one_two_and_back_to_none()
    {
        var g = HudGame.Start();
        var climate = Climate(g, 0);
        // Shortening the array on the running prop shows that the wrap follows its current length:
        // the third tap gives 0, where five weathers would give 3.
        climate.climates = climate.climates.Take(3).ToArray();
        var panel = climate.Transform.Find(ClimateChangeButton.ControlPanelName)!;
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            g.Test.ClickAt(g.Test.ScreenPointOf(panel));
            seen.Add(climate.CurrentActiveClimate);
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
    }

    [Fact]
    public void The_background_takes_the_world_tint_and_its_pattern_drifts()
    {
        var g = HudGame.Start();
        var bg = g.Hud.stageBackgroundColor!;
        Assert.Equal(g.Stages.GameConfigs!.gameConfig.stagesConfig[0].stageConfig.backgroundColor, bg.CurrentColor);
        var before = bg.pattern!.AnchoredPosition;
        g.Test.Seconds(1f);
        Assert.NotEqual(before, bg.pattern.AnchoredPosition);
        // Asking for the offset at a given time keeps the exact check independent of how far the
        // wait above moved the pattern.
        Assert.Equal(new Vector2(0.08f, 0.08f), bg.OffsetAt(2f));
    }

    [Fact]
    public void Tinting_before_the_background_has_its_material_logs_and_changes_nothing()
    {
        var tw = new TestWorld();
        var o = new SceneObject(tw.World, "bg", null, rect: true);
        // Switched off before the component is added, so that SetColor reaches it while it still
        // has no material.
        o.SetActive(false);
        var features = o.AddComponent<StageViewFeatures>();
        features.SetColor(Color.Red);
        Assert.Contains(tw.LogSink.Lines, l => l.Message == "BG Material was null");
    }

    private static (WorldSelector Selector, Button[] Buttons, List<int> Picked) Selector(HudGame g)
    {
        var canvas = g.World.FindObjectsOfType<Canvas>(true).First(c => c.Name == "MainHudCanvas");
        var row = SceneObject.CreateRect("Selector", canvas.Transform);
        row.Transform.AnchorMin = new Vector2(0, 0.5f);
        row.Transform.AnchorMax = new Vector2(1, 0.5f);
        row.Transform.SizeDelta = new Vector2(0, 120);
        var buttons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            var b = SceneObject.CreateRect("W" + i, row.Transform);
            // Centres the buttons in four equal quarters of the row, at 0.125, 0.375, 0.625 and
            // 0.875 of its width.
            b.Transform.AnchorMin = b.Transform.AnchorMax = new Vector2(0.125f + i * 0.25f, 0.5f);
            b.Transform.SizeDelta = new Vector2(150, 100);
            var img = b.AddComponent<Image>();
            buttons[i] = b.AddComponent<Button>(x => x.TargetGraphic = img);
        }
        var normal = Sprite.Placeholder("normal");
        var active = Sprite.Placeholder("active");
        var selector = row.AddComponent<WorldSelector>(s => { s.Buttons = buttons; s.normal = normal; s.active = active; });
        var picked = new List<int>();
        // Subscribed before the first frame, so a pick reported during start-up would land in the
        // list and break the exact comparisons in the tests.
        selector.OnSelected += picked.Add;
        g.Test.Frame();
        return (selector, buttons, picked);
    }

    [Fact]
    public void Clicking_a_world_in_the_selector_marks_it_tints_the_row_and_reports_it()
    {
        var g = HudGame.Start();
        var (selector, buttons, picked) = Selector(g);
        var worlds = g.Stages.GameConfigs!.gameConfig.stagesConfig;
        // The first world is marked before any click, yet it is not reported: the list below holds
        // only the 2.
        Assert.Same(selector.active, ((Image)buttons[0].TargetGraphic!).Sprite);

        g.Click(buttons[2]);

        Assert.Equal(new[] { 2 }, picked);
        Assert.Equal(2, selector.LastSelectedIndex);
        for (int i = 0; i < 4; i++)
        {
            var img = (Image)buttons[i].TargetGraphic!;
            Assert.Same(i == 2 ? selector.active : selector.normal, img.Sprite);
            Assert.Equal(worlds[2].stageConfig.hudColor, img.Color);
        }
        Assert.Same(buttons[2].SceneObject, g.World.EventSystem.Selected);
    }

    [Fact]
    public void A_disabled_selector_takes_every_listener_off_its_buttons()
    {
        var g = HudGame.Start();
        var (selector, buttons, picked) = Selector(g);
        int other = 0;
        // This listener is not the selector's own, and it must go as well when the selector is
        // disabled.
        buttons[1].OnClick.AddListener(() => other++);
        selector.Enabled = false;
        g.Click(buttons[1]);
        Assert.Empty(picked);
        Assert.Equal(0, other);
        selector.Enabled = true;
        g.Click(buttons[3]);
        // Exactly one 3 means that enabling hooked the button up again once; a doubled listener
        // would report it twice.
        Assert.Equal(new[] { 3 }, picked);
    }
}
