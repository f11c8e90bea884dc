using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A whale or dolphin item that belongs to an aquarium once it is made.</summary>
public interface IAquariumLink
{
    void LinkAquarium(Stand aquarium);
}

/// <summary>
/// The market spot where everything the hole swallows reappears: one loose garbage item of the
/// object's kind per swallowed object, on the next of its slots in turn, for the player's magnet,
/// the garbage workers and the guide arrow. What lies on the area is kept by kind under
/// <see cref="recordName"/> and laid out again at the next launch, so a quit loses none of it.
/// </summary>
public sealed class FishDropArea : Component, IWorkArea
{
    /// <summary>Prefix of the stored count of each kind lying on the area; the kind's id follows it.</summary>
    public string recordName = "dropareagoods";

    /// <summary>At most this many items of one kind are laid out again at a launch.</summary>
    public int maxRestored = 60;

    /// <summary>Templates by an object's raw-good id. Set by the scene.</summary>
    public Prefab?[] garbagePrefabs = Array.Empty<Prefab?>();

    /// <summary>Slot markers; items go to them in turn.</summary>
    public Transform[] fishPosTR = Array.Empty<Transform>();
    public int posNo;

    /// <summary>The loose items lying on the area.</summary>
    public List<Collectable> collectableList = new();

    /// <summary>The item list of the area's pick-up area.</summary>
    public List<Collectable> fishCollectable = new();
    public CollectProduct? _CollectProduct;

    public Stand? bigAquarium;

    /// <summary>The stands the area's goods go to (the whale aquarium adds itself), least held first after <see cref="ShuffleList"/>.</summary>
    public List<Stand> standList = new();

    /// <summary>The area's pick-up area, as a work area lists its piles.</summary>
    public List<CollectProduct> CollectProductList = new();

    private static readonly int[] NoPileIds = Array.Empty<int>();

    private readonly WaitForSeconds afterChoiceWait = new(1f);

    IReadOnlyList<int> IWorkArea.CollectProductID => NoPileIds;

    /// <summary>The slot index the <paramref name="n"/>-th item (0-based) goes to.</summary>
    public static int SlotOf(int n, int slots) => slots <= 0 ? 0 : n % slots;

    /// <summary>Makes one loose item of kind <paramref name="id"/> on the next slot; an id without a template makes nothing.</summary>
    public Collectable? FishCreate(int id)
    {
        Collectable? item = Make(id);
        if (item is null)
        {
            return null;
        }

        item.collectActive = true;
        item.MoveTo(collectableList);
        RecordGoods();
        return item;
    }

    /// <summary>A goods worker has reached the area: after a short pause it goes on to a stand, if it still follows its work.</summary>
    public void TargetArrived(IStandWorker aiWorker) => StartRoutine(Arrived(aiWorker));

    /// <summary>Orders <see cref="standList"/> by free room, least first; equal stands keep their order.</summary>
    public void ShuffleList()
    {
        // An insertion sort: stable, in place, and the list holds a handful of stands.
        for (int i = 1; i < standList.Count; i++)
        {
            Stand stand = standList[i];
            int j = i - 1;
            while (j >= 0 && standList[j].fishCountCurrent > stand.fishCountCurrent)
            {
                standList[j + 1] = standList[j];
                j--;
            }

            standList[j + 1] = stand;
        }
    }

    public void AddStand(Stand stand) => standList.Add(stand);

    public void AddPile(CollectProduct pile) => CollectProductList.Add(pile);

    /// <summary>A station joining the area reorders its stands the area's way.</summary>
    public void ShuffleStandList() => ShuffleList();

    /// <summary>The area has one pile; there is nothing to reorder.</summary>
    public void ShuffleCollectProductList()
    {
    }

    /// <summary>The key of the stored count of kind <paramref name="id"/>.</summary>
    public string RecordKey(int id) => recordName + id;

    /// <summary>Makes one item of kind <paramref name="fishID"/> for the area's pick-up area, linked to the whale aquarium.</summary>
    public Collectable? BigFishCreate(int fishID)
    {
        Collectable? item = Make(fishID);
        if (item is null)
        {
            return null;
        }

        item.MoveTo(fishCollectable);
        return item;
    }

    private int[] kindCounts = Array.Empty<int>();
    private int recordedCount = -1;

    protected override void Start()
    {
        RestoreGoods();
        if (_CollectProduct != null)
        {
            _CollectProduct.collectables = fishCollectable;
            CollectProductList.Add(_CollectProduct);
        }

        if (FishManager.Instance is { } fish)
        {
            fish.rubbishDropArea = this;
        }
    }

    // Taking an item off the area (a magnet, a worker) only shortens the list: record the new holdings.
    protected override void LateUpdate()
    {
        if (collectableList.Count != recordedCount)
        {
            RecordGoods();
        }
    }

    private IEnumerator Arrived(IStandWorker worker)
    {
        yield return new WaitForSeconds(Rng.Range(0.5f, 1f));
        if (worker is Component { IsAlive: true } && worker.FollowActive)
        {
            worker.TargetFishStandSelect();
        }

        yield return afterChoiceWait;
    }

    private void RestoreGoods()
    {
        // Every count is read before the first item is laid, since laying one rewrites the record.
        kindCounts = new int[garbagePrefabs.Length];
        for (int id = 0; id < kindCounts.Length; id++)
        {
            kindCounts[id] = Math.Clamp(KeyStore.GetInt(RecordKey(id)), 0, maxRestored);
        }

        var stored = (int[])kindCounts.Clone();
        for (int id = 0; id < stored.Length; id++)
        {
            for (int n = 0; n < stored[id]; n++)
            {
                FishCreate(id);
            }
        }

        RecordGoods();
    }

    /// <summary>Writes the count of each kind lying on the area.</summary>
    private void RecordGoods()
    {
        if (kindCounts.Length != garbagePrefabs.Length)
        {
            kindCounts = new int[garbagePrefabs.Length];
        }

        Array.Clear(kindCounts);
        for (int i = 0; i < collectableList.Count; i++)
        {
            Collectable item = collectableList[i];
            if (item != null && item.collectID >= 0 && item.collectID < kindCounts.Length)
            {
                kindCounts[item.collectID]++;
            }
        }

        for (int id = 0; id < kindCounts.Length; id++)
        {
            if (KeyStore.GetInt(RecordKey(id)) != kindCounts[id])
            {
                KeyStore.SetInt(RecordKey(id), kindCounts[id]);
            }
        }

        recordedCount = collectableList.Count;
    }

    private Collectable? Make(int id)
    {
        if (id < 0 || id >= garbagePrefabs.Length || garbagePrefabs[id] is not { } template || fishPosTR.Length == 0)
        {
            return null;
        }

        Transform slot = fishPosTR[SlotOf(posNo, fishPosTR.Length)];
        posNo += 1;
        GameObject copy = Instantiate(template, slot.Position, Mathx.Euler(0f, Rng.Range(-180, 180), 0f), Transform);
        Collectable? item = copy.GetComponent<Collectable>();

        // Whales and dolphins belong to the whale aquarium; without one they point nowhere.
        if (bigAquarium != null && copy.GetComponent<IAquariumLink>() is { } animal)
        {
            animal.LinkAquarium(bigAquarium);
        }

        return item;
    }
}
