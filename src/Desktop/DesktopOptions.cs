using System.Globalization;

namespace Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed record DesktopOptions
{
    public const string Usage =
        "usage: Desktop [--headless] [--frames N] [--fixed-step SECONDS] [--screenshot FILE] [--data-dir DIR] [--tap X,Y@FRAME]... [--verbose] [--report-fps] [--help]";

    public const string Help =
        Usage + "\n" +
        "  --headless             run the game loop without a window, sound or graphics\n" +
        "  --frames N             stop after N frames (N >= 1)\n" +
        "  --fixed-step SECONDS   every frame advances the game by exactly SECONDS (above 0, at most 1)\n" +
        "  --screenshot FILE      save the last frame as a PNG (window only)\n" +
        "  --data-dir DIR         folder for saves and settings\n" +
        "  --tap X,Y@FRAME        press and release at the logical point X,Y (1080 x 1920, y up) on frame FRAME; may repeat\n" +
        "  --verbose              print the game's log lines (a developer's run)\n" +
        "  --report-fps           print the frames drawn so far once a second (window only; for benchmarks)\n" +
        "  --help                 show this help";

    /// <summary>The longest fixed step: a frame of more than a second would skip whole cycles and timers.</summary>
    public const double MaxFixedStep = 1.0;

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? FixedStep { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>The data folder asked for, or null for the per-user default.</summary>
    public string? DataDir { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Taps played into the game at given frames (a scripted run for screenshots).</summary>
    public IReadOnlyList<ScriptedTap> Taps { get; init; } = Array.Empty<ScriptedTap>();
    public bool Verbose { get; init; }
    /// <summary>Prints a frame count once a second; the run stays a player's (no log), so it measures what ships.</summary>
    public bool ReportFps { get; init; }

    /// <summary>
    /// A developer's run prints the game's log: asked for with --verbose, or a scripted run
    /// (headless or counted frames). A plain window run is a player's and prints none of it,
    /// whatever the build: every "dotnet run" builds Debug, so the build cannot tell them apart.
    /// </summary>
    public bool IsDeveloperRun => Verbose || Headless || Frames != null || Taps.Count > 0;

    /// <summary>A player can answer the first-run questions: any window run; a headless one has nobody to ask.</summary>
    public bool PlayerCanAnswer => !Headless;

    /// <summary>
    /// Reads the arguments. On failure <paramref name="error"/> says what was wrong and
    /// <paramref name="options"/> holds the defaults.
    /// </summary>
    public static bool TryParse(string[] args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        var result = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal)) { error = $"unexpected argument '{arg}'"; return false; }
            if (!seen.Add(arg) && IsKnown(arg)) { error = $"{arg} given more than once"; return false; }

            switch (arg)
            {
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--help":
                    result = result with { ShowHelp = true };
                    break;
                case "--verbose":
                    result = result with { Verbose = true };
                    break;
                case "--report-fps":
                    result = result with { ReportFps = true };
                    break;
                case "--frames":
                {
                    if (!TakeValue(args, ref i, arg, out var v, out error)) return false;
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{v}'";
                        return false;
                    }
                    result = result with { Frames = n };
                    break;
                }
                case "--fixed-step":
                {
                    if (!TakeValue(args, ref i, arg, out var v, out error)) return false;
                    if (!double.TryParse(v, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var s)
                        || !double.IsFinite(s) || s <= 0 || s > MaxFixedStep)
                    {
                        error = $"--fixed-step needs a number of seconds above 0 and at most 1, not '{v}'";
                        return false;
                    }
                    result = result with { FixedStep = s };
                    break;
                }
                case "--tap":
                {
                    if (!TakeValue(args, ref i, arg, out var v, out error)) return false;
                    if (!ScriptedTap.TryParse(v, out var tap))
                    {
                        error = $"--tap needs X,Y@FRAME with a frame of at least 1, not '{v}'";
                        return false;
                    }
                    result = result with { Taps = result.Taps.Append(tap).ToList() };
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, arg, out var v, out error)) return false;
                    result = result with { Screenshot = v };
                    break;
                }
                case "--data-dir":
                {
                    if (!TakeValue(args, ref i, arg, out var v, out error)) return false;
                    result = result with { DataDir = v };
                    break;
                }
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }

        options = result;
        return true;
    }

    private static bool IsKnown(string arg) =>
        arg is "--headless" or "--help" or "--verbose" or "--report-fps" or "--frames" or "--fixed-step" or "--screenshot" or "--data-dir";

    // A value that looks like an option means the real value was left out.
    private static bool TakeValue(string[] args, ref int i, string option, out string value, out string error)
    {
        value = "";
        error = "";
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
        {
            error = $"{option} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }
}
