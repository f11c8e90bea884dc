using System.Globalization;

namespace Stallkeeper.Platform;

/// <summary>
/// The events log in the data directory: one line per analytics, publisher or haptics
/// event, with a UTC time stamp, so a desktop run shows what a phone build would report.
/// </summary>
public sealed class EventsLog : IDisposable
{
    private readonly object gate = new();
    private readonly TextWriter writer;

    /// <summary>Past this size at start the log is moved to ".1" and a new one begun.</summary>
    public const long RotateBytes = 1 << 20;

    public EventsLog(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var existing = new FileInfo(Path);
        if (existing.Exists && existing.Length > RotateBytes)
        {
            File.Move(Path, Path + ".1", overwrite: true);
        }

        writer = new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(string source, string text)
    {
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        lock (gate)
        {
            try
            {
                writer.WriteLine($"{stamp} {source} {text}");
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the log sink reports file trouble.
            }
        }
    }

    public void Dispose() => writer.Dispose();
}
