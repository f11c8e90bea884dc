namespace Stallkeeper.Platform;

/// <summary>
/// A text floating at its object's position in the world, drawn in the bundled font facing the
/// camera (floating "+1" labels, upgrade names). <see cref="Size"/> is the line height in metres.
/// </summary>
public sealed class WorldText : Component
{
    /// <summary>
    /// Texts in the world (world texts and world-canvas texts) that would be drawn smaller than this
    /// many window pixels high are not drawn: too far to be read, they would only clutter the view.
    /// </summary>
    public const float SmallestPixels = 12f;

    internal int Slot = -1;

    public string Text { get; set; } = string.Empty;

    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Dark rim drawn behind the letters so they read on any background; clear for none.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.85f);

    /// <summary>
    /// The glyph height in window pixels at which the window host draws a text of <paramref name="size"/>
    /// metres lying <paramref name="depth"/> ahead of the camera (along its view), for a lens of
    /// <paramref name="focal"/> (1 / tan of half the vertical field of view).
    /// </summary>
    public static float PixelHeight(float size, float focal, float depth, float screenHeight) => size * focal / depth * 0.5f * screenHeight;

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
