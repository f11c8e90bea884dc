using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The market's errands as the guide arrow sees them: asked whenever no pad, ring or carried
/// animal claims the arrow, it names the next thing the player can do there, or none.
/// </summary>
public interface IGuideSteps
{
    /// <summary>Where the player's next errand is, or none while nothing is left to do.</summary>
    Transform? NextStep(PlayerController player);

    /// <summary>
    /// The point the arrow aims at on the way from <paramref name="from"/> to <paramref name="to"/>:
    /// the target itself while the straight line to it is clear, else the next point of the way
    /// round what stands between (a doorway, the end of a desk's counter).
    /// </summary>
    Vector3 Way(Vector3 from, Vector3 to) => to;
}
