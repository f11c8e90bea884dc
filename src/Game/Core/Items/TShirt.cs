using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The picture of a clothes product, with its hanger shown while it hangs on a stall.</summary>
public sealed class TShirt : Component
{
    public GameObject? hanger;

    public void HangerOpen() => hanger?.SetActive(true);

    public void HangerClose() => hanger?.SetActive(false);
}
