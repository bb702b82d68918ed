/*
 * Checks when the banner ad shows, how much room it takes and how the screens below make way for
 * it. Two states are kept apart: IsShowingBanner says that the banner is asked for, while the
 * static currentBannerRect holds the room reserved for it, 180 units once an ad has loaded. A
 * popup clears the first and leaves the second; bought ad removal, a disabled location or a VIP
 * pack clears both. Most layout checks compare a top edge with 1920, the screen's top, or with
 * 1920 - 180 = 1740 below the banner. Tests usually begin with ShowingGame, change one condition,
 * step frames and measure again.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tests.Hud;
using VLT.Ads;
using VLT.Network;
using VLT.UI;
using VLT.VIP;
using Tests.Vip;
using Xunit;

namespace Tests.Ads;

public sealed class BannerTests
{
    private static BannerController Banner(HudGame g) => g.World.FindFirstObjectOfType<BannerController>(true)!;

    /// <summary>A game past its tutorials, stepped until the stand-in's banner has loaded and shows.</summary>
    private static HudGame ShowingGame()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        StepUntilShown(g);
        return g;
    }

    /// <summary>
    /// Waits on the reserved height, not on the ad itself, for at most 600 frames. Where the room
    /// was kept, as after a popup, the height is already 180, so no frame is stepped and the banner
    /// must be showing at the call. Where the room was given up, the loop really waits for it to
    /// come back.
    /// </summary>
    private static void StepUntilShown(HudGame g)
    {
        for (int i = 0; i < 600 && BannerController.currentBannerRect.Height == 0; i++) g.Test.Frame();
        Assert.True(Banner(g).IsShowingBanner);
        Assert.Equal(180, BannerController.currentBannerRect.Height);
    }

    /// <summary>
    /// An inactive strip counts as 0 whatever size it still carries, so a hidden strip and an empty
    /// one read the same.
    /// </summary>
    private static float StripHeight(BannerController b) => b.backgroundBanner!.SceneObject.ActiveSelf ? b.backgroundBanner.SizeDelta.Y : 0;

    [Fact]
    public void A_popup_hides_the_banner_on_the_next_frame_and_the_last_close_shows_it_again()
    {
        var g = ShowingGame();
        var banner = Banner(g);
        Assert.Equal(180, StripHeight(banner));
        // Kept to compare the whole rectangle later, position as well as height.
        var room = BannerController.currentBannerRect;

        g.Views.OpenViewController<OptionsViewController>();
        g.Test.Frames(2);
        Assert.False(banner.IsShowingBanner);
        Assert.False(g.World.FindFirstObjectOfType<AdBannerStrip>(true)!.IsShown);
        // Only the ad goes: its room and the strip stay, so nothing behind the popup moves.
        Assert.Equal(room, BannerController.currentBannerRect);
        Assert.Equal(180, StripHeight(banner));

        g.Views.CloseViewController(typeof(OptionsViewController));
        g.Settle();
        // The room never went away, so this steps no frames: settling after the close must already
        // have brought the banner back.
        StepUntilShown(g);
    }

    public static TheoryData<string> Screens => new() { "main", "shop" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_screen_under_a_popup_keeps_its_place_below_the_hidden_banner(string screen)
    {
        var g = ShowingGame();
        if (screen == "shop") { g.Click(g.BottomBar.ShopButton!); g.Settle(); }
        // The element that touches the banner differs by screen: the shop sits in the full-screen
        // frame's content, the main screen starts with the HUD's header.
        var top = screen == "shop" ? g.World.FindFirstObjectOfType<AltScreenViewController>(true)!.viewContent!.Transform : g.Hud.header!.Transform;
        // Y grows upwards, so YMax is the top edge; the last argument compares to one decimal
        // place.
        Assert.Equal(1920 - 180, top.WorldRect.YMax, 1);
        var moves = new List<RectF>();
        // Subscribed once the banner is up, so the list records just the safe-area updates raised
        // while the popup opens and closes. It must stay empty: an update that moved the screen
        // and moved it back would pass the position checks but not this one.
        VLT.UI.SafeArea.QZSafeArea.onNeedUpdateSafeArea += () => moves.Add(BannerController.currentBannerRect);

        g.Views.OpenViewController<OptionsViewController>();
        g.Settle();
        Assert.False(Banner(g).IsShowingBanner);
        Assert.Equal(1920 - 180, top.WorldRect.YMax, 1);
        g.Views.CloseViewController(typeof(OptionsViewController));
        g.Settle();
        g.Test.Seconds(1.5f);
        Assert.True(Banner(g).IsShowingBanner);
        Assert.Equal(1920 - 180, top.WorldRect.YMax, 1);
        Assert.Empty(moves);
    }

    [Fact]
    public void No_ads_bought_under_a_popup_gives_the_banners_room_back()
    {
        var g = ShowingGame();
        g.Views.OpenViewController<OptionsViewController>();
        g.Settle();
        // With the popup open the ad is hidden but its room is still held, so the drop to 0 below
        // comes from the purchase and not from the popup.
        Assert.Equal(180, BannerController.currentBannerRect.Height);
        g.Data.removeAds = true;
        g.Test.Frames(2);
        Assert.Equal(0, BannerController.currentBannerRect.Height);
        Assert.Equal(0, StripHeight(Banner(g)));
        g.Views.CloseViewController(typeof(OptionsViewController));
        g.Settle();
        // With the popup closed as well, the header reaches the full 1920, so the banner has not
        // come back for its room.
        Assert.Equal(1920, g.Hud.header!.Transform.WorldRect.YMax, 1);
    }

    public static TheoryData<string> HiddenCases => new() { "no-ads", "location off" };

    [Theory]
    [MemberData(nameof(HiddenCases))]
    public void The_banner_stays_hidden_while_its_rules_say_so(string rule)
    {
        var g = ShowingGame();
        // The rule changes after the banner is up, so this covers taking a shown banner away, not
        // merely refusing to show one.
        if (rule == "no-ads") g.Data.removeAds = true;
        else AdsManager.GetInstance()!.adConfig.adsData.bannerAdsLocations![0].enabled = false;
        g.Test.Frames(2);
        Assert.False(Banner(g).IsShowingBanner);
        Assert.Equal(0, BannerController.currentBannerRect.Height);
        // Later frames do not bring it back.
        g.Test.Seconds(3);
        Assert.False(Banner(g).IsShowingBanner);
        Assert.Equal(0, StripHeight(Banner(g)));
    }

    [Fact]
    public void Offline_the_banner_is_asked_for_but_takes_no_room()
    {
        // The network status is replaced while the game is composed, so no banner can load from
        // the first frame on.
        var g = HudGame.Start(tutorialsPlayed: true, compose: c => c.Set<AdsManager>(m => m.networkStatus = new FixedNetworkStatus(false)));
        g.Test.Seconds(5);
        // The flag is true although no ad ever loads: it tells of the request. This is why
        // StepUntilShown checks the height as well as the flag.
        Assert.True(Banner(g).IsShowingBanner);
        Assert.Equal(0, BannerController.currentBannerRect.Height);
        Assert.Equal(0, StripHeight(Banner(g)));
        var header = g.Hud.header!.Transform.WorldRect;
        Assert.Equal(1920, header.YMax, 1);
    }

    [Fact]
    public void The_HUDs_top_fits_below_the_banner_and_nothing_under_the_banner_can_be_pressed()
    {
        var g = ShowingGame();
        g.Test.Seconds(0.3f);
        var header = g.Hud.header!.Transform.WorldRect;
        Assert.Equal(1920 - 180, header.YMax, 1);
        var bar = g.LeftBar.Transform.WorldRect;
        // The half unit leaves room for rounding in the layout.
        Assert.True(bar.YMax <= header.Y + 0.5f, "the left bar runs under the header");

        // A press in the banner's band, where the options button was before the banner came, opens nothing.
        g.Test.ClickAt(new Vector2(71, 1920 - 71));
        g.Settle();
        Assert.False(g.IsOpen<OptionsViewController>());
        // The button in its new place must work, which shows that the press above failed because
        // of where it landed and not because the button was dead.
        g.Click(g.Hud.optionsButton!);
        g.Settle();
        Assert.True(g.IsOpen<OptionsViewController>());
    }

    [Fact]
    public void The_full_screen_frame_opened_under_the_banner_starts_right_below_it_and_rises_when_it_goes()
    {
        var g = ShowingGame();
        g.Test.Seconds(0.3f);
        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        var frame = g.World.FindFirstObjectOfType<AltScreenViewController>(true)!;
        // The strip was once placed half the banner too high, over the banner's lower half.
        Assert.Equal(1920 - 180, frame.viewContent!.Transform.WorldRect.YMax, 1);
        // The frame itself must end at the banner too, not just the content inside it.
        Assert.Equal(1920 - 180, frame.Transform.WorldRect.YMax, 1);

        // Closed and opened again after the banner has gone, it reaches the top.
        g.Click(frame.closeButton!);
        g.Settle();
        // Ads are removed while the frame is closed, so it has to take the new height when it
        // opens again, not keep the 1740 it was laid out with.
        g.Data.removeAds = true;
        g.Test.Seconds(0.5f);
        Assert.Equal(0, BannerController.currentBannerRect.Height);
        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        Assert.Equal(1920, frame.viewContent!.Transform.WorldRect.YMax, 1);
    }

    [Fact]
    public void The_inner_circle_under_the_banner_starts_below_the_frames_strip_and_its_last_row_scrolls_into_view()
    {
        var g = ShowingGame();
        g.Test.Seconds(0.3f);
        g.Click(g.BottomBar.innerCircleButton!);
        g.Settle();
        var frame = g.World.FindFirstObjectOfType<AltScreenViewController>(true)!;
        var screen = g.Hud.innerCircleScreen!.Transform;
        // Its panel of values once sat under the strip, hidden by it, when the banner was up.
        float stripBottom = frame.viewContent!.Transform.WorldRect.Y;
        Assert.True(screen.Find("Panel")!.WorldRect.YMax <= stripBottom + 0.5f, "the values run under the frame's strip");

        var viewport = screen.Find("List")!;
        // The row with the smallest Y is the lowest on screen, whatever order the manager lists
        // the rows in.
        var last = VLT.Managers.BrainwashManager.GetInstance()!.VisibleRows.OrderBy(b => b.Transform.WorldRect.Y).First().Transform;
        Assert.True(viewport.WorldRect.Y >= g.BottomBar.Transform.WorldRect.YMax - 0.5f, "the list runs under the bottom bar");
        // Guards the test's premise: if the lowest row were already in view, the drag below would
        // prove nothing.
        Assert.True(last.WorldRect.Y < viewport.WorldRect.Y, "the five rows fit without scrolling; the case is gone");
        var middle = g.Test.ScreenPointOf(viewport);
        // The drag goes 600 units up from the viewport's middle, which moves the list up and
        // brings its lower rows into view.
        g.Test.Drag(middle, middle + new Vector2(0, 600));
        g.Test.Frames(30);
        Assert.True(last.WorldRect.Y >= viewport.WorldRect.Y - 0.5f, "the last row stays out of reach: " + last.WorldRect.Y + " below " + viewport.WorldRect.Y);
    }

    [Fact]
    public void After_the_event_screen_the_HUDs_header_is_back_right_below_the_banner()
    {
        var g = new Tests.Events.EventScreenGame();
        for (int i = 0; i < 600 && BannerController.currentBannerRect.Height == 0; i++) g.Test.Frame();
        Assert.Equal(180, BannerController.currentBannerRect.Height);
        g.Test.Seconds(0.5f);
        // The header is fetched before the event screen opens, so the same object is measured
        // before and after the visit.
        var header = UIMainHud.GetInstance()!.header!;
        Assert.Equal(1920 - 180, header.Transform.WorldRect.YMax, 1);
        g.OpenEvent();
        g.CloseEvent();
        // It came back half the banner too high once, its settings button under the banner.
        Assert.Equal(1920 - 180, header.Transform.WorldRect.YMax, 1);
    }

    public static TheoryData<string> FullScreens => new() { "lab", "grimoire", "shop" };

    // The header is the content of the view that closes while a full screen shows: back on the main
    // screen it must sit where it sat, below the banner, not where it sat before the banner came.
    [Theory]
    [MemberData(nameof(FullScreens))]
    public void Back_from_a_full_screen_the_HUDs_top_still_fits_below_the_banner(string screen)
    {
        var g = ShowingGame();
        g.Test.Seconds(0.3f);
        // The full rectangle is kept, so the check after the return also catches a shift sideways
        // or a change of size.
        var before = g.Hud.header!.Transform.WorldRect;
        Assert.Equal(1920 - 180, before.YMax, 1);

        var bar = g.BottomBar;
        g.Click(screen switch
        {
            "lab" => bar.ClonesButton!,
            "grimoire" => bar.GrimoireButton!,
            _ => bar.ShopButton!,
        });
        g.Settle();
        // Makes sure the full screen really replaced the main one; otherwise the header would
        // trivially be where it was.
        Assert.False(g.Hud.header!.ActiveInHierarchy);
        // The lab is left by its own close button, the other two by the bottom bar's main game
        // button.
        g.Click(screen == "lab" ? g.Hud.cloningLabCloseButton! : bar.MainGameButton!);
        g.Settle();
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        StepUntilShown(g);

        Assert.Equal(before, g.Hud.header!.Transform.WorldRect);
        // A press that opens the options proves that the button is clear of the banner, beyond the
        // numbers matching.
        g.Click(g.Hud.optionsButton!);
        g.Settle();
        Assert.True(g.IsOpen<OptionsViewController>());
    }

    // ---------------------------------------------------------------- a VIP pack

    private static void AssertHiddenAndNoRoom(HudGame g, string when)
    {
        // Stricter than the state under a popup: the request is gone, and so are the rectangle,
        // the strip and the ad, with the header back at 1920. The text in "when" tells which stage
        // of a long test failed.
        Assert.False(Banner(g).IsShowingBanner, when + ": the banner is asked for");
        Assert.True(BannerController.currentBannerRect.Equals(default(RectF)), when + ": room kept " + BannerController.currentBannerRect);
        Assert.Equal(0, StripHeight(Banner(g)));
        // The ad unit is made on the first request: after a restart with the pack running there is none.
        Assert.False(g.World.FindFirstObjectOfType<AdBannerStrip>(true)?.IsShown == true, when + ": the ad strip shows");
        Assert.Equal(1920, g.Hud.header!.Transform.WorldRect.YMax, 1);
    }

    /// <summary>
    /// Steps up to 60 * 30 = 1800 frames until the reward popup opens, closing the event's end
    /// popup whenever that is in the way. If the reward never comes, the assert fails here rather
    /// than in a later banner check.
    /// </summary>
    private static void CollectTheReward(VipGame vip)
    {
        var g = vip.Game;
        for (int i = 0; i < 60 * 30 && !g.IsOpen<VipRewardViewController>(); i++)
        {
            // Days on, the timed event has ended too; its popup comes first.
            if (g.IsOpen<VLT.Events.EventEndViewController>()) g.Views.CloseViewController<VLT.Events.EventEndViewController>(false);
            g.Test.Frame();
        }
        Assert.True(g.IsOpen<VipRewardViewController>(), "the due reward was not offered");
        vip.CollectIfShown();
    }

    [Fact]
    public void A_vip_pack_keeps_the_banner_and_its_room_away_from_purchase_to_end_and_then_it_shows_again()
    {
        var vip = new VipGame(TimeSpan.FromHours(2));
        var g = vip.Game;
        StepUntilShown(g);

        vip.Buy(VipProducts.VipPackTypes.APPRENTICE);
        CollectTheReward(vip);
        // No popup is up any more: only the pack keeps the banner away, day after day.
        Assert.Null(g.Views.TopmostPopup());
        g.Test.Seconds(3);
        AssertHiddenAndNoRoom(g, "after the first reward");
        vip.Advance(TimeSpan.FromHours(24));
        CollectTheReward(vip);
        g.Test.Seconds(2);
        AssertHiddenAndNoRoom(g, "a day on");

        // Started again with the pack running: not one frame of banner on the way in.
        var published = new List<RectF>();
        // The handler is attached before the restarted game runs, so a banner height published for
        // a single frame during start-up is still caught.
        var again = vip.Restart(before: _ => VLT.UI.SafeArea.QZSafeArea.onNeedUpdateSafeArea += () => published.Add(BannerController.currentBannerRect));
        // From here the helpers must look at the restarted game; the earlier one no longer tells
        // anything about the banner.
        g = again.Game;
        g.Test.Seconds(3);
        Assert.Equal(VipProducts.VipPackTypes.APPRENTICE, again.Vip.CurrentActivePack);
        Assert.DoesNotContain(published, r => r.Height > 0);
        AssertHiddenAndNoRoom(g, "after the restart");

        // Past its seven days: the due reward, the end popup, and with them closed the banner is back.
        again.Advance(TimeSpan.FromDays(7));
        CollectTheReward(again);
        g.Test.FramesUntil(() => g.IsOpen<EndVipViewController>(), 600);
        Assert.Equal(VipProducts.VipPackTypes.NONE, again.Vip.CurrentActivePack);
        g.Settle();
        // The pack has already ended, yet the banner stays away because the end popup is still
        // open. Closing that popup is the last condition.
        Assert.False(Banner(g).IsShowingBanner);
        g.Views.CloseViewController<EndVipViewController>(false);
        g.Settle();
        // Here the height starts at 0, so the helper really steps frames until a banner has loaded
        // again.
        StepUntilShown(g);
        g.Test.Seconds(0.3f);
        Assert.Equal(1920 - 180, g.Hud.header!.Transform.WorldRect.YMax, 1);
        Assert.True(g.World.FindFirstObjectOfType<AdBannerStrip>(true)!.IsShown);
    }
}
