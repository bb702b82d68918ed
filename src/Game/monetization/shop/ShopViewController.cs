using System.Globalization;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using Store;
using VLT.Clones;
using VLT.Data;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI.SafeArea;

namespace VLT.UI;

public delegate void OnPurchaseConfirmed(Image? frame, Sprite? image, string? currentValue, string? nextValue, Sprite? sprite);
public delegate void OnHCPurchaseCancelled(int value);
public delegate void OnPurchaseCancelled();

/// <summary>
/// The shop screen, and the one place where hard-currency spends on power-ups are applied, where the
/// paid grants of the store land, and where the purchase popups are asked for.
/// </summary>
public class ShopViewController : ViewController
{
    private static ShopViewController? instance;
    private static Action? powerUpChange;
    private static bool shopViewOpen;

    /// <summary>Raised when a speed or production power-up changed the game data.</summary>
    public static event Action? onPowerUpChange { add => powerUpChange += value; remove => powerUpChange -= value; }

    /// <summary>Tells every cell that the speed or production power-up in the game data changed.</summary>
    public static void RaisePowerUpChange() => powerUpChange?.Invoke();

    static ShopViewController()
    {
        StaticState.Register(() => { instance = null; powerUpChange = null; shopViewOpen = false; });
    }

    /// <summary>The scene's shop controller, found on first use.</summary>
    public static ShopViewController? Instance => SceneLookup.Find(ref instance);

    /// <summary>True while the shop screen is open.</summary>
    public static bool ShopViewOpen => shopViewOpen;

    public OnPurchaseConfirmed? onPurchaseConfirmed;
    public OnHCPurchaseCancelled? onHCPurchaseCancelled;
    public OnPurchaseCancelled? onPurchaseCancelled;

    /// <summary>Raised with the production multiplier when the shop starts and after every production increase.</summary>
    public event Action<int>? OnProductionMultiplierChanged;

    // The pictures of the previews; drawn placeholders unless the screen sets its own.
    public Sprite? productionImage, speedImage, adImage, lackeysImage;
    public Sprite? timeWarpGrayImage, timeWarpBrownImage, timeWarpGoldImage;
    public Image? goldFrameImage;
    public Sprite? lackeysSprite, productionSprite, adsSprite, speedSprite;

    // What the next confirmation shows; set by a power-up's preview, emptied when it ends.
    private Image? frameImageBonus;
    private Sprite? imageBonus;
    private string? currentBonus;
    private string? nextBonus;
    private Sprite? spriteBonus;

    private PlayerManager? playerManager;
    private int productionMultiplier;

    public int ProductionMultiplier
    {
        get => productionMultiplier;
        set
        {
            productionMultiplier = value;
            OnProductionMultiplierChanged?.Invoke(value);
        }
    }

    /// <summary>What the next confirmation will show: frame, picture, current and next value, example.</summary>
    public (Image? Frame, Sprite? Image, string? Current, string? Next, Sprite? Sprite) PendingBonus =>
        (frameImageBonus, imageBonus, currentBonus, nextBonus, spriteBonus);

    protected override void Awake()
    {
        base.Awake();
        ShopPictures.FillMissing(this);
    }

    protected override void Start()
    {
        base.Start();
        instance = this;
        PlayerManager.WhenInitialized(() =>
        {
            playerManager = PlayerManager.GetInstance();
            double saved = playerManager?.GameData?.productionMultiplier ?? 1;
            // The chip shows the factor the cells use: a bad saved value counts as 1 there too.
            ProductionMultiplier = WholeProduction(saved);
        });
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this) { instance = null; shopViewOpen = false; }
        foreach (var h in heldPictures) World.Assets.Release(h);
        heldPictures.Clear();
    }

    // The store's pictures of the previews, held while the shop lives.
    private readonly List<AssetHandle<Sprite>> heldPictures = new();

    /// <summary>Loads the picture at <paramref name="address"/> and, once it is there, hands it to <paramref name="put"/>; a failed load changes nothing.</summary>
    public void HoldPicture(string address, Action<Sprite> put)
    {
        var handle = World.Assets.LoadSpriteAsync(address);
        handle.Completed += h =>
        {
            if (!h.Succeeded) { Log.Warning($"The shop's picture {address} could not be loaded; its preview keeps the drawn one."); return; }
            if (IsDestroyed) { World.Assets.Release(h); return; }
            heldPictures.Add(h);
            put(h.Result!);
        };
    }

    // ---------------------------------------------------------------- the screen

    public override void OpenView()
    {
        shopViewOpen = true;
        base.OpenView();
        var opened = OpenStoreAnalytic.GetAnalytics();
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(opened.eventName, opened.eventData,
            new List<string> { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER });
    }

    public override void CloseView(bool animated, Action? callback)
    {
        shopViewOpen = false;
        base.CloseView(animated, callback);
    }

    // ---------------------------------------------------------------- paying

    /// <summary>
    /// Pays <paramref name="value"/> diamonds when the balance covers them (and, asked, shows the
    /// confirmation); otherwise pays nothing and, asked, offers the packs. A negative price is refused.
    /// </summary>
    public bool CheckEnoughHC(int value, bool openPopUp, string source)
    {
        // A negative price would credit diamonds through a spend.
        if (value < 0)
        {
            Log.Error($"The price {value} of {source} is negative; nothing is paid or granted.");
            return false;
        }
        var wallet = PlayerEconomyManager.GetInstance();
        var balance = wallet?.GetHardCurrency() ?? new Number();
        var price = new Number(value);
        if (wallet == null || balance < price)
        {
            if (openPopUp) CancelHCPurchase(value);
            return false;
        }
        wallet.RemoveCreditHardCurrency(price, source);
        var cheat = CheaterCheckAnalytic.GetAnalytics(price.GetValue(), balance.GetValue());
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(cheat.eventName, cheat.eventData, new List<string> { UnifiedAnalyticsManager.CLEVERTAP_FILTER });
        if (openPopUp) AcceptPurchase();
        return true;
    }

    /// <summary>A hard-currency payment the balance does not cover; only offered while packs can be bought.</summary>
    public void CancelHCPurchase(int value)
    {
        if (DynamicStoreController.Instance?.isIAPsInitialized != true) return;
        onHCPurchaseCancelled?.Invoke(value);
    }

    /// <summary>A real-money purchase failed, was cancelled or could not start: the purchase-cancelled popup.</summary>
    public void CancelPurchase()
    {
        onPurchaseCancelled?.Invoke();
        Log.Info("PURCHASE CANCELLED");
    }

    /// <summary>The confirmation, with what the pending preview holds.</summary>
    public void AcceptPurchase() => onPurchaseConfirmed?.Invoke(frameImageBonus, imageBonus, currentBonus, nextBonus, spriteBonus);

    public void SetBonus(Image? frame, Sprite? image, string? current, string? next, Sprite? sprite)
    {
        frameImageBonus = frame;
        imageBonus = image;
        currentBonus = current;
        nextBonus = next;
        spriteBonus = sprite;
    }

    public void CleanBonusSet() => SetBonus(null, null, null, null, null);

    // ---------------------------------------------------------------- power-ups

    /// <summary>
    /// Multiplies production by <paramref name="production"/>: paid with <paramref name="price"/>
    /// diamonds, or free from a VIP pack.
    /// </summary>
    public void IncreaseProduction(int production, int price, bool isFromVip)
    {
        if (RefusedFactor(production, "production power-up")) return;
        var data = Data;
        if (data == null) { Log.Warning("No game data to raise production in."); return; }
        double c = Base(data.productionMultiplier, "production power-up") * production;
        double n = c * production;
        Log.Info("currentProductionMultiplier " + Format(c));
        Log.Info("nextProductionMultiplier " + Format(n));
        SetBonus(goldFrameImage, productionImage, "x" + Format(c), "x" + Format(n), productionSprite);

        if (!isFromVip)
        {
            if (!CheckEnoughHC(price, true, "increase-production-" + production))
            {
                CleanBonusSet();
                return;
            }
            SendVirtualPurchase(AnalyticsRewardsTypes.PRODUCTION_BOOST, price, Currency.HC, production);
        }
        data.productionMultiplier = c;
        Save();
        RaisePowerUpChange();
        ProductionMultiplier = WholeProduction(c);
        CleanBonusSet();
    }

    /// <summary>Divides every cell's cycle by <paramref name="speed"/> more, for <paramref name="price"/> diamonds.</summary>
    public void IncreaseSpeed(int speed, int price)
    {
        if (RefusedFactor(speed, "speed power-up")) return;
        var data = Data;
        if (data == null) { Log.Warning("No game data to raise the speed in."); return; }
        double c = Base(data.speedMultiplier, "speed power-up") * speed;
        SetBonus(goldFrameImage, speedImage, "x" + Format(c), "x" + Format(c * speed), speedSprite);
        if (CheckEnoughHC(price, true, "increase-speed-" + speed))
        {
            data.speedMultiplier = c;
            SendVirtualPurchase(AnalyticsRewardsTypes.SPEED_BOOST, price, Currency.HC, speed);
            Save();
            RaisePowerUpChange();
            Log.Info("Production increased by x" + speed);
        }
        CleanBonusSet();
    }

    /// <summary>Adds <paramref name="boost"/> to what every rewarded ad pays, for <paramref name="price"/> diamonds.</summary>
    public void AdBoost(int boost, int price)
    {
        if (boost < 0)
        {
            Log.Error($"An ad boost of {boost} would lower the ad bonus; nothing is paid or changed.");
            return;
        }
        var data = Data;
        if (data == null) { Log.Warning("No game data to raise the ad bonus in."); return; }
        double bonus = data.adMultiplierBonus;
        double c = (double.IsFinite(bonus) && bonus > 0 ? bonus : 0) + boost;
        SetBonus(goldFrameImage, adImage, "+" + Format(c), "+" + Format(c + boost), adsSprite);
        if (CheckEnoughHC(price, true, "ad-boost-" + boost))
        {
            data.adMultiplierBonus = c;
            SendVirtualPurchase(AnalyticsRewardsTypes.AD_BOOST, price, Currency.HC, boost);
            Save();
        }
        CleanBonusSet();
    }

    /// <summary>The lackeys a brainwash would give now, without the brainwash, for <paramref name="price"/> diamonds.</summary>
    public void BuyLackeys(int price)
    {
        var lackeys = BrainwashManager.GetInstance()?.GetLackeysToReceive() ?? new Number();
        SetBonus(null, lackeysImage, "+" + lackeys, null, lackeysSprite);
        if (CheckEnoughHC(price, true, "buy-lackeys"))
        {
            SendVirtualPurchase(AnalyticsRewardsTypes.LACKEYS, price, Currency.HC, lackeys);
            PlayerEconomyManager.GetInstance()?.AddLackeyCurrency(lackeys, Source.Shop);
        }
        CleanBonusSet();
    }

    /// <summary><paramref name="time"/> days of production at once, for <paramref name="price"/> diamonds.</summary>
    public void TimeWarp(int time, int price)
    {
        var rewards = RewardManager.GetInstance();
        var lackeys = PlayerEconomyManager.GetInstance()?.GetLacayCurrency() ?? new Number();
        float hours = time * 24f;
        var people = rewards?.GetHoursPassed(hours, lackeys) ?? new Number();
        SetBonus(null, TimeWarpPicture(time), "+" + people, null, productionSprite);
        if (CheckEnoughHC(price, true, "time-warp-" + time))
        {
            rewards?.PassTime(hours, lackeys, true);
            SendVirtualPurchase(AnalyticsRewardsTypes.TIME_ADVANCE_IN_DAYS, price, Currency.HC, time);
        }
        CleanBonusSet();
    }

    /// <summary>The picture of a time warp of <paramref name="days"/> days: gold for two weeks, grey for one, else brown.</summary>
    public Sprite? TimeWarpPicture(int days) => days switch
    {
        14 => timeWarpGoldImage,
        7 => timeWarpGrayImage,
        _ => timeWarpBrownImage,
    };

    // ---------------------------------------------------------------- paid grants

    /// <summary>Bought diamonds.</summary>
    public void AddHC(int HC)
    {
        CleanBonusSet();
        AcceptPurchase();
        CreditBought(HC);
    }

    /// <summary>The starter bundle: diamonds, a production factor, an ad bonus and no more ads.</summary>
    public void BuyStarterBundle(int HC, int productionMultiplierValue, int adMultiplierValue)
    {
        CleanBonusSet();
        var data = Data;
        if (data != null)
        {
            // A bundle without a production reward (factor 0) must not wipe the multiplier bought before.
            if (productionMultiplierValue >= 1) data.productionMultiplier = Base(data.productionMultiplier, "production power-up") * productionMultiplierValue;
            else Log.Warning($"The starter bundle's production factor {productionMultiplierValue} is below 1; the production multiplier is kept.");
        }
        CreditBought(HC);
        if (data != null)
        {
            data.removeAds = true;
            if (adMultiplierValue > 0) data.adMultiplierBonus = (double.IsFinite(data.adMultiplierBonus) && data.adMultiplierBonus > 0 ? data.adMultiplierBonus : 0) + adMultiplierValue;
        }
        onPurchaseConfirmed?.Invoke(null, null, null, null, null);
        Save();
        // The cells and the HUD's chip follow the new factor at once, as after a production power-up.
        if (data != null)
        {
            RaisePowerUpChange();
            ProductionMultiplier = WholeProduction(data.productionMultiplier);
        }
        QZSafeArea.RaiseNeedUpdateSafeArea();
    }

    /// <summary>No more ads.</summary>
    public void RemoveAds()
    {
        CleanBonusSet();
        var data = Data;
        if (data != null) data.removeAds = true;
        else Log.Warning("No game data to remove the ads in.");
        AcceptPurchase();
        QZSafeArea.RaiseNeedUpdateSafeArea();
    }

    /// <summary>The one-time offer: the clone of cell <paramref name="cloneCell"/> of world <paramref name="cloneStage"/>, diamonds and people.</summary>
    public void BuyOneTimeOffer(int HCValue, Number peopleValue, int cloneStage, int cloneCell)
    {
        var clone = CloneOf(cloneStage, cloneCell);
        bool wasUnlocked = clone?.IsUnlocked() ?? false;
        if (clone == null) Log.Error($"There is no clone at world {cloneStage}, cell {cloneCell}; the offer grants its currencies only.");
        else clone.Unlock();
        CreditBought(HCValue);
        PlayerEconomyManager.GetInstance()?.AddCreditSoftCurrency(new Number(peopleValue.GetValue()));
        Save();
        if (clone != null) GachaManager.GetInstance().SendCloneAnalytic(clone, wasUnlocked, Source.Offer);
    }

    // ---------------------------------------------------------------- helpers

    private GameData? Data => (playerManager ??= PlayerManager.GetInstance())?.GameData;

    private void Save() => (playerManager ??= PlayerManager.GetInstance())?.SaveGame(false);

    private static void CreditBought(int hc) =>
        PlayerEconomyManager.GetInstance()?.AddCreditHardCurrency(new Number(hc), "ShopViewController", PlayerEconomyManager.AccrualType.Bought);

    // A power-up never lowers what the player has: a factor below 1 (a tile without its reward value) is refused before payment.
    private static bool RefusedFactor(int factor, string what)
    {
        if (factor >= 1) return false;
        Log.Error($"A {what} of x{factor} would not raise anything; nothing is paid or changed.");
        return true;
    }

    // The factor the cells use is the base a power-up multiplies, so a damaged saved value starts again from 1.
    private static double Base(double saved, string what) => ProductionFactors.AtLeastOne(saved, what);

    private static int WholeProduction(double value) =>
        (int)Math.Clamp(Math.Floor(ProductionFactors.AtLeastOne(value, "production power-up")), 1, int.MaxValue);

    private static string Format(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static Clone? CloneOf(int world, int cell)
    {
        var pages = StageManager.GetInstance()?.StagesList;
        if (pages != null && world >= 0 && world < pages.Count)
        {
            var cells = pages[world].stageCells;
            if (cell >= 0 && cell < cells.Count && cells[cell].Clone is { } bound) return bound;
        }
        var sections = ClonesSettings.Instance?.Stages;
        if (sections == null || world < 0 || world >= sections.Length) return null;
        var clones = sections[world].Clones;
        return cell >= 0 && cell < clones.Length ? clones[cell] : null;
    }

    private static void SendVirtualPurchase(AnalyticsRewardsTypes type, int price, Currency cost, Number received)
    {
        var data = VirtualPurchaseAnalytic.GetVirtualPurchaseInGameCurrencyAnalytics(cost, new Number(price), new RewardsData(type, received, null));
        UnifiedAnalyticsManager.SendFirebaseEvent(data);
    }

    private static void SendVirtualPurchase(AnalyticsRewardsTypes type, int price, Currency cost, int received) =>
        SendVirtualPurchase(type, price, cost, new Number(received));
}
