using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>One text as the player sees it: its box in window pixels (top-left origin), its glyph height, its colours.</summary>
internal sealed record LaidText(string Text, string Owner, RectangleF Box, float GlyphPixels, Color Ink, Color Ground, string GroundFrom, bool Cut, int Layer, RectangleF? Pill = null)
{
    public override string ToString() => $"\"{Text.Replace('\n', ' ')}\" ({Owner}) at {Box.X:0},{Box.Y:0} {Box.Width:0}x{Box.Height:0}, {GlyphPixels:0.#} px, contrast {Contrast.Ratio(Ink, Ground):0.##} on {GroundFrom}";
}

/// <summary>An axis-aligned rectangle in window pixels.</summary>
internal readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public static RectangleF Around(ReadOnlySpan<Vector2> points)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The area two rectangles share.</summary>
    public float Overlap(in RectangleF o) => MathF.Max(0f, MathF.Min(Right, o.Right) - MathF.Max(X, o.X)) * MathF.Max(0f, MathF.Min(Bottom, o.Bottom) - MathF.Max(Y, o.Y));

    public bool Contains(in RectangleF o, float slack = 0.5f) => o.X >= X - slack && o.Y >= Y - slack && o.Right <= Right + slack && o.Bottom <= Bottom + slack;
}

/// <summary>Contrast of two colours as the web's accessibility rules define it (1 to 21).</summary>
internal static class Contrast
{
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> laid over an opaque <paramref name="under"/> by its alpha.</summary>
    public static Color Over(Color top, Color under) => new(
        (top.R * top.A) + (under.R * (1f - top.A)),
        (top.G * top.A) + (under.G * (1f - top.A)),
        (top.B * top.A) + (under.B * (1f - top.A)));

    private static float Luminance(Color c) => (0.2126f * Channel(c.R)) + (0.7152f * Channel(c.G)) + (0.0722f * Channel(c.B));

    private static float Channel(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}

/// <summary>
/// Lays out every text of the current frame as the window host draws it, headless: world texts
/// projected through the main camera with the engine's screen mapping and drawn at the host's size
/// rule; world canvases through their batch's matrix; screen canvases in window pixels; widths from
/// the bundled fonts' metrics (the host's own numbers). The host draws the 3D pass (world canvases
/// inside it), then the world texts over it, then the screen canvases over everything. Not drawn,
/// and left out: a text under an opaque screen image drawn later that covers it whole, and a text in
/// the world that would come out under <see cref="WorldText.SmallestPixels"/> (the host skips it).
/// </summary>
internal static class ScreenTexts
{
    private static readonly Dictionary<Mesh, (Vector3 Min, Vector3 Max)> MeshBounds = new();

    public static List<LaidText> Lay(Engine engine)
    {
        var screen = engine.Input.ScreenSize;
        CameraState camera = engine.GetSystem<CameraBrain>().State;
        UiDrawList list = engine.GetSystem<UiSystem>().DrawList;
        var texts = new List<LaidText>();
        var covers = new List<(RectangleF Box, int Layer)>();
        int layer = 0;

        // 1. World canvases (inside the 3D pass).
        foreach (UiCanvasBatch batch in list.Batches)
        {
            if (!batch.WorldSpace)
            {
                continue;
            }

            ReadOnlySpan<UiDrawItem> items = list.ItemsOf(batch);
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly UiDrawItem item = ref items[i];
                if (item.Kind != UiDrawKind.Text || item.Text is not { Length: > 0 } s)
                {
                    continue;
                }

                if (!TryProject(camera, screen, batch.World, item, out RectangleF box, out float px, out bool behind) || behind || px < WorldText.SmallestPixels)
                {
                    continue;
                }

                (Color ground, string from, RectangleF? pill) = WorldCanvasGround(items, i, batch, camera, screen);
                bool cut = Overflows(item) || (pill is { } p && !p.Contains(box, 1f));
                texts.Add(new LaidText(s, Path(item.Source), box, px, item.Color, ground, from, cut, layer, pill));
            }
        }

        // 2. World texts, over the 3D pass.
        layer = 1;
        IReadOnlyList<WorldText> worldTexts = engine.GetSystem<RenderWorld>().Texts;
        float focal = 1f / MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad);
        foreach (WorldText t in worldTexts)
        {
            if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0f)
            {
                continue;
            }

            Vector3 at = camera.WorldToScreenPoint(t.Transform.Position, screen);
            if (at.Z <= 1e-4f)
            {
                continue;
            }

            float px = WorldText.PixelHeight(t.Size, focal, at.Z, screen.Y);
            Vector2 size = UiText.Measure(t.Text, px, bold: true);
            var centre = new Vector2(at.X, screen.Y - at.Y);
            var box = new RectangleF(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y);
            if (px < WorldText.SmallestPixels || !OnScreen(box, screen))
            {
                continue;
            }

            (Color ground, string from) = WorldTextGround(t, camera);
            texts.Add(new LaidText(t.Text, Path(t), box, px, t.Color, ground, from, false, layer));
        }

        // 3. Screen canvases, over everything, in order.
        foreach (UiCanvasBatch batch in list.Batches)
        {
            if (batch.WorldSpace)
            {
                continue;
            }

            layer++;
            ReadOnlySpan<UiDrawItem> items = list.ItemsOf(batch);
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly UiDrawItem item = ref items[i];
                RectangleF box = ScreenBox(item.Center, item.Size, screen);
                if (item.Kind == UiDrawKind.Image)
                {
                    if (item.Color.A >= 0.99f && !item.Radial && item.Sprite is not { Shape: SpriteShape.Ring })
                    {
                        covers.Add((box, (layer * 10000) + i));
                    }

                    continue;
                }

                if (item.Text is not { Length: > 0 } s)
                {
                    continue;
                }

                RectangleF ink = InkBox(item, box);
                if (!OnScreen(ink, screen))
                {
                    continue;
                }

                (Color ground, string from, RectangleF? pill) = ScreenGround(items, i, screen);
                bool cut = Overflows(item) || !new RectangleF(0, 0, screen.X, screen.Y).Contains(ink) || (pill is { } p && !p.Contains(ink, 1f));
                texts.Add(new LaidText(s, Path(item.Source), ink, item.FontSize, item.Color, ground, from, cut, (layer * 10000) + i, pill));
            }
        }

        // Hidden: wholly under an opaque screen image drawn after it.
        texts.RemoveAll(t => covers.Exists(c => c.Layer > t.Layer && c.Box.Contains(t.Box, 0f)));
        return texts;
    }

    /// <summary>Names a graphic by its object's path, for failure messages.</summary>
    private static string Path(Component c)
    {
        string path = c.GameObject.Name;
        Transform? t = c.Transform.Parent;
        for (int i = 0; i < 3 && t is not null; i++, t = t.Parent)
        {
            path = t.GameObject.Name + "/" + path;
        }

        return path;
    }

    private static bool OnScreen(in RectangleF box, Vector2 screen) => box.Right > 0 && box.Bottom > 0 && box.X < screen.X && box.Y < screen.Y;

    /// <summary>A text's lines wider or taller than its rectangle: its ends spill past what holds it.</summary>
    private static bool Overflows(in UiDrawItem item)
    {
        Vector2 need = UiText.Measure(item.Text!, item.FontSize, item.Bold);
        return need.X > MathF.Abs(item.Size.X) + 0.5f || need.Y > MathF.Abs(item.Size.Y) + (item.FontSize * 0.25f);
    }

    private static RectangleF ScreenBox(Vector2 centre, Vector2 size, Vector2 screen)
    {
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        return new RectangleF(centre.X - (w / 2f), screen.Y - centre.Y - (h / 2f), w, h);
    }

    /// <summary>Where the glyphs of a screen text sit inside its rectangle, by its alignment.</summary>
    private static RectangleF InkBox(in UiDrawItem item, in RectangleF rect)
    {
        Vector2 need = UiText.Measure(item.Text!, item.FontSize, item.Bold);
        Vector2 local = InkOffset(item, need);
        float cx = rect.X + (rect.Width / 2f) + local.X, cy = rect.Y + (rect.Height / 2f) - local.Y;
        return new RectangleF(cx - (need.X / 2f), cy - (need.Y / 2f), need.X, need.Y);
    }

    /// <summary>The centre of the glyphs relative to the rectangle's centre, y up, in the item's units (the host's layout).</summary>
    private static Vector2 InkOffset(in UiDrawItem item, Vector2 need)
    {
        float w = MathF.Abs(item.Size.X), h = MathF.Abs(item.Size.Y);
        int column = (int)item.Alignment % 3, row = (int)item.Alignment / 3;
        float x = column == 0 ? (-w / 2f) + (need.X / 2f) : column == 1 ? 0f : (w / 2f) - (need.X / 2f);
        float y = row == 0 ? (h / 2f) - (need.Y / 2f) : row == 1 ? 0f : (-h / 2f) + (need.Y / 2f);
        return new Vector2(x, y);
    }

    /// <summary>A world canvas text's glyph box on screen, and its glyph height there (along the text's own up).</summary>
    private static bool TryProject(in CameraState camera, Vector2 screen, in Matrix4x4 world, in UiDrawItem item, out RectangleF box, out float px, out bool behind)
    {
        Vector2 need = UiText.Measure(item.Text!, item.FontSize, item.Bold);
        Vector2 c = item.Center + Rotate(InkOffset(item, need), item.Rotation);
        Span<Vector2> corners = stackalloc Vector2[4];
        behind = false;
        for (int k = 0; k < 4; k++)
        {
            var local = new Vector2((k & 1) == 0 ? -need.X / 2f : need.X / 2f, (k & 2) == 0 ? -need.Y / 2f : need.Y / 2f);
            Vector3 p = ToScreen(camera, screen, world, c + Rotate(local, item.Rotation), out bool back);
            behind |= back;
            corners[k] = new Vector2(p.X, p.Y);
        }

        box = RectangleF.Around(corners);
        Vector2 up = Rotate(new Vector2(0f, item.FontSize / 2f), item.Rotation);
        Vector3 top = ToScreen(camera, screen, world, c + up, out _), bottom = ToScreen(camera, screen, world, c - up, out _);
        px = Vector2.Distance(new Vector2(top.X, top.Y), new Vector2(bottom.X, bottom.Y));
        return OnScreen(box, screen);
    }

    private static Vector3 ToScreen(in CameraState camera, Vector2 screen, in Matrix4x4 world, Vector2 local, out bool behind)
    {
        Vector3 w = Vector3.Transform(new Vector3(local, 0f), world);
        Vector3 s = camera.WorldToScreenPoint(w, screen);
        behind = s.Z <= camera.NearClip;
        return new Vector3(s.X, screen.Y - s.Y, s.Z);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }

        float a = degrees * Mathx.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    /// <summary>The pill under a screen text: the last opaque-enough image before it in its canvas that holds its centre.</summary>
    private static (Color, string, RectangleF?) ScreenGround(ReadOnlySpan<UiDrawItem> items, int index, Vector2 screen)
    {
        ref readonly UiDrawItem text = ref items[index];
        for (int j = index - 1; j >= 0; j--)
        {
            ref readonly UiDrawItem under = ref items[j];
            if (under.Kind != UiDrawKind.Image || under.Color.A < 0.25f || under.Sprite is { Shape: SpriteShape.Ring })
            {
                continue;
            }

            RectangleF box = ScreenBox(under.Center, under.Size, screen);
            var centre = new Vector2(text.Center.X, screen.Y - text.Center.Y);
            if (centre.X >= box.X && centre.X <= box.Right && centre.Y >= box.Y && centre.Y <= box.Bottom)
            {
                // A pill larger than the screen is a backdrop or a dimmer, not something the text sits in.
                bool backdrop = box.Width > screen.X * 2f;
                return (Contrast.Over(under.Color, Color.Gray), Path(under.Source), backdrop ? null : box);
            }
        }

        // On the bare scene: the worst of a light and a dark floor.
        return (Color.Gray, "the scene", null);
    }

    private static (Color, string, RectangleF?) WorldCanvasGround(ReadOnlySpan<UiDrawItem> items, int index, in UiCanvasBatch batch, in CameraState camera, Vector2 screen)
    {
        ref readonly UiDrawItem text = ref items[index];
        for (int j = index - 1; j >= 0; j--)
        {
            ref readonly UiDrawItem under = ref items[j];
            if (under.Kind != UiDrawKind.Image || under.Color.A < 0.25f || under.Sprite is { Shape: SpriteShape.Ring })
            {
                continue;
            }

            Vector2 half = Vector2.Abs(under.Size) / 2f, d = Vector2.Abs(text.Center - under.Center);
            if (d.X <= half.X && d.Y <= half.Y)
            {
                Span<Vector2> corners = stackalloc Vector2[4];
                for (int k = 0; k < 4; k++)
                {
                    var local = under.Center + new Vector2((k & 1) == 0 ? -half.X : half.X, (k & 2) == 0 ? -half.Y : half.Y);
                    Vector3 p = ToScreen(camera, screen, batch.World, local, out _);
                    corners[k] = new Vector2(p.X, p.Y);
                }

                Color floor = GroundBelow(Vector3.Transform(new Vector3(under.Center, 0f), batch.World), batch.Canvas.Transform, camera);
                return (Contrast.Over(under.Color, floor), Path(under.Source), RectangleF.Around(corners));
            }
        }

        Vector3 at = Vector3.Transform(new Vector3(text.Center, 0f), batch.World);
        Color ground = GroundBelow(at, batch.Canvas.Transform, camera);
        return (ground, "what lies behind it", null);
    }

    /// <summary>A world text is drawn with its dark rim: the rim over the worst of a light and a dark scene.</summary>
    private static (Color, string) WorldTextGround(WorldText t, in CameraState camera)
    {
        Color behind = GroundBelow(t.Transform.Position, t.Transform, camera);
        if (t.OutlineColor.A <= 0f)
        {
            return (behind, "what lies behind it");
        }

        Color overLight = Contrast.Over(t.OutlineColor, Color.White), overDark = Contrast.Over(t.OutlineColor, behind);
        return Contrast.Ratio(t.Color, overLight) < Contrast.Ratio(t.Color, overDark) ? (overLight, "its rim over a light scene") : (overDark, "its rim");
    }

    /// <summary>
    /// The colour of what is seen behind a point: the nearest visual the camera's ray meets past it
    /// (by the visuals' boxes), else the visual the point rests on.
    /// </summary>
    private static Color GroundBelow(Vector3 point, Transform owner, in CameraState camera)
    {
        Vector3 dir = Vector3.Normalize(point - camera.Position);
        float best = float.MaxValue;
        Color colour = Color.Gray;
        foreach (MeshRenderer r in Engine.Current.GetSystem<RenderWorld>().Renderers)
        {
            if (r.Mesh is null || !r.GameObject.ActiveInHierarchy || r.Material.Color.A < 0.5f || IsUnder(r.Transform, owner))
            {
                continue;
            }

            (Vector3 min, Vector3 max) = Bounds(r);
            if (Hit(point - (dir * 0.02f), dir, min, max, out float t) && t < best && t > 0f)
            {
                best = t;
                colour = r.Material.Color;
            }
        }

        return colour with { A = 1f };
    }

    private static bool IsUnder(Transform t, Transform owner)
    {
        // The text's own canvas and its holder's children (a sign's board) are what it is written on, not behind.
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            if (p == owner)
            {
                return true;
            }
        }

        return false;
    }

    private static (Vector3, Vector3) Bounds(MeshRenderer r)
    {
        if (!MeshBounds.TryGetValue(r.Mesh!, out (Vector3 Min, Vector3 Max) b))
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Vector3 v in r.Mesh!.Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            b = (min, max);
            lock (MeshBounds)
            {
                MeshBounds[r.Mesh] = b;
            }
        }

        Matrix4x4 m = r.Transform.LocalToWorld;
        Vector3 wmin = new(float.MaxValue), wmax = new(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
            Vector3 w = Vector3.Transform(corner, m);
            wmin = Vector3.Min(wmin, w);
            wmax = Vector3.Max(wmax, w);
        }

        return (wmin, wmax);
    }

    private static bool Hit(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t)
    {
        float t0 = 0f, t1 = float.MaxValue;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z, hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-6f)
            {
                if (oa < lo || oa > hi)
                {
                    t = 0f;
                    return false;
                }

                continue;
            }

            float n = (lo - oa) / da, f = (hi - oa) / da;
            if (n > f)
            {
                (n, f) = (f, n);
            }

            t0 = MathF.Max(t0, n);
            t1 = MathF.Min(t1, f);
            if (t0 > t1)
            {
                t = 0f;
                return false;
            }
        }

        t = t0;
        return true;
    }
}
