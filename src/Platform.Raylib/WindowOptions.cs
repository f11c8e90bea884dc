namespace Stallkeeper.Platform.Raylib;

/// <summary>How the window opens and when it closes by itself (the app reads them from its command line).</summary>
public sealed record WindowOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>True when --width or --height was given: the window then keeps that size even if the screen is smaller.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Where to save a picture of the last frame before quitting (with <see cref="Frames"/>); its extension picks the format.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The picture formats a screenshot is written in, for messages.</summary>
    public const string ScreenshotFormatNames = ".png, .bmp, .jpg or .qoi";

    // The extensions the window library's image export writes (it also dumps bare pixels as
    // .raw, which no viewer opens).
    private static readonly string[] ScreenshotExtensions = [".png", ".bmp", ".jpg", ".jpeg", ".qoi"];

    /// <summary>True when a screenshot can be written at <paramref name="path"/>: its extension names a format the export writes.</summary>
    public static bool IsScreenshotFormat(string path)
    {
        string extension = Path.GetExtension(path);
        foreach (string known in ScreenshotExtensions)
        {
            if (extension.Equals(known, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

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
}
