namespace Engine;

/// <summary>
/// Registry of reset actions for class-wide (static) state. Every new <see cref="World"/>
/// runs them, so no static event or singleton survives from one run (or test) to the next.
/// Classes register from their static constructor.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> resets = new();
    private static readonly object gate = new();

    public static void Register(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] snapshot;
        lock (gate) snapshot = resets.ToArray();
        foreach (var r in snapshot) r();
    }
}
