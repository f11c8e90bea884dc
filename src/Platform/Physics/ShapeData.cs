using System.Numerics;

namespace Stallkeeper.Platform;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
    Mesh,
}

/// <summary>
/// A collider's shape as it stands in the world: pose, scaled dimensions and bounding box.
/// Boxes use <see cref="HalfExtents"/>; spheres <see cref="Radius"/>; capsules run along the
/// local Y axis of <see cref="Rotation"/> with <see cref="Radius"/> and <see cref="HalfLength"/>
/// (the segment's half length); meshes keep their scale in <see cref="Scale"/>.
/// </summary>
internal struct ShapeData
{
    public ShapeKind Kind;
    public bool Empty;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public Vector3 Scale;
    public float Radius;
    public float HalfLength;
    public Vector3 Min;
    public Vector3 Max;

    public static void Box(Vector3 position, Quaternion rotation, Vector3 half, out ShapeData d)
    {
        d = default;
        d.Kind = ShapeKind.Box;
        d.Position = position;
        d.Rotation = rotation;
        d.HalfExtents = half;
        d.Empty = half.X <= 0f || half.Y <= 0f || half.Z <= 0f || !float.IsFinite(half.X + half.Y + half.Z) || !Finite(position, rotation);
        Vector3 e = RotatedExtents(rotation, half);
        d.Min = position - e;
        d.Max = position + e;
    }

    public static void Sphere(Vector3 position, Quaternion rotation, float radius, out ShapeData d)
    {
        d = default;
        d.Kind = ShapeKind.Sphere;
        d.Position = position;
        d.Rotation = rotation;
        d.Radius = radius;
        d.Empty = !(radius > 0f) || !float.IsFinite(radius) || !Finite(position, rotation);
        d.Min = position - new Vector3(radius);
        d.Max = position + new Vector3(radius);
    }

    public static void Capsule(Vector3 position, Quaternion rotation, float radius, float halfLength, out ShapeData d)
    {
        d = default;
        d.Kind = ShapeKind.Capsule;
        d.Position = position;
        d.Rotation = rotation;
        d.Radius = radius;
        d.HalfLength = halfLength;
        d.Empty = !(radius > 0f) || !float.IsFinite(radius + halfLength) || !Finite(position, rotation);
        Vector3 axis = Vector3.Abs(Vector3.Transform(new Vector3(0f, halfLength, 0f), rotation));
        Vector3 e = axis + new Vector3(radius);
        d.Min = position - e;
        d.Max = position + e;
    }

    public static void Mesh(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 localMin, Vector3 localMax, bool empty, out ShapeData d)
    {
        d = default;
        d.Kind = ShapeKind.Mesh;
        d.Position = position;
        d.Rotation = rotation;
        d.Scale = scale;
        d.Empty = empty || !Finite(position, rotation) || !float.IsFinite(scale.X + scale.Y + scale.Z);
        if (d.Empty)
        {
            d.Min = d.Max = position;
            return;
        }

        // The scaled local box's corners, rotated: centre and extents of the world box.
        Vector3 a = localMin * scale;
        Vector3 b = localMax * scale;
        Vector3 localCenter = (a + b) * 0.5f;
        Vector3 localHalf = Vector3.Abs(b - a) * 0.5f;
        Vector3 c = position + Vector3.Transform(localCenter, rotation);
        Vector3 e = RotatedExtents(rotation, localHalf);
        d.Min = c - e;
        d.Max = c + e;
    }

    /// <summary>Half extents of the world box around a rotated box of half extents <paramref name="half"/>.</summary>
    public static Vector3 RotatedExtents(Quaternion rotation, Vector3 half)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
            (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
            (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
    }

    /// <summary>A pose the game broke (NaN, infinity) makes the shape empty rather than poisoning queries and the solver.</summary>
    private static bool Finite(Vector3 p, Quaternion q) => float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W);

    public readonly bool Overlaps(in ShapeData other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
