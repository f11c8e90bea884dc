using Stallkeeper.Platform;

namespace Stallkeeper.Game.Prototype;

/// <summary>
/// A block of the prototype's stack. It carries its pool number, runs its own scale pulse, and
/// flies a drop home: straight at the drop point, then back into its pool. Both are plain
/// state on the block, so adding and dropping allocate nothing.
/// </summary>
public sealed class StackObject : Component, Iid
{
    /// <summary>A dropped block flies home at this many units per second.</summary>
    public const float DropSpeed = 50f;

    /// <summary>Within this distance of the drop point a dropped block is back home.</summary>
    public const float HomeDistance = 0.1f;

    private float pulseRatio = 1f;
    private float pulseDamping;
    private float pulseTime;
    private bool pulsing;
    private Transform? home;

    public int id { get; set; }

    /// <summary>The block is on its way back to its pool.</summary>
    public bool Dropping => home != null;

    /// <summary>
    /// Starts a scale pulse: the uniform scale swells to <paramref name="ratio"/> and back along
    /// 1 - |cos c|, c growing by <paramref name="damping"/> per second until it reaches pi.
    /// A new pulse replaces one still running.
    /// </summary>
    public void Pulse(float ratio, float damping)
    {
        pulseRatio = ratio;
        pulseDamping = damping;
        pulseTime = 0f;
        pulsing = true;
    }

    /// <summary>Flies the block at <see cref="DropSpeed"/> toward <paramref name="dropPoint"/>'s current position, then gives it back to its pool.</summary>
    public void DropTo(Transform dropPoint) => home = dropPoint;

    protected override void Update()
    {
        if (pulsing)
        {
            pulseTime += pulseDamping * Time.DeltaTime;
            if (pulseTime >= MathF.PI)
            {
                pulsing = false;
                Transform.LocalScale = System.Numerics.Vector3.One;
            }
            else
            {
                Transform.LocalScale = new System.Numerics.Vector3(1f + ((pulseRatio - 1f) * (1f - MathF.Abs(MathF.Cos(pulseTime)))));
            }
        }

        if (home == null)
        {
            return;
        }

        if (!home.GameObject.IsAlive)
        {
            home = null;
            return;
        }

        Transform.Position = Mathx.MoveTowards(Transform.Position, home.Position, DropSpeed * Time.DeltaTime);
        if (System.Numerics.Vector3.Distance(Transform.Position, home.Position) < HomeDistance)
        {
            home = null;
            ObjectPool.Instance?.killPoolObject(id, GameObject);
        }
    }

    // A block given back to its pool comes out of it again at rest.
    protected override void OnDisable()
    {
        pulsing = false;
        home = null;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
