using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The player's test world with stations built by the level's own builders around it. The
/// player stands at the origin, away from every zone, until a test walks it somewhere; goods
/// are handed straight onto its stack.
/// </summary>
internal sealed class StationWorld : IDisposable
{
    /// <summary>Where stations are built, well away from the player's start.</summary>
    public static readonly Vector3 Site = new(20f, 0f, 20f);

    public StationWorld(Action<StationWorld, Transform>? build = null, Action<MemoryKeyStore>? seed = null)
    {
        World = new PlayerWorld(
            w =>
            {
                Player = w.Player;
                Floor = new GameObject("Floor").Transform;
                build?.Invoke(this, Floor);
            },
            seed);
    }

    public PlayerWorld World { get; }

    public HeadlessHost Host => World.Host;

    public MemoryKeyStore Keys => World.Shell.Keys;

    public PlayerController Player { get; private set; } = null!;

    public StackCollect Stack => Player._stackCollect!;

    public Transform Floor { get; private set; } = null!;

    /// <summary>A fresh world whose key store starts as this one's: a quit and a restart.</summary>
    public StationWorld Restart(Action<StationWorld, Transform> build)
    {
        var saved = new Dictionary<string, int>(Keys.Values);
        Dispose();
        return new StationWorld(build, keys =>
        {
            foreach ((string key, int value) in saved)
            {
                keys.SetInt(key, value);
            }
        });
    }

    /// <summary>Puts the player on a point; its triggers see the new place at the next fixed step.</summary>
    public void StandAt(Vector3 at) => Player.Root.Position = at;

    /// <summary>Sends the player far away from every zone.</summary>
    public void WalkAway() => StandAt(new Vector3(-60f, 0f, -60f));

    /// <summary>Stands the player on the middle of a trigger zone.</summary>
    public void StandIn(Collider zone)
    {
        Vector3 c = zone.Bounds.Center;
        StandAt(new Vector3(c.X, 0f, c.Z));
    }

    /// <summary>Hands copies of a template straight onto the player's stack.</summary>
    public List<Collectable> Give(Prefab template, int count) => MarketHands.Give(Player, template, count);

    public void Dispose() => World.Dispose();
}

/// <summary>A shopper spawner that records what the stalls register.</summary>
internal sealed class RecordingSpawner : Component, IShopperSpawner
{
    public List<(MarketType Section, CollectProduct Pile, int Count)> Piles { get; } = new();

    public void AddStallPile(MarketType section, CollectProduct pile, int customerCount) => Piles.Add((section, pile, customerCount));

    protected override void Awake() => SceneLinks.Join<IShopperSpawner>(this);
}

/// <summary>The hole level's fish counts as the stations raise them.</summary>
internal sealed class RecordingFishCounter : Component, IFishCounter
{
    public int[] Counts { get; } = new int[4];

    public void RaiseFishCount(int index, int amount) => Counts[index] += amount;

    protected override void Awake() => SceneLinks.Join<IFishCounter>(this);
}

/// <summary>A hiring sign that counts how often it was shown.</summary>
internal sealed class RecordingHiringSign : Component, IHiringSign
{
    public int Shown { get; private set; }

    public void ShowHiringSign() => Shown++;

    protected override void Awake() => SceneLinks.Join<IHiringSign>(this);
}

/// <summary>A goods worker standing at a station's drop point: a stack, a drop gate and the choices it is asked to make.</summary>
internal sealed class FakeWorker : StackCollect, IStandWorker
{
    public bool Following { get; set; } = true;

    public bool Retarget { get; set; }

    public int PileChoices { get; private set; }

    public int RetargetQuestions { get; private set; }

    public bool DropGateOpen => true;

    public StackCollect? CarriedStack => this;

    public bool FollowActive => Following;

    public void DropActivator()
    {
    }

    public bool NewSameTargetStand()
    {
        RetargetQuestions++;
        return Retarget;
    }

    public void TargetFishAreaSelect() => PileChoices++;

    public int StandChoices { get; private set; }

    public void TargetFishStandSelect() => StandChoices++;

    public override void StackAnimation()
    {
    }

    public override void StackEmptyAnimation()
    {
    }

    public override float StackFollowSpeed() => 0f;
}
