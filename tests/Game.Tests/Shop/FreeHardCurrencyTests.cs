/*
 * Drives the open shop through real clicks to check what a rewarded ad pays, how its views are
 * shared and when the free button's text is refreshed. Each test calls Start for a fresh game with
 * the shop already open, finds a button through Free or Tile and hands it to Watch, whose result
 * tells whether an ad came up. Balances are compared with one read before the first press, so the
 * tests don't depend on the starting amount. Watch also waits out the delay before the reward, so
 * the balance can be read as soon as it returns.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Store;
using Tests.Ads;
using Tests.Hud;
using VLT;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.UI;
using Xunit;

namespace Tests.Shop;

/// <summary>The shop's free hard-currency button and the page's ad-paid tile, pressed in the open shop with one-second ads.</summary>
public sealed class FreeHardCurrencyTests
{
    private static HudGame Start()
    {
        var g = HudGame.Start(tutorialsPlayed: true, before: t => AdKit.Settings(t, "{\"adSeconds\":1}"));
        // The store page and a loaded rewarded ad are both awaited, with 600 frames as the limit,
        // because a press made before either is ready would find no tile or start no ad.
        g.Test.FramesUntil(() => DynamicStoreController.Instance?.IsInitialized == true && AdsManager.GetInstance()?.IsRewardedAdReady() == true, 600);
        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        Assert.True(g.IsOpen<ShopViewController>());
        return g;
    }

    private static HCTimerButton Free(HudGame g) => g.World.FindFirstObjectOfType<HCTimerButton>(true)!;

    /// <summary>
    /// First throws when no live tile carries HC_AD_PACK, so a page without the ad tile fails here
    /// and not later as a press that did nothing.
    /// </summary>
    private static Button Tile(HudGame g) => DynamicStoreController.Instance!.StoreProducts
        .First(t => t.IsLive() && t.ProductData?.productData.gameId == StoreSettings.GameID.HC_AD_PACK).rewardedAdComponent!.rewardedAdButton!;

    private static double HC(HudGame g) => (double)g.Wallet.GetHardCurrency().GetValue();

    private static AdOverlay? Overlay(HudGame g) => g.World.FindFirstObjectOfType<AdOverlay>(true);

    private static void Press(HudGame g, Button button) => ShopScroll.Press(g, button);

    /// <summary>Presses and, when an ad starts, watches it to its end or closes it at once.</summary>
    private static bool Watch(HudGame g, Button button, bool toTheEnd = true)
    {
        Press(g, button);
        // A missing overlay compares as not showing, so false covers both "no overlay" and
        // "overlay hidden". The wait below ends on the same condition.
        if (Overlay(g)?.IsShowing != true) return false;
        if (toTheEnd) g.Test.FramesUntil(() => Overlay(g)?.IsShowing != true, 600);
        else g.Click(Overlay(g)!.closeButton!);
        // The reward reaches its receiver a second after the ad.
        g.Test.Seconds(1.5f);
        return true;
    }

    [Fact]
    public void A_finished_ad_grants_5_once_and_a_closed_one_nothing()
    {
        var g = Start();
        double before = HC(g);
        // True here means that an ad started, not that it paid. The second press must start
        // another one, so closing an ad early doesn't use up the window's view.
        Assert.True(Watch(g, Free(g).button!, toTheEnd: false));
        Assert.Equal(before, HC(g));

        Assert.True(Watch(g, Free(g).button!));
        Assert.Equal(before + 5, HC(g));
        // Three more seconds give a late or repeated grant time to show up.
        g.Test.Seconds(3);
        Assert.Equal(before + 5, HC(g));
    }

    public static TheoryData<string> Orders => new() { "button, then tile", "tile, then button" };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_button_and_the_tile_share_one_view_per_window(string order)
    {
        var g = Start();
        // Both buttons are looked up before the first ad plays, and the order string just swaps
        // which one is pressed first.
        var (first, second) = order == "button, then tile" ? (Free(g).button!, Tile(g)) : (Tile(g), Free(g).button!);
        double before = HC(g);
        Assert.True(Watch(g, first));
        Assert.Equal(before + 5, HC(g));

        // The window's one view is spent: the other press starts no ad and pays nothing.
        Assert.False(Watch(g, second));
        Assert.Equal(before + 5, HC(g));
    }

    [Fact]
    public void The_button_reads_the_watch_text_and_plus_5_and_follows_the_language_only_while_shown()
    {
        var g = Start();
        var free = Free(g);
        Assert.Equal("+5", free.txtReward!.Text);
        string English = free.txtTimer!.Text;
        Assert.Equal(LocalizationManager.TextOr(free.watchAdsKey, ""), English);

        LocalizationManager.GetInstance()!.ChangeLanguage((int)SystemLanguage.Spanish);
        g.Test.Frames(2);
        string spanish = LocalizationManager.TextOr(free.watchAdsKey, "");
        // If the two languages shared one text, the comparison below would pass even without a
        // refresh.
        Assert.NotEqual(English, spanish);
        Assert.Equal(spanish, free.txtTimer.Text);

        // Left as a player leaves it: the frame's back button.
        g.Click(g.Views.GetViewController<AltScreenViewController>()!.closeButton!);
        g.Settle();
        Assert.False(free.IsActiveAndEnabled);
        LocalizationManager.GetInstance()!.ChangeLanguage((int)SystemLanguage.Russian);
        g.Test.Frames(2);
        // The language is Russian by now, but the disabled button still holds the Spanish text it
        // had when the shop closed.
        Assert.Equal(spanish, free.txtTimer.Text);

        // Shown again, it takes the language of now.
        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        Assert.Equal(LocalizationManager.TextOr(free.watchAdsKey, ""), free.txtTimer.Text);
        Assert.NotEqual(spanish, free.txtTimer.Text);
    }
}
