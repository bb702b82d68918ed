using System.Numerics;
using Engine;
using Engine.UI;
using VLT.UI;
using Xunit;

namespace Tests.Hud;

public sealed class OverlayViewTests
{
    private static readonly Color EventTint = new(0.5f, 0.2f, 0.8f, 1f);

    private static (HudGame G, OverlayView Overlay, Image[] Images, Material Normal, Material Event) Start(bool enabledFromStart = true)
    {
        var g = HudGame.Start();
        var normal = new Material("Normal", Color.White);
        var look = new Material("Event", EventTint);
        var canvas = UIFactory.Canvas(g.World, "Overlay", -5);
        // The event screen is not built yet; a close button stands in for its own.
        g.Hud.eventCloseButton ??= UIFactory.Button(canvas.Transform, "CloseEvent", Vector2.One, Vector2.Zero, new Vector2(80, 80), "", Color.White, Color.White);
        var images = new[] { UIFactory.Image(UIFactory.Stretch(canvas.Transform, "Back0"), Color.White, raycast: false),
                             UIFactory.Image(UIFactory.Stretch(canvas.Transform, "Back1"), new Color(1, 1, 1, 0.5f), raycast: false) };
        var overlay = canvas.AddComponent<OverlayView>(o => { o.bgMaterials = new[] { normal, look }; o.bgImages = images; });
        if (!enabledFromStart) overlay.Enabled = false;
        g.Test.Frames(2);
        return (g, overlay, images, normal, look);
    }

    private static void PressEvent(HudGame g) => g.LeftBar.EventButton!.OnClick.Invoke();
    private static void PressClose(HudGame g) => g.Hud.EventCloseButton!.OnClick.Invoke();

    [Fact]
    public void The_event_button_gives_every_image_the_event_look_and_the_close_button_the_normal_one()
    {
        var (g, overlay, images, normal, look) = Start();
        Assert.True(overlay.initialized);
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
        PressClose(g);
        int listeners = g.LeftBar.EventButton!.OnClick.ListenerCount;

        overlay.Enabled = false;
        PressEvent(g);
        Assert.All(images, i => Assert.Same(normal, i.Material));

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
        g.Test.Frame();
        PressEvent(g);
        Assert.All(images, i => Assert.Same(look, i.Material));
    }
}
