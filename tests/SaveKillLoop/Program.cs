using Engine;
using VLT;
using VLT.Managers;
using VLT.Numbers;

namespace SaveKillLoop;

/// <summary>
/// The victim of the save fault-injection test: starts the game's save and player managers on a
/// data folder, then saves forever with a counter one higher each time, printing "saved N" only
/// once save N is completely written. The test kills it at random moments and loads what is left.
/// Arguments: the data folder, and the seconds after which it stops by itself (default 30).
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

        var done = new CountingSink();
        Log.Enabled = false;
        Log.Tap = done;
        var world = new World(new WorldOptions { Platform = new HeadlessPlatform(args[0]), Clock = new SystemClock() });
        new SceneObject(world, "SaveGameManager").AddComponent<SaveGameManager>(m => m.gameConfigs = GameConfigs.Load(world));
        var player = new SceneObject(world, "PlayerManager").AddComponent<PlayerManager>();

        int counter = player.GameData.resetCount;
        Console.Out.WriteLine("ready " + counter + (SaveGameManager.PendingPlayerNotice != null ? " notice" : ""));
        Console.Out.Flush();

        var end = DateTime.UtcNow.AddSeconds(seconds);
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
