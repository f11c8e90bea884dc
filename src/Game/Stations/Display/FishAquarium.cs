using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A fish that swims in a tank once it lands there: it heads for one of its targets across the
/// water, at its own height, turning toward it, and picks the next target on reaching it. It
/// never stops by itself. Until it lands in a tank (on the drop area, on a stack, on a pile) the
/// component is off, so the many raws lying about cost no frame.
/// </summary>
public sealed class FishAquarium : Component
{
    /// <summary>The swim targets; the tank adds its slots when the fish lands.</summary>
    public List<Transform> posList = new();

    public Transform? targetPosTR;

    /// <summary>The fish swims only while set; a fish taken out of the tank stops (<see cref="StopSwimming"/>).</summary>
    public bool followActive { get; private set; } = true;

    /// <summary>Yaw added to the heading toward the target: 180 for a model that faces -Z, -90 for one whose head is at +X.</summary>
    public float faceYaw = 180f;

    /// <summary>Swimming toward <see cref="targetPosTR"/>.</summary>
    public bool Swimming { get; private set; }

    private Collectable? item;

    /// <summary>The tank's slots become the fish's targets and it starts to swim; a tank it swam in before is forgotten.</summary>
    public void SwimAmong(Transform[] slots)
    {
        posList.Clear();
        for (int i = 0; i < slots.Length; i++)
        {
            posList.Add(slots[i]);
        }

        followActive = true;
        TargetPosSelect();
    }

    /// <summary>The fish is taken out to be eaten: it swims no more until it is put in a tank again.</summary>
    public void StopSwimming() => followActive = false;

    /// <summary>A new target drawn from the list, and swimming toward it.</summary>
    public void TargetPosSelect()
    {
        if (posList.Count == 0)
        {
            return;
        }

        targetPosTR = posList[Rng.Range(0, posList.Count)];
        Swimming = true;
        Enabled = true;
    }

    protected override void Awake()
    {
        item = GetComponent<Collectable>();
        if (!Swimming)
        {
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (!followActive || !Swimming || targetPosTR == null)
        {
            return;
        }

        // A fish taken out of the tank rides on its taker's stack: it swims again only in the next tank it lands in.
        if (item != null && item.isCollected)
        {
            Swimming = false;
            Enabled = false;
            return;
        }

        Vector3 at = Transform.Position;
        Vector3 target = targetPosTR.Position;
        if (Walker.PlanarDistance(at, target) <= 0.05f)
        {
            TargetPosSelect();
            return;
        }

        var point = new Vector3(target.X, at.Y, target.Z);
        Transform.Position = Mathx.Lerp(at, point, Mathx.Clamp01(Time.DeltaTime));
        Vector3 d = point - at;
        if (d.Length() > 0.00001f)
        {
            Quaternion facing = Mathx.Euler(0f, Mathx.Heading(Vector3.Normalize(d)) + faceYaw, 0f);
            Transform.Rotation = Mathx.Slerp(Transform.Rotation, facing, Mathx.Clamp01(5f * Time.DeltaTime));
        }
    }
}
