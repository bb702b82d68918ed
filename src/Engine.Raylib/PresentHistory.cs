namespace Engine.RaylibBackend;

/// <summary>
/// Which parts of the kept picture must be copied into the window's back buffer this frame. After a
/// swap the back buffer may still hold a picture shown before (its age: 1 for the last frame, 2 for
/// the one before, 0 for unknown); then only what changed since that picture needs copying, not the
/// whole window. Kept free of Raylib so it can be checked without a window.
/// </summary>
public sealed class PresentHistory
{
    /// <summary>The oldest back buffer brought up to date by parts; an older one is copied whole.</summary>
    public const int MaxAge = 3;
    /// <summary>More pieces than this are copied as the whole window: one copy costs less than many small ones then.</summary>
    public const int MaxRects = 512;

    // The changed areas of the last MaxAge frames, newest at head; a whole frame is marked apart.
    private readonly List<PixelRect>[] frames = new List<PixelRect>[MaxAge];
    private readonly bool[] whole = new bool[MaxAge];
    private int head = -1, known;
    private bool forget;

    public PresentHistory()
    {
        for (int i = 0; i < MaxAge; i++) frames[i] = new List<PixelRect>();
    }

    /// <summary>Forgets every earlier frame: the next one is copied whole.</summary>
    public void Invalidate() => forget = true;

    /// <summary>
    /// Records this frame's changed areas (<paramref name="changed"/>, or the whole picture when
    /// <paramref name="changedWhole"/>) and says what to copy into a back buffer of age <paramref name="age"/>:
    /// false for the whole picture, true for the areas put into <paramref name="into"/> (maybe none).
    /// </summary>
    public bool Plan(IReadOnlyList<PixelRect> changed, bool changedWhole, int age, List<PixelRect> into)
    {
        into.Clear();
        head = (head + 1) % MaxAge;
        whole[head] = changedWhole || forget;
        forget = false;
        var now = frames[head];
        now.Clear();
        if (!changedWhole) for (int i = 0; i < changed.Count; i++) now.Add(changed[i]);
        known = Math.Min(MaxAge, known + 1);
        // The back buffer shows the frame `age` swaps back: every frame since then changed something.
        if (age < 1 || age > known) return false;
        for (int k = 0; k < age; k++)
        {
            int f = (head - k + MaxAge) % MaxAge;
            if (whole[f]) return false;
            into.AddRange(frames[f]);
            if (into.Count > MaxRects) { into.Clear(); return false; }
        }
        return true;
    }
}
