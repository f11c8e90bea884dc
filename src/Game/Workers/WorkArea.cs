using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A zone of the market that goods workers serve: the stands that need goods and the piles that
/// feed them, each joining when its station starts. After drops and after every task choice it
/// orders the stands from the least filled and puts first a pile that feeds the least-filled stand,
/// so the next worker goes where goods are short. It holds a worker at a pile for 0.5 to 1 s
/// while the pile loads it. Any station can join: the area knows stands and piles, not machines.
/// </summary>
public sealed class WorkArea : Component, IWorkArea
{
    public const float MinLoadSeconds = 0.5f;
    public const float MaxLoadSeconds = 1f;

    /// <summary>The stands of the zone; replaced by the ordered list at each reorder.</summary>
    public List<Stand> standList = new();

    /// <summary>The piles of the zone, shuffled in place.</summary>
    public List<CollectProduct> CollectProductList = new();

    /// <summary>Which of a crusher's piles (by index) join this zone.</summary>
    public List<int> CollectProductID = new();

    /// <summary>The area's own generator, used for the pile shuffle.</summary>
    public Random rng = Rng.NewGenerator();

    // The reorder writes into the spare list and swaps, so it makes no list of its own.
    private List<Stand> spareStands = new();

    IReadOnlyList<int> IWorkArea.CollectProductID => CollectProductID;

    public void AddStand(Stand stand)
    {
        if (stand != null && !standList.Contains(stand))
        {
            standList.Add(stand);
        }
    }

    public void AddPile(CollectProduct pile)
    {
        if (pile != null && !CollectProductList.Contains(pile))
        {
            CollectProductList.Add(pile);
        }
    }

    /// <summary>
    /// A worker has reached one of the zone's piles: it waits 0.5 to 1 s while the pile loads it,
    /// then goes on to its stand if it is still on duty. The worker keeps the wait's clock, so a
    /// stop meanwhile simply ends it.
    /// </summary>
    public void TargetArrived(AIWorker aiWorker) => aiWorker.LoadFor(Rng.Range(MinLoadSeconds, MaxLoadSeconds));

    /// <summary>
    /// The stands from the least filled (a stable order: equal stands keep theirs), the piles
    /// shuffled, then the first pile that feeds the least-filled stand put first.
    /// </summary>
    public void ShuffleStandList()
    {
        List<Stand> ordered = spareStands;
        ordered.Clear();
        for (int i = 0; i < standList.Count; i++)
        {
            Stand stand = standList[i];
            int at = ordered.Count;
            while (at > 0 && Filled(ordered[at - 1]) > Filled(stand))
            {
                at--;
            }

            ordered.Insert(at, stand);
        }

        spareStands = standList;
        standList = ordered;

        Shuffle(CollectProductList);
        for (int s = 0; s < standList.Count; s++)
        {
            int[] ids = standList[s].collectIDList;
            for (int i = 0; i < ids.Length; i++)
            {
                for (int p = 0; p < CollectProductList.Count; p++)
                {
                    if (CollectProductList[p].CollectId == ids[i])
                    {
                        Shuffle2(CollectProductList, p);
                        return;
                    }
                }
            }
        }
    }

    /// <summary>Kept for the callers that ask for it; the piles are ordered by <see cref="ShuffleStandList"/>.</summary>
    public void ShuffleCollectProductList()
    {
    }

    /// <summary>Fisher-Yates in place with the area's generator.</summary>
    public void Shuffle<T>(List<T> list) => Rng.Shuffle(list, rng);

    /// <summary>Swaps the first element with the one at <paramref name="index"/>.</summary>
    public void Shuffle2<T>(List<T> list, int index) => (list[0], list[index]) = (list[index], list[0]);

    private static int Filled(Stand stand) => stand.fishCountTotal - stand.fishCountCurrent;
}
