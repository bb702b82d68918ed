using Engine;
using Store;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;

namespace StoreKillLoop;

/// <summary>
/// The victim of the purchase kill test: starts the game's managers and the desktop store on a data
/// folder. "buy SUFFIX STOP" buys the product with the store set to approve and, at the step STOP
/// ("paid", "save" or "confirm"), prints "stopped STOP" and waits to be killed. "check" only starts,
/// lets the store deliver what it still holds, and prints the state: "state HC OWNED UNFINISHED GRANTED";
/// in "full" mode also the production multiplier and the VIP pack, then world 2's bundle (open or closed,
/// offered or never), the granted transaction ids, the clones unlocked and whether the ads are removed.
/// The grant credits 100 hard currency for a pack and nothing more for the other products.
/// </summary>
public static class Program
{
    public const int PackHC = 100;

    public static int Main(string[] args)
    {
        if (args.Length < 2 || (args[1] == "buy" && args.Length < 4))
        {
            Console.Error.WriteLine("usage: StoreKillLoop DATA_FOLDER buy SUFFIX paid|save|confirm | DATA_FOLDER check");
            return 2;
        }
        var folder = args[0];
        bool buy = args[1] == "buy";
        var stopAt = buy ? args[3] : "";
        Log.Enabled = false;
        Log.Tap = new ErrorsToConsole();

        // "full": the whole game, granted by the store page itself (the VIP packs need the shop and their manager).
        bool full = args.Contains("full");
        var options = new GameHarnessOptions
        {
            DataFolder = folder,
            PlayedTutorials = full,
            Compose = c => c.Set<DynamicStoreIAPManager>(m =>
            {
                var store = new StandInAppStore(m.World, folder, AppStoreListing.Load(m.World.Platform.ContentPath), m.SavedOwnership,
                    new AppStoreSettings { Policy = AppStoreSettings.APPROVE });
                store.Step += (step, _) => { if ((step == StandInAppStore.STEP_PAID && stopAt == "paid") || (step == StandInAppStore.STEP_COMPLETE && stopAt == "confirm")) Stop(stopAt); };
                m.Step += (step, _) => { if (step == DynamicStoreIAPManager.STEP_SAVE && stopAt == "save") Stop(stopAt); };
                m.appStore = store;
                if (!full)
                {
                    m.completePurchase = Grant;
                    m.isGrantReady = () => true;
                }
            }),
        };
        var h = full ? GameHarness.Full(options)
            : GameHarness.Managers(options, "SaveGameManager", "PlayerManager", "PlayerEconomyManager", "DynamicStoreIAPManager");
        var bridge = DynamicStoreIAPManager.Instance!;
        h.Test.FramesUntil(() => bridge.IsInitialized && PlayerManager.GetInstance()!.CanWriteSave, 600);
        h.Test.Frames(5);
        if (buy)
        {
            bridge.TryToPurchase(h.World.Platform.AppId + args[2], null);
            h.Test.Frames(5);
            Console.Out.WriteLine("not stopped");
            return 1;
        }
        var data = PlayerManager.GetInstance()!.GameData;
        var owned = data.iapOfferDataDictionary.Values.Count(o => o.isOwned);
        var path = AppStoreLedger.PathIn(folder);
        var unfinished = File.Exists(path) ? AppStoreLedger.Parse(File.ReadAllText(path), out _)?.Unfinished.Count ?? -1 : 0;
        var line = $"state {data.currencyData.creditHardCurrency.GetValue()} {owned} {unfinished} {data.grantedTransactionIds.Count}";
        if (full) line += $" x{data.productionMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)} {data.shopSaveData?.vipPackType}";
        if (full)
        {
            var world2 = data.bundles.worldBundles[1];
            line += $" {(world2.enabled ? "open" : "closed")} {(world2.WasEnabledAtAnyMoment() ? "offered" : "never")} [{string.Join(",", data.grantedTransactionIds)}]";
            line += $" clones {VLT.Clones.ClonesSettings.Instance?.GetUnlockedLength() ?? -1} noads {data.removeAds}";
        }
        Console.Out.WriteLine(line);
        Console.Out.Flush();
        return 0;
    }

    private static bool Grant(PurchasedProduct p)
    {
        if (p.Id.Contains(".hcpack")) PlayerEconomyManager.GetInstance()!.AddValue(Currency.HC, new Number(PackHC), "kill test");
        return true;
    }

    private static void Stop(string at)
    {
        Console.Out.WriteLine("stopped " + at);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }

    private sealed class ErrorsToConsole : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(message);
        }
    }
}
