using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Store;

/// <summary>One product of the app store's listing: its id suffix, price and currency.</summary>
public sealed record AppStoreListingEntry(string Suffix, decimal Price, string Currency);

/// <summary>
/// The app store's listing, content/Store/app-store-listing.json: what the desktop store sells and
/// at what price, by id suffix (the application id goes in front). An entry that does not fit
/// (no suffix, a price that is not a positive number, a currency that is not three capitals) costs
/// one log line and is left out; that product is then not sold.
/// </summary>
public sealed class AppStoreListing
{
    public const string FILE_NAME = "app-store-listing.json";

    private readonly Dictionary<string, AppStoreListingEntry> bySuffix = new(StringComparer.Ordinal);

    public IReadOnlyCollection<AppStoreListingEntry> Entries => bySuffix.Values;

    public AppStoreListingEntry? For(string suffix) => bySuffix.TryGetValue(suffix, out var e) ? e : null;

    public static string PathIn(string contentFolder) => Path.Combine(contentFolder, "Store", FILE_NAME);

    public static AppStoreListing Load(string contentFolder)
    {
        var path = PathIn(contentFolder);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FILE_NAME} could not be read ({ex.Message}); the store sells nothing.");
            return new AppStoreListing();
        }
        return Parse(text);
    }

    public static AppStoreListing Parse(string text)
    {
        var listing = new AppStoreListing();
        JsonArray? products;
        try { products = (JsonNode.Parse(text) as JsonObject)?["products"] as JsonArray; }
        catch (JsonException ex)
        {
            Log.Error($"{FILE_NAME} is not valid JSON ({ex.Message}); the store sells nothing.");
            return listing;
        }
        if (products == null)
        {
            Log.Error($"{FILE_NAME} has no \"products\" list; the store sells nothing.");
            return listing;
        }
        int index = 0;
        foreach (var node in products)
        {
            index++;
            var entry = Entry(node);
            if (entry == null) { Log.Error($"{FILE_NAME}: product {index} is left out: it needs an \"id\", a positive \"price\" and a three-letter \"currency\"."); continue; }
            if (!listing.bySuffix.TryAdd(entry.Suffix, entry)) Log.Error($"{FILE_NAME}: {entry.Suffix} is listed twice; the first one is used.");
        }
        return listing;
    }

    private static AppStoreListingEntry? Entry(JsonNode? node)
    {
        if (node is not JsonObject o) return null;
        try
        {
            var id = o["id"]?.GetValue<string>();
            var currency = o["currency"]?.GetValue<string>();
            if (o["price"] is not JsonValue priceNode || !priceNode.TryGetValue<decimal>(out var price)) return null;
            if (string.IsNullOrWhiteSpace(id) || price <= 0 || price > 10_000m) return null;
            if (currency == null || currency.Length != 3 || !currency.All(c => c is >= 'A' and <= 'Z')) return null;
            return new AppStoreListingEntry(id, price, currency);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException) { return null; }
    }
}
