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

    /// <summary>Logs to the current engine's log that <paramref name="phase"/> is done, with the time since launch.</summary>
    public static void Mark(string phase)
    {
        if (Log.IsDebugEnabled)
        {
            Log.Debug($"Start: {phase} at {Milliseconds:0} ms");
        }
    }

    /// <summary>Logs to <paramref name="log"/> that <paramref name="phase"/> is done, with the time since launch.</summary>
    public static void Mark(ILogSink log, string phase)
    {
        if (log.IsEnabled(LogLevel.Debug))
        {
            log.Write(LogLevel.Debug, $"Start: {phase} at {Milliseconds:0} ms");
        }
    }
}
