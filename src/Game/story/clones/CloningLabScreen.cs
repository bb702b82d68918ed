using System.Numerics;
using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The clone lab the HUD switches to: its scenery, title and close button.</summary>
public static class CloningLabScreen
{
    public static void Build(Transform parent, HudScreenSlots slots)
    {
        var lab = UIFactory.Stretch(parent, "CloningLab");
        UIFactory.Image(lab, UITheme.LabBackground);
        var glow = UIFactory.Box(lab.Transform, "Glow", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(620, 620));
        UITheme.Rounded(glow, UITheme.LabGlow, 310, raycast: false);
        var tube = UIFactory.Box(lab.Transform, "Tube", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(240, 520));
        UITheme.Rounded(tube, UITheme.LabTube, 120, raycast: false);
        // The title and the way out keep clear of the banner.
        var top = UIFactory.Stretch(lab.Transform, "Top");
        top.AddComponent<SafeArea.BelowBanner>();
        var title = UIFactory.Rect(top.Transform, "Title", new Vector2(0, 1), new Vector2(1, 1), 150, -200, 150, 60);
        UIText.Localized(title, LocalizationKeys.HUD_CLONE_LAB, UITheme.TitleStyle, UITheme.Gold);
        var close = UITheme.CloseButton(top.Transform, 110);
        close.Transform.AnchoredPosition = new Vector2(-80, -130);
        lab.SetActive(false);
        slots.CloningLab = lab;
        slots.CloningLabCloseButton = close;
    }
}
