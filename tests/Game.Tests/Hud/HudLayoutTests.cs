/*
 * Measures the laid-out HUD: the drawn font sizes, line counts and world rectangles of the header,
 * world buttons, bottom bar and left bar. The width test fills the header with very long numbers
 * first, since a layout that fits small balances may still shrink, wrap or collide with large
 * ones. Both tests find their parts by scene path through Find, so renaming or moving a HUD object
 * breaks them even if the picture stays the same.
 */
using Engine;
using Engine.UI;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using Xunit;

namespace Tests.Hud;

public sealed class HudLayoutTests
{
    private static readonly string[] HeaderParts =
    {
        "Header/Strip/OptionsButton", "Header/Strip/SoftCurrency", "Header/Strip/GlobalMultiplier",
        "Header/Strip/HardCurrency", "Header/Strip/ProductionPerSecond", "Header/Strip/Lackeys",
    };

    /// <summary>
    /// Tries the path directly under the canvas, then under TopSafeArea. A path found in neither
    /// place comes back as null and fails where the caller uses it.
    /// </summary>
    private static Transform Find(HudGame g, string path)
    {
        // The header and the left bar sit in the panel that keeps them clear of the banner.
        var canvas = g.World.FindObjectsOfType<Canvas>(true).First(c => c.Name == "MainHudCanvas").Transform;
        return (canvas.Find(path) ?? canvas.Find("TopSafeArea/" + path))!;
    }

    [Theory]
    [InlineData(810f)]
    [InlineData(1080f)]
    [InlineData(1440f)]
    public void At_every_phone_width_the_numbers_stay_readable_and_the_header_parts_do_not_overlap(float width)
    {
        var g = HudGame.Start(width: width);
        g.Give(Currency.SC, Number.Parse("123456789012345678901234"));
        g.Give(Currency.HC, Number.Parse("987654321987"));
        g.Give(Currency.Lacay, Number.Parse("45678912345678"));
        // Set directly, because no cell has been tapped or automated in this game and the display
        // would have nothing long to show.
        g.World.FindFirstObjectOfType<ProductionPerSecond>()!.Production = Number.Parse("98765432198765432");
        g.Test.Frames(2);

        foreach (var path in new[] { "Header/Strip/SoftCurrency/Amount", "Header/Strip/HardCurrency/Amount", "Header/Strip/Lackeys/Amount",
                     "Header/Strip/ProductionPerSecond", "Header/Strip/GlobalMultiplier" })
        {
            var label = g.Label(path);
            // Checks the size really drawn, after any shrinking to fit; the single line below
            // rules out fitting by wrapping instead.
            Assert.True(label.RenderedFontSize >= 40f, path + " is drawn at " + label.RenderedFontSize);
            Assert.Single(label.Lines);
        }

        var rects = HeaderParts.Select(p => (p, Find(g, p).WorldRect)).ToList();
        // Compares each pair once. The shared area must stay under one square unit, so parts that
        // merely meet at an edge pass.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                { var o = rects[i].WorldRect.Intersect(rects[j].WorldRect); Assert.True(o.Width * o.Height < 1f, rects[i].p + " overlaps " + rects[j].p); }

        // Nothing of the header row reaches beyond the screen.
        foreach (var (p, r) in rects) Assert.True(r.X >= 0 && r.XMax <= width + 0.5f, p + " leaves the screen");

        // The world buttons and the buy-quantity toggle share their row without touching.
        var row = new[] { "World1Button", "World2Button", "World3Button", "World4Button", "BuyQuantity" }
            .Select(n => Find(g, "Header/WorldButtons/" + n).WorldRect).ToList();
        // Each item must end before the next begins, which orders the whole row, so only the last
        // one needs checking against the screen width.
        for (int i = 0; i + 1 < row.Count; i++) Assert.True(row[i].XMax <= row[i + 1].X, "world row item " + i + " touches the next");
        Assert.True(row[^1].XMax <= width);

        foreach (var label in Find(g, "BottomBar").SceneObject.GetComponentsInChildren<Label>())
            Assert.True(label.RenderedFontSize >= 28f, label.Text + " is drawn at " + label.RenderedFontSize);
    }

    [Fact]
    public void The_left_bar_stays_inside_the_room_the_cells_leave_for_it()
    {
        var g = HudGame.Start();
        var bar = Find(g, "LeftBar").WorldRect;
        Assert.True(bar.XMax <= UITheme.CellLeftMargin);
        // Between the world buttons and the bottom bar.
        Assert.True(bar.YMax <= 1920 - UITheme.TopInset && bar.Y >= UITheme.BottomInset);
    }
}
