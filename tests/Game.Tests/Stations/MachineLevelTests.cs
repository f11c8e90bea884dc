/*
 * Boots the game with the stations already bought, carries goods to a machine the way a player
 * would, and compares its piles and saved counts before and after a restart. Each test has two
 * halves: a first world that does the work and ends with a copy of its key store, and a second
 * world opened from that copy. Time moves only when the test runs the host, so each stay in a zone
 * is followed by a walk away and a wait. The player is reached through a static instance, so the
 * first world is disposed before the second opens.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The converter, the canning machine and the Electronics double-raw machine on the real levels:
/// the player feeds each its inputs, finds the products on their piles, quits in the middle of
/// the work and finds on the next launch exactly what the machine keeps (the double-raw machine
/// and its raw stand everything, the others nothing), never an item twice.
/// </summary>
public class MachineLevelTests
{
    private static PlayerController Player => PlayerController.Instance!;

    private static StackCollect Stack => Player._stackCollect!;

    /// <summary>
    /// Seeds in a fixed order: the level, the pads up to canning, the converter pad, then the saved
    /// keys. Since the saved keys come last, they overwrite the defaults, so a pad or count from an
    /// earlier session wins over the one seeded here. Without saved keys the loop runs over an
    /// empty dictionary.
    /// </summary>
    internal static GameWorld Open(Dictionary<string, int>? saved = null, int level = 0)
    {
        return MarketHands.Open(keys =>
        {
            keys.SetInt("level", level);
            string prefix = LevelPlans.All[level].StationPrefix;
            PadKeys.BuyToCanning(keys, LevelPlans.All[level]);
            keys.SetInt(prefix + "converterPad", 1);
            foreach ((string key, int value) in saved ?? new Dictionary<string, int>())
            {
                keys.SetInt(key, value);
            }

            // Comes after the loop because a saved copy holds the whole key store of an earlier
            // world and could bring this key back.
            keys.DeleteKey("firstopengame");
        });
    }

    internal static List<Collectable> Give(Prefab template, int count) => MarketHands.Give(Player, template, count);

    internal static void StandIn(GameWorld world, Collider zone, float seconds) => MarketHands.StandIn(world, zone, seconds);

    /// <summary>
    /// Puts the player at a fixed spot away from the station and runs a tenth of a second, so the
    /// world gets to see that the zone is empty before the test goes on.
    /// </summary>
    internal static void WalkAway(GameWorld world)
    {
        Player.Root.Position = new Vector3(0f, 0f, -6f);
        world.Host.RunSeconds(0.1f);
    }

    /// <summary>The player stands in <paramref name="zone"/> until <paramref name="done"/> holds, at most <paramref name="seconds"/>.</summary>
    internal static bool RunOn(GameWorld world, Collider zone, Func<bool> done, float seconds)
    {
        Vector3 c = zone.Bounds.Center;
        Player.Root.Position = new Vector3(c.X, 0f, c.Z);
        return world.Host.RunUntil(done, seconds);
    }

    /// <summary>
    /// Counts by id across the whole scene, whether an item is carried, riding or on a pile.
    /// </summary>
    private static int Count(int id) => Component.FindObjectsOfType<Collectable>().Count(c => c.collectID == id);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_converter_sorts_garbage_onto_material_piles_and_a_restart_starts_it_empty(int level)
    {
        // Declared outside the using block so that the copy outlives the first world, which must
        // be gone before the second is opened.
        Dictionary<string, int> saved;
        using (GameWorld world = Open(level: level))
        {
            MachineConverter converter = Assert.Single(Component.FindObjectsOfType<MachineConverter>());
            Give(StationGoods.Garbage(CollectType.Wood), 2);
            Give(StationGoods.Garbage(CollectType.Iron), 1);
            Give(StationGoods.Garbage(CollectType.Yarn), 1);
            Give(StationGoods.Garbage(CollectType.Plastic), 1);
            StandIn(world, converter.dropZone!, 1.5f);

            // One item per check; yarn is not the converter's.
            Assert.Equal(new[] { (int)CollectType.Yarn }, Stack.collectionTrs.Select(c => c.collectID));
            WalkAway(world);
            // Two wood, one iron and one plastic went in, so the piles must reach exactly 2, 1 and
            // 1 within ten seconds.
            Assert.True(world.Host.RunUntil(() => converter.woodCollectionList.Count == 2 && converter.ironCollectionList.Count == 1 && converter.plasticCollectionList.Count == 1, 10f));
            Assert.All(converter.woodCollectionList, c => Assert.Equal(StationGoods.MaterialId(CollectType.Wood), c.collectID));
            Assert.Equal(StationGoods.MaterialId(CollectType.Iron), converter.ironCollectionList[0].collectID);

            // More garbage, and a quit while it rides.
            Stack.CollectedListReset();
            Give(StationGoods.Garbage(CollectType.Plastic), 2);
            StandIn(world, converter.dropZone!, 0.6f);
            WalkAway(world);
            world.Host.RunSeconds(0.3f);
            Assert.True(converter.droppedCollectionList.Count + converter.plasticCollectionList.Count >= 1);
            // Copies the values while the world is still alive; this dictionary is all that passes
            // from one session to the next.
            saved = new Dictionary<string, int>(world.Keys.Values);
        }

        using GameWorld second = Open(saved, level);
        MachineConverter again = Assert.Single(Component.FindObjectsOfType<MachineConverter>());
        // Three seconds give anything that would be restored late the time to appear before the
        // emptiness checks.
        second.Host.RunSeconds(3f);
        Assert.Empty(again.droppedCollectionList);
        Assert.All(again.Piles, p => Assert.Empty(p));
        // The crusher also makes plastic, so its share is subtracted from the count for the whole
        // scene. With 5 plastic in the world and 5 on the crusher's piles the result is 0; a
        // single one left by the converter would make it 1.
        Assert.Equal(0, Count(StationGoods.MaterialId(CollectType.Plastic)) - Component.FindObjectOfType<MineCrusher>()!._CollectProducts.Sum(p => p.collectables.Count(c => c.collectID == StationGoods.MaterialId(CollectType.Plastic))));
        Assert.Equal(1, second.Keys.GetInt(MachineConverter.TutorialKey));
        Assert.DoesNotContain(second.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_canning_machine_grades_by_kind_a_shelf_bought_while_it_waits_opens_and_a_restart_starts_it_empty(int level)
    {
        Dictionary<string, int> saved;
        // Passes the money through the saved keys, so that the gold shelf can be paid for later in
        // the test.
        using (GameWorld world = Open(new Dictionary<string, int> { [GameManager.MoneyKey] = 5000 }, level))
        {
            FishCanned canner = Assert.Single(Component.FindObjectsOfType<FishCanned>());
            // Inactive pads are included because the diamond pad is hidden until the gold shelf is
            // bought; a plain search would not be sure to find it.
            BuyArea[] pads = Component.FindObjectsOfType<BuyArea>(includeInactive: true).ToArray();
            BuyArea goldPad = pads.Single(p => p.buyName == FishCanned.ShelfKey(FishCanned.GoldShelfKey));
            BuyArea diamondPad = pads.Single(p => p.buyName == FishCanned.ShelfKey(FishCanned.DiamondShelfKey));
            Assert.True(canner._CollectProducts[0].GameObject.ActiveSelf);
            Assert.False(canner._CollectProducts[1].GameObject.ActiveSelf || canner._CollectProducts[2].GameObject.ActiveSelf);
            Assert.True(goldPad.GameObject.ActiveSelf);
            Assert.False(diamondPad.GameObject.ActiveSelf);

            // Fish of every grade while only the silver shelf is open: all become silver tins, the squid stays carried.
            Give(KitchenGoods.Raws[0], 2);
            Give(KitchenGoods.Raws[1], 1);
            Give(KitchenGoods.Raws[2], 1);
            Give(KitchenGoods.Raws[KitchenGoods.SquidSpecies], 1);
            StandIn(world, canner.dropZone!, 1.2f);
            Assert.Equal(new[] { KitchenGoods.RawFishId(KitchenGoods.SquidSpecies) }, Stack.collectionTrs.Select(c => c.collectID));
            WalkAway(world);
            // 2 + 1 + 1 fish of three grades give four silver tins, as a fish whose own shelf is
            // closed falls back to silver.
            Assert.True(world.Host.RunUntil(() => canner.silverCollectionList.Count == 4, 12f));
            world.Host.RunSeconds(3.5f);
            Assert.Equal(4, canner.cannedCount);
            Assert.Empty(canner.goldCollectionList);

            // The gold shelf is bought on its pad while the machine waits: it opens without a
            // reload, the diamond shelf's pad shows, and gold fish now make gold tins.
            Assert.True(RunOn(world, goldPad.zone!, () => world.Keys.GetInt(goldPad.buyName) == 1, 30f), "the gold shelf was not bought");
            WalkAway(world);
            Assert.True(world.Host.RunUntil(() => canner._CollectProducts[1].GameObject.ActiveSelf && diamondPad.GameObject.ActiveSelf, 4f));
            Assert.False(canner._CollectProducts[2].GameObject.ActiveSelf);
            Give(KitchenGoods.Raws[1], 2);
            StandIn(world, canner.dropZone!, 0.6f);
            WalkAway(world);
            // The count is needed beside the second condition, because TrueForAll is also true for
            // an empty list. The tins must be collectable before the player steps onto their pile
            // below.
            Assert.True(world.Host.RunUntil(() => canner.goldCollectionList.Count == 2 && canner.goldCollectionList.TrueForAll(c => c.productCollectActive), 10f));
            Assert.All(canner.goldCollectionList, c => Assert.Equal(KitchenGoods.CannedIds[1], c.collectID));
            StandIn(world, canner._CollectProducts[1].zone!, 0.5f);
            // Only asks for one gold tin among the carried goods, since the squid is still on the
            // stack as well.
            Assert.Contains(Stack.collectionTrs, c => c.collectID == KitchenGoods.CannedIds[1]);

            // Three more fish, and a quit while the first of them rides the line.
            Give(KitchenGoods.Raws[0], 3);
            StandIn(world, canner.dropZone!, 0.5f);
            WalkAway(world);
            world.Host.RunSeconds(0.5f);
            // Proves that the quit falls in the middle of the work; with nothing on the line, the
            // empty machine after the restart would show nothing.
            Assert.NotEmpty(canner.droppedCollectionList);
            saved = new Dictionary<string, int>(world.Keys.Values);
        }

        // The machine keeps nothing: it starts empty with its room free, no tin shows anywhere,
        // the bought shelf is open again, and it works as before.
        using GameWorld second = Open(saved, level);
        FishCanned again = Assert.Single(Component.FindObjectsOfType<FishCanned>());
        second.Host.RunSeconds(3f);
        Assert.Empty(again.droppedCollectionList);
        Assert.All(again.Piles, p => Assert.Empty(p));
        // The current count is the free room and goes down as fish come in, so an empty machine
        // has it equal to the total.
        Assert.Equal(again.fishCountTotal, again.fishCountCurrent);
        Assert.DoesNotContain(Component.FindObjectsOfType<Collectable>(), c => KitchenGoods.CannedIds.Contains(c.collectID));
        Assert.True(again._CollectProducts[1].GameObject.ActiveSelf);
        Assert.False(again._CollectProducts[2].GameObject.ActiveSelf);
        // The diamond shelf is still closed, so this fish becomes a silver tin while the next one
        // becomes gold: one tin on each pile.
        Give(KitchenGoods.Raws[2], 1);
        Give(KitchenGoods.Raws[1], 1);
        StandIn(world: second, again.dropZone!, 0.5f);
        WalkAway(second);
        Assert.True(second.Host.RunUntil(() => again.silverCollectionList.Count == 1 && again.goldCollectionList.Count == 1, 10f));
        Assert.DoesNotContain(second.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_double_raw_machine_needs_both_supplies_and_a_restart_in_the_middle_loses_and_doubles_nothing(int level)
    {
        Dictionary<string, int> saved;
        // These three counts are read from the keys just before the quit and are the yardstick for
        // the second session.
        int gadgets;
        int ironWaiting;
        int plasticWaiting;
        using (GameWorld world = Open(level: level))
        {
            ProcessMachineDoubleRaw machine = Assert.Single(Component.FindObjectsOfType<ProcessMachineDoubleRaw>());
            StandRaw rawStand = Assert.IsType<StandRaw>(machine.otherRawStand);
            Assert.Contains(machine._CollectProductStands, p => p._stand is StandFishTezgah { marketType: MarketType.Electronics });

            // Iron alone makes nothing.
            Give(StationGoods.Material(CollectType.Iron), 3);
            StandIn(world, machine.dropZone!, 1.2f);
            Assert.Empty(Stack.collectionTrs);
            WalkAway(world);
            world.Host.RunSeconds(3f);
            Assert.Empty(machine.productCollectionList);
            Assert.Equal(3, machine.droppedCollectionList.Count);

            // Two plastic on the raw stand: two gadgets, one iron left waiting.
            Give(StationGoods.Material(CollectType.Plastic), 2);
            StandIn(world, rawStand.dropZone!, 0.8f);
            WalkAway(world);
            // Each gadget uses one iron and one plastic: 3 iron and 2 plastic give 2 gadgets and
            // leave 1 iron.
            Assert.True(world.Host.RunUntil(() => machine.productCollectionList.Count == 2, 8f));
            Assert.Single(machine.droppedCollectionList);
            Assert.Empty(rawStand.droppedCollectionList);
            Assert.Equal(rawStand.fishCountTotal, rawStand.fishCountCurrent);

            // One more plastic and iron, and a quit while the product rides.
            Give(StationGoods.Material(CollectType.Plastic), 2);
            StandIn(world, rawStand.dropZone!, 0.5f);
            Give(StationGoods.Material(CollectType.Iron), 1);
            StandIn(world, machine.dropZone!, 0.3f);
            WalkAway(world);
            // Watches the saved count and not the list on the stand, because only the keys survive
            // the quit.
            Assert.True(world.Host.RunUntil(() => world.Keys.GetInt(rawStand.RawCountKey) < 2, 4f));
            gadgets = world.Keys.GetInt(machine.ProductCountKey);
            ironWaiting = world.Keys.GetInt(machine.RawCountKey);
            plasticWaiting = world.Keys.GetInt(rawStand.RawCountKey);
            // Finished gadgets plus the pairs that can still be made. Both 2 gadgets with 1 iron
            // and 1 plastic, and 3 gadgets with no pair left, come to 3, so the sum shows that no
            // item is missing or counted twice at the moment of the quit.
            Assert.Equal(3, gadgets + Math.Min(ironWaiting, plasticWaiting));
            saved = new Dictionary<string, int>(world.Keys.Values);
        }

        using GameWorld second = Open(saved, level);
        ProcessMachineDoubleRaw again = Assert.Single(Component.FindObjectsOfType<ProcessMachineDoubleRaw>());
        StandRaw stand = (StandRaw)again.otherRawStand!;
        // Polls from the start because the sum falls again as work goes on: a pair that becomes a
        // gadget turns two items into one, so a check after a fixed wait could come too late.
        Assert.True(second.Host.RunUntil(() => again.productCollectionList.Count + again.droppedCollectionList.Count + stand.droppedCollectionList.Count >= gadgets + ironWaiting + plasticWaiting, 6f));
        second.Host.RunSeconds(4f);

        // Whatever waited on both sides has become gadgets; nothing came back twice.
        int made = again.productCollectionList.Count;
        // For example, 2 gadgets, 2 iron and 1 plastic in the keys must end as 3 gadgets, 1 iron
        // and no plastic.
        Assert.Equal(gadgets + Math.Min(ironWaiting, plasticWaiting), made);
        Assert.Equal(ironWaiting - Math.Min(ironWaiting, plasticWaiting), again.droppedCollectionList.Count);
        Assert.Equal(plasticWaiting - Math.Min(ironWaiting, plasticWaiting), stand.droppedCollectionList.Count);
        // The saved count has to follow the pile, or the next launch would bring back a different
        // number.
        Assert.Equal(made, second.Keys.GetInt(again.ProductCountKey));
        Assert.DoesNotContain(second.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }
}
