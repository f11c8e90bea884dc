using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A processing machine whose products need a second kind of input besides the raws dropped into
/// it: per product it also takes <see cref="otherRawCountPerProduct"/> items from the end of a
/// neighbouring raw stand's list, gives the stand their room back and rewrites its stock. Both
/// supplies must be there; otherwise it behaves as the process machine, stock and all.
/// </summary>
public sealed class ProcessMachineDoubleRaw : StockedMachine
{
    /// <summary>Where the second inputs gather inside.</summary>
    public Transform? otherIn1;

    /// <summary>The station whose input list supplies the second inputs, normally a raw stand.</summary>
    public Stand? otherRawStand;

    /// <summary>Second inputs used per product.</summary>
    public int otherRawCountPerProduct = 1;

    protected override bool CanProduce =>
        base.CanProduce && otherRawStand != null && otherRawCountPerProduct >= 0 && otherRawStand.droppedCollectionList.Count >= otherRawCountPerProduct;

    protected override Transform? OtherGatherPoint => otherIn1;

    protected override void Awake()
    {
        base.Awake();
        this.Require(otherIn1);
        this.Require(otherRawStand);
    }

    protected override List<Collectable>? TakeOtherInputs()
    {
        if (otherRawStand == null)
        {
            return null;
        }

        var taken = new List<Collectable>(otherRawCountPerProduct);
        List<Collectable> supply = otherRawStand.droppedCollectionList;
        for (int i = 0; i < otherRawCountPerProduct && supply.Count > 0; i++)
        {
            if (StationMotion.TakeLast(supply) is { } item)
            {
                taken.Add(item);
            }

            otherRawStand.CollectableCountSet();
        }

        otherRawStand.Release(otherRawCountPerProduct);
        otherRawStand.RefreshCounter();
        return taken;
    }
}
