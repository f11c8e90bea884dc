using System.Buffers.Binary;

namespace Stallkeeper.Platform;

/// <summary>
/// Advance widths of the bundled fonts (assets/fonts), read from the font files' own tables, so a
/// text is measured headless exactly as the window host lays it out: the host rasterises each face
/// once at <see cref="RasterSize"/> pixels, keeps each glyph's advance as a whole number of those
/// pixels, scales it to the drawn size and adds a <see cref="Spacing"/> of the size between glyphs.
/// Lines are <see cref="LineHeight"/> sizes apart.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The pixel height the window host rasterises the fonts at.</summary>
    public const int RasterSize = 96;

    /// <summary>The gap after every glyph, in sizes.</summary>
    public const float Spacing = 0.02f;

    public const float LineHeight = 1.2f;

    private const char Fallback = '?';
    private static readonly Lazy<FontMetrics?> RegularFace = new(() => Load("DejaVuSans.ttf"));
    private static readonly Lazy<FontMetrics?> BoldFace = new(() => Load("DejaVuSans-Bold.ttf"));

    // Whole raster pixels per character, for the characters the host loads (below U+2800).
    private readonly int[] advance;

    private FontMetrics(int[] advance) => this.advance = advance;

    /// <summary>The regular or bold face; null when the font files are not beside the program.</summary>
    public static FontMetrics? Of(bool bold) => bold ? BoldFace.Value : RegularFace.Value;

    /// <summary>Width of the widest line and the height of all lines at <paramref name="size"/>.</summary>
    public System.Numerics.Vector2 Measure(string text, float size)
    {
        int lines = 1;
        float widest = 0f, run = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                widest = MathF.Max(widest, run);
                run = 0f;
                lines++;
                continue;
            }

            run += Advance(text[i], size);
        }

        return new System.Numerics.Vector2(MathF.Max(widest, run), lines * size * LineHeight);
    }

    /// <summary>The horizontal step of one character at <paramref name="size"/>.</summary>
    public float Advance(char ch, float size)
    {
        int a = ch < advance.Length && advance[ch] >= 0 ? advance[ch] : advance[Fallback];
        return (a * size / RasterSize) + (size * Spacing);
    }

    private static FontMetrics? Load(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IndexOutOfRangeException or ArgumentOutOfRangeException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Reads 'hhea' (ascent, descent, metric count), 'hmtx' (advances) and the Unicode 'cmap' subtable of format 4.</summary>
    private static FontMetrics Parse(byte[] font)
    {
        ReadOnlySpan<byte> f = font;
        int tables = U16(f, 4);
        int hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + (i * 16);
            string tag = System.Text.Encoding.ASCII.GetString(font, rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 8)..]);
            switch (tag)
            {
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }

        if (hhea < 0 || hmtx < 0 || cmap < 0)
        {
            throw new InvalidDataException("a font table is missing");
        }

        int ascent = (short)U16(f, hhea + 4);
        int descent = (short)U16(f, hhea + 6);
        int metrics = U16(f, hhea + 34);
        float scale = RasterSize / (float)(ascent - descent);

        int format4 = -1;
        int subtables = U16(f, cmap + 2);
        for (int i = 0; i < subtables && format4 < 0; i++)
        {
            int rec = cmap + 4 + (i * 8);
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 4)..]);
            if (U16(f, at) == 4 && (platform == 0 || (platform == 3 && encoding == 1)))
            {
                format4 = at;
            }
        }

        if (format4 < 0)
        {
            throw new InvalidDataException("no Unicode character map");
        }

        var advance = new int[0x2800];
        Array.Fill(advance, -1);
        int segments = U16(f, format4 + 6) / 2;
        int ends = format4 + 14, starts = ends + (segments * 2) + 2, deltas = starts + (segments * 2), ranges = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + (s * 2)), start = U16(f, starts + (s * 2));
            int delta = (short)U16(f, deltas + (s * 2));
            int rangeAt = ranges + (s * 2), range = U16(f, rangeAt);
            for (int c = start; c <= end && c < advance.Length; c++)
            {
                int glyph;
                if (range == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(f, rangeAt + range + ((c - start) * 2));
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph == 0)
                {
                    continue;
                }

                int m = Math.Min(glyph, metrics - 1);
                advance[c] = (int)(U16(f, hmtx + (m * 4)) * scale);
            }
        }

        return new FontMetrics(advance);
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
}
