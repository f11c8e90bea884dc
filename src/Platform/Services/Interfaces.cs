namespace Stallkeeper.Platform;

/// <summary>Persistent integers by text key; 0 (or the given default) when absent.</summary>
public interface IKeyStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>The names of the keys stored now.</summary>
    IReadOnlyCollection<string> KeyNames { get; }

    /// <summary>Commits pending changes now.</summary>
    void Save();

    /// <summary>Called by the engine at the end of every frame: commits the frame's changes in one go.</summary>
    void EndFrame();

    /// <summary>Why changes could not be written, while they wait to be retried; null when saving works.</summary>
    string? SaveProblem => null;
}

/// <summary>Vibration: a one-shot pulse that cancels the running one, and the light impact.</summary>
public interface IHaptics
{
    void Pulse(long milliseconds, int amplitude);

    void LightImpact();
}

public interface IAnalytics
{
    void Initialize();

    void DesignEvent(string eventName);
}

/// <summary>The publisher's service: an initialised flag and event, and two milestones.</summary>
public interface IPublisher
{
    bool IsInitialized { get; }

    event Action? Initialized;

    void Initialize();

    void MainMenuLoaded();

    void GameplayStarted();
}

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>Whether lines of this level go anywhere, so callers can skip building them.</summary>
    bool IsEnabled(LogLevel level) => true;
}
