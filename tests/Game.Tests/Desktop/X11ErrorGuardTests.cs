using Engine.RaylibBackend;
using Xunit;

namespace Tests.Desktop;

public sealed class X11ErrorGuardTests
{
    private const ulong Base = 0x400000, Mask = 0x1fffff;
    private const int GlxBase = 158;

    [Theory]
    // The window's own ids gone: its X window (the image put into it), its GLX drawable.
    [InlineData(X11ErrorGuard.BadDrawable, 0x400007UL, true)]
    [InlineData(X11ErrorGuard.BadWindow, 0x400007UL, true)]
    [InlineData(GlxBase + X11ErrorGuard.GlxBadWindow, 0x400008UL, true)]
    [InlineData(GlxBase + X11ErrorGuard.GlxBadDrawable, 0x400008UL, true)]
    [InlineData(GlxBase + X11ErrorGuard.GlxBadCurrentDrawable, 0x400008UL, true)]
    // Another program's window the toolkit spoke to, the root window, no id at all.
    [InlineData(X11ErrorGuard.BadWindow, 0xa00003UL, false)]
    [InlineData(X11ErrorGuard.BadWindow, 0x3abUL, false)]
    [InlineData(X11ErrorGuard.BadDrawable, 0UL, false)]
    // Errors of the window's own ids that do not say it is gone.
    [InlineData(8 /* BadMatch */, 0x400007UL, false)]
    [InlineData(2 /* BadValue */, 0x400007UL, false)]
    [InlineData(GlxBase + 0 /* bad context */, 0x400008UL, false)]
    public void Only_a_bad_window_or_drawable_of_the_windows_own_connection_means_the_window_is_gone(int code, ulong resource, bool gone)
    {
        var kind = X11ErrorGuard.Classify(code, (nuint)resource, (nuint)Base, (nuint)Mask, GlxBase);
        Assert.Equal(gone ? X11ErrorGuard.ErrorKind.WindowGone : X11ErrorGuard.ErrorKind.Other, kind);
    }

    [Fact]
    public void Without_the_GLX_extension_its_error_numbers_are_not_read_as_its_errors()
    {
        Assert.Equal(X11ErrorGuard.ErrorKind.Other, X11ErrorGuard.Classify(GlxBase + X11ErrorGuard.GlxBadWindow, 0x400008, (nuint)Base, (nuint)Mask, -1));
    }

    [Theory]
    // Each entry: G the game's thread, O another thread; what it does next, and whether it prints the line.
    [InlineData(true, "G:Quit+", "G:Exit")]                          // a second break while the quit saves: no second quit
    [InlineData(true, "O:WaitForGameThread+", "G:Quit", "O:WaitForGameThread")] // another thread never quits the game itself
    [InlineData(false, "G:Exit+", "O:Exit")]                         // before the game started: nothing to save
    public void A_broken_connection_quits_once_on_the_games_thread_and_says_so_once(bool hasQuit, params string[] entries)
    {
        var loss = new ConnectionLoss();
        foreach (var entry in entries)
        {
            var (announce, next) = loss.Enter(entry[0] == 'G', hasQuit);
            Assert.Equal(entry, $"{entry[0]}:{next}{(announce ? "+" : "")}");
        }
    }
}
