namespace Stallkeeper.Platform;

/// <summary>What a sprite is made of: a named texture, or a shape the renderer draws itself.</summary>
public enum SpriteShape
{
    /// <summary>A texture looked up by <see cref="Sprite.Name"/> in the renderer's assets.</summary>
    Texture,

    /// <summary>A plain filled rectangle.</summary>
    White,

    /// <summary>A filled ellipse inscribed in the rectangle.</summary>
    Circle,

    /// <summary>A rectangle with rounded corners (<see cref="Sprite.CornerRadius"/>).</summary>
    RoundedRect,

    /// <summary>An elliptic ring inscribed in the rectangle (<see cref="Sprite.Thickness"/>); the pads' progress rings.</summary>
    Ring,

    /// <summary>A solid arrow pointing up (+y of the rectangle).</summary>
    Arrow,
}

/// <summary>
/// An image's picture: a texture name or a built-in shape. Immutable; share instances freely.
/// Textures are found by the renderer by name; a name it does not know draws as <see cref="SpriteShape.White"/>.
/// The shapes' sizes (ring width, corner radius) are in canvas units of the element, so they scale with it.
/// </summary>
public sealed class Sprite
{
    public static readonly Sprite White = new(SpriteShape.White);
    public static readonly Sprite Circle = new(SpriteShape.Circle);
    public static readonly Sprite RoundedRect = new(SpriteShape.RoundedRect);
    public static readonly Sprite Ring = new(SpriteShape.Ring);
    public static readonly Sprite Arrow = new(SpriteShape.Arrow);

    private Sprite(SpriteShape shape, string? name = null, float ringWidth = float.NaN, float cornerRadius = float.NaN)
    {
        Shape = shape;
        Name = name ?? shape.ToString();
        RingWidth = ringWidth;
        CornerRadius = cornerRadius;
    }

    public SpriteShape Shape { get; }

    /// <summary>The texture name for <see cref="SpriteShape.Texture"/>; the shape's name otherwise.</summary>
    public string Name { get; }

    /// <summary>Ring width in canvas units; NaN for the default, a fifth of the radius.</summary>
    public float RingWidth { get; }

    /// <summary>Corner radius in canvas units; NaN for the default, a quarter of the shorter side.</summary>
    public float CornerRadius { get; }

    public static Sprite Texture(string name) => new(SpriteShape.Texture, name);

    /// <summary>A ring <paramref name="width"/> canvas units wide.</summary>
    public static Sprite RingOf(float width) => new(SpriteShape.Ring, ringWidth: MathF.Max(0f, width));

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> canvas units.</summary>
    public static Sprite RoundedRectOf(float radius) => new(SpriteShape.RoundedRect, cornerRadius: MathF.Max(0f, radius));

    public override string ToString() => Name;
}
