using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A pick-up area over one item list of a station (a machine's output pile, a stall's goods, a
/// crusher's material pile). Every take moves the LAST item of the list, and only once it has
/// landed. A take happens only when the taker's stack really takes the item: a refused take
/// changes no counter, room or list. A pile with a lock sign refuses the player until its
/// material is unlocked, and shows the sign instead.
/// </summary>
public sealed class CollectProduct : Component
{
    /// <summary>Who takes from an area.</summary>
    public enum WorkType
    {
        player_worker = 0,
        customer = 1,
        sushiCustomer = 2,
    }

    /// <summary>Who takes here.</summary>
    public WorkType Type = WorkType.player_worker;

    /// <summary>The range a shopper draws its wanted count from (x inclusive, y exclusive).</summary>
    public Vector2 customerMinMax = new(1f, 3f);

    /// <summary>Id of the goods on this pile: workers and shoppers take here only when their target id equals it.</summary>
    public int CollectId;

    /// <summary>The pile: one of the owning station's lists, set at its start through <see cref="Show"/>.</summary>
    public List<Collectable> collectables { get; private set; } = new();

    /// <summary>Where workers and shoppers stand; each carries an <see cref="AICollectTarget"/>.</summary>
    public Transform[] aiCollectTargetTR = Array.Empty<Transform>();

    /// <summary>Occupancy of each approach point for goods workers: 1 reserved, 0 free.</summary>
    public int[] aiCollectTargetCheck = Array.Empty<int>();

    /// <summary>The owning station, told of every take; a customer area must have one (see <see cref="CountFor"/>).</summary>
    public Stand? _stand { get; private set; }

    /// <summary>The icon shown in a shopper's bubble while it heads here.</summary>
    public Sprite? standSprite;

    /// <summary>Set by a processing machine that feeds this pile (<see cref="MachineFeeds"/>): shoppers may choose it however many already head here.</summary>
    public bool machineActive { get; private set; }

    /// <summary>Shoppers heading to this pile; shoppers change it through <see cref="AddShopper"/> and <see cref="MoveShopper"/>.</summary>
    public int customerCount { get; private set; }

    /// <summary>A seat (a sushi or show desk's area) is held by a customer, from its creation until it gets up to pay.</summary>
    public bool isFull { get; private set; }

    /// <summary>Kind of the goods here: the lock test and the worker and shopper kind tests use it.</summary>
    public CollectType collectableType = CollectType.Null;

    /// <summary>The changing cabin whose hangers this pile holds, or none (see <see cref="Show"/>).</summary>
    public IHangerRail? standCabin { get; private set; }

    /// <summary>Lock sign: an area that has one refuses the player until its material is unlocked.</summary>
    public GameObject? noneCollectGO;

    /// <summary>The area's own trigger volume; by default the collider on its object.</summary>
    public Collider? zone;

    // Frame at which the zone switches back on after a take; -1 while it is on.
    private int reopenFrame = -1;

    /// <summary>The last item of the pile has landed and may be taken.</summary>
    public bool LastLanded => collectables.Count > 0 && collectables[^1] is { productCollectActive: true };

    /// <summary>Whether the lock test lets the player take here.</summary>
    public bool Unlocked => noneCollectGO == null || IsUnlockedMaterial(collectableType);

    /// <summary>Only the four materials can be unlocked; any other kind on a locked pile stays locked.</summary>
    public static bool IsUnlockedMaterial(CollectType kind) =>
        kind is CollectType.Plastic or CollectType.Wood or CollectType.Yarn or CollectType.Iron && Globals.IsMaterialUnlocked(kind);

    /// <summary>One shopper's place in the piles' head counts moves from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void MoveShopper(CollectProduct from, CollectProduct to)
    {
        if (!ReferenceEquals(from, to))
        {
            from.customerCount--;
            to.customerCount++;
        }
    }

    /// <summary>
    /// The area shows <paramref name="pile"/>, one of its station's lists; a changing cabin's
    /// area also holds the cabin's hangers.
    /// </summary>
    public void Show(List<Collectable> pile, IHangerRail? rail = null)
    {
        collectables = pile;
        standCabin = rail ?? standCabin;
    }

    /// <summary>Takes here are counted against <paramref name="owner"/>; <paramref name="replace"/> false keeps an owner already set.</summary>
    public void CountFor(Stand owner, bool replace = true)
    {
        if (replace || _stand == null)
        {
            _stand = owner;
        }
    }

    /// <summary>A processing machine feeds this pile from now on.</summary>
    public void MachineFeeds() => machineActive = true;

    /// <summary>A shopper chose this pile for its trip.</summary>
    public void AddShopper() => customerCount++;

    /// <summary>A new customer takes the seat; false when it is already held.</summary>
    public bool TakeSeat()
    {
        if (isFull)
        {
            return false;
        }

        isFull = true;
        return true;
    }

    /// <summary>The seated customer got up: the seat is free for the next.</summary>
    public void FreeSeat() => isFull = false;

    protected override void Awake() => zone ??= GetComponent<Collider>();

    protected override void Start() => aiCollectTargetCheck = new int[aiCollectTargetTR.Length];

    protected override void Update()
    {
        if (reopenFrame >= 0 && Time.FrameCount >= reopenFrame)
        {
            reopenFrame = -1;
            if (zone != null)
            {
                zone.Enabled = true;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other) => Serve(other);

    protected override void OnTriggerStay(Collider other) => Serve(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (other.TryGetComponent(out PlayerController _) || other.GetComponent<IWorkerStack>() is not null)
        {
            noneCollectGO?.SetActive(false);
        }
    }

    private void Serve(Collider other)
    {
        switch (Type)
        {
            case WorkType.player_worker:
                if (other.TryGetComponent(out PlayerController player))
                {
                    ServePlayer(player);
                }
                else if (other.GetComponent<StackCollect>() is IWorkerStack worker)
                {
                    ServeWorker((StackCollect)worker, worker);
                }

                break;
            case WorkType.customer:
                if (other.GetComponent<StackCollect>() is IShopperStack shopper)
                {
                    ServeShopper((StackCollect)shopper, shopper);
                }

                break;
        }
    }

    private void ServePlayer(PlayerController player)
    {
        if (player._stackCollect is not { } stack || !LastLanded)
        {
            return;
        }

        if (stack.collectionTrs.Count >= At(player._characterUpgradeSettings.stackCapacity, Globals.stackCapacityLevel))
        {
            return;
        }

        if (!Unlocked)
        {
            noneCollectGO!.SetActive(true);
            return;
        }

        if (Take(stack))
        {
            TakenByCarrier();
            standCabin?.HangerTaken();
        }
    }

    private void ServeWorker(StackCollect stack, IWorkerStack worker)
    {
        if (collectables.Count == 0
            || CollectId != worker.TargetId
            || collectableType != worker.TargetKind
            || !stack.collectActive
            || !LastLanded)
        {
            return;
        }

        int carried = stack.collectionTrs.Count;
        float capacity = At(worker.UpgradeSettings.workerCapacity, Globals.workerCapacityLevel) + stack.BaseStackCapacity;
        if (carried < capacity && carried < worker.CurrentCapacity && Take(stack))
        {
            TakenByCarrier();
        }
    }

    private void ServeShopper(StackCollect stack, IShopperStack shopperStack)
    {
        IMarketShopper shopper = shopperStack.Shopper;

        // A pile serves only the shopper that is heading for it now.
        if (shopperStack.TargetId != CollectId
            || !ReferenceEquals(shopper.CurrentTarget, this)
            || shopper.CurrentTarget.collectableType != collectableType
            || !shopper.ShoppingActive)
        {
            return;
        }

        if (stack.collectionTrs.Count >= shopperStack.StackCapacity)
        {
            shopper.NextTarget();
            customerCount--;
            return;
        }

        if (!LastLanded)
        {
            return;
        }

        Collectable item = collectables[^1];
        if (!Take(stack))
        {
            return;
        }

        item.GetComponent<TShirt>()?.HangerClose();
        if (_stand != null)
        {
            // The item's room goes back to the stall.
            _stand.Release(1);
            _stand.RefreshCounter();
        }

        shopper.ProductTaken();
        _stand?.CollectableCountSet();
    }

    /// <summary>Hands the last item to a stack; false, with nothing changed, when the stack's gate is closed.</summary>
    private bool Take(StackCollect stack)
    {
        if (!stack.collectActive)
        {
            return false;
        }

        Collectable item = collectables[^1];
        item.Withhold();
        stack.Collecting(item);

        // Collecting removes the item from the pile; make sure of it even for an item whose list was not linked.
        if (collectables.Count > 0 && ReferenceEquals(collectables[^1], item))
        {
            collectables.RemoveAt(collectables.Count - 1);
        }

        ColliderReset();
        return true;
    }

    private void TakenByCarrier()
    {
        if (_stand != null)
        {
            _stand.ProductTaken();
        }
    }

    /// <summary>The area is off for two frames after a take, so it hands over at most one item per two frames.</summary>
    private void ColliderReset()
    {
        if (zone != null)
        {
            zone.Enabled = false;
            reopenFrame = Time.FrameCount + 2;
        }
    }

    private static T At<T>(T[] values, int level) => values.Length == 0 ? default! : values[Math.Clamp(level, 0, values.Length - 1)];
}

/// <summary>Marks an approach point of a pick-up area; a shopper sets it on the point it takes and clears it when it leaves.</summary>
public sealed class AICollectTarget : Component
{
    public bool isSelected { get; private set; }

    /// <summary>A shopper takes the point; false when another holds it.</summary>
    public bool TrySelect()
    {
        if (isSelected)
        {
            return false;
        }

        isSelected = true;
        return true;
    }

    /// <summary>The shopper left the point.</summary>
    public void Free() => isSelected = false;
}
