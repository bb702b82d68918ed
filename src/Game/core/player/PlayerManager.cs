using Engine;

namespace VLT.Managers;

/// <summary>
/// Owns the player's data for the run. This form has no save yet: it reports itself ready on
/// its first frame, as the real one does once its data is loaded or built.
/// </summary>
public sealed class PlayerManager : SingletonInstance<PlayerManager>
{
    protected override bool AutoNotifyInitialized => false;

    protected override void Start()
    {
        Log.Info("Player data ready.");
        NotifyInitialized();
    }
}
