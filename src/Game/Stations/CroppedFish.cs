using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The mark of a cut piece in the kitchen: the plate shown under it while it waits to be cooked.</summary>
public sealed class CroppedFish : Component
{
    /// <summary>The plate model; none on a piece that has no plate.</summary>
    public GameObject? plate;

    /// <summary>Shows or hides the plate of an item, if it has one.</summary>
    public static void ShowPlate(Collectable? item, bool shown)
    {
        if (item != null && item.GetComponent<CroppedFish>() is { plate: { } plate })
        {
            plate.SetActive(shown);
        }
    }
}
