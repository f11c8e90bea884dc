/*
 * Walks a body with CharacterMover among box, capsule and sphere colliders and checks where it
 * stops, slides or passes freely. Each test opens a headless host, places its shapes, steps the
 * host once and only then moves the body. Walk feeds each result of Move back in as the next
 * start, while PushOut is called directly for a body that begins inside a box. The shared Mover
 * has radius 0.35 and looks for shapes on layer 8 at waist height 0.5, so expected stops are a
 * face's distance plus 0.35.
 */
using System.Numerics;
using static Stallkeeper.Platform.Tests.PhysicsScene;

namespace Stallkeeper.Platform.Tests;

/// <summary>A body walked in small steps among solid boxes, the way a character's control moves it each frame.</summary>
public class CharacterMoverTests
{
    private const int Solid = 8;
    private const float Radius = 0.35f;

    private static readonly CharacterMover Mover = new() { Radius = Radius, WaistHeight = 0.5f, SolidLayers = 1 << Solid };

    /// <summary>
    /// The box reaches 1.5 from its centre along x and 1 along z. Heading 90 meets the x side and
    /// stops at 1.85; turning the box by 90 brings that same side before heading 0. With both at 45
    /// the walk is square to the z face again and stops at 1.35.
    /// </summary>
    public static TheoryData<float, float, float> Approaches => new()
    {
        // heading of the walk in degrees, box yaw in degrees, distance of the stop from the box centre along the walk
        { 0f, 0f, 1f + Radius },
        { 90f, 0f, 1.5f + Radius },
        { 180f, 0f, 1f + Radius },
        { 270f, 0f, 1.5f + Radius },
        { 0f, 90f, 1.5f + Radius },
        { 45f, 45f, 1f + Radius },
    };

    /// <summary>A 3 × 1 × 2 box (x, y, z) standing on the floor at the origin, on a layer.</summary>
    private static BoxCollider Wall(float yaw = 0f, int layer = Solid, Vector3? at = null, Vector3? size = null)
    {
        // The default centre of 0.5 and height of 1 make the box span heights 0 to 1, so it
        // crosses the waist at 0.5.
        BoxCollider box = Box("wall", at ?? new Vector3(0f, 0.5f, 0f), size ?? new Vector3(3f, 1f, 2f));
        box.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        box.GameObject.Layer = layer;
        return box;
    }

    /// <summary>
    /// A frame counts as 0.02 seconds, so velocity 3 over 200 frames covers 12 units when nothing
    /// is in the way.
    /// </summary>
    private static Vector3 Walk(Vector3 from, Vector3 velocity, int frames)
    {
        Vector3 p = from;
        for (int i = 0; i < frames; i++)
        {
            p = Mover.Move(p, velocity * 0.02f);
        }

        return p;
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_body_walked_straight_at_a_box_stops_against_its_face(float heading, float yaw, float stop)
    {
        using HeadlessHost host = Host();
        Wall(yaw);
        host.Step();
        Vector3 toward = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, heading, 0f));
        // The walk starts 6 before the centre and would end 6 beyond it, so a stop on the near
        // side can only come from the box.
        Vector3 p = Walk(-toward * 6f, toward * 3f, 200);

        // Measuring along the walk lets one stop distance serve every heading; it is negative
        // because the body is still short of the centre.
        Assert.Equal(-stop, Vector3.Dot(p, toward), 2);
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void A_slanting_walk_slides_along_the_face_and_round_the_corner()
    {
        using HeadlessHost host = Host();
        Wall();
        host.Step();

        // Half a second against the south face at 45°: only the sideways half of the walk remains.
        Vector3 p = Walk(new Vector3(-1f, 0f, -1f - Radius), new Vector3(2f, 0f, 2f), 25);
        Assert.Equal(-1f - Radius, p.Z, 3);
        Assert.Equal(0f, p.X, 2);

        // On past the corner it walks free again.
        p = Walk(p, new Vector3(2f, 0f, 2f), 75);
        // At 0.04 a frame, 75 frames take x from 0 to about 3, past the box end at 1.5. Z can grow
        // only after the face is left behind.
        Assert.True(p.X > 1.5f + Radius && p.Z > 0f, $"the body stood at {p}");
    }

    /// <summary>An upright post of radius 0.2 and height 2 standing on the floor at the origin, on the solid layer.</summary>
    private static CapsuleCollider Post(CapsuleDirection direction = CapsuleDirection.Y)
    {
        GameObject post = At("post", null, new Vector3(0f, 1f, 0f));
        post.Layer = Solid;
        CapsuleCollider shape = post.AddComponent<CapsuleCollider>();
        shape.Radius = 0.2f;
        shape.Height = 2f;
        shape.Direction = direction;
        return shape;
    }

    /// <summary>
    /// Body and post touch at 0.2 + 0.35 = 0.55 between centres. At offset 0 the contact points
    /// straight back, leaving no sideways part to slide on; at 0.05 or -0.3 it tilts and the body
    /// slips round. Offset 0.5 is still inside 0.55, so it also has to slide.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.05f, true)]
    [InlineData(-0.3f, true)]
    [InlineData(0.5f, true)]
    public void An_upright_post_is_met_as_a_circle_so_a_walk_off_its_axis_slides_round_it(float offset, bool passes)
    {
        using HeadlessHost host = Host();
        Post();
        host.Step();
        Vector3 p = Walk(new Vector3(offset, 0f, -4f), new Vector3(0f, 0f, 3f), 200);

        if (passes)
        {
            Assert.True(p.Z > 1f, $"the body stood at {p}");
        }
        else
        {
            Assert.Equal(-0.2f - Radius, p.Z, 3);
        }

        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void A_capsule_lying_on_its_side_stops_nothing()
    {
        using HeadlessHost host = Host();
        Post(CapsuleDirection.X);
        host.Step();
        // 100 frames of 0.08 add 8 to -4, so ending at 4 means the walk lost nothing.
        Assert.Equal(4f, Walk(new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f), 100).Z, 3);
    }

    /// <summary>
    /// With a corner radius of 0.3 the rounding begins at x = 1.5 - 0.3 = 1.2. Starts at 1.4 and
    /// 1.25 meet the curve and slip off the end, while 1.05 and 0 meet the flat face and must stop
    /// without drifting sideways.
    /// </summary>
    [Theory]
    [InlineData(1.5f - 0.1f, true)]
    [InlineData(1.5f - 0.25f, true)]
    [InlineData(1.5f - 0.45f, false)]
    [InlineData(0f, false)]
    public void Rounded_corners_let_a_walk_met_just_short_of_a_box_end_slip_round_it_and_keep_the_faces(float x, bool passes)
    {
        var rounded = new CharacterMover { Radius = Radius, WaistHeight = 0.5f, SolidLayers = 1 << Solid, CornerRadius = 0.3f };
        using HeadlessHost host = Host();
        Wall();
        host.Step();
        Vector3 p = new(x, 0f, -4f);
        for (int i = 0; i < 200; i++)
        {
            p = rounded.Move(p, new Vector3(0f, 0f, 0.06f));
        }

        if (passes)
        {
            Assert.True(p.Z > 1f && p.X > 1.5f, $"the body stood at {p}");
        }
        else
        {
            Assert.Equal(-1f - Radius, p.Z, 3);
            Assert.Equal(x, p.X, 3);
        }
    }

    /// <summary>
    /// Each name picks a setup in the test's switch. The sphere is the default branch, so a new
    /// name without its own case would test the sphere again.
    /// </summary>
    public static TheoryData<string> NotSolid => new() { "trigger", "rigid body", "other layer", "above the waist", "below the waist", "switched off", "sphere" };

    [Theory]
    [MemberData(nameof(NotSolid))]
    public void Triggers_bodies_other_layers_and_boxes_off_the_waist_do_not_stop_a_body(string kind)
    {
        using HeadlessHost host = Host();
        switch (kind)
        {
            case "trigger":
                Wall().IsTrigger = true;
                break;
            case "rigid body":
                Body(Wall(), kinematic: true);
                break;
            case "other layer":
                Wall(layer: 0);
                break;
            case "above the waist":
                // This box spans heights 1.1 to 1.9, wholly over the waist at 0.5.
                Wall(at: new Vector3(0f, 1.5f, 0f), size: new Vector3(3f, 0.8f, 2f));
                break;
            case "below the waist":
                // This one spans 0 to 0.4 and ends just under the waist.
                Wall(at: new Vector3(0f, 0.2f, 0f), size: new Vector3(3f, 0.4f, 2f));
                break;
            case "switched off":
                Wall().Enabled = false;
                break;
            default:
                Sphere("ball", new Vector3(0f, 0.5f, 0f), 1f).GameObject.Layer = Solid;
                break;
        }

        host.Step();
        Assert.Equal(new Vector3(0f, 0f, 4f), Walk(new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 4f), 100), new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// The side with the least depth wins and the other coordinate stays. From (1.2, 0.1) the x
    /// side is 0.3 away and the z side 0.9, so x becomes 1.85; from (0.2, 0.8) the z side is only
    /// 0.2 away, so z becomes 1.35.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0.1f, 1.5f + Radius, 0.1f)]
    [InlineData(0.2f, 0.8f, 0.2f, 1f + Radius)]
    [InlineData(-0.2f, -0.9f, -0.2f, -1f - Radius)]
    public void A_body_that_finds_itself_inside_a_box_leaves_by_the_nearer_side(float x, float z, float outX, float outZ)
    {
        using HeadlessHost host = Host();
        Wall();
        host.Step();
        Vector3 p = Mover.PushOut(new Vector3(x, 0f, z));
        Assert.Equal(outX, p.X, 3);
        Assert.Equal(outZ, p.Z, 3);
    }

    [Fact]
    public void Two_boxes_side_by_side_stop_a_body_at_their_seam_among_thousands_and_a_step_allocates_nothing()
    {
        using HeadlessHost host = Host();
        // The two boxes, each 3 wide, share an edge at x = 0, so the body of radius 0.35 touches
        // both as it arrives.
        Wall(at: new Vector3(-1.5f, 0.5f, 0f));
        Wall(at: new Vector3(1.5f, 0.5f, 0f));
        for (int i = 0; i < 2000; i++)
        {
            Wall(at: new Vector3(100f + ((i % 40) * 4f), 0.5f, (i / 40) * 4f), size: Vector3.One);
        }

        host.Step();
        Vector3 p = Walk(new Vector3(0f, 0f, -4f), new Vector3(0.3f, 0f, 3f), 200);
        Assert.Equal(-1f - Radius, p.Z, 3);

        // The walk above has already run Move, so first-call allocations are not counted here. The
        // counter belongs to this thread, which keeps parallel tests out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            p = Mover.Move(p, new Vector3(0f, 0f, 0.05f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal, so they must share a hash; a constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
