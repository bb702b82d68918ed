using Engine;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Models;
using VLT.Tutorial;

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
    public string Identifier = "";
    public string ModifierKey = "";
    public Currency PurchasedCurrency = Currency.SC;

    public override IVelacardSettings? Settings => ClonesSettings.Instance;

    public override Sprite? GetLockedIcon()
    {
        var cards = ClonesSettings.Instance?.Cards;
        int r = (int)GetRarity();
        return cards != null && r < cards.cloneLockedIcons.Length ? cards.cloneLockedIcons[r] : null;
    }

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

    protected override void LoadConfig() => config.LoadFromRemote();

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
