using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The HUD's "cannot save" banner: under the world row, above the cells, never in the way of a tap.</summary>
public static class SaveFailureNoticeBuilder
{
    public static SaveFailureNotice Build(Transform parent)
    {
        float top = HudBuilder.HeaderHeight + HudBuilder.WorldRowHeight;
        var holder = UIFactory.Rect(parent, "SaveFailureNotice", new Vector2(0.05f, 1), new Vector2(0.95f, 1), 0, -(top + 140), 0, top + 20);
        var banner = UIFactory.Stretch(holder.Transform, "Banner");
        UITheme.Rounded(banner, Color.FromHex("#7A1F1F").WithAlpha(0.92f), UITheme.CornerRadius, raycast: false);
        var text = UIFactory.Rect(banner.Transform, "Message", Vector2.Zero, Vector2.One, 24, 10, 24, 10);
        var localized = UITheme.LocalizedLabel(text, SaveFailureNotice.TextKey, 34, UIFactory.Parchment);
        if (localized.textMesh is { } label)
        {
            label.RaycastTarget = false;
            label.MinFontSize = 24;
        }
        banner.SetActive(false);
        return holder.AddComponent<SaveFailureNotice>(n => n.banner = banner);
    }
}
