/*
 * Implements the service interfaces without devices or files: the key store works on a dictionary,
 * and the recording classes keep calls in public lists, counters or flags that a test reads
 * afterwards. Nothing here locks, so callers must serialise access. StderrLogSink alone produces
 * output, filtering by level before it writes to the console's error stream.
 */
namespace Stallkeeper.Platform;

/// <summary>A key store in memory: the default for tests.</summary>
public sealed class MemoryKeyStore : IKeyStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "coins" and "Coins" are separate entries.
    /// </summary>
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Values => values;

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    /// <summary>
    /// SetInt has already changed the dictionary, so this only counts calls.
    /// </summary>
    public void Save() => SaveCount++;

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}

public sealed class RecordingHaptics : IHaptics
{
    public List<(long Milliseconds, int Amplitude)> Pulses { get; } = new();

    public int LightImpacts { get; private set; }

    /// <summary>
    /// Stores the arguments unclamped: amplitude 300 stays 300 here, while DesktopHaptics logs 255.
    /// </summary>
    public void Pulse(long milliseconds, int amplitude) => Pulses.Add((milliseconds, amplitude));

    public void LightImpact() => LightImpacts++;
}

public sealed class RecordingAnalytics : IAnalytics
{
    public bool Initialized { get; private set; }

    public List<string> Events { get; } = new();

    public void Initialize() => Initialized = true;

    public void DesignEvent(string eventName) => Events.Add(eventName);
}

public sealed class RecordingPublisher : IPublisher
{
    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    public List<string> Events { get; } = new();

    public void Initialize()
    {
        // Set before the event is raised, so a handler that reads the flag sees true.
        IsInitialized = true;
        Events.Add("initialized");
        Initialized?.Invoke();
    }

    public void MainMenuLoaded() => Events.Add("main-menu-loaded");

    public void GameplayStarted() => Events.Add("gameplay-started");
}

/// <summary>Keeps log lines in memory; tests read them.</summary>
public sealed class RecordingLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    /// <summary>
    /// Keeps debug lines too, since the interface's default IsEnabled returns true and nothing
    /// filters here.
    /// </summary>
    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}

public sealed class StderrLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public void Write(LogLevel level, string message)
    {
        if (IsEnabled(level))
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}
