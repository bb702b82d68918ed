using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Store;
using VLT.Ads;
using VLT.Analytics.UserProperties;

namespace Quorlan.Analytics;

/// <summary>
/// The desktop stand-in for an outside analytics service: every call becomes one JSON object on
/// its own line of the service's file in the data folder, e.g.
/// {"time":"2026-01-01T12:00:00.0000000Z","event":"cell_unlocked","params":{"cell_id":"..."}}.
/// </summary>
public abstract class JsonLinesPassIds : PassIdsToSdksBase
{
    /// <summary>The subfolder of the data folder that holds the services' files.</summary>
    public const string FOLDER = "analytics";

    private readonly IClock clock;

    public JsonLinesFile Output { get; }

    protected JsonLinesPassIds(string folder, string fileName, string serviceName, IClock clock)
    {
        this.clock = clock;
        Output = new JsonLinesFile(Path.Combine(folder, fileName), serviceName);
    }

    // The steady reports (events, user properties, profile pushes) are written straight to the line
    // buffer: no JSON tree, no strings.
    public override void SendCustomEvent(string eventId, Dictionary<string, string> eventDictionary) =>
        WriteLine((eventId, eventDictionary), static (w, e) =>
        {
            w.WriteString("event", e.eventId);
            w.WriteStartObject("params");
            foreach (var kv in e.eventDictionary) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        });

    public override void SendUserProperty(string nameId, string property) =>
        WriteLine((this, nameId, property), static (w, p) => p.Item1.WriteUserProperty(w, p.nameId, p.property));

    // The number's text goes from a buffer on the stack into the line.
    public override void SendUserProperty(string nameId, ISpanFormattable value, string? format) =>
        WriteLine((this, nameId, value, format), static (w, p) =>
        {
            Span<char> text = stackalloc char[256];
            if (p.value.TryFormat(text, out int n, p.format, CultureInfo.InvariantCulture)) p.Item1.WriteUserProperty(w, p.nameId, text[..n]);
            else p.Item1.WriteUserProperty(w, p.nameId, p.value.ToString(p.format, CultureInfo.InvariantCulture));
        });

    /// <summary>What a user property's line says after its time: its name and its text.</summary>
    protected virtual void WriteUserProperty(Utf8JsonWriter w, string nameId, ReadOnlySpan<char> value)
    {
        w.WriteString("user_property", nameId);
        w.WriteString("value", value);
    }

    public override void SendUserId(string userId) => SendUserProperty(USER_ID_KEY, userId);

    /// <summary>The answer's line: "consent" and what the answer switches at this service.</summary>
    public override void ConfigureConsent(bool accepted)
    {
        var line = new JsonObject { ["consent"] = accepted };
        AddConsentEffect(line, accepted);
        Write(line);
    }

    /// <summary>The service's own switches for the answer, written on the answer's line.</summary>
    protected virtual void AddConsentEffect(JsonObject line, bool accepted) { }

    /// <summary>Adds what the service's state puts on every line it writes (a key already there takes the mark's value in place).</summary>
    protected virtual void Mark(JsonObject line) { }

    /// <summary>The same mark on a line written by hand, after its body.</summary>
    protected virtual void Mark(Utf8JsonWriter line) { }

    private readonly object lineGate = new();
    private readonly ArrayBufferWriter<byte> lineBytes = new(256);
    private Utf8JsonWriter? lineWriter;

    /// <summary>Stamps the line with the current UTC time (taken now, not when the line reaches the disk) and queues it.</summary>
    protected void Write(JsonObject body)
    {
        Mark(body);
        WriteLine(body, static (w, b) =>
        {
            foreach (var kv in b)
            {
                w.WritePropertyName(kv.Key);
                if (kv.Value is null) w.WriteNullValue();
                else kv.Value.WriteTo(w);
            }
        }, marked: true);
    }

    /// <summary>
    /// One line: the time, then what <paramref name="body"/> writes, then the service's mark, queued as
    /// UTF-8. The writer and its buffer are kept, so a steady report allocates nothing.
    /// </summary>
    protected void WriteLine<T>(T state, Action<Utf8JsonWriter, T> body) => WriteLine(state, body, marked: false);

    private void WriteLine<T>(T state, Action<Utf8JsonWriter, T> body, bool marked)
    {
        lock (lineGate)
        {
            lineBytes.ResetWrittenCount();
            var w = lineWriter ??= new Utf8JsonWriter(lineBytes);
            w.Reset(lineBytes);
            w.WriteStartObject();
            Span<char> time = stackalloc char[40];
            DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc).TryFormat(time, out int n, "o", CultureInfo.InvariantCulture);
            w.WriteString("time", time[..n]);
            body(w, state);
            if (!marked) Mark(w);
            w.WriteEndObject();
            w.Flush();
            Output.Append(lineBytes.WrittenSpan);
        }
    }
}

/// <summary>The analytics service: events and user properties.</summary>
public sealed class FirebasePassIds : JsonLinesPassIds
{
    public const string FIREBASE_FILTER_KEY = "SendToFirebase";

    // Collection stays on until the player's answer says otherwise.
    private bool collectionEnabled = true;

    public FirebasePassIds(string folder, IClock clock) : base(folder, "analytics.jsonl", "analytics service", clock) { }

    public override string FilterKey => FIREBASE_FILTER_KEY;

    public override void SendCustomEvent(string eventId, Dictionary<string, string> eventDictionary)
    {
        if (collectionEnabled) base.SendCustomEvent(eventId, eventDictionary);
    }

    public override void SendUserProperty(string nameId, string property)
    {
        if (collectionEnabled) base.SendUserProperty(nameId, property);
    }

    public override void SendUserProperty(string nameId, ISpanFormattable value, string? format)
    {
        if (collectionEnabled) base.SendUserProperty(nameId, value, format);
    }

    public override void ConfigureConsent(bool accepted)
    {
        base.ConfigureConsent(accepted);
        collectionEnabled = accepted;
    }

    protected override void AddConsentEffect(JsonObject line, bool accepted) => line["analytics_collection"] = accepted;

    /// <summary>Clears one user property at the service.</summary>
    public void DeleteUserProperty(string nameId)
    {
        if (collectionEnabled) Write(new JsonObject { ["user_property_removed"] = nameId });
    }

    public override void SendIAPAnalytics(string storeTransitionId, PurchasedProduct product, bool isValid, bool isRestored, string extraInfo) =>
        SendCustomEvent(IN_APP_PURCHASE_KEY, PurchaseParameters(storeTransitionId, product, isValid, isRestored, extraInfo));

    public override void SendAdsAnalyticMediation(AdInfo adInfo, string extraInfo, string adLocation)
    {
        if (!collectionEnabled) return;
        var location = string.IsNullOrEmpty(adLocation) ? adInfo.Placement : adLocation;
        Log.Info("### AD LOCATION " + location);
        // The revenue is a number parameter, not text.
        Write(new JsonObject
        {
            ["event"] = AD_ID_KEY,
            ["params"] = new JsonObject
            {
                [AD_TYPE_KEY] = adInfo.AdFormat,
                [AD_LOCATION_KEY] = location,
                [AD_NETWORK_KEY] = adInfo.NetworkName,
                [AD_MEDIATION] = adInfo.AdPlatform,
                [IMPRESSION_ID] = adInfo.ImpressionId,
                [CURRENCY_ID] = adInfo.Currency,
                [REVENUE_KEY] = adInfo.Revenue,
                [ECPM_KEY] = adInfo.Ecpm,
                [EXTRA_INFO_KEY] = extraInfo,
            },
        });
        // The format is passed as the unit name as well.
        Write(new JsonObject
        {
            ["ad_impression"] = new JsonObject
            {
                ["ad_platform"] = adInfo.AdPlatform,
                ["ad_source"] = adInfo.NetworkName,
                ["ad_format"] = adInfo.AdFormat,
                ["ad_unit_name"] = adInfo.AdFormat,
                ["currency"] = USD_PARAM,
                ["value"] = adInfo.Revenue,
            },
        });
    }
}

/// <summary>The attribution service: the custom user id, events and global properties.</summary>
public sealed class SingularPassIds : JsonLinesPassIds
{
    public const string SINGULAR_FILTER_KEY = "SendToSingular";

    // Sharing is open until the player's answer says otherwise.
    private bool limitDataSharing;

    public SingularPassIds(string folder, IClock clock) : base(folder, "attribution.jsonl", "attribution service", clock) { }

    public override string FilterKey => SINGULAR_FILTER_KEY;

    /// <summary>Without consent the service still counts, but may not pass the data on: every line says so.</summary>
    public override void ConfigureConsent(bool accepted)
    {
        limitDataSharing = !accepted;
        base.ConfigureConsent(accepted);
    }

    protected override void AddConsentEffect(JsonObject line, bool accepted) => line["limit_data_sharing"] = !accepted;

    protected override void Mark(JsonObject line)
    {
        if (limitDataSharing) line["limit_data_sharing"] = true;
    }

    protected override void Mark(Utf8JsonWriter line)
    {
        if (limitDataSharing) line.WriteBoolean("limit_data_sharing", true);
    }

    public override void SendUserId(string userId)
    {
        Write(new JsonObject { ["custom_user_id"] = userId });
        SendUserProperty(USER_ID_KEY, userId);
    }

    public override void SendIAPAnalytics(string storeTransitionId, PurchasedProduct product, bool isValid, bool isRestored, string extraInfo)
    {
        SendCustomEvent(IN_APP_PURCHASE_KEY, PurchaseParameters(storeTransitionId, product, isValid, isRestored, extraInfo));
        if (isValid && !isRestored) SendPurchaseReport(product, extraInfo);
    }

    public override void SendPurchaseReport(PurchasedProduct product, string extraInfo) =>
        Write(new JsonObject
        {
            ["iap_report"] = new JsonObject
            {
                ["product_id"] = product.Id,
                ["price"] = product.LocalizedPrice.ToString(CultureInfo.InvariantCulture),
                ["currency"] = product.IsoCurrencyCode,
                ["transaction_id"] = product.TransactionId,
                ["attributes"] = new JsonObject { [EXTRA_INFO_KEY] = extraInfo },
                ["restored"] = false,
            },
        });

    public override void SendAdsAnalyticMediation(AdInfo adInfo, string extraInfo, string adLocation) =>
        Write(new JsonObject
        {
            ["ad_revenue"] = new JsonObject
            {
                ["ad_platform"] = adInfo.AdPlatform,
                ["currency"] = USD_PARAM,
                ["revenue"] = adInfo.Revenue,
                ["ad_unit_id"] = adInfo.ImpressionId,
                ["ad_unit_name"] = adInfo.AdInstanceName,
                ["impression_id"] = adInfo.AdAuctionId,
                ["network_name"] = adInfo.NetworkName,
                ["placement_name"] = adLocation,
                ["ad_type"] = adInfo.AdFormat,
            },
        });
}

/// <summary>The engagement service: events and the player's profile.</summary>
public sealed class CleverTapPassIds : JsonLinesPassIds
{
    public const string CLEVERTAP_FILTER_KEY = "SendToCleverTap";

    public CleverTapPassIds(string folder, IClock clock) : base(folder, "engagement.jsonl", "engagement service", clock) { }

    public override string FilterKey => CLEVERTAP_FILTER_KEY;

    /// <summary>A property is a profile push of one pair.</summary>
    protected override void WriteUserProperty(Utf8JsonWriter w, string nameId, ReadOnlySpan<char> value)
    {
        w.WriteStartObject("profile");
        w.WriteString(nameId, value);
        w.WriteEndObject();
    }

    public override void SetOptOut(bool optOut) => Write(new JsonObject { ["opt_out"] = optOut });

    public override void CreateNotificationChannel(string channelId, string channelName, string channelDescription, int importance, bool showBadge) =>
        Write(new JsonObject
        {
            ["notification_channel"] = new JsonObject
            {
                ["id"] = channelId,
                ["name"] = channelName,
                ["description"] = channelDescription,
                ["importance"] = importance,
                ["badge"] = showBadge,
            },
        });

    /// <summary>Without consent the service stops reporting the device's and the network's details.</summary>
    protected override void AddConsentEffect(JsonObject line, bool accepted) => line["device_network_info"] = accepted;

    /// <summary>The first profile of the launch: the user login with the initial properties.</summary>
    public void OnUserLogin(JsonObject profile) => Write(new JsonObject { ["login"] = profile });

    /// <summary>A profile push of typed values.</summary>
    public void PushProfile(JsonObject profile)
    {
        // A push of nothing tells the service nothing; the file stays readable.
        if (profile.Count > 0) Write(new JsonObject { ["profile"] = profile });
    }

    /// <summary>
    /// A profile push of typed values straight from the properties (numbers as JSON numbers, bools as
    /// true or false, anything else as its text); the same line as the pushed JSON object would give.
    /// </summary>
    public void PushProfile(Dictionary<string, object?> profile)
    {
        if (profile.Count == 0) return;
        WriteLine(profile, static (w, p) =>
        {
            w.WriteStartObject("profile");
            foreach (var kv in p)
            {
                w.WritePropertyName(kv.Key);
                WriteProfileValue(w, kv.Value);
            }
            w.WriteEndObject();
        });
    }

    private static void WriteProfileValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case ulong u: w.WriteNumberValue(u); break;
            case double d: w.WriteNumberValue(d); break;
            case float f: w.WriteNumberValue(f); break;
            case string t: w.WriteStringValue(t); break;
            case PropertyDigits digits: w.WriteStringValue(digits.Digits); break;
            default:
                if (value.ToString() is { } text) w.WriteStringValue(text);
                else w.WriteNullValue();
                break;
        }
    }

    public void RemoveProfileValue(string name) => Write(new JsonObject { ["profile_remove"] = name });
}
