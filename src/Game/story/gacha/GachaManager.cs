using System.Globalization;
using Engine;
using Quorlan.Analytics;
using Store;
using VLT.Analytics.UserProperties;
using VLT.Clones;
using VLT.Gameplay;
using VLT.Grimoire;
using VLT.LocalizationSystem;
using VLT.Models;
using VLT.Numbers;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>A refund of one repeated clone: its currency and amount.</summary>
public sealed class RewardTypeValue
{
    public Currency typeCurrencys;
    public Number value = new();

    public RewardTypeValue() { }
    public RewardTypeValue(Currency currency, Number value) { typeCurrencys = currency; this.value = value; }
}

/// <summary>Refunds of several repeated clones, summed per currency by the event prize popup.</summary>
public sealed class RewardAmount
{
    public int amount;
    public RewardTypeValue typeValue = new();
}

/// <summary>The cells of one world by the rarity of their clone, in cell order.</summary>
public sealed class CellRarityDistribution
{
    public Dictionary<Rarity, List<int>> cloneByRarity = new()
    {
        [Rarity.Common] = new List<int>(),
        [Rarity.Rare] = new List<int>(),
        [Rarity.Epic] = new List<int>(),
    };
}

/// <summary>
/// The clone gacha: rolls a rarity, picks a cell of that rarity in a world and unlocks its clone,
/// or refunds a clone the player owns already. Also unlocks clone bundles and the tutorial's first
/// clone, gives the texts of a drawn clone and reports clone analytics. Its tables are built from
/// the player's clone configuration once the worlds exist.
/// </summary>
public sealed class GachaManager : Singleton<GachaManager>
{
    public delegate void OnGotClone();
    public delegate void OnGetNewCloneDelegate();

    public const string SOURCE_NAME = "GachaManager";

    /// <summary>Raised on every single-clone draw and for the tutorial's first clone.</summary>
    public static OnGotClone? onGotClone;
    /// <summary>Raised when a draw unlocks a clone the player did not have.</summary>
    public static OnGetNewCloneDelegate? OnGetNewClone;

    static GachaManager()
    {
        StaticState.Register(() => { onGotClone = null; OnGetNewClone = null; });
    }

    public ClonesSettings? clonesSettings;

    public string collectibleRarityCommonLocaleKey = GameConstants.RARITY_COMMON;
    public string collectibleRarityUncommonLocaleKey = GameConstants.RARITY_UNCOMMON;
    public string collectibleRarityRareLocaleKey = GameConstants.RARITY_RARE;
    public string collectibleRarityEpicLocaleKey = GameConstants.RARITY_EPIC;
    public string gachaResultsFallbackDescriptionLocaleKey = LocalizationKeys.GACHA_RESULTS_FALLBACK_DESCRIPTION;
    public string gachaResultsFallbacksDescriptionLocaleKey = LocalizationKeys.GACHA_RESULTS_FALLBACKS_DESCRIPTION;
    public string gachaResultsFallbackSCDescriptionLocaleKey = LocalizationKeys.GACHA_RESULTS_FALLBACK_SC_DESCRIPTION;
    public string gachaResultsFallbackRCDescriptionLocaleKey = LocalizationKeys.GACHA_RESULTS_FALLBACK_RC_DESCRIPTION;
    public string gachaResultsFallbackHCDescriptionLocaleKey = LocalizationKeys.GACHA_RESULTS_FALLBACK_HC_DESCRIPTION;
    public string gachaResultsFallbackSCTitleLocaleKey = LocalizationKeys.GACHA_RESULTS_FALLBACK_SC_TITLE;
    public string gachaResultsFallbackRCTitleLocaleKey = LocalizationKeys.GACHA_RESULTS_FALLBACK_RC_TITLE;
    public string gachaResultsFallbackHCTitleLocaleKey = LocalizationKeys.GACHA_RESULTS_FALLBACK_HC_TITLE;
    public string valueString = "%{value}";

    /// <summary>The player's clone configuration, the same record the cards read.</summary>
    public ClonesConfig clonesConfig = new();
    public Dictionary<int, CellRarityDistribution> cellRarityDistributions = new();
    public Dictionary<Rarity, RarityRefundConfig> refundConfigs = new();
    /// <summary>The last refund recorded per currency: 0 people, 1 lackeys, 2 hard currency.</summary>
    public Number[] refundValues = { new(), new(), new() };

    private bool hasTables;

    private ClonesSettings? Clones => clonesSettings ?? ClonesSettings.Instance;

    protected override void OnInitialize()
    {
        StageManager.onStageLoaded += InitializeData;
        // Worlds built before the gacha was made raise no second signal; take them now.
        if (StageManager.GetInstance()?.IsBuilt == true) InitializeData();
    }

    protected override void OnDestroy() => StageManager.onStageLoaded -= InitializeData;

    // ---------------------------------------------------------------- tables

    /// <summary>Reads the refunds and, per world page, the cells of each rarity that have a clone card.</summary>
    public void InitializeData()
    {
        clonesConfig = PlayerManager.GetInstance()?.GameData?.ClonesConfig ?? ClonesSettings.Instance?.Config ?? clonesConfig;
        refundConfigs = new Dictionary<Rarity, RarityRefundConfig>();
        foreach (var rarity in Enum.GetValues<Rarity>())
        {
            if (clonesConfig.rarityConfigurations.TryGetValue(rarity, out var c) && c?.rarityRefundConfig != null)
                refundConfigs[rarity] = c.rarityRefundConfig;
            else Log.Error("The clone configuration has no refund for " + rarity + " clones.");
        }

        cellRarityDistributions = new Dictionary<int, CellRarityDistribution>();
        var pages = StageManager.GetInstance()?.GetStages() ?? new List<StageGame>();
        for (int w = 0; w < pages.Count; w++) cellRarityDistributions[w] = new CellRarityDistribution();
        var sections = Clones?.Stages ?? Array.Empty<StageClones>();
        var rows = clonesConfig.worldClonesRarities;
        for (int w = 0; w < rows.Count && w < pages.Count; w++)
        {
            var row = rows[w] ?? Array.Empty<Rarity>();
            int cards = w < sections.Length ? sections[w].Clones.Length : 0;
            // A cell without a clone card is never drawn: there would be nothing to unlock.
            for (int i = 0; i < row.Length && i < cards; i++)
                if (cellRarityDistributions[w].cloneByRarity.TryGetValue(row[i], out var list)) list.Add(i);
        }
        hasTables = true;
    }

    // ---------------------------------------------------------------- the roll

    /// <summary>The rarity a roll of <paramref name="r"/> gives: Epic up to pEpic, Rare up to pRare + pEpic (single precision), else Common.</summary>
    public static Rarity RollRarity(float r, float pRare, float pEpic)
    {
        if (r <= pEpic) return Rarity.Epic;
        float rareOrBetter = pRare + pEpic;
        return r <= rareOrBetter ? Rarity.Rare : Rarity.Common;
    }

    private float DropChance(Rarity rarity) =>
        clonesConfig.rarityConfigurations.TryGetValue(rarity, out var c) && c != null ? c.gachaDropChance : 0f;

    /// <summary>A random clone of world <paramref name="stage"/> by the odds, without side effects; none when the world has no clone to draw.</summary>
    public (Clone? clone, int cell) PickRandomCloneFromList(Clone[] clones, int stage)
    {
        if (!hasTables) InitializeData();
        if (!cellRarityDistributions.TryGetValue(stage, out var distribution) && !cellRarityDistributions.TryGetValue(0, out distribution))
        {
            Log.Error("There are no clone tables to draw from in world " + (stage + 1) + ".");
            return (null, -1);
        }
        float r = World.Random.Value();
        var rolled = RollRarity(r, DropChance(Rarity.Rare), DropChance(Rarity.Epic));
        var rarity = DrawableRarity(distribution, rolled, clones.Length);
        if (rarity == null)
        {
            Log.Error("World " + (stage + 1) + " has no clone to draw.");
            return (null, -1);
        }
        var cells = Drawable(distribution, rarity.Value, clones.Length);
        int cell = cells[World.Random.Range(0, cells.Count)];
        return (clones[cell], cell);
    }

    private static List<int> Drawable(CellRarityDistribution distribution, Rarity rarity, int cardCount) =>
        distribution.cloneByRarity.TryGetValue(rarity, out var list) ? list.Where(i => i < cardCount).ToList() : new List<int>();

    /// <summary>The rolled rarity when the world has a cell of it, else the next lower that has one, else the next higher.</summary>
    private static Rarity? DrawableRarity(CellRarityDistribution distribution, Rarity rolled, int cardCount)
    {
        for (int r = (int)rolled; r >= (int)Rarity.Common; r--)
            if (Drawable(distribution, (Rarity)r, cardCount).Count > 0) return (Rarity)r;
        for (int r = (int)rolled + 1; r <= (int)Rarity.Epic; r++)
            if (Drawable(distribution, (Rarity)r, cardCount).Count > 0) return (Rarity)r;
        return null;
    }

    /// <summary>The roll in the world of <paramref name="stage"/>, without side effects.</summary>
    public (Clone? clone, int cell) GetRandomCloneInfo(StageGame stage)
    {
        var section = Section(stage.index);
        if (section == null)
        {
            Log.Error("World " + (stage.index + 1) + " has no clone cards to draw from.");
            return (null, -1);
        }
        return PickRandomCloneFromList(section.Clones, stage.index);
    }

    private StageClones? Section(int world)
    {
        var sections = Clones?.Stages;
        return sections != null && world >= 0 && world < sections.Length ? sections[world] : null;
    }

    // ---------------------------------------------------------------- draws

    /// <summary>A draw in the current world: its clone, whether it was owned already, and the refund paid for a repeat.</summary>
    public (Clone? clone, bool repeated, RewardTypeValue? refund) GetPrizeClone(Source sourceClone)
    {
        onGotClone?.Invoke();
        var stage = StageManager.GetInstance()?.CurrentStage();
        if (stage == null)
        {
            Log.Warning("No current world to draw a clone from (" + sourceClone + ").");
            return (null, false, null);
        }
        return Draw(stage, sourceClone, VelacardPurchaseLocation.LABORATORY);
    }

    /// <summary>A draw in a random unlocked world; none when no world is unlocked.</summary>
    public (Clone? clone, bool repeated, RewardTypeValue? refund) GetMysteryClone(Source sourceClone)
    {
        onGotClone?.Invoke();
        var unlocked = StageManager.GetInstance()?.GetUnlockedStages();
        if (unlocked == null || unlocked.Count == 0)
        {
            Log.Warning("No unlocked world to draw a clone from (" + sourceClone + ").");
            return (null, false, null);
        }
        var stage = unlocked[World.Random.Range(0, unlocked.Count)];
        return Draw(stage, sourceClone, VelacardPurchaseLocation.MYSTERY_BOX);
    }

    private (Clone? clone, bool repeated, RewardTypeValue? refund) Draw(StageGame stage, Source source, VelacardPurchaseLocation location)
    {
        var (clone, _) = GetRandomCloneInfo(stage);
        if (clone == null) return (null, false, null);
        RewardTypeValue? refund = null;
        bool repeated = clone.IsUnlocked();
        if (repeated) refund = SetFallbackPrize(clone.GetRarity());
        else
        {
            clone.Unlock();
            clone.SendUnlockedCardAnalytics(location);
            OnGetNewClone?.Invoke();
        }
        SendCloneAnalytic(clone, repeated, source);
        return (clone, repeated, refund);
    }

    /// <summary>
    /// The tutorial's clone: world 1, cell 1. A clone the player owns already is returned as it is,
    /// without being counted or reported a second time.
    /// </summary>
    public Clone? UnlockAndGetFirstCloneInfo()
    {
        var section = Section(0);
        if (section == null || section.Clones.Length == 0)
        {
            Log.Error("World 1 has no first clone to give.");
            return null;
        }
        var clone = section.Clones[0];
        if (clone.IsUnlocked()) return clone;
        clone.Unlock();
        OnGetNewClone?.Invoke();
        SendCloneAnalytic(clone, false, Source.Tutorial);
        onGotClone?.Invoke();
        return clone;
    }

    /// <summary>The clone cards of the current world; none while the worlds or the cards are missing.</summary>
    public Clone[] GetAllClonesFromCurrentStage()
    {
        var stage = StageManager.GetInstance()?.CurrentStage();
        return stage == null ? Array.Empty<Clone>() : Section(stage.index)?.Clones ?? Array.Empty<Clone>();
    }

    /// <summary>
    /// A clone bundle: every clone unlocked, or refunded when owned; one repeat flag per clone, and one
    /// report naming <paramref name="bundleId"/>, the bundle bought (without one, the bundle of the
    /// clones' own world, never the world shown).
    /// </summary>
    public void UnlockAllClones(Clone[] clones, List<bool> repeatedList, string? bundleId = null)
    {
        int newClones = 0;
        foreach (var clone in clones)
        {
            bool repeated = clone.IsUnlocked();
            repeatedList.Add(repeated);
            if (repeated) SetFallbackPrize(clone.GetRarity());
            else
            {
                clone.Unlock();
                clone.SendUnlockedCardAnalytics(VelacardPurchaseLocation.BUNDLE_LABORATORY);
                newClones++;
            }
            SendCloneAnalytic(clone, repeated, Source.GachaBundle);
        }
        SendVirtualPurchaseBundle(bundleId ?? BundleOfWorld(clones.Length > 0 ? clones[0].StageIndex : -1), newClones);
    }

    /// <summary>The clone bundle product of world <paramref name="world"/>; empty when it has none.</summary>
    public static string BundleOfWorld(int world)
    {
        var bundles = StoreSettings.GACHA_WORLD_BUNDLES;
        return world >= 0 && world < bundles.Length ? bundles[world] : "";
    }

    // ---------------------------------------------------------------- refunds

    /// <summary>Pays the refund of a repeated clone of <paramref name="rarity"/> and returns it; none for a currency that has no refund.</summary>
    public RewardTypeValue? SetFallbackPrize(Rarity rarity)
    {
        if (!hasTables) InitializeData();
        if (!refundConfigs.TryGetValue(rarity, out var config))
        {
            Log.Error("error : failed processing refund");
            return null;
        }
        var wallet = PlayerEconomyManager.GetInstance();
        switch (config.currencyType)
        {
            case Currency.SC:
            {
                var share = SoftCurrencyShare(config);
                refundValues[0] = share;
                wallet?.AddCreditSoftCurrency(share);
                return new RewardTypeValue(Currency.SC, share);
            }
            case Currency.Lacay:
            {
                var share = LackeyShare(config);
                refundValues[1] = share;
                wallet?.AddLackeyCurrency(share, Source.RepeatedClone);
                return new RewardTypeValue(Currency.Lacay, share);
            }
            case Currency.HC:
            {
                var amount = new Number(config.hcAmount);
                refundValues[2] = amount;
                wallet?.AddCreditHardCurrency(amount, SOURCE_NAME, PlayerEconomyManager.AccrualType.Earned);
                return new RewardTypeValue(Currency.HC, amount);
            }
            default:
                Log.Error("error : failed processing refund");
                return null;
        }
    }

    /// <summary>balance × P / 100, where P is the share × 100 in single precision cut to an integer.</summary>
    public static Number PercentShare(Number balance, float share)
    {
        int percent = (int)(share * 100f);
        return balance * new Number(percent) / new Number(100);
    }

    private Number SoftCurrencyShare(RarityRefundConfig config)
    {
        var balance = PlayerEconomyManager.GetInstance()?.GetSoftCurrency() ?? new Number();
        var share = PercentShare(balance, config.scPercentage);
        return share > new Number(0) ? share : new Number(FirstCellBasePrice());
    }

    private static Number LackeyShare(RarityRefundConfig config)
    {
        var balance = PlayerEconomyManager.GetInstance()?.GetLacayCurrency() ?? new Number();
        var share = PercentShare(balance, config.lacayPercentage);
        return share > new Number(0) ? share : new Number(1);
    }

    private static double FirstCellBasePrice()
    {
        var worlds = SaveGameManager.GetInstance()?.gameConfigs?.gameConfig.stagesConfig;
        var prices = worlds != null && worlds.Count > 0 ? worlds[0].cellsBalanceData.basePrice : null;
        return prices != null && prices.Length > 0 && double.IsFinite(prices[0]) ? Math.Floor(prices[0]) : 0;
    }

    /// <summary>
    /// The last refund recorded in the currency that the clone's rarity refunds in (not necessarily
    /// this clone's own); none after one error line when that currency has no refund.
    /// </summary>
    public RewardTypeValue? GetCloneFallbackPrize(Clone clone)
    {
        if (!hasTables) InitializeData();
        if (refundConfigs.TryGetValue(clone.GetRarity(), out var config))
        {
            switch (config.currencyType)
            {
                case Currency.SC: return new RewardTypeValue(Currency.SC, refundValues[0]);
                case Currency.Lacay: return new RewardTypeValue(Currency.Lacay, refundValues[1]);
                case Currency.HC: return new RewardTypeValue(Currency.HC, refundValues[2]);
            }
        }
        Log.Error("error : failed getting prize rarity");
        return null;
    }

    // ---------------------------------------------------------------- texts

    private static string Text(string key) => LocalizationManager.GetInstance()?.GetTextByKey(key) ?? key;

    public string GetCloneRarityText(Rarity rarity)
    {
        switch (rarity)
        {
            case Rarity.Epic: return Text(collectibleRarityEpicLocaleKey);
            case Rarity.Rare: return Text(collectibleRarityRareLocaleKey);
            case Rarity.Common: return Text(collectibleRarityCommonLocaleKey);
            default:
                Log.Error("Invalid multiplier value");
                return Text(collectibleRarityCommonLocaleKey);
        }
    }

    private Currency? RefundCurrency(Clone clone)
    {
        if (!hasTables) InitializeData();
        return refundConfigs.TryGetValue(clone.GetRarity(), out var c) ? c.currencyType : null;
    }

    /// <summary>The clone's name, or for a repeat the title of its refund.</summary>
    public string GetNameClone(bool fallback, Clone clone) => fallback ? GetFallbackPrizeNameByRarity(clone) : Text(clone.NameKey);

    /// <summary>The clone's description, or for a repeat the sentence of its refund, from the balances now.</summary>
    public string GetDescription(bool fallback, Clone clone) => fallback ? GetFallbackPrizeDescriptionByRarity(clone) : Text(clone.DescriptionKey);

    public string GetFallbackPrizeNameByRarity(Clone clone) => RefundCurrency(clone) switch
    {
        Currency.SC => Text(gachaResultsFallbackSCTitleLocaleKey),
        Currency.HC => Text(gachaResultsFallbackHCTitleLocaleKey),
        Currency.Lacay => Text(gachaResultsFallbackRCTitleLocaleKey),
        // No refund to name: the clone's own name says at least what was drawn.
        _ => Text(clone.NameKey),
    };

    public string GetFallbackPrizeDescriptionByRarity(Clone clone)
    {
        if (!hasTables) InitializeData();
        if (!refundConfigs.TryGetValue(clone.GetRarity(), out var config)) return "error : failed getting prize rarity";
        return config.currencyType switch
        {
            Currency.SC => Counted(gachaResultsFallbackSCDescriptionLocaleKey, SoftCurrencyShare(config).ToString()),
            Currency.Lacay => Counted(gachaResultsFallbackRCDescriptionLocaleKey, LackeyShare(config).ToString()),
            Currency.HC => Counted(gachaResultsFallbackHCDescriptionLocaleKey, config.hcAmount.ToString(CultureInfo.InvariantCulture)),
            _ => "error : failed getting prize rarity",
        };
    }

    public string GetFallbackPrizeByAmount(bool oneClone, string value) =>
        Text(oneClone ? gachaResultsFallbackDescriptionLocaleKey : gachaResultsFallbacksDescriptionLocaleKey).Replace(valueString, value);

    // A refund sentence with its amount, the noun beside it in the form that amount takes.
    private string Counted(string key, string amount) =>
        Plurals.Fill(Text(key), "value", amount, Plurals.CurrentLanguage, valueString);

    // ---------------------------------------------------------------- queries

    /// <summary>Every clone card of every world is unlocked; false while there are no clone cards at all.</summary>
    public bool HasAllClones()
    {
        var settings = Clones;
        return settings != null && settings.GetTotalLength() > 0 && settings.HasAllUnlocked();
    }

    /// <summary>No clone of the world of <paramref name="stage"/> is still locked.</summary>
    public bool CheckIfHasAllClonesFromOneStage(StageGame stage) => !(Section(stage.index)?.HasAnyLocked() ?? false);

    // ---------------------------------------------------------------- analytics

    /// <summary>The old clone event for every draw; for a new clone also the clone event, the owned-clones counter and its user property.</summary>
    public void SendCloneAnalytic(Clone clone, bool isRepeated, Source sourceClone)
    {
        var old = GetCloneOldAnalytic.GetAnalytics(clone.NameKey, isRepeated, sourceClone);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(old.eventName, old.eventData,
            new List<string> { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER });
        if (isRepeated) return;
        UnifiedAnalyticsManager.SendFirebaseEvent(GetCloneAnalytic.GetAnalytics(clone.Identifier, clone.GetRarity()));
        var player = PlayerManager.GetInstance();
        var data = player?.GameData;
        if (player == null || data == null) return;
        data.propertiesData ??= new PropertiesData();
        data.propertiesData.cumulativeClones++;
        player.propertiesScriptable?.SetValue(UserProperties.CUMULATIVE_CLONES_OWNED, data.propertiesData.cumulativeClones, false);
        player.SaveGame(false);
    }

    /// <summary>The bundle report of the clone bundle <paramref name="productId"/>, with the number of clones it unlocked.</summary>
    public void SendVirtualPurchaseBundle(string productId, int newClonesCount)
    {
        if (string.IsNullOrEmpty(productId))
        {
            Log.Error("A clone bundle with no product was delivered; it is not reported.");
            return;
        }
        DynamicStoreController.SendVirtualPurchaseBundle(productId, newClonesCount);
    }
}
