using System.Globalization;

namespace Stallkeeper.Platform;

/// <summary>
/// The desktop log: info and above go to the log file in the data directory and to stderr;
/// debug lines go to both only when verbose (the development switch), since some are written
/// every frame. The previous run's log is kept beside it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly TextWriter file;
    private readonly TextWriter console;
    private bool fileFailed;

    public FileLogSink(string path, bool verbose = false, TextWriter? console = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        Verbose = verbose;
        this.console = console ?? Console.Error;
        try
        {
            if (File.Exists(Path))
            {
                File.Move(Path, Path + ".1", overwrite: true);
            }
        }
        catch (IOException)
        {
            // Another running copy holds it; this run's lines go after its own.
        }

        file = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>Debug lines are written at all.</summary>
    public bool Verbose { get; set; }

    public bool IsEnabled(LogLevel level) => level >= LogLevel.Info || Verbose;

    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level))
        {
            return;
        }

        string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string name = Name(level);
        lock (gate)
        {
            if (!fileFailed)
            {
                try
                {
                    file.WriteLine($"{stamp} {name} {message}");
                }
                catch (IOException ex)
                {
                    // Say it once on stderr and go on without the file.
                    fileFailed = true;
                    console.WriteLine($"[error] Could not write the log file {Path}: {ex.Message}");
                }
            }

            console.WriteLine($"[{name}] {message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file.Dispose();
        }
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
