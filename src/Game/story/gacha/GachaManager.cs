using Engine;
using VLT.Clones;

namespace VLT.Managers;

/// <summary>
/// The clone gacha. The draw itself needs the world pages, which are not wired yet, so a draw
/// finds no world to draw from and gives no clone.
/// </summary>
public sealed class GachaManager : Singleton<GachaManager>
{
    public delegate void OnGotClone();
    public delegate void OnGetNewCloneDelegate();

    /// <summary>Raised on every single-clone draw.</summary>
    public static OnGotClone? onGotClone;
    /// <summary>Raised when a draw unlocks a clone the player did not have.</summary>
    public static OnGetNewCloneDelegate? OnGetNewClone;

    static GachaManager()
    {
        StaticState.Register(() => { onGotClone = null; OnGetNewClone = null; });
    }

    public ClonesSettings? clonesSettings;

    private ClonesSettings? Clones => clonesSettings ?? ClonesSettings.Instance;

    /// <summary>Every clone card of every world is unlocked; false while there are no clone cards at all.</summary>
    public bool HasAllClones()
    {
        var settings = Clones;
        return settings != null && settings.GetTotalLength() > 0 && settings.HasAllUnlocked();
    }

    // PLACEHOLDER(gacha): the draw over the unlocked worlds' pages.
    /// <summary>A draw in a random unlocked world; none when no world is unlocked.</summary>
    public (Clone? clone, bool repeated) GetMysteryClone(Source sourceClone)
    {
        onGotClone?.Invoke();
        Log.Warning("No unlocked world to draw a clone from (" + sourceClone + ").");
        return (null, false);
    }

    // PLACEHOLDER(gacha): the draw over the current world's page.
    /// <summary>A draw in the current world; none while the world pages are missing.</summary>
    public (Clone? clone, bool repeated) GetPrizeClone(Source sourceClone)
    {
        onGotClone?.Invoke();
        Log.Warning("No current world to draw a clone from (" + sourceClone + ").");
        return (null, false);
    }
}
