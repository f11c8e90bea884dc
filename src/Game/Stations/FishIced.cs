using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The kitchen's ice machine: takes every accepted raw a carrier holds, up to its free room, in one
/// drop check. A run ices the waiting raws one by one (the last first): an iced model grows over
/// the raw in its slot during <see cref="Stand.waitTime"/>, the raw vanishes and the iced product
/// flies onto the pile. The pile's slots are its capacity. It keeps nothing across a restart.
/// </summary>
public sealed class FishIced : ProductionLine
{
    /// <summary>Arc height of an iced product's flight onto the pile.</summary>
    public const float ProductArc = 3f;

    /// <summary>The iced product.</summary>
    public Prefab? icedFishPrefab;

    /// <summary>Output slots; their number is the output capacity.</summary>
    public Transform[] icedFishPosTR = Array.Empty<Transform>();

    /// <summary>The output pile.</summary>
    public List<Collectable> icedCollectionList = new();

    /// <summary>The pick-up area over the output pile.</summary>
    public CollectProduct? _CollectProduct;

    /// <summary>A further pile the machine marks as machine-fed, so shoppers may always choose it.</summary>
    public CollectProduct? _CollectProductRaf;

    protected override float RunDelay => 0.5f;

    protected override float RunTail => 3f;

    protected override bool HasOutputRoom => cannedCount < icedFishPosTR.Length;

    protected override bool CanMake => droppedCollectionList.Count > 0 && cannedCount < icedFishPosTR.Length;

    protected override int ProductsOnPiles => icedCollectionList.Count;

    protected override void Awake()
    {
        base.Awake();
        this.Require(_CollectProduct);
        this.Require(icedFishPrefab);
    }

    public override void SpecificStart()
    {
        if (icedFishPrefab is null || _CollectProduct == null)
        {
            Log.Warning($"Ice machine {GameObject.Name}: needs an iced template and a pick-up area.");
        }

        LinkPile(_CollectProduct, icedCollectionList);
        JoinWorkAreas(_CollectProduct);
        StandReActive();
        RaiseFish(1, 2 * fishCountTotal);
        if (_CollectProductRaf != null)
        {
            _CollectProductRaf.MachineFeeds();
        }

        StartProduction();
    }

    public override int DropCollection(int collectAmount, StackCollect _stackCollect) => DropSeveral(collectAmount, _stackCollect);

    protected override void MarkPilesTakeable() => StationMotion.MarkTakeable(icedCollectionList);

    protected override void MakeOne()
    {
        CountProduct();
        Collectable? raw = TakeLastInput();
        StartRoutine(Ice(raw, waitTime));
        ReturnRoom(1);
    }

    private IEnumerator Ice(Collectable? raw, float duration)
    {
        StationMotion.MarkTakeable(icedCollectionList);
        if (raw == null)
        {
            yield break;
        }

        Vector3 size = raw.Transform.LocalScale;
        Collectable? model = StationMotion.Make(icedFishPrefab, raw.Transform.Position, raw.Transform.Rotation);
        if (model == null)
        {
            Destroy(raw.GameObject);
            yield break;
        }

        model.Transform.LocalScale = Vector3.Zero;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            model.Transform.LocalScale = size * Mathx.Clamp01(duration <= 0f ? 1f : elapsed / duration);
            yield return null;
        }

        model.Transform.LocalScale = size;
        if (raw != null)
        {
            Destroy(raw.GameObject);
        }

        yield return LandOnPile(model, icedCollectionList, icedFishPosTR, ProductArc);
    }
}
