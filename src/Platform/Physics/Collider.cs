using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Base of every collision shape. A collider under a <see cref="Rigidbody"/> (on its object or
/// an ancestor) moves with that body; one without is static geometry, which the game may still
/// move. Trigger events report the other side as its collider.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    // Bookkeeping of the physics system while this collider runs.
    internal PhysicsSystem? System;
    internal int Slot = -1;
    internal int Id;
    internal int Generation;
    internal Rigidbody? Body;
    internal Component? BodyOwner;
    internal ShapeData Shape;
    internal bool ShapeDirty = true;
    internal Vector3 PolledPosition;
    internal Quaternion PolledRotation;
    internal Vector3 PolledScale;
    internal Transform? PolledParent;
    internal CellRange Cells;
    internal int Stamp;
    internal int DirtyStamp;
    internal Jitter2.Collision.Shapes.RigidBodyShape? JitterShape;
    internal Jitter2.Dynamics.RigidBody? JitterStatic;
    internal Rigidbody? JitterHost;
    internal ShapeKey JitterKey;
    internal bool JitterQueued;
    internal int StaticSlot = -1;
    internal Vector3 JitterPosition;
    internal Quaternion JitterRotation;
    internal Vector3 JitterScale;

    /// <summary>A trigger reports overlaps as events and never collides.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => SetShape(ref isTrigger, value);
    }

    /// <summary>The body this collider moves with, if any (on its object or the nearest ancestor).</summary>
    public Rigidbody? AttachedRigidbody => System is not null ? Body : FindBody(GameObject);

    /// <summary>The world-space box around the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out ShapeData d);
            return Bounds.FromMinMax(d.Min, d.Max);
        }
    }

    /// <summary>The world-space shape as it stands now (transform read afresh).</summary>
    internal abstract void ComputeShape(out ShapeData shape);

    protected internal override void OnEnable() => PhysicsSystem.Of(GameObject.Engine).AddCollider(this);

    protected internal override void OnDisable() => System?.RemoveCollider(this);

    /// <summary>Called by the setters of size, centre, trigger flag and so on.</summary>
    protected void MarkShapeChanged()
    {
        ShapeDirty = true;
        System?.OnShapeChanged(this);
    }

    /// <summary>Stores a shape setting and marks the shape changed only when the value differs.</summary>
    protected void SetShape<T>(ref T field, T value)
        where T : struct
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The nearest running rigid body on the object or its ancestors.</summary>
    internal static Rigidbody? FindBody(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled)
                {
                    return rb;
                }
            }
        }

        return null;
    }
}
