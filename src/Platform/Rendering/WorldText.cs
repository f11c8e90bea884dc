namespace Stallkeeper.Platform;

/// <summary>
/// A text floating at its object's position in the world, drawn in the bundled font facing the
/// camera (floating "+1" labels, upgrade names). <see cref="Size"/> is the line height in metres.
/// </summary>
public sealed class WorldText : Component
{
    internal int Slot = -1;

    public string Text { get; set; } = string.Empty;

    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Dark rim drawn behind the letters so they read on any background; clear for none.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);

    public WorldText Set(string text, float size, Color color)
    {
        Text = text;
        Size = size;
        Color = color;
        return this;
    }

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().Remove(this);
}
