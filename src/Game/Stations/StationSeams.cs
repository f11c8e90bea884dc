using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A hired carrier (a goods worker or a garbage worker) as a station's drop zone sees it. The
/// component sits on the object whose collider enters the zone.
/// </summary>
public interface IStandCarrier
{
    /// <summary>The carrier's drop gate: stations serve it only while it is open.</summary>
    bool DropGateOpen { get; }

    /// <summary>The goods the carrier holds.</summary>
    StackCollect? CarriedStack { get; }

    /// <summary>Closes the drop gate for 0.1 s.</summary>
    void DropActivator();
}

/// <summary>A goods worker that walks to a station's drop points and waits there while it still carries goods for it.</summary>
public interface IStandWorker : IStandCarrier
{
    /// <summary>The worker goes on to its next pile when it leaves a station.</summary>
    bool FollowActive { get; }

    /// <summary>Re-targets the worker to another station that needs what it carries; true when it did.</summary>
    bool NewSameTargetStand();

    /// <summary>Sends the worker to its next pile.</summary>
    void TargetFishAreaSelect();

    /// <summary>Sends the worker, loaded at a pile, to the stand it serves.</summary>
    void TargetFishStandSelect();
}

/// <summary>A worker's stack as a pick-up area sees it; the component is a <see cref="StackCollect"/>.</summary>
public interface IWorkerStack
{
    /// <summary>The id of the goods the worker is sent for.</summary>
    int TargetId { get; }

    /// <summary>The kind of the goods the worker is sent for.</summary>
    CollectType TargetKind { get; }

    /// <summary>What the worker's target station still needs when the task was chosen.</summary>
    float CurrentCapacity { get; }

    /// <summary>The worker upgrades whose capacity, added to the stack's base capacity, bounds the load.</summary>
    CharacterUpgradeSettings UpgradeSettings { get; }
}

/// <summary>A market shopper's stack as a pick-up area sees it; the component is a <see cref="StackCollect"/>.</summary>
public interface IShopperStack
{
    /// <summary>The id of the pile the shopper now wants.</summary>
    int TargetId { get; }

    /// <summary>How many items the shopper's stack may hold.</summary>
    int StackCapacity { get; }

    /// <summary>The shopper the stack belongs to.</summary>
    IMarketShopper Shopper { get; }
}

/// <summary>A market shopper as the stations see it.</summary>
public interface IMarketShopper
{
    /// <summary>The pile the shopper now heads for or stands at.</summary>
    CollectProduct? CurrentTarget { get; }

    /// <summary>Piles hand products to the shopper only while it shops.</summary>
    bool ShoppingActive { get; }

    /// <summary>A pile handed the shopper one product: it counts it and refreshes its bubble.</summary>
    void ProductTaken();

    /// <summary>The shopper's stack is full at its pile: it moves on.</summary>
    void NextTarget();

    /// <summary>The shopper reached a station's pick-up point; it watches for the same product elsewhere.</summary>
    void Customer_Staying(int[] collectIDList);
}

/// <summary>The shopper spawner as the market stalls see it.</summary>
public interface IShopperSpawner
{
    /// <summary>Adds a stall's pile to its section's pile list and its customer count to the section's cap.</summary>
    void AddStallPile(MarketType section, CollectProduct pile, int customerCount);
}

/// <summary>A zone whose workers serve the stations and piles listed in it.</summary>
public interface IWorkArea
{
    /// <summary>Which of a crusher's piles (by index) the area's workers take from.</summary>
    IReadOnlyList<int> CollectProductID { get; }

    void AddStand(Stand stand);

    void AddPile(CollectProduct pile);

    void ShuffleStandList();

    void ShuffleCollectProductList();
}

/// <summary>The hole level's per-kind fish counts, which the stations raise at their start.</summary>
public interface IFishCounter
{
    void RaiseFishCount(int index, int amount);
}

/// <summary>The sign that offers hired workers, shown the first time a machine ever opens.</summary>
public interface IHiringSign
{
    void ShowHiringSign();
}

/// <summary>The hanger rail of a changing cabin, told when the player takes a hanger from it.</summary>
public interface IHangerRail
{
    void HangerTaken();
}

/// <summary>The aquarium visitors' spawner as the aquarium stands see it.</summary>
public interface IAquariumVisitors
{
    /// <summary>Adds an aquarium stand's pile (<paramref name="smallTank"/>: a small aquarium's, the second list) and its visitors to the cap.</summary>
    void AddAquariumPile(CollectProduct pile, int customerCount, bool smallTank);
}

/// <summary>The sushi bar's spawner as its seat desks see it.</summary>
public interface ISushiSeats
{
    void AddSeat(CollectProduct seat, int customerCount);
}

/// <summary>The whale show's spawner as its seat desks see it.</summary>
public interface IShowSeats
{
    void AddSeat(CollectProduct seat, int customerCount);
}
