using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The drawn floor of the hole level: a square with a round opening. The opening's rings of
/// vertices follow the hole (the hole's body moves them); the outer edge is sampled along rays
/// from the opening's centre, so this component slides those edge vertices along the square's
/// sides to keep every triangle unfolded wherever the hole goes. The floor is plain: its
/// triangles stretch as the hole moves, so a pattern would swim.
/// </summary>
public sealed class HoleFloor : Component
{
    /// <summary>The drawn mesh; the rings come first, then the edge vertices.</summary>
    public Mesh? mesh;

    /// <summary>Half the square's width and depth, in the floor's local space.</summary>
    public Vector2 halfSize = new(10f, 10f);

    /// <summary>The local direction (x, z) of each edge vertex from the opening's centre, first edge vertex at <see cref="edgeStart"/>.</summary>
    public Vector2[] edgeDirections = Array.Empty<Vector2>();

    public int edgeStart;

    /// <summary>
    /// A square floor with an opening of unit radius at <paramref name="center"/> (local x, z):
    /// one ring per radius in <paramref name="ringRadii"/>, then the square's edge, each with
    /// <paramref name="segments"/> vertices; the faces look up.
    /// </summary>
    public static (Mesh Mesh, Vector2[] EdgeDirections, int EdgeStart) Build(Vector2 halfSize, Vector2 center, float[] ringRadii, int segments, Color rim, Color floor)
    {
        int rings = ringRadii.Length;
        var vertices = new Vector3[(rings + 1) * segments];
        var colors = new Color[vertices.Length];
        var directions = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
            directions[i] = d;
            for (int r = 0; r < rings; r++)
            {
                vertices[(r * segments) + i] = new Vector3(center.X + (d.X * ringRadii[r]), 0f, center.Y + (d.Y * ringRadii[r]));
                colors[(r * segments) + i] = r == 0 ? rim : floor;
            }

            Vector2 e = EdgePoint(halfSize, center, d);
            vertices[(rings * segments) + i] = new Vector3(e.X, 0f, e.Y);
            colors[(rings * segments) + i] = floor;
        }

        var triangles = new int[rings * segments * 6];
        int k = 0;
        for (int r = 0; r < rings; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % segments;
                int a = (r * segments) + i, b = (r * segments) + j;
                int c = ((r + 1) * segments) + i, d = ((r + 1) * segments) + j;

                // Angles run clockwise seen from above, so (a, c, b) faces up.
                triangles[k++] = a;
                triangles[k++] = c;
                triangles[k++] = b;
                triangles[k++] = b;
                triangles[k++] = c;
                triangles[k++] = d;
            }
        }

        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        return (new Mesh("HoleFloor", vertices, triangles, normals, new Vector2[vertices.Length], colors), directions, rings * segments);
    }

    /// <summary>Where a ray from <paramref name="from"/> along <paramref name="d"/> leaves the square.</summary>
    public static Vector2 EdgePoint(Vector2 halfSize, Vector2 from, Vector2 d)
    {
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (halfSize.X - from.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, (-halfSize.X - from.X) / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (halfSize.Y - from.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, (-halfSize.Y - from.Y) / d.Y);
        }

        return from + (d * MathF.Max(0f, t));
    }

    protected override void Awake() => this.Require(mesh);

    /// <summary>Slides the edge onto rays from the opening's centre (world).</summary>
    public void FitEdge(Vector3 openingWorld)
    {
        if (mesh is null)
        {
            return;
        }

        Vector3 local = Transform.InverseTransformPoint(openingWorld);
        var c = new Vector2(local.X, local.Z);
        Vector3[] v = mesh.Vertices;
        for (int i = 0; i < edgeDirections.Length && edgeStart + i < v.Length; i++)
        {
            Vector2 e = EdgePoint(halfSize, c, edgeDirections[i]);
            v[edgeStart + i] = new Vector3(e.X, 0f, e.Y);
        }
    }
}
