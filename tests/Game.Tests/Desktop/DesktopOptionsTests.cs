using Desktop;
using Xunit;

namespace Tests.Desktop;

public class DesktopOptionsTests
{
    public static TheoryData<string[], DesktopOptions> Valid => new()
    {
        { new string[0], new DesktopOptions() },
        { new[] { "--headless" }, new DesktopOptions { Headless = true } },
        { new[] { "--help" }, new DesktopOptions { ShowHelp = true } },
        { new[] { "--frames", "1" }, new DesktopOptions { Frames = 1 } },
        { new[] { "--fixed-step", "0.0166" }, new DesktopOptions { FixedStep = 0.0166 } },
        { new[] { "--fixed-step", "1e-3" }, new DesktopOptions { FixedStep = 0.001 } },
        { new[] { "--screenshot", "out/shot.png" }, new DesktopOptions { Screenshot = "out/shot.png" } },
        { new[] { "--data-dir", "/tmp/a b" }, new DesktopOptions { DataDir = "/tmp/a b" } },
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
        Assert.True(DesktopOptions.TryParse(args, out var options, out var error), error);
        Assert.Equal(expected, options);
        Assert.Equal("", error);
    }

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
    [InlineData("--headless", "extra")]
    public void Rejects_unknown_and_malformed_options(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out var options, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Equal(new DesktopOptions(), options);
    }

    [Fact]
    public void Numbers_do_not_depend_on_the_user_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // In Russian the decimal separator is a comma; the command line always uses a point.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ru-RU");
            Assert.True(DesktopOptions.TryParse(new[] { "--fixed-step", "0.25" }, out var options, out _));
            Assert.Equal(0.25, options.FixedStep);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }
}
