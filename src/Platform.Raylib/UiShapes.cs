using System.Numerics;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Outlines of the UI's sprite shapes in an element's own frame (centred, y up), as points a
/// fan from the centre fills: ellipses and pies, pies of a rectangle, rounded rectangles.
/// Angles are degrees counter-clockwise from +x; a negative sweep runs clockwise.
/// </summary>
internal sealed class UiShapes
{
    public const int MaxCircleSegments = 48;
    public const int CornerSegments = 6;

    private Vector2[] points = new Vector2[64];

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the w × h rectangle.</summary>
    public static Vector2 RectPoint(float w, float h, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float tx = MathF.Abs(c) > 1e-6f ? (w * 0.5f) / MathF.Abs(c) : float.MaxValue;
        float ty = MathF.Abs(s) > 1e-6f ? (h * 0.5f) / MathF.Abs(s) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c * t, s * t);
    }

    /// <summary>Segments for a full turn of a w × h ellipse: about one per 4 units of its larger side, 12 to 48.</summary>
    public static int CircleSegments(float w, float h) => Math.Clamp((int)(MathF.Max(w, h) * 0.25f), 12, MaxCircleSegments);

    public static Vector2 EllipsePoint(float w, float h, float angle) => new(MathF.Cos(angle) * w * 0.5f, MathF.Sin(angle) * h * 0.5f);

    /// <summary>A closed ellipse for a full turn, else the arc of a pie (first and last point on the edge).</summary>
    public ReadOnlySpan<Vector2> Ellipse(float w, float h, float startDegrees, float sweepDegrees)
    {
        bool full = MathF.Abs(sweepDegrees) >= 360f;
        float a0 = startDegrees * MathF.PI / 180f, sweep = sweepDegrees * MathF.PI / 180f;
        int steps = Math.Max(3, (int)(CircleSegments(w, h) * MathF.Abs(sweepDegrees) / 360f));
        int count = full ? steps : steps + 1;
        Span<Vector2> pts = Points(count);
        for (int i = 0; i < count; i++)
        {
            pts[i] = EllipsePoint(w, h, a0 + (sweep * i / steps));
        }

        return pts;
    }

    /// <summary>The edge of a w × h rectangle swept from the start angle: a pie of the rectangle.</summary>
    public ReadOnlySpan<Vector2> RectPie(float w, float h, float startDegrees, float sweepDegrees)
    {
        float a0 = startDegrees * MathF.PI / 180f, sweep = sweepDegrees * MathF.PI / 180f;
        int steps = Math.Max(2, (int)(MathF.Abs(sweepDegrees) / 3f));
        Span<Vector2> pts = Points(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            pts[i] = RectPoint(w, h, a0 + (sweep * i / steps));
        }

        return pts;
    }

    /// <summary>A rectangle with quarter-circle corners of radius <paramref name="radius"/>, kept to half the shorter side.</summary>
    public ReadOnlySpan<Vector2> Rounded(float w, float h, float radius)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        Span<Vector2> pts = Points(4 * (CornerSegments + 1));
        float hx = (w * 0.5f) - r, hy = (h * 0.5f) - r;
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? hx : -hx;
            float cy = corner is 0 or 1 ? hy : -hy;
            float start = corner * MathF.PI * 0.5f;
            for (int i = 0; i <= CornerSegments; i++)
            {
                float a = start + (MathF.PI * 0.5f * i / CornerSegments);
                pts[k++] = new Vector2(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r));
            }
        }

        return pts;
    }

    private Span<Vector2> Points(int n)
    {
        if (points.Length < n)
        {
            points = new Vector2[Math.Max(n, points.Length * 2)];
        }

        return points.AsSpan(0, n);
    }
}
