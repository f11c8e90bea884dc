using System.Numerics;
using Raylib_cs;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Text in the bundled DejaVu fonts (assets/fonts), rasterised once at a large size with mipmaps
/// so it stays crisp small and large. Lays glyphs out itself (lines 1.2 sizes apart, nine
/// alignments) and emits them as textured quads through an <see cref="ItemMapper"/>, so screen
/// texts, world-canvas texts, turned and mirrored texts all take one path.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    // The layout numbers are the ones headless measuring uses, so both measure alike.
    public const float LineHeight = FontMetrics.LineHeight;
    private const int RasterSize = FontMetrics.RasterSize;
    private const float Spacing = FontMetrics.Spacing;
    private const int DirectRange = 0x2800;

    private readonly FontFace regular;
    private readonly FontFace bold;

    public TextRenderer()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        int[] codepoints = Codepoints();
        regular = new FontFace(Path.Combine(dir, "DejaVuSans.ttf"), codepoints);
        bold = new FontFace(Path.Combine(dir, "DejaVuSans-Bold.ttf"), codepoints);
    }

    /// <summary>Width of the widest line and the height of all lines at <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size, bool isBold = false)
    {
        FontFace f = isBold ? bold : regular;
        int lines = 1;
        float widest = 0, run = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                widest = MathF.Max(widest, run);
                run = 0;
                lines++;
                continue;
            }

            run += f.Advance(text[i], size);
        }

        return new Vector2(MathF.Max(widest, run), lines * size * LineHeight);
    }

    /// <summary>
    /// Emits <paramref name="text"/> laid out in a <paramref name="width"/> × <paramref name="height"/>
    /// box centred on the mapper's origin (the box may be smaller than the text: it overflows evenly).
    /// </summary>
    public void Emit(string text, float size, bool isBold, TextAlignment alignment, float width, float height, in ItemMapper map, Color color)
    {
        FontFace f = isBold ? bold : regular;
        int column = (int)alignment % 3; // 0 left, 1 centre, 2 right
        int row = (int)alignment / 3;    // 0 upper, 1 middle, 2 lower
        float total = LineCount(text) * size * LineHeight;
        float top = row == 0 ? height * 0.5f : row == 1 ? total * 0.5f : (-height * 0.5f) + total;

        // Glyph boxes are one size tall; centre them in their 1.2-size line.
        float lineTop = top - (size * (LineHeight - 1) * 0.5f);
        RlColor c = ToRl(color);
        Rlgl.SetTexture(f.Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            float lineWidth = 0;
            for (int i = start; i < end; i++)
            {
                lineWidth += f.Advance(text[i], size);
            }

            float x = column == 0 ? -width * 0.5f : column == 1 ? -lineWidth * 0.5f : (width * 0.5f) - lineWidth;
            for (int i = start; i < end; i++)
            {
                x += f.EmitGlyph(text[i], size, x, lineTop, map);
            }

            lineTop -= size * LineHeight;
            start = end + 1;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A centred line on the screen (top-left pixel coordinates), with an optional dark rim.</summary>
    public void DrawCentered(string text, Vector2 centreTopLeft, float size, Color color, Color outline, float screenHeight, bool isBold = true)
    {
        var centre = new Vector2(centreTopLeft.X, screenHeight - centreTopLeft.Y);
        Vector2 extent = Measure(text, size, isBold);
        if (outline.A > 0)
        {
            float o = MathF.Max(1f, size * 0.05f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                var rim = ItemMapper.Screen(centre + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), 0, Vector2.One, screenHeight);
                Emit(text, size, isBold, TextAlignment.MiddleCenter, extent.X, extent.Y, rim, outline);
            }
        }

        Emit(text, size, isBold, TextAlignment.MiddleCenter, extent.X, extent.Y, ItemMapper.Screen(centre, 0, Vector2.One, screenHeight), color);
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)((c.R * 255) + 0.5f), 0, 255),
        (byte)Math.Clamp((int)((c.G * 255) + 0.5f), 0, 255),
        (byte)Math.Clamp((int)((c.B * 255) + 0.5f), 0, 255),
        (byte)Math.Clamp((int)((c.A * 255) + 0.5f), 0, 255));

    private static int LineCount(string text)
    {
        int n = 1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                n++;
            }
        }

        return n;
    }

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

        list.AddRange(new[] { 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D });
        return list.ToArray();
    }

    /// <summary>One loaded font with a direct codepoint → glyph table.</summary>
    private sealed class FontFace : IDisposable
    {
        private readonly int[] index = new int[DirectRange];
        private readonly bool owned;
        private readonly float atlasWidth;
        private readonly float atlasHeight;
        private readonly int fallback;

        public FontFace(string path, int[] codepoints)
        {
            if (File.Exists(path))
            {
                Font = RL.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
                Texture2D tex = Font.Texture;
                RL.GenTextureMipmaps(ref tex);
                RL.SetTextureFilter(tex, TextureFilter.Trilinear);
                Font font = Font;
                font.Texture = tex;
                Font = font;
                owned = true;
            }
            else
            {
                Log.Warning($"Font {path} is missing; using the built-in pixel font.");
                Font = RL.GetFontDefault();
            }

            Array.Fill(index, -1);
            for (int i = 0; i < Font.GlyphCount; i++)
            {
                int cp = Font.Glyphs[i].Value;
                if (cp >= 0 && cp < DirectRange)
                {
                    index[cp] = i;
                }
            }

            fallback = index['?'] >= 0 ? index['?'] : 0;
            atlasWidth = Font.Texture.Width;
            atlasHeight = Font.Texture.Height;
        }

        public Font Font { get; }

        public float Advance(char ch, float size)
        {
            int g = Glyph(ch);
            float scale = size / Font.BaseSize;
            float adv = Font.Glyphs[g].AdvanceX;
            return ((adv > 0 ? adv : Font.Recs[g].Width) * scale) + (size * Spacing);
        }

        /// <summary>Emits one glyph with its line box's top-left at (x, top) in element units (y up); returns the advance.</summary>
        public float EmitGlyph(char ch, float size, float x, float top, in ItemMapper map)
        {
            int g = Glyph(ch);
            float scale = size / Font.BaseSize;
            GlyphInfo info = Font.Glyphs[g];
            Rectangle rec = Font.Recs[g];
            if (ch != ' ' && rec.Width > 0)
            {
                float pad = Font.GlyphPadding;
                float x0 = x + ((info.OffsetX - pad) * scale);
                float y0 = top - ((info.OffsetY - pad) * scale);
                float x1 = x0 + ((rec.Width + (2 * pad)) * scale);
                float y1 = y0 - ((rec.Height + (2 * pad)) * scale);
                float u0 = (rec.X - pad) / atlasWidth, u1 = (rec.X + rec.Width + pad) / atlasWidth;
                float v0 = (rec.Y - pad) / atlasHeight, v1 = (rec.Y + rec.Height + pad) / atlasHeight;
                map.Quad(x0, y0, x1, y1, u0, v0, u1, v1);
            }

            float adv = info.AdvanceX;
            return ((adv > 0 ? adv : rec.Width) * scale) + (size * Spacing);
        }

        public void Dispose()
        {
            if (owned)
            {
                RL.UnloadFont(Font);
            }
        }

        private int Glyph(char ch)
        {
            int i = ch < DirectRange ? index[ch] : -1;
            return i >= 0 ? i : fallback;
        }
    }
}
