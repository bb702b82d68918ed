/*
 * Walks the main HUD's navigation: entering the shop, grimoire, inner circle, clone lab, story and
 * event screens, and leaving them by the back key, a close button or a direct call. After each
 * move the tests compare MenuState, the open view controllers, the bars and the page position,
 * since these are changed together and must agree. Clicks exercise the real buttons, while direct
 * TryOpen calls check the gates that refuse entry, such as a running tutorial or the comments
 * screen. Settle is called before reading anything that a page move or view animation still
 * changes.
 */
using Engine;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Missions;
using VLT.Tutorial;
using VLT.UI;
using Xunit;

namespace Tests.Hud;

public sealed class MainHudNavigationTests
{
    [Fact]
    public void The_shop_then_the_grimoire_then_the_back_key_ends_at_the_main_menu()
    {
        var g = HudGame.Start();
        var hud = g.Hud;
        Assert.Equal(MenuState.MainMenu, hud.MenuState);
        Assert.True(g.IsOpen<HeaderViewController>());

        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        Assert.Equal(MenuState.Shop, hud.MenuState);
        Assert.True(hud.HasAnyShopOpen);
        Assert.False(g.IsOpen<HeaderViewController>());
        Assert.True(g.IsOpen<AltScreenViewController>());
        Assert.Equal("Shop", hud.altScreenNameText!.Text);
        Assert.True(g.BottomBar.IsShown);
        // The shop keeps the bottom bar, which allows a direct move to another screen, but hides
        // the left bar.
        Assert.False(g.LeftBar.IsShown);
        Assert.Equal(VLT.Ads.InterstitialScreenSource.SHOP, hud.interstitialScreenSource);

        // The shop again changes nothing.
        g.Click(g.BottomBar.ShopButton!);
        Assert.Equal(MenuState.Shop, hud.MenuState);

        g.Click(g.BottomBar.GrimoireButton!);
        g.Settle();
        Assert.Equal(MenuState.Grimoire, hud.MenuState);
        // The pages move by shifting their common parent. The grimoire lies two page widths from
        // the first world, whose position is 0; the last argument compares to one decimal.
        Assert.Equal(2 * g.PageWidth, g.RootX, 1);

        // One press leads from the grimoire to the main menu, not to the shop opened before it:
        // the screens replace each other and do not pile up.
        g.Test.Back();
        g.Settle();
        Assert.Equal(MenuState.MainMenu, hud.MenuState);
        Assert.False(hud.HasAnyShopOpen);
        Assert.True(g.IsOpen<HeaderViewController>());
        Assert.False(g.IsOpen<AltScreenViewController>());
        Assert.True(g.BottomBar.IsShown && g.LeftBar.IsShown);
        Assert.Equal(0f, g.RootX, 1);

        // Back at the main menu the back key reaches the quit question again.
        g.Test.Back();
        // Gives the quit popup time to open before it is looked for.
        g.Test.Seconds(0.5f);
        Assert.True(g.IsOpen<ExitViewController>());
    }

    [Fact]
    public void An_alternative_screen_wears_the_frame_colour_and_the_way_back_gives_the_world_its_own()
    {
        var g = HudGame.Start();
        var world = g.Stages.GameConfigs!.gameConfig.stagesConfig[0].stageConfig;
        var alt = g.Views.GetViewController<AltScreenViewController>()!.GetAltScreensConfig()!.altScreenColor;
        // The two colours must differ, or the later checks would pass without any recolouring.
        Assert.NotEqual(world.hudColor, alt);
        Assert.Equal(world.hudColor, g.Hud.stageColor!.Color);

        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        Assert.Equal(alt, g.Hud.stageColor.Color);
        // The background is read through CurrentColor, the stage frame through Color; both must
        // take the same alternative colour, but return to two separate world colours.
        Assert.Equal(alt, g.Hud.stageBackgroundColor!.CurrentColor);

        g.Test.Back();
        g.Settle();
        Assert.Equal(world.hudColor, g.Hud.stageColor.Color);
        Assert.Equal(world.backgroundColor, g.Hud.stageBackgroundColor.CurrentColor);
    }

    [Fact]
    public void The_inner_circle_shows_its_panel_and_title_and_the_frame_close_button_leaves_it()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Click(g.BottomBar.InnerCircleButton!);
        g.Settle();
        Assert.Equal(MenuState.InenrCircle, g.Hud.MenuState);
        Assert.True(g.Hud.innerCircleScreen!.ActiveSelf);
        Assert.Equal("Inner Circle", g.Hud.altScreenNameText!.Text);

        // This close button belongs to the shared frame of the alternative screens, not to the
        // inner circle's panel.
        g.Click(g.Hud.alternativeScrCloseButton!);
        g.Settle();
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        Assert.False(g.Hud.innerCircleScreen.ActiveSelf);
        Assert.True(g.IsOpen<HeaderViewController>());
    }

    [Fact]
    public void The_clone_lab_stays_at_the_main_menu_state_and_its_close_button_and_the_back_key_leave_it()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Click(g.BottomBar.ClonesButton!);
        g.Settle();
        // The clone lab has no menu state of its own, so code that looks at MenuState alone cannot
        // tell that it is open; the active lab object can.
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        Assert.True(g.Hud.cloningLab!.ActiveSelf);
        // Unlike the shop, the lab hides the bottom bar as well, which leaves its close button and
        // the back key as the ways out tested here.
        Assert.False(g.BottomBar.IsShown);
        Assert.False(g.IsOpen<HeaderViewController>());
        Assert.Equal(VLT.Ads.InterstitialScreenSource.CLONES, g.Hud.interstitialScreenSource);

        g.Click(g.Hud.cloningLabCloseButton!);
        g.Settle();
        Assert.False(g.Hud.cloningLab.ActiveSelf);
        Assert.True(g.BottomBar.IsShown);
        Assert.True(g.IsOpen<HeaderViewController>());

        // Opened a second time to test the back key from a fresh entry; this also shows that
        // closing leaves the lab reusable.
        g.Click(g.BottomBar.ClonesButton!);
        g.Settle();
        g.Test.Back();
        g.Settle();
        Assert.False(g.Hud.cloningLab.ActiveSelf);
        Assert.True(g.IsOpen<HeaderViewController>());
    }

    [Fact]
    public void Back_to_the_main_menu_at_the_main_menu_still_shows_the_bars_and_plays_the_game_music()
    {
        var g = HudGame.Start();
        // Hides the bars without leaving the main menu state. BackToMainMenu must therefore do its
        // work even when the state already is MainMenu, and may not return early.
        g.Hud.ToggleHUDBars(false);
        Assert.False(g.BottomBar.IsShown);
        g.Hud.BackToMainMenu();
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        Assert.True(g.BottomBar.IsShown && g.LeftBar.IsShown);
        Assert.Equal(VLT.Audio.AudioManager.CurrentScreen.GamePlay, VLT.Audio.AudioManager.GetInstance()!.LastScreen);
        Assert.True(g.IsOpen<HeaderViewController>());
    }

    [Fact]
    public void While_the_comments_screen_is_open_no_entry_opens()
    {
        var g = HudGame.Start();
        g.Hud.CommentsScreenOpen = true;
        g.Hud.TryOpenShopScreen();
        g.Hud.TryOpenInnerCircleScreen();
        g.Hud.TryOpenGrimoirePanel();
        g.Hud.TryOpenEventView();
        g.Hud.TryOpenCloneLab();
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        Assert.False(g.Hud.cloningLab!.ActiveSelf);
        Assert.True(g.IsOpen<HeaderViewController>());
        // The same shop call succeeds once the flag is cleared, which proves that the flag, and
        // nothing else in this setup, held the entries shut.
        g.Hud.CommentsScreenOpen = false;
        g.Hud.TryOpenShopScreen();
        Assert.Equal(MenuState.Shop, g.Hud.MenuState);
    }

    [Fact]
    public void A_running_tutorial_gates_the_entries_and_the_world_buttons_unless_forced()
    {
        var g = HudGame.Start();
        var bus = new List<(NotificationEvents, NotificationEventsValue)>();
        // The director has to be active before the calls, as each entry asks for it at the moment
        // of opening.
        g.Tutorials(active: true);
        g.Hud.TryOpenShopScreen();
        g.Hud.TryOpenInnerCircleScreen();
        g.Hud.TryOpenGrimoirePanel();
        g.Hud.TryOpenEventView();
        g.Hud.TryOpenCloneLab();
        g.Hud.TryOpenSideLoopNarrative();
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        Assert.False(g.Hud.cloningLab!.ActiveSelf);

        g.Click(g.Hud.world2Button!);
        Assert.Equal(0, g.Stages.CurrentStageIndex);
        // The forced call passes the gate that has just stopped the world button: the index goes
        // from 0 to 1 while the tutorial is still active.
        g.Hud.GoToStage(1, true);
        Assert.Equal(1, g.Stages.CurrentStageIndex);
    }

    [Fact]
    public void The_story_opens_only_once_its_tutorial_was_played()
    {
        var g = HudGame.Start();
        // Without its tutorial played, the story refuses to open and the state stays put.
        g.Hud.TryOpenSideLoopNarrative();
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        var tutorials = g.Tutorials(active: false);
        // Builds recipes R0 to R20, 21 in all, so that index 20 exists and bears the name that is
        // marked as played next.
        tutorials.tutorialRecipeList = Enumerable.Range(0, 21).Select(i => new TutorialRecipe { recipeName = "R" + i }).ToArray();
        g.Data.tutorialDataDictionary["R20"] = new TutorialSaveData("R20", true);
        // The table is read from the save on disk.
        PlayerManager.GetInstance()!.SaveGame(true);
        // Runs last of the setup steps: the recipes must be listed and the played mark saved
        // before the manager reads its table.
        tutorials.StartManager();
        g.Hud.TryOpenSideLoopNarrative();
        Assert.Equal(MenuState.SideLoopNarrative, g.Hud.MenuState);
        Assert.False(g.LeftBar.IsShown);
        Assert.True(g.BottomBar.IsShown);
    }

    [Fact]
    public void The_event_screen_fades_the_main_hud_out_and_its_way_back_brings_it_in()
    {
        var g = HudGame.Start();
        int opened = 0;
        UIMainHud.onOpenedEvent += () => opened++;
        g.Hud.TryOpenEventView();
        Assert.Equal(1, opened);
        Assert.Equal(MenuState.Event, g.Hud.MenuState);
        // Read without settling: the HUD is hidden and deaf to input as soon as the event opens.
        // Only the way back is given time to fade in.
        Assert.Equal(0f, g.Hud.hudCanvasGroup!.Alpha);
        Assert.False(g.Hud.hudCanvasGroup.Interactable);
        Assert.False(g.Hud.stageBackgroundColor!.SceneObject.ActiveSelf);

        g.Test.Back();
        g.Settle();
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        Assert.Equal(1f, g.Hud.hudCanvasGroup.Alpha);
        Assert.True(g.Hud.hudCanvasGroup.Interactable);
        Assert.True(g.Hud.stageBackgroundColor.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The result tells whether the event HUD could be reset now. On the main menu and the event
    /// screen it is true and the player ends at the main menu; in the shop it is false and the
    /// player is left there.
    /// </summary>
    [Theory]
    [InlineData(MenuState.MainMenu, true)]
    [InlineData(MenuState.Event, true)]
    [InlineData(MenuState.Shop, false)]
    public void An_event_that_ends_returns_to_the_main_menu_or_waits_for_it(MenuState state, bool expected)
    {
        var g = HudGame.Start();
        if (state == MenuState.Event) g.Hud.TryOpenEventView();
        if (state == MenuState.Shop) g.Hud.TryOpenShopScreen();
        // Shown first, so that the check below sees the reset hide it.
        g.LeftBar.EnableEventButton(true);
        Assert.Equal(expected, g.Hud.ResetEventHud());
        // Looks at the button's parent object, which is what gets switched off, so the button's
        // own active flag proves nothing here.
        Assert.False(g.LeftBar.EventButton!.SceneObject.Parent!.ActiveSelf);
        Assert.Equal(state == MenuState.Shop ? MenuState.Shop : MenuState.MainMenu, g.Hud.MenuState);
    }

    /// <summary>
    /// Keeps the posted values in order. The step is filled only when the parameter is a
    /// TutorialStep; any other parameter, or none, is recorded as null.
    /// </summary>
    private sealed class BusRecorder : INotificationObserver
    {
        public readonly List<(NotificationEventsValue Value, TutorialType? Step)> Posts = new();
        public void OnNotify(NotificationEvents tag, NotificationEventsValue value, object? param) =>
            Posts.Add((value, (param as TutorialStep)?.tutorialType));
    }

    /// <summary>The game's own popup of that type, or a bare one where the game builds none.</summary>
    private static T PopupOf<T>(HudGame g) where T : ViewController, new()
    {
        // Animation is turned off in both cases, so a test can check IsViewOpenned right after the
        // click without stepping frames.
        if (g.Views.GetViewController<T>() is { } built) { built.animated = false; return built; }
        var o = new SceneObject(g.World, typeof(T).Name, null, rect: true);
        var content = SceneObject.CreateRect("Content", o.Transform);
        return o.AddComponent<T>(v => { v.viewContent = content; v.isPopup = true; v.animated = false; });
    }

    [Fact]
    public void The_clock_button_opens_its_popup_with_the_clock_multiplier_and_first_posts_its_tutorial_trigger()
    {
        var g = HudGame.Start();
        var bus = new BusRecorder();
        // Subscribed after the start, so posts made during launch are not in the list and the
        // exact comparison below holds.
        NotificationManager.GetInstance()!.Subscribe(bus);
        var popup = PopupOf<MorePeopleViewController>(g);
        // With an ad bonus of 1.7 the popup must receive the whole number 3, not the raw value.
        g.Data.adMultiplierBonus = 1.7;

        g.Click(g.LeftBar.TimerClockButton!);

        Assert.True(popup.IsViewOpenned);
        Assert.Equal(new VLT.Numbers.Number(3), popup.parameter);
        // Exactly one post is allowed, and its null step shows that the trigger carries no
        // TutorialStep.
        Assert.Equal(new[] { (NotificationEventsValue.MultiplierFromOpeningPopUp, (TutorialType?)null) }, bus.Posts);
    }

    [Fact]
    public void The_time_advance_button_opens_its_popup_with_the_hours_of_its_ad_location()
    {
        var g = HudGame.Start();
        var popup = PopupOf<TimeWarpRewardViewController>(g);
        g.Click(g.LeftBar.TimeAdvanceButton!);
        Assert.True(popup.IsViewOpenned);
        Assert.Equal(new VLT.Numbers.Number(2), popup.parameter);
    }

    [Fact]
    public void During_a_tutorial_the_popup_buttons_open_nothing_and_post_nothing()
    {
        var g = HudGame.Start();
        var bus = new BusRecorder();
        NotificationManager.GetInstance()!.Subscribe(bus);
        // The popups are prepared before the tutorial starts, so a closed one later means that the
        // gate refused and not that there was nothing to open.
        var clock = PopupOf<MorePeopleViewController>(g);
        var missions = PopupOf<DailyMissionsViewController>(g);
        var boxes = PopupOf<PrizeBoxViewController>(g);
        g.Tutorials(active: true);

        g.Hud.TryOpenTimerClockView();
        g.Hud.TryOpenTimeAdvanceView();
        g.Hud.TryOpenDailyMissionsView();
        g.Hud.TryOpenBoxesPopUp();
        g.Hud.OptionsButton();

        Assert.False(clock.IsViewOpenned || missions.IsViewOpenned || boxes.IsViewOpenned);
        Assert.Empty(bus.Posts);

        // The counter-check: with the tutorial off, the missions button opens its popup, so the
        // earlier silence came from the tutorial gate.
        g.Tutorials(active: false);
        g.Click(g.BottomBar.DailyMissionsButton!);
        Assert.True(missions.IsViewOpenned);
    }
}
