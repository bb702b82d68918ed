using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Tests.Hud;
using Tests.Tutorials;
using VLT.Events;
using VLT.Managers;
using VLT.Tutorial;
using Xunit;

namespace Tests.Save;

/// <summary>
/// A save from a real play past the first tutorials, with one value out of range in it and in its
/// backup: the game loads repaired with one line, and the tutorials played stay played, so none
/// starts again. A repair moves both files aside; until the first write no save file is on disk.
/// </summary>
public sealed class RepairKeepsTutorialsTests
{
    private static readonly TimeSpan Plus2 = TimeSpan.FromHours(2);
    private static readonly DateTime PlayedAt = DateTime.SpecifyKind(new DateTime(2024, 5, 15, 12, 0, 0) - Plus2, DateTimeKind.Utc);

    private sealed record Played(byte[] Current, byte[] Backup);

    /// <summary>The star tutorial played through by the spotlight, every other recipe marked played; then quit.</summary>
    private static readonly Lazy<Played> Base = new(() =>
    {
        var folder = HudGame.NewFolder();
        var game = TutorialRestartWalkTests.StartRecipe("FirstMilestone", folder, new MemoryPreferences());
        var player = new SpotlightPlayer(game.Test);
        Assert.True(player.Running);
        player.PlayToTheEnd();
        // A second world bought, so the save holds more than a new game's worlds.
        game.Data.stageDataDictionary.Values.ElementAt(1).unlocked = true;
        PlayerManager.GetInstance()!.SaveGame(true);
        game.Test.Seconds(1);
        game.World.Quit();
        return new Played(File.ReadAllBytes(Path.Combine(folder, "saveFile.svv")), File.ReadAllBytes(Path.Combine(folder, "saveFile.svv.bak")));
    });

    private static string FileTimeIn(int year) => "{\"value\":" + new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToFileTimeUtc() + "}";
    private static JsonObject FirstCell(JsonObject r) => r["stageCellSaveDatas"]![0]!.AsObject();

    /// <summary>Each damage with the start of its one repair line; null: the save as it was written.</summary>
    public static TheoryData<string, string?> Damages => new()
    {
        { "", null },
        { "lastTimeOnlineDate=3626", "the last time online is 3626-01-01T00:00:00.0000000Z, outside the sane span of dates; set to now" },
        { "timeToResetBoxes=1970", "the box reset time is 1970-01-01T00:00:00.0000000Z, outside the sane span of dates; set to now" },
        { "level=-4", "the cell \"kStage01Cell01\" level is -4, outside 0 to 1000000; set to 0" },
        { "qtyMilestone=7", "the cell \"kStage01Cell01\" milestone count is 7, outside 0 to 5; set to 5" },
        { "resetCount=-2", "the brainwash count is -2, outside 0 to 100000000; set to 0" },
        { "speedMultiplier=1e300", "the speed multiplier is 1E+300, outside above 0 to 1000000000000; set to 1000000000000" },
    };

    private static void Damage(JsonObject r, string what)
    {
        switch (what)
        {
            case "lastTimeOnlineDate=3626": r["lastTimeOnlineDate"] = FileTimeIn(3626); break;
            case "timeToResetBoxes=1970": r["bonusSaveData"]!["timeToResetBoxes"] = FileTimeIn(1970); break;
            case "level=-4": FirstCell(r)["level"] = -4; break;
            case "qtyMilestone=7": FirstCell(r)["milestoneInfo"]!["qtyMilestone"] = 7; break;
            case "resetCount=-2": r["resetCount"] = -2; break;
            case "speedMultiplier=1e300": r["speedMultiplier"] = 1e300; break;
        }
    }

    private static string Edit(byte[] json, string what)
    {
        var root = JsonNode.Parse(Encoding.UTF8.GetString(json))!.AsObject();
        Damage(root, what);
        return root.ToJsonString();
    }

    private static JsonObject Read(byte[] json) => JsonNode.Parse(Encoding.UTF8.GetString(json))!.AsObject();

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_repaired_save_keeps_the_tutorials_played_and_the_rest_of_the_game(string what, string? line)
    {
        var folder = HudGame.NewFolder();
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "saveFile.svv"), Edit(Base.Value.Current, what));
        File.WriteAllText(Path.Combine(folder, "saveFile.svv.bak"), Edit(Base.Value.Backup, what));
        var saved = Read(Base.Value.Current);

        // A minute after the quit, the recipes left to the save alone: nothing marks them played in memory.
        var game = HudGame.Start(folder, tutorials: true, preferences: new MemoryPreferences(), before: tw =>
        {
            tw.Clock.UtcOffset = Plus2;
            tw.Clock.UtcNow = PlayedAt.AddMinutes(1);
        });
        game.Test.FramesUntil(() => StageEventManager.GetInstance()?.IsLaunched == true, 600);
        game.Test.Seconds(5);

        var repairs = game.Test.LogSink.Lines.Where(l => l.Message.StartsWith("Repaired ", StringComparison.Ordinal)).ToList();
        if (line == null) Assert.Empty(repairs);
        else Assert.StartsWith("Repaired saveFile.svv: " + line, Assert.Single(repairs).Message);
        Assert.DoesNotContain(game.Test.LogSink.Lines, l => l.Message == "Creating save data...");

        var director = TutorialManager.GetInstance()!;
        Assert.False(director.IsTutorialActive, what + ": " + director.GetRecipeName() + " started again");
        Assert.True(director.HasPlayedTutorial(NotificationEventsValue.FirstMilestone), what);
        foreach (var record in saved["tutorialSaveDatas"]!.AsArray())
        {
            string name = (string)record!["tutorialName"]!;
            Assert.True((bool)record["completed"]!, name + " was not played in the fixture");
            Assert.True(director.HasPlayedTutorial(name), what + ": " + name);
            Assert.True(game.Data.tutorialDataDictionary[name].completed, what + ": " + name);
        }

        // The rest of the game as it was saved: worlds, cells (but the repaired one) and balances.
        foreach (var world in saved["stageSaveDatas"]!.AsArray())
            Assert.Equal((bool)world!["unlocked"]!, game.Data.stageDataDictionary[(string)world["name"]!].unlocked);
        // The bought world's page is open, as the save says, not locked as a new game's.
        Assert.False(game.Page(1).stageLocked!.ActiveSelf, what + ": the second world shows locked");
        foreach (var cell in saved["stageCellSaveDatas"]!.AsArray().Skip(what is "level=-4" or "qtyMilestone=7" ? 1 : 0))
        {
            var now = game.Data.stageCellDataDictionary[(string)cell!["name"]!];
            Assert.Equal(((bool)cell["unlocked"]!, (int)cell["level"]!, (int)cell["milestoneInfo"]!["qtyMilestone"]!), (now.unlocked, now.level, now.milestoneInfo.qtyMilestone));
        }
        Assert.Equal((string)saved["currencyData"]!["hardCurrency"]!, game.Data.currencyData.creditHardCurrency.rawNumber);
        if (what != "resetCount=-2") Assert.Equal((int)saved["resetCount"]!, game.Data.resetCount);
    }
}
