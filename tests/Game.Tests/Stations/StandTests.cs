/*
 * Checks what a station accepts from the player's stack and how its room, counter text and stored
 * key follow. The first test asks Accepts directly on a bare component; the others build a stall,
 * machine or crusher, give the player goods and stand it in the drop zone while the host runs.
 * What was not accepted has to remain on the stack, and the room falls by the number of items
 * moved.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class StandTests
{
    private const int Id = StationGoods.GadgetId;

    /// <summary>
    /// Both conditions must hold. A kind may match either slot, All matches the kinds tried here
    /// and Null adds none, but Id + 1 is refused even when both slots are All.
    /// </summary>
    [Theory]
    [InlineData(CollectType.Iron, CollectType.Null, Id, CollectType.Iron, true)]
    [InlineData(CollectType.Iron, CollectType.Null, Id, CollectType.Yarn, false)]
    [InlineData(CollectType.Iron, CollectType.Yarn, Id, CollectType.Yarn, true)]
    [InlineData(CollectType.Iron, CollectType.All, Id, CollectType.Glass, true)]
    [InlineData(CollectType.All, CollectType.Null, Id, CollectType.Wool, true)]
    [InlineData(CollectType.All, CollectType.All, Id + 1, CollectType.Iron, false)]
    public void A_station_accepts_a_listed_id_of_an_accepted_kind(CollectType first, CollectType second, int id, CollectType kind, bool accepted)
    {
        using var host = new HeadlessHost();
        StandFishTezgah stand = new GameObject("Stand").AddComponent<StandFishTezgah>();
        stand.collectType = first;
        stand.collectType2 = second;
        stand.collectIDList = new[] { Id };
        Collectable item = new GameObject("Item").AddComponent<Collectable>();
        item.collectID = id;
        item.collectType = kind;

        Assert.Equal(accepted, stand.Accepts(item));
        // An empty id list accepts nothing, whatever the kinds say, so the rows accepted above
        // turn to a refusal.
        stand.collectIDList = Array.Empty<int>();
        Assert.False(stand.Accepts(item));
    }

    [Fact]
    public void A_stall_with_room_3_takes_3_of_5_fills_up_and_runs_its_reset_once()
    {
        StandFishTezgah stall = null!;
        using var world = new StationWorld((w, floor) => stall = Stalls.Create(floor, StationWorld.Site, MarketType.Toys, "stall", 3, 2));
        // The stall's drop zone stays off until its restore is over, about a second and a half
        // after the start.
        world.Host.RunSeconds(1.7f);
        world.Give(StationGoods.Product(MarketType.Toys), 5);
        world.StandIn(stall.dropZone!);
        world.Host.RunSeconds(1.5f);

        Assert.Equal(3, stall.droppedCollectionList.Count);
        Assert.Equal(2, world.Stack.collectionTrs.Count);
        // Room counts down while the text counts up: three accepted items take it from 3 to 0 and
        // the text to "3/3".
        Assert.Equal(0, stall.fishCountCurrent);
        Assert.True(stall.resetActive);
        Assert.Equal("3/3", stall.fishCountText!.Text);
        Assert.Equal(3, world.Keys.GetInt("stallcol"));

        // Leaving and coming back gives the full stall a new chance to take goods, and the two
        // left over must still stay on the stack.
        world.WalkAway();
        world.Host.Step(3);
        world.StandIn(stall.dropZone!);
        world.Host.RunSeconds(0.5f);
        Assert.Equal(3, stall.droppedCollectionList.Count);
        Assert.Equal(2, world.Stack.collectionTrs.Count);
    }

    [Fact]
    public void A_stall_moves_exactly_the_items_its_count_accepted_and_lowers_its_room_by_that_many()
    {
        StandFishTezgah stall = null!;
        using var world = new StationWorld((w, floor) =>
        {
            stall = Stalls.Create(floor, StationWorld.Site, MarketType.Electronics, "stall", 10, 2);
            stall.collectType2 = CollectType.Yarn;
        });
        world.Host.RunSeconds(1.7f);
        List<Collectable> carried = world.Give(StationGoods.Product(MarketType.Electronics), 3);
        // The ids stay as they were, so the kind alone decides: Electronics matches the first
        // slot, Yarn the second set above, and Wool neither.
        carried[1].collectType = CollectType.Yarn;
        carried[2].collectType = CollectType.Wool;
        world.StandIn(stall.dropZone!);
        world.Host.RunSeconds(1.5f);

        // The refused item is the last one given, and it must not block the two below it. Room
        // falls by the two moved, 10 - 2 = 8, not by the three carried.
        Assert.Equal(new[] { carried[0], carried[1] }, stall.droppedCollectionList);
        Assert.Equal(new[] { carried[2] }, world.Stack.collectionTrs);
        Assert.Equal(8, stall.fishCountCurrent);
        Assert.Equal("2/10", stall.fishCountText!.Text);
    }

    [Theory]
    [InlineData(1, 5, 1, 0)]
    [InlineData(10, 3, 3, 7)]
    public void A_machine_takes_one_item_per_drop_check(int room, int carried, int moved, int roomAfter)
    {
        ProcessMachine machine = null!;
        using var world = new StationWorld((w, floor) => machine = Machines.Create(floor, StationWorld.Site, MarketType.Toys, "machine", 10, 12, 1f, 1, 0));
        world.Host.Step(2);
        // Reserve lowers the free room by its argument, so a machine for ten with a wanted room of
        // 1 gives up 9; the second row reserves 0.
        machine.Reserve(machine.fishCountCurrent - room);
        // The checks below expect each delivered raw to be still on the machine, so no production
        // may use one up while the time runs.
        machine.productCountTotal = 0;
        world.Give(StationGoods.Material(CollectType.Plastic), carried);
        world.StandIn(machine.dropZone!);
        world.Host.RunSeconds(1.5f);

        Assert.Equal(moved, machine.droppedCollectionList.Count);
        Assert.Equal(carried - moved, world.Stack.collectionTrs.Count);
        Assert.Equal(roomAfter, machine.fishCountCurrent);
        Assert.Equal(moved, world.Keys.GetInt("machinerawcount"));
    }

    /// <summary>
    /// Each row closes one of the two gates and leaves the other open, so either alone has to stop
    /// the drop.
    /// </summary>
    public static TheoryData<bool, bool> Gates => new()
    {
        // station open, player's drop gate open
        { false, true },
        { true, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_closed_station_or_a_closed_drop_gate_hands_nothing_over(bool standActive, bool gateOpen)
    {
        MineCrusher crusher = null!;
        using var world = new StationWorld((w, floor) => crusher = Crushers.Create(floor, StationWorld.Site, "crusher", 20, 16, 0.5f));
        world.Host.Step(2);
        if (!standActive)
        {
            crusher.StandStop();
        }

        world.Give(StationGoods.Garbage(CollectType.Wood), 2);
        world.StandIn(crusher.dropZone!);
        for (int i = 0; i < 30; i++)
        {
            // The gate is set before each step and read after it, so a refused drop is also shown
            // not to switch the player's gate in either direction.
            world.Player.dropActive = gateOpen;
            world.Host.Step();
            Assert.Equal(gateOpen, world.Player.dropActive);
        }

        Assert.Empty(crusher.droppedCollectionList);
        Assert.Equal(2, world.Stack.collectionTrs.Count);
        Assert.Equal(20, crusher.fishCountCurrent);
    }

    [Fact]
    public void Two_drops_in_quick_succession_end_on_one_final_counter()
    {
        StandFishTezgah stall = null!;
        using var world = new StationWorld((w, floor) => stall = Stalls.Create(floor, StationWorld.Site, MarketType.Sports, "stall", 12, 2));
        world.Host.RunSeconds(1.7f);
        world.Give(StationGoods.Product(MarketType.Sports), 2);
        world.StandIn(stall.dropZone!);
        // The short stay lets the first drop begin, and the second follows while its counter is
        // still running.
        world.Host.RunSeconds(0.15f);
        world.WalkAway();
        world.Host.RunSeconds(0.15f);
        world.Give(StationGoods.Product(MarketType.Sports), 3);
        world.StandIn(stall.dropZone!);
        world.Host.RunSeconds(0.3f);
        // The text lags behind the drops, so it has not reached its end yet. Once things are quiet
        // it must settle on the sum, 2 + 3 = 5, and not on a late value from the first drop.
        Assert.NotEqual("5/12", stall.fishCountText!.Text);
        world.Host.RunSeconds(1.5f);

        Assert.Equal(7, stall.fishCountCurrent);
        Assert.Equal("5/12", stall.fishCountText!.Text);
    }
}
