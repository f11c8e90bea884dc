namespace Stallkeeper.Game;

/// <summary>An aquarium visitor's stack: a pile hands it an item only while it holds fewer than <see cref="stackCapacity"/> and names that pile.</summary>
public sealed class StackCollectAquarium : StackCollect, IShopperStack
{
    /// <summary>Raised by each pile's order and never lowered.</summary>
    public int stackCapacity;

    public AquariumCustomer? _aiCustomer;

    /// <summary>The current pile's id.</summary>
    public int targetId;

    public int TargetId => targetId;

    public int StackCapacity => stackCapacity;

    public IMarketShopper Shopper => _aiCustomer!;

    public override void StackAnimation() => _aiCustomer?.animator?.SetBool(CharacterParams.Carry, true);

    public override void StackEmptyAnimation() => _aiCustomer?.animator?.SetBool(CharacterParams.Carry, false);

    public override float StackFollowSpeed() => (_aiCustomer?.AImoveSpeed ?? 1f) * 4f;
}
