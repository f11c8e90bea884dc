using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A car's body as the race effects move it: a yaw (wheelspin, stop drift) and a pitch (the nod
/// at a gear change or a stop) about its rest pose, kept apart so that both can run at once.
/// </summary>
public sealed class CarBody : Component
{
    private RestPose rest;
    private float yaw;
    private float pitch;
    private bool nodding;
    private float nod;
    private float nodSpeed;
    private float nodAngle;

    /// <summary>Degrees about the up axis from the rest pose.</summary>
    public float Yaw
    {
        get => yaw;
        set
        {
            yaw = value;
            Pose();
        }
    }

    /// <summary>Degrees about the sideways axis from the rest pose.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            Pose();
        }
    }

    /// <summary>
    /// The nod: the pitch goes to −A × sin(π c) while c rises by <paramref name="rotateSpeed"/>
    /// per second from 0 to 1, then back to rest. A new nod replaces one still running.
    /// </summary>
    public void StopAngle(float rotateSpeed, float rotateAngle)
    {
        nodSpeed = rotateSpeed;
        nodAngle = rotateAngle;
        nod = 0f;
        nodding = true;
    }

    protected override void Update()
    {
        if (!nodding)
        {
            return;
        }

        nod += nodSpeed * Time.DeltaTime;
        nodding = nod < 1f;
        Pitch = nodding ? -nodAngle * MathF.Sin(MathF.PI * nod) : 0f;
    }

    protected override void Awake() => rest = new RestPose(Transform.LocalEulerAngles);

    private void Pose() => Transform.LocalRotation = Mathx.Euler(rest.Angles.X + pitch, rest.Angles.Y + yaw, rest.Angles.Z);

    private readonly record struct RestPose(System.Numerics.Vector3 Angles);
}
