using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// How a surface looks: a colour, an optional texture with tiling and offset, lit or unlit,
/// opaque or transparent. A material is shared by reference: change it and every renderer
/// that uses it changes (the guide arrow scrolls <see cref="Offset"/> every frame).
/// Renderers with equal mesh and equal look apart from colour are drawn in one batch.
/// </summary>
public sealed class Material
{
    public Material(Color color, string? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    public Material()
        : this(Color.White)
    {
    }

    public Color Color { get; set; }

    /// <summary>
    /// A texture name: one of <see cref="Textures"/>' procedural names, or a file name under
    /// assets/textures. Null for a plain colour.
    /// </summary>
    public string? Texture { get; set; }

    /// <summary>Texture repeats across the surface (the texture scale).</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>Texture shift in repeats; scrolling it animates the texture.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Lit by the scene's lights and ambient; unlit materials show their colour as is (fog still applies).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Blended by alpha and drawn after the opaque surfaces, farthest first.</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the material gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Unlit and unaffected by fog (screen-facing markers, particles that glow).</summary>
    public bool IgnoreFog { get; set; }

    public static Material Unlit(Color color) => new(color) { Lit = false };

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Names of the procedural textures the window host makes by itself.</summary>
public static class Textures
{
    /// <summary>Two-tone 8 × 8 checkerboard.</summary>
    public const string Checker = "checker";

    /// <summary>Chevrons pointing along +V, for guide arrows that scroll their offset.</summary>
    public const string Arrow = "arrow";

    /// <summary>Diagonal stripes (hazard tape, awnings).</summary>
    public const string Stripes = "stripes";

    /// <summary>Thin lines on white: floor tiles.</summary>
    public const string Tiles = "tiles";

    /// <summary>Soft round spot fading to clear: particles, blob shadows, glows.</summary>
    public const string SoftDot = "softdot";

    /// <summary>Gentle value noise: grass, asphalt, water.</summary>
    public const string Noise = "noise";

    /// <summary>Bottom-to-top white to clear gradient: trails and beams.</summary>
    public const string Gradient = "gradient";
}
