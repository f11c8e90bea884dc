using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Every good that can be carried: its kind, id and price, the flags that say who may take it
/// now, and the one list that holds it. An item belongs to one list at a time (the loose items,
/// a pile, a station's input, a carrier's stack, a desk's box): <see cref="MoveTo"/> takes it out
/// of the list it was in as it puts it into the next, so no list keeps an item another one holds.
/// The flags change only through the item's verbs, named for what happens to it (picked up,
/// dropped into a station, claimed, landed, ground, knocked off), so each has one place to look.
/// </summary>
public sealed class Collectable : Component
{
    /// <summary>How long a knocked-off item lies before it is destroyed.</summary>
    public const float DisperseLifetime = 4f;

    public CollectType collectType;
    public int collectID;

    /// <summary>The value of the note a customer pays for this item.</summary>
    public int price;

    /// <summary>Units of material the crusher makes from it.</summary>
    public float rawCount = 1f;

    /// <summary>The item lies loose and a magnet may take it (<see cref="LayLoose"/>; <see cref="Claim"/> and <see cref="PickUp"/> end it).</summary>
    public bool collectActive { get; private set; } = true;

    /// <summary>A product has landed on a pile; pick-up areas hand over only such items (<see cref="Land"/>, <see cref="Withhold"/>).</summary>
    public bool productCollectActive { get; private set; }

    /// <summary>The item's flight onto a stack has started (<see cref="Carry"/>; <see cref="Drop"/> ends it).</summary>
    public bool isCollected { get; private set; }

    /// <summary>The crusher is grinding it; garbage workers skip it (<see cref="EnterGrinder"/>).</summary>
    public bool grindActive { get; private set; }

    /// <summary>While set, a roof knocks the item off (<see cref="KnockOff"/>); a carrier's take ends it.</summary>
    public bool roofPushActive { get; private set; } = true;

    /// <summary>The local scale at the first frame; size pulses return to it.</summary>
    private Vector3 firstSize;

    private bool sized;

    /// <summary>The item's local scale before any pulse changed it.</summary>
    public Vector3 FirstSize => sized ? firstSize : Transform.LocalScale;

    /// <summary>The list that holds the item now, or none (made and not yet placed, flying off, knocked away).</summary>
    public List<Collectable>? List { get; private set; }

    /// <summary>Moves the item to the end of <paramref name="list"/>, out of the list that held it; none leaves it in no list.</summary>
    public void MoveTo(List<Collectable>? list)
    {
        if (ReferenceEquals(List, list))
        {
            return;
        }

        if (List is { } from)
        {
            // By reference, from the end (takes are from the top): a destroyed item equals every other destroyed one.
            for (int i = from.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(from[i], this))
                {
                    from.RemoveAt(i);
                    break;
                }
            }
        }

        List = list;
        list?.Add(this);
    }

    /// <summary>A carrier takes the item: magnets and roofs leave it, and its resting size is kept for the stack's pulses.</summary>
    public void PickUp()
    {
        collectActive = false;
        roofPushActive = false;
        RecordSize();
    }

    /// <summary>The item's flight onto a carrier's stack starts.</summary>
    public void Carry() => isCollected = true;

    /// <summary>The item leaves its carrier for a station's input: a carrier's flight that still runs lets it go.</summary>
    public void Drop() => isCollected = false;

    /// <summary>A station, desk or car holds the item: magnets leave it.</summary>
    public void Claim() => collectActive = false;

    /// <summary>The item lies loose where it was laid: a magnet may take it.</summary>
    public void LayLoose() => collectActive = true;

    /// <summary>The item has landed on its pile: a pick-up area may hand it over.</summary>
    public void Land() => productCollectActive = true;

    /// <summary>The item is on its way (handed over, or still flying into a tank): no pick-up area hands it over now.</summary>
    public void Withhold() => productCollectActive = false;

    /// <summary>The item goes into the crusher: garbage workers no longer fetch it.</summary>
    public void EnterGrinder() => grindActive = true;

    /// <summary>A roof knocks the loose item away, once.</summary>
    public void KnockOff()
    {
        roofPushActive = false;
        DisperseCollected();
    }

    /// <summary>Called by stations, desks and stands when the item lands on them; it changes nothing.</summary>
    public void CollectSave()
    {
    }

    /// <summary>Knocks the item away: a rigid body and one push up and to a random side; destroyed 4 s later.</summary>
    public void DisperseCollected()
    {
        float u = Rng.Range(1f, 2f);
        float s = Rng.Range(0, 2) == 0 ? -1f : 1f;
        float v = Rng.Range(1f, 2f);
        float t = Rng.Range(0, 2) == 0 ? -1f : 1f;
        Rigidbody body = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.AddForce(new Vector3(u * s * 100f, 100f, v * t * 100f));
        Destroy(GameObject, DisperseLifetime);
    }

    protected override void Start()
    {
        RecordSize();
    }

    /// <summary>Records the resting size now, for an item that is pulsed before its first frame.</summary>
    internal void RecordSize()
    {
        if (!sized)
        {
            firstSize = Transform.LocalScale;
            sized = true;
        }
    }
}
