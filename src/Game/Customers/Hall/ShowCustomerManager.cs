namespace Stallkeeper.Game;

/// <summary>The whale show's spawner: a new spectator gets the first free seat in list order; one is made only while a seat is free.</summary>
public sealed class ShowCustomerManager : HallSpawner<ShowCustomerManager, ShowCustomer>, IShowSeats
{
    /// <summary>The seats: the show desks' pick-up areas, never reordered.</summary>
    public List<CollectProduct> collectAreaList = new();

    public void AddSeat(CollectProduct seat, int customerCount)
    {
        collectAreaList.Add(seat);
        maxCharacterCount += customerCount;
    }

    protected override void Awake()
    {
        base.Awake();
        SceneLinks.Join<IShowSeats>(this);
    }

    protected override bool CanCreate() => HallSeats.AnyFree(collectAreaList);

    protected override void Prepare(ShowCustomer customer) => customer.Seat(HallSeats.TakeFirstFree(collectAreaList), Home);
}
