/*
 * Holds integer keys in a dictionary and sends log lines to stderr, two independent services that
 * need no file.
 */
namespace Stallkeeper.Platform;

/// <summary>A key store in memory: the default for tests.</summary>
public sealed class MemoryKeyStore : IKeyStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Values => values;

    /// <summary>
    /// Counts explicit Save calls; EndFrame leaves it unchanged.
    /// </summary>
    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    /// <summary>
    /// A live view, not a copy: adding a key while enumerating it throws.
    /// </summary>
    public IReadOnlyCollection<string> KeyNames => values.Keys;

    public void Save() => SaveCount++;

    public void EndFrame()
    {
    }

    public void Dispose()
    {
    }
}

public sealed class StderrLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Levels compare in declaration order, so the default Info drops Debug and passes Info,
    /// Warning and Error.
    /// </summary>
    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public void Write(LogLevel level, string message)
    {
        if (IsEnabled(level))
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}
