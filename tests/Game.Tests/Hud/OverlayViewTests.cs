/*
 * Drives the HUD's event and close buttons and checks which material the overlay's images and the
 * popups' frames end up with. The first three tests build an overlay with Start, press buttons by
 * invoking their click events, and read each image's Material. The later ones run an
 * EventScreenGame, open popups from its screens, and judge a frame both by its material names and
 * by the colours of the rendered quads. Opening or closing a popup is followed by a second of test
 * time, so that the frame is read once it has settled.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using System.Text.Json.Nodes;
using Tests.Events;
using VLT.Events;
using VLT.UI;
using Xunit;

namespace Tests.Hud;

public sealed class OverlayViewTests
{
    private static readonly Color EventTint = new(0.5f, 0.2f, 0.8f, 1f);

    /// <summary>
    /// The overlay is switched off before the first frames after its creation, so with
    /// enabledFromStart false it passes no frame enabled.
    /// </summary>
    private static (HudGame G, OverlayView Overlay, Image[] Images, Material Normal, Material Event) Start(bool enabledFromStart = true)
    {
        var g = HudGame.Start();
        var normal = new Material("Normal", Color.White);
        var look = new Material("Event", EventTint);
        var canvas = UIFactory.Canvas(g.World, "Overlay", -5);
        // The event screen is not built yet; a close button stands in for its own.
        g.Hud.eventCloseButton ??= UIFactory.Button(canvas.Transform, "CloseEvent", Vector2.One, Vector2.Zero, new Vector2(80, 80), "", Color.White, Color.White);
        // One image is opaque and one half transparent, so under the event tint the render gives
        // two different quads, one of alpha 1 and one of alpha 0.5.
        var images = new[] { UIFactory.Image(UIFactory.Stretch(canvas.Transform, "Back0"), Color.White, raycast: false),
                             UIFactory.Image(UIFactory.Stretch(canvas.Transform, "Back1"), new Color(1, 1, 1, 0.5f), raycast: false) };
        // The order of bgMaterials matters: index 0 is the look the close button gives, index 1
        // the one the event button gives.
        var overlay = canvas.AddComponent<OverlayView>(o => { o.bgMaterials = new[] { normal, look }; o.bgImages = images; });
        if (!enabledFromStart) overlay.Enabled = false;
        g.Test.Frames(2);
        return (g, overlay, images, normal, look);
    }

    /// <summary>
    /// Invokes the click event directly instead of touching a screen position, so hit testing and
    /// covering views play no part.
    /// </summary>
    private static void PressEvent(HudGame g) => g.LeftBar.EventButton!.OnClick.Invoke();
    private static void PressClose(HudGame g) => g.Hud.EventCloseButton!.OnClick.Invoke();

    [Fact]
    public void The_event_button_gives_every_image_the_event_look_and_the_close_button_the_normal_one()
    {
        var (g, overlay, images, normal, look) = Start();
        Assert.True(overlay.initialized);
        // Until a button is pressed the overlay leaves the images without a material.
        Assert.All(images, i => Assert.Null(i.Material));

        PressEvent(g);
        Assert.All(images, i => Assert.Same(look, i.Material));
        // The material's tint is drawn over each image's own colour.
        var drawn = g.Test.Render().Quads.Where(q => q.Color == EventTint || q.Color == EventTint * new Color(1, 1, 1, 0.5f)).ToList();
        Assert.Equal(2, drawn.Count);

        PressClose(g);
        Assert.All(images, i => Assert.Same(normal, i.Material));
    }

    [Fact]
    public void Presses_while_disabled_are_not_seen_and_toggling_never_listens_twice()
    {
        var (g, overlay, images, normal, _) = Start();
        // Closing first gives the images a known look, so an event press that got through while
        // disabled would show as a change from normal.
        PressClose(g);
        // A baseline and not a fixed number, so other listeners on the same button don't matter.
        int listeners = g.LeftBar.EventButton!.OnClick.ListenerCount;

        overlay.Enabled = false;
        PressEvent(g);
        Assert.All(images, i => Assert.Same(normal, i.Material));

        // The first round disables an overlay that is already off. One listener leaked per round
        // would leave the count 3 above the baseline.
        for (int i = 0; i < 3; i++) { overlay.Enabled = false; overlay.Enabled = true; }
        Assert.Equal(listeners, g.LeftBar.EventButton.OnClick.ListenerCount);
        Assert.All(images, i => Assert.Same(normal, i.Material));
    }

    [Fact]
    public void An_overlay_disabled_from_the_start_finds_the_buttons_and_listens_once_enabled()
    {
        var (g, overlay, images, _, look) = Start(enabledFromStart: false);
        PressEvent(g);
        Assert.All(images, i => Assert.Null(i.Material));

        overlay.Enabled = true;
        // The overlay gets one enabled frame to find the buttons before the press that it has to
        // hear.
        g.Test.Frame();
        PressEvent(g);
        Assert.All(images, i => Assert.Same(look, i.Material));
    }

    // ---------------------------------------------------------------- the popup frame over the event screen

    private static readonly Action<Dictionary<string, JsonNode?>> Automation =
        v => v[RemoteEventAutomateController.RemoteKey] = new JsonObject
        {
            ["enabled"] = true,
            ["rewardsInSecondsPerWatch"] = new JsonArray(600f),
            ["unlimitedWatchs"] = true,
        };

    /// <summary>A popup's frame: its fader and its panel's shadow and face, found by name.</summary>
    private static Image[] Frame(ViewController popup)
    {
        // The fader hangs from the popup itself, the shadow and face from the panel inside its
        // content. The order of the result is fixed, as FaceDrawnIn takes index 2 for the face.
        var panel = popup.viewContent!.Transform.Find("Panel")!;
        return new[] { popup.Transform.Find(ViewController.faderName)!, panel.Find("PanelShadow")!, panel.Find("Face")! }
            .Select(t => t.SceneObject.GetComponent<Image>()!).ToArray();
    }

    /// <summary>
    /// Distinct names mean that a single entry proves all three parts agree; a part without a
    /// material adds "none", so a half-changed frame gives two entries and fails the comparison.
    /// </summary>
    private static string[] Looks(ViewController popup) => Frame(popup).Select(i => i.Material?.Name ?? "none").Distinct().ToArray();

    /// <summary>Whether the popup's panel face is drawn in the given look's colour this frame.</summary>
    private static bool FaceDrawnIn(EventScreenGame g, ViewController popup, Color tint)
    {
        var face = Frame(popup)[2];
        var want = face.Color * tint;
        // The product is worked out in floats, hence the tolerance of 1e-4. Alpha must exceed
        // 0.99, so a quad that is still partly transparent doesn't count.
        return g.Test.Render().Quads.Any(q => MathF.Abs(q.Color.R - want.R) < 1e-4f && MathF.Abs(q.Color.G - want.G) < 1e-4f
            && MathF.Abs(q.Color.B - want.B) < 1e-4f && q.Color.A > 0.99f);
    }

    private static EventAutomateViewController OpenAutomation(EventScreenGame g)
    {
        // Clicks the real button, so the event screen has to be open already.
        g.Test.Click(g.Hud.timerAutomationButton!);
        g.Test.Seconds(1f);
        var popup = g.Views.GetViewController<EventAutomateViewController>()!;
        Assert.True(popup.IsViewOpenned);
        return popup;
    }

    private static void Close(EventScreenGame g, ViewController popup)
    {
        // The runtime type picks the controller to close, since the parameter has only the base
        // type.
        g.Views.CloseViewController(popup.GetType());
        g.Test.Seconds(1f);
    }

    [Fact]
    public void A_popup_opened_on_the_event_screen_wears_the_event_look_and_the_normal_one_once_the_event_is_closed()
    {
        var g = new EventScreenGame(values: Automation);
        var options = g.Views.GetViewController<OptionsViewController>()!;
        // The options popup has not been opened yet, so its frame must carry the normal look from
        // the start.
        Assert.Equal(new[] { UITheme.PopupNormalLookName }, Looks(options));

        g.OpenEvent();
        var automation = OpenAutomation(g);
        Assert.Equal(new[] { UITheme.PopupEventLookName }, Looks(automation));
        Assert.True(FaceDrawnIn(g, automation, UITheme.PopupEventTint));
        // The event tint is one the eye tells from the panel's own colour.
        var face = Frame(automation)[2].Color;
        var tinted = face * UITheme.PopupEventTint;
        // Red is clamped because a tint can push it past 1, where it looks no brighter: a product
        // of 1.3 would count as 1. The limit of 0.25 is for the three differences added together.
        Assert.True(MathF.Abs(Math.Clamp(tinted.R, 0, 1) - face.R) + MathF.Abs(tinted.G - face.G) + MathF.Abs(tinted.B - face.B) > 0.25f);
        Close(g, automation);

        g.CloseEvent();
        // The HUD's own handler of its options button (the banner that came meanwhile covers the button's old place).
        UIMainHud.GetInstance()!.OptionsButton();
        g.Test.Seconds(1f);
        Assert.True(options.IsViewOpenned);
        Assert.Equal(new[] { UITheme.PopupNormalLookName }, Looks(options));
        Assert.True(FaceDrawnIn(g, options, UITheme.NoTint));
        Assert.False(FaceDrawnIn(g, options, UITheme.PopupEventTint));
    }

    public static TheoryData<string> WaysBack => new() { "close button", "back key", "event end" };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void Every_way_off_the_event_screen_gives_the_popups_their_normal_look_again(string way)
    {
        var g = new EventScreenGame(values: Automation);
        g.OpenEvent();
        var automation = OpenAutomation(g);
        Assert.Equal(new[] { UITheme.PopupEventLookName }, Looks(automation));
        Close(g, automation);

        // A name in WaysBack without a case here would do nothing, and the MenuState check below
        // is what would catch it.
        switch (way)
        {
            case "close button": g.CloseEvent(); break;
            case "back key": g.Test.Back(); g.Test.Seconds(1f); break;
            case "event end":
                // A jump of the game's clock, not a press, ends the event here; two seconds give
                // the game time to leave the screen.
                g.Game.SetLocal(new DateTime(2024, 5, 4, 2, 0, 1), EventScreenGame.Plus2);
                g.Test.Seconds(2f);
                break;
        }
        Assert.Equal(MenuState.MainMenu, UIMainHud.GetInstance()!.MenuState);
        g.Views.OpenViewController<OptionsViewController>();
        g.Test.Seconds(1f);
        var options = g.Views.GetViewController<OptionsViewController>()!;
        Assert.Equal(new[] { UITheme.PopupNormalLookName }, Looks(options));
        // The automation popup was closed while it wore the event look and is not opened again, so
        // closed popups have to be changed back too.
        Assert.Equal(new[] { UITheme.PopupNormalLookName }, Looks(automation));
    }
}
