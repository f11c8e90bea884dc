using System.Diagnostics;

namespace Stallkeeper.Testing;

/// <summary>
/// Starts the built app (src/App) as its own process and collects its exit code and output.
/// Every start gets the caller's data directory (STALLKEEPER_DATA_DIR; a --data-dir argument
/// still wins), so no test writes to the player's real save.
/// </summary>
internal static class AppLauncher
{
    public const string DataDirVariable = "STALLKEEPER_DATA_DIR";

    /// <summary>
    /// Runs the app with <paramref name="args"/>; <paramref name="display"/> is the DISPLAY to use,
    /// or null to leave the caller's, and <paramref name="removeDisplay"/> takes every display away.
    /// </summary>
    public static (int ExitCode, string StdOut, string StdErr) Start(IEnumerable<string> args, string dataDir, string? display, bool removeDisplay, int timeoutSeconds = 90)
    {
        using Process p = Process.Start(StartInfo(args, dataDir, display, removeDisplay))!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not finish within {timeoutSeconds} s.");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the app and returns at once; the caller reads its output and ends it.</summary>
    public static Process Spawn(IEnumerable<string> args, string dataDir, string? display) =>
        Process.Start(StartInfo(args, dataDir, display, removeDisplay: false))!;

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, string dataDir, string? display, bool removeDisplay)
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

        psi.Environment[DataDirVariable] = Path.GetFullPath(dataDir);
        if (removeDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (!string.IsNullOrEmpty(display))
        {
            psi.Environment["DISPLAY"] = display;
        }

        return psi;
    }

    /// <summary>The app built in the same configuration as the running tests.</summary>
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
