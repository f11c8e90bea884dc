using System.Runtime.InteropServices;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Checks that a display can be reached before the window library tries: on Linux its X11
/// start-up crashes the process when the display named by DISPLAY cannot be opened.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when a display answers.</summary>
    public static string? Problem()
    {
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
            IntPtr handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                return $"Stallkeeper could not open the display {display}.";
            }

            _ = XCloseDisplay(handle);
            return null;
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
