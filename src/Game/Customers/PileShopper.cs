using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// What the market shopper and the aquarium visitor share of a visit: aiming at a pile (the
/// count wanted on the bubble, the stack told what to take, a small random offset at the pile's
/// approach point), counting what the pile hands over, taking the queue slot of its place at a
/// desk with the bubble switched to the desk's picture, and paying once a cashier is there. Each
/// kind keeps its own steps and chooses its own piles.
/// </summary>
public abstract class PileShopper : Component
{
    /// <summary>Where the checkout box goes in the customer's hands.</summary>
    public Transform? boxPosTR;

    public NavAgent? agent;
    public Animator? animator;

    /// <summary>Walks the customer over the floor; made from <see cref="agent"/> and <see cref="animator"/> when the template has none.</summary>
    public Walker? walker;

    /// <summary>The chosen piles of the trip, in visiting order.</summary>
    public List<CollectProduct> collectAreaTarget = new();

    public CollectProduct? currentTarget;
    public int selectAreaCountTotal;
    public int selectAreaCountCurrent;

    /// <summary>Where at the approach point the customer stands, so that several do not stand in one spot.</summary>
    public Vector2 fishCollectOffset;

    /// <summary>The bubble's picture.</summary>
    public Image? _image;

    /// <summary>The bubble's count, "taken/wanted".</summary>
    public Text? stackText;

    public int maxCount;
    public int currentCountStack { get; protected set; }

    /// <summary>The bubble canvas.</summary>
    public Transform? canvasProduactTR;

    /// <summary>Shown once the customer holds its box.</summary>
    public GameObject? smileyGO;

    public bool shoppingActive = true;

    /// <summary>The pile's approach point the customer walks to, or -1 for the pile itself.</summary>
    public int targetPointSelect { get; protected set; }

    public Transform? caseTargetPos;
    public bool paymentActive { get; protected set; } = true;
    public Transform? exitTR { get; protected set; }

    public CollectProduct? CurrentTarget => currentTarget;

    public bool ShoppingActive => shoppingActive;

    public Transform? BoxPoint => boxPosTR;

    public void ProductTaken()
    {
        currentCountStack++;
        StackTextInit();
    }

    public void StackTextInit()
    {
        if (stackText != null)
        {
            stackText.Value = CounterText.Of(currentCountStack, maxCount);
        }
    }

    public void BoxArrived()
    {
        canvasProduactTR?.GameObject.SetActive(false);
        smileyGO?.SetActive(true);
    }

    /// <summary>Tells the customer's stack which product it takes and how much more room it has.</summary>
    protected abstract void AimStack(int collectId, int capacityChange);

    /// <summary>How fast the customer walks; its carried stack follows at four times it.</summary>
    public abstract float WalkSpeed { get; }

    /// <summary>The desk took the customer's payment.</summary>
    protected virtual void Paid(CaseManager desk)
    {
    }

    /// <summary>When it wakes: checks the builder's values it cannot go without, and makes the walker from the agent and the animator when the template has none.</summary>
    protected void WakeBody()
    {
        this.Require(animator);
        this.Require(boxPosTR);
        agent ??= GetComponent<NavAgent>();
        this.Require(agent);
        walker ??= GetComponent<Walker>() ?? AddComponent<Walker>();
        walker.agent ??= agent;
        walker.animator ??= animator;
    }

    /// <summary>
    /// Heads for <paramref name="pile"/> wanting <paramref name="wanted"/> products; its stack's
    /// room grows by <paramref name="capacityChange"/>. The approach point is the caller's choice.
    /// </summary>
    protected void AimAt(CollectProduct pile, int wanted, int capacityChange)
    {
        currentTarget = pile;
        maxCount = wanted;
        if (_image != null && pile.standSprite is { } sprite)
        {
            _image.Sprite = sprite;
        }

        StackTextInit();
        AimStack(pile.CollectId, capacityChange);
        fishCollectOffset = new Vector2(Rng.Range(-0.5f, 0.5f), Rng.Range(-0.5f, 0.5f));
    }

    /// <summary>Where the customer stands at its pile: the chosen approach point with its offset, else the pile, else where it is.</summary>
    protected Vector3 PileTarget()
    {
        if (currentTarget == null || targetPointSelect < 0 || targetPointSelect >= currentTarget.aiCollectTargetTR.Length)
        {
            return currentTarget != null ? currentTarget.Transform.Position : Transform.Position;
        }

        return currentTarget.aiCollectTargetTR[targetPointSelect].Position + new Vector3(fishCollectOffset.X, 0f, fishCollectOffset.Y);
    }

    /// <summary>
    /// Switches the bubble to <paramref name="desk"/>'s picture and takes the queue slot of the
    /// customer's place; more customers than slots wait at the last. False when it has no slot.
    /// </summary>
    protected bool TakeQueueSlot(CaseManager desk)
    {
        if (_image != null)
        {
            if (desk.standSprite is { } sprite)
            {
                _image.Sprite = sprite;
            }

            RectTransform picture = RectTransform.Of(_image.GameObject);
            picture.AnchoredPosition = new Vector2(0f, picture.AnchoredPosition.Y);
        }

        stackText?.GameObject.SetActive(false);
        int index = this is ICheckoutShopper queued ? desk.QueuePlace(queued) : -1;
        List<Transform> slots = desk.customerWaitPosListTR;
        if (index < 0 || slots.Count == 0)
        {
            return false;
        }

        caseTargetPos = slots[Math.Min(index, slots.Count - 1)];
        return true;
    }

    /// <summary>Keeps the bubble at a fixed yaw, facing the market camera.</summary>
    protected void FaceBubble(float yaw)
    {
        if (canvasProduactTR != null)
        {
            Vector3 e = Mathx.ToEuler(canvasProduactTR.Rotation);
            canvasProduactTR.Rotation = Mathx.Euler(e.X, yaw, e.Z);
        }
    }

    /// <summary>At the head of the queue: pays once the player or a cashier is at the desk.</summary>
    protected IEnumerator PaymentWait(CaseManager desk)
    {
        while (paymentActive)
        {
            if (desk.casierActive || desk.casierWorkerActive)
            {
                paymentActive = false;
                yield return null;
                desk.PayCustomer();
                Paid(desk);
                yield break;
            }

            yield return null;
        }
    }
}
