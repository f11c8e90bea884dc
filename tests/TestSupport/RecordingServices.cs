using Stallkeeper.Platform;

namespace Stallkeeper.TestSupport;

/// <summary>Records every pulse and impact, for tests to read.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<(long Milliseconds, int Amplitude)> Pulses { get; } = new();

    public int LightImpacts { get; private set; }

    public void Pulse(long milliseconds, int amplitude) => Pulses.Add((milliseconds, amplitude));

    public void LightImpact() => LightImpacts++;
}

/// <summary>Records the design events, for tests to read.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public bool Initialized { get; private set; }

    public List<string> Events { get; } = new();

    public void Initialize() => Initialized = true;

    public void DesignEvent(string eventName) => Events.Add(eventName);
}

/// <summary>Records the milestones; initialising succeeds at once.</summary>
public sealed class RecordingPublisher : IPublisher
{
    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    public List<string> Events { get; } = new();

    public void Initialize()
    {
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

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}
