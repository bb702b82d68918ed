using Engine;
using Engine.Testing;
using Tests.Save;
using VLT;
using VLT.Managers;
using Xunit;

namespace Tests.Player;

/// <summary>Until the player's own data is in place and the manager is ready, leaving the game never touches the save on disk.</summary>
public sealed class PlayerNoEarlySaveTests
{
    private static readonly Dictionary<string, Action<World>> Leavings = new()
    {
        ["minimise"] = w => w.SetFocus(false),
        ["close"] = w => w.Quit(),
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var c in new[] { "waiting for the save manager", "during the load", "unreadable save that could not be set aside", "the load and the new game failed" })
            foreach (var l in Leavings.Keys)
                data.Add(c, l);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Leaving_writes_nothing(string situation, string leaving)
    {
        var leave = Leavings[leaving];
        var (folder, before, test) = situation switch
        {
            "waiting for the save manager" => WaitingForTheSaveManager(leave),
            "during the load" => DuringTheLoad(leave),
            "unreadable save that could not be set aside" => UnreadableAndNotSetAside(leave),
            _ => LoadAndNewGameFailed(leave),
        };

        test.Seconds(3.5f); // a new game's own save request would have been written by now

        Assert.Equal(before, PlayerGame.Snapshot(folder));
        Assert.DoesNotContain(test.LogSink.Lines, l => l.Message == "Save Done");
    }

    [Fact]
    public void A_focus_loss_while_waiting_for_the_save_manager_does_not_stop_the_real_save_from_loading()
    {
        var (_, _, test) = WaitingForTheSaveManager(w => w.SetFocus(false));

        new SceneObject(test.World, "SaveGameManager").AddComponent<SaveGameManager>(m => m.gameConfigs = SaveFixtures.OneWorld());

        Assert.True(PlayerManager.IsInitialized);
        Assert.Equal(2, PlayerManager.GetInstance()!.GameData.resetCount);
    }

    [Fact]
    public void After_a_failed_start_the_game_goes_on_on_an_empty_placeholder()
    {
        var (_, _, test) = LoadAndNewGameFailed(_ => { });
        var player = PlayerManager.GetInstance()!;

        Assert.True(PlayerManager.IsInitialized);
        Assert.False(player.HasGameData);
        Assert.Empty(player.GameData.stageCellDataDictionary);
        Assert.Contains(test.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("The player's data could not be loaded or created"));
    }

    // The player manager comes up before the save manager: its load has not started.
    private static (string, Dictionary<string, byte[]>, TestWorld) WaitingForTheSaveManager(Action<World> leave)
    {
        var folder = PlayerGame.FolderWithSave();
        var before = PlayerGame.Snapshot(folder);
        var test = new TestWorld(dataPath: folder);
        new SceneObject(test.World, "PlayerManager").AddComponent<PlayerManager>();
        leave(test.World);
        Assert.False(PlayerManager.IsInitialized);
        return (folder, before, test);
    }

    // The current file is damaged and the backup is read; the game is left while the player is told.
    private static (string, Dictionary<string, byte[]>, TestWorld) DuringTheLoad(Action<World> leave)
    {
        var first = PlayerGame.Start();
        SaveFixtures.MakeSmallGame(first.Data);
        first.Player.SaveGame(true);
        first.Player.SaveGame(true); // the first write becomes the backup
        File.WriteAllText(first.CurrentPath, "{damaged");
        var folder = first.DataFolder;
        bool leftDuringLoad = false;

        var game = PlayerGame.Start(folder, beforeManagers: t => SaveGameManager.OnPlayerNotice += _ =>
        {
            leftDuringLoad = true;
            leave(t.World);
        });

        Assert.True(leftDuringLoad);
        Assert.Equal(2, game.Data.resetCount); // the backup was loaded
        // What the load itself did to the folder (the damaged file set aside) is the baseline.
        return (folder, PlayerGame.Snapshot(folder), game.Test);
    }

    // A damaged save that cannot be renamed or copied still sits where the next write would go.
    private static (string, Dictionary<string, byte[]>, TestWorld) UnreadableAndNotSetAside(Action<World> leave)
    {
        var folder = PlayerGame.FolderWithSave();
        var current = Path.Combine(folder, "saveFile.svv");
        File.WriteAllText(current, "{damaged");
        // The name the damaged file would be kept under is taken by a folder, at the test clock's time.
        Directory.CreateDirectory(current + ".unreadable-" + new FakeClock().UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture));
        var before = PlayerGame.Snapshot(folder);

        var game = PlayerGame.Start(folder);
        leave(game.World);

        Assert.Equal(1, game.Count("Creating save data..."));
        Assert.Contains(game.Errors, e => e.StartsWith("Nothing is saved until the game is started again"));
        return (folder, before, game.Test);
    }

    // A damaged save is set aside, and the balance the new game is built from is broken.
    private static (string, Dictionary<string, byte[]>, TestWorld) LoadAndNewGameFailed(Action<World> leave)
    {
        var folder = PlayerGame.FolderWithSave();
        File.WriteAllText(Path.Combine(folder, "saveFile.svv"), "{damaged");
        var broken = SaveFixtures.OneWorld();
        broken.gameConfig.stagesConfig[0].cellsBalanceData = null!;

        var game = PlayerGame.Start(folder, broken);
        var before = PlayerGame.Snapshot(folder);
        leave(game.World);

        Assert.Equal(1, game.Count("Creating save data..."));
        return (folder, before, game.Test);
    }
}
