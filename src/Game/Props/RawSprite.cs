using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Keeps a raw good's sprite at one fixed world rotation, however its item turns, so every sprite faces the same way.</summary>
public sealed class RawSprite : Component
{
    public static readonly System.Numerics.Quaternion Facing = Mathx.Euler(37.91f, 42.038f, 0f);

    protected override void LateUpdate() => Transform.Rotation = Facing;
}
