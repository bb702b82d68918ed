/*
 * Compares the headless text measurer with known widths and, where a display exists, with the
 * renderer of a real window. The window test first requires the same characters and the same font
 * file, since differing widths would mean nothing without them.
 */
using Engine;
using Engine.RaylibBackend;
using Xunit;
using Xunit.Abstractions;

namespace Tests.Desktop;

/// <summary>Headless layout measures text as the window draws it, so what fits in a test fits on screen.</summary>
public sealed class FontMetricsTests
{
    private readonly ITestOutputHelper output;

    public FontMetricsTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// For example, "10.69 M" is 217 px wide at 64 px, and 217 * 50 / 64 = 169.53. In the two-line
    /// case "bbb" alone gives the 102.
    /// </summary>
    [Theory]
    [InlineData("10.69 M", 50f, 169.53f)]
    [InlineData("999.99 BV", 40f, 173.75f)]
    [InlineData("a\nbbb", 64f, 102f)]
    [InlineData("", 50f, 0f)]
    public void Widths_are_whole_pixel_advances_at_64_px_scaled_to_the_size_and_the_widest_line_counts(string text, float size, float width) =>
        Assert.Equal(width, new FontMetricsTextMeasurer().MeasureWidth(text, size), 2);

    [Fact]
    public void A_character_the_font_is_not_loaded_with_is_as_wide_as_the_question_mark_drawn_for_it()
    {
        var m = new FontMetricsTextMeasurer();
        Assert.Equal(m.MeasureWidth("?", 64), m.MeasureWidth("\u2605", 64));
        // The emoji takes two UTF-16 units but must count as one question mark, so the pair
        // measures as two, not three.
        Assert.Equal(m.MeasureWidth("??", 64), m.MeasureWidth("\U0001F600\u4E00", 64));
    }

    [Fact]
    public void The_table_holds_every_character_the_window_loads_with_the_advance_the_window_measures()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (Environment.GetEnvironmentVariable("CI") == "true")
                Assert.Fail("No DISPLAY: CI must run the tests under a display server, e.g. xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            output.WriteLine("No DISPLAY, so the window's font was not compared; run under xvfb-run to include it.");
            return;
        }
        Assert.Equal(RaylibRenderer.Codepoints(), FontMetricsTextMeasurer.Codepoints());
        using var window = new RaylibWindow("font metrics", new LogicalScreen(), 90, 160);
        Assert.True(window.IsOpen, window.OpenError);
        using var renderer = new RaylibRenderer(window);
        // A null FontFile fails here too, because null == true is false.
        Assert.True(renderer.FontFile?.EndsWith(FontLocator.PreferredFile, StringComparison.Ordinal) == true,
            "the window's font is " + (renderer.FontFile ?? "Raylib's own") + ", not the one the table is made from");
        var headless = new FontMetricsTextMeasurer();
        // At 64 px nothing is scaled, so widths must match exactly; the samples at 47 px below are
        // compared to two decimals.
        var wrong = FontMetricsTextMeasurer.Codepoints()
            .Select(c => char.ConvertFromUtf32(c))
            .Where(s => headless.MeasureWidth(s, 64) != renderer.MeasureWidth(s, 64))
            .Select(s => $"U+{char.ConvertToUtf32(s, 0):X4} {headless.MeasureWidth(s, 64)} vs {renderer.MeasureWidth(s, 64)}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        foreach (var sample in new[] { "Инициатива 1.23 M", "¡Recluta más adeptos!", "999.99 BV" })
            Assert.Equal(renderer.MeasureWidth(sample, 47f), headless.MeasureWidth(sample, 47f), 2);
    }
}
