using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// One level's floor plan: every number a designer tunes for a level (places, prices, counts,
/// waits) in one record. <see cref="LevelPlans"/> holds the game's levels; <see cref="LevelLayout"/>
/// builds a level from its plan, handing each builder its slice. The game and the tests read the
/// same plans.
/// <para>
/// To plan something new for the levels (workers, delivery cars, build sites, more machines, the
/// aquarium hall, the race entrance): add a record of its own beside <see cref="StationsPlan"/>
/// with its places and numbers, a property for it here, its values in each of
/// <see cref="LevelPlans"/>, and one builder call in <see cref="LevelLayout.Build"/> that passes it
/// that slice and the objects it needs.
/// </para>
/// </summary>
public sealed record LevelPlan
{
    /// <summary>The layout's name ("Level1"); it also prefixes the keys of the level's pads and desks.</summary>
    public required string Name { get; init; }

    /// <summary>Prefix of the keys of the level's stations ("L1").</summary>
    public required string StationPrefix { get; init; }

    public required MarketLook Look { get; init; }

    /// <summary>Each section's origin on the floor, indexed by <see cref="MarketType"/>; its machine, stall, desk and pad stand around it.</summary>
    public required Vector3[] SectionOrigins { get; init; }

    public required StationsPlan Stations { get; init; }

    /// <summary>The aquarium hall north-east of the sections, opened by the last pad of the chain.</summary>
    public required HallPlan Hall { get; init; }
    /// <summary>The kitchen in the aquarium hall's corner.</summary>
    public required KitchenPlan Kitchen { get; init; }

    public required CanningPlan Canning { get; init; }

    public required DoubleRawPlan DoubleRaw { get; init; }

    /// <summary>Garbage lying on the floor at the first launch, so a new player can earn money before any hole game.</summary>
    public required LooseGarbagePlan Garbage { get; init; }

    public required PadPlan Pads { get; init; }

    /// <summary>The workers the hiring panel sells, in hiring order.</summary>
    public required WorkersPlan Workers { get; init; }

    /// <summary>Where the hole game meets the market floor: the lift pad up and the drop area its goods come down to.</summary>
    public required HoleEntrancePlan HoleEntrance { get; init; }

    public required HoleLevelPlan Hole { get; init; }

    /// <summary>The hole's upgrade levels and prices on this level.</summary>
    public required HoleUpgradeSettings HoleUpgrades { get; init; }

    /// <summary>The delivery-car stand on the road, its money pad and the car and worker upgrade pads.</summary>
    public required DeliveryCarPlan DeliveryCars { get; init; }

    /// <summary>The aquarium car's stand on the road below the hall, its money pad and its car upgrade pads.</summary>
    public required DeliveryCarPlan AquariumCar { get; init; }

    /// <summary>The build sites north of the sections, in sale-level groups, and what their buildings earn.</summary>
    public required BuildSitesPlan BuildSites { get; init; }

    /// <summary>The changing cabin, the trash bin, the portal, the order stand and the decorations.</summary>
    public required FacilitiesPlan Facilities { get; init; }

    /// <summary>The section origins in the given places, indexed by <see cref="MarketType"/>.</summary>
    public static Vector3[] Sections(Vector3 electronics, Vector3 sports, Vector3 toys) => new[] { electronics, sports, toys };
}

/// <summary>The market road's stations: the crusher and its piles, and each section's machine and stall, with their sizes and waits.</summary>
public sealed record StationsPlan
{
    /// <summary>The crusher's corner of the floor; its piles stand in a row east of it.</summary>
    public required Vector3 CrusherAt { get; init; }

    public required int CrusherCapacity { get; init; }

    /// <summary>The limit of each of the crusher's piles.</summary>
    public required int CrusherPileLimit { get; init; }

    /// <summary>Seconds per grinding step at "envlevel" 0.</summary>
    public required float CrusherWait { get; init; }

    /// <summary>Materials whose crusher piles carry a lock sign until a machine that takes them opens.</summary>
    public required CollectType[] LockedMaterials { get; init; }

    /// <summary>A section's machine stands here from its origin, its stall here.</summary>
    public required Vector3 MachineOffset { get; init; }

    public required Vector3 StallOffset { get; init; }

    public required int MachineCapacity { get; init; }

    public required int MachinePileLimit { get; init; }

    /// <summary>Seconds per product.</summary>
    public required float MachineWait { get; init; }

    public required int StallCapacity { get; init; }

    /// <summary>Shoppers each stall adds to its section's cap.</summary>
    public required int StallShoppers { get; init; }

    /// <summary>The converter north-east of the crusher's piles, its junk mat on its west side and its three piles east of it.</summary>
    public required Vector3 ConverterAt { get; init; }

    public required int ConverterCapacity { get; init; }

    /// <summary>The limit of the converter's three piles together.</summary>
    public required int ConverterPileLimit { get; init; }

    public required float ConverterWait { get; init; }

    public required int ConverterRawsPerProduct { get; init; }

    /// <summary>The converter's money pad, north-east of it.</summary>
    public required Vector3 ConverterPadAt { get; init; }

    public required int ConverterPrice { get; init; }
}

/// <summary>
/// A section's double-raw machine, east of the section's own machine: it takes the section's
/// material and, from its raw stand, <see cref="SecondMaterial"/>, and feeds the section's stall.
/// </summary>
public sealed record DoubleRawPlan
{
    public required MarketType Section { get; init; }

    /// <summary>The machine stands here from the section's origin.</summary>
    public required Vector3 Offset { get; init; }

    public required CollectType SecondMaterial { get; init; }

    public required int Capacity { get; init; }

    public required int PileLimit { get; init; }

    public required float Wait { get; init; }

    public required int RawsPerProduct { get; init; }

    public required int SecondsPerProduct { get; init; }

    public required int RawStandCapacity { get; init; }

    public required int ExtraShoppers { get; init; }
}

/// <summary>
/// The canning machine on the floor's east side, its graded shelves, the price of its pad (which
/// the aquarium hall's pad opens, as the hall sells the tins) and the prices of the gold and
/// diamond shelves.
/// </summary>
public sealed record CanningPlan
{
    public required Vector3 At { get; init; }

    public required int Price { get; init; }

    public required int Capacity { get; init; }

    /// <summary>Tins on the open shelves together.</summary>
    public required int OutputLimit { get; init; }

    public required float Wait { get; init; }

    public required int GoldShelfPrice { get; init; }

    public required int DiamondShelfPrice { get; init; }
}

/// <summary>
/// The aquarium hall, on the floor's northern extension: the whale show aquarium and its show
/// seats, the small aquariums, the aquarium stands, the canned-goods shelf, the sushi bar with its
/// seats and pay point, the aquarium desk, the three spawners, the pad that opens it all and the
/// desk's cashier pad. Places are offsets from <see cref="At"/>; the goods each stand takes are ids.
/// </summary>
public sealed record HallPlan
{
    /// <summary>The hall's centre.</summary>
    public required Vector3 At { get; init; }

    /// <summary>Price of the pad that opens the hall, and of its cashier.</summary>
    public required int Price { get; init; }

    public required int CashierPrice { get; init; }

    /// <summary>Price of the sushi sign's pad: the sign brings sushi guests twice as often.</summary>
    public int SushiSignPrice { get; init; } = 250;

    /// <summary>What the whale aquarium feeds its whales.</summary>
    public required int[] FeedIds { get; init; }

    /// <summary>What the aquarium stands and the small aquariums show, and the canned-goods shelf.</summary>
    public required int[] AquaGoodsIds { get; init; }

    public required int[] SmallTankGoodsIds { get; init; }

    public required int[] CannedGoodsIds { get; init; }

    /// <summary>What the sushi seats serve.</summary>
    public required int SushiId { get; init; }

    public int AquaStands { get; init; } = 2;

    public int SmallTanks { get; init; } = 2;

    public int SushiSeats { get; init; } = 3;

    public int ShowSeats { get; init; } = 4;

    public int StandCapacity { get; init; } = 8;

    public int TankCapacity { get; init; } = 12;

    /// <summary>Seconds between two fish fed in the show.</summary>
    public float FeedWait { get; init; } = 1.5f;

    /// <summary>A dolphin leaves once more than this many fish have been eaten.</summary>
    public int FishEatPeriod { get; init; } = 40;

    /// <summary>Seconds of show a spectator watches, the notes it pays and their value.</summary>
    public float WatchSeconds { get; init; } = 6f;

    public int ShowNotes { get; init; } = 3;

    public int ShowNoteValue { get; init; } = 25;

    /// <summary>Seconds between two customers of one kind.</summary>
    public float CreatingPeriod { get; init; } = 3f;
}

/// <summary>
/// The kitchen: where it stands (the aquarium hall's corner, north-east), each station's place in
/// it, and its sizes and waits. The hall's builder may move it as a whole through <see cref="At"/>.
/// </summary>
public sealed record KitchenPlan
{
    public required Vector3 At { get; init; }

    public Vector3 IceMachineAt { get; init; } = new(-3.45f, 0f, 0f);

    public Vector3 ButcherAt { get; init; } = new(-1.15f, 0f, 0f);

    public Vector3 SquidCookerAt { get; init; } = new(1.15f, 0f, 0f);

    public Vector3 SushiCookerAt { get; init; } = new(3.45f, 0f, 0f);

    public required int IceCapacity { get; init; }

    /// <summary>Seconds an iced fish takes to freeze, and between two of them.</summary>
    public required float IceWait { get; init; }

    public required int ButcherCapacity { get; init; }

    public required int CookerCapacity { get; init; }

    /// <summary>Seconds between the starts of two dishes at the butcher and the cookers.</summary>
    public required float CookWait { get; init; }

    /// <summary>Fish each cooker adds to the hole level's pond.</summary>
    public required int PondFishPerCooker { get; init; }
}

/// <summary>
/// The market's smaller places: the Sports section's changing cabin (placed from the section's
/// origin), the trash bin, the portal to another level, the order stand on the road's east end
/// and the decorations around the floor.
/// </summary>
public sealed record FacilitiesPlan
{
    /// <summary>The cabin's booth stands here from the Sports origin, its rail east of it.</summary>
    public required Vector3 CabinOffset { get; init; }

    public required int CabinRail { get; init; }

    /// <summary>The bin stands on the floor's south edge, its mat north of it.</summary>
    public required Vector3 TrashBinAt { get; init; }

    public required Vector3 PortalAt { get; init; }

    /// <summary>The index in the level list of the level the portal opens.</summary>
    public required int PortalTarget { get; init; }

    public required string PortalLabel { get; init; }

    /// <summary>The order stand's take mat, on the road's north lane.</summary>
    public required Vector3 OrderStandAt { get; init; }

    public required Vector3 RoadCentre { get; init; }

    /// <summary>The section whose product the order cars want.</summary>
    public required MarketType OrderSection { get; init; }

    public required int OrderSize { get; init; }

    public required DecorPlan Decor { get; init; }
}

/// <summary>
/// What the goods are worth: what a shopper or a guest pays for each, and what a note laid for it
/// carries. The goods' templates are shared by every level, so both levels sell at these prices.
/// </summary>
public sealed record GoodsPrices
{
    /// <summary>Each section's product.</summary>
    public required int Gadget { get; init; }

    public required int Shirt { get; init; }

    public required int Toy { get; init; }

    /// <summary>A crusher's material.</summary>
    public required int Material { get; init; }

    /// <summary>Loose garbage is worth this plus its kind's number.</summary>
    public required int GarbageBase { get; init; }

    public required int RawFish { get; init; }

    public required int IcedFish { get; init; }

    public required int Fillet { get; init; }

    public required int FriedSquid { get; init; }

    public required int Sushi { get; init; }

    /// <summary>The tins by grade: silver, gold, diamond.</summary>
    public required int[] Tins { get; init; }
}

/// <summary>The loose garbage of a level's first launch: what lies where, and how many material units each item is worth (the hole game's garbage is worth as much).</summary>
public sealed record LooseGarbagePlan((CollectType Kind, Vector3 At)[] Items, float Units);

/// <summary>The hole game's places on the market floor.</summary>
public sealed record HoleEntrancePlan(Vector3 LiftPadAt, Vector3 DropAreaAt);

/// <summary>
/// The game's levels, in play order. Both share one floor plan and vary its sections' order,
/// prices, garbage, waits and palette:
/// <code>
///  north   [ Toys: machine, stall, desk ] [ Electronics: machine, stall, desk ] [ Sports: machine, stall, desk ]   (level 1)
///          [ staff room ][ hiring pad ]   [ upgrade pad ]            [ section pads, cashier pad ]
///          [ lift pad ]                   ( player start )
///  south   [ drop area ][ crusher + iron, plastic, yarn, wood piles ]        ====== road ======
/// </code>
/// </summary>
public static class LevelPlans
{
    /// <summary>The goods' prices on both levels.</summary>
    public static readonly GoodsPrices Goods = new()
    {
        Gadget = 40,
        Shirt = 30,
        Toy = 20,
        Material = 1,
        GarbageBase = 5,
        RawFish = 10,
        IcedFish = 25,
        Fillet = 30,
        FriedSquid = 28,
        Sushi = 45,
        Tins = new[] { 24, 44, 64 },
    };

    /// <summary>
    /// The stations both levels start from; a level changes what it needs, but not where the
    /// crusher stands: the market corner's guide ring lies on its drop mat on every level.
    /// </summary>
    public static readonly StationsPlan Road = new()
    {
        CrusherAt = new Vector3(-10.5f, 0f, -15.6f),
        CrusherCapacity = 20,
        CrusherPileLimit = 16,
        CrusherWait = 0.6f,

        // Iron, plastic and yarn open with the machines that take them, wood with the build sites:
        // until then a material waits on its own pile without filling the crusher's shared room.
        LockedMaterials = new[] { CollectType.Iron, CollectType.Plastic, CollectType.Yarn, CollectType.Wood },
        MachineOffset = new Vector3(-3f, 0f, 0f),
        StallOffset = new Vector3(1f, 0f, 6f),
        MachineCapacity = 10,
        MachinePileLimit = 12,
        MachineWait = 1f,
        StallCapacity = 12,
        StallShoppers = 3,
        ConverterAt = new Vector3(3.5f, 0f, -12.6f),
        ConverterCapacity = 8,
        ConverterPileLimit = 12,
        ConverterWait = 0.8f,
        ConverterRawsPerProduct = 1,
        ConverterPadAt = new Vector3(6.5f, 0f, -9.4f),
        ConverterPrice = 80,
    };

    /// <summary>East of the Electronics machine on both levels: gadgets of iron and plastic.</summary>
    public static readonly DoubleRawPlan DoubleRaw = new()
    {
        Section = MarketType.Electronics,
        // Far enough south that its north mat's zone keeps clear of the stall's drop zone.
        Offset = new Vector3(3f, 0f, -0.8f),
        SecondMaterial = CollectType.Plastic,
        Capacity = 8,
        PileLimit = 8,
        Wait = 1.2f,
        RawsPerProduct = 1,
        SecondsPerProduct = 1,
        RawStandCapacity = 6,
        ExtraShoppers = 1,
    };

    /// <summary>On the floor's east side, north of the portal and clear of its arch.</summary>
    public static readonly CanningPlan Canning = new()
    {
        At = new Vector3(17.6f, 0f, -5.6f),
        Price = 200,
        Capacity = 8,
        OutputLimit = 8,
        Wait = 1f,
        GoldShelfPrice = 150,
        DiamondShelfPrice = 300,
    };

    /// <summary>
    /// The kitchen both levels start from, in the north-east corner where the aquarium hall stands,
    /// between two shoppers' exits, and west enough that its mats' zones stay clear of the Sports
    /// desk's cashier mat south-east of it.
    /// </summary>
    public static readonly KitchenPlan Kitchen = new()
    {
        At = new Vector3(11.05f, 0f, 21.7f),
        IceCapacity = 8,
        IceWait = 1f,
        ButcherCapacity = 6,
        CookerCapacity = 6,
        CookWait = 1f,
        PondFishPerCooker = 4,
    };

    /// <summary>
    /// The hole game's junk by stage on both levels, laid out in turn. The first stage brings every
    /// section's material, and only a little wood, which waits for the build sites: a first hole
    /// game feeds whichever section opened first.
    /// </summary>
    public static readonly JunkShape[][] JunkStages =
    {
        new[] { JunkShapes.Can, JunkShapes.Bottle, JunkShapes.YarnBall, JunkShapes.Bottle, JunkShapes.Can, JunkShapes.Box, JunkShapes.YarnBall, JunkShapes.Bottle },
        new[] { JunkShapes.Tyre, JunkShapes.Crate, JunkShapes.Barrel, JunkShapes.Chair, JunkShapes.Cushion, JunkShapes.Tyre },
        new[] { JunkShapes.Bench, JunkShapes.Bin, JunkShapes.Sofa, JunkShapes.Car, JunkShapes.Bench, JunkShapes.Bin },
    };

    /// <summary>The road's middle; the cars drive on its south half.</summary>
    public static readonly Vector3 RoadCentre = new(0f, 0f, -24f);

    /// <summary>The delivery stand's mat on the road's west half, its pad and the car pads north of it on the floor, the worker pads beside the staff room.</summary>
    public static readonly Vector3 DeliveryStandAt = new(-5f, 0.03f, -22.2f);

    public static readonly Vector3 DeliveryPadAt = new(-0.6f, 0f, -19.4f);

    public static readonly Vector3 CarPadAt = new(-0.6f, 0f, -19.4f);

    public static readonly Vector3 WorkerPadAt = new(-8.6f, 0f, -5.4f);

    /// <summary>The aquarium car's mat between the delivery and order stands, on the hall's side of the road; its pads north of its booth.</summary>
    public static readonly Vector3 AquariumCarAt = new(7.5f, 0.03f, -22.2f);

    public static readonly Vector3 AquariumCarPadAt = new(10.5f, 0f, -16.6f);

    /// <summary>The build sites' row along the north edge, west of the kitchen and clear of the shoppers' exits (x = −7 and 5).</summary>
    public static readonly Vector3 BuildSitesAt = new(0f, 0f, 20.6f);

    /// <summary>The same places on both levels; the portal of each leads to the other.</summary>
    private static readonly FacilitiesPlan Facilities = new()
    {
        CabinOffset = new Vector3(-4f, 0f, 9.5f),
        CabinRail = 10,
        // Clear of the aquarium car's note pile: standing there to collect never empties the stack into the bin.
        TrashBinAt = new Vector3(2.5f, 0f, -19.5f),
        PortalAt = new Vector3(16f, 0f, -12f),
        PortalTarget = 1,
        PortalLabel = "LEVEL 2",
        OrderStandAt = new Vector3(13f, 0.03f, -22.2f),
        RoadCentre = RoadCentre,
        OrderSection = MarketType.Toys,
        OrderSize = 6,
        Decor = new DecorPlan(
            TrainCentre: new Vector3(0f, 0f, 28.5f + MarketFloor.HallDepth),
            TrainHalfSize: new Vector2(20f, 2f),
            PoliceCarAt: new Vector3(-23.5f, 0f, -17f),
            BillboardAt: new Vector3(23.5f, 0f, 2f),
            CrateHeapAt: new Vector3(23f, 0f, -16f),
            WelcomeAt: new Vector3(0f, 6f, -10.5f)),
    };

    /// <summary>Beside the crusher's corner, west of the player's start; the same on every level, as the guide's lift-pad ring is.</summary>
    public static readonly HoleEntrancePlan HoleEntrance = new(LiftPadAt: new Vector3(-17f, 0f, -9.5f), DropAreaAt: new Vector3(-17.3f, 0f, -14.4f));

    /// <summary>
    /// The hall both levels start from, north of the kitchen that cooks for it: raw fish feed the
    /// whales and swim in the small aquariums, iced fish lie on the aquarium stands, tins on the
    /// shelf, and the sushi seats serve the sushi cooker's plates.
    /// </summary>
    public static readonly HallPlan Hall = new()
    {
        At = new Vector3(11f, 0f, 32.5f),
        Price = 600,
        CashierPrice = 300,
        FeedIds = KitchenGoods.FishIds,
        AquaGoodsIds = new[] { KitchenGoods.IcedFishId },
        SmallTankGoodsIds = KitchenGoods.FishIds,
        CannedGoodsIds = KitchenGoods.CannedIds,
        SushiId = KitchenGoods.SushiId,
    };

    /// <summary>Level 1: Toys west, Electronics in the middle, Sports east; one material unit per garbage item.</summary>
    public static readonly LevelPlan Level1 = new()
    {
        Name = "Level1",
        StationPrefix = "L1",
        Look = new MarketLook(
            Ground: Color.FromHex("#8DBB5E"),
            Paving: Color.FromHex("#C9B58C"),
            Road: Color.FromHex("#5B6070"),
            Accent: Color.FromHex("#F2A65A"),
            Foliage: Color.FromHex("#6DAE5B")),
        SectionOrigins = LevelPlan.Sections(electronics: new(0f, 0f, 6f), sports: new(12f, 0f, 6f), toys: new(-12f, 0f, 6f)),
        Stations = Road,
        Hall = Hall,
        Kitchen = Kitchen,
        Canning = Canning,
        DoubleRaw = DoubleRaw,

        // Between the crusher and the door, clear of the drop area and the lift pad.
        Garbage = new LooseGarbagePlan(
            new (CollectType, Vector3)[]
            {
                (CollectType.Plastic, new(-13.2f, 0f, -12.6f)),
                (CollectType.Plastic, new(-12f, 0f, -11.6f)),
                (CollectType.Iron, new(-10.8f, 0f, -12.8f)),
                (CollectType.Iron, new(-9.6f, 0f, -11.4f)),
                (CollectType.Yarn, new(-8.4f, 0f, -12.6f)),
                (CollectType.Yarn, new(-7.2f, 0f, -11.6f)),
                (CollectType.Wood, new(-6.4f, 0f, -12.8f)),
                (CollectType.Plastic, new(-13.8f, 0f, -11.2f)),
            },
            Units: 1f),
        Pads = new PadPlan(new[] { MarketType.Toys, MarketType.Electronics, MarketType.Sports }, new[] { 10, 50, 120 }, 300, HiringPrice: 150, UpgradesPrice: 200),

        // A goods worker for the first section, a garbage worker, goods workers for the other two, then one for the kitchen and the hall.
        Workers = new WorkersPlan(
            "Level1",
            new[] { Hire.Goods(MarketType.Toys), Hire.Garbage, Hire.Goods(MarketType.Electronics), Hire.Goods(MarketType.Sports), Hire.KitchenGoods },
            GoodsCapacity: 3,
            GarbageCapacity: 4),
        HoleEntrance = HoleEntrance,

        // Stage 2 opens with a look at its plastic junk, stage 3 with one at its yarn.
        Hole = new HoleLevelPlan(new Vector3(0f, 40f, 160f), new Vector2(11f, 13f), 17, Color.FromHex("#CBB994"), Color.FromHex("#F2A65A"), new[] { 28, 22, 16 }, JunkStages, 1, 2, 3),

        // Clearing the first stage in the base time takes a steady hand; each time upgrade adds five seconds.
        HoleUpgrades = new HoleUpgradeSettings { holeTime = new[] { 40, 45, 50, 55, 60, 70 } },

        // Gadgets by the van-load: a car of 5 pays 200, a lorry of 12 pays 480.
        DeliveryCars = new DeliveryCarPlan
        {
            StandAt = DeliveryStandAt,
            RoadCentre = RoadCentre,
            PadAt = DeliveryPadAt,
            CarPadAt = CarPadAt,
            WorkerPadAt = WorkerPadAt,
            Ordered = MarketType.Electronics,
            OrderSizes = new[] { 5, 8, 12 },
            Cooldown = 8f,
            FishFactor = 0.5f,
            StandPrice = 500,
            CarUpgradePrices = new[] { 300, 600 },
            WorkerUpgradePrices = new[] { 300, 600 },
        },

        // Fish buckets for the hall, and a sports order in return: a car of 4 pays 120.
        AquariumCar = new DeliveryCarPlan
        {
            StandAt = AquariumCarAt,
            RoadCentre = RoadCentre,
            PadAt = AquariumCarPadAt,
            CarPadAt = AquariumCarPadAt,
            Ordered = MarketType.Sports,
            OrderSizes = new[] { 4, 6, 9 },
            Cooldown = 10f,
            StandPrice = 400,
            CarUpgradePrices = new[] { 400, 800 },
        },

        // Two sale levels: a cabin and a shop first, then three more; 22 materials in all, about
        // two hole games' catch, little of it wood, which the first stage holds little of, and two
        // iron a site, since the electronics machine wants the same iron. Each building pays two coins every few seconds and piles notes.
        BuildSites = new BuildSitesPlan
        {
            At = BuildSitesAt,
            BoardOffset = new Vector3(-7f, 0f, 3.2f),
            Groups = new[]
            {
                new SitePlan[] { new(new(-10.5f, 0f, 0f), 2, 0, 0, 0), new(new(-3.5f, 0f, 0f), 2, 2, 0, 1) },
                new SitePlan[] { new(new(-17.5f, 0f, 0f), 0, 3, 2, 2), new(new(-14f, 0f, 0f), 2, 0, 2, 0), new(new(0.5f, 0f, 0f), 2, 3, 2, 1) },
            },
            IncomeValue = 2,
            IncomeWait = 3f,
            PileValue = 5,
            PileWait = 4f,
            PileLimit = 12,
        },

        Facilities = Facilities,
    };

    /// <summary>Level 2: the sections change places, garbage is worth two units, the machines run faster and everything costs more.</summary>
    public static readonly LevelPlan Level2 = new()
    {
        Name = "Level2",
        StationPrefix = "L2",
        Look = new MarketLook(
            Ground: Color.FromHex("#C9A86B"),
            // Slate, dark enough that the pale mats and the goods on them stand out.
            Paving: Color.FromHex("#8E9CA8"),
            Road: Color.FromHex("#4F5666"),
            Accent: Color.FromHex("#5AA9E6"),
            Foliage: Color.FromHex("#4F9A6B")),
        SectionOrigins = LevelPlan.Sections(electronics: new(-12f, 0f, 6f), sports: new(0f, 0f, 6f), toys: new(12f, 0f, 6f)),
        Stations = Road with { CrusherWait = 0.5f, MachineWait = 0.8f, ConverterPrice = 120 },
        Hall = Hall with { Price = 1000, CashierPrice = 500, SushiSignPrice = 400, FeedWait = 1.2f, ShowNoteValue = 40 },
        Kitchen = Kitchen with { IceWait = 0.8f, CookWait = 0.8f, PondFishPerCooker = 6 },
        Canning = Canning with { Wait = 0.8f, Price = 350, GoldShelfPrice = 250, DiamondShelfPrice = 450 },
        DoubleRaw = DoubleRaw with { Wait = 1f },
        Garbage = new LooseGarbagePlan(
            new (CollectType, Vector3)[]
            {
                (CollectType.Iron, new(-13f, 0f, -11.8f)),
                (CollectType.Yarn, new(-11.6f, 0f, -12.8f)),
                (CollectType.Plastic, new(-10.2f, 0f, -11.6f)),
                (CollectType.Glass, new(-8.8f, 0f, -12.6f)),
                (CollectType.Wood, new(-7.4f, 0f, -11.4f)),
                (CollectType.Plastic, new(-6.6f, 0f, -12.9f)),
            },
            Units: 2f),
        Pads = new PadPlan(new[] { MarketType.Electronics, MarketType.Toys, MarketType.Sports }, new[] { 20, 80, 180 }, 350, HiringPrice: 200, UpgradesPrice: 250),
        Workers = new WorkersPlan(
            "Level2",
            new[] { Hire.Goods(MarketType.Electronics), Hire.Garbage, Hire.Goods(MarketType.Toys), Hire.Goods(MarketType.Sports), Hire.KitchenGoods },
            GoodsCapacity: 3,
            GarbageCapacity: 4),
        HoleEntrance = HoleEntrance,

        // A different scatter and palette, yarn first, then plastic.
        Hole = new HoleLevelPlan(new Vector3(0f, 40f, 160f), new Vector2(11f, 13f), 29, Color.FromHex("#A9C1D1"), Color.FromHex("#5AA9E6"), new[] { 30, 22, 16 }, JunkStages, 2, 1, 3),
        HoleUpgrades = new HoleUpgradeSettings
        {
            holeRadiusCost = new[] { 0, 45, 120, 240, 450, 750, 1200 },
            holeSpeedCost = new[] { 0, 40, 90, 180, 360, 600 },
            holeTime = new[] { 45, 50, 55, 60, 65, 75 },
            holeTimeCost = new[] { 0, 30, 75, 150, 300, 520 },
        },

        // Toys here, and dearer pads.
        DeliveryCars = Level1.DeliveryCars with
        {
            Ordered = MarketType.Toys,
            OrderSizes = new[] { 6, 10, 14 },
            Cooldown = 7f,
            StandPrice = 550,
            CarUpgradePrices = new[] { 500, 1000 },
            WorkerUpgradePrices = new[] { 600, 1200 },
        },

        AquariumCar = Level1.AquariumCar with
        {
            OrderSizes = new[] { 5, 8, 11 },
            StandPrice = 700,
            CarUpgradePrices = new[] { 800, 1600 },
        },

        // The second level's sites ask for more, a unit of garbage there bringing two.
        BuildSites = Level1.BuildSites with
        {
            Groups = new[]
            {
                new SitePlan[] { new(new(-10.5f, 0f, 0f), 4, 0, 0, 1), new(new(-3.5f, 0f, 0f), 3, 3, 0, 0) },
                new SitePlan[] { new(new(-17.5f, 0f, 0f), 0, 4, 3, 2), new(new(-14f, 0f, 0f), 4, 0, 3, 1), new(new(0.5f, 0f, 0f), 4, 4, 3, 0) },
            },
            IncomeValue = 4,
            PileValue = 10,
        },

        // The market is known by now: no welcome banner.
        Facilities = Facilities with { PortalTarget = 0, PortalLabel = "LEVEL 1", Decor = Facilities.Decor with { WelcomeAt = null } },
    };

    /// <summary>The levels in play order.</summary>
    public static IReadOnlyList<LevelPlan> All { get; } = new[] { Level1, Level2 };
}
