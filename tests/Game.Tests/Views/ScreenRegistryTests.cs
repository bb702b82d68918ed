/*
 * Starts the real game through HudGame.Start and compares the lists in GameScreens with the
 * controllers found in the scene and with what the view manager answers for them. One test opens
 * and closes each type on the Views list; another uses reflection to find controller classes that
 * are on no list. The remaining tests follow single screens: a popup's close button, the two HUD
 * screens and the balance on the full-screen frame. Each test starts its own game, so views opened
 * in one do not carry over to the next.
 */
using Engine;
using Tests.Hud;
using VLT.Managers;
using VLT.UI;
using Xunit;

namespace Tests.Views;

/// <summary>Every screen on the game's screen lists is built by the real scenes and works through the view manager.</summary>
public sealed class ScreenRegistryTests
{
    [Fact]
    public void Every_registered_view_is_built_once_and_opens_and_closes_through_the_view_manager_without_an_error()
    {
        var g = HudGame.Start();
        // Errors logged while the game starts are counted first, so the final comparison covers
        // just what opening and closing the screens adds.
        int errorsBefore = g.Test.LogSink.Lines.Count(l => l.Level == LogLevel.Error);
        var types = GameScreens.Views.Select(s => s.Controller).ToList();
        Assert.Equal(types.Count, types.Distinct().Count());

        foreach (var type in types)
        {
            // The exact type is compared, so a subclass that is also in the scene does not count
            // as a second copy of its base.
            var built = g.World.FindObjectsOfType<ViewController>(true).Where(v => v.GetType() == type).ToList();
            Assert.True(built.Count == 1, $"{type.Name} is built {built.Count} times");
            var view = g.Views.GetViewController(type);
            Assert.Same(built[0], view);
            // The header view is open from the start; every other one starts closed.
            bool openAtStart = view!.IsViewOpenned;
            Assert.Equal(type == typeof(HeaderViewController), openAtStart);

            g.Views.OpenViewController(type);
            // An animated view becomes open on a later frame, so the state is read after Settle
            // and not right after the call.
            g.Settle();
            Assert.True(view.IsViewOpenned, type.Name + " did not open");
            Assert.True(view.viewContent!.ActiveInHierarchy, type.Name + " shows nothing when open");

            g.Views.CloseViewController(type);
            g.Settle();
            Assert.False(view.IsViewOpenned, type.Name + " did not close");
            // The header is opened again so that the types after it in the loop run with the
            // header up, as at the start.
            if (openAtStart) { g.Views.OpenViewController(type); g.Settle(); }
        }
        Assert.Equal(errorsBefore, g.Test.LogSink.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Every_view_controller_class_is_on_a_screen_list_that_matches_what_the_game_builds()
    {
        // The framework's own bases: every screen derives from one, none is a screen.
        var bases = new[] { typeof(ViewController), typeof(BackActionCloseViewController) };
        // The search covers the assembly that defines ViewController, so views declared by the
        // tests are not found. Abstract and open generic classes cannot be built and are left out;
        // the bases are removed by exact type, which keeps their subclasses in.
        var controllers = typeof(ViewController).Assembly.GetTypes()
            .Where(t => typeof(ViewController).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && !bases.Contains(t))
            .ToList();
        var views = GameScreens.Views.Select(s => s.Controller).ToHashSet();
        // A HUD entry may have no controller, and such an entry takes no part in the checks below.
        var hud = GameScreens.Hud.Where(s => s.Controller != null).Select(s => s.Controller!).ToHashSet();
        var own = GameScreens.OwnCanvas.Select(s => s.Controller).ToHashSet();
        var notBuilt = GameScreens.NotBuiltYet.Select(s => s.Controller).ToList();

        var onNone = controllers.Where(t => !views.Contains(t) && !hud.Contains(t) && !own.Contains(t) && !notBuilt.Contains(t))
            .Select(t => t.Name).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.True(onNone.Count == 0, "On no list of GameScreens: " + string.Join(", ", onNone));
        // A shell that gets built leaves the list; a shell names the feature that will build it.
        Assert.Equal(notBuilt.Count, notBuilt.Distinct().Count());
        // The HUD list is left out of this check: a HUD controller may also be on NotBuiltYet,
        // which is why the loop over hud below skips those types.
        Assert.Empty(notBuilt.Where(t => views.Contains(t) || own.Contains(t)).Select(t => t.Name));
        Assert.All(GameScreens.NotBuiltYet, s => Assert.False(string.IsNullOrWhiteSpace(s.Feature), s.Controller.Name));

        var g = HudGame.Start();
        var built = g.World.FindObjectsOfType<ViewController>(true);
        Assert.Empty(built.Where(v => notBuilt.Contains(v.GetType())).Select(v => v.GetType().Name + " is built but still on NotBuiltYet"));
        foreach (var type in hud.Where(t => !notBuilt.Contains(t)))
            Assert.True(g.Views.GetViewController(type) != null, type.Name + " is a HUD screen's controller but the view manager does not know it");
        foreach (var screen in GameScreens.OwnCanvas)
        {
            var mine = built.Where(v => v.GetType() == screen.Controller).ToList();
            Assert.True(mine.Count == 1, $"{screen.Controller.Name} is built {mine.Count} times");
            // RootCanvas gives null for a controller under no canvas, and the null reaches the
            // comparison instead of throwing.
            Assert.Equal(screen.Layer, RootCanvas(mine[0].Transform)?.SortingOrder);
        }

        // Opening a shell shows nothing and names it once, however often it is asked for.
        foreach (var type in notBuilt)
        {
            g.Views.OpenViewController(type);
            g.Views.OpenViewController(type);
            // Two requests must leave one line in total. The whole message is matched, so a change
            // to the view manager's wording has to be made here too.
            int lines = g.Test.LogSink.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == $"No view is registered as {type.Name}; nothing opens.");
            Assert.True(lines == 1, $"{type.Name}: {lines} lines");
        }
        Assert.False(g.Views.HasAnyPopUpOpen());
    }

    /// <summary>
    /// Walks from the transform itself up to the top and overwrites the result at each canvas, so
    /// the outermost one wins: for a controller on a nested canvas inside a root canvas, the root's
    /// sorting order is compared.
    /// </summary>
    private static global::Engine.UI.Canvas? RootCanvas(Transform t)
    {
        global::Engine.UI.Canvas? root = null;
        for (var p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<global::Engine.UI.Canvas>() is { } c) root = c;
        return root;
    }

    [Fact]
    public void A_titled_popup_closes_from_its_own_close_button()
    {
        var g = HudGame.Start();
        g.Views.OpenViewController<OptionsViewController>();
        g.Settle();
        var options = g.Views.GetViewController<OptionsViewController>()!;
        // Single throws when the popup has no CloseButton or has two, so the name is part of what
        // is tested.
        var close = options.viewContent!.GetComponentsInChildren<global::Engine.UI.Button>().Single(b => b.Name == "CloseButton");
        g.Click(close);
        g.Settle();
        Assert.False(options.IsViewOpenned);
    }

    [Fact]
    public void The_hud_screens_are_handed_to_the_hud_and_start_hidden()
    {
        var g = HudGame.Start();
        // Names and order are both compared, so adding or moving a HUD screen means changing this
        // array.
        Assert.Equal(new[] { "CloningLab", "InnerCircle" }, GameScreens.Hud.Select(s => s.Name));
        Assert.False(g.Hud.cloningLab!.ActiveSelf);
        Assert.False(g.Hud.innerCircleScreen!.ActiveSelf);
        Assert.NotNull(g.Hud.cloningLabCloseButton);
    }
}

/// <summary>The full-screen frame's balance.</summary>
public sealed class AltScreenBalanceTests
{
    [Fact]
    public void The_frame_shows_the_hard_currency_gained_while_it_was_closed()
    {
        var g = HudGame.Start();
        // The currency arrives while the frame is still closed, so a label filled just once at
        // creation would not show 120.
        g.Give(Currency.HC, new VLT.Numbers.Number(120));
        g.Hud.TryOpenInnerCircleScreen();
        g.Settle();
        var frame = g.Views.GetViewController<AltScreenViewController>()!;
        Assert.True(frame.IsViewOpenned);
        var amount = frame.viewContent!.Transform.Find("HardCurrency")!.Find("Amount")!.SceneObject.GetComponent<global::Engine.UI.Label>()!;
        Assert.Equal("120", amount.Text);
    }
}
