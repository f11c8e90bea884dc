using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>A pointer event delivered to the UI element under the finger.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; set; }
}
