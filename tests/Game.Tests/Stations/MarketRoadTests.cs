/*
 * Follows goods through the market with every section bought: loose garbage is picked up, crushed
 * into material, made into a product and put on a stall. Two tests check what each level contains
 * and what its machines announce, one checks the shared list of loose items, and the last walks
 * the whole road and restarts the game. Each test builds its own world with seeded keys and boots
 * it before touching the player, then moves the player by setting a position and running the host
 * for a while.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The market road on the real levels: loose garbage through the crusher and a machine onto a stall.</summary>
public class MarketRoadTests
{
    /// <summary>
    /// Takes a world that is built but not yet booted. The wait has to be long enough for the
    /// player to be able to carry, which the assertion confirms; picking things up would fail
    /// before that.
    /// </summary>
    private static void Open(GameWorld world)
    {
        world.Boot();
        world.Host.RunSeconds(6.5f);
        Assert.True(Globals.stackActive);
    }

    private static PlayerController Player => PlayerController.Instance!;

    /// <summary>
    /// Uses only the zone's centre on the ground plane and sets the height to zero.
    /// </summary>
    private static void StandIn(GameWorld world, Collider zone, float seconds)
    {
        Vector3 c = zone.Bounds.Center;
        Player.Root.Position = new Vector3(c.X, 0f, c.Z);
        world.Host.RunSeconds(seconds);
    }

    /// <summary>
    /// Keeps the given position as it is, height included, for items that have no zone of their
    /// own.
    /// </summary>
    private static void StandAt(GameWorld world, Vector3 at, float seconds)
    {
        Player.Root.Position = at;
        world.Host.RunSeconds(seconds);
    }

    [Theory]
    [InlineData(0, "Level1")]
    [InlineData(1, "Level2")]
    public void Each_level_has_a_crusher_a_machine_and_a_stall_per_section_and_loose_garbage(int level, string name)
    {
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("level", level);
            PadKeys.BuySections(keys, name);
        });
        Open(world);
        Assert.Equal(name, LevelManager.Instance!.loadedLevel!.Name);

        MineCrusher crusher = Assert.Single(Component.FindObjectsOfType<MineCrusher>());
        Assert.Equal(4, crusher._CollectProducts.Count);
        List<ProcessMachine> machines = Component.FindObjectsOfType<ProcessMachine>();
        List<StandFishTezgah> stalls = Component.FindObjectsOfType<StandFishTezgah>();
        MarketType[] sections = { MarketType.Electronics, MarketType.Sports, MarketType.Toys };
        // Order sorts by enum value, so the array above must list the sections in that order too.
        // Comparing whole sequences also rules out a missing section or a second machine for one.
        Assert.Equal(sections, machines.Select(m => m.marketType).Order());
        Assert.Equal(sections, stalls.Select(s => s.marketType).Order());
        Assert.All(stalls, s => Assert.True(s._CollectProduct!.machineActive));
        Assert.True(Globals.ironActive && Globals.plasticActive && Globals.threadActive);
        // Ids below the material base mark garbage. The count is checked because TrueForAll also
        // holds for an empty list.
        Assert.Contains(Component.FindObjectsOfType<CollectableList>(), l => l.collectables.Count > 0 && l.collectables.TrueForAll(c => c.collectID < StationGoods.MaterialIdBase));

        var names = machines.Select(m => m.machineName).Concat(stalls.Select(s => s.machineName)).Append(crusher.machineName).ToList();
        // Seven names in all, from three machines, three stalls and the crusher, and no two may be
        // equal.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0, "Level1")]
    [InlineData(1, "Level2")]
    public void Each_machine_announces_itself_and_the_material_it_takes(int level, string name)
    {
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("level", level);
            PadKeys.BuySections(keys, name);
        });
        Open(world);
        Assert.All(Component.FindObjectsOfType<ProcessMachine>(), m =>
        {
            // The pop-up is looked up by the machine's id, and its text must name the material: a
            // machine that takes Plastic has to say "feed it plastic", in any letter case.
            string text = ShellUi.PopUps[m.machineId].Text;
            Assert.Contains("feed it " + m.collectType.ToString().ToLowerInvariant(), text, StringComparison.OrdinalIgnoreCase);
        });
    }

    [Fact]
    public void The_corner_goods_and_the_garbage_share_one_loose_items_list_which_the_magnet_and_the_clear_both_reach()
    {
        using var world = new GameWorld();
        Open(world);
        CollectableList loose = Assert.Single(Component.FindObjectsOfType<CollectableList>());
        Assert.Same(loose, CollectableList.Instance);
        Assert.Contains(loose.collectables, c => c.Transform.Parent!.Name == "LooseGoods");
        Assert.Contains(loose.collectables, c => c.Transform.Parent!.Name == "LooseGarbage");
        Assert.All(loose.collectables, c => Assert.Same(loose.collectables, c.List));

        Collectable garbage = loose.collectables.First(c => c.Transform.Parent!.Name == "LooseGarbage");
        // Picking an item up moves it from the loose list to the stack, so it must be in one and
        // no longer in the other.
        StandAt(world, garbage.Transform.Position, 0.6f);
        Assert.Contains(garbage, Player._stackCollect!.collectionTrs);
        Assert.DoesNotContain(garbage, loose.collectables);

        loose.ClearAllCollectable();
        // One step for each listed item and one more, enough for a clear that handles one item per
        // step.
        world.Host.Step(loose.collectables.Count + 1);
        Assert.All(loose.collectables, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Loose_garbage_becomes_plastic_then_toys_on_the_toys_stall_and_the_stock_survives_a_restart()
    {
        // Disposed by hand further down, because it has to be gone before the restarted world is
        // built.
        var world = new GameWorld(keys => PadKeys.BuySections(keys, LevelPlans.Level1.Name));

        // This road follows the goods alone: no Toys shopper comes to take them off the stall.
        Globals.extraCustomerCount_Toys = -100;
        Open(world);
        MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
        ProcessMachine toys = Component.FindObjectsOfType<ProcessMachine>().Single(m => m.marketType == MarketType.Toys);
        StandFishTezgah stall = Component.FindObjectsOfType<StandFishTezgah>().Single(s => s.marketType == MarketType.Toys);
        StackCollect stack = Player._stackCollect!;

        CollectableList loose = CollectableList.Instance!;
        // ToList copies the matches first: each pickup removes an item from the loose list, and
        // changing a list while it is being enumerated throws.
        foreach (Collectable garbage in loose.collectables.Where(c => c.collectType == CollectType.Plastic && c.Transform.Parent!.Name == "LooseGarbage").ToList())
        {
            StandAt(world, garbage.Transform.Position, 0.6f);
        }

        // The number picked up depends on the level, so it is counted here, and each later stage
        // must show the same number: one garbage, one plastic, one toy.
        int carried = stack.collectionTrs.Count(c => c.collectType == CollectType.Plastic);
        Assert.True(carried >= 3);

        StandIn(world, crusher.dropZone!, 4f);
        Assert.DoesNotContain(stack.collectionTrs, c => c.collectType == CollectType.Plastic);
        world.Host.RunSeconds(2f);
        Assert.Equal(carried, crusher.plasticCollectionList.Count);

        StandIn(world, crusher._CollectProducts[MineCrusher.Plastic].zone!, 1f);
        // Counts by id, because garbage and toys can share the Plastic type and only the id tells
        // the stage.
        Assert.Equal(carried, stack.collectionTrs.Count(c => c.collectID == StationGoods.MaterialId(CollectType.Plastic)));
        StandIn(world, toys.dropZone!, 2f);
        Assert.DoesNotContain(stack.collectionTrs, c => c.collectID == StationGoods.MaterialId(CollectType.Plastic));

        // The machine works one item after another, so the wait grows with the load: 4 items at
        // 1.5 seconds each would get 6 + 2 = 8 seconds.
        world.Host.RunSeconds((carried * toys.waitTime) + 2f);
        Assert.Equal(carried, toys.productCollectionList.Count);
        StandIn(world, toys._CollectProducts!.zone!, 1f);
        StandIn(world, stall.dropZone!, 2f);
        Assert.Equal(carried, stall.droppedCollectionList.Count);
        Assert.All(stall.droppedCollectionList, p => Assert.Equal(StationGoods.ToyId, p.collectID));
        // The sign shows the stock against the stall's room, so 4 toys on a stall for 10 would
        // read "4/10".
        Assert.Equal($"{carried}/{stall.fishCountTotal}", stall.fishCountText!.Text);

        var saved = new Dictionary<string, int>(world.Keys.Values);
        world.Dispose();
        using var restarted = new GameWorld(keys =>
        {
            foreach ((string key, int value) in saved)
            {
                keys.SetInt(key, value);
            }
        });
        // Boots directly and waits only two seconds, since nothing has to be carried here; the
        // stock must be back on the stall by then.
        restarted.Boot();
        restarted.Host.RunSeconds(2f);
        StandFishTezgah again = Component.FindObjectsOfType<StandFishTezgah>().Single(s => s.marketType == MarketType.Toys);
        Assert.Equal(carried, again.droppedCollectionList.Count);
    }
}
