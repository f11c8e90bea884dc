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
    /// <summary>
    /// Length of the direct lookup table. A codepoint added to the list must stay below it to be
    /// found; the highest one now is 0x2713.
    /// </summary>
    private const int DirectRange = 0x2800;

    private readonly FontFace regular;
    private readonly FontFace bold;

    /// <summary>Uploads the fonts <see cref="Rasterise"/> made (on any thread, before or while the window opens).</summary>
    public TextRenderer(Rasterised fonts)
    {
        regular = new FontFace(fonts.Regular, "DejaVuSans.ttf");
        bold = new FontFace(fonts.Bold, "DejaVuSans-Bold.ttf");
    }

    /// <summary>
    /// The CPU half of loading the fonts: glyphs rasterised into atlas images with their mipmaps.
    /// It needs no window, so the start runs it while the window is being made.
    /// </summary>
    public static Rasterised Rasterise()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        int[] codepoints = Codepoints();
        return new Rasterised(Atlas.Make(Path.Combine(dir, "DejaVuSans.ttf"), codepoints), Atlas.Make(Path.Combine(dir, "DejaVuSans-Bold.ttf"), codepoints));
    }

    /// <summary>Width of the widest line and the height of all lines at <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size, bool isBold = false)
    {
        FontFace f = isBold ? bold : regular;
        // Starts at one because text without a line break is still a line: an empty string
        // measures 0 wide and 1.2 sizes high.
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

        // The last line has no line break to close it, so its run is compared here.
        return new Vector2(MathF.Max(widest, run), lines * size * LineHeight);
    }

    /// <summary>
    /// Emits <paramref name="text"/> laid out in a <paramref name="width"/> × <paramref name="height"/>
    /// box centred on the mapper's origin (the box may be smaller than the text: it overflows evenly).
    /// </summary>
    public void Emit(string text, float size, bool isBold, TextAlignment alignment, float width, float height, in ItemMapper map, Color color)
    {
        FontFace f = isBold ? bold : regular;
        // Relies on the numeric order of TextAlignment: three columns within each of three rows.
        // Reordering that enum would move texts.
        int column = (int)alignment % 3; // 0 left, 1 centre, 2 right
        int row = (int)alignment / 3;    // 0 upper, 1 middle, 2 lower
        float total = LineCount(text) * size * LineHeight;
        // Y of the block's upper edge, measured up from the box centre. With height 100 and total
        // 48 it is 50 for upper, 24 for middle and -2 for lower, which puts the last line's bottom
        // at -50.
        float top = row == 0 ? height * 0.5f : row == 1 ? total * 0.5f : (-height * 0.5f) + total;

        // Glyph boxes are one size tall; centre them in their 1.2-size line.
        float lineTop = top - (size * (LineHeight - 1) * 0.5f);
        // The colour is set once, before any vertex, and applies to all glyphs of this call.
        RlColor c = ToRl(color);
        Rlgl.SetTexture(f.Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        int start = 0;
        // The bound includes text.Length so that a trailing line break still yields a final empty
        // line, in step with LineCount. IndexOf accepts that start and returns -1.
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }

            // The line's width has to be known before its first glyph is placed, hence a separate
            // pass over the same chars.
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
        // Converts to the y-up space used for layout: at screen height 720, a y of 100 from the
        // top becomes 620.
        var centre = new Vector2(centreTopLeft.X, screenHeight - centreTopLeft.Y);
        Vector2 extent = Measure(text, size, isBold);
        if (outline.A > 0)
        {
            // Rim offset in pixels, 5 % of the size but at least one: size 40 gives 2, size 10
            // gives 1.
            float o = MathF.Max(1f, size * 0.05f);
            for (int i = 0; i < 8; i++)
            {
                // Eight copies, 45 degrees apart, surround the text; the real text is emitted
                // after them so that it covers their middle.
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

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte, so 0.5 becomes 128; the clamp keeps
    /// out-of-range channels from wrapping around in the byte cast.
    /// </summary>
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

    /// <summary>
    /// Lists the characters to rasterise: printable ASCII, 160 to 383, and a few bullets, arrows,
    /// marks, dashes and quotes. The control codes 127 to 159 are left out. A character absent from
    /// the font's glyphs is drawn as the fallback.
    /// </summary>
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

    /// <summary>Both fonts' atlases, ready to upload.</summary>
    public sealed record Rasterised(Atlas? Regular, Atlas? Bold) : IDisposable
    {
        /// <summary>Frees what was never uploaded (the window did not open).</summary>
        public void Dispose()
        {
            Regular?.Free();
            Bold?.Free();
        }
    }

    /// <summary>One font's glyphs and their atlas image with mipmaps, made without the GL context.</summary>
    public sealed class Atlas
    {
        private const int Padding = 4;
        private readonly int count;
        private GlyphInfo* glyphs;
        private Rectangle* recs;
        private RlImage image;

        private Atlas(GlyphInfo* glyphs, Rectangle* recs, int count, RlImage image)
        {
            this.glyphs = glyphs;
            this.recs = recs;
            this.count = count;
            this.image = image;
        }

        /// <summary>The font file rasterised at the raster size, or null when it is missing or unreadable.</summary>
        public static Atlas? Make(string path, int[] codepoints)
        {
            if (!File.Exists(path))
            {
                return null;
            }

            byte[] data = File.ReadAllBytes(path);
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
            {
                glyphs = RL.LoadFontData(d, data.Length, RasterSize, cps, codepoints.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                return null;
            }

            int count = codepoints.Length;
            var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
            RlImage image = Pack(glyphs, recs, count);

            // The glyphs' own bitmaps are in the atlas now; only their metrics are kept.
            for (int i = 0; i < count; i++)
            {
                RL.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            RL.ImageMipmaps(ref image);
            return new Atlas(glyphs, recs, count, image);
        }

        /// <summary>
        /// The glyphs on shelves, tallest first, in an atlas just as tall as they need, one byte of
        /// coverage a pixel (drawn as white with that alpha, see <see cref="Upload"/>). Raylib's own
        /// atlas is a power-of-two square, nearly half of it empty at this size, and the GPU (on
        /// software GL, the process's own memory) keeps every pixel of it.
        /// </summary>
        private static RlImage Pack(GlyphInfo* glyphs, Rectangle* recs, int count)
        {
            const int width = 1024;
            var order = new int[count];
            var heights = new int[count];
            for (int i = 0; i < count; i++)
            {
                order[i] = i;
                heights[i] = -glyphs[i].Image.Height;
            }

            Array.Sort(heights, order);
            int x = Padding, y = Padding, shelf = 0;
            foreach (int i in order)
            {
                int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
                if (x + w + Padding > width)
                {
                    x = Padding;
                    y += shelf + (2 * Padding);
                    shelf = 0;
                }

                recs[i] = new Rectangle(x, y, w, h);
                x += w + (2 * Padding);
                shelf = Math.Max(shelf, h);
            }

            // Where the channels cannot be swizzled, white grey beside the coverage: twice the bytes.
            int height = y + shelf + Padding;
            int bytes = GraphicsDriver.CanSwizzle ? 1 : 2;
            byte* pixels = (byte*)RL.MemAlloc((uint)(width * height * bytes));
            for (int k = 0; k < width * height * bytes; k++)
            {
                pixels[k] = bytes == 2 && k % 2 == 0 ? (byte)255 : (byte)0;
            }

            for (int i = 0; i < count; i++)
            {
                RlImage g = glyphs[i].Image;
                if (g.Data == null)
                {
                    continue;
                }

                if (g.Format != PixelFormat.UncompressedGrayscale)
                {
                    RL.ImageFormat(ref g, PixelFormat.UncompressedGrayscale);
                    glyphs[i].Image = g;
                }

                var src = (byte*)g.Data;
                int rx = (int)recs[i].X, ry = (int)recs[i].Y;
                for (int row = 0; row < g.Height; row++)
                {
                    for (int col = 0; col < g.Width; col++)
                    {
                        pixels[((((ry + row) * width) + rx + col) * bytes) + bytes - 1] = src[(row * g.Width) + col];
                    }
                }
            }

            return new RlImage { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = bytes == 1 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha };
        }

        /// <summary>The font with its atlas on the GPU; the font then owns the glyphs (UnloadFont frees them).</summary>
        public Font Upload()
        {
            Texture2D tex = RL.LoadTextureFromImage(image);
            GraphicsDriver.CoverageAsAlpha(tex.Id);
            RL.SetTextureFilter(tex, TextureFilter.Trilinear);
            RL.UnloadImage(image);
            var font = new Font { BaseSize = RasterSize, GlyphCount = count, GlyphPadding = Padding, Texture = tex, Recs = recs, Glyphs = glyphs };
            image = default;
            glyphs = null;
            recs = null;
            return font;
        }

        public void Free()
        {
            if (glyphs != null)
            {
                RL.UnloadFontData(glyphs, count);
                RL.MemFree(recs);
                RL.UnloadImage(image);
                glyphs = null;
            }
        }
    }

    /// <summary>One loaded font with a direct codepoint → glyph table.</summary>
    private sealed class FontFace : IDisposable
    {
        private readonly int[] index = new int[DirectRange];
        /// <summary>
        /// True only for a font loaded from a file. The built-in font belongs to raylib and must
        /// not be unloaded here.
        /// </summary>
        private readonly bool owned;
        private readonly float atlasWidth;
        private readonly float atlasHeight;
        private readonly int fallback;

        public FontFace(Atlas? atlas, string name)
        {
            if (atlas is not null)
            {
                Font = atlas.Upload();
                owned = true;
            }
            else
            {
                Log.Warning($"Font {name} is missing; using the built-in pixel font.");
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
            // A glyph without an advance uses its atlas width instead. At size 48 with a BaseSize
            // of 96, an advance of 60 gives 60 × 0.5 + 0.96 = 30.96.
            return ((adv > 0 ? adv : Font.Recs[g].Width) * scale) + (size * Spacing);
        }

        /// <summary>Emits one glyph with its line box's top-left at (x, top) in element units (y up); returns the advance.</summary>
        public float EmitGlyph(char ch, float size, float x, float top, in ItemMapper map)
        {
            int g = Glyph(ch);
            float scale = size / Font.BaseSize;
            GlyphInfo info = Font.Glyphs[g];
            Rectangle rec = Font.Recs[g];
            // A space, or a glyph with no width, emits no quad but still moves the pen.
            if (ch != ' ' && rec.Width > 0)
            {
                // The quad and its atlas rectangle grow by the same padding, which keeps the glyph
                // in place while its soft edges are not cut off.
                float pad = Font.GlyphPadding;
                float x0 = x + ((info.OffsetX - pad) * scale);
                // OffsetY counts down from the line box's top while y runs up here, so it is
                // subtracted.
                float y0 = top - ((info.OffsetY - pad) * scale);
                float x1 = x0 + ((rec.Width + (2 * pad)) * scale);
                float y1 = y0 - ((rec.Height + (2 * pad)) * scale);
                float u0 = (rec.X - pad) / atlasWidth, u1 = (rec.X + rec.Width + pad) / atlasWidth;
                float v0 = (rec.Y - pad) / atlasHeight, v1 = (rec.Y + rec.Height + pad) / atlasHeight;
                map.Quad(x0, y0, x1, y1, u0, v0, u1, v1);
            }

            // Must stay the same formula as Advance, which Measure and the line widths use.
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
            // Works on single UTF-16 units: both halves of a surrogate pair lie above the table,
            // so such a character shows as two fallback glyphs.
            int i = ch < DirectRange ? index[ch] : -1;
            return i >= 0 ? i : fallback;
        }
    }
}
