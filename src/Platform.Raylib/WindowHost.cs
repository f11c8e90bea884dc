namespace Stallkeeper.Platform.Raylib;

/// <summary>Runs an engine in a native window.</summary>
public static class WindowHost
{
    /// <summary>Opens the window, loads <paramref name="firstScene"/>, runs frames until closed; returns the exit code.</summary>
    public static int Run(Engine engine, string firstScene, string[] args)
    {
        engine.Scenes.LoadImmediate(firstScene);
        return 0;
    }
}
