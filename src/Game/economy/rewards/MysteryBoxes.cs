namespace VLT;

/// <summary>The conspiracy-box table ("MysteryBoxesConfig"): whether boxes are offered, the fallback's hard currency and the rows drawn.</summary>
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
        /// <summary>Hard currency, a percentage of the lackeys, a count of clones or managers, minutes of clock bonus or hours of production, by type.</summary>
        public float quantity;
        /// <summary>A weight, normalised by the sum of the table's weights.</summary>
        public float chance;

        /// <summary>The weight as the draw counts it: a negative or non-number weight counts as 0.</summary>
        public float EffectiveChance => chance > 0 && float.IsFinite(chance) ? chance : 0f;

        public RewardInfo() { }
        public RewardInfo(RewardsTypes rewardType, float quantity, float chance)
        {
            this.rewardType = rewardType;
            this.quantity = quantity;
            this.chance = chance;
        }
    }

    public bool enabledBoxes;
    /// <summary>Hard currency per unit of a clone or manager row that cannot be given.</summary>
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
        if (noPrizeHcQuantity < 0)
        {
            // A negative fallback would take hard currency away instead of giving it.
            Engine.Log.Error(RemoteKey + ": noPrizeHcQuantity " + noPrizeHcQuantity + " is negative; 0 is used.");
            noPrizeHcQuantity = 0;
        }
        rewardsInfo = value.rewardsInfo?.Where(r => r != null).ToList() ?? new List<RewardInfo>();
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
