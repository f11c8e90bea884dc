using System.Globalization;

namespace Stallkeeper.Platform;

/// <summary>
/// The desktop log: info and above go to the log file in the data directory and to stderr;
/// debug lines go to both only when verbose (the development switch), since some are written
/// every frame. The previous run's log is kept beside it (".1"): the file is rotated only when
/// <see cref="Begin"/> says the game really starts, so a start that fails keeps both.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly LogFile file;
    private readonly TextWriter console;
    private bool fileFailed;

    public FileLogSink(string path, bool verbose = false, TextWriter? console = null)
    {
        file = new LogFile(path);
        Verbose = verbose;
        this.console = console ?? Console.Error;
    }

    public string Path => file.Path;

    /// <summary>Debug lines are written at all.</summary>
    public bool Verbose { get; set; }

    public bool IsEnabled(LogLevel level) => level >= LogLevel.Info || Verbose;

    /// <summary>The run has started: the previous run's log moves to ".1" and this run's lines so far are written.</summary>
    public void Begin()
    {
        lock (gate)
        {
            try
            {
                file.Begin(_ => true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                fileFailed = true;
                console.WriteLine($"[error] Could not write the log file {Path}: {ex.Message}");
            }
        }
    }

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
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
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
