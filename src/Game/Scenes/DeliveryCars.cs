using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The delivery-car stand on the road's west half, with its pads, seen from above:
/// <code>
///   [ goods workers pads ] (beside the staff room)
///   [ notes ]  [ DELIVERY n/6 ]  [ car pad ]      floor edge
///   ============[ take mat ]====================  road
///   cars come in from the west ▶ [ bay: car ] ▶ and drive on east, off the floor
/// </code>
/// The stand opens with its money pad, the last of the market's chain; that pad also opens the
/// first car and worker upgrade pads and the build sites. Each upgrade pad sells one level and
/// opens the next one on the same spot.
/// </summary>
public static class DeliveryCars
{
    public const int CarSlots = 9;

    public static readonly Color SignColor = Color.FromHex("#3E7CB1");

    /// <summary>The car's paint by level: a pick-up, a van, a lorry.</summary>
    private static readonly Color[] Paints = { Color.FromHex("#F2B33D"), Color.FromHex("#4A90D9"), Color.FromHex("#D9534F") };

    /// <summary>Everything of the stand and its pads; returns the stand.</summary>
    public static StandFishCar Build(Transform levelRoot, string keyPrefix, DeliveryCarPlan plan, List<BuyArea> chain, List<GameObject> hired, GameObject? buildSites)
    {
        StandFishCar stand = Create(levelRoot, keyPrefix, plan);
        GameObject standRoot = stand.GameObject;

        var padsRoot = new GameObject("DeliveryPads", levelRoot);
        BuyArea standPad = MarketPads.Pad(padsRoot.Transform, string.Concat(keyPrefix, "DeliveryPad"), plan.PadAt, plan.StandPrice, "Delivery", SignColor);
        standPad.buildPrefab = standRoot;
        standRoot.SetActive(false);
        buildSites?.SetActive(false);
        MarketPads.AddTourStop(chain[^1], standPad.GameObject);
        standPad.GameObject.SetActive(false);

        GameObject[] carPads = UpgradeChain<UpgradeArea>(padsRoot.Transform, string.Concat(keyPrefix, "CarUpgrade"), plan.CarPadAt, plan.CarUpgradePrices, "Car", SignColor, pad => pad._StandFishCar = stand);
        var workers = new List<AIWorker>(hired.Count);
        for (int i = 0; i < hired.Count; i++)
        {
            if (hired[i].GetComponent<AIWorker>() is { } worker)
            {
                workers.Add(worker);
            }
        }

        AIWorker[] goodsWorkers = workers.ToArray();
        GameObject[] workerPads = UpgradeChain<UpgradeWorker>(padsRoot.Transform, string.Concat(keyPrefix, "WorkerUpgrade"), plan.WorkerPadAt, plan.WorkerUpgradePrices, "Workers", Color.FromHex("#3E8EDE"), pad => pad.worker = goodsWorkers);

        var next = new List<GameObject>(3);
        if (carPads.Length > 0)
        {
            next.Add(carPads[0]);
        }

        if (workerPads.Length > 0)
        {
            next.Add(workerPads[0]);
        }

        if (buildSites != null)
        {
            next.Add(buildSites);
        }

        standPad.buyAreas = next.ToArray();
        return stand;
    }

    /// <summary>The stand at the plan's place, closed until its first car has parked.</summary>
    public static StandFishCar Create(Transform parent, string keyPrefix, DeliveryCarPlan plan) =>
        Create<StandFishCar>(parent, keyPrefix, plan, "Delivery", SignColor, eastbound: true);

    /// <summary>
    /// A car stand of kind <typeparamref name="T"/> named <paramref name="name"/> (its nodes, its
    /// stored level and its note pile take the name); its cars drive east, or west when not
    /// <paramref name="eastbound"/>, so two stands on one road never cross each other's bay.
    /// </summary>
    public static T Create<T>(Transform parent, string keyPrefix, DeliveryCarPlan plan, string name, Color tint, bool eastbound)
        where T : StandFishCar, new()
    {
        Vector3 at = plan.StandAt;
        GameObject root = StationParts.Child(parent, string.Concat(name, "Stand"), at);
        (BoxCollider zone, GameObject booth) = Booth(root, new Vector2(3f, 2f), tint, new Vector3(2.4f, 1.8f, 0.1f), 3.5f, name.ToUpperInvariant());

        // The order panel shows what the car wants and the counter; the delivery panel the cooldown bar.
        GameObject order = StationParts.Child(booth.Transform, "OrderPanel", Vector3.Zero);
        WorldText counter = StationParts.Counter(order.Transform, new Vector3(0.35f, 2.25f, -0.1f), plan.OrderSizes[0]);
        Canvas picture = Ui.NewWorldCanvas("OrderIcon", order.Transform, new Vector2(60f, 60f));
        picture.Transform.LocalPosition = new Vector3(-0.7f, 2.25f, -0.08f);
        Ui.NewImage("Picture", picture.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(56f, 56f), Color.White, StationGoods.ProductPicture(plan.Ordered)).RaycastTarget = false;
        Canvas delivering = Ui.NewWorldCanvas("DeliveringPanel", booth.Transform, new Vector2(220f, 60f));
        delivering.Transform.LocalPosition = new Vector3(0f, 2.3f, -0.08f);
        Ui.NewImage("Track", delivering.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 34f), new Color(0f, 0f, 0f, 0.35f), Sprite.RoundedRectOf(12f)).RaycastTarget = false;
        Image fill = Ui.NewImage("Fill", delivering.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 34f), Color.FromHex("#7BC950"), Sprite.RoundedRectOf(12f)).HorizontalFromLeft();
        fill.RaycastTarget = false;
        delivering.GameObject.SetActive(false);

        Vector3 road = plan.RoadCentre;
        RoadLane(parent, road);
        T stand = root.AddComponent<T>();
        stand.dropZone = zone;
        stand.machineName = string.Concat(keyPrefix, name, "Car");
        stand.standNameLevel = string.Concat(keyPrefix, name, "CarLevel");
        stand.collectIDList = new[] { StationGoods.ProductId(plan.Ordered) };
        stand.collectType = CollectType.All;
        stand._fishCountTotal = plan.OrderSizes;
        stand.cooldownTime = plan.Cooldown;
        stand.fishCoun_Factor = plan.FishFactor;
        stand.fishCountText = counter;
        stand.canvasProductGO = order;
        stand.canvasDeliveringGO = delivering.GameObject;
        stand.imageFill = fill;
        stand.aiTargetPosList = StationParts.DropPoints(root.Transform, new Vector3(-0.8f, 0f, 0.4f), new Vector3(0.8f, 0f, 0.4f));
        stand.carPrefab = Car;
        float bayZ = road.Z - 1.2f;
        float way = eastbound ? 1f : -1f;
        float heading = 90f * way;
        float roadEnd = road.X - (way * OrderStands.RoadSize.X / 2f);
        stand.carCreateTR = StationParts.Child(parent, string.Concat(name, "CarIn"), new Vector3(roadEnd + (4f * way), 0f, bayZ), heading).Transform;
        stand.carStandTR = StationParts.Child(parent, string.Concat(name, "Bay"), new Vector3(at.X, 0f, bayZ), heading).Transform;
        stand.carGoTR = StationParts.Child(parent, string.Concat(name, "CarOut"), new Vector3(at.X + (12f * way), 0f, road.Z - 1.4f), heading).Transform;
        stand.moneyArea = OrderStands.NotePile(root.Transform, new Vector3(-2.8f, 0f, 2.6f), stand.machineName);
        return stand;
    }

    /// <summary>
    /// A car stand's take mat with its trigger, and behind it the booth: a post, a board of
    /// <paramref name="boardSize"/> in the stand's colour and the label at <paramref name="labelHeight"/>.
    /// </summary>
    internal static (BoxCollider Zone, GameObject Booth) Booth(GameObject root, Vector2 matSize, Color tint, Vector3 boardSize, float labelHeight, string label)
    {
        StationParts.Mat(root, "Mat", Vector3.Zero, matSize, Color.Lerp(tint, Color.White, 0.55f));
        BoxCollider zone = StationParts.Zone(root, Vector3.Zero, matSize);

        GameObject booth = StationParts.Child(root.Transform, "Booth", new Vector3(0f, 0f, 2.4f));
        booth.AddVisual("Post", PrimitiveMesh.Cylinder, StationParts.MetalColor, new Vector3(0f, 1.2f, 0f), new Vector3(0.12f, 1.2f, 0.12f));
        // The board holds the label on its upper half and the order (picture and counter) under it.
        booth.AddVisual("Board", PrimitiveMesh.Cube, tint, new Vector3(0f, 2.9f, 0f), boardSize);
        StationParts.RoundSolid(booth, new Vector3(0f, 1.2f, 0f), 0.06f, 2.4f);
        StationParts.Child(booth.Transform, "Label", new Vector3(0f, labelHeight, -0.1f)).AddComponent<WorldText>().Set(label, 0.4f, Color.White);
        return (zone, booth);
    }

    /// <summary>
    /// What every road car has under its look: four wheels, a load bed of three slots across and
    /// <paramref name="rows"/> deep, and an agent that drives it along the road lane.
    /// </summary>
    internal static FishCar Chassis(GameObject root, int rows, float rowSpacing)
    {
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.9f : 0.9f;
            float z = i < 2 ? 1.2f : -1.2f;
            root.AddVisual($"Wheel{i}", PrimitiveMesh.Cylinder, Color.FromHex("#2D3748"), new Vector3(x, 0.3f, z), new Vector3(0.6f, 0.12f, 0.6f)).Transform.LocalRotation = Mathx.Euler(0f, 0f, 90f);
        }

        GameObject bed = StationParts.Child(root.Transform, "LoadBed", new Vector3(0f, 0.92f, -0.8f));
        FishCar car = root.AddComponent<FishCar>();
        car.fishPosParent = bed.Transform;
        car.fishPosTR = StationParts.Slots(bed.Transform, "Slot", Vector3.Zero, 3, rows, 0.5f, rowSpacing);
        NavAgent agent = root.AddComponent<NavAgent>();
        agent.Speed = 6f;
        agent.Radius = 1f;
        agent.AngularSpeed = 240f;
        agent.AvoidanceQuality = AvoidanceQuality.None;
        car.agent = agent;
        return car;
    }

    /// <summary>The road's drivable strip for the cars; one per level, whichever stand is built first lays it.</summary>
    public static NavSurface RoadLane(Transform parent, Vector3 roadCentre)
    {
        if (parent.Find("RoadLane") is { } existing && existing.GameObject.GetComponent<NavSurface>() is { } lane)
        {
            return lane;
        }

        GameObject road = StationParts.Child(parent, "RoadLane", roadCentre);
        NavSurface surface = road.AddComponent<NavSurface>();
        surface.Size = OrderStands.RoadSize;
        surface.CellSize = 0.5f;
        return surface;
    }

    /// <summary>The delivery car: one look per car level over a shared chassis and load bed.</summary>
    public static Prefab Car { get; } = new("DeliveryCar", root =>
    {
        var looks = new GameObject[Paints.Length];
        for (int level = 0; level < Paints.Length; level++)
        {
            var look = new GameObject($"Level{level}", root.Transform);
            Color paint = Paints[level];
            float length = 3.4f + (0.5f * level);
            float height = 0.7f + (0.25f * level);
            look.AddVisual("Body", PrimitiveMesh.Cube, paint, new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.7f, length));
            look.AddVisual("Cab", PrimitiveMesh.Cube, Color.Lerp(paint, Color.White, 0.3f), new Vector3(0f, 0.9f + (height / 2f), (length / 2f) - 0.7f), new Vector3(1.6f, height, 1.3f));
            look.AddVisual("Glass", PrimitiveMesh.Cube, Color.FromHex("#9FD3E6"), new Vector3(0f, 0.95f + (height / 2f), (length / 2f) - 0.04f), new Vector3(1.4f, height * 0.6f, 0.04f));
            if (level > 0)
            {
                // Vans and lorries carry rails around their load bed.
                look.AddVisual("RailL", PrimitiveMesh.Cube, Color.Lerp(paint, Color.Black, 0.3f), new Vector3(-0.85f, 1.15f, -0.6f), new Vector3(0.08f, 0.4f, length - 1.6f));
                look.AddVisual("RailR", PrimitiveMesh.Cube, Color.Lerp(paint, Color.Black, 0.3f), new Vector3(0.85f, 1.15f, -0.6f), new Vector3(0.08f, 0.4f, length - 1.6f));
            }

            looks[level] = look;
        }

        FishCar car = Chassis(root, CarSlots / 3, 0.5f);
        car.carLevelsGO = looks;
    });

    /// <summary>A chain of upgrade pads on one spot: each sells one level and opens the next when bought.</summary>
    internal static GameObject[] UpgradeChain<T>(Transform parent, string keyPrefix, Vector3 at, int[] prices, string label, Color tint, Action<T> target)
        where T : UpgradePad, new()
    {
        var pads = new GameObject[prices.Length];
        for (int i = 0; i < prices.Length; i++)
        {
            string level = (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
            T pad = MarketPads.UpgradePad<T>(parent, string.Concat(keyPrefix, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), at, prices[i], string.Concat(label, " Lv ", level), tint);
            target(pad);
            pads[i] = pad.GameObject;
            pad.GameObject.SetActive(false);
            if (i > 0)
            {
                pads[i - 1].GetComponent<T>()!.buyAreas = new[] { pad.GameObject };
            }
        }

        return pads;
    }
}

/// <summary>
/// The delivery cars of a level: where the stand, its money pad and the upgrade pads lie, what
/// the cars order and how much (per car level), the cooldown, and the prices.
/// </summary>
public sealed record DeliveryCarPlan
{
    /// <summary>The stand's take mat, on the road's north lane.</summary>
    public required Vector3 StandAt { get; init; }

    public required Vector3 RoadCentre { get; init; }

    /// <summary>The money pad that opens the stand, the first upgrade pads and the build sites.</summary>
    public required Vector3 PadAt { get; init; }

    public required Vector3 CarPadAt { get; init; }

    /// <summary>Where the goods workers' upgrade pads lie; a stand without them leaves it unset.</summary>
    public Vector3 WorkerPadAt { get; init; }

    /// <summary>The section whose product the cars order.</summary>
    public required MarketType Ordered { get; init; }

    /// <summary>Order size per car level; the car pads reach one level per price.</summary>
    public required int[] OrderSizes { get; init; }

    /// <summary>Seconds between a car leaving and the next one being made.</summary>
    public required float Cooldown { get; init; }

    /// <summary>Hole fish per order slot.</summary>
    public float FishFactor { get; init; }

    public required int StandPrice { get; init; }

    /// <summary>One pad per car level above the first.</summary>
    public required int[] CarUpgradePrices { get; init; }

    /// <summary>One pad per goods-worker level above the first.</summary>
    public int[] WorkerUpgradePrices { get; init; } = Array.Empty<int>();
}
