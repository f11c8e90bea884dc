using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stallkeeper.Window.Tests;

/// <summary>
/// The display the smoke tests draw on: the session's own when DISPLAY is set, otherwise an
/// Xvfb server started here on a free display number and stopped when disposed.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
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

        // Xvfb picks a free display number itself and prints it once it accepts clients, so
        // several test runs on one machine never race for a number.
        var psi = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1080x1920x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int number))
        {
            return new VirtualDisplay($":{number}", p);
        }

        Stop(p);
        throw new InvalidOperationException("Xvfb did not start.");
    }

    public void Dispose()
    {
        if (server is not null)
        {
            Stop(server);
        }
    }

    /// <summary>Asks the server to quit (so it removes its lock and socket), and kills it if it will not.</summary>
    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                _ = Kill(p.Id, SigTerm);
                if (!p.WaitForExit(5000))
                {
                    p.Kill();
                    p.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        p.Dispose();
    }

    private const int SigTerm = 15;

    /// <summary>Points this process's own window code at <paramref name="display"/> (null unsets it), natively too: the window library reads the C environment.</summary>
    public static void SetProcessDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null)
        {
            _ = UnsetEnv("DISPLAY");
        }
        else
        {
            _ = SetEnv("DISPLAY", display, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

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
