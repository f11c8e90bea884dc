using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A raw stand: a buffer beside a double-raw machine into which carriers drop one raw per drop
/// check. Its input list is at once the pile of its own pick-up area and the machine's second
/// input, so what lands on it can be taken again or used by the machine. Its stock survives a
/// restart and comes back 1 s after the start.
/// </summary>
public sealed class StandRaw : Stand, IRestockable
{
    public const string RawCountSuffix = "rawcount";
    public const float RestoreDelay = 1f;

    /// <summary>Its pick-up area, over the input list.</summary>
    public CollectProduct? _CollectProduct;

    /// <summary>Its slots.</summary>
    public Transform[] fishPosTR = Array.Empty<Transform>();

    public int customerCount;

    /// <summary>Entry 0 is the item made when the stock is restored.</summary>
    public Prefab[] rawPrefabs = Array.Empty<Prefab>();

    private readonly WaitForSeconds dropPause = new(0.5f);
    private readonly WaitForSeconds restoreWait = new(RestoreDelay);
    private StockRestore? raws;

    public string RawCountKey => Raws.Key;

    protected override int PendingInputs => Raws.Pending;

    private StockRestore Raws => raws ??= new StockRestore(machineName + RawCountSuffix);

    protected override void Awake()
    {
        base.Awake();
        this.Require(_CollectProduct);
    }

    public override void SpecificStart()
    {
        LinkPile(_CollectProduct, droppedCollectionList);
        JoinWorkAreas();

        StandReActive();
        Raws.Read(fishCountTotal);
        StockRestore.Enlist(this);
        StartRoutine(Restore());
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
        StartRoutine(SettleInput(item, _stackCollect, fishPosTR, dropPause, takeableOnLanding: true));
        return 1;
    }

    public override void CollectableCountSet() => Raws.Write(droppedCollectionList.Count);

    /// <summary>Development aid: the restore runs again, making the stored stock once more as far as the room goes.</summary>
    public void ManuealRawCreate()
    {
        if (!Engine.DevelopmentMode)
        {
            return;
        }

        Reserve(Raws.Again(fishCountCurrent));
        RefreshCounter();
        StartRoutine(Restore());
    }

    public void RestockAgain() => ManuealRawCreate();

    /// <summary>The stock comes back one per frame 1 s after the start, into the room held for it, takeable at once.</summary>
    private IEnumerator Restore()
    {
        yield return restoreWait;
        while (Raws.Pending > 0)
        {
            Prefab? template = rawPrefabs.Length > 0 ? rawPrefabs[0] : null;
            if (Raws.RestoreOne(template, droppedCollectionList, fishPosTR, Transform, takeable: true, parentToSlot: true) == null)
            {
                Release(1);
            }

            RefreshCounter();
            yield return null;
        }

        CollectableCountSet();
    }
}
