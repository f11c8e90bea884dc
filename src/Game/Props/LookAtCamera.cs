using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A billboard: every frame it turns to face the main camera.</summary>
public sealed class LookAtCamera : Component
{
    protected override void Update()
    {
        System.Numerics.Vector3 toCamera = CameraBrain.Main.Position - Transform.Position;
        if (toCamera.LengthSquared() > Mathx.Epsilon)
        {
            Transform.Rotation = Mathx.LookRotation(toCamera);
        }
    }
}
