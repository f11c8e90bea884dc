using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A small aquarium: the fish dropped in swim between its slots; the aquarium visitors' second
/// pile list holds it.
/// </summary>
public sealed class SmallAquariumStand : DisplayStand
{
    /// <summary>The hole fish kind whose count the aquarium raises.</summary>
    public int holeFishID;

    /// <summary>How many hole fish of that kind it adds.</summary>
    public int fishCountHole;

    /// <summary>The counter shows the filled count and the capacity.</summary>
    public void TextInitial() => RefreshCounter();

    protected override void Register()
    {
        StandReActive();
        SceneLinks.Find<IFishCounter>()?.RaiseFishCount(holeFishID, fishCountHole);
        if (_CollectProduct != null)
        {
            SceneLinks.Find<IAquariumVisitors>()?.AddAquariumPile(_CollectProduct, customerCount, smallTank: true);
        }
    }

    protected override void Landed(Collectable item)
    {
        if (item.GetComponent<FishAquarium>() is { } swimmer)
        {
            swimmer.SwimAmong(fishPosTR);
        }
    }
}
