using System.Text.Json.Nodes;
using Engine;
using Tests.Hud;
using VLT.Analytics;
using VLT.Numbers;
using Xunit;

namespace Tests.Notifications;

/// <summary>The review prompt as placed in the game, with the desktop's store stand-in.</summary>
public sealed class StoreReviewTests
{
    private static List<JsonObject> Lines(HudGame g)
    {
        var path = Path.Combine(g.DataFolder, DesktopStoreReview.FOLDER, DesktopStoreReview.LOG_FILE);
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => (JsonObject)JsonNode.Parse(l)!).ToList() : new();
    }

    [Fact]
    public void The_sixth_cells_unlock_starts_the_review_flow_once_with_a_line_and_a_toast()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        Assert.NotNull(g.World.FindFirstObjectOfType<DeviceReviewManager>());
        var cells = g.Page(0).stageCells;
        g.Give(VLT.Managers.Currency.SC, new Number(1_000_000_000));
        for (int i = 0; i < 5; i++) { cells[i].UnlockStageCell(); g.Test.Seconds(2f); }
        Assert.Empty(Lines(g));

        cells[5].UnlockStageCell();
        g.Test.Seconds(2f);
        var line = Lines(g).Single();
        Assert.Equal(DesktopStoreReview.KIND_FLOW, (string?)line["kind"]);
        Assert.Equal(g.Test.Clock.UtcNow, DateTime.Parse((string)line["time"]!, null, System.Globalization.DateTimeStyles.RoundtripKind));
        var toast = g.World.FindFirstObjectOfType<NotificationToast>(true)!;
        Assert.Equal("Rate us in the store", toast.Current!.Value.Title);
        Assert.True(g.Test.Preferences.HasKey(DeviceReviewManager.LAST_OPEN_IAR));

        cells[6].UnlockStageCell();
        g.Test.Seconds(2f);
        Assert.Single(Lines(g));
        Assert.Equal(1, toast.Shown);
    }

    [Fact]
    public void The_store_page_is_logged_and_opens_only_an_https_address_from_the_settings()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var review = DeviceReviewManager.GetInstance()!;
        var settings = Path.Combine(g.DataFolder, DesktopStoreReview.FOLDER, DesktopStoreReview.SETTINGS_FILE);
        var cases = new (string? Settings, string? Opened, bool MovedAside)[]
        {
            (null, null, false),
            ("{}", null, false),
            ("{\"storePageUrl\":\"https://example.org/game\"}", "https://example.org/game", false),
            ("{\"storePageUrl\":\"http://example.org/game\"}", null, false),
            ("{\"storePageUrl\":\"file:///etc/passwd\"}", null, false),
            ("{\"storePageUrl\":\"not an address\"}", null, false),
            ("{\"storePageUrl\":", null, true),
            ("{\"storePageUrl\":7}", null, true),
        };
        foreach (var (text, opened, movedAside) in cases)
        {
            var dir = Path.GetDirectoryName(settings)!;
            foreach (var f in Directory.Exists(dir) ? Directory.GetFiles(dir, "*.unreadable-*") : []) File.Delete(f);
            if (text == null) { if (File.Exists(settings)) File.Delete(settings); }
            else { Directory.CreateDirectory(dir); File.WriteAllText(settings, text); }
            g.Test.Platform.OpenedUrls.Clear();
            int before = Lines(g).Count;

            review.OpenUrlReview();

            var line = Lines(g).Last();
            Assert.Equal(before + 1, Lines(g).Count);
            Assert.Equal(DesktopStoreReview.KIND_STORE_PAGE, (string?)line["kind"]);
            Assert.Equal(DeviceReviewManager.STORE_URL + g.World.Platform.AppId, (string?)line["url"]);
            Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, g.Test.Platform.OpenedUrls);
            Assert.Equal(movedAside, Directory.GetFiles(dir, "*.unreadable-*").Length == 1);
            if (movedAside) Assert.Equal("{}", File.ReadAllText(settings));
        }
        Assert.True(g.Test.Preferences.HasKey(DeviceReviewManager.HAS_REVIEWED));
    }
}
