using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The shape of the market's processing machines, whose waiting inputs and products survive a
/// restart: carriers drop one raw good per drop check; while the output pile has room, every
/// <see cref="rawCountPerProduct"/> inputs (and any second inputs the machine takes elsewhere)
/// ride through the machine and become one product on the pile. Each start unlocks the input
/// material for pick-up and raises the section's shopper ceiling; only the first opening ever
/// shows the hiring sign and the machine's pop-up.
/// </summary>
public abstract class StockedMachine : Stand, IRestockable
{
    public const string FirstOpenSuffix = "firstopen";
    public const string RawCountSuffix = "rawcount";
    public const string ProductCountSuffix = "col";
    public const float RestoreDelay = StockRestore.Delay;

    /// <summary>The belt's animator bool: on while the machine runs.</summary>
    public const string BeltParameter = "kizak";

    private static readonly int Kizak = Animator.StringToHash(BeltParameter);

    /// <summary>Where inputs gather inside the machine.</summary>
    public Transform? fishInTR;

    /// <summary>Inputs end here and the product is made here.</summary>
    public Transform? converFishtoCannedTR;

    /// <summary>Exit point of the product.</summary>
    public Transform? fishOutTR;

    /// <summary>Entry 0 is the product that production makes.</summary>
    public Prefab[] productsPrefab = Array.Empty<Prefab>();

    /// <summary>Input slots.</summary>
    public Transform[] fishPosTR = Array.Empty<Transform>();

    /// <summary>Output pile slots.</summary>
    public Transform[] productPosTR = Array.Empty<Transform>();

    /// <summary>The output pile.</summary>
    public List<Collectable> productCollectionList = new();

    /// <summary>The pick-up area over the output pile.</summary>
    public CollectProduct? _CollectProducts;

    /// <summary>Carries the bool "kizak" (running).</summary>
    public Animator? machineAnimator;

    /// <summary>The stall piles this machine feeds; marked at its start so shoppers may always choose them.</summary>
    public List<CollectProduct> _CollectProductStands = new();

    /// <summary>Shoppers this machine adds to its section's ceiling at each start.</summary>
    public int extraCustomerCount;

    /// <summary>The full sign, shown while the pile is at its limit.</summary>
    public GameObject? fullTextGO;

    /// <summary>True while a production burst makes products.</summary>
    public bool machineActive;

    /// <summary>Inputs used per product.</summary>
    public int rawCountPerProduct = 1;

    /// <summary>Entry 0 is the item made when inputs are restored.</summary>
    public Prefab[] rawPrefabs = Array.Empty<Prefab>();

    /// <summary>Entry 0 is the item made when products are restored.</summary>
    public Prefab[] productPrefabs = Array.Empty<Prefab>();

    /// <summary>Id of the pop-up armed at the first opening.</summary>
    public int machineId;

    /// <summary>Production-loop latch.</summary>
    public bool creatingActive;

    private readonly WaitForSeconds poll = new(0.1f);
    private readonly WaitForSeconds burstTail = new(2f);
    private readonly WaitForSeconds dropPause = new(0.5f);
    private readonly WaitForSeconds restoreWait = new(RestoreDelay);

    // Products riding through the machine: their inputs have left the input key, so the product key counts them already.
    private int ridingProducts;
    private StockRestore? raws;
    private StockRestore? products;
    private WaitForSeconds? productWait;

    public string RawCountKey => Raws.Key;

    public string ProductCountKey => Products.Key;

    protected override int PendingInputs => Raws.Pending;

    private StockRestore Raws => raws ??= new StockRestore(machineName + RawCountSuffix);

    private StockRestore Products => products ??= new StockRestore(machineName + ProductCountSuffix);

    /// <summary>What the product key holds: the pile, the products still to be restored and those riding through the machine.</summary>
    private int StoredProducts => productCollectionList.Count + Products.Pending + ridingProducts;

    protected override void Awake()
    {
        base.Awake();
        this.Require(fishInTR);
        this.Require(converFishtoCannedTR);
        this.Require(fishOutTR);
        this.Require(_CollectProducts);
    }

    public override void SpecificStart()
    {
        if (productsPrefab.Length == 0 || rawPrefabs.Length == 0 || productPrefabs.Length == 0 || _CollectProducts == null)
        {
            Log.Warning($"Machine {machineName}: needs product, input and restore templates and a pick-up area; it makes nothing without a product template.");
        }

        string firstOpen = machineName + FirstOpenSuffix;
        if (KeyStore.GetInt(firstOpen) == 0)
        {
            SceneLinks.Find<IHiringSign>()?.ShowHiringSign();
            KeyStore.SetInt(firstOpen, 1);
            PopUpManager.Instance?.PopUpOpen(machineId);
        }

        Globals.UnlockMaterial(collectType);
        Globals.AddExtraCustomers(marketType, extraCustomerCount);
        LinkPile(_CollectProducts, productCollectionList);
        JoinWorkAreas(_CollectProducts);

        StandReActive();

        Raws.Read(fishCountTotal);

        // Products still to come back count toward the pile's limit, so production leaves them their place.
        RecountProducts(Products.Read(productCountTotal));
        StockRestore.Enlist(this);
        StartRoutine(Production());
        StartRoutine(RawRestore());
        StartRoutine(ProductRestore());
        for (int i = 0; i < _CollectProductStands.Count; i++)
        {
            _CollectProductStands[i].MachineFeeds();
        }
    }

    public override void SpecificReset()
    {
    }

    public override int DropCollection(int collectAmount, StackCollect _stackCollect)
    {
        if (TakeOneInput(collectAmount, _stackCollect) is not { } item)
        {
            return 0;
        }

        Raws.Write(droppedCollectionList.Count);
        StartRoutine(SettleInput(item, _stackCollect, fishPosTR, dropPause, takeableOnLanding: false));
        return 1;
    }

    public override void CollectableCountSet()
    {
        Raws.Write(droppedCollectionList.Count);
        Products.Write(productCollectionList.Count, ridingProducts);
    }

    private void MachineActive() => machineAnimator?.SetBool(Kizak, true);

    private void MachineStop() => machineAnimator?.SetBool(Kizak, false);

    /// <summary>Whether a burst makes another product now.</summary>
    protected virtual bool CanProduce =>
        productsPrefab.Length > 0 && rawCountPerProduct > 0 && droppedCollectionList.Count >= rawCountPerProduct && cannedCount < productCountTotal;

    /// <summary>Where the second inputs of a product gather inside the machine; this machine has none.</summary>
    protected virtual Transform? OtherGatherPoint => null;

    /// <summary>The second inputs of one product, taken from wherever they wait; this machine takes none.</summary>
    protected virtual List<Collectable>? TakeOtherInputs() => null;

    /// <summary>
    /// The production loop: an idle poll every 0.1 s while the pile is at its limit (full sign
    /// shown), then a burst that makes one product per <see cref="Stand.waitTime"/> while inputs
    /// and pile room last, then a 2 s tail that recounts the pile, and the poll again.
    /// </summary>
    private IEnumerator Production()
    {
        while (true)
        {
            creatingActive = false;
            while (cannedCount >= productCountTotal)
            {
                fullTextGO?.SetActive(true);
                StationMotion.MarkTakeable(productCollectionList);
                yield return poll;
            }

            creatingActive = true;
            fullTextGO?.SetActive(false);
            yield return poll;
            if (CanProduce)
            {
                MachineActive();
            }

            while (CanProduce)
            {
                MakeProduct();
                yield return ProductWait();
            }

            machineActive = false;
            yield return burstTail;
            RecountProducts(StoredProducts);
            MachineStop();
        }
    }

    /// <summary>One product: its inputs leave the input list from its end and its ride starts.</summary>
    private void MakeProduct()
    {
        machineActive = true;
        CountProduct();
        var inputs = new List<Collectable>(rawCountPerProduct);
        for (int i = 0; i < rawCountPerProduct; i++)
        {
            Collectable? raw = StationMotion.TakeLast(droppedCollectionList);
            if (raw != null)
            {
                inputs.Add(raw);
            }

            Raws.Write(droppedCollectionList.Count);
        }

        List<Collectable>? others = TakeOtherInputs();

        // A quit while the product rides loses nothing: it comes back on the pile.
        ridingProducts++;
        Products.Write(productCollectionList.Count, ridingProducts);
        StartRoutine(CreateCanned(inputs, others));
        Release(rawCountPerProduct);
        RefreshCounter();
    }

    private WaitForSeconds ProductWait()
    {
        if (productWait is null || productWait.Seconds != waitTime)
        {
            productWait = new WaitForSeconds(waitTime);
        }

        return productWait;
    }

    /// <summary>The ride of one product: the inputs gather and meet at the conversion point, the product leaves by the exit onto the pile.</summary>
    private IEnumerator CreateCanned(List<Collectable> raws, List<Collectable>? others)
    {
        StationMotion.MarkTakeable(productCollectionList);
        Transform inPoint = fishInTR ?? Transform;
        Transform convert = converFishtoCannedTR ?? Transform;
        Transform exit = fishOutTR ?? Transform;

        Routine? together = null;
        for (int i = 0; i < raws.Count; i++)
        {
            Vector3 gather = SlotRow.Raise(inPoint.Position, i, LayerStep);
            together = StartRoutine(StationMotion.Move(raws[i], gather, inPoint.Rotation, StationMotion.LegSpeed, 1f, placeAtEnd: false));
        }

        if (others is not null)
        {
            // The second inputs gather at their own point, stacked above the first ones.
            Transform otherPoint = OtherGatherPoint ?? inPoint;
            for (int j = 0; j < others.Count; j++)
            {
                Vector3 gather = SlotRow.Raise(otherPoint.Position, j + raws.Count, LayerStep);
                together = StartRoutine(StationMotion.Move(others[j], gather, otherPoint.Rotation, StationMotion.LegSpeed, 1f, placeAtEnd: false));
            }

            raws.AddRange(others);
        }

        if (together is not null)
        {
            yield return together;
        }

        together = null;
        for (int i = 0; i < raws.Count; i++)
        {
            together = StartRoutine(StationMotion.Move(raws[i], convert.Position, convert.Rotation, StationMotion.LegSpeed, 0f, placeAtEnd: false));
        }

        if (together is not null)
        {
            yield return together;
        }

        for (int i = 0; i < raws.Count; i++)
        {
            if (raws[i] != null)
            {
                // With two kinds of input they vanish at once, as they meet.
                if (others is not null)
                {
                    raws[i].GameObject.SetActive(false);
                }

                Destroy(raws[i].GameObject, 1f);
            }
        }

        Collectable? product = StationMotion.Make(productsPrefab.Length > 0 ? productsPrefab[0] : null, convert.Position, convert.Rotation);
        if (product != null)
        {
            yield return StationMotion.Move(product, exit.Position, exit.Rotation, StationMotion.LegSpeed, 0f, placeAtEnd: false);
        }

        ridingProducts--;
        if (product == null)
        {
            Products.Write(productCollectionList.Count, ridingProducts);
            yield break;
        }

        product.MoveTo(productCollectionList);
        Products.Write(productCollectionList.Count, ridingProducts);
        (Vector3 place, Quaternion rotation) = StationMotion.Slot(productPosTR, productCollectionList.Count, Transform);
        yield return StationMotion.ProductFlight(product, place, rotation, StationMotion.ProductHeight, null);
    }

    /// <summary>
    /// Development aid: the input restore runs again, making the stored inputs once more (as far
    /// as the room goes). It would duplicate stock in play, so it acts only with the development switch.
    /// </summary>
    public void ManuealRawCreate()
    {
        if (!Engine.DevelopmentMode)
        {
            return;
        }

        Reserve(Raws.Again(fishCountCurrent));
        RefreshCounter();
        StartRoutine(RawRestore());
    }

    /// <summary>Development aid: the product restore runs again, as far as the pile's limit goes.</summary>
    public void ManuealProductCreate()
    {
        if (!Engine.DevelopmentMode)
        {
            return;
        }

        Products.Again(productCountTotal - StoredProducts);
        RecountProducts(StoredProducts);
        StartRoutine(ProductRestore());
    }

    public void RestockAgain()
    {
        ManuealRawCreate();
        ManuealProductCreate();
    }

    /// <summary>The inputs come back one per frame 1.5 s after the start, into the room held for them.</summary>
    private IEnumerator RawRestore()
    {
        yield return restoreWait;
        if (rawPrefabs.Length == 0)
        {
            Release(Raws.Pending);
            Raws.Cancel();
            RefreshCounter();
        }

        while (Raws.Pending > 0)
        {
            // An input that cannot be rebuilt gives its room back.
            if (Raws.RestoreOne(rawPrefabs[0], droppedCollectionList, fishPosTR, Transform, takeable: false) == null)
            {
                Release(1);
                RefreshCounter();
            }

            yield return null;
        }

        CollectableCountSet();
    }

    /// <summary>The products come back one per frame 1.5 s after the start, takeable at once.</summary>
    private IEnumerator ProductRestore()
    {
        yield return restoreWait;
        while (Products.Pending > 0 && productPrefabs.Length > 0)
        {
            Products.RestoreOne(productPrefabs[0], productCollectionList, productPosTR, Transform, takeable: true);
            yield return null;
        }

        Products.Cancel();
        CollectableCountSet();
    }
}
