using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The game-wide event hub. Its events are static, so the hub of a new scene clears them at its
/// creation: handlers of the objects of an earlier load are dropped before the new objects
/// subscribe at their first frames. Each raise goes out only when someone listens.
/// </summary>
public sealed class OrvEvents : Component
{
    /// <summary>The hole game has ended: workers go back to work.</summary>
    public static event Action? aiWorkerStart;

    /// <summary>The player went up to the hole level: workers go home and stop.</summary>
    public static event Action? aiWorkerStop;

    /// <summary>Some seconds after the switch up: workers destroy what they carry.</summary>
    public static event Action? aiWorkerListReset;

    public static void AIworkerStart() => aiWorkerStart?.Invoke();

    public static void AIworkerStop() => aiWorkerStop?.Invoke();

    public static void AiWorkerResetList() => aiWorkerListReset?.Invoke();

    /// <summary>Drops every handler of every event.</summary>
    public static void ResetEvents()
    {
        aiWorkerStart = null;
        aiWorkerStop = null;
        aiWorkerListReset = null;
    }

    protected override void Awake()
    {
        ResetEvents();
        Log.Debug("ResetEvent");
    }
}
