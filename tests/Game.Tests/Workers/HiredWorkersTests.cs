using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A market with hired workers on the real level 1, left to itself: two goods workers and a
/// garbage worker keep it going with no player input. The goods workers carry material from the
/// crusher to the machines and products to the stalls, the garbage worker carries the hole's catch
/// from the drop area to the crusher, and the hired cashiers take the shoppers' money. A trip up
/// to the hole game stops every worker and the end of the game starts them again; a restart keeps
/// every bought level.
/// </summary>
public class HiredWorkersTests
{
    private const int DropAreaPlastic = 12;

    /// <summary>
    /// The open hall with every worker hired: the player brings the pond's raws to the ice machine,
    /// and the fifth hire, the kitchen's goods worker, carries the iced fish from its pile to the
    /// hall's empty aquarium stands while the player does nothing more.
    /// </summary>
    [Fact]
    public void The_kitchen_worker_carries_the_ice_machines_fish_to_the_halls_aquarium_stands()
    {
        using var world = new GameWorld(keys =>
        {
            HallLoopTests.OpenHall(keys);
            keys.SetInt("L1AquaStand0col", 0);
            keys.SetInt("L1AquaStand1col", 0);
            keys.SetInt(UpgradeLevels.WorkerNoKey, 5);
        });
        Finger.Open(world);
        HeadlessHost host = world.Host;
        List<GameObject> hired = Component.FindObjectOfType<HRWorkerArea>()!.workerList;
        Assert.Equal(LevelPlans.Level1.Workers.Hiring.Length, hired.Count);
        Assert.All(hired, w => Assert.True(w.ActiveSelf));
        AIWorker cook = hired[^1].GetComponent<AIWorker>()!;
        FishIced ice = Component.FindObjectOfType<FishIced>()!;
        Assert.Contains(cook.fishCollectArea, ice.workAreaList);
        List<AquaStand> stands = Component.FindObjectsOfType<AquaStand>();
        Assert.NotEmpty(stands);
        Assert.All(stands, s => Assert.Contains(cook.fishCollectArea, s.workAreaList));
        Assert.All(stands, s => Assert.Empty(s.droppedCollectionList));

        PlayerController player = PlayerController.Instance!;
        MarketHands.Give(player, KitchenGoods.Raws[1], 6);
        host.RunSeconds(0.5f);
        MarketHands.StandIn(world, ice.dropZone!, 3f);
        player.Root.Position = new Vector3(ice.Transform.Position.X, 0f, ice.Transform.Position.Z - 5f);

        bool cookCarried = false;
        int onStands = 0;
        for (int frame = 0; frame < 60 * 60 && onStands == 0; frame++)
        {
            host.Step();
            cookCarried |= cook.aiStackCollect!.collectionTrs.Any(c => c.collectID == KitchenGoods.IcedFishId);
            onStands = stands.Sum(s => s.droppedCollectionList.Count(c => c.collectID == KitchenGoods.IcedFishId));
        }

        Assert.True(cookCarried, "the kitchen worker never carried an iced fish");
        Assert.True(onStands > 0, "no iced fish reached the hall's stands");
    }

    /// <summary>
    /// The whole level built and all five hired; the player goes up to the hole game and back, then
    /// brings six raws to the ice machine. The kitchen worker walks from his home past the
    /// Electronics stall to the kitchen: his path once ran along the stall's corner nearer than his
    /// body may stand, so he walked into the stall for good and the aquarium stands stayed empty.
    /// </summary>
    [Fact]
    public void After_a_hole_game_the_kitchen_worker_walks_past_the_stalls_and_stocks_the_aquarium_stands()
    {
        Dictionary<string, int> built = BuiltLevel.Keys();
        built[UpgradeLevels.WorkerNoKey] = 5;
        using var world = new GameWorld(keys => BuiltLevel.Seed(keys, built));
        Open(world);
        HeadlessHost host = world.Host;
        BuiltLevel.CloseCards(host);
        List<GameObject> hired = Component.FindObjectOfType<HRWorkerArea>()!.workerList;
        AIWorker cook = hired[^1].GetComponent<AIWorker>()!;
        FishIced ice = Component.FindObjectOfType<FishIced>()!;
        List<AquaStand> stands = Component.FindObjectsOfType<AquaStand>();
        Assert.NotEmpty(stands);

        SceneLinks.SwitchToUp();
        host.RunSeconds(12f);
        HoleManager.Instance!._holeTimer!.CounterEnd();
        host.RunSeconds(3f);

        PlayerController player = PlayerController.Instance!;
        MarketHands.Give(player, KitchenGoods.Raws[1], 6);
        host.RunSeconds(0.5f);
        MarketHands.StandIn(world, ice.dropZone!, 3f);
        player.Root.Position = new Vector3(ice.Transform.Position.X, 0f, ice.Transform.Position.Z - 5f);

        int onStands = 0;
        for (int frame = 0; frame < 60 * 60 && onStands == 0; frame++)
        {
            host.Step();
            onStands = stands.Sum(s => s.droppedCollectionList.Count(c => c.collectID == KitchenGoods.IcedFishId));
        }

        Assert.True(onStands > 0, $"no iced fish reached the hall's stands; the kitchen worker is at {cook.Transform.Position}, {cook.following}");
    }

    [Fact]
    public void Three_minutes_of_a_market_run_by_its_workers_with_a_hole_game_and_a_restart()
    {
        Dictionary<string, int> saved;
        using (var first = new GameWorld(Seed))
        {
            Open(first);
            HeadlessHost host = first.Host;
            FishDropArea dropArea = Component.FindObjectOfType<FishDropArea>()!;
            MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
            StandFishTezgah toysStall = Stall(MarketType.Toys);
            StandFishTezgah electronicsStall = Stall(MarketType.Electronics);
            Assert.Equal(DropAreaPlastic, dropArea.collectableList.Count);
            Assert.Empty(toysStall.droppedCollectionList);

            // Three hired: goods, garbage, goods; the fourth and the kitchen's wait switched off.
            List<GameObject> hired = Component.FindObjectOfType<HRWorkerArea>()!.workerList;
            Assert.Equal(new[] { true, true, true, false, false }, hired.Select(w => w.ActiveSelf));
            Assert.True(hired[0].GetComponent<AIWorker>() is not null && hired[1].GetComponent<AIGarbageWorker>() is not null && hired[2].GetComponent<AIWorker>() is not null);

            int toysStocked = 0;
            int electronicsStocked = 0;
            bool sawCarry = false;
            // Shoppers empty a stall within moments of a drop: look every frame.
            for (int frame = 0; frame < 105 * 60; frame++)
            {
                host.Step();
                toysStocked = Math.Max(toysStocked, toysStall.droppedCollectionList.Count);
                electronicsStocked = Math.Max(electronicsStocked, electronicsStall.droppedCollectionList.Count);
                sawCarry |= hired.Any(w => w.GetComponent<StackCollectWorker>()!.collectionTrs.Count > 0);
            }

            Assert.True(sawCarry, "no worker ever carried anything");
            Assert.True(dropArea.collectableList.Count < DropAreaPlastic / 2, $"the drop area still holds {dropArea.collectableList.Count}");
            Assert.True(toysStocked > 0, "the toys stall was never restocked");
            Assert.True(electronicsStocked > 0, "the electronics stall was never restocked");

            // Up to the hole level: every worker goes home from wherever it was and stops, and 4 s after the stop carries nothing.
            SceneLinks.SwitchToUp();
            host.RunSeconds(12f);

            // A worker at the far machines (the kitchen, the double-raw machine) walks a few seconds more.
            host.RunUntil(() => hired.Take(3).All(w => w.GetComponent<HiredWorker>()!.following == WorkerStep.None), 8f);
            foreach (GameObject w in hired.Take(3))
            {
                HiredWorker worker = w.GetComponent<HiredWorker>()!;
                Assert.False(worker.followActive);
                Assert.True(worker.following == WorkerStep.None, $"{w.Name} at level {worker.workerLevel} is still {worker.following} at {worker.Transform.Position}, home {worker.firstPos}");
                Assert.True(Walker.PlanarDistance(worker.Transform.Position, worker.firstPos) < 0.5f, $"{w.Name} is not home");
                Assert.Empty(worker.aiStackCollect!.collectionTrs);
            }

            // The hole game's end brings the player down and the workers back to work.
            HoleManager.Instance!._holeTimer!.CounterEnd();
            host.RunSeconds(3f);
            Assert.All(hired.Take(3), w => Assert.True(w.GetComponent<HiredWorker>()!.following != WorkerStep.StopPositionGoEnd));

            // A worker-speed level bought in the middle.
            Globals.moneyAmount = Math.Max(Globals.moneyAmount, 1000);
            HRUpgradeManager.Instance!.WorkerMoveSpeedUpgradeButton();
            Assert.Equal(1, Globals.workerMoveSpeedLevel);
            Assert.All(hired.Take(3), w => Assert.Equal(MainScene.CharacterSettings.workerMoveSpeed[1], w.GetComponent<HiredWorker>()!.AImoveSpeed));
            host.RunSeconds(60f);
            Assert.True(first.Keys.GetInt(CaseManager.FocusCounterKey) > 0, "no shopper paid");
            Assert.DoesNotContain(first.LogSink.Lines, l => l.Level >= LogLevel.Warning);
            saved = new Dictionary<string, int>(first.Keys.Values);
        }

        // The restart keeps every bought level, and the hired workers go back to work.
        using var second = new GameWorld(keys =>
        {
            foreach ((string key, int value) in saved)
            {
                keys.SetInt(key, value);
            }

            keys.DeleteKey("firstopengame");

            // More of the hole's catch came down meanwhile.
            keys.SetInt("dropareagoods" + (int)CollectType.Plastic, 4);
        });
        Open(second);
        Assert.Equal(3, Globals.workerNoLevel);
        Assert.Equal(1, Globals.workerMoveSpeedLevel);
        List<GameObject> again = Component.FindObjectOfType<HRWorkerArea>()!.workerList;
        Assert.Equal(new[] { true, true, true, false, false }, again.Select(w => w.ActiveSelf));
        Assert.True(second.Host.RunUntil(() => again[1].GetComponent<HiredWorker>()!.aiStackCollect!.collectionTrs.Count > 0, 20f), "the garbage worker did not go back to work");
        Assert.Equal(MainScene.CharacterSettings.workerMoveSpeed[1], again[0].GetComponent<HiredWorker>()!.AImoveSpeed);
    }

    /// <summary>
    /// Level 2 with three hired workers and iron on the crusher's pile: the Electronics worker carries
    /// it all to its machine, past the market corner's door. The door once switched the walls beside
    /// it off the walkers' paths while it stood open, so a worker's path cut through a wall and he
    /// walked into it, load in hand, for good, the machine beside him empty. The player stands in the
    /// doorway, off the line from the pile to the machine, to hold the door open: a shut door's leaves
    /// block the paths, and the worker would walk round the wall's end instead.
    /// </summary>
    [Fact]
    public void A_goods_worker_carries_the_iron_of_his_area_past_the_door_and_the_walls_by_it_stay_shut()
    {
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("level", 1);
            keys.SetInt(GameManager.MoneyKey, 100);
            foreach (string section in new[] { "Toys", "Electronics", "Sports" })
            {
                keys.SetInt($"Level2{section}Pad", 1);
                keys.SetInt($"L2{section.ToLowerInvariant()}Machinefirstopen", 1);
            }

            keys.SetInt("Level2HiringPad", 1);
            keys.SetInt("Level2UpgradesPad", 1);
            keys.SetInt("workerNoLevel", 3);
        });
        Open(world);
        world.Host.RunSeconds(30f);
        PlayerController player = PlayerController.Instance!;
        MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
        MarketHands.Give(player, StationGoods.Garbage(CollectType.Iron, 1f), 6);
        MarketHands.Give(player, StationGoods.Garbage(CollectType.Yarn, 1f), 6);
        MarketHands.StandIn(world, crusher.dropZone!, 6f);
        Door door = Component.FindObjectsOfType<Door>().Single(d => d.Transform.Parent!.Name == "MarketCorner");
        Vector3 doorAt = door.Transform.Position;
        player.Root.Position = doorAt + new Vector3(1.1f, 0f, 1.6f);

        List<NavObstacle> walls = door.GetComponentsInChildren<SolidBody>().Select(w => w.GetComponent<NavObstacle>()!).ToList();
        Assert.Equal(2, walls.Count);
        bool opened = false;
        bool wallsOpened = false;
        bool carriedThrough = false;
        List<AIWorker> goods = Component.FindObjectsOfType<AIWorker>();
        float[] lastZ = goods.Select(w => w.Transform.Position.Z).ToArray();
        bool done = world.Host.RunUntil(
            () =>
            {
                opened |= door.isOpen;
                wallsOpened |= walls.Exists(w => !w.Enabled);
                for (int i = 0; i < goods.Count; i++)
                {
                    // Across the door's line between its leaves' frame, load in hand.
                    Vector3 at = goods[i].Transform.Position;
                    bool crossed = (lastZ[i] - doorAt.Z) * (at.Z - doorAt.Z) <= 0f && MathF.Abs(at.X - doorAt.X) < 1.5f;
                    carriedThrough |= crossed && goods[i].aiStackCollect!.collectionTrs.Count > 0;
                    lastZ[i] = at.Z;
                }

                return crusher.ironCollectionList.Count == 0 && goods.TrueForAll(w => w.aiStackCollect!.collectionTrs.Count == 0);
            },
            60f);

        Assert.True(done, string.Join("; ", goods.Select(w => $"{w.fishCollectArea!.Transform.Parent!.Name} worker {w.following} at {w.Transform.Position} carrying {w.aiStackCollect!.collectionTrs.Count}")) + $"; iron left {crusher.ironCollectionList.Count}");
        Assert.True(opened, "the door never opened for the player standing in it");
        Assert.True(carriedThrough, "no worker carried his load through the doorway");
        Assert.False(wallsOpened, "the walls beside the door opened with it");
    }

    /// <summary>
    /// The hole's catch on level 1 with a whale and a dolphin among the plastic: the garbage worker
    /// clears the plastic into the crusher and leaves the animals on the drop area for the player.
    /// Its magnet once took a whale in passing; the crusher does not take animals, so the worker
    /// stood on its mat holding it until the next hole game destroyed it.
    /// </summary>
    [Fact]
    public void The_garbage_worker_leaves_the_animals_on_the_drop_area_and_clears_the_garbage_round_them()
    {
        using var world = new GameWorld(keys =>
        {
            Seed(keys);
            keys.SetInt("workerNoLevel", 2);
            keys.DeleteKey("dropareagoods" + (int)CollectType.Plastic);
        });
        Open(world);
        FishDropArea dropArea = Component.FindObjectOfType<FishDropArea>()!;
        AIGarbageWorker worker = Component.FindObjectOfType<AIGarbageWorker>()!;
        var animals = new List<Collectable>();
        for (int i = 0; i < 4; i++)
        {
            dropArea.FishCreate((int)CollectType.Plastic);
            animals.Add(dropArea.FishCreate(i % 2 == 0 ? AquariumHall.WhaleId : AquariumHall.DolphinId)!);
        }

        bool heldAnimal = false;
        bool cleared = world.Host.RunUntil(
            () =>
            {
                heldAnimal |= worker.aiStackCollect!.collectionTrs.Exists(c => animals.Contains(c));
                return !dropArea.collectableList.Exists(c => c.collectType == CollectType.Plastic) && worker.aiStackCollect!.collectionTrs.Count == 0;
            },
            90f);

        Assert.False(heldAnimal, "the garbage worker picked up an animal");
        Assert.True(cleared, $"the drop area holds {dropArea.collectableList.Count}, the worker carries {worker.aiStackCollect!.collectionTrs.Count}");
        Assert.All(animals, a => Assert.Same(dropArea.collectableList, a.List));
    }

    /// <summary>Every section, the staff room and the cashiers bought, three workers hired (a hand cart and a forklift among them), plastic and iron on the crusher's piles and plastic on the drop area.</summary>
    private static void Seed(MemoryKeyStore keys)
    {
        keys.SetInt(GameManager.MoneyKey, 100);
        foreach (string section in new[] { "Toys", "Electronics", "Sports" })
        {
            keys.SetInt($"Level1{section}Pad", 1);
            keys.SetInt($"L1{section.ToLowerInvariant()}Machinefirstopen", 1);
        }

        keys.SetInt("Level1HiringPad", 1);
        keys.SetInt("Level1UpgradesPad", 1);
        keys.SetInt("Level1CashierPad", 1);
        keys.SetInt("workerNoLevel", 3);

        // The first goods worker pushes a hand cart, the second drives a forklift.
        keys.SetInt("Level1Worker0", 1);
        keys.SetInt("Level1Worker2", 2);
        keys.SetInt("L1crushercol1", 8);
        keys.SetInt("L1crushercol2", 8);
        keys.SetInt("dropareagoods" + (int)CollectType.Plastic, DropAreaPlastic);
    }

    private static StandFishTezgah Stall(MarketType section) => Component.FindObjectsOfType<StandFishTezgah>().Single(s => s.marketType == section);

    private static void Open(GameWorld world)
    {
        world.Boot();
        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f));
    }
}
