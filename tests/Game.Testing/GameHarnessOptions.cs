using Engine.Testing;

namespace VLT.Testing;

/// <summary>How a headless run is set up before its managers are built.</summary>
public sealed record GameHarnessOptions
{
    /// <summary>The data folder; a new one under the temporary folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The screen width; the fake screen's own when null.</summary>
    public float? ScreenWidth { get; init; }

    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Runs on the new world before any manager exists (preferences, clock, early objects).</summary>
    public Action<TestWorld>? BeforeManagers { get; init; }

    /// <summary>Changes what the manager steps build on: tables, clip tables, extra field set-ups.</summary>
    public Action<ManagerComposition>? Compose { get; init; }

    /// <summary>
    /// Whether the tutorial director plays its recipes. Off by default, so a headless run starts
    /// with no recipe on screen; tests of the tutorials switch it on.
    /// </summary>
    public bool Tutorials { get; init; }

    /// <summary>
    /// Every recipe is marked played (in memory and in the save) as the director fills its table,
    /// before anything reads it: the features behind the tutorials start open.
    /// </summary>
    public bool PlayedTutorials { get; init; }

    /// <summary>
    /// The preferences to start with; a new, empty store when null. A restart hands over the last
    /// run's store, as the window's preferences file would carry it.
    /// </summary>
    public Engine.MemoryPreferences? Preferences { get; init; }

    /// <summary>How many frames the full game may take to come up.</summary>
    public int MaxStartFrames { get; init; } = 900;
}
