using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The game-wide event hub: thirteen parameterless events. Its events belong to the run, so the
/// hub of a new scene clears them at its creation: handlers of the objects of an earlier load are
/// dropped before the new objects subscribe at their first frames. The hub raises
/// <see cref="GameUpdate"/> every frame and <see cref="GameFixedUpdate"/> every physics step; each
/// other raise goes out only when someone listens.
/// </summary>
public sealed class OrvEvents : Component
{
    /// <summary>A hole game started (raised by <see cref="GameStartEvent"/>).</summary>
    public static event Action? GameStart
    {
        add => E.GameStart += value;
        remove => E.GameStart -= value;
    }

    /// <summary>Every frame, while the hub is in the scene.</summary>
    public static event Action? GameUpdate
    {
        add => E.GameUpdate += value;
        remove => E.GameUpdate -= value;
    }

    /// <summary>Every physics step, while the hub is in the scene.</summary>
    public static event Action? GameFixedUpdate
    {
        add => E.GameFixedUpdate += value;
        remove => E.GameFixedUpdate -= value;
    }

    /// <summary>A hole game's time ran out (raised by <see cref="GameTimeOutEvent"/>).</summary>
    public static event Action? GameTimeOut
    {
        add => E.GameTimeOut += value;
        remove => E.GameTimeOut -= value;
    }

    /// <summary>A level was won (raised by <see cref="GameSuccessEvent"/>).</summary>
    public static event Action? GameSuccess
    {
        add => E.GameSuccess += value;
        remove => E.GameSuccess -= value;
    }

    /// <summary>A level was lost (raised by <see cref="GameFailEvent"/>).</summary>
    public static event Action? GameFail
    {
        add => E.GameFail += value;
        remove => E.GameFail -= value;
    }

    /// <summary>The race's rival starts (raised by <see cref="StartEnemyEvent"/>).</summary>
    public static event Action? EnemyStart
    {
        add => E.EnemyStart += value;
        remove => E.EnemyStart -= value;
    }

    /// <summary>The race's wheels skid, smoke and stop skidding; the wheel effects listen.</summary>
    public static event Action? TyreSkid
    {
        add => E.TyreSkid += value;
        remove => E.TyreSkid -= value;
    }

    public static event Action? TyreSmoke
    {
        add => E.TyreSmoke += value;
        remove => E.TyreSmoke -= value;
    }

    public static event Action? EndTyreSkid
    {
        add => E.EndTyreSkid += value;
        remove => E.EndTyreSkid -= value;
    }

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

    public static void GameStartEvent() => E.GameStart?.Invoke();

    public static void GameSuccessEvent() => E.GameSuccess?.Invoke();

    public static void GameTimeOutEvent() => E.GameTimeOut?.Invoke();

    public static void GameFailEvent() => E.GameFail?.Invoke();

    public static void StartEnemyEvent() => E.EnemyStart?.Invoke();

    public static void AIworkerStart() => E.Start?.Invoke();

    public static void AIworkerStop() => E.Stop?.Invoke();

    public static void AiWorkerResetList() => E.ListReset?.Invoke();

    /// <summary>Drops every handler of every event.</summary>
    public static void ResetEvents()
    {
        WorkerEvents e = E;
        e.GameStart = null;
        e.GameUpdate = null;
        e.GameFixedUpdate = null;
        e.GameTimeOut = null;
        e.GameSuccess = null;
        e.GameFail = null;
        e.EnemyStart = null;
        e.TyreSkid = null;
        e.TyreSmoke = null;
        e.EndTyreSkid = null;
        e.Start = null;
        e.Stop = null;
        e.ListReset = null;
    }

    protected override void Awake()
    {
        ResetEvents();
        Log.Debug("ResetEvent");
    }

    protected override void Update() => E.GameUpdate?.Invoke();

    protected override void FixedUpdate() => E.GameFixedUpdate?.Invoke();
}

/// <summary>The handlers behind <see cref="OrvEvents"/>, one set per run.</summary>
internal sealed class WorkerEvents
{
    public Action? GameStart;
    public Action? GameUpdate;
    public Action? GameFixedUpdate;
    public Action? GameTimeOut;
    public Action? GameSuccess;
    public Action? GameFail;
    public Action? EnemyStart;
    public Action? TyreSkid;
    public Action? TyreSmoke;
    public Action? EndTyreSkid;
    public Action? Start;
    public Action? Stop;
    public Action? ListReset;
}
