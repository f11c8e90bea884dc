using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A station that shows goods instead of working them: the aquarium hall's stands, small
/// aquariums, canned-goods shelves and the sushi and show seats. A carrier in its zone gives up
/// as many accepted items as the room allows in one drop; they fly, 0.05 s apart, onto the
/// stand's slot rows and stay on its input list, which is also its pick-up area's list, so
/// customers take from what lies on display. Stands that keep stock store it under
/// <see cref="Stand.machineName"/> + "col" and lay it out again 1.5 s after a start.
/// </summary>
public abstract class DisplayStand : Stand
{
    public const string StockSuffix = "col";

    /// <summary>The stand's pick-up area; its list becomes the stand's input list.</summary>
    public CollectProduct? _CollectProduct;

    /// <summary>Slot points of the goods; the cycle repeats one layer higher.</summary>
    public Transform[] fishPosTR = Array.Empty<Transform>();

    /// <summary>How many customers the stand adds to its spawner's cap.</summary>
    public int customerCount;

    /// <summary>The template that rebuilds kept stock; none keeps no stock.</summary>
    public Prefab? stockPrefab;

    private static readonly WaitForSeconds GateWait = new(0.5f);
    private static readonly WaitForSeconds RestoreWait = new(StockRestore.Delay);

    private StockRestore? stock;

    /// <summary>The key of the kept stock's count.</summary>
    public string StockKey => machineName + StockSuffix;

    /// <summary>The carrier's take gate opens again in the same step as the drop, not half a second later.</summary>
    protected virtual bool ReopensAtOnce => false;

    /// <summary>Goods are takeable as soon as they leave the carrier, not once they land.</summary>
    protected virtual bool TakeableAtTake => false;

    protected override void Awake()
    {
        base.Awake();
        this.Require(_CollectProduct);
    }

    public override void SpecificStart()
    {
        LinkPile(_CollectProduct, droppedCollectionList);

        if (stockPrefab is not null && machineName.Length > 0)
        {
            stock = new StockRestore(StockKey);
            stock.Read(fishCountTotal);
            StartRoutine(Restore());
        }

        Register();
    }

    /// <summary>Joins the stand's work areas, spawner and hole fish counts, in the stand's own order.</summary>
    protected abstract void Register();

    public override void SpecificReset()
    {
    }

    public override void CollectableCountSet() => stock?.Write(droppedCollectionList.Count);

    public override int DropCollection(int collectAmount, StackCollect _stackCollect)
    {
        if (collectAmount <= 0)
        {
            return 0;
        }

        // Exactly the items the drop check counted move: the same acceptance test picks them.
        int moved = TakeAccepted(_stackCollect, collectAmount).Count;
        CollectableCountSet();
        if (ReopensAtOnce)
        {
            _stackCollect.OpenGate();
        }
        else
        {
            StartRoutine(ReopenGate(_stackCollect));
        }

        return moved;
    }

    protected override void InputTaken(Collectable item, int k)
    {
        if (TakeableAtTake)
        {
            item.Land();
        }
        else
        {
            item.Withhold();
        }

        (Vector3 place, Quaternion rotation) = StationMotion.Slot(fishPosTR, droppedCollectionList.Count, Transform);
        StartRoutine(DisplayFlight(item, place, rotation, k * 0.05f, slot: null));
    }

    private static IEnumerator ReopenGate(StackCollect stack)
    {
        yield return GateWait;
        if (stack != null)
        {
            stack.OpenGate();
        }
    }

    private IEnumerator Restore()
    {
        yield return RestoreWait;
        while (stock is { Pending: > 0 })
        {
            if (fishCountCurrent <= 0)
            {
                stock.Cancel();
                break;
            }

            if (stock.RestoreOne(stockPrefab, droppedCollectionList, fishPosTR, Transform, takeable: true) is { } item)
            {
                Reserve(1);
                RefreshCounter();
                Landed(item);
            }

            yield return null;
        }

        CollectableCountSet();
    }
}
