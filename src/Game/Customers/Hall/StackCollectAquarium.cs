namespace Stallkeeper.Game;

/// <summary>An aquarium visitor's stack: a pile hands it an item only while it holds fewer than its capacity and names that pile.</summary>
public sealed class StackCollectAquarium : ShopperStack<AquariumCustomer>
{
}
