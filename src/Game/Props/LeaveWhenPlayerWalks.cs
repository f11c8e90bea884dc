using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A greeting that goes once the player has started: when the player, steering, has walked
/// <see cref="distance"/> metres from where it stood as control came on, the object snaps shut
/// (through its <see cref="PanelScaling"/>, else at once).
/// </summary>
public sealed class LeaveWhenPlayerWalks : Component
{
    public float distance = 1.5f;

    private bool armed;
    private Vector3 start;

    protected override void Update()
    {
        if (PlayerController.Instance is not { ControlOn: true } player)
        {
            return;
        }

        Vector3 at = player.Transform.Position;
        if (!armed)
        {
            armed = true;
            start = at;
            return;
        }

        if (new Vector2(at.X - start.X, at.Z - start.Z).LengthSquared() < distance * distance)
        {
            return;
        }

        Enabled = false;
        if (GetComponent<PanelScaling>() is { } closing)
        {
            closing.PanelClose();
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
