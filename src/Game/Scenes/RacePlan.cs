using System.Numerics;

namespace Stallkeeper.Game;

/// <summary>The numbers of the drag race a designer tunes: where the track lies and the two cars' gears.</summary>
public sealed record RacePlan(
    Vector3 Origin,
    float Length,
    float LaneOffset,
    float StartAt,
    float FinishAt,
    Vector2[] PlayerGears,
    Vector2[] RivalGears)
{
    /// <summary>
    /// A straight kilometre west of the market, well clear of the market floor and the hole level.
    /// Gears in metres per second along the track (the dial shows 2.5 × as km/h) and seconds: a
    /// player who shifts in the green wins, one who waits for the red loses.
    /// </summary>
    public static readonly RacePlan Default = new(
        new Vector3(-400f, 0f, -200f),
        1000f,
        2.2f,
        0.02f,
        0.41f,
        new[] { new Vector2(16f, 2f), new Vector2(28f, 2.2f), new Vector2(40f, 2.4f), new Vector2(51f, 2.6f), new Vector2(60f, 2.6f) },
        new[] { new Vector2(16f, 1.9f), new Vector2(28f, 2.1f), new Vector2(40f, 2.3f), new Vector2(51f, 2.5f), new Vector2(60f, 2.6f) });
}
