using System.Diagnostics;

namespace Stallkeeper.Window.Tests;

/// <summary>
/// The display the smoke tests draw on: the session's own when DISPLAY is set, otherwise an
/// Xvfb server started here on a free display number and stopped when disposed.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    private VirtualDisplay(string display, Process? server)
    {
        Display = display;
        this.server = server;
    }

    public string Display { get; }

    /// <summary>Why the smoke tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() ? "unsupported platform"
        : OperatingSystem.IsLinux() && ExistingDisplay() is null && FindXvfb() is null ? "no display: DISPLAY is unset and Xvfb is not installed"
        : null;

    public static VirtualDisplay Open()
    {
        if (!OperatingSystem.IsLinux() || ExistingDisplay() is { } existing)
        {
            return new VirtualDisplay(ExistingDisplay() ?? string.Empty, null);
        }

        string xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed.");
        for (int n = 90; n < 160; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 1080x1920x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(50);
            }

            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return new VirtualDisplay($":{n}", p);
            }

            // Lost a race for the number (or the server failed): try the next one.
            Stop(p);
        }

        throw new InvalidOperationException("Could not start Xvfb on any display number from :90 to :159.");
    }

    public void Dispose()
    {
        if (server is not null)
        {
            Stop(server);
        }
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        p.Dispose();
    }

    private static string? ExistingDisplay()
    {
        string? d = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(d) ? null : d;
    }

    private static string? FindXvfb()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>A fact that needs a display; skipped with the reason where none can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (VirtualDisplay.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
