using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The sushi bar's spawner: a new customer gets the first free seat in the present order of the
/// seats, which are then shuffled, so the next one scans them anew. A customer is made only while
/// a seat is free.
/// </summary>
public sealed class SushiCustomerManager : HallSpawner<SushiCustomerManager, AISushiCustomer>, ISushiSeats
{
    /// <summary>The seats: the sushi desks' pick-up areas.</summary>
    public List<CollectProduct> collectAreaList = new();

    public Random rng = Rng.NewGenerator();

    public void AddSeat(CollectProduct seat, int customerCount)
    {
        collectAreaList.Add(seat);
        maxCharacterCount += customerCount;
    }

    /// <summary>Starts another creator loop beside the one every start runs: the sushi sign's opening binds it.</summary>
    public void CustomerStart() => StartCreator();

    /// <summary>Fisher–Yates with the spawner's own generator.</summary>
    public void Shuffle<T>(List<T> list) => Rng.Shuffle(list, rng);

    protected override void Awake()
    {
        base.Awake();
        SceneLinks.Join<ISushiSeats>(this);
    }

    protected override bool CanCreate() => HallSeats.AnyFree(collectAreaList);

    protected override void Prepare(AISushiCustomer customer)
    {
        customer.Seat(HallSeats.TakeFirstFree(collectAreaList), Home);
        Shuffle(collectAreaList);
    }
}
