using System.Runtime.InteropServices;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Checks that a display can be reached before the window library tries: on Linux its X11
/// start-up crashes the process when the display named by DISPLAY cannot be opened. The probe's
/// connection is held until the window is open: an X server whose last client leaves resets,
/// and refuses connections for a moment while it does.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private IntPtr connection;

    private DisplayProbe(IntPtr connection) => this.connection = connection;

    /// <summary>Connects to the display; <paramref name="problem"/> says why no window can be opened here.</summary>
    public static DisplayProbe Connect(out string? problem)
    {
        problem = Problem(out IntPtr handle);
        return new DisplayProbe(handle);
    }

    public void Dispose()
    {
        if (connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(connection);
            connection = IntPtr.Zero;
        }
    }

    private static string? Problem(out IntPtr handle)
    {
        handle = IntPtr.Zero;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "Stallkeeper needs a graphical display, and none was found (DISPLAY and WAYLAND_DISPLAY are unset)."
                : "Stallkeeper needs an X11 display (XWayland); DISPLAY is unset.";
        }

        try
        {
            handle = XOpenDisplay(IntPtr.Zero);
            return handle == IntPtr.Zero ? $"Stallkeeper could not open the display {display}." : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "Stallkeeper needs the X11 client library (libX11) to open its window.";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
