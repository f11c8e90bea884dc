using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A turntable: turns about its own up axis at <see cref="rotateSpeed"/> turns per minute.</summary>
public sealed class RotateStand : Component
{
    /// <summary>Turns per minute: 6 degrees per second each.</summary>
    public float rotateSpeed = 10f;

    protected override void LateUpdate() =>
        Transform.Rotation *= Mathx.AngleAxis(rotateSpeed * 6f * Time.DeltaTime, System.Numerics.Vector3.UnitY);
}
