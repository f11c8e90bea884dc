using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// What goods and garbage workers share: a home (where it stood when made), a level (0 a tower
/// on the back, 1 a hand cart, 2 a forklift) read from its own key, the walking speed of the
/// worker-speed upgrade, the drop gate stations close for 0.1 s per service, and the worker events:
/// a stop sends it home to stay, a list reset destroys what it carries, a start sends it back to
/// work after 1 s. It walks with its <see cref="Walker"/>, whose arrival latch is the worker's.
/// A stop cancels every choice still pending, so a stopped worker stays home.
/// </summary>
public abstract class HiredWorker : Component, IHiredWorker, IStandCarrier, IDoorOpener
{
    public const float HomeRadius = 0.1f;
    public const float StartSeconds = 1f;
    public const float ChoiceSeconds = 1f;
    public const float DropGateSeconds = 0.1f;

    /// <summary>How far ahead of the feet the middle of the hand cart's and the forklift's load lies, and their half width.</summary>
    public const float HandCartReach = 1.1f;
    public const float ForkliftReach = 1.6f;
    public const float CartRadius = 0.45f;

    /// <summary>The highest level: a forklift.</summary>
    public const int MaxLevel = 2;

    /// <summary>The current walking speed.</summary>
    public float AImoveSpeed;

    // The body's parts, wired by the builder and checked when the worker wakes.
    public NavAgent agent = null!;
    public Animator? animator;
    public Walker walker = null!;

    /// <summary>The character's rig; it shows the hand cart and the forklift.</summary>
    public CharacterRig rig = null!;

    public StackCollectWorker aiStackCollect = null!;

    /// <summary>It stands at its current destination.</summary>
    public bool characterStayActive;

    /// <summary>On duty: set by a start (and, for goods workers, on reaching home), cleared by a stop.</summary>
    public bool followActive { get; protected set; }

    /// <summary>Its home: where it stood when it was made.</summary>
    public Vector3 firstPos;

    /// <summary>
    /// The heading in degrees it turns to on reaching home (a scene value; NaN keeps the heading it
    /// walked in with), so a cart held in front points into the room, not through its wall.
    /// </summary>
    public float homeYaw = float.NaN;

    /// <summary>Its key in the key store; the stored value is its level.</summary>
    public string workerLevelName = "";

    public int workerLevel;

    /// <summary>Drop gate: stations serve the worker only while it is open.</summary>
    public bool aiDropActive = true;

    private readonly CharacterMover bodyMover = new() { SolidLayers = SolidBody.Mask };
    private readonly CharacterMover cartMover = new() { Radius = CartRadius, SolidLayers = SolidBody.Mask };
    private Vector3 legTarget;
    private Pending pending;
    private float pendingIn;
    private float gateOpensIn = -1f;
    private Action? startHandler;
    private Action? stopHandler;
    private Action? resetHandler;
    private bool subscribed;

    private enum Pending
    {
        None,
        GoHome,
        Choose,
        Own,
    }

    /// <summary>The step it runs every frame.</summary>
    public WorkerStep following { get; private set; }

    /// <summary>The arrival latch: the arrival work of the current leg has run.</summary>
    public bool isStayHoldActive => walker is { Arrived: true };

    public bool DropGateOpen => aiDropActive;

    public StackCollect? CarriedStack => aiStackCollect;

    /// <summary>The worker upgrades: the worker panel's, else the stack's own.</summary>
    public CharacterUpgradeSettings UpgradeSettings =>
        HRUpgradeManager.Instance?._characterUpgradeSettings ?? aiStackCollect.characterUpgradeSettings;

    /// <summary>How many items it may carry: the upgrade's share on top of its base capacity.</summary>
    public float Capacity =>
        UpgradeLevels.ValueAt(UpgradeSettings.workerCapacity, Globals.workerCapacityLevel) + aiStackCollect.BaseStackCapacity;

    /// <summary>Takes the speed of the current worker-speed level.</summary>
    public void MoveSpeedInit()
    {
        AImoveSpeed = UpgradeLevels.ValueAt(UpgradeSettings.workerMoveSpeed, Globals.workerMoveSpeedLevel);
        walker.Speed = AImoveSpeed;
        walker.stopFadeSeconds = AImoveSpeed * 2f / 60f;
    }

    /// <summary>Closes the drop gate for 0.1 s.</summary>
    public void DropActivator()
    {
        aiDropActive = false;
        gateOpensIn = DropGateSeconds;
    }

    /// <summary>Back to work: on duty, and a choice 1 s later.</summary>
    public void AIStart()
    {
        followActive = true;
        After(Pending.Choose, ChoiceSeconds);
    }

    /// <summary>Stop: home to stay, the take gate shut; choices still pending are dropped.</summary>
    public virtual void AIStop()
    {
        aiStackCollect.CloseGate();
        walker.Go();
        followActive = false;
        pending = Pending.None;
        SetStep(WorkerStep.StopPositionGoEnd);
    }

    /// <summary>Destroys what it carries; the take gate opens again. The carrying pose is left as it is.</summary>
    public void ListReset()
    {
        StackCollectWorker stack = aiStackCollect;
        stack.OpenGate();
        List<Collectable> items = stack.collectionTrs;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            Collectable item = items[i];
            if (item is not null && item.IsAlive)
            {
                // Out of the stack's list as it goes, so no list holds a destroyed item.
                item.MoveTo(null);
                Destroy(item.GameObject);
            }
        }

        items.Clear();
        stack.Recount();
    }

    /// <summary>Reads the level from the key (clamped to the levels it has) and shows its cart; the stack takes the level's slots.</summary>
    public void LevelSetUp()
    {
        workerLevel = workerLevelName.Length > 0 ? StoredRange.Read(workerLevelName, 0, MaxLevel) : 0;
        aiStackCollect.stackLevel = workerLevel;

        if (workerLevel == 1)
        {
            ShowCart(RigCart.HandCart);
        }
        else if (workerLevel == 2)
        {
            ShowCart(RigCart.Forklift);
        }
    }

    /// <summary>Makes the next choice of work.</summary>
    protected abstract void Choose();

    /// <summary>Runs one frame of a step of the worker's own.</summary>
    protected abstract void TaskStep(WorkerStep step);

    /// <summary>What the worker does on reaching home on its way to look for work (besides the choice 1 s later).</summary>
    protected virtual void ReachedHomeForWork()
    {
    }

    protected void SetStep(WorkerStep step) => following = step;

    /// <summary>Home to look for work again; one already standing at home looks again a second later without walking.</summary>
    protected void GoHomeForWork()
    {
        NewLeg();
        if (walker.Standing && Walker.PlanarDistance(Transform.Position, firstPos) <= HomeRadius)
        {
            ReachedHome(stay: false);
            return;
        }

        SetStep(WorkerStep.StopPositionGo);
    }

    /// <summary>A choice <paramref name="seconds"/> from now, unless a stop comes first.</summary>
    protected void ChooseAfter(float seconds) => After(Pending.Choose, seconds);

    /// <summary>A wait of the worker's own; <see cref="OwnWaitEnded"/> follows unless a stop comes first.</summary>
    protected void WaitOwn(float seconds) => After(Pending.Own, seconds);

    /// <summary>The end of a wait started by <see cref="WaitOwn"/>.</summary>
    protected virtual void OwnWaitEnded()
    {
    }

    /// <summary>Walks toward <paramref name="target"/> on the floor (at its own height); true on the frame it arrives.</summary>
    protected bool WalkTo(Vector3 target, float radius)
    {
        legTarget = new Vector3(target.X, Transform.Position.Y, target.Z);
        bool arrived = walker.WalkTo(legTarget, radius);
        characterStayActive = walker.Standing;
        return arrived;
    }

    /// <summary>A new leg: the arrival latch opens.</summary>
    protected void NewLeg() => walker.Go();

    protected void SetAvoidance(AvoidanceQuality quality) => agent.AvoidanceQuality = quality;

    protected override void Awake()
    {
        this.Require(agent);
        this.Require(animator);
        this.Require(walker);
        this.Require(rig);
        this.Require(aiStackCollect);
        firstPos = Transform.Position;
        walker.agent ??= agent;
        walker.animator ??= animator;
        walker.blendWalk = true;
        aiStackCollect.characterUpgradeSettings = HRUpgradeManager.Instance?._characterUpgradeSettings ?? aiStackCollect.characterUpgradeSettings;

        LevelSetUp();
    }

    protected override void Start()
    {
        if (HRUpgradeManager.Instance is { } manager)
        {
            aiStackCollect.characterUpgradeSettings = manager._characterUpgradeSettings;
        }

        startHandler ??= AIStart;
        stopHandler ??= AIStop;
        resetHandler ??= ListReset;
        OrvEvents.aiWorkerStart += startHandler;
        OrvEvents.aiWorkerStop += stopHandler;
        OrvEvents.aiWorkerListReset += resetHandler;
        subscribed = true;
        MoveSpeedInit();
        After(Pending.GoHome, StartSeconds);
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            OrvEvents.aiWorkerStart -= startHandler;
            OrvEvents.aiWorkerStop -= stopHandler;
            OrvEvents.aiWorkerListReset -= resetHandler;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (gateOpensIn >= 0f)
        {
            gateOpensIn -= dt;
            if (gateOpensIn < 0f)
            {
                aiDropActive = true;
            }
        }

        if (pending != Pending.None)
        {
            pendingIn -= dt;
            if (pendingIn <= 0f)
            {
                Pending due = pending;
                pending = Pending.None;
                if (due == Pending.GoHome)
                {
                    NewLeg();
                    SetStep(WorkerStep.StopPositionGo);
                }
                else if (due == Pending.Choose)
                {
                    Choose();
                }
                else
                {
                    OwnWaitEnded();
                }
            }
        }

        switch (following)
        {
            case WorkerStep.None:
                break;
            case WorkerStep.StopPositionGo:
                GoHome(stay: false);
                break;
            case WorkerStep.StopPositionGoEnd:
                GoHome(stay: true);
                break;
            default:
                TaskStep(following);
                break;
        }
    }

    /// <summary>
    /// After the agent's step: the body, and while walking its cart, are kept out of solid things
    /// (the agent's paths keep the feet off them, not a cart reaching ahead). Near the end of a leg
    /// the cart may reach over the station it serves, as the worker stands up to it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (walker.Standing || !agent.Enabled)
        {
            return;
        }

        Vector3 feet = Transform.Position;
        bodyMover.Radius = agent.Radius;
        Vector3 moved = bodyMover.PushOut(feet);
        float reach = workerLevel switch
        {
            1 => HandCartReach,
            2 => ForkliftReach,
            _ => 0f,
        };
        if (reach > 0f && Walker.PlanarDistance(moved, legTarget) > reach + CartRadius)
        {
            Vector3 forward = Transform.Forward;
            forward.Y = 0f;
            if (forward.LengthSquared() > 0.0001f)
            {
                // Held back and slid along: a push that would carry the worker on through a thin wall is not taken.
                forward = Vector3.Normalize(forward);
                Vector3 cart = moved + (forward * reach);
                Vector3 push = cartMover.PushOut(cart) - cart;
                if (Vector3.Dot(push, forward) < 0f)
                {
                    moved += push;
                }
            }
        }

        if (moved != feet)
        {
            Transform.Position = moved;
        }
    }

    private void After(Pending what, float seconds)
    {
        pending = what;
        pendingIn = seconds;
    }

    private void GoHome(bool stay)
    {
        if (WalkTo(firstPos, HomeRadius))
        {
            ReachedHome(stay);
        }
    }

    private void ReachedHome(bool stay)
    {
        SetStep(WorkerStep.None);
        agent.SetDestination(Transform.Position);
        if (!float.IsNaN(homeYaw))
        {
            Transform.Rotation = Mathx.Euler(0f, homeYaw, 0f);
        }

        if (stay)
        {
            return;
        }

        SetAvoidance(AvoidanceQuality.High);
        ReachedHomeForWork();
        ChooseAfter(ChoiceSeconds);
    }

    private void ShowCart(RigCart cart) => rig.Cart = cart;
}
