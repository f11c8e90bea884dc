namespace Stallkeeper.Game;

/// <summary>
/// A shopper's stack (a market shopper's or an aquarium visitor's): a pile hands it an item only
/// while it holds fewer than <see cref="stackCapacity"/> and only while <see cref="targetId"/>
/// names that pile. It follows its shopper at four times the shopper's walking speed and shows
/// the carry pose while it holds anything.
/// </summary>
public abstract class ShopperStack<TShopper> : StackCollect, IShopperStack
    where TShopper : PileShopper, IMarketShopper
{
    /// <summary>How many items the stack may hold; each wanted count of a trip raises it, none lowers it.</summary>
    public int stackCapacity;

    /// <summary>The owning shopper.</summary>
    public TShopper? _aiCustomer;

    /// <summary>The id of the pile now wanted.</summary>
    public int targetId;

    public int TargetId => targetId;

    public int StackCapacity => stackCapacity;

    public IMarketShopper Shopper => _aiCustomer!;

    public override void StackAnimation() => _aiCustomer?.animator?.SetBool(CharacterParams.Carry, true);

    public override void StackEmptyAnimation() => _aiCustomer?.animator?.SetBool(CharacterParams.Carry, false);

    public override float StackFollowSpeed() => (_aiCustomer?.WalkSpeed ?? 1f) * 4f;
}
