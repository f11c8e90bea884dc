/*
 * Feeds garbage to a mine crusher and checks what comes out: products on four material piles,
 * leftover units, stored counts, the full sign and the log. Most tests build one crusher in a
 * StationWorld, let it start for two frames or more, give the player garbage, stand it in the drop
 * zone and run for a while. An item passes from the carried stack to droppedCollectionList, adds
 * its units to its material's counter when ground, and whole units become products while that pile
 * has room. One test plays the same path in the full game world with seeded keys.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class CrusherTests
{
    /// <summary>
    /// Starts with room for 20 waiting items and a 0.3 s grinding step. Tests that need another
    /// step or a locked material call Crushers.Create themselves.
    /// </summary>
    private static MineCrusher Crusher(Transform floor, int pileLimit = 16) => Crushers.Create(floor, StationWorld.Site, "crusher", 20, pileLimit, 0.3f);

    /// <summary>
    /// Products are the whole part of the units and the rest stays: 2.5 units of yarn give 2
    /// products and leave 0.5, while 0.5 of plastic gives none yet.
    /// </summary>
    public static TheoryData<CollectType, float, int, float> Grinding => new()
    {
        // garbage kind, its units, products on that material's pile, units left on the counter
        { CollectType.Iron, 1f, 1, 0f },
        { CollectType.Wood, 3f, 3, 0f },
        { CollectType.Yarn, 2.5f, 2, 0.5f },
        { CollectType.Plastic, 0.5f, 0, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Grinding))]
    public void Garbage_is_ground_into_as_many_products_as_it_has_whole_units(CollectType kind, float units, int products, float left)
    {
        MineCrusher crusher = null!;
        using var world = new StationWorld((w, floor) => crusher = Crusher(floor));
        world.Host.Step(2);
        world.Give(StationGoods.Garbage(kind, units), 1);
        world.StandIn(crusher.dropZone!);
        world.Host.RunSeconds(3f);

        int j = MineCrusher.MaterialIndex(kind);
        Assert.Equal(products, crusher.Pile(j).Count);
        Assert.Equal(left, crusher.Units(j), 3);
        // The stored key follows the material's index, so reordering the indices would load saved
        // piles as the wrong material.
        Assert.Equal(products, world.Keys.GetInt("crusher" + new[] { "col1", "col2", "col3", "col4" }[j]));
        Assert.All(crusher.Pile(j), p => Assert.Equal(StationGoods.MaterialId(kind), p.collectID));
        // Counts dropped items, not units: the single wood item worth 3 units still adds one.
        Assert.Equal(1, world.Keys.GetInt("crusherrawcount"));
    }

    /// <summary>
    /// A carried stack fed in while the grinder works, at every phase of its check: some items
    /// are taken by the grinder in the frame after their drop, before they have a slot.
    /// </summary>
    [Fact]
    public void Items_the_grinder_takes_in_the_frame_after_their_drop_are_ground_without_a_fault()
    {
        // Each pass delays the drop by one more frame. At 60 frames a second the 0.3 s step is 18
        // frames, so 30 offsets meet the grinder at every point of its cycle.
        for (int phase = 0; phase < 30; phase++)
        {
            MineCrusher crusher = null!;
            using var world = new StationWorld((w, floor) => crusher = Crusher(floor));
            world.Host.Step(2 + phase);
            world.Give(StationGoods.Garbage(CollectType.Wood, 1f), 6);
            world.StandIn(crusher.dropZone!);
            world.Host.RunSeconds(12f);

            Assert.Empty(world.Stack.collectionTrs);
            Assert.Equal(6, crusher.Pile(MineCrusher.MaterialIndex(CollectType.Wood)).Count);
            // The piles could come out right even if a frame had logged an error, so the log is
            // checked as well.
            Assert.DoesNotContain(world.World.Shell.LogSink.Lines, l => l.Level >= LogLevel.Error);
        }
    }

    [Theory]
    [InlineData(CollectType.Glass)]
    [InlineData(CollectType.Wool)]
    public void Garbage_of_other_kinds_is_ground_to_nothing_and_uses_no_material_units(CollectType kind)
    {
        MineCrusher crusher = null!;
        using var world = new StationWorld((w, floor) => crusher = Crusher(floor));
        world.Host.Step(2);
        // Two iron units are put in beforehand to show that grinding an unrelated item neither
        // spends them nor turns them into products.
        crusher.AddUnits(MineCrusher.Iron, 2f);
        world.Give(StationGoods.Garbage(kind, 2f), 1);
        world.StandIn(crusher.dropZone!);
        world.Host.RunSeconds(1f);

        Assert.Empty(crusher.droppedCollectionList);
        Assert.Equal(0, crusher.cannedCount);
        for (int j = 0; j < MineCrusher.PileCount; j++)
        {
            Assert.Empty(crusher.Pile(j));
        }

        Assert.Equal(2f, crusher.iron_garbage_count);
        // fishCountCurrent is the room left, so being back at 20 means the item gave its place
        // back.
        Assert.Equal(20, crusher.fishCountCurrent);
    }

    [Fact]
    public void Products_for_a_full_pile_are_destroyed_and_their_units_wait_for_room()
    {
        MineCrusher crusher = null!;
        // With room for two, 3 units of wood fill the pile and the third unit stays on the
        // counter.
        using var world = new StationWorld((w, floor) => crusher = Crusher(floor, pileLimit: 2));
        world.Host.Step(2);
        world.Give(StationGoods.Garbage(CollectType.Wood, 3f), 1);
        world.StandIn(crusher.dropZone!);
        world.Host.RunSeconds(3f);

        Assert.Equal(2, crusher.woodCollectionList.Count);
        Assert.Equal(1f, crusher.wood_garbage_count, 3);
    }

    /// <summary>
    /// An item the grinder takes in the very frame it lands is not laid on the input slots: the
    /// drop once threw there and left the carrier's take gate shut.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    public void Garbage_ground_in_the_frame_it_lands_leaves_the_carrier_taking(float waitTime)
    {
        MineCrusher crusher = null!;
        using var world = new StationWorld((w, floor) => crusher = Crushers.Create(floor, StationWorld.Site, "crusher", 20, 16, waitTime));
        world.Host.Step(2);
        world.Give(StationGoods.Garbage(CollectType.Iron, 1f), 8);
        world.StandIn(crusher.dropZone!);
        world.Host.RunSeconds(6f);

        Assert.Empty(world.Stack.collectionTrs);
        // An open gate shows the last drop ran to its end; left shut, the player could not pick up
        // anything more.
        Assert.True(world.Stack.collectActive);
        Assert.DoesNotContain(world.World.Shell.LogSink.Lines, l => l.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Locked material cannot be carried away, so it must not fill the crusher's overall limit: a
    /// pile of locked yarn once stopped the grinding of the plastic and iron the open machines need.
    /// </summary>
    [Fact]
    public void A_pile_of_locked_material_never_stops_the_grinding_of_the_others()
    {
        MineCrusher crusher = null!;
        using var world = new StationWorld((w, floor) => crusher = Crushers.Create(floor, StationWorld.Site, "crusher", 20, 2, 0.3f, CollectType.Yarn));
        world.Host.Step(2);
        // The overall limit is the pile limit times the number of piles, with the locked one
        // counted, so one full pile cannot use it up.
        Assert.Equal(2 * MineCrusher.PileCount, crusher.Limit);
        world.Give(StationGoods.Garbage(CollectType.Yarn, 3f), 1);
        world.StandIn(crusher.dropZone!);
        world.Host.RunSeconds(5f);
        // Three units against a limit of two: the yarn pile is now full and one unit is waiting,
        // the state that must not block the iron given next.
        Assert.Equal(2, crusher.yarnCollectionList.Count);

        world.Give(StationGoods.Garbage(CollectType.Iron, 1f), 1);
        world.StandIn(crusher.dropZone!);
        world.Host.RunSeconds(5f);

        Assert.Single(crusher.ironCollectionList);
        Assert.Empty(crusher.droppedCollectionList);
    }

    /// <summary>
    /// Level 1 after the first stage, the iron and yarn piles full and nothing yet using the yarn:
    /// plastic dropped in is ground onto its empty pile, and the full sign shows only when the counter
    /// under it reads full. The two full piles once filled the crusher's overall limit, so it showed
    /// FULL over a counter of 5/45 and the plastic a build site needed never came.
    /// </summary>
    [Fact]
    public void Full_piles_of_other_materials_never_starve_one_whose_pile_has_room_and_the_sign_agrees_with_the_counter()
    {
        using GameWorld world = MarketHands.Open(keys =>
        {
            PadKeys.BuySections(keys, "Level1");
            // Environment level 1 raises the room for waiting junk to 45, which is the 45 the
            // counter shows at the end.
            keys.SetInt("envlevel", 1);
            // Sixteen is the pile limit, so iron and yarn start full; the counts have to be stored
            // before the world opens to be laid out at start.
            keys.SetInt("L1crushercol1", 16);
            keys.SetInt("L1crushercol3", 16);
        });
        MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
        Assert.Equal(16, crusher.ironCollectionList.Count);
        Assert.Equal(16, crusher.yarnCollectionList.Count);
        Assert.Empty(crusher.plasticCollectionList);

        PlayerController player = PlayerController.Instance!;
        MarketHands.Give(player, StationGoods.Garbage(CollectType.Plastic, 1f), 5);
        Vector3 mat = crusher.dropZone!.Bounds.Center;
        player.Root.Position = new Vector3(mat.X, 0f, mat.Z);
        var disagreements = new List<string>();
        // Sign and counter are compared after every frame, since a mismatch could be brief and
        // gone by the end. Only the first three are kept, so a failure stays readable.
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            world.Host.Step();
            bool full = crusher.fishCountText!.Text == $"{crusher.fishCountTotal}/{crusher.fishCountTotal}";
            if (crusher.fullTextGO!.ActiveSelf != full && disagreements.Count < 3)
            {
                disagreements.Add($"frame {frame}: sign {(crusher.fullTextGO.ActiveSelf ? "FULL" : "hidden")} over {crusher.fishCountText.Text}");
            }
        }

        Assert.Empty(disagreements);
        Assert.Empty(player._stackCollect!.collectionTrs);
        Assert.Equal(5, crusher.plasticCollectionList.Count);
        // The counter covers junk waiting to be ground, not products: it reads 0 although 16 + 16
        // + 5 = 37 products lie on the piles.
        Assert.Equal("0/45", crusher.fishCountText!.Text);
    }

    /// <summary>
    /// The room grows in uneven steps and stays at 120 from level 4 to level 9, while the number of
    /// piles and the product limit do not depend on the level.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 45)]
    [InlineData(3, 70)]
    [InlineData(4, 120)]
    [InlineData(9, 120)]
    public void The_environment_level_opens_room_at_start_up_and_every_pile_stays_open(int envLevel, int capacity)
    {
        MineCrusher crusher = null!;
        using var world = new StationWorld((w, floor) => crusher = Crusher(floor), keys => keys.SetInt("envlevel", envLevel));
        world.Host.Step(2);

        Assert.Equal(MineCrusher.PileCount, crusher.areaCount);
        Assert.Equal(16 * MineCrusher.PileCount, crusher.Limit);
        Assert.Equal(capacity, crusher.fishCountTotal);
        Assert.Equal(capacity, crusher.fishCountCurrent);
        Assert.Equal($"0/{capacity}", crusher.fishCountText!.Text);
    }

    /// <summary>
    /// From a one-second step, 4 levels take off 0.2 s, or 0.05 s each. At 20 levels that would
    /// reach zero, so the result stops at the frame length passed in.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 1f)]
    [InlineData(1f, 4, 0.8f)]
    [InlineData(1f, 20, 1f / 60f)]
    [InlineData(0.5f, 30, 1f / 60f)]
    public void Each_environment_level_shortens_the_grinding_step_down_to_one_frame(float waitTime, int envLevel, float seconds)
    {
        Assert.Equal(seconds, MineCrusher.StepSeconds(waitTime, envLevel, 1f / 60f), 4);
    }

    /// <summary>
    /// One drop moves 9 to 10, but a stored 10 stays at 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 10)]
    [InlineData(10, 10)]
    public void Drops_count_toward_the_tutorial_up_to_ten(int before, int after)
    {
        MineCrusher crusher = null!;
        using var world = new StationWorld((w, floor) => crusher = Crusher(floor), keys => keys.SetInt("collectstonecount10", before));
        world.Host.Step(2);
        world.Give(StationGoods.Garbage(CollectType.Iron), 1);
        world.StandIn(crusher.dropZone!);
        world.Host.RunSeconds(0.5f);

        Assert.Equal(after, world.Keys.GetInt("collectstonecount10"));
    }

    [Fact]
    public void A_crusher_missing_templates_and_piles_says_so_at_load_and_grinds_what_it_can()
    {
        MineCrusher crusher = null!;
        using var world = new StationWorld((w, floor) =>
        {
            crusher = Crusher(floor);
            // Leaves templates for the first two materials only; the next line drops the last two
            // collect zones. This happens while the world is built, before the crusher's first
            // frame, so its load check sees the gaps.
            crusher.productsPrefab = crusher.productsPrefab[..2];
            crusher._CollectProducts.RemoveRange(2, 2);
            crusher.Openings[^1].places.Clear();
        });
        world.Host.Step(2);
        Assert.Equal(2, world.World.Shell.LogSink.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("Crusher crusher")));

        world.Give(StationGoods.Garbage(CollectType.Yarn), 1);
        world.Give(StationGoods.Garbage(CollectType.Plastic), 1);
        world.StandIn(crusher.dropZone!);
        world.Host.RunSeconds(3f);

        // Yarn has no product to make, yet its item is still taken from the player, so a missing
        // template does not jam the items behind it.
        Assert.Empty(crusher.yarnCollectionList);
        Assert.Single(crusher.plasticCollectionList);
        Assert.Empty(world.Stack.collectionTrs);
    }

    /// <summary>Junk waiting to be ground lies down in the hopper, however full the crusher is, never up out of its top.</summary>
    [Fact]
    public void Waiting_junk_stays_inside_the_hopper()
    {
        MineCrusher crusher = null!;
        // A 30 s step far outlasts the 8 s run, so nearly all of the junk is still waiting when
        // heights are measured; the check for 18 of 20 allows for a couple being ground.
        using var world = new StationWorld((w, floor) => crusher = Crushers.Create(floor, StationWorld.Site, "crusher", 20, 16, 30f));
        world.Host.Step(2);
        world.Give(StationGoods.Garbage(CollectType.Wood, 1f), 20);
        world.StandIn(crusher.dropZone!);
        world.Host.RunSeconds(8f);
        float highest = 0f;
        foreach (Collectable item in crusher.droppedCollectionList)
        {
            // Measured from the crusher's own base, so the result does not depend on where the
            // crusher stands.
            highest = MathF.Max(highest, item.Transform.Position.Y - crusher.Transform.Position.Y);
        }

        Assert.True(crusher.droppedCollectionList.Count >= 18, $"only {crusher.droppedCollectionList.Count} items wait in the crusher");
        // The lower bound of 2 shows the junk really piled up in the hopper; an upper bound alone
        // would pass with everything on the floor.
        Assert.InRange(highest, 2f, Crushers.HopperTop);
    }
}
