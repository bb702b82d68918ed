/*
 * Checks that line files stay within a size cap by moving their content to a single rotated file
 * next to them. Most tests append small JSON lines of equal length and flush after each one, so
 * the cap is tested at every line, then read the rotated file followed by the current one to get
 * oldest to newest. The last test checks the same rule through the store review log, which needs
 * no flush.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using VLT.Analytics;
using Xunit;

namespace Tests.Analytics;

/// <summary>The line files under the data folder move their lines to one ".1" file at their size cap.</summary>
public sealed class DataFolderCapTests
{
    private static string NewFolder()
    {
        var folder = VLT.Testing.GameHarness.NewFolder();
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string Line(int n) => new JsonObject { ["event"] = "e" + n.ToString("000"), ["params"] = new JsonObject { ["pad"] = new string('x', 20) } }.ToJsonString();

    private static string[] Lines(string path) => File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();

    private static string Event(string line) => (string)JsonNode.Parse(line)!["event"]!;

    /// <summary>
    /// With a cap of 200 three lines fit, so of 12 lines the rotated file ends with e006 to e008
    /// and the current one with e009 to e011. With 500 eight fit, and 16 of the 40 remain.
    /// </summary>
    [Theory]
    // cap, lines written one batch at a time: how many lines the current file keeps after the last rotation
    [InlineData(200, 12)]
    [InlineData(500, 40)]
    public void Lines_past_the_cap_move_whole_to_one_rotated_file_and_the_newest_are_kept_in_order(long cap, int count)
    {
        var path = Path.Combine(NewFolder(), "analytics.jsonl");
        var file = new JsonLinesFile(path, "test service", cap);
        for (int n = 0; n < count; n++)
        {
            file.Append(Line(n));
            Assert.True(file.Flush(TimeSpan.FromSeconds(5)));
        }

        Assert.True(new FileInfo(path).Length <= cap);
        Assert.True(new FileInfo(file.RotatedPath).Length <= cap);
        Assert.False(File.Exists(path + ".2"));
        // Rotated before current puts the lines in the order they were written. The expected run
        // starts at count minus the number kept, for example 12 - 6 = 6, so a gap or a swap fails.
        var kept = Lines(file.RotatedPath).Concat(Lines(path)).Select(Event).ToArray();
        // Every line parses, none is cut, and what is kept is the newest run of lines, in order.
        var expected = Enumerable.Range(count - kept.Length, kept.Length).Select(n => "e" + n.ToString("000")).ToArray();
        Assert.Equal(expected, kept);
        // Whole-number division gives the lines one file can hold at most, 200 / 56 = 3, and six
        // kept lines exceed it.
        Assert.True(kept.Length > cap / Line(0).Length, "both files together hold more than one file's worth");
        Assert.False(file.Failed);
    }

    [Fact]
    public void A_file_left_over_the_cap_by_an_earlier_run_is_moved_at_the_first_write_and_a_line_longer_than_the_cap_is_still_written()
    {
        var path = Path.Combine(NewFolder(), "engagement.jsonl");
        // Ten lines come to 570 bytes, far over the cap of 100 set below, as if an earlier run had
        // used a larger one.
        File.WriteAllText(path, string.Concat(Enumerable.Range(0, 10).Select(n => Line(n) + "\n")));
        var file = new JsonLinesFile(path, "test service", 100);

        var longLine = new JsonObject { ["event"] = "long", ["params"] = new JsonObject { ["pad"] = new string('y', 300) } }.ToJsonString();
        file.Append(longLine);
        Assert.True(file.Flush(TimeSpan.FromSeconds(5)));
        // The old content moves as a whole even though it is over the cap itself, and the long
        // line then gets the fresh file alone.
        Assert.Equal(10, Lines(file.RotatedPath).Length);
        Assert.Equal(new[] { longLine }, Lines(path));

        file.Append(Line(99));
        Assert.True(file.Flush(TimeSpan.FromSeconds(5)));
        // The next write moves the long line in turn, which replaces the ten older lines: only one
        // rotated file is kept.
        Assert.Equal(new[] { longLine }, Lines(file.RotatedPath));
        Assert.Equal(new[] { "e099" }, Lines(path).Select(Event));
    }

    [Fact]
    public void A_rotated_file_that_cannot_be_replaced_costs_one_line_and_the_lines_go_on_into_the_file()
    {
        var tw = new TestWorld();
        var path = Path.Combine(NewFolder(), "attribution.jsonl");
        // A folder in the rotated file's place cannot be replaced by a file.
        Directory.CreateDirectory(JsonLinesFile.RotatedPathOf(path));
        // One line fits under 100 bytes and two do not, so a move is due from the second line on,
        // and it fails because of the folder.
        var file = new JsonLinesFile(path, "attribution service", 100);
        for (int n = 0; n < 8; n++)
        {
            file.Append(Line(n));
            Assert.True(file.Flush(TimeSpan.FromSeconds(5)));
        }

        // All eight lines stay in the current file, past its cap: losing lines would be worse than
        // growing. The failed move is logged once, not at each write.
        Assert.Equal(8, Lines(path).Length);
        Assert.False(file.Failed);
        lock (tw.LogSink.Lines)
            Assert.Single(tw.LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("attribution service") && l.Message.Contains("grows on"));
    }

    [Fact]
    public void The_review_requests_move_to_their_rotated_file_at_the_cap()
    {
        var tw = new TestWorld();
        var folder = NewFolder();
        var review = new DesktopStoreReview(folder, maxLogBytes: 300);
        for (int n = 0; n < 12; n++) review.OpenStorePage("https://example.org/game/" + n);

        Assert.True(new FileInfo(review.LogPath).Length <= 300);
        // Same reading order as above: the numbers kept must run without a gap up to 11, the last
        // page opened.
        var kept = Lines(review.LogPath + ".1").Concat(Lines(review.LogPath))
            .Select(l => (string)JsonNode.Parse(l)!["url"]!).ToArray();
        Assert.Equal("https://example.org/game/11", kept[^1]);
        Assert.Equal(Enumerable.Range(12 - kept.Length, kept.Length).Select(n => "https://example.org/game/" + n), kept);
        Assert.True(kept.Length > 4);
        Assert.DoesNotContain(tw.LogSink.Lines, l => l.Level == LogLevel.Error);
    }
}
