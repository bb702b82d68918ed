using Engine;
using Engine.UI;
using Quorlan.Analytics;
using Store;
using Tests.Hud;
using VLT;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;

namespace Tests.Shop;

/// <summary>
/// The real game with the shop controller and the store page, every shop event recorded, and the
/// reports of the analytics services kept.
/// </summary>
internal sealed class ShopGame
{
    public HudGame G { get; }
    public ShopViewController Shop { get; }
    public DynamicStoreController Store { get; }

    public readonly List<(Image? Frame, Sprite? Image, string? Current, string? Next, Sprite? Sprite)> Confirmed = new();
    public readonly List<int> ShortOf = new();
    public readonly List<int> Announced = new();
    public int Cancelled;
    public int PowerUps;

    public RecordingPassIds Firebase { get; } = new(UnifiedAnalyticsManager.FIREBASE_FILTER);
    public RecordingPassIds CleverTap { get; } = new(UnifiedAnalyticsManager.CLEVERTAP_FILTER);

    private ShopGame(HudGame g, bool packsOnSale)
    {
        G = g;
        Shop = g.Views.GetViewController<ShopViewController>() ?? new SceneObject(g.World, "Shop", null, rect: true).AddComponent<ShopViewController>();
        Store = DynamicStoreController.Instance ?? new SceneObject(g.World, "Store").AddComponent<DynamicStoreController>();
        g.Test.Frames(2);
        Store.isIAPsInitialized = packsOnSale;
        Shop.onPurchaseConfirmed += (f, i, c, n, s) => Confirmed.Add((f, i, c, n, s));
        Shop.onHCPurchaseCancelled += ShortOf.Add;
        Shop.onPurchaseCancelled += () => Cancelled++;
        Shop.OnProductionMultiplierChanged += Announced.Add;
        ShopViewController.onPowerUpChange += () => PowerUps++;
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers = new List<PassIdsToSdksBase> { Firebase, CleverTap };
    }

    /// <param name="packsOnSale">The store's real-money packs are on the page, so a shortfall offers them.</param>
    public static ShopGame Start(bool packsOnSale = true) => new(HudGame.Start(tutorialsPlayed: true), packsOnSale);

    public VLT.Data.GameData Data => G.Data;
    public PlayerEconomyManager Wallet => G.Wallet;

    public int SaveRequests => G.Test.LogSink.Lines.Count(l => l.Message == "SaveGame");

    public void GiveHC(int amount) => G.Give(Currency.HC, new Number(amount));

    public string HC => Wallet.GetHardCurrency().rawNumber;

    /// <summary>Buys and unlocks the first cell of the first world, then lets its first cycle run.</summary>
    public VLT.Gameplay.StageCellGame FirstCell()
    {
        var cell = G.Page(0).stageCells[0];
        if (!cell.IsUnlocked())
        {
            G.Give(Currency.SC, new Number(10));
            G.Click(cell.BuyButtonStageCellUILocked!);
            G.Test.Seconds(2.5f);
        }
        return cell;
    }

    /// <summary>The purchase reports of what was bought with hard currency.</summary>
    public IEnumerable<(string Name, Dictionary<string, string> Params)> ShopReports =>
        Firebase.Events.Where(e => e.Name == VirtualPurchaseAnalytic.QV_VP_IN_GAME_CURRENCY && e.Params.GetValueOrDefault("cost_currency_id_1") == "HC");
}
