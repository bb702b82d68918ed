using Engine;

namespace VLT.SideLoopNarrative;

/// <summary>The path a story choice leads along.</summary>
public enum StoryPathType
{
    NONE = 0,
    POWER = 1,
    FAME = 2,
    MONEY = 3,
}

/// <summary>What a story choice asks of the player.</summary>
public enum ChoiceRequirementType
{
    NONE = 0,
    SC_GAIN = 1,
    LACKEY_GAIN = 2,
    HC_GAIN = 3,
    UPGRADE_CELL = 4,
    UNLOCK_CARD = 5,
}

/// <summary>
/// Schedules the side-loop stories. The story configuration and story file are not loaded yet, so
/// the feature switches itself off at start and never reports its data as loaded.
/// </summary>
public sealed class SideLoopNarrativeManager : Component
{
    private Action? onDataLoaded;

    /// <summary>Raised once the configuration and the stories are usable; never when the feature is off.</summary>
    public event Action? OnDataLoaded { add => onDataLoaded += value; remove => onDataLoaded -= value; }

    /// <summary>The story feature is switched off until the next launch.</summary>
    public bool Disabled { get; private set; }

    // PLACEHOLDER(story): loading the story configuration and file, then OnDataLoaded.
    protected override void Start()
    {
        Disabled = true;
        Log.Info("Side-loop narrative disabled: no story is configured.");
    }
}
