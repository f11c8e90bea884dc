namespace Stallkeeper.Game;

/// <summary>
/// A seat of the sushi bar or the show. The customer who sits here sets the desk's capacity and
/// room to its order, so the desk takes exactly that many items until the next customer sits;
/// what lies here is the seated customer's at once. The counter shows the new order at once, so a
/// seat never reads as full for a guest who has already gone.
/// </summary>
public abstract class SeatDesk : DisplayStand
{
    protected override bool TakeableAtTake => true;

    /// <summary>A customer sat down with an order of <paramref name="order"/> items.</summary>
    public void SeatOrder(int order)
    {
        Resize(order);
        TextInit();
    }
}
