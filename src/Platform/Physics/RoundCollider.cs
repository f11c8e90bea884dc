using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// A shape with a centre (local space) and a radius: the sphere and the capsule. The radius
/// scales with the largest of the object's scale axes that run across the shape.
/// </summary>
public abstract class RoundCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set => SetShape(ref center, value);
    }

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    /// <summary>The centre in world space, read through the transform as it stands now.</summary>
    protected Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>The world radius for the given largest cross scale.</summary>
    protected float ScaledRadius(float crossScale) => MathF.Abs(radius) * crossScale;
}
