/*
 * Checks the Mathx helpers against hand-worked numbers, with rows for overshoot, wrap-around,
 * clamping and opposite directions; the tests share no state.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public sealed class MathxTests
{
    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(0, 10, 30, 10)]
    [InlineData(5, -5, 2, 3)]
    [InlineData(1, 1, 5, 1)]
    public void MoveTowards_steps_without_overshooting(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowards(from, to, step), 5);

    /// <summary>
    /// The sign is the turn's direction: 10 to 350 is 340 raw, which wraps to -20, and -720 to 90
    /// is 810, which drops two whole turns. A half turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void DeltaAngle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(from, to), 4);

    [Theory]
    [InlineData(0, 10, -1, 0)]
    [InlineData(0, 10, 0.25f, 2.5f)]
    [InlineData(0, 10, 2, 10)]
    public void Lerp_clamps_its_parameter(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Mathx.Lerp(a, b, t), 5);
        // The clamped result maps back to the clamped parameter: t = 2 gives 10, and 10 gives 1.
        Assert.Equal(Mathx.Clamp01(t), Mathx.InverseLerp(a, b, expected), 5);
    }

    [Theory]
    [InlineData(90, 30, 30)]
    [InlineData(90, 120, 90)]
    [InlineData(-45, 10, 10)]
    public void RotateTowards_turns_at_most_the_given_degrees(float targetYaw, float maxDegrees, float expectedTurn)
    {
        Quaternion q = Mathx.RotateTowards(Quaternion.Identity, Mathx.Euler(0, targetYaw, 0), maxDegrees);
        Assert.Equal(expectedTurn, Mathx.Angle(Quaternion.Identity, q), 2);
        // Angle carries no sign, so the heading of the turned z axis shows which way it went.
        Assert.Equal(MathF.Sign(targetYaw), MathF.Sign(Mathx.Heading(Vector3.Transform(Vector3.UnitZ, q))));
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(0, 0, 1, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    public void Angle_between_directions(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Mathx.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);
}
