using Engine;
using VLT.Data;

namespace VLT.Managers;

/// <summary>
/// Owns the player's data for the run. This form has no save yet: it reports itself ready on
/// its first frame, as the real one does once its data is loaded or built.
/// </summary>
public sealed class PlayerManager : SingletonInstance<PlayerManager>
{
    protected override bool AutoNotifyInitialized => false;

    private GameData gameData = new();

    /// <summary>The player's whole state; a new object replaces it on load, new game and reset.</summary>
    public GameData GameData => gameData;

    /// <summary>Asks for the save to be written (now, or within a few seconds). There is no save file yet.</summary>
    public void SaveGame(bool forceSaveNow) { }

    protected override void Start()
    {
        Log.Info("Player data ready.");
        NotifyInitialized();
    }
}
