using System.Globalization;
using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.App;

/// <summary>
/// The command line, app and window options alike. Anything the app does not know, and any
/// value it cannot use, is refused with one line naming it, so a typo never runs a game the
/// player did not ask for (or one that runs for ever when a frame count was meant).
/// </summary>
public sealed record AppOptions
{
    public const string DataDirVariable = "STALLKEEPER_DATA_DIR";

    /// <summary>The window sizes a desktop can show: from a thumbnail to an 8K screen.</summary>
    public const int MinWindowSide = 160;
    /// <summary>
    /// Both bounds are themselves allowed: 160 passes and 159 is refused.
    /// </summary>
    public const int MaxWindowSide = 8192;

    public const string Usage =
        """
        Usage: Stallkeeper [options]

          --data-dir DIR         where saves and logs live (also the STALLKEEPER_DATA_DIR variable)
          --dev                  development switch: development keys, debug log lines on stderr
          --seed N               seed the random numbers (default: from the clock)
          --prototype            open the stacking prototype instead of the game
          --width N, --height N  window size in pixels, 160 to 8192 (default 540 x 960)
          --fullscreen           start full screen
          --frames N             quit after N frames
          --screenshot PATH      with --frames: save the last frame as a picture (.png, .bmp, .jpg or .qoi)
          --help                 print this and exit
        """;

    /// <summary>The data directory asked for, or null for the platform's default.</summary>
    public string? DataDirectory { get; init; }

    public bool Development { get; init; }

    /// <summary>
    /// Null means no seed was given, and DesktopSession then derives one from the clock; 0 is a
    /// seed like any other.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Only a flag: parsing goes on after it, so a bad option later on the line still gives an
    /// error.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Open the keyboard stacking prototype instead of the game.</summary>
    public bool Prototype { get; init; }

    public WindowOptions Window { get; init; } = new();

    /// <summary>Reads the options; <paramref name="error"/> names the first bad one.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        error = null;
        var o = new AppOptions();
        string? envDir = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(envDir))
        {
            o = o with { DataDirectory = envDir };
        }

        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string? inline = null;
            int eq = name.IndexOf('=');
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }

            string? Value() => inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);

            switch (name)
            {
                case "--data-dir":
                    string? dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a directory";
                        return o;
                    }

                    o = o with { DataDirectory = dir };
                    break;
                case "--dev":
                    o = o with { Development = true };
                    break;
                case "--seed":
                    string? text = Value();
                    if (!TryWhole(text, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{text}'";
                        return o;
                    }

                    o = o with { Seed = seed };
                    break;
                case "--prototype":
                    o = o with { Prototype = true };
                    break;
                case "--help":
                case "-h":
                    o = o with { Help = true };
                    break;
                case "--width":
                case "--height":
                    string? side = Value();
                    if (!TryWhole(side, out int px) || px < MinWindowSide || px > MaxWindowSide)
                    {
                        error = $"{name} needs a whole number of pixels from {MinWindowSide} to {MaxWindowSide}, not '{side}'";
                        return o;
                    }

                    o = o with { Window = name == "--width" ? o.Window with { Width = px, SizeGiven = true } : o.Window with { Height = px, SizeGiven = true } };
                    break;
                case "--fullscreen":
                    o = o with { Window = o.Window with { Fullscreen = true } };
                    break;
                case "--frames":
                    string? count = Value();
                    if (!TryWhole(count, out int frames) || frames <= 0)
                    {
                        error = $"--frames needs a positive whole number, not '{count}'";
                        return o;
                    }

                    o = o with { Window = o.Window with { Frames = frames } };
                    break;
                case "--screenshot":
                    string? path = Value();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        error = "--screenshot needs a file path";
                        return o;
                    }

                    if (!WindowOptions.IsScreenshotFormat(path))
                    {
                        error = $"--screenshot saves a {WindowOptions.ScreenshotFormatNames} picture, not '{path}'";
                        return o;
                    }

                    o = o with { Window = o.Window with { ScreenshotPath = path } };
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return o;
            }

            if (inline is not null && name is "--dev" or "--prototype" or "--help" or "-h" or "--fullscreen")
            {
                error = $"{name} takes no value";
                return o;
            }
        }

        if (o.Window.ScreenshotPath is not null && o.Window.Frames == 0)
        {
            error = "--screenshot needs --frames N (the frame to save)";
        }

        return o;
    }

    // One rule for every number: digits with an optional sign and nothing around them, so a
    // stray space is refused the same way in every option.
    private static bool TryWhole(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
