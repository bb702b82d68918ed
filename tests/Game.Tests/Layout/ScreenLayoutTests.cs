/*
 * Opens the game's screens in English, Spanish and Russian and measures the drawn text against its
 * box, its neighbours, buttons and frames. Tests that need long amounts start from
 * CellLayoutTests.LateGame, the others from a HudGame with its tutorials played. Positions are
 * compared on the screen, where y grows upwards, through TextLayoutInspector or, for the tilted
 * tag, through Screen, Corners and Inward. A change of language is followed by frames or by
 * setting the text anew, so that the new words are what is measured. Where many texts are checked,
 * the faults are collected and reported together.
 */
using System.Numerics;
using Engine;
using Tests.Hud;
using VLT.Grimoire;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Layout;

/// <summary>Every registered screen, in every language, reads cleanly at the narrowest, the usual and the widest phone shape.</summary>
public sealed class ScreenLayoutTests
{
    private static readonly SystemLanguage[] Languages = { SystemLanguage.English, SystemLanguage.Spanish, SystemLanguage.Russian };

    [Theory]
    [InlineData(810f)]
    [InlineData(1080f)]
    [InlineData(1440f)]
    public void No_text_of_a_registered_screen_spills_out_runs_into_another_or_shrinks_below_the_smallest_size(float width)
    {
        // A late game: long amounts everywhere one shows.
        var g = CellLayoutTests.LateGame(width);
        var faults = new List<string>();
        foreach (var language in Languages)
        {
            LocalizationManager.GetInstance()!.ChangeLanguage((int)language);
            g.Test.Frames(3);
            foreach (var screen in GameScreens.Views)
            {
                var view = g.Views.GetViewController(screen.Controller)!;
                bool wasOpen = view.IsViewOpenned;
                // A view that is already open is measured as it stands and left open. Only the
                // views opened here are closed again, so each screen is measured from the same
                // starting state.
                if (!wasOpen) { g.Views.OpenViewController(screen.Controller); g.Settle(); }
                faults.AddRange(TextLayoutInspector.Faults(view.viewContent!.Transform, $"{width} {language} {screen.Controller.Name}", width));
                if (!wasOpen) { g.Views.CloseViewController(screen.Controller); g.Settle(); }
            }
            // The inner circle and the cloning lab are opened through the HUD and not through the
            // view controllers, so they are measured separately. Each is left before the next
            // step, and the lab before the next language.
            g.Hud.TryOpenInnerCircleScreen();
            g.Settle();
            faults.AddRange(TextLayoutInspector.Faults(g.Hud.innerCircleScreen!.Transform, $"{width} {language} InnerCircle", width));
            g.Hud.BackToMainMenu();
            g.Settle();
            g.Hud.TryOpenCloneLab();
            g.Settle();
            faults.AddRange(TextLayoutInspector.Faults(g.Hud.cloningLab!.Transform, $"{width} {language} CloningLab", width));
            g.Hud.CloseCloningLabView();
            g.Settle();
        }
        Assert.True(faults.Count == 0, faults.Count + " fault(s):\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(810f)]
    [InlineData(1080f)]
    [InlineData(1440f)]
    public void The_inner_circles_preview_of_a_late_game_clears_the_brainwash_button_in_every_language(float width)
    {
        var g = CellLayoutTests.LateGame(width);
        g.Hud.TryOpenInnerCircleScreen();
        g.Settle();
        var screen = g.Hud.innerCircleScreen!.Transform;
        var view = screen.SceneObject.GetComponent<BrainwashView>()!;
        var button = view.brainwashButton!.Transform;
        foreach (var language in Languages)
        {
            LocalizationManager.GetInstance()!.ChangeLanguage((int)language);
            // The screen stays open through the change of language, so the preview is asked for
            // its text again before it is measured.
            view.UpdateValues();
            g.Test.Frames(3);
            var preview = view.previewsRewardBrainwasText!;
            // A preview without amounts would be short and clear the button easily, so the check
            // demands at least one digit.
            Assert.Contains(preview.Text, c => char.IsDigit(c));
            var ink = TextLayoutInspector.ScreenRect(preview.Transform, preview.DrawnBounds);
            var face = TextLayoutInspector.ScreenRect(button, button.Rect);
            // The ink's Y is its lower edge and the face's YMax the button's top, so the text has
            // to end at or above the button.
            Assert.True(ink.Y >= face.YMax, $"{language}: \"{preview.Text}\" reaches down to {ink.Y:0}, the button's top is {face.YMax:0}");
            Assert.Empty(TextLayoutInspector.Faults(screen.Find("Panel")!, $"{width} {language}", width));
        }
    }

    [Theory]
    [InlineData(810f)]
    [InlineData(1080f)]
    [InlineData(1440f)]
    public void The_inner_circles_outlook_of_the_longest_amounts_stays_inside_its_row(float width)
    {
        var g = CellLayoutTests.LateGame(width);
        g.Hud.TryOpenInnerCircleScreen();
        g.Settle();
        // Three figures before the point and a two-letter suffix on both sides once ran past the row's edge.
        var row = BrainwashManager.GetInstance()!.VisibleRows.First();
        // Set by hand, as the late game's own amounts need not be this long.
        row.outlookText!.Text = "888.88 AC \u2192 888.88 AC";
        g.Test.Frames(3);
        var box = TextLayoutInspector.ScreenRect(row.outlookText.Transform, row.outlookText.Transform.Rect);
        var ink = TextLayoutInspector.ScreenRect(row.outlookText.Transform, row.outlookText.DrawnBounds);
        // The box is the label's rect, the ink what is really drawn; half a pixel of slack on each
        // side absorbs rounding.
        Assert.True(ink.X >= box.X - 0.5f && ink.XMax <= box.XMax + 0.5f, $"the outlook's ink {ink.X:0}..{ink.XMax:0} leaves its box {box.X:0}..{box.XMax:0}");
        Assert.Empty(TextLayoutInspector.Faults(row.Transform, $"{width}", width));
    }

    [Fact]
    public void The_tilted_new_tag_holds_its_upright_word_clear_of_its_edges_in_every_language()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Views.OpenViewController<ClonePrizeViewController>();
        g.Settle();
        var tag = g.Views.GetViewController<ClonePrizeViewController>()!.View!.newTag!;
        // Switched on by hand, so the test doesn't depend on a prize that is new.
        tag.SetActive(true);
        var label = tag.GetComponentInChildren<global::Engine.UI.Label>()!;
        foreach (var language in Languages)
        {
            LocalizationManager.GetInstance()!.ChangeLanguage((int)language);
            g.Test.Frames(3);
            // The word is drawn upright over the turned ribbon; its capitals stand about 0.75 of the size tall.
            var (corners, inkWidth) = (Corners(tag.Transform), label.DrawnBounds.Width);
            var centre = Screen(label.Transform, label.DrawnBounds.Center);
            // Length on the screen of one local unit of the label, which turns its ink width and
            // font size into pixels.
            float scale = Vector2.Distance(Screen(label.Transform, Vector2.Zero), Screen(label.Transform, Vector2.UnitY));
            // Half the word's width and height: at a font size of 40 the capitals stand 30 tall,
            // so the half height is 15 times the scale.
            var half = new Vector2(inkWidth / 2, 0.75f * label.RenderedFontSize / 2) * scale;
            // Pixels per unit of the ribbon, taken along its lower edge. Dividing by it below puts
            // the room in the ribbon's own units, so the limit of 10 means the same at any screen
            // scale.
            float side = Vector2.Distance(corners[0], corners[1]) / tag.Transform.Rect.Width;
            foreach (var sign in new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, -1), new Vector2(1, 1) })
            {
                var p = centre + sign * half;
                // Edge i runs from corner i to the next, and the corner after that tells which
                // side is inside; the remainder by 4 closes the ring, so edge 3 runs from corner 3
                // to 0 with corner 1 inside. The smallest of the four distances counts, and it is
                // negative when the point lies outside.
                float room = Enumerable.Range(0, 4).Min(i => Inward(corners[i], corners[(i + 1) % 4], corners[(i + 2) % 4], p)) / side;
                Assert.True(room >= 10f, $"{language}: \"{label.PlainText}\" at {label.RenderedFontSize:0.#} comes within {room:0.#} of its ribbon's edge");
            }
        }
    }

    private static Vector2 Screen(Transform t, Vector2 local)
    {
        // The canvas is looked up from the transform's parents, so t has to sit under one.
        var canvas = t.SceneObject.GetComponentInParent<global::Engine.UI.Canvas>()!;
        return canvas.WorldToScreen(Vector2.Transform(local, t.LocalToWorld));
    }

    private static Vector2[] Corners(Transform t)
    {
        // The corners go round the rect from the lower left: lower right, upper right, upper left.
        // The ribbon check needs this order, since it takes neighbours in the array as the ends of
        // one edge.
        var r = t.Rect;
        return new[] { Screen(t, new Vector2(r.X, r.Y)), Screen(t, new Vector2(r.XMax, r.Y)), Screen(t, new Vector2(r.XMax, r.YMax)), Screen(t, new Vector2(r.X, r.YMax)) };
    }

    // How far p lies inside the edge a→b, on the side where the quad's other corner c is.
    private static float Inward(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        // The normal has length 1, so the dot product is a distance; it is turned towards c if it
        // points away. For a (0, 0), b (10, 0), c (10, 5) and p (3, 2) the normal is (0, 1) and
        // the result 2. The ends a and b must differ, or the edge has no direction.
        var edge = Vector2.Normalize(b - a);
        var normal = new Vector2(-edge.Y, edge.X);
        if (Vector2.Dot(c - a, normal) < 0) normal = -normal;
        return Vector2.Dot(p - a, normal);
    }

    [Fact]
    public void Every_card_name_keeps_clear_of_the_cards_frame_in_every_language()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        g.Views.OpenViewController<VelacardInfoPopup>();
        g.Settle();
        // The popup is opened once just to get hold of its card. The reference is kept after
        // closing and used again in the loop.
        var popupCard = g.Views.GetViewController<VelacardInfoPopup>()!.card!;
        g.Views.CloseViewController(typeof(VelacardInfoPopup));
        g.Settle();
        g.Hud.TryOpenGrimoirePanel();
        g.Settle();
        var gridCard = g.Views.GetViewController<GrimoirePanel>()!.viewContent!.GetComponentsInChildren<VLT.Grimoire.Velacard>().First(c => c.SceneObject.ActiveInHierarchy);
        var faults = new List<string>();
        foreach (var language in Languages)
        {
            LocalizationManager.GetInstance()!.ChangeLanguage((int)language);
            // Three families of keys count as names: those that start with "manager" and contain
            // "_name_", and those that start with "clone_name_" or "upgrade_name_".
            var names = Tests.Localization.LocalizationFixture.Packaged(language.ToString()).Keys.Where(k => k.Contains("_name_", StringComparison.Ordinal) && k.StartsWith("manager", StringComparison.Ordinal)
                || k.StartsWith("clone_name_", StringComparison.Ordinal) || k.StartsWith("upgrade_name_", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(names);
            foreach (var (card, where) in new[] { (popupCard, "popup"), (gridCard, "grid") })
            {
                // The grid's card was picked because it is active. The popup's card is hidden once
                // its popup is closed, so the popup is opened for its turn and closed again after
                // it.
                bool shown = card.SceneObject.ActiveInHierarchy;
                if (!shown) { g.Views.OpenViewController<VelacardInfoPopup>(); g.Settle(); }
                var label = card.info!.textMesh!;
                var frame = TextLayoutInspector.ScreenRect(card.card!.Transform, card.card.Transform.Rect);
                var outer = TextLayoutInspector.ScreenRect(card.Transform, card.Transform.Rect);
                // The frame is 3% of the card's width: its name stays three frame widths inside it.
                float room = 3 * 0.03f * outer.Width;
                foreach (var key in names)
                {
                    card.SetInfo(key, Array.Empty<string>());
                    // Read straight after SetInfo with no frame in between, so the check relies on
                    // DrawnBounds already following the new text.
                    var ink = TextLayoutInspector.ScreenRect(label.Transform, label.DrawnBounds);
                    // The smallest of the distances to the four sides decides. On a card 400 wide
                    // the room wanted is 3 × 0.03 × 400 = 36, with half a pixel of slack.
                    float gap = new[] { ink.X - frame.X, frame.XMax - ink.XMax, ink.Y - frame.Y, frame.YMax - ink.YMax }.Min();
                    if (gap < room - 0.5f) faults.Add($"{language} {where}: \"{label.PlainText.Replace('\n', ' ')}\" comes within {gap:0.#} of the frame (wants {room:0.#})");
                    if (label.RenderedFontSize < UITheme.MinTextSize - 0.01f) faults.Add($"{language} {where}: \"{label.PlainText}\" is drawn at {label.RenderedFontSize:0.#}");
                }
                if (!shown) { g.Views.CloseViewController(typeof(VelacardInfoPopup)); g.Settle(); }
            }
        }
        Assert.True(faults.Count == 0, faults.Count + " fault(s):\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(810f)]
    [InlineData(1080f)]
    public void A_story_choice_of_two_lines_keeps_a_margin_above_and_below_in_every_language(float width)
    {
        var g = CellLayoutTests.LateGame(width);
        g.Views.OpenViewController<SideLoopNarrativeViewController>();
        g.Settle();
        var view = g.Views.GetViewController<SideLoopNarrativeViewController>()!.viewContent!.GetComponent<SideLoopNarrativeView>()!;
        var faults = new List<string>();
        int twoLines = 0;
        foreach (var language in Languages)
        {
            LocalizationManager.GetInstance()!.ChangeLanguage((int)language);
            g.Test.Frames(3);
            for (int i = 0; i < view.choiceSlots.Length; i++)
            {
                // A slot that is not active offers no choice, so it is passed over.
                if (!view.choiceSlots[i]!.ActiveInHierarchy) continue;
                var description = view.choicesDescriptions[i]!.textMesh!;
                var requirement = view.choicesValues[i]!.textMesh!;
                var slot = TextLayoutInspector.ScreenRect(view.choiceSlots[i]!.Transform, view.choiceSlots[i]!.Transform.Rect);
                var text = TextLayoutInspector.ScreenRect(description.Transform, description.DrawnBounds);
                var below = TextLayoutInspector.ScreenRect(requirement.Transform, requirement.DrawnBounds);
                if (description.Lines.Count > 1) twoLines++;
                // Screen y grows upwards: the slot's top, the choice, then its requirement below it.
                float scale = slot.Width / (width - 80);
                // Dividing by the scale makes the gaps independent of the screen: they are in
                // units of which the slot is width − 80 wide, 1000 at a width of 1080. At least 12
                // are wanted above the choice and 4 between it and its requirement.
                float above = (slot.YMax - text.YMax) / scale, between = (text.Y - below.YMax) / scale;
                if (above < 12 || between < 4)
                    faults.Add($"{width} {language} choice {i + 1}: \"{description.PlainText.Replace('\n', ' ')}\" in {description.Lines.Count} line(s) at {description.RenderedFontSize:0.#} has {above:0.#} above and {between:0.#} before its requirement");
            }
        }
        // Choices of a single line have room to spare, so a run that met no longer one would prove
        // nothing about the tight case.
        Assert.True(twoLines > 0, "no choice ran to two lines: the check saw no tight case");
        Assert.True(faults.Count == 0, faults.Count + " fault(s):\n" + string.Join("\n", faults));
    }
}
