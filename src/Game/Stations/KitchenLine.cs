using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A kitchen station with one output pile: the butcher and the cookers. Each product is cooked on
/// the cook point: the piece sits there for 2 s while the cooker's animator takes "cook", then the
/// product replaces it and flies onto the pile. The check compares the products with the pile's
/// slots; the run stops at <see cref="RunLimit"/>.
/// </summary>
public abstract class KitchenLine : ProductionLine
{
    public const string CookTrigger = "cook";

    /// <summary>Seconds a piece cooks on the cook point.</summary>
    public const float CookTime = 2f;

    private static readonly int Cook = Animator.StringToHash(CookTrigger);

    /// <summary>The cook point.</summary>
    public Transform? fishCookPosTR;

    /// <summary>The product template.</summary>
    public Prefab? sushiPrefab;

    /// <summary>The pick-up area over the output pile.</summary>
    public CollectProduct? _CollectProduct;

    /// <summary>Takes the trigger "cook" when a piece starts cooking.</summary>
    public Animator? cookerAnimator;

    private readonly WaitForSeconds cookWait = new(CookTime);

    /// <summary>The output pile.</summary>
    public abstract List<Collectable> Pile { get; }

    /// <summary>The output pile's slots; their number is the check's limit.</summary>
    public abstract Transform[] PileSlots { get; }

    /// <summary>Products a run may have made or under way before it stops.</summary>
    protected abstract int RunLimit { get; }

    /// <summary>The arc height of a product's flight onto the pile.</summary>
    protected abstract float ProductArc { get; }

    protected override float RunDelay => 0.5f;

    protected override bool HasOutputRoom => cannedCount < PileSlots.Length;

    protected override bool CanMake => droppedCollectionList.Count > 0 && cannedCount < RunLimit;

    protected override int ProductsOnPiles => Pile.Count;

    protected override void Awake()
    {
        base.Awake();
        this.Require(fishCookPosTR);
        this.Require(sushiPrefab);
        this.Require(_CollectProduct);
    }

    protected override void MarkPilesTakeable() => StationMotion.MarkTakeable(Pile);

    /// <summary>The pile's area takes the pile, the station opens and its production starts.</summary>
    protected void OpenKitchen()
    {
        if (sushiPrefab is null || _CollectProduct == null || fishCookPosTR == null)
        {
            Log.Warning($"Kitchen station {GameObject.Name}: needs a product template, a pick-up area and a cook point.");
        }

        LinkPile(_CollectProduct, Pile);
        StandReActive();
        StartProduction();
    }

    /// <summary>A piece flies to the cook point on an arc of height 0.5 at speed 2, its rotation turning to the point's.</summary>
    protected IEnumerator FlyTo(Collectable piece, Transform point) =>
        StationMotion.Move(piece, point.Position, point.Rotation, StationMotion.ProductSpeed, 0.5f, placeAtEnd: false);

    /// <summary>
    /// Cooks a piece that has reached the cook point: it sits there as the point's child for 2 s,
    /// then a product of <paramref name="scale"/> replaces it and flies onto the pile.
    /// </summary>
    protected IEnumerator CookAndServe(Collectable piece, Vector3 scale)
    {
        Transform cookPoint = fishCookPosTR ?? Transform;
        piece.Transform.SetPositionAndRotation(cookPoint.Position, cookPoint.Rotation);
        piece.Transform.SetParent(cookPoint, true);
        CroppedFish.ShowPlate(piece, false);
        cookerAnimator?.SetTrigger(Cook);
        yield return cookWait;
        if (piece == null)
        {
            yield break;
        }

        piece.Transform.SetParent(null, true);
        Vector3 at = piece.Transform.Position;
        Quaternion rotation = piece.Transform.Rotation;
        Destroy(piece.GameObject, 0.15f);
        Collectable? product = StationMotion.Make(sushiPrefab, at, rotation);
        if (product == null)
        {
            yield break;
        }

        product.Transform.LocalScale = scale;
        yield return LandOnPile(product, Pile, PileSlots, ProductArc);
    }
}
