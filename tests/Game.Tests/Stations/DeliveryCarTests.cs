using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The delivery-car stand on its own: a car drives into the bay, the player drops the ordered
/// gadgets onto it, each pays one note at its price, and a full order sends the car away with its
/// load and brings the next one after the cooldown; car levels come from the store, clamped to the
/// order table, and rise only by a level-up.
/// </summary>
public class DeliveryCarTests
{
    private static readonly Prefab Gadget = StationGoods.Product(MarketType.Electronics);
    private static readonly Prefab Toy = StationGoods.Product(MarketType.Toys);

    internal static DeliveryCarPlan Plan => LevelPlans.Level1.DeliveryCars with
    {
        StandAt = StationWorld.Site,
        RoadCentre = StationWorld.Site + new Vector3(0f, 0f, -3f),
        OrderSizes = new[] { 5, 8, 12 },
        Cooldown = 2f,
    };

    internal static (StationWorld World, StandFishCar Stand) Build(Action<MemoryKeyStore>? seed = null, bool waitForCar = true)
    {
        StandFishCar stand = null!;
        var world = new StationWorld((_, floor) => stand = DeliveryCars.Create(floor, "T", Plan), seed);
        world.Host.Step();
        if (waitForCar)
        {
            Assert.True(world.Host.RunUntil(() => stand.StandActive, 12f), "the first car never parked");
        }

        return (world, stand);
    }

    [Fact]
    public void An_order_pays_one_note_per_item_and_every_full_order_sends_its_car_away_and_brings_the_next()
    {
        (StationWorld world, StandFishCar stand) = Build();
        using (world)
        {
            MoneyArea pile = stand.moneyArea!;
            FishCar first = stand.Car!;
            Assert.Equal(5, stand.fishCountTotal);
            List<Collectable> gadgets = world.Give(Gadget, 7);
            List<Collectable> toys = world.Give(Toy, 1);
            world.Host.RunSeconds(1f);
            world.StandIn(stand.dropZone!);
            Assert.True(world.Host.RunUntil(() => pile.moneyList.Count == 5, 2f));
            world.WalkAway();
            world.Host.RunSeconds(0.5f);
            Assert.Equal(5, pile.moneyList.Count);
            Assert.All(pile.moneyList, n => Assert.Equal(StationGoods.ProductPrice(MarketType.Electronics), n.banknotValue));

            // Two gadgets too many and the toy stay carried; the five ride on the car's bed.
            Assert.Equal(3, world.Stack.collectionTrs.Count);
            Assert.Contains(toys[0], world.Stack.collectionTrs);
            Assert.All(gadgets.Take(5), g => Assert.True(g.Transform.IsChildOf(first.Transform)));

            // The counter runs out, the stand closes, the car leaves with its load and the list is empty.
            Assert.True(world.Host.RunUntil(() => first == null || !first.IsAlive || stand.Car != first, 4f));
            world.Host.RunSeconds(0.2f);
            Assert.Equal(1, stand.OrdersDone);
            Assert.Empty(stand.droppedCollectionList);
            Assert.All(gadgets.Take(5), g => Assert.Null(g.List));
            Assert.True(stand.canvasDeliveringGO!.ActiveSelf);
            Assert.False(stand.StandActive);

            // After the cooldown a new car comes; the latch is open before it parks, so its order sends it away too.
            Assert.True(world.Host.RunUntil(() => stand.Car is not null, 4f));
            Assert.False(stand.resetActive);
            Assert.Equal("0/5", stand.fishCountText!.Text);
            Assert.True(world.Host.RunUntil(() => stand.StandActive, 12f));
            Assert.False(stand.canvasDeliveringGO.ActiveSelf);
            FishCar second = stand.Car!;
            world.Give(Gadget, 3);
            world.StandIn(stand.dropZone!);
            Assert.True(world.Host.RunUntil(() => stand.Car != second, 6f), "the second full order did not send its car away");
            Assert.Equal(2, stand.OrdersDone);
            Assert.Equal(10, pile.moneyList.Count);
        }
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(1, 1, 8)]
    [InlineData(2, 2, 12)]
    [InlineData(7, 2, 12)]
    [InlineData(-3, 0, 5)]
    public void The_stored_car_level_is_clamped_to_the_order_table(int stored, int level, int orderSize)
    {
        (StationWorld world, StandFishCar stand) = Build(k => k.SetInt("TDeliveryCarLevel", stored));
        using (world)
        {
            Assert.Equal(level, stand.carLevel);
            Assert.Equal(orderSize, stand.fishCountTotal);
            Assert.Equal(orderSize, stand.fishCountCurrent);
            GameObject[] looks = stand.Car!.carLevelsGO;
            Assert.Equal(Enumerable.Range(0, looks.Length).Select(i => i == level), looks.Select(l => l.ActiveSelf));
        }
    }

    [Fact]
    public void A_level_up_while_a_car_waits_grows_its_order_by_the_difference_and_stops_at_the_top()
    {
        (StationWorld world, StandFishCar stand) = Build();
        using (world)
        {
            world.Give(Gadget, 2);
            world.StandIn(stand.dropZone!);
            Assert.True(world.Host.RunUntil(() => stand.fishCountCurrent == 3, 2f));
            world.WalkAway();
            stand.LevelUp();
            Assert.Equal(1, world.Keys.GetInt("TDeliveryCarLevel"));
            Assert.Equal(8, stand.fishCountTotal);
            Assert.Equal(6, stand.fishCountCurrent);
            Assert.Equal("2/8", stand.fishCountText!.Text);
            Assert.True(stand.Car!.carLevelsGO[1].ActiveSelf);

            stand.LevelUp();
            stand.LevelUp();
            Assert.Equal(2, world.Keys.GetInt("TDeliveryCarLevel"));
            Assert.Equal(12, stand.fishCountTotal);
            Assert.Equal(10, stand.fishCountCurrent);
        }
    }
}
