/*
 * Checks how purchases and ad revenue travel from the analytics hub to the services, and what each
 * service writes for them. Some tests look at the hub alone: reading the order id out of a
 * receipt, and carrying on when one service throws. The others build a world over a folder of
 * their own, send through the real services, flush the hub and read the files back with Lines. The
 * flush has to come before the reading.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using Store;
using VLT.Ads;
using Xunit;

namespace Tests.Analytics;

public sealed class PurchaseAndAdRevenueTests
{
    private static AdInfo Ad(string placement = "rv_place") =>
        new("mediation-x", "imp-1", "auction-1", "instance-1", "REWARDED", "network-y", placement, "creative", 0.0125, "12.5", "w", "USD", "ad-1");

    /// <summary>
    /// The id is the text between orderId and packageName, with quotes, colons, commas and
    /// backslashes stripped, so plain JSON, escaped JSON and bare text all work: "orderId: abc,
    /// packageName" gives "abc". If packageName comes first there is nothing between the markers,
    /// and the result is empty with a log line.
    /// </summary>
    [Theory]
    [InlineData("{\"orderId\":\"GPA.1234-5678\",\"packageName\":\"com.x\"}", "GPA.1234-5678", false)]
    [InlineData("{\\\"orderId\\\":\\\"GPA.99\\\",\\\"packageName\\\":\\\"com.x\\\"}", "GPA.99", false)]
    [InlineData("orderId: abc, packageName", "abc", false)]
    [InlineData("{\"packageName\":\"com.x\",\"orderId\":\"late\"}", "", true)]
    [InlineData("no markers at all", "", true)]
    [InlineData("", "", true)]
    public void The_order_id_is_read_between_its_markers_and_a_missing_one_is_logged(string receipt, string expected, bool logged)
    {
        var tw = new TestWorld();
        Assert.Equal(expected, UnifiedAnalyticsManager.OrderIdFromReceipt(receipt));
        Assert.Equal(logged, tw.LogSink.Contains("Order id not found"));
    }

    /// <summary>
    /// Stands for a service that is down: it throws for each purchase it is given.
    /// </summary>
    private sealed class ThrowingPurchases : PassIdsToSdksBase
    {
        public override string FilterKey => "SendToBroken";
        public override void SendIAPAnalytics(string storeTransitionId, PurchasedProduct product, bool isValid, bool isRestored, string extraInfo) =>
            throw new InvalidOperationException("store service down");
    }

    [Fact]
    public void A_failing_service_is_logged_and_the_next_still_gets_the_purchase()
    {
        var tw = new TestWorld();
        var hub = AnalyticsKit.Consented();
        var after = new RecordingPassIds("SendToSingular");
        // The throwing service is first in the list, so the recorder gets the purchase only if the
        // hub catches the error and goes on.
        hub.allSdksIDLinkers = new List<PassIdsToSdksBase> { new ThrowingPurchases(), after };

        var task = hub.SendIAPData(new PurchasedProduct("pack_1", "{\"orderId\":\"o-1\",\"packageName\":\"p\"}", 4.99m, "EUR", "t"), false, "");

        // The failure does not reach the caller through the task, which is already complete when
        // the call returns.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(tw.LogSink.Contains("Error in SendIAPData"));
        Assert.Equal(("o-1", true, false), (after.Purchases.Single().OrderId, after.Purchases.Single().Valid, after.Purchases.Single().Restored));
    }

    /// <summary>
    /// A file that does not exist counts as no lines, so a service that has written nothing can be
    /// checked with Assert.Empty.
    /// </summary>
    private static string[] Lines(string data, string file)
    {
        var path = Path.Combine(data, "analytics", file);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_attribution_service_gets_the_purchase_report_only_for_a_valid_new_purchase(bool restored, bool invalid, bool report)
    {
        var data = Path.Combine(Path.GetTempPath(), "vlt-iap-" + Guid.NewGuid().ToString("N"));
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma. The expected "4.99" therefore shows that the
            // price does not follow the culture of the device. The finally block puts the old
            // culture back for the tests that run later.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            _ = new TestWorld(dataPath: data);
            var hub = AnalyticsKit.Consented();
            var product = new PurchasedProduct("pack_1", "", 4.99m, "EUR", "t-1");
            // The services are called directly because the hub's SendIAPData takes no validity
            // argument. The order id is passed in as well, so the empty receipt does not matter.
            foreach (var linker in hub.allSdksIDLinkers) linker.SendIAPAnalytics("o-1", product, !invalid, restored, "x");
            hub.Flush(TimeSpan.FromSeconds(5));
        }
        finally { CultureInfo.CurrentCulture = saved; }

        var analytics = JsonNode.Parse(Lines(data, "analytics.jsonl").Single())!;
        Assert.Equal("qv_iap_purchase", (string?)analytics["event"]);
        Assert.Equal(new[] { "store_transaction_id", "qv_sku_id", "currency", "price", "is_valid", "is_restored", "extra_info" },
            analytics["params"]!.AsObject().Select(kv => kv.Key));
        Assert.Equal(("4.99", invalid ? "False" : "True", restored ? "True" : "False"),
            ((string?)analytics["params"]!["price"], (string?)analytics["params"]!["is_valid"], (string?)analytics["params"]!["is_restored"]));
        var attribution = Lines(data, "attribution.jsonl");
        Assert.Contains("qv_iap_purchase", attribution[0]);
        // The event is written in each case; the report is a second line after it, only when the
        // purchase is both valid and not restored.
        Assert.Equal(report ? 2 : 1, attribution.Length);
        if (report) Assert.Contains("\"iap_report\"", attribution[1]);
        Assert.Empty(Lines(data, "engagement.jsonl"));
    }

    [Theory]
    [InlineData("", "rv_place")]
    [InlineData("UIMainHud~AdvanceTime", "UIMainHud~AdvanceTime")]
    public void Ad_revenue_goes_under_its_location_or_the_placement_and_never_to_the_engagement_service(string location, string analyticsLocation)
    {
        var data = Path.Combine(Path.GetTempPath(), "vlt-ad-" + Guid.NewGuid().ToString("N"));
        _ = new TestWorld(dataPath: data);
        var hub = AnalyticsKit.Consented();
        hub.SendAdsDataMediation(Ad(), "", location);
        // A null ad must write nothing: the counts below, two analytics lines and one attribution
        // line, are those of the first call alone.
        hub.SendAdsDataMediation(null, "", location);
        hub.Flush(TimeSpan.FromSeconds(5));

        var analytics = Lines(data, "analytics.jsonl").Select(l => JsonNode.Parse(l)!).ToArray();
        Assert.Equal(2, analytics.Length);
        var p = analytics[0]["params"]!;
        Assert.Equal(("qv_ad_monetization", analyticsLocation, "mediation-x"), ((string?)analytics[0]["event"], (string?)p["ad_location"], (string?)p["ad_mediation"]));
        // The revenue is a number, not text.
        Assert.Equal(System.Text.Json.JsonValueKind.Number, p["revenue"]!.GetValueKind());
        // The second analytics line names the ad unit by its format, "REWARDED", whereas
        // attribution uses the instance name, "instance-1".
        Assert.Equal(("mediation-x", "REWARDED", 0.0125), ((string?)analytics[1]["ad_impression"]!["ad_platform"], (string?)analytics[1]["ad_impression"]!["ad_unit_name"], (double)analytics[1]["ad_impression"]!["value"]!));
        var revenue = JsonNode.Parse(Lines(data, "attribution.jsonl").Single())!["ad_revenue"]!;
        // Attribution gets the location just as it was passed, even when empty; only analytics
        // replaces an empty one with "rv_place".
        Assert.Equal((location, "instance-1", "auction-1"), ((string?)revenue["placement_name"], (string?)revenue["ad_unit_name"], (string?)revenue["impression_id"]));
        Assert.Empty(Lines(data, "engagement.jsonl"));
    }
}
