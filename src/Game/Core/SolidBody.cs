using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Marks a static box the player cannot walk through (a machine's body, a counter, a desk). The
/// running ones are listed for the player's push-out; a hidden station is no obstacle.
/// </summary>
public sealed class SolidBody : Component
{
    /// <summary>The body's shape; its trigger flag stays off so loose goods bounce off it too.</summary>
    public BoxCollider? box;

    /// <summary>The boxes of the solid bodies now running.</summary>
    public static IReadOnlyList<BoxCollider> Boxes => Running;

    private static List<BoxCollider> Running => GameState.Current.SolidBoxes;

    protected override void OnEnable()
    {
        if (box != null)
        {
            Running.Add(box);
        }
    }

    protected override void OnDisable()
    {
        if (box != null)
        {
            Running.Remove(box);
        }
    }
}
