using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A tutorial hint that hands itself to the platform switch at its first frame and hides until shown.</summary>
public sealed class TutorialText : Component
{
    protected override void Start()
    {
        if (PlatformSwitchManager.Instance is { } platform)
        {
            platform.HandIn(GameObject);
        }

        GameObject.SetActive(false);
    }
}
