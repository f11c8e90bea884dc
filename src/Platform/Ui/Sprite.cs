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
/// </summary>
public sealed class Sprite
{
    public static readonly Sprite White = new(SpriteShape.White);
    public static readonly Sprite Circle = new(SpriteShape.Circle);
    public static readonly Sprite RoundedRect = new(SpriteShape.RoundedRect);
    public static readonly Sprite Ring = new(SpriteShape.Ring);
    public static readonly Sprite Arrow = new(SpriteShape.Arrow);

    private Sprite(SpriteShape shape, string? name = null, float thickness = 0.2f, float cornerRadius = 0.25f)
    {
        Shape = shape;
        Name = name ?? shape.ToString();
        Thickness = Mathx.Clamp(thickness, 0.01f, 1f);
        CornerRadius = Mathx.Clamp(cornerRadius, 0f, 0.5f);
    }

    public SpriteShape Shape { get; }

    /// <summary>The texture name for <see cref="SpriteShape.Texture"/>; the shape's name otherwise.</summary>
    public string Name { get; }

    /// <summary>Ring width as a fraction of the outer radius (0..1).</summary>
    public float Thickness { get; }

    /// <summary>Corner radius as a fraction of the rectangle's shorter side (0..0.5).</summary>
    public float CornerRadius { get; }

    public static Sprite Texture(string name) => new(SpriteShape.Texture, name);

    public static Sprite RingOf(float thickness) => new(SpriteShape.Ring, thickness: thickness);

    public static Sprite RoundedRectOf(float cornerRadius) => new(SpriteShape.RoundedRect, cornerRadius: cornerRadius);

    public override string ToString() => Name;
}
