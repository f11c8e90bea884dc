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
    public int cannedCount;

    /// <summary>Where goods workers stand to drop.</summary>
    public Transform[] aiTargetPosList = Array.Empty<Transform>();

    /// <summary>Occupancy of each drop point: 1 reserved by a worker, 0 free.</summary>
    public int[] aiTargetPosListCheck = Array.Empty<int>();

    /// <summary>The counter: the filled count, "/", the capacity.</summary>
    public WorldText? fishCountText;

    /// <summary>Input capacity.</summary>
    public int fishCountTotal;

    /// <summary>FREE input room, not the fill.</summary>
    public int fishCountCurrent;

    /// <summary>Output limit of a machine's pile.</summary>
    public int productCountTotal;

    /// <summary>Accepted item ids; an empty list accepts nothing.</summary>
    public int[] collectIDList = Array.Empty<int>();

    /// <summary>Cleared by machines when they take inputs.</summary>
    public bool dropActive = true;

    /// <summary>Run token of the counter animation: a new drop ends the running one.</summary>
    public readonly RunToken woodSetActive = new();

    /// <summary>The station serves carriers only while true.</summary>
    public bool StandActive;

    /// <summary>The input list: items dropped in and not yet used.</summary>
    public List<Collectable> droppedCollectionList = new();

    /// <summary>The work areas this station joins at its start.</summary>
    public List<IWorkArea> workAreaList = new();

    /// <summary>Set when the player or a worker leaves the station's pick-up area.</summary>
    public bool productGoActive = true;

    /// <summary>Reset latch: set when the room first reaches 0 after a drop.</summary>
    public bool resetActive;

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

    /// <summary>The station serves carriers again and its drop zone is switched on.</summary>
    public void StandReActive()
    {
        StandActive = true;
        if (dropZone != null)
        {
            dropZone.Enabled = true;
        }
    }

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

        stack.collectActive = false;
        item.MoveTo(droppedCollectionList);
        stack.currentStackCount = stack.collectionTrs.Count;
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
        stack.collectActive = true;
        for (int i = 0; i < workAreaList.Count; i++)
        {
            workAreaList[i].ShuffleStandList();
        }
    }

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

    protected override void Awake() => dropZone ??= GetComponent<Collider>();

    protected override void Start()
    {
        aiTargetPosListCheck = new int[aiTargetPosList.Length];
        SpecificStart();
        TextInit();
        if (PendingInputs > 0)
        {
            fishCountCurrent = Math.Max(0, fishCountCurrent - PendingInputs);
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
        fishCountCurrent = Math.Max(0, fishCountCurrent + amount);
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
