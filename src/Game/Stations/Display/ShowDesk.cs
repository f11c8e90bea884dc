namespace Stallkeeper.Game;

/// <summary>One seat of the whale show; its spectator sets the desk's capacity and room to its order, as a sushi customer does.</summary>
public sealed class ShowDesk : SeatDesk
{
    /// <summary>How many hole fish of kind <see cref="deskID"/> it adds.</summary>
    public int fishCountHole;

    public int deskID;

    protected override void Register()
    {
        StandReActive();
        SceneLinks.Find<IFishCounter>()?.RaiseFishCount(deskID, fishCountHole);
        if (_CollectProduct != null)
        {
            SceneLinks.Find<IShowSeats>()?.AddSeat(_CollectProduct, customerCount);
        }
    }
}
