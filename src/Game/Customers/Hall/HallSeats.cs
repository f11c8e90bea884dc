namespace Stallkeeper.Game;

/// <summary>The seat rule of the sushi bar and the show.</summary>
public static class HallSeats
{
    public static bool AnyFree(List<CollectProduct> seats)
    {
        for (int i = 0; i < seats.Count; i++)
        {
            if (seats[i] != null && !seats[i].isFull)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes the first free seat in list order; none when every seat is held.</summary>
    public static CollectProduct? TakeFirstFree(List<CollectProduct> seats)
    {
        for (int i = 0; i < seats.Count; i++)
        {
            if (seats[i] != null && seats[i].TakeSeat())
            {
                return seats[i];
            }
        }

        return null;
    }
}
