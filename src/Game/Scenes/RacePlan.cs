using System.Numerics;

namespace Stallkeeper.Game;

/// <summary>
/// The dial's needle angles in degrees, rising in this order: a gear starts at
/// <paramref name="Min"/>, the shift prompt shows past <paramref name="Perfect"/>, a shift before
/// <paramref name="Good"/> is perfect and one before <paramref name="Max"/> (the gear's top speed)
/// good; the engine blows at <paramref name="Last"/>.
/// </summary>
public sealed record DialPlan(float Min, float Perfect, float Good, float Max, float Last);

/// <summary>The numbers of the drag race a designer tunes: where the track lies, the two cars' gears and the dial.</summary>
public sealed record RacePlan(
    Vector3 Origin,
    float Length,
    float LaneOffset,
    float StartAt,
    float FinishAt,
    Vector2[] PlayerGears,
    Vector2[] RivalGears,
    DialPlan Dial)
{
    /// <summary>
    /// A straight kilometre west of the market, well clear of the market floor and the hole level.
    /// Gears in metres per second along the track (the dial shows 2.5 × as km/h) and seconds.
    /// The timings are chosen for a newcomer who reacts in about half a second: in each of the
    /// first four gears the prompt shows 1.5 s in, with the needle straight up, and stays perfect
    /// for 0.75 s and good for 1.25 s in all before the red, so a tap 0.4 s after SHIFT shows is
    /// perfect and one a second after it still good. A player who shifts before the red wins; one
    /// who waits into it loses, or blows the engine.
    /// </summary>
    public static readonly RacePlan Default = new(
        new Vector3(-400f, 0f, -200f),
        1000f,
        2.2f,
        0.02f,
        0.41f,
        new[] { new Vector2(16f, 2.8f), new Vector2(28f, 2.8f), new Vector2(40f, 2.8f), new Vector2(51f, 2.8f), new Vector2(60f, 2.6f) },
        new[] { new Vector2(16f, 2.7f), new Vector2(28f, 2.7f), new Vector2(40f, 2.7f), new Vector2(51f, 2.7f), new Vector2(60f, 2.6f) },
        new DialPlan(-110f, 0f, 55f, 90f, 125f));
}
