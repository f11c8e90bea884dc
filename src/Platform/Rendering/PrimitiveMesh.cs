/*
 * Builds a small set of unit-sized meshes on first use and chooses how finely round ones are
 * drawn. A property reads a Lazy, whose factory runs a Build method; that method feeds vertices,
 * normals and texture coordinates to a Builder, which settles the triangle winding and marks the
 * mesh as shared. For the sphere, cylinder, capsule and torus, WithDetails then measures how far
 * coarser copies stray from the ideal shape and attaches them to the full mesh. ForScreen reads
 * that list at draw time, so it depends on the errors measured there and on the coarsest-first
 * order. Callers receive the same instance each time, so a change to one shows wherever it is
 * drawn.
 */
using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Shared built-in meshes, sized like the usual engine primitives: a unit cube, a sphere of
/// diameter 1, a cylinder and a capsule 2 high and 1 wide, a 10 × 10 plane facing up, a unit
/// quad facing −Z (towards a camera looking along +Z), a cone 1 high and a torus.
/// </summary>
public static class PrimitiveMesh
{
    private static readonly Lazy<Mesh> CubeMesh = new(BuildCube);
    /// <summary>How far, in pixels, a coarser copy of a round primitive may stray from the full shape on screen.</summary>
    public const float MaxDetailErrorPixels = 0.5f;

    /// <summary>
    /// BuildTorus places vertices with these two radii and TorusGap measures against them, so both
    /// must read the same constants or the measured errors lose their meaning.
    /// </summary>
    private const float TorusRing = 0.4f;
    private const float TorusTube = 0.1f;

    /// <summary>
    /// The first mesh is the full shape, and the rest must run from coarsest to finest because
    /// ForScreen stops at the first match.
    /// </summary>
    private static readonly Lazy<Mesh> SphereMesh = new(() => WithDetails(SphereGap, BuildSphere(16, 10), BuildSphere(6, 4), BuildSphere(8, 5), BuildSphere(12, 7)));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => WithDetails(CylinderGap, BuildCylinder(16), BuildCylinder(6), BuildCylinder(8), BuildCylinder(12)));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => WithDetails(CapsuleGap, BuildCapsule(16, 4), BuildCapsule(6, 2), BuildCapsule(8, 2), BuildCapsule(12, 3)));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => Share(Mesh.Grid(10, 10, 10, 10, "Plane")));
    private static readonly Lazy<Mesh> QuadMesh = new(BuildQuad);
    private static readonly Lazy<Mesh> ConeMesh = new(() => BuildCone(16));
    private static readonly Lazy<Mesh> TorusMesh = new(() => WithDetails(TorusGap, BuildTorus(24, 12), BuildTorus(8, 4), BuildTorus(12, 6), BuildTorus(16, 8)));

    public static Mesh Cube => CubeMesh.Value;

    public static Mesh Sphere => SphereMesh.Value;

    public static Mesh Cylinder => CylinderMesh.Value;

    public static Mesh Capsule => CapsuleMesh.Value;

    public static Mesh Plane => PlaneMesh.Value;

    public static Mesh Quad => QuadMesh.Value;

    /// <summary>Base of radius 0.5 at y = 0, tip at y = 1.</summary>
    public static Mesh Cone => ConeMesh.Value;

    /// <summary>Ring of radius 0.4 around Y, tube radius 0.1.</summary>
    public static Mesh Torus => TorusMesh.Value;

    /// <summary>
    /// The copy of <paramref name="mesh"/> to draw where one of its units spans
    /// <paramref name="pixelsPerUnit"/> pixels on screen: for the round primitives (sphere,
    /// capsule, cylinder, torus) the coarsest one that strays at most
    /// <see cref="MaxDetailErrorPixels"/> from the true shape;
    /// every other mesh as it is. Far and small things then cost fewer triangles and look the same.
    /// </summary>
    public static Mesh ForScreen(Mesh mesh, float pixelsPerUnit)
    {
        // Only meshes that went through WithDetails as the full shape carry a list here; the cube,
        // plane, quad and cone leave by this path, and so does a coarse copy passed back in.
        if (mesh.Details is not { } details)
        {
            return mesh;
        }

        // Coarsest first: the first that is close enough wins.
        float allowed = MaxDetailErrorPixels / MathF.Max(pixelsPerUnit, 1e-6f);
        // At 100 pixels per unit the allowed error is 0.5 / 100 = 0.005 units. A zero or negative
        // scale is raised to 1e-6, which allows 500,000 units and so picks the coarsest copy. If
        // no copy is close enough, the loop falls through to the full mesh.
        for (int i = 0; i < details.Length; i++)
        {
            if (details[i].Error <= allowed)
            {
                return details[i].Mesh;
            }
        }

        return mesh;
    }

    /// <summary>
    /// Stores the list on the full mesh itself and returns that same instance. The measuring walks
    /// every triangle of each copy, but runs only inside the Lazy factories, so drawing never pays
    /// for it.
    /// </summary>
    private static Mesh WithDetails(Func<Vector3, float> gap, Mesh full, params Mesh[] coarsestFirst)
    {
        var details = new (Mesh Mesh, float Error)[coarsestFirst.Length];
        for (int i = 0; i < details.Length; i++)
        {
            details[i] = (coarsestFirst[i], WidestGap(coarsestFirst[i], gap));
        }

        full.Details = details;
        return full;
    }

    /// <summary>How far the mesh's flat triangles stray from the true surface: the widest gap at a corner, an edge's middle or a centre.</summary>
    private static float WidestGap(Mesh m, Func<Vector3, float> gap)
    {
        // Flat triangles cut inside a convex curve, where the gap is negative, hence the absolute
        // values. The round builders put their corners on the true surface, so the widest gap
        // comes from edge middles and centres. For the 6-slice cylinder, the middle of a side
        // diagonal lies at radius 0.5 × cos 30° = 0.433, a gap of 0.067, so that copy serves up to
        // about 7.4 pixels per unit.
        float widest = 0f;
        int[] t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.Vertices[t[i]], b = m.Vertices[t[i + 1]], c = m.Vertices[t[i + 2]];
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(gap((a + b) * 0.5f)), MathF.Abs(gap((b + c) * 0.5f))));
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(gap((c + a) * 0.5f)), MathF.Abs(gap((a + b + c) / 3f))));
            widest = MathF.Max(widest, MathF.Abs(gap(a)));
        }

        return widest;
    }

    // Signed distance from each round primitive's true surface.
    private static float SphereGap(Vector3 p) => p.Length() - 0.5f;

    /// <summary>
    /// The larger of the distance past the side and the distance past the end caps at y = ±1;
    /// inside, both are negative and the nearer surface wins.
    /// </summary>
    private static float CylinderGap(Vector3 p) => MathF.Max(new Vector2(p.X, p.Z).Length() - 0.5f, MathF.Abs(p.Y) - 1f);

    /// <summary>
    /// Clamping Y finds the nearest point on the axis segment from -0.5 to 0.5. The top pole (0, 1,
    /// 0) is 0.5 from that segment's end, giving a gap of 0.
    /// </summary>
    private static float CapsuleGap(Vector3 p) => new Vector3(p.X, p.Y - Math.Clamp(p.Y, -0.5f, 0.5f), p.Z).Length() - 0.5f;

    /// <summary>
    /// Measures to the ring's centre circle first, then subtracts the tube radius: (0.5, 0, 0) is
    /// 0.1 from the circle, giving 0.
    /// </summary>
    private static float TorusGap(Vector3 p) => new Vector2(new Vector2(p.X, p.Z).Length() - TorusRing, p.Y).Length() - TorusTube;

    /// <summary>
    /// Builder.Build calls this for the meshes made here; the plane comes from Mesh.Grid instead,
    /// so its factory has to call it directly.
    /// </summary>
    private static Mesh Share(Mesh m)
    {
        m.IsShared = true;
        return m;
    }

    private static Mesh BuildCube()
    {
        var b = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in axes)
        {
            // The top and bottom faces need another axis, since UnitY would be parallel to their
            // normal and the cross product would be zero. Each face adds its own four corners, 24
            // in total, so normals stay flat across the edges.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int i0 = b.Add(c - (u * 0.5f) - (v * 0.5f), n, new Vector2(0, 0));
            int i1 = b.Add(c + (u * 0.5f) - (v * 0.5f), n, new Vector2(1, 0));
            int i2 = b.Add(c + (u * 0.5f) + (v * 0.5f), n, new Vector2(1, 1));
            int i3 = b.Add(c - (u * 0.5f) + (v * 0.5f), n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }

        return b.Build("Cube");
    }

    private static Mesh BuildQuad()
    {
        var b = new Builder();
        // This normal decides which way the quad faces: the corners as listed give a cross product
        // along +Z, so Triangle swaps two of them in both halves.
        Vector3 n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    private static Mesh BuildSphere(int slices, int stacks)
    {
        var b = new Builder();
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            // The loop includes i == slices, repeating the first column with u = 1; without it,
            // the last strip would run the texture backwards to u = 0. Sixteen slices and ten
            // stacks give 17 × 11 = 187 vertices.
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2 * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Add(n * 0.5f, n, new Vector2(i / (float)slices, s / (float)stacks));
            }
        }

        Grid(b, 0, slices, stacks);
        return b.Build("Sphere");
    }

    private static Mesh BuildCylinder(int slices)
    {
        var b = new Builder();
        int side = b.Count;
        for (int r = 0; r <= 1; r++)
        {
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2 * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Add((n * 0.5f) + new Vector3(0, r == 0 ? -1 : 1, 0), n, new Vector2(i / (float)slices, r));
            }
        }

        Grid(b, side, slices, 1);
        // The caps add their own rim vertices, because a vertex holds one normal and the side's
        // point outwards while the caps' point up or down.
        Cap(b, slices, -1, -Vector3.UnitY);
        Cap(b, slices, 1, Vector3.UnitY);
        return b.Build("Cylinder");
    }

    private static Mesh BuildCapsule(int slices, int capStacks)
    {
        // Two hemispheres of radius 0.5 joined by a 1-high cylinder: rows from the bottom pole to the top pole.
        var b = new Builder();
        int rows = 0;
        // The first half sweeps phi from 0° to 90° around y = -0.5, the second from 90° to 180°
        // around y = 0.5. The 90° row is therefore added twice, one unit apart, and the strip
        // between those rows is the straight side. With four cap stacks that makes 10 rows and 9
        // strips.
        for (int half = 0; half < 2; half++)
        {
            for (int s = 0; s <= capStacks; s++)
            {
                float phi = (MathF.PI * 0.5f * s / capStacks) + (half * MathF.PI * 0.5f);
                float y = -MathF.Cos(phi) * 0.5f;
                float ring = MathF.Sin(phi) * 0.5f;
                float centre = half == 0 ? -0.5f : 0.5f;
                for (int i = 0; i <= slices; i++)
                {
                    float theta = 2 * MathF.PI * i / slices;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                    var p = new Vector3(ring * MathF.Sin(theta), centre + y, ring * MathF.Cos(theta));
                    b.Add(p, n, new Vector2(i / (float)slices, (p.Y + 1) * 0.5f));
                }

                rows++;
            }
        }

        Grid(b, 0, slices, rows - 1);
        return b.Build("Capsule");
    }

    private static Mesh BuildCone(int slices)
    {
        var b = new Builder();
        float slope = 0.5f / MathF.Sqrt(1.25f);
        for (int i = 0; i < slices; i++)
        {
            float t0 = 2 * MathF.PI * i / slices, t1 = 2 * MathF.PI * (i + 1) / slices, tm = (t0 + t1) * 0.5f;
            Vector3 N(float t) => Vector3.Normalize(new Vector3(MathF.Sin(t), slope, MathF.Cos(t)));
            int a = b.Add(new Vector3(MathF.Sin(t0), 0, MathF.Cos(t0)) * 0.5f, N(t0), new Vector2(i / (float)slices, 0));
            int c = b.Add(new Vector3(MathF.Sin(t1), 0, MathF.Cos(t1)) * 0.5f, N(t1), new Vector2((i + 1) / (float)slices, 0));
            // Each slice gets its own tip vertex with the normal of its middle angle, since a
            // single shared tip could not face every side.
            int tip = b.Add(new Vector3(0, 1, 0), N(tm), new Vector2((i + 0.5f) / slices, 1));
            b.Triangle(a, c, tip);
        }

        Cap(b, slices, 0, -Vector3.UnitY, 0.5f);
        return b.Build("Cone");
    }

    private static Mesh BuildTorus(int ringSegments, int tubeSegments)
    {
        var b = new Builder();
        for (int i = 0; i <= tubeSegments; i++)
        {
            // Phi runs around the tube and theta around the ring. Both repeat their first position
            // at the end for the texture seam.
            float phi = 2 * MathF.PI * i / tubeSegments;
            for (int j = 0; j <= ringSegments; j++)
            {
                float theta = 2 * MathF.PI * j / ringSegments;
                var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                Vector3 n = (dir * MathF.Cos(phi)) + (Vector3.UnitY * MathF.Sin(phi));
                b.Add((dir * TorusRing) + (n * TorusTube), n, new Vector2(j / (float)ringSegments, i / (float)tubeSegments));
            }
        }

        Grid(b, 0, ringSegments, tubeSegments);
        return b.Build("Torus");
    }

    /// <summary>Quads between consecutive rows of (columns + 1) vertices starting at <paramref name="first"/>.</summary>
    private static void Grid(Builder b, int first, int columns, int rows)
    {
        // Rows must be contiguous, with rows + 1 of them already added. For 16 columns w is 17, so
        // row 1, column 2 joins 19, 20, 37 and 36, going round the quad as Builder.Quad needs.
        int w = columns + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int i0 = first + (r * w) + c;
                b.Quad(i0, i0 + 1, i0 + w + 1, i0 + w);
            }
        }
    }

    private static void Cap(Builder b, int slices, float y, Vector3 n, float radius = 0.5f)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        // The rim repeats its first point, so first + i + 1 stays valid for the last slice of the
        // fan.
        for (int i = 0; i <= slices; i++)
        {
            float theta = 2 * MathF.PI * i / slices;
            float s = MathF.Sin(theta), c = MathF.Cos(theta);
            b.Add(new Vector3(s * radius, y, c * radius), n, new Vector2(0.5f + (s * 0.5f), 0.5f + (c * 0.5f)));
        }

        for (int i = 0; i < slices; i++)
        {
            b.Triangle(centre, first + i, first + i + 1);
        }
    }

    /// <summary>Collects vertices with their analytic normals and turns each triangle to face along them.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        /// <summary>
        /// Also the index the next Add will return, which is how Cap learns where its rim starts.
        /// </summary>
        public int Count => positions.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>
        /// Splits along the a–c diagonal, so the corners must be given in order around the outline.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            // The cross product's length is twice the triangle's area. On pole rows the vertices
            // coincide, so one triangle of each quad has almost no area and is dropped.
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-14f)
            {
                return; // degenerate (pole rows)
            }

            // The summed normals say which side is outside; swapping b and c reverses a triangle
            // that faces the other way. Builders can thus list corners in either direction, but
            // must supply outward normals.
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0)
            {
                (b, c) = (c, b);
            }

            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public Mesh Build(string name) => Share(new Mesh(name, positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray()));
    }
}
