using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The shared frame of the kitchen and material machines that keep no stock (the converter, the
/// canning and ice machines, the butcher and the cookers). Carriers drop raws into the input
/// slots, one per drop check or several at once; a production loop polls every 0.1 s while the
/// output is full, then runs: after <see cref="RunDelay"/> it starts one product per
/// <see cref="Stand.waitTime"/> while <see cref="CanMake"/> holds, waits <see cref="RunTail"/>,
/// recounts what lies on its piles and polls again. A station says only what one product is.
/// </summary>
public abstract class ProductionLine : Stand
{
    /// <summary>The line's animator bool: on while it runs.</summary>
    public const string RunningParameter = ProcessMachine.BeltParameter;

    /// <summary>Delay between the placements of a several-per-drop drop.</summary>
    public const float SeveralDropStep = 0.05f;

    private static readonly int Running = Animator.StringToHash(RunningParameter);

    /// <summary>Input slots, where dropped raws wait.</summary>
    public Transform[] fishPosTR = Array.Empty<Transform>();

    /// <summary>Carries the bool "kizak" while the line runs; none on the kitchen's cookers.</summary>
    public Animator? machineAnimator;

    /// <summary>The sign shown while the output is full; none on the kitchen machines.</summary>
    public GameObject? fullTextGO;

    /// <summary>A production run is under way.</summary>
    public bool creatingActive;

    private readonly WaitForSeconds poll = new(0.1f);
    private readonly WaitForSeconds dropPause = new(0.5f);
    private WaitForSeconds? runDelay;
    private WaitForSeconds? runTail;
    private WaitForSeconds? productWait;

    /// <summary>Seconds from the start of a run to its first product.</summary>
    protected virtual float RunDelay => 0.1f;

    /// <summary>Seconds a run waits after its last product before it recounts its piles.</summary>
    protected virtual float RunTail => 2f;

    /// <summary>Whether the output has room for one more product: the poll's test.</summary>
    protected abstract bool HasOutputRoom { get; }

    /// <summary>Whether the run makes another product now.</summary>
    protected abstract bool CanMake { get; }

    /// <summary>The products lying on the piles, which <see cref="Stand.cannedCount"/> is reset to at the end of a run.</summary>
    protected abstract int ProductsOnPiles { get; }

    /// <summary>Starts one product: takes its raws off the input list and starts its ride.</summary>
    protected abstract void MakeOne();

    /// <summary>Every product on the piles becomes takeable again (a refused take left one untakeable).</summary>
    protected abstract void MarkPilesTakeable();

    /// <summary>Runs before each step of a run and while the line waits full.</summary>
    protected virtual void BeforeStep()
    {
    }

    public override void SpecificReset()
    {
    }

    public override void CollectableCountSet()
    {
    }

    /// <summary>Raises the hole level's fish count of a kind; an unknown kind is skipped.</summary>
    protected static void RaiseFish(int kind, int amount)
    {
        if (amount > 0)
        {
            SceneLinks.Find<IFishCounter>()?.RaiseFishCount(kind, amount);
        }
    }

    protected void StartProduction() => StartRoutine(Production());

    /// <summary>One raw per drop check: the first accepted carried item flies to the next input slot.</summary>
    protected int DropOne(int collectAmount, StackCollect stack)
    {
        if (TakeOneInput(collectAmount, stack) is not { } item)
        {
            return 0;
        }

        PlaceTaken(item, stack);
        return 1;
    }

    /// <summary>A raw just taken into the input list flies to its slot the next frame; the carrier's take gate opens 0.5 s later.</summary>
    protected void PlaceTaken(Collectable item, StackCollect stack) => StartRoutine(PlaceOne(item, stack));

    /// <summary>
    /// Up to <paramref name="collectAmount"/> raws in one drop check: exactly the carried items the
    /// count accepted, taken off the carrier at once, then placed one per frame.
    /// </summary>
    protected int DropSeveral(int collectAmount, StackCollect stack)
    {
        if (collectAmount <= 0 || fishCountCurrent <= 0)
        {
            return 0;
        }

        List<Collectable> taken = AcceptedItems(stack, collectAmount);

        if (taken.Count == 0)
        {
            return 0;
        }

        stack.CloseGate();
        for (int i = 0; i < taken.Count; i++)
        {
            // Off the carrier now, into the input list as each is placed.
            taken[i].MoveTo(null);
        }

        stack.Recount();
        StartRoutine(PlaceSeveral(taken, stack));
        return taken.Count;
    }

    /// <summary>A new product goes onto its pile and flies to its slot there, under the slot's parent.</summary>
    protected IEnumerator LandOnPile(Collectable product, List<Collectable> pile, Transform[] slots, float height)
    {
        product.MoveTo(pile);
        int n = pile.Count;
        (Vector3 place, Quaternion rotation) = StationMotion.Slot(slots, n, Transform);
        yield return StationMotion.ProductFlight(product, place, rotation, height, StationMotion.SlotPoint(slots, n, Transform).Parent);
    }

    /// <summary>The raw taken into production: the last one waiting.</summary>
    protected Collectable? TakeLastInput() => droppedCollectionList.Count == 0 ? null : StationMotion.TakeLast(droppedCollectionList);

    /// <summary>The room of one raw taken into production returns, and the counter shows it at once.</summary>
    protected void ReturnRoom(int raws)
    {
        Release(raws);
        RefreshCounter();
    }

    private IEnumerator PlaceOne(Collectable item, StackCollect stack)
    {
        yield return null;
        Place(item, stack, Time.DeltaTime);
        yield return dropPause;
        stack.OpenGate();
    }

    private IEnumerator PlaceSeveral(List<Collectable> taken, StackCollect stack)
    {
        for (int k = 0; k < taken.Count; k++)
        {
            Collectable item = taken[k];
            if (item != null && item.List is null)
            {
                item.MoveTo(droppedCollectionList);
                Place(item, stack, k * SeveralDropStep);
            }

            yield return null;
        }

        yield return dropPause;
        stack.OpenGate();
    }

    private void Place(Collectable item, StackCollect stack, float delay)
    {
        if (item == null || !ReferenceEquals(item.List, droppedCollectionList))
        {
            return;
        }

        item.Claim();
        (Vector3 place, Quaternion rotation) = StationMotion.Slot(fishPosTR, droppedCollectionList.Count, Transform);
        StartRoutine(StationMotion.InputFlight(item, droppedCollectionList, place, rotation, delay));
        if (stack.player)
        {
            VibratoManager.Instance?.LightVibration();
        }
    }

    private IEnumerator Production()
    {
        while (true)
        {
            creatingActive = false;
            while (!HasOutputRoom)
            {
                fullTextGO?.SetActive(true);
                BeforeStep();
                MarkPilesTakeable();
                yield return poll;
            }

            creatingActive = true;
            fullTextGO?.SetActive(false);
            BeforeStep();
            yield return Wait(ref runDelay, RunDelay);
            if (CanMake)
            {
                machineAnimator?.SetBool(Running, true);
            }

            while (CanMake)
            {
                BeforeStep();
                MakeOne();
                yield return Wait(ref productWait, waitTime);
            }

            BeforeStep();
            yield return Wait(ref runTail, RunTail);
            RecountProducts(ProductsOnPiles);
            machineAnimator?.SetBool(Running, false);
        }
    }

    /// <summary>A wait kept for reuse while its length stays the same.</summary>
    private static WaitForSeconds Wait(ref WaitForSeconds? cached, float seconds)
    {
        if (cached is null || cached.Seconds != seconds)
        {
            cached = new WaitForSeconds(seconds);
        }

        return cached;
    }
}
