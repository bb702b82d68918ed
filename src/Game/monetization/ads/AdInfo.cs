/*
 * Holds one impression's figures in get-only properties, so a reader never sees them change. The
 * full constructor does all the assigning; the copying one chains to it and replaces only the ad
 * id.
 */
namespace VLT.Ads;

/// <summary>One paid ad impression, as the mediation reports it; analytics reads it.</summary>
public sealed class AdInfo
{
    public string AdPlatform { get; }
    public string ImpressionId { get; }
    public string AdAuctionId { get; }
    public string AdInstanceName { get; }
    public string AdFormat { get; }
    public string NetworkName { get; }
    public string Placement { get; }
    public string CreativeIdentifier { get; }
    public double Revenue { get; }
    public string Currency { get; }
    public string Ecpm { get; }
    public string WaterfallResult { get; }
    public string AdId { get; }

    /// <summary>
    /// The last four texts run ecpm, waterfallResult, currency, adId, unlike the property order;
    /// all are strings, so a swapped pair still compiles.
    /// </summary>
    public AdInfo(string adPlatform, string impressionId, string adAuctionId, string adInstanceName, string adFormat, string networkName,
        string placement, string creativeIdentifier, double revenue, string ecpm, string waterfallResult, string currency, string adId)
    {
        // Null texts become empty, so readers need no null check.
        AdPlatform = adPlatform ?? "";
        ImpressionId = impressionId ?? "";
        AdAuctionId = adAuctionId ?? "";
        AdInstanceName = adInstanceName ?? "";
        AdFormat = adFormat ?? "";
        NetworkName = networkName ?? "";
        Placement = placement ?? "";
        CreativeIdentifier = creativeIdentifier ?? "";
        // Kept as given: zero, negative or NaN passes through.
        Revenue = revenue;
        Ecpm = ecpm ?? "";
        WaterfallResult = waterfallResult ?? "";
        Currency = currency ?? "";
        // Copying with a null id gives an empty one, not the other's id.
        AdId = adId ?? "";
    }

    /// <summary>The same impression under another ad id.</summary>
    public AdInfo(AdInfo other, string adId)
        : this(other.AdPlatform, other.ImpressionId, other.AdAuctionId, other.AdInstanceName, other.AdFormat, other.NetworkName,
            other.Placement, other.CreativeIdentifier, other.Revenue, other.Ecpm, other.WaterfallResult, other.Currency, adId) { }
}
