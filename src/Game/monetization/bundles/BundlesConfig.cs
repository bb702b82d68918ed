using System.Globalization;
using Engine;
using Quorlan.Analytics;
using VLT.Managers;
using VLT.Numbers;
using VLT.LocalizationSystem;

namespace VLT.Bundles;

public enum BundleRewardType
{
    HC = 0,
    NO_ADS = 1,
    CLONES = 2,
    LACKEYS = 3,
    TIME_WARP = 4,
    PRODUCTION_MULTIPLIER = 5,
}

/// <summary>The remote record "BundlesConfig": one entry per main world, by world index.</summary>
[Serializable]
public class BundlesConfig
{
    public const string RemoteKey = "BundlesConfig";

    /// <summary>The longest an offer may stay open; a longer one is a faulty value (its end would not fit a date).</summary>
    public const int MAX_DURATION_DAYS = 3650;

    /// <summary>What an offer with a faulty length stays open for: the packaged offers' length.</summary>
    public const int FALLBACK_DURATION_DAYS = 3;

    public BundleConfig[] worldBundles = Array.Empty<BundleConfig>();

    /// <summary>Four switched-off entries without rewards: nothing is ever offered.</summary>
    public void SetDefaultValues()
    {
        worldBundles = new BundleConfig[BundlesData.WorldBundleCount];
        for (int i = 0; i < worldBundles.Length; i++) worldBundles[i] = new BundleConfig { rewards = Array.Empty<BundleRewardConfig>() };
    }

    /// <summary>
    /// Makes the record safe to index by world: fewer than four entries are padded with switched-off
    /// ones, a missing entry or reward list becomes empty, and an offered bundle whose length is not
    /// 1 to <see cref="MAX_DURATION_DAYS"/> days stays open <see cref="FALLBACK_DURATION_DAYS"/>; one line each.
    /// </summary>
    public void Normalize()
    {
        var given = worldBundles ?? Array.Empty<BundleConfig>();
        if (given.Length < BundlesData.WorldBundleCount)
        {
            Log.Error($"{RemoteKey} lists {given.Length} world bundles, not {BundlesData.WorldBundleCount}; the missing ones are switched off.");
            Array.Resize(ref given, BundlesData.WorldBundleCount);
        }
        for (int i = 0; i < given.Length; i++)
        {
            if (given[i] == null)
            {
                Log.Error($"{RemoteKey} has no entry for world {i + 1}; it is switched off.");
                given[i] = new BundleConfig { rewards = Array.Empty<BundleRewardConfig>() };
            }
            else if (given[i].rewards == null)
            {
                Log.Error($"{RemoteKey}'s world {i + 1} bundle has no rewards list; it is switched off.");
                given[i].rewards = Array.Empty<BundleRewardConfig>();
                given[i].enabled = false;
            }
            given[i].rewards = given[i].rewards!.Where(r => r != null).ToArray();
            // A switched-off entry is never opened, so its length (0 in the built-in defaults) is not read.
            if (given[i].enabled && (given[i].durationInDays < 1 || given[i].durationInDays > MAX_DURATION_DAYS))
            {
                Log.Error($"{RemoteKey}'s world {i + 1} bundle stays open {given[i].durationInDays} days, not 1 to {MAX_DURATION_DAYS}; it stays open {FALLBACK_DURATION_DAYS} days.");
                given[i].durationInDays = FALLBACK_DURATION_DAYS;
            }
        }
        worldBundles = given;
    }
}

/// <summary>The switch, duration and rewards of one world's bundle.</summary>
[Serializable]
public class BundleConfig
{
    public bool enabled;
    public int durationInDays;
    /// <summary>Null when the record gives no list; <see cref="BundlesConfig.Normalize"/> makes it empty.</summary>
    public BundleRewardConfig[]? rewards;
}

/// <summary>One reward of a bundle: its type and amount, with its icon and text filled from the reward table.</summary>
[Serializable]
public class BundleRewardConfig
{
    public BundleRewardType type;
    public float amount;

    [System.Text.Json.Serialization.JsonIgnore] public string Image { get; set; } = "";
    [System.Text.Json.Serialization.JsonIgnore] public string Localization { get; set; } = "";
    /// <summary>The world's number, 1 to 4 (its name's key).</summary>
    [System.Text.Json.Serialization.JsonIgnore] public int WorldIndex { get; set; }

    public int AmountInt => float.IsFinite(amount) ? (int)Math.Ceiling(amount) : 0;
    public Number AmountNumber => new(float.IsFinite(amount) ? Math.Floor((double)amount) : 0);

    /// <summary>The text's parameter: the world's name for clones, else the amount.</summary>
    public string GetLocalizationParam()
    {
        if (type == BundleRewardType.CLONES)
        {
            var keys = Utils.Util.WORLD_NAME_LOCALIZATION_KEYS;
            if (WorldIndex < 1 || WorldIndex > keys.Length) return "";
            return LocalizationManager.GetInstance()?.GetTextByKey(keys[WorldIndex - 1]) ?? "";
        }
        return amount.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Grants the reward for the bundle of world <paramref name="worldIndex"/> (0 to 3); what the purchase report lists, or null when nothing was granted.</summary>
    public RewardsData? GiveReward(int worldIndex)
    {
        switch (type)
        {
            case BundleRewardType.HC:
            {
                var wallet = PlayerEconomyManager.GetInstance();
                if (wallet == null) return Missing("wallet");
                wallet.AddCreditHardCurrency(AmountNumber, "WorldBundle", PlayerEconomyManager.AccrualType.Earned);
                return new RewardsData(AnalyticsRewardsTypes.HARD_CURRENCY, AmountNumber, "");
            }
            case BundleRewardType.NO_ADS:
            {
                var shop = UI.ShopViewController.Instance;
                if (shop == null) return Missing("shop");
                shop.RemoveAds();
                return new RewardsData(AnalyticsRewardsTypes.REMOVE_ADS, new Number(1), "");
            }
            case BundleRewardType.CLONES:
            {
                var clones = Clones.ClonesSettings.Instance;
                if (clones == null) return Missing("clone table");
                clones.UnlockAllFromStage(worldIndex, Grimoire.VelacardPurchaseLocation.BUNDLE_WORLD);
                return new RewardsData(AnalyticsRewardsTypes.WORLD_CLONES, new Number(worldIndex), "");
            }
            case BundleRewardType.LACKEYS:
            {
                var wallet = PlayerEconomyManager.GetInstance();
                if (wallet == null) return Missing("wallet");
                var n = RewardManager.GetLacaysAmount(amount);
                wallet.AddLackeyCurrency(n, Source.None);
                return new RewardsData(AnalyticsRewardsTypes.LACKEYS, n, "");
            }
            case BundleRewardType.TIME_WARP:
            {
                var rewards = RewardManager.GetInstance();
                var wallet = PlayerEconomyManager.GetInstance();
                if (rewards == null || wallet == null) return Missing("reward manager");
                wallet.AddCreditSoftCurrency(rewards.GetHoursPassed(AmountInt, wallet.GetLacayCurrency()));
                return new RewardsData(AnalyticsRewardsTypes.TIME_ADVANCE_IN_DAYS, AmountNumber, "");
            }
            case BundleRewardType.PRODUCTION_MULTIPLIER:
            {
                // A factor below 1 would cut every cell's production for good; one past an int is no factor a cell can use.
                if (!(amount >= 1) || !(amount < 2147483648f))
                {
                    Log.Error($"World bundle {worldIndex + 1}'s production factor {amount.ToString(CultureInfo.InvariantCulture)} is below 1 or past an int; it grants nothing.");
                    return null;
                }
                var shop = UI.ShopViewController.Instance;
                if (shop == null) return Missing("shop");
                shop.IncreaseProduction(AmountInt, 0, false);
                return new RewardsData(AnalyticsRewardsTypes.CLOCK_MULTIPLIER_BONUS, AmountNumber, "");
            }
        }
        return new RewardsData(AnalyticsRewardsTypes.HARD_CURRENCY, new Number(), "");
    }

    /// <summary>
    /// What <see cref="GiveReward"/> would find missing to grant this reward with now, or null when its
    /// owner is there. Asked of every reward before any is granted: the wallet cannot take back a part.
    /// </summary>
    public string? MissingOwner() => type switch
    {
        BundleRewardType.HC or BundleRewardType.LACKEYS => PlayerEconomyManager.GetInstance() == null ? "wallet" : null,
        BundleRewardType.NO_ADS or BundleRewardType.PRODUCTION_MULTIPLIER => UI.ShopViewController.Instance == null ? "shop" : null,
        BundleRewardType.CLONES => Clones.ClonesSettings.Instance == null ? "clone table" : null,
        BundleRewardType.TIME_WARP => RewardManager.GetInstance() == null || PlayerEconomyManager.GetInstance() == null ? "reward manager" : null,
        _ => null,
    };

    private RewardsData? Missing(string what)
    {
        Log.Error($"No {what} to grant the world bundle's {type} reward with.");
        return null;
    }
}
