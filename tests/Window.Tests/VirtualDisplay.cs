using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stallkeeper.Window.Tests;

/// <summary>
/// The display the smoke tests draw on: the session's own when DISPLAY is set, otherwise one
/// Xvfb server for the whole test run (see <see cref="DisplayFixture"/>), stopped when disposed.
/// While it is open this process holds a connection to it, so the server never resets between
/// two apps (an X server whose last client leaves resets and refuses connections meanwhile).
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(15);

    private readonly Process? server;
    private readonly int number;
    private IntPtr keeper;

    private VirtualDisplay(string display, Process? server, int number)
    {
        Display = display;
        this.server = server;
        this.number = number;
    }

    public string Display { get; }

    /// <summary>Why the smoke tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() ? "unsupported platform"
        : OperatingSystem.IsLinux() && ExistingDisplay() is null && FindXvfb() is null ? "no display: DISPLAY is unset and Xvfb is not installed"
        : null;

    public static VirtualDisplay Open()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new VirtualDisplay(ExistingDisplay() ?? string.Empty, null, -1);
        }

        if (ExistingDisplay() is { } existing)
        {
            var shared = new VirtualDisplay(existing, null, -1);
            if (!shared.WaitUntilReady())
            {
                throw new InvalidOperationException($"The display {existing} (DISPLAY) does not accept connections.");
            }

            return shared;
        }

        string xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed.");

        // Xvfb picks a free display number itself and prints it once it listens, so several
        // test runs on one machine never race for a number. -noreset keeps it up between clients.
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
        if (line.Wait(ReadyTimeout) && int.TryParse(line.Result, out int n))
        {
            var display = new VirtualDisplay($":{n}", p, n);
            if (display.WaitUntilReady())
            {
                return display;
            }

            display.Dispose();
            throw new InvalidOperationException($"Xvfb started on :{n} but does not accept connections.");
        }

        Stop(p, -1);
        throw new InvalidOperationException("Xvfb did not start.");
    }

    /// <summary>
    /// Waits until the server takes a connection (its socket is there and a client can open
    /// it) and keeps that connection; false when it does not within a few seconds.
    /// </summary>
    public bool WaitUntilReady()
    {
        if (server is { HasExited: true })
        {
            return false;
        }

        if (!OperatingSystem.IsLinux() || keeper != IntPtr.Zero)
        {
            return true;
        }

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < ReadyTimeout && server is not { HasExited: true })
        {
            if ((number < 0 || File.Exists(SocketPath(number))) && TryConnect())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    public void Dispose()
    {
        if (keeper != IntPtr.Zero)
        {
            _ = XCloseDisplay(keeper);
            keeper = IntPtr.Zero;
        }

        if (server is not null)
        {
            Stop(server, number);
        }
    }

    private bool TryConnect()
    {
        try
        {
            keeper = XOpenDisplay(Display);
            return keeper != IntPtr.Zero;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libX11 here: the app says so itself; the socket check is all we can do.
            return true;
        }
    }

    /// <summary>
    /// Asks the server to quit, which removes its lock and socket, and kills it only if it
    /// will not. A lock or socket still left afterwards is removed when it names the dead server.
    /// </summary>
    private static void Stop(Process p, int number)
    {
        int pid = p.Id;
        try
        {
            if (!p.HasExited)
            {
                _ = Kill(pid, SigTerm);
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

        bool exited;
        try
        {
            exited = p.HasExited;
        }
        catch (InvalidOperationException)
        {
            exited = true;
        }

        p.Dispose();
        if (exited && number >= 0)
        {
            RemoveLeftovers(number, pid);
        }
    }

    private static void RemoveLeftovers(int number, int pid)
    {
        string lockFile = $"/tmp/.X{number}-lock";
        try
        {
            // The lock holds the owner's pid; another server may have taken the number since.
            if (!File.Exists(lockFile) || !int.TryParse(File.ReadAllText(lockFile).Trim(), out int owner) || owner != pid)
            {
                return;
            }

            File.Delete(lockFile);
            File.Delete(SocketPath(number));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Someone else's to tidy up.
        }
    }

    private static string SocketPath(int number) => $"/tmp/.X11-unix/X{number}";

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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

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

/// <summary>
/// One display for every test that needs one: started at the first such test, stopped after
/// the last. The tests that share it run one after another (one collection).
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Lazy<VirtualDisplay> display = new(VirtualDisplay.Open);

    internal VirtualDisplay Display => display.Value;

    public void Dispose()
    {
        if (display.IsValueCreated)
        {
            display.Value.Dispose();
        }
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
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
