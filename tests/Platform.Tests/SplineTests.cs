/*
 * Checks that a spline path measures, samples and searches by distance along its curve, and that a
 * follower moves along it at a speed in units per second. Path builds a track from points, and
 * every test creates its HeadlessHost before calling it. Positions are fractions from 0 to 1 of
 * the whole length, so expected values follow from speed, time and length.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public class SplineTests
{
    private static SplinePath Path(SplineMode mode, bool closed, params Vector3[] points)
    {
        SplinePath path = new GameObject("track").AddComponent<SplinePath>();
        path.Mode = mode;
        path.Closed = closed;
        path.SetPoints(points);
        return path;
    }

    [Theory]
    [InlineData(SplineMode.Linear, false, 20f)]
    [InlineData(SplineMode.CatmullRom, false, 20f)]
    [InlineData(SplineMode.Linear, true, 40f)]
    public void LengthOfAStraightOrSquarePath(SplineMode mode, bool closed, float expected)
    {
        using var host = new HeadlessHost();
        // The closed case is a square with sides of 10, and its 40 includes the side from the last
        // point back to the first. The open case is a straight 20.
        SplinePath path = closed
            ? Path(mode, true, new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10))
            : Path(mode, false, new(0, 0, 0), new(0, 0, 10), new(0, 0, 20));
        Assert.Equal(expected, path.Length, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 5f)]
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 20f)]
    [InlineData(1.5f, 20f)]
    [InlineData(-1f, 0f)]
    public void PositionIsAFractionOfTheLength(float t, float z)
    {
        using var host = new HeadlessHost();
        // The points are spaced unevenly, 4 and then 16 apart, so t must go by length and not by
        // point index: 0.25 gives 5, already past the middle point.
        SplinePath path = Path(SplineMode.CatmullRom, false, new(0, 0, 0), new(0, 0, 4), new(0, 0, 20));
        Vector3 p = path.EvaluatePosition(t);
        Assert.Equal(z, p.Z, 1);
        Assert.True(Vector3.Dot(path.EvaluateTangent(t), Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void CurvePassesThroughItsPointsAndFollowsTheTransform()
    {
        using var host = new HeadlessHost();
        Vector3[] pts = { new(0, 0, 0), new(5, 0, 5), new(10, 0, 0), new(15, 0, 5) };
        SplinePath path = Path(SplineMode.CatmullRom, false, pts);
        // Moved after the points were set, so evaluation and search must both apply the transform;
        // the points themselves stay local.
        path.Transform.Position = new Vector3(0, 2, 0);
        foreach (Vector3 p in pts)
        {
            float t = path.FindNearest(p + new Vector3(0, 2, 0));
            Assert.True(Vector3.Distance(path.EvaluatePosition(t), p + new Vector3(0, 2, 0)) < 0.2f);
        }
    }

    [Theory]
    [InlineData(5f, 1f, SplineEndMode.Clamp, 0.25f)]
    [InlineData(5f, 3f, SplineEndMode.Clamp, 0.75f)]
    [InlineData(5f, 6f, SplineEndMode.Clamp, 1f)]
    [InlineData(5f, 5f, SplineEndMode.Loop, 0.25f)]
    [InlineData(-5f, 1f, SplineEndMode.Loop, 0.75f)]
    public void FollowerMovesAtItsSpeed(float speed, float seconds, SplineEndMode end, float expected)
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        SplinePath path = Path(SplineMode.Linear, false, new(0, 0, 0), new(0, 0, 20));
        SplineFollower car = new GameObject("car").AddComponent<SplineFollower>();
        car.Spline = path;
        car.EndMode = end;
        car.Speed = speed;

        // Distance over length gives the fraction: 5 × 3 / 20 = 0.75. Past the end, 30 / 20 clamps
        // to 1, while looping turns 25 / 20 into 0.25 and -5 / 20 into 0.75.
        host.RunSeconds(seconds);

        Assert.Equal(expected, car.Position, 2);
        Assert.Equal(expected * 20f, car.Transform.Position.Z, 1);
    }

    [Fact]
    public void SettingThePositionPlacesTheObjectAndFollowOffHoldsIt()
    {
        using var host = new HeadlessHost();
        SplinePath path = Path(SplineMode.Linear, false, new(0, 0, 0), new(10, 0, 0));
        SplineFollower marker = new GameObject("finish").AddComponent<SplineFollower>();
        marker.Spline = path;
        marker.Speed = 3f;
        marker.Follow = false;
        marker.Position = 0.62f;
        // Read without a step: the setter itself moves the object, 0.62 × 10 = 6.2, although
        // Follow is off.
        Assert.Equal(6.2f, marker.Transform.Position.X, 3);
        Assert.True(Vector3.Dot(marker.Transform.Forward, Vector3.UnitX) > 0.999f);

        host.RunSeconds(1f);
        Assert.Equal(0.62f, marker.Position, 4);

        // NaN is ignored and the earlier position stays.
        marker.Position = float.NaN;
        Assert.Equal(0.62f, marker.Position, 4);
    }
}
