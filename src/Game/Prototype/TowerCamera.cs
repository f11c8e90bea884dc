using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Prototype;

/// <summary>
/// Keeps the whole tower of a <see cref="Stack"/> in view: the camera aims at the tower's middle
/// and backs off along its offset as the tower grows, so the top never leaves the screen.
/// </summary>
public sealed class TowerCamera : Component
{
    public Stack? stack;
    public VirtualCamera? view;

    /// <summary>The offsets for a short tower; they are scaled from these.</summary>
    public Vector3 baseFollowOffset;
    public Vector3 baseLookAtOffset;

    /// <summary>How far back the camera stands per metre of tower, past the base offset's length.</summary>
    public float distancePerMetre = 1.9f;

    protected override void LateUpdate()
    {
        if (stack == null || view == null)
        {
            return;
        }

        float height = stack.stackObjects.Count * stack.stackDistance;
        float baseDistance = baseFollowOffset.Length();
        float distance = MathF.Max(baseDistance, (height + 1f) * distancePerMetre);
        view.FollowOffset = baseFollowOffset * (distance / baseDistance);
        view.LookAtOffset = baseLookAtOffset with { Y = MathF.Max(baseLookAtOffset.Y, height * 0.5f) };
    }
}
