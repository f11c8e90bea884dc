using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The player brings toys to the order stand on the road: a car pulls in, the toys fly onto its
/// load bed, each pays a note, and a full order sends the car away once and brings the next.
/// </summary>
public class OrderStandTests
{
    private static readonly Prefab Toy = GoodsLook.Item(CollectType.Plastic, StationGoods.ToyId, 6);
    private static readonly Prefab Wood = GoodsLook.Item(CollectType.Wood, StationGoods.MaterialId(CollectType.Wood), 1);

    private static (StationWorld World, Stand1 Stand) Build(int orderSize = 4)
    {
        Stand1 stand = null!;
        var world = new StationWorld((_, floor) =>
            stand = OrderStands.Create(floor, "T", StationWorld.Site, StationWorld.Site + new Vector3(0f, 0f, -3f), StationGoods.ToyId, orderSize, "TOYS", StationGoods.ProductPicture(MarketType.Toys)));
        world.Host.Step();
        Assert.True(world.Host.RunUntil(() => stand.StandActive, 10f), "the first car never parked");
        return (world, stand);
    }

    private static FishCar Car(Stand1 stand) => stand.currentCar!.GetComponent<FishCar>()!;

    [Fact]
    public void A_full_order_is_paid_note_by_note_sends_its_car_away_once_and_brings_the_next()
    {
        (StationWorld world, Stand1 stand) = Build(orderSize: 4);
        using (world)
        {
            FishCar first = Car(stand);
            List<Collectable> toys = world.Give(Toy, 5);
            world.Give(Wood, 1);
            world.Host.RunSeconds(1f);
            world.StandIn(stand.zone!);
            Assert.True(world.Host.RunUntil(() => stand.moneyArea!.moneyList.Count == 4, 2f));
            Assert.All(stand.moneyArea!.moneyList, n => Assert.Equal(6, n.banknotValue));

            // One toy too many and the wood stay carried; the four ride on the car's bed.
            Assert.Equal(2, world.Stack.collectionTrs.Count);
            Assert.Contains(toys[4], world.Stack.collectionTrs);
            world.Host.RunSeconds(1f);
            Assert.All(toys.Take(4), t => Assert.True(t.Transform.IsChildOf(first.Transform)));

            // The counter runs out, the stand closes, the car leaves and a new one is made.
            Assert.True(world.Host.RunUntil(() => !stand.StandActive, 2f));
            Assert.Equal("4/4", stand.fishCountText!.Text);
            Assert.True(world.Host.RunUntil(() => stand.currentCar != first.GameObject, 1f));
            Assert.Equal(1, stand.OrdersDone);
            Assert.Equal(stand.fishCountTotal, stand.fishCountCurrent);
            Assert.Equal("0/4", stand.fishCountText.Text);
            Assert.Empty(stand.droppedCollectionList);
            Assert.True(world.Host.RunUntil(() => first == null, 5f), "the old car was never removed");

            // Closed until the new car parks, then open for the next order.
            Assert.False(stand.StandActive);
            Assert.True(world.Host.RunUntil(() => stand.StandActive, 10f));
            Assert.Equal(1, stand.OrdersDone);
        }
    }

    [Fact]
    public void A_carrier_gets_one_check_per_entry_and_a_second_entry_delivers_the_rest()
    {
        (StationWorld world, Stand1 stand) = Build(orderSize: 6);
        using (world)
        {
            world.StandIn(stand.zone!);
            world.Host.RunSeconds(0.5f);
            world.Give(Toy, 2);
            world.Host.RunSeconds(2f);
            Assert.Equal(2, world.Stack.collectionTrs.Count);
            Assert.Equal(6, stand.fishCountCurrent);

            world.WalkAway();
            world.Host.Step(3);
            world.StandIn(stand.zone!);
            Assert.True(world.Host.RunUntil(() => world.Stack.collectionTrs.Count == 0, 2f));
            Assert.Equal(4, stand.fishCountCurrent);
        }
    }

    [Fact]
    public void Coming_back_while_the_full_order_counts_down_sends_one_car_not_two()
    {
        (StationWorld world, Stand1 stand) = Build(orderSize: 2);
        using (world)
        {
            world.Give(Toy, 2);
            world.Host.RunSeconds(1f);
            world.StandIn(stand.zone!);
            Assert.True(world.Host.RunUntil(() => stand.fishCountCurrent == 0, 1f));
            ZoneJitter.OutAndBackInOneFrame(world.Host, world.Player.Root);
            world.Host.RunSeconds(0.3f);
            ZoneJitter.OutAndBackInOneFrame(world.Host, world.Player.Root);
            world.Host.RunSeconds(3f);
            Assert.Equal(1, stand.OrdersDone);
            world.Host.RunSeconds(5f);
            Assert.Equal(new[] { Car(stand) }, Component.FindObjectsOfType<FishCar>());
            Assert.Equal(2, stand.moneyArea!.moneyList.Count);
        }
    }
}
