using System.Collections;
using System.Globalization;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The guide arrow on the ground, pointing from the player at one target at a time, and the
/// ordered tutorial targets it reveals one after the other. Progress lives in the key store,
/// so a reached target is never shown again.
/// <para>
/// What the arrow shows is reviewed four times a second while the player steers: a carried
/// animal's aquarium comes first (nothing else takes it), then what a part asked for (a pad the
/// wallet pays, a tutorial ring) while it is still something the player can do there, and
/// otherwise the next errand of the scene's <see cref="IGuideSteps"/> (the lift pad the last of
/// them), so the arrow never leaves a player without a next step while one exists.
/// </para>
/// </summary>
public sealed class IndicatorManager : Singleton<IndicatorManager>
{
    public const string AdvanceCountKey = "IndicatorTargeterActive";
    public const string TutorialSection1Key = "tutorialsection1";

    /// <summary>The arrow, a child of this object, stretched along its local forward axis.</summary>
    public GameObject? indicator;

    /// <summary>The arrow's renderer; its texture is tiled and scrolled along the arrow.</summary>
    public MeshRenderer? indicatorMesh;

    /// <summary>The tutorial targets in guide order.</summary>
    public List<IndTargeter> targeterList = new();

    /// <summary>The first-pick-up counter.</summary>
    public WorldText? gemCounter;
    public Transform? targetPos;
    public List<IndTargeter> targeterActiveList = new();
    public GameObject? lastText;
    public float offset;

    /// <summary>The lift-pad hint is allowed (set when the last loose item of a list is taken).</summary>
    public bool transUpIndActive;
    public ILiftPad? _TransUpPlatform;

    /// <summary>First pick-ups that complete the first tutorial step.</summary>
    public int gemCountForTutorial = 10;

    /// <summary>The shortest the arrow is drawn while it points at a corner of the way rather than the target.</summary>
    public const float CornerArrowLength = 1.5f;

    /// <summary>Seconds between two reviews of what the arrow shows.</summary>
    public const float ReviewSeconds = 0.25f;

    private readonly WaitForSeconds hintPeriod = new(1f);
    private readonly WaitForSeconds reviewPeriod = new(ReviewSeconds);
    private Action<Transform>? aim;

    // The last aquarium a carried animal led to: asked for again once the animal is gone, it is no errand.
    private Transform? lastAnimalPoint;

    /// <summary>Seconds a different errand must stay the best before the arrow leaves the one it shows.</summary>
    public const float SwitchSeconds = 1f;

    // What was asked for is a pad's offer, which another pad's offer does not replace.
    private bool offered;

    // The errand shown: a point of the manager's own, so the finder's next look does not move it early.
    private Transform? errandPoint;
    private Transform? pendingErrand;
    private Vector3 pendingAt;
    private float pendingSince;

    /// <summary>What a part last asked the arrow to show, until it is withdrawn or done.</summary>
    public Transform? Requested { get; private set; }

    /// <summary>The aiming step while the arrow points somewhere, nothing otherwise.</summary>
    public static Action<Transform>? OnUpdate { get => GameState.Current.Steps.IndicatorUpdate; private set => GameState.Current.Steps.IndicatorUpdate = value; }

    /// <summary>Shows the arrow and aims it at <paramref name="target"/>, replacing any earlier target (a carried animal's aquarium outranks it).</summary>
    public void IndicaorActive(Transform target)
    {
        // The lift is the errand of last resort: where the market's errands are known, they decide at
        // the next review. A pad's standing offer keeps the arrow, or the arrow would leave the pad
        // each time another pad the wallet cannot pay re-arms the lift hint, and return a second later.
        if (_TransUpPlatform is { } lift && ReferenceEquals(target, lift.Transform) && SceneLinks.Find<IGuideSteps>() is not null)
        {
            if (StandingOffer() is null)
            {
                Requested = null;
            }

            return;
        }

        Requested = target;
        offered = false;

        if (CarriedAnimalPoint() is { } animal && !ReferenceEquals(animal, target))
        {
            Show(animal);
            return;
        }

        Show(target);
    }

    /// <summary>
    /// A pad the wallet pays offers itself: the arrow goes there unless another offer stands (each
    /// pad offers itself every second while it is payable, so the first keeps the arrow until it is
    /// bought or withdrawn, rather than the arrow flicking between them).
    /// </summary>
    public void Offer(Transform pad)
    {
        if (StandingOffer() is { } standing && !ReferenceEquals(standing, pad))
        {
            return;
        }

        IndicaorActive(pad);
        offered = true;
    }

    /// <summary>Hides the arrow and forgets what it was asked to show.</summary>
    public void IndicaorDeActive()
    {
        Requested = null;
        Hide();
    }

    /// <summary>Withdraws <paramref name="target"/> if it is what the arrow was asked to show; another request stays.</summary>
    public void Withdraw(Transform target)
    {
        if (ReferenceEquals(Requested, target))
        {
            IndicaorDeActive();
        }
    }

    /// <summary>Whether the arrow shows now, and at <paramref name="target"/>.</summary>
    public bool Shows(Transform target) => OnUpdate is not null && ReferenceEquals(targetPos, target);

    /// <summary>Advances the tutorial: the next target is shown and the arrow points at it.</summary>
    public void IndicatorTargeterActive()
    {
        Amount.AddStored(AdvanceCountKey, 1);
        if (targeterActiveList.Count == 0)
        {
            return;
        }

        if (lastText != null)
        {
            lastText.SetActive(false);
        }

        IndTargeter next = targeterActiveList[0];
        targeterActiveList.RemoveAt(0);
        if (next == null)
        {
            return;
        }

        next.GameObject.SetActive(true);
        lastText = next.GameObject;
        IndicaorActive(next.Transform);
    }

    /// <summary>Shows the count of first pick-ups, as "3/10".</summary>
    public void GemCounter(int gemCount)
    {
        if (gemCounter != null)
        {
            gemCounter.Text = string.Create(CultureInfo.InvariantCulture, $"{gemCount}/{gemCountForTutorial}");
        }
    }

    /// <summary>Shows or hides the first-pick-up counter.</summary>
    public void ShowGemCounter(bool shown)
    {
        if (gemCounter != null)
        {
            gemCounter.GameObject.SetActive(shown);
        }
    }

    /// <summary>The aiming step: the arrow turns to the target, stretches to it and scrolls its texture.</summary>
    public void Aim(Transform target)
    {
        if (indicator == null)
        {
            return;
        }

        Transform arrow = indicator.Transform;
        Vector3 from = arrow.Position;
        Vector3 to = SceneLinks.Find<IGuideSteps>() is { } steps ? steps.Way(from, target.Position) : target.Position;
        // The arrow lies on the ground: it turns about the vertical only, so it never dips into the floor.
        Vector3 look = Mathx.Flat(to - from);
        if (look.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = Mathx.LookRotation(look);
        }

        float d = Vector3.Distance(from, to);

        // Short of a corner of the way the arrow keeps its length, or it would blink out at each turn.
        if (Mathx.Flat(to - target.Position).LengthSquared() > 1e-4f)
        {
            d = MathF.Max(d, CornerArrowLength);
        }

        Vector3 scale = arrow.LocalScale;
        if (d > 1f)
        {
            arrow.LocalScale = new Vector3(scale.X, scale.Y, d);
            offset -= 2f * Time.DeltaTime;
            if (indicatorMesh != null)
            {
                indicatorMesh.Material.Tiling = new Vector2(1f, d);
                indicatorMesh.Material.Offset = new Vector2(1f, offset);
            }
        }
        else
        {
            arrow.LocalScale = new Vector3(scale.X, scale.Y, 0f);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        aim = Aim;
        errandPoint = new GameObject("GuideErrand").Transform;
    }

    protected override void Start()
    {
        targeterActiveList.Clear();
        targeterActiveList.AddRange(targeterList);
        OnUpdate = null;
        StartRoutine(LiftPadHint());
        StartRoutine(Review());
        int made = KeyStore.GetInt(AdvanceCountKey);
        for (int i = 0; i < made && targeterActiveList.Count > 0; i++)
        {
            targeterActiveList.RemoveAt(0);
        }
    }

    protected override void Update()
    {
        if (OnUpdate is null || !ReferenceEquals(OnUpdate, aim))
        {
            return;
        }

        // A target that left the scene hides the arrow instead of aiming at nothing.
        if (targetPos == null || !targetPos.GameObject.IsAlive)
        {
            IndicaorDeActive();
            return;
        }

        OnUpdate(targetPos);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(OnUpdate, aim))
        {
            OnUpdate = null;
        }
    }

    private void Show(Transform target)
    {
        indicator?.SetActive(true);
        targetPos = target;
        OnUpdate = aim;
    }

    private void Hide()
    {
        OnUpdate = null;
        indicator?.SetActive(false);
    }

    /// <summary>The pad whose offer holds the arrow, if one does and it is still in the scene.</summary>
    private Transform? StandingOffer() =>
        offered && Requested is { } standing && standing.GameObject.IsAlive && standing.GameObject.ActiveInHierarchy ? standing : null;

    /// <summary>The aquarium of an animal the player carries, if it carries one.</summary>
    private Transform? CarriedAnimalPoint()
    {
        if (PlayerController.Instance?._stackCollect is not { } stack)
        {
            return null;
        }

        List<Collectable> carried = stack.collectionTrs;
        for (int i = 0; i < carried.Count; i++)
        {
            if (carried[i] != null && carried[i].GetComponent<IAquariumAnimal>() is { AquariumIndicatorPoint: { } point } && point.GameObject.IsAlive)
            {
                lastAnimalPoint = point;
                return point;
            }
        }

        return null;
    }

    /// <summary>What the arrow should show now, or none.</summary>
    private Transform? Choose(PlayerController player)
    {
        if (CarriedAnimalPoint() is { } animal)
        {
            return animal;
        }

        if (Requested is { } asked)
        {
            if (!asked.GameObject.IsAlive || !asked.GameObject.ActiveInHierarchy)
            {
                Requested = null;
            }
            else if (asked.GameObject.GetComponent<IndTargeter>() is { } ring && !ring.Doable)
            {
                // A ring whose errand was done some other way (the gift already taken) is passed over.
                Requested = null;
                ring.Skip();
            }
            else if (asked.GameObject.GetComponent<IndTargeter>() is { Waiting: true })
            {
                // A ring whose errand must wait stays asked for; the errands decide meanwhile.
                return Errand(SceneLinks.Find<IGuideSteps>()?.NextStep(player));
            }
            else if (ReferenceEquals(asked, lastAnimalPoint) || (_TransUpPlatform is { } lift && ReferenceEquals(asked, lift.Transform)))
            {
                // An aquarium without an animal to bring, or the lift while errands remain: the errands decide.
                Requested = null;
            }
            else
            {
                return asked;
            }
        }

        return Errand(SceneLinks.Find<IGuideSteps>()?.NextStep(player));
    }

    /// <summary>
    /// The errand to show: the finder's, once it has stayed the best for <see cref="SwitchSeconds"/>
    /// while another errand shows, so the arrow does not flick between two errands as a queue
    /// shuffles or a note lands. Small moves of the errand shown (the next piece of junk) follow at once.
    /// </summary>
    private Transform? Errand(Transform? found)
    {
        bool showingErrand = OnUpdate is not null && (ReferenceEquals(targetPos, errandPoint) || (_TransUpPlatform is { } lift && ReferenceEquals(targetPos, lift.Transform)));
        Vector3 foundAt = found?.Position ?? Vector3.Zero;
        if (showingErrand && !SameErrand(found, foundAt))
        {
            if (!ReferenceEquals(pendingErrand, found) || Vector3.DistanceSquared(pendingAt, foundAt) > 4f)
            {
                pendingErrand = found;
                pendingAt = foundAt;
                pendingSince = Time.TimeSinceStart;
            }

            if (Time.TimeSinceStart - pendingSince < SwitchSeconds)
            {
                return targetPos;
            }
        }

        pendingErrand = null;
        if (found is null || errandPoint is null || (_TransUpPlatform is { } up && ReferenceEquals(found, up.Transform)))
        {
            return found;
        }

        errandPoint.Position = foundAt;
        errandPoint.GameObject.Name = found.GameObject.Name;
        return errandPoint;
    }

    /// <summary>Whether the finder's errand is the one shown, at most a couple of metres on.</summary>
    private bool SameErrand(Transform? found, Vector3 foundAt)
    {
        if (found is null || targetPos is null)
        {
            return found is null && targetPos is null;
        }

        if (_TransUpPlatform is { } lift && (ReferenceEquals(found, lift.Transform) || ReferenceEquals(targetPos, lift.Transform)))
        {
            return ReferenceEquals(found, targetPos);
        }

        return Vector3.DistanceSquared(foundAt, targetPos.Position) <= 4f;
    }

    private IEnumerator Review()
    {
        while (true)
        {
            yield return reviewPeriod;
            if (PlayerController.Instance is not { ControlOn: true } player)
            {
                continue;
            }

            Transform? next = Choose(player);
            if (next is null)
            {
                if (OnUpdate is not null)
                {
                    Hide();
                }
            }
            else if (!Shows(next))
            {
                Show(next);
            }
        }
    }

    private IEnumerator LiftPadHint()
    {
        while (true)
        {
            if (transUpIndActive
                && KeyStore.GetInt(TutorialSection1Key) == 1
                && _TransUpPlatform is { } pad
                && (pad is not EngineObject alive || alive.IsAlive)
                && (pad.DropAreaItems is null || pad.DropAreaItems.Count == 0))
            {
                transUpIndActive = false;
                IndicaorActive(pad.Transform);
            }

            yield return hintPeriod;
        }
    }
}
