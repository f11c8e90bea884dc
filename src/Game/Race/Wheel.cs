using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A car's wheel: spins about its own z axis (the axle) at its car's speed, and a front wheel
/// can be steered by yawing it about its parent's up axis. A wheel thrown off the car in a crash
/// is left to the physics.
/// </summary>
public sealed class Wheel : Component
{
    /// <summary>The car's speed, set by the car every frame it drives (<see cref="Drive"/>).</summary>
    public float rotateSpeed { get; private set; }

    /// <summary>The car drives at <paramref name="speed"/> this frame.</summary>
    public void Drive(float speed) => rotateSpeed = speed;

    /// <summary>Degrees of spin per metre per second of car speed.</summary>
    public float speedFactor = 50f;

    /// <summary>The wheel turns with the steering (the wheelspin's counter-steer).</summary>
    public bool frontWheel;

    private Quaternion rest = Quaternion.Identity;
    private float spin;
    private float steer;

    /// <summary>The steering angle in degrees about the parent's up axis, from the wheel's rest pose.</summary>
    public float Steer
    {
        get => steer;
        set
        {
            steer = value;
            Pose();
        }
    }

    protected override void Awake() => rest = Transform.LocalRotation;

    protected override void Update()
    {
        // Thrown off the car: the physics owns the pose now.
        if (Transform.Parent is null || rotateSpeed == 0f)
        {
            return;
        }

        spin = Mathx.Repeat(spin - (speedFactor * rotateSpeed * Time.DeltaTime), 360f);
        Pose();
    }

    private void Pose()
    {
        if (Transform.Parent is null)
        {
            return;
        }

        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * Mathx.Deg2Rad) * rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin * Mathx.Deg2Rad);
    }
}
