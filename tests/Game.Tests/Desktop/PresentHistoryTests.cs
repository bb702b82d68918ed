using Engine.RaylibBackend;
using Xunit;

namespace Tests.Desktop;

/// <summary>
/// A back buffer that still holds an earlier picture is brought up to date by copying only what changed
/// since that picture; whenever what it holds is not known, the whole picture is copied.
/// </summary>
public class PresentHistoryTests
{
    private static readonly PixelRect A = new(0, 0, 8, 8), B = new(16, 16, 32, 24), C = new(100, 100, 108, 116);

    // Frames, oldest first: null for a whole one. Then the back buffer's age and what must be copied (null: all of it).
    public static TheoryData<string, PixelRect[]?[], int, PixelRect[]?> Cases => new()
    {
        { "the first frame", new PixelRect[]?[] { null }, 1, null },
        { "age unknown", new[] { null, new[] { A } }, 0, null },
        { "the last frame kept", new[] { null, new[] { A }, new[] { B } }, 1, new[] { B } },
        { "the frame before kept", new[] { null, new[] { A }, new[] { B } }, 2, new[] { B, A } },
        { "three frames back", new[] { null, new[] { A }, new[] { B }, new[] { C } }, 3, new[] { C, B, A } },
        { "older than what is remembered", new[] { null, new[] { A }, new[] { B }, new[] { C } }, 4, null },
        { "a whole frame since", new[] { new[] { A }, null, new[] { B } }, 2, null },
        { "nothing changed", new[] { null, new PixelRect[0] }, 1, new PixelRect[0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_is_copied_follows_the_back_buffers_age(string what, PixelRect[]?[] frames, int age, PixelRect[]? expected)
    {
        var history = new PresentHistory();
        var into = new List<PixelRect>();
        bool parts = false;
        foreach (var f in frames) parts = history.Plan(f ?? new[] { new PixelRect(0, 0, 540, 960) }, f == null, age, into);
        Assert.True(expected == null ? !parts : parts, what);
        if (expected != null) Assert.Equal(expected, into);
    }

    [Fact]
    public void A_forgotten_picture_is_copied_whole_and_then_in_parts_again()
    {
        var history = new PresentHistory();
        var into = new List<PixelRect>();
        history.Plan(new[] { A }, true, 1, into);
        history.Plan(new[] { A }, false, 1, into);
        history.Invalidate();
        Assert.False(history.Plan(new[] { B }, false, 1, into));
        Assert.False(history.Plan(new[] { C }, false, 2, into));
        Assert.True(history.Plan(new[] { C }, false, 1, into));
        Assert.Equal(new[] { C }, into);
    }

    [Fact]
    public void Too_many_pieces_are_copied_whole()
    {
        var history = new PresentHistory();
        var into = new List<PixelRect>();
        history.Plan(Array.Empty<PixelRect>(), true, 1, into);
        var many = Enumerable.Range(0, PresentHistory.MaxRects + 1).Select(i => new PixelRect(i, 0, i + 1, 1)).ToArray();
        Assert.False(history.Plan(many, false, 1, into));
    }
}
