using System.Numerics;
using Engine;
using Engine.UI;
using VLT.UI;

namespace Tests.Layout;

/// <summary>
/// Looks at every text drawn under a root as the renderer would place it and names what reads badly:
/// a text that spills out of its own box or off the surface it sits on (the nearest picture behind
/// it: a button, a chip, a panel), a text that runs into another text or into a button it is not part
/// of, one drawn below the theme's smallest size, and one that leaves the screen.
/// </summary>
public static class TextLayoutInspector
{
    /// <summary>How far a text may reach past an edge before it counts, in logical pixels.</summary>
    public const float Tolerance = 1f;

    public sealed record DrawnText(Label Label, string Path, RectF Ink, RectF Box);

    /// <summary>The texts a player sees under <paramref name="root"/>, with where they are drawn on the screen.</summary>
    public static List<DrawnText> Texts(Transform root)
    {
        var result = new List<DrawnText>();
        foreach (var label in root.SceneObject.GetComponentsInChildren<Label>())
        {
            if (!IsSeen(label)) continue;
            var ink = ScreenRect(label.Transform, label.DrawnBounds);
            if (HiddenByMask(label.Transform, ink)) continue;
            result.Add(new DrawnText(label, PathOf(label.Transform, root), ink, ScreenRect(label.Transform, label.Transform.Rect)));
        }
        return result;
    }

    /// <summary>Every fault under <paramref name="root"/>, one line each, prefixed with <paramref name="where"/>.</summary>
    public static List<string> Faults(Transform root, string where, float screenWidth)
    {
        var faults = new List<string>();
        var texts = Texts(root);
        foreach (var t in texts)
        {
            string name = $"{where}: {t.Path} \"{Short(t.Label.PlainText)}\"";
            if (!Inside(t.Ink, t.Box)) faults.Add($"{name} spills out of its box ({Describe(t.Ink)} in {Describe(t.Box)}, {t.Label.Lines.Count} line(s) at {t.Label.RenderedFontSize:0.#})");
            var surface = SurfaceOf(t.Label.Transform);
            if (surface != null)
            {
                var s = ScreenRect(surface, surface.Rect);
                if (!Inside(t.Ink, s)) faults.Add($"{name} leaves {surface.Name} ({Describe(t.Ink)} in {Describe(s)})");
            }
            if (t.Label.RenderedFontSize < UITheme.MinTextSize - 0.01f) faults.Add($"{name} is drawn at {t.Label.RenderedFontSize:0.#}, below {UITheme.MinTextSize}");
            if (!Inside(t.Ink, new RectF(0, 0, screenWidth, LogicalScreen.LogicalHeight))) faults.Add($"{name} leaves the screen ({Describe(t.Ink)})");
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i].Ink, texts[j].Ink))
                    faults.Add($"{where}: {texts[i].Path} \"{Short(texts[i].Label.PlainText)}\" runs into {texts[j].Path} \"{Short(texts[j].Label.PlainText)}\"");
        var buttons = root.SceneObject.GetComponentsInChildren<Selectable>().Where(b => b.SceneObject.ActiveInHierarchy && Alpha(b.Transform) > 0.01f).ToList();
        foreach (var t in texts)
            foreach (var b in buttons)
            {
                if (t.Label.Transform.IsChildOf(b.Transform)) continue;
                var r = ScreenRect(b.Transform, b.Transform.Rect);
                if (HiddenByMask(b.Transform, r)) continue;
                if (Overlap(t.Ink, r)) faults.Add($"{where}: {t.Path} \"{Short(t.Label.PlainText)}\" runs into the button {PathOf(b.Transform, root)}");
            }
        return faults;
    }

    /// <summary>The screen rectangle of <paramref name="local"/> in <paramref name="t"/>'s space.</summary>
    public static RectF ScreenRect(Transform t, RectF local)
    {
        var canvas = t.SceneObject.GetComponentInParent<Canvas>();
        var m = t.LocalToWorld;
        Vector2 P(float x, float y)
        {
            var w = Vector2.Transform(new Vector2(x, y), m);
            return canvas != null ? canvas.WorldToScreen(w) : w;
        }
        var a = P(local.X, local.Y);
        var b = P(local.XMax, local.YMax);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public static bool Overlap(RectF a, RectF b)
    {
        var o = a.Intersect(b);
        return o.Width > Tolerance && o.Height > Tolerance;
    }

    public static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance && inner.XMax <= outer.XMax + Tolerance && inner.YMax <= outer.YMax + Tolerance;

    private static bool IsSeen(Label l) =>
        l.IsActiveAndEnabled && l.SceneObject.ActiveInHierarchy && l.PlainText.Trim().Length > 0 && l.Color.A > 0.01f && Alpha(l.Transform) > 0.01f;

    // The alpha the canvas groups above leave (the renderer skips a subtree at 0).
    private static float Alpha(Transform t)
    {
        float a = 1f;
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    // A text scrolled out of a list's window is not seen.
    private static bool HiddenByMask(Transform t, RectF r)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var mask = p.SceneObject.GetComponent<RectMask>();
            if (mask == null || !mask.IsActiveAndEnabled) continue;
            if (!Inside(r, ScreenRect(p, p.Rect))) return true;
        }
        return false;
    }

    // The nearest picture drawn behind the text: on the label's own object or an ancestor's, or a
    // full-size face among an ancestor's children (the builders draw faces as stretched children).
    private static Transform? SurfaceOf(Transform label)
    {
        for (var p = label.Parent; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Canvas>() != null) return null;
            if (HasPicture(p)) return p;
            for (int i = 0; i < p.ChildCount; i++)
                if (p.GetChild(i) is var c && !label.IsChildOf(c) && c.Name == "Face" && HasPicture(c)) return p;
        }
        return null;
    }

    private static bool HasPicture(Transform t) =>
        t.SceneObject.ActiveInHierarchy && t.SceneObject.GetComponent<Image>() is { IsActiveAndEnabled: true } img && img.Color.A > 0.01f;

    private static string PathOf(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var p = t; p != null && p != root; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string Short(string s) => (s.Length > 40 ? s[..40] + "…" : s).Replace('\n', ' ');

    private static string Describe(RectF r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";
}
