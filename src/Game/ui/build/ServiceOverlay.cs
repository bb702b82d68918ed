using System.Numerics;
using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>
/// The frame of a desktop service stand-in's window (the ad, the purchase dialog, the offerwall):
/// its own canvas at the ads' layer, a backdrop that takes every tap so nothing under it can be
/// pressed, and a centred panel with its title.
/// </summary>
public static class ServiceOverlay
{
    public static (SceneObject Canvas, Transform Panel) Build(World world, string name, Vector2 panelSize, string titleKey, float titleBottom, float titleTop)
    {
        var canvas = UIFactory.Canvas(world, name, CanvasLayer.Ads);
        var root = canvas.Transform;
        UIFactory.Image(UIFactory.Stretch(root, "Backdrop"), UITheme.AdBackdrop);
        var panel = UITheme.Panel(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, panelSize);
        var title = UIFactory.Rect(panel.Transform, "Title", new Vector2(0, titleBottom), new Vector2(1, titleTop), UITheme.Spacing, 0, UITheme.Spacing, 0);
        UIText.Localized(title, titleKey, UITheme.TitleStyle, UITheme.Title);
        return (canvas, panel.Transform);
    }
}
