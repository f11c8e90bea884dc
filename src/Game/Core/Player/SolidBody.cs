using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Marks a static box that walking characters cannot pass (a machine's body, a counter, a desk):
/// it puts the box's object on the solid layer, which their <see cref="CharacterMover"/> stops at.
/// A hidden station is no obstacle, since its box is off with it.
/// </summary>
public sealed class SolidBody : Component
{
    /// <summary>The layer of solid boxes.</summary>
    public const int Layer = 8;

    /// <summary>The layer mask a character mover stops at.</summary>
    public const int Mask = 1 << Layer;

    private BoxCollider? box;

    /// <summary>The body's shape; its trigger flag stays off so loose goods bounce off it too.</summary>
    public BoxCollider? Box
    {
        get => box;
        set
        {
            box = value;
            if (value != null)
            {
                value.GameObject.Layer = Layer;
            }
        }
    }
}
