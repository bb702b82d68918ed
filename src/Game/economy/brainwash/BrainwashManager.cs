using System.Globalization;
using System.Numerics;
using Engine;
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using VLT.Audio;
using VLT.EventChannels;
using VLT.Gameplay;
using VLT.LocalizationSystem;
using VLT.Missions;
using VLT.Models;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>An inner-circle item took effect.</summary>
public delegate void BrainwashActivate();
/// <summary>A brainwash began.</summary>
public delegate void ActivateBrainWash();
public delegate void OnLacayInfluenceChanged(int value);
public delegate void OnLacayToReceiveChanged(Number value);

/// <summary>The inner-circle multiplier of one cell position, in every world.</summary>
public sealed class InnerCircleMultipliersData
{
    public int cellIndex;
    // Big, so stacked items never overflow.
    public BigInteger multiplier;

    public InnerCircleMultipliersData(int cellIndex, BigInteger multiplier)
    {
        this.cellIndex = cellIndex;
        this.multiplier = multiplier;
    }
}

/// <summary>
/// The prestige reset and the inner circle: how many lackeys a brainwash gives, the free brainwash
/// (started here, ended by the reset screen's animation) and the paid one, the list of items on
/// sale, and the per-position multipliers and lackey influence the bought items give.
/// </summary>
public sealed class BrainwashManager : SingletonInstance<BrainwashManager>
{
    public const string ResetSfx = "sfx_action_button_var01";
    public const string EndResetAdLocation = "BrainWashManager~EndReset";
    /// <summary>Lackeys from which the free brainwash's reward popup is offered: more than this.</summary>
    public const int RewardPopupAbove = 4;
    public const int RowCount = 10;
    public const int ShownRows = 5;

    // The single-precision 0.015 widened, as the lackey formula has always used it.
    private const double LackeyFactor = (double)0.015f;

    private static Action? onGameReseted;
    private static ActivateBrainWash? activateBrainWashHandlers;

    /// <summary>The story channel, told of a paid brainwash.</summary>
    public StoryEventChannerlSO? storyEvent;
    public UserPropertiesScriptable? propertiesScriptable;
    /// <summary>The ten inner-circle rows.</summary>
    public List<Brainwash> brainwashList = new();
    /// <summary>The inner-circle item definitions; also read by the player manager for the items' save records.</summary>
    public BrainwashConfig? brainwashConfig;
    /// <summary>The inner-circle panel; found in the scene when not set.</summary>
    public BrainwashView? brainwashView;

    /// <summary>Lackey influence at the start of a run: 3 % of production per lackey.</summary>
    public const int DefaultLacayInfluence = 3;
    public int initialLacayInfluence = DefaultLacayInfluence;
    /// <summary>Production bonus per lackey, in percent; the inner circle raises it.</summary>
    public int lacayInfluence = DefaultLacayInfluence;
    public int numberOfBrainwashesVisibles = ShownRows;
    public int totalResetCurrencyToOnboarding = 15;
    public ShopViewController? shopViewController;
    public Number lastLackeysReceived = new();
    public Number lastPeopleLost = new();
    public Dictionary<int, InnerCircleMultipliersData> innerCircleDataDictionary = new();
    public string congratulationsDescription = LocalizationKeys.RESET_CURRENCY_TEXT;

    public event OnLacayInfluenceChanged? onLacayInfluenceChanged;
    public event OnLacayToReceiveChanged? onLacayToReceiveChanged;

    private PlayerEconomyManager? playerEconomyManager;
    private ViewManager? viewManager;
    private bool started;
    private bool walletBound;
    // From ResetGame until EndReset, or until the paid flow has returned: a second press, a second
    // animation end or the back key must never reset, credit or charge twice.
    private bool brainwashUnderWay;
    private bool freeResetPending;

    public int LacayInfluence => lacayInfluence;
    public int TotalResetCurrencyToOnboarding => totalResetCurrencyToOnboarding;
    public BrainwashConfig? Config => brainwashConfig;
    public BrainwashConfig? GetBrainwashConfig() => brainwashConfig;
    /// <summary>A brainwash has begun and not yet ended.</summary>
    public bool IsBrainwashUnderWay => brainwashUnderWay;
    /// <summary>The list exists: the worlds were built.</summary>
    public bool IsStarted => started;

    /// <summary>Raised after an inner-circle item took effect; the cells refresh their income on it.</summary>
    public static BrainwashActivate? onBrainwashActivate;

    /// <summary>Raised when a brainwash begins; the daily missions count it.</summary>
    public static event ActivateBrainWash? activateBrainWash
    {
        add => activateBrainWashHandlers += value;
        remove => activateBrainWashHandlers -= value;
    }

    /// <summary>Raised near the end of a free brainwash, once the lackeys are credited.</summary>
    public static event Action? OnGameReseted
    {
        add => onGameReseted += value;
        remove => onGameReseted -= value;
    }

    static BrainwashManager()
    {
        StaticState.Register(() => { onGameReseted = null; onBrainwashActivate = null; activateBrainWashHandlers = null; });
    }

    /// <summary>Calls the end-of-free-brainwash listeners, when there are any.</summary>
    public static void RaiseOnGameReseted() => onGameReseted?.Invoke();

    /// <summary>The multiplier through the scene's manager, or 1 when there is none.</summary>
    public static BigInteger GetMultiplierFor(int cellIndex) =>
        GetInstance()?.GetMultiplier(cellIndex) ?? BigInteger.One;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnInitialize() => StageManager.onStageLoaded += OnStageLoaded;

    protected override void Start()
    {
        // Built after the worlds (a reload, a test): they will not announce themselves again.
        if (StageManager.GetInstance()?.IsBuilt == true) OnStageLoaded();
    }

    protected override void OnDisable() => StageManager.onStageLoaded -= OnStageLoaded;

    protected override void OnDestroy()
    {
        StageManager.onStageLoaded -= OnStageLoaded;
        if (walletBound)
        {
            PlayerEconomyManager.RemoveChangeEventCurrency(Currency.Lacay, UpdateButtonsUI);
            PlayerEconomyManager.onSoftCurrencyChanged -= OnSoftCurrencyChanged;
        }
        walletBound = false;
    }

    /// <summary>The worlds exist: the multipliers, the rows and the bought items.</summary>
    public void OnStageLoaded()
    {
        if (started) return;
        started = true;
        BuildMultiplierMap();
        BuildList();
        ReapplyBoughtItems();
        PopulateBrainwashes();
        viewManager = ViewManager.GetInstance();
        shopViewController ??= viewManager?.GetViewController<ShopViewController>() ?? ShopViewController.Instance;
        playerEconomyManager = PlayerEconomyManager.GetInstance();
        propertiesScriptable ??= PlayerManager.GetInstance()?.propertiesScriptable;
        if (!walletBound)
        {
            PlayerEconomyManager.AddChangeEventCurrency(Currency.Lacay, UpdateButtonsUI);
            PlayerEconomyManager.onSoftCurrencyChanged += OnSoftCurrencyChanged;
            walletBound = true;
        }
    }

    // One entry per cell position of the first world; positions past it keep the multiplier 1.
    private void BuildMultiplierMap()
    {
        innerCircleDataDictionary.Clear();
        var worlds = (StageManager.GetInstance()?.GameConfigs ?? SaveGameManager.GetInstance()?.gameConfigs)?.gameConfig.stagesConfig;
        int n = worlds != null && worlds.Count > 0 ? worlds[0].CellCount : 0;
        for (int i = 0; i < n; i++) innerCircleDataDictionary[i] = new InnerCircleMultipliersData(i, BigInteger.One);
    }

    private void BuildList()
    {
        brainwashView ??= World.FindFirstObjectOfType<BrainwashView>(true);
        var rows = brainwashView?.MakeRows(RowCount);
        if (rows == null)
        {
            Log.Warning("The inner-circle screen has no row template; the inner circle shows no items.");
            return;
        }
        brainwashList.AddRange(rows);
    }

    private void ReapplyBoughtItems()
    {
        var records = PlayerManager.GetInstance()?.GameData?.innerCircleItemDataDictionary;
        if (brainwashConfig == null || records == null) return;
        foreach (var item in brainwashConfig.configData)
            if (records.TryGetValue(item.brainwashName, out var record) && record.purchased) SetInnerCircleMultiplier(item);
    }

    /// <summary>Every row hidden, then the first ten items not bought handed to the rows in order.</summary>
    public void PopulateBrainwashes()
    {
        foreach (var row in brainwashList) row.ToggleVisibility(false);
        var records = PlayerManager.GetInstance()?.GameData?.innerCircleItemDataDictionary;
        if (brainwashConfig == null || records == null) return;
        int k = 0;
        foreach (var item in brainwashConfig.configData)
        {
            if (k >= brainwashList.Count) break;
            if (!records.TryGetValue(item.brainwashName, out var record) || record.purchased) continue;
            brainwashList[k].Init(k, item);
            k++;
        }
    }

    /// <summary>The rows showing an item, in list order.</summary>
    public IEnumerable<Brainwash> VisibleRows => brainwashList.Where(r => r.wasInitialized && r.SceneObject.ActiveSelf);

    // ---------------------------------------------------------------- lackeys

    /// <summary>The base amount: ⌊√(S ÷ 10)⌋ × 0.015 floored, S being the soft currency earned since the last reset.</summary>
    public Number GetLackeysToReceiveAmount()
    {
        var wallet = Cached.Get(ref playerEconomyManager, PlayerEconomyManager.GetInstance);
        var earned = wallet?.GetSoftCurrencyAtReset() ?? new Number();
        if (earned.GetValue().Sign < 0) earned = new Number();
        var q = earned / new Number(Math.Pow(10, 1));
        var r = Number.Sqrt(q.GetValue());
        return new Number((double)r * LackeyFactor);
    }

    /// <summary>The lackeys a brainwash would give now; 1 during the first tutorial before the reset tutorial was played.</summary>
    public Number GetLackeysToReceive()
    {
        var a = GetLackeysToReceiveAmount();
        var l = a + new Number(1) * a / new Number(100);
        var tutorial = TutorialManager.GetInstance();
        if (l < new Number(1) && tutorial != null && tutorial.IsTutorialActive && !tutorial.HasPlayedInnerCircleTutorial())
            return new Number(1);
        return l;
    }

    public void CheckForLackeysToReceiveChanged(Number value)
    {
        if (onLacayToReceiveChanged != null) onLacayToReceiveChanged(GetLackeysToReceive());
    }

    // Every payout passes here: the count is worked out only while someone shows it.
    private void OnSoftCurrencyChanged(bool refresh)
    {
        if (onLacayToReceiveChanged != null) onLacayToReceiveChanged(GetLackeysToReceive());
    }

    public void UpdateButtonsUI(Number value)
    {
        foreach (var row in brainwashList) row.UpdateButtonUI(value);
    }

    // ---------------------------------------------------------------- the inner circle

    /// <summary>The inner-circle multiplier of a cell position; 1 for a position outside the map.</summary>
    public BigInteger GetMultiplier(int cellIndex) =>
        innerCircleDataDictionary.TryGetValue(cellIndex, out var data) ? data.multiplier : BigInteger.One;

    public void ChangeLacayInfluence(int value)
    {
        if (value <= 0) return;
        lacayInfluence = value;
        onLacayInfluenceChanged?.Invoke(value);
    }

    /// <summary>Applies one bought item; every kind tells the cells, so their income texts follow.</summary>
    public void SetInnerCircleMultiplier(BrainwashConfigData config)
    {
        // The same rule the purchase previews count with.
        var multipliers = innerCircleDataDictionary.ToDictionary(kv => kv.Key, kv => kv.Value.multiplier);
        int influence = lacayInfluence;
        if (!InnerCircleOutlook.Apply(config, ref influence, multipliers)) return;
        foreach (var (cell, multiplier) in multipliers) innerCircleDataDictionary[cell].multiplier = multiplier;
        if (config.type == LacayUpgradeType.LackeyBonus)
        {
            lacayInfluence = influence;
            onLacayInfluenceChanged?.Invoke(influence);
        }
        onBrainwashActivate?.Invoke();
    }

    /// <summary>The inner circle in force, as the purchase previews count with it.</summary>
    public InnerCircleOutlook Outlook() =>
        new(lacayInfluence, innerCircleDataDictionary.ToDictionary(kv => kv.Key, kv => kv.Value.multiplier));

    /// <summary>
    /// People per hour of every unlocked cell now, and after buying <paramref name="item"/>: its lackeys
    /// spent (which lowers their bonus) and its effect added. An item not affordable yet is counted as
    /// bought the moment it is, with no lackeys left over.
    /// </summary>
    public (Number Now, Number After) PurchaseOutlook(BrainwashConfigData item)
    {
        var rewards = RewardManager.GetInstance();
        if (rewards == null) return (new Number(), new Number());
        var lackeys = Cached.Get(ref playerEconomyManager, PlayerEconomyManager.GetInstance)?.GetLacayCurrency() ?? new Number();
        var left = lackeys - new Number(item.lacayAmount);
        if (left.GetValue().Sign < 0) left = new Number();
        return (rewards.ProductionOverHours(1f, lackeys), rewards.ProductionOverHours(1f, left, Outlook().With(item)));
    }

    public void ResetInnerCircleBonusDictionary()
    {
        foreach (var data in innerCircleDataDictionary.Values) data.multiplier = BigInteger.One;
    }

    /// <summary>A row sold its item: the list is filled again with the items not bought.</summary>
    public void MoveBrainwashUp(int index) => PopulateBrainwashes();

    // ---------------------------------------------------------------- the brainwash

    /// <summary>Begins a brainwash: free when <paramref name="pricePayed"/> is 0 (ended by the reset screen), paid otherwise.</summary>
    public void ResetGame(int pricePayed)
    {
        if (brainwashUnderWay)
        {
            Log.Warning("A brainwash is already under way; the second one is ignored.");
            return;
        }
        brainwashUnderWay = true;
        try
        {
            activateBrainWashHandlers?.Invoke();
            Log.Info("ResetGame");
            lastLackeysReceived = GetLackeysToReceive();
            lastPeopleLost = Cached.Get(ref playerEconomyManager, PlayerEconomyManager.GetInstance)?.GetSoftCurrency() ?? new Number();
            AudioManager.GetInstance()?.PlaySFX(ResetSfx, 1f);
            SendVirtualPurchase(pricePayed, lastLackeysReceived);
        }
        catch
        {
            brainwashUnderWay = false;
            throw;
        }
        if (pricePayed == 0)
        {
            freeResetPending = true;
            var views = Views;
            views?.OpenViewController<ResetViewController>();
            views?.CloseViewController<BrainWashPopUpViewController>(true);
            return;
        }
        try { PaidReset(); }
        finally { brainwashUnderWay = false; }
    }

    /// <summary>Ends a free brainwash; the reset screen calls it once its animation is over. Only the first call after <see cref="ResetGame"/> counts.</summary>
    public void EndReset()
    {
        if (!freeResetPending) return;
        freeResetPending = false;
        try { FreeResetSteps(); }
        finally { brainwashUnderWay = false; }
    }

    private void FreeResetSteps()
    {
        var player = PlayerManager.GetInstance();
        var hud = UIMainHud.GetInstance();
        ResetCamera();
        CountBrainwash(player);
        hud?.GoToStage(0, true);
        hud?.BackToMainMenu();
        hud?.SetMultiplierToInitialStage();
        lacayInfluence = initialLacayInfluence;
        onLacayInfluenceChanged?.Invoke(lacayInfluence);
        ResetInnerCircleBonusDictionary();
        PostTutorialStep(TutorialType.WaitingForInnerCircleButton);
        foreach (var row in brainwashList) row.ResetBrainwash();
        var received = lastLackeysReceived;
        if (received > new Number(RewardPopupAbove))
        {
            Views?.OpenViewController<RewardViewController>();
            Views?.GetViewController<RewardViewController>()?.Init(EndResetAdLocation, RewardType.Lackey, received);
        }
        SendResetAnalytics("free", lastPeopleLost, player?.GameData.resetCount ?? 0, true);
        Cached.Get(ref playerEconomyManager, PlayerEconomyManager.GetInstance)?.AddLackeyCurrency(received, Source.Reset);
        RaiseOnGameReseted();
        PopulateBrainwashes();
        var tutorial = TutorialManager.GetInstance();
        if (tutorial != null)
        {
            if (tutorial.IsTutorialActive && tutorial.GetCurrentStepTutorialType() != TutorialType.WaitingForResetAnimationEnd) return;
            PostTutorialStep(TutorialType.WaitingForResetAnimationEnd);
        }
        var first = StageManager.GetInstance()?.GetSpecificStage(0);
        if (first != null && first.stageCells.Count > 0) first.stageCells[0].BuyButtonStageCellUILocked?.UnlockButton();
        TelephoneManager.Instance?.RestartRing();
        SaveGameManager.GetInstance()?.SaveGame(false);
    }

    private void PaidReset()
    {
        var player = PlayerManager.GetInstance();
        var hud = UIMainHud.GetInstance();
        CountBrainwash(player);
        Cached.Get(ref playerEconomyManager, PlayerEconomyManager.GetInstance)?.AddLackeyCurrency(lastLackeysReceived, Source.Reset);
        Views?.CloseViewController<BrainWashPopUpViewController>(true);
        StageManager.GetInstance()?.GoToSpecificStage(0, false);
        ResetCamera();
        hud?.CloseAltScreens();
        hud?.BackToMainMenu();
        hud?.GoToStage(0, false);
        storyEvent?.RaiseOnStoryReset("paid-brainwash");
        var shop = shopViewController ?? ShopViewController.Instance;
        shop?.onPurchaseConfirmed?.Invoke(null, null, PaidResultText(), null, null);
        SendResetAnalytics("paid with hc", new Number(), player?.GameData.resetCount ?? 0, false);
    }

    /// <summary>"&lt;text&gt;: +L", the paid brainwash's result message.</summary>
    public string PaidResultText()
    {
        var text = LocalizationManager.GetInstance()?.GetTextByKey(congratulationsDescription) ?? congratulationsDescription;
        return string.Format(CultureInfo.InvariantCulture, "{0}: +{1}", text, GetLackeysToReceive());
    }

    private void CountBrainwash(PlayerManager? player)
    {
        if (player == null) return;
        var data = player.GameData;
        data.resetCount++;
        var counters = data.propertiesData ??= new PropertiesData();
        counters.cumulativeBrainwashes++;
        var properties = propertiesScriptable ?? player.propertiesScriptable;
        properties?.SetValue(UserProperties.CUMULATIVE_BRAINWASH_DONE, counters.cumulativeBrainwashes, false);
        properties?.SetValue(UserProperties.CURRENT_WORLD, "stage_01", false);
        properties?.SetValue(UserProperties.CURRENT_CELL, "", false);
    }

    private void ResetCamera()
    {
        var cam = TouchCamera.GetInstance();
        if (cam != null && SceneObject.ActiveInHierarchy) StartRoutine(cam.ResetPosition());
    }

    private static void PostTutorialStep(TutorialType type) =>
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent, new TutorialStep { tutorialType = type });

    private ViewManager? Views => Cached.Get(ref viewManager, ViewManager.GetInstance);

    private void SendResetAnalytics(string kind, Number peopleLost, int resetCount, bool free)
    {
        UnifiedAnalyticsManager.SendFirebaseEvent(BrainwashResetAnalytic.GetAnalytics(kind, peopleLost, lastLackeysReceived));
        var old = BrainwashResetOldAnalytic.GetAnalytics(resetCount, free, lastPeopleLost, lastLackeysReceived);
        UnifiedAnalyticsManager.SendSingularAndClevertapEvent(old);
    }

    public void SendVirtualPurchase(int cost, Number lackeysReceived)
    {
        var reward = new RewardsData(UnifiedAnalyticsConfig.ConvertGameCurrencyToAnalyticsRewards(Currency.Lacay), lackeysReceived, "");
        UnifiedAnalyticsManager.SendFirebaseEvent(cost > 0
            ? VirtualPurchaseAnalytic.GetVirtualPurchaseInGameCurrencyAnalytics(Currency.HC, new Number(cost), reward)
            : VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions.BRAINWASH_FREE, reward));
    }
}
