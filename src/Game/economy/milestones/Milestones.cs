using VLT.Models;

namespace VLT.Models
{
    // The smallest form of the milestone state the rest of the game needs for now.
    /// <summary>A cell's tier and stars, kept in every cell record.</summary>
    [Serializable]
    public class MilestoneInfo
    {
        public string keyTier = "";
        public int indexTier;
        public int tierLevelUp;
        public int deltaSteps;
        public int previousLevel;
        public int previousLevelTierLevelUp;
        public int currSteps;
        public int qtyMilestone;
        public bool isNewTier;
        public bool isNewMilestone;
        public bool isMaximized;
    }
}

namespace VLT.Managers
{
    // The smallest form of the milestone manager the rest of the game needs for now.
    public sealed class MilestoneManager : SingletonInstance<MilestoneManager>
    {
        /// <summary>The state of a cell that has reached no milestone yet.</summary>
        public MilestoneInfo GetDefaultMilestoneInfo() => new() { keyTier = "kMilestoneTier01", indexTier = 1 };

        /// <summary>The default state through the scene's manager, or built here when there is none yet.</summary>
        public static MilestoneInfo DefaultMilestoneInfo() =>
            GetInstance()?.GetDefaultMilestoneInfo() ?? new MilestoneInfo { keyTier = "kMilestoneTier01", indexTier = 1 };
    }
}
