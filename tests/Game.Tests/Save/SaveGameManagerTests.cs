/*
 * Checks when a save is written, which files a write leaves behind and what a later start loads,
 * using a game driven by simulated frames and a test clock. Most tests take a game from Settled,
 * change game.Data, call Player.SaveGame (true writes at once, false waits for a three-second
 * countdown) and then advance time. Results are read from the log counts and from the files on
 * disk. The counts run from the start of the game and include the first save, so a test's own
 * first write is "Save Done" number 2.
 */
using System.Text.Json;
using Engine;
using Engine.Testing;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Save;

public sealed class SaveGameManagerTests
{
    /// <summary>
    /// Reads the file rather than game.Data, so it shows what was really written.
    /// </summary>
    private static int SavedResetCount(SaveGame game) =>
        JsonDocument.Parse(File.ReadAllBytes(game.CurrentPath)).RootElement.GetProperty("resetCount").GetInt32();

    /// <summary>A started game whose first save (requested by the new game) is on disk.</summary>
    private static SaveGame Settled()
    {
        // The new game has already asked for a save; 3.5 s lets its countdown run out, so that no
        // earlier countdown is still open when a test makes its own request.
        var game = SaveGame.Start();
        game.Test.Seconds(3.5f);
        Assert.Equal(1, game.Count("Save Done"));
        return game;
    }

    [Fact]
    public void Ten_requests_within_a_second_write_once_three_seconds_after_the_first_with_the_last_state()
    {
        var game = Settled();

        // Requests fall at 0, 0.1 and so on up to 0.9 s, and the loop ends at 1.0 s. Nothing may
        // be written at 2.8 s, and one write must be there at 3.1 s. If each request restarted the
        // countdown, the write would come only at about 3.9 s.
        for (int i = 1; i <= 10; i++)
        {
            game.Data.resetCount = i;
            game.Player.SaveGame(false);
            game.Test.Seconds(0.1f);
        }
        game.Test.Seconds(1.8f); // 2.8 s after the first request
        Assert.Equal(1, game.Count("Save Done"));

        game.Test.Seconds(0.3f);
        Assert.Equal(2, game.Count("Save Done"));
        Assert.Equal(10, SavedResetCount(game));

        // Five more seconds show that the nine later requests left no countdown of their own.
        game.Test.Seconds(5f);
        Assert.Equal(2, game.Count("Save Done"));
    }

    [Fact]
    public void A_forced_request_writes_at_once_and_a_running_countdown_still_writes_after()
    {
        var game = Settled();
        game.Player.SaveGame(false);
        game.Test.Seconds(1f);

        game.Data.resetCount = 7;
        game.Player.SaveGame(true);

        Assert.Equal(2, game.Count("Save Done"));
        Assert.Equal(7, SavedResetCount(game));
        // This reaches 3.2 s after the unforced request: the forced write did not cancel the
        // countdown, which adds the third save.
        game.Test.Seconds(2.2f);
        Assert.Equal(3, game.Count("Save Done"));
    }

    [Fact]
    public void A_waiting_write_takes_the_game_data_as_it_is_when_written()
    {
        var game = Settled();
        game.Player.SaveGame(false);
        game.Test.Seconds(1f);

        // Changed after the request, without asking again.
        game.Data.currencyData.creditHardCurrency = 99;
        game.Data.resetCount = 3;
        game.Test.Seconds(2.5f);

        var saved = JsonDocument.Parse(File.ReadAllBytes(game.CurrentPath)).RootElement;
        // The amount is stored as text under a key that differs from the property's name, hence
        // GetString.
        Assert.Equal("99", saved.GetProperty("currencyData").GetProperty("hardCurrency").GetString());
        Assert.Equal(3, saved.GetProperty("resetCount").GetInt32());
    }

    [Fact]
    public void The_countdown_runs_in_real_time_even_with_the_game_time_stopped()
    {
        var game = Settled();
        // With a scale of 0 scaled time stands still, so a countdown that used it would never end.
        game.World.Time.TimeScale = 0;

        game.Player.SaveGame(false);
        game.Test.Frames(200); // 3.3 s of frames

        Assert.Equal(2, game.Count("Save Done"));
    }

    [Fact]
    public void The_first_request_creates_the_save_record_and_later_ones_update_it()
    {
        var game = SaveGame.Start();
        // The record exists before this test has advanced any time, so it is made by the request
        // and not by the later write.
        Assert.Equal(1, game.Count("Save File Created"));

        game.Player.SaveGame(true);
        game.Player.SaveGame(false);

        Assert.Equal(1, game.Count("Save File Created"));
        Assert.Equal(2, game.Count("Save File Updated"));
        // The new game's own request and the two above make three.
        Assert.Equal(3, game.Count("SaveGame"));
    }

    [Fact]
    public void Each_write_keeps_the_previous_save_as_the_backup()
    {
        var game = Settled();
        game.Data.resetCount = 1;
        game.Player.SaveGame(true);
        var first = File.ReadAllBytes(game.CurrentPath);

        game.Data.resetCount = 2;
        game.Player.SaveGame(true);

        Assert.Equal(first, File.ReadAllBytes(game.BackupPath));
        Assert.Equal(2, SavedResetCount(game));
        // The exact list also shows that no temporary file stays behind after a write.
        Assert.Equal(new[] { "saveFile.svv", "saveFile.svv.bak" }, game.Files());
    }

    [Fact]
    public void The_backup_is_the_last_good_save_even_when_the_file_was_damaged_since()
    {
        var game = Settled();
        game.Data.resetCount = 1;
        game.Player.SaveGame(true);
        // Only the disk changes here; the running game is not told.
        File.WriteAllText(game.CurrentPath, "{damaged behind the game's back");

        game.Data.resetCount = 2;
        game.Player.SaveGame(true);

        // Had the backup been copied from the file on disk, it would hold the damaged text and
        // this parse would throw.
        var backup = JsonDocument.Parse(File.ReadAllBytes(game.BackupPath)).RootElement;
        Assert.Equal(1, backup.GetProperty("resetCount").GetInt32());
        Assert.Equal(2, SavedResetCount(game));
    }

    [Fact]
    public void With_both_files_the_current_one_is_read_and_the_older_ignored()
    {
        var game = Settled();
        game.Data.resetCount = 6;
        game.Player.SaveGame(true);
        // The older file is added once the current one exists, so the restart finds both and has
        // to choose.
        File.Copy(SaveGame.TestData("saveFile.sv"), game.OlderPath);

        var again = game.Restart();

        Assert.Equal(6, again.Data.resetCount);
        Assert.Null(SaveGameManager.PendingPlayerNotice);
    }

    [Fact]
    public void Nothing_is_saved_before_the_player_data_is_loaded()
    {
        var game = Settled();
        game.Data.resetCount = 4;
        game.Player.SaveGame(true);
        var saved = File.ReadAllBytes(game.CurrentPath);

        // The player manager comes up before the save manager: until the load it holds an empty placeholder.
        var test = new TestWorld(dataPath: game.DataFolder);
        var player = new SceneObject(test.World, "PlayerManager").AddComponent<PlayerManager>();
        // Losing focus normally saves at once. Here it must write nothing, or the empty
        // placeholder would replace the player's progress.
        test.World.SetFocus(false);
        Assert.Equal(saved, File.ReadAllBytes(game.CurrentPath));
        Assert.False(PlayerManager.IsInitialized);

        // Adding the component loads the save straight away, with no frame in between, so
        // gameConfigs has to be set in the callback.
        new SceneObject(test.World, "SaveGameManager").AddComponent<SaveGameManager>(m => m.gameConfigs = VLT.GameConfigs.Load(test.World));

        Assert.True(PlayerManager.IsInitialized);
        Assert.Equal(4, player.GameData.resetCount);
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_leaves_the_save_as_it_was()
    {
        var game = Settled();
        var before = File.ReadAllBytes(game.CurrentPath);
        // A folder where the temporary file must go: the write cannot happen.
        Directory.CreateDirectory(game.CurrentPath + ".tmp");

        game.Data.resetCount = 9;
        game.Player.SaveGame(true);

        Assert.Contains(game.Errors, e => e.StartsWith("The save could not be written"));
        Assert.Equal(before, File.ReadAllBytes(game.CurrentPath));
        // Once the obstacle is gone the next request must succeed, which shows that one failed
        // write does not stop later ones.
        Directory.Delete(game.CurrentPath + ".tmp");
        game.Player.SaveGame(true);
        Assert.Equal(9, SavedResetCount(game));
    }

    [Fact]
    public void A_data_folder_removed_while_the_game_runs_is_made_again_by_the_next_write()
    {
        var game = Settled();
        game.Data.resetCount = 1;
        game.Player.SaveGame(true);
        var first = File.ReadAllBytes(game.CurrentPath);
        // This removes the backup along with the save, so the backup expected below cannot come
        // from the disk.
        Directory.Delete(Path.GetDirectoryName(game.CurrentPath)!, recursive: true);

        game.Data.resetCount = 2;
        game.Player.SaveGame(true);

        Assert.DoesNotContain(game.Errors, e => e.StartsWith("The save could not be written"));
        Assert.Equal(2, SavedResetCount(game));
        // The backup is the last save this session wrote, as after any write.
        Assert.Equal(first, File.ReadAllBytes(game.BackupPath));
        Assert.Equal(new[] { "saveFile.svv", "saveFile.svv.bak" }, game.Files());
    }

    [Fact]
    public void Leaving_the_game_writes_at_once_with_the_time_of_leaving()
    {
        var game = Settled();
        var clock = game.Test.Clock;

        game.World.SetFocus(false);
        Assert.Equal(2, game.Count("Save Done"));
        Assert.Equal(clock.Now, game.Data.lastTimeOnline);

        // Focus has to come back, and a frame run, before the game can be left a second time.
        game.World.SetFocus(true);
        game.Test.Frame();
        clock.Advance(TimeSpan.FromMinutes(10));
        game.World.SetFocus(false);
        Assert.Equal(3, game.Count("Save Done"));

        game.World.SetFocus(true);
        game.Test.Frame();
        clock.Advance(TimeSpan.FromMinutes(5));
        game.World.Quit();
        Assert.Equal(4, game.Count("Save Done"));
        // The restarted game reads the time from disk, so this proves that quitting stored it and
        // did not merely set it in memory.
        Assert.Equal(clock.Now, game.Restart().Data.lastTimeOnline);
    }

    [Fact]
    public void A_second_launch_of_the_game_loads_the_first_launch_save()
    {
        var folder = SaveGame.NewFolder();
        var first = new TestWorld(dataPath: folder);
        VLT.GameApp.StartAt(first.World, VLT.GameScenes.Game);
        // The full app needs some frames to load; 60 is the limit to wait.
        first.FramesUntil(() => PlayerManager.IsInitialized, 60);
        PlayerManager.GetInstance()!.GameData.currencyData.creditHardCurrency = 31;
        first.Frames(10);
        // Quitting writes the save, so no three-second countdown has to pass before the second
        // launch.
        first.World.Quit();

        var second = new TestWorld(dataPath: folder);
        VLT.GameApp.StartAt(second.World, VLT.GameScenes.Game);
        second.FramesUntil(() => PlayerManager.IsInitialized, 60);

        Assert.True(second.LogSink.Contains("Game Loaded"));
        // GetInstance now returns the second game's manager, so the 31 can only have come through
        // the file.
        Assert.Equal(new Number(31), PlayerManager.GetInstance()!.GameData.currencyData.creditHardCurrency);
        Assert.Equal(new Number(5), PlayerManager.GetInstance()!.GameData.currencyData.creditSoftCurrency);
    }
}
