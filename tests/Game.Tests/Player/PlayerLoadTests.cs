/*
 * Covers what the player manager does with its data at start: load a save or build a new game,
 * then bring the loaded data up to date with the tutorials and items the game now has. The tests
 * prepare a folder through an earlier run, start a second game on it with chosen managers created
 * first, and compare the data, the log and the files. A failure during the update must not cost
 * the player the save.
 */
using Engine;
using Tests.Save;
using VLT.Analytics.UserProperties;
using VLT.Events;
using VLT.Managers;
using Xunit;

namespace Tests.Player;

public sealed class PlayerLoadTests
{
    public static TheoryData<string, bool> Starts => new()
    {
        { "first run", false },
        { "a save from an earlier run", true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_save_is_loaded_or_a_new_game_built_before_the_manager_reports_ready(string start, bool withSave)
    {
        _ = start;
        string folder = withSave ? PlayerGame.FolderWithSave() : SaveGame.NewFolder();
        // Listing a missing folder throws, so it is created first; for a folder that exists this
        // changes nothing.
        var before = PlayerGame.Snapshot(Directory.CreateDirectory(folder).FullName);
        var properties = new UserPropertiesScriptable();
        // A value is planted so that a reset to empty can be told from a property that was never
        // set.
        properties.SetValue(UserProperties.CURRENT_WORLD, "stage_03", true);
        VLT.Tutorial.TutorialManager? tutorials = null;
        // No start gives -1, so the value also shows whether the callback ran at all.
        int resetCountSeenWhenReady = -1;

        var game = PlayerGame.Start(folder,
            beforeManagers: t =>
            {
                tutorials = PlayerGame.Tutorials(t);
                tutorials.isNewGame = withSave; // the opposite of what the start must set
                // Queued before the player manager exists: runs once its data is in place.
                PlayerManager.WhenInitialized(() => resetCountSeenWhenReady = PlayerManager.GetInstance()!.GameData.resetCount);
            },
            setUpPlayer: p => p.propertiesScriptable = properties);

        Assert.True(PlayerManager.IsInitialized);
        // 2 is the resetCount of the small saved game and 0 that of a new one.
        Assert.Equal(withSave ? 2 : 0, resetCountSeenWhenReady);
        Assert.Equal(!withSave, tutorials!.isNewGame);
        Assert.Equal(withSave ? 1 : 0, game.Count("Loading save game...."));
        Assert.Equal(withSave ? 0 : 1, game.Count("Creating save data..."));
        // Only a new game resets the user properties.
        Assert.Equal(withSave ? "stage_03" : "", properties.properties.Single().value);

        // A new game's save is requested, not written at once; a loaded save is not written again.
        Assert.Equal(before, PlayerGame.Snapshot(folder));
        // A requested save is written within about three seconds. The new game therefore has its
        // file by now, while the loaded game has still logged no write.
        game.Test.Seconds(3.1f);
        Assert.Equal(withSave ? 2 : 0, game.SavedJson().GetProperty("resetCount").GetInt32());
        Assert.Equal(withSave ? 0 : 1, game.Count("Save Done"));
    }

    [Fact]
    public void Loading_drops_an_event_without_a_start_and_adds_the_records_of_new_tutorials_and_items()
    {
        // The change is applied before the earlier run saves, so the event reaches the file. Its
        // id and duration are filled in, which leaves the empty start as the reason for dropping
        // it.
        var folder = PlayerGame.FolderWithSave(d =>
            d.eventData = new EventData(new EventSaveData { eventId = "ev1", eventDuration = new SpecificEvent { start = "", durationInHours = 24 } }));

        var game = PlayerGame.Start(folder, beforeManagers: t =>
        {
            // The save already holds a completed "FirstTutorial" and a purchased
            // "kInner_01_Media"; the second name in each list is new to it. The known records must
            // keep their state and the new ones must begin as not completed and not purchased.
            PlayerGame.Tutorials(t, "FirstTutorial", "AddedSince");
            PlayerGame.InnerCircle(t, "kInner_01_Media", "kInner_02_Wars");
        });

        Assert.Null(game.Data.eventData);
        Assert.True(game.Data.tutorialDataDictionary["FirstTutorial"].completed);
        Assert.False(game.Data.tutorialDataDictionary["AddedSince"].completed);
        Assert.True(game.Data.innerCircleItemDataDictionary["kInner_01_Media"].purchased);
        Assert.False(game.Data.innerCircleItemDataDictionary["kInner_02_Wars"].purchased);
    }

    [Fact]
    public void An_event_with_an_id_and_a_start_is_kept()
    {
        // Differs from the dropped event only in having a start, so a load that discarded every
        // event would fail here.
        var folder = PlayerGame.FolderWithSave(d =>
            d.eventData = new EventData(new EventSaveData { eventId = "ev1", eventDuration = new SpecificEvent { start = "2026-01-01T00:00:00.0000000Z", durationInHours = 24 } }));

        var game = PlayerGame.Start(folder);

        Assert.Equal("ev1", game.Data.eventData?.eventId);
    }

    [Fact]
    public void A_fault_in_bringing_a_loaded_save_up_to_date_keeps_the_save_instead_of_setting_it_aside()
    {
        var folder = PlayerGame.FolderWithSave();

        // An empty slot in the authored recipe list makes the repair fail; the file itself is fine.
        var game = PlayerGame.Start(folder, beforeManagers: t =>
            new SceneObject(t.World, "TutorialManager").AddComponent<VLT.Tutorial.TutorialManager>(m => m.tutorialRecipeList = new VLT.Tutorial.TutorialRecipe[] { null! }));

        // A new game would have 0 here, so 2 shows that the loaded data stayed in use after the
        // failed repair.
        Assert.Equal(2, game.Data.resetCount);
        Assert.Equal(0, game.Count("Creating save data..."));
        Assert.Contains(game.Errors, e => e.StartsWith("The loaded save could not be fully brought up to date"));
        // A save judged unreadable is kept under a name with this marker; its absence shows the
        // file was left in place.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.Contains(".unreadable-"));
    }
}
