using VLT.Events;

namespace VLT.Managers;

// The smallest form of the save manager the rest of the game needs for now.
public sealed class SaveGameManager : SingletonInstance<SaveGameManager>
{
    /// <summary>The event configuration asset; a loaded event with an empty balance takes its starting currency from it.</summary>
    public EventConfigs? eventConfigs;
}
