/*
 * Checks ray casts and sphere overlaps against boxes, spheres and triangle meshes, comparing the
 * results with distances worked out from the scene. Each test opens its own host and places its
 * colliders, and all but one query at once without a step, so a collider has to be visible to
 * queries as soon as it is set up. The test with broken poses steps first, so that a bad velocity
 * can act on the simulation. Distances are in world units from the ray's origin, whatever the
 * length of the direction or the scale of the mesh.
 */
using System.Numerics;
using static Stallkeeper.Platform.Tests.PhysicsScene;

namespace Stallkeeper.Platform.Tests;

public class PhysicsRaycastTests
{
    /// <summary>A fish at the origin looks along +x at a trigger, a wall and a rock; it carries its own collider.</summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 100f, "fish", "weed", 1.75f)]
    [InlineData(1f, 0f, 0f, 1.5f, "fish", "", 0f)]
    [InlineData(4f, 0f, 0f, 100f, "fish", "weed", 1.75f)]
    [InlineData(1f, 0f, 0f, 100f, "", "fish", 0.5f)]
    [InlineData(-1f, 0f, 0f, 100f, "fish", "", 0f)]
    [InlineData(0f, 0f, 1f, 100f, "fish", "rock", 9.5f)]
    public void FirstHitSkippingTheCaster(float dx, float dy, float dz, float maxDistance, string ignore, string expected, float distance)
    {
        using HeadlessHost host = Host();
        // The half size is 0.15, so a ray from x = -0.65 with nothing to skip meets the near face
        // at -0.15, after 0.5.
        BoxCollider fish = Box("fish", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        Body(fish, kinematic: true);
        // Rays report triggers too: the near side is at 2 - 0.25 = 1.75, in front of the wall's
        // face at 3.5. A maximum distance of 1.5 ends short of it, and a direction of length 4
        // still gives 1.75.
        SphereCollider weed = Sphere("weed", new Vector3(2, 0, 0), 0.25f, trigger: true);
        weed.GameObject.Tag = "Untagged";
        BoxCollider wall = Box("wall", new Vector3(4, 0, 0), new Vector3(1, 3, 3));
        wall.GameObject.Tag = "wall";
        Box("rock", new Vector3(0, 0, 10), Vector3.One);

        // The fish's own box would be skipped anyway (the ray starts inside it); test a caster outside too.
        Vector3 origin = ignore == "" ? new Vector3(-0.65f, 0, 0) : Vector3.Zero;
        GameObject? skip = ignore == "" ? null : fish.GameObject;
        bool hit = Physics.Raycast(origin, new Vector3(dx, dy, dz), out RaycastHit info, maxDistance, skip);

        Assert.Equal(expected != "", hit);
        if (hit)
        {
            Assert.Equal(expected, info.Collider.Name);
            Assert.Equal(distance, info.Distance, 3);
            Assert.True(Vector3.Distance(origin + (Vector3.Normalize(new Vector3(dx, dy, dz)) * distance), info.Point) < 1e-4f);
        }
    }

    [Fact]
    public void HitReportsTheSurfaceNormalAndTheColliderTag()
    {
        using HeadlessHost host = Host();
        BoxCollider wall = Box("wall", new Vector3(4, 0, 0), new Vector3(1, 3, 3));
        wall.GameObject.Tag = "wall";

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 10f));
        Assert.Equal("wall", hit.Collider.GameObject.Tag);
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.Same(wall, hit.Collider);
    }

    /// <summary>A long box turned about its up axis, five metres along +x; the ray runs along +x at a sideways offset.</summary>
    [Theory]
    [InlineData(0f, 0f, true, 4.5f)]
    [InlineData(90f, 0f, true, 3f)]
    [InlineData(90f, 0.6f, false, 0f)]
    [InlineData(45f, 0f, true, 4.2929f)]
    [InlineData(-30f, 0f, true, 4.4226f)]
    [InlineData(80f, 0f, true, 2.9692f)]
    public void RayMeetsATurnedBoxWhereItsFacesAre(float yaw, float offset, bool hits, float distance)
    {
        using HeadlessHost host = Host();
        var go = At("log", null, new Vector3(5, 0, 0));
        go.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        // Unturned, the near face is 0.5 before the centre, at 4.5; at 90 degrees the long half
        // size of 2 gives 3, and an offset of 0.6 misses the half width of 0.5. At 45 degrees the
        // face is met 0.5 / cos 45 = 0.7071 before the centre, at 4.2929, whereas the box's
        // axis-aligned bounds would begin at about 3.23.
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 4f);

        Vector3 origin = new(0f, 0f, offset);
        Assert.Equal(hits, Physics.Raycast(origin, Vector3.UnitX, out RaycastHit hit, 10f));
        if (hits)
        {
            Assert.Equal(distance, hit.Distance, 3);
            // The normal of a turned face is not exactly -x, so only its side and its unit length
            // are checked.
            Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitX) < 0f);
            Assert.Equal(1f, hit.Normal.Length(), 3);
        }
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(0.5f, false)]
    public void RayThroughAMeshOpeningPassesIt(float x, bool hitsFloor)
    {
        using HeadlessHost host = Host();
        MeshCollider floor = new GameObject("floor").AddComponent<MeshCollider>();
        (Vector3[] v, int[] idx) = FloorGrid(6f, 12);
        floor.SetMesh(v, idx);
        // The ray at x = 0.5, z = 0.2 comes down about 0.54 from the centre, inside the opening;
        // the one at x = 3 is well outside.
        floor.SetOpening(Vector3.Zero, 1f);

        bool hit = Physics.Raycast(new Vector3(x, 5, 0.2f), -Vector3.UnitY, out RaycastHit info, 20f);

        Assert.Equal(hitsFloor, hit);
        if (hit)
        {
            Assert.Equal(5f, info.Distance, 3);
            Assert.Equal(1f, info.Normal.Y, 3);
        }
    }

    /// <summary>A floor mesh stood up as a wall (turned 90° about x, scaled 2) at z = 3, facing the ray.</summary>
    [Theory]
    [InlineData(0f, 0f, true, 3f)]
    [InlineData(11f, 0f, true, 3f)]
    [InlineData(13f, 0f, false, 0f)]
    public void RayHitsATurnedAndScaledMesh(float x, float y, bool hits, float distance)
    {
        using HeadlessHost host = Host();
        var wallGo = new GameObject("wall");
        wallGo.Transform.Position = new Vector3(0, 0, 3);
        // The quarter turn takes the floor's +Y to +Z, so the ray comes at the mesh from the other
        // side than in a downward cast on a floor. The expected normal of -1 in z means that it
        // faces back along the ray.
        wallGo.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // Doubling the half extent of 6 gives 12, so x = 11 hits and x = 13 misses.
        wallGo.Transform.LocalScale = new Vector3(2, 2, 2);
        MeshCollider wall = wallGo.AddComponent<MeshCollider>();
        (Vector3[] v, int[] idx) = FloorGrid(6f, 12);
        wall.SetMesh(v, idx);

        bool hit = Physics.Raycast(new Vector3(x, y, 0), Vector3.UnitZ, out RaycastHit info, 50f);

        Assert.Equal(hits, hit);
        if (hit)
        {
            Assert.Equal(distance, info.Distance, 3);
            Assert.Equal(-1f, info.Normal.Z, 3);
        }
    }

    [Fact]
    public void OverlapSphereFindsWhatTouchesIt()
    {
        using HeadlessHost host = Host();
        // The near face is at 0.5 and the zone begins at 1.2 - 0.5 = 0.7, both within the query
        // radius of 0.8.
        Box("near", new Vector3(1, 0, 0), Vector3.One);
        Sphere("zone", new Vector3(0, 0, 1.2f), 0.5f, trigger: true);
        Box("far", new Vector3(5, 0, 0), Vector3.One);
        var found = new List<Collider>();

        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 0.8f, found));
        // Names are sorted first, so the test does not depend on the order in which colliders are
        // found.
        Assert.Equal(new[] { "near", "zone" }, found.Select(c => c.Name).Order());

        found.Clear();
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 0.8f, found, includeTriggers: false));
    }

    [Fact]
    public void BrokenPosesAreIgnoredNotFatal()
    {
        using HeadlessHost host = Host();
        BoxCollider wall = Box("wall", new Vector3(4, 0, 0), new Vector3(1, 3, 3));
        BoxCollider lost = Box("lost", new Vector3(float.NaN, 0, 0), Vector3.One);
        Rigidbody rb = Body(Box("crate", new Vector3(0, 5, 0), Vector3.One), kinematic: false);
        rb.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
        // The steps let the infinite velocity act, so the finite position checked below shows that
        // it was not carried into the pose.
        host.Step(5);

        // The box with the NaN position must not keep the ray from reaching the wall.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit, 10f));
        Assert.Same(wall, hit.Collider);
        Assert.True(float.IsFinite(rb.Transform.Position.X));
        Assert.True(lost.IsAlive);
    }
}
