using Engine;
using Store;
using Tests.Hud;
using VLT.Managers;
using VLT.UI;
using VLT.Utils;
using VLT.VIP;

namespace Tests.Vip;

/// <summary>
/// The real game with the VIP manager, the store page's grants and the desktop store approving every
/// purchase, the clock in a chosen zone. Restart starts it again on the same folder.
/// </summary>
internal sealed class VipGame
{
    public static readonly DateTime StartUtc = new(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc);

    public HudGame Game { get; }
    public TimeSpan Offset { get; }
    public readonly List<string> Steps = new();
    public VIPManager Vip => VIPManager.GetInstance()!;
    public DynamicStoreIAPManager Bridge => DynamicStoreIAPManager.Instance!;
    public double Multiplier => Game.Data.productionMultiplier;
    public DateTime UtcNow => Game.Test.Clock.UtcNow;

    public VipGame(TimeSpan offset, string? folder = null, DateTime? utcNow = null, Action<VipProducts>? products = null,
        Func<PurchasedProduct, bool>? grant = null, MemoryPreferences? preferences = null, Action<global::Engine.Testing.TestWorld>? before = null)
    {
        Offset = offset;
        folder ??= HudGame.NewFolder();
        if (products != null)
        {
            // Served as the cached remote value, as a configuration changed since the last run would be.
            preferences ??= new MemoryPreferences();
            preferences.SetString(VIPManager.RemoteKey, System.Text.Json.JsonSerializer.Serialize(Edited(products), VLT.ConfigJson.Options));
        }
        Game = HudGame.Start(folder, tutorialsPlayed: true, preferences: preferences,
            before: t =>
            {
                t.Clock.UtcOffset = offset;
                t.Clock.UtcNow = utcNow ?? StartUtc;
                before?.Invoke(t);
            },
            compose: c =>
            {
                c.Set<DynamicStoreIAPManager>(m =>
                {
                    m.appStore = new StandInAppStore(m.World, folder, AppStoreListing.Load(m.World.Platform.ContentPath), m.SavedOwnership,
                        new AppStoreSettings { Policy = AppStoreSettings.APPROVE });
                    m.Step += (step, _) => Steps.Add(step);
                    if (grant != null) m.completePurchase = grant;
                });
            });
        Game.Test.FramesUntil(() => VIPManager.GetInstance()?.HasLoadedInfo == true && Bridge.IsInitialized, 600);
    }

    private static VipProducts Edited(Action<VipProducts> edit)
    {
        var p = new VipProducts();
        p.SetDefaultValues();
        edit(p);
        return p;
    }

    public void Buy(VipProducts.VipPackTypes type)
    {
        Bridge.TryToPurchase(Game.World.Platform.AppId + (type == VipProducts.VipPackTypes.MASTER ? ".vipmaster" : ".vipapprentice"), null);
        Game.Test.Frames(5);
    }

    public int Offered => Vip.RewardsOffered;

    /// <summary>What the reward popup's collect does: the pack's rewards, then the next one in 24 h.</summary>
    public void Collect()
    {
        var pack = Vip.Products.GetVipPackByType(Vip.CurrentActivePack)!;
        RewardManager.GetInstance()!.GetSCValueFromTimeAdvance(4);
        RewardManager.GetInstance()!.GiveVipRewards(pack);
        Game.Views.GetViewController<VipRewardViewController>()?.CloseView(false, null);
        Vip.SetTimerToNextReward();
        Game.Test.Seconds(2);
    }

    /// <summary>Collects when the reward popup is up (a registered popup holds the pack's end behind it).</summary>
    public void CollectIfShown()
    {
        if (Game.Views.GetViewController<VipRewardViewController>()?.IsViewOpenned == true) Collect();
        // A pack with boxes shows them one by one, each with its result.
        for (int i = 0; i < 10 && Game.Views.GetViewController<VipPrizeBoxViewController>()?.IsViewOpenned == true; i++)
        {
            Game.Views.GetViewController<VipPrizeBoxViewController>()!.View!.Collect();
            Game.Test.Seconds(1);
            Game.Views.CloseViewController<BoxResultsViewController>(false);
            Game.Test.Seconds(1);
        }
        // Days on, the timed event has ended too; its popup would hold the pack's end behind it.
        if (Game.Views.IsViewControllerOppened(typeof(VLT.Events.EventEndViewController)))
            Game.Views.CloseViewController<VLT.Events.EventEndViewController>(false);
    }

    public AppStoreLedger LedgerOnDisk() => AppStoreLedger.Parse(File.ReadAllText(AppStoreLedger.PathIn(Game.DataFolder)), out _)!;

    public void Advance(TimeSpan by) => Game.Test.Clock.Advance(by);

    /// <param name="before">Runs once the new run's world exists, before any manager wakes.</param>
    public VipGame Restart(TimeSpan? offset = null, Action<global::Engine.Testing.TestWorld>? before = null)
    {
        PlayerManager.GetInstance()?.SaveGame(true);
        return new VipGame(offset ?? Offset, Game.DataFolder, UtcNow, before: before);
    }

    public ShopSaveDataView Saved => new(Game.Data.shopSaveData!);

    public readonly record struct ShopSaveDataView(VLT.Models.ShopSaveData Record)
    {
        public string Type => Record.vipPackType;
        public string End => Record.endDateVipPack;
        public string Last => Record.lastVipRewardDate;
    }

    public static DateTime Instant(string text)
    {
        Assert(VIPManager.ReadInstant(text, out var utc), text);
        return utc;
    }

    private static void Assert(bool ok, string text) { if (!ok) throw new Xunit.Sdk.XunitException("unreadable date " + text); }
}
