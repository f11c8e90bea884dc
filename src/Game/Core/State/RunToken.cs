using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The token of a display or counter that can be restarted. Each run takes a fresh number; an
/// older run sees that it no longer holds the token and ends at its next step. Because every
/// start takes its own number, an exit and a re-entry in one frame can never leave two runs.
/// </summary>
public sealed class RunToken
{
    private int current;

    /// <summary>A run is under way; a newer run takes it over.</summary>
    public bool Active { get; private set; }

    /// <summary>Takes the token for a new run; every older run ends at its next step.</summary>
    public int Begin()
    {
        Active = true;
        return ++current;
    }

    /// <summary>The run still holds the token.</summary>
    public bool Holds(int run) => run == current;

    /// <summary>The run ended on its own; a newer run keeps the token.</summary>
    public void End(int run)
    {
        if (run == current)
        {
            Active = false;
        }
    }
}

/// <summary>
/// Timed counters that restart: a counter runs up by the frame time until it reaches its
/// duration, while it holds its token. A new start takes the token at once, so the older
/// counter ends at its next step; the new one waits <c>settleFrames</c> frames before it counts.
/// </summary>
public static class TimedCounter
{
    /// <summary>
    /// Counts from 0 to <paramref name="duration"/> seconds of scaled time. <paramref name="step"/>
    /// gets the fraction 0..1 each frame; <paramref name="finished"/> runs when the count is full;
    /// <paramref name="superseded"/> runs when a newer start took the token first.
    /// </summary>
    public static IEnumerator Run(
        RunToken token,
        float duration,
        Action<float>? step,
        Action? finished,
        Action? superseded = null,
        int settleFrames = 0)
    {
        int run = token.Begin();
        for (int i = 0; i < settleFrames; i++)
        {
            yield return null;
        }

        float counter = 0f;
        while (true)
        {
            if (!token.Holds(run))
            {
                superseded?.Invoke();
                yield break;
            }

            counter += Time.DeltaTime;
            float fraction = duration <= 0f ? 1f : Mathx.Clamp01(counter / duration);
            step?.Invoke(fraction);
            if (counter >= duration)
            {
                token.End(run);
                finished?.Invoke();
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Waits <paramref name="seconds"/> while holding the token, then runs <paramref name="done"/>; a newer start cancels it.</summary>
    public static IEnumerator Wait(RunToken token, float seconds, Action done) => Run(token, seconds, null, done);
}
