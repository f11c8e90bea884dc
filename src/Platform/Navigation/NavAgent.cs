using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Walks its object over the walkable area to a destination, around obstacles and other
/// agents, turning it toward where it goes. Agents move in the systems' Update phase, after
/// every component's Update; each frame an agent first takes its position from the transform,
/// so a position the game wrote wins over the agent's own motion (it holds still that frame).
/// Paths are computed at once (<see cref="PathPending"/> is always false) and only again when
/// the destination moves, an obstacle change crosses the path, the agent is put elsewhere or it
/// is stuck (no nearer its next corner for a second, whatever holds it: it then plans a wider
/// way for the rest of the leg). Once arrived it moves nothing, not even its rotation, until
/// sent elsewhere. An agent keeps its own height and moves in x and z only. Switching it off (or its object)
/// forgets the path and the destination; switched on, it stands where its transform is. While
/// it runs, its object's colliders count as a moving body for trigger volumes.
/// </summary>
public sealed class NavAgent : Component, ITriggerBody
{
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float radius = 0.5f;
    private float stoppingDistance;

    // A destination set while the agent is off, followed once it is switched on.
    private bool pendingRequest;
    private Vector3 pendingTarget;

    /// <summary>Top speed in metres per second; may change at any time.</summary>
    public float Speed
    {
        get => speed;
        set => speed = NavValues.AtLeast(value, 0f);
    }

    /// <summary>How fast the agent gains and loses speed, in metres per second squared.</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = NavValues.AtLeast(value, 0.01f);
    }

    /// <summary>How fast the body turns toward its velocity, in degrees per second.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = NavValues.AtLeast(value, 0f);
    }

    /// <summary>Half the agent's width: it keeps this far from obstacles and other agents.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            float r = NavValues.AtLeast(value, 0.01f);
            if (r != radius)
            {
                radius = r;
                if (Active && HasDestination)
                {
                    NeedsPath = true;
                }
            }
        }
    }

    /// <summary>The agent counts as arrived, and stands, within this distance of its destination.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = NavValues.AtLeast(value, 0f);
    }

    public AvoidanceQuality AvoidanceQuality { get; set; } = AvoidanceQuality.High;

    /// <summary>While set the agent holds still and keeps its path; clearing it walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination projected onto the walkable area; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => HasDestination ? ProjectedDestination : pendingRequest ? pendingTarget : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination || Path.Count == 0)
            {
                return 0f;
            }

            float sum = 0f;
            Vector3 from = Position;
            for (int i = Corner; i < Path.Count; i++)
            {
                sum += Flat(Path[i] - from).Length();
                from = Path[i];
            }

            return sum;
        }
    }

    /// <summary>True while the agent holds a path to its destination, arrived or not.</summary>
    public bool HasPath => HasDestination && Path.Count > 0;

    /// <summary>Paths are computed at once, so never true.</summary>
    public bool PathPending => false;

    /// <summary>Current velocity in world space (y is 0).</summary>
    public Vector3 Velocity { get; internal set; }

    // State run by the navigation system.
    internal Navigation? System { get; set; }

    internal bool Active => System is not null;

    internal bool HasDestination { get; set; }

    internal Vector3 RequestedDestination { get; set; }

    internal Vector3 ProjectedDestination { get; set; }

    /// <summary>The projected destination the current path was computed for.</summary>
    internal Vector3 PathTarget { get; set; }

    internal bool NeedsPath { get; set; }

    internal bool Arrived { get; set; }

    /// <summary>Corners from the start to the destination; the agent heads for <see cref="Corner"/>.</summary>
    internal List<Vector3> Path { get; } = new(16);

    internal int Corner { get; set; }

    /// <summary>The agent's own idea of where it is: the transform's position, read each frame.</summary>
    internal Vector3 Position { get; set; }

    /// <summary>What the agent last wrote to (or read from) the transform, to notice the game's writes.</summary>
    internal Vector3 LastSynced { get; set; }

    internal NavGrid? Grid { get; set; }

    /// <summary>The path ends short of the destination, which could not be reached.</summary>
    internal bool PathPartial { get; set; }

    /// <summary>Frame in which the game last moved the transform; the agent holds still that frame.</summary>
    internal int WroteFrame { get; set; } = -1;

    internal bool Moving { get; set; }

    internal Vector3 Preferred { get; set; }

    internal Vector3 Desired { get; set; }

    /// <summary>The corner the no-headway guard measures toward (-1: measure afresh), its distance then, and the time since.</summary>
    internal int HeadwayCorner { get; set; } = -1;

    internal float HeadwayMark { get; set; }

    internal float HeadwayTime { get; set; }

    /// <summary>Pinned on this leg: its paths keep a cell wider than its body until it arrives or is sent elsewhere.</summary>
    internal bool Careful { get; set; }

    /// <summary>Sends the agent to <paramref name="target"/>, projected onto the walkable area.
    /// Setting the same point again, or one within a few centimetres, keeps the path and the motion.
    /// False when no path leads there (or the point is not a number).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!NavValues.IsFinite(target))
        {
            return false;
        }

        if (System is null)
        {
            pendingRequest = true;
            pendingTarget = target;
            return false;
        }

        return System.SetDestination(this, target);
    }

    /// <summary>Moves the agent to <paramref name="position"/> (onto the walkable area) at once; a destination is kept and re-pathed.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavValues.IsFinite(position))
        {
            return false;
        }

        if (System is null)
        {
            Transform.Position = position;
            return false;
        }

        return System.Warp(this, position);
    }

    protected internal override void OnEnable()
    {
        Engine.GetSystem<Navigation>().Add(this);
        if (pendingRequest)
        {
            pendingRequest = false;
            SetDestination(pendingTarget);
        }
    }

    protected internal override void OnDisable() => Engine.GetSystem<Navigation>().Remove(this);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
