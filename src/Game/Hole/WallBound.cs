using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A trigger wall around the fish area: a fish that swims into it turns right round.</summary>
public sealed class WallBound : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if ((other.GetComponent<Fish>() ?? other.GetComponentInParent<Fish>()) is { } fish)
        {
            fish.humanRotation += 180f;
        }
    }
}
