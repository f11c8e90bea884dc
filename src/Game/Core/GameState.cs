using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Everything the game keeps for one run, owned by the running engine (its run-state slot): a
/// new engine starts clean, a scene reload keeps it. Nothing of the game's lives in a process
/// static, so two engines on two threads (parallel tests) never share a coin.
///
/// How pieces reach each other, one way each:
/// - What lasts an app run (balance, upgrade levels, unlocks) is here, read through the faces
///   the design names: <see cref="Globals"/>, each manager's <c>Instance</c>, <see cref="SceneLinks"/>,
///   <see cref="OrvEvents"/> and the per-frame step delegates.
/// - A manager (one per scene) derives from <see cref="Singleton{T}"/> and claims its slot here
///   when it wakes; a later one of the same kind wins, a destroyed one reads as none.
/// - Links between subsystems go through <see cref="SceneLinks"/>: a part registers itself when
///   it is made, and the caller's request does nothing while the part is absent.
/// - The event hubs (<see cref="OrvEvents"/>, the observer hub) carry only the signals the
///   design gives them.
/// - Builders get the objects they need as arguments; they never read a manager's
///   <c>Instance</c> while building, since managers made in the same build have not woken yet.
/// </summary>
public sealed class GameState
{
    private Component?[] managers = new Component?[ManagerSlots.Count + 8];

    /// <summary>The state of the calling thread's running engine, made on first use.</summary>
    public static GameState Current
    {
        get
        {
            Engine engine = Engine.Current;
            if (engine.RunState is GameState state)
            {
                return state;
            }

            state = new GameState();
            engine.RunState = state;
            return state;
        }
    }

    internal GlobalValues Values { get; } = new();

    internal SceneLinkSlots Links { get; } = new();

    internal WorkerEvents WorkerEvents { get; } = new();

    internal FrameSteps Steps { get; } = new();

    /// <summary>The boxes of the running solid bodies.</summary>
    internal List<BoxCollider> SolidBoxes { get; } = new();

    /// <summary>The live manager of a kind, or none.</summary>
    internal T? Manager<T>()
        where T : Component
    {
        int slot = ManagerSlot<T>.Index;
        return slot < managers.Length && managers[slot] is T { IsAlive: true } m ? m : null;
    }

    /// <summary>Makes <paramref name="manager"/> the one of its kind for this run.</summary>
    internal void SetManager<T>(T manager)
        where T : Component
    {
        int slot = ManagerSlot<T>.Index;
        if (slot >= managers.Length)
        {
            Array.Resize(ref managers, Math.Max(slot + 1, managers.Length * 2));
        }

        managers[slot] = manager;
    }

    /// <summary>Numbers each manager type once per process; the number picks the slot in every run.</summary>
    private static class ManagerSlots
    {
        private static int count;

        public static int Count => Volatile.Read(ref count);

        public static int Next() => Interlocked.Increment(ref count) - 1;
    }

    private static class ManagerSlot<T>
    {
        public static readonly int Index = ManagerSlots.Next();
    }
}

/// <summary>The per-frame steps the design keeps as swappable delegates, one set per run.</summary>
internal sealed class FrameSteps
{
    public Action? PlayerUpdate;
    public Action? PlayerControl;
    public Action? HoleUpdate;
    public Action? HoleControl;
    public Action? FollowerUpdate;
    public Action<Transform>? IndicatorUpdate;
}
