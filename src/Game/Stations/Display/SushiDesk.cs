namespace Stallkeeper.Game;

/// <summary>
/// One seat of the sushi bar. The customer who sits here sets the desk's capacity and room to its
/// order, so the desk takes exactly what it will eat; what lies here is takeable at once.
/// </summary>
public sealed class SushiDesk : SeatDesk
{
    /// <summary>How many hole fish of kind <see cref="holeFishID"/> it adds.</summary>
    public int fishCountHole;

    public int holeFishID;

    protected override void Register()
    {
        StandReActive();
        SceneLinks.Find<IFishCounter>()?.RaiseFishCount(holeFishID, fishCountHole);
        if (_CollectProduct != null)
        {
            SceneLinks.Find<ISushiSeats>()?.AddSeat(_CollectProduct, customerCount);
        }
    }
}
