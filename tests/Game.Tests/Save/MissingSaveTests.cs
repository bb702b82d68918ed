/*
 * Deletes save files between two runs of the game and checks which progress, player notice and log
 * lines the second run ends with. The first two tests go through SaveGame: SavedTwice leaves a
 * save and a backup, the test deletes one or both, and Restart starts again on the same folder.
 * The last test launches the whole game twice on one folder, so it also covers the localised text
 * and the HUD banner. The notice is read through static members of SaveGameManager, so it belongs
 * to the latest restart.
 */
using Engine;
using Engine.Testing;
using Tests.Play;
using VLT;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Save;

/// <summary>A save that is simply not there is restored from its backup and told as missing, never as unreadable.</summary>
public sealed class MissingSaveTests
{
    [Fact]
    public void With_only_the_backup_left_the_game_comes_back_from_it_and_says_the_save_was_missing()
    {
        var game = SaveGame.SavedTwice();
        File.Delete(game.CurrentPath);

        var again = game.Restart();

        // The save that was deleted held count 2 and the backup holds 1, so 1 shows that the
        // backup was read; a new game would give 0.
        Assert.Equal(1, again.Data.resetCount);
        Assert.Equal(1, again.Count("Game Loaded"));
        Assert.Equal(SaveGameManager.RestoredMissingSaveNotice, SaveGameManager.TakePlayerNotice());
        Assert.Empty(again.Errors);
        Assert.Contains(again.Test.LogSink.Lines, l => l.Message == "The save file saveFile.svv is missing; trying the previous save saveFile.svv.bak.");
        Assert.DoesNotContain(again.Test.LogSink.Lines, l => l.Message.Contains("could not be read", StringComparison.Ordinal));
        Assert.DoesNotContain(again.Files(), f => f.Contains(".unreadable-", StringComparison.Ordinal));
    }

    [Fact]
    public void Removing_both_the_save_and_its_backup_starts_over_without_a_word()
    {
        var game = SaveGame.SavedTwice();
        File.Delete(game.CurrentPath);
        File.Delete(game.BackupPath);

        var again = game.Restart();

        Assert.Equal(0, again.Data.resetCount);
        Assert.Null(SaveGameManager.PendingPlayerNotice);
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void The_whole_game_tells_a_missing_save_in_the_player_s_language()
    {
        var folder = SaveGame.NewFolder();
        var first = ScriptedPlayer.Launch(folder);
        // Two writes leave a backup beside the save.
        PlayerManager.GetInstance()!.SaveGame(true);
        PlayerManager.GetInstance()!.SaveGame(true);
        first.World.Quit();
        File.Delete(Path.Combine(folder, "saveFile.svv"));

        var prefs = new MemoryPreferences();
        prefs.SetInt(LocalizationManager.LANGUAGE_CODE_KEY, (int)SystemLanguage.Spanish);
        var second = new TestWorld(dataPath: folder, preferences: prefs);
        GameApp.StartAt(second.World, GameScenes.Game);
        // The banner belongs to the HUD of the game scene, so the test waits, for at most 3000
        // frames, until the stages are built and the loading screen is gone before it looks for
        // it.
        second.FramesUntil(() => StageManager.GetInstance()?.IsBuilt == true && SceneLoadManager.LoadingScreenDisabledNow, 3000);

        var spanish = LocalizationManager.GetInstance()!.GetTextByKey(SaveGameManager.RestoredMissingSaveLocalizationKey);
        Assert.StartsWith("Faltaba tu archivo de partida", spanish);
        var banner = second.World.FindFirstObjectOfType<UIMainHud>()!.noticeBanner!;
        Assert.True(banner.IsShown);
        Assert.Equal(spanish, banner.Message);
        Assert.DoesNotContain(second.LogSink.Lines, l => l.Level == LogLevel.Error);
    }
}
