using System.Runtime.InteropServices;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Gives back the memory a scene's build used and let go: a full collection of the managed heap
/// and, on Linux, the C heap's free pages (the fonts, pictures and save were loaded on worker
/// threads, whose malloc arenas keep freed memory until asked to return it).
/// </summary>
internal static partial class MemoryRelease
{
    public static void Now()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library than glibc: its heap keeps what it keeps.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
