using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using VLT.Managers;

namespace Store;

/// <summary>A transaction the store has not finished: "paid" (to deliver) or "deferred" (the player has not paid yet).</summary>
public sealed record LedgerTransaction(string TransactionId, string ProductId, string State)
{
    public const string PAID = "paid", DEFERRED = "deferred";
}

/// <summary>A non-consumable the player owns, with the transaction that bought it.</summary>
public sealed record LedgerOwned(string ProductId, string TransactionId);

/// <summary>
/// The desktop store's own record of what was bought, store/ledger.json in the data folder:
/// {"owned":[{"productId","transactionId"}],"unfinished":[{"transactionId","productId","state"}]}.
/// Written whole through a temporary file, so a kill leaves the old or the new ledger, never a mix.
/// </summary>
public sealed class AppStoreLedger
{
    public const string FOLDER = "store", FILE_NAME = "ledger.json";

    public List<LedgerOwned> Owned { get; } = new();
    public List<LedgerTransaction> Unfinished { get; } = new();

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FOLDER, FILE_NAME);

    public bool Owns(string productId) => Owned.Any(o => o.ProductId == productId);

    public LedgerTransaction? Find(string transactionId) => Unfinished.FirstOrDefault(t => t.TransactionId == transactionId);

    /// <summary>Adds the transaction, or changes the state of the one with its id.</summary>
    public void Put(LedgerTransaction transaction)
    {
        int at = Unfinished.FindIndex(t => t.TransactionId == transaction.TransactionId);
        if (at >= 0) Unfinished[at] = transaction;
        else Unfinished.Add(transaction);
    }

    /// <summary>
    /// The ledger of <paramref name="dataFolder"/>; none yet is an empty one. One that cannot be read
    /// is kept aside as "ledger.json.unreadable-&lt;UTC time&gt;" and rebuilt from <paramref name="savedOwnership"/>
    /// (the save's owned purchases), with one log line.
    /// </summary>
    public static AppStoreLedger Load(string dataFolder, DateTime utcNow, Func<IEnumerable<string>> savedOwnership)
    {
        var path = PathIn(dataFolder);
        if (!File.Exists(path)) return new AppStoreLedger();
        string? why;
        try
        {
            var ledger = Parse(File.ReadAllText(path), out why);
            if (ledger != null) return ledger;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { why = ex.Message; }

        var aside = SaveStorage.MoveAside(path, utcNow);
        var rebuilt = new AppStoreLedger();
        foreach (var id in savedOwnership().Distinct()) rebuilt.Owned.Add(new LedgerOwned(id, ""));
        Log.Error($"The store's {FILE_NAME} could not be read ({why}); it is kept as {(aside == null ? "it is (it could not be moved)" : Path.GetFileName(aside))} and rebuilt from the save's {rebuilt.Owned.Count} owned purchases.");
        if (aside != null) rebuilt.TryWrite(dataFolder);
        return rebuilt;
    }

    /// <summary>The ledger in <paramref name="text"/>, or null with the reason.</summary>
    public static AppStoreLedger? Parse(string text, out string? why)
    {
        why = null;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root || root["owned"] is not JsonArray owned || root["unfinished"] is not JsonArray unfinished)
            {
                why = "it needs an \"owned\" and an \"unfinished\" list";
                return null;
            }
            var ledger = new AppStoreLedger();
            foreach (var node in owned)
            {
                var id = Text(node, "productId");
                if (id == null) { why = "an owned entry has no productId"; return null; }
                ledger.Owned.Add(new LedgerOwned(id, Text(node, "transactionId") ?? ""));
            }
            foreach (var node in unfinished)
            {
                var t = Text(node, "transactionId");
                var p = Text(node, "productId");
                var s = Text(node, "state");
                if (t == null || p == null || s is not (LedgerTransaction.PAID or LedgerTransaction.DEFERRED)) { why = "an unfinished entry is not a transaction"; return null; }
                ledger.Put(new LedgerTransaction(t, p, s));
            }
            return ledger;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            why = ex.Message;
            return null;
        }
    }

    private static string? Text(JsonNode? node, string member)
    {
        var v = (node as JsonObject)?[member]?.GetValue<string>();
        return string.IsNullOrEmpty(v) ? null : v;
    }

    public string ToJson()
    {
        var root = new JsonObject
        {
            ["owned"] = new JsonArray(Owned.Select(o => (JsonNode)new JsonObject { ["productId"] = o.ProductId, ["transactionId"] = o.TransactionId }).ToArray()),
            ["unfinished"] = new JsonArray(Unfinished.Select(t => (JsonNode)new JsonObject
                { ["transactionId"] = t.TransactionId, ["productId"] = t.ProductId, ["state"] = t.State }).ToArray()),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Writes the ledger whole; false (with one log line) when it could not be written.</summary>
    public bool TryWrite(string dataFolder)
    {
        try
        {
            SaveStorage.WriteAtomically(PathIn(dataFolder), Encoding.UTF8.GetBytes(ToJson()), null);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The store's {FILE_NAME} could not be written ({ex.Message}).");
            return false;
        }
    }
}

/// <summary>
/// How the desktop store answers, store/settings.json in the data folder: "policy" "dialog" (ask
/// the player, the default), "approve", "cancel", "fail" or "defer"; "initialise" "ok" (default) or
/// "fail"; "iconHosts" the host names the store tiles may fetch web icons from (none by default).
/// A missing file gives the defaults; a value that does not fit costs one log line and keeps its default.
/// </summary>
public sealed record AppStoreSettings
{
    public const string FILE_NAME = "settings.json";
    public const string DIALOG = "dialog", APPROVE = "approve", CANCEL = "cancel", FAIL = "fail", DEFER = "defer";
    private static readonly string[] Policies = { DIALOG, APPROVE, CANCEL, FAIL, DEFER };

    public string Policy { get; init; } = DIALOG;
    public bool InitialiseFails { get; init; }
    public IReadOnlyList<string> IconHosts { get; init; } = Array.Empty<string>();

    public static readonly AppStoreSettings Defaults = new();

    public static AppStoreSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, AppStoreLedger.FOLDER, FILE_NAME);
        if (!File.Exists(path)) return Defaults;
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The store's {FILE_NAME} could not be read ({ex.Message}); its defaults apply.");
            return Defaults;
        }
    }

    public static AppStoreSettings Parse(string text)
    {
        JsonObject? root;
        try { root = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException ex)
        {
            Log.Error($"The store's {FILE_NAME} is not valid JSON ({ex.Message}); its defaults apply.");
            return Defaults;
        }
        if (root == null)
        {
            Log.Error($"The store's {FILE_NAME} is not a JSON object; its defaults apply.");
            return Defaults;
        }
        var policy = Member(root, "policy", DIALOG, Policies);
        var initialise = Member(root, "initialise", "ok", new[] { "ok", "fail" });
        return new AppStoreSettings { Policy = policy, InitialiseFails = initialise == "fail", IconHosts = Hosts(root) };
    }

    private static IReadOnlyList<string> Hosts(JsonObject root)
    {
        if (!root.ContainsKey("iconHosts")) return Array.Empty<string>();
        var hosts = new List<string>();
        if (root["iconHosts"] is JsonArray list)
        {
            foreach (var item in list)
            {
                string? host = null;
                try { host = item?.GetValue<string>(); }
                catch (Exception ex) when (ex is InvalidOperationException or FormatException) { }
                if (host == null || Uri.CheckHostName(host.Trim()) == UriHostNameType.Unknown) { hosts = null; break; }
                hosts.Add(host.Trim());
            }
            if (hosts != null) return hosts;
        }
        Log.Error($"The store's {FILE_NAME}: \"iconHosts\" must be a list of host names; no web icon is fetched.");
        return Array.Empty<string>();
    }

    private static string Member(JsonObject root, string name, string fallback, string[] allowed)
    {
        if (!root.ContainsKey(name)) return fallback;
        string? value = null;
        try { value = root[name]?.GetValue<string>(); }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException) { }
        if (value != null && allowed.Contains(value)) return value;
        Log.Error($"The store's {FILE_NAME}: \"{name}\" must be one of {string.Join(", ", allowed)}; \"{fallback}\" is used.");
        return fallback;
    }
}
