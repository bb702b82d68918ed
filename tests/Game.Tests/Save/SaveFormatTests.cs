/*
 * Pins the JSON text of the save file: what SaveJson.Serialize writes, what Deserialize accepts
 * and how a refusal is worded. The tests on SaveFile lean on one hand-written file,
 * small-game.json, which serves as expected output, as the text to damage and as round-trip input;
 * SaveFixtures.Compact brings it to the form the writer is compared with. Kinds and Leaf cover the
 * field types one by one against a single literal. Key names, field order and number forms are
 * compared exactly, so a change to a saved field also needs a change to the test data.
 */
using System.Text;
using System.Text.Json;
using VLT.Managers;
using Xunit;

namespace Tests.Save;

public sealed class SaveFormatTests
{
    /// <summary>
    /// The order counts, because the comparison is of sequences. A new root field needs its key
    /// here at the same position and in small-game.json too, since the test compares the written
    /// keys with both.
    /// </summary>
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

        // A forced save writes before it returns, so the file can be read without running a frame.
        game.Player.SaveGame(true);

        var bytes = File.ReadAllBytes(game.CurrentPath);
        // GetString would keep a byte-order mark as a character and fail the comparison below with
        // two texts that look the same; this check names the cause.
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
        // Paths such as "eventSaveData.eventDuration.start" must match those of a filled save,
        // which shows that an absent record is still written with its nested keys.
        Assert.Equal(KeyPaths(JsonDocument.Parse(full).RootElement, ""), KeyPaths(doc.RootElement, ""));
        Assert.DoesNotContain("null", empty);
        Assert.Contains("\"eventSaveData\":{\"eventId\":\"\",\"eventNameKey\":\"\",\"eventDuration\":{\"start\":\"\",\"durationInHours\":0}", empty);
        Assert.Contains("\"lastTimeOnlineDate\":\"\",", empty);
        // Only missing references become empty values; a plain bool keeps the value its field
        // starts with.
        Assert.Contains("\"sfxActive\":true", empty);
    }

    /// <summary>Every object key path, arrays left out (an empty record has empty lists).</summary>
    private static List<string> KeyPaths(JsonElement e, string prefix)
    {
        var paths = new List<string>();
        if (e.ValueKind != JsonValueKind.Object) return paths;
        foreach (var p in e.EnumerateObject())
        {
            // A parent goes in before its children, so the list follows document order:
            // {"a":{"b":1},"c":2} gives a, a.b, c.
            paths.Add(prefix + p.Name);
            paths.AddRange(KeyPaths(p.Value, prefix + p.Name + "."));
        }
        return paths;
    }

    /// <summary>
    /// Each row leaves the text valid JSON, so only the kind or range of one value can be at fault.
    /// 99999999999 is a whole number but exceeds the 32-bit maximum of 2147483647. The shopSaveData
    /// row puts an empty list under the key and hands the old record to an unknown key "x", which
    /// keeps the braces balanced.
    /// </summary>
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
        // Replace does nothing when the text is not found, and the failure would then look like a
        // reader that accepts wrong values.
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
        // The unknown key holds a nested record and list and stands before other keys, so it must
        // be skipped whole for speedMultiplier to be read. 2E0 is exponent notation for 2.
        var save = SaveJson.Deserialize<SaveFile>("{\"resetCount\":4,\"futureField\":{\"a\":[1,2]},\"speedMultiplier\":2E0,\"adMultiplier\":1.0}");

        Assert.Equal(4, save.resetCount);
        Assert.True(save.sfxActive && save.bgmActive && save.notificationActive);
        Assert.Equal(2.0, save.speedMultiplier);
        Assert.Equal(1.0, save.adMultiplier);
        Assert.Equal(1.0, save.productionMultiplier);
        Assert.NotNull(save.iapOffersSaveDatas);
        // The reader leaves an absent record null when the field has no default; empty values are
        // filled in only on writing.
        Assert.Null(save.currencyData);
    }

    [Fact]
    public void Reading_the_hand_written_file_and_writing_it_again_gives_the_same_text()
    {
        var text = SaveFixtures.Compact(File.ReadAllText(SaveGame.TestData("small-game.json")));

        var save = SaveJson.Deserialize<SaveFile>(Encoding.UTF8.GetBytes(text));

        Assert.Equal(text, Encoding.UTF8.GetString(SaveJson.Serialize(save)));
        // Equal text does not show what was held in memory, so an enum, an escaped quote and a
        // non-ASCII letter are checked as values.
        Assert.Equal(VLT.SideLoopNarrative.StoryPathType.FAME, save.sideLoopNarrativeSaveData!.lastPathChosen);
        Assert.Equal("seg \"A\"", save.segmentID);
        Assert.Equal("Zoë", save.userID);
    }

    /// <summary>
    /// The gap before 7 tells an enum's value from its position: Some must be written as 7, not 1.
    /// </summary>
    public enum SmallKind : byte { None, Some = 7 }
    /// <summary>
    /// 1L &lt;&lt; 40 is 1099511627776, which would be cut off if enums were written through a
    /// 32-bit int.
    /// </summary>
    public enum WideKind : long { Far = 1L << 40 }

    /// <summary>
    /// Inherited fields come before the class's own, so fromBase is the first key in the expected
    /// text.
    /// </summary>
    public class KindsBase { public int fromBase = 3; }

    public sealed class Leaf
    {
        public string? text;
        public VLT.Numbers.Number? amount;
        public List<int>? numbers;
        public SmallKind small;
    }

    /// <summary>
    /// Declaration order here is the key order in ExpectedKinds, so a field added or moved needs
    /// the same change there.
    /// </summary>
    public sealed class Kinds : KindsBase
    {
        public string? text;
        public bool flag;
        public int whole = -12;
        public uint unsigned = 4000000000;
        public long big = -9000000000;
        public double fraction = 0.1;
        /// <summary>
        /// JSON has no NaN or infinity; these are written as 0, also inside a list.
        /// </summary>
        public double broken = double.NaN;
        public float single = 1.5f;
        public float infinite = float.PositiveInfinity;
        public SmallKind small = SmallKind.Some;
        public WideKind wide = WideKind.Far;
        /// <summary>
        /// Thirty digits are more than a double or a long can hold exactly, so the amount is
        /// written in full as quoted text.
        /// </summary>
        public VLT.Numbers.Number? amount = VLT.Numbers.Number.Parse("123456789012345678901234567890");
        public VLT.Numbers.Number? noAmount;
        /// <summary>
        /// A null text in a list becomes "", whereas a null record in a list stays null.
        /// </summary>
        public List<string>? texts = new() { "a", null!, "é\"\\" };
        public List<int>? numbers = new() { 1, -2 };
        public double[]? factors = { 0.5, double.NegativeInfinity };
        public List<Leaf?>? children;
        public Leaf?[]? childArray;
        public Leaf? child;
        public List<string>? noTexts;
        public List<List<int>>? nested = new() { new() { 9 }, null! };
        /// <summary>
        /// Public fields of these two types get no key at all, and writing them raises no error.
        /// </summary>
        public DateTime leftOut = DateTime.UnixEpoch;
        public Dictionary<string, int> alsoLeftOut = new() { ["x"] = 1 };
        [NonSerialized] public int notSaved = 5;
    }

    [Fact]
    public void Every_kind_of_value_is_written_as_before_missing_ones_as_empty_values_and_holes_in_record_lists_as_null()
    {
        var leaf = new Leaf { text = "leaf", amount = 5, numbers = new() { 3 }, small = SmallKind.Some };
        var root = new Kinds
        {
            text = null,
            flag = true,
            children = new() { leaf, null },
            childArray = new Leaf?[] { null, leaf },
            child = null,
        };

        Assert.Equal(ExpectedKinds, Encoding.UTF8.GetString(SaveJson.Serialize(root)));
        // The same again: nothing of the first write is left over in the second.
        Assert.Equal(ExpectedKinds, Encoding.UTF8.GetString(SaveJson.Serialize(root)));
    }

    /// <summary>
    /// In a raw string the backslashes stand as they are, so this is the exact output, with no line
    /// break at either end.
    /// </summary>
    private const string ExpectedKinds =
        """
        {"fromBase":3,"text":"","flag":true,"whole":-12,"unsigned":4000000000,"big":-9000000000,"fraction":0.1,"broken":0,"single":1.5,"infinite":0,"small":7,"wide":1099511627776,"amount":"123456789012345678901234567890","noAmount":"","texts":["a","","é\"\\"],"numbers":[1,-2],"factors":[0.5,0],"children":[{"text":"leaf","amount":"5","numbers":[3],"small":7},null],"childArray":[null,{"text":"leaf","amount":"5","numbers":[3],"small":7}],"child":{"text":"","amount":"","numbers":[],"small":0},"noTexts":[],"nested":[[9],[]]}
        """;
}
