using System.Text;
using System.Text.Json;
using VLT.Managers;
using Xunit;

namespace Tests.Save;

public sealed class SaveFormatTests
{
    private static readonly string[] RootKeys =
    {
        "bundles", "propertiesData", "stageSaveDatas", "stageCellSaveDatas", "eventSaveData", "tutorialSaveDatas",
        "upgradesSaveDatas", "workersSaveDatas", "iapOffersSaveDatas", "innerCircleItemSaveDatas", "shopSaveData",
        "currencyData", "bonusSaveData", "lastTimeOnlineDate", "lacayInfluence", "resetCount", "removeAds", "sfxActive",
        "bgmActive", "notificationActive", "gotFreeClone", "dailyMissionsSaveData", "clonesAdProgression",
        "sideLoopNarrativeSaveData", "installID", "installDate", "userID", "segmentID", "adMultiplier",
        "speedMultiplier", "productionMultiplier", "offlineRewardCache", "grantedTransactionIds",
    };

    [Fact]
    public void A_small_game_is_written_exactly_as_the_hand_written_file()
    {
        var game = SaveGame.Start(SaveFixtures.OneWorld(4, 25));
        SaveFixtures.MakeSmallGame(game.Data);

        game.Player.SaveGame(true);

        var bytes = File.ReadAllBytes(game.CurrentPath);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF, "the file starts with a byte-order mark");
        var expected = SaveFixtures.Compact(File.ReadAllText(SaveGame.TestData("small-game.json")));
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes));
        Assert.Equal(expected, game.Saves.jsonSaved);
    }

    [Fact]
    public void Every_key_is_written_in_field_order_and_an_absent_record_as_empty_values()
    {
        // Nothing set at all: every nested record absent, every text null.
        var empty = Encoding.UTF8.GetString(SaveJson.Serialize(new SaveFile { lastTimeOnlineDate = null!, installID = null! }));
        var full = File.ReadAllText(SaveGame.TestData("small-game.json"));

        using var doc = JsonDocument.Parse(empty);
        Assert.Equal(RootKeys, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(KeyPaths(JsonDocument.Parse(full).RootElement, ""), KeyPaths(doc.RootElement, ""));
        Assert.DoesNotContain("null", empty);
        Assert.Contains("\"eventSaveData\":{\"eventId\":\"\",\"eventNameKey\":\"\",\"eventDuration\":{\"start\":\"\",\"durationInHours\":0}", empty);
        Assert.Contains("\"lastTimeOnlineDate\":\"\",", empty);
        Assert.Contains("\"sfxActive\":true", empty);
    }

    /// <summary>Every object key path, arrays left out (an empty record has empty lists).</summary>
    private static List<string> KeyPaths(JsonElement e, string prefix)
    {
        var paths = new List<string>();
        if (e.ValueKind != JsonValueKind.Object) return paths;
        foreach (var p in e.EnumerateObject())
        {
            paths.Add(prefix + p.Name);
            paths.AddRange(KeyPaths(p.Value, prefix + p.Name + "."));
        }
        return paths;
    }

    public static TheoryData<string, string, string> WrongShapes => new()
    {
        // replace in the small game's text, by, the place the error names
        { "\"level\":3", "\"level\":\"3\"", "stageCellSaveDatas[0].level: expected a whole number" },
        { "\"resetCount\":2", "\"resetCount\":2.5", "resetCount: expected a whole number" },
        { "\"removeAds\":true", "\"removeAds\":1", "removeAds: expected true or false" },
        { "\"indexTier\":1", "\"indexTier\":99999999999", "stageCellSaveDatas[0].milestoneInfo.indexTier" },
        { "\"stageSaveDatas\":[{\"name\":\"kStage01\",\"unlocked\":true}]", "\"stageSaveDatas\":{}", "stageSaveDatas: expected a list" },
        { "\"values\":[2]", "\"values\":[\"2\"]", "clonesAdProgression.values[0]: expected a whole number" },
        { "\"requirementType\":1", "\"requirementType\":true", "sideLoopNarrativeSaveData.choiceProgress[0].requirementType" },
        { "\"shopSaveData\":{", "\"shopSaveData\":[],\"x\":{", "shopSaveData: expected a record" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_value_of_the_wrong_kind_is_refused_naming_its_place(string find, string replace, string where)
    {
        var text = SaveFixtures.Compact(File.ReadAllText(SaveGame.TestData("small-game.json")));
        Assert.Contains(find, text);

        var ex = Assert.Throws<SaveFormatException>(() => SaveJson.Deserialize<SaveFile>(text.Replace(find, replace)));
        Assert.StartsWith(where, ex.Message);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("{\"resetCount\":1")]
    [InlineData("{\"resetCount\":1} trailing")]
    [InlineData("")]
    public void A_text_that_is_not_one_record_is_refused(string text) =>
        Assert.ThrowsAny<JsonException>(() => SaveJson.Deserialize<SaveFile>(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void Missing_keys_keep_the_record_defaults_and_unknown_keys_are_ignored()
    {
        var save = SaveJson.Deserialize<SaveFile>("{\"resetCount\":4,\"futureField\":{\"a\":[1,2]},\"speedMultiplier\":2E0,\"adMultiplier\":1.0}");

        Assert.Equal(4, save.resetCount);
        Assert.True(save.sfxActive && save.bgmActive && save.notificationActive);
        Assert.Equal(2.0, save.speedMultiplier);
        Assert.Equal(1.0, save.adMultiplier);
        Assert.Equal(1.0, save.productionMultiplier);
        Assert.NotNull(save.iapOffersSaveDatas);
        Assert.Null(save.currencyData);
    }

    [Fact]
    public void Reading_the_hand_written_file_and_writing_it_again_gives_the_same_text()
    {
        var text = SaveFixtures.Compact(File.ReadAllText(SaveGame.TestData("small-game.json")));

        var save = SaveJson.Deserialize<SaveFile>(Encoding.UTF8.GetBytes(text));

        Assert.Equal(text, Encoding.UTF8.GetString(SaveJson.Serialize(save)));
        Assert.Equal(VLT.SideLoopNarrative.StoryPathType.FAME, save.sideLoopNarrativeSaveData!.lastPathChosen);
        Assert.Equal("seg \"A\"", save.segmentID);
        Assert.Equal("Zoë", save.userID);
    }
}
