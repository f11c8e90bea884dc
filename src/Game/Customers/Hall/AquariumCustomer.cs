using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A visitor of the aquarium hall. It draws one pile from its first list (aquarium stands) and,
/// when there are small aquariums, one from its second, walks to a standing point at each in turn
/// and takes its order there; once its stack holds the order the pile moves it on
/// (<see cref="NextTarget"/>). After its last pile it queues at the aquarium desk, pays one note
/// per item once the player or the hall's cashier is there, and leaves. Its <see cref="Step"/> is
/// one enum read by one switch.
/// </summary>
public sealed class AquariumCustomer : PileShopper, IMarketShopper, ICheckoutShopper, IDoorOpener
{
    private const float PileRadius = 0.6f;
    private const float SlotRadius = 0.2f;

    public StackCollectAquarium? aiStackCollect;
    public float AImoveSpeed = 2.3f;

    /// <summary>The piles offered by the spawner, the focus pile first.</summary>
    public List<CollectProduct> collectAreaList_1 = new();
    public List<CollectProduct> collectAreaList_2 = new();

    public int targetCollectId;

    /// <summary>The cart model, hidden when the box is handed over.</summary>
    public GameObject? shoppingBigCart;

    /// <summary>The spawner's place: where the visitor goes when it has nowhere to go (<see cref="ComesFrom"/>).</summary>
    public Transform? home { get; private set; }

    /// <summary>The spawner that made the visitor stands at <paramref name="spawner"/>.</summary>
    public void ComesFrom(Transform? spawner) => home = spawner;

    /// <summary>The bubble's fixed yaw in degrees: it faces the market camera.</summary>
    public float bubbleYaw = -14.812f;

    private static readonly WaitForSeconds StartWait = new(2f);

    public override float WalkSpeed => AImoveSpeed;

    /// <summary>Where the visitor is in its visit.</summary>
    public AquariumStep Step { get; private set; }

    public StackCollect? CheckoutStack => aiStackCollect;

    public Transform? CartBoxPoint => null;

    public static AquariumCaseManager? Desk => AquariumCaseManager.Instance;

    /// <summary>Aquarium visitors keep the pile they drew.</summary>
    public void Customer_Staying(int[] collectIDList)
    {
    }

    /// <summary>On to the next pile, or to the desk after the last.</summary>
    public void NextTarget()
    {
        walker?.Resume();
        if (agent != null)
        {
            agent.AvoidanceQuality = AvoidanceQuality.Medium;
        }

        currentCountStack = 0;
        selectAreaCountCurrent++;
        TargetFishAreaSelect();
    }

    /// <summary>Chooses the pile at <see cref="selectAreaCountCurrent"/> and walks there, or queues when all are done.</summary>
    public void TargetFishAreaSelect()
    {
        if (selectAreaCountCurrent < selectAreaCountTotal && selectAreaCountCurrent < collectAreaTarget.Count)
        {
            CollectProduct pile = collectAreaTarget[selectAreaCountCurrent];
            int wanted = Rng.Range((int)pile.customerMinMax.X, (int)pile.customerMinMax.Y);
            AimAt(pile, wanted, wanted);
            targetPointSelect = pile.aiCollectTargetTR.Length > 0 ? Rng.Range(0, pile.aiCollectTargetTR.Length) : -1;
            SetStep(AquariumStep.ToPile);
            return;
        }

        shoppingActive = false;
        Log.Debug(string.Concat("  ", GameObject.Name));
        CaseWaitListAdd();
    }

    /// <summary>Walks to the queue slot of its place in the desk's queue.</summary>
    public void CasetargetPosSelect()
    {
        if (Desk is { } desk && TakeQueueSlot(desk))
        {
            SetStep(AquariumStep.ToQueueSlot);
        }
    }

    public void CustomerGoExit(Transform exitPosTR)
    {
        AquariumCustomerManager.Instance?.CustomerRemoveList(this);
        exitTR = exitPosTR;
        SetStep(AquariumStep.ToExit);
    }

    public void TakeBox(Transform box)
    {
        shoppingBigCart?.SetActive(false);
        animator?.SetBool(CharacterParams.Carry, true);
    }

    protected override void Awake()
    {
        WakeBody();
        aiStackCollect ??= GetComponent<StackCollectAquarium>();
        this.Require(aiStackCollect);
        if (aiStackCollect != null)
        {
            aiStackCollect._aiCustomer = this;
        }
    }

    protected override void Start()
    {
        if (walker != null)
        {
            walker.Speed = AImoveSpeed;
        }

        selectAreaCountTotal = collectAreaList_2.Count > 0 ? 2 : 1;
        Draw(collectAreaList_1);
        Draw(collectAreaList_2);
        StartRoutine(Begin());
    }

    protected override void Update()
    {
        switch (Step)
        {
            case AquariumStep.ToPile:
                WalkToPile();
                break;
            case AquariumStep.ToQueueSlot:
                WalkToSlot();
                break;
            case AquariumStep.ToExit:
                WalkToExit();
                break;
        }

        FaceBubble(bubbleYaw);
    }

    private void Draw(List<CollectProduct> piles)
    {
        if (piles.Count == 0)
        {
            return;
        }

        CollectProduct pile = piles[Rng.Range(0, piles.Count)];
        collectAreaTarget.Add(pile);
        pile.AddShopper();
    }

    private IEnumerator Begin()
    {
        yield return StartWait;
        if (collectAreaTarget.Count == 0)
        {
            // Nothing to see: the visitor goes home.
            CustomerGoExit(home != null ? home : Transform);
            yield break;
        }

        TargetFishAreaSelect();
    }

    private void SetStep(AquariumStep step)
    {
        walker?.Go();
        Step = step;
    }

    private void CaseWaitListAdd()
    {
        if (Desk is not { } desk)
        {
            CustomerGoExit(home != null ? home : Transform);
            return;
        }

        if (agent != null)
        {
            agent.StoppingDistance = 0.15f;
        }

        desk.Enqueue(this);
        CasetargetPosSelect();
    }

    private void WalkToPile()
    {
        if (walker != null && walker.WalkTo(PileTarget(), PileRadius, haltWhenStopped: true))
        {
            Step = AquariumStep.AtPile;
        }
    }

    private void WalkToSlot()
    {
        if (caseTargetPos == null || walker == null || !walker.WalkTo(caseTargetPos.Position, SlotRadius))
        {
            return;
        }

        Step = AquariumStep.InQueue;
        walker.TurnTo(caseTargetPos.Rotation);
        if (Desk is { } desk && desk.QueuePlace(this) == 0)
        {
            StartRoutine(PaymentWait(desk));
        }
    }

    private void WalkToExit()
    {
        if (exitTR != null && walker != null && walker.WalkTo(exitTR.Position, SlotRadius))
        {
            Step = AquariumStep.Gone;
            Destroy(GameObject, 0.1f);
        }
    }

    protected override void AimStack(int collectId, int capacityChange)
    {
        targetCollectId = collectId;
        if (aiStackCollect != null)
        {
            aiStackCollect.targetId = collectId;
            aiStackCollect.stackCapacity += capacityChange;
        }
    }
}

/// <summary>Where an aquarium visitor is in its visit.</summary>
public enum AquariumStep
{
    /// <summary>Just made: 2 s before it sets off.</summary>
    Waiting = 0,
    ToPile,

    /// <summary>Standing at its pile until its order is taken.</summary>
    AtPile,
    ToQueueSlot,
    InQueue,
    ToExit,
    Gone,
}
