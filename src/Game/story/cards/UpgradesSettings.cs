using Engine;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Models;
using VLT.Tutorial;

namespace VLT.Upgrades;

/// <summary>The upgrade card of one cell: it multiplies the cell's income.</summary>
public class Upgrade : AbstractVelacard
{
    public int multiplier = 1;

    /// <summary>The income factor applied to the cell.</summary>
    public int Multiplier => multiplier;

    public override IVelacardSettings? Settings => UpgradesSettings.Instance;
    public override Sprite? GetLockedIcon() => UpgradesSettings.Instance?.Cards.upgrades.icon;
}

public class StageUpgrades : StageSectionSO
{
    public Upgrade[] Upgrades = Array.Empty<Upgrade>();
    public override AbstractVelacard[] GetCards() => Upgrades;
}

/// <summary>The upgrade cards; their lock state is the <c>purchased</c> flag of the record keyed by the card's name key.</summary>
public class UpgradesSettings : AbstractVelacardSettings<UpgradesSettings, Upgrade, StageUpgrades>
{
    public OrderedDictionary<string, UpgradesSaveData> data = new();

    protected override void LoadData() =>
        data = PlayerManager.GetInstance()?.GameData?.upgradesDataDictionary ?? new OrderedDictionary<string, UpgradesSaveData>();

    protected override void LoadConfig() { }

    /// <summary>One not-purchased record per upgrade card of every world, keyed by the card's name key.</summary>
    public OrderedDictionary<string, UpgradesSaveData> GetInitialData()
    {
        var records = new OrderedDictionary<string, UpgradesSaveData>();
        foreach (var stage in Stages)
            foreach (var card in stage.Upgrades)
                records[card.NameKey] = new UpgradesSaveData(card.NameKey, false);
        return records;
    }

    public override bool IsFeatureUnlocked() => TutorialManager.GetInstance()?.HasPlayedInnerCircleTutorial() ?? false;

    public override bool IsDataUnlocked(Upgrade card) => data.TryGetValue(card.NameKey, out var r) && r.purchased;

    public override void UnlockData(Upgrade card)
    {
        if (data.TryGetValue(card.NameKey, out var r)) r.purchased = true;
        else data[card.NameKey] = new UpgradesSaveData(card.NameKey, true);
    }
}
