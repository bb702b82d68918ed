using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using VLT;
using VLT.Ads;
using VLT.Clones;
using VLT.Events;
using VLT.Managers;
using Xunit;

namespace Tests.Remote;

/// <summary>The packaged default texts against the records that read them.</summary>
public sealed class RemoteDefaultsTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "content", RemoteConfigManager.DEFAULT_REMOTES_JSON_PATH);

    private static string Text(string key) => File.ReadAllText(Path.Combine(Folder, key + ".json"));

    /// <summary>The game's reader, but a member the record does not know is an error: it would be silently dropped.</summary>
    private static readonly JsonSerializerOptions Strict = new(ConfigJson.Options) { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    /// <summary>Keys whose record type is not in the game yet; their texts are checked as JSON objects only.</summary>
    public static readonly string[] KeysWithoutRecordType =
    {
        "InterstitialFallbackConfig", "NoAdsPopupConfig", "EventActivationConfig",
        "GameBalanceConfig",
        "AdLocationBrainWashRewardConfig", "BannerConfig", "InternetDominationDiamondAdBonusConfig",
        "InterstitialUpgradesConfig", "InterstitialManagersConfig", "InterstitialInnerCircleConfig", "InterstitialShopConfig",
        "InterstitialClonesConfig", "InterstitialEventConfig", "DynamicStoreConfig", "ContentWarningPopUpConfig",
        "ManagerPricesConfig", "TelephoneRemoteConfig", "DailyMissionsConfig",
        "MediationTestConfig", "UpgradePricesConfig", "BundlesConfig",
    };

    /// <summary>The story file shares the folder but is no remote key: the story loader reads it, never the remote configuration.</summary>
    private const string StoryFile = "SideLoopExample";

    [Fact]
    public void Every_key_is_packaged_and_nothing_else_but_the_story_file()
    {
        var files = Directory.GetFiles(Folder, "*.json").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.Contains(StoryFile, files);
        Assert.DoesNotContain(StoryFile, RemoteConfigConsts.AllKeys);
        var packaged = files.Where(f => f != StoryFile).OrderBy(k => k, StringComparer.Ordinal);
        Assert.Equal(RemoteConfigConsts.KeysWithDefaults.OrderBy(k => k, StringComparer.Ordinal), packaged);
        Assert.Equal(35, RemoteConfigConsts.KeysWithDefaults.Count);
        Assert.Equal(35, RemoteConfigConsts.AllKeys.Distinct().Count());
        Assert.Contains(RemoteConfigConsts.VIP_PRODUCTS_CONFIG, packaged);
    }

    public static IEnumerable<object[]> TypedKeys() => new[]
    {
        new object[] { "AdsConfig", typeof(AdConfig) },
        new object[] { "ClonesConfig", typeof(ClonesConfig) },
        new object[] { "SideLoopNarrativeConfig", typeof(SideLoopNarrativeConfig) },
        new object[] { "MysteryBoxesConfig", typeof(MysteryBoxes) },
        new object[] { "MainHudTimeClockOpenConfig", typeof(MainHudTimeClockOpen) },
        new object[] { "MainHudTimeAdvanceConfig", typeof(MainHudAdvanceTime) },
        new object[] { "NewWorldUnlockConfig", typeof(NewWorldUnlockConfig) },
        new object[] { "OfflineProductionConfig", typeof(OfflineProductionReward) },
        new object[] { "AdLocationHcTimerConfig", typeof(HCTimerConfig) },
        new object[] { "InternetDominationAdBonusConfig", typeof(InternetDominationAdBonus) },
        new object[] { "AdLocationEventAutomateConfig", typeof(AutomateConfig) },
        // The event balance record carries the members of the event configuration it is copied into.
        new object[] { "EventBalanceConfig", typeof(EventConfigs) },
        new object[] { "OfferwallConfig", typeof(VLT.Offerwall.OfferwallConfig) },
        new object[] { "VipProductsConfig", typeof(VLT.VIP.VipProducts) },
    };

    [Theory]
    [MemberData(nameof(TypedKeys))]
    public void A_default_text_reads_into_its_record_with_no_unknown_member(string key, Type record)
    {
        var value = JsonSerializer.Deserialize(Text(key), record, Strict);
        Assert.NotNull(value);
    }

    [Fact]
    public void Every_key_without_a_record_type_yet_is_a_json_object_and_the_lists_cover_the_whole_table()
    {
        var typed = TypedKeys().Select(r => (string)r[0]);
        Assert.Equal(RemoteConfigConsts.KeysWithDefaults.OrderBy(k => k, StringComparer.Ordinal),
            typed.Concat(KeysWithoutRecordType).OrderBy(k => k, StringComparer.Ordinal));
        foreach (var key in KeysWithoutRecordType)
            Assert.True(JsonNode.Parse(Text(key)) is JsonObject, key + " is not a JSON object");
    }

    [Fact]
    public void No_default_switches_its_feature_off()
    {
        // The offerwall needs an outside service that the desktop does not have; it keeps its built-in "off".
        foreach (var key in RemoteConfigConsts.KeysWithDefaults.Where(k => k != "OfferwallConfig"))
            AssertSwitchesOn(key, JsonNode.Parse(Text(key)));

        static void AssertSwitchesOn(string path, JsonNode? node)
        {
            if (node is JsonArray array)
                for (int i = 0; i < array.Count; i++) AssertSwitchesOn($"{path}[{i}]", array[i]);
            if (node is not JsonObject obj) return;
            foreach (var (name, child) in obj)
            {
                bool isSwitch = name.StartsWith("enabled", StringComparison.OrdinalIgnoreCase) || name == "isEnabled" || name.EndsWith("Enabled", StringComparison.Ordinal);
                if (isSwitch) Assert.True(child!.GetValue<bool>(), $"{path}.{name} is off");
                else AssertSwitchesOn(path + "." + name, child);
            }
        }
    }

    [Fact]
    public void The_ad_configuration_has_an_enabled_record_for_every_placement_interstitial_and_the_banner()
    {
        var config = JsonSerializer.Deserialize<AdConfig>(Text("AdsConfig"), ConfigJson.Options)!;
        _ = new RewardedAdConfigs();
        foreach (var (placement, id) in RewardedAdConfigs.instance!.AdsLocationDictionary)
        {
            var record = config.GetRewardedData(id);
            Assert.True(record is { enabled: true, repeatedViews: > 0, currencyAmount: > 0 }, $"{placement} ({id}) has no usable record");
            Assert.True(record!.cooldownInMinutes > 0, id);
        }
        string[] interstitials = { "Upgrades|MainScreen", "Managers|MainScreen", "InnerCircle|MainScreen", "Shop|MainScreen", "CloneScreen|MainScreen", "Event|MainScreen", "Default|MainScreen" };
        foreach (var id in interstitials)
        {
            var record = config.GetInterstitialData(id);
            // The pacing reads the first world's cell at this index, which has ten cells.
            Assert.True(record is { enabled: true, cellTrigger: >= 0 and < 10 }, id);
        }
        Assert.True(config.adsData.bannerAdsLocations is [{ enabled: true }, ..]);
        Assert.NotNull(config.adsData.globalAdsConstants);
    }

    [Theory]
    [InlineData("ManagerPricesConfig")]
    [InlineData("UpgradePricesConfig")]
    public void The_card_price_tables_cover_every_cell_of_the_four_worlds(string key)
    {
        var prices = (JsonArray)JsonNode.Parse(Text(key))!["prices"]!;
        Assert.Equal(4, prices.Count);
        foreach (var world in prices)
        {
            Assert.Equal(10, world!.AsArray().Count);
            foreach (var cell in world.AsArray())
            {
                var currency = cell!["currency"]!.GetValue<int>();
                Assert.Contains(currency, new[] { (int)Currency.SC, (int)Currency.HC, (int)Currency.RV });
                Assert.True(cell["price"]!.GetValue<double>() > 0);
            }
        }
    }

    [Fact]
    public void The_boxes_and_the_event_clock_bonus_default_to_their_built_in_values()
    {
        var boxes = JsonSerializer.Deserialize<MysteryBoxes>(Text("MysteryBoxesConfig"), ConfigJson.Options)!;
        var builtIn = new MysteryBoxes();
        builtIn.SetDefaultValues();
        Assert.Equal(JsonSerializer.Serialize(builtIn, ConfigJson.Options), JsonSerializer.Serialize(boxes, ConfigJson.Options));

        var bonus = JsonSerializer.Deserialize<InternetDominationAdBonus>(Text("InternetDominationAdBonusConfig"), ConfigJson.Options)!;
        Assert.Equal((true, 30, 2, 1, 3), (bonus.enabledRewardedAd, bonus.minutesDuration, bonus.multiplierBase, bonus.multiplierExtra, bonus.multiplierLimit));
    }
}
