using Engine;
using Quorlan.Analytics;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.LocalizationSystem;

namespace VLT.Managers_Workers;

/// <summary>The manager card of one cell: it automates the cell.</summary>
public class Manager : AbstractVelacard
{
    public const string TypeKey = LocalizationKeys.MANAGER_SINGULAR;

    public override IVelacardSettings? Settings => ManagersSettings.Instance;

    /// <summary>The card's price entry; none when the table has no usable price for it (then it is not for sale).</summary>
    public WorkerCurrency? GetWorkerCurrency() => ManagersSettings.Instance?.GetPriceEntry(this);

    public bool IsForSale() => GetWorkerCurrency() != null;

    public override Sprite? GetLockedIcon() => ManagersSettings.Instance?.Cards.managers.icon;
    public override Sprite? GetUnlockedCard() => ManagersSettings.Instance?.Cards.managers.card;
    // The fraction is dropped; an ad price is shown as the free label, so its amount goes unused.
    public override Number GetPrice() => GetWorkerCurrency() is { } e ? new Number(e.price) : new Number();
    public override Currency GetCurrency() => GetWorkerCurrency()?.currency ?? Currency.NONE;
    public override int GetRewardValue() => 0;
    public override VelacardRewardType GetRewardType() => VelacardRewardType.CELL_AUTOMATIZATION;
    public override string GetLocalizedTypeKey() => TypeKey;
    public override string GetLocalizedModifierKey() => DescriptionKey;
    public override string GetLocalizedModifierParam() => "";
    public override string GetLocalizedDescriptionParam() => "";

    public override RewardsData GetRewardsData() =>
        new(AnalyticsRewardsTypes.MANAGER, new Number(1), "_" + AnalyticsFormat.Int(CellIndex));

    public override void SendAnalytics()
    {
        base.SendAnalytics();
        UnifiedAnalyticsManager.SendFirebaseEvent(GetManagerAnalytic.GetAnalytics(NameKey));
    }
}

public class StageManagers : StageSectionSO
{
    public Manager[] Managers = Array.Empty<Manager>();
    public override AbstractVelacard[] GetCards() => Managers;
}

/// <summary>The manager cards; their lock state is the <c>purchased</c> flag of the record keyed by the card's name key.</summary>
public class ManagersSettings : AbstractVelacardSettings<ManagersSettings, Manager, StageManagers>
{
    public WorkersPrices config = new();
    public OrderedDictionary<string, WorkersSaveData> data = new();
    private readonly PriceLookup lookup = new();

    public List<List<WorkerCurrency>> Config => config.prices;

    protected override void LoadData() =>
        data = PlayerManager.GetInstance()?.GameData?.workersDataDictionary ?? new OrderedDictionary<string, WorkersSaveData>();

    protected override void LoadConfig() => config.LoadRemoteConfig();

    /// <summary>The usable price entry of a card, or none after one log line for that card.</summary>
    public WorkerCurrency? GetPriceEntry(Manager card) =>
        lookup.Find(config.prices, card);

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

    /// <summary>Sets the purchased flag; a card without a record gets one.</summary>
    public override void UnlockData(Manager card)
    {
        if (data.TryGetValue(card.NameKey, out var r)) r.purchased = true;
        else data[card.NameKey] = new WorkersSaveData(card.NameKey, true);
    }
}
