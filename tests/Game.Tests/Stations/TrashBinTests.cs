/*
 * Stands a player with a stack of goods in a trash bin's zone, runs the host's clock and reads
 * back what the stack holds and which flags the bin has set. Build makes the world and the bin
 * together, and each test disposes of the world it gets. The bin counts as open once rubbishActive
 * is true, which is expected more than 1 s and at most about 1.5 s after the player steps in. Most
 * waits are therefore cut at 1 s, still shut, or run to 1.5 s, and what differs is whether the
 * visit was broken off in between.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The player carries goods to the trash bin, waits on its mat while it shakes, and sees the
/// goods it accepts fly in and vanish; a visit throws away once, and only a fresh visit opens it again.
/// </summary>
public class TrashBinTests
{
    /// <summary>
    /// The second argument is the id that a bin's collectID is matched against: 3 here and 1 for
    /// plastic, so a bin built for 3 takes yarn and leaves plastic.
    /// </summary>
    private static readonly Prefab Yarn = GoodsLook.Item(CollectType.Yarn, 3, 4);
    private static readonly Prefab Plastic = GoodsLook.Item(CollectType.Plastic, 1, 2);

    /// <summary>
    /// The bin is made inside the world's build callback, so the local is filled by the time the
    /// constructor returns. With the default id of 0 the bin accepts yarn and plastic alike.
    /// </summary>
    private static (StationWorld World, FishRubbish Bin) Build(int collectID = 0)
    {
        FishRubbish bin = null!;
        var world = new StationWorld((_, floor) => bin = TrashBins.Create(floor, StationWorld.Site, collectID));
        world.Host.Step(2);
        return (world, bin);
    }

    private static Collider Zone(FishRubbish bin) => bin.zone!;

    [Fact]
    public void Six_carried_items_fly_in_a_twentieth_of_a_second_apart_and_are_destroyed_on_arrival()
    {
        (StationWorld world, FishRubbish bin) = Build();
        using (world)
        {
            List<Collectable> items = world.Give(Yarn, 3);
            items.AddRange(world.Give(Plastic, 3));
            world.Host.RunSeconds(1f);
            world.StandIn(Zone(bin));
            Assert.True(world.Host.RunUntil(() => bin.rubbishActive, 1.5f));
            Assert.True(world.Host.RunUntil(() => world.Stack.collectionTrs.Count == 0, 0.2f));

            // Each item is gone within its own flight of 0.25 s after its start.
            var gone = new float?[items.Count];
            // The clock starts once the stack's list is empty, not when the bin opens, so the
            // times below are relative to that moment.
            float start = Time.TimeSinceStart;
            world.Host.RunUntil(
                () =>
                {
                    for (int i = 0; i < items.Count; i++)
                    {
                        // The list keeps its references, so a destroyed item is noticed through
                        // its == null comparison turning true. The ??= keeps the first time seen;
                        // later frames do not overwrite it.
                        gone[i] ??= items[i] == null ? Time.TimeSinceStart - start : null;
                    }

                    return gone.All(g => g is not null);
                },
                1f);
            Assert.All(gone, g => Assert.NotNull(g));
            // Six starts 0.05 s apart put 5 x 0.05 = 0.25 s between first and last, hence a spread
            // above 0.2 s. The difference also fixes the order: if the item given last went first,
            // it would be negative.
            Assert.True(gone[^1] - gone[0] > 0.2f && gone[^1] < 0.6f, string.Join(", ", gone));
            Assert.True(world.Stack.collectActive);
        }
    }

    [Fact]
    public void A_bin_for_one_id_throws_away_only_that_id_and_reseats_the_rest()
    {
        (StationWorld world, FishRubbish bin) = Build(collectID: 3);
        using (world)
        {
            List<Collectable> yarn = world.Give(Yarn, 2);
            List<Collectable> plastic = world.Give(Plastic, 2);
            world.Give(Yarn, 1);
            world.Host.RunSeconds(1f);
            world.StandIn(Zone(bin));
            world.Host.RunSeconds(2.5f);
            // The stack was yarn, yarn, plastic, plastic, yarn. Comparing whole lists checks the
            // order of what stays, and also that the last yarn, which is not in the yarn list, has
            // gone.
            Assert.Equal(plastic, world.Stack.collectionTrs);
            Assert.All(yarn, y => Assert.True(y == null));
        }
    }

    [Fact]
    public void Leaving_before_the_bin_opens_cancels_the_visit_and_a_new_one_waits_anew()
    {
        (StationWorld world, FishRubbish bin) = Build();
        using (world)
        {
            world.Give(Yarn, 2);
            world.StandIn(Zone(bin));
            world.Host.RunSeconds(1f);
            world.WalkAway();
            // With the second before it this makes 1.5 s since the first entry, when an unbroken
            // wait would have opened the bin.
            world.Host.RunSeconds(0.5f);
            Assert.False(bin.rubbishActive);
            Assert.Equal(2, world.Stack.collectionTrs.Count);

            world.StandIn(Zone(bin));
            world.Host.RunSeconds(1f);
            // One second into the second visit nothing has gone, so the first visit's second was
            // not credited; the bin opens within the next 0.6 s.
            Assert.Equal(2, world.Stack.collectionTrs.Count);
            Assert.True(world.Host.RunUntil(() => world.Stack.collectionTrs.Count == 0, 0.6f));
        }
    }

    [Fact]
    public void Out_and_back_in_within_one_frame_cannot_leave_the_old_wait_to_open_the_bin_early()
    {
        (StationWorld world, FishRubbish bin) = Build();
        using (world)
        {
            world.Give(Yarn, 1);
            world.StandIn(Zone(bin));
            world.Host.RunSeconds(1f);

            // Out at one fixed step and back in at the next, both inside one frame, as a jitter at the zone's edge would.
            ZoneJitter.OutAndBackInOneFrame(world.Host, world.Player.Root);
            // 1.5 s after the first entry but 0.5 s after the second: a wait left over from the
            // first would have opened the bin by now. The further second below completes the new
            // wait.
            world.Host.RunSeconds(0.5f);
            Assert.False(bin.rubbishActive);
            Assert.Single(world.Stack.collectionTrs);
            world.Host.RunSeconds(1f);
            Assert.True(bin.rubbishActive);
        }
    }

    [Fact]
    public void After_the_dump_new_goods_stay_carried_until_the_player_leaves_and_comes_back()
    {
        (StationWorld world, FishRubbish bin) = Build();
        using (world)
        {
            world.Give(Yarn, 2);
            world.StandIn(Zone(bin));
            Assert.True(world.Host.RunUntil(() => world.Stack.collectionTrs.Count == 0, 2f));
            // Handed over while the player still stands on the mat. Two seconds would be enough
            // for a fresh wait, so goods still carried afterwards show that no second wait began.
            world.Give(Plastic, 2);
            world.Host.RunSeconds(2f);
            Assert.Equal(2, world.Stack.collectionTrs.Count);

            world.WalkAway();
            world.Host.Step(3);
            world.StandIn(Zone(bin));
            Assert.True(world.Host.RunUntil(() => world.Stack.collectionTrs.Count == 0, 2f));
        }
    }

    [Fact]
    public void With_nothing_it_takes_the_bin_still_opens_and_takes_nothing()
    {
        (StationWorld world, FishRubbish bin) = Build(collectID: 3);
        using (world)
        {
            world.Give(Plastic, 2);
            world.StandIn(Zone(bin));
            // Opening depends on the wait alone, not on finding goods that match: plastic has id 1
            // and this bin takes 3.
            Assert.True(world.Host.RunUntil(() => bin.rubbishActive, 1.5f));
            world.Host.RunSeconds(1f);
            Assert.Equal(2, world.Stack.collectionTrs.Count);
            Assert.True(bin.dropActive);
        }
    }
}
