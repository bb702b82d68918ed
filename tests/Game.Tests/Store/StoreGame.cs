using global::Engine;
using Store;
using Tests.Hud;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;

namespace Tests.Purchases;

/// <summary>
/// The real game with the purchase bridge and the desktop store on a data folder of its own. The
/// grant is a stand-in for the store page's (which credits the hard-currency packs and counts), so
/// the money path is seen apart from the catalogue; every step of the bridge and the store goes to <see cref="Steps"/>.
/// </summary>
internal sealed class StoreGame
{
    public const int PackHC = 100;

    public HudGame Game { get; }
    public DynamicStoreIAPManager Bridge => DynamicStoreIAPManager.Instance!;
    public StandInAppStore AppStore => (StandInAppStore)Bridge.appStore!;
    public string Folder => Game.DataFolder;
    public readonly List<string> Steps = new();
    public readonly List<string> Grants = new();
    public readonly List<string> Cancelled = new();

    /// <summary>Whether the grant's owner is there: false answers "not granted", as a row whose owner is not built.</summary>
    public bool GrantOwnerBuilt = true;

    public StoreGame(string? folder = null, AppStoreSettings? settings = null, bool grantOwnerBuilt = true, bool grantReady = true)
    {
        GrantOwnerBuilt = grantOwnerBuilt;
        folder ??= HudGame.NewFolder();
        Game = HudGame.Start(folder, tutorialsPlayed: true, compose: c => c.Set<DynamicStoreIAPManager>(m =>
        {
            var store = new StandInAppStore(m.World, folder, AppStoreListing.Load(m.World.Platform.ContentPath), m.SavedOwnership, settings);
            store.Step += (step, _) => Steps.Add(step);
            m.appStore = store;
            m.completePurchase = Grant;
            m.isGrantReady = () => grantReady;
            m.Step += (step, _) => Steps.Add(step);
            m.PurchaseCancelled += id => Cancelled.Add(id);
        }));
    }

    private bool Grant(PurchasedProduct p)
    {
        if (!GrantOwnerBuilt) return false;
        Grants.Add(p.Id);
        if (p.Id.Contains(".hcpack")) PlayerEconomyManager.GetInstance()!.AddValue(Currency.HC, new Number(PackHC), "test");
        return true;
    }

    public static string Id(string suffix) => World.Current!.Platform.AppId + suffix;

    public void Buy(string suffix) => Bridge.TryToPurchase(Id(suffix), null);

    public PurchaseDialog Dialog => AppStore.Dialog;

    public void Answer(Func<PurchaseDialog, global::Engine.UI.Button?> button)
    {
        Game.Click(button(Dialog)!);
        Game.Test.Frames(3);
    }

    public Number HC => Game.Data.currencyData.creditHardCurrency;
    public bool Owns(string suffix) => Game.Data.iapOfferDataDictionary.TryGetValue(Id(suffix), out var r) && r.isOwned;
    /// <summary>The ledger as written; an empty one when nothing was written yet.</summary>
    public AppStoreLedger LedgerOnDisk() => File.Exists(AppStoreLedger.PathIn(Folder))
        ? AppStoreLedger.Parse(File.ReadAllText(AppStoreLedger.PathIn(Folder)), out _)!
        : new AppStoreLedger();

    /// <summary>The game started again on the same folder, as after quitting.</summary>
    public StoreGame Restart(AppStoreSettings? settings = null, bool grantOwnerBuilt = true)
    {
        PlayerManager.GetInstance()?.SaveGame(true);
        return new StoreGame(Folder, settings, grantOwnerBuilt);
    }
}
