/*
 * Checks the rules that decide whether a store tile is shown and may be sold, and the countdown
 * that follows a claimed ad reward. Most tests build a small JSON catalogue, start the game on it
 * through TileKit, change the save data or the clock, and read the tile again. The clone check and
 * the missing-checker check use the packaged catalogue and question the requirement objects
 * directly. The tiles come from the running game, so the start must precede any lookup.
 */
using Engine;
using Store;
using Store.Requirements;
using Tests.Hud;
using VLT.Ads;
using VLT.Managers;
using Xunit;
using static Tests.StoreTiles.TileKit;

namespace Tests.StoreTiles;

/// <summary>The gates of the store tiles: an unlocked cell, a wait after purchase, a clone left to give.</summary>
public sealed class StoreRequirementTests
{
    /// <summary>
    /// The world goes in as a JSON number and the cell as a quoted string, so world 0 and cell 3
    /// give "value":0 and "extraValue":"3".
    /// </summary>
    private static string CellRequirement(int world, int cell) =>
        "{\"type\":\"HAS_UNLOCKED_CELL\",\"value\":" + world + ",\"extraValue\":\"" + cell + "\"}";

    /// <summary>
    /// Puts the requirements on a single product in the order given; that order matters to the test
    /// that swaps them.
    /// </summary>
    private static string Gated(params string[] requirements) =>
        Catalogue(Group(products: Product(requirements: "[" + string.Join(",", requirements) + "]")));

    [Theory]
    // brainwashes, cell, cell unlocked, shown
    [InlineData(1, 3, false, true)]    // after a first brainwash the first six cells count as unlocked
    [InlineData(0, 3, false, false)]
    [InlineData(0, 3, true, true)]
    [InlineData(1, 6, false, false)]   // cell 6 is past them: it must be unlocked
    [InlineData(1, 6, true, true)]
    public void A_cell_requirement_counts_the_first_cells_after_a_brainwash_and_otherwise_needs_the_cell(int resets, int cell, bool unlocked, bool shown)
    {
        var g = Start(Gated(CellRequirement(0, cell)));
        g.Data.resetCount = resets;
        var target = g.Page(0).stageCells[cell];
        // The cell must start locked, otherwise a row with unlocked = false would prove nothing.
        Assert.False(target.IsUnlocked());
        if (unlocked) target.SetUnlocked(true);
        // The reset count and the cell changed after the start, so the page has to judge its
        // requirements again before the tile is read.
        Page.UpdateStore();
        Assert.Equal(shown, Tiles[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_failing_cell_requirement_then_a_wait_requirement_leaves_the_tile_shown()
    {
        // Cell 8 is locked and past the first six, so its requirement fails, while nothing was
        // bought and the wait passes. The tile still shows, so the last requirement in the list
        // decides.
        var g = Start(Gated(CellRequirement(0, 8), "{\"type\":\"HAS_TO_WAIT_AFTER_BOUGHT\",\"value\":60}"));
        Assert.True(Tiles[0].SceneObject.ActiveSelf);
        // The other way round the cell decides.
        var h = Start(Gated("{\"type\":\"HAS_TO_WAIT_AFTER_BOUGHT\",\"value\":60}", CellRequirement(0, 8)));
        // Tiles reads the page of the game started last, so this looks at the second game.
        Assert.False(Tiles[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_clone_check_twice_in_a_row_gives_the_same_answer()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Data.gotFreeClone = true;
        var tile = Tile(p => p.productData.gameId == StoreSettings.GameID.GACHA_CLONE);
        var checker = (HasCloneAvailable)tile.Requirements!.GetSpecificRequirement(StoreSettings.ProductRequirements.HAS_AVAILABLE_CLONES)!;
        var requirement = tile.ProductData!.pricingData.requirements[0];
        // The checker keeps its stage counts in fields. Running it twice on one instance shows
        // that the counts start over on each call instead of adding up.
        bool first = checker.CanSellProduct(requirement, null, tile);
        (int a, int b) = (checker.stagesLiberated, checker.stagesAllClonesLiberated);
        Assert.True(first);
        Assert.Equal(first, checker.CanSellProduct(requirement, null, tile));
        Assert.Equal((a, b), (checker.stagesLiberated, checker.stagesAllClonesLiberated));
        // Without the free clone the tile is not sold.
        g.Data.gotFreeClone = false;
        Assert.False(checker.CanSellProduct(requirement, null, tile));
    }

    /// <summary>
    /// A free tile paid for by watching an ad, whose only requirement is the wait in seconds.
    /// </summary>
    private static string AdTile(int seconds) => Catalogue(Group("DEFAULT", "store_group_hard_currency",
        Product(gameId: "HC_AD_PACK", cost: "ADS", price: 0, name: "store_hc_ad_pack_name", description: "store_hc_ad_pack_description",
            requirements: "[{\"type\":\"HAS_TO_WAIT_AFTER_BOUGHT\",\"value\":" + seconds + "}]", rewards: "[{\"type\":\"HC\",\"value\":5}]")));

    [Fact]
    public void An_hour_wait_after_the_ad_reward_counts_down_on_the_button_and_ends_with_the_watch_ad_text()
    {
        var g = Start(AdTile(3600));
        OpenShop(g);
        var tile = Tiles[0];
        var button = tile.BuyButton!;
        Assert.Equal("Watch ad", Price(tile));
        double hc = (double)g.Wallet.GetHardCurrency().GetValue();

        // The ad's reward (the hard-currency timer's) starts the wait.
        tile.ReceiveAdReward(AdsManager.GetInstance()!.RewardedData(RewardedAdConfigs.RewardedAdsLocations.HC_TIMER_CLOCK)!);
        Assert.True((double)g.Wallet.GetHardCurrency().GetValue() > hc);
        Assert.Equal("59:59", Price(tile));
        Assert.False(button.button!.Interactable);

        // Time is stepped after the clock jump so the button can redraw. Of 60 minutes 50 are
        // left, which reads 49:59.
        g.Test.Clock.Advance(TimeSpan.FromMinutes(10));
        g.Test.Seconds(1.1f);
        Assert.Equal("49:59", Price(tile));
        Assert.False(button.button.Interactable);

        // Hidden and shown again, it picks the wait up from the saved end.
        tile.SceneObject.SetActive(false);
        // These 20 minutes pass while the tile is hidden. With the earlier 10 they leave 30
        // minutes, read as 29:59, so the countdown rests on the clock and not on frames seen.
        g.Test.Clock.Advance(TimeSpan.FromMinutes(20));
        tile.SceneObject.SetActive(true);
        g.Test.Frames(1);
        Assert.Equal("29:59", Price(tile));

        // 10 + 20 + 31 makes 61 minutes, past the hour.
        g.Test.Clock.Advance(TimeSpan.FromMinutes(31));
        g.Test.Seconds(2.1f);
        Assert.Equal("Watch ad", Price(tile));
        Assert.True(button.button.Interactable);
    }

    /// <summary>
    /// The text is the last whole second strictly below the wait: 3600 and 3599.5 both give 3599,
    /// or 59:59, and 7201 gives 7200, or 2:00:00. Hours don't roll over into days, so 90061 reads
    /// 25:01:00.
    /// </summary>
    [Theory]
    [InlineData(3600, "59:59")]
    [InlineData(3599.5, "59:59")]
    [InlineData(7200, "1:59:59")]
    [InlineData(7201, "2:00:00")]
    [InlineData(90061, "25:01:00")]
    [InlineData(61, "01:00")]
    public void The_wait_reads_minutes_and_seconds_under_an_hour_and_total_hours_from_one_hour_on(double seconds, string text) =>
        Assert.Equal(text, HasToWaitAfterPurchase.WaitText(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void A_missing_checker_kind_is_reported_and_changes_nothing()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var tile = Tile(p => p.productData.gameId == StoreSettings.GameID.LACKEYS);
        // An unknown kind gives null and a log line instead of an exception, so callers have to
        // handle null.
        Assert.Null(tile.Requirements!.GetSpecificRequirement(StoreSettings.ProductRequirements.DEFAULT));
        Assert.Contains(g.Test.LogSink.Lines, l => l.Message.StartsWith("REQUIREMENT NOT FOUND", StringComparison.Ordinal));
    }
}
