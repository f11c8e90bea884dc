using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stallkeeper.Platform.Raylib;

/// <summary>What GL driver the window got: multisampling is worth it on a GPU, not on software GL.</summary>
internal static unsafe partial class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlMultisample = 0x809D;
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlTextureSwizzleRgba = 0x8E46;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    /// <summary>The GL renderer's name, or an empty string where it cannot be read.</summary>
    public static string Renderer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return string.Empty;
        }

        try
        {
            return Marshal.PtrToStringAnsi(GlGetString(GlRenderer)) ?? string.Empty;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return string.Empty;
        }
    }

    /// <summary>
    /// Before any window: whether GL can only be software here (Linux with no GPU device, or Mesa
    /// told to draw in software). A multisampled window then costs twice the time to open and a
    /// fatter framebuffer for nothing, so it is not asked for.
    /// </summary>
    public static bool SoftwareOnly()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0")
        {
            return true;
        }

        try
        {
            return !(Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri").Any()) && !File.Exists("/dev/nvidia0");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>Turns multisampled rasterisation off for the current context.</summary>
    public static void DisableMultisampling()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                GlDisable(GlMultisample);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Nothing to turn off.
            }
        }
    }

    /// <summary>Whether <see cref="CoverageAsAlpha"/> can reach GL here (through the GL library of Linux).</summary>
    public static bool CanSwizzle => OperatingSystem.IsLinux();

    /// <summary>
    /// Makes a one-channel texture read as white with its channel as alpha: half the memory of a
    /// grey-and-alpha texture whose grey is white throughout, and the same colours drawn.
    /// </summary>
    public static void CoverageAsAlpha(uint texture)
    {
        if (!CanSwizzle)
        {
            return;
        }

        Span<int> swizzle = [GlOne, GlOne, GlOne, GlRed];
        Rlgl.EnableTexture(texture);
        fixed (int* s = swizzle)
        {
            GlTexParameteriv(GlTexture2D, GlTextureSwizzleRgba, s);
        }

        Rlgl.DisableTexture();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static unsafe partial void GlTexParameteriv(uint target, uint name, int* values);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint cap);
}
