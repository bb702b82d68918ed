using System.Text.Json.Nodes;
using Quorlan.Analytics;
using Tests.Analytics;
using Tests.Hud;
using VLT.Managers;
using VLT.Offerwall;

namespace Tests.Offerwall;

/// <summary>An offerwall service whose answers the test gives, one call at a time.</summary>
internal sealed class ScriptedOfferwall : IOfferwallService
{
    public OfferwallConnectionHandlers? Connection { get; set; }
    public OfferwallHandlers? Handlers { get; set; }
    public int Connects, BalanceAsks;
    public readonly List<int> Spends = new();
    public readonly List<ScriptedPlacement> Placements = new();

    public void Connect() => Connects++;
    public IOfferwallPlacement? CreatePlacement(string name)
    {
        var p = new ScriptedPlacement(name);
        Placements.Add(p);
        return p;
    }
    public void GetBalance() => BalanceAsks++;
    public void SpendBalance(int amount) => Spends.Add(amount);

    public ScriptedPlacement Placement => Placements.Single();
    public void Connected() => Connection!.Succeeded!();
    public void ConnectFails() => Connection!.Failed!("no route");
    public void ContentReady()
    {
        Placement.IsContentAvailable = true;
        Handlers!.RequestSucceeded!(Placement);
    }
    public void Balance(int n) => Handlers!.BalanceResponse!("coins", n);
    public void Spent(int n) => Handlers!.SpendResponse!("coins", n);
}

internal sealed class ScriptedPlacement : IOfferwallPlacement
{
    public ScriptedPlacement(string name) { Name = name; }
    public string Name { get; }
    public bool IsContentAvailable { get; set; }
    public int Requests, Shows;
    public void RequestContent() => Requests++;
    public void ShowContent() { Shows++; IsContentAvailable = false; }
}

/// <summary>The desktop stand-in, with its connect held until the test lets it go (so the test reads the wallet first).</summary>
internal sealed class HeldStandIn : IOfferwallService
{
    private readonly StandInOfferwallService inner;
    public HeldStandIn(StandInOfferwallService inner) { this.inner = inner; }
    public bool Asked { get; private set; }
    public OfferwallConnectionHandlers? Connection { get => inner.Connection; set => inner.Connection = value; }
    public OfferwallHandlers? Handlers { get => inner.Handlers; set => inner.Handlers = value; }
    public void Connect() => Asked = true;
    public void Release() => inner.Connect();
    public IOfferwallPlacement? CreatePlacement(string name) => inner.CreatePlacement(name);
    public void GetBalance() => inner.GetBalance();
    public void SpendBalance(int amount) => inner.SpendBalance(amount);
}

/// <summary>The whole game with an offerwall record, the stand-in service or a scripted one, and recorded reports.</summary>
internal sealed class OfferwallGame
{
    public const string Unit = "DefaultOfferwall";

    public HudGame Game { get; }
    public ScriptedOfferwall? Scripted { get; }
    public HeldStandIn? Held { get; private init; }

    /// <summary>Lets a held stand-in connect, once the manager has asked.</summary>
    public void Connect()
    {
        Test.FramesUntil(() => Held!.Asked, 600);
        Held!.Release();
    }
    /// <summary>What reached the services the offerwall's filters name, and every-service reports.</summary>
    public RecordingPassIds Singular { get; } = new(UnifiedAnalyticsManager.SINGULAR_FILTER);
    public RecordingPassIds Firebase { get; } = new(UnifiedAnalyticsManager.FIREBASE_FILTER);

    private OfferwallGame(HudGame game, ScriptedOfferwall? scripted)
    {
        Game = game;
        Scripted = scripted;
        var hub = AnalyticsKit.Consented();
        hub.allSdksIDLinkers.Add(Singular);
        hub.allSdksIDLinkers.Add(Firebase);
    }

    /// <param name="record">The "OfferwallConfig" record; the packaged one when null.</param>
    /// <param name="scripted">A scripted service; the desktop stand-in when false.</param>
    /// <param name="balance">Written to the stand-in's balance file before the start, as if earned while the game was closed.</param>
    /// <param name="held">The stand-in's connect waits for <see cref="Connect"/>.</param>
    public static OfferwallGame Start(JsonObject? record = null, bool scripted = false, string? folder = null, int? balance = null, bool held = false, float width = 1080f)
    {
        folder ??= HudGame.NewFolder();
        if (record != null) Tests.Events.EventGame.WriteRemoteValues(folder, new Dictionary<string, JsonNode?> { [OfferwallConfig.RemoteKey] = record });
        if (balance is { } n) WriteBalance(folder, n);
        var service = scripted ? new ScriptedOfferwall() : null;
        HeldStandIn? standIn = null;
        Action<VLT.ManagerComposition>? compose = null;
        if (service != null) compose = c => c.Set<OfferWallManager>(m => m.offerwallService = service);
        else if (held) compose = c => c.Set<OfferWallManager>(m => m.offerwallService = standIn = new HeldStandIn(StandInOfferwallService.ForWorld(m.World)));
        var game = HudGame.Start(folder, width, tutorialsPlayed: true, compose: compose);
        return new OfferwallGame(game, service) { Held = standIn };
    }

    public static JsonObject Record(bool isHC = true, bool button = true, string unit = Unit, bool store = true, bool bundle = false) => new()
    {
        ["isHC"] = isHC, ["showAsBundle"] = bundle, ["enabledStoreOfferwall"] = store, ["enabledButtonOfferwall"] = button, ["offerwallUnit"] = unit,
    };

    public static string BalancePath(string folder) => Path.Combine(folder, StandInOfferwallSettings.FOLDER, StandInOfferwallService.BALANCE_FILE);
    public static void WriteBalance(string folder, int n)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(BalancePath(folder))!);
        File.WriteAllText(BalancePath(folder), new JsonObject { ["balance"] = n }.ToJsonString());
    }
    public int StoredBalance() => (int)JsonNode.Parse(File.ReadAllText(BalancePath(Game.DataFolder)))!["balance"]!;

    public OfferWallManager Manager => OfferWallManager.Instance!;
    public global::Engine.Testing.TestWorld Test => Game.Test;
    public OfferwallButton? Button => Game.World.FindFirstObjectOfType<OfferwallButton>();
    public OfferwallOverlay? Overlay => Game.World.FindFirstObjectOfType<OfferwallOverlay>(includeInactive: true);
    public long HC => (long)Game.Wallet.GetHardCurrency().GetValue();
    public long Lackeys => (long)Game.Wallet.GetLacayCurrency().GetValue();

    /// <summary>Steps until the manager has read its record and asked the service to connect.</summary>
    public void UntilConnecting() => Test.FramesUntil(() => Manager.IsConfigRead && Manager.Service?.Connection != null, 600);

    /// <summary>Names of the reports that reached the services, in order.</summary>
    public List<string> Reports(RecordingPassIds to) => to.Events.Select(e => e.Name).Where(n => n.StartsWith("OfferWall", StringComparison.Ordinal)).ToList();
}
