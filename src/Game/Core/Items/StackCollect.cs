using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The pile of goods a carrier holds. Level 0 is a tower on the carrier's back that sways
/// after it; levels 1 and 2 fix the items to the slots of a cart. The stack never tests
/// capacity: every caller compares the count with its own limit before <see cref="Collecting"/>.
/// </summary>
public abstract class StackCollect : Component
{
    /// <summary>Development log line of a hand-over whose item was destroyed in flight.</summary>
    internal const string LostItemLine = "NULLLLLLLLLL";

    public const string CollectableCountKey = "collectablecount";

    public float oscillationHalfLife = 10f;
    public float turnSpeed = 100f;

    /// <summary>The carried items; index 0 is the first taken (the bottom of a tower).</summary>
    public List<Collectable> collectionTrs = new();

    /// <summary>Height of one layer of slots.</summary>
    public float stackStepOffset = 0.3f;
    /// <summary>How many items it carried at the last count (<see cref="Recount"/>).</summary>
    public int currentStackCount { get; private set; }

    /// <summary>Take gate: <see cref="Collecting"/> does nothing while it is closed (<see cref="CloseGate"/>, <see cref="OpenGate"/>).</summary>
    public bool collectActive { get; private set; } = true;

    /// <summary>Pulse gate: a new pulse wave starts only while it is open.</summary>
    public bool scallingEffectActive = true;
    public float scaleRatio = 1.2f;
    public float scaleFrequency = 1f;
    public float scaleDamping = 12f;

    /// <summary>Slots of level 0; the tower uses the first point as its base.</summary>
    public Transform[] stackLevel_1_PosList = Array.Empty<Transform>();

    /// <summary>Slots of level 1 (a hand cart).</summary>
    public Transform[] stackLevel_2_PosList = Array.Empty<Transform>();

    /// <summary>Slots of level 2 (a forklift or trolley).</summary>
    public Transform[] stackLevel_3_PosList = Array.Empty<Transform>();
    public int stackLevel;

    /// <summary>The stack is the player's: takes give a light haptic pulse.</summary>
    public bool player;

    private readonly WaitForSeconds reseatFirstWait = new(0.1f);
    private readonly WaitForSeconds reseatSecondWait = new(0.4f);
    private readonly WaitForSeconds handOverPause = new(0.1f);
    private readonly WaitForSeconds wavePause = new(0.5f);

    /// <summary>Capacity a carrier has before upgrades; a worker's stack sets its own.</summary>
    public virtual float BaseStackCapacity => 0f;

    /// <summary>Show the carrying pose.</summary>
    public abstract void StackAnimation();

    /// <summary>Show the empty-handed pose.</summary>
    public abstract void StackEmptyAnimation();

    /// <summary>The carrier's current speed, which scales the tower's follow speed.</summary>
    public abstract float StackFollowSpeed();

    /// <summary>The slots of the current level.</summary>
    public Transform[] CurrentSlots => stackLevel switch
    {
        1 => stackLevel_2_PosList,
        2 => stackLevel_3_PosList,
        _ => stackLevel_1_PosList,
    };

    /// <summary>Where the n-th item (n from 1) sits: its slot raised by whole layers of <see cref="stackStepOffset"/>.</summary>
    public Vector3 SlotPlace(int n) => SlotRow.Place(CurrentSlots, n, stackStepOffset);

    /// <summary>Where a newly taken n-th item aims: on a hand cart the layer is the fraction (n − 1) / slots.</summary>
    public Vector3 TakeTarget(int n) =>
        stackLevel == 1 ? SlotRow.PlaceFraction(CurrentSlots, n, stackStepOffset) : SlotPlace(n);

    /// <summary>Takes one item onto the stack; does nothing while the take gate is closed.</summary>
    public void Collecting(Collectable collectable)
    {
        if (!collectActive || collectable == null)
        {
            return;
        }

        if (collectable.collectID == ItemIds.Garbage(CollectType.Wood) && IndicatorManager.Instance is { } guide)
        {
            CountTutorialPickUp(guide);
        }

        collectable.Transform.SetParent(null, true);
        collectable.PickUp();

        // Onto the stack and, by that, off the pile or the loose items it was taken from.
        collectable.MoveTo(collectionTrs);
        currentStackCount = collectionTrs.Count;
        StackAnimation();

        StartRoutine(TakeFlight(collectable, collectionTrs.Count, stackLevel > 0));

        if (scallingEffectActive)
        {
            scallingEffectActive = false;
            StartRoutine(PulseWave());
        }
    }

    /// <summary>Reverses the order; an emptied tower (and the player's stack at any level) shows the empty pose.</summary>
    public void ReverseCollectedList()
    {
        collectionTrs.Reverse();
        currentStackCount = collectionTrs.Count;
        if (collectionTrs.Count == 0)
        {
            if (stackLevel == 0)
            {
                StackEmptyAnimation();
            }

            if (GetComponent<StackCollectPlayer>() is { } playerStack)
            {
                playerStack.StackEmptyAnimation();
            }
        }
    }

    /// <summary>Reverses the list (callers reverse it back first) and re-seats the items on their slots.</summary>
    public void CollectedListReset()
    {
        ReverseCollectedList();
        StartRoutine(Reseat(false));
    }

    /// <summary>As <see cref="CollectedListReset"/>, parenting each item to its new slot (a cart level changed).</summary>
    /// <summary>A station or a worker's routine holds the stack's takes while it hands items over.</summary>
    public void CloseGate() => collectActive = false;

    /// <summary>The stack takes again.</summary>
    public void OpenGate() => collectActive = true;

    /// <summary>The count follows the carried list after items were taken off it.</summary>
    public void Recount() => currentStackCount = collectionTrs.Count;

    public void CollectedListResetLevelUp()
    {
        ReverseCollectedList();
        StartRoutine(Reseat(true));
    }

    /// <summary>Hands up to <paramref name="collectAmount"/> carried items of one id to a point.</summary>
    public void DropCollection(Transform targetPosTR, int collectID, int collectAmount)
    {
        if (collectAmount > 0)
        {
            VibratoManager.Instance?.MediumMultiVibration();
            collectActive = false;
        }

        StartRoutine(HandOver(targetPosTR, collectID, collectAmount));
    }

    /// <summary>Knocks every carried item off; they fall away and are destroyed 4 s later.</summary>
    public void DisperseCollected()
    {
        for (int i = 0; i < collectionTrs.Count; i++)
        {
            Collectable item = collectionTrs[i];
            if (item == null)
            {
                continue;
            }

            item.Transform.SetParent(null, true);
            item.DisperseCollected();
        }

        // Knocked-off items belong to no list.
        for (int i = collectionTrs.Count - 1; i >= 0; i--)
        {
            Collectable item = collectionTrs[i];
            if (item is not null && ReferenceEquals(item.List, collectionTrs))
            {
                item.MoveTo(null);
            }
        }

        collectionTrs.Clear();
        currentStackCount = 0;
        StackEmptyAnimation();
    }

    protected override void Start()
    {
        if (stackLevel > 0)
        {
            StackAnimation();
        }
    }

    protected override void LateUpdate()
    {
        if (stackLevel != 0)
        {
            return;
        }

        collectionTrs.RemoveAll(static c => c == null);
        if (collectionTrs.Count == 0 || stackLevel_1_PosList.Length == 0)
        {
            return;
        }

        float dt = Time.DeltaTime;
        float carrierSpeed = StackFollowSpeed();
        Transform leader = stackLevel_1_PosList[0];
        for (int i = 0; i < collectionTrs.Count; i++)
        {
            Transform follower = collectionTrs[i].Transform;
            Follow(follower, leader, i, carrierSpeed, dt);
            leader = follower;
        }
    }

    /// <summary>The tower's follow step of one item: higher items follow a little slower, so the tower bends.</summary>
    internal void Follow(Transform follower, Transform leader, int m, float carrierSpeed, float dt)
    {
        Vector3 f = follower.Position;
        Vector3 l = leader.Position;
        float d = Vector3.Distance(f, l);
        float rate = ((((d * 0.4f) + 1.5f) * carrierSpeed) - (m * 0.1f)) * oscillationHalfLife * 0.1f;

        // A tall tower on a slow carrier would get a negative rate and drift away from its leader.
        float step = dt * MathF.Max(0f, rate);
        follower.Position = Mathx.MoveTowards(f, new Vector3(l.X, f.Y, l.Z), step);

        Quaternion leaderRotation = leader.Rotation;
        float a = Mathx.Angle(follower.Rotation, leaderRotation);
        if (a > 10f)
        {
            a *= 2f;
        }

        Quaternion twist = leaderRotation * Mathx.Euler(0f, m % 2 == 0 ? 10f : -10f, 0f);
        follower.Rotation = Mathx.RotateTowards(follower.Rotation, twist, MathF.Abs(a) * turnSpeed * dt);
    }

    private static void CountTutorialPickUp(IndicatorManager guide)
    {
        int count = KeyStore.GetInt(CollectableCountKey);
        if (count >= guide.gemCountForTutorial)
        {
            return;
        }

        count++;
        KeyStore.SetInt(CollectableCountKey, count);
        guide.ShowGemCounter(true);
        guide.GemCounter(count);
        if (count >= guide.gemCountForTutorial)
        {
            guide.ShowGemCounter(false);
            guide.IndicatorTargeterActive();
        }
    }

    private IEnumerator TakeFlight(Collectable item, int n, bool parenting)
    {
        item.Carry();
        foreach (Animator animator in item.GetComponentsInChildren<Animator>(true))
        {
            animator.Enabled = false;
        }

        // Only the player's own animal leads the arrow: a worker carrying one leaves the player nothing to do there.
        if (player && item.GetComponent<IAquariumAnimal>() is { AquariumIndicatorPoint: { } aquariumPoint })
        {
            IndicatorManager.Instance?.IndicaorActive(aquariumPoint);
        }

        Transform tr = item.Transform;
        Vector3 start = tr.Position;
        Quaternion startRotation = tr.Rotation;
        Quaternion endRotation = Mathx.Euler(0f, Rng.Range(-15, 15), 0f);
        if (player)
        {
            VibratoManager.Instance?.LightVibration();
        }

        float t = 0f;
        while (t < 1f)
        {
            // Dropped into a station before it reached the stack: the station's own flight moves it now.
            if (item == null || !ReferenceEquals(item.List, collectionTrs))
            {
                yield break;
            }

            t += 2f * Time.DeltaTime;
            tr.SetPositionAndRotation(ArcFlight.Position(start, TakeTarget(n), 4f, t), ArcFlight.Rotation(startRotation, endRotation, t));
            yield return null;
        }

        if (item == null || !ReferenceEquals(item.List, collectionTrs))
        {
            yield break;
        }

        tr.Position = TakeTarget(n);
        if (parenting)
        {
            Transform[] slots = CurrentSlots;
            tr.SetParent(slots[SlotRow.SlotIndex(n, slots.Length)], true);
            tr.LocalPosition = Vector3.Zero;
        }

        tr.LocalRotation = endRotation;
    }

    private IEnumerator Reseat(bool parenting)
    {
        yield return reseatFirstWait;
        if (collectionTrs.Count == 0 && stackLevel == 0)
        {
            StackEmptyAnimation();
        }

        yield return reseatSecondWait;
        for (int i = 0; i < collectionTrs.Count; i++)
        {
            if (collectionTrs[i] != null)
            {
                StartRoutine(ReseatMove(collectionTrs[i], i + 1, parenting));
            }

            yield return null;
        }
    }

    private IEnumerator ReseatMove(Collectable item, int n, bool parenting)
    {
        Transform tr = item.Transform;
        float t = 0f;
        while (t < 1f)
        {
            if (item == null)
            {
                yield break;
            }

            t += 4f * Time.DeltaTime;
            tr.SetPositionAndRotation(Mathx.Lerp(tr.Position, SlotPlace(n), t), ArcFlight.Rotation(tr.Rotation, Transform.Rotation, t));
            yield return null;
        }

        if (item == null)
        {
            yield break;
        }

        tr.Position = SlotPlace(n);
        if (parenting)
        {
            Transform[] slots = CurrentSlots;
            tr.SetParent(slots[SlotRow.SlotIndex(n, slots.Length)], true);
        }
    }

    private IEnumerator HandOver(Transform target, int collectID, int collectAmount)
    {
        yield return null;
        var selected = new List<Collectable>();
        for (int i = 0; i < collectionTrs.Count && selected.Count < collectAmount; i++)
        {
            Collectable item = collectionTrs[i];
            if (item != null && item.collectID == collectID)
            {
                selected.Add(item);
            }
        }

        for (int i = 0; i < selected.Count; i++)
        {
            selected[i].MoveTo(null);
        }

        currentStackCount = collectionTrs.Count;
        for (int i = 0; i < selected.Count; i++)
        {
            StartRoutine(HandOverFlight(selected[i], target));
            yield return null;
        }

        collectActive = true;
    }

    private IEnumerator HandOverFlight(Collectable item, Transform target)
    {
        item.CollectSave();
        Transform tr = item.Transform;
        tr.SetParent(null, true);
        var offset = new Vector3(Rng.Range(-0.5f, 0.5f), Rng.Range(1f, 2f), Rng.Range(-0.5f, 0.5f));
        Quaternion spin = Mathx.Euler(Rng.Range(-180, 180), Rng.Range(-180, 180), Rng.Range(-180, 180));

        Vector3 start = tr.Position;
        Quaternion startRotation = tr.Rotation;
        float t = 0f;
        while (t < 1f)
        {
            t += 4f * Time.DeltaTime;
            if (item == null)
            {
                Log.Debug(LostItemLine);
            }
            else
            {
                tr.SetPositionAndRotation(Mathx.Lerp(start, Transform.Position + offset, t), ArcFlight.Rotation(startRotation, spin, t));
            }

            yield return null;
        }

        if (item != null)
        {
            start = tr.Position;
            startRotation = tr.Rotation;
        }

        yield return handOverPause;
        t = 0f;
        while (t < 1f)
        {
            t += 4f * Time.DeltaTime;
            if (item == null || target == null || !target.GameObject.IsAlive)
            {
                Log.Debug(LostItemLine);
            }
            else
            {
                tr.SetPositionAndRotation(Mathx.Lerp(start, target.Position, t), ArcFlight.Rotation(startRotation, target.Rotation, t));
            }

            yield return null;
        }
    }

    private IEnumerator PulseWave()
    {
        var gap = new WaitForSeconds(0.1f / MathF.Max(scaleFrequency, 0.0001f));
        for (int i = 0; i < collectionTrs.Count; i++)
        {
            Collectable item = collectionTrs[collectionTrs.Count - 1 - i];
            if (item != null)
            {
                StartRoutine(Pulse(item));
            }

            yield return gap;
        }

        yield return wavePause;
        scallingEffectActive = true;
    }

    private IEnumerator Pulse(Collectable item)
    {
        Vector3 size = item.FirstSize;
        float s = 0f;
        while (s < MathF.PI)
        {
            if (item == null)
            {
                yield break;
            }

            s += scaleDamping * Time.DeltaTime;
            float grow = (scaleRatio - 1f) * (1f - MathF.Abs(MathF.Cos(s)));
            item.Transform.LocalScale = size + new Vector3(grow);
            yield return null;
        }

        if (item != null)
        {
            item.Transform.LocalScale = size;
        }
    }
}
