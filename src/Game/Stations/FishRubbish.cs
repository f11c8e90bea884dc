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
public sealed class FishRubbish : Component
{
    public const float OpenSeconds = 1.25f;
    public const float FlightSpeed = 4f;
    public const float FlightHeight = 2f;
    public const float FlightGap = 0.05f;

    public static readonly int ShakeId = Animator.StringToHash("trashshake");
    public static readonly int OpenId = Animator.StringToHash("trashactive");

    public Animator? animator;

    /// <summary>The item id the bin takes; 0 takes every item.</summary>
    public int collectID;

    /// <summary>Clear while a visit's wait or dump is pending; set again after the dump and on leaving.</summary>
    public bool dropActive = true;

    /// <summary>The bin works; switched on at its first frame.</summary>
    public bool StandActive;

    /// <summary>Where thrown items fly.</summary>
    public Transform? fishPosTR;

    /// <summary>The 1.25 s wait is running.</summary>
    public bool cooldowner;

    /// <summary>The bin is open: the wait completed during this visit.</summary>
    public bool rubbishActive;

    /// <summary>The bin's own zone; by default the collider on its object.</summary>
    public Collider? zone;

    private readonly RunToken wait = new();

    /// <summary>The bin works again and its zone is switched on.</summary>
    public void StandReActive()
    {
        StandActive = true;
        if (zone != null)
        {
            zone.Enabled = true;
        }
    }

    /// <summary>Throws away up to <paramref name="collectAmount"/> carried items of id <paramref name="collectID"/> (0: any) a frame from now.</summary>
    public void DropCollection(int collectID, int collectAmount, StackCollect _stackCollect)
    {
        if (collectAmount > 0)
        {
            _stackCollect.collectActive = false;
        }

        StartRoutine(Dump(collectID, collectAmount, _stackCollect));
    }

    /// <summary>Whether the bin takes a carried item.</summary>
    public bool Accepts(Collectable? item) => item != null && (collectID == 0 || item.collectID == collectID);

    protected override void Awake()
    {
        zone ??= GetComponent<Collider>();
        animator ??= GetComponent<Animator>();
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
        int count = 0;
        List<Collectable> carried = stack.collectionTrs;
        for (int i = 0; i < carried.Count; i++)
        {
            if (Accepts(carried[i]))
            {
                count++;
            }
        }

        stack.ReverseCollectedList();
        stack.CollectedListReset();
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

    private IEnumerator Dump(int id, int amount, StackCollect stack)
    {
        yield return null;
        List<Collectable> carried = stack.collectionTrs;
        var taken = new List<Collectable>(amount);
        for (int i = 0; i < carried.Count && taken.Count < amount; i++)
        {
            Collectable item = carried[i];
            if (item != null && (id == 0 || item.collectID == id))
            {
                taken.Add(item);
            }
        }

        for (int i = 0; i < taken.Count; i++)
        {
            taken[i].MoveTo(null);
            StartRoutine(Fly(taken[i], i * FlightGap));
        }

        stack.currentStackCount = carried.Count;
        if (carried.Count == 0)
        {
            stack.StackEmptyAnimation();
        }

        stack.collectActive = true;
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
