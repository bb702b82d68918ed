/*
 * Draws one frame of a world through an IRenderer, and offers a renderer that only records what it
 * is told to draw. Render first flattens the active sprites outside canvases into a sorted list,
 * then walks the sorted canvases and merges the two, so a sprite can fall between two canvases.
 * Canvas content is never flattened: DrawTree recurses through it, handing opacity down in the
 * DrawContext. PushClip and PopClip must stay paired around whatever they clip, and all drawing
 * happens between BeginFrame and EndFrame.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Draws a world: world-space sprites and camera canvases by sorting order, then overlay
/// canvases; inside a canvas everything draws in hierarchy order, clipped by masks.
/// </summary>
internal static class SceneRenderer
{
    /// <summary>
    /// Scratch lists kept between frames to avoid allocating. Each thread has its own pair,
    /// starting as null, so Render creates them on first use; a field initializer would run for one
    /// thread only.
    /// </summary>
    [ThreadStatic] private static List<Canvas>? canvasOrder;
    [ThreadStatic] private static List<(int Order, int Seq, SpriteRenderer S)>? sprites;

    public static void Render(World world, IRenderer r)
    {
        var screen = world.Screen;
        var cam = world.MainCamera;
        r.BeginFrame(screen.Width, screen.Height, cam?.BackgroundColor ?? Color.Black);
        canvasOrder ??= new List<Canvas>();
        sprites ??= new List<(int, int, SpriteRenderer)>();
        EventSystem.SortCanvases(canvasOrder, world.canvases, topFirst: false);

        // World-space sprites outside any canvas.
        sprites.Clear();
        int seq = 0;
        // Without a main camera the mask is -1, which has every bit set, so no layer is culled.
        int mask = cam?.CullingMask ?? -1;
        // Indexed: the read-only lists' enumerators would be boxed, a small garbage every frame.
        var loaded = world.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++) CollectRoots(loaded[i], sprites, ref seq, mask);
        CollectRoots(world.Scenes.DontDestroyScene, sprites, ref seq, mask);
        // List.Sort is not stable, so Seq breaks ties and sprites of equal order keep their
        // hierarchy order.
        sprites.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));

        // si only moves forward, so each sprite is drawn once. With sprite orders 0, 5 and 10 and
        // a camera canvas at 5, sprites 0 and 5 go under that canvas; 10 waits for a later canvas
        // or the final loop.
        int si = 0;
        for (int ci = 0; ci < canvasOrder.Count; ci++)
        {
            var c = canvasOrder[ci];
            if (c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
            {
                // An overlay covers the world, so all remaining sprites are drawn before it,
                // whatever their order.
                for (; si < sprites.Count; si++) DrawSprite(sprites[si].S, r, cam);
            }
            else
            {
                for (; si < sprites.Count && sprites[si].Order <= c.SortingOrder; si++) DrawSprite(sprites[si].S, r, cam);
            }
            DrawTree(c.Transform, new DrawContext(r, c, c.EffectiveCamera, 1f), mask);
        }
        for (; si < sprites.Count; si++) DrawSprite(sprites[si].S, r, cam);
        r.EndFrame();
    }

    /// <summary>Whether an object on <paramref name="layer"/> is drawn under the main camera's mask; its subtree goes with it.</summary>
    internal static bool Culled(int layer, int mask) => layer >= 0 && layer <= 31 && (mask & (1 << layer)) == 0;

    private static void CollectRoots(Scene scene, List<(int, int, SpriteRenderer)> into, ref int seq, int mask)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectSprites(roots[i].Transform, into, ref seq, mask);
    }

    private static void CollectSprites(Transform t, List<(int, int, SpriteRenderer)> into, ref int seq, int mask)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy || Culled(o.Layer, mask)) return;
        // DrawTree draws the sprites inside a canvas; going on here would draw them twice.
        if (o.GetComponent<Canvas>() != null) return; // canvases draw their own trees
        foreach (var c in o.components)
            if (c is SpriteRenderer s && s.IsActiveAndEnabled) into.Add((s.SortingOrder, seq++, s));
        foreach (var child in t.children) CollectSprites(child, into, ref seq, mask);
    }

    private static void DrawSprite(SpriteRenderer s, IRenderer r, Camera? cam)
    {
        var mask = s.MaskedBySpriteMask ? s.GetComponentInParent<SpriteMask>() : null;
        // World sprites have no canvas and start at full opacity.
        var ctx = new DrawContext(r, null, cam, 1f);
        if (mask != null) r.PushClip(ctx.ScreenBounds(mask.Transform, mask.LocalRect));
        s.Draw(ctx);
        if (mask != null) r.PopClip();
    }

    private static void DrawTree(Transform t, DrawContext ctx, int mask)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy || Culled(o.Layer, mask)) return;
        // Groups multiply down the tree: 0.5 inside 0.5 gives 0.25, while a group that ignores its
        // parents restarts at its own 0.5.
        float alpha = ctx.Alpha;
        bool clipped = false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        // An invisible object ends the walk here, so its subtree is neither posed nor drawn.
        if (alpha <= 0.001f) return;
        var here = ctx.WithAlpha(alpha);
        // Motion posed as it is drawn takes its pose before anything of the object is drawn.
        if (o.posedComponents > 0)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is PosedWhenDrawn pose && pose.IsActiveAndEnabled) pose.PoseForDraw();
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Graphic gr: gr.Draw(here); break;
                case SpriteRenderer sr: sr.Draw(here); break;
                case ParticleBurst pb: pb.Draw(here); break;
            }
        }
        // The clip is pushed after the object's own drawing, so a mask cuts its children and not
        // itself. Stopping at the first mask keeps one push for the one pop below.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask m && m.IsActiveAndEnabled && t.IsRect)
            {
                ctx.Renderer.PushClip(here.ScreenBounds(t, t.Rect));
                clipped = true;
                break;
            }
        }
        for (int i = 0; i < t.children.Count; i++) DrawTree(t.children[i], here, mask);
        if (clipped) ctx.Renderer.PopClip();
    }
}

/// <summary>Records draw calls instead of drawing: the headless renderer and the tests' eyes.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public readonly record struct Quad(Vector2 Min, Vector2 Max, Sprite? Sprite, Color Color)
    {
        /// <summary>Corner radius in screen pixels; 0 for square corners.</summary>
        public float Radius { get; init; }
    }
    public readonly record struct TextLine(string Text, Vector2 TopLeft, float Size, Color Color);
    public readonly List<Quad> Quads = new();
    public readonly List<TextLine> Texts = new();
    public int ClipDepth { get; private set; }
    public int Frames { get; private set; }

    /// <summary>
    /// Clearing here rather than in EndFrame leaves the finished frame readable until the next
    /// begins; Frames keeps counting.
    /// </summary>
    public void BeginFrame(float w, float h, Color clear) { Quads.Clear(); Texts.Clear(); ClipDepth = 0; }
    public void DrawQuad(ReadOnlySpan<Vector2> c, Sprite? sprite, RectF uv, Color color)
    {
        // Keeps the axis-aligned bounds: a tilted quad with corners (1,0), (0,1), (1,2), (2,1) is
        // recorded as (0,0) to (2,2).
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        Quads.Add(new Quad(min, max, sprite, color));
    }
    public void DrawRoundedQuad(ReadOnlySpan<Vector2> c, float radius, Color color)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        Quads.Add(new Quad(min, max, null, color) { Radius = radius });
    }
    public void DrawText(string text, Vector2 topLeft, float size, Color color) => Texts.Add(new TextLine(text, topLeft, size, color));
    public void PushClip(RectF r) => ClipDepth++;
    /// <summary>
    /// Back at 0 after a frame when every push had its pop.
    /// </summary>
    public void PopClip() => ClipDepth--;
    public void EndFrame() => Frames++;
}
