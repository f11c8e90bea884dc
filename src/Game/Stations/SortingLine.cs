using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A machine whose products sort onto three piles by the kind of the raw they were made from (the
/// converter's materials, the canning machine's grades). One raw per drop check; per product
/// <see cref="RawsPerProduct"/> raws leave the input list (the last one dropped rides, the others
/// vanish where they lie); the rider gathers at the inlet, meets the conversion point, turns into
/// the template of its kind and leaves by the outlet onto its pile. The piles share one output
/// limit, <see cref="Stand.productCountTotal"/>.
/// </summary>
public abstract class SortingLine : ProductionLine
{
    public const int PileCount = 3;

    /// <summary>Where a riding raw gathers inside the machine.</summary>
    public Transform? fishInTR;

    /// <summary>Where a raw turns into its product.</summary>
    public Transform? converFishtoCannedTR;

    /// <summary>Exit point of the product.</summary>
    public Transform? fishOutTR;

    /// <summary>The product of each pile, in pile order.</summary>
    public Prefab[] productsPrefab = Array.Empty<Prefab>();

    /// <summary>The kind each product template carries, which is the kind of the raw that makes it.</summary>
    public CollectType[] productKinds = Array.Empty<CollectType>();

    /// <summary>The pick-up areas of the three piles, in pile order.</summary>
    public List<CollectProduct> _CollectProducts = new();

    /// <summary>True while a run makes products.</summary>
    public bool machineActive;

    /// <summary>The three piles, in pile order.</summary>
    public List<Collectable>[] Piles { get; } = { new(), new(), new() };

    /// <summary>The slots of each pile, in pile order.</summary>
    public Transform[][] PileSlots { get; } = { Array.Empty<Transform>(), Array.Empty<Transform>(), Array.Empty<Transform>() };

    /// <summary>Raws used per product.</summary>
    protected virtual int RawsPerProduct => 1;

    protected override bool HasOutputRoom => cannedCount < productCountTotal;

    protected override bool CanMake => RawsPerProduct > 0 && droppedCollectionList.Count >= RawsPerProduct && cannedCount < productCountTotal;

    protected override int ProductsOnPiles
    {
        get
        {
            int count = 0;
            for (int p = 0; p < PileCount; p++)
            {
                count += Piles[p].Count;
            }

            return count;
        }
    }

    /// <summary>The template index for a raw: the first template of the raw's kind, else 0.</summary>
    public int TemplateFor(CollectType kind)
    {
        for (int j = 0; j < productsPrefab.Length && j < productKinds.Length; j++)
        {
            if (productKinds[j] == kind)
            {
                return j;
            }
        }

        return 0;
    }

    /// <summary>The pile a template's products go to: 0, 1, and any other index the last pile.</summary>
    public static int PileFor(int template) => template is 0 or 1 ? template : 2;

    protected override void Awake()
    {
        base.Awake();
        this.Require(fishInTR);
        this.Require(converFishtoCannedTR);
        this.Require(fishOutTR);
    }

    public override int DropCollection(int collectAmount, StackCollect _stackCollect) => DropOne(collectAmount, _stackCollect);

    /// <summary>The template a raw of a kind makes now; by default the template of its kind.</summary>
    protected virtual int TemplateNow(CollectType kind) => TemplateFor(kind);

    /// <summary>The piles' areas take the piles, the station joins its work areas (the last pile first) and opens.</summary>
    protected void OpenLine()
    {
        if (productsPrefab.Length == 0 || _CollectProducts.Count < PileCount)
        {
            Log.Warning($"Machine {machineName}: needs its product templates and three pick-up areas.");
        }

        for (int p = 0; p < PileCount && p < _CollectProducts.Count; p++)
        {
            LinkPile(_CollectProducts[p], Piles[p]);
        }

        JoinWorkAreas(_CollectProducts.ToArray());
        StandReActive();
    }

    protected override void MarkPilesTakeable()
    {
        for (int p = 0; p < PileCount; p++)
        {
            StationMotion.MarkTakeable(Piles[p]);
        }
    }

    protected override void MakeOne()
    {
        machineActive = true;
        Collectable? rider = TakeLastInput();
        for (int i = 1; i < RawsPerProduct; i++)
        {
            if (TakeLastInput() is { } leftover)
            {
                Destroy(leftover.GameObject, 0.1f);
            }
        }

        int template = rider != null ? TemplateNow(rider.collectType) : 0;
        CountProduct();

        StartRoutine(Ride(rider, template));
        ReturnRoom(RawsPerProduct);
    }

    private IEnumerator Ride(Collectable? raw, int template)
    {
        MarkPilesTakeable();
        if (raw == null)
        {
            yield break;
        }

        Transform inlet = fishInTR ?? Transform;
        Transform convert = converFishtoCannedTR ?? Transform;
        Transform exit = fishOutTR ?? Transform;
        yield return StationMotion.Move(raw, inlet.Position, inlet.Rotation, StationMotion.LegSpeed, 1f, placeAtEnd: false);
        yield return StationMotion.Move(raw, convert.Position, convert.Rotation, StationMotion.LegSpeed, 0f, placeAtEnd: false);
        if (raw == null)
        {
            yield break;
        }

        Vector3 at = raw.Transform.Position;
        Quaternion rotation = raw.Transform.Rotation;
        Destroy(raw.GameObject, 1f);
        Collectable? product = StationMotion.Make(template < productsPrefab.Length ? productsPrefab[template] : null, at, rotation);
        if (product == null)
        {
            yield break;
        }

        yield return StationMotion.Move(product, exit.Position, exit.Rotation, StationMotion.LegSpeed, 0f, placeAtEnd: false);
        int pile = PileFor(template);
        yield return LandOnPile(product, Piles[pile], PileSlots[pile], StationMotion.ProductHeight);
    }
}
