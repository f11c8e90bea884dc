/*
 * Checks the data that drawing depends on: mesh geometry, the renderers and lights registered in
 * RenderWorld, scene-wide fog, particles and trails. The mesh tests inspect arrays directly, while
 * the others create a HeadlessHost first and then build objects against it. Particle and trail
 * tests pick a short, fixed frame length, so expected counts can be worked out from elapsed time.
 * Particles configures a system before it is activated, and tests that skip it cover changes made
 * during play.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public class RenderingTests
{
    /// <summary>
    /// Names stand in for the meshes in the theory data. Each one needs an arm in Primitive,
    /// because an unknown name falls through to Torus and would silently test the wrong mesh.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "Cube", "Sphere", "Cylinder", "Capsule", "Plane", "Quad", "Cone", "Torus" };

    private static Mesh Primitive(string name) => name switch
    {
        "Cube" => PrimitiveMesh.Cube,
        "Sphere" => PrimitiveMesh.Sphere,
        "Cylinder" => PrimitiveMesh.Cylinder,
        "Capsule" => PrimitiveMesh.Capsule,
        "Plane" => PrimitiveMesh.Plane,
        "Quad" => PrimitiveMesh.Quad,
        "Cone" => PrimitiveMesh.Cone,
        _ => PrimitiveMesh.Torus,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitiveTrianglesFaceAlongTheirNormals(string name)
    {
        // The renderer culls by winding: every front must agree with the shading normals.
        Mesh m = Primitive(name);
        Assert.True(m.TriangleCount > 0);
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            int a = m.Triangles[i], b = m.Triangles[i + 1], c = m.Triangles[i + 2];
            // The cross product of two edges points to the side from which the winding counts as
            // front. With a = (0,0,0), b = (0,0,1) and c = (1,0,0) it is (0,1,0); three upward
            // normals then give a dot product of 3, which passes. A triangle without area gives 0
            // and fails.
            Vector3 face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{name} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("Cube", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Cylinder", 1f, 2f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Plane", 10f, 0f, 10f)]
    [InlineData("Cone", 1f, 1f, 1f)]
    public void PrimitiveSizes(string name, float x, float y, float z)
    {
        Mesh m = Primitive(name);
        // Starts from a real vertex instead of zero, so a mesh that does not reach the origin is
        // still measured correctly.
        Vector3 min = m.Vertices[0], max = m.Vertices[0];
        foreach (Vector3 v in m.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Vector3 size = max - min;
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
    }

    [Fact]
    public void SharedPrimitivesRefuseEditsAndClonesTakeThem()
    {
        Assert.Throws<InvalidOperationException>(() => PrimitiveMesh.Cube.MarkChanged());
        Mesh own = PrimitiveMesh.Cube.Clone();
        // The version is read after cloning, so the later check covers exactly one MarkChanged
        // call, whatever number the clone starts with.
        int before = own.Version;
        own.Vertices[0] += Vector3.UnitY;
        own.MarkChanged(recalculateNormals: true);
        Assert.Equal(before + 1, own.Version);
        Assert.True(own.IsDynamic);
        // Fails if Clone shares its vertex array with the cube, since the edit above would then
        // show up in both.
        Assert.NotEqual(PrimitiveMesh.Cube.Vertices[0], own.Vertices[0]);
    }

    /// <summary>
    /// In order: two indices do not make a whole triangle, index 3 is one past the last of three
    /// vertices, -1 is below the range, and index 2 is too high when there are two vertices.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, 3)]
    [InlineData(new[] { 0, 1, 3 }, 3)]
    [InlineData(new[] { 0, -1, 2 }, 3)]
    [InlineData(new[] { 0, 1, 2 }, 2)]
    public void MeshesRejectBrokenTriangles(int[] triangles, int vertexCount)
    {
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[vertexCount], triangles));
    }

    /// <summary>
    /// A grid has (cellsX + 1) * (cellsZ + 1) vertices and two triangles per cell: 4 by 2 cells
    /// give 5 * 3 = 15 and 4 * 2 * 2 = 16. Zero cells are expected to give the same result as one
    /// by one.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4, 2)]
    [InlineData(4, 2, 15, 16)]
    [InlineData(0, 0, 4, 2)]
    public void GridHasOneVertexPerCornerAndFacesUp(int cellsX, int cellsZ, int vertices, int triangles)
    {
        Mesh g = Mesh.Grid(8, 4, cellsX, cellsZ);
        Assert.Equal(vertices, g.VertexCount);
        Assert.Equal(triangles, g.TriangleCount);
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Y, 4));
        Assert.Equal(new Vector3(0, 0, 0), g.BoundsCenter);
    }

    [Fact]
    public void RenderersAreDrawableOnlyWhileEnabledAndActive()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("box");
        MeshRenderer r = go.AddComponent<MeshRenderer>().Set(PrimitiveMesh.Cube, Color.Red);
        RenderWorld world = host.Engine.GetSystem<RenderWorld>();
        Assert.Contains(r, world.Renderers);
        go.SetActive(false);
        Assert.DoesNotContain(r, world.Renderers);
        go.SetActive(true);
        r.Enabled = false;
        Assert.DoesNotContain(r, world.Renderers);
        // Enabled again before the destroy, so that the empty list at the end can come from the
        // destruction and not from the disabled flag.
        r.Enabled = true;
        Component.Destroy(go);
        host.Step();
        Assert.Empty(world.Renderers);
    }

    [Fact]
    public void LightsSwitchWithTheirObject()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("sun");
        Light l = go.AddComponent<Light>().Set(Color.White, 0.8f);
        RenderWorld world = host.Engine.GetSystem<RenderWorld>();
        Assert.Single(world.Lights);
        l.Enabled = false;
        Assert.Empty(world.Lights);
    }

    [Fact]
    public void SceneLookResetsWhenTheSceneUnloads()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("a", _ => RenderSettings.FogEndDistance = 10f);
        // Scene b leaves the fog alone, so finding the default after loading it proves that
        // unloading a did the reset.
        host.Engine.Scenes.Register("b", _ => { });
        host.LoadScene("a");
        Assert.Equal(10f, RenderSettings.FogEndDistance);
        host.LoadScene("b");
        Assert.Equal(new RenderSettingsData().FogEnd, RenderSettings.FogEndDistance);
    }

    /// <summary>
    /// Adds the component while the object is inactive, so setup runs before the system can start
    /// playing. Activating the object last lets PlayOnAwake, Bursts and Duration apply from the
    /// first frame.
    /// </summary>
    private static ParticleSystem Particles(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// The expected count is the rate times the shorter of lifetime and elapsed time: 20 * 0.5 = 10
    /// while nothing has expired yet, and 10 * 0.5 = 5 once old particles die as fast as new ones
    /// appear. The check allows one either way for births and deaths on a frame boundary.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f, 0.5f, 10)]
    [InlineData(20f, 1f, 1f, 20)]
    [InlineData(0f, 1f, 1f, 0)]
    [InlineData(10f, 0.5f, 2f, 5)]
    public void ContinuousEmissionCountsLiveParticles(float rate, float lifetime, float seconds, int expected)
    {
        using var host = new HeadlessHost(frameSeconds: 0.01f);
        ParticleSystem ps = Particles(p =>
        {
            p.RateOverTime = rate;
            p.StartLifetime = lifetime;
            p.Randomness = 0;
        });
        host.RunSeconds(seconds);
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndOneShotsEnd()
    {
        using var host = new HeadlessHost(frameSeconds: 0.01f);
        ParticleSystem ps = Particles(p =>
        {
            p.RateOverTime = 0;
            p.Looping = false;
            p.Duration = 0.5f;
            p.StartLifetime = 2f;
            p.Randomness = 0;
            p.Bursts.Add(new ParticleBurst(0f, 30));
            p.Bursts.Add(new ParticleBurst(0.2f, 5, Cycles: 2, Interval: 0.1f));
        });
        host.RunSeconds(1f);
        // 30 from the first burst plus 2 * 5 from the second, fired at 0.2 s and 0.3 s. The 0.5 s
        // duration is over, so emission has ended, but particles that live 2 s keep the system
        // playing.
        Assert.Equal(40, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        // This reaches 2.5 s, past the death of the last particles at 0.3 + 2 = 2.3 s.
        host.RunSeconds(1.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void LoopingBurstsRepeatEveryCycle()
    {
        using var host = new HeadlessHost(frameSeconds: 0.01f);
        ParticleSystem ps = Particles(p =>
        {
            p.RateOverTime = 0;
            p.Duration = 0.5f;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0.1f, 3));
        });
        host.RunSeconds(1.2f);
        // Cycles begin at 0, 0.5 and 1.0 s, so the burst fires at 0.1, 0.6 and 1.1 s: three times
        // 3. The 10 s lifetime keeps them all countable.
        Assert.Equal(9, ps.ParticleCount);
    }

    [Fact]
    public void BurstsAndDurationCanChangeWhileAlreadyPlaying()
    {
        using var host = new HeadlessHost(frameSeconds: 0.01f);

        // Built active, outside a scene load: it plays before any burst exists.
        ParticleSystem ps = new GameObject("fx").AddComponent<ParticleSystem>();
        Assert.True(ps.IsEmitting);
        ps.RateOverTime = 0;
        ps.StartLifetime = 10f;
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 4));
        host.Step(1);
        Assert.Equal(4, ps.ParticleCount);

        host.RunSeconds(0.3f);
        // The cycle stands at about 0.31 s, so a burst at 0.5 s is still ahead and fires in the
        // next 0.3 s. The burst at 0 must not fire again, which gives 4 + 2 = 6.
        ps.Bursts.Add(new ParticleBurst(0.5f, 2));
        host.RunSeconds(0.3f);
        Assert.Equal(6, ps.ParticleCount);

        // Shortening the cycle past where it stands ends it at once; the next cycle runs the new schedule.
        ps.Bursts.Clear();
        ps.Bursts.Add(new ParticleBurst(0.1f, 5));
        ps.Duration = 0.3f;
        // The new cycle passes 0.1 s within this run and adds 5 to the 6. The following 0.3 s
        // reach the same point of the cycle after it, for 16.
        host.RunSeconds(0.2f);
        Assert.Equal(11, ps.ParticleCount);
        host.RunSeconds(0.3f);
        Assert.Equal(16, ps.ParticleCount);
    }

    [Fact]
    public void StopEndsEmissionEmitWorksWhileStoppedAndClearEmpties()
    {
        using var host = new HeadlessHost(frameSeconds: 0.01f);
        ParticleSystem ps = Particles(p =>
        {
            p.PlayOnAwake = false;
            p.StartLifetime = 5f;
        });
        host.RunSeconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Emit(7);
        Assert.Equal(7, ps.ParticleCount);
        ps.Play();
        host.RunSeconds(0.5f);
        // The exact number depends on the default rate, so it is remembered rather than spelled
        // out. With a 5 s lifetime nothing expires during the test, and an unchanged count after
        // Stop means that no particle was added.
        int afterPlay = ps.ParticleCount;
        Assert.True(afterPlay > 7);
        ps.Stop();
        host.RunSeconds(0.5f);
        Assert.Equal(afterPlay, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void ParticlesNeverExceedTheirCap()
    {
        using var host = new HeadlessHost();
        ParticleSystem ps = Particles(p =>
        {
            p.MaxParticles = 50;
            p.StartLifetime = 10f;
        });
        ps.Emit(500);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesFallWithGravityAndFadeOut()
    {
        using var host = new HeadlessHost(frameSeconds: 0.01f);
        ParticleSystem ps = Particles(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = 0;
            p.GravityModifier = 1;
            p.StartLifetime = 1f;
            p.Randomness = 0;
        });
        ps.Emit(1);
        host.RunSeconds(0.5f);
        Particle p = ps.Particles[0];
        // Half a second of free fall under standard gravity is 0.5 * 9.81 * 0.25, about 1.23
        // units; the range leaves room for the error of stepping in 0.01 s frames. Half the
        // lifetime is gone as well, so alpha should be near 0.5.
        Assert.InRange(p.Position.Y, -1.4f, -1.1f);
        Assert.InRange(ps.ColorOf(p).A, 0.45f, 0.55f);
    }

    [Fact]
    public void TrailsRecordMovementAndForgetOldPoints()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var go = new GameObject("wheel");
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            go.Transform.Position = new Vector3(0, 0, i);
            host.Step();
        }

        // The object moves one unit per 0.1 s frame, more than the minimum distance, so each
        // position is recorded. A 0.5 s lifetime keeps the last five or six of the ten, with the
        // newest at the highest index.
        Assert.InRange(trail.PointCount, 5, 6);
        Assert.Equal(new Vector3(0, 0, 9), trail.GetPosition(trail.PointCount - 1));

        // Standing still keeps at most the point under the object; the old ones age out.
        host.Step(10);
        Assert.InRange(trail.PointCount, 0, 1);

        // Not emitting: nothing new is recorded however far it moves.
        trail.Emitting = false;
        // One second at rest outlasts the 0.5 s lifetime, so a point left under the object is gone
        // before the jump and the final count must be zero.
        host.Step(10);
        go.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        Assert.Equal(0, trail.PointCount);
    }
}
