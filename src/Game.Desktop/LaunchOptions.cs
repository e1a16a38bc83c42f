using System.Globalization;

namespace Dustbound.Desktop;

/// <summary>The flags the program was started with.</summary>
public sealed record LaunchOptions
{
    public const string Usage = """
        Usage: Dustbound [options]
          --data-dir DIR      keep saved data and log.txt in DIR
          --frames N          quit after N frames
          --screenshot FILE   write the last frame to FILE (PNG) before quitting
          --fixed-dt S        advance every frame by S seconds instead of the measured time
          --size WxH          open the window at W by H pixels (default 1280x720)
          --scene NAME        open the scene NAME instead of the first one in the build list
          --frame-log FILE    write each frame's simulation, drawing and allocation to FILE (CSV)
          --headless          run without a window or sound device, frames as fast as the machine allows
                              (each advances 1/60 s unless --fixed-dt says otherwise)
          --autoplay          a driver plays the quest chain with a player's input, then the game quits
          --debug             have the debug panel (F1 shows it) in this build too
          --help              show this text
        """;

    public string? DataDirectory { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public float? FixedDeltaTime { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? Scene { get; init; }
    public string? FrameLog { get; init; }
    public bool Debug { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>A development build: the debug panel is there without --debug.</summary>
    public static bool IsDevelopmentBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>A run for the game's developers: a development build, or started with --debug.</summary>
    public bool IsDevelopmentRun => Debug || IsDevelopmentBuild;

    /// <summary>Reads the flags; a malformed one throws <see cref="FormatException"/> with the reason.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (flag, inlineValue) = Split(args[i]);
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 >= args.Count) throw new FormatException($"{flag} needs a value.");
                // "--scene --debug" lacks the scene: the next flag is not taken for it ("--scene=--x" names such a scene).
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{flag} needs a value before {args[i + 1]}.");
                return args[++i];
            }

            options = flag switch
            {
                "--data-dir" => options with { DataDirectory = NonEmpty(flag, Value()) },
                "--frames" => options with { Frames = PositiveInt(flag, Value()) },
                "--screenshot" => options with { Screenshot = NonEmpty(flag, Value()) },
                "--fixed-dt" => options with { FixedDeltaTime = PositiveFloat(flag, Value()) },
                "--size" => WithSize(options, Value()),
                "--scene" => options with { Scene = NonEmpty(flag, Value()) },
                "--frame-log" => options with { FrameLog = NonEmpty(flag, Value()) },
                "--debug" => options with { Debug = Switch(flag, inlineValue) },
                "--headless" => options with { Headless = Switch(flag, inlineValue) },
                "--autoplay" => options with { Autoplay = Switch(flag, inlineValue) },
                "--help" or "-h" => options with { ShowHelp = true },
                _ => throw new FormatException($"Unknown option '{args[i]}'."),
            };
        }
        if (options.Headless && options.Screenshot != null)
            throw new FormatException("--screenshot needs a window to draw in; it cannot be used with --headless.");
        if (options.Screenshot != null) CheckScreenshotPath(options.Screenshot);
        return options;
    }

    // Found out at the start, not after the whole run when the picture cannot be written.
    private static void CheckScreenshotPath(string path)
    {
        if (Directory.Exists(path)) throw new FormatException($"--screenshot takes a file, and {path} is a folder.");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null && !Directory.Exists(folder)) throw new FormatException($"--screenshot: the folder {folder} does not exist.");
    }

    private static (string Flag, string? Value) Split(string arg)
    {
        var equals = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    private static bool Switch(string flag, string? inlineValue) =>
        inlineValue == null ? true : throw new FormatException($"{flag} takes no value, not '{inlineValue}'.");

    private static string NonEmpty(string flag, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{flag} needs a value.") : value;

    private static int PositiveInt(string flag, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{flag} takes a whole number above 0, not '{value}'.");

    private static float PositiveFloat(string flag, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0f && float.IsFinite(s)
            ? s
            : throw new FormatException($"{flag} takes a number of seconds above 0, not '{value}'.");

    private static LaunchOptions WithSize(LaunchOptions options, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 320 and <= 16384 && height is >= 180 and <= 16384)
            return options with { Width = width, Height = height };
        throw new FormatException($"--size takes WIDTHxHEIGHT between 320x180 and 16384x16384, not '{value}'.");
    }
}
