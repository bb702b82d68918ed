/*
 * Checks when leaving the game writes the save: losing focus or quitting writes within the call
 * itself, with the clock's time at that moment, while regaining focus writes nothing. Each test
 * starts from a folder that already holds a save and judges by the file or by the number of "Save
 * Done" log lines.
 */
using Engine;
using VLT.Utils;
using Xunit;

namespace Tests.Player;

public sealed class PlayerLeavingTests
{
    public static TheoryData<string, Action<World>> Leavings => new()
    {
        { "the window is minimised", w => w.SetFocus(false) },
        { "the window is closed", w => w.Quit() },
        { "the window is minimised, then closed", w => { w.SetFocus(false); w.Quit(); } },
    };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void Leaving_writes_the_save_at_once_with_the_time_of_leaving(string how, Action<World> leave)
    {
        _ = how;
        var game = PlayerGame.Start(PlayerGame.FolderWithSave());
        game.Test.Frame();
        // The clock moves without a frame being stepped, so a saved time equal to the new one can
        // only come from the leaving call.
        game.Test.Clock.Advance(TimeSpan.FromMinutes(42));
        // The save on disk holds 2, so reading 9 back proves a fresh write.
        game.Data.resetCount = 9;

        leave(game.World); // no frame is stepped: the write is part of the call

        var saved = game.SavedJson();
        Assert.Equal(9, saved.GetProperty("resetCount").GetInt32());
        Assert.Equal(game.Test.Clock.Now, JsonDateTime.FromJson(saved.GetProperty("lastTimeOnlineDate").GetString()!));
        Assert.Equal(game.Test.Clock.Now, game.Data.lastTimeOnline);
    }

    [Fact]
    public void Two_focus_losses_in_one_frame_write_twice_each_with_its_own_time()
    {
        var game = PlayerGame.Start(PlayerGame.FolderWithSave());
        game.Test.Frame();
        int writes = game.Count("Save Done");

        game.World.SetFocus(false);
        // Focus returns in between, so the next call is a second loss and not a repeat of the
        // first.
        game.World.SetFocus(true);
        game.Test.Clock.Advance(TimeSpan.FromMinutes(3));
        game.World.SetFocus(false);

        Assert.Equal(writes + 2, game.Count("Save Done"));
        Assert.Equal(game.Test.Clock.Now, JsonDateTime.FromJson(game.SavedJson().GetProperty("lastTimeOnlineDate").GetString()!));
    }

    [Fact]
    public void Coming_back_writes_nothing()
    {
        var game = PlayerGame.Start(PlayerGame.FolderWithSave());
        game.World.SetFocus(false);
        // Counted after the loss, whose own write must not be mistaken for one made on return.
        int writes = game.Count("Save Done");

        game.World.SetFocus(true);
        game.Test.Frames(5);

        Assert.Equal(writes, game.Count("Save Done"));
    }
}
