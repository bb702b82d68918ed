/*
 * Drives the tutorial director's drawing calls one at a time and checks what ends up on screen:
 * the spotlight's place, size and press-catching, the guide's picture and voice line, the next
 * button, HUD button states and the speech panel. Apart from the scroll-following test, which runs
 * a live tutorial, the tests start from a helper that buys the first cell and turns the overlay
 * canvas on by hand, so no recipe moves the spotlight meanwhile. Geometry is compared in world
 * rects, and time has to be stepped before an animated size is read.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using Tests.Hud;
using Xunit;

namespace Tests.Tutorials;

/// <summary>The overlay the director draws a step with: where the spotlight sits, what it shows, the guide and the next button.</summary>
public sealed class TutorialOverlayTests
{
    /// <summary>A game past its start, its first cell bought, nothing running; the director draws on request.</summary>
    private static (HudGame G, TutorialManager D) Game()
    {
        // Started without tutorials, so the spotlight changes only when a test asks for it. The
        // currency has to be given before the click, since the click is what buys the cell.
        var g = HudGame.Start();
        g.Give(Currency.SC, new Number(10));
        g.Click(g.Page(0).stageCells[0].BuyButtonStageCellUILocked!);
        // Long enough for the unlock to play out.
        g.Test.Seconds(2.5f);
        // Guards the setup: several tests aim at the cell's activation and upgrade buttons, so a
        // failed purchase should show here and not as a misplaced spotlight.
        Assert.True(g.Page(0).stageCells[0].IsUnlocked());
        var d = TutorialManager.GetInstance()!;
        // With no recipe running, the canvas is switched on by hand.
        d.tutorialCanvas!.SetActive(true);
        return (g, d);
    }

    private static Vector2 Centre(Transform t) => t.TransformPoint(t.Rect.Center);

    /// <summary>
    /// Reads the position only, so a test can check where the hole is before it has grown to its
    /// size.
    /// </summary>
    private static Vector2 Spot(TutorialManager d) => d.spotlightAnimator!.Transform.Position2;

    /// <summary>
    /// Each focus listed here needs its own arm in the switch of the test below. The last arm is a
    /// catch-all for the clone button, so a focus added without an arm would be compared with that
    /// button.
    /// </summary>
    public static TheoryData<SpotlightFocus> Computed => new()
    {
        SpotlightFocus.StageCellUnlockButton, SpotlightFocus.StageCellClick, SpotlightFocus.StageCellUpgrade, SpotlightFocus.WorkersButton,
        SpotlightFocus.UnlockStage, SpotlightFocus.CloneInfoButton,
    };

    /// <summary>The hole takes in the control (as much of it as the window shows) and its centre is on it.</summary>
    private static void AssertFramed(HudGame g, TutorialManager d, Transform control, string what)
    {
        var spot = d.spotlightAnimator!.Transform.WorldRect;
        // A control partly outside the window is cut to the visible part first. With a control
        // from x = -20 to 100, the hole need only start at x = 1 or less and reach 99, one unit of
        // slack per side.
        var shown = control.WorldRect.Intersect(new global::Engine.RectF(0, 0, g.Test.Screen.Width, g.Test.Screen.Height));
        Assert.True(spot.X <= shown.X + 1 && spot.Y <= shown.Y + 1 && spot.XMax >= shown.XMax - 1 && spot.YMax >= shown.YMax - 1,
            $"{what}: spotlight {spot}, control {control.WorldRect}");
        Assert.True(control.WorldRect.Contains(spot.Center), $"{what}: the spotlight's centre {spot.Center} is off {control.WorldRect}");
    }

    [Theory]
    [MemberData(nameof(Computed))]
    public void The_computed_focuses_frame_their_live_controls(SpotlightFocus focus)
    {
        var (g, d) = Game();
        // The unlock button is taken from the current stage, so the page has to change and settle
        // before CurrentStage() is read below.
        if (focus == SpotlightFocus.UnlockStage)
        {
            g.Stages.GoToSpecificStage(1, false);
            g.Settle();
        }
        var cell = g.Stages.CurrentStage()!.stageCells[0];
        var scroll = g.Stages.StageScroll!;
        // Scrolling away first means the focus has to be worked out from where the control is now,
        // and gives the workers and clone cases a scroll to undo.
        scroll.ChangeScrollPosition(new Vector2(0, 300));
        d.SetSpotlight(SpotlightType.open, focus, false);
        if (focus is SpotlightFocus.WorkersButton or SpotlightFocus.CloneInfoButton)
            // The worlds' scroll goes back to its top first, then the card button beside the first cell is lit.
            Assert.True(scroll.Scroll!.VerticalNormalizedPosition > 0.99f || scroll.ContentRectTransform!.AnchoredPosition.Y < 1f);
        // The unlock case targets the locked-state button of a cell that is already bought; its
        // transform still serves as the target.
        var control = focus switch
        {
            SpotlightFocus.StageCellUnlockButton => cell.buyButtonStageCellUILocked!.buttonElement!.Transform,
            SpotlightFocus.StageCellClick => cell.activationButton!.Transform,
            SpotlightFocus.StageCellUpgrade => cell.buyButtonStageCellUIUnLocked!.buttonElement!.Transform,
            SpotlightFocus.UnlockStage => g.Stages.CurrentStage()!.unlockStageButton!.buttonElement!.Transform,
            SpotlightFocus.WorkersButton => d.GetManagerButton()!.Transform,
            _ => d.GetCloneButton()!.Transform,
        };
        // The hole is on the control at once and grows to its frame.
        Assert.True(control.WorldRect.Contains(Spot(d)), $"{focus}: spotlight at {Spot(d)}, control {control.WorldRect}");
        g.Test.Seconds(1f);
        AssertFramed(g, d, control, focus.ToString());
        Assert.True(d.spotlightAnimator!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_hole_follows_its_control_as_the_worlds_scroll()
    {
        // One press of next leads to the second text step, whose spotlight is already on the first
        // cell's buy button.
        var t = TutorialGame.Start();
        t.Next();
        var button = t.Game.Page(0).stageCells[0].buyButtonStageCellUILocked!.buttonElement!.Transform;
        t.Test.Seconds(1f);
        AssertFramed(t.Game, t.Director, button, "at the start");
        float y = button.WorldRect.Y;
        t.Game.Stages.StageScroll!.ChangeScrollPosition(new Vector2(0, 200));
        t.Test.Seconds(1f);
        // Without real movement the second framing check would pass even if the hole stayed put.
        Assert.True(MathF.Abs(button.WorldRect.Y - y) > 100, "the scroll did not move the cell");
        AssertFramed(t.Game, t.Director, button, "after the scroll");
    }

    [Fact]
    public void No_focus_keeps_the_spotlight_where_it_was_and_none_hides_it_yet_moves_it()
    {
        var (g, d) = Game();
        var cell = g.Page(0).stageCells[0];
        d.SetSpotlight(SpotlightType.open, SpotlightFocus.StageCellClick, false);
        g.Test.Seconds(1f);
        var before = Spot(d);
        d.SetSpotlight(SpotlightType.idle, SpotlightFocus.None, true);
        g.Test.Frames(3);
        // Still on the same control; the idle pulse, cut at the window's edge, may shift its middle a little.
        Assert.True(Vector2.Distance(before, Spot(d)) < 12f, $"moved from {before} to {Spot(d)}");
        Assert.True(cell.activationButton!.Transform.WorldRect.Contains(Spot(d)));

        // The type none hides the hole, while the focus still moves it, so the position is read
        // from an inactive object.
        d.SetSpotlight(SpotlightType.none, SpotlightFocus.StageCellUpgrade, false);
        Assert.False(d.spotlightAnimator!.SceneObject.ActiveSelf);
        Assert.True(cell.buyButtonStageCellUIUnLocked!.buttonElement!.Transform.WorldRect.Contains(Spot(d)));
    }

    [Theory]
    [InlineData(SpotlightType.close)]
    [InlineData(SpotlightType.open)]
    [InlineData(SpotlightType.idle)]
    [InlineData(SpotlightType.none)]
    [InlineData(SpotlightType.openSmall)]
    [InlineData(SpotlightType.brainwash)]
    [InlineData(SpotlightType.reset)]
    public void Each_spotlight_type_sets_the_animator_trigger_of_its_name(SpotlightType type)
    {
        var (_, d) = Game();
        // Cleared so that a trigger logged earlier cannot satisfy the check. The expected entry is
        // built from the enum member's name, such as "trigger:openSmall", so renaming a member
        // changes it.
        d.spotlightAnimator!.Log.Clear();
        d.SetSpotlight(type, SpotlightFocus.None, false);
        Assert.Contains("trigger:" + type, d.spotlightAnimator.Log);
    }

    [Fact]
    public void The_hole_grows_to_its_size_and_close_shrinks_it_to_nothing()
    {
        var (g, d) = Game();
        var spot = d.spotlightAnimator!.Transform;
        // Growing first gives close something to shrink; otherwise a hole that was already tiny
        // would pass.
        d.SetSpotlight(SpotlightType.brainwash, SpotlightFocus.None, false);
        g.Test.Seconds(1f);
        Assert.True(Vector2.Distance(TutorialSpotlightAnimation.Size(SpotlightType.brainwash), spot.SizeDelta) < 2f);
        d.SetSpotlight(SpotlightType.close, SpotlightFocus.None, false);
        g.Test.Seconds(1f);
        Assert.True(spot.SizeDelta.Length() < 2f);
    }

    [Fact]
    public void The_spotlight_catches_the_press_on_a_text_step_and_lets_it_through_on_a_waiting_step()
    {
        var (g, d) = Game();
        var cell = g.Page(0).stageCells[0];
        d.SetSpotlight(SpotlightType.open, SpotlightFocus.StageCellClick, true);
        g.Test.Seconds(0.5f);
        var at = g.Test.ScreenPointOf(d.spotlightAnimator!.Transform);
        Assert.Equal(d.spotlightAnimator.SceneObject, g.World.EventSystem.Raycast(at));
        // The dim around the hole takes presses too on a text step.
        Assert.NotNull(g.World.EventSystem.Raycast(at + new Vector2(0, 600)));

        d.SetSpotlight(SpotlightType.open, SpotlightFocus.StageCellClick, false);
        // No frame runs between the switch and this raycast, so the hole must let presses through
        // at once.
        var hit = g.World.EventSystem.Raycast(at);
        Assert.Same(cell.activationButton, global::Engine.UI.EventSystem.Find<global::Engine.UI.IPointerClickHandler>(hit));
    }

    [Fact]
    public void The_guide_speaks_one_of_its_twelve_lines_and_a_type_past_the_pictures_hides_it_silently()
    {
        var (g, d) = Game();
        // Two scripted draws make the spoken line predictable: 2 and 4 appear in the id as
        // expression02 and var04.
        g.Test.Random.EnqueueRange(2, 4);
        d.SetCharacterImage(CharacterImageType.BlackOpen);
        Assert.True(d.IsCharacterShown);
        Assert.Equal("loc_tutorial_character_expression02_var04", d.LastVoiceId);

        d.SetCharacterImage(CharacterImageType.NoImage);
        Assert.False(d.IsCharacterShown);
        Assert.Equal("loc_tutorial_character_expression02_var04", d.LastVoiceId);

        d.SetCharacterImage(CharacterImageType.WhiteOpen);
        Assert.True(d.IsCharacterShown);
        // This line is drawn unscripted, so it is remembered and not spelled out. With only three
        // pictures left, the same type is past the end: the guide hides and the voice id stays.
        var voice = d.LastVoiceId;
        d.characterSprites = d.characterSprites.Take(3).ToArray();
        d.SetCharacterImage(CharacterImageType.WhiteOpen);
        Assert.False(d.IsCharacterShown);
        Assert.Equal(voice, d.LastVoiceId);
    }

    [Fact]
    public void The_next_button_shows_for_text_steps_only()
    {
        var (_, d) = Game();
        // Walks the whole enum, so a newly added step type is expected to hide the button.
        foreach (var type in Enum.GetValues<TutorialType>())
        {
            d.SetButton(type);
            Assert.Equal(type == TutorialType.ShowingText, d.nextButton!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_tutorial_button_of_the_hud_is_shown_full_when_usable_and_greyed_when_not()
    {
        var (g, d) = Game();
        var clock = g.LeftBar.TimerClockButton!;
        d.SetUiButtonState(clock, false);
        var group = clock.GetComponent<global::Engine.UI.CanvasGroup>()!;
        Assert.Equal((false, false, 0.4f), (clock.Interactable, group.Interactable, group.Alpha));
        // Enabling after disabling proves that the button and its canvas group are both restored,
        // alpha included.
        d.SetUiButtonState(clock, true);
        Assert.Equal((true, true, 1f), (clock.Interactable, group.Interactable, group.Alpha));
        Assert.True(clock.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_speech_panel_sits_in_the_half_away_from_the_spotlight()
    {
        var (g, d) = Game();
        float half = g.Test.Screen.Height / 2;
        foreach (var focus in new[] { SpotlightFocus.InnerCircleButton, SpotlightFocus.StageCellClick, SpotlightFocus.MultiplierButton })
        {
            d.SetSpotlight(SpotlightType.open, focus, false);
            g.Test.Frame();
            var spot = d.spotlightAnimator!.Transform.WorldRect;
            var panel = d.speechPanel!.WorldRect;
            // The comparisons bind tighter than ==, so this asks that both hold or neither does.
            // With half = 500, a spotlight centred at 700 needs the panel's centre below 500.
            Assert.True(spot.Center.Y > half == panel.Center.Y < half, $"{focus}: spotlight {spot}, panel {panel}");
            Assert.True(panel.Intersect(spot).Height <= 0, $"{focus}: the panel {panel} covers the spotlight {spot}");
        }
    }
}
