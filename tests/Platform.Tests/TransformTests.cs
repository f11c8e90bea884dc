/*
 * Pins down the rotation conventions and the parent-child arithmetic of transforms. The first
 * tests use Mathx alone: Y is up, Z is forward, X is right, and angles are in degrees. The later
 * ones build objects in a headless host and check world and local poses, reparenting, and what
 * activity and destruction do to the hierarchy. Vectors are compared through AssertNear, because
 * the rotations leave small rounding errors.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public sealed class TransformTests
{
    /// <summary>
    /// Largest distance between two vectors that still counts as equal.
    /// </summary>
    private const float Eps = 1e-4f;

    [Theory]
    // Euler angles, a local direction, where it points after the rotation.
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)] // yaw +90 turns forward to the right: clockwise from above
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)] // pitch +90 looks down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)] // roll +90 lifts the right side
    [InlineData(90, 90, 0, 1, 0, 0, 0, 0, -1)] // pitch first, then yaw
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)] // roll first, then yaw
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)] // roll first, then pitch
    public void Euler_applies_roll_then_pitch_then_yaw(float x, float y, float z, float dx, float dy, float dz, float ex, float ey, float ez)
    {
        // The cases with two angles fix the order. For (90, 90, 0) pitch leaves the right vector
        // alone and yaw then takes it to (0, 0, -1); yaw before pitch would end at (0, 1, 0).
        Vector3 got = Vector3.Transform(new Vector3(dx, dy, dz), Mathx.Euler(x, y, z));
        AssertNear(new Vector3(ex, ey, ez), got);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(45, 270, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(350, 5, 90)]
    [InlineData(89.9f, 30, 0)]
    [InlineData(300, 120, 200)]
    public void Euler_angles_read_back_as_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Mathx.Euler(x, y, z);
        // Rotations are compared, not the angles, because different angle triples can describe the
        // same rotation.
        Quaternion again = Mathx.Euler(Mathx.ToEuler(q));
        Assert.True(Mathx.Angle(q, again) < 0.05f, $"{Mathx.ToEuler(q)} differs");
        // In a quaternion product the rightmost factor acts first, so this spells out roll, then
        // pitch, then yaw.
        Quaternion composed = Mathx.AngleAxis(y, Vector3.UnitY) * Mathx.AngleAxis(x, Vector3.UnitX) * Mathx.AngleAxis(z, Vector3.UnitZ);
        Assert.True(Mathx.Angle(q, composed) < 0.05f);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 90)]
    [InlineData(-1, 0, -90)]
    [InlineData(0, -1, 180)]
    [InlineData(1, 1, 45)]
    public void Heading_and_signed_angle_turn_clockwise_from_above(float x, float z, float heading)
    {
        var dir = new Vector3(x, 0, z);
        Assert.Equal(heading, Mathx.Heading(dir), 3);
        // At half a turn both signs mean the same direction, so the signed angle is checked just
        // for the smaller ones.
        if (MathF.Abs(heading) < 180)
        {
            Assert.Equal(heading, Mathx.SignedAngle(Vector3.UnitZ, dir, Vector3.UnitY), 3);
        }

        Quaternion look = Mathx.LookRotation(dir);
        AssertNear(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, look));
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, look));
        // Euler angles read back in 0..360, so a heading of -90 is expected as 270.
        Assert.Equal(Mathx.Wrap360(heading), Mathx.ToEuler(look).Y, 2);
    }

    [Fact]
    public void World_pose_composes_down_the_hierarchy()
    {
        using HeadlessHost host = Fixture.Host();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.LocalRotation = Mathx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), yaw 90 turns it
        // to (2, 0, 0), and the parent's position makes it (3, 0, 0).
        AssertNear(new Vector3(3, 0, 0), child.Transform.Position);
        AssertNear(Vector3.UnitX, child.Transform.Forward);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Moving the parent after a read still moves the child.
        parent.Transform.Position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(2, 5, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(0, 5, 4);
        // The inverse path: the world offset (0, 0, 4) from the parent is turned back to (-4, 0,
        // 0) and halved by the parent's scale.
        AssertNear(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
        // Setting the world rotation must cancel the parent's yaw, so the child faces +Z again.
        child.Transform.Rotation = Quaternion.Identity;
        AssertNear(Vector3.UnitZ, child.Transform.Forward);
        AssertNear(new Vector3(7, 1, -3), child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector3(7, 1, -3))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_the_world_or_the_local_pose(bool keepWorld)
    {
        using HeadlessHost host = Fixture.Host();
        var holder = new GameObject("holder");
        holder.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), Mathx.Euler(0, 180, 0));
        holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var item = new GameObject("item");
        item.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Mathx.Euler(0, 30, 0));

        // With keepWorld the local pose is recalculated. Without it the local values stay and the
        // world pose changes: (1, 2, 3) halves to (0.5, 1, 1.5), turns by 180 to (-0.5, 1, -1.5),
        // and lands at (9.5, 1, -1.5) with a yaw of 30 + 180.
        item.Transform.SetParent(holder.Transform, keepWorld);

        Assert.Same(holder.Transform, item.Transform.Parent);
        if (keepWorld)
        {
            AssertNear(new Vector3(1, 2, 3), item.Transform.Position);
            Assert.Equal(30, item.Transform.EulerAngles.Y, 2);
            AssertNear(Vector3.One, item.Transform.LossyScale);
        }
        else
        {
            AssertNear(new Vector3(1, 2, 3), item.Transform.LocalPosition);
            AssertNear(new Vector3(9.5f, 1, -1.5f), item.Transform.Position);
            Assert.Equal(210, item.Transform.EulerAngles.Y, 2);
        }

        item.Transform.SetParent(null, keepWorld);
        Assert.Null(item.Transform.Parent);
        Assert.Contains(item, item.Scene.RootObjects);
    }

    [Fact]
    public void Parenting_under_an_inactive_object_deactivates_and_back_reactivates()
    {
        using HeadlessHost host = Fixture.Host();
        List<string> journal = Probe.Shared;
        // The journal is a shared list, so earlier entries must go before the exact sequence is
        // compared.
        journal.Clear();
        var off = new GameObject("off");
        off.SetActive(false);
        var go = new GameObject("go");
        go.AddComponent<Probe>();
        go.Transform.SetParent(off.Transform);
        Assert.False(go.ActiveInHierarchy);
        go.Transform.SetParent(null);
        Assert.True(go.ActiveInHierarchy);
        // Awake appears once although the object is enabled twice; reparenting toggles just
        // OnDisable and OnEnable.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable" }, journal);
        Assert.Throws<InvalidOperationException>(() => off.Transform.SetParent(off.Transform));
    }

    [Fact]
    public void Parenting_under_a_destroyed_transform_leaves_the_object_a_root()
    {
        using HeadlessHost host = Fixture.Host();
        var gone = new GameObject("gone");
        // Keeps a reference to the transform that outlives its object.
        Transform kept = gone.Transform;
        Component.Destroy(gone);
        host.Step();
        // Starts under a live parent, so ending as a root shows that the old link was cut too.
        var item = new GameObject("item", new GameObject("holder").Transform);
        item.Transform.SetParent(kept);
        Assert.Null(item.Transform.Parent);
        Assert.Contains(item, item.Scene.RootObjects);
        Assert.True(item.ActiveInHierarchy);

        // The constructor must treat a destroyed parent the same way as SetParent does.
        var made = new GameObject("made", kept);
        Assert.Null(made.Transform.Parent);
        Assert.Same(made, GameObject.Find("made"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
}
