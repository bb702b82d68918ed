namespace VLT.Managers;

// The smallest form needed now: the world reset the player manager calls after a free brainwash.
// Building, switching and resetting the world pages come with the world manager itself.
/// <summary>Owns the main world pages; resets every world and cell in place after a free brainwash.</summary>
public sealed class StageManager : SingletonInstance<StageManager>
{
    /// <summary>Resets every world and cell after a free brainwash; there are no pages yet, so nothing changes.</summary>
    public void ResetGame() { }
}
