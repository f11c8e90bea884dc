/*
 * Builds a reduced game scene in code, so that tests can drive the shell managers without the full
 * game. The constructor seeds the key store, creates the host with the recording services,
 * registers Build under SceneName and, unless told otherwise, loads that scene. Build then makes
 * the managers, canvases and levels, links them to the GameManager and hands over to the test's
 * Configure callback. Dispose passes to the host, so a test should hold the world in a using
 * declaration.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A small game scene with the shell managers and a level list of simple layouts, on a
/// headless host with recording services; each host is a fresh game run.
/// </summary>
internal sealed class ShellWorld : IDisposable
{
    public const string SceneName = "ShellTest";

    public ShellWorld(int levels = 2, Action<MemoryKeyStore>? seed = null, Action<ShellWorld>? configure = null, bool load = true)
    {
        Keys = new MemoryKeyStore();
        // Seeding comes before the host exists, so code that reads the keys while the scene starts
        // already finds the test's values.
        seed?.Invoke(Keys);
        LevelCount = levels;
        Configure = configure;
        Host = new HeadlessHost(new EngineServices
        {
            KeyStore = Keys,
            Haptics = Haptics,
            Publisher = Publisher,
            Analytics = Analytics,
            Log = LogSink,
        });
        Host.Engine.Scenes.Register(SceneName, Build);
        // With load set to false the scene is only registered; Game, Ui, Levels and ShellObject
        // stay null until the test loads SceneName itself.
        if (load)
        {
            Host.LoadScene(SceneName);
        }
    }

    public HeadlessHost Host { get; }

    public MemoryKeyStore Keys { get; }

    public RecordingHaptics Haptics { get; } = new();

    public RecordingPublisher Publisher { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingLogSink LogSink { get; } = new();

    public int LevelCount { get; }

    public Action<ShellWorld>? Configure { get; }

    /// <summary>The shell of the latest load.</summary>
    public GameManager Game { get; private set; } = null!;

    public UIManager Ui { get; private set; } = null!;

    public LevelManager Levels { get; private set; } = null!;

    public GameObject ShellObject { get; private set; } = null!;

    /// <summary>
    /// Created once per world, so a change a test makes here carries over to a later load, unlike
    /// the hole settings, which Build makes anew.
    /// </summary>
    public CharacterUpgradeSettings CharacterSettings { get; } = new();

    public void Dispose() => Host.Dispose();

    private void Build(Scene scene)
    {
        var shell = new GameObject("Shell");
        ShellObject = shell;
        shell.AddComponent<ObserverManager>();
        shell.AddComponent<OrvEvents>();
        shell.AddComponent<VibratoManager>();

        var canvas = new GameObject("Canvas");
        UIManager ui = canvas.AddComponent<UIManager>();
        Ui = ui;
        ui.startCanvas = new GameObject("StartCanvas", canvas.Transform);
        ui.ingameCanvas = new GameObject("InGameCanvas", canvas.Transform);
        ui.finishCanvas = new GameObject("FinishCanvas", canvas.Transform);
        ui.failCanvas = new GameObject("FailCanvas", canvas.Transform);
        ui.pauseMenu = new GameObject("PauseMenu", canvas.Transform);
        ui.tachometerPanelGO = new GameObject("Tachometer", canvas.Transform);
        ui.inGameScoreText = new GameObject("Wallet", canvas.Transform).AddComponent<Text>();

        var levelRoot = new GameObject("LevelManager");
        LevelManager levels = levelRoot.AddComponent<LevelManager>();
        Levels = levels;
        for (int i = 0; i < LevelCount; i++)
        {
            int n = i;
            // Each level gets a prefab with an empty build action and a matching entry in the hole
            // settings, which keeps both lists the same length and order; two levels give Level1
            // and Level2.
            levels.levelList.Add(new LevelScriptable { levelPrefab = new Prefab($"Level{n + 1}", _ => { }) });
            levels._holeUpgradeSettingsList.Add(new HoleUpgradeSettings());
        }

        GameManager game = shell.AddComponent<GameManager>();
        Game = game;
        game.ui = ui;
        game.lvlManager = levels;
        game._characterUpgradeSettings = CharacterSettings;
        // Runs last, when the properties and the manager's references are set, so the callback can
        // replace or extend them.
        Configure?.Invoke(this);
    }
}
