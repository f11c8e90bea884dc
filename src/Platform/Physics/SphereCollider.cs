using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>A sphere around <see cref="Center"/> (local space); the radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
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

    internal override void ComputeShape(out ShapeData shape)
    {
        Transform t = Transform;
        Vector3 s = Vector3.Abs(t.LossyScale);
        float r = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        ShapeData.Sphere(t.TransformPoint(center), t.Rotation, r, out shape);
    }
}
