using Engine;
using Pacing;
using VLT;

// Prints the first hour of a greedy player on the first world of the authored balance.
// Usage: dotnet run --project tools/Pacing [content folder] [minutes]
string content = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "content");
double minutes = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 60;

var world = new World(new WorldOptions { Platform = new HeadlessPlatform(Path.GetTempPath(), content) });
var configs = GameConfigs.Load(world);
if (configs.gameConfig.stagesConfig.Count == 0)
{
    Console.Error.WriteLine($"No worlds in {Path.Combine(content, "Config")}; nothing to simulate.");
    return 1;
}

var sim = new PacingSimulation { Duration = minutes * 60 };
var result = sim.Run(configs.gameConfig.stagesConfig[0], configs.GetNewGameSoftCurrency());
Console.Write(PacingSimulation.Format(result));
return 0;
