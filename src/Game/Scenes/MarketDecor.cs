using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The market's decorations around the floor, seen from above:
/// <code>
///   ( train loop behind the north edge: it slows at the west turn and speeds up along the south straight )
///   [ construction fences on the sections still shut ]            [ billboard east ]
///   [ police car west of the road ]   ( welcome banner over the start )   [ crate heap east of the road ]
/// </code>
/// None of it is in the player's way: everything stands off the paving or floats above it.
/// </summary>
public static class MarketDecor
{
    public const string WelcomeKey = "welcomebanner";

    public static readonly Color TrainColor = Color.FromHex("#D94A3D");

    /// <summary>Adds the decorations; <paramref name="sectionRoots"/> get their fence and their first-opening report.</summary>
    public static void Build(Transform levelRoot, string levelName, DecorPlan plan, IReadOnlyList<(Transform Root, Vector3 Origin)> sectionRoots)
    {
        GameObject root = StationParts.Child(levelRoot, "Decor", Vector3.Zero);
        Train(root.Transform, plan);
        PoliceCar(root.Transform, plan.PoliceCarAt);
        Billboard(root.Transform, plan.BillboardAt);
        CrateHeap(root.Transform, plan.CrateHeapAt);
        if (plan.WelcomeAt is { } welcome)
        {
            WelcomeBanner(root.Transform, welcome);
        }
        for (int i = 0; i < sectionRoots.Count; i++)
        {
            SectionFence(root.Transform, sectionRoots[i].Root, sectionRoots[i].Origin, string.Concat(levelName, sectionRoots[i].Root.Name, "Opened"));
        }
    }

    /// <summary>A little train on an oval track: an engine and two wagons, with signals that slow it at the turn and speed it up on the straight.</summary>
    public static Train Train(Transform parent, DecorPlan plan)
    {
        GameObject track = StationParts.Child(parent, "TrainTrack", plan.TrainCentre);
        SplinePath path = track.AddComponent<SplinePath>();
        path.Closed = true;
        float hx = plan.TrainHalfSize.X;
        float hz = plan.TrainHalfSize.Y;
        path.SetPoints(new[]
        {
            new Vector3(hx, 0f, -hz), new Vector3(hx + hz, 0f, 0f), new Vector3(hx, 0f, hz),
            new Vector3(-hx, 0f, hz), new Vector3(-hx - hz, 0f, 0f), new Vector3(-hx, 0f, -hz),
        });
        int rails = 48;
        for (int i = 0; i < rails; i++)
        {
            Vector3 p = path.EvaluatePosition(i / (float)rails);
            Vector3 d = path.EvaluateTangent(i / (float)rails);
            GameObject sleeper = StationParts.Child(track.Transform, $"Sleeper{i}", track.Transform.InverseTransformPoint(p), Mathx.Heading(d));
            sleeper.AddVisual("Wood", PrimitiveMesh.Cube, Color.FromHex("#7A5532"), new Vector3(0f, 0.03f, 0f), new Vector3(1.4f, 0.06f, 0.3f));
        }

        var engine = new GameObject("Train", parent);
        engine.AddVisual("Boiler", PrimitiveMesh.Cylinder, TrainColor, new Vector3(0f, 0.8f, 0.4f), new Vector3(0.9f, 0.8f, 0.9f)).Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        engine.AddVisual("Cab", PrimitiveMesh.Cube, Color.Lerp(TrainColor, Color.Black, 0.25f), new Vector3(0f, 1.05f, -0.6f), new Vector3(1.1f, 1.1f, 0.9f));
        engine.AddVisual("Chimney", PrimitiveMesh.Cylinder, Color.FromHex("#2D3748"), new Vector3(0f, 1.45f, 0.9f), new Vector3(0.3f, 0.3f, 0.3f));
        for (int w = 1; w <= 2; w++)
        {
            engine.AddVisual($"Wagon{w}", PrimitiveMesh.Cube, w == 1 ? Color.FromHex("#3E8EDE") : Color.FromHex("#F2B33D"), new Vector3(0f, 0.7f, -0.9f - (w * 1.7f)), new Vector3(1f, 0.8f, 1.4f));
        }

        engine.AddComponent<Rigidbody>().IsKinematic = true;
        BoxCollider body = engine.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, 0.8f, 0f);
        body.Size = new Vector3(1f, 1f, 1.6f);
        SplineFollower follower = engine.AddComponent<SplineFollower>();
        follower.Spline = path;
        Train train = engine.AddComponent<Train>();
        train.follower = follower;
        train.normalSpeed = 3.5f;
        train.highSpeed = 6f;
        train.lowSpeed = 1.2f;

        // The train runs anticlockwise seen from above: east along the south straight, west along the north one.
        Signal(track.Transform, new Vector3(-hx * 0.4f, 0f, hz), t => t.SpeedDown());
        Signal(track.Transform, new Vector3(-hx, 0f, -hz), t => t.SpeedNormal());
        Signal(track.Transform, new Vector3(-hx * 0.2f, 0f, -hz), t => t.SpeedUp());
        Signal(track.Transform, new Vector3(hx * 0.7f, 0f, -hz), t => t.SpeedNormal());
        return train;
    }

    private static void Signal(Transform track, Vector3 local, Action<Train> action)
    {
        GameObject signal = StationParts.Child(track, "Signal", local);
        BoxCollider zone = signal.AddComponent<BoxCollider>();
        zone.Center = new Vector3(0f, 0.8f, 0f);
        zone.Size = new Vector3(1.2f, 1.6f, 1.2f);
        zone.IsTrigger = true;
        signal.AddComponent<TrackSignal>().passed = action;
    }

    /// <summary>A police car parked by the road, its red and blue lamps taking turns.</summary>
    public static PoliceSpot PoliceCar(Transform parent, Vector3 at)
    {
        GameObject car = StationParts.Child(parent, "PoliceCar", at);
        car.AddVisual("Body", PrimitiveMesh.Cube, Color.White, new Vector3(0f, 0.5f, 0f), new Vector3(1.7f, 0.6f, 3.4f));
        car.AddVisual("Stripe", PrimitiveMesh.Cube, Color.FromHex("#2B4C9A"), new Vector3(0f, 0.55f, 0f), new Vector3(1.72f, 0.18f, 3.42f));
        car.AddVisual("Top", PrimitiveMesh.Cube, Color.FromHex("#E6EBF2"), new Vector3(0f, 1.05f, -0.2f), new Vector3(1.5f, 0.55f, 1.7f));
        car.AddVisual("Bar", PrimitiveMesh.Cube, Color.FromHex("#2D3748"), new Vector3(0f, 1.37f, -0.2f), new Vector3(1f, 0.08f, 0.3f));
        PoliceSpot spot = car.AddComponent<PoliceSpot>();
        spot.light1 = Lamp(car.Transform, "Red", new Vector3(-0.3f, 1.48f, -0.2f), Color.FromHex("#FF3B30"));
        spot.light2 = Lamp(car.Transform, "Blue", new Vector3(0.3f, 1.48f, -0.2f), Color.FromHex("#2F80FF"));
        return spot;
    }

    private static GameObject Lamp(Transform car, string name, Vector3 local, Color color)
    {
        GameObject lamp = StationParts.Child(car, name, local);
        lamp.AddVisual("Glow", PrimitiveMesh.Sphere, new Material(color) { Emission = color, Lit = false }, Vector3.Zero, new Vector3(0.3f));
        return lamp;
    }

    /// <summary>A billboard on a pole that keeps turning its face to the camera.</summary>
    public static LookAtCamera Billboard(Transform parent, Vector3 at)
    {
        GameObject pole = StationParts.Child(parent, "Billboard", at);
        pole.AddVisual("Pole", PrimitiveMesh.Cylinder, StationParts.MetalColor, new Vector3(0f, 2f, 0f), new Vector3(0.2f, 2f, 0.2f));
        GameObject board = StationParts.Child(pole.Transform, "Board", new Vector3(0f, 5f, 0f));
        LookAtCamera look = board.AddComponent<LookAtCamera>();

        // The canvas faces the way its parent looks from: the board looks at the camera, the canvas turns round to be read.
        Canvas canvas = Ui.NewWorldCanvas("Face", board.Transform, new Vector2(500f, 240f));
        canvas.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
        Ui.NewImage("Back", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 240f), Color.FromHex("#2B3A55"), Sprite.RoundedRectOf(30f)).RaycastTarget = false;
        Ui.NewText("Name", canvas.Transform, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(470f, 110f), GameScenes.Title, 84f, Color.FromHex("#F6C26B")).Bold = true;
        Ui.NewText("Line", canvas.Transform, new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(470f, 60f), "fresh goods every day", 40f, Color.White);
        return look;
    }

    /// <summary>A heap of crates that tumble into place beside the road.</summary>
    public static ObjectGenerator CrateHeap(Transform parent, Vector3 at)
    {
        GameObject heap = StationParts.Child(parent, "CrateHeap", at);

        // The pallet the crates land on: the floor itself has no body.
        GameObject pallet = StationParts.Child(heap.Transform, "Pallet", new Vector3(0f, 0.05f, 0f));
        pallet.AddVisual("Boards", PrimitiveMesh.Cube, Color.FromHex("#9C7A4E"), Vector3.Zero, new Vector3(2.6f, 0.1f, 2.6f));
        pallet.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 0.1f, 2.6f);
        ObjectGenerator generator = heap.AddComponent<ObjectGenerator>();
        generator.objCount = 7;
        generator.objects.Add(Crate(Color.FromHex("#C89B6D")));
        generator.objects.Add(Crate(Color.FromHex("#A87B4D")));
        return generator;
    }

    private static Prefab Crate(Color color) => new("Crate", root =>
    {
        root.AddVisual("Box", PrimitiveMesh.Cube, color, Vector3.Zero, new Vector3(0.7f));
        root.AddComponent<BoxCollider>().Size = new Vector3(0.7f);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 2f;
    });

    /// <summary>A banner over the player's start, seen on the very first launch only, until the player has walked off.</summary>
    public static OnceOpen WelcomeBanner(Transform parent, Vector3 at)
    {
        GameObject banner = StationParts.Child(parent, "WelcomeBanner", at);
        Canvas canvas = Ui.NewWorldCanvas("Face", banner.Transform, new Vector2(620f, 150f));
        canvas.Transform.LocalRotation = Mathx.Euler(40f, 0f, 0f);
        Ui.NewImage("Back", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(620f, 150f), new Color(1f, 1f, 1f, 0.9f), Sprite.RoundedRectOf(40f)).RaycastTarget = false;
        Ui.NewText("Text", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(590f, 120f), "Welcome to your market!", 54f, ShellUi.Ink).Bold = true;
        banner.AddComponent<UpDownAnimation>().positionFactor = 4f;
        banner.AddComponent<PanelScaling>();
        banner.AddComponent<LeaveWhenPlayerWalks>();
        OnceOpen once = banner.AddComponent<OnceOpen>();
        once._name = WelcomeKey;
        return once;
    }

    /// <summary>The floor a shut section's cones and bar stand on.</summary>
    public static readonly Vector3 BarrierSize = new(3.7f, 1f, 0.45f);

    /// <summary>A construction fence on a shut section; the section hides it and reports its first opening when its pad is bought.</summary>
    public static void SectionFence(Transform parent, Transform sectionRoot, Vector3 origin, string areaName)
    {
        GameObject fence = StationParts.Child(parent, string.Concat(sectionRoot.Name, "Fence"), origin);
        Color stripe = Color.FromHex("#F2A65A");
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 1.6f;
            fence.AddVisual($"Cone{i}", PrimitiveMesh.Cone, stripe, new Vector3(x, 0.35f, -1.5f), new Vector3(0.45f, 0.7f, 0.45f));
        }

        fence.AddVisual("Barrier", PrimitiveMesh.Cube, Color.White, new Vector3(0f, 0.75f, -1.5f), new Vector3(3.6f, 0.22f, 0.08f));
        fence.AddVisual("BarrierStripe", PrimitiveMesh.Cube, stripe, new Vector3(0f, 0.75f, -1.53f), new Vector3(1.2f, 0.23f, 0.08f));

        // Ways are planned round the cones and the bar (the guide arrow's too), as a person walks round a barrier.
        StationParts.Child(fence.Transform, "Obstacle", new Vector3(0f, 0.5f, -1.5f)).AddComponent<NavObstacle>().Size = BarrierSize;

        CloseOtherObject hide = sectionRoot.GameObject.AddComponent<CloseOtherObject>();
        hide.closeObject = fence;
        sectionRoot.GameObject.AddComponent<OpenArea>().areaName = areaName;
    }
}

/// <summary>Where a level's decorations stand.</summary>
public sealed record DecorPlan(
    Vector3 TrainCentre,
    Vector2 TrainHalfSize,
    Vector3 PoliceCarAt,
    Vector3 BillboardAt,
    Vector3 CrateHeapAt,
    Vector3? WelcomeAt);
