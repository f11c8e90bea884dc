using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>A scripted pointer and keyboard for tests.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] keys = new bool[(int)Key.Count];

    public bool Held { get; set; }

    /// <summary>Reported with the next sample only, then cleared: a press that happened between frames.</summary>
    public bool PressedSinceLastSample { get; set; }

    /// <summary>Reported with the next sample only, then cleared: a release that happened between frames.</summary>
    public bool ReleasedSinceLastSample { get; set; }

    public Vector2 Position { get; set; }

    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public void SetKey(Key key, bool down) => keys[(int)key] = down;

    public void Sample(InputState state)
    {
        state.PointerHeld = Held;
        state.PressedSinceLastSample = PressedSinceLastSample;
        state.ReleasedSinceLastSample = ReleasedSinceLastSample;
        PressedSinceLastSample = ReleasedSinceLastSample = false;
        state.PointerPosition = Position;
        state.ScreenSize = ScreenSize;
        for (int i = 0; i < keys.Length; i++)
        {
            state.Keys[i] = keys[i];
        }
    }
}

/// <summary>
/// Runs the engine without a window on a manual clock: step frames of a fixed length,
/// run for seconds or until a condition, and script the pointer and keys.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineServices? services = null, float frameSeconds = 1f / 60f)
    {
        FrameSeconds = frameSeconds;
        Input = new ScriptedInput();
        Engine = new Engine(services, Input);
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; }

    public float FrameSeconds { get; set; }

    public EngineServices Services => Engine.Services;

    public Clock Clock => Engine.Clock;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Step(Math.Max(1, FramesFor(seconds)));

    /// <summary>Runs frames until the condition holds; false if it did not within the timeout.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        int budget = FramesFor(timeoutSeconds);
        for (int frame = 0; !condition(); frame++)
        {
            if (frame >= budget)
            {
                return false;
            }

            Step();
        }

        return true;
    }

    // Whole frames covering the time; the tolerance keeps 1 s at 60 Hz at 60 frames, not 61.
    private int FramesFor(float seconds) => (int)MathF.Ceiling((seconds / FrameSeconds) - 1e-4f);

    public void LoadScene(string name)
    {
        Engine.MakeCurrent();
        Engine.Scenes.LoadImmediate(name);
    }

    public void Press(Vector2 position)
    {
        Input.Position = position;
        Input.Held = true;
        Step();
    }

    /// <summary>Moves a held pointer to <paramref name="to"/> in equal steps over <paramref name="frames"/> frames.</summary>
    public void DragTo(Vector2 to, int frames = 10)
    {
        Vector2 from = Input.Position;
        for (int i = 1; i <= frames; i++)
        {
            Input.Position = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
    }

    public void Release()
    {
        Input.Held = false;
        Step();
    }

    /// <summary>Releases at <paramref name="position"/>.</summary>
    public void Release(Vector2 position)
    {
        Input.Position = position;
        Release();
    }

    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }

    public void PressKey(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    public void Dispose() => Engine.Dispose();
}
