using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Stallkeeper.Platform;

/// <summary>
/// Ties the rigid body on this object to <see cref="ConnectedBody"/> (or to the world when it
/// is null) at <see cref="Anchor"/>. The pose when the joint first acts is its rest pose. Bodies
/// tied by a joint do not collide with each other. The joint acts while at least one of its
/// bodies is dynamic.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;

    internal PhysicsSystem? System;
    internal int Slot = -1;
    internal bool Dirty = true;
    internal Rigidbody? BuiltBody;
    internal Rigidbody? BuiltConnected;
    internal Jitter2.Dynamics.RigidBody? BuiltJitterBody;
    internal Jitter2.Dynamics.RigidBody? BuiltJitterConnected;
    internal readonly List<Jitter2.Dynamics.Constraints.Constraint> Constraints = new();

    /// <summary>The other body; null ties this one to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            MarkDirty();
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            MarkDirty();
        }
    }

    /// <summary>The main axis in this object's local space (hinge axis, twist axis of a ball joint).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            MarkDirty();
        }
    }

    protected internal override void OnEnable() => PhysicsSystem.Of(GameObject.Engine).AddJoint(this);

    protected internal override void OnDisable() => System?.RemoveJoint(this);

    protected void MarkDirty()
    {
        Dirty = true;
        System?.OnJointChanged(this);
    }

    /// <summary>Creates the Jitter2 constraints between two bodies at the current pose: the shared anchor, then the joint's limits.</summary>
    internal void Build(Jitter2.World world, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        BallSocket socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(PhysicsSystem.ToJitter(worldAnchor));
        Constraints.Add(socket);
        AddLimits(world, body1, body2, worldAxis);
    }

    /// <summary>Adds the constraints that limit how the bodies turn about the anchor.</summary>
    internal abstract void AddLimits(Jitter2.World world, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, Vector3 worldAxis);
}
