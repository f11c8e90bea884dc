using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The aquarium's delivery car: it takes an order like every car stand, and it also arrives
/// loaded with buckets for the hall that the player takes through the stand's pick-up area. Each
/// car tops its load up to the order size; buckets still aboard when it leaves ride off with it
/// and are struck from the load, so the next car brings a full load again.
/// </summary>
public sealed class AquariumCar : StandFishCar
{
    /// <summary>The buckets aboard the current car, in load order; the pick-up area's item list.</summary>
    public readonly List<Collectable> icedCollectionList = new();

    /// <summary>The pick-up area over the buckets.</summary>
    public CollectProduct? _CollectProduct;

    /// <summary>One bucket.</summary>
    public Prefab? productsPrefab;

    /// <summary>Loads the current car with buckets up to the order size.</summary>
    public void BucketCreate()
    {
        FishCar? car = Car;
        if (productsPrefab is null || car == null || car.fishPosTR.Length == 0)
        {
            return;
        }

        while (cannedCount < fishCountTotal)
        {
            CountProduct();
            GameObject made = Instantiate(productsPrefab, Transform.Position, Transform.Rotation);
            if (made.GetComponent<Collectable>() is not { } bucket)
            {
                continue;
            }

            // The magnet must not pull buckets off the car; the pick-up area hands them over.
            bucket.Claim();
            bucket.MoveTo(icedCollectionList);
            int m = icedCollectionList.Count;
            Transform slot = car.fishPosTR[SlotRow.SlotIndex(m, car.fishPosTR.Length)];
            bucket.Transform.SetPositionAndRotation(SlotRow.Place(car.fishPosTR, m, LayerStep), slot.Rotation);
            bucket.Transform.SetParent(slot, true);
            bucket.Land();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        this.Require(_CollectProduct);
        this.Require(productsPrefab);
    }

    public override void SpecificStart()
    {
        if (_CollectProduct != null)
        {
            _CollectProduct.Show(icedCollectionList);
            _CollectProduct.CountFor(this);
        }

        base.SpecificStart();
    }

    protected override bool FeedsHole => false;

    protected override void CarMade(FishCar car) => BucketCreate();

    protected override void CarLeaving()
    {
        // What the player left aboard is gone with the car.
        for (int i = icedCollectionList.Count - 1; i >= 0; i--)
        {
            icedCollectionList[i].MoveTo(null);
        }

        icedCollectionList.Clear();
        RecountProducts(0);
    }
}
