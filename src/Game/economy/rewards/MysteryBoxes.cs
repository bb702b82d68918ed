namespace VLT;

// The smallest form of the conspiracy-box table the rest of the game needs for now.
// PLACEHOLDER(boxes): the full conspiracy-box table.
[Serializable]
public class MysteryBoxes
{
    public enum RewardsTypes
    {
        HC = 0,
        LACKEYS = 1,
        CLONE = 2,
        MANAGER = 3,
        PRODUCTION_MULTIPLIER = 4,
        TIME_ADVANCE = 5,
    }

    [Serializable]
    public class RewardInfo
    {
        public RewardsTypes rewardType;
        public float quantity;
        /// <summary>A weight, normalised by the sum of the table's weights.</summary>
        public float chance;

        public RewardInfo() { }
        public RewardInfo(RewardsTypes rewardType, float quantity, float chance)
        {
            this.rewardType = rewardType;
            this.quantity = quantity;
            this.chance = chance;
        }
    }

    public bool enabledBoxes;
    public int noPrizeHcQuantity;
    public List<RewardInfo> rewardsInfo = new();

    public const string RemoteKey = "MysteryBoxesConfig";

    /// <summary>Fills the table from the remote value; the built-in table when there is none.</summary>
    public void LoadRemoteConfig()
    {
        var value = VLT.Managers.RemoteConfigManager.PeekInstance()?.ReadRecordOrNull<MysteryBoxes>(RemoteKey);
        if (value == null) { SetDefaultValues(); return; }
        enabledBoxes = value.enabledBoxes;
        noPrizeHcQuantity = value.noPrizeHcQuantity;
        rewardsInfo = value.rewardsInfo ?? new List<RewardInfo>();
    }

    public void SetDefaultValues()
    {
        enabledBoxes = true;
        noPrizeHcQuantity = 15;
        rewardsInfo = new List<RewardInfo>
        {
            new(RewardsTypes.HC, 5, 10),
            new(RewardsTypes.LACKEYS, 20, 20),
            new(RewardsTypes.CLONE, 1, 5),
            new(RewardsTypes.MANAGER, 1, 15),
            new(RewardsTypes.PRODUCTION_MULTIPLIER, 2, 25),
            new(RewardsTypes.TIME_ADVANCE, 4, 20),
        };
    }
}
