using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>When it is enabled it hides another object and moves it to its own position (one sign takes another's place).</summary>
public sealed class CloseOtherObject : Component
{
    public GameObject? closeObject;

    protected override void OnEnable()
    {
        if (closeObject == null)
        {
            return;
        }

        closeObject.SetActive(false);
        closeObject.Transform.Position = Transform.Position;
    }
}
