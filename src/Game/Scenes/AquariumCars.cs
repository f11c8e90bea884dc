using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The aquarium car's stand on the road's east half, below the aquarium hall, seen from above:
/// <code>
///                 [ car pad ]
///   [ notes ]      [ AQUARIUM n/4 ]                  floor edge
///   [ buckets mat ][ take mat ]
///   ======================================  road
///   cars drive off west ◀ [ bay: car with buckets ] ◀ and come in from the east
/// </code>
/// The car takes an order like the delivery car and brings buckets of iced fish for the hall's
/// aquarium stands. The stand's money pad opens with the hall, after the hall's own pad; it opens
/// the car's upgrade pads, each selling one level.
/// </summary>
public static class AquariumCars
{
    public static readonly Color SignColor = Color.FromHex("#2E9CCA");

    /// <summary>The stand, its pick-up area and its pads; <paramref name="hallPad"/> opens the stand's pad.</summary>
    public static AquariumCar Build(Transform levelRoot, string keyPrefix, DeliveryCarPlan plan, BuyArea hallPad)
    {
        AquariumCar stand = Create(levelRoot, keyPrefix, plan);
        var padsRoot = new GameObject("AquariumCarPads", levelRoot);
        BuyArea standPad = MarketPads.Pad(padsRoot.Transform, string.Concat(keyPrefix, "AquariumCarPad"), plan.PadAt, plan.StandPrice, "Aquarium car", SignColor);
        standPad.buildPrefab = stand.GameObject;
        stand.GameObject.SetActive(false);
        standPad.GameObject.SetActive(false);
        hallPad.buyAreas = [.. hallPad.buyAreas, standPad.GameObject];

        GameObject[] carPads = DeliveryCars.UpgradeChain<UpgradeAquaCar>(padsRoot.Transform, string.Concat(keyPrefix, "AquariumCarUpgrade"), plan.CarPadAt, plan.CarUpgradePrices, "Aquarium car", SignColor, pad => pad._AquariumCar = stand);
        standPad.buyAreas = carPads.Length > 0 ? new[] { carPads[0] } : Array.Empty<GameObject>();
        return stand;
    }

    /// <summary>The stand at the plan's place with the mat the player takes the buckets from.</summary>
    public static AquariumCar Create(Transform parent, string keyPrefix, DeliveryCarPlan plan)
    {
        AquariumCar stand = DeliveryCars.Create<AquariumCar>(parent, keyPrefix, plan, "Aquarium", SignColor, eastbound: false);
        stand.productsPrefab = KitchenGoods.IcedFish;
        stand._CollectProduct = StationParts.PickUpArea(
            stand.Transform,
            "Buckets",
            new Vector3(-3.2f, 0f, 0f),
            CollectProduct.WorkType.player_worker,
            KitchenGoods.IcedFishId,
            KitchenGoods.Species[1],
            new Vector2(2f, 2f),
            1,
            1,
            Color.Lerp(SignColor, Color.White, 0.7f),
            out _);
        return stand;
    }
}
