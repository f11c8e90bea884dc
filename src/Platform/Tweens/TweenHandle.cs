namespace Stallkeeper.Platform;

/// <summary>
/// A running value animation. Setters return the handle so calls chain:
/// <c>Tween.Scale(t, 1f, 0.5f).SetEase(Ease.OutElastic).SetDelay(0.2f).OnComplete(done)</c>.
/// Set everything in the frame the animation is made. A handle of a finished or stopped animation
/// does nothing; the default handle is such a handle.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenCore? core;
    private readonly int version;

    internal TweenHandle(TweenCore core, int version)
    {
        this.core = core;
        this.version = version;
    }

    /// <summary>True until the animation completes or is stopped (also while waiting for its delay).</summary>
    public bool IsPlaying => Live is not null;

    private TweenCore? Live => core is { Alive: true } c && c.Version == version ? c : null;

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);

    /// <summary>The curve with its default tuning.</summary>
    public TweenHandle SetEase(Ease ease) => SetEase(ease, float.NaN, float.NaN);

    /// <summary>The curve with an overshoot (back: swing, elastic: amplitude, flash: number of legs).</summary>
    public TweenHandle SetEase(Ease ease, float overshoot) => SetEase(ease, overshoot, float.NaN);

    /// <summary>The curve with overshoot and period (elastic: wobble length, flash: return shallowing 0..1); see <see cref="Eases"/>.</summary>
    public TweenHandle SetEase(Ease ease, float overshoot, float period)
    {
        if (Live is { } c)
        {
            c.Ease = ease;
            c.Overshoot = overshoot;
            c.Period = period;
        }

        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the wait ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } c)
        {
            c.Delay = float.IsNaN(seconds) || seconds < 0 ? 0 : seconds;
        }

        return this;
    }

    /// <summary>Run on real time, also while the time scale is 0 (pause menus).</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } c)
        {
            c.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Ties the animation to an object: it stops, without completing, once that object is destroyed.</summary>
    public TweenHandle SetTarget(EngineObject target)
    {
        if (Live is { } c)
        {
            c.Target = target;
            c.HasTarget = target is not null;
        }

        return this;
    }

    /// <summary>Called after every value the animation sets, the last one included.</summary>
    public TweenHandle OnUpdate(Action action)
    {
        if (Live is { } c)
        {
            c.OnUpdate = action;
        }

        return this;
    }

    /// <summary>Called once after the end value is set; not called when the animation is stopped.</summary>
    public TweenHandle OnComplete(Action action)
    {
        if (Live is { } c)
        {
            c.OnComplete = action;
        }

        return this;
    }

    /// <summary>Stops the animation where it is; with <paramref name="complete"/> it first jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c)
        {
            Engine.Current.GetSystem<TweenSystem>().Kill(c, complete);
        }
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(core, version);
}
