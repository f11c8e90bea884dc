using System.Diagnostics;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Time since the process began, for the start's phases in the debug log (the development switch
/// shows them): what the start does before the first frame is what the player waits for.
/// </summary>
public static class StartClock
{
    // The process's own start time counts in clock ticks (10 ms); the phases after it are exact.
    private static readonly long Began = Stopwatch.GetTimestamp() - (long)((DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds * Stopwatch.Frequency);

    public static double Milliseconds => Stopwatch.GetElapsedTime(Began).TotalMilliseconds;

    private static readonly List<string> Early = new();

    /// <summary>
    /// Notes that <paramref name="phase"/> is done, with the time since launch, for the log: kept
    /// until the next <see cref="Mark(ILogSink, string)"/>, since the log may not be open yet.
    /// </summary>
    public static void Mark(string phase)
    {
        lock (Early)
        {
            Early.Add($"Start: {phase} at {Milliseconds:0} ms");
        }
    }

    /// <summary>Logs to <paramref name="log"/> the phases noted so far, then that <paramref name="phase"/> is done.</summary>
    public static void Mark(ILogSink log, string phase)
    {
        lock (Early)
        {
            if (log.IsEnabled(LogLevel.Debug))
            {
                foreach (string line in Early)
                {
                    log.Write(LogLevel.Debug, line);
                }

                log.Write(LogLevel.Debug, $"Start: {phase} at {Milliseconds:0} ms");
            }

            Early.Clear();
        }
    }
}
