using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A market shopper's stack. A pile hands it a product only while it holds fewer items than
/// <see cref="stackCapacity"/> and only while <see cref="targetId"/> names that pile.
/// </summary>
public sealed class StackCollectMarketCustomer : StackCollect, IShopperStack
{

    /// <summary>How many items the stack may hold; each wanted count of a trip raises it.</summary>
    public int stackCapacity;

    /// <summary>The owning shopper.</summary>
    public AIMarketCustomer? _aiCustomer;

    /// <summary>The id of the pile now wanted.</summary>
    public int targetId;

    /// <summary>Set by a changing cabin while the shopper waits at it.</summary>
    public bool cabinActive;

    public int TargetId => targetId;

    public int StackCapacity => stackCapacity;

    public IMarketShopper Shopper => _aiCustomer!;

    public override void StackAnimation() => _aiCustomer?.animator?.SetBool(CharacterParams.Carry, true);

    public override void StackEmptyAnimation() => _aiCustomer?.animator?.SetBool(CharacterParams.Carry, false);

    public override float StackFollowSpeed() => (_aiCustomer?.AImoveSpeed ?? 1f) * 4f;
}
