using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hole level's camera rig: every physics step of a hole game it slides sideways with the
/// hole and puts its aim point on the hole. It starts with every hole game and never runs its
/// step twice per physics step.
/// </summary>
public sealed class CameraFollower : Singleton<CameraFollower>, IHoleCameraFollower
{
    /// <summary>What the rig tracks; the hole sets itself here at its first frame.</summary>
    public Transform? targetFollow;

    /// <summary>The aim point moved onto the target every step.</summary>
    public Transform? currentPoint;

    /// <summary>Where the scene's hole camera, which rides on the rig, looks: the hole's camera aim.</summary>
    public Transform? cameraAim;

    private Action? step;

    /// <summary>The follower's per-physics-step chain; only the live follower's step is ever in it.</summary>
    public static Action? OnUpdate { get => GameState.Current.Steps.FollowerUpdate; private set => GameState.Current.Steps.FollowerUpdate = value; }

    /// <summary>The follower's step is in the chain.</summary>
    public bool Following => OnUpdate is not null && ReferenceEquals(OnUpdate, step);

    /// <summary>Starts tracking; a follower that already tracks keeps a single step.</summary>
    public void FollowStart()
    {
        if (!Following)
        {
            OnUpdate = step;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        step = _Update;
        SceneLinks.HoleCameraFollower = this;
        this.Require(targetFollow);
        this.Require(currentPoint);
        this.Require(cameraAim);
        if (CameraManager.Instance?.vCamHole is { } camera)
        {
            camera.Follow = Transform;
            camera.FollowOffset = Vector3.Zero;
            camera.FollowDamping = 0f;
            camera.LookAt = cameraAim;
        }
    }

    protected override void Start() => OnUpdate = null;

    protected override void FixedUpdate()
    {
        if (OnUpdate is not null && ReferenceEquals(Instance, this))
        {
            OnUpdate();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(OnUpdate, step))
        {
            OnUpdate = null;
        }
    }

    private void _Update()
    {
        if (targetFollow == null)
        {
            return;
        }

        Vector3 target = targetFollow.Position;
        Vector3 own = Transform.Position;
        Transform.Position = new Vector3(target.X, own.Y, own.Z);
        if (currentPoint != null)
        {
            currentPoint.Position = target;
        }
    }
}
