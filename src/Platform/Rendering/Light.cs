namespace Stallkeeper.Platform;

/// <summary>
/// A directional light shining along its object's forward axis. Switch it with
/// <see cref="Component.Enabled"/> or by deactivating its object. The renderer uses up to
/// <see cref="RenderWorld.MaxLights"/> lights, brightest first.
/// </summary>
public sealed class Light : Component
{
    internal int Slot = -1;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Light Set(Color color, float intensity)
    {
        Color = color;
        Intensity = intensity;
        return this;
    }

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().Remove(this);
}
