using Raylib_cs;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Textures by name: the procedural ones of <see cref="Platform.Textures"/>, or PNG files under
/// assets/textures next to the executable. An unknown name falls back to plain white, once warned.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Keys are the names as asked for, compared case-sensitively. Several keys may hold White.
    /// </summary>
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly string directory = Path.Combine(AppContext.BaseDirectory, "assets", "textures");

    /// <summary>Pictures decoded ahead (see <see cref="Decode"/>), uploaded when first asked for.</summary>
    private readonly Dictionary<string, RlImage> decoded;

    public TextureCache(Dictionary<string, RlImage> decoded)
    {
        this.decoded = decoded;
        RlImage white = RL.GenImageColor(4, 4, RlColor.White);
        White = RL.LoadTextureFromImage(white);
        RL.UnloadImage(white);
    }

    public Texture2D White { get; }

    /// <summary>
    /// Every picture in assets/textures decoded with its mipmaps, by name: CPU work that needs no
    /// window, so the start runs it while the window is being made.
    /// </summary>
    public static Dictionary<string, RlImage> Decode()
    {
        var images = new Dictionary<string, RlImage>(StringComparer.Ordinal);
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "textures");
        if (!Directory.Exists(dir))
        {
            return images;
        }

        foreach (string file in Directory.EnumerateFiles(dir, "*.png"))
        {
            RlImage img = RL.LoadImage(file);
            if (img.Data != null)
            {
                images[Path.GetFileNameWithoutExtension(file)] = WithMipmaps(img);
            }
        }

        return images;
    }

    /// <summary>Frees pictures decoded but never uploaded.</summary>
    public static void Free(Dictionary<string, RlImage> images)
    {
        foreach (RlImage img in images.Values)
        {
            RL.UnloadImage(img);
        }

        images.Clear();
    }

    public Texture2D Get(string? name)
    {
        if (name is null)
        {
            return White;
        }

        if (!textures.TryGetValue(name, out Texture2D tex))
        {
            tex = Load(name);
            textures[name] = tex;
        }

        return tex;
    }

    public void Dispose()
    {
        foreach (Texture2D t in textures.Values)
        {
            if (t.Id != White.Id)
            {
                RL.UnloadTexture(t);
            }
        }

        RL.UnloadTexture(White);
        Free(decoded);
    }

    /// <summary>
    /// Eight bits a channel and mipmaps made here rather than by the driver: software GL builds its
    /// mipmap pipeline on first use, which costs the start a twelfth of a second.
    /// </summary>
    private static RlImage WithMipmaps(RlImage img)
    {
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        RL.ImageMipmaps(ref img);
        return img;
    }

    private static Texture2D Finish(RlImage img)
    {
        Texture2D tex = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        RL.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private Texture2D Load(string name)
    {
        RlImage? img = Procedural(name);
        string key = name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name[..^4] : name;
        if (img is null && decoded.Remove(key, out RlImage ready))
        {
            return Finish(ready);
        }

        if (img is null)
        {
            string path = Path.GetFullPath(Path.Combine(directory, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png"));
            if (path.StartsWith(directory, StringComparison.Ordinal) && File.Exists(path))
            {
                img = RL.LoadImage(path);
            }
        }

        if (img is not { } image || image.Data == null)
        {
            Log.Warning($"Texture '{name}' not found; drawing it plain.");
            return White;
        }

        return Finish(WithMipmaps(image));
    }

    /// <summary>
    /// Each pattern gives brightness and alpha for a 64-pixel tile. In Checker the squares are 8
    /// pixels wide: pixel (8, 0) has cell sum 1, which is odd, and gets 0.82.
    /// </summary>
    private static RlImage? Procedural(string name) => name switch
    {
        Platform.Textures.Checker => Paint(64, (x, y) => ((x / 8) + (y / 8)) % 2 == 0 ? 1f : 0.82f, 1f),
        Platform.Textures.Arrow => Paint(64, (x, y) => Chevron(x, y) > 0 ? 1f : 0.6f, Chevron),
        Platform.Textures.Stripes => Paint(64, (x, y) => ((x + y) / 16) % 2 == 0 ? 1f : 0.25f, 1f),
        Platform.Textures.Tiles => Paint(64, (x, y) => x % 32 < 2 || y % 32 < 2 ? 0.78f : 1f, 1f),
        Platform.Textures.SoftDot => Paint(64, (x, y) => 1f, (x, y) => SoftDot(x, y, 64)),
        Platform.Textures.Noise => Paint(64, (x, y) => 0.86f + (0.14f * ValueNoise(x, y)), 1f),
        Platform.Textures.Gradient => Paint(64, (x, y) => 1f, (x, y) => y / 63f),
        _ => null,
    };

    /// <summary>Two chevrons per tile pointing up the image (along +V), white on clear.</summary>
    private static float Chevron(int x, int y)
    {
        // u is the distance from the middle column. Adding it to the height makes each band sink
        // towards the sides, so the tip points up. Near the middle, row 13 gives about 0.214 and
        // is filled, row 14 gives about 0.230 and is clear.
        float u = MathF.Abs((x / 63f) - 0.5f);
        float v = ((y / 63f) + u) % 0.5f;
        return v < 0.22f ? 1f : 0f;
    }

    private static float SoftDot(int x, int y, int size)
    {
        float dx = ((x + 0.5f) / size) - 0.5f, dy = ((y + 0.5f) / size) - 0.5f;
        // Distance in half-widths: 1 at the middle of an edge and more in the corners, where the
        // clamp below makes the dot fully clear.
        float d = MathF.Sqrt((dx * dx) + (dy * dy)) * 2f;
        float a = Math.Clamp(1f - d, 0f, 1f);
        // Smoothstep, which flattens the fade at both ends: 0.25 becomes about 0.16, while 0.5
        // stays 0.5.
        return a * a * (3 - (2 * a));
    }

    private static float ValueNoise(int x, int y)
    {
        static float Hash(int i, int j)
        {
            // The products exceed int and are meant to wrap; in a checked context this would
            // throw.
            uint h = (uint)((i * 374761393) + (j * 668265263));
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h & 0xffff) / 65535f;
        }

        float fx = (x % 64) / 8f, fy = (y % 64) / 8f;
        int ix = (int)fx, iy = (int)fy;
        float tx = fx - ix, ty = fy - iy;
        // Corner indices wrap at 8 so that the tile has no seam: at x = 63 the right-hand corner
        // is column 0 again.
        float a = Hash(ix % 8, iy % 8), b = Hash((ix + 1) % 8, iy % 8), c = Hash(ix % 8, (iy + 1) % 8), d = Hash((ix + 1) % 8, (iy + 1) % 8);
        float top = a + ((b - a) * tx), bottom = c + ((d - c) * tx);
        return top + ((bottom - top) * ty);
    }

    private static RlImage Paint(int size, Func<int, int, float> value, float alpha) => Paint(size, value, (_, _) => alpha);

    /// <summary>Greyscale value and alpha per pixel; y runs up the image so patterns read in the engine's v-up space.</summary>
    private static RlImage Paint(int size, Func<int, int, float> value, Func<int, int, float>? alpha = null)
    {
        RlImage img = RL.GenImageColor(size, size, RlColor.White);
        // The generated image holds four bytes per pixel, matching RlColor, which is what allows
        // this cast.
        var px = (RlColor*)img.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                byte g = (byte)(Math.Clamp(value(x, y), 0, 1) * 255);
                float a = alpha is null ? value(x, y) : alpha(x, y);
                // Image rows run downwards, so y = 0 is written to the last row, 63 for a 64-pixel
                // tile.
                px[((size - 1 - y) * size) + x] = new RlColor(g, g, g, (byte)(Math.Clamp(a, 0, 1) * 255));
            }
        }

        return img;
    }
}
