/*
 * Runs the game's registered scenes on a headless host, with in-memory keys, recorders and a
 * seeded Random as its services. Construction registers the scenes without loading one, so a test
 * calls `Boot` before it uses `Ui`, which needs a live GameManager. `Ui` and `Loading` look their
 * objects up on every read and so follow a scene reload. `RecordingSwitch` keeps the order in
 * which areas were opened.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The game's own scenes on a headless host, with recording services; each host is a fresh game run.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(Action<MemoryKeyStore>? seed = null, bool development = false, int randomSeed = 1)
    {
        // Seeding comes before the host is built, so code that reads a key during start-up already
        // finds the stored value.
        seed?.Invoke(Keys);
        Host = new HeadlessHost(new EngineServices
        {
            KeyStore = Keys,
            Haptics = Haptics,
            Publisher = Publisher,
            Analytics = Analytics,
            Log = LogSink,
            Random = new Random(randomSeed),
        });
        Host.Engine.DevelopmentMode = development;
        GameScenes.Register(Host.Engine);
    }

    public HeadlessHost Host { get; }

    public MemoryKeyStore Keys { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public RecordingPublisher Publisher { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingLogSink LogSink { get; } = new();

    public UIManager Ui => GameManager.Instance!.ui!;

    public LoadingGame? Loading => Component.FindObjectOfType<LoadingGame>(includeInactive: true);

    public void Boot()
    {
        Host.LoadScene(GameScenes.Boot);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A platform switch that records which area it was asked to open.</summary>
internal sealed class RecordingSwitch : IPlatformSwitch
{
    public List<string> Calls { get; } = new();

    public GameObject? dropTheJunksGO { get; set; }

    public void SwitchToBottom() => Calls.Add("bottom");

    public void SwitchToUp() => Calls.Add("up");
}
