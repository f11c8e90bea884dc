using System.Globalization;

namespace Stallkeeper.Platform;

/// <summary>
/// The events log in the data directory: one line per analytics, publisher or haptics
/// event, with a UTC time stamp, so a desktop run shows what a phone build would report.
/// Rotated at <see cref="Begin"/>, once the game really starts.
/// </summary>
public sealed class EventsLog : IDisposable
{
    private readonly object gate = new();
    private readonly LogFile file;

    /// <summary>Past this size at start the log is moved to ".1" and a new one begun.</summary>
    public const long RotateBytes = 1 << 20;

    public EventsLog(string path) => file = new LogFile(path);

    public string Path => file.Path;

    /// <summary>The run has started: a log past <see cref="RotateBytes"/> moves to ".1".</summary>
    public void Begin()
    {
        lock (gate)
        {
            try
            {
                file.Begin(existing => existing.Length > RotateBytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game; the log sink reports file trouble.
            }
        }
    }

    public void Write(string source, string text)
    {
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        lock (gate)
        {
            try
            {
                file.WriteLine($"{stamp} {source} {text}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the log sink reports file trouble.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file.Dispose();
        }
    }
}
