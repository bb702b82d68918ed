using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using Store;
using VLT.Ads;
using VLT.Clones;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.UI;

/// <summary>
/// The clone lab of one world: its light, its prices and ad progress, and the three ways to pay for a
/// draw (diamonds, ads, the world's clone bundle). A paid draw is made, and saved, the moment it is
/// paid; the tube reveal then only shows what was won, so leaving or a crash during it loses nothing.
/// </summary>
public sealed class CloningLabView : Component, IGiveRewardedAdReward
{
    public const string BuyCloneSource = "buy-clone";

    public ClonesSettings? settings;
    public TubeCrashView? crashView;
    public ShopViewController? shopViewController;
    public Image? light;
    public CloneLabArt? art;
    public CloneControlPanel? controlPanel;
    /// <summary>What the reveal hides: the lab's title bar and world row.</summary>
    public SceneObject? header;

    public int stageIndex;
    public int adsWatched;
    /// <summary>Lab ad progress by "{world}_gacha": the player's saved table, or one of this screen's own.</summary>
    public Dictionary<string, int> adsProgression = new();

    private RoutineHandle? checkForButtonsCourotine;
    private bool madeTable;

    public ClonesSettings? Settings => settings ?? ClonesSettings.Instance;
    public bool IsSaveAdsProgression => Settings?.Config.saveClonesAdsProgression ?? true;
    public List<CloneLabWorldConfiguration> Configurations => Settings?.Config.cloneLabWorldConfigurations ?? new List<CloneLabWorldConfiguration>();
    public CloneControlPanel? ControlPanel => controlPanel;

    private static TutorialManager? Tutorials => TutorialManager.GetInstance();
    private static bool TutorialActive => Tutorials?.IsTutorialActive == true;
    private static bool ClonesTutorialPlayed => Tutorials?.HasPlayedClonesTutorial() == true;

    protected override void Awake()
    {
        shopViewController ??= ShopViewController.Instance;
    }

    // The table is chosen once the player's data is in: the lab wakes with the HUD only when first shown.
    private void ChooseTable()
    {
        if (madeTable) return;
        var saved = PlayerManager.GetInstance()?.GameData?.clonesAdProgression;
        if (saved == null) return;
        madeTable = true;
        adsProgression = IsSaveAdsProgression ? saved.cloneCellsAdCount : new Dictionary<string, int>();
    }

    protected override void OnEnable()
    {
        ChooseTable();
        controlPanel?.ToggleVisibility(true);
        var cam = TouchCamera.GetInstance();
        cam?.BlockCameraMovement(true);
        crashView?.HideElements();
        if (cam != null) StartRoutine(cam.ResetPosition());
        stageIndex = StageManager.GetInstance()?.CurrentStageIndex ?? 0;
        UpdateLab();
        checkForButtonsCourotine = StartRoutine(CheckForButtons());
        controlPanel?.HCButton.Rebind(BuyCloneHC);
        controlPanel?.IAPButton.Rebind(InitCloneCashPurchase);
    }

    protected override void OnDisable()
    {
        if (controlPanel?.IsInteractable() == true)
        {
            crashView?.ShowTapHint(false);
            TouchCamera.GetInstance()?.BlockCameraMovement(false);
        }
        StopRoutine(checkForButtonsCourotine);
        checkForButtonsCourotine = null;
        controlPanel?.HCButton?.OnClick.RemoveAllListeners();
        controlPanel?.IAPButton?.OnClick.RemoveAllListeners();
        // Left during a reveal: what was won is already the player's; the lab opens clean next time.
        EnableUI(true);
    }

    // A reveal that ended without its close (the lab left meanwhile) gives the panel back.
    private IEnumerator CheckForButtons()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.1f);
            if (crashView != null && !crashView.IsRunning && controlPanel != null && controlPanel.IsInvisible()) EnableUI(true);
        }
    }

    /// <summary>The lab configuration of <paramref name="world"/>: its own entry, or the first one past the list.</summary>
    public CloneLabWorldConfiguration Configuration(int world)
    {
        var list = Configurations;
        if (list.Count == 0) return new CloneLabWorldConfiguration { hcPrice = 15, numOfAds = 3 };
        return world >= 0 && world < list.Count ? list[world] : list[0];
    }

    /// <summary>The world whose lab configuration sells <paramref name="bundleId"/>; -1 when none does.</summary>
    public static int WorldOfBundle(string bundleId)
    {
        var list = ClonesSettings.Instance?.Config.cloneLabWorldConfigurations;
        if (list != null)
            for (int w = 0; w < list.Count; w++)
                if (list[w] != null && list[w].bundleId == bundleId) return w;
        return Array.IndexOf(StoreSettings.GACHA_WORLD_BUNDLES, bundleId);
    }

    // ---------------------------------------------------------------- world

    public void ChangeStage(int world)
    {
        stageIndex = world;
        UIMainHud.GetInstance()?.GoToStage(world, false);
        UpdateLab();
    }

    public void SyncStageTxt(int world)
    {
        stageIndex = world;
        UpdateLab();
    }

    public void UpdateLab()
    {
        ChooseTable();
        var key = ClonesAdProgressionSaveData.GetGachaIdentifier(stageIndex);
        if (!adsProgression.TryGetValue(key, out adsWatched))
        {
            adsWatched = 0;
            adsProgression[key] = 0;
        }
        if (IsSaveAdsProgression) SaveAdsProgression();
        var config = Configuration(stageIndex);
        var panel = controlPanel;
        if (panel != null)
        {
            // Free while the clone tutorial runs: its price is not shown then.
            panel.SetHCButtonText(ClonesTutorialPlayed ? config.hcPrice.ToString(CultureInfo.InvariantCulture) : AbstractVelacard.GetLocalizedFreeText());
            panel.SetAdButtonText(config.numOfAds, adsWatched);
            panel.SetIAPButtonText(BundlePrice(config.bundleId));
            panel.stageIndex = stageIndex;
            panel.UpdatePanels();
        }
        UpdateLight();
    }

    private static string BundlePrice(string bundleId)
    {
        var bridge = DynamicStoreIAPManager.Instance;
        if (bridge == null || !bridge.IsInitialized || string.IsNullOrEmpty(bundleId)) return "";
        return bridge.GetProductLocalizedPrice(bundleId);
    }

    public void UpdateLight()
    {
        var sprite = art?.Light(World, stageIndex);
        if (light != null)
        {
            light.Sprite = sprite;
            // Without its picture the light is a plain glow rather than a solid square.
            light.Color = sprite != null ? UITheme.NoTint : UITheme.LabGlow;
        }
        controlPanel?.SetLight(sprite);
    }

    public void SaveAdsProgression()
    {
        var key = ClonesAdProgressionSaveData.GetGachaIdentifier(stageIndex);
        adsProgression[key] = adsWatched;
        if (!IsSaveAdsProgression) return;
        var saved = PlayerManager.GetInstance()?.GameData?.clonesAdProgression;
        if (saved != null && !ReferenceEquals(saved.cloneCellsAdCount, adsProgression)) saved.cloneCellsAdCount[key] = adsWatched;
    }

    /// <summary>Shows or hides the control panel and the lab's header.</summary>
    public void EnableUI(bool show)
    {
        controlPanel?.ToggleVisibility(show);
        header?.SetActive(show);
    }

    public void OpenInfo()
    {
        ViewManager.GetInstance()?.OpenViewController<CloneLabInfoViewController>();
        UpdateLab();
    }

    // ---------------------------------------------------------------- paying

    /// <summary>The diamond button: the world's price (nothing during the clone tutorial), or the insufficient-funds flow.</summary>
    public void BuyCloneHC()
    {
        if (crashView?.IsRunning == true) return;
        var config = Configuration(stageIndex);
        int price = ClonesTutorialPlayed ? config.hcPrice : 0;
        var wallet = PlayerEconomyManager.GetInstance();
        var balance = wallet?.GetHardCurrency() ?? new Number();
        if (wallet != null && balance >= new Number(price))
        {
            adsWatched = 0;
            SaveAdsProgression();
            var player = PlayerManager.GetInstance();
            if (player?.GotFreeClone() == true && Tutorials != null) Tutorials.IsFirstClone = false;
            SendVirtualPurchaseBuyHC(price);
            wallet.RemoveCreditHardCurrency(new Number(price), BuyCloneSource);
            var cheat = CheaterCheckAnalytic.GetAnalytics(price, balance.GetValue());
            UnifiedAnalyticsManager.GetInstance().SendCustomEvent(cheat.eventName, cheat.eventData, new List<string> { UnifiedAnalyticsManager.CLEVERTAP_FILTER });
            bool tutorial = TutorialActive;
            if (tutorial) player?.GetFreeClone();
            GetClone();
            if (tutorial) PostStep(TutorialType.WaitingForCloneBuyButton);
        }
        else (shopViewController ?? ShopViewController.Instance)?.CancelHCPurchase(price);
        UpdateLab();
    }

    /// <summary>The bundle button: the store sells the world's clone bundle; a world past the configurations sells nothing.</summary>
    public void InitCloneCashPurchase()
    {
        if (crashView?.IsRunning == true) return;
        var list = Configurations;
        if (stageIndex < 0 || stageIndex >= list.Count) return;
        DynamicStoreIAPManager.Instance?.TryToPurchase(list[stageIndex].bundleId, DynamicStoreController.Instance);
    }

    /// <summary>One ad watched on the ad button; the world's last ad of the count pays for a draw.</summary>
    public void ReceiveAdReward(AdConfig.RewardedAdsLocation currentAdLocationData)
    {
        adsWatched++;
        var config = Configuration(stageIndex);
        if (adsWatched >= config.numOfAds)
        {
            adsWatched = 0;
            SaveAdsProgression();
            SendVirtualPurchaseAdds();
            GetClone();
        }
        SaveAdsProgression();
        controlPanel?.SetAdButtonText(config.numOfAds, adsWatched);
        // Each ad counted is kept, so a restart does not take it back.
        if (IsSaveAdsProgression) PlayerManager.GetInstance()?.SaveGame(false);
    }

    public void GiveUp() { }

    /// <summary>
    /// The draw a payment bought, made now: the tutorial's first clone during a tutorial, else a clone
    /// of the world shown. The result is saved at once and the reveal shows it.
    /// </summary>
    public void GetClone()
    {
        var gacha = GachaManager.GetInstance();
        var prizes = new List<(Clone Clone, bool Repeated)>();
        if (TutorialActive)
        {
            var first = gacha?.UnlockAndGetFirstCloneInfo();
            if (first != null) prizes.Add((first, false));
        }
        else if (gacha != null)
        {
            var (clone, repeated, _) = gacha.GetPrizeClone(Source.Gacha);
            if (clone != null) prizes.Add((clone, repeated));
        }
        PlayerManager.GetInstance()?.SaveGame(true);
        if (prizes.Count == 0)
        {
            Log.Error("The paid clone draw of world " + (stageIndex + 1) + " gave no clone.");
            return;
        }
        StartReveal(prizes, isBundle: false);
    }

    /// <summary>The store's single clone, bought while the lab is shown: its draw is made; the reveal shows it.</summary>
    public void OnBuyCloneCash(Clone clone, bool repeated)
    {
        StartReveal(new List<(Clone, bool)> { (clone, repeated) }, isBundle: false);
    }

    /// <summary>
    /// A clone bundle of world <paramref name="world"/> the store delivered (unlocked by now, one
    /// repeat flag per clone): revealed one by one when the lab is shown.
    /// </summary>
    public void DeliverAllClones(Clone[] clones, List<bool> repeated)
    {
        UpdateLab();
        var prizes = clones.Select((c, i) => (c, i < repeated.Count && repeated[i])).ToList();
        if (prizes.Count == 0) return;
        StartReveal(prizes, isBundle: true);
    }

    private void StartReveal(List<(Clone Clone, bool Repeated)> prizes, bool isBundle)
    {
        if (crashView == null) return;
        EnableUI(false);
        crashView.StartSequence(prizes, isBundle);
        crashView.ShowTapHint(true);
    }

    public void SendVirtualPurchaseBuyHC(int price)
    {
        var rewards = new RewardsData(AnalyticsRewardsTypes.CLONES_GACHA, new Number(1), "");
        var data = VirtualPurchaseAnalytic.GetVirtualPurchaseInGameCurrencyAnalytics(price == 0 ? Currency.FREE : Currency.HC, new Number(price), rewards);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.FIREBASE_FILTER });
    }

    public void SendVirtualPurchaseAdds()
    {
        var rewards = new RewardsData(AnalyticsRewardsTypes.CLONES_GACHA, new Number(1), "");
        var location = AdsManager.LocationId(RewardedAdConfigs.RewardedAdsLocations.CLONE_GACHA) ?? "";
        var data = VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(location, rewards);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.FIREBASE_FILTER });
    }

    private static void PostStep(TutorialType type) =>
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent, new TutorialStep { tutorialType = type });
}
