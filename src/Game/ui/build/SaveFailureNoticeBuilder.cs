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
        float top = UITheme.TopInset;
        var holder = UIFactory.Rect(parent, "SaveFailureNotice", new Vector2(0.05f, 1), new Vector2(0.95f, 1), 0, -(top + 140), 0, top + 20);
        var banner = UIFactory.Stretch(holder.Transform, "Banner");
        UITheme.Rounded(banner, UITheme.AlarmFace, UITheme.CornerRadius, raycast: false);
        var text = UIFactory.Rect(banner.Transform, "Message", Vector2.Zero, Vector2.One, 24, 10, 24, 10);
        UIText.Localized(text, SaveFailureNotice.TextKey, UITheme.NoticeStyle with { Size = 34f, Align = TextAlign.MiddleCenter }, UITheme.Parchment);
        banner.SetActive(false);
        return holder.AddComponent<SaveFailureNotice>(n => n.banner = banner);
    }
}
