/*
 * Checks that station stock survives a quit and a restart through the integer key store. A test
 * either plays a world and restarts it with the saved keys, or seeds the keys directly, then runs
 * the host past the restore, which comes about a second and a half after the start. Until then the
 * keys and counters already speak for stock that is not yet lying on the stations, and the tests
 * probe that gap with drops, takes and grinding.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class RestoreTests
{
    /// <summary>
    /// Holds the stations of one world. Build fills the fields when the world's constructor calls
    /// it, so a restarted world needs a new Market or an overwritten one; the fields are null
    /// before that.
    /// </summary>
    private sealed class Market
    {
        public ProcessMachine Machine = null!;
        public StandFishTezgah Stall = null!;
        public MineCrusher Crusher = null!;

        public void Build(StationWorld w, Transform floor)
        {
            Machine = Machines.Create(floor, StationWorld.Site, MarketType.Sports, "machine", 10, 12, 1f, 1, 0);

            // Stock stays put: no production while the test looks at the counts.
            Machine.rawCountPerProduct = 100;
            Stall = Stalls.Create(floor, StationWorld.Site + new System.Numerics.Vector3(0f, 0f, 10f), MarketType.Sports, "stall", 12, 2);
            Crusher = Crushers.Create(floor, StationWorld.Site + new System.Numerics.Vector3(-12f, 0f, 0f), "crusher", 20, 16, 0.3f);
        }

        /// <summary>
        /// The tuple compares as a whole, so one assertion covers all seven lists. It counts items
        /// that are in the lists, not stored stock still waiting to come back.
        /// </summary>
        public (int Raws, int Products, int Stall, int Iron, int Plastic, int Yarn, int Wood) Counts() => (
            Machine.droppedCollectionList.Count,
            Machine.productCollectionList.Count,
            Stall.droppedCollectionList.Count,
            Crusher.ironCollectionList.Count,
            Crusher.plasticCollectionList.Count,
            Crusher.yarnCollectionList.Count,
            Crusher.woodCollectionList.Count);
    }

    [Fact]
    public void Machine_stall_and_crusher_stock_come_back_exactly_after_a_quit_and_restart()
    {
        var market = new Market();
        var world = new StationWorld(market.Build);
        // The stall keeps its drop zone off until its restore is over, even with nothing stored,
        // so goods are handed over after that.
        world.Host.RunSeconds(1.7f);
        world.Give(StationGoods.Material(CollectType.Yarn), 4);
        world.StandIn(market.Machine.dropZone!);
        world.Host.RunSeconds(1.5f);
        world.Give(StationGoods.Product(MarketType.Sports), 6);
        world.StandIn(market.Stall.dropZone!);
        world.Host.RunSeconds(1.5f);
        // One item can yield several units: the 3f of iron ends as three products and the 2f of
        // wood as two, which gives the 3 and the 2 in the expected counts.
        world.Give(StationGoods.Garbage(CollectType.Iron, 3f), 1);
        world.Give(StationGoods.Garbage(CollectType.Wood, 2f), 1);
        world.StandIn(market.Crusher.dropZone!);
        world.Host.RunSeconds(4f);
        world.WalkAway();
        var before = market.Counts();
        Assert.Equal((4, 0, 6, 3, 0, 0, 2), before);

        market = new Market();
        // Restart copies the keys, disposes the old world and builds the next one, so the first
        // world has no using of its own and the second is disposed by the block below.
        world = world.Restart(market.Build);
        using (world)
        {
            // The two runs bracket the restore: nothing is back at 1.45 seconds, everything is
            // back at 1.75.
            world.Host.RunSeconds(1.45f);
            Assert.Equal((0, 0, 0, 0, 0, 0, 0), market.Counts());
            world.Host.RunSeconds(0.3f);
            Assert.Equal(before, market.Counts());
            // Room is restored along with the stock: four raws on a machine for ten leave 6.
            Assert.Equal(10 - 4, market.Machine.fishCountCurrent);
            Assert.Equal("4/10", market.Machine.fishCountText!.Text);
            Assert.Equal("6/12", market.Stall.fishCountText!.Text);
            Assert.True(market.Stall.dropZone!.Enabled);
            Assert.All(market.Stall.droppedCollectionList, p => Assert.True(p.productCollectActive));
            Assert.All(market.Stall.droppedCollectionList, p => Assert.True(p.GetComponent<TShirt>()!.hanger!.ActiveSelf));
            // Coming back must not count the stock a second time, so the keys still hold the
            // numbers saved before the quit.
            Assert.Equal((4, 0, 6, 3, 2), (world.Keys.GetInt("machinerawcount"), world.Keys.GetInt("machinecol"), world.Keys.GetInt("stallcol"), world.Keys.GetInt("crushercol1"), world.Keys.GetInt("crushercol4")));
        }
    }

    [Fact]
    public void The_stall_shows_its_stock_in_layers_and_keeps_its_drop_zone_off_until_it_is_back()
    {
        var market = new Market();
        using var world = new StationWorld(market.Build, keys => keys.SetInt("stallcol", 10));
        world.Host.Step(2);
        Assert.False(market.Stall.dropZone!.Enabled);
        world.Give(StationGoods.Product(MarketType.Sports), 2);
        world.StandIn(market.Stall.dropZone!);
        // The player waits in the zone with matching goods almost up to the restore. Both items
        // staying on the stack shows that the disabled zone takes nothing.
        world.Host.RunSeconds(1.55f);
        Assert.Equal(2, world.Stack.collectionTrs.Count);
        Assert.False(market.Stall.dropZone!.Enabled);

        world.WalkAway();
        // A few more steps bring back all ten items, and the zone opens once they are there.
        world.Host.Step(12);
        Assert.Equal(10, market.Stall.droppedCollectionList.Count);
        Assert.True(market.Stall.dropZone!.Enabled);
        Transform slot = market.Stall.productPosTR[1];
        // The tenth item, index 9, lies one step above the second slot, as layers of eight places
        // give: 9 = 8 + 1.
        Assert.Equal(slot.Position.Y + SlotRow.StationStep, market.Stall.droppedCollectionList[9].Transform.Position.Y, 3);
        world.StandIn(market.Stall.dropZone!);
        world.Host.RunSeconds(0.5f);
        // Capacity is 12, so the ten restored items leave room for exactly the two carried ones.
        Assert.Equal(12, market.Stall.droppedCollectionList.Count);
        Assert.Empty(world.Stack.collectionTrs);
    }

    /// <summary>
    /// The limits come from the Build arguments: 12 places on the stall, 10 raws and 12 products on
    /// the machine, 16 on a crusher pile.
    /// </summary>
    [Theory]
    [InlineData("stallcol", 50, 12)]
    [InlineData("machinerawcount", 40, 10)]
    [InlineData("machinecol", 99, 12)]
    [InlineData("crushercol2", 30, 16)]
    public void A_stored_count_above_capacity_is_clamped(string key, int stored, int restored)
    {
        var market = new Market();
        using var world = new StationWorld(market.Build, keys => keys.SetInt(key, stored));
        world.Host.RunSeconds(2f);

        var counts = market.Counts();
        int count = key switch
        {
            "stallcol" => counts.Stall,
            "machinerawcount" => counts.Raws,
            "machinecol" => counts.Products,
            _ => counts.Plastic,
        };
        Assert.Equal(restored, count);
        // The key is lowered too, so the surplus does not return at the next start.
        Assert.Equal(restored, world.Keys.GetInt(key));
    }

    [Fact]
    public void Takes_and_grinding_during_the_restore_lose_no_stored_product()
    {
        var market = new Market();
        using var world = new StationWorld(market.Build, keys =>
        {
            keys.SetInt("crushercol1", 5);
            keys.SetInt("crushercol4", 2);
            keys.SetInt("machinecol", 3);
        });

        // A grinding step rewrites every pile key before the piles are back.
        world.Give(StationGoods.Garbage(CollectType.Yarn), 1);
        world.Host.Step(2);
        world.StandIn(market.Crusher.dropZone!);
        world.Host.RunSeconds(1f);
        // The new yarn unit is saved as 1 while iron and wood keep 5 and 2, although their piles
        // are still empty. A key written from the list lengths alone would have stored zeros there
        // and lost the stock.
        Assert.Equal((5, 1, 2), (world.Keys.GetInt("crushercol1"), world.Keys.GetInt("crushercol3"), world.Keys.GetInt("crushercol4")));

        world.StandIn(market.Machine._CollectProducts!.zone!);
        // Piles fill over several steps: iron is complete here, and wood is complete three steps
        // later.
        world.Host.RunSeconds(0.6f);
        Assert.Equal(5, market.Crusher.ironCollectionList.Count);
        Assert.Single(market.Crusher.yarnCollectionList);
        world.Host.Step(3);
        Assert.Equal(2, market.Crusher.woodCollectionList.Count);

        // The player stood on the machine's pile while its products came back, taking them as they came.
        world.StandIn(market.Machine._CollectProducts!.zone!);
        world.Host.Step(20);
        // How many products were taken depends on timing, so the sum is checked: the three stored
        // ones are on the pile or on the stack, and the key follows the pile alone.
        Assert.Equal(3, market.Machine.productCollectionList.Count + world.Stack.collectionTrs.Count);
        Assert.Equal(market.Machine.productCollectionList.Count, world.Keys.GetInt("machinecol"));
    }

    [Fact]
    public void Drops_before_the_restore_cannot_take_the_room_or_pile_places_of_the_stored_stock()
    {
        var market = new Market();
        using var world = new StationWorld(market.Build, keys =>
        {
            keys.SetInt("machinerawcount", 8);
            keys.SetInt("crushercol2", 15);
        });
        world.Host.Step(2);
        // The stored raws hold their room from the start, before any of them lies on the machine.
        Assert.Equal("8/10", market.Machine.fishCountText!.Text);
        world.Give(StationGoods.Material(CollectType.Yarn), 5);
        world.StandIn(market.Machine.dropZone!);
        world.Host.RunSeconds(0.7f);
        // Eight stored raws leave room for 2 of the 5 carried, so 3 stay on the stack.
        Assert.Equal(3, world.Stack.collectionTrs.Count);

        world.Give(StationGoods.Garbage(CollectType.Plastic), 3);
        world.StandIn(market.Crusher.dropZone!);
        world.Host.RunSeconds(0.7f);
        world.WalkAway();
        world.Host.RunSeconds(3f);

        Assert.Equal(10, market.Machine.droppedCollectionList.Count);
        Assert.Equal(0, market.Machine.fishCountCurrent);
        // Fifteen stored units leave one place. The first of the three dropped items fills it,
        // which makes 16, and the other two stay as units on the counter.
        Assert.Equal(16, market.Crusher.plasticCollectionList.Count);

        // The pile is full: the last two are ground all the same (the other piles have room) and their units wait on the counter.
        Assert.Empty(market.Crusher.droppedCollectionList);
        Assert.Equal(2f, market.Crusher.plastic_garbage_count, 3);
        Assert.Equal((10, 16), (world.Keys.GetInt("machinerawcount"), world.Keys.GetInt("crushercol2")));
    }

    [Fact]
    public void A_product_riding_through_the_machine_at_a_quit_comes_back_on_its_pile()
    {
        ProcessMachine machine = null!;
        Action<StationWorld, Transform> build = (w, floor) => machine = Machines.Create(floor, StationWorld.Site, MarketType.Toys, "machine", 10, 12, 1f, 1, 0);
        var world = new StationWorld(build);
        world.Host.Step(2);
        world.Give(StationGoods.Material(CollectType.Plastic), 1);
        world.StandIn(machine.dropZone!);
        // The product is counted as soon as the machine makes it, before it reaches the pile,
        // which opens the moment this test needs.
        Assert.True(world.Host.RunUntil(() => machine.cannedCount == 1, 3f));
        world.Host.Step(3);
        Assert.Empty(machine.droppedCollectionList);
        Assert.Empty(machine.productCollectionList);
        // The raw is already used up and the product already saved, though both lists are empty.
        // Quitting here therefore neither loses the product nor brings the raw back as well.
        Assert.Equal((0, 1), (world.Keys.GetInt("machinerawcount"), world.Keys.GetInt("machinecol")));

        world = world.Restart(build);
        using (world)
        {
            world.Host.RunSeconds(1.6f);
            Assert.Single(machine.productCollectionList);
            Assert.Empty(machine.droppedCollectionList);
        }
    }
}
