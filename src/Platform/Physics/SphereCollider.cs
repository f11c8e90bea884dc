using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>A sphere around <see cref="RoundCollider.Center"/> (local space); the radius scales with the object's largest scale axis.</summary>
public sealed class SphereCollider : RoundCollider
{
    internal override void ComputeShape(out ShapeData shape)
    {
        Transform t = Transform;
        Vector3 s = Vector3.Abs(t.LossyScale);
        ShapeData.Sphere(WorldCenter, t.Rotation, ScaledRadius(MathF.Max(s.X, MathF.Max(s.Y, s.Z))), out shape);
    }
}
