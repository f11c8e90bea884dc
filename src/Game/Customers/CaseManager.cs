using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A market section's checkout desk. It keeps the section's queue and serves its head once a
/// cashier is there (the player in the desk's zone or a hired cashier): the goods go into a
/// box, the box goes to the shopper, and one note per product, worth the product's price,
/// flies onto the desk's money pile. The pile survives a restart under <see cref="caseName"/>:
/// "totalvalue" is the value on the pile and "banknotcount" its note count. The three section
/// desks differ only in their <see cref="DeskRules"/>; the queue and the second-trip list change
/// only through the desk's own verbs (<see cref="Enqueue"/>, <see cref="AddSecondTrip"/>,
/// <see cref="EndSecondTrip"/>).
/// </summary>
public abstract class CaseManager : Component, IMoneyArea
{
    public const string TotalValueSuffix = StoredNotePile.TotalValueSuffix;
    public const string NoteCountSuffix = StoredNotePile.NoteCountSuffix;
    public const string FocusCounterKey = "focuscounter";

    private static readonly int CloseId = Animator.StringToHash(Box.CloseTrigger);

    /// <summary>The desk's note pile.</summary>
    public MoneyArea? moneyArea;

    /// <summary>The checkout box template (carries a <see cref="Box"/>).</summary>
    public Prefab boxPrefab = null!;

    /// <summary>Where a new box is made; the box takes this point's parent and scale.</summary>
    public Transform boxFristPosTR = null!;

    /// <summary>Slot points of the goods inside the box.</summary>
    public List<Transform> productDropPosList = new();

    /// <summary>The goods of the shopper being served.</summary>
    public List<Collectable> collectableList = new();

    /// <summary>Queue slots: slot i belongs to the i-th queued shopper; more shoppers wait at the last.</summary>
    public List<Transform> customerWaitPosListTR = new();

    public GameObject? currentBox;

    /// <summary>Where served shoppers walk to disappear.</summary>
    public Transform exit = null!;

    /// <summary>The hired cashier, if any; its animator gets "pay" while the desk serves.</summary>
    public Casier? _casier;

    /// <summary>The desk's icon, shown in queued shoppers' bubbles.</summary>
    public Sprite? standSprite;

    /// <summary>Where the section's shoppers appear.</summary>
    public Transform? customerCreateTR;

    /// <summary>The pile trigger's size, recorded at the first frame.</summary>
    public Vector3 firstColliderSize;

    /// <summary>Prefix of the desk's stored keys; unique per desk.</summary>
    public string caseName = "";

    /// <summary>The section's changing cabins; Sports shoppers with clothes may try them before paying.</summary>
    public List<IChangingCabin> standCabins = new();

    private readonly List<ICheckoutShopper> queue = new();
    private readonly List<AIMarketCustomer> secondTrips = new();
    private readonly WaitForSeconds itemGap = new(0.2f);
    private readonly WaitForSeconds boxWait = new(0.5f);
    private readonly WaitForSeconds colliderWait = new(0.1f);

    private readonly StoredNotePile pile;

    protected CaseManager(MarketType section)
        : this(DeskRules.Of(section))
    {
    }

    protected CaseManager(DeskRules rules)
    {
        Rules = rules;
        pile = new StoredNotePile(() => moneyArea, () => caseName);
    }

    /// <summary>The hired cashier's animator, whose "pay" the desk sets while it serves.</summary>
    protected virtual Animator? CashierAnimator => _casier?._animator;

    /// <summary>What sets this section's desk apart.</summary>
    public DeskRules Rules { get; }

    /// <summary>The section this desk serves.</summary>
    public MarketType Section => Rules.Section;

    /// <summary>The queue, head first.</summary>
    public IReadOnlyList<ICheckoutShopper> customerList => queue;

    /// <summary>Shoppers on a second trip in this section.</summary>
    public IReadOnlyList<AIMarketCustomer> extraCustomerList => secondTrips;

    /// <summary>The player is inside the desk's zone.</summary>
    public bool casierActive { get; private set; }

    /// <summary>A hired cashier works here; never cleared.</summary>
    public bool casierWorkerActive { get; private set; }

    /// <summary>The changing cabins of the section.</summary>
    public IReadOnlyList<IChangingCabin> Cabins => standCabins;

    public string TotalValueKey => pile.TotalValueKey;

    public string NoteCountKey => pile.NoteCountKey;

    /// <summary>The desk of a section in this run, or none.</summary>
    public static CaseManager? For(MarketType section) =>
        BySection<CaseManager?>.Has(section) && GameState.Current.Desks[section] is { IsAlive: true } desk ? desk : null;

    /// <summary>The shopper joins the end of the queue.</summary>
    public void Enqueue(ICheckoutShopper shopper) => queue.Add(shopper);

    /// <summary>The shopper's place in the queue from 0 (the head), or -1 when it does not queue here.</summary>
    public int QueuePlace(ICheckoutShopper shopper) => queue.IndexOf(shopper);

    /// <summary>A shopper starts a second trip in this section.</summary>
    public void AddSecondTrip(AIMarketCustomer shopper) => secondTrips.Add(shopper);

    /// <summary>A shopper's second trip here ends (it leaves).</summary>
    public void EndSecondTrip(AIMarketCustomer shopper) => secondTrips.Remove(shopper);

    /// <summary>A hired cashier works here from now on.</summary>
    public void CashierHired() => casierWorkerActive = true;

    /// <summary>Notes a restored pile gets: the stored count, never more than its sum.</summary>
    public static int RestoredNoteCount(int total, int count) => StoredNotePile.RestoredNoteCount(total, count);

    /// <summary>The value of the i-th restored note (from 0) of a pile of <paramref name="notes"/> notes summing to <paramref name="total"/>.</summary>
    public static int RestoredNoteValue(int total, int notes, int i) => StoredNotePile.RestoredNoteValue(total, notes, i);

    /// <summary>
    /// Records the pile as it lies: the notes on it and those of the restore still to come. The
    /// pile calls it in the frame the player's collection credits the notes it took, and every
    /// payment note rewrites it, so the sum and the count always land in the same frame.
    /// </summary>
    public void MoneySave() => pile.Save();

    /// <summary>Serves the queue head: boxes its goods; a head that carries nothing leaves without paying.</summary>
    public void PayCustomer()
    {
        if (customerList.Count == 0 || !Alive(customerList[0]))
        {
            return;
        }

        ICheckoutShopper head = customerList[0];
        StackCollect? stack = head.CheckoutStack;
        int count = stack?.collectionTrs.Count ?? 0;
        if (stack == null || count == 0)
        {
            // Nothing to box: the head goes and the queue moves up at once.
            queue.RemoveAt(0);
            head.CustomerGoExit(exit);
            MoveQueueUp();
            return;
        }

        currentBox = Instantiate(boxPrefab, boxFristPosTR.Position, boxFristPosTR.Rotation, boxFristPosTR.Parent);
        currentBox.Transform.LocalScale = boxFristPosTR.LocalScale;

        stack.ReverseCollectedList();
        stack.CollectedListReset();
        DropCollection(count, stack);
        if (casierWorkerActive)
        {
            CashierAnimator?.SetBool(CharacterParams.Pay, true);
        }
    }

    /// <summary>Closes the stack's gate and boxes the first <paramref name="collectAmount"/> carried items.</summary>
    public void DropCollection(int collectAmount, StackCollect _stackCollect)
    {
        if (collectAmount > 0)
        {
            _stackCollect.CloseGate();
        }

        StartRoutine(Boxing(collectAmount, _stackCollect));
    }

    protected override void Awake()
    {
        this.Require(moneyArea);
        this.Require(boxPrefab);
        this.Require(boxFristPosTR);
        this.Require(exit);
        this.Require(customerCreateTR);
        if (BySection<CaseManager?>.Has(Section))
        {
            GameState.Current.Desks[Section] = this;
        }
    }

    // The run keeps the desks across a level change: a desk of the level left behind would hold
    // that whole scene until the new level's desk of its section opens.
    protected override void OnDestroy()
    {
        if (BySection<CaseManager?>.Has(Section) && ReferenceEquals(GameState.Current.Desks[Section], this))
        {
            GameState.Current.Desks[Section] = null;
        }
    }

    protected override void Start()
    {
        if (moneyArea != null && moneyArea.GetComponent<BoxCollider>() is { } zone)
        {
            firstColliderSize = zone.Size;
        }

        StartRoutine(pile.Restore());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not null)
        {
            casierActive = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerController>() is not null)
        {
            casierActive = false;
        }
    }

    private IEnumerator Boxing(int collectAmount, StackCollect stack)
    {
        yield return null;
        var taken = new List<Collectable>(collectAmount);
        for (int i = 0; i < collectAmount && i < stack.collectionTrs.Count; i++)
        {
            taken.Add(stack.collectionTrs[i]);
        }

        stack.collectionTrs.RemoveRange(0, taken.Count);
        stack.Recount();
        for (int i = 0; i < taken.Count; i++)
        {
            Collectable item = taken[i];
            if (item == null)
            {
                continue;
            }

            item.MoveTo(collectableList);
            yield return itemGap;
            item.Claim();
            int k = collectableList.Count;
            if (productDropPosList.Count > 0)
            {
                StartRoutine(IntoBox(item, SlotRow.Place(productDropPosList, k, SlotRow.DeskBoxStep), productDropPosList[SlotRow.SlotIndex(k, productDropPosList.Count)].Rotation, i * 0.05f));
            }
        }

        yield return boxWait;
        ICheckoutShopper? head = customerList.Count > 0 ? customerList[0] : null;
        if (head == null || !Alive(head))
        {
            yield break;
        }

        yield return head.CartBoxPoint is { } cart ? ToCart(head, cart) : ToHands(head);
        yield return PayNotes(head);
    }

    private IEnumerator IntoBox(Collectable item, Vector3 target, Quaternion rotation, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        if (item == null)
        {
            yield break;
        }

        if (Rules.CloseProducts && item.GetComponent<Animator>() is { } animator)
        {
            animator.SetTrigger(CloseId);
        }

        if (currentBox != null)
        {
            item.Transform.SetParent(currentBox.Transform, true);
        }

        item.CollectSave();
        yield return ArcFlight.Fly(item.Transform, target, rotation, 4f, 2f);
    }

    private IEnumerator ToHands(ICheckoutShopper head)
    {
        HandBox(head, head.BoxPoint);
        yield return boxWait;
        yield return BoxFlight(head.BoxPoint);
        BoxArrived(head);
    }

    private IEnumerator ToCart(ICheckoutShopper head, Transform cart)
    {
        HandBox(head, cart);
        yield return BoxFlight(cart);
        BoxArrived(head);
    }

    private void HandBox(ICheckoutShopper head, Transform? point)
    {
        if (currentBox == null)
        {
            return;
        }

        head.TakeBox(currentBox.Transform);
        if (point != null)
        {
            currentBox.Transform.SetParent(point.Parent, true);
        }

        currentBox.GetComponent<Box>()?.animator?.SetTrigger(CloseId);
        for (int i = 0; i < collectableList.Count; i++)
        {
            if (collectableList[i] != null)
            {
                collectableList[i].Transform.LocalScale *= 0.5f;
            }
        }
    }

    private IEnumerator BoxFlight(Transform? point)
    {
        if (currentBox == null || point == null)
        {
            yield break;
        }

        yield return ArcFlight.Fly(currentBox.Transform, point.Position, point.Rotation, 2f, 2f);
    }

    private static void BoxArrived(ICheckoutShopper head)
    {
        if (Alive(head))
        {
            head.BoxArrived();
        }
    }

    /// <summary>A queued customer whose object still lives.</summary>
    private static bool Alive(ICheckoutShopper? shopper) => shopper is Component { IsAlive: true };

    private IEnumerator PayNotes(ICheckoutShopper head)
    {
        if (moneyArea != null)
        {
            yield return moneyArea.PayEach(collectableList);
        }

        // The boxed goods leave with the shopper and belong to no list.
        for (int i = collectableList.Count - 1; i >= 0; i--)
        {
            collectableList[i]?.MoveTo(null);
        }

        collectableList.Clear();
        if (Alive(head))
        {
            if (head is AIMarketCustomer shopper && Rules.SecondTrips)
            {
                SecondTripRoll(shopper);
            }
            else
            {
                head.CustomerGoExit(exit);
            }

            queue.Remove(head);
        }
        else if (customerList.Count > 0)
        {
            queue.RemoveAt(0);
        }

        Amount.AddStored(FocusCounterKey, 1);
        MoveQueueUp();
        if (casierWorkerActive)
        {
            CashierAnimator?.SetBool(CharacterParams.Pay, false);
        }

        yield return PileTriggerReset();
    }

    private void MoveQueueUp()
    {
        for (int i = 0; i < customerList.Count; i++)
        {
            if (Alive(customerList[i]))
            {
                customerList[i].CasetargetPosSelect();
            }
        }
    }

    /// <summary>Rarely a paid shopper shops on in another section; otherwise it leaves.</summary>
    private void SecondTripRoll(AIMarketCustomer head)
    {
        MarketCustomerManager? spawner = MarketCustomerManager.Instance;
        MarketType first = spawner != null && spawner.MaxCharacterCount(Rules.SecondTripFirst) > 0 ? Rules.SecondTripFirst : MarketType.Null;
        MarketType second = spawner != null && spawner.MaxCharacterCount(Rules.SecondTripSecond) > 0 ? Rules.SecondTripSecond : MarketType.Null;
        int candidates = (first != MarketType.Null ? 1 : 0) + (second != MarketType.Null ? 1 : 0);
        int r = Rng.Range(0, 100);
        if (r <= 1 && candidates > 0 && head.secondShoppingActive && secondTrips.Count < 3 && spawner != null)
        {
            MarketType next = candidates == 2 ? (Rng.Range(0, 2) == 0 ? first : second) : (first != MarketType.Null ? first : second);
            spawner.CustomerRemoveList(head, Section);
            spawner.ReInit(head, next);
            return;
        }

        head.CustomerGoExit(exit);
    }

    /// <summary>The pile's zone shrinks to nothing and back, so a player standing on it collects the new notes.</summary>
    private IEnumerator PileTriggerReset()
    {
        if (moneyArea == null || moneyArea.GetComponent<BoxCollider>() is not { } zone)
        {
            yield break;
        }

        zone.Size = Vector3.Zero;
        yield return colliderWait;
        zone.Size = firstColliderSize;
    }
}

/// <summary>
/// What sets one section's desk apart: the sections a paid shopper may go on to for a second trip,
/// in order, and whether products get the "close" trigger as they fly into the box.
/// </summary>
public sealed record DeskRules(MarketType Section, MarketType SecondTripFirst, MarketType SecondTripSecond, bool CloseProducts, Func<GameObject, CaseManager> AddTo)
{
    /// <summary>The aquarium hall's desk: its visitors go home once they have paid.</summary>
    public static readonly DeskRules Aquarium = new(MarketType.Null, MarketType.Null, MarketType.Null, CloseProducts: false, go => go.AddComponent<AquariumCaseManager>());

    /// <summary>A paid shopper may shop a second trip in another section.</summary>
    public bool SecondTrips => Section != MarketType.Null;

    private static readonly BySection<DeskRules> Table = new(section => section switch
    {
        MarketType.Electronics => new DeskRules(section, MarketType.Sports, MarketType.Toys, CloseProducts: true, go => go.AddComponent<ElectronicsCaseManager>()),
        MarketType.Sports => new DeskRules(section, MarketType.Electronics, MarketType.Toys, CloseProducts: false, go => go.AddComponent<SportsCaseManager>()),
        _ => new DeskRules(section, MarketType.Sports, MarketType.Electronics, CloseProducts: false, go => go.AddComponent<ToysCaseManager>()),
    });

    /// <summary>The rules of a section's desk.</summary>
    public static DeskRules Of(MarketType section) => Table[section];
}
