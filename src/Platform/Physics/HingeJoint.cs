using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Stallkeeper.Platform;

/// <summary>A hinge (knees, elbows): the bodies share the anchor and turn only about <see cref="Joint.Axis"/>, within the limits.</summary>
public sealed class HingeJoint : Joint
{
    private float minAngle = -180f;
    private float maxAngle = 180f;

    /// <summary>Lowest angle from the rest pose, in degrees (−180 or less leaves it free).</summary>
    public float MinAngle
    {
        get => minAngle;
        set
        {
            minAngle = Math.Clamp(value, -180f, 180f);
            MarkDirty();
        }
    }

    /// <summary>Highest angle from the rest pose, in degrees.</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set
        {
            maxAngle = Math.Clamp(value, -180f, 180f);
            MarkDirty();
        }
    }

    internal override void AddLimits(Jitter2.World world, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, Vector3 worldAxis)
    {
        HingeAngle hinge = world.CreateConstraint<HingeAngle>(body1, body2);
        AngularLimit limit = minAngle <= -180f && maxAngle >= 180f ? AngularLimit.Full : AngularLimit.FromDegree(minAngle, maxAngle);
        hinge.Initialize(PhysicsSystem.ToJitter(worldAxis), limit);
        Constraints.Add(hinge);
    }
}
