using System.Globalization;
using Engine;
using Quorlan.Analytics;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.Clones;

/// <summary>The card kinds, as the card channel reports them.</summary>
public enum CardType
{
    CLONE = 0,
    MANAGER = 1,
    UPGRADE = 2,
}

public enum Rarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}

/// <summary>The clone card of one cell; its rarity comes from the clone configuration.</summary>
public class Clone : AbstractVelacard
{
    public static readonly IReadOnlyDictionary<Rarity, string> localizedTypeKeys = new Dictionary<Rarity, string>
    {
        [Rarity.Common] = GameConstants.RARITY_COMMON,
        [Rarity.Rare] = GameConstants.RARITY_RARE,
        [Rarity.Epic] = GameConstants.RARITY_EPIC,
    };

    public string Identifier = "";
    public string ModifierKey = "";
    /// <summary>How the info popup last sold this clone; not saved.</summary>
    public Currency PurchasedCurrency = Currency.SC;

    public override IVelacardSettings? Settings => ClonesSettings.Instance;

    public Rarity GetRarity() => ClonesSettings.Instance?.GetRarity(this) ?? Rarity.Common;

    public RarityConfiguration? GetRarityConfiguration() => ClonesSettings.Instance?.GetRarityConfiguration(GetRarity());

    /// <summary>The production factor of the clone's rarity; 1 (no effect) when the configuration lacks it.</summary>
    public int GetMultiplier()
    {
        var config = GetRarityConfiguration();
        if (config != null) return config.productionMultiplier;
        Log.Error("No clone configuration for " + NameKey + "; its multiplier counts as 1.");
        return 1;
    }

    public int GetHardCurrencyPrice() => GetRarityConfiguration()?.hcPrice ?? 0;
    public int GetRewardedAdsNumber() => GetRarityConfiguration()?.numOfAds ?? 0;

    /// <summary>Ads watched towards this clone; the player's record for the run, saved only when the configuration says so.</summary>
    public int WatchedRewardedAds
    {
        get => ClonesSettings.GetAdProgression(this);
        set => ClonesSettings.SetAdProgression(this, value);
    }

    /// <summary>Counts one more watched ad; true (and the count back to 0) once enough ads were watched.</summary>
    public bool TryIncreasingWatchedRewardedAds()
    {
        int progress = WatchedRewardedAds + 1;
        WatchedRewardedAds = progress;
        if (progress < GetRewardedAdsNumber()) return false;
        WatchedRewardedAds = 0;
        return true;
    }

    /// <summary>"Free", or with a counter such as "Free 1/3" when the clone takes two or more ads.</summary>
    public string GetLocalizedRewardedVideoLabel()
    {
        var free = GetLocalizedFreeText();
        int ads = GetRewardedAdsNumber();
        return ads >= 2 ? string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}", free, WatchedRewardedAds, ads) : free;
    }

    // ---------------------------------------------------------------- card operations

    public override Sprite? GetSquareBackground() =>
        VelacardData.ByRarity(ClonesSettings.Instance?.Cards.squaredBackgrounds.sprites, GetRarity());

    public override Sprite? GetLockedIcon() => VelacardData.ByRarity(ClonesSettings.Instance?.Cards.cloneLockedIcons, GetRarity());
    public override Sprite? GetUnlockedCard() => VelacardData.ByRarity(ClonesSettings.Instance?.Cards.cloneCards, GetRarity());

    public override Number GetPrice() => GetCurrency() switch
    {
        Currency.RV => new Number(GetRewardedAdsNumber()),
        Currency.HC => new Number(GetHardCurrencyPrice()),
        _ => new Number(),
    };

    public override Currency GetCurrency() => PurchasedCurrency;
    public override int GetRewardValue() => GetRarityConfiguration()?.productionMultiplier ?? 1;
    public override VelacardRewardType GetRewardType() => VelacardRewardType.SC_PRODUCTION_MULTIPLIER;
    public override string GetLocalizedTypeKey() => localizedTypeKeys[GetRarity()];
    public override string GetLocalizedModifierKey() => ModifierKey;
    public override string GetLocalizedModifierParam() => GetRewardValue().ToString(CultureInfo.InvariantCulture);
    public override string GetLocalizedDescriptionParam() => "";
    public override bool IsModifierAvailableToShow() => true;

    public override RewardsData GetRewardsData() =>
        new(AnalyticsRewardsTypes.CLONES, new Number(1), "_STAGE_" + (StageIndex + 1).ToString(CultureInfo.InvariantCulture) +
                                                          "_CELL_" + (CellIndex + 1).ToString(CultureInfo.InvariantCulture));
}

/// <summary>The clone cards of one world, in cell order.</summary>
public class StageClones : StageSectionSO
{
    public Clone[] Clones = Array.Empty<Clone>();

    public override AbstractVelacard[] GetCards() => Clones;
}

/// <summary>The clone cards; their lock state is the <c>cloneUnlocked</c> flag of each main cell's record.</summary>
public class ClonesSettings : AbstractVelacardSettings<ClonesSettings, Clone, StageClones>
{
    public ClonesConfig config = new();
    /// <summary>The main cells' records, world by world, ten per world.</summary>
    public StageCellGameSaveData[] data = Array.Empty<StageCellGameSaveData>();

    public ClonesConfig Config => config;

    protected override void LoadData() =>
        data = PlayerManager.GetInstance()?.GameData?.GetStageCellGameSaveData() ?? Array.Empty<StageCellGameSaveData>();

    /// <summary>
    /// The record the player's data loaded, so the cards, the gacha and the odds read one record even
    /// when a remote value arrives between two reads; read here only without player data.
    /// </summary>
    protected override void LoadConfig()
    {
        var loaded = PlayerManager.GetInstance()?.GameData?.ClonesConfig;
        if (loaded != null && loaded.rarityConfigurations.Count > 0)
        {
            config = loaded;
            return;
        }
        config = new ClonesConfig();
        config.LoadFromRemote();
    }

    /// <summary>The rarity of the clone's cell; a cell the configuration does not cover counts as common.</summary>
    public Rarity GetRarity(Clone clone)
    {
        var rows = config.worldClonesRarities;
        if (clone.StageIndex >= 0 && clone.StageIndex < rows.Count)
        {
            var row = rows[clone.StageIndex];
            if (row != null && clone.CellIndex >= 0 && clone.CellIndex < row.Length) return row[clone.CellIndex];
        }
        Log.Error("No clone rarity for world " + clone.StageIndex + ", cell " + clone.CellIndex + "; it counts as Common.");
        return Rarity.Common;
    }

    public RarityConfiguration? GetRarityConfiguration(Rarity rarity) =>
        config.rarityConfigurations.TryGetValue(rarity, out var c) ? c : null;

    /// <summary>The run's ad-progress table; an empty one while there is no player data.</summary>
    private static ClonesAdProgressionSaveData? Progress() => PlayerManager.GetInstance()?.GameData?.clonesAdProgression;

    public static int GetAdProgression(Clone clone) => Progress()?.GetAdProgression(clone) ?? 0;

    public static void SetAdProgression(Clone clone, int progression)
    {
        var progress = Progress();
        if (progress == null) { Log.Warning("No player data to keep the ad progress of " + clone.NameKey + " in."); return; }
        progress.SetAdProgression(clone, progression);
    }

    public override bool IsFeatureUnlocked() => TutorialManager.GetInstance()?.HasPlayedClonesTutorial() ?? false;

    public override bool IsDataUnlocked(Clone card)
    {
        int i = card.GetTotalIndex();
        return i >= 0 && i < data.Length && data[i].cloneUnlocked;
    }

    public override void UnlockData(Clone card)
    {
        int i = card.GetTotalIndex();
        if (i >= 0 && i < data.Length) data[i].cloneUnlocked = true;
        else Log.Error("No cell record for clone " + card.NameKey + "; its unlock is not kept.");
    }
}
