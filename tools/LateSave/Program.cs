using VLT.Testing;

// Writes a late-game data folder the window opens as it ships: every cell of the four worlds unlocked at
// the given level and automated, the tutorials played, the clock at the real time. The story's season
// is over, or with --story it runs from now and counts the player's progress.
// Usage: dotnet run --project tools/LateSave -- DATA_DIR [LEVEL] [--story]
bool storyRunning = args.Contains("--story");
args = args.Where(a => a != "--story").ToArray();
if (args.Length < 1 || args.Length > 2)
{
    Console.Error.WriteLine("usage: LateSave DATA_DIR [LEVEL] [--story]");
    return 2;
}
var folder = Path.GetFullPath(args[0]);
int level = LateGameSave.DefaultLevel;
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
int automated = LateGameSave.Write(folder, level, storyRunning);
Console.WriteLine($"{folder}: {LateGameSave.Cells} cells at level {level}, {automated} automated.");
return automated == LateGameSave.Cells ? 0 : 1;
