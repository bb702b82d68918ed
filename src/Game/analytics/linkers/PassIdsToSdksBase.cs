using System.Globalization;
using Store;
using VLT.Ads;

namespace Quorlan.Analytics;

/// <summary>
/// Adapts the analytics hub to one outside service. The hub calls the same operation on every
/// linker; each decides what it means for its service and ignores what it does not override.
/// </summary>
public abstract class PassIdsToSdksBase
{
    public const string USER_ID_KEY = "qv_user_id";
    public const string IN_APP_PURCHASE_KEY = "qv_iap_purchase";
    public const string AD_ID_KEY = "qv_ad_monetization";
    public const string STORE_TRANSITION_KEY = "store_transaction_id";
    public const string SKU_KEY = "qv_sku_id";
    public const string CURRENCY_KEY = "currency";
    public const string PRICE_KEY = "price";
    public const string VALID_KEY = "is_valid";
    public const string RESTORED_KEY = "is_restored";
    public const string EXTRA_INFO_KEY = "extra_info";
    public const string AD_TYPE_KEY = "ad_type";
    public const string AD_LOCATION_KEY = "ad_location";
    public const string AD_NETWORK_KEY = "ad_network";
    public const string AD_MEDIATION = "ad_mediation";
    public const string IMPRESSION_ID = "qv_impression_id";
    public const string CURRENCY_ID = "currency";
    public const string USD_PARAM = "USD";
    public const string REVENUE_KEY = "revenue";
    public const string ECPM_KEY = "ecpm";

    /// <summary>The filter text that routes an event to this service.</summary>
    public abstract string FilterKey { get; }

    public virtual void SendUserId(string userId) { }
    public virtual void SendIAPAnalytics(string storeTransitionId, PurchasedProduct product, bool isValid, bool isRestored, string extraInfo) { }
    /// <summary>The service's own in-app purchase report alone (new, not restored), without the "qv_iap_purchase" event.</summary>
    public virtual void SendPurchaseReport(PurchasedProduct product, string extraInfo) { }
    public virtual void SendAdsAnalyticMediation(AdInfo adInfo, string extraInfo, string adLocation) { }
    public virtual void SendUserProperty(string nameId, string property) { }
    /// <summary>A property whose value is a number: by default its invariant text in <paramref name="format"/>, as the text form takes it.</summary>
    public virtual void SendUserProperty(string nameId, ISpanFormattable value, string? format) =>
        SendUserProperty(nameId, value.ToString(format, CultureInfo.InvariantCulture));
    public virtual void SendCustomEvent(string eventId, Dictionary<string, string> eventDictionary) { }
    public virtual void ConfigureConsent(bool accepted) { }
    /// <summary>The player's choice about the service's messages: true stops them.</summary>
    public virtual void SetOptOut(bool optOut) { }
    /// <summary>A notification channel at the service (only the engagement service has them).</summary>
    public virtual void CreateNotificationChannel(string channelId, string channelName, string channelDescription, int importance, bool showBadge) { }

    /// <summary>
    /// The seven parameters of "qv_iap_purchase", in order. The price is invariant text, as every
    /// number the game reports, so a comma-decimal machine sends the same text.
    /// </summary>
    public static Dictionary<string, string> PurchaseParameters(string storeTransitionId, PurchasedProduct product, bool isValid, bool isRestored, string extraInfo) => new()
    {
        [STORE_TRANSITION_KEY] = storeTransitionId,
        [SKU_KEY] = product.Id,
        [CURRENCY_KEY] = product.IsoCurrencyCode,
        [PRICE_KEY] = product.LocalizedPrice.ToString(CultureInfo.InvariantCulture),
        [VALID_KEY] = isValid ? "True" : "False",
        [RESTORED_KEY] = isRestored ? "True" : "False",
        [EXTRA_INFO_KEY] = extraInfo,
    };
}

/// <summary>Keeps what it is sent in memory, for tests and the QA tools.</summary>
public sealed class RecordingPassIds : PassIdsToSdksBase
{
    private readonly string filterKey;

    public readonly List<(string Name, Dictionary<string, string> Params)> Events = new();
    public readonly List<(string Name, string Value)> UserProperties = new();
    public readonly List<string> UserIds = new();
    public readonly List<bool> Consents = new();
    public readonly List<bool> OptOuts = new();
    public readonly List<(string OrderId, PurchasedProduct Product, bool Valid, bool Restored, string Extra)> Purchases = new();
    public readonly List<(AdInfo Ad, string Extra, string Location)> AdRevenues = new();
    public readonly List<(PurchasedProduct Product, string Extra)> PurchaseReports = new();
    /// <summary>Every call in order, as "kind:name", for checking the sequence across kinds.</summary>
    public readonly List<string> Calls = new();

    public RecordingPassIds(string filterKey) { this.filterKey = filterKey; }

    public override string FilterKey => filterKey;

    public override void SendUserId(string userId) { UserIds.Add(userId); Calls.Add("id:" + userId); }
    public override void SendUserProperty(string nameId, string property) { UserProperties.Add((nameId, property)); Calls.Add("property:" + nameId); }
    // A copy, so a caller reusing its dictionary cannot change what was recorded.
    public override void SendCustomEvent(string eventId, Dictionary<string, string> eventDictionary)
    {
        Events.Add((eventId, new Dictionary<string, string>(eventDictionary)));
        Calls.Add("event:" + eventId);
    }
    public override void ConfigureConsent(bool accepted) { Consents.Add(accepted); Calls.Add("consent:" + accepted); }
    public override void SendIAPAnalytics(string storeTransitionId, PurchasedProduct product, bool isValid, bool isRestored, string extraInfo) =>
        Purchases.Add((storeTransitionId, product, isValid, isRestored, extraInfo));
    public override void SendAdsAnalyticMediation(AdInfo adInfo, string extraInfo, string adLocation) => AdRevenues.Add((adInfo, extraInfo, adLocation));
    public override void SetOptOut(bool optOut) { OptOuts.Add(optOut); Calls.Add("opt-out:" + optOut); }
    public override void CreateNotificationChannel(string channelId, string channelName, string channelDescription, int importance, bool showBadge) =>
        Calls.Add("channel:" + channelId);
    public override void SendPurchaseReport(PurchasedProduct product, string extraInfo) => PurchaseReports.Add((product, extraInfo));
}
