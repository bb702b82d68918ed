using Engine;
using VLT;
using VLT.Managers;
using VLT.Numbers;

namespace SaveKillLoop;

/// <summary>
/// The victim of the save fault-injection test: starts the game's save and player managers on a
/// data folder, then saves forever with a counter one higher each time, printing "saved N" only
/// once save N is completely written. The test kills it at random moments and loads what is left.
/// Arguments: the data folder, the seconds after which it stops by itself (default 30), and
/// "earn" for the other mode: the game runs frame by frame and earns a fixed amount per frame,
/// never asking for a save; only the autosave writes. It prints "earned B" as it goes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: SaveKillLoop DATA_FOLDER [SECONDS]");
            return 2;
        }
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 30;
        bool earn = args.Length > 2 && args[2] == "earn";

        var done = new CountingSink();
        Log.Enabled = false;
        Log.Tap = done;
        var world = new World(new WorldOptions { Platform = new HeadlessPlatform(args[0]), Clock = new SystemClock() });
        new SceneObject(world, "SaveGameManager").AddComponent<SaveGameManager>(m => m.gameConfigs = GameConfigs.Load(world));
        var player = new SceneObject(world, "PlayerManager").AddComponent<PlayerManager>();

        var end = DateTime.UtcNow.AddSeconds(seconds);
        if (earn) return Earn(world, player, end);

        int counter = player.GameData.resetCount;
        Console.Out.WriteLine("ready " + counter + (SaveGameManager.PendingPlayerNotice != null ? " notice" : ""));
        Console.Out.Flush();

        while (DateTime.UtcNow < end)
        {
            counter++;
            player.GameData.resetCount = counter;
            player.GameData.currencyData.creditHardCurrency = new Number(counter);
            int before = done.SavesDone;
            player.SaveGame(true);
            if (done.SavesDone == before) continue; // a failed write completed nothing
            Console.Out.WriteLine("saved " + counter);
            Console.Out.Flush();
        }
        return 0;
    }

    /// <summary>Game seconds per frame of the earning mode, and soft currency earned per frame.</summary>
    public const float EarnFrameSeconds = 0.1f;
    public const int EarnedPerFrame = 1;

    private static int Earn(World world, PlayerManager player, DateTime end)
    {
        var currency = player.GameData.currencyData;
        Console.Out.WriteLine("ready " + currency.creditSoftCurrency.rawNumber);
        Console.Out.Flush();
        int frames = 0;
        while (DateTime.UtcNow < end)
        {
            currency.creditSoftCurrency += new Number(EarnedPerFrame);
            world.Step(EarnFrameSeconds);
            // Every 5 game seconds: what the game holds at least, from then on.
            if (++frames % 50 == 0)
            {
                Console.Out.WriteLine("earned " + currency.creditSoftCurrency.rawNumber);
                Console.Out.Flush();
            }
        }
        return 0;
    }

    private sealed class CountingSink : ILogSink
    {
        public int SavesDone;
        public void Write(LogLevel level, string message)
        {
            if (message == "Save Done") SavesDone++;
            else if (level == LogLevel.Error) Console.Error.WriteLine(message);
        }
    }
}
