using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>What an input source reports once per frame.</summary>
public sealed class InputState
{
    internal readonly bool[] Keys = new bool[(int)Key.Count];

    /// <summary>Left button (the finger) held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The button went down at some moment since the last sample, even if it is up again now.</summary>
    public bool PressedSinceLastSample { get; set; }

    /// <summary>The button went up at some moment since the last sample, even if it is down again now.</summary>
    public bool ReleasedSinceLastSample { get; set; }

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public void SetKey(Key key, bool down) => Keys[(int)key] = down;

    public bool GetKey(Key key) => Keys[(int)key];
}

/// <summary>A source of pointer and key state: the window, or a script in tests.</summary>
public interface IInputSource
{
    void Sample(InputState state);
}
