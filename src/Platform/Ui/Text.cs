namespace Stallkeeper.Platform;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A screen or world-canvas text in the game's bundled font. Lines break only at '\n'; a text wider
/// than its rectangle is drawn smaller to fit when <see cref="ShrinkToFit"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;

    /// <summary>The string shown; null shows nothing.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Draw smaller when the text would be wider than its rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Off by default: labels on buttons and HUD counters do not take presses themselves.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>An estimate of the text's size in canvas units at its font size (the window host measures exactly).</summary>
    public System.Numerics.Vector2 PreferredSize => UiText.Measure(value, FontSize, Bold);
}

/// <summary>
/// Text measuring: the window host's font once it installs it; headless, the bundled fonts' own
/// metrics (the same numbers the host lays glyphs out by), or an estimate without the font files.
/// </summary>
public static class UiText
{
    /// <summary>Set by the window host: size in canvas units of a string at a font size, regular or bold.</summary>
    public static Func<string, float, bool, System.Numerics.Vector2>? Measurer { get; set; }

    public static System.Numerics.Vector2 Measure(string s, float fontSize, bool bold = false)
    {
        if (Measurer is { } m)
        {
            return m(s, fontSize, bold);
        }

        if (FontMetrics.Of(bold) is { } font)
        {
            return font.Measure(s, fontSize);
        }

        // Headless estimate: a typical sans glyph is about 0.55 of the size wide, lines 1.2 apart.
        int lines = 1;
        int longest = 0;
        int run = 0;
        foreach (char ch in s)
        {
            if (ch == '\n')
            {
                lines++;
                run = 0;
                continue;
            }

            run++;
            longest = Math.Max(longest, run);
        }

        return new System.Numerics.Vector2(longest * fontSize * 0.55f, lines * fontSize * 1.2f);
    }
}
