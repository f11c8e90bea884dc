using System.Globalization;

namespace Stallkeeper.Platform.Raylib;

/// <summary>The window's command-line options; options it does not know belong to the app and are skipped.</summary>
public sealed record WindowOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>True when --width or --height was given: the window then keeps that size even if the screen is smaller.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Where to save a PNG of the last frame before quitting (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Reads --width N, --height N, --fullscreen, --screenshot PATH, --frames N (also as --name=value).</summary>
    public static WindowOptions Parse(IReadOnlyList<string> args)
    {
        var o = new WindowOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string name = a;
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = a[..eq];
                inline = a[(eq + 1)..];
            }

            string? Value()
            {
                if (inline is not null)
                {
                    return inline;
                }

                return i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            }

            switch (name)
            {
                case "--width":
                    o = o with { Width = Size(Value(), o.Width), SizeGiven = true };
                    break;
                case "--height":
                    o = o with { Height = Size(Value(), o.Height), SizeGiven = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotPath = Value() is { Length: > 0 } p ? p : null };
                    break;
                case "--frames":
                    o = o with { Frames = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f > 0 ? f : 0 };
                    break;
            }
        }

        return o;
    }

    /// <summary>
    /// The default window shrunk, keeping its shape, to fit 90 % of a <paramref name="screenWidth"/> ×
    /// <paramref name="screenHeight"/> screen (a 960-pixel-tall window does not fit a 768-pixel laptop).
    /// </summary>
    public (int Width, int Height) FitTo(int screenWidth, int screenHeight)
    {
        if (SizeGiven || screenWidth <= 0 || screenHeight <= 0)
        {
            return (Width, Height);
        }

        float k = MathF.Min(1f, MathF.Min(screenWidth * 0.9f / Width, screenHeight * 0.9f / Height));
        return (Math.Max(160, (int)(Width * k)), Math.Max(160, (int)(Height * k)));
    }

    /// <summary>A window side in pixels, kept to a sane range; an unreadable value keeps the default.</summary>
    private static int Size(string? text, int fallback) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? Math.Clamp(v, 160, 8192) : fallback;
}
