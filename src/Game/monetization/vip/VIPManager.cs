using System.Collections;
using System.Globalization;
using Engine;
using VLT.Managers;
using VLT.Events;
using VLT.Models;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.VIP;

/// <summary>
/// The active VIP pack: its production factor, its daily reward and its end. The state lives in the
/// save's shop record; every time is kept and compared as a UTC instant.
/// </summary>
public sealed class VIPManager : SingletonInstance<VIPManager>
{
    public const int HOURS_TO_GIVE_NEXT_REWARDS = 24;
    public const int APPRENTICE_INDEX = 0;
    public const int MASTER_INDEX = 1;
    public const string APPRENTICE_PACK_NAME_KEY = "vip_pack_apprentice";
    public const string MASTER_PACK_NAME_KEY = "vip_pack_master";
    public const string RemoteKey = "VipProductsConfig";

    public Sprite? noAdsSprite, timeAdvanceSprite, productionMultiplierSprite, mysteryBoxSprite, lackeySprite, hcSprite;

    private readonly Dictionary<VipProducts.VipRewardsTypes, string> vipRewardsLocalization = new();
    private readonly Dictionary<VipProducts.VipRewardsTypes, Sprite?> vipRewardsSprites = new();

    public VipProducts vipProducts = new();
    public VipProducts.VipPackTypes currentActivePack = VipProducts.VipPackTypes.NONE;

    // UTC instants.
    private DateTime nextRewardDateTime;
    private DateTime endVipTime;

    private bool hasLoadedInfo;
    private RoutineHandle? timerRoutine, rewardRoutine, endRoutine;
    private TimeSpan timeRemainingToEndVipPack, timeRemainingToNextReward;
    private bool canGiveReward = true;
    // The factor applied at activation, so its removal divides by the same number even when the configuration changed since.
    private int appliedFactor;

    public VipProducts Products => vipProducts;
    public bool HasLoadedInfo => hasLoadedInfo;
    public VipProducts.VipPackTypes CurrentActivePack => currentActivePack;
    public IReadOnlyDictionary<VipProducts.VipRewardsTypes, string> VipRewardsLocalization => vipRewardsLocalization;
    public IReadOnlyDictionary<VipProducts.VipRewardsTypes, Sprite?> VipRewardsSprites => vipRewardsSprites;
    public TimeSpan TimeRemainingToEndVipPack => timeRemainingToEndVipPack;
    public TimeSpan TimeRemainingToNextReward => timeRemainingToNextReward;
    /// <summary>The UTC instant the next daily reward is due.</summary>
    public DateTime NextRewardTime => nextRewardDateTime;
    /// <summary>The UTC instant the active pack ends.</summary>
    public DateTime EndTime => endVipTime;
    /// <summary>False from the moment a due reward is offered until just after it is collected.</summary>
    public bool CanGiveReward => canGiveReward;

    /// <summary>The pack that applied the factor now in the saved multiplier, or none.</summary>
    public VipProducts.VipPack? ActivePack => vipProducts.GetVipPackByType(currentActivePack);

    protected override void OnInitialize()
    {
        BuildRewardTables();
        LoadRemoteConfig();
    }

    protected override void Start() => StartRoutine(LoadVipInfo());

    private void BuildRewardTables()
    {
        vipRewardsLocalization[VipProducts.VipRewardsTypes.NO_ADS] = "vip_no_ads_reward";
        vipRewardsLocalization[VipProducts.VipRewardsTypes.TIME_WARP] = "vip_time_advance_reward";
        vipRewardsLocalization[VipProducts.VipRewardsTypes.PRODUCTION_MULTIPLIER] = "vip_production_multiplier_reward";
        vipRewardsLocalization[VipProducts.VipRewardsTypes.CONSPIRACY_BOX] = "vip_cospiracy_box_reward";
        vipRewardsLocalization[VipProducts.VipRewardsTypes.LACKEYS] = "vip_lackeys_reward";
        vipRewardsLocalization[VipProducts.VipRewardsTypes.HC] = "vip_hc_reward";
        vipRewardsSprites[VipProducts.VipRewardsTypes.NO_ADS] = noAdsSprite;
        vipRewardsSprites[VipProducts.VipRewardsTypes.TIME_WARP] = timeAdvanceSprite;
        vipRewardsSprites[VipProducts.VipRewardsTypes.PRODUCTION_MULTIPLIER] = productionMultiplierSprite;
        vipRewardsSprites[VipProducts.VipRewardsTypes.CONSPIRACY_BOX] = mysteryBoxSprite;
        vipRewardsSprites[VipProducts.VipRewardsTypes.LACKEYS] = lackeySprite;
        vipRewardsSprites[VipProducts.VipRewardsTypes.HC] = hcSprite;
    }

    /// <summary>The packs of the remote value; the built-in packs when there is none.</summary>
    public void LoadRemoteConfig()
    {
        try
        {
            var value = RemoteConfigManager.GetInstance().GetRemoteValue<VipProducts>(RemoteKey);
            if (value?.vipPacks == null || value.vipMysteryBoxConfig == null) vipProducts.SetDefaultValues();
            else
            {
                vipProducts = value;
                vipProducts.Check(RemoteKey);
                vipProducts.ResolveProductIds(World.Platform.AppId);
            }
        }
        catch (KeyNotFoundException e)
        {
            vipProducts.SetDefaultValues();
            Log.Error("KeyNotFoundException: " + e.StackTrace);
        }
        catch (Exception e)
        {
            vipProducts.SetDefaultValues();
            Log.Error(RemoteKey + " could not be read: " + e.Message);
        }
    }

    // ---------------------------------------------------------------- loading

    private static ShopSaveData? Record => PlayerManager.GetInstance() is { HasGameData: true } p ? p.GameData.shopSaveData : null;

    private IEnumerator LoadVipInfo()
    {
        yield return new WaitUntil(() => Record != null);
        LoadFromSave();
    }

    private void LoadFromSave()
    {
        if (hasLoadedInfo) return;
        var shop = Record;
        if (shop == null) return;
        hasLoadedInfo = true;
        currentActivePack = ReadPackType(shop.vipPackType);
        if (currentActivePack == VipProducts.VipPackTypes.NONE) return;

        if (vipProducts.vipPacks.All(p => p == null || p.packType != currentActivePack))
        {
            Log.Warning($"The saved VIP pack {currentActivePack} is not in the configuration; its built-in pack is used.");
            var builtIn = new VipProducts();
            builtIn.SetDefaultValues();
            var pack = builtIn.vipPacks.FirstOrDefault(p => p.packType == currentActivePack);
            if (pack != null) vipProducts.vipPacks.Add(pack);
        }
        appliedFactor = FactorOf(ActivePack, log: false);

        var now = Util.UtcNow;
        if (ReadInstant(shop.lastVipRewardDate, out var last)) nextRewardDateTime = last.AddHours(HOURS_TO_GIVE_NEXT_REWARDS);
        else
        {
            Log.Warning($"The last VIP reward date \"{shop.lastVipRewardDate}\" cannot be read; the daily reward is due now.");
            nextRewardDateTime = now;
        }
        if (ReadInstant(shop.endDateVipPack, out var end)) endVipTime = end;
        else
        {
            Log.Warning($"The VIP pack's end date \"{shop.endDateVipPack}\" cannot be read; the pack ends.");
            endVipTime = now;
        }
        StartRewardRoutine();
        if (endVipTime > now) StartTimerRoutine();
    }

    private static VipProducts.VipPackTypes ReadPackType(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return VipProducts.VipPackTypes.NONE;
        if (Enum.TryParse<VipProducts.VipPackTypes>(name.Trim(), ignoreCase: false, out var type)
            && Enum.IsDefined(type) && !int.TryParse(name, out _)) return type;
        Log.Warning($"The saved VIP pack type \"{name}\" is unknown; no pack is active.");
        return VipProducts.VipPackTypes.NONE;
    }

    /// <summary>
    /// A saved VIP date as an instant: a text with "Z" or an offset is that instant; one without is a
    /// reading of the run's zone (new games and older saves wrote local times).
    /// </summary>
    public static bool ReadInstant(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact) && HasDesignator(text))
        {
            utc = exact.UtcDateTime;
            return true;
        }
        if (HasDesignator(text) && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var offset))
        {
            utc = offset.UtcDateTime;
            return true;
        }
        if (!Util.TryParseSaveDate(text, out var wall)) return false;
        utc = Util.ToUtc(DateTime.SpecifyKind(wall, DateTimeKind.Unspecified));
        return true;
    }

    // "…Z" or "…+02:00"/"…-0500" after the time part.
    private static bool HasDesignator(string text)
    {
        if (text.EndsWith('Z') || text.EndsWith('z')) return true;
        int t = text.IndexOf('T');
        if (t < 0) return false;
        return text.IndexOf('+', t) > 0 || text.IndexOf('-', t) > 0;
    }

    private static string SaveText(DateTime utc) => Util.ConvertDateToSaveText(DateTime.SpecifyKind(utc, DateTimeKind.Utc));

    // ---------------------------------------------------------------- activation

    /// <summary>A completed purchase of a pack: its first reward is due now, and its factor applies until its end.</summary>
    public void ActivateVip(VipProducts.VipPackTypes type)
    {
        if (type == VipProducts.VipPackTypes.NONE) { Log.Warning("A VIP activation without a pack type is ignored."); return; }
        var pack = vipProducts.GetVipPackByType(type);
        if (pack == null) return;
        LoadFromSave();
        var shop = Record;
        if (shop == null) { Log.Error("No shop record to activate the VIP pack " + type + " in."); return; }

        // A pack already running keeps one factor in the multiplier: it is taken out before the new one goes in.
        if (currentActivePack != VipProducts.VipPackTypes.NONE) SetVipProductionMultiplier(false);
        if (endRoutine != null) { StopRoutine(endRoutine); endRoutine = null; }

        var now = Util.UtcNow;
        nextRewardDateTime = now;
        currentActivePack = type;
        endVipTime = now.AddDays(pack.durationInDays);
        canGiveReward = true;

        shop.vipPackType = type.ToString();
        shop.endDateVipPack = SaveText(endVipTime);
        // The first reward is due at once, also when the game stops before it is collected.
        shop.lastVipRewardDate = SaveText(now.AddHours(-HOURS_TO_GIVE_NEXT_REWARDS));

        StartRewardRoutine();
        StartTimerRoutine();
        PlayerManager.GetInstance()?.SaveGame(false);
        SetVipProductionMultiplier(true);
    }

    // ---------------------------------------------------------------- the factor

    /// <summary>The pack's production factor, or 0 when it has none usable (logged once per call).</summary>
    private static int FactorOf(VipProducts.VipPack? pack, bool log)
    {
        if (pack == null) return 0;
        var reward = pack.packageRewards.FirstOrDefault(r => r != null && r.type == VipProducts.VipRewardsTypes.PRODUCTION_MULTIPLIER);
        if (reward == null)
        {
            if (log) Log.Warning($"The VIP pack {pack.packType} has no production multiplier reward; no factor is applied.");
            return 0;
        }
        if (!(reward.quantity >= 1) || float.IsInfinity(reward.quantity))
        {
            if (log) Log.Warning($"The VIP pack {pack.packType} has the production factor {reward.quantity.ToString(CultureInfo.InvariantCulture)}, below 1; no factor is applied.");
            return 0;
        }
        return reward.GetAmount();
    }

    /// <summary>Applies (true) or removes (false) the active pack's production factor.</summary>
    public void SetVipProductionMultiplier(bool isVipActive)
    {
        if (currentActivePack == VipProducts.VipPackTypes.NONE) return;
        if (isVipActive)
        {
            int m = FactorOf(ActivePack, log: true);
            appliedFactor = m;
            if (m < 1) return;
            var shop = ShopViewController.Instance;
            if (shop == null) { Log.Warning("No shop to apply the VIP production factor with."); appliedFactor = 0; return; }
            shop.IncreaseProduction(m, 0, true);
            return;
        }

        int factor = appliedFactor;
        appliedFactor = 0;
        if (factor < 1) return;
        var player = PlayerManager.GetInstance();
        if (player == null || !player.HasGameData) return;
        var data = player.GameData;
        double divided = data.productionMultiplier / factor;
        data.productionMultiplier = divided < 1 || double.IsNaN(divided) ? 1 : divided;
        var view = ShopViewController.Instance;
        if (view != null) view.ProductionMultiplier = (int)Math.Max(1, Math.Floor(data.productionMultiplier));
        ShopViewController.RaisePowerUpChange();
        Store.DynamicStoreController.Instance?.UpdateProductionMultiplierBadge();
    }

    // ---------------------------------------------------------------- the timer

    private void StartTimerRoutine()
    {
        if (timerRoutine != null) StopRoutine(timerRoutine);
        Recompute();
        timerRoutine = StartRoutine(ControlTimer());
    }

    private void Recompute()
    {
        var now = Util.UtcNow;
        timeRemainingToEndVipPack = endVipTime - now;
        timeRemainingToNextReward = nextRewardDateTime - now;
    }

    private IEnumerator ControlTimer()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            if (timeRemainingToEndVipPack <= TimeSpan.FromSeconds(1))
            {
                timerRoutine = null;
                StartEndRoutine();
                yield break;
            }
            Recompute();
            if (timeRemainingToNextReward <= TimeSpan.Zero && canGiveReward)
            {
                canGiveReward = false;
                StartRewardRoutine();
            }
        }
    }

    // ---------------------------------------------------------------- the daily reward

    /// <summary>True while a tutorial, the event screen or a popup is in the way of the VIP popups.</summary>
    public static bool SomethingInTheWay()
    {
        var tutorials = TutorialManager.GetInstance();
        if (tutorials == null || tutorials.IsTutorialActive) return true;
        // A director switched off never starts its first recipe, so that wait would never end.
        if (tutorials.TutorialEnabled && !tutorials.IsFirstTutorialInitialized) return true;
        if (UIEventHud.GetInstance()?.isOn == true) return true;
        return ViewManager.GetInstance()?.HasAnyPopUpOpen() == true;
    }

    private void StartRewardRoutine()
    {
        if (rewardRoutine != null) StopRoutine(rewardRoutine);
        rewardRoutine = StartRoutine(GiveVipReward());
    }

    private IEnumerator GiveVipReward()
    {
        var second = new WaitForSeconds(1f);
        while (SomethingInTheWay()) yield return second;
        rewardRoutine = null;
        if (currentActivePack == VipProducts.VipPackTypes.NONE) yield break;
        var now = Util.UtcNow;
        if (nextRewardDateTime <= now)
        {
            canGiveReward = false;
            RewardsOffered++;
            ViewManager.GetInstance()?.OpenViewController(typeof(VipRewardViewController));
            ViewManager.GetInstance()?.GetViewController<VipRewardViewController>()?.Init(currentActivePack);
        }
        if (endVipTime <= now) StartEndRoutine();
    }

    /// <summary>How many times in this run the daily reward popup was asked for.</summary>
    public int RewardsOffered { get; private set; }

    /// <summary>The daily reward was granted: the next one is due 24 h from now.</summary>
    public void SetTimerToNextReward()
    {
        var now = Util.UtcNow;
        var shop = Record;
        if (shop != null) shop.lastVipRewardDate = SaveText(now);
        nextRewardDateTime = now.AddHours(HOURS_TO_GIVE_NEXT_REWARDS);
        timeRemainingToNextReward = nextRewardDateTime - now;
        StartRoutine(AllowRewardAgain());
        PlayerManager.GetInstance()?.SaveGame(false);
        if (nextRewardDateTime <= endVipTime) ScheduleRewardNotification(nextRewardDateTime);
    }

    private IEnumerator AllowRewardAgain()
    {
        yield return new WaitForSeconds(1f);
        canGiveReward = true;
    }

    /// <summary>The number of reward notifications asked for in this run (the scheduler is told each).</summary>
    public int ScheduledNotifications { get; private set; }

    private void ScheduleRewardNotification(DateTime utc)
    {
        ScheduledNotifications++;
        VLT.Analytics.PushNotificationManager.GetInstance().SendNotification(
            VLT.Analytics.PushNotificationManager.NotificationTypes.VIP, DateTime.SpecifyKind(utc, DateTimeKind.Utc));
    }

    // ---------------------------------------------------------------- the end

    private void StartEndRoutine()
    {
        if (endRoutine != null) return;
        endRoutine = StartRoutine(EndVipPack());
    }

    private IEnumerator EndVipPack()
    {
        var second = new WaitForSeconds(1f);
        // A reward that fell due before the end is offered first: both wait for the same way to clear,
        // and the end must not take the moment the reward was waiting for.
        while (SomethingInTheWay() || rewardRoutine is { IsRunning: true }) yield return second;
        endRoutine = null;
        if (currentActivePack == VipProducts.VipPackTypes.NONE) yield break;
        if (timerRoutine != null) { StopRoutine(timerRoutine); timerRoutine = null; }
        SetVipProductionMultiplier(false);
        ViewManager.GetInstance()?.OpenViewController(typeof(EndVipViewController));
        currentActivePack = VipProducts.VipPackTypes.NONE;
        var shop = Record;
        if (shop != null) shop.vipPackType = VipProducts.VipPackTypes.NONE.ToString();
        PlayerManager.GetInstance()?.SaveGame(false);
    }

    /// <summary>QA: the pack ends at the next tick of the timer.</summary>
    public void EndVipFromQATools()
    {
        if (currentActivePack == VipProducts.VipPackTypes.NONE) return;
        timeRemainingToNextReward = TimeSpan.FromSeconds(1);
        timeRemainingToEndVipPack = TimeSpan.Zero;
        endVipTime = Util.UtcNow;
        if (timerRoutine == null) timerRoutine = StartRoutine(ControlTimer());
    }
}
