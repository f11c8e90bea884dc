using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The kitchen on the real levels: the player brings the pond's raws to the ice machine, the
/// butcher and the squid cooker, takes iced fish on to the sushi cooker, and finds each dish on
/// its station's pile; wrong, mixed and excess loads give each station only what it takes.
/// </summary>
public class KitchenTests
{
    private static PlayerController Player => PlayerController.Instance!;

    private static StackCollect Stack => Player._stackCollect!;

    private static GameWorld Open(int level = 0)
    {
        var world = new GameWorld(keys => keys.SetInt("level", level));
        world.Boot();
        world.Host.RunSeconds(6.5f);
        Assert.True(Globals.stackActive);
        return world;
    }

    private static List<Collectable> Give(Prefab template, int count)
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

    private static void StandIn(GameWorld world, Collider zone, float seconds)
    {
        Vector3 c = zone.Bounds.Center;
        Player.Root.Position = new Vector3(c.X, 0f, c.Z);
        world.Host.RunSeconds(seconds);
    }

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
}
