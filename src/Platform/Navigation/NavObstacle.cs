using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// A box that blocks the walkable cells under it while it is active (component enabled and
/// object active). Doors and the changing cabin switch theirs; switching it off opens the
/// cells again. Moving or resizing it re-bakes the cells it left and the cells it covers.
/// </summary>
public sealed class NavObstacle : Component
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = NavValues.IsFinite(value) ? value : Vector3.Zero;
            Changed();
        }
    }

    /// <summary>Size of the box in the object's local space (scaled by the object).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = NavValues.AtLeast(value, 0f);
            Changed();
        }
    }

    /// <summary>The footprint the grids were last baked with.</summary>
    internal NavFootprint Footprint;

    // The pose that footprint was taken at, to notice an obstacle that moves.
    internal Vector3 FootprintPosition;
    internal Quaternion FootprintRotation;
    internal Vector3 FootprintScale;

    internal void TakeFootprint()
    {
        Transform t = Transform;
        FootprintPosition = t.Position;
        FootprintRotation = t.Rotation;
        FootprintScale = t.LossyScale;
        Footprint = NavFootprint.Of(t, center, size);
    }

    internal bool Moved()
    {
        Transform t = Transform;
        return t.Position != FootprintPosition || t.Rotation != FootprintRotation || t.LossyScale != FootprintScale;
    }

    protected internal override void OnEnable() => Engine.GetSystem<Navigation>().Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<Navigation>().Remove(this);

    private void Changed()
    {
        if (IsAlive && IsActiveAndEnabled)
        {
            Engine.GetSystem<Navigation>().ObstacleChanged(this);
        }
    }
}
