/*
 * Takes write access to one file away and gives it back on Dispose. Make changes the attributes or
 * mode, and on Unix then tries to open the file for writing, so Works there reports what happened
 * and not what was asked for. A caller must look at Works before relying on the file, and must
 * dispose the object before the file can be changed or its folder deleted.
 */
using System.Diagnostics;

namespace Stallkeeper.App.Tests;

/// <summary>
/// Makes a file unwritable for this process for a test's length: its write bits off, and, for
/// root (whom file modes do not stop), the file system's immutable flag where it has one.
/// </summary>
internal sealed class ReadOnlyFile : IDisposable
{
    private readonly string path;
    private readonly UnixFileMode mode;
    /// <summary>
    /// True only when Make itself set the flag, so Dispose does not clear one it did not set.
    /// </summary>
    private readonly bool immutable;

    private ReadOnlyFile(string path, UnixFileMode mode, bool immutable, bool works)
    {
        this.path = path;
        this.mode = mode;
        this.immutable = immutable;
        Works = works;
    }

    /// <summary>The file really refuses writes.</summary>
    public bool Works { get; }

    public static ReadOnlyFile Make(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, File.GetAttributes(path) | FileAttributes.ReadOnly);
            return new ReadOnlyFile(path, default, immutable: false, works: true);
        }

        UnixFileMode before = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, before & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        // chattr runs only if the file still opens for writing with its write bits off; for an
        // ordinary user the first probe normally refuses and ends the expression there.
        bool immutable = !Refuses(path) && Chattr("+i", path);
        return new ReadOnlyFile(path, before, immutable, Refuses(path));
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, File.GetAttributes(path) & ~FileAttributes.ReadOnly);
            return;
        }

        // The flag has to go first, since an immutable file also refuses a change of mode.
        if (immutable)
        {
            Chattr("-i", path);
        }

        File.SetUnixFileMode(path, mode);
    }

    private static bool Refuses(string path)
    {
        try
        {
            // FileMode.Open neither creates nor truncates, so probing leaves the contents as they
            // are.
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
            {
            }

            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            var psi = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(flag);
            psi.ArgumentList.Add(path);
            using Process p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when chattr cannot be started, for instance where it is
            // not installed.
            return false;
        }
    }
}
