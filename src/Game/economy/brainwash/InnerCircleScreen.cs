using System.Numerics;
using Engine;

namespace VLT.UI;

/// <summary>The inner circle's screen inside the HUD, under the full-screen frame's strip.</summary>
public static class InnerCircleScreen
{
    public static void Build(Transform parent, HudScreenSlots slots)
    {
        var screen = UIFactory.Rect(parent, "InnerCircleScreen", Vector2.Zero, Vector2.One, 24, UITheme.BottomInset + 24, 24, UITheme.HeaderBlock + 24);
        UITheme.Rounded(screen, UITheme.PanelColor.WithAlpha(0.6f), UITheme.CornerRadius, raycast: false);
        var eye = UIFactory.Box(screen.Transform, "Eye", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(300, 300));
        HudIcons.EyeIcon(eye, UITheme.Gold.WithAlpha(0.5f));
        screen.SetActive(false);
        slots.InnerCircle = screen;
    }
}
