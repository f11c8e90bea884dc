/*
 * Runs shoppers through a sports changing cabin in a headless world and checks the queue, the
 * door, the hangers on the rail and the tutorial key. Build makes the cabin, with hangers already
 * on the rail if asked; SendToCabin then makes a shopper carrying shirts and hands it to the
 * cabin. From there the tests only advance frames and watch the cabin move a shopper from
 * marketCustomers to Called to Inside, and then on to the Sports desk's customerList. Cabin timing
 * is measured in simulated time, so a test must keep stepping the host for anything to happen.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// Sports shoppers with shirts try them on in the changing cabin: each waits at the cabin, is
/// called in, stays 4 s behind the curtain, and leaves hangers on the rail for the player before
/// it queues at the desk.
/// </summary>
public class CabinTests
{
    /// <summary>
    /// SendToCabin's atPoint option starts from the cabin's own waiting points, so moving this spot
    /// moves those starts along with it.
    /// </summary>
    private static readonly Vector3 CabinAt = new(18.5f, 0f, 7f);

    /// <summary>
    /// Steps the host once before returning, so the cabin has had a frame when a test first reads
    /// it. The store is seeded with firstCabinKey, which the tests here leave at 1.
    /// </summary>
    private static (MarketWorld World, StandCabin Cabin) Build(int capacity = Cabins.RailCapacity, int onRail = 0, int firstCabinKey = 1)
    {
        // Filled in by the build callback below, which must have run before the tuple is returned.
        StandCabin cabin = null!;
        var world = new MarketWorld(
            w =>
            {
                Transform sports = MarketLayout.SectionRoot(w.Level, MarketType.Sports);
                cabin = Cabins.Create(sports, CabinAt, sports.GameObject.GetComponentInChildren<SportsCaseManager>(), capacity);
                for (int i = 0; i < onRail; i++)
                {
                    // Goes through MoveTo and Land so the hanger is a landed member of
                    // droppedCollectionList, the list whose count the tests compare with the
                    // counter.
                    Collectable hanger = Component.Instantiate(StationGoods.Product(MarketType.Sports), CabinAt, Quaternion.Identity).GetComponent<Collectable>()!;
                    hanger.MoveTo(cabin.droppedCollectionList);
                    hanger.Land();
                }

                // The counter is set by hand because it is separate from the list. If the two
                // disagreed, the free room worked out from the counter would not match the hangers
                // hanging there.
                cabin.hangerCountCurrent = onRail;
            },
            seed: k => k.SetInt(AIMarketCustomer.FirstCabinCustomerKey, firstCabinKey));
        world.Host.Step();
        return (world, cabin);
    }

    /// <summary>
    /// A Sports shopper with <paramref name="shirts"/> shirts that has just finished shopping and
    /// goes to a waiting point of the cabin: from the desk, or made right at the point.
    /// </summary>
    private static AIMarketCustomer SendToCabin(MarketWorld world, StandCabin cabin, int shirts, int waitPoint = 0, bool atPoint = false)
    {
        CaseManager desk = MarketWorld.Desk(MarketType.Sports);
        // Starting at the waiting point removes the walk from the desk, which matters to tests
        // that depend on who arrives first.
        Vector3 start = atPoint ? cabin.targetPointList[waitPoint].Position : desk.customerCreateTR!.Position;
        AIMarketCustomer shopper = MarketWorld.Shopper(MarketType.Sports, start);
        for (int i = 0; i < shirts; i++)
        {
            // The shirts go straight into the shopper's own stack, whose count decides how many
            // hangers a fitting can leave.
            Component.Instantiate(StationGoods.Product(MarketType.Sports), shopper.Transform.Position, Quaternion.Identity)
                .GetComponent<Collectable>()!.MoveTo(shopper.aiStackCollect!.collectionTrs);
        }

        world.Host.Step();
        // The frame above lets the new shopper start up, and whatever routines it began are ended
        // here so they cannot steer it elsewhere. The order matters: stopping after GoToCabin
        // would also end any routine that call starts.
        shopper.StopAllRoutines();
        shopper.GoToCabin(cabin, cabin.targetPointList[waitPoint]);
        return shopper;
    }

    /// <summary>
    /// With 8 of 10 places taken only two hangers fit, so the third shirt makes none. The first
    /// appears about 1.5 s after entry and the second one frame later, taking the counter from 8 to
    /// 9 to 10.
    /// </summary>
    [Fact]
    public void Three_shirts_at_a_rail_holding_eight_of_ten_make_two_hangers_and_the_cabin_ends_full()
    {
        (MarketWorld world, StandCabin cabin) = Build(onRail: 8);
        using (world)
        {
            AIMarketCustomer shopper = SendToCabin(world, cabin, 3);
            Assert.True(world.Host.RunUntil(() => cabin.Inside == shopper, 15f), "the shopper never went inside");
            float inside = Time.TimeSinceStart;
            Assert.True(world.Host.RunUntil(() => cabin.hangerCountCurrent == 9, 2f));
            Assert.InRange(Time.TimeSinceStart - inside, 1.45f, 1.6f);
            world.Host.Step();
            Assert.Equal(10, cabin.hangerCountCurrent);
            Assert.Equal(10, cabin.droppedCollectionList.Count);
            Assert.Equal("10/10", cabin.hangerCountText!.Text);
            // The shopper still holds all three shirts, so hangers are extra objects and not the
            // shirts themselves.
            Assert.Equal(3, shopper.aiStackCollect!.collectionTrs.Count);

            // cabineActive means nobody is being fitted, not that a shopper may enter: here it is
            // true together with cabineCollectableFull.
            Assert.True(world.Host.RunUntil(() => cabin.cabineActive, 6f));
            Assert.True(cabin.cabineCollectableFull);
            Assert.True(cabin.fullTextGO!.ActiveSelf);
            Assert.Contains(shopper, MarketWorld.Desk(MarketType.Sports).customerList);
        }
    }

    [Fact]
    public void Behind_the_closed_door_for_four_seconds_then_the_door_opens_and_the_first_fitting_advances_the_guide_once()
    {
        (MarketWorld world, StandCabin cabin) = Build();
        using (world)
        {
            // Read before anyone enters, because the size is zero during a fitting and must return
            // to exactly this value.
            Vector3 doorSize = cabin.door!.Size;
            AIMarketCustomer first = SendToCabin(world, cabin, 1);
            Assert.True(world.Host.RunUntil(() => cabin.Inside == first, 15f));
            world.Host.RunSeconds(2f);
            Assert.Equal(Vector3.Zero, cabin.door.Size);
            Assert.True(cabin.obstacleDoor!.ActiveSelf);
            Assert.Equal(1f, cabin.cabineFadeImg!.Material.Color.A, 2);
            Assert.Equal(0, world.Keys.GetInt(StandCabin.TutorialKey));

            // Two seconds have already passed, so the 4 s stay has to end within 4.5 s of entry.
            Assert.True(world.Host.RunUntil(() => cabin.Inside == null, 2.5f));
            Assert.Equal(doorSize, cabin.door.Size);
            Assert.False(cabin.obstacleDoor.ActiveSelf);
            Assert.Equal(1, world.Keys.GetInt(StandCabin.TutorialKey));

            // Seven differs from both 0 and 1, so a second fitting that added one or wrote 1 again
            // would show.
            world.Keys.SetInt(StandCabin.TutorialKey, 7);
            AIMarketCustomer second = SendToCabin(world, cabin, 1);
            Assert.True(world.Host.RunUntil(() => cabin.Inside == second, 15f));
            Assert.True(world.Host.RunUntil(() => cabin.Inside == null, 5f));
            Assert.Equal(7, world.Keys.GetInt(StandCabin.TutorialKey));
        }
    }

    [Fact]
    public void Two_waiting_shoppers_go_in_first_come_first_and_the_second_within_a_second_of_the_cabin_freeing()
    {
        (MarketWorld world, StandCabin cabin) = Build();
        using (world)
        {
            // Each shopper is made at its waiting point, and the second only once the first is in
            // marketCustomers, so the queue order is fixed and not a matter of walking distance.
            AIMarketCustomer first = SendToCabin(world, cabin, 1, waitPoint: 0, atPoint: true);
            Assert.True(world.Host.RunUntil(() => cabin.marketCustomers.Contains(first), 2f));
            AIMarketCustomer second = SendToCabin(world, cabin, 1, waitPoint: 2, atPoint: true);
            Assert.True(world.Host.RunUntil(() => cabin.marketCustomers.Contains(second), 2f));
            Assert.True(world.Host.RunUntil(() => cabin.Inside != null, 15f));
            Assert.Same(first, cabin.Inside);

            Assert.True(world.Host.RunUntil(() => cabin.cabineActive, 8f));
            float free = Time.TimeSinceStart;
            Assert.True(world.Host.RunUntil(() => ReferenceEquals(cabin.Called, second), 1.5f));
            // The extra 0.05 s over one second leaves room for the call landing on a frame
            // boundary.
            Assert.True(Time.TimeSinceStart - free <= 1.05f);
            Assert.True(world.Host.RunUntil(() => cabin.Inside == second, 15f));
        }
    }

    [Fact]
    public void A_full_rail_keeps_the_queue_waiting_until_the_player_takes_a_hanger()
    {
        (MarketWorld world, StandCabin cabin) = Build(capacity: 2, onRail: 1);
        // One free place and two shirts: the first shopper hangs one, the rail reaches 2 of 2, and
        // the other shirt makes no hanger.
        using (world)
        {
            AIMarketCustomer first = SendToCabin(world, cabin, 2);
            Assert.True(world.Host.RunUntil(() => cabin.cabineCollectableFull, 25f));
            AIMarketCustomer waiting = SendToCabin(world, cabin, 1, waitPoint: 1);
            Assert.True(world.Host.RunUntil(() => cabin.marketCustomers.Contains(waiting), 15f));
            // A free cabin calls the next shopper in about a second, so four seconds without a
            // call shows the queue is held and not merely late.
            world.Host.RunSeconds(4f);
            Assert.Null(cabin.Called);
            Assert.Null(cabin.Inside);

            // The player walks onto the rail's mat and takes one hanger.
            world.Player.Root.Position = cabin._CollectProduct!.Transform.Position;
            Assert.True(world.Host.RunUntil(() => !cabin.cabineCollectableFull, 2f));
            // Stepping off the mat at once keeps the player from taking more than the test needs.
            world.Player.Root.Position = Vector3.Zero;
            Assert.False(cabin.fullTextGO!.ActiveSelf);
            Assert.True(world.Host.RunUntil(() => cabin.Inside == waiting, 15f));
        }
    }

    [Fact]
    public void Only_the_called_shopper_is_taken_in_and_only_once()
    {
        (MarketWorld world, StandCabin cabin) = Build();
        using (world)
        {
            AIMarketCustomer called = SendToCabin(world, cabin, 2, waitPoint: 0, atPoint: true);
            AIMarketCustomer other = SendToCabin(world, cabin, 2, waitPoint: 1, atPoint: true);
            Assert.True(world.Host.RunUntil(() => cabin.marketCustomers.Contains(other), 2f));
            // The queue is served from index 0, so this settles who will be called before the call
            // is awaited.
            Assert.Same(called, cabin.marketCustomers[0]);
            Assert.True(world.Host.RunUntil(() => ReferenceEquals(cabin.Called, called), 2f));

            // A shopper the cabin did not call that reaches the inside point is not taken in.
            cabin.CustomerArrivedInside(other);
            Assert.Null(cabin.Inside);
            Assert.True(cabin.cabineActive);

            Assert.True(world.Host.RunUntil(() => cabin.Inside == called, 15f));
            // Arriving again (a repeated call) changes nothing: no second fitting, no second set of hangers.
            cabin.CustomerArrivedInside(called);
            world.Host.RunSeconds(2f);
            // Two shirts give two hangers, both out within 2 s of entry; a fitting started twice
            // would have left more.
            Assert.Equal(2, cabin.hangerCountCurrent);
            Assert.True(world.Host.RunUntil(() => MarketWorld.Desk(MarketType.Sports).customerList.Contains(called), 4f));
            Assert.Single(MarketWorld.Desk(MarketType.Sports).customerList, c => ReferenceEquals(c, called));
        }
    }
}
