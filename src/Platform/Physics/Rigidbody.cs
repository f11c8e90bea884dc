using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Makes its object (and the colliders on it and its children) a body. A dynamic body is
/// simulated and writes its pose back to the transform every fixed step; a kinematic one follows
/// its transform and pushes dynamic bodies. Forces are summed until the next fixed step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool detectCollisions = true;
    private RigidbodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsSystem? System;
    internal Jitter2.Dynamics.RigidBody? Jitter;
    internal int Slot = -1;
    internal int Id;
    internal int Depth;

    // Summed until the next step: forces (N), linear velocity changes, torques (N·m), angular impulses and velocity changes.
    internal Vector3 PendingForce;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularVelocityChange;

    // The pose last written to or read from the transform, to notice the game moving the body.
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation = Quaternion.Identity;
    internal bool MassDirty = true;
    internal bool KinematicMoved;
    internal readonly List<Rigidbody> JointPeers = new();

    /// <summary>Colliders whose Jitter2 shapes sit on this body.</summary>
    internal readonly List<Collider> Hosted = new();

    /// <summary>Kilograms; at least 1e-4.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            float m = float.IsFinite(value) ? MathF.Max(1e-4f, value) : 1f;
            if (m != mass)
            {
                mass = m;
                MassDirty = true;
            }
        }
    }

    /// <summary>Linear damping per second: each step multiplies the velocity by 1 − drag·dt (never below zero).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Angular damping per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>
    /// The body never spins faster than this (radians per second, default 7): large torques on
    /// light parts tumble them visibly instead of blurring them.
    /// </summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = float.IsFinite(value) ? MathF.Max(0f, value) : 7f;
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Jitter is not null)
            {
                Jitter.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body follows its transform; switching to dynamic starts it from rest.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
            System?.OnMotionChanged(this);
        }
    }

    /// <summary>When off, the body's colliders neither collide nor block (triggers still report).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set => SetMotion(ref detectCollisions, value);
    }

    /// <summary>
    /// While set, a triangle mesh with an opening holds the body up nowhere, not only inside the
    /// opening: a body on its way into a hole falls even where it still overlaps the rim.
    /// </summary>
    public bool FallsThroughOpenings { get; set; }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set => SetMotion(ref constraints, value);
    }

    /// <summary>World-space velocity in m/s (zero for a kinematic body).</summary>
    public Vector3 Velocity
    {
        get => Jitter is not null && !isKinematic ? PhysicsSystem.ToNumerics(Jitter.Velocity) : velocity;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            velocity = value;
            if (Jitter is not null && !isKinematic)
            {
                Jitter.Velocity = PhysicsSystem.ToJitter(value);
                Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter is not null && !isKinematic ? PhysicsSystem.ToNumerics(Jitter.AngularVelocity) : angularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            angularVelocity = value;
            if (Jitter is not null && !isKinematic)
            {
                Jitter.AngularVelocity = PhysicsSystem.ToJitter(value);
                Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's world position (its transform's).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>Adds a force through the body's origin; a kinematic body ignores it at the step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * mass; break;
            case ForceMode.Impulse: PendingVelocityChange += force / mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
    }

    /// <summary>Adds a torque (world axes); a kinematic body ignores it at the step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * Clock.FixedStep; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected internal override void OnEnable() => PhysicsSystem.Of(GameObject.Engine).AddBody(this);

    protected internal override void OnDisable() => System?.RemoveBody(this);

    internal void ClearPending()
    {
        PendingForce = PendingVelocityChange = PendingTorque = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Stores a motion setting and tells the physics system only when the value differs.</summary>
    private void SetMotion<T>(ref T field, T value)
        where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            System?.OnMotionChanged(this);
        }
    }
}
