using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// One part of the player's car. Hidden until the car is assembled, it flies in from the parts
/// point along an arc 7.5 m high, shrinking from double size onto its place in 0.5 s, pops, and
/// shows a "+1". In a crash the race throws it off under real physics and freezes it later.
/// Positions are kept in the car body's space, so the flight lands on the car wherever it stands.
/// </summary>
public sealed class Part : Component
{
    public const float FlightHeight = 7.5f;

    /// <summary>Its place on the car (local to its parent), recorded by the race at its first frame (<see cref="Record"/>).</summary>
    public Vector3 targetPos { get; private set; }
    public Quaternion targetRot { get; private set; } = Quaternion.Identity;

    /// <summary>Where it flies in from, in its parent's space.</summary>
    public Vector3 firstPos { get; private set; }
    public Quaternion firstRot = Quaternion.Identity;
    public Vector3 firstScale = Vector3.One;

    /// <summary>The score pop-up template handed in by the race.</summary>
    public Prefab? point;

    /// <summary>The part's rigid body, kinematic while it rides on the car.</summary>
    public Rigidbody? body;

    /// <summary>The part's collision shape, off while it rides on the car.</summary>
    public Collider? shape;

    /// <summary>Scene values the race does not read.</summary>
    public int id;
    public int collectCount;

    /// <summary>The flight has landed.</summary>
    public bool OnCar { get; private set; }

    /// <summary>The race records the part's place on the car and, when the car has a spawn point, where it flies in from.</summary>
    public void Record(Vector3 place, Quaternion rotation, Vector3? from)
    {
        targetPos = place;
        targetRot = rotation;
        if (from is { } start)
        {
            firstPos = start;
        }
    }

    /// <summary>Starts the flight onto the car.</summary>
    public void MoveObj(Prefab? scorePoint)
    {
        point = scorePoint;
        StartRoutine(MoveObjToCar());
    }

    /// <summary>Freezes the part <paramref name="time"/> seconds from now, where it lies.</summary>
    public IEnumerator RigidSet(float time)
    {
        yield return new WaitForSeconds(time);
        if (body != null)
        {
            body.IsKinematic = true;
        }
    }

    /// <summary>Starts <see cref="RigidSet"/> on the part.</summary>
    public void Freeze(float time) => StartRoutine(RigidSet(time));

    /// <summary>A value animation of a factor applied to the target's scale at the flight's start.</summary>
    public TweenHandle Scale(Transform target, float from, float to, float duration, Ease ease)
    {
        Vector3 baseScale = firstScale;
        return Tween.Float(from, to, duration, v => target.LocalScale = baseScale * v).SetEase(ease).SetTarget(target.GameObject);
    }

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody>();
        shape ??= GetComponent<Collider>();
        this.Require(body);
        this.Require(shape);
    }

    private IEnumerator MoveObjToCar()
    {
        OnCar = false;
        firstScale = Transform.LocalScale;
        float c = 0f;
        while (c < 1f)
        {
            c += 2f * Time.DeltaTime;
            float k = MathF.Min(c, 1f);
            Transform.LocalScale = (2f * firstScale) + ((firstScale - (2f * firstScale)) * k);
            Transform.LocalPosition = firstPos + (k * (targetPos + new Vector3(0f, FlightHeight * MathF.Sin(MathF.PI * MathF.Min(c, 1f)), 0f) - firstPos));
            Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(firstRot, targetRot, k));
            yield return null;
        }

        Transform.LocalPosition = targetPos;
        Transform.LocalRotation = targetRot;
        Transform.LocalScale = firstScale;
        OnCar = true;
        Scale(Transform, 0.2f, 1f, 1f, Ease.OutElastic);
        if (point is not null)
        {
            GameObject pop = Instantiate(point, Transform.Position, Quaternion.Identity);
            if (pop.GetComponent<Point>() is { } p)
            {
                p.pointValue = 1;
            }
        }
    }
}
