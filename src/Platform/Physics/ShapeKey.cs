using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>What a collider's Jitter2 shape was built from, to rebuild it only when that changes.</summary>
internal struct ShapeKey
{
    private const float Tolerance = 1e-4f;

    public bool Valid;
    public ShapeKind Kind;
    public Vector3 Dimensions;
    public int MeshVersion;
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation;

    public static ShapeKey Of(in ShapeData s, MeshCollider? mesh) => new()
    {
        Valid = true,
        Kind = s.Kind,
        Dimensions = s.Kind switch
        {
            ShapeKind.Box => s.HalfExtents,
            ShapeKind.Mesh => s.Scale,
            _ => new Vector3(s.Radius, s.HalfLength, 0f),
        },
        MeshVersion = mesh?.MeshVersion ?? 0,
        RelativeRotation = Quaternion.Identity,
    };

    /// <summary>Same kind and size: the built shape still fits.</summary>
    public readonly bool SameShape(in ShapeKey o) =>
        Valid && o.Valid && Kind == o.Kind && MeshVersion == o.MeshVersion && Near(Dimensions, o.Dimensions);

    /// <summary>Same place on the body.</summary>
    public readonly bool SamePose(in ShapeKey o) =>
        Near(RelativePosition, o.RelativePosition) && MathF.Abs(Quaternion.Dot(RelativeRotation, o.RelativeRotation)) > 1f - 1e-6f;

    private static bool Near(Vector3 a, Vector3 b)
    {
        Vector3 d = Vector3.Abs(a - b);
        return d.X <= Tolerance && d.Y <= Tolerance && d.Z <= Tolerance;
    }
}
