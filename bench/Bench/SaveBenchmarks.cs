using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Testing;
using VLT;
using VLT.Managers;
using VLT.Testing;

namespace Bench;

/// <summary>
/// Writing and loading the save of a late game (four worlds of ten levelled cells, every record
/// kind full), the way the game does it: prepare, serialise and write through the temporary file
/// with its backup; read, parse and rebuild the game data. Goal: under 5 ms each, JSON under 200 KB.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private TestWorld test = null!;
    private SaveGameManager saves = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The game's own balance, on a data folder of its own.
        var run = GameHarness.Managers(null, "SaveGameManager", "PlayerManager");
        test = run.Test;
        saves = run.Get<SaveGameManager>();
        var player = run.Get<PlayerManager>();
        LateGame.Fill(player.GameData);
        saves.SaveGameToDisk();
        // The tests' memory log would grow with every iteration.
        Log.Tap = null;
        Console.WriteLine($"// Late-game save: {new FileInfo(saves.CurrentSavePath).Length / 1024.0:F1} KB");
    }

    [Benchmark]
    public void SerialiseAndWrite() => saves.SaveGameToDisk();

    [Benchmark]
    public bool ReadAndParse() => saves.LoadGame();

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(test.Platform.PersistentDataPath, true); } catch (IOException) { }
    }
}
