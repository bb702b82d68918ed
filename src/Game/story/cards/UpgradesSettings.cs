using System.Globalization;
using Engine;
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.LocalizationSystem;

namespace VLT.Upgrades;

/// <summary>The upgrade card of one cell: it multiplies the cell's income.</summary>
public class Upgrade : AbstractVelacard
{
    public const string TypeKey = LocalizationKeys.UPGRADE_TITLE;

    public int multiplier = 1;

    /// <summary>The income factor applied to the cell.</summary>
    public int Multiplier => multiplier;

    public override IVelacardSettings? Settings => UpgradesSettings.Instance;

    /// <summary>The card's price entry; none when the table has no usable price for it (then it is not for sale).</summary>
    public UpgradeCurrency? GetWorkerCurrency() => UpgradesSettings.Instance?.GetPriceEntry(this);

    public bool IsForSale() => GetWorkerCurrency() != null;

    public override Sprite? GetLockedIcon() => UpgradesSettings.Instance?.Cards.upgrades.icon;
    public override Sprite? GetUnlockedCard() => UpgradesSettings.Instance?.Cards.upgrades.card;
    public override Number GetPrice() => GetWorkerCurrency() is { } e ? new Number(e.price) : new Number();
    public override Currency GetCurrency() => GetWorkerCurrency()?.currency ?? Currency.NONE;
    public override int GetRewardValue() => Multiplier;
    public override VelacardRewardType GetRewardType() => VelacardRewardType.SC_PRODUCTION_MULTIPLIER;
    public override string GetLocalizedTypeKey() => TypeKey;
    public override string GetLocalizedModifierKey() => DescriptionKey;
    public override string GetLocalizedModifierParam() => Multiplier.ToString(CultureInfo.InvariantCulture);
    public override string GetLocalizedDescriptionParam() => Multiplier.ToString(CultureInfo.InvariantCulture);

    public override RewardsData GetRewardsData() =>
        new(AnalyticsRewardsTypes.UPGRADES, new Number(1), "_INDEX_" + AnalyticsFormat.Int(CellIndex));

    public override void SendAnalytics()
    {
        base.SendAnalytics();
        UnifiedAnalyticsManager.SendFirebaseEvent(GetUpgradeAnalytic.GetAnalytics(NameKey));
        UnifiedAnalyticsManager.SendSingularAndClevertapEvent(GetUpgradeAnalytic.GetOldAnalytics(NameKey));
    }

    /// <summary>Opening an upgrade's card moves the upgrade tutorial on.</summary>
    public override void OpenInfoPopup()
    {
        base.OpenInfoPopup();
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.UpgradeOpened, null);
    }
}

public class StageUpgrades : StageSectionSO
{
    public Upgrade[] Upgrades = Array.Empty<Upgrade>();
    public override AbstractVelacard[] GetCards() => Upgrades;
}

/// <summary>The upgrade cards; their lock state is the <c>purchased</c> flag of the record keyed by the card's name key.</summary>
public class UpgradesSettings : AbstractVelacardSettings<UpgradesSettings, Upgrade, StageUpgrades>
{
    public UserPropertiesScriptable? userProperties;
    public UpgradePrices config = new();
    public OrderedDictionary<string, UpgradesSaveData> data = new();
    private readonly PriceLookup lookup = new();

    public List<List<UpgradeCurrency>> Config => config.prices;

    protected override void LoadData()
    {
        var player = PlayerManager.GetInstance();
        data = player?.GameData?.upgradesDataDictionary ?? new OrderedDictionary<string, UpgradesSaveData>();
        userProperties ??= player?.propertiesScriptable;
    }

    protected override void LoadConfig() => config.LoadRemoteConfig();

    /// <summary>The usable price entry of a card, or none after one log line for that card.</summary>
    public UpgradeCurrency? GetPriceEntry(Upgrade card) =>
        lookup.Find(config.prices, card);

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

    /// <summary>Sets the purchased flag (a card without a record gets one) and counts the upgrade.</summary>
    public override void UnlockData(Upgrade card)
    {
        if (data.TryGetValue(card.NameKey, out var r)) r.purchased = true;
        else data[card.NameKey] = new UpgradesSaveData(card.NameKey, true);
        IncreaseCumulativeUpgradesBought();
    }

    /// <summary>One more upgrade bought: the counter, its user property, and a save within a few seconds.</summary>
    public void IncreaseCumulativeUpgradesBought()
    {
        var player = PlayerManager.GetInstance();
        var gameData = player?.GameData;
        if (gameData == null) return;
        gameData.propertiesData ??= new PropertiesData();
        gameData.propertiesData.cumulativeUpgrades++;
        userProperties?.SetValue(UserProperties.CUMULATIVE_UPGRADES_BOUGHT, gameData.propertiesData.cumulativeUpgrades, false);
        player!.SaveGame(false);
    }
}
