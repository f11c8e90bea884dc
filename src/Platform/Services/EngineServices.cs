namespace Stallkeeper.Platform;

/// <summary>The outside services an engine talks to; hosts fill them, and without a host the services stay silent.</summary>
public sealed class EngineServices
{
    public IKeyStore KeyStore { get; set; } = new MemoryKeyStore();

    public IHaptics Haptics { get; set; } = new SilentHaptics();

    public IAnalytics Analytics { get; set; } = new SilentAnalytics();

    public IPublisher Publisher { get; set; } = new OfflinePublisher();

    public ILogSink Log { get; set; } = new StderrLogSink();

    /// <summary>Seeded for tests; the desktop host seeds it from the clock.</summary>
    public Random Random { get; set; } = new(1);
}
