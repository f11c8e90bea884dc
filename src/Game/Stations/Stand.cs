using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A station that takes matching goods from a carrier standing in its drop zone. While the player
/// or a hired worker stays in the zone, at most once per 0.1 s per carrier, the stand counts the
/// carried items it accepts, re-seats the carrier's stack, and hands the smaller of that count and
/// its free room to the station's own <see cref="DropCollection"/>. The free room, not the fill, is
/// what <see cref="fishCountCurrent"/> holds; the counter above the station shows the fill.
/// </summary>
public abstract class Stand : Component
{
    /// <summary>Layer step of goods on stations and machine piles.</summary>
    public const float LayerStep = SlotRow.StationStep;

    /// <summary>Prefix of every stored key of this station; one per station.</summary>
    public string machineName = "";

    /// <summary>The market section the station serves.</summary>
    public MarketType marketType = MarketType.Null;

    /// <summary>First accepted kind; <see cref="CollectType.All"/> accepts any kind.</summary>
    public CollectType collectType = CollectType.All;

    /// <summary>Second accepted kind; <see cref="CollectType.All"/> accepts any kind.</summary>
    public CollectType collectType2 = CollectType.Null;

    /// <summary>Products counted on a machine's output pile; a take by the player or a worker lowers it.</summary>
    public int cannedCount { get; private set; }

    /// <summary>Where goods workers stand to drop.</summary>
    public Transform[] aiTargetPosList = Array.Empty<Transform>();

    /// <summary>Occupancy of each drop point: 1 reserved by a worker, 0 free.</summary>
    public int[] aiTargetPosListCheck { get; private set; } = Array.Empty<int>();

    /// <summary>The counter: the filled count, "/", the capacity.</summary>
    public WorldText? fishCountText;

    /// <summary>Input capacity.</summary>
    public int fishCountTotal;

    /// <summary>FREE input room, not the fill.</summary>
    public int fishCountCurrent { get; private set; }

    /// <summary>Output limit of a machine's pile.</summary>
    public int productCountTotal;

    /// <summary>Accepted item ids; an empty list accepts nothing.</summary>
    public int[] collectIDList = Array.Empty<int>();

    /// <summary>Run token of the counter animation: a new drop ends the running one.</summary>
    public readonly RunToken woodSetActive = new();

    /// <summary>The station serves carriers only while true.</summary>
    public bool StandActive { get; private set; }

    /// <summary>The input list: items dropped in and not yet used.</summary>
    public List<Collectable> droppedCollectionList = new();

    /// <summary>The work areas this station joins at its start.</summary>
    public List<IWorkArea> workAreaList = new();

    /// <summary>Reset latch: set when the room first reaches 0 after a drop.</summary>
    public bool resetActive { get; private set; }

    /// <summary>The station's period; machines wait it after each product.</summary>
    public float waitTime = 1f;

    /// <summary>When true every drop lowers the room by exactly 1, whatever the count.</summary>
    public bool onetoOneDropActive;

    /// <summary>The station's own trigger volume, its drop zone; by default the collider on its object.</summary>
    public Collider? dropZone;

    private readonly WaitForSeconds workerFirstWait = new(0.5f);
    private readonly WaitForSeconds workerLeaveWait = new(0.2f);

    /// <summary>
    /// Inputs a stock restore will bring back. Their room is held from the first frame, so drops
    /// made before the restore has finished cannot take it.
    /// </summary>
    protected virtual int PendingInputs => 0;

    /// <summary>
    /// Whether the carrier holds goods the station takes outside its room (the whale aquarium's
    /// animals): a drop then starts even with no room or no counted goods.
    /// </summary>
    protected virtual bool HoldsUncounted(StackCollect stack) => false;

    /// <summary>The filled count the counter shows once its animation ends.</summary>
    public int Filled => fishCountTotal - fishCountCurrent;

    /// <summary>Called once at the first frame, before <see cref="TextInit"/>.</summary>
    public abstract void SpecificStart();

    /// <summary>Called at most once per latch, when the room reaches 0 after a drop.</summary>
    public abstract void SpecificReset();

    /// <summary>
    /// Moves up to <paramref name="collectAmount"/> accepted items (1 ≤ amount ≤ free room) from
    /// the carrier into the station and returns how many it moved; the room falls by that number
    /// (by one on a one-per-drop station).
    /// </summary>
    public abstract int DropCollection(int collectAmount, StackCollect _stackCollect);

    /// <summary>Called after each hand-over from a pick-up area and after stock changes; stations that keep stock store it here.</summary>
    public abstract void CollectableCountSet();

    /// <summary>Room back to the capacity; the counter shows 0 filled.</summary>
    public void TextInit()
    {
        fishCountCurrent = fishCountTotal;
        SetCounter(0);
    }

    /// <summary>Room held for goods coming in: it falls by <paramref name="count"/>, not below 0.</summary>
    public void Reserve(int count) => fishCountCurrent = Math.Max(0, fishCountCurrent - count);

    /// <summary>Room given back as inputs are used or taken off the station: it rises by <paramref name="count"/>, not past the capacity.</summary>
    public void Release(int count) => fishCountCurrent = Math.Min(fishCountTotal, fishCountCurrent + count);

    /// <summary>A station whose capacity comes from its own level table takes it at wake; its room is counted later.</summary>
    protected void ReadCapacity(int capacity) => fishCountTotal = capacity;

    /// <summary>The capacity becomes <paramref name="capacity"/>; the room grows or shrinks by as much, within 0 and the new capacity.</summary>
    public void Resize(int capacity)
    {
        int difference = capacity - fishCountTotal;
        fishCountTotal = capacity;
        fishCountCurrent = Math.Clamp(fishCountCurrent + difference, 0, Math.Max(0, capacity));
    }

    /// <summary>A product was taken off the station's pile by the player or a worker.</summary>
    public void ProductTaken()
    {
        cannedCount--;
        CollectableCountSet();
    }

    /// <summary>The products counted on the pile become <paramref name="count"/> (what lies there and what is still to come back).</summary>
    public void RecountProducts(int count) => cannedCount = count;

    /// <summary>The station serves carriers again and its drop zone is switched on.</summary>
    public void StandReActive()
    {
        StandActive = true;
        if (dropZone != null)
        {
            dropZone.Enabled = true;
        }
    }

    /// <summary>The station stops serving carriers; its drop zone stays as it is.</summary>
    public void StandStop() => StandActive = false;

    /// <summary>
    /// A worker reserves a free drop point (the first free one, marked taken) and gets its index;
    /// <paramref name="marked"/> tells whether one was free, else a random point is shared.
    /// </summary>
    public int ReserveDropPoint(out bool marked) => PointMarks.Reserve(aiTargetPosListCheck, aiTargetPosList.Length, out marked);

    /// <summary>A worker gives back the drop point it reserved.</summary>
    public void ReleaseDropPoint(int point) => PointMarks.Release(aiTargetPosListCheck, point);

    /// <summary>A goods worker has reached one of the drop points: it waits while it still carries goods for this station.</summary>
    public void TargetArrived(IStandWorker aiWorker) => StartRoutine(Staying(aiWorker));

    /// <summary>A market shopper has reached the station's pick-up point.</summary>
    public void TargetCustomerArrived(IMarketShopper aiCustomer) => aiCustomer.Customer_Staying(collectIDList);

    /// <summary>The counter shows the room as it stands now.</summary>
    public void RefreshCounter() => SetCounter(Filled);

    /// <summary>Whether the station takes a carried item: a listed id and one of the accepted kinds.</summary>
    public bool Accepts(Collectable? item)
    {
        if (item == null || !IsListed(item.collectID))
        {
            return false;
        }

        return collectType2 == CollectType.All
            || collectType == CollectType.All
            || item.collectType == collectType
            || item.collectType == collectType2;
    }

    /// <summary>Whether an id is in <see cref="collectIDList"/>.</summary>
    public bool IsListed(int id)
    {
        for (int i = 0; i < collectIDList.Length; i++)
        {
            if (collectIDList[i] == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The number of carried items the station accepts.</summary>
    public int AcceptedCount(StackCollect stack)
    {
        int count = 0;
        List<Collectable> items = stack.collectionTrs;
        for (int i = 0; i < items.Count; i++)
        {
            if (Accepts(items[i]))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Up to <paramref name="most"/> carried items the station accepts, from the bottom of the
    /// stack: the same test picks them that <see cref="AcceptedCount"/> counts with, so a drop
    /// moves exactly the items its check counted.
    /// </summary>
    protected List<Collectable> AcceptedItems(StackCollect stack, int most)
    {
        var selected = new List<Collectable>(most);
        List<Collectable> carried = stack.collectionTrs;
        for (int i = 0; i < carried.Count && selected.Count < most; i++)
        {
            if (Accepts(carried[i]))
            {
                selected.Add(carried[i]);
            }
        }

        return selected;
    }

    /// <summary>The first carried item, from the bottom of the stack, that the station accepts.</summary>
    protected Collectable? FirstAccepted(StackCollect stack)
    {
        List<Collectable> items = stack.collectionTrs;
        for (int i = 0; i < items.Count; i++)
        {
            if (Accepts(items[i]))
            {
                return items[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Moves up to <paramref name="most"/> accepted carried items, from the bottom of the stack, into
    /// <see cref="droppedCollectionList"/> with the carrier's take gate closed; each starts its way
    /// in through <see cref="InputTaken"/> as it moves, and the player's phone buzzes once per item.
    /// Returns the items moved.
    /// </summary>
    protected List<Collectable> TakeAccepted(StackCollect stack, int most)
    {
        stack.CloseGate();
        List<Collectable> selected = AcceptedItems(stack, most);
        for (int k = 0; k < selected.Count; k++)
        {
            selected[k].MoveTo(droppedCollectionList);
            InputTaken(selected[k], k);
            if (stack.player)
            {
                VibratoManager.Instance?.LightVibration();
            }
        }

        stack.Recount();
        return selected;
    }

    /// <summary>The <paramref name="k"/>-th item of a drop has just moved into the input list; the station starts its way in here.</summary>
    protected virtual void InputTaken(Collectable item, int k)
    {
    }

    /// <summary>
    /// The flight of a dropped item onto its display place after <paramref name="delay"/>: it
    /// leaves the carrier, lands (under <paramref name="slot"/> when one is given) and can be taken,
    /// then <see cref="Landed"/> runs. It stops once the item has left the input list.
    /// </summary>
    protected IEnumerator DisplayFlight(Collectable item, Vector3 place, Quaternion rotation, float delay, Transform? slot)
    {
        item.Drop();
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        if (item == null || !ReferenceEquals(item.List, droppedCollectionList))
        {
            yield break;
        }

        item.Transform.SetParent(null, true);
        item.CollectSave();
        yield return StationMotion.Move(item, place, rotation, StationMotion.DropSpeed, StationMotion.DropHeight, placeAtEnd: true, whileIn: droppedCollectionList);
        if (item == null || !ReferenceEquals(item.List, droppedCollectionList))
        {
            yield break;
        }

        item.Land();
        if (slot != null)
        {
            item.Transform.SetParent(slot, true);
        }

        Landed(item);
    }

    /// <summary>Called when an item lands on its display place, still in the input list, and when a restore lays one there.</summary>
    protected virtual void Landed(Collectable item)
    {
    }

    /// <summary>
    /// The take of a one-per-drop station: the first accepted carried item moves into
    /// <see cref="droppedCollectionList"/> and the carrier's take gate closes; none while the
    /// station has no room or the carrier nothing it accepts.
    /// </summary>
    protected Collectable? TakeOneInput(int collectAmount, StackCollect stack)
    {
        if (collectAmount <= 0 || fishCountCurrent <= 0 || stack.collectionTrs.Count == 0 || FirstAccepted(stack) is not { } item)
        {
            return null;
        }

        stack.CloseGate();
        item.MoveTo(droppedCollectionList);
        stack.Recount();
        return item;
    }

    /// <summary>
    /// The frame after a one-per-drop take: the item flies onto its slot of <paramref name="slots"/>
    /// unless the station took it meanwhile, the carrier may drop again after <paramref name="pause"/>,
    /// and the workers look at their stands again. A <paramref name="takeableOnLanding"/> input can
    /// be picked up again once it lies on its slot.
    /// </summary>
    protected IEnumerator SettleInput(Collectable item, StackCollect stack, Transform[] slots, WaitForSeconds pause, bool takeableOnLanding)
    {
        yield return null;
        if (item != null && ReferenceEquals(item.List, droppedCollectionList))
        {
            item.Claim();
            (Vector3 place, Quaternion rotation) = StationMotion.Slot(slots, droppedCollectionList.Count, Transform);
            StartRoutine(InputLanding(item, place, rotation, takeableOnLanding));
            if (stack.player)
            {
                VibratoManager.Instance?.LightVibration();
            }
        }

        yield return pause;
        stack.OpenGate();
        for (int i = 0; i < workAreaList.Count; i++)
        {
            workAreaList[i].ShuffleStandList();
        }
    }

    /// <summary>
    /// Joins every work area with the station and with the piles it feeds, the last pile first:
    /// the area's workers then bring the station goods and take from its piles.
    /// </summary>
    protected void JoinWorkAreas(params CollectProduct?[] piles)
    {
        for (int i = 0; i < workAreaList.Count; i++)
        {
            workAreaList[i].AddStand(this);
            for (int p = piles.Length - 1; p >= 0; p--)
            {
                if (piles[p] is { } pile)
                {
                    workAreaList[i].AddPile(pile);
                }
            }
        }
    }

    /// <summary>Joins every work area with the station and with the piles the area names by their index (a crusher's piles by material).</summary>
    protected void JoinWorkAreasByIndex(IReadOnlyList<CollectProduct> piles)
    {
        for (int i = 0; i < workAreaList.Count; i++)
        {
            IWorkArea area = workAreaList[i];
            area.AddStand(this);
            IReadOnlyList<int> ids = area.CollectProductID;
            for (int j = 0; j < ids.Count; j++)
            {
                if (ids[j] >= 0 && ids[j] < piles.Count)
                {
                    area.AddPile(piles[ids[j]]);
                }
            }
        }
    }

    /// <summary>
    /// A pick-up area takes <paramref name="pile"/> as its list and counts its takes against this
    /// station, unless it already counts them for another.
    /// </summary>
    protected void LinkPile(CollectProduct? area, List<Collectable> pile)
    {
        if (area != null)
        {
            area.Show(pile);
            area.CountFor(this, replace: false);
        }
    }

    /// <summary>One more product counted on the pile.</summary>
    protected void CountProduct() => cannedCount++;

    /// <summary>The station serves carriers once its drop zone is switched on again; until then the zone stays off.</summary>
    protected void StandActiveZoneOff()
    {
        if (dropZone != null)
        {
            dropZone.Enabled = false;
        }

        StandActive = true;
    }

    /// <summary>The reset latch is open again: the next time the room reaches 0 the station resets once more.</summary>
    protected void RearmReset() => resetActive = false;

    /// <summary>The counter text for a filled count.</summary>
    protected void SetCounter(int filled)
    {
        if (fishCountText != null)
        {
            fishCountText.Text = CounterText.Of(filled, fishCountTotal);
        }

        CounterShown(filled);
    }

    /// <summary>The counter now shows <paramref name="filled"/>; a station whose sign speaks of its input follows it here.</summary>
    protected virtual void CounterShown(int filled)
    {
    }

    private IEnumerator InputLanding(Collectable item, Vector3 place, Quaternion rotation, bool takeable)
    {
        yield return StationMotion.InputFlight(item, droppedCollectionList, place, rotation, Time.DeltaTime);
        if (takeable && item != null && ReferenceEquals(item.List, droppedCollectionList) && item.Transform.Position == place)
        {
            item.Land();
        }
    }

    protected override void Awake()
    {
        dropZone ??= GetComponent<Collider>();
        this.Require(dropZone);
    }

    protected override void Start()
    {
        aiTargetPosListCheck = new int[aiTargetPosList.Length];
        SpecificStart();
        TextInit();
        if (PendingInputs > 0)
        {
            Reserve(PendingInputs);
            RefreshCounter();
        }
    }

    protected override void OnTriggerEnter(Collider other) => DropCheck(other);

    protected override void OnTriggerStay(Collider other) => DropCheck(other);

    /// <summary>One drop check for whoever stands in the zone: the player first, then a hired carrier.</summary>
    private void DropCheck(Collider other)
    {
        if (!StandActive)
        {
            return;
        }

        if (other.TryGetComponent(out PlayerController player))
        {
            if (player.dropActive && player._stackCollect != null)
            {
                player.DropActivator();
                CollectionChecking(player._stackCollect);
                StartRoutine(ColliderReset());
            }

            return;
        }

        if (other.GetComponent<IStandCarrier>() is { DropGateOpen: true, CarriedStack: { } stack } carrier)
        {
            carrier.DropActivator();
            CollectionChecking(stack);
            StartRoutine(ColliderReset());
        }
    }

    private void CollectionChecking(StackCollect stack)
    {
        int count = AcceptedCount(stack);

        // Two reversals keep the order; the second re-seats every carried item on its slot.
        stack.ReverseCollectedList();
        stack.CollectedListReset();
        bool uncounted = HoldsUncounted(stack);
        if ((count < 1 || fishCountCurrent < 1) && !uncounted)
        {
            return;
        }

        int moved = DropCollection(Math.Max(0, Math.Min(count, fishCountCurrent)), stack);
        if (moved > 0)
        {
            StartRoutine(SetFishAmount(onetoOneDropActive ? -1 : -moved));
        }
    }

    /// <summary>The drop zone is off for one frame time, so a carrier re-enters it afresh.</summary>
    private IEnumerator ColliderReset()
    {
        if (dropZone == null)
        {
            yield break;
        }

        dropZone.Enabled = false;
        yield return new WaitForSeconds(Time.DeltaTime);
        if (StandActive)
        {
            dropZone.Enabled = true;
        }
    }

    /// <summary>The room changes at once; the counter follows it over about a second.</summary>
    private IEnumerator SetFishAmount(int amount)
    {
        int old = fishCountCurrent;
        Reserve(-amount);
        int run = woodSetActive.Begin();
        yield return null;
        yield return null;
        float t = 0f;
        while (t < 1f && woodSetActive.Holds(run))
        {
            t += Time.DeltaTime;
            float v = old + ((fishCountCurrent - old) * Mathx.Clamp01(t));
            SetCounter(fishCountTotal - (int)v);
            yield return null;
        }

        woodSetActive.End(run);
        RefreshCounter();
        if (fishCountCurrent == 0 && !resetActive)
        {
            resetActive = true;
            SpecificReset();
        }
    }

    private IEnumerator Staying(IStandWorker worker)
    {
        yield return workerFirstWait;
        while (true)
        {
            bool goOut = true;
            bool retargeted = false;
            if (worker.CarriedStack is { } stack)
            {
                List<Collectable> items = stack.collectionTrs;
                for (int i = 0; i < items.Count; i++)
                {
                    goOut = true;
                    if (items[i] != null && IsListed(items[i].collectID))
                    {
                        goOut = false;
                        if (worker.NewSameTargetStand())
                        {
                            retargeted = true;
                            goOut = true;
                            break;
                        }
                    }
                }
            }

            if (goOut)
            {
                if (worker.FollowActive && !retargeted)
                {
                    worker.TargetFishAreaSelect();
                }

                yield return workerLeaveWait;
                yield break;
            }

            yield return null;
        }
    }
}
