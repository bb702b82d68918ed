/*
 * Checks the desktop command line and the scripted taps it can ask for. Tables of valid and
 * invalid arguments go through DesktopOptions.TryParse, which answers with a bool, the options and
 * an error text. On success the error is empty; on failure it holds a reason and the options are
 * back at their defaults. The tap tests cover both halves: parsing "x,y@frame" into ScriptedTap
 * values, and ScriptedTapInput turning such a tap into pointer states, one poll at a time.
 */
using Desktop;
using Xunit;

namespace Tests.Desktop;

public class DesktopOptionsTests
{
    /// <summary>
    /// Arguments with the complete options they must give, so an option that also changed some
    /// other setting would fail. The fixed step may use an exponent, and its upper limit of 1 is
    /// itself allowed.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> Valid => new()
    {
        { new string[0], new DesktopOptions() },
        { new[] { "--headless" }, new DesktopOptions { Headless = true } },
        { new[] { "--help" }, new DesktopOptions { ShowHelp = true } },
        { new[] { "--frames", "1" }, new DesktopOptions { Frames = 1 } },
        { new[] { "--fixed-step", "0.0166" }, new DesktopOptions { FixedStep = 0.0166 } },
        { new[] { "--fixed-step", "1e-3" }, new DesktopOptions { FixedStep = 0.001 } },
        { new[] { "--fixed-step", "0.016" }, new DesktopOptions { FixedStep = 0.016 } },
        { new[] { "--fixed-step", "1" }, new DesktopOptions { FixedStep = 1 } },
        { new[] { "--screenshot", "out/shot.png" }, new DesktopOptions { Screenshot = "out/shot.png" } },
        { new[] { "--data-dir", "/tmp/a b" }, new DesktopOptions { DataDir = "/tmp/a b" } },
        { new[] { "--report-fps" }, new DesktopOptions { ReportFps = true } },
        {
            new[] { "--headless", "--frames", "600", "--fixed-step", "0.0166", "--data-dir", "d" },
            new DesktopOptions { Headless = true, Frames = 600, FixedStep = 0.0166, DataDir = "d" }
        },
        {
            // Order does not matter, and a headless screenshot is accepted here (the run warns about it).
            new[] { "--screenshot", "s.png", "--frames", "120", "--headless" },
            new DesktopOptions { Headless = true, Frames = 120, Screenshot = "s.png" }
        },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Accepts_valid_command_lines(string[] args, DesktopOptions expected)
    {
        // The parser's error is passed as the assertion message, so a refused line shows its
        // reason in the test result.
        Assert.True(DesktopOptions.TryParse(args, out var options, out var error), error);
        // Two separately made objects are compared here, which works only while DesktopOptions has
        // value equality.
        Assert.Equal(expected, options);
        Assert.Equal("", error);
    }

    /// <summary>
    /// Covers unknown words, missing values, another option standing where a value belongs, numbers
    /// out of range or malformed, and options given twice. A frame count must be a whole number
    /// from 1 up, and 99999999999 is beyond a 32-bit integer. A tap needs both coordinates and a
    /// whole frame number from 1 up.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("-h")]
    [InlineData("headless")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "2.5")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "--headless")]
    [InlineData("--fixed-step")]
    [InlineData("--fixed-step", "0")]
    [InlineData("--fixed-step", "-0.1")]
    [InlineData("--fixed-step", "abc")]
    [InlineData("--fixed-step", "NaN")]
    [InlineData("--fixed-step", "Infinity")]
    [InlineData("--fixed-step", "0,5")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--frames", "5", "--frames", "6")]
    [InlineData("--headless", "--headless")]
    [InlineData("--report-fps", "--report-fps")]
    [InlineData("--headless", "extra")]
    [InlineData("--tap")]
    [InlineData("--tap", "10,20")]
    [InlineData("--tap", "10@5")]
    [InlineData("--tap", "10,20@0")]
    [InlineData("--tap", "a,20@5")]
    [InlineData("--tap", "10,20@5.5")]
    [InlineData("--tap", "NaN,20@5")]
    public void Rejects_unknown_and_malformed_options(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out var options, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        // Nothing parsed before the error may leak out: "--frames 5 --frames 6" must not leave
        // Frames at 5.
        Assert.Equal(new DesktopOptions(), options);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("1e308")]
    [InlineData("NaN")]
    [InlineData("1.5")]
    public void A_fixed_step_outside_zero_to_one_second_is_refused_with_the_reason(string step)
    {
        // The valid --headless comes first, yet the options must still come back at their
        // defaults.
        Assert.False(DesktopOptions.TryParse(new[] { "--headless", "--fixed-step", step }, out var options, out var error));
        // The message quotes the value as it was typed, so 1e308 is shown in that form and not as
        // a reformatted number.
        Assert.Equal($"--fixed-step needs a number of seconds above 0 and at most 1, not '{step}'", error);
        Assert.Equal(new DesktopOptions(), options);
    }

    [Fact]
    public void Taps_may_repeat_and_keep_their_order_and_make_a_developer_run()
    {
        // Each text is x,y@frame: the first tap is at (858, 1180) on frame 400. The second shows
        // that coordinates may be negative and fractional, so a value starting with a single dash
        // is not taken for an option.
        Assert.True(DesktopOptions.TryParse(new[] { "--tap", "858,1180@400", "--tap", "-1.5,20.25@401" }, out var options, out var error), error);
        Assert.Equal(new[] { new ScriptedTap(new System.Numerics.Vector2(858, 1180), 400), new ScriptedTap(new System.Numerics.Vector2(-1.5f, 20.25f), 401) },
            options.Taps);
        Assert.True(options.IsDeveloperRun);
    }

    [Fact]
    public void A_scripted_tap_presses_on_its_frame_and_releases_on_the_next()
    {
        // Polls are counted from 1, so a tap on frame 2 shows up in frames[1].
        var input = new ScriptedTapInput(new global::Engine.NullInputSource(), new[] { new ScriptedTap(new System.Numerics.Vector2(5, 6), 2) });
        var screen = new global::Engine.FakeScreen();
        // ToList runs the four polls once and in order. Left lazy, the query would poll again on
        // each enumeration and move the input's frame count on.
        var frames = Enumerable.Range(0, 4).Select(_ => input.Poll(screen)).ToList();
        Assert.False(frames[0].HasPointer);
        Assert.True(frames[1].HasPointer && frames[1].PointerHeld && frames[1].PointerPosition == new System.Numerics.Vector2(5, 6));
        // The release still reports a pointer, now not held, so the press lasts for exactly one
        // poll.
        Assert.True(frames[2].HasPointer && !frames[2].PointerHeld);
        Assert.False(frames[3].PointerHeld);
    }

    [Fact]
    public void Numbers_do_not_depend_on_the_user_culture()
    {
        // Kept so that the finally block can restore it; other tests on this thread would
        // otherwise run with Russian number formats.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // In Russian the decimal separator is a comma; the command line always uses a point.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ru-RU");
            // Parsed with the current culture, "0.25" would not be read as a quarter, because the
            // point is not the decimal separator there.
            Assert.True(DesktopOptions.TryParse(new[] { "--fixed-step", "0.25" }, out var options, out _));
            Assert.Equal(0.25, options.FixedStep);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}
