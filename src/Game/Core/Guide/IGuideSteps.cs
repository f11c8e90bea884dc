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
}
