using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set => SetShape(ref center, value);
    }

    /// <summary>Full edge lengths; a zero size overlaps nothing.</summary>
    public Vector3 Size
    {
        get => size;
        set => SetShape(ref size, value);
    }

    internal override void ComputeShape(out ShapeData shape)
    {
        Transform t = Transform;
        Quaternion rot = t.Rotation;
        Vector3 half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        ShapeData.Box(t.TransformPoint(center), rot, half, out shape);
    }
}
