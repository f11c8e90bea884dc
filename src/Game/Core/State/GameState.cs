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

    /// <summary>The section checkout desks, each set when it wakes.</summary>
    internal BySection<CaseManager?> Desks { get; } = new(_ => null);

    private TypeSlots<Component> Managers { get; } = new();

    /// <summary>The live manager of a kind, or none.</summary>
    internal T? Manager<T>()
        where T : Component => Managers.Get<T>() is T { IsAlive: true } m ? m : null;

    /// <summary>Makes <paramref name="manager"/> the one of its kind for this run.</summary>
    internal void SetManager<T>(T manager)
        where T : Component => Managers.Set<T>(manager);
}

/// <summary>
/// One value per type, found by an index each type gets once per process: a lookup is an array
/// read, cheap enough for every frame.
/// </summary>
internal sealed class TypeSlots<TValue>
    where TValue : class
{
    private static int typeCount;

    private TValue?[] values = new TValue?[Math.Max(16, Volatile.Read(ref typeCount))];

    public TValue? Get<T>()
    {
        int slot = Slot<T>.Index;
        return slot < values.Length ? values[slot] : null;
    }

    public void Set<T>(TValue? value)
    {
        int slot = Slot<T>.Index;
        if (slot >= values.Length)
        {
            Array.Resize(ref values, Math.Max(slot + 1, values.Length * 2));
        }

        values[slot] = value;
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref typeCount) - 1;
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
