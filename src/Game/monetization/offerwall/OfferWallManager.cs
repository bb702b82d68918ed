using System.Collections;
using Engine;
using Quorlan.Analytics;
using VLT.Managers;
using VLT.Numbers;

namespace VLT.Offerwall;

/// <summary>
/// The offerwall: a placement of an outside service's offers, whose completion earns that service's
/// currency. The game keeps no balance of its own: a positive balance at the service is spent there
/// whole, and what the service confirms as spent is credited one to one as hard currency or lackeys.
/// </summary>
public sealed class OfferWallManager : SingletonInstance<OfferWallManager>
{
    public const float GET_BALANCE_TIME_DELAY = 3.5f;
    public const string CREDIT_SOURCE = "OfferWallManager";

    private static Action? successRequest;

    static OfferWallManager()
    {
        StaticState.Register(() => successRequest = null);
    }

    public static OfferWallManager? Instance => GetInstance();

    /// <summary>Raised when the placement's content is ready.</summary>
    public static event Action? SuccessRequestEvent { add => successRequest += value; remove => successRequest -= value; }

    /// <summary>The platform's offerwall service; the desktop stand-in from the data folder when unset.</summary>
    public IOfferwallService? offerwallService;
    public OfferwallConfig offerWallConfig = new();
    /// <summary>The amount being converted: asked to be spent, not yet confirmed; 0 when idle.</summary>
    public int balance;

    private IOfferwallPlacement? placement;
    private OfferwallHandlers? handlers;

    /// <summary>The placement was created.</summary>
    public bool IsOfferWallConfigured { get; private set; }
    /// <summary>The remote record has been read: <see cref="offerWallConfig"/> holds what this run uses.</summary>
    public bool IsConfigRead { get; private set; }
    public IOfferwallService? Service => offerwallService;

    protected override void Start() => StartRoutine(ConnectWhenRemoteReady());

    private IEnumerator ConnectWhenRemoteReady()
    {
        yield return new WaitUntil(() => RemoteConfigManager.PeekInstance()?.IsRemoteProviderReady != false);
        LoadConfig();
        var service = offerwallService ??= StandInOfferwallService.ForWorld(World);
        service.Connection = new OfferwallConnectionHandlers { Succeeded = OnConnected, Failed = OnConnectFailed };
        service.Connect();
    }

    private void LoadConfig()
    {
        var config = RemoteConfigManager.PeekInstance()?.ReadRecordOrNull<OfferwallConfig>(OfferwallConfig.RemoteKey);
        if (config == null)
        {
            config = new OfferwallConfig();
            config.SetDefaultValues();
        }
        config.offerwallUnit ??= "";
        offerWallConfig = config;
        IsConfigRead = true;
    }

    // ---------------------------------------------------------------- service answers

    private void OnConnected()
    {
        var service = offerwallService;
        if (service == null || !offerWallConfig.HasUnit) return;
        if (placement == null)
        {
            placement = service.CreatePlacement(offerWallConfig.offerwallUnit);
            if (placement != null)
            {
                IsOfferWallConfigured = true;
                placement.RequestContent();
            }
        }
        service.Handlers = handlers ??= new OfferwallHandlers
        {
            RequestSucceeded = OnRequestSucceeded,
            RequestFailed = (_, error) => Report(OfferWallAnalytic.GetRequestFailureAnalytics(), "content request failed: " + error, SingularAndCleverTap),
            ContentDismissed = _ => StartRoutine(BalanceAfterDismissal()),
            OfferClicked = _ => Report(OfferWallAnalytic.GetClickAnalytics(), null, null),
            BalanceResponse = OnBalance,
            BalanceFailed = error => Report(OfferWallAnalytic.GetBalanceFailureAnalytics(), "balance failed: " + error, SingularAndCleverTap),
            SpendResponse = OnSpent,
            SpendFailed = OnSpendFailed,
            AwardFailed = error => Report(OfferWallAnalytic.GetCurrencyRespondeFailureAnalytics(), "award failed: " + error, null),
        };
        // Collects what was earned in earlier runs.
        GetBalance();
    }

    private void OnConnectFailed(string error) =>
        Report(OfferWallAnalytic.GetConnectionFailureAnalytics(), "connection failed: " + error, SingularAndCleverTap);

    private void OnRequestSucceeded(IOfferwallPlacement p)
    {
        if (p.IsContentAvailable && p.Name == offerWallConfig.offerwallUnit) successRequest?.Invoke();
        else NoContent();
    }

    private IEnumerator BalanceAfterDismissal()
    {
        // The service books what the player completed a moment after its window closes.
        yield return new WaitForSecondsRealtime(GET_BALANCE_TIME_DELAY);
        GetBalance();
    }

    private void OnBalance(string currency, int amount)
    {
        if (amount <= 0) return;
        // One conversion at a time: a balance answered while a spend is open is collected after it.
        if (balance > 0)
        {
            Log.Info($"Offerwall: a spend of {balance} is still open; the balance of {amount} waits for the next ask.");
            return;
        }
        balance = amount;
        offerwallService?.SpendBalance(amount);
    }

    private void OnSpent(string currency, int spent)
    {
        if (balance <= 0)
        {
            Log.Warning($"Offerwall: a spend of {spent} {currency} was confirmed with none open; nothing is credited.");
            return;
        }
        int asked = balance;
        balance = 0;
        // What the service took is what the player gets, whatever was asked.
        if (spent <= 0)
        {
            Log.Warning($"Offerwall: the spend of {asked} took nothing; nothing is credited.");
            return;
        }
        if (spent != asked) Log.Info($"Offerwall: {asked} was asked to be spent and {spent} was; {spent} is credited.");

        Report(OfferWallAnalytic.GetEarnedCurrencyAnalytics(), null, SingularAndCleverTap);
        bool hc = offerWallConfig.isHC;
        var reward = new RewardsData(hc ? AnalyticsRewardsTypes.HARD_CURRENCY : AnalyticsRewardsTypes.LACKEYS, new Number(spent), "");
        if (UnifiedAnalyticsManager.PeekInstance() != null)
            UnifiedAnalyticsManager.SendFirebaseEvent(VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions.COLLECT_OFFER_WALL_REWARD, reward));
        var wallet = PlayerEconomyManager.GetInstance();
        if (wallet == null)
        {
            Log.Error($"Offerwall: no wallet to credit {spent} to; the spent currency is lost.");
            return;
        }
        if (hc) wallet.AddCreditHardCurrency(spent, CREDIT_SOURCE, PlayerEconomyManager.AccrualType.Earned);
        else wallet.AddLackeyCurrency(spent, Source.None);
        // The service has already taken the currency: the credit must reach the disk now.
        PlayerManager.GetInstance()?.SaveGame(true);
    }

    private void OnSpendFailed(string error)
    {
        // The next balance answer may start a new spend; the service still holds what it did not take.
        balance = 0;
        Report(OfferWallAnalytic.GetCurrencyBalanceFailureAnalytics(), "spend failed: " + error, SingularAndCleverTap);
    }

    // ---------------------------------------------------------------- interface

    /// <summary>Shows the offerwall when its content is ready, else reports the missing content.</summary>
    public void ShowOfferWall()
    {
        if (placement != null && placement.IsContentAvailable && placement.Name == offerWallConfig.offerwallUnit)
        {
            placement.ShowContent();
            placement.RequestContent();
            return;
        }
        NoContent();
    }

    public bool IsOfferWallAvailable() => placement != null && placement.IsContentAvailable;

    /// <summary>Asks the service for the current balance; nothing before the placement exists.</summary>
    public void GetBalance()
    {
        if (!IsOfferWallConfigured) return;
        offerwallService?.GetBalance();
    }

    protected override void OnDestroy()
    {
        var service = offerwallService;
        if (service == null) return;
        service.Connection = null;
        if (offerWallConfig.HasUnit && ReferenceEquals(service.Handlers, handlers)) service.Handlers = null;
    }

    // ---------------------------------------------------------------- analytics

    private static readonly List<string> SingularAndCleverTap = new() { UnifiedAnalyticsManager.SINGULAR_FILTER, UnifiedAnalyticsManager.CLEVERTAP_FILTER };

    private void NoContent() => Report(OfferWallAnalytic.GetNoContentAvailableAnalytics(), "no content to show", SingularAndCleverTap);

    /// <param name="failure">A line for the log, or null for an event that is no failure.</param>
    private static void Report(AnalyticsData data, string? failure, List<string>? filter)
    {
        if (failure != null) Log.Warning("Offerwall: " + failure);
        UnifiedAnalyticsManager.PeekInstance()?.SendCustomEvent(data.eventName, data.eventData, filter == null ? null : new List<string>(filter));
    }
}
