using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Triangles for the renderer: positions, normals, texture coordinates, optional vertex colours.
/// A triangle's front is the side from which its corners run clockwise, so
/// <c>cross(b - a, c - a)</c> points out of the front. Edit <see cref="Vertices"/> or
/// <see cref="Colors"/> in place and call <see cref="MarkChanged"/>: the window host re-uploads
/// the mesh once per frame at most.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        }

        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
            }
        }

        if ((normals is not null && normals.Length != vertices.Length) || (uvs is not null && uvs.Length != vertices.Length) || (colors is not null && colors.Length != vertices.Length))
        {
            throw new ArgumentException("Normals, texture coordinates and colours need one entry per vertex.");
        }

        Name = name;
        Vertices = vertices;
        Triangles = triangles;
        Uvs = uvs ?? new Vector2[vertices.Length];
        Colors = colors;
        Normals = normals ?? new Vector3[vertices.Length];
        if (normals is null)
        {
            RecalculateNormals();
        }

        RecalculateBounds();
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public Color[]? Colors { get; }

    public int[] Triangles { get; }

    /// <summary>Raised by <see cref="MarkChanged"/>; the host compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>True once the mesh has been changed after creation: the host keeps it in a dynamic buffer.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Built-in primitives are shared by every renderer and must not be edited; <see cref="Clone"/> them first.</summary>
    public bool IsShared { get; internal set; }

    public Vector3 BoundsCenter { get; private set; }

    /// <summary>Coarser copies of a round primitive with how far each strays from the true shape, coarsest first (see <see cref="PrimitiveMesh.ForScreen"/>).</summary>
    internal (Mesh Mesh, float Error)[]? Details { get; set; }

    public float BoundsRadius { get; private set; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Tells the renderer the vertices (and colours) were edited.</summary>
    public void MarkChanged(bool recalculateNormals = false)
    {
        if (IsShared)
        {
            throw new InvalidOperationException($"The shared mesh {Name} cannot be edited; clone it first.");
        }

        if (recalculateNormals)
        {
            RecalculateNormals();
        }

        RecalculateBounds();
        IsDynamic = true;
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        int[] t = Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = Vertices[t[i]], b = Vertices[t[i + 1]], c = Vertices[t[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            Normals[t[i]] += n;
            Normals[t[i + 1]] += n;
            Normals[t[i + 2]] += n;
        }

        for (int i = 0; i < Normals.Length; i++)
        {
            float len = Normals[i].Length();
            Normals[i] = len > 1e-12f ? Normals[i] / len : Vector3.UnitY;
        }
    }

    /// <summary>A private, editable copy (e.g. of a primitive).</summary>
    public Mesh Clone(string? name = null) => new(
        name ?? Name,
        (Vector3[])Vertices.Clone(),
        (int[])Triangles.Clone(),
        (Vector3[])Normals.Clone(),
        (Vector2[])Uvs.Clone(),
        Colors is null ? null : (Color[])Colors.Clone());

    /// <summary>
    /// A flat grid in the XZ plane centred on the origin, facing up, with
    /// (<paramref name="cellsX"/> + 1) × (<paramref name="cellsZ"/> + 1) vertices; UVs span 0..1.
    /// </summary>
    public static Mesh Grid(float sizeX, float sizeZ, int cellsX, int cellsZ, string name = "Grid")
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        int vx = cellsX + 1;
        var verts = new Vector3[vx * (cellsZ + 1)];
        var uvs = new Vector2[verts.Length];
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float u = x / (float)cellsX, v = z / (float)cellsZ;
                verts[(z * vx) + x] = new Vector3((u - 0.5f) * sizeX, 0, (v - 0.5f) * sizeZ);
                uvs[(z * vx) + x] = new Vector2(u, v);
            }
        }

        var tris = new int[cellsX * cellsZ * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int i0 = (z * vx) + x, i1 = i0 + 1, i2 = i0 + vx, i3 = i2 + 1;
                tris[k++] = i0;
                tris[k++] = i2;
                tris[k++] = i1;
                tris[k++] = i1;
                tris[k++] = i2;
                tris[k++] = i3;
            }
        }

        return new Mesh(name, verts, tris, null, uvs);
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsCenter = Vector3.Zero;
            BoundsRadius = 0;
            return;
        }

        Vector3 min = Vertices[0], max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }

        BoundsCenter = (min + max) * 0.5f;
        BoundsRadius = (max - min).Length() * 0.5f;
    }
}
