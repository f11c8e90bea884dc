using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The game-wide event hub. Its events belong to the run, so the hub of a new scene clears them
/// at its creation: handlers of the objects of an earlier load are dropped before the new objects
/// subscribe at their first frames. Each raise goes out only when someone listens.
/// </summary>
public sealed class OrvEvents : Component
{
    /// <summary>The hole game has ended: workers go back to work.</summary>
    public static event Action? aiWorkerStart
    {
        add => E.Start += value;
        remove => E.Start -= value;
    }

    /// <summary>The player went up to the hole level: workers go home and stop.</summary>
    public static event Action? aiWorkerStop
    {
        add => E.Stop += value;
        remove => E.Stop -= value;
    }

    /// <summary>Some seconds after the switch up: workers destroy what they carry.</summary>
    public static event Action? aiWorkerListReset
    {
        add => E.ListReset += value;
        remove => E.ListReset -= value;
    }

    private static WorkerEvents E => GameState.Current.WorkerEvents;

    public static void AIworkerStart() => E.Start?.Invoke();

    public static void AIworkerStop() => E.Stop?.Invoke();

    public static void AiWorkerResetList() => E.ListReset?.Invoke();

    /// <summary>Drops every handler of every event.</summary>
    public static void ResetEvents()
    {
        WorkerEvents e = E;
        e.Start = null;
        e.Stop = null;
        e.ListReset = null;
    }

    protected override void Awake()
    {
        ResetEvents();
        Log.Debug("ResetEvent");
    }
}

/// <summary>The handlers behind <see cref="OrvEvents"/>, one set per run.</summary>
internal sealed class WorkerEvents
{
    public Action? Start;
    public Action? Stop;
    public Action? ListReset;
}
