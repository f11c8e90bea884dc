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
