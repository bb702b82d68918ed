using Engine;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Models;
using VLT.Tutorial;

namespace VLT.Managers_Workers;

/// <summary>The manager card of one cell: it automates the cell.</summary>
public class Manager : AbstractVelacard
{
    public override IVelacardSettings? Settings => ManagersSettings.Instance;
    public override Sprite? GetLockedIcon() => ManagersSettings.Instance?.Cards.managers.icon;
}

public class StageManagers : StageSectionSO
{
    public Manager[] Managers = Array.Empty<Manager>();
    public override AbstractVelacard[] GetCards() => Managers;
}

/// <summary>The manager cards; their lock state is the <c>purchased</c> flag of the record keyed by the card's name key.</summary>
public class ManagersSettings : AbstractVelacardSettings<ManagersSettings, Manager, StageManagers>
{
    public OrderedDictionary<string, WorkersSaveData> data = new();

    protected override void LoadData() =>
        data = PlayerManager.GetInstance()?.GameData?.workersDataDictionary ?? new OrderedDictionary<string, WorkersSaveData>();

    protected override void LoadConfig() { }

    /// <summary>One not-purchased record per manager card of every world, keyed by the card's name key.</summary>
    public OrderedDictionary<string, WorkersSaveData> GetInitialData()
    {
        var records = new OrderedDictionary<string, WorkersSaveData>();
        foreach (var stage in Stages)
            foreach (var card in stage.Managers)
                records[card.NameKey] = new WorkersSaveData(card.NameKey, false);
        return records;
    }

    public override bool IsFeatureUnlocked() => TutorialManager.GetInstance()?.HasPlayedManagersTutorial() ?? false;

    public override bool IsDataUnlocked(Manager card) => data.TryGetValue(card.NameKey, out var r) && r.purchased;

    public override void UnlockData(Manager card)
    {
        if (data.TryGetValue(card.NameKey, out var r)) r.purchased = true;
        else data[card.NameKey] = new WorkersSaveData(card.NameKey, true);
    }
}
