namespace Stallkeeper.Platform;

/// <summary>
/// A line-by-line log file whose rotation waits until the run has really started. Lines written
/// before <see cref="Begin"/> are held in memory: a start that fails before then appends them to
/// the current file instead of moving the previous run's log aside. Callers serialise access.
/// </summary>
internal sealed class LogFile : IDisposable
{
    // Enough for every line a start writes; a runaway writer before the start cannot grow memory.
    private const int HeldLinesLimit = 1000;

    private readonly List<string> held = new();
    private TextWriter? writer;
    private bool disposed;

    public LogFile(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    public bool Begun => writer is not null;

    /// <summary>Moves the existing file to ".1" when <paramref name="rotate"/> says so, opens the file and writes the held lines.</summary>
    public void Begin(Func<FileInfo, bool> rotate)
    {
        if (writer is not null || disposed)
        {
            return;
        }

        try
        {
            var existing = new FileInfo(Path);
            if (existing.Exists && rotate(existing))
            {
                File.Move(Path, Path + ".1", overwrite: true);
            }
        }
        catch (IOException)
        {
            // Another running copy holds it; this run's lines go after its own.
        }

        Open();
    }

    /// <summary>Writes one line; an I/O failure is thrown to the caller, which decides how to report it.</summary>
    public void WriteLine(string line)
    {
        if (disposed)
        {
            return;
        }

        if (writer is null)
        {
            if (held.Count < HeldLinesLimit)
            {
                held.Add(line);
            }

            return;
        }

        writer.WriteLine(line);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        try
        {
            if (writer is null && held.Count > 0)
            {
                Open();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nowhere to keep the lines of a start that never began.
        }

        disposed = true;
        writer?.Dispose();
        writer = null;
    }

    private void Open()
    {
        writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        foreach (string line in held)
        {
            writer.WriteLine(line);
        }

        held.Clear();
    }
}
