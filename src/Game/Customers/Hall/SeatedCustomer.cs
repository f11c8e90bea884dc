using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A customer of the hall who takes a seat (sushi bar, show): its spawner hands it a free seat at
/// creation; 2 s later it draws its order, walks to the seat, sets the seat's desk to its order,
/// sits down over half a second, does its seated work (eating, watching), walks to its pay point,
/// pays and walks home, where it disappears. The seat is freed once, when it gets up
/// (<see cref="FreeSeatOnRise"/>) or when it reaches the pay point. Its <see cref="Step"/> is
/// one enum read by one switch.
/// </summary>
public abstract class SeatedCustomer : Component, IDoorOpener
{
    // The navigation stands an agent within about half a cell of its point.
    private const float Radius = 0.4f;

    // Home is shared by everyone leaving: close enough is home.
    private const float HomeRadius = 0.8f;

    /// <summary>The bubble canvas above the head.</summary>
    public Transform? canvasProduactTR;

    public NavAgent? agent;
    public Animator? animator;
    public Walker? walker;

    /// <summary>The seat: a seat desk's pick-up area.</summary>
    public CollectProduct? targetCollect;

    /// <summary>The bubble picture: the seat's product, later the pay picture.</summary>
    public Image? _image;

    /// <summary>The order drawn at the seat.</summary>
    public int maxCount;

    /// <summary>The bubble text: the count, "/" and the order.</summary>
    public Text? stackText;

    public int currentCountStack { get; protected set; }
    public int targetCollectId;

    public Transform? paymentPoint;

    /// <summary>Home: the spawner's place.</summary>
    public Transform? exitPoint;

    /// <summary>Shown after paying.</summary>
    public GameObject? smileyGO;

    /// <summary>The bubble's fixed yaw in degrees: it faces the market camera.</summary>
    public float bubbleYaw = -14.812f;

    /// <summary>
    /// How far the bubble moves (in the customer's space) while it is seated, so it does not hide
    /// what is served in front of it; null keeps it over the head.
    /// </summary>
    public Vector3? seatedBubbleMove;

    // The move from over the head to the seated place, undone on getting up (a relative move, so a lift the bubble has from its neighbours stays).
    private Vector3 bubbleSeatedMove;

    private static readonly WaitForSeconds StartWait = new(2f);

    private float glide;
    private Vector3 glideFrom;
    private Quaternion glideFromRotation;
    private bool seatHeld;

    /// <summary>Where the customer is in its visit.</summary>
    public SeatStep Step { get; private set; }

    /// <summary>Notes it pays at the pay point.</summary>
    public abstract int NoteCount { get; }

    /// <summary>The value of its i-th note.</summary>
    public abstract int NoteValue(int i);

    /// <summary>The seat desk it sits at, or none.</summary>
    public SeatDesk? Desk => targetCollect?._stand as SeatDesk;

    /// <summary>The seat is freed as soon as the customer gets up, not once it reaches the pay point.</summary>
    protected virtual bool FreeSeatOnRise => false;

    /// <summary>The pay point's place and picture.</summary>
    protected abstract (Transform? Point, Sprite? Picture) PayPlace { get; }

    /// <summary>The spawner hands the customer its seat (already marked taken) and its home.</summary>
    public void Seat(CollectProduct? seat, Transform home)
    {
        targetCollect = seat;
        seatHeld = seat != null;
        exitPoint = home;
    }

    /// <summary>Draws the order and walks to the seat; a customer without a seat goes home.</summary>
    public void TargetFishAreaSelect()
    {
        if (targetCollect == null)
        {
            GoExit();
            return;
        }

        maxCount = Rng.Range((int)targetCollect.customerMinMax.X, (int)targetCollect.customerMinMax.Y);
        if (_image != null && targetCollect.standSprite is { } sprite)
        {
            _image.Sprite = sprite;
        }

        StackTextInit();
        targetCollectId = targetCollect.CollectId;
        SetStep(SeatStep.ToSeat);
    }

    public void StackTextInit()
    {
        if (stackText != null)
        {
            stackText.Value = CounterText.Of(currentCountStack, maxCount);
        }
    }

    /// <summary>Paid: off the spawner's list and home.</summary>
    public void GoExit()
    {
        RemoveFromSpawner();
        walker?.Resume();
        SetStep(SeatStep.ToExit);
    }

    /// <summary>Called when the customer is seated; starts its seated work.</summary>
    protected abstract void Seated();

    /// <summary>One frame of the seated work.</summary>
    protected virtual void SeatedFrame()
    {
    }

    protected abstract void RemoveFromSpawner();

    /// <summary>The seated work is done: the bubble shows the pay picture and the customer walks to pay.</summary>
    protected void GetUp()
    {
        if (seatedBubbleMove is not null && canvasProduactTR != null)
        {
            canvasProduactTR.LocalPosition -= bubbleSeatedMove;
            bubbleSeatedMove = Vector3.Zero;
        }

        (_, Sprite? picture) = PayPlace;
        if (_image != null)
        {
            if (picture is not null)
            {
                _image.Sprite = picture;
            }

            RectTransform rect = RectTransform.Of(_image.GameObject);
            rect.AnchoredPosition = new Vector2(0f, rect.AnchoredPosition.Y);
        }

        stackText?.GameObject.SetActive(false);
        if (agent != null)
        {
            agent.AvoidanceQuality = AvoidanceQuality.Medium;
        }

        SetStep(SeatStep.ToPay);
    }

    /// <summary>The seat point: its first approach point, or the seat itself.</summary>
    protected Transform? SeatPoint => targetCollect == null ? null : targetCollect.aiCollectTargetTR.Length > 0 ? targetCollect.aiCollectTargetTR[0] : targetCollect.Transform;

    protected override void Awake()
    {
        this.Require(animator);
        agent ??= GetComponent<NavAgent>();
        this.Require(agent);
        walker ??= GetComponent<Walker>() ?? AddComponent<Walker>();
        walker.agent ??= agent;
        walker.animator ??= animator;
    }

    protected override void Start()
    {
        paymentPoint ??= PayPlace.Point;
        StartRoutine(Begin());
    }

    protected override void Update()
    {
        switch (Step)
        {
            case SeatStep.ToSeat:
                WalkToSeat();
                break;
            case SeatStep.SittingDown:
                SitDown();
                break;
            case SeatStep.Seated:
                SeatedFrame();
                break;
            case SeatStep.ToPay:
                WalkToPay();
                break;
            case SeatStep.ToExit:
                WalkHome();
                break;
        }

        if (canvasProduactTR != null)
        {
            Vector3 e = Mathx.ToEuler(canvasProduactTR.Rotation);
            canvasProduactTR.Rotation = Mathx.Euler(e.X, bubbleYaw, e.Z);
        }
    }

    private System.Collections.IEnumerator Begin()
    {
        yield return StartWait;
        TargetFishAreaSelect();
    }

    private void SetStep(SeatStep step)
    {
        walker?.Go();
        Step = step;
    }

    private void WalkToSeat()
    {
        if (SeatPoint is not { } seat)
        {
            GoExit();
            return;
        }

        if (walker == null || !walker.WalkTo(seat.Position, Radius, haltWhenStopped: true))
        {
            return;
        }

        Desk?.SeatOrder(maxCount);
        if (agent != null)
        {
            agent.AvoidanceQuality = AvoidanceQuality.None;
        }

        animator?.SetTrigger(CharacterParams.Sit);
        glide = 0f;
        glideFrom = Transform.Position;
        glideFromRotation = Transform.Rotation;
        Step = SeatStep.SittingDown;
    }

    private void SitDown()
    {
        if (SeatPoint is not { } seat)
        {
            GoExit();
            return;
        }

        glide += 2f * Time.DeltaTime;
        if (glide >= 1f)
        {
            Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
            if (seatedBubbleMove is { } aside && canvasProduactTR != null)
            {
                bubbleSeatedMove = aside;
                canvasProduactTR.LocalPosition += bubbleSeatedMove;
            }

            Step = SeatStep.Seated;
            Seated();
            return;
        }

        Transform.SetPositionAndRotation(Mathx.Lerp(glideFrom, seat.Position, glide), Mathx.Slerp(glideFromRotation, seat.Rotation, glide));
    }

    private void WalkToPay()
    {
        if (FreeSeatOnRise)
        {
            FreeSeat();
        }

        Vector3 target = paymentPoint != null ? paymentPoint.Position : Transform.Position;
        if (walker == null || !walker.WalkTo(target, Radius, haltWhenStopped: true))
        {
            return;
        }

        FreeSeat();
        Step = SeatStep.Paying;
        canvasProduactTR?.GameObject.SetActive(false);
        smileyGO?.SetActive(true);
        Pay();
    }

    /// <summary>Starts the payment at the pay point; without one the customer just goes home.</summary>
    protected abstract void Pay();

    private void FreeSeat()
    {
        if (seatHeld)
        {
            seatHeld = false;
            targetCollect?.FreeSeat();
        }
    }

    private void WalkHome()
    {
        Vector3 target = exitPoint != null ? exitPoint.Position : Transform.Position;
        if (walker != null && walker.WalkTo(target, HomeRadius))
        {
            Step = SeatStep.Gone;
            Destroy(GameObject);
        }
    }

    protected override void OnDestroy() => FreeSeat();
}

/// <summary>Where a seated customer is in its visit.</summary>
public enum SeatStep
{
    /// <summary>Just made: 2 s before it draws its order.</summary>
    Waiting = 0,
    ToSeat,
    SittingDown,

    /// <summary>At the seat, eating or watching.</summary>
    Seated,
    ToPay,
    Paying,
    ToExit,
    Gone,
}
