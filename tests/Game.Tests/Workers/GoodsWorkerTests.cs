/*
 * Runs goods workers in small built worlds and checks how they choose, carry, stop, level up and
 * move. A test builds its area, workers, piles and stands in the WorkerWorld callback, then sets
 * the stands' room and fills the area's lists. After that it either calls a choice method directly
 * and reads the worker's fields, or steps the host until a state is reached. Worker, pile and
 * stand share state through reservation arrays and item lists, so the asserts look at both sides.
 * The last two classes cover what idle workers allocate and how a forklift meets a solid box.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A goods worker chooses its task from its work area: the first pile whose top goods a stand of
/// the area needs, the stand earliest in the area's list, approach and drop points it reserves and
/// gives back; it is loaded up to its capacity and the stand's room, and stops and starts with the
/// worker events.
/// </summary>
public class GoodsWorkerTests
{
    /// <summary>
    /// Toy and Gadget are item ids, separate from the CollectType: a stand is matched on both,
    /// which the first test relies on.
    /// </summary>
    private const int Toy = 1;
    private const int Gadget = 2;

    /// <summary>
    /// Workers are created here, and a stopped one has to be back within 0.2 of it.
    /// </summary>
    private static readonly Vector3 Home = WorkerWorld.At(0f, -8f);

    [Fact]
    public void The_first_pile_whose_top_item_a_stand_takes_wins_and_the_stand_earliest_in_the_list()
    {
        AIWorker worker = null!;
        WorkArea area = null!;
        CollectProduct woodOnTop = null!, toys = null!, gadgets = null!;
        StandFishTezgah first = null!, second = null!, anyKind = null!;
        using var world = new WorkerWorld((w, floor) =>
        {
            area = WorkerWorld.Area(floor);
            worker = HiredWorkers.GoodsWorker(floor, "worker", Home, 2, area);

            // A toy pile with a wood item on top: no stand takes wood, so the toys below do not count.
            woodOnTop = WorkerWorld.Pile(floor, WorkerWorld.At(-6f, -3f), CollectType.Plastic, Toy, 2);
            // MoveTo puts the wood last in the pile's list, which makes it the top item. It
            // carries the Toy id, so first and second refuse it for its kind alone, while anyKind
            // takes the kind but lists only Gadget.
            Component.Instantiate(GoodsLook.Item(CollectType.Wood, Toy, 1), WorkerWorld.At(-6f, -3f), Quaternion.Identity).GetComponent<Collectable>()!.MoveTo(woodOnTop.collectables);
            toys = WorkerWorld.Pile(floor, WorkerWorld.At(0f, -3f), CollectType.Plastic, Toy, 3);
            gadgets = WorkerWorld.Pile(floor, WorkerWorld.At(6f, -3f), CollectType.Iron, Gadget, 3);
            first = WorkerWorld.Stand(floor, WorkerWorld.At(-6f, 5f), new[] { Toy });
            second = WorkerWorld.Stand(floor, WorkerWorld.At(0f, 5f), new[] { Toy });
            anyKind = WorkerWorld.Stand(floor, WorkerWorld.At(6f, 5f), new[] { Gadget }, CollectType.All);
        });
        // first gets less room than second, 2 against 9, so choosing it shows that list order
        // decides and not the larger room.
        WorkerWorld.Room((first, 2), (second, 9), (anyKind, 4));
        area.standList.AddRange(new Stand[] { first, second, anyKind });
        area.CollectProductList.AddRange(new[] { woodOnTop, toys, gadgets });
        world.Host.Step();

        // The reorder after a choice is the area's; the choice walks the lists as they stand.
        area.rng = new Random(1);
        worker.TargetFishAreaSelect();
        Assert.Same(toys, worker.collectAreaTarget);
        Assert.Same(first, worker.targetStand);
        // The worker's base of 2 and the stand's room of 2 give the same number here; the capacity
        // theory below tells the two limits apart.
        Assert.Equal(2, worker.aiStackCollect!.currentCapacity);
        Assert.Equal(Toy, worker.aiStackCollect.targetId);
        Assert.Equal(CollectType.Plastic, worker.aiStackCollect.collectableType);
        Assert.Equal(WorkerStep.GoToFishCollectArea, worker.following);
        // Choosing a task leaves picking up switched off; the worker still has to walk to the
        // pile.
        Assert.False(worker.aiStackCollect.collectActive);
        Assert.InRange(worker.fishCollectOffset.X, -0.5f, 0.5f);

        // A stand that takes all kinds takes what its ids list.
        area.standList.Clear();
        area.standList.Add(anyKind);
        // With one pile and one stand left in the lists, the result can only come from anyKind
        // accepting iron through its Gadget id.
        area.CollectProductList.Clear();
        area.CollectProductList.Add(gadgets);
        worker.TargetFishAreaSelect();
        Assert.Same(gadgets, worker.collectAreaTarget);
        Assert.Same(anyKind, worker.targetStand);

        // Nothing to do: home.
        anyKind.Reserve(anyKind.fishCountCurrent);
        // The stand's whole remaining count has just been reserved, so the pile still has goods
        // but no stand needs them.
        worker.TargetFishAreaSelect();
        Assert.Equal(WorkerStep.StopPositionGo, worker.following);
    }

    [Fact]
    public void Points_are_reserved_and_given_back_only_by_the_worker_that_marked_them()
    {
        AIWorker a = null!, b = null!;
        WorkArea area = null!;
        CollectProduct pile = null!, other = null!;
        StandFishTezgah wide = null!, narrow = null!;
        using var world = new WorkerWorld((w, floor) =>
        {
            area = WorkerWorld.Area(floor);
            a = HiredWorkers.GoodsWorker(floor, "a", Home, 2, area);
            b = HiredWorkers.GoodsWorker(floor, "b", Home + new Vector3(2f, 0f, 0f), 2, area);
            pile = WorkerWorld.Pile(floor, WorkerWorld.At(0f, -3f), CollectType.Plastic, Toy, 3);
            other = WorkerWorld.Pile(floor, WorkerWorld.At(6f, -3f), CollectType.Iron, Gadget, 3);
            // wide takes both ids, so either pile gives a valid task. narrow stays out of the
            // area's list and is only set as a target by hand further down.
            wide = WorkerWorld.Stand(floor, WorkerWorld.At(0f, 5f), new[] { Toy, Gadget }, CollectType.All, dropPoints: 3);
            narrow = WorkerWorld.Stand(floor, WorkerWorld.At(6f, 5f), new[] { Gadget }, CollectType.All, dropPoints: 2);
        });
        WorkerWorld.Room((wide, 9), (narrow, 9));
        area.standList.Add(wide);
        area.CollectProductList.Add(pile);
        world.Host.Step();

        // Both approach points taken: a worker still goes, to a taken point it does not take over.
        pile.aiCollectTargetCheck[0] = 1;
        pile.aiCollectTargetCheck[1] = 1;
        // The marks were set by hand, so no worker owns them. b gets the pile as its target but
        // must not record a point as its own.
        b.TargetFishAreaSelect();
        Assert.Same(pile, b.collectAreaTarget);
        Assert.Equal(new[] { 1, 1 }, pile.aiCollectTargetCheck);

        pile.aiCollectTargetCheck[1] = 0;
        // Point 1 is now the only free one, so a has to take it and the index can be checked
        // exactly.
        a.TargetFishAreaSelect();
        Assert.Equal(1, a.targetCollectPointSelect);
        Assert.Equal(new[] { 1, 1 }, pile.aiCollectTargetCheck);

        // The next task elsewhere gives back only the point each marked.
        area.CollectProductList.Clear();
        area.CollectProductList.Add(other);
        // b leaves without owning a mark. Clearing the point it merely walked to would turn one of
        // these two entries to 0.
        b.TargetFishAreaSelect();
        Assert.Equal(new[] { 1, 1 }, pile.aiCollectTargetCheck);
        a.TargetFishAreaSelect();
        // Only a's point 1 is freed; point 0 keeps the mark the test set by hand.
        Assert.Equal(new[] { 1, 0 }, pile.aiCollectTargetCheck);

        // From a stand of three drop points to one of two: the point is one the new stand has.
        for (int i = 0; i < 20; i++)
        {
            // The pass is repeated because the held point may differ from one to the next. Index 2
            // is the telling case: wide has it and narrow does not, so the old mark must be
            // cleared on wide before a new index is taken on narrow.
            a.targetStand = wide;
            a.TargetFishStandSelect();
            int held = a.targetDropPointSelect;
            Assert.Equal(1, wide.aiTargetPosListCheck[held]);
            a.targetStand = narrow;
            a.TargetFishStandSelect();
            Assert.InRange(a.targetDropPointSelect, 0, 1);
            // The sum covers all three points of wide, so a mark left on any of them fails the
            // test.
            Assert.Equal(0, wide.aiTargetPosListCheck.Sum());
            Assert.Equal(WorkerStep.GoToStandArea, a.following);
            a.targetStand = wide;
            a.TargetFishStandSelect();
            Assert.Equal(0, narrow.aiTargetPosListCheck.Sum());
            // Ends the pass on narrow, so the next one begins with a change of stand again.
            a.targetStand = narrow;
            a.TargetFishStandSelect();
        }
    }

    [Fact]
    public void A_worker_still_carrying_goes_on_only_to_another_stand_with_room()
    {
        AIWorker worker = null!;
        WorkArea area = null!;
        StandFishTezgah here = null!, there = null!;
        using var world = new WorkerWorld((w, floor) =>
        {
            area = WorkerWorld.Area(floor);
            worker = HiredWorkers.GoodsWorker(floor, "worker", Home, 2, area);
            here = WorkerWorld.Stand(floor, WorkerWorld.At(0f, 5f), new[] { Toy });
            there = WorkerWorld.Stand(floor, WorkerWorld.At(6f, 5f), new[] { Toy });
        });
        WorkerWorld.Room((here, 5), (there, 0));
        area.standList.AddRange(new Stand[] { here, there });
        world.Host.Step();
        // Puts the item straight into the worker's stack, so no pile or walk is involved and only
        // the choice of the next stand is tested.
        Component.Instantiate(GoodsLook.Item(CollectType.Plastic, Toy, 1), Home, Quaternion.Identity).GetComponent<Collectable>()!.MoveTo(worker.aiStackCollect!.collectionTrs);
        worker.targetStand = here;

        // here still has room for 5, yet the answer is false: the stand the worker is already at
        // does not count as another one.
        Assert.False(worker.NewSameTargetStand());
        there.Release(3);
        Assert.True(worker.NewSameTargetStand());
        Assert.Same(there, worker.targetStand);
        Assert.Equal(WorkerStep.GoToStandArea, worker.following);
    }

    /// <summary>Base capacity 2, the capacity upgrade's value, the stand's room; how many the pile loads.</summary>
    [Theory]
    [InlineData(0.5f, 9, 3)]
    [InlineData(0.5f, 2, 2)]
    [InlineData(0f, 9, 2)]
    public void The_pile_loads_the_worker_up_to_its_capacity_and_the_stands_room_at_the_choice(float upgrade, int room, int loaded)
    {
        AIWorker worker = null!;
        WorkArea area = null!;
        CollectProduct pile = null!;
        StandFishTezgah stand = null!;
        using var world = new WorkerWorld((w, floor) =>
        {
            area = WorkerWorld.Area(floor);
            worker = HiredWorkers.GoodsWorker(floor, "worker", Home, 2, area);
            // Replaced while the world is being built, before a choice reads it. An upgrade of 0.5
            // lifts the base of 2 to 3; room 9 leaves that at 3, room 2 cuts it to 2, and an
            // upgrade of 0 stays at 2.
            worker.aiStackCollect!.characterUpgradeSettings = new CharacterUpgradeSettings { workerCapacity = new[] { upgrade } };
            pile = WorkerWorld.Pile(floor, WorkerWorld.At(0f, -3f), CollectType.Plastic, Toy, 6);
            stand = WorkerWorld.Stand(floor, WorkerWorld.At(0f, 8f), new[] { Toy });
        });
        WorkerWorld.Room((stand, room));
        area.standList.Add(stand);
        area.CollectProductList.Add(pile);

        // Leaving for the stand marks the end of loading, so the counts below are final and not
        // taken halfway through.
        Assert.True(world.Host.RunUntil(() => worker.following == WorkerStep.GoToStandArea, 15f), $"the worker never left the pile: {worker.following}");
        Assert.Equal(loaded, worker.aiStackCollect!.collectionTrs.Count);
        Assert.Equal(6 - loaded, pile.collectables.Count);
        Assert.True(world.Host.RunUntil(() => stand.droppedCollectionList.Count == loaded, 15f), $"the stand holds {stand.droppedCollectionList.Count}");
        // Waited for separately, so the stand's list and the worker's stack need not change in the
        // same frame.
        Assert.True(world.Host.RunUntil(() => worker.aiStackCollect.collectionTrs.Count == 0, 2f));
    }

    [Fact]
    public void A_stop_sends_the_worker_home_to_stay_drops_its_pending_choices_and_a_list_reset_empties_its_stack()
    {
        AIWorker worker = null!;
        WorkArea area = null!;
        CollectProduct pile = null!;
        StandFishTezgah stand = null!;
        using var world = new WorkerWorld((w, floor) =>
        {
            area = WorkerWorld.Area(floor);
            worker = HiredWorkers.GoodsWorker(floor, "worker", Home, 2, area);
            pile = WorkerWorld.Pile(floor, WorkerWorld.At(0f, -3f), CollectType.Plastic, Toy, 6);
            stand = WorkerWorld.Stand(floor, WorkerWorld.At(0f, 8f), new[] { Toy });
        });
        area.standList.Add(stand);
        area.CollectProductList.Add(pile);

        // Stopped while it waits at the pile: the wait ends without sending it to the stand.
        Assert.True(world.Host.RunUntil(() => worker.aiStackCollect!.collectionTrs.Count > 0, 15f));
        OrvEvents.AIworkerStop();
        Assert.Equal(WorkerStep.StopPositionGoEnd, worker.following);
        Assert.False(worker.followActive);
        // Long enough for the walk home, and for the interrupted wait at the pile to show itself
        // if it were still running.
        world.Host.RunSeconds(6f);
        Assert.Equal(WorkerStep.None, worker.following);
        Assert.True(Walker.PlanarDistance(worker.Transform.Position, Home) < 0.2f);
        // The stop alone leaves the load in hand; it takes the reset event below to remove it.
        int carried = worker.aiStackCollect!.collectionTrs.Count;
        Assert.True(carried > 0);

        // 4 s after a stop the workers' loads are destroyed.
        List<Collectable> items = worker.aiStackCollect.collectionTrs.ToList();
        OrvEvents.AiWorkerResetList();
        world.Host.Step();
        Assert.Empty(worker.aiStackCollect.collectionTrs);
        // items is a copy made before the reset. The worker's own list is empty by now, so
        // checking that one would say nothing about the objects.
        Assert.All(items, i => Assert.False(i.IsAlive));
        Assert.True(worker.aiStackCollect.collectActive);

        // A start: back to work after 1 s, with an empty stack.
        OrvEvents.AIworkerStart();
        Assert.True(worker.followActive);
        // 0.9 s falls just short of the 1 s delay and the next 0.2 s passes it, which pins the
        // delay from both sides.
        world.Host.RunSeconds(0.9f);
        Assert.Equal(WorkerStep.None, worker.following);
        world.Host.RunSeconds(0.2f);
        Assert.Equal(WorkerStep.GoToFishCollectArea, worker.following);

        // A stop while a choice is pending: the choice never comes.
        OrvEvents.AIworkerStop();
        OrvEvents.AIworkerStart();
        // No frame runs between these events, so the start's delayed choice is still waiting when
        // this stop arrives. The 8 s that follow outlast both that delay and the walk home.
        OrvEvents.AIworkerStop();
        world.Host.RunSeconds(8f);
        Assert.Equal(WorkerStep.None, worker.following);
        Assert.True(Walker.PlanarDistance(worker.Transform.Position, Home) < 0.2f);
    }

    [Fact]
    public void A_level_up_brings_the_hand_cart_then_the_forklift_and_moves_the_load_onto_its_slots()
    {
        AIWorker worker = null!;
        AIWorker off = null!;
        using var world = new WorkerWorld((w, floor) =>
        {
            worker = HiredWorkers.GoodsWorker(floor, "worker", Home, 2, WorkerWorld.Area(floor));
            off = HiredWorkers.GoodsWorker(floor, "off", Home + new Vector3(3f, 0f, 0f), 2, WorkerWorld.Area(floor));
            // An inactive object stands for a worker that is not hired yet.
            off.GameObject.SetActive(false);
        });
        StackCollectWorker stack = worker.aiStackCollect!;
        for (int i = 0; i < 3; i++)
        {
            stack.Collecting(Component.Instantiate(GoodsLook.Item(CollectType.Plastic, Toy, 1), Home, Quaternion.Identity).GetComponent<Collectable>()!);
        }

        world.Host.RunSeconds(1f);
        worker.LevelUp();
        // The level is stored under the worker's own name, so two workers with the same name would
        // share it.
        Assert.Equal(1, world.Keys.GetInt("worker"));
        Assert.Equal(1, stack.stackLevel);
        Assert.Equal(RigCart.HandCart, worker.rig!.Cart);
        world.Host.RunSeconds(1f);
        // Being on the new slots is checked through the parent: each item must hang from one of
        // the second level's positions.
        Assert.All(stack.collectionTrs, c => Assert.Contains(c.Transform.Parent, stack.stackLevel_2_PosList));

        worker.LevelUp();
        worker.LevelUp();
        // Two more level-ups from 1 store 2 and not 3: the forklift is the last level.
        Assert.Equal(2, world.Keys.GetInt("worker"));
        Assert.Equal(RigCart.Forklift, worker.rig.Cart);

        // A worker not hired yet stores its level and switches its cart; nothing is re-seated.
        off.LevelUp();
        Assert.Equal(1, world.Keys.GetInt("off"));
        Assert.Equal(RigCart.HandCart, off.rig!.Cart);
    }
}

/// <summary>
/// Checks that looking for work and finding none costs no managed memory, for a goods worker and a
/// garbage worker together.
/// </summary>
public class IdleWorkerAllocationTests
{
    [Fact]
    public void Idle_workers_looking_for_work_every_second_allocate_nothing()
    {
        using var world = new WorkerWorld((w, floor) =>
        {
            WorkArea area = WorkerWorld.Area(floor);
            area.AddStand(WorkerWorld.Stand(floor, WorkerWorld.At(0f, 6f), new[] { 1 }));
            // A pile of 0 items keeps the goods worker idle while its area still has a pile and a
            // stand to look through.
            area.AddPile(WorkerWorld.Pile(floor, WorkerWorld.At(0f, -3f), CollectType.Plastic, 1, 0));
            HiredWorkers.GoodsWorker(floor, "goods", WorkerWorld.At(-3f, -8f), 2, area);
            HiredWorkers.GarbageWorker(floor, "garbage", WorkerWorld.At(3f, -8f), 2, HoleLevel.BuildDropArea(floor, WorkerWorld.At(-8f, 0f)), Crushers.Create(floor, WorkerWorld.At(8f, 0f), "c", 20, 16, 0.6f));
        });
        // Lets start-up and first-use allocations happen before measuring begins.
        world.Host.RunSeconds(4f);

        // Each window holds at least one look for work per worker; the quietest window counts, as
        // a loaded machine can add one-off allocations of its own.
        long quietest = long.MaxValue;
        for (int window = 0; window < 4; window++)
        {
            // The counter covers the calling thread only, so it sees the workers' code as long as
            // the host steps on this thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.RunSeconds(2f);
            // An allocation made at every look would show in all four windows and so survive the
            // minimum, while a single one spoils only its own window.
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }
}

/// <summary>
/// Checks that a worker's body is held back by solid shapes, apart from the path it plans.
/// </summary>
public class WorkerBodyTests
{
    [Fact]
    public void A_worker_on_a_forklift_stops_at_a_solid_box_the_floor_plan_does_not_know_and_so_does_its_load()
    {
        AIWorker worker = null!;
        using var world = new WorkerWorld(
            (w, floor) =>
            {
                var wall = new GameObject("Wall", floor);
                wall.Transform.Position = WorkerWorld.At(0f, 0f) + new Vector3(0f, 0.5f, 0f);
                BoxCollider box = wall.AddComponent<BoxCollider>();
                box.Size = new Vector3(8f, 1f, 0.4f);
                // The wall gets a SolidBody but no NavObstacle, so the path runs straight through
                // it and only the body can stop the worker. It is 0.4 deep, so its near face lies
                // 0.2 before its centre.
                wall.AddComponent<SolidBody>().Shape = box;
                worker = HiredWorkers.GoodsWorker(floor, "fork", WorkerWorld.At(0f, -5f), 2, WorkerWorld.Area(floor));
            },
            keys => keys.SetInt("fork", 2));
        // The level comes from the key stored under the worker's name before the world was built,
        // so it starts out on the forklift.
        Assert.Equal(2, worker.workerLevel);
        worker.walker!.Go();
        float nearest = float.MaxValue;
        for (int frame = 0; frame < 300; frame++)
        {
            // Asks again in every frame for a point beyond the wall, so the worker keeps pushing
            // against it instead of giving up.
            worker.walker.WalkTo(WorkerWorld.At(0f, 5f), 0.25f);
            world.Host.Step();
            // Keeps the smallest gap to the near face over the whole run, so even a brief push
            // into the wall counts, not just the final position.
            nearest = Math.Min(nearest, WorkerWorld.At(0f, -0.2f).Z - worker.Transform.Position.Z);
        }

        // The forks reach 1.6 m ahead: the feet stay that far, and the load's half width, short of the wall.
        Assert.InRange(nearest, HiredWorker.ForkliftReach + HiredWorker.CartRadius - 0.05f, 10f);
    }
}
