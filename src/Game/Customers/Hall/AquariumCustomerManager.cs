using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The aquarium visitors' spawner. It keeps the aquarium stands' piles (list 1) and the small
/// aquariums' (list 2); each new visitor gets both lists turned so that the focus pile, chosen by
/// the stored "focuscounter" over <see cref="focusCycle"/>, comes first. No visitor is made while
/// list 1 is empty: it would have no first pile.
/// </summary>
public sealed class AquariumCustomerManager : HallSpawner<AquariumCustomerManager, AquariumCustomer>, IAquariumVisitors
{
    public List<CollectProduct> collectAreaList1 = new();
    public List<CollectProduct> collectAreaList2 = new();

    /// <summary>Payments per step of the focus pile; 0 keeps the first pile in focus.</summary>
    public int focusCycle = 3;

    /// <summary>The focus index of a list of <paramref name="count"/> piles for a focus counter.</summary>
    public static int FocusIndex(int focusCounter, int focusCycle, int count) =>
        count <= 0 ? 0 : (focusCycle <= 0 ? 0 : Math.Max(0, focusCounter) / focusCycle) % count;

    /// <summary>Fills <paramref name="into"/> with <paramref name="piles"/>, the focus pile first and the rest in list order.</summary>
    public static void FocusFirst(List<CollectProduct> piles, int focus, List<CollectProduct> into)
    {
        into.Clear();
        if (piles.Count == 0)
        {
            return;
        }

        into.Add(piles[focus]);
        for (int i = 0; i < piles.Count; i++)
        {
            if (i != focus)
            {
                into.Add(piles[i]);
            }
        }
    }

    public void AddAquariumPile(CollectProduct pile, int customerCount, bool smallTank)
    {
        (smallTank ? collectAreaList2 : collectAreaList1).Add(pile);
        maxCharacterCount += customerCount;
    }

    protected override void Awake()
    {
        base.Awake();
        SceneLinks.Join<IAquariumVisitors>(this);
    }

    protected override bool CanCreate() => collectAreaList1.Count > 0;

    protected override void Prepare(AquariumCustomer customer)
    {
        int counter = KeyStore.GetInt(CaseManager.FocusCounterKey);
        FocusFirst(collectAreaList1, FocusIndex(counter, focusCycle, collectAreaList1.Count), customer.collectAreaList_1);
        FocusFirst(collectAreaList2, FocusIndex(counter, focusCycle, collectAreaList2.Count), customer.collectAreaList_2);
        customer.ComesFrom(Home);
    }
}
