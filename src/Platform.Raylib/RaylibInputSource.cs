using System.Numerics;
using Raylib_cs;

namespace Stallkeeper.Platform.Raylib;

/// <summary>The window's mouse as the finger (left button) and its keyboard, with the origin flipped to bottom-left.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.ToDictionary(k => k.Raylib, k => k.Key);

    public void Sample(InputState state)
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        state.ScreenSize = new Vector2(w, h);
        Vector2 m = RL.GetMousePosition();
        state.PointerPosition = new Vector2(Math.Clamp(m.X, 0, w), h - Math.Clamp(m.Y, 0, h));
        state.PointerHeld = RL.IsMouseButtonDown(MouseButton.Left);

        // Raylib compares the button with its state a frame ago: a click pressed and let go between
        // two frames leaves no trace. A person's click lasts longer than a frame; scripts hold theirs.
        state.PressedSinceLastSample = RL.IsMouseButtonPressed(MouseButton.Left);
        state.ReleasedSinceLastSample = RL.IsMouseButtonReleased(MouseButton.Left);
        foreach ((Key key, KeyboardKey rk) in KeyMap)
        {
            state.SetKey(key, RL.IsKeyDown(rk));
        }

        // A key pressed and let go between two frames leaves no trace in the key states, only in
        // Raylib's queue of pressed keys: it counts as down for this frame, so a quick tap is never lost.
        for (int raw = RL.GetKeyPressed(); raw != 0; raw = RL.GetKeyPressed())
        {
            if (KeyOf.TryGetValue((KeyboardKey)raw, out Key key))
            {
                state.SetKey(key, true);
            }
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        return map.ToArray();
    }
}
