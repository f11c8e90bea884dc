using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The kitchen on the real levels: the player brings the pond's raws to the ice machine, the
/// butcher and the squid cooker, takes iced fish on to the sushi cooker, and finds each dish on
/// its station's pile, and quits in the middle of the cooking: the kitchen keeps nothing, so the
/// next launch finds every station empty with its room free, no dish anywhere, and cooking again.
/// </summary>
public class KitchenTests
{
    private static PlayerController Player => PlayerController.Instance!;

    private static StackCollect Stack => Player._stackCollect!;

    private static GameWorld Open(int level = 0, Dictionary<string, int>? saved = null) => MarketHands.Open(keys =>
    {
        foreach ((string key, int value) in saved ?? new Dictionary<string, int>())
        {
            keys.SetInt(key, value);
        }

        keys.SetInt("level", level);
    });

    private static List<Collectable> Give(Prefab template, int count) => MarketHands.Give(Player, template, count);

    private static void StandIn(GameWorld world, Collider zone, float seconds) => MarketHands.StandIn(world, zone, seconds);

    private static void WalkAway(GameWorld world) => Player.Root.Position = new Vector3(0f, 0f, -8f);

    private static T One<T>()
        where T : Component => Assert.Single(Component.FindObjectsOfType<T>());

    private static int Carried(int id) => Stack.collectionTrs.Count(c => c.collectID == id);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Raws_from_the_pond_become_dishes_on_each_kitchen_pile(int level)
    {
        using GameWorld world = Open(level);
        FishIced ice = One<FishIced>();
        FishButcher butcher = One<FishButcher>();
        SquidCooker squid = One<SquidCooker>();
        SushiCooker sushi = One<SushiCooker>();

        // Five fish at once into the ice machine; its pile holds four, so one waits.
        for (int s = 0; s < 3; s++)
        {
            Give(KitchenGoods.Raws[s], s == 0 ? 3 : 1);
        }

        StandIn(world, ice.dropZone!, 0.5f);
        Assert.Empty(Stack.collectionTrs);
        Assert.Equal(ice.fishCountTotal - 5, ice.fishCountCurrent);
        WalkAway(world);
        Assert.True(world.Host.RunUntil(() => ice.icedCollectionList.Count == 4 && ice.icedCollectionList.TrueForAll(c => c.productCollectActive), 15f));
        world.Host.RunSeconds(2f);
        Assert.Equal(4, ice.icedCollectionList.Count);
        Assert.Single(ice.droppedCollectionList);

        // Two fish to the butcher, one per check; a squid to the squid cooker.
        Give(KitchenGoods.Raws[1], 2);
        StandIn(world, butcher.dropZone!, 1f);
        Assert.Equal(0, Carried(KitchenGoods.RawFishId(1)));
        Give(KitchenGoods.Raws[KitchenGoods.SquidSpecies], 1);
        StandIn(world, squid.dropZone!, 0.5f);
        Assert.Empty(Stack.collectionTrs);
        WalkAway(world);
        Assert.True(world.Host.RunUntil(() => butcher.butchCollectionList.Count == 2 && squid.sushiCollectionList.Count == 1, 15f));
        Assert.All(butcher.butchCollectionList, c => Assert.Equal(KitchenGoods.FilletId, c.collectID));
        Assert.Equal(KitchenGoods.FriedSquidId, squid.sushiCollectionList[0].collectID);

        // Iced fish taken from the ice pile go on to the sushi cooker, which takes them all at once;
        // the fish that waited is iced in the room they leave.
        StandIn(world, ice._CollectProduct!.zone!, 1f);
        int iced = Carried(KitchenGoods.IcedFishId);
        Assert.True(iced >= 2, $"took {iced} iced fish");
        StandIn(world, sushi.dropZone!, 0.3f);
        Assert.Equal(0, Carried(KitchenGoods.IcedFishId));
        WalkAway(world);
        Assert.True(world.Host.RunUntil(() => sushi.sushiCollectionList.Count == Math.Min(iced, sushi.sushiPosTR.Length), 20f));
        Assert.True(world.Host.RunUntil(() => ice.droppedCollectionList.Count == 0, 10f));
        Assert.All(sushi.sushiCollectionList, c => Assert.Equal(KitchenGoods.SushiId, c.collectID));
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_restart_in_the_middle_of_the_cooking_starts_the_kitchen_empty_and_cooking_again(int level)
    {
        Dictionary<string, int> saved;
        using (GameWorld world = Open(level))
        {
            FishIced ice = One<FishIced>();
            SushiCooker sushi = One<SushiCooker>();
            Feed(world, ice, KitchenGoods.Raws[0], 3);
            Feed(world, One<FishButcher>(), KitchenGoods.Raws[2], 2);
            Feed(world, One<SquidCooker>(), KitchenGoods.Raws[KitchenGoods.SquidSpecies], 2);
            Feed(world, sushi, KitchenGoods.IcedFish, 2);

            // A quit while raws wait, pieces are cut and dishes cook.
            world.Host.RunSeconds(0.3f);
            Assert.All(Stations(), s => Assert.True(s.droppedCollectionList.Count + s.cannedCount > 0, $"{s.machineName} is idle"));
            saved = new Dictionary<string, int>(world.Keys.Values);
        }

        using GameWorld second = Open(level, saved);
        second.Host.RunSeconds(3f);
        Assert.All(Stations(), s =>
        {
            Assert.Empty(s.droppedCollectionList);
            Assert.Equal(0, s.cannedCount);
            Assert.Equal(s.fishCountTotal, s.fishCountCurrent);
        });
        int[] dishes = { KitchenGoods.IcedFishId, KitchenGoods.FilletId, KitchenGoods.FriedSquidId, KitchenGoods.SushiId };
        Assert.DoesNotContain(Component.FindObjectsOfType<Collectable>(), c => dishes.Contains(c.collectID) || c.collectID == -1);
        Assert.DoesNotContain(second.Keys.Values.Keys, k => Stations().Any(s => k.StartsWith(s.machineName, StringComparison.Ordinal)));

        // Each station cooks again from its first raw.
        FishButcher butcher = One<FishButcher>();
        SquidCooker squid = One<SquidCooker>();
        Feed(second, butcher, KitchenGoods.Raws[1], 1);
        Feed(second, squid, KitchenGoods.Raws[KitchenGoods.SquidSpecies], 1);
        Assert.True(second.Host.RunUntil(() => butcher.butchCollectionList.Count == 1 && squid.sushiCollectionList.Count == 1, 10f));
        Assert.DoesNotContain(second.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>The player, off every mat, takes <paramref name="count"/> goods once the last drop lets the stack take again, hands them to <paramref name="station"/> and steps off.</summary>
    private static void Feed(GameWorld world, Stand station, Prefab template, int count)
    {
        WalkAway(world);
        Assert.True(world.Host.RunUntil(() => Stack.collectActive, 2f));
        Give(template, count);
        Assert.Equal(count, Stack.collectionTrs.Count);
        StandIn(world, station.dropZone!, 0.1f + (count * 0.15f));
        Assert.Empty(Stack.collectionTrs);
        WalkAway(world);
    }

    private static ProductionLine[] Stations() => new ProductionLine[] { One<FishIced>(), One<FishButcher>(), One<SquidCooker>(), One<SushiCooker>() };
}
