using System.Numerics;
using Raylib_cs;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Text in the bundled DejaVu fonts (assets/fonts), rasterised once at a large size with
/// mipmaps so it stays crisp when drawn small or large. Positions are window pixels, top-left origin.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const int RasterSize = 96;
    private const float Spacing = 0.02f;

    public TextRenderer()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        int[] codepoints = Codepoints();
        Regular = Load(Path.Combine(dir, "DejaVuSans.ttf"), codepoints);
        Bold = Load(Path.Combine(dir, "DejaVuSans-Bold.ttf"), codepoints);
    }

    public Font Regular { get; }

    public Font Bold { get; }

    public Vector2 Measure(string text, float size, bool bold = false) =>
        RL.MeasureTextEx(bold ? Bold : Regular, text, size, size * Spacing);

    /// <summary>Draws with its top-left corner at <paramref name="topLeft"/>, turned by <paramref name="degrees"/> about <paramref name="origin"/> (relative to the corner).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color, bool bold = false, float degrees = 0, Vector2 origin = default)
    {
        Font f = bold ? Bold : Regular;
        RL.DrawTextPro(f, text, topLeft + origin, origin, degrees, size, size * Spacing, ToRl(color));
    }

    /// <summary>Draws centred on <paramref name="centre"/>, with an optional rim for legibility over the scene.</summary>
    public void DrawCentered(string text, Vector2 centre, float size, Color color, Color outline, bool bold = true)
    {
        Vector2 extent = Measure(text, size, bold);
        Vector2 at = centre - (extent * 0.5f);
        if (outline.A > 0)
        {
            float o = MathF.Max(1f, size * 0.05f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                Draw(text, at + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, outline, bold);
            }
        }

        Draw(text, at, size, color, bold);
    }

    public void Dispose()
    {
        UnloadIfCustom(Regular);
        UnloadIfCustom(Bold);
    }

    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)((c.R * 255) + 0.5f), 0, 255),
        (byte)Math.Clamp((int)((c.G * 255) + 0.5f), 0, 255),
        (byte)Math.Clamp((int)((c.B * 255) + 0.5f), 0, 255),
        (byte)Math.Clamp((int)((c.A * 255) + 0.5f), 0, 255));

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D });
        return list.ToArray();
    }

    private static Font Load(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Font {path} is missing; using the built-in pixel font.");
            return RL.GetFontDefault();
        }

        Font f = RL.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        Texture2D tex = f.Texture;
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        f.Texture = tex;
        return f;
    }

    private static void UnloadIfCustom(Font f)
    {
        if (f.Texture.Id != RL.GetFontDefault().Texture.Id)
        {
            RL.UnloadFont(f);
        }
    }
}
