/*
 * Checks which collider pairs raise trigger events, in which fixed step, and on which objects.
 * Each test opens a host whose frame is one fixed step, builds overlapping or moving colliders,
 * steps, and compares what the TriggerLog components wrote. Changes to poses, sizes and enabled
 * states are made between steps and show up in the next step's events. Where events are checked
 * step by step, the log is read and then cleared after each step, so an entry holds that step's
 * events alone. The large scene compares the physics system's pair count with a brute-force count
 * instead.
 */
using System.Numerics;
using static Stallkeeper.Platform.Tests.PhysicsScene;

namespace Stallkeeper.Platform.Tests;

public class PhysicsTriggerTests
{
    [Fact]
    public void KinematicBodyCrossingATriggerEntersStaysAndExits()
    {
        using HeadlessHost host = Host();
        BoxCollider zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        TriggerLog log = zone.GameObject.AddComponent<TriggerLog>();
        SphereCollider ball = Sphere("ball", new Vector3(-3, 0, 0), 0.5f);
        Body(ball, kinematic: true);

        var perStep = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            // The move comes before the step, so that step already sees it: i = 2 puts the ball at
            // -1 and gives the enter, i = 3 and 4 give stays, and i = 5 puts it at 2 and gives the
            // exit.
            ball.Transform.Position = new Vector3(-3 + i, 0, 0);
            host.Step();
            perStep.Add(log.Joined);
            log.Events.Clear();
        }

        // The sphere (radius 0.5) meets the box (half size 1) while |x| <= 1.5.
        Assert.Equal(new[] { "", "", "enter ball", "stay ball", "stay ball", "exit ball", "" }, perStep);
    }

    /// <summary>
    /// A kinematic ball sits inside a trigger zone; the script's words act between fixed steps
    /// and the zone's events of each step are joined with "|".
    /// </summary>
    [Theory]
    [InlineData("step step step", "enter ball|stay ball|stay ball")]
    [InlineData("step zone-off step zone-on step", "enter ball||enter ball")]
    [InlineData("step zone-off zone-on step step", "enter ball|enter ball|stay ball")]
    [InlineData("step ball-hide step ball-show step", "enter ball||enter ball")]
    [InlineData("step zone-zero step zone-back step", "enter ball|exit ball|enter ball")]
    [InlineData("step far step near step", "enter ball|exit ball|enter ball")]
    [InlineData("step zone-far step zone-near step", "enter ball|exit ball|enter ball")]
    [InlineData("step body-off step body-on step", "enter ball|exit ball|enter ball")]
    [InlineData("step ball-trigger step", "enter ball|stay ball")]
    [InlineData("far step zone-grow step", "|enter ball")]
    public void EnableResizeAndMoveRules(string script, string expected)
    {
        using HeadlessHost host = Host();
        BoxCollider zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        TriggerLog log = zone.GameObject.AddComponent<TriggerLog>();
        SphereCollider ball = Sphere("ball", Vector3.Zero, 0.5f);
        Rigidbody body = Body(ball, kinematic: true);

        var steps = new List<string>();
        foreach (string word in script.Split(' '))
        {
            switch (word)
            {
                case "step":
                    host.Step();
                    // A step without events adds an empty string, which shows up as nothing
                    // between two bars in the expected text.
                    steps.Add(log.Joined);
                    log.Events.Clear();
                    break;
                // Disabling the zone drops the pair without an exit. Switching it back on starts a
                // new pair, so even off and on between two steps gives a second enter rather than
                // a stay.
                case "zone-off": zone.Enabled = false; break;
                case "zone-on": zone.Enabled = true; break;
                // Hiding the ball's object follows the same rule as disabling the zone: no exit,
                // then a new enter once it is shown.
                case "ball-hide": ball.GameObject.SetActive(false); break;
                case "ball-show": ball.GameObject.SetActive(true); break;
                // A zone of zero size stays enabled but touches nothing, so unlike a disabled one
                // it does report the exit.
                case "zone-zero": zone.Size = Vector3.Zero; break;
                case "zone-back": zone.Size = new Vector3(2, 2, 2); break;
                // The half size along x becomes 10, which takes in the ball standing at x = 5
                // without either object moving.
                case "zone-grow": zone.Size = new Vector3(20, 2, 2); break;
                case "far": ball.Transform.Position = new Vector3(5, 0, 0); break;
                case "near": ball.Transform.Position = Vector3.Zero; break;
                case "zone-far": zone.Transform.Position = new Vector3(-5, 0, 0); break;
                case "zone-near": zone.Transform.Position = Vector3.Zero; break;
                // Without its body the pair has no moving side left, so it ends with an exit
                // although both colliders stay enabled and overlap.
                case "body-off": body.Enabled = false; break;
                case "body-on": body.Enabled = true; break;
                // The zone is still a trigger, so the pair goes on and the next step reports a
                // stay.
                case "ball-trigger": ball.IsTrigger = true; break;
                // A misspelt word in a script fails the test instead of being passed over.
                default: throw new ArgumentException(word);
            }
        }

        Assert.Equal(expected, string.Join("|", steps));
    }

    /// <summary>Which sides count as bodies: a pair reports only with a trigger and at least one body.</summary>
    [Theory]
    [InlineData(true, "static", false, "static", false)]
    [InlineData(true, "static", true, "static", false)]
    [InlineData(false, "static", false, "kinematic", false)]
    [InlineData(true, "static", false, "kinematic", true)]
    [InlineData(true, "static", false, "dynamic", true)]
    [InlineData(true, "static", false, "agent", true)]
    [InlineData(true, "static", false, "parent-body", true)]
    [InlineData(true, "kinematic", false, "static", true)]
    [InlineData(false, "static", true, "kinematic", true)]
    [InlineData(true, "agent", false, "agent", true)]
    public void PairRule(bool zoneTrigger, string zoneKind, bool ballTrigger, string ballKind, bool reported)
    {
        using HeadlessHost host = Host();
        BoxCollider zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), zoneTrigger);
        TriggerLog zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        SphereCollider ball = Sphere("ball", Vector3.Zero, 0.5f, ballTrigger);
        TriggerLog ballLog = ball.GameObject.AddComponent<TriggerLog>();
        // Both colliders share a centre and overlap from the start, so only their kinds and
        // trigger flags decide whether events come.
        MakeKind(zone, zoneKind);
        MakeKind(ball, ballKind);

        // Two steps give one enter and one stay. A pair reported twice in a step would lengthen
        // the joined text and fail.
        host.Step(2);

        Assert.Equal(reported ? "enter ball,stay ball" : "", zoneLog.Joined);
        Assert.Equal(reported ? "enter zone,stay zone" : "", ballLog.Joined);
    }

    /// <summary>A body's trigger over a mesh floor touches it, except over the opening.</summary>
    [Theory]
    [InlineData(3f, 0.2f, true)]
    [InlineData(3f, 0.8f, false)]
    [InlineData(0f, 0.2f, false)]
    public void TriggerAgainstAMeshFloor(float x, float y, bool touches)
    {
        using HeadlessHost host = Host();
        MeshCollider floor = new GameObject("floor").AddComponent<MeshCollider>();
        (Vector3[] v, int[] idx) = FloorGrid(6f, 12);
        floor.SetMesh(v, idx);
        // The sphere of radius 0.5 reaches the floor from y = 0.2 but not from 0.8. At x = 0 it
        // cuts the floor plane in a circle of radius about 0.46, which lies wholly within the
        // opening.
        floor.SetOpening(Vector3.Zero, 1.5f);
        SphereCollider probe = Sphere("probe", new Vector3(x, y, 0.1f), 0.5f, trigger: true);
        Body(probe, kinematic: true);
        TriggerLog log = probe.GameObject.AddComponent<TriggerLog>();

        host.Step();

        Assert.Equal(touches ? "enter floor" : "", log.Joined);
    }

    [Fact]
    public void ParentBodyHearsItsChildCollidersEventsAndPartsOfOneBodyNeverPair()
    {
        using HeadlessHost host = Host();
        var car = new GameObject("car");
        car.AddComponent<Rigidbody>().IsKinematic = true;
        TriggerLog carLog = car.AddComponent<TriggerLog>();
        BoxCollider bumper = Box("bumper", Vector3.Zero, Vector3.One, trigger: true, parent: car.Transform);
        // The seat spans x 0 to 1 and overlaps the bumper, which spans -0.5 to 0.5. Both belong to
        // the car's body, so no event may come from that overlap. The seat also overlaps the wall,
        // but neither of those is a trigger.
        Box("seat", new Vector3(0.5f, 0, 0), Vector3.One, parent: car.Transform);
        BoxCollider wall = Box("wall", Vector3.Zero, new Vector3(0.2f, 3, 3));
        TriggerLog wallLog = wall.GameObject.AddComponent<TriggerLog>();

        host.Step();

        // The log sits on the car, which has no collider of its own, so this event reached it
        // through the body. The wall is told of the bumper, the collider that touched it, and not
        // of the car.
        Assert.Equal("enter wall", carLog.Joined);
        Assert.Equal("enter bumper", wallLog.Joined);
        Assert.Same(car.GetComponent<Rigidbody>(), bumper.AttachedRigidbody);
    }

    [Fact]
    public void HandlerSwitchingItsOwnTriggerOffDropsTheRestOfItsEvents()
    {
        using HeadlessHost host = Host();
        BoxCollider zone = Box("zone", Vector3.Zero, new Vector3(4, 2, 2), trigger: true);
        TriggerLog log = zone.GameObject.AddComponent<TriggerLog>();
        // The log and the switch both hear the first enter; the enters of the other two balls must
        // then be dropped, because the zone is already off. Which ball comes first is left open.
        zone.GameObject.AddComponent<SwitchOffOnEnter>();
        for (int i = 0; i < 3; i++)
        {
            Body(Sphere("ball" + i, new Vector3(i - 1, 0, 0), 0.4f), kinematic: true);
        }

        host.Step();

        Assert.Single(log.Events);
        Assert.False(zone.Enabled);
    }

    /// <summary>
    /// Shelves of still trigger volumes and goods with a few carriers moving through them: the
    /// broad phase skips what stands still, yet every overlap of the moving carriers is held as a
    /// pair. (What this scene costs per frame is the physics benchmark's to measure.)
    /// </summary>
    [Fact]
    public void ManyStillCollidersKeepEveryMovingOverlap()
    {
        using HeadlessHost host = Host();
        var volumes = new List<BoxCollider>();
        for (int i = 0; i < 1000; i++)
        {
            // Integer division lays out 25 rows of 40, so i = 85 stands at x 7.5, z 3. Volumes are
            // 1 wide and 1.5 apart, which leaves gaps of 0.5.
            volumes.Add(Box("volume" + i, new Vector3(i % 40 * 1.5f, 0, i / 40 * 1.5f), new Vector3(1, 1, 1), trigger: true));
        }

        const int goods = 480;
        for (int i = 0; i < goods; i++)
        {
            // Each good is centred on the top face of its own volume and is 1 away from the next
            // volume's side, more than its radius of 0.3. It therefore adds exactly one pair.
            Body(Sphere("good" + i, new Vector3(i % 40 * 1.5f, 0.5f, i / 40 * 1.5f), 0.3f), kinematic: true);
        }

        var carriers = new List<Transform>();
        for (int i = 0; i < 20; i++)
        {
            // Carriers and goods are not triggers, so where they overlap each other they add no
            // pair to the count.
            SphereCollider c = Sphere("carrier" + i, new Vector3(i * 2, 0, 0), 0.4f);
            Body(c, kinematic: true);
            carriers.Add(c.Transform);
        }

        PhysicsSystem physics = host.Engine.GetSystem<PhysicsSystem>();
        for (int s = 0; s < 200; s++)
        {
            for (int i = 0; i < carriers.Count; i++)
            {
                // Each carrier drifts 0.05 in x and 0.1 in z per step: at s = 100 carrier 3 stands
                // at x 11, z 10.
                carriers[i].Position = new Vector3((i * 2) + (s * 0.05f % 30), 0, s * 0.1f % 35);
            }

            host.Step();
            if (s % 25 == 0)
            {
                // Each good stands in its volume; a carrier grazing a face may count either way.
                int sure = goods + CarrierOverlaps(volumes, carriers, 0.4f - 1e-3f);
                int maybe = goods + CarrierOverlaps(volumes, carriers, 0.4f + 1e-3f);
                // The lower bound catches overlaps that were missed, the upper one pairs still
                // held after a carrier has moved on.
                Assert.InRange(physics.PairCount, sure, maybe);
            }
        }
    }

    /// <summary>
    /// Tests every carrier against every volume, so the count does not rest on the physics system's
    /// own search for pairs. The bounds equal the volumes' shapes because the volumes are not
    /// turned.
    /// </summary>
    private static int CarrierOverlaps(List<BoxCollider> volumes, List<Transform> carriers, float radius)
    {
        int n = 0;
        foreach (Transform c in carriers)
        {
            foreach (BoxCollider v in volumes)
            {
                Bounds b = v.Bounds;
                // Clamping gives the point of the box nearest the centre: with a face at x = 0.5
                // and a carrier at 0.8 beside it, the distance is 0.3, within 0.4. A centre inside
                // the box gives 0 and counts too.
                Vector3 nearest = Vector3.Clamp(c.Position, b.Min, b.Max);
                n += Vector3.DistanceSquared(nearest, c.Position) <= radius * radius ? 1 : 0;
            }
        }

        return n;
    }

    private static void MakeKind(Collider c, string kind)
    {
        switch (kind)
        {
            case "static":
                break;
            case "kinematic":
                Body(c, kinematic: true);
                break;
            case "dynamic":
                // With gravity off the ball stays at the zone's centre for both steps.
                Body(c, kinematic: false).UseGravity = false;
                break;
            case "agent":
                // No Rigidbody is added here; the component counts as a body through ITriggerBody.
                c.GameObject.AddComponent<FakeAgent>();
                break;
            case "parent-body":
                var parent = new GameObject(c.Name + "-root");
                parent.AddComponent<Rigidbody>().IsKinematic = true;
                // The body goes on a new parent object, so the collider has to find it up the
                // hierarchy. Keeping the world pose leaves the overlap as it was.
                c.Transform.SetParent(parent.Transform, keepWorldPose: true);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    private sealed class SwitchOffOnEnter : Component
    {
        /// <summary>
        /// Runs while the step's events are being handed out, and needs a BoxCollider on its own
        /// object.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => GetComponent<BoxCollider>()!.Enabled = false;
    }
}
