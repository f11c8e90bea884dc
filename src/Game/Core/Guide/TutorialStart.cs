using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Shows the guide's first target on a save that has not advanced the guide yet, so a first
/// launch opens with the arrow on something the player can do. It waits a frame, until the
/// guide has read its progress at its own first frame.
/// </summary>
public sealed class TutorialStart : Component
{
    protected override void Start() => StartRoutine(ShowFirst());

    private static IEnumerator ShowFirst()
    {
        yield return null;
        if (KeyStore.GetInt(IndicatorManager.AdvanceCountKey) == 0 && IndicatorManager.Instance is { } guide)
        {
            guide.IndicatorTargeterActive();
        }
    }
}
