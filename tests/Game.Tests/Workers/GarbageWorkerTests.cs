/*
 * Runs a garbage worker between a drop area, a crusher and its home, and reads its progress from
 * the step it is on, the item it is after and what it carries. Build wires the three together in
 * one world and opens the global pick-up gate; the tests then drop items and run the host until a
 * state is reached or a time limit passes. Some tests interfere midway, by taking the item,
 * filling the crusher or closing the gate. The last one uses its own world to see which workers a
 * staff door opens for.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A garbage worker clears the drop area into its crusher: it walks to the oldest loose item, goes
/// on while it has room, walks to the crusher, stays a second and starts again; with nothing to
/// carry it waits at home.
/// </summary>
public class GarbageWorkerTests
{
    private static readonly Vector3 Home = WorkerWorld.At(0f, -6f);
    private static readonly Vector3 DropAt = WorkerWorld.At(-6f, 0f);
    private static readonly Vector3 CrusherAt = WorkerWorld.At(6f, 0f);

    /// <summary>
    /// Owns the world: disposing the yard disposes it, so a test needs one using for everything.
    /// </summary>
    private sealed record Yard(WorkerWorld World, AIGarbageWorker Worker, FishDropArea DropArea, MineCrusher Crusher) : IDisposable
    {
        public HeadlessHost Host => World.Host;

        public List<Collectable> Carried => Worker.aiStackCollect!.collectionTrs;

        public Collectable Drop() => DropArea.FishCreate((int)CollectType.Plastic)!;

        public void Dispose() => World.Dispose();
    }

    private static Yard Build()
    {
        AIGarbageWorker worker = null!;
        FishDropArea dropArea = null!;
        MineCrusher crusher = null!;
        // The callback assigns the three locals, and it has to have run before the Yard is made
        // from them. The worker comes last because it is given the drop area and the crusher.
        var world = new WorkerWorld((w, floor) =>
        {
            dropArea = HoleLevel.BuildDropArea(floor, DropAt);
            crusher = Crushers.Create(floor, CrusherAt, "crusher", 20, 16, 0.6f);
            worker = HiredWorkers.GarbageWorker(floor, "garbage", Home, 2, dropArea, crusher);
        });
        // Pick-ups depend on this global gate, so it is opened for each yard; one test closes it
        // again.
        Globals.stackActive = true;
        return new Yard(world, worker, dropArea, crusher);
    }

    [Fact]
    public void The_catch_of_the_drop_area_ends_in_the_crusher_a_load_at_a_time()
    {
        using Yard yard = Build();
        for (int i = 0; i < 5; i++)
        {
            yard.Drop();
        }

        // An empty area is not enough, since the last load may still be on the worker's stack. The
        // message gives both counts if the minute runs out.
        Assert.True(yard.Host.RunUntil(() => yard.DropArea.collectableList.Count == 0 && yard.Carried.Count == 0, 60f), $"{yard.DropArea.collectableList.Count} left, {yard.Carried.Count} carried");
        // Room in use plus plastic already ground must cover the five items. For example, two
        // items still holding room and three ground ones give 20 - 18 + 3 = 5.
        Assert.True(yard.Crusher.fishCountTotal - yard.Crusher.fishCountCurrent + yard.Crusher.plasticCollectionList.Count >= 5);

        // Nothing left: home, looking again every second.
        Assert.True(yard.Host.RunUntil(() => Walker.PlanarDistance(yard.Worker.Transform.Position, Home) < 0.2f, 10f));
        yard.Drop();
        Assert.True(yard.Host.RunUntil(() => yard.Worker.following == WorkerStep.GoToCollect, 2.5f));
    }

    /// <summary>
    /// Garbage lying between things the crusher does not take (the pond's raws, which are the
    /// kitchen's): the worker's magnet once took them in passing, and a worker holding what the
    /// crusher refuses stood at the crusher for good.
    /// </summary>
    [Fact]
    public void The_magnet_takes_only_what_the_crusher_takes_and_leaves_the_rest_on_the_area()
    {
        using Yard yard = Build();
        // Garbage and raw fish are dropped in turn, so the worker passes close to items it must
        // leave while it fetches the others.
        var others = new List<Collectable>();
        for (int i = 0; i < 4; i++)
        {
            yard.Drop();
            others.Add(yard.DropArea.FishCreate(KitchenGoods.RawFishId(0))!);
        }

        bool heldOther = false;
        bool cleared = yard.Host.RunUntil(
            () =>
            {
                // Remembers a wrong pick-up from any check during the run; looking at the stack
                // only at the end would miss a fish that was held for a while and put down.
                heldOther |= yard.Carried.Exists(others.Contains);
                return !yard.DropArea.collectableList.Exists(c => c.collectType == CollectType.Plastic) && yard.Carried.Count == 0;
            },
            60f);

        Assert.False(heldOther, "the garbage worker took a raw fish");
        Assert.True(cleared, $"{yard.DropArea.collectableList.Count} left on the area, {yard.Carried.Count} carried");
        // Compares the list object itself, so a fish must still belong to the area and not merely
        // lie near it.
        Assert.All(others, o => Assert.Same(yard.DropArea.collectableList, o.List));
    }

    [Fact]
    public void A_full_worker_still_walks_to_the_first_item_then_goes_to_the_crusher_and_leaves_it_after_a_second_even_with_goods_left()
    {
        using Yard yard = Build();
        yard.Host.RunSeconds(1.5f);
        for (int i = 0; i < 2; i++)
        {
            // These copies go straight onto the stack and never lie on the area. Two of them fill
            // the worker, so the item dropped next is one it cannot take.
            yard.Worker.aiStackCollect!.Collecting(Component.Instantiate(StationGoods.Garbage(CollectType.Plastic), Home, Quaternion.Identity).GetComponent<Collectable>()!);
        }

        Collectable first = yard.Drop();
        // Called directly, so the target can be checked at once instead of at the worker's next
        // look.
        yard.Worker.TargetGarbageSelect();
        Assert.Same(first, yard.Worker.currentCollectable);
        Assert.True(yard.Host.RunUntil(() => yard.Worker.following == WorkerStep.GoToCrusher, 10f));
        // Measured at the moment the step changes, this shows that the worker really walked to the
        // item before it turned to the crusher.
        Assert.True(Walker.PlanarDistance(yard.Worker.Transform.Position, first.Transform.Position) < 0.6f);

        // The crusher has no room: after a second there the worker goes back for the loose item, still carrying.
        yard.Crusher.Reserve(yard.Crusher.fishCountCurrent);
        Assert.True(yard.Host.RunUntil(() => yard.Worker.following == WorkerStep.None, 10f));
        // The stay is bracketed: still waiting after 0.9 seconds, on its way again after 1.1.
        yard.Host.RunSeconds(0.9f);
        Assert.Equal(WorkerStep.None, yard.Worker.following);
        yard.Host.RunSeconds(0.2f);
        Assert.Equal(WorkerStep.GoToCollect, yard.Worker.following);
        // Both items are still held, so the worker left on time and not because it had been
        // emptied.
        Assert.Equal(2, yard.Carried.Count);
    }

    [Fact]
    public void An_item_taken_by_someone_else_is_given_up_for_the_next_and_one_being_ground_sends_the_worker_home()
    {
        using Yard yard = Build();
        yard.Host.RunSeconds(1.5f);
        Collectable first = yard.Drop();
        Collectable second = yard.Drop();
        yard.Worker.TargetGarbageSelect();
        Assert.Same(first, yard.Worker.currentCollectable);

        // Someone else took it: the worker goes for the next one at once, not after the other taker.
        first.Claim();
        // Claimed and moved to no list, the item is gone from the area while the worker is still
        // after it.
        first.MoveTo(null);
        // One step is enough to change the target; waiting for the next look, a second apart,
        // would fail here.
        yard.Host.Step();
        Assert.Same(second, yard.Worker.currentCollectable);
        Assert.Equal(WorkerStep.GoToCollect, yard.Worker.following);

        // The second item was the last candidate, so once it is being ground the worker has
        // nothing to fetch and turns for home.
        second.EnterGrinder();
        yard.Host.Step();
        Assert.Equal(WorkerStep.StopPositionGo, yard.Worker.following);
    }

    [Fact]
    public void An_item_that_lay_in_the_magnet_before_the_pick_up_gate_opened_is_still_taken()
    {
        using Yard yard = Build();
        Globals.stackActive = false;
        Collectable item = yard.Drop();
        // The item is put where the worker stands while the gate is closed, so it is already in
        // reach when the gate opens. A pick-up that reacted only to an item entering would leave
        // it there.
        item.Transform.Position = Home;
        yard.Host.RunSeconds(0.5f);
        Globals.stackActive = true;
        Assert.True(yard.Host.RunUntil(() => yard.Carried.Contains(item), 5f));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_staff_door_opens_for_goods_workers_and_not_for_garbage_workers(bool goods, bool opens)
    {
        DoorHR door = null!;
        HiredWorker worker = null!;
        using var world = new WorkerWorld((w, floor) =>
        {
            GameObject doorway = StationParts.Child(floor, "Door", WorkerWorld.At(0f, 0f));
            BoxCollider trigger = doorway.AddComponent<BoxCollider>();
            trigger.Center = new Vector3(0f, 1f, 0f);
            trigger.Size = new Vector3(2f, 2f, 2f);
            trigger.IsTrigger = true;
            door = doorway.AddComponent<DoorHR>();
            door.doorAnimator = doorway.AddComponent<Animator>();
            // Both kinds are created at the doorway's own position, inside the trigger, so a few
            // steps decide the result without any walking.
            worker = goods
                ? HiredWorkers.GoodsWorker(floor, "w", WorkerWorld.At(0f, 0f), 2, WorkerWorld.Area(floor))
                : HiredWorkers.GarbageWorker(floor, "w", WorkerWorld.At(0f, 0f), 2, HoleLevel.BuildDropArea(floor, DropAt), Crushers.Create(floor, CrusherAt, "c", 20, 16, 0.6f));
        });
        world.Host.Step(3);
        Assert.Equal(opens, door.isOpen);
    }
}
