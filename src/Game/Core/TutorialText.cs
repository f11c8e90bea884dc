using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The hint object the platform switch shows later; it hands itself over and hides at its first frame.</summary>
public sealed class TutorialText : Component
{
    protected override void Start()
    {
        if (SceneLinks.PlatformSwitch is { } platformSwitch)
        {
            platformSwitch.dropTheJunksGO = GameObject;
        }

        GameObject.SetActive(false);
    }
}
