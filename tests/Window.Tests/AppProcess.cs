using System.Diagnostics;

namespace Stallkeeper.Window.Tests;

/// <summary>Starts the built app (src/App) as its own process and collects its exit code and output.</summary>
internal static class AppProcess
{
    public static (int ExitCode, string StdOut, string StdErr) Run(IEnumerable<string> args, string? display, bool removeDisplay = false, int timeoutSeconds = 90)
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
