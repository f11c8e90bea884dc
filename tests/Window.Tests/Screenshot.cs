using Raylib_cs;

namespace Stallkeeper.Window.Tests;

/// <summary>A PNG's pixels, read with Raylib's image loader (no window needed).</summary>
internal sealed unsafe class Screenshot
{
    private readonly Color[] pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string path)
    {
        Image img = Raylib_cs.Raylib.LoadImage(path);
        if (img.Data == null)
        {
            throw new InvalidDataException($"{path} is not a readable image.");
        }

        Color* colors = Raylib_cs.Raylib.LoadImageColors(img);
        var copy = new Color[img.Width * img.Height];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = colors[i];
        }

        Raylib_cs.Raylib.UnloadImageColors(colors);
        Raylib_cs.Raylib.UnloadImage(img);
        return new Screenshot(img.Width, img.Height, copy);
    }

    /// <summary>Row 0 is the top of the picture.</summary>
    public Color this[int x, int y] => pixels[(y * Width) + x];

    public static float Luminance(Color c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);

    /// <summary>Distinct colours after dropping the low 3 bits of each channel (ignores dithering noise).</summary>
    public int DistinctColors()
    {
        var seen = new HashSet<int>();
        foreach (Color c in pixels)
        {
            seen.Add(((c.R >> 3) << 10) | ((c.G >> 3) << 5) | (c.B >> 3));
        }

        return seen.Count;
    }

    public float LuminanceDeviation()
    {
        double sum = 0, sq = 0;
        foreach (Color c in pixels)
        {
            double l = Luminance(c);
            sum += l;
            sq += l * l;
        }

        double mean = sum / pixels.Length;
        return (float)Math.Sqrt(Math.Max(0, (sq / pixels.Length) - (mean * mean)));
    }

    /// <summary>
    /// Rows between the fractions <paramref name="top"/> and <paramref name="bottom"/> of the height
    /// that look like a line of lettering: against the row's own background (its commonest colour)
    /// the row switches between background and strongly different "ink" many times, with the ink
    /// a small share of the row. Works for any text colour over a plain or gradient backdrop.
    /// </summary>
    public int TextRows(float top, float bottom)
    {
        int rows = 0;
        var counts = new Dictionary<int, int>();
        for (int y = (int)(top * Height); y < (int)(bottom * Height); y++)
        {
            counts.Clear();
            for (int x = 0; x < Width; x++)
            {
                Color c = this[x, y];
                int key = ((c.R >> 4) << 8) | ((c.G >> 4) << 4) | (c.B >> 4);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }

            int bg = counts.MaxBy(kv => kv.Value).Key;
            int bgR = ((bg >> 8) & 15) * 16, bgG = ((bg >> 4) & 15) * 16, bgB = (bg & 15) * 16;
            int changes = 0, ink = 0;
            bool last = false;
            for (int x = 0; x < Width; x++)
            {
                Color c = this[x, y];
                bool isInk = Math.Abs(c.R - bgR) + Math.Abs(c.G - bgG) + Math.Abs(c.B - bgB) > 90;
                if (isInk)
                {
                    ink++;
                }

                if (x > 0 && isInk != last)
                {
                    changes++;
                }

                last = isInk;
            }

            if (changes >= 10 && ink < Width * 0.6f)
            {
                rows++;
            }
        }

        return rows;
    }
}
