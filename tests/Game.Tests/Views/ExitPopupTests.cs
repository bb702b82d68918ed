/*
 * Checks the quit question and the themed widgets that popups are built from. The quit tests boot
 * the real game through StartGame, send it back keys and clicks, and read the outcome from the
 * view manager, the world's quit flag and the save file. Popups open and close over time, so those
 * tests step the clock after an input before asking whether the question is open. The theme tests
 * need no game: Canvas gives them a bare world, they build one widget, run a frame and measure the
 * quads and texts that were rendered.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT;
using VLT.Initialization;
using VLT.Managers;
using VLT.Scripts.UI.Views;
using VLT.Testing;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Views;

public sealed class ExitPopupTests
{
    /// <summary>The real game, stepped until the loading screen has closed and the player is ready.</summary>
    private static (TestWorld, ViewManager) StartGame()
    {
        var tw = new TestWorld();
        // A player past the tutorials: the first one would hold the back key while it runs.
        TutorialManager.OnInitialized += () => TutorialManager.GetInstance()?.CompleteAll();
        // The handler above is attached before the start, so it is already in place when the
        // tutorial manager raises its event.
        GameApp.StartAt(tw.World, GameScenes.Game);
        var loader = SceneLoadManager.GetInstance();
        // The wait is capped, so it can end without the condition being met; the assert after it
        // turns a loading screen that never closed into a failure here.
        tw.FramesUntil(() => loader.IsLoadingScreenDisable && PlayerManager.IsInitialized, 600);
        Assert.True(loader.IsLoadingScreenDisable);
        VLT.Testing.EventTesting.AnswerWelcome(tw);
        return (tw, ViewManager.GetInstance()!);
    }

    private static bool ExitOpen(ViewManager vm) => vm.IsViewControllerOppened(typeof(ExitViewController));

    /// <summary>
    /// Goes through the controller to its content and throws if either is missing, so the tests
    /// call it only after a back key has asked for the question.
    /// </summary>
    private static ExitView Popup(ViewManager vm) =>
        vm.GetViewController<ExitViewController>()!.viewContent!.GetComponent<ExitView>()!;

    [Fact]
    public void The_back_key_on_the_main_screen_opens_the_quit_question_the_next_closes_it_and_a_third_opens_it_again()
    {
        var (tw, vm) = StartGame();
        // The starting state is pinned first: header open, question closed. Otherwise the check
        // after the first press could pass on a question that was already up.
        Assert.True(vm.IsViewControllerOppened(typeof(HeaderViewController)));
        Assert.False(ExitOpen(vm));

        tw.Back();
        tw.Seconds(0.5f);
        Assert.True(ExitOpen(vm));
        // The texts come from the table, not the keys.
        Assert.Equal("Quit", Popup(vm).yesText!.textMesh!.Text);
        Assert.Equal("Stay", Popup(vm).noText!.textMesh!.Text);

        // The same key now closes the question. Closing is given a full second where opening gets
        // half of one.
        tw.Back();
        tw.Seconds(1f);
        Assert.False(ExitOpen(vm));
        // The header stays open under it, so the back key keeps reaching the question.
        Assert.True(vm.IsViewControllerOppened(typeof(HeaderViewController)));

        tw.Back();
        tw.Seconds(0.5f);
        Assert.True(ExitOpen(vm));
        // Three presses have opened, closed and reopened the question, and none of them may quit
        // the game.
        Assert.False(tw.World.QuitCalled);
    }

    [Fact]
    public void No_closes_the_question_without_quitting()
    {
        var (tw, vm) = StartGame();
        tw.Back();
        tw.Seconds(0.5f);

        tw.Click(Popup(vm).closeButton!);
        tw.Seconds(1f);
        Assert.False(ExitOpen(vm));
        Assert.False(tw.World.QuitCalled);
    }

    [Fact]
    public void Yes_quits_through_the_world_and_the_save_is_written()
    {
        var (tw, vm) = StartGame();
        // The path is taken while the game is still running, and the next line makes sure it lies
        // in the test platform's own data folder before the file there is deleted.
        var savePath = SaveGameManager.GetInstance()!.CurrentSavePath;
        Assert.StartsWith(tw.Platform.PersistentDataPath.TrimEnd('/'), savePath);
        tw.Back();
        tw.Seconds(0.5f);
        // Only the quit itself can write it from here.
        if (File.Exists(savePath)) File.Delete(savePath);
        // The test steps no time of its own after this click, so both the quit and the save must
        // be done by the time Click returns.
        tw.Click(Popup(vm).exittButon!);

        Assert.True(tw.World.QuitCalled);
        Assert.True(File.Exists(savePath));
        // An empty file would pass the existence check, so the length is checked too.
        Assert.True(new FileInfo(savePath).Length > 0);
    }

    [Fact]
    public void While_a_tutorial_runs_the_back_key_opens_the_question_but_only_no_closes_it()
    {
        var (tw, vm) = StartGame();
        // Uses the running manager if there is one and otherwise adds one to the world, so the
        // test does not depend on the start having left it there.
        var tutorial = TutorialManager.GetInstance() ?? new SceneObject(tw.World, "TutorialManager").AddComponent<TutorialManager>();
        tutorial.SetTutorialActive(true);

        tw.Back();
        tw.Seconds(0.5f);
        Assert.True(ExitOpen(vm));
        // Without a tutorial this second press closes the question. The wait is the same full
        // second, so a question that is still up was held open, not caught halfway through
        // closing.
        tw.Back();
        tw.Seconds(1f);
        Assert.True(ExitOpen(vm));

        tw.Click(Popup(vm).closeButton!);
        tw.Seconds(1f);
        Assert.False(ExitOpen(vm));
    }
}

public sealed class ThemeTests
{
    /// <summary>
    /// The world holds only this canvas, so whatever is rendered comes from the widget a test puts
    /// on it.
    /// </summary>
    private static (TestWorld, Transform) Canvas()
    {
        var tw = new TestWorld();
        var canvas = UIFactory.Canvas(tw.World, "Canvas", 0);
        return (tw, canvas.Transform);
    }

    [Fact]
    public void A_themed_popup_draws_a_rounded_panel_over_a_darker_offset_shadow_and_a_round_close_button()
    {
        var (tw, canvas) = Canvas();
        var size = new Vector2(800, 500);
        var (root, content, panel, _, _) = ViewsBuilder.Popup(canvas, "Popup", size, "exit_popup_title", closeButton: true);
        tw.Frame();
        var quads = tw.Render().Quads;

        // The fader is hidden until a view opens it; nothing square and screen-sized is drawn.
        Assert.DoesNotContain(quads, q => q.Radius == 0 && q.Max.X - q.Min.X >= 1000);
        // Picks out the popup's two layers by their corner radius and their width of 800, with
        // half a unit of slack. FindAll keeps the list's order, so taking the first as the shadow
        // also checks that it comes before the face.
        var faces = quads.FindAll(q => q.Radius == UITheme.CornerRadius && MathF.Abs(q.Max.X - q.Min.X - size.X) < 0.5f);
        Assert.Equal(2, faces.Count);
        var (shadow, face) = (faces[0], faces[1]);
        Assert.Equal(UITheme.Shadow, shadow.Color);
        Assert.Equal(UITheme.PanelColor, face.Color);
        Assert.Equal(face.Min + UITheme.ShadowOffset, shadow.Min);

        // The close button is a disc: its radius is half its side.
        var close = quads.FindLast(q => q.Color == UITheme.Decline);
        Assert.Equal((close.Max.X - close.Min.X) / 2, close.Radius, 3);
        GC.KeepAlive(root); GC.KeepAlive(content); GC.KeepAlive(panel);
    }

    /// <summary>
    /// With scale 0.5 the 200 by 100 box shows as 100 by 50 and its radius of 20 as 10, still under
    /// the cap of 25. A radius of 80 at full scale meets the cap of 100 / 2 = 50.
    /// </summary>
    [Theory]
    // radius, width, height, object scale, expected screen radius
    [InlineData(20f, 200f, 100f, 1f, 20f)]
    [InlineData(20f, 200f, 100f, 0.5f, 10f)]
    [InlineData(80f, 200f, 100f, 1f, 50f)]   // never more than half the shorter side
    [InlineData(0f, 200f, 100f, 1f, 0f)]     // square corners stay a plain quad
    public void The_corner_radius_follows_the_scale_and_is_capped_at_half_the_shorter_side(float radius, float w, float h, float scale, float expected)
    {
        var (tw, canvas) = Canvas();
        var o = UIFactory.Box(canvas, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        UITheme.Rounded(o, Color.White, radius);
        tw.Frame();
        // Single also demands that the box is drawn as exactly one quad, whether its corners are
        // round or square.
        var q = Assert.Single(tw.Render().Quads);
        Assert.Equal(expected, q.Radius, 3);
        Assert.Equal(w * scale, q.Max.X - q.Min.X, 3);
    }

    [Fact]
    public void A_currency_row_shows_its_amount_beside_a_round_coin()
    {
        var (tw, canvas) = Canvas();
        var label = UITheme.CurrencyRow(canvas, "Soft", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80), "1,234");
        tw.Frame();
        var r = tw.Render();
        Assert.Contains(r.Texts, t => t.Text == "1,234");
        // The coin is found by its colour; a radius of half its width is what makes it round.
        var coin = r.Quads.Find(q => q.Color == UITheme.Coin);
        Assert.Equal((coin.Max.X - coin.Min.X) / 2, coin.Radius, 3);
        // The amount starts right of the coin.
        Assert.True(r.Texts.Find(t => t.Text == "1,234").TopLeft.X >= coin.Max.X);
        GC.KeepAlive(label);
    }
}
