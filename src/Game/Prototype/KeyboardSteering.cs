using Stallkeeper.Platform;

namespace Stallkeeper.Game.Prototype;

/// <summary>
/// Steers the stack's own object with the arrow keys (up and down drive along its heading,
/// left and right turn it), so the blocks' springy lag and delayed turn can be watched.
/// </summary>
public sealed class KeyboardSteering : Component
{
    /// <summary>Units per second.</summary>
    public float moveSpeed = 4f;

    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 120f;

    protected override void Update()
    {
        float turn = (Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.Left) ? 1f : 0f);
        float drive = (Input.GetKey(Key.Up) ? 1f : 0f) - (Input.GetKey(Key.Down) ? 1f : 0f);
        if (turn != 0f)
        {
            // Positive yaw turns clockwise seen from above, so Right turns right.
            Transform.Rotation = Mathx.AngleAxis(turn * turnSpeed * Time.DeltaTime, System.Numerics.Vector3.UnitY) * Transform.Rotation;
        }

        if (drive != 0f)
        {
            Transform.Position += Transform.Forward * (drive * moveSpeed * Time.DeltaTime);
        }
    }
}
