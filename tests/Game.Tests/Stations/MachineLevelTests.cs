using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The converter and the Electronics double-raw machine on the real levels:
/// the player feeds each its inputs, finds the products on their piles, quits in the middle of
/// the work and finds on the next launch exactly what the machine keeps (the double-raw machine
/// and its raw stand everything, the others nothing), never an item twice.
/// </summary>
public class MachineLevelTests
{
    private static PlayerController Player => PlayerController.Instance!;

    private static StackCollect Stack => Player._stackCollect!;

    internal static GameWorld Open(Dictionary<string, int>? saved = null, int level = 0)
    {
        var world = new GameWorld(keys =>
        {
            keys.SetInt("level", level);
            string name = LevelPlans.All[level].Name;
            string prefix = LevelPlans.All[level].StationPrefix;
            PadKeys.BuySections(keys, name);
            keys.SetInt(prefix + "converterPad", 1);
            foreach ((string key, int value) in saved ?? new Dictionary<string, int>())
            {
                keys.SetInt(key, value);
            }

            keys.DeleteKey("firstopengame");
        });
        world.Boot();
        world.Host.RunSeconds(6.5f);
        Assert.True(Globals.stackActive);
        return world;
    }

    internal static List<Collectable> Give(Prefab template, int count)
    {
        var given = new List<Collectable>();
        for (int i = 0; i < count; i++)
        {
            Collectable item = Component.Instantiate(template, Player.Transform.Position, Quaternion.Identity).GetComponent<Collectable>()!;
            Stack.Collecting(item);
            given.Add(item);
        }

        return given;
    }

    internal static void StandIn(GameWorld world, Collider zone, float seconds)
    {
        Vector3 c = zone.Bounds.Center;
        Player.Root.Position = new Vector3(c.X, 0f, c.Z);
        world.Host.RunSeconds(seconds);
    }

    internal static void WalkAway(GameWorld world)
    {
        Player.Root.Position = new Vector3(0f, 0f, -6f);
        world.Host.RunSeconds(0.1f);
    }

    private static int Count(int id) => Component.FindObjectsOfType<Collectable>().Count(c => c.collectID == id);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_converter_sorts_garbage_onto_material_piles_and_a_restart_starts_it_empty(int level)
    {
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
            saved = new Dictionary<string, int>(world.Keys.Values);
        }

        using GameWorld second = Open(saved, level);
        MachineConverter again = Assert.Single(Component.FindObjectsOfType<MachineConverter>());
        second.Host.RunSeconds(3f);
        Assert.Empty(again.droppedCollectionList);
        Assert.All(again.Piles, p => Assert.Empty(p));
        Assert.Equal(0, Count(StationGoods.MaterialId(CollectType.Plastic)) - Component.FindObjectOfType<MineCrusher>()!._CollectProducts.Sum(p => p.collectables.Count(c => c.collectID == StationGoods.MaterialId(CollectType.Plastic))));
        Assert.Equal(1, second.Keys.GetInt(MachineConverter.TutorialKey));
        Assert.DoesNotContain(second.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_double_raw_machine_needs_both_supplies_and_a_restart_in_the_middle_loses_and_doubles_nothing(int level)
    {
        Dictionary<string, int> saved;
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
            Assert.True(world.Host.RunUntil(() => world.Keys.GetInt(rawStand.RawCountKey) < 2, 4f));
            gadgets = world.Keys.GetInt(machine.ProductCountKey);
            ironWaiting = world.Keys.GetInt(machine.RawCountKey);
            plasticWaiting = world.Keys.GetInt(rawStand.RawCountKey);
            Assert.Equal(3, gadgets + Math.Min(ironWaiting, plasticWaiting));
            saved = new Dictionary<string, int>(world.Keys.Values);
        }

        using GameWorld second = Open(saved, level);
        ProcessMachineDoubleRaw again = Assert.Single(Component.FindObjectsOfType<ProcessMachineDoubleRaw>());
        StandRaw stand = (StandRaw)again.otherRawStand!;
        Assert.True(second.Host.RunUntil(() => again.productCollectionList.Count + again.droppedCollectionList.Count + stand.droppedCollectionList.Count >= gadgets + ironWaiting + plasticWaiting, 6f));
        second.Host.RunSeconds(4f);

        // Whatever waited on both sides has become gadgets; nothing came back twice.
        int made = again.productCollectionList.Count;
        Assert.Equal(gadgets + Math.Min(ironWaiting, plasticWaiting), made);
        Assert.Equal(ironWaiting - Math.Min(ironWaiting, plasticWaiting), again.droppedCollectionList.Count);
        Assert.Equal(plasticWaiting - Math.Min(ironWaiting, plasticWaiting), stand.droppedCollectionList.Count);
        Assert.Equal(made, second.Keys.GetInt(again.ProductCountKey));
        Assert.DoesNotContain(second.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }
}
