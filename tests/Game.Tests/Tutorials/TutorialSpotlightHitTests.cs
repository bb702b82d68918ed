using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Tests.Hud;
using VLT;
using VLT.Events;
using VLT.Gameplay;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Tutorial;
using VLT.UI;
using Xunit;

namespace Tests.Tutorials;

/// <summary>
/// Every lit step of every recipe the game can start, reached by a player who presses only what
/// the overlay offers: the spotlight frames the control the step is about (its own rectangle and a
/// small margin, inside the window), its centre lands on that control through the real input route,
/// a press there does what the step says, and the speech panel hides neither it nor an open popup.
/// </summary>
public sealed class TutorialSpotlightHitTests
{
    /// <summary>
    /// The control each focus lights, found as a player would name it (not through the director).
    /// A recipe step with a new focus joins the table with one line here.
    /// </summary>
    internal static readonly Dictionary<SpotlightFocus, Func<World, Transform?>> Lit = new()
    {
        [SpotlightFocus.StageCellUnlockButton] = _ => FirstCell()?.buyButtonStageCellUILocked?.buttonElement?.Transform,
        [SpotlightFocus.StageCellClick] = _ => FirstCell()?.activationButton?.Transform,
        [SpotlightFocus.StageCellUpgrade] = _ => FirstCell()?.buyButtonStageCellUIUnLocked?.buttonElement?.Transform,
        [SpotlightFocus.InnerCircleButton] = _ => UIMainHud.GetInstance()?.BottomBar?.InnerCircleButton?.Transform,
        [SpotlightFocus.BrainwashButton] = w => w.FindFirstObjectOfType<BrainwashView>(true)?.brainwashButton?.Transform,
        [SpotlightFocus.ResetButton] = w => w.FindFirstObjectOfType<BrainWashPopUpView>(true)?.freeButton?.Transform,
        [SpotlightFocus.WorkersButton] = _ => FirstCell()?.RightButtons?.managerButton?.Button?.Transform,
        [SpotlightFocus.UnlockStage] = _ => StageManager.GetInstance()?.CurrentStage()?.unlockStageButton?.buttonElement?.Transform,
        [SpotlightFocus.CloneButton] = _ => UIMainHud.GetInstance()?.BottomBar?.ClonesButton?.Transform,
        [SpotlightFocus.CloneInfoButton] = _ => FirstCell()?.RightButtons?.cloneButton?.Button?.Transform,
        [SpotlightFocus.EventButton] = _ => UIMainHud.GetInstance()?.LeftBar?.EventButton?.Transform,
        // The balance: its pill, icon and digits.
        [SpotlightFocus.EventCurrency] = _ => UIEventHud.GetInstance()?.eventCurrencyText?.Transform.Parent,
        [SpotlightFocus.EventStageCellUnlockButton] = _ => StageEventManager.GetInstance()?.CurrentStage()?.GetFirstStageCell()?.buyButtonStageCellUILocked?.buttonElement?.Transform,
        [SpotlightFocus.EventPrizeHeader] = _ => UIEventHud.GetInstance()?.uIEventPrize?.Transform,
        [SpotlightFocus.EventMultiTap] = _ => UIEventHud.GetInstance()?.uIEventFooter?.allClickButton?.Transform,
        [SpotlightFocus.MultiplierButton] = _ => UIMainHud.GetInstance()?.LeftBar?.TimerClockButton?.Transform,
        [SpotlightFocus.TimeWarpButton] = _ => UIMainHud.GetInstance()?.LeftBar?.TimeAdvanceButton?.Transform,
        [SpotlightFocus.PrizeRvButton] = w => w.FindFirstObjectOfType<CongratulationsView>(true)?.acceptButon?.Transform,
        [SpotlightFocus.TimeWarpPopUpButton] = w => w.FindFirstObjectOfType<TimeWarpRewardView>(true)?.rewardedAdComponent?.rewardedAdButton?.Transform,
        [SpotlightFocus.MorePeopleButton] = w => w.FindFirstObjectOfType<MorePeopleView>(true)?.firstReward?.Transform,
        [SpotlightFocus.PhoneTapButton] = w => w.FindFirstObjectOfType<VLT.Missions.TelephoneSlidingView>(true)?.answerButton?.Transform,
        [SpotlightFocus.CloneBuyButton] = w => w.FindFirstObjectOfType<CloningLabView>(true)?.ControlPanel?.HCButton?.Transform,
        [SpotlightFocus.CloneTube] = w => w.FindFirstObjectOfType<TubeCrashView>(true)?.CloningTube?.Transform,
        [SpotlightFocus.ManagerBuyButton] = w => w.FindFirstObjectOfType<VelacardInfoPopup>(true)?.managerButton?.Transform,
    };

    /// <summary>How far past its control the spotlight may reach on a side: a frame, not a region of the screen.</summary>
    private const float SmallMargin = 24f;

    /// <summary>Focuses that light a display, not a button: the centre must fall on it, with nothing drawn over it.</summary>
    private static readonly HashSet<SpotlightFocus> Displays = new() { SpotlightFocus.EventCurrency, SpotlightFocus.EventPrizeHeader };

    private static StageCellGame? FirstCell()
    {
        var page = StageManager.GetInstance()?.CurrentStage();
        return page != null && page.stageCells.Count > 0 ? page.stageCells[0] : null;
    }

    private static TutorialManager Director => TutorialManager.GetInstance()!;

    /// <summary>Every step of a startable recipe that lights a control.</summary>
    public static TheoryData<string, int> Focuses()
    {
        var rows = new TheoryData<string, int>();
        foreach (var recipe in TutorialRestartWalkTests.Book().Recipes)
        {
            if (TutorialRestartWalkTests.NotStartable.ContainsKey(recipe.recipeName)) continue;
            for (int i = 0; i < recipe.steps.Count; i++)
            {
                var step = recipe.steps[i];
                if (step.spotlightFocus != SpotlightFocus.None && step.spotlightType != SpotlightType.none
                    && !TutorialRestartWalkTests.PassThrough.Contains(step.tutorialType))
                    rows.Add(recipe.recipeName, i);
            }
        }
        return rows;
    }

    [Fact]
    public void Every_focus_a_startable_recipe_lights_names_its_control_here()
    {
        var used = TutorialRestartWalkTests.Book().Recipes
            .Where(r => !TutorialRestartWalkTests.NotStartable.ContainsKey(r.recipeName))
            .SelectMany(r => r.steps).Where(s => s.spotlightFocus != SpotlightFocus.None && s.spotlightType != SpotlightType.none)
            .Select(s => s.spotlightFocus).Distinct();
        Assert.All(used, f => Assert.True(Lit.ContainsKey(f), f + " is lit by a recipe but its control is not in the table"));
    }

    [Theory]
    [MemberData(nameof(Focuses))]
    public void The_spotlight_frames_the_lit_control_and_its_centre_press_does_what_the_step_says(string recipe, int step)
    {
        var g = TutorialRestartWalkTests.StartRecipe(recipe);
        var player = new SpotlightPlayer(g.Test);
        Assert.Equal(recipe, player.Recipe);
        player.PlayTo(step);
        // The hole grows to its frame, popups finish opening.
        g.Test.Seconds(1f);
        var s = Director.ActiveRecipe!.steps[step];
        string where = $"{recipe} step {step} ({s.tutorialType}, {s.spotlightFocus})";

        var control = Lit[s.spotlightFocus](g.World);
        Assert.True(control != null && control.SceneObject.ActiveInHierarchy, where + ": its control is not on screen");
        var spot = Director.spotlightAnimator!;
        Assert.True(spot.SceneObject.ActiveInHierarchy, where + ": no spotlight");

        AssertFrames(g.Test, spot.Transform.WorldRect, control!.WorldRect, s.spotlightType == SpotlightType.idle, where);
        var centre = g.Test.ScreenPointOf(spot.Transform);
        AssertHits(g.World, centre, control, s.hasButton, Displays.Contains(s.spotlightFocus), where);
        AssertSpeechPanelClear(g.World, spot.Transform.WorldRect, where);

        // The press: on a text step it goes on as Next does; on a waiting step the control gets it, which ends the step.
        var before = (player.Recipe, player.StepIndex, player.Running);
        for (int press = 0; press < 12 && (player.Recipe, player.StepIndex, player.Running) == before; press++)
        {
            g.Test.ClickAt(centre);
            // A bought cell's unlock plays out before its step ends.
            double end = g.World.Time.TimeAsDouble + 3.0;
            while (g.World.Time.TimeAsDouble < end && (player.Recipe, player.StepIndex, player.Running) == before) g.Test.Frame();
            // Only the taps of a cell and of the clone tube take more than one press.
            if (s.tutorialType is not (TutorialType.WaitingForGoldAmmount or TutorialType.WaitingForClonePrize)) break;
        }
        Assert.True((player.Recipe, player.StepIndex, player.Running) != before, where + ": a press in the spotlight's centre did not move the tutorial on");
    }

    /// <summary>The hole is the control's rectangle grown by the margin (and the idle pulse), cut to the window.</summary>
    private static void AssertFrames(TestWorld test, RectF spot, RectF control, bool pulses, string where)
    {
        const float tolerance = 1.5f;
        var window = new RectF(0, 0, test.Screen.Width, test.Screen.Height);
        Assert.True(spot.X >= -tolerance && spot.Y >= -tolerance && spot.XMax <= window.XMax + tolerance && spot.YMax <= window.YMax + tolerance,
            $"{where}: the spotlight {spot} leaves the window {window}");
        var shown = control.Intersect(window);
        Assert.True(shown.Width > 0 && shown.Height > 0, $"{where}: the control {control} is off the window");
        Assert.True(spot.X <= shown.X + tolerance && spot.Y <= shown.Y + tolerance && spot.XMax >= shown.XMax - tolerance && spot.YMax >= shown.YMax - tolerance,
            $"{where}: the spotlight {spot} does not take in the control {control}");
        float reach = SmallMargin + (pulses ? 20f : 0f) + tolerance;
        Assert.True(spot.X >= control.X - reach && spot.Y >= control.Y - reach && spot.XMax <= control.XMax + reach && spot.YMax <= control.YMax + reach,
            $"{where}: the spotlight {spot} reaches past the control {control} by more than its margin");
    }

    /// <summary>
    /// What the real input route finds at the centre: the spotlight itself on a text step (its press
    /// goes on) with the control right under it; the control on a waiting step.
    /// </summary>
    private static void AssertHits(World world, Vector2 centre, Transform control, bool textStep, bool display, string where)
    {
        var events = world.EventSystem;
        var overlay = Director.tutorialCanvas!.GetComponent<GraphicRaycaster>()!;
        var hit = events.Raycast(centre);
        if (textStep) Assert.True(hit == Director.spotlightAnimator!.SceneObject, $"{where}: a press at the centre lands on {Name(hit)}, not the spotlight");
        overlay.Enabled = false;
        var under = events.Raycast(centre);
        overlay.Enabled = true;
        if (textStep) Assert.True(under != null, where + ": nothing under the spotlight");
        else Assert.True(hit == under, $"{where}: the overlay catches the press ({Name(hit)})");
        Assert.True(control.WorldRect.Contains(centre), $"{where}: the centre {centre} is off the control {control.WorldRect}");
        bool onIt = under != null && (under.Transform.IsChildOf(control) || (display && control.IsChildOf(under.Transform)));
        Assert.True(onIt, $"{where}: the centre lands on {Name(under)}, not on {control.Name}");
        if (!display)
        {
            var handler = EventSystem.Find<IPointerClickHandler>(under);
            Assert.True(handler != null && handler.Transform.IsChildOf(control), $"{where}: the press at the centre goes to {Name(handler?.SceneObject)}");
        }
    }

    /// <summary>The speech panel covers neither the spotlight nor anything an open popup shows.</summary>
    private static void AssertSpeechPanelClear(World world, RectF spot, string where)
    {
        var panel = Director.speechPanel!.WorldRect;
        Assert.True(Overlap(panel, spot) <= 1f, $"{where}: the speech panel {panel} covers the spotlight {spot}");
        var window = new RectF(0, 0, world.Screen.Width, world.Screen.Height);
        foreach (var v in ViewManager.GetInstance()!.GetSubscribedViewControllers())
        {
            if (!v.IsPopup || !v.IsViewOpenned || v.viewContent == null) continue;
            foreach (var g in v.viewContent.GetComponentsInChildren<Graphic>(false))
            {
                var r = g.Transform.WorldRect;
                if (g.Color.A <= 0 || (r.Width >= window.Width && r.Height >= window.Height)) continue;
                Assert.True(Overlap(panel, r) <= 1f, $"{where}: the speech panel {panel} covers {g.Transform.Name} {r} of {v.GetType().Name}");
            }
        }
    }

    private static float Overlap(RectF a, RectF b)
    {
        var i = a.Intersect(b);
        return MathF.Min(i.Width, i.Height);
    }

    private static string Name(SceneObject? o)
    {
        if (o == null) return "nothing";
        var s = o.Name;
        for (var p = o.Transform.Parent; p != null; p = p.Parent) s = p.Name + "/" + s;
        return s;
    }

    [Fact]
    public void On_the_first_recipes_price_step_a_press_in_the_spotlight_goes_on_and_a_press_on_the_dim_does_nothing()
    {
        var t = TutorialGame.Start();
        t.Next();
        Assert.Equal(1, t.Director.CurrentStepIndex);
        t.Test.Seconds(1f);
        var spot = t.Director.spotlightAnimator!.Transform.WorldRect;
        // On the dim, well away from the hole and the speech panel: nothing happens.
        var panel = t.Director.speechPanel!.WorldRect;
        var dim = new Vector2(spot.Center.X, panel.YMax < spot.Y ? (panel.YMax + spot.Y) / 2 : (spot.YMax + panel.Y) / 2);
        t.Test.ClickAt(dim);
        t.Test.Seconds(0.5f);
        Assert.Equal(1, t.Director.CurrentStepIndex);
        Assert.False(t.Game.Page(0).stageCells[0].IsUnlocked());

        // In the hole: the step goes on to the one that waits for the purchase, and the purchase is still the player's to make.
        t.Test.ClickAt(t.SpotlightCentre);
        Assert.Equal(2, t.Director.CurrentStepIndex);
        Assert.Equal(TutorialType.WaitingForCellUnlock, t.Step);
        Assert.False(t.Game.Page(0).stageCells[0].IsUnlocked());
        t.Test.Seconds(0.6f);
        t.Test.ClickAt(t.SpotlightCentre);
        t.Test.FramesUntil(() => t.Director.CurrentStepIndex == 3, 120);
        Assert.True(t.Game.Page(0).stageCells[0].IsUnlocked());
    }
}
