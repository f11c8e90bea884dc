using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>Axes the follow offset is measured in.</summary>
public enum FollowSpace
{
    /// <summary>World axes: the camera keeps its direction however the target turns.</summary>
    World,

    /// <summary>The target's own axes: the camera swings round with the target.</summary>
    Target,
}

/// <summary>
/// A camera request: a pose (its own transform, or a follow target plus offset, aimed at a
/// look-at target) and a lens. The <see cref="CameraBrain"/> shows the enabled virtual
/// camera of highest <see cref="Priority"/> and blends between them on a change. The
/// computed pose is written back to this object's transform, so code can read it there.
/// </summary>
public sealed class VirtualCamera : Component
{
    private int priority;
    private CameraState state = CameraState.Default;
    private bool snapNext = true;

    /// <summary>Higher wins; on a tie the camera enabled most recently wins.</summary>
    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    /// <summary>Moved with: the camera sits at its position plus <see cref="FollowOffset"/>. Without one the camera stays where its transform is.</summary>
    public Transform? Follow { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0, 10, -10);

    public FollowSpace FollowSpace { get; set; } = FollowSpace.World;

    /// <summary>Aimed at: the camera turns toward its position plus <see cref="LookAtOffset"/>. Without one it keeps its transform's rotation.</summary>
    public Transform? LookAt { get; set; }

    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds the position takes to close most (95 %) of a gap to where it should be; 0 is rigid.</summary>
    public float FollowDamping { get; set; }

    /// <summary>Seconds the aim takes to close most (95 %) of a turn; 0 is rigid.</summary>
    public float LookAtDamping { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view height in metres when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public bool Orthographic { get; set; }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>The pose and lens this camera asks for, as of the brain's last update.</summary>
    public CameraState State => state;

    internal long ActivationOrder { get; set; }

    /// <summary>
    /// Distance from the camera's place to what it looks at (the look-at target, else the
    /// follow target); 10 m with no target at all.
    /// </summary>
    public float DistanceToTarget
    {
        get
        {
            Transform? target = Alive(LookAt) ?? Alive(Follow);
            if (target is null)
            {
                return 10f;
            }

            // Measured from where the camera should be, not where damping has it, so a size
            // request maps to the same field of view while the target moves.
            Vector3 aim = target == LookAt ? target.Position + LookAtOffset : target.Position;
            float d = Vector3.Distance(DesiredPosition(), aim);
            return d > 1e-3f ? d : MathF.Max(FollowOffset.Length(), 1e-3f);
        }
    }

    /// <summary>
    /// Half the view height seen at the target: the orthographic size itself for an
    /// orthographic camera, otherwise what the field of view shows at <see cref="DistanceToTarget"/>.
    /// </summary>
    public float GetOrthographicSizeAtTarget() =>
        Orthographic ? OrthographicSize : CameraState.SizeForFieldOfView(FieldOfView, DistanceToTarget);

    /// <summary>
    /// Serves an orthographic-size request on either kind of camera: an orthographic camera
    /// takes the size, a perspective one the field of view that shows that half height at
    /// <see cref="DistanceToTarget"/>.
    /// </summary>
    public void SetOrthographicSizeAtTarget(float size)
    {
        if (Orthographic)
        {
            OrthographicSize = size;
        }
        else
        {
            FieldOfView = CameraState.FieldOfViewForSize(size, DistanceToTarget);
        }
    }

    /// <summary>The next update places the camera exactly, ignoring damping (after a teleport).</summary>
    public void SnapToTargets() => snapNext = true;

    protected internal override void OnEnable()
    {
        // A valid state at once, and an exact placement (no damping) at the first update,
        // by which time the scene has set the targets.
        snapNext = true;
        UpdateState(0f);
        snapNext = true;
        Engine.GetSystem<CameraBrain>().Register(this);
    }

    protected internal override void OnDisable() => Engine.FindSystem<CameraBrain>()?.Unregister(this);

    /// <summary>Recomputes <see cref="State"/> for a frame of <paramref name="dt"/> seconds and writes the pose to the transform.</summary>
    internal void UpdateState(float dt)
    {
        bool snap = snapNext;
        snapNext = false;

        Vector3 position = DesiredPosition();
        if (!snap && Alive(Follow) is not null)
        {
            position = Vector3.Lerp(state.Position, position, Approach(dt, FollowDamping));
        }

        Quaternion rotation = Transform.Rotation;
        if (Alive(LookAt) is { } look)
        {
            Vector3 dir = look.Position + LookAtOffset - position;
            if (dir.LengthSquared() > 1e-10f)
            {
                Quaternion aim = Mathx.LookRotation(dir, Vector3.UnitY);
                rotation = snap ? aim : Quaternion.Slerp(state.Rotation, aim, Approach(dt, LookAtDamping));
            }
        }

        state = new CameraState(position, rotation, FieldOfView, OrthographicSize, Orthographic, NearClip, FarClip);
        Transform.SetPositionAndRotation(position, rotation);
    }

    private Vector3 DesiredPosition()
    {
        if (Alive(Follow) is not { } follow)
        {
            return Transform.Position;
        }

        Vector3 offset = FollowSpace == FollowSpace.Target ? Vector3.Transform(FollowOffset, follow.Rotation) : FollowOffset;
        return follow.Position + offset;
    }

    // Exponential approach: closes 95 % of the gap in `damping` seconds whatever the frame rate.
    private static float Approach(float dt, float damping) =>
        damping > 0f ? 1f - MathF.Exp(-3f * dt / damping) : 1f;

    private static Transform? Alive(Transform? t) => t is not null && t.GameObject.IsAlive ? t : null;
}
