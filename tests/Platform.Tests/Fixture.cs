namespace Stallkeeper.Platform.Tests;

internal static class Fixture
{
    /// <summary>A headless host with a recording log, on a 60 Hz frame.</summary>
    public static HeadlessHost Host(out RecordingLogSink log, float frameSeconds = 1f / 60f)
    {
        log = new RecordingLogSink();
        return new HeadlessHost(new EngineServices { Log = log }, frameSeconds);
    }

    public static HeadlessHost Host() => Host(out _);
}
