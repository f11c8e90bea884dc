using System.Globalization;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>What the hall's builder made that others (tests, the pad chain) reach for.</summary>
public sealed record AquariumHallLayout(GameObject Root, BigAquarium Aquarium, BuyArea Pad, BuyArea CashierPad, BuyArea SushiSignPad, AquariumCaseManager Desk);

/// <summary>
/// Builds the aquarium hall on the floor's northern extension, north of the kitchen:
/// <code>
///  north   [ show seats ]  [   whale show aquarium   ]  [ desk + cashier ]
///          ( show pay )         ( tank drop mat )         | queue
///          [ small tanks ][ aquarium stands ][ shelf ]    |        ( sushi pay )
///  south   ( show spawn )   ( hall pad )   [ sushi bar and seats ]  ( visitors' spawn )
/// </code>
/// The whole hall stays off until its pad, the last of the chain, is bought; its cashier pad and
/// the sushi sign's pad (twice the sushi guests) follow. The hole game's drop area gets the whale and dolphin items, linked to the aquarium,
/// and the pond the whales and dolphins to catch.
/// </summary>
public static class AquariumHall
{
    public const int WhaleId = ItemIds.Whale;
    public const int DolphinId = ItemIds.Dolphin;
    /// <summary>
    /// Sets both the whale models in the tank and the whale prefabs given to the pond. The models
    /// stand at x = -2 + 3.2 × i, so two are at -2 and 1.2; a third would be at 4.4, past the
    /// water's edge at 3.9.
    /// </summary>
    public const int Whales = 2;
    /// <summary>
    /// Used for tank and pond alike, as with the whales. The models stand at x = -0.4 + 2.8 × i,
    /// that is -0.4 and 2.4, which puts them between and beside the whales.
    /// </summary>
    public const int Dolphins = 2;

    /// <summary>Half the view's height at the player while he serves at the sushi bar, metres: the bar and its guests fill the screen.</summary>
    public const float SushiViewSize = 8f;

    /// <summary>Where aquarium visitors come from and go back to, east of the stands.</summary>
    private static readonly Vector3 VisitorsHome = new(7.3f, 0f, -3.5f);
    /// <summary>
    /// Relative to the hall, like VisitorsHome, but Build adds plan.At before handing it to the
    /// desk builder, while VisitorsHome goes to a child of the hall as it is.
    /// </summary>
    private static readonly Vector3 VisitorsExit = new(7.8f, 0f, -4.8f);

    /// <summary>The hall's row of counters: the first counter's place and the step to the next.</summary>
    private static readonly Vector3 FirstCounter = new(-7.75f, 0f, -3f);

    private const float CounterStep = 2.5f;

    /// <summary>
    /// The first sushi seat and the step to the next. The seats' drop mats stand far enough east of
    /// the canned-goods shelf's mat and apart from each other that a player anywhere on one mat
    /// touches no other (a stand's check closes the player's drop gate even when it takes nothing,
    /// so of two zones touched at once the one checked first would have every turn), and the last
    /// mat stays within the paving's walkable edge.
    /// </summary>
    private static readonly Vector3 FirstSushiSeat = new(4.25f, 0f, -6.6f);

    private const float SushiSeatStep = 1.75f;

    /// <summary>Width of a sushi seat's piece of the bar and of its drop mat.</summary>
    private const float SushiBarWidth = 1.7f;

    private const float SushiMatWidth = 1.2f;

    /// <summary>The sushi sign's pad, east of the canned-goods shelf and north of the bar.</summary>
    private static readonly Vector3 SushiSignPadAt = new(6.4f, 0f, -2.6f);

    /// <summary>
    /// The hall's pad, west of the kitchen row and clear of the build sites: the arrow's straight
    /// line to it from anywhere on the floor passes the row's west end, not into the ice machine.
    /// </summary>
    public static readonly Vector3 HallPadOffset = new(-6.5f, 0f, -9f);

    // Glass and water are see-through, so the whales, dolphins and fish inside them show.
    private static readonly Color Glass = new(0.55f, 0.82f, 0.95f, 0.3f);
    private static readonly Color Water = new(0.24f, 0.56f, 0.77f, 0.45f);
    private static readonly Color Wood = Color.FromHex("#9C6B43");
    private static readonly Color WhaleColor = Color.FromHex("#46637F");
    private static readonly Color DolphinColor = Color.FromHex("#8FA9BF");
    private static readonly Color HallTint = Color.FromHex("#2E9CCA");

    /// <summary>Builds the hall, its spawners and its two pads; the hall's pad opens after the last pad of <paramref name="pads"/>.</summary>
    public static AquariumHallLayout Build(Transform levelRoot, string levelName, string stationPrefix, HallPlan plan, List<BuyArea> pads, HoleLevelParts hole, WorkArea kitchen)
    {
        GameObject hall = StationParts.Child(levelRoot, "AquariumHall", plan.At);
        Transform h = hall.Transform;
        // A little wider than the row of counters, whose first stands at the west end: no face of it lies in the tiles' edge.
        hall.AddVisual("Tiles", PrimitiveMesh.Cube, Color.FromHex("#BFE3EE"), new Vector3(0f, 0.005f, 0f), new Vector3(17.8f, 0.02f, 16.3f));

        BigAquarium aquarium = BuildAquarium(h, stationPrefix + "BigAquarium", plan, hole.DropArea);
        for (int i = 0; i < plan.ShowSeats; i++)
        {
            ShowSeat(h, i, new Vector3(-8f + (i * 1.5f), 0f, 3.4f));
        }

        // One row of counters, the small tanks first, then the aquarium stands and the shelf.
        int slot = 0;
        for (int i = 0; i < plan.SmallTanks; i++)
        {
            SmallTank(h, stationPrefix + "SmallAquarium" + Num(i), CounterAt(slot++), plan);
        }

        for (int i = 0; i < plan.AquaStands; i++)
        {
            AquaStandAt(h, stationPrefix + "AquaStand" + Num(i), CounterAt(slot++), plan, kitchen);
        }

        Shelf(h, stationPrefix + "CannedStand", CounterAt(slot), plan);
        for (int i = 0; i < plan.SushiSeats; i++)
        {
            SushiSeat(h, i, SushiSeatAt(i), plan);
        }

        SushiZoom(h, plan.SushiSeats);
        PayPoint<SushiCaseManager>(h, "SushiPay", new Vector3(0.5f, 0f, -7.4f), levelName + "SushiPay");
        PayPoint<ShowCaseManager>(h, "ShowPay", new Vector3(-8.2f, 0f, 0.2f), levelName + "ShowPay");

        AquariumCaseManager desk = (AquariumCaseManager)Desks.Build(h, "AquariumDesk", plan.At + new Vector3(6f, 0f, 3.5f), DeskRules.Aquarium, levelName + "AquariumCase", HallTint, plan.At + VisitorsExit);
        GameObject cashierFigure = StationParts.Child(h, "AquariumCashier", new Vector3(6.3f, 0f, 4.8f), 180f);
        CharacterRig rig = CharacterRig.Build(cashierFigure, new CharacterLook(HallTint, Color.FromHex("#F5D0A9"), Color.FromHex("#3A4660")));
        CasierAquarium cashier = cashierFigure.AddComponent<CasierAquarium>();
        cashier._animator = rig.Animator;
        cashier.caseManager = desk;
        desk.aquariumCasier = cashier;
        cashierFigure.SetActive(false);

        SushiCustomerManager sushiGuests = Spawners(h, plan, desk);
        GameObject sushiSign = SushiSignOver(h, (SushiSeatAt(0) + SushiSeatAt(plan.SushiSeats - 1)) / 2f, sushiGuests);

        GameObject padsRoot = StationParts.Child(levelRoot, "HallPads", Vector3.Zero);
        BuyArea pad = MarketPads.Pad(padsRoot.Transform, levelName + "AquariumHallPad", plan.At + HallPadOffset, plan.Price, "Aquarium", HallTint);
        pad.buildPrefab = hall;
        BuyArea cashierPad = MarketPads.Pad(padsRoot.Transform, levelName + "AquariumCashierPad", plan.At + new Vector3(3.2f, 0f, 0.6f), plan.CashierPrice, "Cashier", Color.FromHex("#9B7BD4"));
        cashierPad.buildPrefab = cashierFigure;
        BuyArea signPad = MarketPads.Pad(padsRoot.Transform, levelName + "SushiSignPad", plan.At + SushiSignPadAt, plan.SushiSignPrice, "Sushi sign", Color.FromHex("#C2413A"));
        signPad.buildPrefab = sushiSign;
        pad.buyAreas = new[] { cashierPad.GameObject, signPad.GameObject };
        if (pads.Count > 0)
        {
            MarketPads.AddTourStop(pads[^1], pad.GameObject);
        }

        pad.GameObject.SetActive(false);
        cashierPad.GameObject.SetActive(false);
        signPad.GameObject.SetActive(false);
        hall.SetActive(false);

        LinkHoleGame(hole, aquarium);
        return new AquariumHallLayout(hall, aquarium, pad, cashierPad, signPad, desk);
    }

    /// <summary>
    /// Sets the transparent flag along with the colour's alpha, which is 0.3 for Glass and 0.45 for
    /// Water.
    /// </summary>
    private static Material SeeThrough(Color color) => new(color) { Transparent = true };

    /// <summary>
    /// The fixed culture keeps names built from an index, machine names among them, independent of
    /// the device's regional settings.
    /// </summary>
    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>The drop area makes whale and dolphin items linked to the aquarium; the pond offers the animals not yet owned.</summary>
    private static void LinkHoleGame(HoleLevelParts hole, BigAquarium aquarium)
    {
        FishDropArea area = hole.DropArea;
        // The other half of a two-way link: BuildAquarium has already added this drop area to the
        // tank's _FishDropAreaOther.
        area.bigAquarium = aquarium;
        // Item ids are positions in this array, so it must reach index 51 and still hold
        // everything already there. From 10 templates it grows to 52: 0 to 9 are copied, 10 to 49
        // stay null, and 50 and 51 are filled below. An array of 60 keeps its length and only
        // those two places are replaced.
        var templates = new Prefab?[Math.Max(area.garbagePrefabs.Length, DolphinId + 1)];
        area.garbagePrefabs.CopyTo(templates, 0);
        templates[WhaleId] = AnimalItem("WhaleItem", WhaleId, WhaleColor, 1f);
        templates[DolphinId] = AnimalItem("DolphinItem", DolphinId, DolphinColor, 0.75f);
        area.garbagePrefabs = templates;

        // One prefab per animal, as many as the tank has models for. The pond versions are smaller
        // than the carried items, 0.9 against 1 for whales and 0.7 against 0.75 for dolphins.
        var whales = new Prefab[Whales];
        for (int i = 0; i < whales.Length; i++)
        {
            whales[i] = PondAnimal("PondWhale", WhaleId, WhaleColor, 0.9f);
        }

        var dolphins = new Prefab[Dolphins];
        for (int i = 0; i < dolphins.Length; i++)
        {
            dolphins[i] = PondAnimal("PondDolphin", DolphinId, DolphinColor, 0.7f);
        }

        hole.Fish.whaleFishPrefab = whales;
        hole.Fish.dolphinFishPrefab = dolphins;
    }

    private static BigAquarium BuildAquarium(Transform hall, string name, HallPlan plan, FishDropArea dropArea)
    {
        GameObject root = StationParts.Child(hall, "BigAquarium", new Vector3(0f, 0f, 6.2f));
        StationParts.SolidBlock(root, root, "Base", Color.FromHex("#2C5D7C"), new Vector3(0f, 0.3f, 0f), new Vector3(8f, 0.6f, 3.2f));
        // The water starts at y = 0.6, exactly on top of the base. The glass is a little larger
        // than both the water and the base, so their side faces do not lie in one plane.
        root.AddVisual("Water", PrimitiveMesh.Cube, SeeThrough(Water), new Vector3(0f, 1.1f, 0f), new Vector3(7.8f, 1f, 3f));
        root.AddVisual("Glass", PrimitiveMesh.Cube, SeeThrough(Glass), new Vector3(0f, 1.2f, 0f), new Vector3(8.05f, 1.3f, 3.25f));
        var sign = StationParts.Child(root.Transform, "Sign", new Vector3(0f, 3.4f, 0.5f));
        sign.AddComponent<WorldText>().Set("WHALE SHOW", 0.7f, Color.White);

        StationParts.Mat(root, "DropMat", new Vector3(0f, 0f, -2.6f), new Vector2(3.2f, 1.6f), StationParts.MatColor);
        // Has the same centre and size as the mat above, so what the player sees is the area that
        // counts. The arrow point and the pick-up also sit at z = -2.6; move them together.
        BoxCollider zone = StationParts.Zone(root, new Vector3(0f, 0f, -2.6f), new Vector2(3.2f, 1.6f));

        BigAquarium aquarium = root.AddComponent<BigAquarium>();
        aquarium.dropZone = zone;
        aquarium.machineName = name;
        aquarium.collectIDList = plan.FeedIds;
        aquarium.collectType = CollectType.All;
        aquarium.fishCountTotal = plan.TankCapacity;
        aquarium.waitTime = plan.FeedWait;
        aquarium.fishEatPeriod = plan.FishEatPeriod;
        aquarium.whaleCollectID = WhaleId;
        aquarium.dolphinCollectID = DolphinId;
        aquarium._FishDropAreaOther.Add(dropArea);
        aquarium.fishPosTR = StationParts.Slots(root.Transform, "Swim", new Vector3(0f, 1.2f, 0f), 4, 2, 1.6f, 1.2f);
        aquarium.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 2.7f, -0.5f), plan.TankCapacity);
        aquarium.tankFishPrefab = KitchenGoods.Raws[0];
        aquarium.indicatorPosTR = StationParts.Child(root.Transform, "ArrowPoint", new Vector3(0f, 0f, -2.6f)).Transform;
        aquarium.fishInTR = StationParts.Child(root.Transform, "Mouth", new Vector3(-1.6f, 1.5f, 0.2f)).Transform;
        // The models go into the lists switched off; the tank is full of animals only as far as
        // something later turns them on.
        for (int i = 0; i < Whales; i++)
        {
            aquarium.whaleList.Add(Animal(root.Transform, "Whale" + Num(i), new Vector3(-2f + (i * 3.2f), 1.15f, 0.3f), WhaleColor, 1.3f));
        }

        for (int i = 0; i < Dolphins; i++)
        {
            aquarium.dolphinList.Add(Animal(root.Transform, "Dolphin" + Num(i), new Vector3(-0.4f + (i * 2.8f), 1.25f, -0.6f), DolphinColor, 0.8f));
        }

        CollectProduct pickUp = StationParts.Child(root.Transform, "PickUp", new Vector3(0f, 0f, -2.6f)).AddComponent<CollectProduct>();
        pickUp.Type = CollectProduct.WorkType.customer;
        aquarium._CollectProduct = pickUp;
        return aquarium;
    }

    /// <summary>A whale or dolphin model in the tank; its show is a leap, driven by "fishshow".</summary>
    private static GameObject Animal(Transform tank, string name, Vector3 at, Color color, float size)
    {
        GameObject model = StationParts.Child(tank, name, at);
        // The visuals hang on a child, and both motions below target that child, so the show moves
        // the body while the model keeps its place in the tank.
        var body = new GameObject("Body", model.Transform);
        body.AddVisual("Trunk", PrimitiveMesh.Sphere, color, Vector3.Zero, new Vector3(0.55f * size, 0.45f * size, 1.3f * size));
        body.AddVisual("Belly", PrimitiveMesh.Sphere, Color.Lerp(color, Color.White, 0.6f), new Vector3(0f, -0.1f * size, 0.1f * size), new Vector3(0.45f * size, 0.3f * size, 1f * size));
        body.AddVisual("Tail", PrimitiveMesh.Cube, color, new Vector3(0f, 0.05f, -0.75f * size), new Vector3(0.7f * size, 0.06f, 0.25f * size));
        body.AddVisual("Fin", PrimitiveMesh.Cube, color, new Vector3(0f, 0.28f * size, 0f), new Vector3(0.05f, 0.25f * size, 0.3f * size));
        Animator animator = model.AddComponent<Animator>();
        // Two animators listen to the same "fishshow" parameter of one Animator: this one lifts
        // the body along y, the next rocks it about x, which tips the nose since the body is
        // longest along z. Their equal speed of 0.8 keeps rise and tilt in step.
        PropAnimator leap = model.AddComponent<PropAnimator>();
        leap.Animator = animator;
        leap.Parameter = "fishshow";
        leap.Target = body.Transform;
        leap.Motion = PropMotion.Press;
        leap.Axis = Vector3.UnitY;
        leap.Amplitude = 0.9f;
        leap.Speed = 0.8f;
        PropAnimator roll = model.AddComponent<PropAnimator>();
        roll.Animator = animator;
        roll.Parameter = "fishshow";
        roll.Target = body.Transform;
        roll.Motion = PropMotion.Shake;
        roll.Axis = Vector3.UnitX;
        roll.Amplitude = 25f;
        roll.Speed = 0.8f;
        model.SetActive(false);
        return model;
    }

    private static Prefab AnimalItem(string name, int id, Color color, float size) => new(name, root =>
    {
        root.AddVisual("Body", PrimitiveMesh.Sphere, color, new Vector3(0f, 0.25f, 0f), new Vector3(0.4f * size, 0.34f * size, 0.9f * size));
        root.AddVisual("Tail", PrimitiveMesh.Cube, color, new Vector3(0f, 0.28f, -0.5f * size), new Vector3(0.45f * size, 0.05f, 0.16f * size));
        // Only the length follows the size: 0.9 for a whale and 0.675 for a dolphin. Width and
        // height stay 0.5 and 0.4 for both.
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.25f, 0f);
        box.Size = new Vector3(0.5f, 0.4f, 0.9f * size);
        Collectable item = root.AddComponent<Collectable>();
        item.collectType = CollectType.Null;
        // The id is written to the Collectable and again to BigFish below; both must equal the
        // template's index in the drop area.
        item.collectID = id;
        item.price = 0;
        root.AddComponent<BigFish>().ID = id;
    });

    private static Prefab PondAnimal(string name, int id, Color color, float size) => new(name, root =>
    {
        root.AddVisual("Body", PrimitiveMesh.Sphere, color, Vector3.Zero, new Vector3(0.3f * size, 0.26f * size, 0.7f * size));
        root.AddVisual("Tail", PrimitiveMesh.Cube, color, new Vector3(0f, 0f, -0.4f * size), new Vector3(0.34f * size, 0.04f, 0.12f * size));
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.32f, 0.28f, 0.72f * size);
        Rigidbody body = root.AddComponent<Rigidbody>();
        // Kinematic, so gravity and collisions do not move the animal.
        body.IsKinematic = true;
        body.Mass = 0.8f;
        Environments env = root.AddComponent<Environments>();
        env.collectLevel = 0;
        // The same id under which LinkHoleGame files the carried item, which ties the pond animal
        // to its template.
        env.rubbishID = id;
        env.earnMoney = 2f;
        env.coinCount = 3;
        Fish fish = root.AddComponent<Fish>();
        fish.animator = root.AddComponent<Animator>();
        fish.walkSpeed = 0.1f;
        fish.rotSpeed = 1.2f;
    });

    /// <summary>A glass counter with its drop mat south and its visitors' side north.</summary>
    private static (GameObject Root, BoxCollider DropZone, CollectProduct Pile) Counter(Transform hall, string name, Vector3 at, Color top, int id, Sprite picture)
    {
        // Makes the parts the tanks, aquarium stands and shelf have in common but adds no stand
        // component. Each caller adds its own kind to the returned root and then joins the parts
        // with Wire.
        GameObject root = StationParts.Child(hall, name, at);
        StationParts.SolidBlock(root, root, "Counter", Color.FromHex("#EDE6D6"), new Vector3(0f, 0.4f, 0f), new Vector3(2f, 0.8f, 1.1f));
        // The alpha picks the material: Glass at 0.3 becomes see-through, while Wood and other
        // six-digit hex colours are opaque. The block's upper face is at y = 1.3, where the opaque
        // counters put their goods.
        root.AddVisual("Top", PrimitiveMesh.Cube, top.A < 1f ? SeeThrough(top) : new Material(top), new Vector3(0f, 1.05f, 0f), new Vector3(1.9f, 0.5f, 1f));
        StationParts.Mat(root, "DropMat", new Vector3(0f, 0f, -1.5f), new Vector2(2f, 1.4f), StationParts.MatColor);
        BoxCollider zone = StationParts.Zone(root, new Vector3(0f, 0f, -1.5f), new Vector2(2f, 1.4f));
        // The visitors' side is a child with its own zone and CollectProduct, keeping it apart
        // from the drop zone on the root.
        GameObject side = StationParts.Child(root.Transform, "VisitorSide", new Vector3(0f, 0f, 1.5f));
        BoxCollider sideZone = StationParts.Zone(side, Vector3.Zero, new Vector2(2.2f, 1.6f));
        CollectProduct pile = side.AddComponent<CollectProduct>();
        pile.zone = sideZone;
        pile.Type = CollectProduct.WorkType.customer;
        // Callers pass the first id of their goods list, so that list must not be empty or the
        // index throws before the counter is built.
        pile.CollectId = id;
        pile.customerMinMax = new Vector2(1f, 3f);
        pile.standSprite = picture;
        pile.aiCollectTargetTR = StationParts.ApproachPoints(side.Transform, new Vector3(-0.5f, 0f, 0.3f), new Vector3(0.5f, 0f, 0.3f));
        return (root, zone, pile);
    }

    private static void Wire(DisplayStand stand, BoxCollider zone, CollectProduct pile, string name, int[] ids, int capacity, int customers, Transform[] slots)
    {
        stand.dropZone = zone;
        stand.machineName = name;
        stand.collectIDList = ids;
        stand.collectType = CollectType.All;
        stand.fishCountTotal = capacity;
        stand.customerCount = customers;
        stand._CollectProduct = pile;
        pile.collectableType = CollectType.All;
        stand.fishPosTR = slots;
        stand.fishCountText = StationParts.Counter(stand.Transform, new Vector3(0f, 2.2f, 0f), capacity);
    }

    private static void SmallTank(Transform hall, string name, Vector3 at, HallPlan plan)
    {
        (GameObject root, BoxCollider zone, CollectProduct pile) = Counter(hall, "SmallAquarium", at, Glass, plan.SmallTankGoodsIds[0], KitchenGoods.RawPicture);
        root.AddVisual("Water", PrimitiveMesh.Cube, SeeThrough(Water), new Vector3(0f, 0.95f, 0f), new Vector3(1.8f, 0.28f, 0.9f));
        SmallAquariumStand tank = root.AddComponent<SmallAquariumStand>();
        Wire(tank, zone, pile, name, plan.SmallTankGoodsIds, plan.StandCapacity, 2, StationParts.Slots(root.Transform, "Slot", new Vector3(0f, 1f, 0f), 3, 2, 0.55f, 0.4f));
        tank.holeFishID = 2;
        tank.fishCountHole = 6;
        tank.stockPrefab = KitchenGoods.Raws[0];
    }

    /// <summary>An aquarium stand of iced fish; it joins the kitchen's work area, whose worker brings them from the ice machine.</summary>
    private static void AquaStandAt(Transform hall, string name, Vector3 at, HallPlan plan, WorkArea kitchen)
    {
        (GameObject root, BoxCollider zone, CollectProduct pile) = Counter(hall, "AquaStand", at, Color.FromHex("#D8F0F7"), plan.AquaGoodsIds[0], KitchenGoods.IcedPicture);
        AquaStand stand = root.AddComponent<AquaStand>();
        Wire(stand, zone, pile, name, plan.AquaGoodsIds, plan.StandCapacity, 2, StationParts.Slots(root.Transform, "Slot", new Vector3(0f, 1.3f, 0f), 3, 2, 0.55f, 0.4f));
        stand.stockPrefab = KitchenGoods.IcedFish;
        stand.workAreaList.Add(kitchen);
        stand.aiTargetPosList = StationParts.DropPoints(root.Transform, new Vector3(-0.4f, 0f, -1.5f), new Vector3(0.4f, 0f, -1.5f));
    }

    private static void Shelf(Transform hall, string name, Vector3 at, HallPlan plan)
    {
        (GameObject root, BoxCollider zone, CollectProduct pile) = Counter(hall, "CannedStand", at, Wood, plan.CannedGoodsIds[0], KitchenGoods.TinPictures[0]);
        CannedStand shelf = root.AddComponent<CannedStand>();
        Wire(shelf, zone, pile, name, plan.CannedGoodsIds, plan.StandCapacity, 0, StationParts.Slots(root.Transform, "Slot", new Vector3(0f, 1.3f, 0f), 3, 2, 0.55f, 0.4f));
        shelf.stockPrefab = KitchenGoods.Tins[0];
    }

    private static Vector3 CounterAt(int slot) => FirstCounter + new Vector3(slot * CounterStep, 0f, 0f);

    private static Vector3 SushiSeatAt(int index) => FirstSushiSeat + new Vector3(index * SushiSeatStep, 0f, 0f);

    /// <summary>A sushi seat: a stool south of its piece of the bar; the player serves from the bar's north side.</summary>
    private static void SushiSeat(Transform hall, int index, Vector3 at, HallPlan plan)
    {
        GameObject root = StationParts.Child(hall, "SushiSeat" + Num(index), at);
        StationParts.SolidBlock(root, root, "Bar", Wood, new Vector3(0f, 0.5f, 0f), new Vector3(SushiBarWidth, 1f, 0.8f));
        root.AddVisual("Plate", PrimitiveMesh.Cylinder, Color.White, new Vector3(0f, 1.02f, 0f), new Vector3(0.6f, 0.02f, 0.6f));
        // The stool's cushion is at a seated guest's hips, so the guest sits on it rather than in it.
        root.AddVisual("StoolPost", PrimitiveMesh.Cylinder, StationParts.MetalColor, new Vector3(0f, 0.18f, -1f), new Vector3(0.12f, 0.18f, 0.12f));
        root.AddVisual("Stool", PrimitiveMesh.Cylinder, Color.FromHex("#C2413A"), new Vector3(0f, 0.36f, -1f), new Vector3(0.5f, 0.03f, 0.5f));
        StationParts.Mat(root, "DropMat", new Vector3(0f, 0f, 1.2f), new Vector2(SushiMatWidth, 1.2f), StationParts.MatColor);
        BoxCollider zone = StationParts.Zone(root, new Vector3(0f, 0f, 1.2f), new Vector2(SushiMatWidth, 1.2f));
        CollectProduct seat = root.AddComponent<CollectProduct>();
        seat.Type = CollectProduct.WorkType.sushiCustomer;
        seat.CollectId = plan.SushiId;
        seat.customerMinMax = new Vector2(1f, 4f);
        seat.standSprite = KitchenGoods.SushiPicture;
        seat.aiCollectTargetTR = new[] { StationParts.Child(root.Transform, "SeatPoint", new Vector3(0f, 0f, -1f)).Transform };
        SushiDesk desk = root.AddComponent<SushiDesk>();
        desk.dropZone = zone;
        desk.collectIDList = new[] { plan.SushiId };
        desk.collectType = CollectType.All;
        desk.fishCountTotal = 0;
        desk.customerCount = 1;
        desk._CollectProduct = seat;
        desk.holeFishID = 1;
        desk.fishCountHole = 3;
        desk.fishPosTR = StationParts.Slots(root.Transform, "Slot", new Vector3(0f, 1.05f, 0f), 2, 1, 0.35f, 0.3f);
        // On the bar's front, under the plate: clear of the sushi, the guest's bubble and the sign's name.
        desk.fishCountText = StationParts.Counter(root.Transform, new Vector3(0f, 0.6f, -0.45f), 0);
    }

    /// <summary>
    /// The sushi bar's serving side, where the player stands to lay the plates: the view narrows
    /// onto the bar while he is in it and widens again as he leaves.
    /// </summary>
    private static void SushiZoom(Transform hall, int seats)
    {
        float first = SushiSeatAt(0).X - 1.2f;
        float last = SushiSeatAt(seats - 1).X + 1.2f;
        GameObject root = StationParts.Child(hall, "SushiBarView", new Vector3((first + last) / 2f, 0f, -5.1f));
        StationParts.Zone(root, Vector3.Zero, new Vector2(last - first, 2.2f));
        SushiAreaCameraSet view = root.AddComponent<SushiAreaCameraSet>();
        view.cameraSizeMin = SushiViewSize;
    }

    /// <summary>A show seat: a chair facing the tank.</summary>
    private static void ShowSeat(Transform hall, int index, Vector3 at)
    {
        GameObject root = StationParts.Child(hall, "ShowSeat" + Num(index), at);
        root.AddVisual("Seat", PrimitiveMesh.Cube, Color.FromHex("#E0584B"), new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.12f, 0.8f));
        root.AddVisual("Back", PrimitiveMesh.Cube, Color.FromHex("#E0584B"), new Vector3(0f, 0.8f, -0.38f), new Vector3(0.8f, 0.7f, 0.1f));
        BoxCollider zone = StationParts.Zone(root, Vector3.Zero, new Vector2(0.6f, 0.6f));
        CollectProduct seat = root.AddComponent<CollectProduct>();
        seat.Type = CollectProduct.WorkType.sushiCustomer;
        seat.customerMinMax = new Vector2(1f, 3f);
        // A spectator waits for fish to be fed to the whales: its bubble shows a fish.
        seat.standSprite = KitchenGoods.RawPicture;
        seat.aiCollectTargetTR = new[] { StationParts.Child(root.Transform, "SeatPoint", Vector3.Zero).Transform };
        ShowDesk desk = root.AddComponent<ShowDesk>();
        desk.dropZone = zone;
        desk.customerCount = 1;
        desk.deskID = 0;
        desk.fishCountHole = 2;
        desk._CollectProduct = seat;
    }

    private static T PayPoint<T>(Transform hall, string name, Vector3 at, string caseName)
        where T : Component, new()
    {
        GameObject root = StationParts.Child(hall, name, at);
        StationParts.SolidBlock(root, root, "Till", Color.FromHex("#3A3F4B"), new Vector3(0f, 0.5f, 0.9f), new Vector3(1.2f, 1f, 0.6f));
        root.AddVisual("Sign", PrimitiveMesh.Cube, HallTint, new Vector3(0f, 1.6f, 0.9f), new Vector3(1f, 0.4f, 0.06f));
        GameObject model = StationParts.Child(root.Transform, "Model", Vector3.Zero);
        root.AddComponent<SushiCaseModelActive>().activeObject = model;
        // A shallow pile between the kitchen's piles and the stands' mats, whose zones it keeps clear of.
        MoneyArea pile = Desks.MoneyPile(root.Transform, root, 1.3f);
        pile.Transform.LocalPosition = new Vector3(-1.8f, 0f, 0.85f);
        T point = root.AddComponent<T>();
        if (point is SushiCaseManager sushi)
        {
            Fill(sushi, root, pile, caseName);
        }
        else if (point is ShowCaseManager show)
        {
            Fill(show, root, pile, caseName);
        }

        return point;
    }

    /// <summary>
    /// The self-referring type parameter lets one method fill the fields that both pay points
    /// inherit, although their base types differ.
    /// </summary>
    private static void Fill<TSelf>(SeatPayPoint<TSelf> point, GameObject root, MoneyArea pile, string caseName)
        where TSelf : SeatPayPoint<TSelf>
    {
        point.moneyArea = pile;
        point.caseName = caseName;
        point.standSprite = StationGoods.CashPicture;
        // At the root's centre, so guests pay 0.9 south of the till, with the money pile off to
        // the west.
        point.paymentPoint = StationParts.Child(root.Transform, "PayPoint", Vector3.Zero).Transform;
    }

    /// <summary>A beam over the sushi bar with its name and three paper lanterns; off until its pad is bought.</summary>
    private static GameObject SushiSignOver(Transform hall, Vector3 at, SushiCustomerManager spawner)
    {
        GameObject sign = StationParts.Child(hall, "SushiSign", at);
        sign.AddVisual("Post0", PrimitiveMesh.Cube, Wood, new Vector3(-3.05f, 1.3f, 0f), new Vector3(0.12f, 2.6f, 0.12f));
        sign.AddVisual("Post1", PrimitiveMesh.Cube, Wood, new Vector3(3.05f, 1.3f, 0f), new Vector3(0.12f, 2.6f, 0.12f));
        sign.AddVisual("Beam", PrimitiveMesh.Cube, Color.FromHex("#2B2B33"), new Vector3(0f, 2.75f, 0f), new Vector3(6.3f, 0.45f, 0.14f));
        StationParts.Child(sign.Transform, "Name", new Vector3(0f, 2.75f, -0.15f)).AddComponent<WorldText>().Set("SUSHI", 0.55f, Color.FromHex("#FFD66B"));
        // Lanterns hang at -2, 0 and 2 from the centre, one above each of three seats. Their tops
        // reach y = 2.48, just under the beam's lower edge at 2.525.
        for (int i = 0; i < 3; i++)
        {
            sign.AddVisual("Lantern" + Num(i), PrimitiveMesh.Sphere, Color.FromHex("#E8503A"), new Vector3(-2f + (i * 2f), 2.25f, 0f), new Vector3(0.38f, 0.46f, 0.38f));
        }

        sign.AddComponent<SushiSign>().spawner = spawner;
        sign.SetActive(false);
        return sign;
    }

    /// <summary>
    /// The spawners are children of the hall, so they are inactive until it is bought. Just the
    /// sushi one is returned, since the sign needs it.
    /// </summary>
    private static SushiCustomerManager Spawners(Transform hall, HallPlan plan, CaseManager desk)
    {
        AquariumCustomerManager visitors = StationParts.Child(hall, "AquariumCustomerManager", VisitorsHome).AddComponent<AquariumCustomerManager>();
        visitors.characterPrefab = HallCharacters.Visitors;
        // Taken from the desk rather than made here, so the visitors and their desk share one exit
        // point.
        visitors.exitPoint = desk.exit;
        visitors.creatingPeriod = plan.CreatingPeriod;

        SushiCustomerManager sushi = StationParts.Child(hall, "SushiCustomerManager", new Vector3(2f, 0f, -7.4f)).AddComponent<SushiCustomerManager>();
        sushi.exitPoint = StationParts.Child(hall, "SushiExit", new Vector3(-1.5f, 0f, -7.6f)).Transform;
        sushi.characterPrefab = HallCharacters.SushiCustomers;
        sushi.creatingPeriod = plan.CreatingPeriod;

        ShowCustomerManager show = StationParts.Child(hall, "ShowCustomerManager", new Vector3(-8.5f, 0f, -7f)).AddComponent<ShowCustomerManager>();
        show.exitPoint = StationParts.Child(hall, "ShowExit", new Vector3(-5.5f, 0f, -5.4f)).Transform;
        show.characterPrefab = HallCharacters.Spectators(plan);
        show.creatingPeriod = plan.CreatingPeriod;
        return sushi;
    }
}
