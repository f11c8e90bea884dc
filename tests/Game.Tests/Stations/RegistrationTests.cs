/*
 * Checks what stations announce to the rest of the level when they start. Recording components
 * join the scene's links inside the build callback, next to the stations, and note each call they
 * receive. Two steps then run the stations' start code, and the tests compare the recorded calls
 * with the stations that were built.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class RegistrationTests
{
    [Fact]
    public void Stalls_register_their_piles_and_customer_counts_in_start_order_and_raise_the_fish_count()
    {
        RecordingSpawner spawner = null!;
        RecordingFishCounter fish = null!;
        var stalls = new List<StandFishTezgah>();
        using var world = new StationWorld((w, floor) =>
        {
            spawner = new GameObject("Spawner").AddComponent<RecordingSpawner>();
            fish = new GameObject("Fish").AddComponent<RecordingFishCounter>();
            stalls.Add(Stalls.Create(floor, StationWorld.Site, MarketType.Sports, "a", 12, 2));
            stalls.Add(Stalls.Create(floor, StationWorld.Site + new Vector3(5f, 0f, 0f), MarketType.Sports, "b", 8, 3));
            StandFishTezgah unassigned = Stalls.Create(floor, StationWorld.Site + new Vector3(10f, 0f, 0f), MarketType.Sports, "c", 4, 9);
            // Changed before the stall starts, so the stall has no section to register its pile
            // under.
            unassigned.marketType = MarketType.Null;
            Crushers.Create(floor, StationWorld.Site + new Vector3(0f, 0f, 10f), "crusher", 20, 16, 0.5f);
        });
        world.Host.Step(2);

        // The third stall is missing here although it has a customer count of 9.
        Assert.Equal(new[] { (MarketType.Sports, stalls[0]._CollectProduct!, 2), (MarketType.Sports, stalls[1]._CollectProduct!, 3) }, spawner.Piles);
        // The stall without a section still counts: 4 * 24 for the stalls plus 2 * 20 for the
        // crusher makes 136.
        Assert.Equal((4 * (12 + 8 + 4)) + (2 * 20), fish.Counts[1]);
        // Pile and stall share one list instance, so a change through either is seen by both.
        Assert.Same(stalls[0].droppedCollectionList, stalls[0]._CollectProduct!.collectables);
    }

    [Fact]
    public void A_machine_marks_the_stall_piles_it_feeds_and_joins_its_work_areas()
    {
        var area = new RecordingWorkArea();
        ProcessMachine machine = null!;
        StandFishTezgah stall = null!;
        using var world = new StationWorld((w, floor) =>
        {
            machine = Machines.Create(floor, StationWorld.Site, MarketType.Toys, "machine", 10, 12, 1f, 1, 0);
            stall = Stalls.Create(floor, StationWorld.Site + new Vector3(0f, 0f, 8f), MarketType.Toys, "stall", 12, 2);
            // The links are set during the build because the machine marks its fed piles and joins
            // its areas when it starts.
            machine._CollectProductStands.Add(stall._CollectProduct!);
            machine.workAreaList.Add(area);
            stall.workAreaList.Add(area);
        });
        world.Host.Step(2);

        Assert.True(stall._CollectProduct!.machineActive);
        // False sorts before true, so the machine comes first whichever station joined the area
        // earlier.
        Assert.Equal(new Stand[] { machine, stall }, area.Stands.OrderBy(s => s is StandFishTezgah));
        // The stall joins as a stand only; its own pile is not added.
        Assert.Equal(new[] { machine._CollectProducts! }, area.Piles);
    }

    /// <summary>
    /// Keeps stands and piles in the order they joined, since both shuffle methods do nothing.
    /// </summary>
    private sealed class RecordingWorkArea : IWorkArea
    {
        public List<Stand> Stands { get; } = new();

        public List<CollectProduct> Piles { get; } = new();

        public IReadOnlyList<int> CollectProductID { get; } = new[] { 1 };

        public void AddStand(Stand stand) => Stands.Add(stand);

        public void AddPile(CollectProduct pile) => Piles.Add(pile);

        public void ShuffleStandList()
        {
        }

        public void ShuffleCollectProductList()
        {
        }
    }
}
