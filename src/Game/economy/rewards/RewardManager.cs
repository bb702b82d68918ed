using Engine;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.Data;
using VLT.Events;
using VLT.Gameplay;
using VLT.LocalizationSystem;
using VLT.Managers_Workers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>
/// Grants what is neither a purchase nor a cell's own production: conspiracy boxes, time advance,
/// the clock bonus, the event bonuses and prizes, the hard-currency timer and VIP contents; and
/// prices time in soft currency from the main worlds' production. It keeps no saved state of its
/// own: the timers and counts live in the game data.
/// </summary>
public sealed partial class RewardManager : SingletonInstance<RewardManager>
{
    public const string SC_KEY = LocalizationKeys.CONSPIRACY_BOX_PEOPLE;
    public const string HC_KEY = LocalizationKeys.CONSPIRACY_BOX_DIAMOND;
    public const string LACAYS_KEY = LocalizationKeys.CONSPIRACY_BOX_LACKEYS;
    public const string WORKERS_TUTORIAL_NAME = "Workers";

    private static Action? onTimerClockChangeHandlers;
    private static Action? onRewardReceivedHandlers;
    private static Action? onResetBoxesHandlers;
    private static Action? onEventAutomateChangeHandlers;

    static RewardManager()
    {
        StaticState.Register(() =>
        {
            onTimerClockChangeHandlers = null;
            onRewardReceivedHandlers = null;
            onResetBoxesHandlers = null;
            onEventAutomateChangeHandlers = null;
        });
    }

    /// <summary>Source of locked manager cards for box rewards; the scene's card table when not set.</summary>
    public ManagersSettings? managersSettings;
    /// <summary>Boxes a player may open before the box period resets.</summary>
    public int maxBoxes = 4;
    /// <summary>Most clones one box grants.</summary>
    public int maxClones = 4;
    /// <summary>Most manager cards one box grants.</summary>
    public int maxWorkers = 4;
    /// <summary>Length of the box period in minutes until the ad configuration says otherwise.</summary>
    public int minutesToResetBoxesConfig = 120;
    public TimeSpan configResetTimeSpan;
    /// <summary>Time left in the current box period, kept up to date every frame.</summary>
    public TimeSpan currentTimeToReset;
    public int minLackeysPrize = 1;
    public string scKey = SC_KEY;
    public string hcKey = HC_KEY;
    public string lacaysKey = LACAYS_KEY;

    public PlayerEconomyManager? playerEconomy;
    public PlayerManager? playerManager;
    public MainHudTimeClockOpen mainHudTimeClockOpen = new();
    public InternetDominationAdBonus internetDominationAdBonus = new();
    public MysteryBoxes mysteryBoxes = new();

    private Number? boxLackeysValue;
    /// <summary>Soft currency of the last time advance priced for a VIP pack; cleared once paid.</summary>
    public Number? timeAdvanceVipReward;

    public int vipBoxRewards;
    public bool isBoxRewardFromVip;
    public List<MysteryBoxes.RewardInfo> allVipMysteryBoxesRewardsInfo = new();
    public int currentVipBoxIndex;
    public List<Sprite> vipBoxManagersSprites = new();
    public List<Sprite> vipBoxClonesSprites = new();

    /// <summary>Lackeys granted by the last box lackey row.</summary>
    public Number? BoxLackeysValue => boxLackeysValue;

    // ---------------------------------------------------------------- events

    /// <summary>The clock bonus or an event bonus changed, or the boxes reset: incomes are recomputed.</summary>
    public static event Action? onTimerClockChange
    {
        add => onTimerClockChangeHandlers += value;
        remove => onTimerClockChangeHandlers -= value;
    }

    /// <summary>Something was granted; the HUD checks its reward buttons again.</summary>
    public static event Action? onRewardReceived
    {
        add => onRewardReceivedHandlers += value;
        remove => onRewardReceivedHandlers -= value;
    }

    /// <summary>A new box period began.</summary>
    public static event Action? onResetBoxes
    {
        add => onResetBoxesHandlers += value;
        remove => onResetBoxesHandlers -= value;
    }

    /// <summary>The event auto-click was granted; raised by the auto-click popup.</summary>
    public static event Action? onEventAutomateChange
    {
        add => onEventAutomateChangeHandlers += value;
        remove => onEventAutomateChangeHandlers -= value;
    }

    public static void RaiseTimerClockChange() => onTimerClockChangeHandlers?.Invoke();
    public static void RaiseRewardReceived() => onRewardReceivedHandlers?.Invoke();
    public static void RaiseEventAutomateChange() => onEventAutomateChangeHandlers?.Invoke();

    // ---------------------------------------------------------------- lifecycle

    protected override void OnInitialize()
    {
        SceneLoadManager.onManagersLoaded += Init;
    }

    protected override void OnDestroy()
    {
        SceneLoadManager.onManagersLoaded -= Init;
        base.OnDestroy();
    }

    protected override void Start()
    {
        configResetTimeSpan = TimeSpan.FromMinutes(minutesToResetBoxesConfig);
    }

    /// <summary>The managers are loaded: cache the wallet and the player, load the records, set the box period.</summary>
    public void Init()
    {
        playerEconomy = PlayerEconomyManager.GetInstance();
        playerManager = PlayerManager.GetInstance();
        mainHudTimeClockOpen.LoadRemoteConfig();
        mysteryBoxes.LoadRemoteConfig();
        SetBoxes();
    }

    protected override void Update() => CheckBoxesPeriod();

    private PlayerEconomyManager? Wallet => Cached.Get(ref playerEconomy, PlayerEconomyManager.GetInstance);
    private PlayerManager? Player => Cached.Get(ref playerManager, PlayerManager.GetInstance);
    private GameData? Data => Player?.GameData;
    private Number CurrentLackeys => Wallet?.GetLacayCurrency() ?? new Number();

    private void Save() => Player?.SaveGame(false);

    // ---------------------------------------------------------------- pricing

    /// <summary>
    /// Soft currency that every unlocked cell of the main worlds makes in <paramref name="hours"/> at
    /// <paramref name="nLacays"/> lackeys, every cell counted as producing without pause.
    /// </summary>
    public Number GetHoursPassed(float hours, Number nLacays)
    {
        var sum = ProductionOverHours(hours, nLacays);
        Log.Info("Amount to gain: " + sum);
        return sum;
    }

    /// <summary>
    /// <see cref="GetHoursPassed"/> without its log line, and with the inner circle of
    /// <paramref name="outlook"/> when one is given: the inner circle's previews ask on every change.
    /// </summary>
    public Number ProductionOverHours(float hours, Number nLacays, InnerCircleOutlook? outlook = null)
    {
        int seconds = SecondsOf(hours);
        var sum = new Number();
        var worlds = StageManager.GetInstance()?.StagesList;
        if (worlds != null && seconds > 0)
        {
            foreach (var page in worlds)
                foreach (var cell in page.stageCells)
                {
                    if (!cell.IsUnlocked()) continue;
                    float cycleTime = cell.clickerTime;
                    // A cycle of no length (or a broken one) would pay without end.
                    if (!(cycleTime > 0)) continue;
                    float cycles = seconds / cycleTime;
                    if (!float.IsFinite(cycles)) continue;
                    sum += cell.CalculateCurrentProfitIncome(nLacays, outlook) * new Number((double)cycles);
                }
        }
        return sum;
    }

    /// <summary>
    /// The whole seconds of <paramref name="hours"/>: the product in single precision, rounded half to even.
    /// No hours, negative hours or no number are worth 0; more than an int holds is held at its top.
    /// </summary>
    public static int SecondsOf(float hours)
    {
        if (!(hours > 0)) return 0;
        float s = hours * 60f * 60f;
        double rounded = Math.Round((double)s, MidpointRounding.ToEven);
        return rounded >= int.MaxValue ? int.MaxValue : (int)rounded;
    }

    /// <summary>The time advance of a VIP pack, priced now and kept until the pack pays it.</summary>
    public Number GetSCValueFromTimeAdvance(int hours)
    {
        timeAdvanceVipReward = GetHoursPassed(hours, CurrentLackeys);
        return timeAdvanceVipReward;
    }

    /// <summary>⌊max(L × <paramref name="percentage"/> / 100, 30)⌋ lackeys, L the current balance.</summary>
    public static Number GetLacaysAmount(float percentage)
    {
        var lackeys = GetInstance()?.CurrentLackeys ?? PlayerEconomyManager.GetInstance()?.GetLacayCurrency() ?? new Number();
        return GetLacaysAmount(percentage, lackeys);
    }

    public static Number GetLacaysAmount(float percentage, Number lackeys)
    {
        const double least = 30;
        if (!(percentage > 0) || !float.IsFinite(percentage)) return new Number(least);
        double amount = (double)lackeys.GetValue() * percentage / 100;
        // A balance past the double range is still a whole number: the share is taken exactly.
        if (!double.IsFinite(amount)) return new Number(lackeys.GetValue() * new System.Numerics.BigInteger(Math.Floor(percentage)) / 100);
        return new Number(Math.Max(amount, least));
    }

    /// <summary>
    /// An amount of soft currency, hard currency or lackeys with its name in the form that amount
    /// takes ("30 people", "1 diamond"); the amount alone for any other currency.
    /// </summary>
    public string GetCurrencyLocalizedText(Currency currency, string amount)
    {
        string? key = currency switch
        {
            Currency.SC => scKey,
            Currency.HC => hcKey,
            Currency.Lacay => lacaysKey,
            _ => null,
        };
        if (key == null) return amount;
        return LocalizationManager.GetInstance()?.GetTextByKey(key, "value", amount) ?? amount;
    }

    // ---------------------------------------------------------------- time advance and clock bonus

    /// <summary>Credits <paramref name="hours"/> of production and returns how many people that was; the shop reports its own purchase.</summary>
    public Number PassTime(float hours, Number nLacays, bool isFromShop)
    {
        var amount = GetHoursPassed(hours, nLacays);
        if (!isFromShop)
        {
            if (TutorialManager.GetInstance()?.IsTutorialActive == true)
                SendFirebase(VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions.TUTORIAL_TIME_WARP, CreateRewardData(Currency.SC, amount)));
            else
                SendVirtualPurchaseFromAds(PlacementId(RewardedAdConfigs.RewardedAdsLocations.ADVANCE_TIME), CreateRewardData(Currency.SC, amount));
        }
        Log.Info("Time advance: " + amount);
        Wallet?.AddCreditSoftCurrency(amount);
        return amount;
    }

    /// <summary>
    /// The hours a watched time-advance ad grants (its ad location's amount); 0 with one log line when
    /// the ad configuration has no such location, so the grant gives nothing.
    /// </summary>
    public int GetAdvanceTimeHours()
    {
        var record = LocationRecord(RewardedAdConfigs.RewardedAdsLocations.ADVANCE_TIME);
        if (record == null) return 0;
        if (record.currencyAmount > 0) return record.currencyAmount;
        Log.Error("The time-advance ad location grants " + record.currencyAmount + " hours; nothing is granted.");
        return 0;
    }

    /// <summary>The common end of a grant: the clock bonus for its type, then the signal and a save request.</summary>
    public void RewardCollected(RewardType type, int minutesToAd)
    {
        if (type == RewardType.ClockMultiplierBonus) SetGameTimerToBonus(minutesToAd);
        RaiseRewardReceived();
        Save();
    }

    /// <summary>
    /// Starts the clock bonus, or extends a running one from its current end. A running bonus whose
    /// end has already passed is extended from now, so a grant never lands in the past.
    /// </summary>
    public void SetGameTimerToBonus(int minutesToAd)
    {
        var data = Data;
        if (data == null) { Log.Warning("No game data to start the clock bonus in."); return; }
        var now = Util.Now;
        if (data.bonusData.hasOpenedTimerClock)
        {
            int minutes = WholeMinutes(minutesToAd > 0 ? minutesToAd : mainHudTimeClockOpen.extraMinutesDuration);
            var from = data.timeToBonus > now ? data.timeToBonus : now;
            data.timeToBonus = from.AddMinutes(minutes);
        }
        else
        {
            int minutes = WholeMinutes(minutesToAd > 0 ? minutesToAd : mainHudTimeClockOpen.firstMinutesDuration);
            data.timeToBonus = now.AddMinutes(minutes);
        }
        data.bonusData.hasOpenedTimerClock = true;
        RaiseTimerClockChange();
        Save();
    }

    // A negative duration from the remote record would move the end backwards.
    private static int WholeMinutes(int minutes)
    {
        if (minutes >= 0) return minutes;
        Log.Error("A clock bonus of " + minutes + " minutes counts as 0.");
        return 0;
    }

    /// <summary>Ends the clock bonus.</summary>
    public void ResetGameTimeBonus() => EndGameTimeBonus();

    /// <summary>Ends the clock bonus: the flag cleared, the incomes told, a save asked for.</summary>
    public static void EndGameTimeBonus()
    {
        var player = PlayerManager.GetInstance();
        if (player == null) return;
        player.GameData.bonusData.hasOpenedTimerClock = false;
        RaiseTimerClockChange();
        player.SaveGame(false);
    }

    // ---------------------------------------------------------------- hard-currency timer

    /// <summary>Pays the hard-currency timer after its ad; a missing ad location pays nothing.</summary>
    public void SetHCTimerReward(AdConfig.RewardedAdsLocation? rewardAdData)
    {
        if (rewardAdData == null) { Log.Error("The hard-currency timer has no ad location record; nothing is granted."); return; }
        if (rewardAdData.currencyAmount <= 0)
        {
            Log.Error("The hard-currency timer's ad location grants " + rewardAdData.currencyAmount + "; nothing is granted.");
            return;
        }
        var timer = HcTimerAnalytic.GetAnalytics(rewardAdData.currencyAmount, rewardAdData.cooldownInMinutes);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(timer.eventName, timer.eventData,
            new List<string> { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER });
        SendVirtualPurchaseFromAds(PlacementId(RewardedAdConfigs.RewardedAdsLocations.HC_TIMER_CLOCK), CreateRewardData(Currency.HC, rewardAdData.currencyAmount));
        Wallet?.AddCreditHardCurrency(rewardAdData.currencyAmount, nameof(Source.TimerHCMainScreem), PlayerEconomyManager.AccrualType.Earned);
    }

    /// <summary>The timer's hard currency, for the store's text; 0 when its ad location is missing.</summary>
    public int GetHCTimerRewardValue() => LocationRecord(RewardedAdConfigs.RewardedAdsLocations.HC_TIMER_CLOCK)?.currencyAmount ?? 0;

    // ---------------------------------------------------------------- analytics

    public RewardsData CreateRewardData(Currency currency, Number amount) =>
        new(UnifiedAnalyticsConfig.ConvertGameCurrencyToAnalyticsRewards(currency), amount, "");

    public void SendVirtualPurchaseFromAds(string adLocation, RewardsData reward) =>
        SendFirebase(VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(adLocation, reward));

    public void SendVirtualPurchaseFromVip(RewardsData vipReward) =>
        SendFirebase(VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions.VIP_REWARD, vipReward));

    private static void SendFirebase(AnalyticsData data) => UnifiedAnalyticsManager.SendFirebaseEvent(data);

    private static string PlacementId(RewardedAdConfigs.RewardedAdsLocations location) => AdsManager.LocationId(location) ?? "";

    /// <summary>The ad configuration's record of a location; none, with one log line, when it has none.</summary>
    private static AdConfig.RewardedAdsLocation? LocationRecord(RewardedAdConfigs.RewardedAdsLocations location)
    {
        var record = AdsManager.RewardedLocation(location);
        if (record == null) Log.Error("The ad configuration has no " + location + " location; its reward gives nothing.");
        return record;
    }
}
