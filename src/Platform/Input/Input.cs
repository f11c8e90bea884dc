using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Pointer and keys, sampled once per frame. Frame readers see a press or release in the
/// frame it happened; fixed-step readers see it at the next fixed step, however many frames
/// pass before one runs, so no step-driven reader loses an edge.
/// </summary>
public sealed class InputManager
{
    private readonly InputState state = new();
    private readonly bool[] keysPrev = new bool[(int)Key.Count];
    private readonly bool[] keysNow = new bool[(int)Key.Count];
    private bool heldPrev;
    private bool stepDownPending;
    private bool stepUpPending;
    private bool stepDownSeen;
    private bool stepUpSeen;
    private bool inFixed;
    private bool capturedByUi;
    private bool tapUpQueued;

    internal InputManager(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    public bool Held { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    public Vector2 Position { get; private set; }

    public Vector2 ScreenSize { get; private set; } = new(540, 960);

    /// <summary>Set by the UI when the current press began on a UI element; the game's raw readers then see nothing of it.</summary>
    public bool CapturedByUi
    {
        get => capturedByUi;
        set
        {
            capturedByUi = value;
            if (value)
            {
                stepDownPending = false;

                // A quick click on UI queued its release before the UI took it.
                if (tapUpQueued)
                {
                    stepUpPending = false;
                }
            }
        }
    }

    public bool GetPointer() => Held && !CapturedByUi;

    public bool GetPointerDown() => !CapturedByUi && (inFixed ? stepDownPending : PressedThisFrame);

    /// <summary>A release is reported even for a captured press's end only to the UI, not here.</summary>
    public bool GetPointerUp() => !CapturedByUi && (inFixed ? stepUpPending : ReleasedThisFrame);

    public bool GetKey(Key key) => keysNow[(int)key];

    public bool GetKeyDown(Key key) => keysNow[(int)key] && !keysPrev[(int)key];

    public bool GetKeyUp(Key key) => !keysNow[(int)key] && keysPrev[(int)key];

    internal void Sample()
    {
        // The capture belongs to one press: it ends with the frame after its release.
        if (ReleasedThisFrame)
        {
            capturedByUi = false;
        }

        Source.Sample(state);
        Array.Copy(keysNow, keysPrev, keysNow.Length);
        Array.Copy(state.Keys, keysNow, keysNow.Length);
        heldPrev = Held;
        Held = state.PointerHeld;
        Position = state.PointerPosition;
        ScreenSize = state.ScreenSize;

        // A press and release between two samples (a quick click) is a down and an up in one frame.
        bool tap = !heldPrev && !Held && state.PressedSinceLastSample && state.ReleasedSinceLastSample;
        PressedThisFrame = (Held && !heldPrev) || tap;
        ReleasedThisFrame = (!Held && heldPrev) || tap;
        if (PressedThisFrame)
        {
            stepDownPending = true;
        }

        tapUpQueued = tap && !stepUpPending;
        if (ReleasedThisFrame && !capturedByUi)
        {
            stepUpPending = true;
        }
    }

    internal void EnterFixedStep()
    {
        inFixed = true;
        stepDownSeen = stepDownPending;
        stepUpSeen = stepUpPending;
    }

    internal void ExitFixedStep()
    {
        inFixed = false;
        if (stepDownSeen)
        {
            stepDownPending = false;
        }

        if (stepUpSeen)
        {
            stepUpPending = false;
        }

        stepDownSeen = stepUpSeen = false;
    }
}

/// <summary>Input for game code.</summary>
public static class Input
{
    public static Vector2 PointerPosition => Engine.Current.Input.Position;

    public static bool GetPointer() => Engine.Current.Input.GetPointer();

    public static bool GetPointerDown() => Engine.Current.Input.GetPointerDown();

    public static bool GetPointerUp() => Engine.Current.Input.GetPointerUp();

    public static bool GetKey(Key key) => Engine.Current.Input.GetKey(key);

    public static bool GetKeyDown(Key key) => Engine.Current.Input.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Engine.Current.Input.GetKeyUp(key);
}

/// <summary>Window size for game code.</summary>
public static class Screen
{
    public static float Width => Engine.Current.Input.ScreenSize.X;

    public static float Height => Engine.Current.Input.ScreenSize.Y;
}
