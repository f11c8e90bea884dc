namespace Stallkeeper.Platform;

/// <summary>The outside services an engine talks to; hosts fill them, tests use fakes.</summary>
public sealed class EngineServices
{
    public IKeyStore KeyStore { get; set; } = new MemoryKeyStore();

    public IHaptics Haptics { get; set; } = new RecordingHaptics();

    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();

    public IPublisher Publisher { get; set; } = new RecordingPublisher();

    public ILogSink Log { get; set; } = new StderrLogSink();

    /// <summary>Seeded for tests; the desktop host seeds it from the clock.</summary>
    public Random Random { get; set; } = new(1);
}
