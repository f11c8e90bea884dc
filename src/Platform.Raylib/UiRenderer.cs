using System.Numerics;
using Raylib_cs;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Draws the UI draw list: images (sprite shapes or textures, cropped fills and radial pies,
/// turned and mirrored) and texts. Screen canvases go over the scene; world canvases are drawn
/// inside the 3D pass, depth-tested against the scene.
/// </summary>
internal sealed class UiRenderer
{
    private readonly TextRenderer text;
    private readonly TextureCache textures;
    private readonly UiShapes shapes = new();

    public UiRenderer(TextRenderer text, TextureCache textures)
    {
        this.text = text;
        this.textures = textures;
    }

    /// <summary>Screen canvases, in the list's order; call with the window's 2D view.</summary>
    public void DrawScreen(UiDrawList list, float screenHeight)
    {
        // Mirroring an item reverses the winding of its triangles, and culling would then drop
        // them.
        Rlgl.DisableBackfaceCulling();
        for (int b = 0; b < list.Batches.Count; b++)
        {
            UiCanvasBatch batch = list.Batches[b];
            if (batch.WorldSpace)
            {
                continue;
            }

            ReadOnlySpan<UiDrawItem> items = list.ItemsOf(batch);
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly UiDrawItem item = ref items[i];
                Draw(item, ItemMapper.Screen(item.Center, item.Rotation, item.Size, screenHeight));
            }
        }

        // rlgl collects vertices and draws them later, so the batch is flushed while culling is
        // still off; otherwise the pending items would be drawn with it on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// World canvases; call inside the 3D pass with its view-projection, the view's planes and the
    /// window's size in pixels. Items wholly outside the view are not emitted: most of a market's
    /// mats, rings and labels are off screen, and each vertex costs a call into raylib.
    /// </summary>
    public void DrawWorld(UiDrawList list, in Matrix4x4 viewProjection, Frustum view, float screenWidth, float screenHeight)
    {
        Rlgl.DisableBackfaceCulling();
        for (int b = 0; b < list.Batches.Count; b++)
        {
            UiCanvasBatch batch = list.Batches[b];
            if (!batch.WorldSpace)
            {
                continue;
            }

            Matrix4x4 toWorld = batch.World;
            float scale = MathF.Sqrt(MathF.Max((toWorld.M11 * toWorld.M11) + (toWorld.M12 * toWorld.M12) + (toWorld.M13 * toWorld.M13), (toWorld.M21 * toWorld.M21) + (toWorld.M22 * toWorld.M22) + (toWorld.M23 * toWorld.M23)));
            ReadOnlySpan<UiDrawItem> items = list.ItemsOf(batch);
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly UiDrawItem item = ref items[i];
                Vector2 laid = item.Kind == UiDrawKind.Text && item.Text is { Length: > 0 } s ? text.Measure(s, item.FontSize, item.Bold) : Vector2.Zero;
                if (!view.Sees(Vector3.Transform(new Vector3(item.Center, 0f), toWorld), Reach(item.Size, laid) * scale))
                {
                    continue;
                }

                if (item.Kind == UiDrawKind.Text && GlyphPixels(item, toWorld * viewProjection, screenWidth, screenHeight) < WorldText.SmallestPixels)
                {
                    continue;
                }

                Draw(item, ItemMapper.World(item.Center, item.Rotation, item.Size, toWorld));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// How far from its centre an item of <paramref name="size"/> draws, in canvas units, whatever
    /// it turns by: a text of <paramref name="laid"/> extent may overflow its box, on one side
    /// when it is aligned to an edge.
    /// </summary>
    internal static float Reach(Vector2 size, Vector2 laid) => ((Vector2.Abs(size) * 0.5f) + laid).Length();

    /// <summary>How tall a world-canvas text's glyphs are on the window, along the text's own up.</summary>
    internal static float GlyphPixels(in UiDrawItem item, in Matrix4x4 toClip, float screenWidth, float screenHeight)
    {
        float a = item.Rotation * MathF.PI / 180f;
        var up = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (item.FontSize * 0.5f);
        Vector4 top = Vector4.Transform(new Vector4(item.Center + up, 0f, 1f), toClip);
        Vector4 bottom = Vector4.Transform(new Vector4(item.Center - up, 0f, 1f), toClip);
        if (top.W <= 1e-4f || bottom.W <= 1e-4f)
        {
            return 0f;
        }

        var d = new Vector2(((top.X / top.W) - (bottom.X / bottom.W)) * 0.5f * screenWidth, ((top.Y / top.W) - (bottom.Y / bottom.W)) * 0.5f * screenHeight);
        return d.Length();
    }

    private void Draw(in UiDrawItem item, in ItemMapper map)
    {
        // Shapes are built from positive extents; the sign of Size, which stands for mirroring,
        // reaches the output only through the mapper.
        float w = MathF.Abs(item.Size.X), h = MathF.Abs(item.Size.Y);
        if (item.Kind == UiDrawKind.Text)
        {
            // Handled before the empty-size check, because text may overflow its box and is drawn
            // even when the box has no area.
            if (item.Text is { Length: > 0 } s)
            {
                text.Emit(s, item.FontSize, item.Bold, item.Alignment, w, h, map, item.Color);
            }

            return;
        }

        if (w <= 0 || h <= 0)
        {
            return;
        }

        // An item without a sprite is drawn with the plain white one, tinted by its colour.
        Sprite sprite = item.Sprite ?? Sprite.White;
        RlColor color = TextRenderer.ToRl(item.Color);
        switch (sprite.Shape)
        {
            case SpriteShape.Texture:
                DrawTextured(item, map, w, h, color, textures.Get(sprite.Name));
                break;
            case SpriteShape.Circle:
                // A sweep of 0 to 360 requests the closed ellipse, while a radial item passes its
                // own angles and is filled as an open arc.
                FillOutline(item.Radial ? shapes.Ellipse(w, h, item.FillStartAngle, item.FillSweep) : shapes.Ellipse(w, h, 0, 360), map, color, item.Radial);
                break;
            case SpriteShape.Ring:
                DrawRing(item, map, w, h, item.RingThickness, color);
                break;
            // A radial rounded rectangle fails this guard and lands in the default case, where it
            // becomes a pie of the plain rectangle with square corners.
            case SpriteShape.RoundedRect when !item.Radial:
                FillOutline(shapes.Rounded(w, h, item.CornerRadius), map, color, false);
                break;
            case SpriteShape.Arrow:
                DrawArrow(map, w, h, color);
                break;
            default:
                if (item.Radial)
                {
                    FillOutline(shapes.RectPie(w, h, item.FillStartAngle, item.FillSweep), map, color, true);
                }
                else
                {
                    // All texels of White are the same, so the item's texture coordinates have no
                    // visible effect here.
                    DrawTextured(item, map, w, h, color, textures.White);
                }

                break;
        }
    }

    private static void DrawTextured(in UiDrawItem item, in ItemMapper map, float w, float h, RlColor color, Texture2D tex)
    {
        Rlgl.SetTexture(tex.Id);
        if (item.Radial)
        {
            // A pie of the picture: a fan whose texture coordinates follow the points.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            // Item angles are in degrees, but RectPoint takes radians.
            float a0 = item.FillStartAngle * MathF.PI / 180f, sweep = item.FillSweep * MathF.PI / 180f;
            // About one triangle per 3 degrees and never fewer than two: a sweep of 90 gives 30.
            // The absolute value lets negative, clockwise sweeps work too.
            int steps = Math.Max(2, (int)(MathF.Abs(item.FillSweep) / 3f));
            Vector2 prev = UiShapes.RectPoint(w, h, a0);
            for (int i = 1; i <= steps; i++)
            {
                Vector2 next = UiShapes.RectPoint(w, h, a0 + (sweep * i / steps));
                TexVertex(map, Vector2.Zero, w, h);
                TexVertex(map, prev, w, h);
                TexVertex(map, next, w, h);
                // The end of this wedge is the start of the next, so neighbours share an edge
                // without a gap.
                prev = next;
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }

        float u0 = item.UvMin.X, u1 = item.UvMax.X;
        // Flips v to suit that row order: a crop with v from 0 to 0.25, the bottom quarter,
        // becomes t from 0.75 to 1.
        float t0 = 1 - item.UvMax.Y, t1 = 1 - item.UvMin.Y; // GL's t = 0 is the image's top row
        // y0 is the top edge and y1 the bottom, pairing with t0 and t1.
        float x0 = -w * 0.5f, x1 = w * 0.5f, y0 = h * 0.5f, y1 = -h * 0.5f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        map.Quad(x0, y0, x1, y1, u0, t0, u1, t1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void TexVertex(in ItemMapper map, Vector2 p, float w, float h)
    {
        // Spreads the whole picture over the box: the top-left corner (-w/2, h/2) gets (0, 0). The
        // coordinate must be set before the vertex, since rlgl attaches the current one to each
        // vertex it receives.
        Rlgl.TexCoord2f((p.X / w) + 0.5f, 0.5f - (p.Y / h));
        map.Vertex(p.X, p.Y);
    }

    private void DrawRing(in UiDrawItem item, in ItemMapper map, float w, float h, float thickness, RlColor color)
    {
        float a0 = item.Radial ? item.FillStartAngle * MathF.PI / 180f : 0f;
        float sweep = item.Radial ? item.FillSweep * MathF.PI / 180f : 2 * MathF.PI;
        // Takes the swept share of a full turn's segments, at least three. A 100 × 100 ring has 25
        // for the full turn, so a quarter gets 6.
        int steps = Math.Max(3, (int)(UiShapes.CircleSegments(w, h) * MathF.Abs(sweep) / (2 * MathF.PI)));
        // Thickness is a fraction of the radius, not a length: 0.2 puts the inner edge at 0.8 of
        // the outer one, and 1 closes the hole.
        float inner = 1f - thickness;
        Rlgl.SetTexture(textures.White.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < steps; i++)
        {
            float a = a0 + (sweep * i / steps), b = a0 + (sweep * (i + 1) / steps);
            Vector2 oa = UiShapes.EllipsePoint(w, h, a), ob = UiShapes.EllipsePoint(w, h, b);
            Vector2 ia = oa * inner, ib = ob * inner;
            // Each segment is a four-sided strip between the outer and inner edge, split into two
            // triangles along the line from ob to ia.
            map.Vertex(oa.X, oa.Y);
            map.Vertex(ia.X, ia.Y);
            map.Vertex(ob.X, ob.Y);
            map.Vertex(ob.X, ob.Y);
            map.Vertex(ia.X, ia.Y);
            map.Vertex(ib.X, ib.Y);
        }

        Rlgl.End();
    }

    private void DrawArrow(in ItemMapper map, float w, float h, RlColor color)
    {
        Rlgl.SetTexture(textures.White.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

        // Head: the top half, full width. Shaft: the bottom half, 40 % wide.
        map.Vertex(0, h * 0.5f);
        map.Vertex(-w * 0.5f, 0);
        map.Vertex(w * 0.5f, 0);
        // Half the shaft's width: for w = 50 it is 10, so the shaft spans 20.
        float sx = w * 0.2f;
        map.Vertex(-sx, 0);
        map.Vertex(-sx, -h * 0.5f);
        map.Vertex(sx, -h * 0.5f);
        map.Vertex(-sx, 0);
        map.Vertex(sx, -h * 0.5f);
        map.Vertex(sx, 0);
        Rlgl.End();
    }

    /// <summary>Fills a star-shaped outline as a fan from the centre (closed unless it is a pie).</summary>
    private void FillOutline(ReadOnlySpan<Vector2> points, in ItemMapper map, RlColor color, bool pie)
    {
        // A wedge needs two edge points besides the centre.
        if (points.Length < 2)
        {
            return;
        }

        Rlgl.SetTexture(textures.White.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // An open arc has one wedge fewer than it has points, so its ends are not joined. A closed
        // outline also joins the last point to the first through the modulo below: the 28 points
        // of a rounded rectangle give 28 triangles.
        int n = pie ? points.Length - 1 : points.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            map.Vertex(0, 0);
            map.Vertex(a.X, a.Y);
            map.Vertex(b.X, b.Y);
        }

        Rlgl.End();
    }
}
