using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// How goods move in and out of stations, on the shared arc of <see cref="ArcFlight"/>: drops fly
/// in at speed 4 and height 2, new products fly onto their pile at speed 2 and height 1 and can
/// be taken 0.2 s after they land, and moves inside a machine are straight legs at speed 4.
/// Station goods can be taken or used while they move, so each flight can stop early.
/// </summary>
public static class StationMotion
{
    public const float DropSpeed = 4f;
    public const float DropHeight = 2f;
    public const float ProductSpeed = 2f;
    public const float ProductHeight = 1f;
    public const float LegSpeed = 4f;
    public const float TakeableDelay = 0.2f;

    private static readonly WaitForSeconds TakeableWait = new(TakeableDelay);

    /// <summary>
    /// Flies an item on an arc (a leg when <paramref name="height"/> is 0) to a point, its rotation
    /// blended to <paramref name="rotation"/>. It stops where it is when the item was taken onto a
    /// stack (with <paramref name="stopWhenTaken"/>) or has left <paramref name="whileIn"/>.
    /// </summary>
    public static IEnumerator Move(
        Collectable item,
        Vector3 target,
        Quaternion rotation,
        float speed,
        float height,
        bool placeAtEnd,
        bool stopWhenTaken = false,
        List<Collectable>? whileIn = null)
    {
        if (item == null)
        {
            yield break;
        }

        Transform tr = item.Transform;
        Vector3 start = tr.Position;
        Quaternion startRotation = tr.Rotation;
        float t = 0f;
        while (true)
        {
            if (item == null || (stopWhenTaken && item.isCollected) || (whileIn is not null && !ReferenceEquals(item.List, whileIn)))
            {
                yield break;
            }

            if (t >= 1f)
            {
                if (placeAtEnd)
                {
                    tr.SetPositionAndRotation(target, rotation);
                }

                yield break;
            }

            t += speed * Time.DeltaTime;
            tr.SetPositionAndRotation(ArcFlight.Position(start, target, height, t), ArcFlight.Rotation(startRotation, rotation, t));
            yield return null;
        }
    }

    /// <summary>
    /// The flight of an item dropped into a station, after <paramref name="delay"/>: it leaves its
    /// carrier and flies to its input slot, stopping if it leaves <paramref name="list"/> meanwhile.
    /// </summary>
    public static IEnumerator InputFlight(Collectable item, List<Collectable> list, Vector3 place, Quaternion rotation, float delay)
    {
        item.Drop();
        yield return new WaitForSeconds(delay);
        if (item == null || !ReferenceEquals(item.List, list))
        {
            yield break;
        }

        item.Transform.SetParent(null, true);
        item.CollectSave();
        yield return Move(item, place, rotation, DropSpeed, DropHeight, placeAtEnd: true, whileIn: list);
    }

    /// <summary>
    /// A new product's flight onto its pile slot: it lands exactly on the slot (under
    /// <paramref name="parent"/> when one is given) and becomes takeable 0.2 s later, unless it
    /// was taken meanwhile.
    /// </summary>
    public static IEnumerator ProductFlight(Collectable item, Vector3 target, Quaternion rotation, float height, Transform? parent)
    {
        yield return Move(item, target, rotation, ProductSpeed, height, placeAtEnd: false, stopWhenTaken: true);
        if (item == null || item.isCollected)
        {
            yield break;
        }

        item.Transform.SetPositionAndRotation(target, rotation);
        if (parent != null)
        {
            item.Transform.SetParent(parent, true);
        }

        yield return TakeableWait;
        if (item != null && !item.isCollected)
        {
            item.Land();
        }
    }

    /// <summary>Marks every item of a pile takeable.</summary>
    public static void MarkTakeable(List<Collectable> pile)
    {
        for (int i = 0; i < pile.Count; i++)
        {
            if (pile[i] != null)
            {
                pile[i].Land();
            }
        }
    }

    /// <summary>The slot point of the n-th item (from 1) on a row, or <paramref name="fallback"/> for a row without slots.</summary>
    public static Transform SlotPoint(Transform[] slots, int n, Transform fallback) =>
        slots.Length == 0 ? fallback : slots[SlotRow.SlotIndex(n, slots.Length)];

    /// <summary>The world place and rotation of the n-th item (from 1) on a row of slots, raised by whole layers of 0.3.</summary>
    public static (Vector3 Position, Quaternion Rotation) Slot(Transform[] slots, int n, Transform fallback)
    {
        if (slots.Length == 0)
        {
            return (SlotRow.Raise(fallback.Position, n - 1, SlotRow.StationStep), fallback.Rotation);
        }

        return (SlotRow.Place(slots, n, SlotRow.StationStep), slots[SlotRow.SlotIndex(n, slots.Length)].Rotation);
    }

    /// <summary>Takes the last item off a station's list; it then belongs to no list.</summary>
    public static Collectable? TakeLast(List<Collectable> list)
    {
        Collectable? item = list[^1];
        if (item is not null && ReferenceEquals(item.List, list))
        {
            item.MoveTo(null);
        }
        else
        {
            list.RemoveAt(list.Count - 1);
        }

        return item;
    }

    /// <summary>A fresh copy of an item template, not takeable by the magnet and in no list yet.</summary>
    public static Collectable? Make(Prefab? template, Vector3 at, Quaternion rotation)
    {
        if (template is null)
        {
            return null;
        }

        GameObject copy = Component.Instantiate(template, at, rotation);
        Collectable? item = copy.GetComponent<Collectable>();
        if (item == null)
        {
            Component.Destroy(copy);
            return null;
        }

        item.Claim();
        return item;
    }
}
