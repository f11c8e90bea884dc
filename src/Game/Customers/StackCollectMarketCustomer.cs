namespace Stallkeeper.Game;

/// <summary>A market shopper's stack; a changing cabin marks it while the shopper waits there.</summary>
public sealed class StackCollectMarketCustomer : ShopperStack<AIMarketCustomer>
{
    /// <summary>Set by a changing cabin while the shopper waits at it.</summary>
    public bool cabinActive;
}
