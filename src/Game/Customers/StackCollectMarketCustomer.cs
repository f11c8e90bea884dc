namespace Stallkeeper.Game;

/// <summary>A market shopper's stack; a changing cabin marks it while the shopper waits there.</summary>
public sealed class StackCollectMarketCustomer : ShopperStack<AIMarketCustomer>
{
    /// <summary>Set by a changing cabin while the shopper waits at it.</summary>
    public bool cabinActive { get; private set; }

    /// <summary>The shopper joined a changing cabin's queue.</summary>
    public void WaitAtCabin() => cabinActive = true;

    /// <summary>The cabin took the shopper in.</summary>
    public void EnterCabin() => cabinActive = false;
}
