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
    /// the next corner of a way the player can walk round whatever stands between (a machine, a
    /// stall, a wall, a counter, through a doorway), the target itself once nothing does.
    /// </summary>
    Vector3 Way(Vector3 from, Vector3 to) => to;
}
