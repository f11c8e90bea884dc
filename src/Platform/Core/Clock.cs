namespace Stallkeeper.Platform;

/// <summary>Frame timing: scaled and unscaled time, the fixed step, the time scale.</summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;
    public const float MaxDeltaTime = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    public float Time => (float)TimeD;

    public float UnscaledTime => (float)UnscaledTimeD;

    public int FrameCount { get; private set; }

    /// <summary>0 pauses fixed steps, scaled waits and scaled time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames per second the host aims for; -1 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep { get; internal set; }

    internal double TimeD { get; private set; }

    internal double UnscaledTimeD { get; private set; }

    internal double FixedTimeD { get; set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(float rawDelta)
    {
        if (rawDelta < 0 || float.IsNaN(rawDelta))
        {
            rawDelta = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = rawDelta;
        UnscaledTimeD += rawDelta;
        FrameDeltaTime = MathF.Min(rawDelta, MaxDeltaTime) * timeScale;
        TimeD += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }
}

/// <summary>Frame timing for game code.</summary>
public static class Time
{
    public static float DeltaTime => Engine.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedStep;

    public static float TimeSinceStart => Engine.Current.Clock.Time;

    public static float UnscaledTime => Engine.Current.Clock.UnscaledTime;

    public static int FrameCount => Engine.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => Engine.Current.Clock.TimeScale;
        set => Engine.Current.Clock.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Engine.Current.Clock.TargetFrameRate;
        set => Engine.Current.Clock.TargetFrameRate = value;
    }
}
