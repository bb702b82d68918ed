using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// One frame's drawing in logical units (origin bottom-left, y up), recorded whole before any of it
/// reaches the screen, so the frame can leave out what cannot be seen: a command entirely outside the
/// screen or its clip is never recorded, and everything before the last opaque quad that covers the
/// whole screen (a full-screen view over the game) is skipped. Kept free of Raylib so it can be
/// checked without a window; the lists are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    public enum Kind : byte { Quad, Text }

    public struct Command
    {
        public Kind Kind;
        /// <summary>Bottom-left, top-left, top-right, bottom-right, as the engine gives them.</summary>
        public Vector2 C0, C1, C2, C3;
        /// <summary>The backend's texture; null draws a plain colour.</summary>
        public object? Texture;
        public RectF Uv;
        public Color Color;
        /// <summary>Corner radius in logical units; 0 for square corners.</summary>
        public float Radius;
        public string? Text;
        public float FontSize;
        /// <summary>A text's measured width and line height, in logical units.</summary>
        public float TextWidth, LineHeight;
        /// <summary>Index into <see cref="Clips"/>, or -1 when nothing clips the command.</summary>
        public int Clip;
    }

    private readonly List<Command> commands = new();
    private readonly List<RectF> clips = new();
    private readonly List<int> clipStack = new();

    public float Width { get; private set; }
    public float Height { get; private set; }
    /// <summary>The first command drawn: the last one that hides everything recorded before it.</summary>
    public int Start { get; private set; }
    public int Count => commands.Count;
    /// <summary>Commands left out this frame because they fell outside the screen or their clip.</summary>
    public int Culled { get; private set; }
    /// <summary>The clip rectangles of the frame (each already cut by the ones around it).</summary>
    public IReadOnlyList<RectF> Clips => clips;
    public ref readonly Command this[int index] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands)[index];

    public void Begin(float width, float height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        commands.Clear();
        clips.Clear();
        clipStack.Clear();
        Start = 0;
        Culled = 0;
    }

    private int CurrentClip => clipStack.Count > 0 ? clipStack[^1] : -1;

    /// <summary>What can be seen right now: the screen, cut by the innermost clip.</summary>
    public RectF Visible
    {
        get
        {
            var screen = new RectF(0, 0, Width, Height);
            int clip = CurrentClip;
            return clip < 0 ? screen : Cut(screen, clips[clip]);
        }
    }

    public void PushClip(RectF rect)
    {
        int outer = CurrentClip;
        var cut = outer < 0 ? rect : Cut(clips[outer], rect);
        clips.Add(cut);
        clipStack.Add(clips.Count - 1);
    }

    public void PopClip()
    {
        if (clipStack.Count > 0) clipStack.RemoveAt(clipStack.Count - 1);
    }

    private static RectF Cut(RectF a, RectF b)
    {
        var r = a.Intersect(b);
        if (r.Width < 0) r.Width = 0;
        if (r.Height < 0) r.Height = 0;
        return r;
    }

    /// <summary>
    /// A quad (square-cornered or rounded); false when it cannot be seen and was left out. An
    /// untextured opaque quad over the whole screen, unclipped, hides everything before it.
    /// </summary>
    public bool AddQuad(ReadOnlySpan<Vector2> corners, object? texture, RectF uv, Color color, float radius = 0f)
    {
        if (corners.Length < 4) return false;
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        var visible = Visible;
        if (!Overlaps(min, max, visible)) { Culled++; return false; }
        if (texture == null && radius <= 0f && color.A >= 1f && CoversScreen(corners, min, max, visible)) Start = commands.Count;
        commands.Add(new Command
        {
            Kind = Kind.Quad, C0 = corners[0], C1 = corners[1], C2 = corners[2], C3 = corners[3],
            Texture = texture, Uv = uv, Color = color, Radius = radius, Clip = CurrentClip,
        });
        return true;
    }

    /// <summary>One line of text, <paramref name="width"/> wide and a line of <paramref name="lineHeight"/> tall below its top-left.</summary>
    public bool AddText(string text, Vector2 topLeft, float fontSize, float width, float lineHeight, Color color)
    {
        var min = new Vector2(topLeft.X, topLeft.Y - lineHeight);
        var max = new Vector2(topLeft.X + width, topLeft.Y);
        if (!Overlaps(min, max, Visible)) { Culled++; return false; }
        commands.Add(new Command { Kind = Kind.Text, C0 = topLeft, Text = text, FontSize = fontSize, TextWidth = width, LineHeight = lineHeight, Color = color, Clip = CurrentClip });
        return true;
    }

    // Touching an edge is not overlapping: a quad that ends where the screen starts shows no pixel.
    private static bool Overlaps(Vector2 min, Vector2 max, RectF r) =>
        r.Width > 0 && r.Height > 0 && max.X > r.X && min.X < r.XMax && max.Y > r.Y && min.Y < r.YMax;

    private bool CoversScreen(ReadOnlySpan<Vector2> c, Vector2 min, Vector2 max, RectF visible)
    {
        // An upright rectangle (not turned), reaching every edge, with nothing clipping it short of the screen.
        bool upright = c[0].X == c[1].X && c[1].Y == c[2].Y && c[2].X == c[3].X && c[3].Y == c[0].Y;
        bool unclipped = visible.X <= 0 && visible.Y <= 0 && visible.XMax >= Width && visible.YMax >= Height;
        return upright && unclipped && min.X <= 0 && min.Y <= 0 && max.X >= Width && max.Y >= Height;
    }
}
