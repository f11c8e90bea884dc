using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The aquarium car on the real level: its car arrives loaded with buckets the player takes,
/// takes its order paying one note per item, and what is left aboard is gone with the car, so the
/// next car brings a full load.
/// </summary>
public class AquariumCarTests
{
    [Fact]
    public void An_aquarium_car_pays_a_note_per_item_and_takes_its_leftover_buckets_with_it()
    {
        LevelPlan plan = LevelPlans.Level1;
        using var world = new StationWorld((_, floor) => LevelLayout.Build(floor, plan));
        AquariumCar stand = Component.FindObjectsOfType<AquariumCar>(includeInactive: true).Single();
        Assert.False(stand.GameObject.ActiveSelf);

        // The hall's pad opens the stand's pad; buying it shows the stand.
        stand.GameObject.SetActive(true);
        Assert.True(world.Host.RunUntil(() => stand.StandActive, 15f), "the first car never parked");
        FishCar car = stand.Car!;
        int size = plan.AquariumCar.OrderSizes[0];
        Assert.Equal(size, stand.fishCountTotal);
        Assert.Equal(size, stand.cannedCount);
        Assert.Equal(size, stand.icedCollectionList.Count);
        List<Collectable> buckets = stand.icedCollectionList.ToList();
        Assert.All(buckets, b => Assert.True(b.Transform.IsChildOf(car.Transform)));

        // One bucket taken from the mat.
        world.StandIn(stand._CollectProduct!.zone!);
        Assert.True(world.Host.RunUntil(() => world.Stack.collectionTrs.Count == 1, 2f), "no bucket was handed over");
        world.WalkAway();
        Assert.Same(buckets[^1], world.Stack.collectionTrs[0]);
        Assert.Equal(size - 1, stand.cannedCount);
        Assert.Equal(size - 1, stand.icedCollectionList.Count);

        MoneyArea pile = stand.moneyArea!;
        world.Give(StationGoods.Product(plan.AquariumCar.Ordered), size);
        world.Host.RunSeconds(1f);
        world.StandIn(stand.dropZone!);
        Assert.True(world.Host.RunUntil(() => pile.moneyList.Count == size, 3f));
        world.WalkAway();
        Assert.All(pile.moneyList, n => Assert.Equal(StationGoods.ProductPrice(plan.AquariumCar.Ordered), n.banknotValue));

        // The car leaves with the buckets still aboard, and they leave the load with it.
        Assert.True(world.Host.RunUntil(() => stand.Car != car, 5f), "the full order did not send the car away");
        Assert.Empty(stand.icedCollectionList);
        Assert.Equal(0, stand.cannedCount);
        Assert.All(buckets.Take(size - 1), b => Assert.Null(b.List));

        Assert.True(world.Host.RunUntil(() => stand.Car is not null, plan.AquariumCar.Cooldown + 2f));
        Assert.Equal(size, stand.icedCollectionList.Count);
        Assert.False(stand.resetActive);
    }
}
