/*
 * Plays fixed series of calls into the three line-writing services and compares the text each
 * leaves in its file with lines written out in full. Play builds one service over a new folder and
 * a fake clock, runs the calls, flushes and splits the file into lines. Events is the series that
 * all three tests begin with, so the expected lists show how differently each service answers the
 * same calls. Each test then adds calls of its own, with the consent changes placed where their
 * effect on later lines, or the lack of it, can be seen.
 */
using System.Text.Json.Nodes;
using Engine;
using Quorlan.Analytics;
using Store;
using VLT.Ads;
using Xunit;

namespace Tests.Analytics;

/// <summary>The services' line files, byte for byte, for a fixed series of calls: readers of these files rely on the exact text.</summary>
public sealed class JsonLinesGoldenTests
{
    /// <summary>
    /// The values differ from field to field so that a swapped pair shows in the expected text:
    /// "imp-1" comes out as qv_impression_id for analytics but as ad_unit_id for attribution, where
    /// "auc-1" is the impression_id. The "&lt;1&gt;" and "&amp;" are there to pass through the
    /// escaping.
    /// </summary>
    private static readonly AdInfo Ad = new("max", "imp-1", "auc-1", "inst <1>", "rewarded", "net&co", "shop", "cr", 0.0125, "1.5", "", "USD", "ad-1");
    /// <summary>
    /// The decimal price has to come out as the text "4.99". The attribution report takes "tr-1" as
    /// its transaction id, while the event takes the order id passed in the call.
    /// </summary>
    private static readonly PurchasedProduct Product = new("pack_01", "{\"orderId\":\"GPA.1\",\"packageName\":\"x\"}", 4.99m, "EUR", "tr-1");

    /// <summary>
    /// Runs the calls on a newly made service and returns its file as lines without their line
    /// ends. The linker is typed by the shared base, so a test that needs a method of one service
    /// casts it back inside its calls.
    /// </summary>
    private static string[] Play(Func<string, IClock, JsonLinesPassIds> make, Action<JsonLinesPassIds> calls)
    {
        var folder = VLT.Testing.GameHarness.NewFolder();
        // A tick is 100 nanoseconds, so 1234567 ticks give the fraction .1234567 and show that all
        // seven digits are written. The clock stands still during the calls, which is why every
        // expected line carries the same time.
        var clock = new FakeClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddTicks(1234567));
        var linker = make(folder, clock);
        calls(linker);
        // The file is read only after the flush reports success; reading earlier could miss lines
        // that are still waiting to be written.
        Assert.True(linker.Output.Flush(TimeSpan.FromSeconds(5)));
        var text = File.ReadAllText(linker.Output.FilePath);
        Assert.EndsWith("\n", text);
        // The last line end is cut off first, otherwise Split would add an empty string at the
        // end. Splitting on the line feed alone leaves a carriage return in the line, so a change
        // of line ends fails the comparison too.
        return text[..^1].Split('\n');
    }

    /// <summary>
    /// These seven calls give eight lines from the analytics service, nine from attribution and
    /// five from engagement, which writes nothing for the purchase or the ad. A call added here
    /// changes the expected lists of all three tests.
    /// </summary>
    private static void Events(JsonLinesPassIds l)
    {
        l.SendCustomEvent("open_iam", new Dictionary<string, string> { ["source"] = "MainScene" });
        l.SendCustomEvent("qv_name", new Dictionary<string, string> { ["a"] = "Привет \"мир\" <b> & 'x' + 1\\2\t\u00e9\U0001F600", ["b"] = "" });
        l.SendCustomEvent("empty", new Dictionary<string, string>());
        // The number is far too large for a long or a decimal, so it only survives digit for digit
        // if it stays text throughout.
        l.SendUserProperty("current_people", "1000000000000000000000000000000050548873886870992695285315968");
        l.SendUserId("user-7");
        l.SendIAPAnalytics("GPA.1", Product, true, false, "extra");
        // The location is empty here. Analytics then falls back to the ad's own placement, "shop",
        // while attribution writes an empty placement_name.
        l.SendAdsAnalyticMediation(Ad, "x", "");
    }

    [Fact]
    public void The_analytics_service_writes_the_same_lines()
    {
        var lines = Play((f, c) => new FirebasePassIds(f, c), l =>
        {
            Events(l);
            ((FirebasePassIds)l).DeleteUserProperty("old_one");
            // Refusing consent writes its own line and then stops this service: the "dropped"
            // event sent next must not appear, so the consent line is the last one expected.
            l.ConfigureConsent(false);
            l.SendCustomEvent("dropped", new Dictionary<string, string>());
        });
        Assert.Equal(new[]
        {
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"open_iam","params":{"source":"MainScene"}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"qv_name","params":{"a":"\u041F\u0440\u0438\u0432\u0435\u0442 \u0022\u043C\u0438\u0440\u0022 \u003Cb\u003E \u0026 \u0027x\u0027 \u002B 1\\2\t\u00E9\uD83D\uDE00","b":""}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"empty","params":{}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","user_property":"current_people","value":"1000000000000000000000000000000050548873886870992695285315968"}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","user_property":"qv_user_id","value":"user-7"}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"qv_iap_purchase","params":{"store_transaction_id":"GPA.1","qv_sku_id":"pack_01","currency":"EUR","price":"4.99","is_valid":"True","is_restored":"False","extra_info":"extra"}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"qv_ad_monetization","params":{"ad_type":"rewarded","ad_location":"shop","ad_network":"net\u0026co","ad_mediation":"max","qv_impression_id":"imp-1","currency":"USD","revenue":0.0125,"ecpm":"1.5","extra_info":"x"}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","ad_impression":{"ad_platform":"max","ad_source":"net\u0026co","ad_format":"rewarded","ad_unit_name":"rewarded","currency":"USD","value":0.0125}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","user_property_removed":"old_one"}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","consent":false,"analytics_collection":false}""",
        }, lines);
    }

    [Fact]
    public void The_attribution_service_writes_the_same_lines_and_marks_them_without_consent()
    {
        var lines = Play((f, c) => new SingularPassIds(f, c), l =>
        {
            Events(l);
            // Unlike analytics, this service goes on writing after a refusal. Each line from here
            // to the next consent answer ends with limit_data_sharing true.
            l.ConfigureConsent(false);
            l.SendCustomEvent("open_iam", new Dictionary<string, string> { ["source"] = "StartGame" });
            l.SendUserProperty("current_hc", "12");
            // The same ad as in Events, now with a location, so placement_name changes from empty
            // to "shop".
            l.SendAdsAnalyticMediation(Ad, "x", "shop");
            // Agreeing again removes the mark: the two lines that SendUserId writes next,
            // custom_user_id and qv_user_id, have no limit_data_sharing at all, rather than false.
            l.ConfigureConsent(true);
            l.SendUserId("user-8");
        });
        Assert.Equal(new[]
        {
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"open_iam","params":{"source":"MainScene"}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"qv_name","params":{"a":"\u041F\u0440\u0438\u0432\u0435\u0442 \u0022\u043C\u0438\u0440\u0022 \u003Cb\u003E \u0026 \u0027x\u0027 \u002B 1\\2\t\u00E9\uD83D\uDE00","b":""}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"empty","params":{}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","user_property":"current_people","value":"1000000000000000000000000000000050548873886870992695285315968"}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","custom_user_id":"user-7"}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","user_property":"qv_user_id","value":"user-7"}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"qv_iap_purchase","params":{"store_transaction_id":"GPA.1","qv_sku_id":"pack_01","currency":"EUR","price":"4.99","is_valid":"True","is_restored":"False","extra_info":"extra"}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","iap_report":{"product_id":"pack_01","price":"4.99","currency":"EUR","transaction_id":"tr-1","attributes":{"extra_info":"extra"},"restored":false}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","ad_revenue":{"ad_platform":"max","currency":"USD","revenue":0.0125,"ad_unit_id":"imp-1","ad_unit_name":"inst \u003C1\u003E","impression_id":"auc-1","network_name":"net\u0026co","placement_name":"","ad_type":"rewarded"}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","consent":false,"limit_data_sharing":true}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"open_iam","params":{"source":"StartGame"},"limit_data_sharing":true}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","user_property":"current_hc","value":"12","limit_data_sharing":true}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","ad_revenue":{"ad_platform":"max","currency":"USD","revenue":0.0125,"ad_unit_id":"imp-1","ad_unit_name":"inst \u003C1\u003E","impression_id":"auc-1","network_name":"net\u0026co","placement_name":"shop","ad_type":"rewarded"},"limit_data_sharing":true}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","consent":true,"limit_data_sharing":false}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","custom_user_id":"user-8"}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","user_property":"qv_user_id","value":"user-8"}""",
        }, lines);
    }

    [Fact]
    public void The_engagement_service_writes_the_same_lines()
    {
        var lines = Play((f, c) => new CleverTapPassIds(f, c), l =>
        {
            var e = (CleverTapPassIds)l;
            Events(l);
            // A profile without values writes no line, so the expected list goes straight from the
            // user id to the filled profile.
            e.PushProfile(new JsonObject());
            // One value of each kind: 9000000000 does not fit an int, ulong.MaxValue must keep all
            // its digits, 0.1 and 1.5f must not gain any, and a null stays in the line as
            // "z":null.
            e.PushProfile(new JsonObject { ["current_people"] = "12", ["n"] = 3, ["l"] = 9_000_000_000L, ["u"] = ulong.MaxValue, ["d"] = 0.1, ["f"] = 1.5f, ["b"] = true, ["z"] = null });
            // The regular send writes its dictionary straight: the same line as its JSON object, and nothing for no values.
            var values = new Dictionary<string, object?> { ["current_people"] = "12", ["n"] = 3, ["l"] = 9_000_000_000L, ["u"] = ulong.MaxValue, ["d"] = 0.1, ["f"] = 1.5f, ["b"] = true, ["z"] = null };
            e.PushProfile(values);
            e.PushProfile(VLT.Analytics.UserProperties.ClevertapUserPropertiesProvider.ToJson(values));
            e.PushProfile(new Dictionary<string, object?>());
            // A type with no JSON form of its own goes out as its text, so Version(1, 2) becomes
            // "1.2". The next call sends the same values through ToJson and must give an identical
            // line.
            e.PushProfile(new Dictionary<string, object?> { ["o"] = new Version(1, 2), ["t"] = "\u00e9<" });
            e.PushProfile(VLT.Analytics.UserProperties.ClevertapUserPropertiesProvider.ToJson(new Dictionary<string, object?> { ["o"] = new Version(1, 2), ["t"] = "\u00e9<" }));
            e.OnUserLogin(new JsonObject { ["identity"] = "dev-1", ["accept_push"] = false });
            e.RemoveProfileValue("n");
            // Opting out only records the choice in this file; the channel and consent lines that
            // follow are still written.
            e.SetOptOut(true);
            e.CreateNotificationChannel("ch", "Name é", "Desc", 3, true);
            l.ConfigureConsent(true);
        });
        Assert.Equal(new[]
        {
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"open_iam","params":{"source":"MainScene"}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"qv_name","params":{"a":"\u041F\u0440\u0438\u0432\u0435\u0442 \u0022\u043C\u0438\u0440\u0022 \u003Cb\u003E \u0026 \u0027x\u0027 \u002B 1\\2\t\u00E9\uD83D\uDE00","b":""}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","event":"empty","params":{}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","profile":{"current_people":"1000000000000000000000000000000050548873886870992695285315968"}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","profile":{"qv_user_id":"user-7"}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","profile":{"current_people":"12","n":3,"l":9000000000,"u":18446744073709551615,"d":0.1,"f":1.5,"b":true,"z":null}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","profile":{"current_people":"12","n":3,"l":9000000000,"u":18446744073709551615,"d":0.1,"f":1.5,"b":true,"z":null}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","profile":{"current_people":"12","n":3,"l":9000000000,"u":18446744073709551615,"d":0.1,"f":1.5,"b":true,"z":null}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","profile":{"o":"1.2","t":"\u00E9\u003C"}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","profile":{"o":"1.2","t":"\u00E9\u003C"}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","login":{"identity":"dev-1","accept_push":false}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","profile_remove":"n"}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","opt_out":true}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","notification_channel":{"id":"ch","name":"Name \u00E9","description":"Desc","importance":3,"badge":true}}""",
            """{"time":"2026-03-04T05:06:07.1234567Z","consent":true,"device_network_info":true}""",
        }, lines);
    }
}
