using System.Collections;
using System.Numerics;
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
/// The area holds at most <see cref="stackHeight"/> items on each slot, stacked: what arrives
/// beyond that waits, as a count by kind, and is laid out as soon as room comes free, so the
/// objects on the area (and their frame cost) do not grow with play time however long the
/// player leaves them. The pond's raws (<see cref="pondIds"/>) come down on an area of their own
/// (<see cref="pondArea"/>) beside this one: they wait there for the kitchen, so they never take
/// the garbage's room, nor fill a hand reaching for garbage.
/// </summary>
public sealed class FishDropArea : Component, IWorkArea
{
    /// <summary>Prefix of the stored count of each kind lying on the area; the kind's id follows it.</summary>
    public string recordName = "dropareagoods";

    /// <summary>At most this many items of one kind come back at a launch (beyond the area's room they wait).</summary>
    public int maxRestored = 10000;

    /// <summary>Templates by an object's raw-good id. Set by the scene.</summary>
    public Prefab?[] garbagePrefabs = Array.Empty<Prefab?>();

    /// <summary>Slot markers; items go to them in turn.</summary>
    public Transform[] fishPosTR = Array.Empty<Transform>();
    public int posNo;

    /// <summary>Items one slot holds, one on another; and the height of one layer, metres.</summary>
    public int stackHeight = 3;
    public float layerHeight = 0.3f;

    /// <summary>The ids of the pond's raws, and the area they come down on instead of this one. Set by the scene.</summary>
    public int[] pondIds = Array.Empty<int>();
    public FishDropArea? pondArea;

    /// <summary>This is the area the hole's catch is sent to (a pond area is handed its raws by the main one instead).</summary>
    public bool takesFromHole = true;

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

    /// <summary>
    /// Makes one loose item of kind <paramref name="id"/> on the next slot with room; when every
    /// slot is full the item waits for room and null is returned. An id without a template makes nothing.
    /// </summary>
    public Collectable? FishCreate(int id)
    {
        if (pondArea != null && Array.IndexOf(pondIds, id) >= 0)
        {
            return pondArea.FishCreate(id);
        }

        if (!HasTemplate(id))
        {
            return null;
        }

        if (FreeCell() < 0)
        {
            GrowWaiting();
            waiting[id] = Amount.Add(waiting[id], 1);
            RecordGoods();
            return null;
        }

        Collectable? item = Lay(id);
        RecordGoods();
        return item;
    }

    /// <summary>The items of kind <paramref name="id"/> waiting for room on the area.</summary>
    public int Waiting(int id) => id >= 0 && id < waiting.Length ? waiting[id] : 0;

    /// <summary>How many items the area holds at once.</summary>
    public int Capacity => fishPosTR.Length * Math.Max(1, stackHeight);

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
        Collectable? item = Make(fishID, SlotOf(posNo, fishPosTR.Length));
        if (item is null)
        {
            return null;
        }

        item.MoveTo(fishCollectable);
        return item;
    }

    private int[] kindCounts = Array.Empty<int>();
    private int recordedCount = -1;

    // The item on each place, layer by layer (place = layer x slots + slot), and the waiting counts by kind.
    private Collectable?[] cells = Array.Empty<Collectable?>();
    private int[] waiting = Array.Empty<int>();
    private int nextWaiting;

    protected override void Start()
    {
        RestoreGoods();
        if (_CollectProduct != null)
        {
            _CollectProduct.Show(fishCollectable);
            CollectProductList.Add(_CollectProduct);
        }

        if (takesFromHole && FishManager.Instance is { } fish)
        {
            fish.TakeInto(this);
        }
    }

    // Taking an item off the area (a magnet, a worker) only shortens the list: settle what stood
    // on it, lay out what waits, and record the new holdings.
    protected override void LateUpdate()
    {
        if (collectableList.Count != recordedCount)
        {
            Settle();
            LayWaiting();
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
            kindCounts[id] = StoredRange.Read(RecordKey(id), 0, maxRestored);
        }

        var stored = (int[])kindCounts.Clone();
        GrowWaiting();
        for (int id = 0; id < stored.Length; id++)
        {
            int n = 0;
            for (; n < stored[id] && HasTemplate(id) && FreeCell() >= 0; n++)
            {
                Lay(id);
            }

            // What the area has no room for waits, as it did before the quit.
            if (HasTemplate(id))
            {
                waiting[id] = Amount.Add(waiting[id], stored[id] - n);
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

        for (int id = 0; id < waiting.Length && id < kindCounts.Length; id++)
        {
            kindCounts[id] = Amount.Add(kindCounts[id], waiting[id]);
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

    private bool HasTemplate(int id) => id >= 0 && id < garbagePrefabs.Length && garbagePrefabs[id] is not null && fishPosTR.Length > 0;

    /// <summary>Makes a loose item of kind <paramref name="id"/> on the next free place; there must be one.</summary>
    private Collectable? Lay(int id)
    {
        int cell = FreeCell();
        Collectable? item = Make(id, cell);
        if (item is null)
        {
            return null;
        }

        item.LayLoose();
        item.MoveTo(collectableList);
        cells[cell] = item;
        return item;
    }

    /// <summary>
    /// The lowest free place, trying the slots in turn from <see cref="posNo"/>: an empty area
    /// fills slot after slot, and the next item after the last slot goes onto the first again, a
    /// layer up. -1 when the area is full.
    /// </summary>
    private int FreeCell()
    {
        int slots = fishPosTR.Length;
        if (cells.Length != Capacity)
        {
            Array.Resize(ref cells, Capacity);
        }

        for (int layer = 0; slots > 0 && layer < cells.Length / slots; layer++)
        {
            for (int k = 0; k < slots; k++)
            {
                int cell = (layer * slots) + SlotOf(posNo + k, slots);
                if (cells[cell] is null)
                {
                    return cell;
                }
            }
        }

        return -1;
    }

    /// <summary>Frees the places of items that have left the area, and lets what stood on them down a layer.</summary>
    private void Settle()
    {
        int slots = fishPosTR.Length;
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] is { } item && (item == null || !ReferenceEquals(item.List, collectableList)))
            {
                cells[i] = null;
            }
        }

        for (int slot = 0; slot < slots; slot++)
        {
            int low = slot;
            for (int cell = slot; cell < cells.Length; cell += slots)
            {
                if (cells[cell] is not { } item)
                {
                    continue;
                }

                if (cell != low)
                {
                    cells[low] = item;
                    cells[cell] = null;
                    item.Transform.Position = PlaceOf(low);
                }

                low += slots;
            }
        }
    }

    /// <summary>Lays out waiting items while there is room, taking the kinds in turn.</summary>
    private void LayWaiting()
    {
        for (int tries = 0; tries < waiting.Length && FreeCell() >= 0;)
        {
            int id = nextWaiting;
            if (waiting[id] > 0 && Lay(id) is not null)
            {
                waiting[id]--;
                tries = 0;
            }
            else
            {
                tries++;
            }

            nextWaiting = (nextWaiting + 1) % waiting.Length;
        }
    }

    private void GrowWaiting()
    {
        if (waiting.Length != garbagePrefabs.Length)
        {
            Array.Resize(ref waiting, garbagePrefabs.Length);
            nextWaiting = 0;
        }
    }

    private Vector3 PlaceOf(int cell)
    {
        int slots = fishPosTR.Length;
        return fishPosTR[cell % slots].Position + new Vector3(0f, cell / slots * layerHeight, 0f);
    }

    private Collectable? Make(int id, int cell)
    {
        if (!HasTemplate(id) || garbagePrefabs[id] is not { } template)
        {
            return null;
        }

        posNo = (cell % fishPosTR.Length) + 1;
        GameObject copy = Instantiate(template, PlaceOf(cell), Mathx.Euler(0f, Rng.Range(-180, 180), 0f), Transform);
        Collectable? item = copy.GetComponent<Collectable>();

        // Whales and dolphins belong to the whale aquarium; without one they point nowhere.
        if (bigAquarium != null && copy.GetComponent<IAquariumLink>() is { } animal)
        {
            animal.LinkAquarium(bigAquarium);
        }

        return item;
    }
}
