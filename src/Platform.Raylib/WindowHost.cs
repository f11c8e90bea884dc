namespace Stallkeeper.Platform.Raylib;

/// <summary>Runs an engine in a native window.</summary>
public static class WindowHost
{
    /// <summary>
    /// Runs <paramref name="engine"/> in a window the start opened (see <see cref="WindowSession.Open"/>;
    /// hidden while the start finished its checks): shows it, calls <paramref name="opened"/>, loads
    /// <paramref name="firstScene"/> and runs frames until closed; returns the exit code. The
    /// window is disposed at the end.
    /// </summary>
    public static int Run(Engine engine, string firstScene, WindowSession window, WindowOptions options, Action? opened = null)
    {
        ILogSink log = engine.Services.Log;
        try
        {
            using (window)
            {
                window.Show();
                StartClock.Mark(log, "window open");
                opened?.Invoke();
                window.Attach(engine);
                engine.Scenes.LoadImmediate(firstScene);
                StartClock.Mark(log, $"scene {firstScene} built");
                int frames = 0;
                Scene? shown = null;
                while (!window.ShouldClose)
                {
                    frames++;
                    bool last = options.Frames > 0 && frames >= options.Frames;

                    // A scene asked for during a frame is built after that frame is drawn.
                    Scene? drawing = engine.Scenes.Active;
                    window.Frame(last ? options.ScreenshotPath : null);
                    if (drawing != shown)
                    {
                        shown = drawing;
                        StartClock.Mark(log, $"first frame of scene {shown?.Name} drawn (the JIT so far: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms)");
                    }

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
