using Stallkeeper.Platform;

namespace Stallkeeper.App;

/// <summary>
/// The desktop services for one run of the app, all kept in the data directory: the save,
/// the log and the events log. The engine disposes the key store; this disposes the logs.
/// The logs rotate only at <see cref="Begin"/>, once the window is open: a start that fails
/// (no display) adds its lines to the last run's log instead of pushing it aside.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly FileLogSink log;
    private readonly EventsLog events;

    private DesktopSession(string directory, FileLogSink log, EventsLog events, EngineServices services, int seed)
    {
        Directory = directory;
        this.log = log;
        this.events = events;
        Services = services;
        Seed = seed;
    }

    public string Directory { get; }

    public EngineServices Services { get; }

    public int Seed { get; }

    /// <summary>Opens the logs and the save in <paramref name="directory"/> (already prepared).</summary>
    public static DesktopSession Open(string directory, AppOptions options)
    {
        var log = new FileLogSink(Path.Combine(directory, DataDirectory.LogFile), verbose: options.Development);
        EventsLog? events = null;
        try
        {
            events = new EventsLog(Path.Combine(directory, DataDirectory.EventsFile));
            int seed = options.Seed ?? unchecked((int)(DateTime.UtcNow.Ticks ^ Environment.TickCount64));
            var services = new EngineServices
            {
                Log = log,
                KeyStore = new SqliteKeyStore(Path.Combine(directory, DataDirectory.SaveFile), log),
                Haptics = new DesktopHaptics(events),
                Analytics = new DesktopAnalytics(events),
                Publisher = new DesktopPublisher(events),
                Random = new Random(seed),
            };
            // On a phone the publisher's service readies itself as the app starts; the game
            // only reads its flag and listens to its event.
            services.Publisher.Initialize();
            log.Write(LogLevel.Debug, $"Data directory {directory}; random seed {seed} (repeat a run with --seed {seed}).");
            return new DesktopSession(directory, log, events, services, seed);
        }
        catch
        {
            events?.Dispose();
            log.Dispose();
            throw;
        }
    }

    /// <summary>The game really starts: the logs rotate.</summary>
    public void Begin()
    {
        log.Begin();
        events.Begin();
    }

    public void Dispose()
    {
        events.Dispose();
        log.Dispose();
    }
}
