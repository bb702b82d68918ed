using System.Text.Json.Nodes;
using Tests.Hud;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Save;

public sealed class AutosaveTests
{
    private static Number BalanceOnDisk(string folder) =>
        Number.Parse((string?)JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "saveFile.svv")))!["currencyData"]!["softCurrency"]);

    /// <summary>The real game with its first cells bought and automated, left to produce on its own.</summary>
    private static HudGame Automated()
    {
        var game = HudGame.Start();
        foreach (var cell in game.Page(0).stageCells.Take(3))
        {
            cell.stageCellSaveData!.unlocked = true;
            cell.stageCellSaveData.level = 25;
            cell.AutomateCell(true);
        }
        return game;
    }

    [Fact]
    public void Automated_production_reaches_the_disk_within_30_seconds_without_a_purchase()
    {
        var game = Automated();
        game.Test.Seconds(5);
        var after5 = game.Wallet.GetSoftCurrency();

        game.Test.Seconds(30);

        var onDisk = BalanceOnDisk(game.DataFolder);
        Assert.True(onDisk >= after5, $"the disk holds {onDisk}, less than the {after5} earned 30 s before");
        Assert.True(onDisk > new Number(0));
    }

    [Fact]
    public void Unchanged_data_is_not_written_again_by_the_autosave()
    {
        var game = HudGame.Start();
        game.Test.Seconds(5);
        int before = game.Test.LogSink.Lines.Count(l => l.Message == "Save Done");

        game.Test.Seconds(65);

        // Nothing produces in a new game that is not played: only the played minute, counted at 60 s,
        // changes the data, and the autosave finds nothing more to add.
        Assert.Equal(before + 1, game.Test.LogSink.Lines.Count(l => l.Message == "Save Done"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_shows_a_notice_until_a_write_succeeds()
    {
        var game = Automated();
        var notice = game.World.FindFirstObjectOfType<SaveFailureNotice>()!;
        Assert.False(notice.IsShown);
        // Without root, a folder without write permission; root writes anyway, so the temporary
        // file's name is taken by a folder as well: either way the write cannot happen.
        var blocker = Path.Combine(game.DataFolder, "saveFile.svv.tmp");
        Directory.CreateDirectory(blocker);
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(game.DataFolder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            PlayerManager.GetInstance()!.SaveGame(true);
            game.Test.Frames(2);

            Assert.True(notice.IsShown);
            Assert.True(SaveGameManager.IsWriteFailing);
            Assert.Contains(game.Test.LogSink.Lines, l => l.Message.StartsWith("The save could not be written (no permission to write in the data folder: "));
            game.Test.Seconds(31);
            Assert.True(notice.IsShown);
        }
        finally
        {
            if (OperatingSystem.IsLinux()) File.SetUnixFileMode(game.DataFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(blocker);
        }

        // The autosave tries again on its own; once it succeeds the notice goes.
        game.Test.Seconds(31);
        Assert.False(notice.IsShown);
        Assert.False(SaveGameManager.IsWriteFailing);
    }

    [Fact]
    public void A_full_disk_is_named_as_the_reason()
    {
        var full = Assert.ThrowsAny<IOException>(() => File.WriteAllBytes("/dev/full", new byte[4096]));
        Assert.Equal("the disk is full", SaveStorage.WhyWriteFailed(full));
        Assert.Equal("no permission to write in the data folder", SaveStorage.WhyWriteFailed(new UnauthorizedAccessException("denied")));
    }
}
