using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A changing cabin as the Sports shoppers and their desk see it. Sports shoppers wait at one
/// of its points, go inside one at a time when it calls them, and then queue at the desk.
/// </summary>
public interface IChangingCabin
{
    /// <summary>The cabin is open for shoppers.</summary>
    bool cabineActive { get; }

    /// <summary>The cabin's hanger rail is full.</summary>
    bool cabineCollectableFull { get; }

    /// <summary>Where shoppers wait for the cabin.</summary>
    IReadOnlyList<Transform> targetPointList { get; }

    /// <summary>A shopper reached its waiting point.</summary>
    void CustomerArrived(AIMarketCustomer customer);

    /// <summary>A shopper reached the inside point the cabin called it to.</summary>
    void CustomerArrivedInside(AIMarketCustomer customer);
}

/// <summary>A customer in a checkout desk's queue, as the desk serves it.</summary>
public interface ICheckoutShopper
{
    /// <summary>The goods the desk boxes.</summary>
    StackCollect? CheckoutStack { get; }

    /// <summary>Where the box goes in the customer's hands.</summary>
    Transform? BoxPoint { get; }

    /// <summary>Where the box goes in the customer's cart instead, or none.</summary>
    Transform? CartBoxPoint { get; }

    /// <summary>The desk hands the customer its box.</summary>
    void TakeBox(Transform box);

    /// <summary>The box has reached the customer.</summary>
    void BoxArrived();

    /// <summary>Walks to the queue slot of the customer's place in the queue.</summary>
    void CasetargetPosSelect();

    /// <summary>Leaves through <paramref name="exitPosTR"/>.</summary>
    void CustomerGoExit(Transform exitPosTR);
}
