using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Runs the value animations after every <c>Update</c>. An animation made during a frame starts
/// counting time from the next frame; it reads its start value when its delay has passed, then each
/// frame sets start + (end − start) × ease(elapsed / duration), and on the last frame the exact end
/// value before its completion callback. Scaled animations stop while the time scale is 0; unscaled
/// ones run on real time. One whose target object is destroyed stops silently; a scene unload stops all.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenCore> active = new();
    private readonly Stack<TweenCore> free = new();
    private bool running;

    public override int Order => 100;

    public override void Update(float dt)
    {
        Clock clock = Engine.Clock;
        float unscaled = MathF.Min(clock.UnscaledDeltaTime, Clock.MaxDeltaTime);
        int frame = clock.FrameCount;
        running = true;
        try
        {
            // Animations made by callbacks during this loop are appended and wait for the next frame.
            int n = active.Count;
            for (int i = 0; i < n; i++)
            {
                TweenCore tw = active[i];
                if (tw.Alive && tw.CreatedFrame != frame)
                {
                    Step(tw, tw.Unscaled ? unscaled : dt);
                }
            }
        }
        finally
        {
            running = false;
        }

        Compact();
    }

    public override void SceneUnloading(Scene scene) => KillAll();

    /// <summary>Stops every animation without completing it.</summary>
    public void KillAll()
    {
        for (int i = 0; i < active.Count; i++)
        {
            active[i].Alive = false;
        }

        if (!running)
        {
            Compact();
        }
    }

    /// <summary>Stops every animation tied to <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            TweenCore tw = active[i];
            if (tw.Alive && ReferenceEquals(tw.Target, target))
            {
                Kill(tw, complete);
                n++;
            }
        }

        return n;
    }

    internal TweenHandle Create(TweenKind kind, float duration, out TweenCore tw)
    {
        tw = free.Count > 0 ? free.Pop() : new TweenCore();
        tw.Reset();
        tw.Kind = kind;
        tw.Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
        tw.CreatedFrame = Engine.Clock.FrameCount;
        tw.Alive = true;
        active.Add(tw);
        return new TweenHandle(tw, tw.Version);
    }

    internal void Kill(TweenCore tw, bool complete)
    {
        if (!tw.Alive)
        {
            return;
        }

        if (complete)
        {
            if (!tw.Began)
            {
                Begin(tw);
            }

            Finish(tw);
            return;
        }

        tw.Alive = false;
    }

    private static void Begin(TweenCore tw)
    {
        tw.Began = true;
        switch (tw.Kind)
        {
            case TweenKind.Float:
                tw.StartF = tw.GetF is null ? tw.StartF : tw.GetF();
                break;
            case TweenKind.Vector:
                tw.StartV = tw.GetV is null ? tw.StartV : tw.GetV();
                break;
        }
    }

    private static void Apply(TweenCore tw, float e)
    {
        switch (tw.Kind)
        {
            case TweenKind.Float:
                tw.SetF?.Invoke(tw.StartF + ((tw.EndF - tw.StartF) * e));
                break;
            case TweenKind.Vector:
                tw.SetV?.Invoke(tw.StartV + ((tw.EndV - tw.StartV) * e));
                break;
        }
    }

    /// <summary>The last value: exactly the end value unless the curve ends elsewhere (an even flash).</summary>
    private static void ApplyEnd(TweenCore tw)
    {
        float e = Eases.Evaluate(tw.Ease, 1f, tw.Overshoot, tw.Period);
        if (e != 1f)
        {
            Apply(tw, e);
            return;
        }

        switch (tw.Kind)
        {
            case TweenKind.Float:
                tw.SetF?.Invoke(tw.EndF);
                break;
            case TweenKind.Vector:
                tw.SetV?.Invoke(tw.EndV);
                break;
        }
    }

    private static void Finish(TweenCore tw)
    {
        ApplyEnd(tw);
        tw.OnUpdate?.Invoke();
        tw.Alive = false;
        tw.OnComplete?.Invoke();
    }

    private void Step(TweenCore tw, float dt)
    {
        if (tw.HasTarget && (tw.Target is null || !tw.Target.IsAlive))
        {
            tw.Alive = false;
            return;
        }

        try
        {
            tw.Elapsed += dt;
            if (tw.Elapsed < tw.Delay)
            {
                return;
            }

            if (!tw.Began)
            {
                Begin(tw);
            }

            float run = tw.Elapsed - tw.Delay;

            // A small tolerance so that a whole number of frames ends exactly on time.
            if (run >= tw.Duration - 1e-5f)
            {
                Finish(tw);
                return;
            }

            Apply(tw, Eases.Evaluate(tw.Ease, run / tw.Duration, tw.Overshoot, tw.Period));
            tw.OnUpdate?.Invoke();
        }
        catch (Exception ex)
        {
            tw.Alive = false;
            Log.Error($"A value animation's callback threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            TweenCore tw = active[i];
            if (tw.Alive)
            {
                active[w++] = tw;
            }
            else
            {
                tw.Version++;
                tw.Reset();
                free.Push(tw);
            }
        }

        active.RemoveRange(w, active.Count - w);
    }
}

internal enum TweenKind : byte
{
    Float,
    Vector,
}

/// <summary>One animation's state; recycled, so handles carry a version.</summary>
internal sealed class TweenCore
{
    public int Version;
    public bool Alive;
    public bool Began;
    public TweenKind Kind;
    public Func<float>? GetF;
    public Action<float>? SetF;
    public float StartF;
    public float EndF;
    public Func<Vector3>? GetV;
    public Action<Vector3>? SetV;
    public Vector3 StartV;
    public Vector3 EndV;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    public float Overshoot;
    public float Period;
    public bool Unscaled;
    public bool HasTarget;
    public EngineObject? Target;
    public Action? OnUpdate;
    public Action? OnComplete;
    public int CreatedFrame;

    public void Reset()
    {
        Alive = false;
        Began = false;
        GetF = null;
        SetF = null;
        GetV = null;
        SetV = null;
        StartF = EndF = 0;
        StartV = EndV = Vector3.Zero;
        Duration = Delay = Elapsed = 0;
        Ease = Eases.Default;
        Overshoot = Period = float.NaN;
        Unscaled = false;
        HasTarget = false;
        Target = null;
        OnUpdate = null;
        OnComplete = null;
    }
}
