using System.Collections;
using Engine;
using Store;

namespace VLT.Bundles;

/// <summary>
/// One world's bundle: its products and title, and at run time its saved state, configuration,
/// prices, discount and countdown. The manager's object runs its routines.
/// </summary>
public sealed class BundleSettings
{
    public string name = "";
    public string fullProductId = "";
    public string offerProductId = "";
    public string LocalizationKey = "";

    public event Action<bool>? OnAvailabilityChanged;
    public event Action<string>? OnRemainTimeChanged;
    public event Action<BundleSettings>? OnBundleOpened;
    public event Action<BundleSettings>? OnBundleClosed;
    public event Action<BundleSettings>? OnBundlePurchased;
    public event Action<BundleSettings, bool>? OnBundleAvailabilityChanged;

    public int Discount { get; private set; }
    public int WorldIndex { get; set; }
    public string FullPrice { get; private set; } = "";
    public string OfferPrice { get; private set; } = "";
    public BundleData Data { get; private set; } = new();
    public BundleConfig Config { get; private set; } = new();
    public AppStoreProduct? FullProduct { get; private set; }
    public AppStoreProduct? OfferProduct { get; private set; }

    private bool isAvailable;
    private string remainTime = "";
    private Component? runner;
    private RoutineHandle? countdown;
    private static readonly WaitForSecondsRealtime OneSecond = new(1), OneMinute = new(60);

    /// <summary>The wait the countdown is in now: 1 s while the text shows seconds, else 60 s.</summary>
    public float CurrentWaitSeconds { get; private set; }

    public bool IsAvailable
    {
        get => isAvailable;
        set
        {
            isAvailable = value;
            OnAvailabilityChanged?.Invoke(value);
            OnBundleAvailabilityChanged?.Invoke(this, value);
        }
    }

    public string RemainTime
    {
        get => remainTime;
        set
        {
            remainTime = value;
            OnRemainTimeChanged?.Invoke(value);
        }
    }

    public bool IsEnabled => Data.enabled;
    public bool IsAvailableToShow => IsEnabled && HasAvailableTime();
    /// <summary>The store sells the offer product and the player does not own it yet.</summary>
    public bool IsAvailableToPurchase => OfferProduct is { IsAvailable: true, Owned: false };
    public bool IsCountingdown => countdown is { IsRunning: true };
    public string PurchasedProduct => offerProductId;
    public DateTime DueDate => BundleConstants.FromSaveText(Data.dueTimeAsString, $"end of world bundle {WorldIndex + 1}");
    public BundleRewardConfig[] Rewards => Config.rewards ?? Array.Empty<BundleRewardConfig>();

    /// <summary>Takes its saved entry and configuration, and its products and prices from the store.</summary>
    public void Initialize(BundleData data, BundleConfig config, DynamicStoreIAPManager? store, Component manager)
    {
        Data = data;
        Config = config;
        runner = manager;
        RefreshProducts(store);
        RemainTime = BundleConstants.GetLocalizedRemainTime(IsEnabled ? DueDate - BundleConstants.GetCurrentUniversalTime() : TimeSpan.Zero, out _);
    }

    /// <summary>The two products and their prices; a bundle the store does not sell cannot be bought and shows no prices.</summary>
    public void RefreshProducts(DynamicStoreIAPManager? store)
    {
        AppStoreProduct? full = null, offer = null;
        if (store is { IsInitialized: true })
        {
            store.TryGetProduct(fullProductId, out full);
            store.TryGetProduct(offerProductId, out offer);
        }
        FullProduct = full is { IsAvailable: true } ? full : null;
        OfferProduct = offer is { IsAvailable: true } ? offer : null;
        if (FullProduct == null || OfferProduct == null)
        {
            if (store is { IsInitialized: true })
                Log.Error($"The store does not sell both products of world bundle {WorldIndex + 1} (\"{offerProductId}\", \"{fullProductId}\"); it cannot be bought.");
            FullPrice = OfferPrice = "";
            Discount = 0;
            OfferProduct = null;
            return;
        }
        FullPrice = DynamicStoreIAPManager.GetProductLocalizedPrice(FullProduct);
        OfferPrice = DynamicStoreIAPManager.GetProductLocalizedPrice(OfferProduct);
        Discount = BundleConstants.GetDiscountInPercentage(BundleConstants.PriceValue(OfferPrice), BundleConstants.PriceValue(FullPrice));
    }

    public bool HasAvailableTime() => BundleConstants.GetCurrentUniversalTime() < DueDate;

    /// <summary>Opens the bundle for its configured days and shows its offer.</summary>
    public void Enable()
    {
        var now = BundleConstants.GetCurrentUniversalTime();
        Data.enabled = true;
        Data.dueTimeAsString = BundleConstants.ToSaveText(now.AddDays(Math.Max(0, Config.durationInDays)));
        Data.enabledTimeAsString = BundleConstants.ToSaveText(now);
        RestartCountdownRoutine();
        IsAvailable = true;
        Open();
    }

    /// <summary>Closes the bundle for good.</summary>
    public void Disable()
    {
        Data.enabled = false;
        Data.disabledTimeAsString = BundleConstants.ToSaveText(BundleConstants.GetCurrentUniversalTime());
        StopCountdown();
        IsAvailable = false;
        Close();
    }

    public void Toggle(bool on)
    {
        if (on) Enable();
        else Disable();
    }

    public void Open()
    {
        if (IsEnabled) OnBundleOpened?.Invoke(this);
    }

    public void Close() => OnBundleClosed?.Invoke(this);

    public void Show()
    {
        RestartCountdownRoutine();
        IsAvailable = true;
    }

    public void Hide()
    {
        StopCountdown();
        IsAvailable = false;
    }

    /// <summary>The purchase is granted: closed for good, then the rewards popup.</summary>
    public void CompletePurchase()
    {
        Disable();
        OnBundlePurchased?.Invoke(this);
    }

    /// <summary>Starts the store purchase of the offer product, when it can be bought.</summary>
    public void TryToPurchase()
    {
        if (!IsAvailableToPurchase)
        {
            Log.Warning($"World bundle {WorldIndex + 1} cannot be bought now.");
            return;
        }
        var page = DynamicStoreController.Instance;
        if (page != null) page.PurchasingBundle = this;
        DynamicStoreIAPManager.Instance?.TryToPurchase(offerProductId, page);
    }

    /// <summary>Refreshes the text at once and tests the due time after the next wait.</summary>
    public void RestartCountdownRoutine()
    {
        StopCountdown();
        if (runner.IsLive()) countdown = runner!.StartRoutine(Countdown());
    }

    /// <summary>Closes the bundle when its time is up; true when it did.</summary>
    public bool CheckCountdown()
    {
        if (BundleConstants.GetCurrentUniversalTime() < DueDate) return false;
        Disable();
        return true;
    }

    private void StopCountdown()
    {
        if (countdown != null && runner.IsLive()) runner!.StopRoutine(countdown);
        countdown = null;
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            RemainTime = BundleConstants.GetLocalizedRemainTime(DueDate - BundleConstants.GetCurrentUniversalTime(), out bool seconds);
            var wait = seconds ? OneSecond : OneMinute;
            CurrentWaitSeconds = wait.Seconds;
            yield return wait;
            if (BundleConstants.GetCurrentUniversalTime() >= DueDate)
            {
                countdown = null;
                Disable();
                yield break;
            }
        }
    }
}
