using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The stall of a market section. Carriers drop finished products on it; its input list is also
/// its pick-up area's list, so the section's shoppers can take a product as soon as it has
/// landed. It registers its pile and its share of shoppers with the shopper spawner, and its
/// stock survives a restart under <see cref="Stand.machineName"/> + "col".
/// </summary>
public sealed class StandFishTezgah : Stand, IRestockable
{
    public const string StockSuffix = "col";
    public const float RestoreDelay = StockRestore.Delay;

    /// <summary>The stall's pick-up area; its list becomes the stall's input list.</summary>
    public CollectProduct? _CollectProduct;

    /// <summary>Slot points of the products on the stall.</summary>
    public Transform[] productPosTR = Array.Empty<Transform>();

    /// <summary>How many shoppers this stall adds to its section's cap.</summary>
    public int customerCount;

    /// <summary>Entry 0 is the stall's product, used to rebuild the stock.</summary>
    public Prefab[] productsPrefab = Array.Empty<Prefab>();

    private readonly WaitForSeconds restoreWait = new(RestoreDelay);
    private readonly WaitForSeconds shuffleWait = new(0.5f);

    private StockRestore? stock;

    public string StockKey => Stock.Key;

    private StockRestore Stock => stock ??= new StockRestore(machineName + StockSuffix);

    protected override void Awake()
    {
        base.Awake();
        this.Require(_CollectProduct);
    }

    public override void SpecificStart()
    {
        if (productsPrefab.Length == 0 || _CollectProduct == null)
        {
            Log.Warning($"Stall {machineName}: needs a product template and a pick-up area; its stock cannot come back without the template.");
        }

        // The drop zone stays off until the stock is back.
        StandActiveZoneOff();
        LinkPile(_CollectProduct, droppedCollectionList);
        JoinWorkAreas();
        SceneLinks.Find<IFishCounter>()?.RaiseFishCount(1, 4 * fishCountTotal);
        if (marketType != MarketType.Null && _CollectProduct != null)
        {
            SceneLinks.Find<IShopperSpawner>()?.AddStallPile(marketType, _CollectProduct, customerCount);
        }

        Stock.Read(fishCountTotal);
        StockRestore.Enlist(this);
        StartRoutine(Restore());
    }

    public override void SpecificReset()
    {
    }

    public override int DropCollection(int collectAmount, StackCollect _stackCollect)
    {
        if (collectAmount <= 0)
        {
            return 0;
        }

        List<Collectable> selected = TakeAccepted(_stackCollect, collectAmount);
        CollectableCountSet();
        StartRoutine(AfterDrop(_stackCollect));
        return selected.Count;
    }

    public override void CollectableCountSet() => Stock.Write(droppedCollectionList.Count);

    /// <summary>
    /// Development aid: the stock restore runs again, laying the stored products out once more (as
    /// far as the room goes). It would duplicate stock in play, so it acts only with the development switch.
    /// </summary>
    public void ManuealGemCreate()
    {
        if (!Engine.DevelopmentMode)
        {
            return;
        }

        Stock.Again(fishCountCurrent - Stock.Pending);
        StartRoutine(Restore());
    }

    public void RestockAgain() => ManuealGemCreate();

    private IEnumerator Restore()
    {
        yield return restoreWait;
        while (Stock.Pending > 0)
        {
            if (fishCountCurrent <= 0 || productsPrefab.Length == 0)
            {
                Stock.Cancel();
                break;
            }

            if (Stock.RestoreOne(productsPrefab[0], droppedCollectionList, productPosTR, Transform, takeable: true) is { } item)
            {
                Reserve(1);
                RefreshCounter();
                Landed(item);
            }

            yield return null;
        }

        CollectableCountSet();
        StandReActive();
    }

    protected override void InputTaken(Collectable item, int k)
    {
        int n = droppedCollectionList.Count;
        (Vector3 place, Quaternion rotation) = StationMotion.Slot(productPosTR, n, Transform);
        StartRoutine(DisplayFlight(item, place, rotation, k * 0.05f, StationMotion.SlotPoint(productPosTR, n, Transform)));
    }

    /// <summary>A shirt on display hangs on its hanger.</summary>
    protected override void Landed(Collectable item) => item.GetComponent<TShirt>()?.HangerOpen();

    private IEnumerator AfterDrop(StackCollect stack)
    {
        yield return null;
        stack.OpenGate();
        yield return shuffleWait;
        for (int i = 0; i < workAreaList.Count; i++)
        {
            workAreaList[i].ShuffleStandList();
            workAreaList[i].ShuffleCollectProductList();
        }
    }
}
