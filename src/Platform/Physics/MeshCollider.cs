using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// A triangle mesh in the object's local space. Meshes never move as dynamic bodies: under a
/// rigid body they follow it like kinematic geometry, otherwise they are static.
/// <para>
/// <see cref="SetMesh"/> rebuilds the collision triangles, which costs milliseconds for a few
/// thousand triangles; geometry whose drawn vertices change every frame (a hole dragged over a
/// floor) keeps its triangles and sets an <see cref="SetOpening">opening</see> instead: contacts,
/// ray hits and trigger overlaps inside the opening's circle are ignored.
/// </para>
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();
    private Vector3[] worldVertices = Array.Empty<Vector3>();
    private Vector3 localMin;
    private Vector3 localMax;

    public int VertexCount => vertices.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>True while an opening is set.</summary>
    public bool HasOpening { get; private set; }

    /// <summary>World-space centre of the opening; only its x and z count.</summary>
    public Vector3 OpeningCenter { get; private set; }

    /// <summary>Radius of the opening's circle in the world XZ plane.</summary>
    public float OpeningRadius { get; private set; }

    internal ReadOnlySpan<Vector3> Vertices => vertices;

    /// <summary>The triangles' tree in local space, for ray casts and overlap tests.</summary>
    internal TriangleTree Tree { get; } = new();

    internal ReadOnlySpan<int> Indices => indices;

    /// <summary>The vertices in world space as of the last physics refresh.</summary>
    internal ReadOnlySpan<Vector3> WorldVertices => worldVertices;

    /// <summary>Total revision of the triangles, so the system knows when to rebuild.</summary>
    internal int MeshVersion { get; private set; }

    /// <summary>
    /// Replaces the triangles (local-space vertices, three indices per triangle). Out-of-range
    /// indices are rejected; degenerate triangles are kept for queries and skipped by the solver.
    /// </summary>
    public void SetMesh(ReadOnlySpan<Vector3> newVertices, ReadOnlySpan<int> newIndices)
    {
        if (newIndices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(newIndices));
        }

        for (int i = 0; i < newIndices.Length; i++)
        {
            if ((uint)newIndices[i] >= (uint)newVertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(newIndices), $"Index {newIndices[i]} is outside the {newVertices.Length} vertices.");
            }
        }

        if (vertices.Length != newVertices.Length)
        {
            vertices = new Vector3[newVertices.Length];
        }

        if (indices.Length != newIndices.Length)
        {
            indices = new int[newIndices.Length];
        }

        newVertices.CopyTo(vertices);
        newIndices.CopyTo(indices);
        localMin = new Vector3(float.PositiveInfinity);
        localMax = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < vertices.Length; i++)
        {
            localMin = Vector3.Min(localMin, vertices[i]);
            localMax = Vector3.Max(localMax, vertices[i]);
        }

        Tree.Build(vertices, indices);
        MeshVersion++;
        MarkShapeChanged();
    }

    /// <summary>Opens a circle (world XZ) in the mesh; call it every frame as the opening moves or grows.</summary>
    public void SetOpening(Vector3 worldCenter, float radius)
    {
        radius = float.IsFinite(radius) ? MathF.Max(0f, radius) : 0f;
        if (radius == OpeningRadius && worldCenter.X == OpeningCenter.X && worldCenter.Z == OpeningCenter.Z)
        {
            return;
        }

        System?.OnOpeningChanged(this, OpeningCenter, OpeningRadius, worldCenter, radius);
        HasOpening = radius > 0f;
        OpeningCenter = worldCenter;
        OpeningRadius = radius;
    }

    /// <summary>True when a world point lies inside the opening's circle.</summary>
    public bool IsInOpening(Vector3 worldPoint)
    {
        if (!HasOpening)
        {
            return false;
        }

        float dx = worldPoint.X - OpeningCenter.X;
        float dz = worldPoint.Z - OpeningCenter.Z;
        return (dx * dx) + (dz * dz) < OpeningRadius * OpeningRadius;
    }

    internal void RefreshWorldVertices(in ShapeData shape)
    {
        if (worldVertices.Length != vertices.Length)
        {
            worldVertices = new Vector3[vertices.Length];
        }

        for (int i = 0; i < vertices.Length; i++)
        {
            worldVertices[i] = shape.Position + Vector3.Transform(vertices[i] * shape.Scale, shape.Rotation);
        }
    }

    internal override void ComputeShape(out ShapeData shape)
    {
        Transform t = Transform;
        ShapeData.Mesh(t.Position, t.Rotation, t.LossyScale, localMin, localMax, vertices.Length == 0, out shape);
    }
}
