using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Marks a static body that walking characters cannot pass (a machine's body, a counter, a desk, a
/// round post): it puts the shape's object on the solid layer, which their <see cref="CharacterMover"/>
/// stops at. A hidden station is no obstacle, since its shape is off with it.
/// </summary>
public sealed class SolidBody : Component
{
    /// <summary>The layer of solid boxes.</summary>
    public const int Layer = 8;

    /// <summary>The layer mask a character mover stops at.</summary>
    public const int Mask = 1 << Layer;

    private Collider? shape;

    /// <summary>The body's shape, a box or an upright capsule; its trigger flag stays off so loose goods bounce off it too.</summary>
    public Collider? Shape
    {
        get => shape;
        set
        {
            shape = value;
            if (value != null)
            {
                value.GameObject.Layer = Layer;
            }
        }
    }
}
