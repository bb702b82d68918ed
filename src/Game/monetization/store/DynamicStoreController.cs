using System.Collections;
using Engine;
using Quorlan.Analytics;
using VLT;
using VLT.Ads;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Network;
using VLT.Numbers;
using VLT.Offerwall;
using VLT.UI;
using static Store.StoreSettings;
using RewardType = Store.StoreSettings.RewardType;

namespace Store;

/// <summary>
/// The product page of the shop screen, built once at game start from the catalogue
/// ("DynamicStoreConfig"), and the one place a completed real-money purchase is granted, by its id.
/// It sits on the shop screen's root, which stays active, so it builds and answers whether or not
/// the shop is ever opened; its tiles live under the shop's content.
/// </summary>
public sealed class DynamicStoreController : Component, IStoreTimedElement
{
    public const string CATALOGUE_KEY = "DynamicStoreConfig";
    public const int PANDA_CLONE_STAGE_INDEX = 0;
    public const int PANDA_CLONE_CELL_INDEX = 9;

    private static DynamicStoreController? instance;

    static DynamicStoreController()
    {
        StaticState.Register(() => instance = null);
    }

    /// <summary>Which page of the catalogue this controller shows.</summary>
    public Stores storeType = Stores.MAIN_STORE;
    public SceneObject? verticalSingleProduct;
    public SceneObject? horizontalSingleProduct;
    public SceneObject? verticalBundle;
    public SceneObject? horizontalBundle;
    public SceneObject? offerwallBundle;
    public SceneObject? offerwallHorizontal;
    public SceneObject? categoryTitle;
    public SceneObject? groupHolder;
    public SceneObject? timeBar;
    /// <summary>The VIP tab's template; its copy is the first child of the page.</summary>
    public SceneObject? vipPanel;
    /// <summary>Parent of everything the page makes.</summary>
    public Transform? scrollContent;
    /// <summary>The free hard-currency row, placed at the top of the group that sells hard-currency packs.</summary>
    public SceneObject? hcTimerButton;
    /// <summary>Whether the app store can be reached; the ads' reachability when not set.</summary>
    public INetworkStatus? networkStatus;

    private StoreJsonObject? catalogue;
    private StoreJsonObject.Store? currentStoreData;
    private readonly Dictionary<ProductVisualStyle, SceneObject?> productsPrefabs = new();
    private StoreProduct? currentProcessingProduct;
    private readonly List<SceneObject> groups = new();
    private readonly List<StoreProduct> storeProducts = new();
    private readonly List<GroupProductPair> notInstantiatedProducts = new();
    private bool isInitialized;
    private bool subscribed;

    /// <summary>The real-money tiles have been made; false while no app store could be reached.</summary>
    public bool isIAPsInitialized;

    /// <summary>The tile of the one-time offer, when the page made one.</summary>
    public SceneObject? panda;
    public VLT.VIP.VipStoreController? vipPanelsStoreController;

    /// <summary>The world bundle whose purchase is running; only a hint, the grant reads the id.</summary>
    public object? PurchasingBundle { get; set; }

    /// <summary>The scene's store page, looked up on first use.</summary>
    public static DynamicStoreController? Instance => SceneLookup.Find(ref instance);

    public bool IsInitialized => isInitialized;
    public StoreJsonObject.Store? CurrentStoreData => currentStoreData;
    public IReadOnlyList<StoreProduct> StoreProducts => storeProducts;
    /// <summary>The group holders in page order.</summary>
    public IReadOnlyList<SceneObject> Groups => groups;

    private IReadOnlyList<string>? iconHosts;

    /// <summary>The hosts the tiles may fetch web icons from (store/settings.json's "iconHosts"); read on first use.</summary>
    public IReadOnlyList<string> IconHosts
    {
        get => iconHosts ??= AppStoreSettings.Load(World.Platform.PersistentDataPath).IconHosts;
        set => iconHosts = value;
    }

    /// <summary>The checked catalogue; read on first use.</summary>
    public StoreJsonObject? Catalogue => catalogue ??= ReadCatalogue();

    private sealed record GroupProductPair(SceneObject Group, StoreJsonObject.Product Product);

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        StartRoutine(BuildWhenReady());
    }

    protected override void OnEnable()
    {
        if (!subscribed) { LocalizationManager.onLanguageChanged += UpdateStore; subscribed = true; }
        if (isInitialized) UpdateStore();
    }

    protected override void OnDisable()
    {
        if (subscribed) { LocalizationManager.onLanguageChanged -= UpdateStore; subscribed = false; }
    }

    private bool Reachable => (networkStatus ?? AdsManager.GetInstance()?.networkStatus)?.IsReachable ?? false;

    private IEnumerator BuildWhenReady()
    {
        yield return new WaitUntil(() => StageManager.IsInitialized && ClonesSettings.IsInitialized() && PlayerManager.IsInitialized
            && OfferWallManager.Instance?.IsConfigRead == true && ShopViewController.Instance != null && RemoteConfigManager.GetInstance() != null);
        InitializeStore();
        // One refresh right after the build: online it makes the real-money tiles, which opens the
        // insufficient-funds offer without the shop having been opened.
        UpdateStore();
    }

    private StoreJsonObject? ReadCatalogue()
    {
        var remote = RemoteConfigManager.GetInstance();
        if (remote == null) return null;
        var record = remote.ReadRecordOrNull<StoreJsonObject>(CATALOGUE_KEY);
        if (record == null) Log.Error("The store catalogue could not be read; the store page stays empty.");
        return StoreCatalogue.Check(record);
    }

    // ---------------------------------------------------------------- building

    private void InitializeStore()
    {
        if (isInitialized) return;
        isInitialized = true;
        var parent = scrollContent ?? Transform;
        AddVipTab(parent);
        AddOfferwallTile(parent);
        var record = Catalogue;
        int index = (int)storeType;
        if (record == null || index < 0 || index >= record.store.Count)
        {
            Log.Warning($"The store catalogue has no {storeType} page; the store page stays empty.");
            return;
        }
        currentStoreData = record.store[index];
        if (ShopViewController.Instance is { } shop) ShopPictures.FromCatalogue(shop, currentStoreData);
        productsPrefabs[ProductVisualStyle.VERTICAL_BUNDLE] = verticalBundle;
        productsPrefabs[ProductVisualStyle.HORIZONTAL_BUNDLE] = horizontalBundle;
        productsPrefabs[ProductVisualStyle.VERTICAL_SINGLE] = verticalSingleProduct;
        productsPrefabs[ProductVisualStyle.HORIZONTAL_SINGLE] = horizontalSingleProduct;

        bool online = Reachable;
        int n = 0;
        foreach (var group in currentStoreData.groups)
        {
            Log.Info("SPAWN GROUP " + group.name);
            var holder = groupHolder != null ? Cloner.Clone(groupHolder, parent, "Group" + (++n)) : new SceneObject(World, "Group" + (++n), parent);
            holder.SetActive(true);
            if (!string.IsNullOrWhiteSpace(group.name) || !string.IsNullOrWhiteSpace(group.description))
            {
                if (categoryTitle != null)
                {
                    var title = Cloner.Clone(categoryTitle, holder.Transform, "CategoryTitle");
                    title.SetActive(true);
                    title.GetComponent<CategoryTitle>()?.Initialize(group.name, group.description);
                }
            }
            foreach (var tier in group.productsTiers)
            {
                var product = tier.Active;
                if (product == null)
                {
                    Log.Warning($"A tier of store group {group.name} has no product at {tier.activeProduct}; it shows no tile.");
                    continue;
                }
                if (online || product.pricingData.currencyCostType != CostTypes.REAL_MONEY)
                {
                    if (!CheckIfIsNonConsumableAndWasPurchased(product, null)) InstantiateProduct(product, holder.Transform);
                }
                else notInstantiatedProducts.Add(new GroupProductPair(holder, product));
            }
            PlaceHcTimerButton(holder, group);
            if (group.style == GroupStyle.TIMED_BANNER && timeBar != null)
            {
                var bar = Cloner.Clone(timeBar, holder.Transform, "TimeBar");
                bar.SetActive(true);
                var first = group.productsTiers.FirstOrDefault()?.Active;
                var badge = bar.GetComponent<TimerBadge>();
                if (first != null && badge != null) badge.Initialize(first, this, "");
            }
            groups.Add(holder);
        }
        // A page without hard-currency packs keeps the row after its groups.
        if (!hcTimerPlaced) hcTimerButton?.Transform.SetAsLastSibling();
    }

    private bool hcTimerPlaced;

    /// <summary>The free hard-currency row goes above the first group's packs that sell hard currency, under its title.</summary>
    private void PlaceHcTimerButton(SceneObject holder, StoreJsonObject.Group group)
    {
        if (hcTimerPlaced || hcTimerButton == null) return;
        if (!group.productsTiers.Any(t => t.Active?.productData.gameId is GameID.HC_PACK or GameID.HC_AD_PACK)) return;
        hcTimerPlaced = true;
        hcTimerButton.Transform.SetParent(holder.Transform);
        hcTimerButton.Transform.SetSiblingIndex(holder.Transform.Find("CategoryTitle") != null ? 1 : 0);
    }

    private void AddVipTab(Transform parent)
    {
        if (vipPanel == null) return;
        var tab = Cloner.Clone(vipPanel, parent, "VipTab");
        tab.Transform.SetSiblingIndex(0);
        tab.SetActive(true);
        vipPanelsStoreController = tab.GetComponent<VLT.VIP.VipStoreController>();
    }

    private void AddOfferwallTile(Transform parent)
    {
        // The record decides, not the placement: the page is built before the service has answered.
        var config = OfferWallManager.Instance?.offerWallConfig;
        if (config == null || !config.enabledStoreOfferwall || !config.HasUnit) return;
        var template = (config.showAsBundle ? offerwallBundle : offerwallHorizontal) ?? offerwallHorizontal ?? offerwallBundle;
        if (template == null) return;
        var tile = Cloner.Clone(template, parent, "OfferwallTile");
        tile.SetActive(true);
    }

    /// <summary>Makes one tile of <paramref name="product"/> under <paramref name="holder"/> and keeps it; null when its style has no template.</summary>
    public SceneObject? InstantiateProduct(StoreJsonObject.Product product, Transform holder)
    {
        var style = product.productData.style;
        if (!productsPrefabs.TryGetValue(style, out var template) || template == null)
        {
            Log.Warning($"Store product {product.productData.nameLocalizationKey} has the style {style}, which has no tile; it is not shown.");
            return null;
        }
        var copy = Cloner.Clone(template, holder, "Product" + (storeProducts.Count + 1));
        copy.SetActive(true);
        if (product.productData.storeProductId == COLLECTIBLE_BUNDLE1_ID) panda = copy;
        var tile = copy.GetComponent<StoreProduct>();
        if (tile == null) { copy.DestroyImmediate(); return null; }
        tile.Initialize(product, this, true, true);
        storeProducts.Add(tile);
        return copy;
    }

    /// <summary>Takes a tile off the list, as the insufficient-funds popup does with its tiles when it closes.</summary>
    public void RemoveProduct(StoreProduct tile)
    {
        storeProducts.Remove(tile);
        if (currentProcessingProduct == tile) currentProcessingProduct = null;
    }

    // ---------------------------------------------------------------- refresh

    /// <summary>Refreshes the whole page: waiting real-money tiles once online, every tile, the empty groups.</summary>
    public void UpdateStore()
    {
        if (!isInitialized) return;
        if (!isIAPsInitialized && Reachable)
        {
            foreach (var pair in notInstantiatedProducts)
                if (!CheckIfIsNonConsumableAndWasPurchased(pair.Product, null)) InstantiateProduct(pair.Product, pair.Group.Transform);
            notInstantiatedProducts.Clear();
            isIAPsInitialized = true;
        }
        foreach (var tile in storeProducts.ToList())
            if (tile.IsLive()) tile.UpdateProductInfo();
        HideEmptyGroups();
    }

    /// <summary>A group shows while at least one of its children does; one with none is hidden.</summary>
    public void HideEmptyGroups()
    {
        foreach (var group in groups)
        {
            if (!group.IsLive() || endedGroups.Contains(group)) continue;
            group.SetActive(true);
            bool any = false;
            foreach (var child in group.Transform.Children)
                if (child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed) { any = true; break; }
            group.SetActive(any);
        }
    }

    /// <summary>
    /// Whether the product is owned and so shows no tile: a non-consumable whose own or promotional
    /// id the player owns (its tile, when given, is hidden), or the one-time offer once its clone is unlocked.
    /// </summary>
    public bool CheckIfIsNonConsumableAndWasPurchased(StoreJsonObject.Product product, SceneObject? tile)
    {
        var data = product.productData;
        if (data.productStoreType == StoreProductType.NON_CONSUMABLE)
        {
            var bridge = DynamicStoreIAPManager.Instance;
            if (bridge != null && (bridge.GetIfProductWasBought(data.storeProductId) || bridge.GetIfProductWasBought(product.pricingData.offer.promoProductID)))
            {
                tile?.SetActive(false);
                return true;
            }
        }
        return data.storeProductId == COLLECTIBLE_BUNDLE1_ID && IsPandaCloneUnlocked();
    }

    private static bool IsPandaCloneUnlocked()
    {
        var stages = ClonesSettings.Instance?.Stages;
        if (stages == null || stages.Length <= PANDA_CLONE_STAGE_INDEX) return false;
        var cards = stages[PANDA_CLONE_STAGE_INDEX].GetCards();
        return cards.Length > PANDA_CLONE_CELL_INDEX && cards[PANDA_CLONE_CELL_INDEX].IsUnlocked();
    }

    /// <summary>Removes the one-time-offer tile once its clone is owned; nothing when there is none.</summary>
    public void DisablePanda()
    {
        if (panda == null || !panda.IsLive()) return;
        var tile = panda.GetComponent<StoreProduct>();
        if (tile != null) storeProducts.Remove(tile);
        if (currentProcessingProduct == tile) currentProcessingProduct = null;
        Destroy(panda);
        panda = null;
    }

    /// <summary>A group's time bar ran out: its group goes.</summary>
    public void OnEndTimer(Transform timeBarTransform)
    {
        foreach (var group in groups)
            if (group.IsLive() && timeBarTransform.IsChildOf(group.Transform)) { endedGroups.Add(group); group.SetActive(false); }
    }

    // Groups whose time bar ran out stay hidden through later refreshes.
    private readonly HashSet<SceneObject> endedGroups = new();

    /// <summary>Redraws the multiplier badge of every production tile.</summary>
    public void UpdateProductionMultiplierBadge()
    {
        foreach (var tile in storeProducts)
            if (tile.IsLive() && tile.ProductData?.productData.gameId == GameID.PRODUCTION_BOOST) tile.UpdateMultipliers();
    }

    /// <summary>The after-purchase refresh of every hard-currency pack tile.</summary>
    public void UpdateHcPacksVipValue()
    {
        foreach (var tile in storeProducts)
            if (tile.IsLive() && tile.ProductData?.productData.gameId == GameID.HC_PACK) tile.UpdateProductAfterPurchase();
    }

    /// <summary>The reward of a tile paid with a rewarded ad: the hard-currency timer's reward.</summary>
    public void GiveAdReward(AdConfig.RewardedAdsLocation? location) => RewardManager.GetInstance()?.SetHCTimerReward(location);

    // ---------------------------------------------------------------- buying

    /// <summary>Every buy button's tap: a real-money purchase through the bridge, or an in-game one.</summary>
    public void OnPressBuyProduct(StoreJsonObject.Product product, StoreProduct tile, bool isOnDeal)
    {
        currentProcessingProduct = tile;
        var data = product.productData;
        if (product.pricingData.currencyCostType == CostTypes.REAL_MONEY)
        {
            if (data.storeProductId == GATCHA_ID)
            {
                // The clone is bought in the lab.
                var hud = UIMainHud.GetInstance();
                hud?.BackToMainMenu();
                hud?.TryOpenCloneLab();
                return;
            }
            var id = isOnDeal && !string.IsNullOrEmpty(product.pricingData.offer.promoProductID) ? product.pricingData.offer.promoProductID : data.storeProductId;
            var bridge = DynamicStoreIAPManager.Instance;
            if (bridge == null || IsNeverSold(id) || string.IsNullOrEmpty(id))
            {
                Log.Warning($"The purchase of \"{id}\" cannot start: {(bridge == null ? "no app store" : "this id is not sold")}.");
                ShopViewController.Instance?.CancelPurchase();
                return;
            }
            bridge.TryToPurchase(id, this);
            return;
        }
        CheckNonIAPPurchase(product, tile);
        CheckIfIsNonConsumableAndWasPurchased(product, tile.SceneObject);
        tile.UpdateProductAfterPurchase();
    }

    private static void CheckNonIAPPurchase(StoreJsonObject.Product product, StoreProduct tile)
    {
        var shop = ShopViewController.Instance;
        if (shop == null) { Log.Warning("No shop to pay " + product.productData.gameId + " with."); return; }
        int price = tile.GetCurrentPrice();
        switch (product.productData.gameId)
        {
            case GameID.PRODUCTION_BOOST: shop.IncreaseProduction(tile.GetRewardValue(RewardType.PRODUCTION_BOOST), price, false); break;
            case GameID.SPEED_BOOST: shop.IncreaseSpeed(tile.GetRewardValue(RewardType.SPEED_BOOST), price); break;
            case GameID.LACKEYS: shop.BuyLackeys(price); break;
            case GameID.TIME_BOOST: shop.TimeWarp(tile.GetRewardValue(RewardType.TIME_BOOST), price); break;
            case GameID.AD_BOOST: shop.AdBoost(tile.GetRewardValue(RewardType.ADS_BOOST), price); break;
            // A tile paid with a rewarded ad is granted by its ad.
        }
    }

    // ---------------------------------------------------------------- granting

    /// <summary>
    /// Grants a completed real-money purchase by its product id, from the catalogue entry of that id
    /// (never from the tile pressed last, which is another or none for purchases made elsewhere or
    /// replayed). True when it was granted; false when nothing was recorded (its owner is not built
    /// yet, or no catalogue entry holds its values), so the purchase stays unconfirmed.
    /// </summary>
    public bool OnCompletePurchaseIAP(PurchasedProduct productBought)
    {
        string id = productBought.Id;
        bool granted = Grant(id);
        var tile = currentProcessingProduct;
        if (tile != null && tile.IsLive() && tile.ProductData != null)
        {
            CheckIfIsNonConsumableAndWasPurchased(tile.ProductData, tile.SceneObject);
            tile.UpdateProductAfterPurchase();
        }
        if (isInitialized) HideEmptyGroups();
        return granted;
    }

    private bool Grant(string id)
    {
        if (IsNeverSold(id)) return NotGranted(id, "this id is never sold");
        if (IsFromAnyGachaWorldBundle(id)) return GrantCloneBundle(id);
        if (IsFromAnyWorldBundle(id)) return GrantWorldBundle(id);
        if (id == VIP_APPRENTICE || id == VIP_MASTER) return GrantVip(id);

        var shop = ShopViewController.Instance;
        if (shop == null) return NotGranted(id, "there is no shop to grant it");

        if (id == REMOVE_ADS_ID)
        {
            shop.RemoveAds();
            SendVirtualPurchaseIAP(id, (AnalyticsRewardsTypes.REMOVE_ADS, new Number(1), ""));
            return true;
        }
        if (id == GATCHA_ID) return GrantGachaClone(id);

        var record = Catalogue;
        var product = record == null ? null : StoreCatalogue.FindById(record, id);
        if (IsFromStarterBundle(id))
        {
            if (product == null) return NotGranted(id, "no catalogue product holds its values");
            int hc = Value(product, RewardType.HC), production = Value(product, RewardType.PRODUCTION_BOOST), ads = Value(product, RewardType.ADS_BOOST);
            SendVirtualPurchaseIAP(id, (AnalyticsRewardsTypes.HARD_CURRENCY, new Number(hc), ""), (AnalyticsRewardsTypes.PRODUCTION_BOOST, new Number(production), ""),
                (AnalyticsRewardsTypes.AD_BOOST, new Number(ads), ""), (AnalyticsRewardsTypes.REMOVE_ADS, new Number(1), ""));
            shop.BuyStarterBundle(hc, production, ads);
            foreach (var tile in storeProducts) if (tile.IsLive()) tile.UpdateMultipliers();
            return true;
        }
        if (id == COLLECTIBLE_BUNDLE1_ID)
        {
            if (product == null) return NotGranted(id, "no catalogue product holds its values");
            int hc = Value(product, RewardType.HC);
            var people = StoreProduct.PeopleRewardValue(product);
            SendVirtualPurchaseIAP(id, (AnalyticsRewardsTypes.HARD_CURRENCY, new Number(hc), ""), (AnalyticsRewardsTypes.SOFT_CURRENCY, people, ""),
                (AnalyticsRewardsTypes.CLONES, new Number(1), "_STAGE_" + "1" + "_CELL_" + "10"));
            shop.BuyOneTimeOffer(hc, people, PANDA_CLONE_STAGE_INDEX, PANDA_CLONE_CELL_INDEX);
            return true;
        }
        if (IsFromAnyHardCurrencyPack(id))
        {
            if (product == null) return NotGranted(id, "no catalogue product holds its values");
            int hc = Value(product, RewardType.HC);
            SendVirtualPurchaseIAP(id, (AnalyticsRewardsTypes.HARD_CURRENCY, new Number(hc), ""));
            shop.AddHC(hc);
            return true;
        }
        return NotGranted(id, "no grant is known for it");
    }

    // The pack comes from the id bought, so a replayed or outside purchase activates the right one.
    private static bool GrantVip(string id)
    {
        var vip = VLT.VIP.VIPManager.GetInstance();
        if (vip == null) return NotGranted(id, "there is no VIP manager to activate it");
        var type = id == VIP_MASTER ? VLT.VIP.VipProducts.VipPackTypes.MASTER : VLT.VIP.VipProducts.VipPackTypes.APPRENTICE;
        if (vip.Products.GetVipPackByType(type) == null) return NotGranted(id, "the VIP configuration lists no " + type + " pack");
        vip.ActivateVip(type);
        if (vip.CurrentActivePack != type) return false;
        // The tab shows the pack just bought in place of the two on sale.
        var tab = Instance?.vipPanelsStoreController;
        if (tab.IsLive())
        {
            tab!.SetProductsVisible(false);
            tab.SetVipBought();
        }
        Instance?.UpdateProductionMultiplierBadge();
        return true;
    }

    // The bundle comes from the id bought, never from the bundle the popup showed last.
    private bool GrantWorldBundle(string id)
    {
        var bundles = VLT.Bundles.BundleManager.GetInstance();
        if (bundles == null) return NotGranted(id, "there are no world bundles to deliver it");
        var rewards = bundles.GrantPurchase(WorldBundleIndex(id), out var why);
        PurchasingBundle = null;
        if (rewards == null) return NotGranted(id, why);
        var data = VirtualPurchaseAnalytic.GetVirtualPurchaseIAPAnalytics(id, rewards);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.FIREBASE_FILTER });
        foreach (var tile in storeProducts) if (tile.IsLive()) tile.UpdateMultipliers();
        return true;
    }

    private static int Value(StoreJsonObject.Product product, RewardType type) => StoreCatalogue.RewardValue(product, type);

    private static bool NotGranted(string id, string why)
    {
        Log.Warning($"The purchase of \"{id}\" is not granted now ({why}); it stays unconfirmed.");
        return false;
    }

    // One clone of the current world, drawn as it is granted: the lab's reveal shows it when the lab is
    // shown, otherwise its card alone.
    private static bool GrantGachaClone(string id)
    {
        var gacha = GachaManager.GetInstance();
        if (gacha == null) return NotGranted(id, "there is no gacha to draw the clone");
        SendVirtualPurchaseIAP(id, (AnalyticsRewardsTypes.CLONES_GACHA, new Number(1), ""));
        var (clone, repeated, _) = gacha.GetPrizeClone(Source.Gacha);
        if (clone == null) return NotGranted(id, "no clone could be drawn");
        var lab = ShownLab();
        if (lab != null) lab.OnBuyCloneCash(clone, repeated);
        else
        {
            var views = ViewManager.GetInstance();
            views?.GetViewController<global::ClonePrizeViewController>()?.View?.SetPrizeData(clone, repeated, true);
            views?.OpenViewController(typeof(global::ClonePrizeViewController), (repeated, false));
        }
        return true;
    }

    /// <summary>The clone lab when the player has it on screen; none otherwise.</summary>
    private static CloningLabView? ShownLab()
    {
        var lab = World.Current?.FindFirstObjectOfType<CloningLabView>(true);
        return lab != null && lab.SceneObject.ActiveInHierarchy ? lab : null;
    }

    // Every clone of the bundle's own world (the world whose lab sells this id, whichever world is
    // shown), unlocked as it is granted; the lab reveals them when it is shown.
    private static bool GrantCloneBundle(string id)
    {
        var gacha = GachaManager.GetInstance();
        if (gacha == null) return NotGranted(id, "there is no gacha to unlock its clones");
        int world = CloningLabView.WorldOfBundle(id);
        var sections = ClonesSettings.Instance?.Stages;
        if (world < 0 || sections == null || world >= sections.Length || sections[world].Clones.Length == 0)
            return NotGranted(id, "no world's clones are sold as it");
        var clones = sections[world].Clones;
        var repeated = new List<bool>();
        gacha.UnlockAllClones(clones, repeated, id);
        ShownLab()?.DeliverAllClones(clones, repeated);
        return true;
    }

    private static void SendVirtualPurchaseIAP(string id, params (AnalyticsRewardsTypes Type, Number Quantity, string Extra)[] rewards)
    {
        var list = rewards.Select(r => new RewardsData(r.Type, r.Quantity, r.Extra)).ToList();
        var data = VirtualPurchaseAnalytic.GetVirtualPurchaseIAPAnalytics(id, list);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.FIREBASE_FILTER });
    }

    /// <summary>
    /// The purchase report of a clone bundle: one clone-gacha reward of <paramref name="count"/> new
    /// clones. Static, since the report is due whether or not a store page is placed.
    /// </summary>
    public static void SendVirtualPurchaseBundle(string productID, int count)
    {
        var rewards = new List<RewardsData> { new(AnalyticsRewardsTypes.CLONES_GACHA, new Number(count), "") };
        var data = VirtualPurchaseAnalytic.GetVirtualPurchaseIAPAnalytics(productID, rewards);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(data.eventName, data.eventData, new List<string> { UnifiedAnalyticsManager.FIREBASE_FILTER });
    }
}
