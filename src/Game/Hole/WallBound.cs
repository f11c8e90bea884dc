using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A trigger band along a kerb of the fish area: a fish in it that still heads out turns right
/// round. It is checked every step the fish stays in the band, not just when it enters: a fish
/// whose feelers turned it back outwards inside the band would otherwise swim through the kerb.
/// </summary>
public sealed class WallBound : Component
{
    protected override void OnTriggerEnter(Collider other) => TurnBack(other);

    protected override void OnTriggerStay(Collider other) => TurnBack(other);

    private void TurnBack(Collider other)
    {
        if ((other.GetComponent<Fish>() ?? other.GetComponentInParent<Fish>()) is not { } fish)
        {
            return;
        }

        // Out is from the area's centre (the kerb's parent) through this band.
        Transform? area = Transform.Parent?.Parent;
        Vector3 outward = area is null ? Vector3.Zero : Transform.Position - area.Position;
        outward.Y = 0f;
        if (area is null || Vector3.Dot(fish.Transform.Forward, outward) > 0f)
        {
            fish.humanRotation += 180f;
            fish.Transform.Rotation = Mathx.Euler(0f, fish.humanRotation, 0f);
        }
    }
}
