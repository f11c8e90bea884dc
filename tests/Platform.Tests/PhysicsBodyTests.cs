/*
 * Steps rigid bodies, colliders and joints in a headless physics world and compares the outcome
 * with hand-worked mechanics. A test opens a host, makes shapes with Box or Sphere, gives them
 * bodies, sets properties and pushes, and then advances time with Step or RunSeconds. Pushes
 * collect between steps and act in the step that follows, so they have to come before it. The
 * expected numbers rest on a step of 0.02 s, and on 1 kg where a test sets no mass.
 */
using System.Numerics;
using static Stallkeeper.Platform.Tests.PhysicsScene;

namespace Stallkeeper.Platform.Tests;

public class PhysicsBodyTests
{
    /// <summary>A 2 kg body without gravity gets one push of 10 along x before a step.</summary>
    [Theory]
    [InlineData(ForceMode.Force, 0f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0f, 0.2f)]
    [InlineData(ForceMode.Impulse, 0f, 5f)]
    [InlineData(ForceMode.VelocityChange, 0f, 10f)]
    [InlineData(ForceMode.VelocityChange, 10f, 8f)]
    public void OneShotForceGivesItsVelocityOnce(ForceMode mode, float drag, float expected)
    {
        using HeadlessHost host = Host();
        BoxCollider box = Box("crate", Vector3.Zero, Vector3.One);
        Rigidbody rb = Body(box, kinematic: false);
        rb.Mass = 2f;
        rb.Drag = drag;
        rb.UseGravity = false;

        // Force and Acceleration act over the step, the other two at once, and mass divides only
        // Force and Impulse: 10 x 0.02 / 2 = 0.1, 10 x 0.02 = 0.2, 10 / 2 = 5, and 10. Drag 10
        // then takes off a fifth, which leaves 8.
        rb.AddForce(new Vector3(10, 0, 0), mode);
        host.Step();
        Assert.Equal(expected, rb.Velocity.X, 3);

        float after = rb.Velocity.X;
        host.Step();
        // With no push left only drag changes the velocity: 8 becomes 6.4. A push applied twice
        // would show here.
        float decay = 1f - (drag * 0.02f);
        Assert.Equal(after * decay, rb.Velocity.X, 3);
    }

    [Fact]
    public void BodyAddedAtRunTimeFliesFromItsPushThenIsGoneWithItsObject()
    {
        using HeadlessHost host = Host();
        BoxCollider box = Box("note", new Vector3(0, 5, 0), new Vector3(0.4f, 0.1f, 0.2f));
        // One step as a plain collider, so that the body is added to a shape the world has already
        // stepped with.
        host.Step();

        Rigidbody rb = box.GameObject.AddComponent<Rigidbody>();
        rb.AddForce(new Vector3(0, 3, 0), ForceMode.Impulse);
        host.Step();

        Assert.Same(rb, box.AttachedRigidbody);
        // Jitter2 turns gravity into velocity at the end of a step, so it shows one step later.
        Assert.InRange(rb.Velocity.Y, 3f - (9.81f * 0.02f) - 1e-3f, 3f);
        Assert.True(box.Transform.Position.Y > 5f);

        // The delay runs out within the 0.6 s run. The ray then comes down the column where the
        // box flew, and its miss shows that the shape has left the physics world too.
        Component.Destroy(box.GameObject, 0.5f);
        host.RunSeconds(0.6f);
        Assert.False(box.IsAlive);
        Assert.False(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void KinematicSwitchedToDynamicFallsAndForcesAddUpUntilTheStep()
    {
        using HeadlessHost host = Host();
        BoxCollider box = Box("rock", new Vector3(0, 2, 0), Vector3.One);
        Rigidbody rb = Body(box, kinematic: true);
        host.Step(5);
        // Five steps are 0.1 s, in which a falling body would have dropped about 0.05 m.
        Assert.Equal(2f, box.Transform.Position.Y, 5);

        rb.IsKinematic = false;
        rb.UseGravity = false;
        rb.AddForce(new Vector3(0, 0, 50));
        rb.AddForce(new Vector3(0, 0, 50));
        host.Step();

        // Two forces of 50 N on 1 kg over 0.02 s.
        Assert.Equal(2f, rb.Velocity.Z, 3);
    }

    /// <summary>
    /// The second row asks for 2500 x 0.02 / 0.1 = 500 rad/s and is held to 7.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(2500f, 7f)]
    public void TorqueSpinsASphereByItsInertiaUpToTheSpinLimit(float torque, float spin)
    {
        using HeadlessHost host = Host();
        SphereCollider ball = Sphere("ball", Vector3.Zero, 0.5f);
        Rigidbody rb = Body(ball, kinematic: false);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;

        rb.AddTorque(new Vector3(0, torque, 0));
        host.Step();

        // A solid 1 kg sphere of radius 0.5 has I = 0.1: 1 N·m over 0.02 s gives 0.2 rad/s.
        Assert.Equal(spin, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesADynamicOne()
    {
        using HeadlessHost host = Host();
        BoxCollider pusher = Box("pusher", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 1));
        Body(pusher, kinematic: true);
        BoxCollider crate = Box("crate", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        Body(crate, kinematic: false).UseGravity = false;

        for (int i = 0; i < 50; i++)
        {
            // Fifty moves of 0.05 m carry the pusher from -2 to 0.5; the body has to follow the
            // transform and not write over it.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Step();
        }

        Assert.Equal(0.5f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at x 1, so a crate just touching it would be centred at
        // 1.5; the bound leaves room for some overlap.
        Assert.True(crate.Transform.Position.X > 1.2f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void BodyWithCollisionsOffFallsThroughTheFloor()
    {
        using HeadlessHost host = Host();
        // The top is at y 0, so a 1 m box at rest is centred at 0.5. The kept box is the control
        // that shows the floor holds.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        BoxCollider a = Box("kept", new Vector3(-2, 1, 0), Vector3.One);
        Body(a, kinematic: false);
        BoxCollider b = Box("ghost", new Vector3(2, 1, 0), Vector3.One);
        Body(b, kinematic: false).DetectCollisions = false;

        host.RunSeconds(1.5f);

        Assert.InRange(a.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(b.Transform.Position.Y < -2f);
    }

    [Fact]
    public void JointsHoldTheirPartsTogether()
    {
        using HeadlessHost host = Host();

        // A torso pinned to the world and an arm on a ball joint: the arm swings but stays attached.
        BoxCollider torso = Box("torso", new Vector3(0, 3, 0), new Vector3(0.4f, 0.6f, 0.3f));
        Body(torso, kinematic: true);
        BoxCollider arm = Box("arm", new Vector3(0.5f, 3.2f, 0), new Vector3(0.6f, 0.15f, 0.15f));
        Body(arm, kinematic: false);
        BallJoint shoulder = arm.GameObject.AddComponent<BallJoint>();
        shoulder.ConnectedBody = torso.AttachedRigidbody;
        // In the arm's own space this is its left end, which in the world is (0.2, 3.2, 0), on the
        // torso's right face.
        shoulder.Anchor = new Vector3(-0.3f, 0, 0);
        shoulder.SwingLimit = 60f;

        host.RunSeconds(2f);

        Vector3 pivot = arm.Transform.TransformPoint(new Vector3(-0.3f, 0, 0));
        Assert.True(Vector3.Distance(pivot, new Vector3(0.2f, 3.2f, 0)) < 0.05f, $"pivot at {pivot}");
        Assert.True(arm.Transform.Position.Y < 3.2f, "the arm swung down");

        // The swing stays within the cone: the arm's axis is at most ~60° from where it started.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(arm.Transform.Right, Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
        // The clamp is there because rounding can push the dot product past 1, where Acos gives
        // NaN. The lower bound demands a real swing, and the upper one lets the limit give by 6
        // degrees.
        Assert.InRange(tilt, 30f, 66f);
    }

    [Fact]
    public void HingeTurnsOnlyAboutItsAxisWithinItsLimits()
    {
        using HeadlessHost host = Host();

        // A bar hinged at its left end about z, starting level: gravity swings it down to the lower limit.
        BoxCollider bar = Box("bar", new Vector3(0.5f, 2, 0), new Vector3(1f, 0.1f, 0.1f));
        Body(bar, kinematic: false);
        // No ConnectedBody is set, so the hinge ties the bar to the world at (0, 2, 0).
        HingeJoint hinge = bar.GameObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitZ;
        // A negative turn about +z lowers the free end, so gravity drives the bar to this limit.
        // At -30 its right axis has y = -0.5, which Asin turns into 30 degrees below level.
        hinge.MinAngle = -30f;
        hinge.MaxAngle = 30f;

        host.RunSeconds(2f);

        Vector3 along = bar.Transform.Right;
        float below = MathF.Asin(-along.Y) * 180f / MathF.PI;
        Assert.InRange(below, 25f, 35f);
        Assert.True(MathF.Abs(along.Z) < 0.02f, $"bar left its plane: {along}");
        Assert.True(Vector3.Distance(bar.Transform.TransformPoint(new Vector3(-0.5f, 0, 0)), new Vector3(0, 2, 0)) < 0.05f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, true, false)]
    [InlineData(RigidbodyConstraints.FreezePositionY, false, true)]
    [InlineData(RigidbodyConstraints.FreezeAll, false, false)]
    public void FrozenAxesStayPut(RigidbodyConstraints constraints, bool falls, bool spins)
    {
        using HeadlessHost host = Host();
        BoxCollider box = Box("part", new Vector3(0, 5, 0), Vector3.One);
        Rigidbody rb = Body(box, kinematic: false);
        rb.Constraints = constraints;
        rb.AngularDrag = 0f;

        // The spin starts at 2 rad/s whatever the inertia. In half a second a free body drops
        // about 1.2 m, from 5 to 3.8, so the bounds of 4.5 and 1 tell moving from frozen.
        rb.AddTorque(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        host.RunSeconds(0.5f);

        Assert.Equal(falls, box.Transform.Position.Y < 4.5f);
        Assert.Equal(spins, MathF.Abs(rb.AngularVelocity.Z) > 1f);
    }

    [Fact]
    public void StaticColliderMovedByTheGameStopsHoldingWhatRestedOnIt()
    {
        using HeadlessHost host = Host();
        BoxCollider ledge = Box("ledge", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        BoxCollider crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Body(crate, kinematic: false);
        host.RunSeconds(1f);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);

        // The crate has come to rest and nothing pushes it when its support goes. It must still
        // start to fall and not hang on a contact that no longer exists.
        ledge.Transform.Position = new Vector3(10, -0.5f, 0);
        host.RunSeconds(1f);

        Assert.True(crate.Transform.Position.Y < -1f, $"crate at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void ChildColliderSlidingOnItsBodyPushesWhatItMeets()
    {
        using HeadlessHost host = Host();
        var cart = new GameObject("cart");
        cart.AddComponent<Rigidbody>().IsKinematic = true;
        // The arm gets no body of its own: it belongs to the cart's body, which stays put while
        // this shape slides.
        BoxCollider arm = Box("arm", Vector3.Zero, Vector3.One, parent: cart.Transform);
        BoxCollider crate = Box("crate", new Vector3(1.5f, 0, 0), Vector3.One);
        Body(crate, kinematic: false).UseGravity = false;
        host.Step(5);

        // The arm's face starts at 0.5 and the crate's at 1, so they meet at i = 17. The arm ends
        // at 1.17, where a crate just touching it would be at 2.17.
        for (int i = 0; i < 40; i++)
        {
            arm.Transform.LocalPosition = new Vector3(i * 0.03f, 0, 0);
            host.Step();
        }

        // Moved shapes push by penetration, not by velocity: the crate trails the arm a little.
        Assert.True(crate.Transform.Position.X > 1.9f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void ThrownRagdollStaysInOnePieceAndLands()
    {
        using HeadlessHost host = Host();
        Box("road", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

        // Standing animated: kinematic parts with collisions off, tied by joints whose boxes overlap.
        var driver = new GameObject("driver");
        driver.Transform.Position = new Vector3(0, 1.5f, 0);
        Rigidbody torso = Part("torso", driver.Transform, Vector3.Zero, new Vector3(0.4f, 0.6f, 0.25f));
        Rigidbody head = Part("head", torso.Transform, new Vector3(0, 0.45f, 0), new Vector3(0.25f, 0.3f, 0.25f));
        Rigidbody armL = Part("armL", torso.Transform, new Vector3(-0.4f, 0.2f, 0), new Vector3(0.45f, 0.12f, 0.12f));
        Rigidbody armR = Part("armR", torso.Transform, new Vector3(0.4f, 0.2f, 0), new Vector3(0.45f, 0.12f, 0.12f));
        // The order counts: index 1 is cast to BallJoint, index 2 gets the hinge axis, and
        // pivotsOnTorso uses the same indexes.
        var joints = new Joint[]
        {
            Tie<BallJoint>(head, torso, new Vector3(0, -0.15f, 0)),
            Tie<BallJoint>(armL, torso, new Vector3(0.2f, 0, 0)),
            Tie<HingeJoint>(armR, torso, new Vector3(-0.2f, 0, 0)),
        };
        ((BallJoint)joints[1]).SwingLimit = 80f;
        joints[2].Axis = Vector3.UnitZ;
        // Records where each anchor sits in the torso's space while the figure is still posed.
        // ToArray works this out now, before the throw moves the parts.
        Vector3[] pivotsOnTorso = joints.Select(j => torso.Transform.InverseTransformPoint(j.Transform.TransformPoint(j.Anchor))).ToArray();
        host.Step(10);

        // Thrown: every part dynamic with collisions, pushed up and sideways.
        foreach (Rigidbody rb in new[] { torso, head, armL, armR })
        {
            rb.DetectCollisions = true;
            rb.IsKinematic = false;
            rb.Drag = 2f;
            // An equal impulse on equal masses gives the parts one common velocity, so the throw
            // itself does not pull at the joints.
            rb.AddForce(new Vector3(4, 8, 0), ForceMode.Impulse);
        }

        host.RunSeconds(3f);

        foreach (Rigidbody rb in new[] { torso, head, armL, armR })
        {
            Vector3 p = rb.Transform.Position;
            // A NaN or infinity in any coordinate carries into the sum, so one check catches it.
            // The height band means lying on the road, whose top is at 0.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && p.Y > -0.2f && p.Y < 1.5f, $"{rb.Name} at {p}");
        }

        Assert.True(torso.Transform.Position.X > 0.5f, "thrown sideways");
        for (int i = 0; i < joints.Length; i++)
        {
            // The same joint from both sides: the anchor on the part as it lies now, and the
            // recorded point on the torso.
            Vector3 onPart = joints[i].Transform.TransformPoint(joints[i].Anchor);
            Vector3 onTorso = torso.Transform.TransformPoint(pivotsOnTorso[i]);
            Assert.True(Vector3.Distance(onPart, onTorso) < 0.05f, $"{joints[i].Name} came apart by {Vector3.Distance(onPart, onTorso)}");
        }

        static Rigidbody Part(string name, Transform parent, Vector3 local, Vector3 size)
        {
            BoxCollider box = Box(name, Vector3.Zero, size, parent: parent);
            box.Transform.LocalPosition = local;
            Rigidbody rb = Body(box, kinematic: true);
            rb.DetectCollisions = false;
            return rb;
        }

        // The joint sits on the part and its anchor is in the part's space, so the left arm passes
        // +0.2 and the right arm -0.2.
        static T Tie<T>(Rigidbody part, Rigidbody to, Vector3 anchor)
            where T : Joint, new()
        {
            T joint = part.GameObject.AddComponent<T>();
            joint.ConnectedBody = to;
            joint.Anchor = anchor;
            return joint;
        }
    }
}
