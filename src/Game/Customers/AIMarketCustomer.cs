using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A shopper of one market section. It picks one or two of its section's stall piles, walks to
/// each pile's pick-up point and takes its wanted count there, may try clothes in a changing
/// cabin (Sports), queues at its section desk, pays once a cashier is there, and leaves or,
/// rarely, shops a second trip in another section. Its <see cref="Step"/> says where it walks
/// now; its <see cref="Walker"/>'s arrival latch makes each arrival's work run once. A bubble
/// above its head shows what it wants and how many it has.
/// </summary>
public sealed class AIMarketCustomer : PileShopper, IMarketShopper, IDoorOpener, ICheckoutShopper
{
    public const string FirstCabinCustomerKey = "firstcabincustomer";

    private const float PileRadius = 0.6f;
    private const float SlotRadius = 0.2f;

    public MarketType marketType = MarketType.Null;

    /// <summary>The first box place in the shopping cart (a second trip moves the first box there).</summary>
    public Transform? boxPosTR_Inside1;

    /// <summary>The second box place in the shopping cart.</summary>
    public Transform? boxPosTR_Inside2;

    public StackCollectMarketCustomer? aiStackCollect;
    /// <summary>The character's rig: it shows the shopping cart at cart levels.</summary>
    public CharacterRig? rig;

    public float AImoveSpeed = 2.5f;

    /// <summary>The section's piles still to choose from (the spawner's copy).</summary>
    public List<CollectProduct> collectAreaList = new();

    /// <summary>The cart shown at levels 1 and 2 when the character has no rig.</summary>
    public GameObject? shoppingHandCart;

    /// <summary>0: goods on the back; 1: a cart; 2: a cart on a second trip.</summary>
    public int customerLevel;
    public bool secondShoppingActive = true;
    public Transform? currentBox;
    public Transform? cabineTargetPoint;
    public IChangingCabin? currnetStandCabin;
    public Transform? insidePoint;
    public bool checkActive = true;

    /// <summary>The badge on the shopper's chest, in its section's colour.</summary>
    public MeshRenderer? badge;

    /// <summary>The bubble's background, tinted with the section's colour.</summary>
    public Image? bubbleBackground;

    /// <summary>The section colours, indexed by <see cref="MarketType"/>.</summary>
    public Color[] sectionColors = Array.Empty<Color>();

    /// <summary>The bubble's fixed yaw in degrees: it faces the market camera.</summary>
    public float bubbleYaw;

    private readonly WaitForSeconds startDelay = new(2f);
    private readonly WaitForSeconds watchDelay = new(2f);
    private readonly WaitForSeconds watchEnd = new(0.2f);
    private readonly WaitForSeconds checkBlock = new(4f);
    private readonly WaitForSeconds restartDelay = new(1f);

    private Routine? checkBlockRoutine;

    public override float WalkSpeed => AImoveSpeed;

    /// <summary>
    /// Where the shopper walks now; each walk ends in its arrival work and <see cref="ShopperStep.Standing"/>:
    /// <code>
    ///   ToPile ──arrived──▶ (the pile serves it) ──full──▶ ToPile (next pile) ┐
    ///     └──────────────────── no pile left ─────────────────────────────────┴─▶ ToCabin ─▶ (cabin calls) ─▶ InCabin ─▶ ToQueueSlot
    ///                                                                          └─▶ ToQueueSlot ─▶ (paid) ─▶ ToExit ─▶ gone
    ///                                                                                                └─▶ second trip: ToPile
    /// </code>
    /// </summary>
    public ShopperStep Step { get; private set; }

    public StackCollect? CheckoutStack => aiStackCollect;

    /// <summary>On a second trip the box goes into the cart beside the first.</summary>
    public Transform? CartBoxPoint => customerLevel == 2 ? boxPosTR_Inside2 : null;

    public void TakeBox(Transform box)
    {
        currentBox = box;
        animator?.SetBool(CharacterParams.Carry, true);
    }

    /// <summary>The desk of the shopper's section, or none.</summary>
    public CaseManager? Desk => CaseManager.For(marketType);

    /// <summary>Selects the pile of the trip at <see cref="selectAreaCountCurrent"/> and walks there, or ends the shopping.</summary>
    public void TargetFishAreaSelect(bool variableStack, bool sameStand)
    {
        if (collectAreaTarget.Count == 0)
        {
            MarketCustomerManager.Instance?.CustomerRemoveList(this, marketType);
            Destroy(GameObject, 0.1f);
            return;
        }

        walker?.Go();
        if (selectAreaCountCurrent < selectAreaCountTotal && selectAreaCountCurrent < collectAreaTarget.Count)
        {
            CollectProduct pile = collectAreaTarget[selectAreaCountCurrent];
            int wanted = 1;
            if (variableStack)
            {
                wanted = Rng.Range((int)pile.customerMinMax.X, (int)pile.customerMinMax.Y);
            }

            // A switch to a pile of the same product redraws the count, which never falls below what
            // this pile already gave; the capacity follows it so the pile sends the shopper on once
            // the count is reached, instead of leaving it standing at a full "n/n".
            int capacityChange = wanted;
            if (sameStand)
            {
                wanted = Math.Max(wanted, currentCountStack);
                capacityChange = wanted - maxCount;
            }

            AimAt(pile, wanted, capacityChange);
            SelectApproachPoint(pile);
            SetStep(ShopperStep.ToPile);
            return;
        }

        shoppingActive = false;
        FinishShopping();
    }

    /// <summary>The pile found the stack full: on to the next pile of the trip, or to the desk.</summary>
    public void NextTarget()
    {
        ReleaseApproachPoint();
        checkActive = false;
        if (checkBlockRoutine != null)
        {
            StopRoutine(checkBlockRoutine);
        }

        checkBlockRoutine = StartRoutine(CheckBlock());
        walker?.Resume();
        if (agent != null)
        {
            agent.AvoidanceQuality = AvoidanceQuality.Medium;
        }

        currentCountStack = 0;
        selectAreaCountCurrent++;
        TargetFishAreaSelect(false, false);
    }

    /// <summary>The shopper stands at a stall: while it waits there it watches for the same product elsewhere.</summary>
    public void Customer_Staying(int[] collectIDList) => StartRoutine(SameProductWatch(collectIDList));

    /// <summary>Switches to the first stocked pile of the same product in the section; true when it did.</summary>
    public bool NewSameTargetStand()
    {
        if (MarketCustomerManager.Instance?.CollectAreaList(marketType) is not { } piles || aiStackCollect == null)
        {
            return false;
        }

        for (int i = 0; i < piles.Count; i++)
        {
            CollectProduct pile = piles[i];
            if (pile == null || pile.CollectId != aiStackCollect.targetId || pile.collectables.Count == 0)
            {
                continue;
            }

            ReleaseApproachPoint();
            if (selectAreaCountCurrent < collectAreaTarget.Count)
            {
                // The shopper's place in the piles' head counts moves with it.
                CollectProduct.MoveShopper(collectAreaTarget[selectAreaCountCurrent], pile);

                collectAreaTarget[selectAreaCountCurrent] = pile;
            }

            TargetFishAreaSelect(true, true);
            return true;
        }

        return false;
    }

    /// <summary>The cabin calls the shopper inside.</summary>
    public void GoCabinInside(Transform _insidePoint)
    {
        insidePoint = _insidePoint;
        SetStep(ShopperStep.InCabin);
    }

    /// <summary>Joins the section desk's queue.</summary>
    public void CaseWaitListAdd()
    {
        if (Desk is not { } desk)
        {
            return;
        }

        if (agent != null)
        {
            agent.StoppingDistance = 0.15f;
        }

        desk.Enqueue(this);
        CasetargetPosSelect();
    }

    /// <summary>Takes the queue slot of the shopper's place in the queue; more shoppers than slots wait at the last.</summary>
    public void CasetargetPosSelect()
    {
        if (Desk is { } desk && TakeQueueSlot(desk))
        {
            SetStep(ShopperStep.ToQueueSlot);
        }
    }

    /// <summary>Leaves by the exit and disappears there.</summary>
    public void CustomerGoExit(Transform exitPosTR)
    {
        if (customerLevel == 2)
        {
            Desk?.EndSecondTrip(this);
        }
        else
        {
            ShowCart(false);
        }

        MarketCustomerManager.Instance?.CustomerRemoveList(this, marketType);
        exitTR = exitPosTR;
        SetStep(ShopperStep.ToExit);
    }

    /// <summary>Starts the second trip a second from now.</summary>
    public void ReStart() => StartRoutine(Restart());

    /// <summary>The shopper's pile choice of a trip: up to <paramref name="count"/> piles that still take a shopper.</summary>
    public void ChoosePiles(int count)
    {
        for (int n = 0; n < count; n++)
        {
            for (int i = 0; i < collectAreaList.Count; i++)
            {
                CollectProduct pile = collectAreaList[i];
                if (pile != null && (pile.machineActive || pile.customerCount < 2))
                {
                    collectAreaTarget.Add(pile);
                    pile.AddShopper();
                    collectAreaList.RemoveAt(i);
                    break;
                }
            }
        }
    }

    protected override void Awake()
    {
        WakeBody();
        this.Require(rig);
        aiStackCollect ??= GetComponent<StackCollectMarketCustomer>();
        this.Require(aiStackCollect);
        if (aiStackCollect != null)
        {
            aiStackCollect._aiCustomer = this;
        }
    }

    protected override void Start()
    {
        StartRoutine(StartDelay());
        if (walker != null)
        {
            walker.animator ??= animator;
            walker.Speed = AImoveSpeed;
        }

        if (collectAreaList.Count < 2 || Rng.Range(0, 100) <= 60)
        {
            selectAreaCountTotal = 1;
            ChoosePiles(1);
        }
        else
        {
            ChoosePiles(2);
            selectAreaCountTotal = collectAreaTarget.Count;
        }

        customerLevel = Math.Max(0, selectAreaCountTotal - 1);
        LevelSetUp();
        Tint();
    }

    protected override void Update()
    {
        switch (Step)
        {
            case ShopperStep.ToPile:
                WalkToPile();
                break;
            case ShopperStep.ToCabin:
                WalkToCabin();
                break;
            case ShopperStep.InCabin:
                WalkInside();
                break;
            case ShopperStep.ToQueueSlot:
                WalkToSlot();
                break;
            case ShopperStep.ToExit:
                WalkToExit();
                break;
        }

        FaceBubble(bubbleYaw);
    }

    /// <summary>Starts a walk (a fresh arrival latch), or ends the walking with <see cref="ShopperStep.Standing"/>.</summary>
    private void SetStep(ShopperStep step)
    {
        if (step != ShopperStep.Standing)
        {
            walker?.Go();
        }

        Step = step;
    }

    private void Tint()
    {
        if ((int)marketType >= sectionColors.Length)
        {
            return;
        }

        Color tint = sectionColors[(int)marketType];
        if (badge != null)
        {
            badge.Material.Color = tint;
        }

        if (bubbleBackground != null)
        {
            bubbleBackground.Color = Color.Lerp(tint, Color.White, 0.65f);
        }
    }

    private void LevelSetUp()
    {
        if (aiStackCollect != null)
        {
            aiStackCollect.stackLevel = customerLevel;
        }

        if (customerLevel >= 1)
        {
            ShowCart(true);
        }

        if (customerLevel == 2 && agent != null)
        {
            agent.Radius = 0.6f;
        }
    }

    private void ShowCart(bool shown)
    {
        if (rig != null)
        {
            rig.Cart = shown ? RigCart.ShoppingCart : RigCart.None;
        }

        shoppingHandCart?.SetActive(shown);
    }

    private void SelectApproachPoint(CollectProduct pile)
    {
        Transform[] points = pile.aiCollectTargetTR;
        if (points.Length == 0)
        {
            targetPointSelect = -1;
            return;
        }

        targetPointSelect = Rng.Range(0, points.Length);
        for (int i = 0; i < points.Length; i++)
        {
            if (points[i].GameObject.GetComponent<AICollectTarget>() is { } marker && marker.TrySelect())
            {
                targetPointSelect = i;
                break;
            }
        }
    }

    private void ReleaseApproachPoint()
    {
        if (currentTarget != null && targetPointSelect >= 0 && targetPointSelect < currentTarget.aiCollectTargetTR.Length
            && currentTarget.aiCollectTargetTR[targetPointSelect].GameObject.GetComponent<AICollectTarget>() is { } marker)
        {
            marker.Free();
        }
    }

    private void FinishShopping()
    {
        // Nothing carried, nothing to pay: the shopper goes without queueing.
        if (aiStackCollect == null || aiStackCollect.collectionTrs.Count == 0)
        {
            if (Desk?.exit is { } exit)
            {
                CustomerGoExit(exit);
            }
            else
            {
                MarketCustomerManager.Instance?.CustomerRemoveList(this, marketType);
                Destroy(GameObject, 0.1f);
            }

            return;
        }

        if (marketType != MarketType.Sports)
        {
            CaseWaitListAdd();
            return;
        }

        int r = Rng.Range(0, 100);
        bool clothes = false;
        List<Collectable> carried = aiStackCollect.collectionTrs;
        for (int i = 0; i < carried.Count; i++)
        {
            if (carried[i] != null && carried[i].collectID == ItemIds.Shirt)
            {
                clothes = true;
            }
        }

        // A section without a cabin sends its shoppers straight to the desk.
        IChangingCabin? cabin = ChooseCabin();
        if (cabin == null)
        {
            CaseWaitListAdd();
            return;
        }

        if (KeyStore.GetInt(FirstCabinCustomerKey) == 0)
        {
            KeyStore.SetInt(FirstCabinCustomerKey, 1);
            GoToCabin(cabin);
        }
        else if (r >= 86 && clothes)
        {
            GoToCabin(cabin);
        }
        else
        {
            CaseWaitListAdd();
        }
    }

    private IChangingCabin? ChooseCabin()
    {
        IReadOnlyList<IChangingCabin> cabins = Desk?.Cabins ?? Array.Empty<IChangingCabin>();
        IChangingCabin? chosen = null;
        for (int i = 0; i < cabins.Count; i++)
        {
            if (cabins[i] is { cabineActive: true, cabineCollectableFull: false })
            {
                chosen = cabins[i];
            }
        }

        chosen ??= cabins.Count > 0 ? cabins[0] : null;
        return chosen is { targetPointList.Count: > 0 } ? chosen : null;
    }

    /// <summary>Walks to <paramref name="waitingPoint"/> of <paramref name="cabin"/> to wait there.</summary>
    internal void GoToCabin(IChangingCabin cabin, Transform waitingPoint)
    {
        cabineTargetPoint = waitingPoint;
        currnetStandCabin = cabin;
        SetStep(ShopperStep.ToCabin);
    }

    private void GoToCabin(IChangingCabin cabin) => GoToCabin(cabin, cabin.targetPointList[Rng.Range(0, cabin.targetPointList.Count)]);

    /// <summary>One frame of the current walk; true on its arrival, which ends the walking.</summary>
    private bool WalkTowards(Vector3 target, float radius, bool stoppedTest)
    {
        if (walker == null || !walker.WalkTo(target, radius, stoppedTest))
        {
            return false;
        }

        SetStep(ShopperStep.Standing);
        return true;
    }

    private void WalkToPile()
    {
        if (currentTarget == null)
        {
            SetStep(ShopperStep.Standing);
            return;
        }

        if (WalkTowards(PileTarget(), PileRadius, true))
        {
            currentTarget._stand?.TargetCustomerArrived(this);
        }
    }

    private void WalkToCabin()
    {
        if (cabineTargetPoint == null)
        {
            SetStep(ShopperStep.Standing);
            return;
        }

        Vector3 p = cabineTargetPoint.Position;
        if (WalkTowards(new Vector3(p.X, Transform.Position.Y, p.Z), PileRadius, true))
        {
            currnetStandCabin?.CustomerArrived(this);
        }
    }

    private void WalkInside()
    {
        if (insidePoint == null)
        {
            SetStep(ShopperStep.Standing);
            return;
        }

        Vector3 p = insidePoint.Position;
        if (WalkTowards(new Vector3(p.X, Transform.Position.Y, p.Z), PileRadius, true))
        {
            currnetStandCabin?.CustomerArrivedInside(this);
        }
    }

    private void WalkToSlot()
    {
        if (caseTargetPos == null)
        {
            SetStep(ShopperStep.Standing);
            return;
        }

        if (WalkTowards(caseTargetPos.Position, SlotRadius, false))
        {
            walker?.TurnTo(caseTargetPos.Rotation);
            if (Desk is { } desk && desk.QueuePlace(this) == 0)
            {
                StartRoutine(PaymentWait(desk));
            }
        }
    }

    private void WalkToExit()
    {
        if (exitTR == null)
        {
            SetStep(ShopperStep.Standing);
            return;
        }

        if (WalkTowards(exitTR.Position, SlotRadius, false))
        {
            Destroy(GameObject, 0.1f);
        }
    }

    private IEnumerator StartDelay()
    {
        yield return startDelay;
        TargetFishAreaSelect(true, false);
    }

    private IEnumerator CheckBlock()
    {
        yield return checkBlock;
        checkActive = true;
        checkBlockRoutine = null;
    }

    private IEnumerator SameProductWatch(int[] ids)
    {
        int pileIndex = selectAreaCountCurrent;
        bool checkLogged = false;
        yield return watchDelay;
        while (true)
        {
            if (selectAreaCountCurrent != pileIndex || !checkActive || aiStackCollect == null)
            {
                yield return watchEnd;
                yield break;
            }

            if (Array.IndexOf(ids, aiStackCollect.targetId) >= 0)
            {
                // Once per watch: the development log tells when the check starts, not every frame it goes on.
                if (!checkLogged)
                {
                    checkLogged = true;
                    Log.Debug("check active");
                }

                if (NewSameTargetStand())
                {
                    yield return watchEnd;
                    yield break;
                }

                yield return null;
            }
            else
            {
                yield return null;
                yield return watchEnd;
                yield break;
            }
        }
    }

    /// <summary>The first shopper served at the electronics desk ends that step of the tutorial.</summary>
    protected override void Paid(CaseManager desk)
    {
        if (desk.Section == MarketType.Electronics)
        {
            KeyStore.SetInt(IndicatorManager.TutorialSection1Key, 1);
        }
    }

    protected override void AimStack(int collectId, int capacityChange)
    {
        if (aiStackCollect != null)
        {
            aiStackCollect.targetId = collectId;
            aiStackCollect.stackCapacity += capacityChange;
        }
    }

    private IEnumerator Restart()
    {
        yield return restartDelay;
        Log.Debug("ReStart");
        if (aiStackCollect != null)
        {
            aiStackCollect.OpenGate();
            aiStackCollect.stackCapacity = 0;
        }

        paymentActive = true;
        shoppingActive = true;
        secondShoppingActive = false;
        StartRoutine(StartDelay());
        if (walker != null)
        {
            walker.Speed = AImoveSpeed;
        }

        selectAreaCountTotal = 1;
        selectAreaCountCurrent = 0;
        ChoosePiles(1);
        customerLevel = 2;
        LevelSetUp();
        Tint();
        if (currentBox != null && boxPosTR_Inside1 != null)
        {
            StartRoutine(BoxIntoCart(currentBox, boxPosTR_Inside1));
        }
    }

    private IEnumerator BoxIntoCart(Transform box, Transform place)
    {
        box.SetParent(place.Parent, true);
        Vector3 start = box.Position;
        Quaternion startRotation = box.Rotation;
        float t = 0f;
        while (t < 1f)
        {
            if (box == null || !box.GameObject.IsAlive)
            {
                yield break;
            }

            t += 2f * Time.DeltaTime;
            float k = Mathx.Clamp01(t);
            box.Position = Mathx.Lerp(start, place.Position + new Vector3(0f, 2f * MathF.Sin(MathF.PI * t), 0f), k);
            box.Rotation = Mathx.Slerp(startRotation, place.Rotation, k);
            yield return null;
        }

        canvasProduactTR?.GameObject.SetActive(true);
    }
}

/// <summary>Where a market shopper walks now.</summary>
public enum ShopperStep
{
    /// <summary>Not walking: waiting to start, standing at a pile, in a queue slot, or inside a cabin's wait.</summary>
    Standing = 0,

    /// <summary>To the approach point of the pile it shops at.</summary>
    ToPile,

    /// <summary>To a changing cabin's waiting point.</summary>
    ToCabin,

    /// <summary>Into the cabin, once it calls the shopper.</summary>
    InCabin,

    /// <summary>To its slot in the desk's queue; the head of the queue pays there.</summary>
    ToQueueSlot,

    /// <summary>To the section's exit, where it disappears.</summary>
    ToExit,
}
