using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Prototype;

/// <summary>
/// A wobbling stack of pooled blocks chained behind the stack's own object. Every physics step
/// the bottom block follows the stack's object and each further block the one below it: it
/// springs toward a point one gap along the stacking direction from its leader (twice as fast
/// when it lags more than half a unit), is pulled onto the stacking axis, and turns after its
/// leader (twice as fast past 10 degrees). Space adds a block from the pool at the stack point;
/// D drops the top one, which flies to the stack point and back into its pool. Every change
/// sends a scale wave from the top block down to the bottom.
/// </summary>
public sealed class Stack : Component
{
    /// <summary>A leader farther than this pulls its follower at twice the distance.</summary>
    public const float FarLag = 0.5f;

    /// <summary>Turns wider than this many degrees are taken at twice the angle.</summary>
    public const float WideTurn = 10f;

    /// <summary>The pool added blocks come from.</summary>
    public int Pool_ID;

    /// <summary>Where added blocks appear and dropped blocks fly to.</summary>
    public Transform? stackPoint;

    /// <summary>Blocks taken from pool 0 at the first frame.</summary>
    public int firstStackAmount;

    /// <summary>The gap between neighbours along the stacking direction.</summary>
    public float stackDistance = 1f;

    /// <summary>The scale a pulse swells a block to.</summary>
    public float scaleRatio = 1.2f;

    /// <summary>The wave moves down one block every 0.1 / frequency seconds.</summary>
    public float scaleFrequency = 1f;

    /// <summary>How fast a pulse runs: it lasts pi / damping seconds.</summary>
    public float scaleDamping = 10f;

    public StackAxis StackAx = StackAxis.Y;

    /// <summary>The follow rate.</summary>
    public float oscillationHalfLife = 10f;

    /// <summary>The turn rate.</summary>
    public float turnSpeed = 100f;

    /// <summary>The stacked blocks, bottom first.</summary>
    public readonly List<StackObject> stackObjects = new();

    private WaitForSeconds? waveStep;

    /// <summary>The stacking direction, from <see cref="StackAx"/>.</summary>
    public Vector3 stackDirection { get; private set; }

    public static Vector3 DirectionOf(StackAxis axis) => axis switch
    {
        StackAxis.X => Vector3.UnitX,
        StackAxis.rX => -Vector3.UnitX,
        StackAxis.Y => Vector3.UnitY,
        StackAxis.rY => -Vector3.UnitY,
        StackAxis.Z => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    /// <summary>Puts a block from pool <see cref="Pool_ID"/> at the stack point, on top of the stack; nothing when the pool is empty.</summary>
    public void addObject()
    {
        if (Take(Pool_ID) is not { } block)
        {
            return;
        }

        if (stackPoint != null)
        {
            block.Transform.Position = stackPoint.Position;
        }

        stackObjects.Add(block);
        throughlyScale();
    }

    /// <summary>Sends the top block flying home to the stack point; nothing on an empty stack.</summary>
    public void dropObject()
    {
        if (stackObjects.Count == 0)
        {
            return;
        }

        StackObject top = stackObjects[^1];
        stackObjects.RemoveAt(stackObjects.Count - 1);
        if (stackPoint != null)
        {
            top.DropTo(stackPoint);
        }
        else
        {
            ObjectPool.Instance?.killPoolObject(top.id, top.GameObject);
        }

        throughlyScale();
    }

    /// <summary>Starts a scale wave from the top block down.</summary>
    public void throughlyScale() => StartRoutine(ScaleWave());

    /// <summary>
    /// One follow step of <paramref name="follower"/> behind <paramref name="leader"/> over
    /// <paramref name="dt"/> seconds; returns the turn angle it used, in degrees.
    /// </summary>
    public float Follow(Transform leader, Transform follower, float dt)
    {
        Vector3 target = leader.Position + (stackDirection * stackDistance);
        float lag = Vector3.Distance(follower.Position, leader.Position);
        float step = (lag > FarLag ? 2f * lag : lag) * oscillationHalfLife * dt;
        Vector3 p = Mathx.MoveTowards(follower.Position, target, step);

        // Pulled onto the stacking axis: the axis components of the target replace the follower's.
        Vector3 axis = Vector3.Abs(stackDirection);
        Vector3 onAxis = p + ((target - p) * axis);
        follower.Position = Mathx.MoveTowards(p, onAxis, oscillationHalfLife * dt);

        float angle = Mathx.Angle(follower.Rotation, leader.Rotation);
        if (angle > WideTurn)
        {
            angle *= 2f;
        }

        follower.Rotation = Mathx.RotateTowards(follower.Rotation, leader.Rotation, angle * turnSpeed * dt);
        return angle;
    }

    protected override void Awake() => stackDirection = DirectionOf(StackAx);

    protected override void Start()
    {
        waveStep = new WaitForSeconds(0.1f / scaleFrequency);
        for (int i = 0; i < firstStackAmount; i++)
        {
            // Left where the pool keeps them: the follow steps pull them into place.
            if (Take(0) is { } block)
            {
                stackObjects.Add(block);
            }
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            addObject();
        }

        if (Input.GetKeyDown(Key.D))
        {
            dropObject();
        }
    }

    protected override void FixedUpdate()
    {
        Transform leader = Transform;
        bool log = Log.IsDebugEnabled;
        for (int i = 0; i < stackObjects.Count; i++)
        {
            Transform follower = stackObjects[i].Transform;
            float angle = Follow(leader, follower, Time.DeltaTime);
            if (log)
            {
                Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"stack turn {angle:0.##}"));
            }

            leader = follower;
        }
    }

    private static StackObject? Take(int pool)
    {
        if (ObjectPool.Instance?.GetPoolObject(pool) is not { } obj)
        {
            return null;
        }

        if (obj.GetComponent<StackObject>() is { } block)
        {
            return block;
        }

        // Only blocks can stack; anything else goes straight back.
        ObjectPool.Instance.killPoolObject(pool, obj);
        return null;
    }

    private IEnumerator ScaleWave()
    {
        int count = stackObjects.Count;
        for (int i = 0; i < count; i++)
        {
            // A block dropped since the wave began is skipped, not read past the end.
            int index = count - 1 - i;
            if (index < stackObjects.Count)
            {
                stackObjects[index].Pulse(scaleRatio, scaleDamping);
            }

            yield return waveStep;
        }
    }
}
