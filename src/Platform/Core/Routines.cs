using System.Collections;

namespace Stallkeeper.Platform;

/// <summary>Waits a number of seconds of scaled time; 0 resumes next frame. Instances can be reused.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits a number of seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes after the next fixed step (its physics and trigger events included).</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the first later frame on which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>Resumes at the first later frame on which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>
/// A resumable routine. Yield <c>null</c> for one frame, a wait object, another
/// <see cref="IEnumerator"/> to run it inline, or a <see cref="Routine"/> to wait for it.
/// </summary>
public sealed class Routine
{
    private readonly List<IEnumerator> stack = new(2);
    private readonly RoutineScheduler scheduler;
    private bool counted;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator body, long sequence)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Sequence = sequence;
        stack.Add(body);
    }

    internal enum WaitKind
    {
        Frame,
        Seconds,
        Realtime,
        FixedStep,
        Until,
        While,
        Other,
    }

    public bool IsRunning { get; private set; } = true;

    public Component Owner { get; }

    internal long Sequence { get; }

    internal WaitKind Kind { get; private set; }

    internal double ResumeAt { get; private set; }

    internal int WaitFrame { get; private set; }

    internal long WaitStep { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal Routine? Awaited { get; private set; }

    /// <summary>The routine waiting for this one to finish; it resumes the moment this one ends.</summary>
    internal Routine? Awaiter { get; set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        if (counted)
        {
            counted = false;
            Owner.GameObject.RunningRoutines--;
        }
    }

    /// <summary>Counts this routine on its owner's object, so objects without routines are skipped when stopping.</summary>
    internal void CountOnOwner()
    {
        counted = true;
        Owner.GameObject.RunningRoutines++;
    }

    internal bool ReadyInFramePhase(Clock clock)
    {
        if (clock.FrameCount <= WaitFrame)
        {
            return false;
        }

        return Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.Seconds => clock.TimeD >= ResumeAt - TimeTolerance,
            WaitKind.Realtime => clock.UnscaledTimeD >= ResumeAt - TimeTolerance,
            WaitKind.Until => SafeCondition(true),
            WaitKind.While => !SafeCondition(false),
            WaitKind.Other => Awaited is null || !Awaited.IsRunning,
            _ => false,
        };
    }

    // Frame times are floats summed in a double: five 0.02 s frames fall a hair short of 0.1 s.
    private const double TimeTolerance = 1e-5;

    internal bool ReadyInFixedPhase(long step) => Kind == WaitKind.FixedStep && step > WaitStep;

    /// <summary>Runs the routine up to its next wait, or to its end.</summary>
    internal void Advance(Clock clock, long fixedStep)
    {
        while (IsRunning)
        {
            IEnumerator top = stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                scheduler.Engine.ReportHookFailure(Owner, "routine", ex);
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!more)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    Stop();
                    ResumeAwaiter(clock, fixedStep);
                    return;
                }

                continue;
            }

            object? y = top.Current;
            WaitFrame = clock.FrameCount;
            Condition = null;
            Awaited = null;
            switch (y)
            {
                case null:
                    Kind = WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    Kind = WaitKind.Seconds;
                    ResumeAt = clock.TimeD + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.Realtime;
                    ResumeAt = clock.UnscaledTimeD + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    Kind = WaitKind.FixedStep;
                    WaitStep = fixedStep;
                    return;
                case WaitUntil u:
                    Kind = WaitKind.Until;
                    Condition = u.Condition;
                    return;
                case WaitWhile w:
                    Kind = WaitKind.While;
                    Condition = w.Condition;
                    return;
                case Routine r:
                    if (!r.IsRunning)
                    {
                        // Already over (or never started): carry on next frame.
                        Kind = WaitKind.Frame;
                        return;
                    }

                    Kind = WaitKind.Other;
                    Awaited = r;
                    r.Awaiter = this;
                    return;
                case IEnumerator nested:
                    stack.Add(nested);
                    continue;
                default:
                    Kind = WaitKind.Frame;
                    return;
            }
        }
    }

    private void ResumeAwaiter(Clock clock, long fixedStep)
    {
        Routine? waiter = Awaiter;
        Awaiter = null;
        if (waiter is not null && waiter.IsRunning && waiter.Kind == WaitKind.Other && waiter.Awaited == this && waiter.Owner.IsAlive)
        {
            waiter.Advance(clock, fixedStep);
        }
    }

    private bool SafeCondition(bool onError)
    {
        try
        {
            return Condition!();
        }
        catch (Exception ex)
        {
            scheduler.Engine.ReportHookFailure(Owner, "routine condition", ex);
            Stop();
            return onError;
        }
    }
}

/// <summary>All running routines, resumed in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    private long sequence;

    internal RoutineScheduler(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    public int Count
    {
        get
        {
            int n = 0;
            foreach (Routine r in routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(this, owner, body, sequence++);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy || owner.GameObject.PendingDestroyFinal)
        {
            r.Stop();
            return r;
        }

        routines.Add(r);
        r.CountOnOwner();
        r.Advance(Engine.Clock, Engine.FixedStepCount);
        return r;
    }

    internal void StopOwnedBy(Component owner)
    {
        if (owner.GameObject.RunningRoutines == 0)
        {
            return;
        }

        foreach (Routine r in routines)
        {
            if (r.Owner == (object)owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopOwnedByObject(GameObject go)
    {
        if (go.RunningRoutines == 0)
        {
            return;
        }

        foreach (Routine r in routines)
        {
            if (ReferenceEquals(r.Owner.GameObject, go))
            {
                r.Stop();
            }
        }
    }

    internal void RunFramePhase()
    {
        Clock clock = Engine.Clock;
        // Routines started during this pass are appended and run up to their first wait
        // already, so their waits (stamped with this frame) are not ready here.
        for (int i = 0; i < routines.Count; i++)
        {
            Routine r = routines[i];
            if (r.IsRunning && r.Kind != Routine.WaitKind.FixedStep && r.ReadyInFramePhase(clock) && r.IsRunning)
            {
                r.Advance(clock, Engine.FixedStepCount);
            }
        }

        Compact();
    }

    internal void RunFixedPhase()
    {
        long step = Engine.FixedStepCount;
        for (int i = 0; i < routines.Count; i++)
        {
            Routine r = routines[i];
            if (r.IsRunning && r.ReadyInFixedPhase(step))
            {
                r.Advance(Engine.Clock, step);
            }
        }
    }

    /// <summary>Drops stopped routines and those of destroyed owners.</summary>
    internal void Compact()
    {
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            Routine r = routines[i];
            if (r.IsRunning && r.Owner.IsAlive)
            {
                routines[w++] = r;
            }
        }

        if (w < routines.Count)
        {
            routines.RemoveRange(w, routines.Count - w);
        }
    }
}
