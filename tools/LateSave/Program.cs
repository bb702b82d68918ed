using System.Numerics;
using Engine;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;

// Writes a late-game data folder the window opens as it ships: every cell of the four worlds unlocked
// at the given level and automated, the tutorials played, the clock at the real time.
// Usage: dotnet run --project tools/LateSave -- DATA_DIR [LEVEL]
if (args.Length < 1 || args.Length > 2)
{
    Console.Error.WriteLine("usage: LateSave DATA_DIR [LEVEL]");
    return 2;
}
var folder = Path.GetFullPath(args[0]);
int level = 200;
if (args.Length == 2 && (!int.TryParse(args[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level) || level < 1))
{
    Console.Error.WriteLine($"LEVEL must be a whole number of at least 1, not '{args[1]}'");
    return 2;
}
if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
{
    Console.Error.WriteLine($"{folder} is not empty; give a new folder.");
    return 1;
}
Directory.CreateDirectory(folder);

// First run: a new game, bought out and saved.
var first = Launch(folder);
var data = PlayerManager.GetInstance()!.GameData;
data.currencyData.creditSoftCurrency = new Number(BigInteger.Pow(10, 60));
foreach (var world in data.stageDataDictionary.Values) world.unlocked = true;
foreach (var cell in data.stageCellDataDictionary.Values)
{
    cell.unlocked = true;
    cell.level = level;
}
// The manager cards are what automates a cell when the worlds are built from the save.
foreach (var manager in data.workersDataDictionary.Values) manager.purchased = true;
SaveGameManager.GetInstance()!.SaveGame(true);
// The first-run questions answered as a player who agreed, so the window opens on the game.
var prefs = first.World.Preferences;
prefs.SetInt(VLT.Utils.GameConstants.PRIVACY_ACCEPTED, 1);
prefs.SetInt(VLT.Utils.GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 1);
prefs.SetInt(VLT.Utils.GameConstants.CONSENT_TO_CONTENT_GIVEN, 1);
prefs.Save();
first.World.Quit();

// Second run: the worlds built from that save; every cell must come up automated.
var late = Launch(folder);
int automated = 0;
foreach (var page in StageManager.GetInstance()!.StagesList)
    foreach (var cell in page.stageCells) if (cell.IsAutomated) automated++;
late.Seconds(2);
SaveGameManager.GetInstance()!.SaveGame(true);
late.World.Quit();
Console.WriteLine($"{folder}: {data.stageCellDataDictionary.Count} cells at level {level}, {automated} automated.");
return automated == data.stageCellDataDictionary.Count ? 0 : 1;

static Engine.Testing.TestWorld Launch(string folder)
{
    var options = new GameHarnessOptions
    {
        DataFolder = folder,
        PlayedTutorials = true,
        MaxStartFrames = 5000,
        // The window's own preferences file, so its first-run answers carry over.
        Preferences = new JsonFilePreferences(Path.Combine(folder, "prefs.json")),
        BeforeManagers = t => t.Clock.UtcNow = DateTime.UtcNow,
    };
    var game = GameHarness.Full(options).Test;
    return game;
}
