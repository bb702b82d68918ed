using System.Text.Json;
using Engine;
using Engine.Testing;
using Tests.Save;
using VLT;
using VLT.Data;
using VLT.Managers;
using VLT.Testing;
using VLT.Tutorial;

namespace Tests.Player;

/// <summary>
/// A headless game with the save and player managers on a data folder of its own. Managers the
/// player manager talks to (tutorial, brainwash, wallet) are made first when asked for.
/// </summary>
public sealed class PlayerGame
{
    /// <summary>The manager steps a player game builds.</summary>
    public static readonly string[] Managers = { "SaveGameManager", "PlayerManager" };

    public GameHarness Harness { get; }
    public TestWorld Test => Harness.Test;
    public SaveGameManager Saves { get; }
    public PlayerManager Player { get; }
    public string DataFolder => Harness.DataFolder;
    public GameConfigs Configs => Harness.Composition.Configs;

    public GameData Data => Player.GameData;
    public World World => Test.World;
    public string CurrentPath => Path.Combine(DataFolder, "saveFile.svv");

    /// <summary>A player game over a run that built at least the save and player managers.</summary>
    public PlayerGame(GameHarness harness)
    {
        Harness = harness;
        Saves = harness.Get<SaveGameManager>();
        Player = harness.Get<PlayerManager>();
    }

    public static PlayerGame Start(string? folder = null, GameConfigs? configs = null, Action<TestWorld>? beforeManagers = null,
        Action<PlayerManager>? setUpPlayer = null) =>
        new(GameHarness.Managers(Options(folder ?? SaveGame.NewFolder(), configs, beforeManagers, setUpPlayer), Managers));

    /// <summary>A run on <paramref name="folder"/> whose balance is <paramref name="configs"/>, the small one-world table when null.</summary>
    public static GameHarnessOptions Options(string folder, GameConfigs? configs = null, Action<TestWorld>? beforeManagers = null,
        Action<PlayerManager>? setUpPlayer = null, Action<ManagerComposition>? compose = null) => new()
    {
        DataFolder = folder,
        BeforeManagers = beforeManagers,
        Compose = c =>
        {
            c.Configs = configs ?? SaveFixtures.OneWorld();
            // The small world has no card records to write, so its saves stay as the fixtures spell them.
            c.Cards = VLT.Grimoire.CardTables.Empty();
            if (setUpPlayer != null) c.Set(setUpPlayer);
            compose?.Invoke(c);
        },
    };

    /// <summary>A data folder holding a save of a small played game (resetCount 2) written by an earlier run.</summary>
    public static string FolderWithSave(Action<GameData>? change = null)
    {
        var first = Start();
        SaveFixtures.MakeSmallGame(first.Data);
        change?.Invoke(first.Data);
        first.Player.SaveGame(true);
        return first.DataFolder;
    }

    public static TutorialManager Tutorials(TestWorld test, params string[] recipes) =>
        new SceneObject(test.World, "TutorialManager").AddComponent<TutorialManager>(t =>
            t.tutorialRecipeList = recipes.Select(r => new TutorialRecipe { recipeName = r }).ToArray());

    public static BrainwashManager InnerCircle(TestWorld test, params string[] items) =>
        new SceneObject(test.World, "BrainwashManager").AddComponent<BrainwashManager>(b =>
            b.brainwashConfig = new BrainwashConfig { configData = items.Select(i => new BrainwashConfigData { brainwashName = i }).ToList() });

    public int Count(string message) => Test.LogSink.Lines.Count(l => l.Message == message);

    public IEnumerable<string> Errors => Test.LogSink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public JsonElement SavedJson() => JsonDocument.Parse(File.ReadAllBytes(CurrentPath)).RootElement;

    /// <summary>Every file of the data folder with its bytes, to show that nothing was written.</summary>
    public static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes);
}
