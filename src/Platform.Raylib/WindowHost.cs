namespace Stallkeeper.Platform.Raylib;

/// <summary>Runs an engine in a native window.</summary>
public static class WindowHost
{
    /// <summary>
    /// Opens the window, calls <paramref name="opened"/> once it is open, loads
    /// <paramref name="firstScene"/> and runs frames until closed; returns the exit code.
    /// </summary>
    public static int Run(Engine engine, string firstScene, WindowOptions options, Action? opened = null)
    {
        WindowSession? window = WindowSession.Open(options, out string? error);
        if (window is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }

        try
        {
            using (window)
            {
                opened?.Invoke();
                window.Attach(engine);
                engine.Scenes.LoadImmediate(firstScene);
                int frames = 0;
                while (!window.ShouldClose)
                {
                    frames++;
                    bool last = options.Frames > 0 && frames >= options.Frames;
                    window.Frame(last ? options.ScreenshotPath : null);
                    if (last)
                    {
                        break;
                    }
                }
            }

            return 0;
        }
        catch (Exception ex)
        {
            Log.Error($"The window host stopped: {ex}");
            Console.Error.WriteLine($"Stallkeeper stopped after an error: {ex.Message}");
            return 1;
        }
    }
}
