using Engine;
using VLT.Managers;

namespace VLT;

/// <summary>
/// The side-loop story's tuning ("SideLoopNarrativeConfig"). A member the remote text leaves out
/// keeps the built-in value set here, so a record without "enabled" does not switch the story off.
/// </summary>
[Serializable]
public class SideLoopNarrativeConfig
{
    public const string RemoteKey = "SideLoopNarrativeConfig";

    /// <summary>Ten years: the longest time limit or skip cooldown a record may give. Longer is a faulty value, and the save keeps it in seconds, as an int.</summary>
    public const int MAX_MINUTES = 3650 * 24 * 60;

    /// <summary>One story the game may run.</summary>
    [Serializable]
    public class StoryParameters
    {
        /// <summary>False: the story never starts as a new one, and an active one ends at the next launch.</summary>
        public bool enabled = true;
        /// <summary>The same id with another version counts as another story.</summary>
        public int version;
        public string storyId = "season_01";
        /// <summary>0-based main world: its unlocks trigger the story, and its cells and cards are asked for.</summary>
        public int startingStage;
        /// <summary>0-based cell from which an unlock in that world triggers.</summary>
        public int startingCell = 5;
        /// <summary>The story's time limit; 0 means none.</summary>
        public int durationInMinutes = 1440;
    }

    public bool enabled = true;
    /// <summary>Whether a brainwash paid with hard currency restarts the active story.</summary>
    public bool resetAfterPaidBrainwash = true;
    /// <summary>In priority order.</summary>
    public List<StoryParameters> storiesAvailable = new() { new StoryParameters() };
    public SkipOptionParameters skipOptionParameters = new();
    /// <summary>Requirement factors by requirement name; read by <c>ChoiceRequirementData.SetRequirementsValues</c>.</summary>
    public Dictionary<string, string> choiceParameters = DefaultChoiceParameters();

    /// <summary>Set once the record has been read; not a configuration value.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool Loaded { get; private set; }

    private static Dictionary<string, string> DefaultChoiceParameters() => new()
    {
        ["SC_GAIN"] = "0.1",
        ["LACKEY_GAIN"] = "0.15",
        ["HC_GAIN"] = "0.05",
        ["UPGRADE_CELL"] = "3",
    };

    public void SetDefaultValues()
    {
        enabled = true;
        resetAfterPaidBrainwash = true;
        storiesAvailable = new List<StoryParameters> { new() };
        skipOptionParameters = new SkipOptionParameters();
        choiceParameters = DefaultChoiceParameters();
        Loaded = true;
    }

    /// <summary>
    /// Takes the remote record whole; members it leaves out keep the built-in values, and a record
    /// that cannot be read gives the built-in values and one error line.
    /// </summary>
    public void LoadFromRemote()
    {
        try
        {
            var value = RemoteConfigManager.GetInstance()?.GetRemoteValue<SideLoopNarrativeConfig>(RemoteKey)
                        ?? throw new InvalidOperationException("no record");
            enabled = value.enabled;
            resetAfterPaidBrainwash = value.resetAfterPaidBrainwash;
            storiesAvailable = (value.storiesAvailable ?? new List<StoryParameters>()).Where(s => s != null).ToList();
            skipOptionParameters = value.skipOptionParameters ?? new SkipOptionParameters();
            choiceParameters = value.choiceParameters ?? new Dictionary<string, string>();
            CheckTimes();
            Loaded = true;
        }
        catch (Exception e)
        {
            SetDefaultValues();
            Log.Error("Failed to retrieve remote values: " + e.Message);
        }
    }

    // A faulty length gets the built-in one, one line each.
    private void CheckTimes()
    {
        foreach (var story in storiesAvailable)
        {
            if (story.durationInMinutes >= 0 && story.durationInMinutes <= MAX_MINUTES) continue;
            int fallback = new StoryParameters().durationInMinutes;
            Log.Error($"{RemoteKey}: story \"{story.storyId}\" lasts {story.durationInMinutes} minutes, not 0 to {MAX_MINUTES}; it lasts {fallback}.");
            story.durationInMinutes = fallback;
        }
        // 0 or less is no cooldown, as the record means it.
        if (skipOptionParameters.cooldownInMinutes > MAX_MINUTES)
        {
            int fallback = new SkipOptionParameters().cooldownInMinutes;
            Log.Error($"{RemoteKey}: the skip cooldown of {skipOptionParameters.cooldownInMinutes} minutes is past {MAX_MINUTES}; it is {fallback}.");
            skipOptionParameters.cooldownInMinutes = fallback;
        }
    }

    /// <summary>A copy, so a reader cannot change the scheduler's record.</summary>
    public SideLoopNarrativeConfig Copy()
    {
        var copy = new SideLoopNarrativeConfig
        {
            enabled = enabled,
            resetAfterPaidBrainwash = resetAfterPaidBrainwash,
            storiesAvailable = storiesAvailable.Select(s => new StoryParameters
            {
                enabled = s.enabled, version = s.version, storyId = s.storyId, startingStage = s.startingStage,
                startingCell = s.startingCell, durationInMinutes = s.durationInMinutes,
            }).ToList(),
            skipOptionParameters = skipOptionParameters.Copy(),
            choiceParameters = new Dictionary<string, string>(choiceParameters),
        };
        copy.Loaded = Loaded;
        return copy;
    }
}

/// <summary>How a story choice may be skipped, and the cooldown after skips.</summary>
[Serializable]
public class SkipOptionParameters
{
    /// <summary>Skips made before the skip cooldown starts.</summary>
    public int skipsTillCooldown = 1;
    /// <summary>0 or less: no cooldown.</summary>
    public int cooldownInMinutes = 5;
    public bool hcEnabled = true;
    public int hcCost = 15;
    public bool adEnabled = true;
    public int numOfAds = 2;

    public SkipOptionParameters Copy() => (SkipOptionParameters)MemberwiseClone();
}
