using _VLT.Scripts.Utils;
using Engine;
using Engine.Testing;
using Engine.UI;
using Tests.Widgets;
using Xunit;

namespace Tests.Remote;

public sealed class WebLoadedImageTests
{
    private static (TestWorld Tw, WebLoadedImage Web, Image Image) Place()
    {
        var tw = new TestWorld();
        var o = new SceneObject(tw.World, "Icon", null, rect: true);
        var image = o.AddComponent<Image>();
        var web = o.AddComponent<WebLoadedImage>(w => { w.image = image; w.timeoutSeconds = 3; });
        tw.Frame();
        return (tw, web, image);
    }

    /// <summary>Loads into a hidden image and waits until it shows or the address's error line is written.</summary>
    private static void Load(TestWorld tw, WebLoadedImage web, string url)
    {
        web.LoadImage(url);
        LocalJsonServer.StepUntil(tw, () => web.image!.Enabled || tw.LogSink.Contains(url + ": Error: "));
    }

    [Fact]
    public void A_png_over_https_rules_is_shown_and_freed_with_the_component()
    {
        using var server = new LocalJsonServer("") { BodyBytes = SpriteLoaderTests.OnePixelPng };
        var (tw, web, image) = Place();
        Assert.False(image.Enabled);

        Load(tw, web, server.Url("icon.png"));

        Assert.True(image.Enabled);
        Assert.Same(web.loadedImage, image.Sprite);
        Assert.Equal(SpriteLoaderTests.OnePixelPng, web.loadedImage!.EncodedImage);
        var picture = web.loadedImage;
        SceneObject.Destroy(web.SceneObject);
        tw.Frame();
        Assert.True(picture.Destroyed);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "unreachable", "" },
        { "plain http elsewhere", "it must be https" },
        { "not a web address", "only http and https addresses are used" },
        { "over the cap", $"larger than {WebLoadedImage.MAX_IMAGE_BYTES} bytes" },
        { "over the cap without a length", $"larger than {WebLoadedImage.MAX_IMAGE_BYTES} bytes" },
        { "not a picture", "not a PNG picture" },
        { "server error", "HTTP 404" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_leaves_the_image_hidden_with_one_error_line_naming_the_address(string kind, string reason)
    {
        using var server = new LocalJsonServer("{\"not\":\"a picture\"}");
        string url = server.Url("icon.png");
        switch (kind)
        {
            case "unreachable": url = $"http://127.0.0.1:{LocalJsonServer.FreePort()}/icon.png"; break;
            case "plain http elsewhere": url = "http://example.com/icon.png"; break;
            case "not a web address": url = "file:///etc/passwd"; break;
            case "over the cap": server.BodyBytes = new byte[WebLoadedImage.MAX_IMAGE_BYTES + 1]; break;
            case "over the cap without a length": server.BodyBytes = new byte[WebLoadedImage.MAX_IMAGE_BYTES + 1]; server.Chunked = true; break;
            case "server error": server.Status = 404; break;
        }
        var (tw, web, image) = Place();

        Load(tw, web, url);

        var errors = tw.LogSink.Lines.Where(l => l.Message.StartsWith(url + ": Error: ", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.Contains(reason, errors[0].Message);
        Assert.False(image.Enabled);
        Assert.Null(web.loadedImage);
        if (kind is "plain http elsewhere" or "not a web address") Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_failed_download_after_a_good_one_keeps_showing_the_earlier_picture()
    {
        using var server = new LocalJsonServer("") { BodyBytes = SpriteLoaderTests.OnePixelPng };
        var (tw, web, image) = Place();
        Load(tw, web, server.Url("icon.png"));
        var first = web.loadedImage;

        string dead = $"http://127.0.0.1:{LocalJsonServer.FreePort()}/other.png";
        web.LoadImage(dead);
        LocalJsonServer.StepUntil(tw, () => tw.LogSink.Contains(dead + ": Error: "));

        Assert.True(image.Enabled);
        Assert.Same(first, image.Sprite);
        Assert.False(first!.Destroyed);
    }
}
