using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A station world with a walkable floor round <see cref="StationWorld.Site"/>, where a test builds
/// stations, piles, a work area and workers with the game's own builders.
/// </summary>
internal sealed class WorkerWorld : IDisposable
{
    public WorkerWorld(Action<WorkerWorld, Transform> build, Action<MemoryKeyStore>? seed = null)
    {
        Stations = new StationWorld(
            (w, floor) =>
            {
                Floor = floor;
                var ground = new GameObject("WalkableFloor", floor);
                ground.Transform.Position = StationWorld.Site;
                NavSurface surface = ground.AddComponent<NavSurface>();
                surface.Size = new Vector2(30f, 30f);
                surface.CellSize = 0.5f;
                build(this, floor);
            },
            seed);
    }

    public StationWorld Stations { get; }

    public HeadlessHost Host => Stations.Host;

    public MemoryKeyStore Keys => Stations.Keys;

    public Transform Floor { get; private set; } = null!;

    /// <summary>A point of the floor, from the site's centre.</summary>
    public static Vector3 At(float x, float z) => StationWorld.Site + new Vector3(x, 0f, z);

    public static WorkArea Area(Transform parent) => new GameObject("WorkArea", parent).AddComponent<WorkArea>();

    /// <summary>A pick-up area of <paramref name="count"/> landed items of one kind and id, built as the stations build theirs.</summary>
    public static CollectProduct Pile(Transform parent, Vector3 at, CollectType kind, int id, int count)
    {
        CollectProduct pile = StationParts.PickUpArea(parent, "Pile", at, CollectProduct.WorkType.player_worker, id, kind, new Vector2(2.2f, 2.2f), 2, 2, Color.White, out Transform[] slots);
        for (int i = 0; i < count; i++)
        {
            Collectable item = Component.Instantiate(GoodsLook.Item(kind, id, 1), SlotRow.Place(slots, i + 1, 0.3f), Quaternion.Identity).GetComponent<Collectable>()!;
            item.Land();
            item.Claim();
            item.MoveTo(pile.collectables);
        }

        return pile;
    }

    /// <summary>A stall at a point taking the given ids and kind, with its drop points; <see cref="Room"/> sets its free room once it has started.</summary>
    public static StandFishTezgah Stand(Transform parent, Vector3 at, int[] ids, CollectType kind = CollectType.Plastic, int dropPoints = 2)
    {
        StandFishTezgah stand = Stalls.Create(parent, at, MarketType.Toys, "stand" + at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), 12, 2);
        stand.collectIDList = ids;
        stand.collectType = kind;
        stand.collectType2 = CollectType.Null;
        var points = new Transform[dropPoints];
        for (int i = 0; i < dropPoints; i++)
        {
            points[i] = StationParts.Child(stand.Transform, "Drop", new Vector3(i * 0.5f, 0f, -1.5f)).Transform;
        }

        stand.aiTargetPosList = points;
        return stand;
    }

    /// <summary>Sets the free room of started stands, in order.</summary>
    public static void Room(params (Stand Stand, int Room)[] rooms)
    {
        foreach ((Stand stand, int room) in rooms)
        {
            stand.fishCountTotal = 12;
            stand.Reserve(stand.fishCountCurrent);
            stand.Release(room);
        }
    }

    public void Dispose() => Stations.Dispose();
}
