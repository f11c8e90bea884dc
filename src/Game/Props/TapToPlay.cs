using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>A button that pulses for ever once shown: its scale swells a little above the scale it was made with and back.</summary>
public sealed class TapToPlay : Component
{
    public float scaleFactor = 1f;
    public float scaleSpeed = 4f;

    private System.Numerics.Vector3 firstScale = System.Numerics.Vector3.One;
    private float c;

    protected override void Awake() => firstScale = Transform.LocalScale;

    protected override void OnEnable() => c = 0f;

    protected override void Update()
    {
        c += scaleSpeed * Time.DeltaTime;
        Transform.LocalScale = firstScale + new System.Numerics.Vector3(scaleFactor * 0.05f * MathF.Abs(MathF.Sin(c)));
    }
}
