/*
 * Builds the whole drag-race scene in code and returns the CarManager that runs it. Build lays the
 * road, two straight lanes and the start and finish markers, then its helpers make the player's
 * car, driver, rival, cameras and effects and store them in the manager's Assembly, Gears, Finish
 * and Crash members. Everything hangs from one root at the plan's origin, so positions are local
 * to that root or to a car. The player's car must be built before the driver, whose seat hangs
 * from the car's body. Car parts, limb colliders, fires and crash smoke start switched off or
 * shrunk to nothing, for the race to wake.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The drag strip: a straight two-lane road with start and finish lines, the player's car made
/// of parts that wait hidden for the assembly, the rival's car in the other lane, the driver
/// standing by, the assembly, race and ending cameras, and the effects.
/// <code>
///   finish  ═══════════════════════  (moves to where the car reached top speed)
///             |rival|     |player|
///                ↑           ↑         a kilometre of road, +Z
///   start   ═══════════════════════
///             [parts point]  driver
/// </code>
/// </summary>
public static class RaceTrack
{
    /// <summary>
    /// Metres across both lanes, centred on x = 0. Edge lines, markers, poles and stands are placed
    /// from it, but the lanes follow the plan's LaneOffset, so change the two together: with an
    /// offset of 2.2 the player's right mirror reaches x = 3.36, inside the edge line at 5.1.
    /// </summary>
    public const float RoadWidth = 11f;
    /// <summary>
    /// Metres between rows of poles. It is also the divisor that picks the board colour, which is
    /// what makes neighbouring rows alternate.
    /// </summary>
    public const float PoleSpacing = 40f;

    private static readonly Color Asphalt = Color.FromHex("#3B3F46");
    private static readonly Color Verge = Color.FromHex("#7FB069");
    private static readonly Color Stripe = Color.FromHex("#F4F1E8");
    /// <summary>
    /// The two paints also colour the roadside boards, and this one the driver's helmet, so a
    /// change here shows beyond the car.
    /// </summary>
    private static readonly Color PlayerPaint = Color.FromHex("#F26B5B");
    private static readonly Color RivalPaint = Color.FromHex("#3E8EDE");
    private static readonly Color Dark = Color.FromHex("#2A2D33");
    private static readonly Color Metal = Color.FromHex("#B8BEC8");
    private static readonly Color Tyre = Color.FromHex("#17181B");
    private static readonly Color Glass = Color.FromHex("#A9D8F0");
    private static readonly Color Light = Color.FromHex("#FFE9A8");

    /// <summary>Builds the strip and its race; the HUD objects come from <paramref name="hud"/>.</summary>
    public static CarManager Build(RacePlan plan, RaceHudParts hud)
    {
        var root = new GameObject("RaceTrack");
        root.Transform.Position = plan.Origin;
        BuildRoad(root.Transform, plan);

        SplinePath playerLane = Lane(root.Transform, "PlayerLane", plan.LaneOffset, plan.Length);
        SplinePath rivalLane = Lane(root.Transform, "RivalLane", -plan.LaneOffset, plan.Length);

        var carRoot = new GameObject("PlayerCar", root.Transform);
        SplineFollower car = carRoot.AddComponent<SplineFollower>();
        car.Spline = playerLane;
        // A fraction of the lane, not metres: 0.02 of a 1000 m lane is z = 20. Because the lane
        // begins at z = 0, StartAt * Length gives the same spot wherever something is placed
        // beside the waiting car.
        car.Position = plan.StartAt;
        car.Speed = 0f;

        var raceObject = new GameObject("Race", root.Transform);
        CarManager race = raceObject.AddComponent<CarManager>();
        race.spline = car;
        race.Gears.gearSpeed_During = plan.PlayerGears;
        race.Assembly.point = PartSparkle;
        race.startLine = Marker(root.Transform, "StartLine", playerLane, plan.StartAt + 0.0035f, plan.LaneOffset);
        race.finishLine = Marker(root.Transform, "FinishLine", playerLane, plan.FinishAt, plan.LaneOffset);
        race._collectProgressManager = hud.Progress;
        race.carLogo = Sprite.Circle;

        var partsPoint = new GameObject("PartCreatePoint", root.Transform);
        // With the default plan this is x = -11.2, z = 28: off the left edge of the road at -5.5
        // and in front of the stands, whose nearest face is at -13.9.
        partsPoint.Transform.LocalPosition = new Vector3(-plan.LaneOffset - 9f, 0.5f, (plan.StartAt * plan.Length) + 8f);
        race.Assembly.partCreatePointTR = partsPoint.Transform;

        // Sets race.carChild, which BuildDriver dereferences for the seat, so this call has to
        // stay ahead of it.
        PlayerCar.Build(carRoot.Transform, race);
        BuildDriver(root.Transform, carRoot.Transform, race, plan);
        race.aiCar = RivalCar.Build(root.Transform, rivalLane, car, plan);
        BuildCameras(root.Transform, carRoot.Transform, race, plan);
        BuildEffects(root.Transform, carRoot.Transform, race, plan);
        return race;
    }

    /// <summary>
    /// The sparkle that rises over a part as it lands: a gold glint turned to the camera. Dozens
    /// land together, so a shape reads where as many numbers would run into one another.
    /// </summary>
    public static Prefab PartSparkle { get; } = new("PartSparkle", go =>
    {
        Canvas canvas = Ui.NewWorldCanvas("Canvas", go.Transform, new Vector2(100f, 100f), 0.01f);
        Image glint = Ui.NewImage("Glint", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f), Color.FromHex("#FFF3B0"), Sprite.White);
        // An eighth of a turn stands the plain white square on its corner, which makes the
        // diamond-shaped glint without a sprite of its own.
        glint.RectTransform.Rotation = 45f;
        glint.RaycastTarget = false;
        go.AddComponent<LookAtCamera>();
        Point point = go.AddComponent<Point>();
        // The sparkle has no number, so PointText stays unset here and the glint is the one
        // graphic Point is given.
        point.fishImage = glint;
        point.UpwardSpeed = 2.5f;
    });

    /// <summary>The rising "+N" of a built site's income.</summary>
    public static Prefab PartPoint { get; } = new("PartPoint", go =>
    {
        Canvas canvas = Ui.NewWorldCanvas("Canvas", go.Transform, new Vector2(160f, 90f), 0.012f);

        // A dark pill behind the number, so it reads over the pale floor; it fades with the text.
        Image pill = Ui.NewImage("Pill", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 84f), ShellUi.Pill, Sprite.RoundedRectOf(42f));
        pill.RaycastTarget = false;
        Text text = Ui.NewText("Text", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 90f), "+1", 70f, Color.White);
        text.Bold = true;
        Point point = go.AddComponent<Point>();
        point.PointText = text;
        point.fishImage = pill;
        point._color = Color.FromHex("#FFE066");
        point.UpwardSpeed = 2.5f;
    });

    /// <summary>
    /// Lays the slab, verge, painted lines, poles and stands. The slab is Length + 120 long and
    /// centred at Length / 2 - 20, so for 1000 m it runs from z = -80 to z = 1040, leaving road
    /// behind the start and past the lane's end. Being 0.5 thick and centred at y = -0.25, it has
    /// its top at y = 0, the height the lanes and cars use.
    /// </summary>
    private static void BuildRoad(Transform root, RacePlan plan)
    {
        var road = new GameObject("Road", root);
        float half = plan.Length / 2f;
        road.Transform.LocalPosition = new Vector3(0f, -0.25f, half - 20f);
        road.AddVisual("Asphalt", PrimitiveMesh.Cube, Asphalt, Vector3.Zero, new Vector3(RoadWidth, 0.5f, plan.Length + 120f));
        BoxCollider ground = road.AddComponent<BoxCollider>();
        // The ground reaches 30 m past the asphalt on either side, so car parts or a driver thrown
        // off the road still land on something.
        ground.Size = new Vector3(RoadWidth + 60f, 0.5f, plan.Length + 120f);
        // Sunk 2 cm below the asphalt, so the two tops don't share a plane and flicker where they
        // overlap.
        road.AddVisual("Verge", PrimitiveMesh.Cube, Verge, new Vector3(0f, -0.02f, 0f), new Vector3(RoadWidth + 160f, 0.5f, plan.Length + 200f));
        // The slab's top is at 0.25 in its own space. The 0.01 thick stripes centred at 0.26
        // therefore float 5 to 15 mm above it, clear of the asphalt yet below the markers' checks.
        road.AddVisual("CentreLine", PrimitiveMesh.Cube, Stripe, new Vector3(0f, 0.26f, 0f), new Vector3(0.18f, 0.01f, plan.Length + 120f));
        road.AddVisual("EdgeLeft", PrimitiveMesh.Cube, Stripe, new Vector3(-(RoadWidth / 2f) + 0.4f, 0.26f, 0f), new Vector3(0.25f, 0.01f, plan.Length + 120f));
        road.AddVisual("EdgeRight", PrimitiveMesh.Cube, Stripe, new Vector3((RoadWidth / 2f) - 0.4f, 0.26f, 0f), new Vector3(0.25f, 0.01f, plan.Length + 120f));

        // Poles and boards along both sides give the run its sense of speed; none by the start,
        // where the assembly cameras swing round the car.
        var poles = new GameObject("Poles", root);
        float startZ = plan.StartAt * plan.Length;
        // The first row stands one spacing past the start and the bound is the end of the asphalt.
        // With the default plan that is z = 60, 100 and so on to 1020, 25 rows in all.
        for (float z = startZ + PoleSpacing; z < plan.Length + 40f; z += PoleSpacing)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * ((RoadWidth / 2f) + 1.5f);
                poles.AddVisual("Pole", PrimitiveMesh.Cylinder, Metal, new Vector3(x, 2f, z), new Vector3(0.18f, 2f, 0.18f));
                // Whole spacings, odd or even, choose the paint: z = 60 gives 1, the rival's
                // colour, and z = 100 gives 2, the player's. Both sides of a row match because z
                // alone decides.
                poles.AddVisual("Board", PrimitiveMesh.Cube, (int)(z / PoleSpacing) % 2 == 0 ? PlayerPaint : RivalPaint, new Vector3(x, 3.6f, z), new Vector3(0.15f, 1.1f, 2.4f));
            }
        }

        var stands = new GameObject("Stands", root);
        for (int i = 0; i < 4; i++)
        {
            // Four steps climbing away from the road. The height grows by 1.2 and the centre by
            // half that, so the bottoms stay on the ground while the tops rise 1, 2.2, 3.4 and 4.6
            // m. They span z = 0 to 60 whatever the plan's StartAt.
            stands.AddVisual("Stand", PrimitiveMesh.Cube, Color.FromHex("#D9CBB0"), new Vector3(-(RoadWidth / 2f) - 9f - (i * 1.2f), 0.5f + (i * 0.6f), 30f), new Vector3(1.2f, 1f + (i * 1.2f), 60f));
        }
    }

    /// <summary>
    /// Makes a straight two-point path at a fixed x, from z = 0 to the track's length. Linear mode
    /// with an origin at zero keeps a fraction of the path equal to the same fraction of the
    /// length, which the placing by StartAt * Length relies on.
    /// </summary>
    private static SplinePath Lane(Transform root, string name, float x, float length)
    {
        var go = new GameObject(name, root);
        SplinePath path = go.AddComponent<SplinePath>();
        path.Mode = SplineMode.Linear;
        path.SetPoints(new[] { new Vector3(x, 0f, 0f), new Vector3(x, 0f, length) });
        return path;
    }

    /// <summary>A line across the road that rides on the player's lane.</summary>
    private static SplineFollower Marker(Transform root, string name, SplinePath lane, float at, float laneOffset)
    {
        var go = new GameObject(name, root);
        SplineFollower marker = go.AddComponent<SplineFollower>();
        // The marker uses a follower just for its place on the lane: with Follow off it stays
        // where Position puts it, and can still be moved by setting Position again.
        marker.Follow = false;
        marker.Spline = lane;
        marker.Position = at;
        for (int i = 0; i < 12; i++)
        {
            // The marker sits on the player's lane, so -laneOffset brings its pieces back to the
            // middle of the road. Twelve tiles of 11 / 12 m then cover x = -5.5 to 5.5 exactly.
            // Their tops are at 22 mm, above the painted lines at 15 mm, so the checks hide the
            // stripes they cross.
            go.AddVisual("Check", PrimitiveMesh.Cube, i % 2 == 0 ? Stripe : Dark, new Vector3(-laneOffset - (RoadWidth / 2f) + ((i + 0.5f) * RoadWidth / 12f), 0.012f, 0f), new Vector3(RoadWidth / 12f, 0.02f, 0.9f));
        }

        // Posts stand 0.6 m outside the asphalt, and the 12.6 m banner overhangs them by 0.2 m at
        // either end. Cylinders are two units tall, so a Y scale of 2.5 centred at 2.5 reaches
        // from the ground to 5 m, the banner's middle.
        go.AddVisual("PostLeft", PrimitiveMesh.Cylinder, Stripe, new Vector3(-laneOffset - (RoadWidth / 2f) - 0.6f, 2.5f, 0f), new Vector3(0.25f, 2.5f, 0.25f));
        go.AddVisual("PostRight", PrimitiveMesh.Cylinder, Stripe, new Vector3(-laneOffset + (RoadWidth / 2f) + 0.6f, 2.5f, 0f), new Vector3(0.25f, 2.5f, 0.25f));
        go.AddVisual("Banner", PrimitiveMesh.Cube, Dark, new Vector3(-laneOffset, 5f, 0f), new Vector3(RoadWidth + 1.6f, 0.8f, 0.15f));
        return marker;
    }

    /// <summary>
    /// Makes the driver, the three places he is put (standing by, seated, getting out) and a
    /// jointed body for the ragdoll. Needs race.carChild to be set already.
    /// </summary>
    private static void BuildDriver(Transform root, Transform car, CarManager race, RacePlan plan)
    {
        var stand = new GameObject("DriverStand", root);
        // With the default plan he waits at x = 4.4, 2.2 m to the right of the car, and the
        // quarter turn below faces him towards it.
        stand.Transform.LocalPosition = new Vector3(plan.LaneOffset + 2.2f, 0f, (plan.StartAt * plan.Length) - 0.3f);
        stand.Transform.LocalRotation = Mathx.Euler(0f, -90f, 0f);

        // A child of the car, so it travels down the road and is beside the car wherever it stops.
        // It is on the car's right and faces outwards, the side both ending cameras watch from.
        var exit = new GameObject("DriverExit", car);
        exit.Transform.LocalPosition = new Vector3(1.9f, 0f, -0.3f);
        exit.Transform.LocalRotation = Mathx.Euler(0f, 90f, 0f);
        race.Finish.exitPoint = exit.Transform;

        // Hung from the body rather than the car's root, so a seated driver moves with whatever
        // the body does on top of the run along the lane.
        var seat = new GameObject("Seat", race.carChild!.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 0.55f, -0.25f);
        race.Assembly.seatPoint = seat.Transform;

        var driver = new GameObject("Driver", stand.Transform);
        CharacterRig rig = CharacterRig.Build(driver, new CharacterLook(Color.FromHex("#FFE066"), Color.FromHex("#F5D0A9"), Color.FromHex("#2B3A55")));
        Rigidbody own = driver.AddComponent<Rigidbody>();
        // Kinematic, so physics doesn't move him while he is standing, walking or seated. The
        // capsule, 1.8 m tall and centred at 0.9, has its foot at his origin.
        own.IsKinematic = true;
        CapsuleCollider capsule = driver.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;

        // Helmet: the driver reads as a driver from the chase camera.
        rig.Head.GameObject.AddVisual("Helmet", PrimitiveMesh.Sphere, PlayerPaint, new Vector3(0f, 0.2f, 0f), new Vector3(0.36f, 0.34f, 0.36f));

        // The named box sits in its own position in the parameter list, which is why a positional
        // centre may follow it. The pelvis is the root of the joints below: torso and legs tie to
        // it, head and arms to the torso.
        Rigidbody pelvis = Limb(rig.Pelvis, 12f, box: new Vector3(0.38f, 0.2f, 0.26f), Vector3.Zero);
        Rigidbody body = Limb(rig.Body, 14f, capsule: (new Vector3(0f, 0.38f, 0f), 0.2f, 0.64f), centre: Vector3.Zero);
        Rigidbody head = Limb(rig.Head, 5f, sphere: 0.17f, centre: new Vector3(0f, 0.18f, 0f));
        Rigidbody armL = Limb(rig.LeftArm, 3f, capsule: (new Vector3(0f, -0.27f, 0f), 0.07f, 0.5f), centre: Vector3.Zero);
        Rigidbody armR = Limb(rig.RightArm, 3f, capsule: (new Vector3(0f, -0.27f, 0f), 0.07f, 0.5f), centre: Vector3.Zero);
        Rigidbody legL = Limb(rig.LeftLeg, 6f, capsule: (new Vector3(0f, -0.43f, 0f), 0.085f, 0.7f), centre: Vector3.Zero);
        Rigidbody legR = Limb(rig.RightLeg, 6f, capsule: (new Vector3(0f, -0.43f, 0f), 0.085f, 0.7f), centre: Vector3.Zero);
        // The axis points along the limb from its pivot: up for torso and head, down for the
        // hanging arms and legs. The last number is how far it may swing, from 30 for the stiff
        // torso to 100 for the loose arms.
        Tie(body, pelvis, Vector3.UnitY, 30f);
        Tie(head, body, Vector3.UnitY, 40f);
        Tie(armL, body, -Vector3.UnitY, 100f);
        Tie(armR, body, -Vector3.UnitY, 100f);
        Tie(legL, pelvis, -Vector3.UnitY, 70f);
        Tie(legR, pelvis, -Vector3.UnitY, 70f);

        // Added after the seven limb bodies and six joints, so the whole skeleton is in place when
        // the component arrives.
        driver.AddComponent<Ragdoll>();
        race.characterGO = driver;
    }

    /// <summary>
    /// Gives one rig part a collider and a body, both asleep. Shapes are tried in order: a box if
    /// given, else a capsule, else a sphere. A capsule brings its own centre, so the separate
    /// centre argument counts just for box and sphere; a call that names no shape gets a sphere of
    /// radius 0.
    /// </summary>
    private static Rigidbody Limb(Transform part, float mass, Vector3? box = null, Vector3 centre = default, (Vector3 Centre, float Radius, float Height)? capsule = null, float sphere = 0f)
    {
        Collider shape;
        if (box is { } size)
        {
            BoxCollider b = part.GameObject.AddComponent<BoxCollider>();
            b.Center = centre;
            b.Size = size;
            shape = b;
        }
        else if (capsule is { } c)
        {
            // The offsets run the shape along the limb from its pivot: an arm 0.5 tall centred at
            // -0.27 spans -0.02 to -0.52 below the shoulder.
            CapsuleCollider k = part.GameObject.AddComponent<CapsuleCollider>();
            k.Center = c.Centre;
            k.Radius = c.Radius;
            k.Height = c.Height;
            shape = k;
        }
        else
        {
            SphereCollider s = part.GameObject.AddComponent<SphereCollider>();
            s.Center = centre;
            s.Radius = sphere;
            shape = s;
        }

        // Collider off, body kinematic and collisions off: the animated limbs neither fall nor
        // push against the driver's own capsule. Going limp means undoing all three, or the limb
        // stays frozen or drops through the road.
        shape.Enabled = false;
        Rigidbody body = part.GameObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.DetectCollisions = false;
        return body;
    }

    /// <summary>
    /// Hinges a limb to its neighbour at the limb's own origin, which is the rig's pivot, so the
    /// joint sits at the shoulder, hip or neck. Both parts need their Rigidbody from Limb first.
    /// </summary>
    private static void Tie(Rigidbody limb, Rigidbody to, Vector3 axis, float swing)
    {
        BallJoint joint = limb.GameObject.AddComponent<BallJoint>();
        joint.ConnectedBody = to;
        joint.Anchor = Vector3.Zero;
        joint.Axis = axis;
        joint.SwingLimit = swing;
    }

    /// <summary>
    /// Sets up two fixed cameras for the assembly and three that travel with the car for the run
    /// and the ending. They start with equal priority, so none outranks another until the race
    /// raises one.
    /// </summary>
    private static void BuildCameras(Transform root, Transform car, CarManager race, RacePlan plan)
    {
        float startZ = plan.StartAt * plan.Length;
        // Low at the road's edge, in front of the car and clear of the poles.
        race.Assembly.carMergeCameraDown = FixedCamera(root, "CarMergeCameraDown", new Vector3(plan.LaneOffset + 3.8f, 1.3f, startZ + 6f), car, 55f);
        // The high view: 9 m to the right of the car's lane, 8 m up and 8 m behind, against the
        // low one that looks back from 6 m in front.
        race.Assembly.carMergeCameraUp = FixedCamera(root, "CarMergeCameraUp", new Vector3(plan.LaneOffset + 9f, 8f, startZ - 8f), car, 50f);
        // Low behind the car and looking down past it, so the car rides above the dial.
        race.Gears.carRunnerCamera = FollowCamera(root, "CarRunnerCamera", car, new Vector3(-1.5f, 2.4f, -7.5f), new Vector3(0f, -0.9f, 0f), 56f);
        // Both ending views stand to the car's right, where the driver gets out, so he comes
        // between the car and the lens. The second is 9 m ahead and looks back at the car's nose.
        race.Finish.finalCamera1 = FollowCamera(root, "FinalCamera1", car, new Vector3(7.5f, 2.6f, 3f), new Vector3(0f, 0.8f, 0f), 50f);
        race.Finish.finalCamera2 = FollowCamera(root, "FinalCamera2", car, new Vector3(5f, 2.2f, 9f), new Vector3(0f, 1f, 0f), 50f);
    }

    /// <summary>
    /// Stays at a point local to the track and just turns to keep the car in view. The look-at
    /// offset aims 0.8 m above the car's origin, at the bodywork instead of the road.
    /// </summary>
    private static VirtualCamera FixedCamera(Transform root, string name, Vector3 at, Transform lookAt, float fov)
    {
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = at;
        VirtualCamera cam = go.AddComponent<VirtualCamera>();
        cam.Priority = 0;
        cam.LookAt = lookAt;
        cam.LookAtOffset = new Vector3(0f, 0.8f, 0f);
        cam.FieldOfView = fov;
        // The verge ends at z = 1080 with the default plan, so 1500 keeps the far end of the track
        // in view from the start. A much longer track needs this raised, here and in FollowCamera.
        cam.FarClip = 1500f;
        return cam;
    }

    /// <summary>
    /// Needs no position of its own: it comes from the car plus the offset, where negative z is
    /// behind the car and positive x to its right.
    /// </summary>
    private static VirtualCamera FollowCamera(Transform root, string name, Transform car, Vector3 offset, Vector3 lookOffset, float fov)
    {
        var go = new GameObject(name, root);
        VirtualCamera cam = go.AddComponent<VirtualCamera>();
        cam.Priority = 0;
        cam.Follow = car;
        cam.FollowOffset = offset;
        cam.LookAt = car;
        cam.LookAtOffset = lookOffset;
        cam.FieldOfView = fov;
        cam.FarClip = 1500f;
        return cam;
    }

    /// <summary>
    /// What hangs from the car travels with it (crash smoke, finish confetti, wind); the assembly
    /// confetti hangs from the track and stays over the start.
    /// </summary>
    private static void BuildEffects(Transform root, Transform car, CarManager race, RacePlan plan)
    {
        float startZ = plan.StartAt * plan.Length;
        var smoke = new GameObject("CarCrashSmoke", car);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        // Scaled to nothing and not playing, so the crash has to both grow the object and start
        // the particles for the smoke to show.
        smoke.Transform.LocalScale = Vector3.Zero;
        ParticleSystem crashSmoke = Effects.AddSmoke(smoke, Color.FromHex("#4A4A4A"), 18f, 1.4f);
        crashSmoke.PlayOnAwake = false;
        race.Crash.carCrashSmokeGO = smoke;

        var confetti = new GameObject("Confetti", root);
        confetti.Transform.LocalPosition = new Vector3(plan.LaneOffset, 3f, startZ);
        race.Assembly.confetti = Effects.AddRaceConfetti(confetti, 80);

        var finish = new GameObject("FinishConfetti", car);
        finish.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        race.Finish.finishConfetti = Effects.AddRaceConfetti(finish, 160);

        var wind = new GameObject("Wind", car);
        // Fourteen metres ahead of the car and moving with it, so the streaks begin in front of
        // the car at any speed.
        wind.Transform.LocalPosition = new Vector3(0f, 1.5f, 14f);
        race.Gears.wind = Effects.AddWindStreaks(wind);
    }

    /// <summary>An exhaust fire behind the car, off until the start's wheelspin lights it.</summary>
    private static GameObject Fire(Transform body, string name, Vector3 at)
    {
        var go = new GameObject(name, body);
        go.Transform.LocalPosition = at;
        // The quarter turn about X points the object's own up axis to the rear of the car.
        go.Transform.LocalRotation = Mathx.Euler(-90f, 0f, 0f);
        Effects.AddExhaustFire(go);
        go.SetActive(false);
        return go;
    }

    /// <summary>The player's car: a body of parts, each hidden until the assembly flies it in.</summary>
    private static class PlayerCar
    {
        public static void Build(Transform carRoot, CarManager race)
        {
            var bodyObject = new GameObject("Body", carRoot);
            CarBody body = bodyObject.AddComponent<CarBody>();
            race.carChild = body;
            Transform b = bodyObject.Transform;

            // The order of these calls fixes the part ids, since Hidden numbers parts as they
            // come: chassis 0, wheels 1 to 4, engine 5 and so on to the right mirror at 29. Moving
            // or inserting a line renumbers what follows. Sizes are in metres and the last number
            // is the mass.
            Part(race, b, "Chassis", PrimitiveMesh.Cube, Dark, new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 0.25f, 4f), 60f);
            // The spark members are passed as out arguments, so they must stay fields; as
            // properties this would not compile.
            race.Gears.FL = WheelPart(race, b, "WheelFL", new Vector3(-0.95f, 0.4f, 1.35f), front: true, out race.Gears.FL_spark);
            race.Gears.FR = WheelPart(race, b, "WheelFR", new Vector3(0.95f, 0.4f, 1.35f), front: true, out race.Gears.FR_spark);
            race.Gears.BL = WheelPart(race, b, "WheelBL", new Vector3(-0.95f, 0.4f, -1.3f), front: false, out race.Gears.BL_spark);
            race.Gears.BR = WheelPart(race, b, "WheelBR", new Vector3(0.95f, 0.4f, -1.3f), front: false, out race.Gears.BR_spark);
            Part(race, b, "Engine", PrimitiveMesh.Cube, Metal, new Vector3(0f, 0.85f, 1.2f), new Vector3(0.9f, 0.45f, 0.9f), 30f);
            Part(race, b, "Seat", PrimitiveMesh.Cube, Dark, new Vector3(0f, 0.85f, -0.35f), new Vector3(0.6f, 0.45f, 0.6f), 8f);
            Part(race, b, "Hood", PrimitiveMesh.Cube, PlayerPaint, new Vector3(0f, 1.12f, 1.3f), new Vector3(1.7f, 0.12f, 1.4f), 10f);
            Part(race, b, "FrontBumper", PrimitiveMesh.Cube, Dark, new Vector3(0f, 0.55f, 2.08f), new Vector3(1.9f, 0.3f, 0.22f), 6f);
            Part(race, b, "RearBumper", PrimitiveMesh.Cube, Dark, new Vector3(0f, 0.55f, -2.08f), new Vector3(1.9f, 0.3f, 0.22f), 6f);
            Part(race, b, "DoorLeft", PrimitiveMesh.Cube, PlayerPaint, new Vector3(-0.92f, 0.9f, -0.3f), new Vector3(0.1f, 0.55f, 1.3f), 8f);
            Part(race, b, "DoorRight", PrimitiveMesh.Cube, PlayerPaint, new Vector3(0.92f, 0.9f, -0.3f), new Vector3(0.1f, 0.55f, 1.3f), 8f);
            Part(race, b, "FenderFL", PrimitiveMesh.Cube, PlayerPaint, new Vector3(-0.97f, 0.92f, 1.35f), new Vector3(0.22f, 0.2f, 1.1f), 4f);
            Part(race, b, "FenderFR", PrimitiveMesh.Cube, PlayerPaint, new Vector3(0.97f, 0.92f, 1.35f), new Vector3(0.22f, 0.2f, 1.1f), 4f);
            Part(race, b, "FenderBL", PrimitiveMesh.Cube, PlayerPaint, new Vector3(-0.97f, 0.92f, -1.3f), new Vector3(0.22f, 0.2f, 1.1f), 4f);
            Part(race, b, "FenderBR", PrimitiveMesh.Cube, PlayerPaint, new Vector3(0.97f, 0.92f, -1.3f), new Vector3(0.22f, 0.2f, 1.1f), 4f);
            Part(race, b, "Trunk", PrimitiveMesh.Cube, PlayerPaint, new Vector3(0f, 0.92f, -1.5f), new Vector3(1.7f, 0.35f, 0.95f), 10f);
            Part(race, b, "Windscreen", PrimitiveMesh.Cube, Glass, new Vector3(0f, 1.38f, 0.45f), new Vector3(1.5f, 0.5f, 0.06f), 4f, Mathx.Euler(-25f, 0f, 0f));
            Part(race, b, "SteeringWheel", PrimitiveMesh.Torus, Dark, new Vector3(0f, 1.2f, 0.15f), new Vector3(0.4f, 0.4f, 0.4f), 2f, Mathx.Euler(-60f, 0f, 0f));
            Part(race, b, "RollBar", PrimitiveMesh.Cube, Metal, new Vector3(0f, 1.75f, -0.8f), new Vector3(1.6f, 0.1f, 0.1f), 4f);
            Part(race, b, "RollBarLeft", PrimitiveMesh.Cube, Metal, new Vector3(-0.75f, 1.35f, -0.8f), new Vector3(0.1f, 0.8f, 0.1f), 3f);
            Part(race, b, "RollBarRight", PrimitiveMesh.Cube, Metal, new Vector3(0.75f, 1.35f, -0.8f), new Vector3(0.1f, 0.8f, 0.1f), 3f);
            Part(race, b, "SpoilerLeg", PrimitiveMesh.Cube, Dark, new Vector3(0f, 1.3f, -1.85f), new Vector3(0.9f, 0.4f, 0.08f), 2f);
            Part(race, b, "Spoiler", PrimitiveMesh.Cube, PlayerPaint, new Vector3(0f, 1.52f, -1.95f), new Vector3(1.9f, 0.08f, 0.45f), 3f);
            Part(race, b, "ExhaustLeft", PrimitiveMesh.Cylinder, Metal, new Vector3(-0.5f, 0.5f, -2.2f), new Vector3(0.14f, 0.2f, 0.14f), 2f, Mathx.Euler(90f, 0f, 0f));
            Part(race, b, "ExhaustRight", PrimitiveMesh.Cylinder, Metal, new Vector3(0.5f, 0.5f, -2.2f), new Vector3(0.14f, 0.2f, 0.14f), 2f, Mathx.Euler(90f, 0f, 0f));
            Part(race, b, "HeadlightLeft", PrimitiveMesh.Cube, Light, new Vector3(-0.6f, 0.85f, 2.02f), new Vector3(0.4f, 0.16f, 0.08f), 1f);
            Part(race, b, "HeadlightRight", PrimitiveMesh.Cube, Light, new Vector3(0.6f, 0.85f, 2.02f), new Vector3(0.4f, 0.16f, 0.08f), 1f);
            Part(race, b, "MirrorLeft", PrimitiveMesh.Cube, PlayerPaint, new Vector3(-1.05f, 1.25f, 0.4f), new Vector3(0.22f, 0.12f, 0.08f), 1f);
            Part(race, b, "MirrorRight", PrimitiveMesh.Cube, PlayerPaint, new Vector3(1.05f, 1.25f, 0.4f), new Vector3(0.22f, 0.12f, 0.08f), 1f);

            // Front left, front right, back left, back right, the same order in which WheelPart
            // filled wheelsEffects, so one index means the same wheel in both lists.
            race.Gears.allWheels.Add(race.Gears.FL!);
            race.Gears.allWheels.Add(race.Gears.FR!);
            race.Gears.allWheels.Add(race.Gears.BL!);
            race.Gears.allWheels.Add(race.Gears.BR!);

            // Placed just inside the tips of the exhaust pipes, which are 0.4 m long, centred at z
            // = -2.2 and so end at -2.4.
            race.Gears.fireLeft = Fire(b, "FireLeft", new Vector3(-0.5f, 0.5f, -2.35f));
            race.Gears.fireRight = Fire(b, "FireRight", new Vector3(0.5f, 0.5f, -2.35f));
        }

        /// <summary>A hidden part: its look, a kinematic body and a collision shape that is off until a crash.</summary>
        private static GameObject Part(CarManager race, Transform body, string name, Mesh mesh, Color color, Vector3 at, Vector3 size, float mass, Quaternion? rotation = null)
        {
            GameObject go = Hidden(race, body, name, at, rotation);
            go.AddVisual("Mesh", mesh, color, Vector3.Zero, size);
            // Turns the visual's scale into a box in metres. The cylinder mesh is two units tall,
            // so an exhaust of (0.14, 0.2, 0.14) needs a box 0.4 high; the steering wheel's ring
            // is flat, so its box is cut to 0.1; a cube's scale is its size already.
            Shape(go, mesh == PrimitiveMesh.Torus ? new Vector3(size.X, 0.1f, size.Z) : mesh == PrimitiveMesh.Cylinder ? new Vector3(size.X, size.Y * 2f, size.Z) : size, mass);
            return go;
        }

        /// <summary>
        /// Creates the inactive object for one part and enters it in the assembly's lists. A null
        /// rotation means none.
        /// </summary>
        private static GameObject Hidden(CarManager race, Transform body, string name, Vector3 at, Quaternion? rotation)
        {
            var go = new GameObject(name, body);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
            Part part = go.AddComponent<Part>();
            // The count before adding is the index the part is about to get. The three lists below
            // grow together, one entry per part, so an id finds the same part in each; adding to
            // one alone would shift the rest.
            part.id = race.Assembly.carPartsArr.Count;
            part.collectCount = 1;
            race.Assembly.carPartsArr.Add(go);
            race.Assembly.envBoolList.Add(false);
            race.Assembly.envListCounter.Add(0);
            go.SetActive(false);
            return go;
        }

        /// <summary>
        /// Adds the physics a part needs once it breaks loose and hands both pieces to its Part, so
        /// a crash can switch them on without searching. Hidden must have run first, because the
        /// Part component is fetched and used without a null check.
        /// </summary>
        private static void Shape(GameObject go, Vector3 size, float mass)
        {
            BoxCollider shape = go.AddComponent<BoxCollider>();
            shape.Size = size;
            // Disabled and kinematic, so the parts, which overlap in the finished car, don't push
            // one another apart before the crash.
            shape.Enabled = false;
            Rigidbody rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = mass;
            rb.AngularDrag = 0.5f;
            Part part = go.GetComponent<Part>()!;
            part.body = rb;
            part.shape = shape;
        }

        /// <summary>
        /// A wheel part: the hub carries the part's body and the tyre effects at the ground; the
        /// tyre spins under it. The spark that shows where the wheel is missing stays on the car.
        /// </summary>
        private static Wheel WheelPart(CarManager race, Transform body, string name, Vector3 at, bool front, out GameObject? spark)
        {
            GameObject hub = Hidden(race, body, name, at, null);
            // The hub is not turned, so X is the axle: a box 0.32 wide round a tyre 0.3 wide and
            // 0.8 across.
            Shape(hub, new Vector3(0.32f, 0.8f, 0.8f), 12f);

            var tyre = new GameObject("Tyre", hub.Transform);
            // A quarter turn lays the tyre's own Z along the axle, and the rubber's turn below
            // lays the cylinder's length along that same Z.
            tyre.Transform.LocalRotation = Mathx.Euler(0f, 90f, 0f);
            Wheel wheel = tyre.AddComponent<Wheel>();
            wheel.frontWheel = front;
            tyre.AddVisual("Rubber", PrimitiveMesh.Cylinder, Tyre, Vector3.Zero, new Vector3(0.8f, 0.15f, 0.8f)).Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
            // At 0.34 along the axle the bar stands 2 cm proud of the 0.3 m rubber on both faces.
            // It is also what lets the eye see the wheel turn, as a plain round tyre looks the
            // same at any angle.
            tyre.AddVisual("Rim", PrimitiveMesh.Cube, Metal, Vector3.Zero, new Vector3(0.55f, 0.12f, 0.34f));

            var contact = new GameObject("TyreEffects", hub.Transform);
            // Hung from the hub, not the tyre, so it doesn't spin; lowering it by the hub's height
            // of 0.4 puts it on the road.
            contact.Transform.LocalPosition = new Vector3(0f, -at.Y, 0f);
            WheelEffects effects = contact.AddComponent<WheelEffects>();
            effects.SkidTrailPrefab = Effects.SkidTrail;
            effects.SkidTrailFull = Effects.SkidTrailFull;
            effects.tyreParticleHeight = 0.02f;
            var smoke = new GameObject("Smoke", contact.Transform);
            effects.skidParticles = Effects.AddSmoke(smoke, Color.FromHex("#E8E8E8"), 14f, 0.7f);
            var sparks = new GameObject("Sparks", contact.Transform);
            effects.tyreParticles = Effects.AddSparks(sparks);
            race.Gears.wheelsEffects.Add(effects);

            // A child of the body, because the hub is inactive while its wheel is missing and
            // would hide anything under it.
            var sparkObject = new GameObject(name + "Spark", body);
            sparkObject.Transform.LocalPosition = new Vector3(at.X, 0.05f, at.Z);
            Effects.AddSparks(sparkObject).RateOverTime = 60f;
            sparkObject.SetActive(false);
            spark = sparkObject;
            return wheel;
        }
    }

    /// <summary>The rival's car: all in one piece, in the other lane.</summary>
    private static class RivalCar
    {
        /// <summary>
        /// Assembles the rival from plain visuals without the colliders, rigidbodies or Part
        /// entries of the player's car, and gives it the player's follower so it can tell how far
        /// the player has got.
        /// </summary>
        public static AICar Build(Transform root, SplinePath lane, SplineFollower player, RacePlan plan)
        {
            var carRoot = new GameObject("RivalCar", root);
            SplineFollower follower = carRoot.AddComponent<SplineFollower>();
            follower.Spline = lane;
            follower.Position = plan.StartAt;
            AICar rival = carRoot.AddComponent<AICar>();
            rival.spline = follower;
            rival.playerSpline = player;
            rival.gearSpeed_During = plan.RivalGears;

            var bodyObject = new GameObject("Body", carRoot.Transform);
            rival.carChild = bodyObject.AddComponent<CarBody>();
            bodyObject.AddVisual("Chassis", PrimitiveMesh.Cube, Dark, new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 0.25f, 4f));
            bodyObject.AddVisual("Shell", PrimitiveMesh.Cube, RivalPaint, new Vector3(0f, 0.92f, 0f), new Vector3(1.8f, 0.5f, 4.1f));
            bodyObject.AddVisual("Cabin", PrimitiveMesh.Cube, Glass, new Vector3(0f, 1.35f, -0.3f), new Vector3(1.4f, 0.45f, 1.6f));
            bodyObject.AddVisual("Spoiler", PrimitiveMesh.Cube, RivalPaint, new Vector3(0f, 1.45f, -1.95f), new Vector3(1.9f, 0.08f, 0.45f));
            bodyObject.AddVisual("Stripe", PrimitiveMesh.Cube, Stripe, new Vector3(0f, 1.18f, 0.3f), new Vector3(0.4f, 0.02f, 3.6f));
            foreach ((string name, Vector3 at, bool front) in new[]
            {
                ("WheelFL", new Vector3(-0.95f, 0.4f, 1.35f), true), ("WheelFR", new Vector3(0.95f, 0.4f, 1.35f), true),
                ("WheelBL", new Vector3(-0.95f, 0.4f, -1.3f), false), ("WheelBR", new Vector3(0.95f, 0.4f, -1.3f), false),
            })
            {
                // Here the tyre hangs straight from the body with no hub between, as this wheel
                // has no need to come off.
                var tyre = new GameObject(name, bodyObject.Transform);
                tyre.Transform.LocalPosition = at;
                tyre.Transform.LocalRotation = Mathx.Euler(0f, 90f, 0f);
                Wheel wheel = tyre.AddComponent<Wheel>();
                wheel.frontWheel = front;
                tyre.AddVisual("Rubber", PrimitiveMesh.Cylinder, Tyre, Vector3.Zero, new Vector3(0.8f, 0.15f, 0.8f)).Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
                tyre.AddVisual("Rim", PrimitiveMesh.Cube, Metal, Vector3.Zero, new Vector3(0.55f, 0.12f, 0.34f));
                rival.allWheels.Add(wheel);
                // Just the rear wheels smoke and leave skid marks, so wheelsEffects holds two
                // entries against four in allWheels and the two lists can't share an index. The
                // effects hang from the body so that they don't spin with the tyre.
                if (!front)
                {
                    var contact = new GameObject(name + "Effects", bodyObject.Transform);
                    contact.Transform.LocalPosition = new Vector3(at.X, 0.02f, at.Z);
                    AICarWheelEffect effect = contact.AddComponent<AICarWheelEffect>();
                    effect.SkidTrailPrefab = Effects.SkidTrail;
                    var smoke = new GameObject("Smoke", contact.Transform);
                    effect.skidParticles = Effects.AddSmoke(smoke, Color.FromHex("#E8E8E8"), 14f, 0.7f);
                    rival.wheelsEffects.Add(effect);
                }
            }

            // This car has no exhaust pipes, so the fires start just behind its shell, which ends
            // at z = -2.05.
            rival.fireLeft = Fire(bodyObject.Transform, "FireLeft", new Vector3(-0.5f, 0.5f, -2.2f));
            rival.fireRight = Fire(bodyObject.Transform, "FireRight", new Vector3(0.5f, 0.5f, -2.2f));
            return rival;
        }
    }
}
