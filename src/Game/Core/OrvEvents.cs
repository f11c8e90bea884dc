using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The game-wide event hub. Its events are static, so the hub of a new scene clears them at its
/// creation: handlers of the objects of an earlier load are dropped before the new objects
/// subscribe at their first frames. Each raise goes out only when someone listens.
/// </summary>
public sealed class OrvEvents : Component
{
    public static event Action? GameStart;
    public static event Action? GameUpdate;
    public static event Action? GameFixedUpdate;
    public static event Action? GameTimeOut;
    public static event Action? GameSuccess;
    public static event Action? GameFail;
    public static event Action? EnemyStart;
    public static event Action? TyreSkid;
    public static event Action? TyreSmoke;
    public static event Action? EndTyreSkid;

    /// <summary>The hole game has ended: workers go back to work.</summary>
    public static event Action? aiWorkerStart;

    /// <summary>The player went up to the hole level: workers go home and stop.</summary>
    public static event Action? aiWorkerStop;

    /// <summary>Some seconds after the switch up: workers destroy what they carry.</summary>
    public static event Action? aiWorkerListReset;

    public static void GameStartEvent() => GameStart?.Invoke();

    public static void GameSuccessEvent() => GameSuccess?.Invoke();

    public static void GameTimeOutEvent() => GameTimeOut?.Invoke();

    public static void GameFailEvent() => GameFail?.Invoke();

    public static void StartEnemyEvent() => EnemyStart?.Invoke();

    public static void AIworkerStart() => aiWorkerStart?.Invoke();

    public static void AIworkerStop() => aiWorkerStop?.Invoke();

    public static void AiWorkerResetList() => aiWorkerListReset?.Invoke();

    /// <summary>Raises the tyre events (the race's wheels listen; nothing in the game raises them yet).</summary>
    public static void TyreSkidEvent() => TyreSkid?.Invoke();

    public static void TyreSmokeEvent() => TyreSmoke?.Invoke();

    public static void EndTyreSkidEvent() => EndTyreSkid?.Invoke();

    /// <summary>Drops every handler of every event.</summary>
    public static void ResetEvents()
    {
        GameStart = null;
        GameUpdate = null;
        GameFixedUpdate = null;
        GameTimeOut = null;
        GameSuccess = null;
        GameFail = null;
        EnemyStart = null;
        TyreSkid = null;
        TyreSmoke = null;
        EndTyreSkid = null;
        aiWorkerStart = null;
        aiWorkerStop = null;
        aiWorkerListReset = null;
    }

    protected override void Awake()
    {
        ResetEvents();
        Log.Debug("ResetEvent");
    }

    protected override void Update() => GameUpdate?.Invoke();

    protected override void FixedUpdate() => GameFixedUpdate?.Invoke();
}
