using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace VLT.Offerwall;

/// <summary>
/// The desktop's offerwall service: no network and no outside code. The player's earned currency is
/// kept in "offerwall/balance.json" of the data folder ({"balance": N}), so what is earned while the
/// game is closed (or written there by hand) is collected at the next connect. Showing the placement is a
/// full-window overlay of three offers; completing one adds its amount to that balance. A spend takes
/// at most what the balance holds and answers with the amount it actually took.
/// </summary>
public sealed class StandInOfferwallService : IOfferwallService
{
    public const string CURRENCY_NAME = "StandInCoins";
    public const string BALANCE_FILE = "balance.json";
    /// <summary>How long a content request takes, in seconds.</summary>
    public const float CONTENT_LOAD_SECONDS = 1f;
    /// <summary>What each of the overlay's offers pays.</summary>
    public static readonly int[] OfferAmounts = { 50, 120, 300 };

    private readonly World world;
    private readonly StandInOfferwallSettings settings;
    private readonly string balancePath;
    private readonly List<Placement> placements = new();
    private OfferwallOverlay? overlay;

    public StandInOfferwallService(World world, StandInOfferwallSettings settings)
    {
        this.world = world;
        this.settings = settings;
        balancePath = Path.Combine(world.Platform.PersistentDataPath, StandInOfferwallSettings.FOLDER, BALANCE_FILE);
    }

    public static StandInOfferwallService ForWorld(World world) =>
        new(world, StandInOfferwallSettings.Load(world.Platform.PersistentDataPath));

    public OfferwallConnectionHandlers? Connection { get; set; }
    public OfferwallHandlers? Handlers { get; set; }
    public string BalancePath => balancePath;

    public void Connect()
    {
        // The answer comes on a later frame, as a service's would.
        world.Routines.Post(() =>
        {
            if (settings.ConnectFails) Connection?.Failed?.Invoke("the stand-in was set to fail its connection");
            else Connection?.Succeeded?.Invoke();
        });
    }

    public IOfferwallPlacement? CreatePlacement(string name)
    {
        var p = new Placement(this, name);
        placements.Add(p);
        return p;
    }

    public void GetBalance()
    {
        world.Routines.Post(() =>
        {
            if (TryReadBalance(out int stored, out var error)) Handlers?.BalanceResponse?.Invoke(CURRENCY_NAME, stored);
            else Handlers?.BalanceFailed?.Invoke(error);
        });
    }

    public void SpendBalance(int amount)
    {
        world.Routines.Post(() =>
        {
            if (amount <= 0) { Handlers?.SpendFailed?.Invoke("nothing to spend"); return; }
            if (!TryReadBalance(out int stored, out var error)) { Handlers?.SpendFailed?.Invoke(error); return; }
            int spent = Math.Min(amount, stored);
            if (!TryWriteBalance(stored - spent, out error)) { Handlers?.SpendFailed?.Invoke(error); return; }
            Handlers?.SpendResponse?.Invoke(CURRENCY_NAME, spent);
        });
    }

    /// <summary>Completing an offer: its amount joins the balance the service keeps.</summary>
    internal void Award(int amount)
    {
        if (!TryReadBalance(out int stored, out var error) || !TryWriteBalance(checked(stored + amount), out error))
        {
            Log.Error("The offerwall stand-in could not award an offer: " + error);
            Handlers?.AwardFailed?.Invoke(error);
        }
    }

    private bool TryReadBalance(out int stored, out string error)
    {
        stored = 0;
        error = "";
        if (!File.Exists(balancePath)) return true;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(balancePath)) as JsonObject;
            if (root != null && root["balance"] is JsonValue v && v.GetValueKind() == JsonValueKind.Number
                && v.TryGetValue<int>(out var n) && n >= 0)
            {
                stored = n;
                return true;
            }
            error = $"{BALANCE_FILE} does not hold a whole balance of 0 or more";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            error = $"{BALANCE_FILE} could not be read ({ex.Message})";
        }
        return false;
    }

    private bool TryWriteBalance(int value, out string error)
    {
        error = "";
        try
        {
            AtomicFile.WriteAllText(balancePath, new JsonObject { ["balance"] = value }.ToJsonString());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"{BALANCE_FILE} could not be written ({ex.Message})";
            return false;
        }
    }

    /// <summary>The overlay, made on first use and again when its scene went away.</summary>
    internal OfferwallOverlay Overlay => overlay.IsLive() ? overlay! : overlay = OfferwallOverlayScreen.Build(world);

    private sealed class Placement : IOfferwallPlacement
    {
        private readonly StandInOfferwallService owner;
        private InvokeHandle? loading;
        private bool loaded;

        public Placement(StandInOfferwallService owner, string name)
        {
            this.owner = owner;
            Name = name;
        }

        public string Name { get; }
        public bool IsContentAvailable => loaded;

        public void RequestContent()
        {
            if (loaded || loading is { IsPending: true }) return;
            loading = owner.world.Routines.PostDelayed(EndLoad, CONTENT_LOAD_SECONDS);
        }

        private void EndLoad()
        {
            loading = null;
            switch (owner.settings.Content)
            {
                case StandInOfferwallContent.Fail:
                    owner.Handlers?.RequestFailed?.Invoke(this, "the stand-in was set to fail its content requests");
                    return;
                case StandInOfferwallContent.Ready:
                    loaded = true;
                    break;
            }
            owner.Handlers?.RequestSucceeded?.Invoke(this);
        }

        public void ShowContent()
        {
            if (!loaded) return;
            // The content shown is used up; the next showing needs a new request.
            loaded = false;
            owner.Overlay.Show(OfferAmounts, i =>
            {
                owner.Handlers?.OfferClicked?.Invoke(this);
                owner.Award(OfferAmounts[i]);
            }, () => owner.Handlers?.ContentDismissed?.Invoke(this));
        }
    }

    internal static string Amount(int n) => n.ToString(CultureInfo.InvariantCulture);
}
