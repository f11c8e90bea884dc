using Stallkeeper.Testing;

namespace Stallkeeper.Window.Tests;

/// <summary>
/// Starts the built app on a display (see <see cref="AppLauncher"/>), with one retry when the
/// display, not the game, refused it.
/// </summary>
internal static class AppProcess
{
    /// <summary>
    /// Runs the app on a live display. When it fails because the display refused it (not
    /// because of the game), it is run once more after the display is seen to take clients.
    /// </summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(IEnumerable<string> args, string dataDir, VirtualDisplay display, int timeoutSeconds = 90)
    {
        string[] list = [.. args];
        (int code, string output, string err) = Start(list, dataDir, display.Display, removeDisplay: false, timeoutSeconds);
        if (code != 0 && DisplayRefused(err) && display.WaitUntilReady())
        {
            (code, output, err) = Start(list, dataDir, display.Display, removeDisplay: false, timeoutSeconds);
        }

        return (code, output, err);
    }

    /// <summary>Runs the app with no display at all (null) or on one nobody serves.</summary>
    public static (int ExitCode, string StdOut, string StdErr) RunWithoutDisplay(IEnumerable<string> args, string dataDir, string? deadDisplay, int timeoutSeconds = 90) =>
        Start([.. args], dataDir, deadDisplay, removeDisplay: deadDisplay is null, timeoutSeconds);

    /// <summary>The window library's and the app's own words for a display that would not take it.</summary>
    private static bool DisplayRefused(string stderr) =>
        stderr.Contains("Failed to open display", StringComparison.OrdinalIgnoreCase)
        || stderr.Contains("could not open the display", StringComparison.OrdinalIgnoreCase);

    private static (int ExitCode, string StdOut, string StdErr) Start(string[] args, string dataDir, string? display, bool removeDisplay, int timeoutSeconds) =>
        AppLauncher.Start(args, dataDir, display, removeDisplay, timeoutSeconds);
}
