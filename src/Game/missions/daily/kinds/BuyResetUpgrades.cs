using System.Globalization;
using VLT.Managers;
using VLT.UI;

namespace VLT.Missions;

/// <summary>Buy one inner-circle item, named "follower_text_0" + its number; offered while that item is there and not bought.</summary>
public sealed class BuyResetUpgrades : DailyMission
{
    public const string UPGRADE_NAME_PREFIX = "follower_text_0";
    public readonly int upgradeID;
    /// <summary>The item's name, which the purchase reports.</summary>
    public readonly string upgradeName;
    private readonly BrainwashConfig? brainwashConfig;
    private readonly OnBoughtBrainWashUpgrade handler;

    public BuyResetUpgrades(int missionID, int upgradeID, BrainwashConfig? brainwashConfig) : base(missionID)
    {
        SetRewardParameters(2, 0.07f, 10);
        this.upgradeID = upgradeID;
        this.brainwashConfig = brainwashConfig;
        upgradeName = UPGRADE_NAME_PREFIX + upgradeID.ToString(CultureInfo.InvariantCulture);
        maxValueObjective = 1;
        handler = OnItemBought;
    }

    private void OnItemBought(string name)
    {
        if (string.Equals(name, upgradeName, StringComparison.Ordinal)) OnCompleteObjectiveStep();
    }

    /// <summary>
    /// The item is looked up by the name the mission counts, not by its place in the list: the
    /// list starts at item 01, so a place would test the item after the one named.
    /// </summary>
    public override bool CanBeSorted()
    {
        if (brainwashConfig != null && !brainwashConfig.configData.Any(c => c != null && c.brainwashName == upgradeName)) return false;
        var records = PlayerManager.GetInstance()?.GameData?.innerCircleItemDataDictionary;
        return records != null && records.TryGetValue(upgradeName, out var record) && record != null && !record.purchased;
    }

    public override void AddMissionsListeners() => Brainwash.onBoughtBrainWashUpgrade += handler;
    public override void RemoveEventListeners() => Brainwash.onBoughtBrainWashUpgrade -= handler;
}
