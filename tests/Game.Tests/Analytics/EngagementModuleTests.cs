using System.Text.Json.Nodes;
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using Tests.Hud;
using VLT.Utils;
using Xunit;

namespace Tests.Analytics;

/// <summary>The engagement object's modules: their order, the switch, the channels at every launch and the test profile.</summary>
public sealed class EngagementModuleTests
{
    private sealed class Probe : CleverTapModule
    {
        public List<string>? log;
        public string label = "";
        public bool fail;
        protected override void InitializeModule()
        {
            // Whether the object had already reported when this module ran.
            log!.Add(label + (SceneObject.GetComponent<EngagementService>()!.IsInitialized ? " after" : ""));
            if (fail) throw new InvalidOperationException("probe failed");
        }
    }

    [Fact]
    public void Modules_run_in_list_order_a_switched_off_one_does_nothing_and_the_object_reports_after_them_all()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var o = new SceneObject(tw.World, "Engagement");
        var third = o.AddComponent<Probe>(p => { p.log = log; p.label = "third"; p.enable = true; });
        var off = o.AddComponent<Probe>(p => { p.log = log; p.label = "off"; p.enable = false; });
        var first = o.AddComponent<Probe>(p => { p.log = log; p.label = "first"; p.enable = true; p.fail = true; });
        var service = o.AddComponent<EngagementService>(s => s.modules = new List<CleverTapModule> { first, off, third });
        Assert.False(service.IsInitialized);

        tw.Frame();

        // A module that fails costs one line; the others still run and the launch is not held.
        Assert.Equal(new[] { "first", "third" }, log);
        Assert.True(service.IsInitialized);
        Assert.Single(tw.LogSink.Lines, l => l.Message.Contains("probe failed"));
    }

    private static List<JsonObject> EngagementLines(string folder)
    {
        UnifiedAnalyticsManager.GetInstance().Flush(TimeSpan.FromSeconds(5));
        var path = Path.Combine(folder, JsonLinesPassIds.FOLDER, "engagement.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonNode.Parse(l)!.AsObject()).ToList() : new List<JsonObject>();
    }

    private static HudGame Launch(string folder, bool agreed) => HudGame.Start(folder, before: t =>
    {
        t.Preferences.SetInt(GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 1);
        t.Preferences.SetInt(GameConstants.PRIVACY_ACCEPTED, agreed ? 1 : 0);
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_launch_makes_the_four_channels_after_the_consent_line(bool agreed)
    {
        var folder = HudGame.NewFolder();
        var expected = new[]
        {
            ("channel_test_id", "channel_test_name", "channel_test_description"), ("notification", "notification", "notification"),
            ("events", "events", "events"), ("news", "news", "news"),
        };
        for (int launch = 1; launch <= 2; launch++)
        {
            var g = Launch(folder, agreed);
            g.Test.Seconds(12);
            var lines = EngagementLines(folder);
            var consents = lines.Select((l, i) => (l, i)).Where(x => x.l["consent"] != null).Select(x => x.i).ToList();
            Assert.Equal(launch, consents.Count);
            Assert.Equal(agreed, lines[consents[^1]]["device_network_info"]!.GetValue<bool>());
            var channels = lines.Select((l, i) => (l, i)).Where(x => x.l["notification_channel"] != null).ToList();
            Assert.Equal(4 * launch, channels.Count);
            // This launch's four come after this launch's answer, in their order, with the same texts as every launch.
            var these = channels.Skip(4 * (launch - 1)).ToList();
            Assert.All(these, x => Assert.True(x.i > consents[^1]));
            Assert.Equal(expected, these.Select(x => x.l["notification_channel"]!.AsObject())
                .Select(c => ((string)c["id"]!, (string)c["name"]!, (string)c["description"]!)));
            Assert.All(these, x => Assert.Equal((3, true),
                (x.l["notification_channel"]!["importance"]!.GetValue<int>(), x.l["notification_channel"]!["badge"]!.GetValue<bool>())));
            // The test profile stays off: no test person reaches the service.
            Assert.DoesNotContain(lines, l => l.ToJsonString().Contains("test.member@example.invalid"));
        }
    }

#if DEBUG
    [Fact]
    public void The_test_profile_once_switched_on_sends_the_placeholder_person_and_never_the_device_id()
    {
        var tw = new TestWorld();
        var hub = UnifiedAnalyticsManager.GetInstance();
        var engagement = new CleverTapPassIds(Path.Combine(tw.Platform.PersistentDataPath, JsonLinesPassIds.FOLDER), tw.Clock);
        hub.allSdksIDLinkers = new List<PassIdsToSdksBase> { engagement };
        var service = EngagementService.Build(tw.World);
        service.modules.OfType<CleverTapManager>().Single().enable = true;
        service.modules.OfType<ClaverTapPushNotifications>().Single().enable = false;
        tw.Frame();
        Assert.Empty(File.Exists(engagement.Output.FilePath) ? File.ReadAllLines(engagement.Output.FilePath) : Array.Empty<string>());

        hub.ConfigureConsent(true);
        engagement.Output.Flush(TimeSpan.FromSeconds(5));

        var lines = File.ReadAllLines(engagement.Output.FilePath).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        var login = lines.Single(l => l["login"]?["Email"] != null)["login"]!.AsObject();
        Assert.Equal(new[] { "Name", "Email", "Phone", "Identity", "GameIdentity", "notification_allowed", "MSG-push", "RegistrationSource" },
            login.Select(kv => kv.Key));
        Assert.Equal(("Test Member", "qa-test-identity222", "qa-test-identity"), ((string)login["Name"]!, (string)login["Identity"]!, (string)login["GameIdentity"]!));
        Assert.Single(lines, l => l["profile"]?["Email"] != null);
        Assert.DoesNotContain(lines, l => l.ToJsonString().Contains(tw.Platform.DeviceId));
        Assert.Contains(tw.LogSink.Lines, l => l.Message == "CleverTapID is: NULL");
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Message.Contains(tw.Platform.DeviceId));
    }
#endif
}
