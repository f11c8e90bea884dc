using System.Diagnostics;
using Stallkeeper.Platform;

namespace Stallkeeper.Window.Tests;

/// <summary>
/// Starts the built app (src/App) as its own process and collects its exit code and output.
/// The app always gets the caller's data directory (STALLKEEPER_DATA_DIR; a --data-dir
/// argument still wins), so no test writes to the player's real save.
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

    private static (int ExitCode, string StdOut, string StdErr) Start(string[] args, string dataDir, string? display, bool removeDisplay, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(AppDll());
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment[AppOptions.DataDirVariable] = Path.GetFullPath(dataDir);
        if (removeDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (!string.IsNullOrEmpty(display))
        {
            psi.Environment["DISPLAY"] = display;
        }

        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not finish within {timeoutSeconds} s.");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The app built in the same configuration as these tests.</summary>
    private static string AppDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name;
        string configuration = here.Parent!.Name;
        DirectoryInfo? root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Stallkeeper.slnx")))
        {
            root = root.Parent;
        }

        if (root is null)
        {
            throw new InvalidOperationException("The repository root (Stallkeeper.slnx) was not found above the test output.");
        }

        string dll = Path.Combine(root.FullName, "src", "App", "bin", configuration, framework, "Stallkeeper.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("The app is not built.", dll);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
