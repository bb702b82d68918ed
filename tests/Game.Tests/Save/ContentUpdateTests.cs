using System.Text;
using System.Text.Json.Nodes;
using Tests.Hud;
using VLT.Numbers;
using Xunit;

namespace Tests.Save;

/// <summary>
/// Saves written by a release whose balance had fewer worlds and cells: the whole game must load
/// them as they are, with what the balance gained locked at level 0, and never call them damaged.
/// </summary>
public sealed class ContentUpdateTests
{
    private static readonly Number Soft = new(333_333);

    private static readonly Lazy<MidGameSave> Base = new(() => MidGameSave.Play(
        first => first.currencyData.creditSoftCurrency = Soft,
        second =>
        {
            second.currencyData.creditSoftCurrency = Soft;
            second.stageDataDictionary["kStage02"].unlocked = true;
            second.stageCellDataDictionary["kStage02Cell01"].unlocked = true;
            second.stageCellDataDictionary["kStage02Cell01"].level = 12;
        }));

    // What the older release wrote: three worlds, the first with only eight cells, the second with nine.
    private static string FromSmallerBalance(byte[] json)
    {
        var root = JsonNode.Parse(Encoding.UTF8.GetString(json))!.AsObject();
        var worlds = root["stageSaveDatas"]!.AsArray();
        worlds.Remove(worlds.Single(w => (string?)w!["name"] == "kStage04"));
        var cells = root["stageCellSaveDatas"]!.AsArray();
        foreach (var c in cells.Where(c =>
                     ((string)c!["name"]!).StartsWith("kStage04") || (string?)c["name"] is "kStage01Cell09" or "kStage01Cell10" or "kStage02Cell10").ToList())
            cells.Remove(c);
        return root.ToJsonString();
    }

    private static List<string> Names(string json, string list) =>
        JsonNode.Parse(json)![list]!.AsArray().Select(r => (string)r!["name"]!).ToList();

    [Fact]
    public void A_save_from_a_smaller_balance_loads_as_it_is_with_the_new_worlds_and_cells_locked()
    {
        var folder = HudGame.NewFolder();
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "saveFile.svv"), FromSmallerBalance(Base.Value.Current));
        File.WriteAllText(Path.Combine(folder, "saveFile.svv.bak"), FromSmallerBalance(Base.Value.Backup));

        var game = HudGame.Start(folder);

        // The player's own save, untouched as damage: no repair, no notice, nothing kept aside.
        Assert.Equal(Soft, game.Data.currencyData.creditSoftCurrency);
        Assert.True(game.Data.stageDataDictionary["kStage02"].unlocked);
        Assert.Equal(12, game.Data.stageCellDataDictionary["kStage02Cell01"].level);
        Assert.DoesNotContain(game.Test.LogSink.Lines, l => l.Message.StartsWith("Repaired ", StringComparison.Ordinal)
                                                           || l.Message.StartsWith("Told the player: ", StringComparison.Ordinal)
                                                           || l.Message.Contains("could not be read"));
        Assert.Empty(Directory.GetFiles(folder, "*.unreadable-*"));
        Assert.Single(game.Test.LogSink.Lines, l => l.Message ==
            "saveFile.svv was written before kStage01Cell09, kStage01Cell10, kStage02Cell10, kStage04, kStage04Cell01, kStage04Cell02, " +
            "kStage04Cell03, kStage04Cell04, kStage04Cell05, kStage04Cell06, kStage04Cell07, kStage04Cell08, kStage04Cell09, kStage04Cell10 " +
            "joined the game; they come in locked at level 0.");

        // The new ones as a new game has them, in the balance's order, and the page of the new world is built.
        Assert.False(game.Data.stageDataDictionary["kStage04"].unlocked);
        foreach (var name in new[] { "kStage01Cell09", "kStage01Cell10", "kStage02Cell10", "kStage04Cell01", "kStage04Cell10" })
        {
            var cell = game.Data.stageCellDataDictionary[name];
            Assert.False(cell.unlocked, name);
            Assert.Equal(0, cell.level);
            Assert.Equal(0, cell.milestoneInfo.qtyMilestone);
        }
        Assert.Equal(4, game.Stages.StagesList.Count);

        // The next write holds them in order, and the launch after it has nothing to add.
        game.World.Quit();
        var written = File.ReadAllText(Path.Combine(folder, "saveFile.svv"));
        Assert.Equal(new[] { "kStage01", "kStage02", "kStage03", "kStage04" }, Names(written, "stageSaveDatas"));
        var expected = Enumerable.Range(1, 4).SelectMany(w => Enumerable.Range(1, 10).Select(c => $"kStage{w:D2}Cell{c:D2}"));
        Assert.Equal(expected, Names(written, "stageCellSaveDatas"));
        var next = HudGame.Start(folder);
        Assert.DoesNotContain(next.Test.LogSink.Lines, l => l.Message.Contains("joined the game") || l.Message.StartsWith("Repaired ", StringComparison.Ordinal));
        Assert.Equal(12, next.Data.stageCellDataDictionary["kStage02Cell01"].level);
    }
}
