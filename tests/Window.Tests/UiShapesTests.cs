/*
 * Checks the geometry behind UI shapes: points on a rectangle's edge, rectangular pies, ellipses
 * and rounded rectangles, all centred on the origin. Expected values come from hand-worked rows or
 * from the shape's own equation, with no window opened. The pie test reads angles back from points
 * through the helpers at the end.
 */
using System.Numerics;
using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.Window.Tests;

public class UiShapesTests
{
    /// <summary>
    /// True within 0.001 of a vertical or horizontal side; the second half of each test rejects
    /// points on a side's extension beyond the corners.
    /// </summary>
    private static bool OnRectEdge(Vector2 p, float w, float h) =>
        (MathF.Abs(MathF.Abs(p.X) - (w / 2)) < 1e-3f && MathF.Abs(p.Y) <= (h / 2) + 1e-3f)
        || (MathF.Abs(MathF.Abs(p.Y) - (h / 2)) < 1e-3f && MathF.Abs(p.X) <= (w / 2) + 1e-3f);

    /// <summary>
    /// On a 200 x 50 rectangle the 45 degree ray reaches y = 25 at x = 25, well before the side at
    /// x = 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(90f, 0f, 25f)]
    [InlineData(180f, -100f, 0f)]
    [InlineData(-90f, 0f, -25f)]
    [InlineData(45f, 25f, 25f)]
    public void RadialRaysLeaveTheRectangleOnItsEdge(float degrees, float x, float y)
    {
        Vector2 p = UiShapes.RectPoint(200, 50, degrees * MathF.PI / 180f);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
    }

    [Theory]
    [InlineData(90f, -90f)]  // a quarter clockwise from the top
    [InlineData(-90f, 252f)] // 70 % counter-clockwise from the bottom
    [InlineData(0f, 359f)]
    public void RectanglePiesRunFromTheirStartOverTheirSweepAlongTheEdge(float start, float sweep)
    {
        var shapes = new UiShapes();
        ReadOnlySpan<Vector2> pie = shapes.RectPie(120, 80, start, sweep);
        Assert.All(pie.ToArray(), p => Assert.True(OnRectEdge(p, 120, 80), $"{p} is off the edge"));
        Assert.Equal(start, Angle(pie[0]), 1);
        // Atan2 reports an end at 359 degrees as -1, so both sides are normalised first.
        Assert.Equal(Normalize(start + sweep), Normalize(Angle(pie[^1])), 1);
    }

    [Theory]
    [InlineData(100f, 0f, 360f, 25)]
    [InlineData(100f, 90f, -180f, 13)]
    [InlineData(400f, 0f, 360f, 48)] // big rings stay round without growing without end
    [InlineData(20f, 0f, 360f, 12)]  // small ones keep a dozen segments
    [InlineData(100f, 0f, 36f, 4)]
    public void EllipsesCloseForAFullTurnAndOpenForAPie(float w, float start, float sweep, int points)
    {
        var shapes = new UiShapes();
        float h = w * 0.6f;
        ReadOnlySpan<Vector2> e = shapes.Ellipse(w, h, start, sweep);
        Assert.Equal(points, e.Length);
        foreach (Vector2 p in e)
        {
            // Ellipse equation with squared half-axes: 1 means exactly on the outline.
            float k = ((p.X * p.X) / (w * w / 4)) + ((p.Y * p.Y) / (h * h / 4));
            Assert.Equal(1f, k, 3);
        }
    }

    [Theory]
    [InlineData(100f, 40f, 10f, 10f)]
    [InlineData(100f, 40f, 50f, 20f)] // kept to half the shorter side: a capsule
    [InlineData(100f, 40f, 0f, 0f)]
    public void RoundedRectanglesStayInsideAndRoundTheirCorners(float w, float h, float radius, float expected)
    {
        var shapes = new UiShapes();
        ReadOnlySpan<Vector2> pts = shapes.Rounded(w, h, radius);
        // For 100 x 40 with radius 50, the kept radius 20 puts the centre at (30, 0).
        float hx = (w / 2) - expected, hy = (h / 2) - expected;
        foreach (Vector2 p in pts)
        {
            Assert.InRange(p.X, (-w / 2) - 1e-3f, (w / 2) + 1e-3f);
            Assert.InRange(p.Y, (-h / 2) - 1e-3f, (h / 2) + 1e-3f);
        }

        // The first corner's arc is centred inset by the radius from the top-right corner.
        Assert.Equal(expected, Vector2.Distance(pts[0], new Vector2(hx, hy)), 2);
    }

    private static float Angle(Vector2 p) => MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;

    /// <summary>
    /// The remainder keeps the sign of its input, hence the added turn: -1 becomes 359, while 359
    /// becomes 719 and then 359 again.
    /// </summary>
    private static float Normalize(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
