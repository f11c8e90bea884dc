using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>A work area orders its stands from the least filled and puts first a pile that feeds the least-filled stand.</summary>
public class WorkAreaTests
{
    [Fact]
    public void Stands_go_from_the_least_filled_with_equal_stands_in_their_old_order_and_a_pile_of_the_first_goes_first()
    {
        WorkArea area = null!;
        StandFishTezgah full = null!, emptyA = null!, emptyB = null!, half = null!;
        CollectProduct toys = null!, gadgets = null!, other = null!;
        using var world = new WorkerWorld((w, floor) =>
        {
            area = WorkerWorld.Area(floor);
            full = WorkerWorld.Stand(floor, WorkerWorld.At(-6f, 6f), ids: new[] { 1 });
            emptyA = WorkerWorld.Stand(floor, WorkerWorld.At(-2f, 6f), ids: new[] { 2 });
            half = WorkerWorld.Stand(floor, WorkerWorld.At(2f, 6f), ids: new[] { 1 });
            emptyB = WorkerWorld.Stand(floor, WorkerWorld.At(6f, 6f), ids: new[] { 1 });

            // The front pile is the least-filled stand's, even while it is empty.
            toys = WorkerWorld.Pile(floor, WorkerWorld.At(-6f, -6f), CollectType.Plastic, 1, 3);
            gadgets = WorkerWorld.Pile(floor, WorkerWorld.At(0f, -6f), CollectType.Plastic, 2, 0);
            other = WorkerWorld.Pile(floor, WorkerWorld.At(6f, -6f), CollectType.Plastic, 3, 3);
        });
        WorkerWorld.Room((full, 0), (emptyA, 12), (half, 6), (emptyB, 12));
        foreach (Stand s in new Stand[] { full, emptyA, half, emptyB })
        {
            area.AddStand(s);
        }

        foreach (CollectProduct p in new[] { toys, gadgets, other })
        {
            area.AddPile(p);
        }

        area.ShuffleStandList();
        Assert.Equal(new Stand[] { emptyA, emptyB, half, full }, area.standList);
        Assert.Same(gadgets, area.CollectProductList[0]);
        Assert.Equal(3, area.CollectProductList.Distinct().Count());

        // A stand that lists no id is passed over: the next decides the front pile.
        emptyA.collectIDList = System.Array.Empty<int>();
        area.ShuffleStandList();
        Assert.Same(toys, area.CollectProductList[0]);

        // The pile shuffle alone is a no-op.
        var before = area.CollectProductList.ToList();
        area.ShuffleCollectProductList();
        Assert.Equal(before, area.CollectProductList);

        // With no stands the piles are only shuffled.
        area.standList.Clear();
        area.ShuffleStandList();
        Assert.Equal(3, area.CollectProductList.Count);
        Assert.Empty(area.standList);
    }

    [Fact]
    public void Reordering_makes_no_new_list()
    {
        WorkArea area = null!;
        using var world = new WorkerWorld((w, floor) =>
        {
            area = WorkerWorld.Area(floor);
            for (int i = 0; i < 6; i++)
            {
                area.AddStand(WorkerWorld.Stand(floor, WorkerWorld.At(i * 2f, 6f), ids: new[] { 1 }));
                area.AddPile(WorkerWorld.Pile(floor, WorkerWorld.At(i * 2f, -6f), CollectType.Plastic, i, 1));
            }
        });
        area.ShuffleStandList();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            area.ShuffleStandList();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
