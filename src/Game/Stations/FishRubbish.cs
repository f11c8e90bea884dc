using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The trash bin: the player throws away what it carries. A visit runs: the player steps into
/// the bin's zone and the bin shakes; after 1.25 s in the zone the bin opens and, once per
/// visit, every carried item it accepts (<see cref="collectID"/>, 0 for any) flies in 0.05 s
/// apart and is destroyed; leaving closes it, and only a new entry starts the next visit.
/// Workers are not served. The wait holds a run token, so leaving and coming back within one
/// frame can never leave an older wait running to open the bin early.
/// </summary>
public sealed class FishRubbish : DropSite
{
    public const float OpenSeconds = 1.25f;
    public const float FlightSpeed = 4f;
    public const float FlightHeight = 2f;
    public const float FlightGap = 0.05f;

    public static readonly int ShakeId = Animator.StringToHash("trashshake");
    public static readonly int OpenId = Animator.StringToHash("trashactive");

    public Animator? animator;

    /// <summary>Clear while a visit's wait or dump is pending; set again after the dump and on leaving.</summary>
    public bool dropActive { get; private set; } = true;

    /// <summary>Where thrown items fly.</summary>
    public Transform? fishPosTR;

    /// <summary>The 1.25 s wait is running.</summary>
    public bool cooldowner { get; private set; }

    /// <summary>The bin is open: the wait completed during this visit.</summary>
    public bool rubbishActive { get; private set; }

    private readonly RunToken wait = new();

    /// <summary>The bin's id 0 takes every item.</summary>
    protected override bool Takes(Collectable? item, int id) => item != null && (id == 0 || item.collectID == id);

    protected override void Awake()
    {
        base.Awake();
        animator ??= GetComponent<Animator>();
        this.Require(fishPosTR);
    }

    protected override void Start() => StandReActive();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!StandActive || !dropActive || !other.TryGetComponent(out PlayerController _))
        {
            return;
        }

        cooldowner = true;
        dropActive = false;
        StartRoutine(Shake());
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!StandActive || dropActive || !rubbishActive || !other.TryGetComponent(out PlayerController player) || player._stackCollect is not { } stack)
        {
            return;
        }

        Log.Debug("collect check");
        Check(stack);
        dropActive = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!StandActive || !other.TryGetComponent(out PlayerController _))
        {
            return;
        }

        cooldowner = false;
        rubbishActive = false;
        dropActive = true;
        animator?.SetBool(OpenId, false);
    }

    private void Check(StackCollect stack)
    {
        int count = CountAndReseat(stack);
        if (count > 0)
        {
            DropCollection(collectID, count, stack);
        }
    }

    private IEnumerator Shake()
    {
        int run = wait.Begin();
        animator?.SetTrigger(ShakeId);
        float counter = 0f;
        while (counter < OpenSeconds && cooldowner && wait.Holds(run))
        {
            counter += Time.DeltaTime;
            yield return null;
        }

        if (!wait.Holds(run))
        {
            yield break;
        }

        wait.End(run);
        if (counter >= OpenSeconds)
        {
            cooldowner = false;
            rubbishActive = true;
            animator?.SetBool(OpenId, true);
        }
    }

    /// <summary>Throws the carried items away: each leaves the stack and flies into the bin.</summary>
    protected override IEnumerator HandOver(int id, int amount, StackCollect stack)
    {
        yield return null;
        List<Collectable> carried = stack.collectionTrs;
        List<Collectable> taken = Carried(stack, id, amount);

        for (int i = 0; i < taken.Count; i++)
        {
            taken[i].MoveTo(null);
            StartRoutine(Fly(taken[i], i * FlightGap));
        }

        stack.Recount();
        if (carried.Count == 0)
        {
            stack.StackEmptyAnimation();
        }

        stack.OpenGate();
    }

    private IEnumerator Fly(Collectable item, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        if (item == null)
        {
            yield break;
        }

        Transform tr = item.Transform;
        tr.SetParent(null, true);
        System.Numerics.Vector3 start = tr.Position;
        System.Numerics.Quaternion startRotation = tr.Rotation;
        item.CollectSave();
        Transform target = fishPosTR ?? Transform;
        float t = 0f;
        while (t < 1f)
        {
            if (item == null)
            {
                yield break;
            }

            t += FlightSpeed * Time.DeltaTime;
            tr.SetPositionAndRotation(ArcFlight.Position(start, target.Position, FlightHeight, t), ArcFlight.Rotation(startRotation, target.Rotation, t));
            yield return null;
        }

        tr.SetPositionAndRotation(target.Position, target.Rotation);
        Destroy(item.GameObject);
    }
}
