using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A hired worker's stack: on its back at level 0, on its hand cart or forklift at levels 1 and 2.
/// It carries the task a goods worker was sent on (the pile's id and kind, and the room its stand
/// had), which the pile reads when it loads the worker.
/// </summary>
public sealed class StackCollectWorker : StackCollect, IWorkerStack
{
    /// <summary>The owner: a goods worker or a garbage worker; one of them is set.</summary>
    public AIWorker? _aiWorker;
    public AIGarbageWorker? _aiGarbageWorker;

    /// <summary>The worker's capacity before upgrades.</summary>
    public int baseStackCapacity = 2;

    /// <summary>The worker upgrades; the worker panel's, taken when the worker is made.</summary>
    public CharacterUpgradeSettings characterUpgradeSettings = new();

    /// <summary>The free room of the task's stand when the task was chosen (<see cref="NoteRoom"/>).</summary>
    public int currentCapacity { get; private set; }

    /// <summary>The id of the pile to load from (<see cref="LoadFrom"/>).</summary>
    public int targetId { get; private set; }

    /// <summary>The pile's kind.</summary>
    public CollectType collectableType { get; private set; } = CollectType.Null;

    /// <summary>No carrying pose.</summary>
    public bool carryPassive;

    public override float BaseStackCapacity => baseStackCapacity;

    /// <summary>The task's stand had <paramref name="room"/> free when it was chosen.</summary>
    public void NoteRoom(int room) => currentCapacity = room;

    /// <summary>The task loads from <paramref name="pile"/>.</summary>
    public void LoadFrom(CollectProduct pile)
    {
        targetId = pile.CollectId;
        collectableType = pile.collectableType;
    }

    public int TargetId => targetId;

    public CollectType TargetKind => collectableType;

    public float CurrentCapacity => currentCapacity;

    public CharacterUpgradeSettings UpgradeSettings => Owner?.UpgradeSettings ?? characterUpgradeSettings;

    private HiredWorker? Owner => _aiWorker != null ? _aiWorker : _aiGarbageWorker;

    public override void StackAnimation()
    {
        if (!carryPassive)
        {
            Owner?.animator?.SetBool(CharacterParams.Carry, true);
        }
    }

    public override void StackEmptyAnimation() => Owner?.animator?.SetBool(CharacterParams.Carry, false);

    public override float StackFollowSpeed() => Owner?.AImoveSpeed ?? 1f;
}
