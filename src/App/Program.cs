using Microsoft.Data.Sqlite;
using Stallkeeper.Game;
using Stallkeeper.Platform;
using Stallkeeper.Platform.Raylib;

namespace Stallkeeper.App;

/// <summary>
/// Start-up: every check that can refuse a start runs before the window shows, and each says
/// what is wrong in one line. Exit codes: 0 played (or --help), 1 no display or the window
/// failed, 2 bad options, a data directory, save or screenshot path that cannot be used, or a
/// game already running on the data directory.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options = AppOptions.Parse(args, Environment.GetEnvironmentVariable, out string? error);
        if (error is not null)
        {
            Console.Error.WriteLine($"Stallkeeper: {error} (see --help)");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        if (options.Window.ScreenshotPath is string shot && DataDirectory.PrepareScreenshot(shot) is string shotProblem)
        {
            Console.Error.WriteLine(shotProblem);
            return 2;
        }

        string directory = DataDirectory.Resolve(options, Environment.GetEnvironmentVariable);
        if (DataDirectory.Prepare(directory) is string problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        // Held to the end of the process: nothing below may touch the save or the logs without it.
        using DataDirectoryLock? held = DataDirectoryLock.Take(directory, out string? lockProblem);
        if (held is null)
        {
            Console.Error.WriteLine(lockProblem);
            return 2;
        }

        // The save and the logs open on another core while the window is made, hidden until they
        // have: a save that cannot be used still refuses the start before any window shows.
        Task<DesktopSession> opening = Task.Run(() => DesktopSession.Open(directory, options));
        WindowSession? window = WindowSession.Open(options.Window, out string? windowError, hidden: true);
        DesktopSession session;
        try
        {
            session = opening.GetAwaiter().GetResult();
        }
        catch (UnauthorizedAccessException ex)
        {
            window?.Dispose();
            Console.Error.WriteLine($"Stallkeeper: {OneLine(ex.Message)}");
            return 2;
        }
        catch (Exception ex) when (ex is IOException or SqliteException)
        {
            window?.Dispose();
            string save = Path.Combine(directory, DataDirectory.SaveFile);
            Console.Error.WriteLine($"Stallkeeper cannot open its save {save}: {OneLine(ex.Message)}");
            return 2;
        }

        using (session)
        {
            StartClock.Mark(session.Services.Log, "save and logs open");
            if (window is null)
            {
                Console.Error.WriteLine(windowError);
                return 1;
            }

            using var engine = new Engine(session.Services) { DevelopmentMode = options.Development };
            GameScenes.Register(engine);
            return WindowHost.Run(engine, options.Prototype ? PrototypeScene.Name : GameScenes.Boot, window, options.Window, session.Begin);
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
