namespace Stallkeeper.App;

/// <summary>
/// One game per data directory: two games on one save would each write their progress over
/// the other's, key by key, and one player's coins would vanish without a word. The guard is an
/// exclusive lock on <see cref="FileName"/> that the operating system holds for the open file, so
/// it goes with the process however that ends: a crash or a kill leaves no stale lock (the empty
/// file stays, and locks nothing by itself).
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "stallkeeper.lock";

    private readonly FileStream file;

    private DataDirectoryLock(FileStream file) => this.file = file;

    /// <summary>
    /// Takes the lock on <paramref name="directory"/> (already prepared); returns null and a
    /// one-line <paramref name="problem"/> when another game holds it or it cannot be taken.
    /// </summary>
    public static DataDirectoryLock? Take(string directory, out string? problem)
    {
        problem = null;
        string path = Path.Combine(directory, FileName);
        try
        {
            // Reading is enough to hold the lock, so a lock file left read-only still serves.
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException ex) when (HeldByAnother(ex))
        {
            problem = $"Stallkeeper already runs on the data directory {directory}: close that game first, or give this one another --data-dir";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"Stallkeeper cannot use the data directory {directory}: {ex.Message.ReplaceLineEndings(" ").Trim()}";
        }

        return null;
    }

    public void Dispose() => file.Dispose();

    // Windows answers a sharing or lock violation; elsewhere the lock call's "would block" comes
    // through as the error number.
    private static bool HeldByAnother(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
