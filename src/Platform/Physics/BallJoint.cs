using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Stallkeeper.Platform;

/// <summary>
/// A ball-and-socket joint (shoulders, hips, neck of a ragdoll): the bodies share the anchor;
/// the swing away from <see cref="Joint.Axis"/> and the twist about it can be limited.
/// </summary>
public sealed class BallJoint : Joint
{
    private float swingLimit = 180f;
    private float twistLimit = 180f;

    /// <summary>Largest tilt of the axis from its rest direction, in degrees; 180 leaves it free.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = Math.Clamp(value, 0f, 180f);
            MarkDirty();
        }
    }

    /// <summary>Largest twist about the axis either way, in degrees; 180 leaves it free.</summary>
    public float TwistLimit
    {
        get => twistLimit;
        set
        {
            twistLimit = Math.Clamp(value, 0f, 180f);
            MarkDirty();
        }
    }

    internal override void AddLimits(Jitter2.World world, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, Vector3 worldAxis)
    {
        if (swingLimit < 180f)
        {
            ConeLimit cone = world.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize(PhysicsSystem.ToJitter(worldAxis), AngularLimit.FromDegree(0f, MathF.Max(swingLimit, 0.5f)));
            Constraints.Add(cone);
        }

        if (twistLimit < 180f)
        {
            TwistAngle twist = world.CreateConstraint<TwistAngle>(body1, body2);
            Jitter2.LinearMath.JVector a = PhysicsSystem.ToJitter(worldAxis);
            twist.Initialize(a, a, AngularLimit.FromDegree(-twistLimit, twistLimit));
            Constraints.Add(twist);
        }
    }
}
