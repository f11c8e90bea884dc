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

    /// <summary>The topmost press-taking UI element under the pointer now, or null over no UI.</summary>
    public GameObject? Hit { get; set; }

    /// <summary>The object that took the press and receives its drag and release.</summary>
    public GameObject? PressTarget { get; set; }

    /// <summary>True when the pointer is now over <paramref name="element"/> or one of its children.</summary>
    public bool IsOver(GameObject element) =>
        Hit is { IsAlive: true } hit && element.IsAlive && hit.Transform.IsChildOf(element.Transform);
}
