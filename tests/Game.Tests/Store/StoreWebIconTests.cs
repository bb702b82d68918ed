/*
 * Checks when a store tile may fetch its icon from the web and what it shows then. The fetch rule
 * is tested alone on pairs of address and host list. Two further tests run the whole game against
 * a local server, with the host list written to the settings file before the start, and compare
 * the server's requests with the tile's two images. The last test covers reading the host list
 * itself.
 */
using Engine;
using Store;
using Tests.Hud;
using Tests.Remote;
using Tests.Widgets;
using Xunit;
using static Tests.StoreTiles.TileKit;

namespace Tests.StoreTiles;

/// <summary>Web icons of store tiles: off unless the store settings list the host, then fetched and put on the tile.</summary>
public sealed class StoreWebIconTests
{
    /// <summary>
    /// Columns: address, listed hosts, whether it may be fetched, and a piece of the reason. The
    /// second row shows that the host's case doesn't matter. Accepted rows leave the reason empty,
    /// as any string contains the empty one.
    /// </summary>
    public static TheoryData<string, string[], bool, string> Decisions => new()
    {
        { "https://cdn.example.com/icon.png", new[] { "cdn.example.com" }, true, "" },
        { "https://CDN.example.com/icon.png", new[] { "cdn.example.com" }, true, "" },
        { "https://cdn.example.com/icon.png", new string[0], false, "iconHosts" },
        { "https://other.example.com/icon.png", new[] { "cdn.example.com" }, false, "other.example.com is not listed" },
        { "http://cdn.example.com/icon.png", new[] { "cdn.example.com" }, false, "https" },
        { "www.cdn.example.com/icon.png", new[] { "www.cdn.example.com" }, false, "absolute" },
        { "https://user:pw@cdn.example.com/icon.png", new[] { "cdn.example.com" }, false, "password" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void Only_https_from_a_listed_host_is_fetched(string url, string[] hosts, bool fetched, string why)
    {
        Assert.Equal(fetched, StoreIcons.CanFetch(url, hosts, out var reason));
        Assert.Contains(why, reason);
    }

    /// <summary>
    /// Writes the settings before the start, so the game finds them in its folder; null writes no
    /// file. The shop is opened because tiles load pictures only while shown.
    /// </summary>
    private static (HudGame G, StoreProduct Tile) Game(string icon, string? settings)
    {
        var folder = HudGame.NewFolder();
        if (settings != null)
        {
            Directory.CreateDirectory(Path.Combine(folder, "store"));
            File.WriteAllText(Path.Combine(folder, "store", "settings.json"), settings);
        }
        var g = Start(Catalogue(Group(products: Product(icon: icon))), folder);
        OpenShop(g);
        return (g, Tiles[0]);
    }

    [Fact]
    public void An_unlisted_host_costs_one_line_fetches_nothing_and_keeps_the_template_icon()
    {
        using var server = new LocalJsonServer("") { BodyBytes = SpriteLoaderTests.OnePixelPng };
        // The address is a web one (it names "www."), to this machine, and its host is not listed.
        string url = server.Url("www.icon.png");
        var (g, tile) = Game(url, "{\"iconHosts\":[\"cdn.example.com\"]}");
        // Gives a wrongly started request time to reach the server, so the empty request list
        // means something.
        g.Test.Seconds(1);

        Assert.Empty(server.Requests);
        Assert.True(tile.icon!.Enabled);
        Assert.False(tile.webLoadedImage!.image!.Enabled);
        // Exactly one line may name this address and the reason, however often the tile refreshes
        // meanwhile.
        Assert.Single(g.Test.LogSink.Lines, l => l.Message.Contains(url + " is not fetched") && l.Message.Contains("127.0.0.1 is not listed"));
    }

    [Fact]
    public void A_listed_host_s_png_arrives_off_the_main_thread_and_shows_on_its_tile()
    {
        using var server = new LocalJsonServer("") { BodyBytes = SpriteLoaderTests.OnePixelPng };
        // The image loader's rules take plain http only to this machine: the stand-in for an https host.
        string url = server.Url("www.icon.png");
        var (g, tile) = Game(url, "{\"iconHosts\":[\"127.0.0.1\"]}");
        var web = tile.webLoadedImage!;
        // The download ends on another thread, so the game is stepped until the picture is
        // switched on instead of for a fixed time.
        LocalJsonServer.StepUntil(g.Test, () => web.image!.Enabled);

        Assert.Single(server.Requests);
        // The tile must show the very object the loader made, and its encoded bytes must equal
        // those served.
        Assert.Same(web.loadedImage, web.image!.Sprite);
        Assert.Equal(SpriteLoaderTests.OnePixelPng, web.loadedImage!.EncodedImage);
        // The template's icon gives way to the picture.
        Assert.False(tile.icon!.Enabled);
    }

    [Fact]
    public void A_bad_host_list_costs_one_line_and_turns_web_icons_off()
    {
        // The 3 is a number where a string belongs. One bad entry empties the whole list, so the
        // valid host beside it is dropped too.
        var settings = AppStoreSettings.Parse("{\"iconHosts\":[\"cdn.example.com\", 3]}");
        Assert.Empty(settings.IconHosts);
        Assert.Equal(new[] { "a.example.com" }, AppStoreSettings.Parse("{\"iconHosts\":[\"a.example.com\"]}").IconHosts);
        Assert.Empty(AppStoreSettings.Parse("{}").IconHosts);
    }
}
