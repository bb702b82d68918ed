/*
 * Checks the offerwall tile's texts, icons, brightness and height on the opened shop page against
 * the state of the offerwall service. In scripted games the test itself decides when the service
 * connects, fails or has content, and calls UntilConnecting before sending such an event. The
 * unscripted game goes through the overlay's own buttons up to the credited diamonds. OpenShop
 * returns the tile the assertions read, and Language switches the language and lets the change
 * take effect.
 */
using Engine;
using Store;
using Tests.Layout;
using Tests.Offerwall;
using VLT.LocalizationSystem;
using Xunit;

namespace Tests.StoreTiles;

/// <summary>The store's offerwall tile on the real shop page: what it says, when it can be opened, and what opening it brings.</summary>
public sealed class OfferwallTileTests
{
    /// <summary>
    /// Inactive objects are searched too. Assert.Single fails on a missing tile as well as on a
    /// second one of the same name.
    /// </summary>
    private static OfferwallStoreProduct TheTile(OfferwallGame g) =>
        Assert.Single(g.Game.World.FindObjectsOfType<OfferwallStoreProduct>(includeInactive: true), t => t.SceneObject.Name == "OfferwallTile");

    private static OfferwallStoreProduct OpenShop(OfferwallGame g)
    {
        // The shop's tiles depend on the catalogue, so the shop is opened only after it is
        // initialised or 600 frames have passed.
        g.Test.FramesUntil(() => DynamicStoreController.Instance?.IsInitialized == true, 600);
        TileKit.OpenShop(g.Game);
        return TheTile(g);
    }

    private static void Language(OfferwallGame g, SystemLanguage language)
    {
        LocalizationManager.GetInstance()!.ChangeLanguage((int)language);
        // The frames give the texts time to be redrawn before a test reads them.
        g.Test.Frames(3);
    }

    /// <summary>
    /// Expected wording by currency and language, with true for diamonds and false for lackeys. A
    /// language tested through AssertTexts needs an entry for both, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<(bool hc, SystemLanguage), (string Title, string Description)> Texts = new()
    {
        [(true, SystemLanguage.English)] = ("Free Diamonds", "Complete partner offers and earn diamonds."),
        [(true, SystemLanguage.Spanish)] = ("Diamantes gratis", "Completa ofertas de nuestros socios y gana diamantes."),
        [(true, SystemLanguage.Russian)] = ("Бесплатные алмазы", "Выполняйте предложения партнёров и получайте алмазы."),
        [(false, SystemLanguage.English)] = ("Free Lackeys", "Complete partner offers and earn lackeys."),
        [(false, SystemLanguage.Spanish)] = ("Lacayos gratis", "Completa ofertas de nuestros socios y gana lacayos."),
        [(false, SystemLanguage.Russian)] = ("Бесплатные лакеи", "Выполняйте предложения партнёров и получайте лакеев."),
    };

    private static void AssertTexts(OfferwallStoreProduct tile, bool hc, SystemLanguage language)
    {
        var (title, description) = Texts[(hc, language)];
        Assert.Equal((title, description), (tile.title!.Text, tile.description!.Text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tile_shows_the_currency_its_offers_pay_and_redraws_its_texts_when_the_language_changes(bool isHC)
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: isHC), scripted: true);
        g.UntilConnecting();
        var tile = OpenShop(g);

        // Still waiting for the service: what the offers pay is already known from the record.
        Assert.True(tile.IsWaiting);
        Assert.Equal(isHC, tile.HCicon!.ActiveSelf);
        // The two icons exclude each other: the record's currency flag turns one on and the other
        // off.
        Assert.Equal(!isHC, tile.SCicon!.ActiveSelf);
        AssertTexts(tile, isHC, SystemLanguage.English);
        Language(g, SystemLanguage.Spanish);
        AssertTexts(tile, isHC, SystemLanguage.Spanish);

        g.Scripted!.Connected();
        g.Test.Frames(2);
        Assert.False(tile.IsWaiting);
        // Connecting refreshes the tile but must not bring back the English texts it started with.
        AssertTexts(tile, isHC, SystemLanguage.Spanish);
        Language(g, SystemLanguage.Russian);
        AssertTexts(tile, isHC, SystemLanguage.Russian);
        // A change made while the shop is closed is there when it opens again.
        g.Game.Hud.BackToMainMenu();
        g.Game.Settle();
        Language(g, SystemLanguage.English);
        TileKit.OpenShop(g.Game);
        AssertTexts(tile, isHC, SystemLanguage.English);
        Assert.Equal(isHC, tile.HCicon!.ActiveSelf);
        Assert.Equal(!isHC, tile.SCicon!.ActiveSelf);
    }

    [Fact]
    public void The_tile_is_dimmed_while_waiting_and_while_no_content_is_ready_and_lights_up_when_content_arrives()
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: true), scripted: true);
        var s = g.Scripted!;
        g.UntilConnecting();
        var tile = OpenShop(g);
        var buttonTile = tile.button!;

        // Waiting: no placement yet.
        Assert.True(tile.IsWaiting);
        Assert.Equal(OfferwallStoreProduct.DIMMED_ALPHA, tile.Alpha);

        // Connected, content not there yet: a press shows nothing and is reported.
        s.Connected();
        g.Test.Frames(2);
        Assert.False(tile.IsWaiting);
        // Waiting and dimmed are separate states: the connection ends the first, while only
        // content ends the second.
        Assert.Equal(OfferwallStoreProduct.DIMMED_ALPHA, tile.Alpha);
        Tests.Shop.ShopScroll.Press(g.Game, buttonTile);
        g.Test.Frames(2);
        Assert.Equal(0, s.Placement.Shows);
        Assert.Equal(new[] { "OfferWallNoContentAvailable" }, g.Reports(g.Singular));

        // Content ready: full colour; a press shows it, dims the tile and asks for the next content.
        s.ContentReady();
        // Read without a frame in between, so the tile has to light up within the ContentReady
        // call itself.
        Assert.Equal(1f, tile.Alpha);
        // Taken just before the press, so the check below counts the one request that showing the
        // content adds, whatever was asked for earlier.
        int requests = s.Placement.Requests;
        Tests.Shop.ShopScroll.Press(g.Game, buttonTile);
        g.Test.Frames(2);
        Assert.Equal(1, s.Placement.Shows);
        Assert.Equal(requests + 1, s.Placement.Requests);
        Assert.Equal(OfferwallStoreProduct.DIMMED_ALPHA, tile.Alpha);
        // The request made after showing is answered here, which lights the tile again and
        // completes the cycle.
        s.ContentReady();
        Assert.Equal(1f, tile.Alpha);
    }

    [Fact]
    public void Content_that_arrived_while_the_shop_was_closed_shows_the_tile_lit_at_the_first_opening()
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: false), scripted: true);
        var s = g.Scripted!;
        g.UntilConnecting();
        s.Connected();
        // Both events arrive before the shop is opened, so the tile has to pick up the current
        // state on opening rather than depend on hearing the event.
        s.ContentReady();
        g.Test.Frames(2);

        var tile = OpenShop(g);
        Assert.False(tile.IsWaiting);
        Assert.Equal(1f, tile.Alpha);
    }

    [Fact]
    public void A_connection_that_fails_leaves_the_tile_waiting_and_dimmed()
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: true), scripted: true);
        g.UntilConnecting();
        g.Scripted!.ConnectFails();
        var tile = OpenShop(g);
        // Leaves time for a delayed change, so the assertions test a lasting state and not just
        // the moment after the failure.
        g.Test.Seconds(2f);
        Assert.True(tile.IsWaiting);
        Assert.Equal(OfferwallStoreProduct.DIMMED_ALPHA, tile.Alpha);
    }

    [Fact]
    public void Pressing_the_tile_opens_the_offerwall_and_a_completed_offer_arrives_as_diamonds_after_the_window_closes()
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: true));
        var tile = OpenShop(g);
        // Without a script, content arrives in its own time; full alpha is the sign that the tile
        // can be pressed.
        g.Test.FramesUntil(() => tile.Alpha == 1f, 600);
        // The balance before the offer is the baseline, so the test does not depend on the
        // starting amount.
        long hc = g.HC;

        Tests.Shop.ShopScroll.Press(g.Game, tile.button!);
        g.Test.Frames(2);
        var overlay = g.Overlay!;
        Assert.True(overlay.IsShowing);
        Assert.Equal(OfferwallStoreProduct.DIMMED_ALPHA, tile.Alpha);
        g.Game.Click(overlay.completeButtons[1]);
        g.Test.Frames(2);
        g.Game.Click(overlay.closeButton!);
        g.Test.Frames(1);
        Assert.False(overlay.IsShowing);
        // Closing the window credits nothing yet; the reward comes with the later balance request.
        Assert.Equal(hc, g.HC);

        // Waits half a second beyond the manager's delay, then allows up to 60 more frames for the
        // balance to change.
        g.Test.Seconds(VLT.Offerwall.OfferWallManager.GET_BALANCE_TIME_DELAY + 0.5f);
        g.Test.FramesUntil(() => g.HC != hc, 60);
        // The second offer in the overlay, index 1, pays 120.
        Assert.Equal(hc + 120, g.HC);
        // The shop is still up, and the next content has come for the next press.
        Assert.True(g.Game.IsOpen<VLT.UI.ShopViewController>());
        Assert.Equal(1f, tile.Alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_record_picks_the_horizontal_or_the_bundle_style(bool bundle)
    {
        var g = OfferwallGame.Start(OfferwallGame.Record(bundle: bundle), scripted: true);
        var tile = OpenShop(g);
        // The style is recognised by height: a bundle record gives the wide tile's height, any
        // other the normal one.
        Assert.Equal(bundle ? VLT.UI.ShopScreen.WideTileHeight : VLT.UI.ShopScreen.TileHeight, tile.Transform.Rect.Height);
    }

    [Theory]
    [InlineData(810f, true)]
    [InlineData(810f, false)]
    [InlineData(1080f, false)]
    [InlineData(1440f, true)]
    public void Its_texts_fit_the_tile_in_every_language(float width, bool isHC)
    {
        // The same width goes to the game and to the inspector, so the layout is measured for the
        // screen it was built on.
        var g = OfferwallGame.Start(OfferwallGame.Record(isHC: isHC), scripted: true, width: width);
        var tile = OpenShop(g);
        // Faults are gathered over the three languages before asserting, so one failure lists them
        // all instead of stopping at the first language.
        var faults = new List<string>();
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Spanish, SystemLanguage.Russian })
        {
            Language(g, language);
            faults.AddRange(TextLayoutInspector.Faults(tile.Transform, $"{width} {language} offerwall tile", width));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
