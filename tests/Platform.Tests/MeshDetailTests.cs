/*
 * Checks how PrimitiveMesh.ForScreen picks a coarser mesh as a shape gets smaller on screen. Round
 * pairs each round primitive with a function for a point's signed distance from the true surface,
 * and WidestGap samples a chosen mesh through it. The gap times pixels per unit is the error on
 * screen. Other meshes must come back as the same instance.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public sealed class MeshDetailTests
{
    /// <summary>
    /// Must stay in falling order, since the triangle count is compared with that of the entry
    /// before; the first entry must also be near enough to draw the full mesh.
    /// </summary>
    private static readonly float[] PixelsPerUnit = { 1000f, 200f, 80f, 40f, 20f, 10f, 5f, 2f, 0.5f };

    public static TheoryData<string> RoundMeshes => new() { "Sphere", "Capsule", "Cylinder", "Torus" };

    [Theory]
    [MemberData(nameof(RoundMeshes))]
    public void A_round_mesh_gets_coarser_only_as_far_as_half_a_pixel_from_its_true_shape(string name)
    {
        (Mesh full, Func<Vector3, float> gap) = Round(name);
        int previous = int.MaxValue;
        foreach (float ppu in PixelsPerUnit)
        {
            Mesh chosen = PrimitiveMesh.ForScreen(full, ppu);
            Assert.True(chosen.IsShared, "a detail level must be as read-only as the primitive");
            Assert.True(chosen.TriangleCount <= previous, $"{name} at {ppu} px per unit has more triangles than nearer up");
            if (!ReferenceEquals(chosen, full))
            {
                // A gap of 0.02 units at 20 pixels per unit counts as 0.4 pixels; the 1e-4 absorbs
                // float rounding.
                Assert.True(WidestGap(chosen, gap) * ppu <= PrimitiveMesh.MaxDetailErrorPixels + 1e-4f, $"{name} at {ppu} px per unit strays more than half a pixel");
            }

            previous = chosen.TriangleCount;
        }

        Assert.Same(full, PrimitiveMesh.ForScreen(full, PixelsPerUnit[0]));
        Assert.True(PrimitiveMesh.ForScreen(full, 2f).TriangleCount * 2 < full.TriangleCount, $"{name} a few pixels wide still draws half its triangles or more");
    }

    [Fact]
    public void Other_meshes_always_draw_as_they_are()
    {
        var own = new Mesh("own", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        foreach (Mesh m in new[] { PrimitiveMesh.Cube, PrimitiveMesh.Plane, PrimitiveMesh.Quad, PrimitiveMesh.Cone, own, PrimitiveMesh.Sphere.Clone() })
        {
            foreach (float ppu in PixelsPerUnit)
            {
                Assert.Same(m, PrimitiveMesh.ForScreen(m, ppu));
            }
        }
    }

    /// <summary>
    /// Each function gives zero on the surface: the capsule's tip (0, 1, 0) clamps to height 0.5,
    /// leaving a length of 0.5 minus the radius 0.5.
    /// </summary>
    private static (Mesh Mesh, Func<Vector3, float> Gap) Round(string name) => name switch
    {
        "Sphere" => (PrimitiveMesh.Sphere, p => p.Length() - 0.5f),
        "Capsule" => (PrimitiveMesh.Capsule, p => new Vector3(p.X, p.Y - Math.Clamp(p.Y, -0.5f, 0.5f), p.Z).Length() - 0.5f),
        "Cylinder" => (PrimitiveMesh.Cylinder, p => MathF.Max(new Vector2(p.X, p.Z).Length() - 0.5f, MathF.Abs(p.Y) - 1f)),
        _ => (PrimitiveMesh.Torus, p => new Vector2(new Vector2(p.X, p.Z).Length() - 0.4f, p.Y).Length() - 0.1f),
    };

    /// <summary>The widest gap between the flat triangles and the true surface, sampled densely over each triangle.</summary>
    private static float WidestGap(Mesh m, Func<Vector3, float> gap)
    {
        float widest = 0f;
        // Six steps along two edges give 28 points per triangle, corners and edges included.
        const int n = 6;
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
            for (int i = 0; i <= n; i++)
            {
                for (int j = 0; i + j <= n; j++)
                {
                    Vector3 p = a + ((b - a) * (i / (float)n)) + ((c - a) * (j / (float)n));
                    widest = MathF.Max(widest, MathF.Abs(gap(p)));
                }
            }
        }

        return widest;
    }
}
