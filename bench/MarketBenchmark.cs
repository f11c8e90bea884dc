using Stallkeeper.Game;
using Stallkeeper.Platform;

namespace Stallkeeper.Bench;

/// <summary>
/// The game scene on level 1 with every section open and stocked: the crusher's piles, the
/// machines' inputs and outputs, the stalls and the desk piles restored from a save, and each
/// section's shoppers up to their ceiling. Steady state is the market once its shoppers have
/// shopped and queue at the desks. A second run hires the cashiers and is measured while the
/// stalls still sell, so shoppers pay, leave and are replaced. A third hires eight workers who
/// keep the stalls stocked while the hole's catch keeps coming down. All it allocates comes from the
/// market's events, not from its frames: a shopper walking in (about 22 KB: rig, agent, bubble),
/// a note paid (about 2 KB), an item taken or boxed (its flight routine and a rebuilt physics
/// body, a few hundred bytes). So its allocation budget is a ceiling on those events' rate and
/// size, not zero.
/// </summary>
public sealed class MarketBenchmark : IBenchmark
{
    public const double FrameBudgetMs = 1.0;

    /// <summary>About 600 B a frame today, nearly all of it shoppers walking in.</summary>
    public const double ServedBytesBudget = 1024;

    /// <summary>
    /// Eight workers on top of the served market, about 1.25 KB a frame today: the served market's
    /// 600 B, a garbage item made every half second, and each item a worker takes or drops flying (a
    /// routine) and re-bodied, with the stations' drop checks while a worker stands in them. Idle
    /// and walking workers themselves allocate nothing per frame.
    /// </summary>
    public const double StaffedBytesBudget = 2048;

    /// <summary>
    /// The expanded market on top of the served one: delivery cars driving in, taking an order
    /// and leaving, three buildings paying (a rising "+1" each few seconds) and piling notes, and
    /// the player dropping gadgets into the cars. Each car is an object made and destroyed, each
    /// payment a marker and a note: these events, not the frames, allocate (about 400 B a frame today).
    /// </summary>
    public const double ExpandedBytesBudget = 1024;

    /// <summary>
    /// The aquarium hall open on top of the served market: visitors, sushi customers and show
    /// spectators coming and seated, the show fed (the full hall measured alone, with no one
    /// coming or going, allocates nothing). Customers walking in and notes paid allocate,
    /// as in the served market.
    /// </summary>
    public const double HallBytesBudget = 2048;

    /// <summary>
    /// Every machine fed in the stocked market: the converter, the double-raw machine and its raw
    /// stand, the canning machine and the kitchen, with the sections' shoppers queued. Once their outputs are full and their inputs
    /// wait, their production checks, shelf checks and counters run every frame and must allocate
    /// nothing.
    /// </summary>
    public const double MachinesBytesBudget = 0;

    private static int machinesFed;

    private static int machinesFull;

    private static int machinesWaiting;

    private static int hallCustomers;

    private static int hallShows;

    private static int carrying;

    private static int carsDone;

    private static int buildings;

    public string Name => "market";

    public string Description => "level 1 with every station stocked and each section at its shopper ceiling";

    public void Run(Report report)
    {
        Measurement queued = Measure(cashiers: false, out int shoppers, out int queueing, out _);
        report.Note($"{shoppers} shoppers live, {queueing} queueing at the desks");
        report.Line("steady state (shoppers queued, notes piled)", queued);
        report.AtMost("steady-state frame", queued.MsPerFrame, FrameBudgetMs, "ms");
        report.AtMost("steady-state allocation", queued.BytesPerFrame, 0, "B");

        Measurement served = Measure(cashiers: true, out shoppers, out queueing, out int paid, settleSeconds: 8f, measuredFrames: 120);
        report.Note($"with cashiers: {shoppers} shoppers live, {queueing} queueing, {paid} payments while measured");
        report.Line("served market (shoppers come, pay and go)", served);
        report.AtMost("served-market frame", served.MsPerFrame, FrameBudgetMs, "ms");
        report.AtMost("served-market allocation (shoppers, boxes and notes made)", served.BytesPerFrame, ServedBytesBudget, "B");

        Measurement staffed = Measure(cashiers: true, out shoppers, out queueing, out paid, settleSeconds: 20f, measuredFrames: 300, workers: true);
        report.Note($"with {HiredWorkerCount()} hired workers: {shoppers} shoppers live, {paid} payments, {carrying} workers carrying at the end");
        report.Line("staffed market (eight workers walking and carrying)", staffed);
        report.AtMost("staffed-market frame", staffed.MsPerFrame, FrameBudgetMs, "ms");
        report.AtMost("staffed-market allocation (shoppers, notes and items made and moved)", staffed.BytesPerFrame, StaffedBytesBudget, "B");

        Measurement expanded = Measure(cashiers: true, out shoppers, out _, out paid, settleSeconds: 20f, measuredFrames: 300, expansion: true);
        report.Note($"expanded: {shoppers} shoppers live, {paid} payments, {carsDone} car orders done, {buildings} buildings");
        report.Line("expanded market (delivery cars, build sites, earning buildings)", expanded);
        report.AtMost("expanded-market frame", expanded.MsPerFrame, FrameBudgetMs, "ms");
        report.AtMost("expanded-market allocation (cars, notes and markers made)", expanded.BytesPerFrame, ExpandedBytesBudget, "B");

        Measurement full = MeasureFullHall(out string census);
        report.Note($"full hall: {census}");
        report.Line("hall full, show on (everyone seated or waiting)", full);
        report.AtMost("full-hall frame", full.MsPerFrame, FrameBudgetMs, "ms");
        report.AtMost("full-hall allocation", full.BytesPerFrame, 0, "B");

        Measurement hall = Measure(cashiers: true, out shoppers, out _, out paid, settleSeconds: 30f, measuredFrames: 300, hall: true);
        report.Note($"hall: {shoppers} shoppers and {hallCustomers} hall customers live, {paid} payments, {hallShows} s of show while measured");
        report.Line("market with the aquarium hall full (visitors, sushi bar, whale show)", hall);
        report.AtMost("hall frame", hall.MsPerFrame, FrameBudgetMs, "ms");
        report.AtMost("hall allocation (customers and notes made)", hall.BytesPerFrame, HallBytesBudget, "B");

        Measurement machines = Measure(cashiers: false, out shoppers, out _, out _, settleSeconds: 5f, measuredFrames: 300, machines: true);
        report.Note($"machines: {machinesFed} fed, {machinesFull} with full output and {machinesWaiting} with raws waiting, {shoppers} shoppers live");
        report.Line("every machine fed, outputs full, raws waiting", machines);
        report.AtMost("machines frame", machines.MsPerFrame, FrameBudgetMs, "ms");
        report.AtMost("machines allocation", machines.BytesPerFrame, MachinesBytesBudget, "B");
    }

    /// <summary>Everything level 1 has, open: every section and station stocked, the cashiers, four workers hired, the delivery pad, the build sites and the aquarium hall.</summary>
    public static void SeedEverything(IKeyStore keys)
    {
        Seed(keys, cashiers: true);
        SeedExpansion(keys);
        keys.SetInt(UpgradeLevels.WorkerNoKey, 4);
        SeedHall(keys);
    }

    private static Measurement Measure(bool cashiers, out int shoppers, out int queueing, out int paid, float settleSeconds = 60f, int measuredFrames = 600, bool workers = false, bool expansion = false, bool hall = false, bool machines = false)
    {
        var keys = new MemoryKeyStore();
        Seed(keys, cashiers);
        if (machines)
        {
            SeedMachines(keys);
        }

        if (expansion)
        {
            SeedExpansion(keys);
        }
        if (workers)
        {
            keys.SetInt(UpgradeLevels.WorkerNoKey, 4);
        }

        if (hall)
        {
            SeedHall(keys);
        }

        using var host = new HeadlessHost(new EngineServices { KeyStore = keys });
        GameScenes.Register(host.Engine);
        host.LoadScene(GameScenes.Boot);
        Action frame = () => host.Step();
        if (workers)
        {
            host.RunSeconds(6f);
            HireMore();

            // The hole's catch keeps coming down, so the garbage workers keep carrying: items made.
            FishDropArea dropArea = Component.FindObjectOfType<FishDropArea>()!;
            int frames = 0;
            frame = () =>
            {
                if (++frames % 30 == 0)
                {
                    dropArea.FishCreate((int)CollectType.Plastic);
                }

                host.Step();
            };
        }

        if (expansion)
        {
            host.RunSeconds(3f);
            frame = DeliveringFrame(host);
        }

        if (hall)
        {
            host.RunSeconds(3f);
            frame = FeedingFrame(host);
        }

        if (machines)
        {
            // The canning machine's pad shows once the hall's is bought; the hall's customers would
            // allocate as they come and pay, so the pad is switched on here as the hall's tour would.
            host.RunSeconds(1f);
            Component.FindObjectsOfType<BuyArea>(includeInactive: true).Single(p => p.buyName == "L1canningPad").GameObject.SetActive(true);
            host.RunSeconds(2f);
            FeedMachines(host);
        }

        for (float t = 0f; t < settleSeconds; t += 1f / 60f)
        {
            frame();
        }

        if (machines)
        {
            CountMachines();
        }

        int before = keys.GetInt(CaseManager.FocusCounterKey);
        Measurement m = Harness.Measure(frame, warmupFrames: measuredFrames, frames: measuredFrames, rounds: 5);
        carrying = 0;
        foreach (StackCollectWorker stack in Component.FindObjectsOfType<StackCollectWorker>())
        {
            carrying += stack.collectionTrs.Count > 0 ? 1 : 0;
        }

        paid = keys.GetInt(CaseManager.FocusCounterKey) - before;
        carsDone = Component.FindObjectOfType<StandFishCar>()?.OrdersDone ?? 0;
        buildings = Component.FindObjectsOfType<Build>().Count;
        hallCustomers = Component.FindObjectsOfType<AquariumCustomer>().Count + Component.FindObjectsOfType<SeatedCustomer>().Count;
        MarketCustomerManager spawner = MarketCustomerManager.Instance!;
        shoppers = spawner.characterList_Electronics.Count + spawner.characterList_Sports.Count + spawner.characterList_Toys.Count;
        queueing = ElectronicsCaseManager.Instance!.customerList.Count + SportsCaseManager.Instance!.customerList.Count + ToysCaseManager.Instance!.customerList.Count;
        return m;
    }

    /// <summary>
    /// The hall at its steady state: every aquarium visitor waiting (at a pile or in the desk's
    /// queue, with no cashier there), every sushi seat taken by a guest waiting for a plate, every
    /// show seat taken by a spectator who watches the whole window, and the whale show fed from a
    /// full tank; the market's shoppers have gone home. No one comes or goes, so nothing should
    /// allocate: eating fish, cheering, swimming and waiting are all per-frame paths.
    /// </summary>
    private static Measurement MeasureFullHall(out string census)
    {
        var keys = new MemoryKeyStore();
        Seed(keys, cashiers: true);
        SeedHall(keys, cashier: false, tankFish: 0);
        using var host = new HeadlessHost(new EngineServices { KeyStore = keys });
        GameScenes.Register(host.Engine);
        host.LoadScene(GameScenes.Boot);

        // The hall's pad follows the market's cashiers in the chain; with the shoppers' ceilings
        // at 0 the market empties as its shoppers pay and go, and the hall is left on its own.
        host.RunSeconds(3f);
        Globals.extraCustomerCount_Electronics = 0;
        Globals.extraCustomerCount_Sports = 0;
        Globals.extraCustomerCount_Toys = 0;
        host.RunSeconds(60f);
        foreach (ShowCustomer spectator in Component.FindObjectsOfType<ShowCustomer>())
        {
            spectator.waitTime = float.MaxValue;
        }

        // The player brings the tank a full load; the show runs while the whale eats it, one fish per feeding wait.
        BigAquarium tank = Component.FindObjectOfType<BigAquarium>()!;
        PlayerController player = PlayerController.Instance!;
        System.Numerics.Vector3 c = tank.dropZone!.Bounds.Center;
        player.Root.Position = new System.Numerics.Vector3(c.X, 0f, c.Z);
        for (int i = 0; i < tank.fishCountTotal; i++)
        {
            player._stackCollect!.Collecting(Component.Instantiate(KitchenGoods.Raws[i % 3], player.Root.Position, System.Numerics.Quaternion.Identity).GetComponent<Collectable>()!);
        }

        host.RunUntil(() => Globals.showActive, 6f);
        player.Root.Position = new System.Numerics.Vector3(c.X, 0f, c.Z - 4f);
        Measurement m = Harness.Measure(() => host.Step(), warmupFrames: 60, frames: 120, rounds: 5);
        int visitors = Component.FindObjectsOfType<AquariumCustomer>().Count;
        int sushi = Component.FindObjectsOfType<AISushiCustomer>().Count(g => g.Step == SeatStep.Seated);
        int spectators = Component.FindObjectsOfType<ShowCustomer>().Count(g => g.Step == SeatStep.Seated);
        int shoppers = MarketCustomerManager.Instance!.characterList_Electronics.Count + MarketCustomerManager.Instance.characterList_Sports.Count + MarketCustomerManager.Instance.characterList_Toys.Count;
        census = $"{shoppers} shoppers, {visitors} visitors, {sushi} sushi guests and {spectators} spectators seated, show {(Globals.showActive ? "on" : "off")}, {tank.droppedCollectionList.Count} fish left in the tank";
        return m;
    }

    private static int HiredWorkerCount() => lastWorkers;

    private static int lastWorkers;

    /// <summary>Four more workers beside the four the hiring list holds: two goods workers and two garbage workers.</summary>
    private static void HireMore()
    {
        HRWorkerArea hiring = Component.FindObjectOfType<HRWorkerArea>()!;
        Transform parent = hiring.workerList[0].Transform.Parent!;
        WorkArea toys = (WorkArea)Component.FindObjectsOfType<ProcessMachine>().Single(m => m.marketType == MarketType.Toys).workAreaList[0];
        WorkArea electronics = (WorkArea)Component.FindObjectsOfType<ProcessMachine>().Single(m => m.marketType == MarketType.Electronics).workAreaList[0];
        FishDropArea dropArea = Component.FindObjectOfType<FishDropArea>()!;
        MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
        HiredWorkers.GoodsWorker(parent, "benchWorker1", StaffCorner.GoodsHomes[3], 3, toys);
        HiredWorkers.GoodsWorker(parent, "benchWorker2", StaffCorner.NewHireAt, 3, electronics);
        HiredWorkers.GarbageWorker(parent, "benchWorker3", StaffCorner.GarbageHomes[1], 4, dropArea, crusher);
        HiredWorkers.GarbageWorker(parent, "benchWorker4", StaffCorner.GarbageHomes[0] + new System.Numerics.Vector3(1f, 0f, 1f), 4, dropArea, crusher);
        lastWorkers = Component.FindObjectsOfType<HiredWorker>().Count;
    }

    /// <summary>The player stands in the delivery stand and gets a gadget every half second, so the cars keep cycling.</summary>
    private static Action DeliveringFrame(HeadlessHost host)
    {
        StandFishCar stand = Component.FindObjectOfType<StandFishCar>()!;
        PlayerController player = PlayerController.Instance!;
        System.Numerics.Vector3 c = stand.dropZone!.Bounds.Center;
        player.Root.Position = new System.Numerics.Vector3(c.X, 0f, c.Z);
        Prefab gadget = StationGoods.Product(MarketType.Electronics);
        int frames = 0;
        return () =>
        {
            if (++frames % 30 == 0 && player._stackCollect!.collectionTrs.Count < 4)
            {
                player._stackCollect.Collecting(Component.Instantiate(gadget, player.Root.Position, System.Numerics.Quaternion.Identity).GetComponent<Collectable>()!);
            }

            host.Step();
        };
    }

    /// <summary>The player stands at the whale tank and gets a fish every half second, so the show keeps running.</summary>
    private static Action FeedingFrame(HeadlessHost host)
    {
        BigAquarium tank = Component.FindObjectOfType<BigAquarium>()!;
        PlayerController player = PlayerController.Instance!;
        System.Numerics.Vector3 c = tank.dropZone!.Bounds.Center;
        player.Root.Position = new System.Numerics.Vector3(c.X, 0f, c.Z);
        Prefab fish = KitchenGoods.Raws[0];
        int frames = 0;
        hallShows = 0;
        return () =>
        {
            if (++frames % 60 == 0 && Globals.showActive)
            {
                hallShows++;
            }

            if (frames % 30 == 0 && player._stackCollect!.collectionTrs.Count < 4)
            {
                player._stackCollect.Collecting(Component.Instantiate(fish, player.Root.Position, System.Numerics.Quaternion.Identity).GetComponent<Collectable>()!);
            }

            host.Step();
        };
    }

    /// <summary>The stations that turn raws into products, fed by <see cref="FeedMachines"/>.</summary>
    private static List<Stand> Machines()
    {
        var machines = new List<Stand>();
        machines.AddRange(Component.FindObjectsOfType<ProductionLine>());
        machines.AddRange(Component.FindObjectsOfType<ProcessMachineDoubleRaw>());
        machines.AddRange(Component.FindObjectsOfType<StandRaw>());
        return machines;
    }

    /// <summary>
    /// The player carries each machine its raws twice over: the first load is made into products
    /// (waiting out the machine), the second waits in the input while the full output stops it.
    /// </summary>
    private static void FeedMachines(HeadlessHost host)
    {
        (Type Machine, Prefab Raw)[] loads =
        {
            (typeof(MachineConverter), StationGoods.Garbage(CollectType.Plastic)),
            (typeof(ProcessMachineDoubleRaw), StationGoods.Material(CollectType.Iron)),
            (typeof(StandRaw), StationGoods.Material(CollectType.Plastic)),
            (typeof(FishCanned), KitchenGoods.Raws[0]),
            (typeof(FishIced), KitchenGoods.Raws[1]),
            (typeof(FishButcher), KitchenGoods.Raws[2]),
            (typeof(SquidCooker), KitchenGoods.Raws[KitchenGoods.SquidSpecies]),
            (typeof(SushiCooker), KitchenGoods.IcedFish),
        };
        for (int round = 0; round < 3; round++)
        {
            foreach ((Type type, Prefab raw) in loads)
            {
                Stand machine = Machines().Single(m => m.GetType() == type);
                Carry(host, machine, raw, machine.fishCountCurrent);
            }

            host.RunSeconds(12f);
        }
    }

    /// <summary>The player takes <paramref name="count"/> raws and stands on the machine's mat until it has taken them or its room is gone.</summary>
    private static void Carry(HeadlessHost host, Stand machine, Prefab raw, int count)
    {
        PlayerController player = PlayerController.Instance!;
        StackCollect stack = player._stackCollect!;
        player.Root.Position = new System.Numerics.Vector3(0f, 0f, -6f);
        host.RunSeconds(0.6f);
        for (int i = 0; i < count; i++)
        {
            stack.Collecting(Component.Instantiate(raw, player.Root.Position, System.Numerics.Quaternion.Identity).GetComponent<Collectable>()!);
        }

        System.Numerics.Vector3 c = machine.dropZone!.Bounds.Center;
        player.Root.Position = new System.Numerics.Vector3(c.X, 0f, c.Z);
        for (float t = 0f; t < 3f && stack.collectionTrs.Count > 0 && machine.fishCountCurrent > 0; t += 0.1f)
        {
            host.RunSeconds(0.1f);
        }

        // What did not fit goes back where it came from.
        for (int i = stack.collectionTrs.Count - 1; i >= 0; i--)
        {
            Collectable left = stack.collectionTrs[i];
            left.MoveTo(null);
            Component.Destroy(left.GameObject);
        }

        stack.Recount();
        player.Root.Position = new System.Numerics.Vector3(0f, 0f, -6f);
    }

    private static void CountMachines()
    {
        machinesFull = 0;
        machinesWaiting = 0;
        List<Stand> all = Machines();
        machinesFed = all.Count;
        foreach (Stand machine in all)
        {
            machinesWaiting += machine.droppedCollectionList.Count > 0 ? 1 : 0;
            machinesFull += machine is ProductionLine { creatingActive: false } ? 1 : 0;
        }
    }

    /// <summary>The machines' pads bought: the converter's, and the canning machine's with its gold shelf.</summary>
    private static void SeedMachines(IKeyStore keys)
    {
        keys.SetInt("L1converterPad", 1);
        keys.SetInt("L1canningPad", 1);
        keys.SetInt(FishCanned.GoldShelfKey + "0", 1);
    }

    /// <summary>The hall and its cashier bought, a whale owned and every display stand and the tank stocked.</summary>
    private static void SeedHall(IKeyStore keys, bool cashier = true, int tankFish = 12)
    {
        string level = LevelPlans.Level1.Name;
        keys.SetInt($"{level}AquariumHallPad", 1);
        keys.SetInt($"{level}AquariumCashierPad", cashier ? 1 : 0);
        keys.SetInt(FishManager.WhaleKey, 1);
        foreach (string stand in new[] { "AquaStand0", "AquaStand1", "SmallAquarium0", "SmallAquarium1", "CannedStand" })
        {
            keys.SetInt($"L1{stand}col", 8);
        }

        keys.SetInt("L1BigAquariumtank", tankFish);
    }

    /// <summary>The delivery pad bought, the first sale level built and one site of the second; the others wait for materials.</summary>
    private static void SeedExpansion(IKeyStore keys)
    {
        string level = LevelPlans.Level1.Name;
        keys.SetInt($"{level}DeliveryPad", 1);
        keys.SetInt(AvailableForPurchase.SaleLevelKeyOf(LevelPlans.Level1.Name), 1);
        keys.SetInt($"{level}Site0_0", 1);
        keys.SetInt($"{level}Site0_1", 1);
        keys.SetInt($"{level}Site1_0", 1);
    }

    private static void Seed(IKeyStore keys, bool cashiers)
    {
        keys.SetInt("firstopengame", 0);
        keys.SetInt(GameManager.MoneyKey, 5000);
        foreach (string section in new[] { "electronics", "sports", "toys" })
        {
            string upper = char.ToUpperInvariant(section[0]) + section[1..];
            keys.SetInt($"{LevelPlans.Level1.Name}{upper}Pad", 1);
            keys.SetInt($"L1{section}Machinefirstopen", 1);
            keys.SetInt($"L1{section}Machinerawcount", 8);
            keys.SetInt($"L1{section}Machinecol", 10);
            keys.SetInt($"L1{section}Stallcol", 12);
            keys.SetInt($"{LevelPlans.Level1.Name}{upper}Case{CaseManager.TotalValueSuffix}", 120);
            keys.SetInt($"{LevelPlans.Level1.Name}{upper}Case{CaseManager.NoteCountSuffix}", 12);
        }

        for (int i = 1; i <= 4; i++)
        {
            keys.SetInt($"L1crushercol{i}", 12);
        }

        if (cashiers)
        {
            // The cashiers' pad comes after the staff room's and the upgrades' in the chain.
            keys.SetInt($"{LevelPlans.Level1.Name}HiringPad", 1);
            keys.SetInt($"{LevelPlans.Level1.Name}UpgradesPad", 1);
            keys.SetInt($"{LevelPlans.Level1.Name}CashierPad", 1);
        }
    }
}
