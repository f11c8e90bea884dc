using System.Diagnostics;

namespace Stallkeeper.Platform;

/// <summary>What the last fixed step of physics cost, in stopwatch ticks and bytes allocated.</summary>
internal struct PhysicsStepStats
{
    /// <summary>Syncing poses, shapes, forces and joints into Jitter2 and writing dynamic poses back.</summary>
    public long SyncTicks;

    /// <summary>Jitter2's own step.</summary>
    public long SolverTicks;

    /// <summary>The trigger pass up to (not including) the game's handlers.</summary>
    public long TriggerTicks;

    public long SolverBytes;

    /// <summary>Allocated by this layer's own code in the step and the trigger pass.</summary>
    public long OwnBytes;

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
