using Engine;
using Engine.UI;
using Store;
using VLT.Managers;

namespace VLT.UI;

public delegate void OnPurchaseConfirmed(Image? frame, Sprite? image, string? currentValue, string? nextValue, Sprite? sprite);
public delegate void OnHCPurchaseCancelled(int value);
public delegate void OnPurchaseCancelled();

/// <summary>The shop screen, and the one place where power-ups change and purchase popups are asked for.</summary>
public class ShopViewController : ViewController
{
    private static ShopViewController? instance;
    private static Action? powerUpChange;

    /// <summary>Raised when a speed or production power-up changed the game data.</summary>
    public static event Action? onPowerUpChange { add => powerUpChange += value; remove => powerUpChange -= value; }

    /// <summary>Tells every cell that the speed or production power-up in the game data changed.</summary>
    public static void RaisePowerUpChange() => powerUpChange?.Invoke();

    static ShopViewController()
    {
        StaticState.Register(() => { instance = null; powerUpChange = null; });
    }

    /// <summary>The scene's shop controller, found on first use.</summary>
    public static ShopViewController? Instance => SceneLookup.Find(ref instance);

    public OnPurchaseConfirmed? onPurchaseConfirmed;
    public OnHCPurchaseCancelled? onHCPurchaseCancelled;
    public OnPurchaseCancelled? onPurchaseCancelled;

    /// <summary>Raised with the production multiplier when the shop starts and after every production increase.</summary>
    public event Action<int>? OnProductionMultiplierChanged;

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

    protected override void Start()
    {
        base.Start();
        instance = this;
        PlayerManager.WhenInitialized(() =>
        {
            double saved = PlayerManager.GetInstance()?.GameData?.productionMultiplier ?? 1;
            // The chip shows the factor the cells use: a bad saved value counts as 1 there too.
            ProductionMultiplier = (int)Math.Clamp(Math.Floor(ProductionFactors.AtLeastOne(saved, "production power-up")), 1, int.MaxValue);
        });
    }

    // PLACEHOLDER(store): hard-currency checks, power-ups and paid grants.
    /// <summary>Whether the balance covers <paramref name="value"/> diamonds; when not and asked, the insufficient-funds popup.</summary>
    public bool CheckEnoughHC(int value, bool openPopUp, string source) => false;
    public void AddHC(int HC) { }
    public void BuyStarterBundle(int HC, int productionMultiplierValue, int adMultiplierValue) { }
    public void RemoveAds() { }
    public void BuyOneTimeOffer(int HCValue, VLT.Numbers.Number peopleValue, int cloneStage, int cloneCell) { }
    public void IncreaseProduction(int production, int price, bool isFromVip) { }
    public void IncreaseSpeed(int speed, int price) { }
    public void BuyLackeys(int price) { }
    public void TimeWarp(int time, int price) { }
    public void AdBoost(int boost, int price) { }
    /// <summary>A real-money purchase failed or was cancelled: the purchase-cancelled popup.</summary>
    public void CancelPurchase() { }

    /// <summary>A hard-currency payment the balance does not cover; only offered while packs can be bought.</summary>
    public void CancelHCPurchase(int value)
    {
        if (DynamicStoreController.Instance?.isIAPsInitialized != true) return;
        onHCPurchaseCancelled?.Invoke(value);
    }
}
