using Engine;

namespace VLT.Missions;

/// <summary>
/// Runs the daily missions. The mission catalogue and its draw are not wired yet, so there is
/// never a selection to change after a brainwash.
/// </summary>
public sealed class DailyMissionsManager : Component
{
    private static DailyMissionsManager? instance;

    static DailyMissionsManager()
    {
        StaticState.Register(() => instance = null);
    }

    /// <summary>The scene's manager, looked up on first use and kept.</summary>
    public static DailyMissionsManager? Instance => SceneLookup.Find(ref instance);

    // PLACEHOLDER(missions): dropping the missions a brainwash makes impossible from the selection.
    /// <summary>After a brainwash, missions that can no longer be drawn leave the selection; with no selection nothing changes.</summary>
    public void OnResetGame() { }
}
