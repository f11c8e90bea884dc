/*
 * Runs processing machines through whole production cycles and checks how inputs become products.
 * Inputs and finished products arrive either from seeded keys, which the machine restores shortly
 * after it starts, or from the player standing in the drop zone. The tests then let simulated time
 * pass and compare the input list, the product pile, the free room and the stored counts. Further
 * tests cover what a machine does at its start, including a restart with the same keys.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class ProductionTests
{
    /// <summary>
    /// Builds a Toys machine with room for 10 inputs; rawCountPerProduct is overwritten here, while
    /// the world is still being built and before the host has stepped.
    /// </summary>
    private static ProcessMachine Machine(Transform floor, int rawPerProduct, int pileLimit)
    {
        ProcessMachine machine = Machines.Create(floor, StationWorld.Site, MarketType.Toys, "machine", 10, pileLimit, 0.5f, 1, 0);
        machine.rawCountPerProduct = rawPerProduct;
        return machine;
    }

    /// <summary>
    /// Products are inputs divided by rawPerProduct, rounded down, and the remainder stays: 7
    /// inputs at 3 each give 2 products and leave 1.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 2, 1)]
    [InlineData(1, 4, 4, 0)]
    [InlineData(2, 1, 0, 1)]
    public void A_burst_turns_every_few_inputs_into_one_product_using_the_last_inputs_first(int rawPerProduct, int inputs, int products, int left)
    {
        ProcessMachine machine = null!;
        using var world = new StationWorld(
            (w, floor) => machine = Machine(floor, rawPerProduct, 12),
            keys => keys.SetInt("machinerawcount", inputs));
        // Long enough for the seeded inputs to be back, yet short enough that none has been used
        // up.
        world.Host.RunSeconds(1.7f);
        Assert.Equal(inputs, machine.droppedCollectionList.Count);
        Assert.Equal(10 - inputs, machine.fishCountCurrent);
        Collectable first = machine.droppedCollectionList[0];

        world.Host.RunSeconds(5f);
        Assert.Equal(products, machine.productCollectionList.Count);
        Assert.Equal(left, machine.droppedCollectionList.Count);
        // Used inputs give their room back: with 7 inputs the room is 3, and after 6 are used it
        // is 9.
        Assert.Equal(10 - left, machine.fishCountCurrent);
        Assert.Equal(products, machine.cannedCount);
        Assert.Equal((left, products), (world.Keys.GetInt("machinerawcount"), world.Keys.GetInt("machinecol")));
        if (left > 0)
        {
            // Reference equality proves the bottom input survived, so inputs were consumed from
            // the end of the list.
            Assert.Same(first, machine.droppedCollectionList[0]);
        }

        Assert.All(machine.productCollectionList, p => Assert.True(p.productCollectActive));
    }

    [Fact]
    public void A_full_pile_shows_its_sign_and_makes_nothing_until_a_product_is_taken()
    {
        ProcessMachine machine = null!;
        // The seeded 4 products equal the pile limit of 4, so the machine is full as soon as its
        // stock is back.
        using var world = new StationWorld(
            (w, floor) => machine = Machine(floor, 1, 4),
            keys => keys.SetInt("machinecol", 4));
        world.Host.RunSeconds(2.5f);
        Assert.Equal(4, machine.productCollectionList.Count);
        Assert.True(machine.fullTextGO!.ActiveSelf);

        world.Give(StationGoods.Material(CollectType.Plastic), 2);
        world.StandIn(machine.dropZone!);
        world.Host.RunSeconds(1f);
        // A full pile blocks production but not deliveries, so both inputs wait in the list.
        Assert.Equal(2, machine.droppedCollectionList.Count);
        Assert.Equal(4, machine.productCollectionList.Count);

        world.StandIn(machine._CollectProducts!.zone!);
        // Two steps take a single product; the player leaves before the next take can follow.
        world.Host.Step(2);
        world.WalkAway();
        world.Host.Step(2);
        Assert.Equal(3, machine.productCollectionList.Count);
        world.Host.RunSeconds(0.35f);
        Assert.False(machine.fullTextGO.ActiveSelf);
        // One input has already gone in to replace the taken product, while the other still waits.
        Assert.Single(machine.droppedCollectionList);
        world.Host.RunSeconds(1.5f);
        Assert.Equal(4, machine.productCollectionList.Count);
    }

    [Fact]
    public void A_machine_start_unlocks_its_material_and_raises_its_section_ceiling_and_only_the_first_opening_shows_the_sign()
    {
        RecordingHiringSign sign = null!;
        // The delegate runs once per world and replaces sign each time, so Shown counts from zero
        // after the restart.
        Action<StationWorld, Transform> build = (w, floor) =>
        {
            sign = new GameObject("HiringSign").AddComponent<RecordingHiringSign>();
            ProcessMachine machine = Machines.Create(floor, StationWorld.Site, MarketType.Electronics, "machine", 10, 12, 1f, 3, 0);
            machine.extraCustomerCount = 3;
        };
        var world = new StationWorld(build);
        world.Host.Step(2);
        Assert.True(Globals.ironActive);
        Assert.False(Globals.plasticActive);
        // The machine adds its 3 extra customers to a base of 2.
        Assert.Equal(5, Globals.extraCustomerCount_Electronics);
        Assert.Equal(1, sign.Shown);
        Assert.Equal(1, world.Keys.GetInt("machinefirstopen"));

        // Restart copies the keys, disposes this world and returns a new one, so only the second
        // world needs the using block.
        world = world.Restart(build);
        using (world)
        {
            world.Host.Step(2);
            Assert.Equal(0, sign.Shown);
            // Adding onto the first world's result would give 8, so this shows the ceiling does
            // not build up across restarts.
            Assert.Equal(2 + 3, Globals.extraCustomerCount_Electronics);
        }
    }

    [Fact]
    public void A_machine_without_a_product_template_says_so_at_load_and_keeps_its_inputs()
    {
        ProcessMachine machine = null!;
        using var world = new StationWorld((w, floor) =>
        {
            machine = Machine(floor, 1, 12);
            // Emptied inside the build callback, so the machine already lacks its template when it
            // starts.
            machine.productsPrefab = Array.Empty<Prefab>();
        });
        world.Host.Step(2);
        Assert.Contains(world.World.Shell.LogSink.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Machine machine", StringComparison.Ordinal));

        world.Give(StationGoods.Material(CollectType.Plastic), 2);
        world.StandIn(machine.dropZone!);
        world.Host.RunSeconds(4f);
        // One input would be enough for a product here, so two untouched inputs show that
        // production never began.
        Assert.Equal(2, machine.droppedCollectionList.Count);
        Assert.Equal(0, machine.cannedCount);
    }
}
