using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A place that takes carried items of one id from a carrier in its zone, outside the stations'
/// room rules: the trash bin and the order stand. Its check counts the carried items it takes and
/// re-seats the carrier's stack; the hand-over runs a frame later with the carrier's take gate
/// closed meanwhile. It works only while switched on (<see cref="StandReActive"/>).
/// </summary>
public abstract class DropSite : Component
{
    /// <summary>The item id the site takes.</summary>
    public int collectID;

    /// <summary>The site's own zone; by default the collider on its object.</summary>
    public Collider? zone;

    /// <summary>The site takes drops only while true; it starts closed (the bin opens at its first frame, the order stand when its first car parks).</summary>
    public bool StandActive { get; private set; }

    /// <summary>The site works again and its zone is switched on.</summary>
    public void StandReActive()
    {
        StandActive = true;
        if (zone != null)
        {
            zone.Enabled = true;
        }
    }

    /// <summary>Hands up to <paramref name="collectAmount"/> carried items of id <paramref name="collectID"/> over, a frame from now.</summary>
    public void DropCollection(int collectID, int collectAmount, StackCollect _stackCollect)
    {
        if (collectAmount > 0)
        {
            _stackCollect.CloseGate();
        }

        StartRoutine(HandOver(collectID, collectAmount, _stackCollect));
    }

    /// <summary>The site stops taking drops; its zone stays as it is.</summary>
    protected void StandStop() => StandActive = false;

    /// <summary>Whether a carried item is one of id <paramref name="id"/> as the site reads it.</summary>
    protected virtual bool Takes(Collectable? item, int id) => item != null && item.collectID == id;

    /// <summary>The hand-over a frame after the check: up to <paramref name="amount"/> items of <paramref name="id"/> leave the carrier.</summary>
    protected abstract IEnumerator HandOver(int id, int amount, StackCollect stack);

    /// <summary>The carried items of the site's id, counted; the carrier's stack is re-seated on its slots.</summary>
    protected int CountAndReseat(StackCollect stack)
    {
        int count = 0;
        List<Collectable> carried = stack.collectionTrs;
        for (int i = 0; i < carried.Count; i++)
        {
            if (Takes(carried[i], collectID))
            {
                count++;
            }
        }

        // Two reversals keep the order; the second re-seats every carried item on its slot.
        stack.ReverseCollectedList();
        stack.CollectedListReset();
        return count;
    }

    /// <summary>Up to <paramref name="most"/> carried items of id <paramref name="id"/>, from the bottom of the stack.</summary>
    protected List<Collectable> Carried(StackCollect stack, int id, int most)
    {
        List<Collectable> carried = stack.collectionTrs;
        var selected = new List<Collectable>(Math.Max(0, most));
        for (int i = 0; i < carried.Count && selected.Count < most; i++)
        {
            if (Takes(carried[i], id))
            {
                selected.Add(carried[i]);
            }
        }

        return selected;
    }

    protected override void Awake()
    {
        zone ??= GetComponent<Collider>();
        this.Require(zone);
    }
}
