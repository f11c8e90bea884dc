using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The game scene: the shell managers, the UI shell, the cameras and the level manager whose
/// list holds the level layouts, each with its hole settings.
/// </summary>
public static class MainScene
{
    public const string Name = "MainScene";

    /// <summary>The levels in play order, each a layout template with its own hole settings.</summary>
    public static IReadOnlyList<(LevelScriptable Level, HoleUpgradeSettings Hole)> Levels { get; } =
        LevelPlans.All.Select(plan => (LevelLayout.Level(plan), plan.HoleUpgrades)).ToArray();

    public static void Build(Scene scene)
    {
        var shell = new GameObject("Shell");
        shell.AddComponent<ObserverManager>();
        shell.AddComponent<OrvEvents>();
        VibratoManager haptics = shell.AddComponent<VibratoManager>();
        haptics.frequency = 0.1f;
        PopUpManager popUps = shell.AddComponent<PopUpManager>();
        shell.AddComponent<BubbleStack>();
        if (Engine.Current.DevelopmentMode)
        {
            shell.AddComponent<Controller>();
        }

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Mathx.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Set(Color.FromHex("#FFF3DD"), 0.85f);

        var levelRoot = new GameObject("LevelManager");
        LevelManager levels = levelRoot.AddComponent<LevelManager>();
        foreach ((LevelScriptable level, HoleUpgradeSettings hole) in Levels)
        {
            levels.levelList.Add(level);
            levels._holeUpgradeSettingsList.Add(hole);
        }

        var playerStart = new GameObject("PlayerStart");
        playerStart.Transform.Position = MarketFloor.PlayerStart;
        CameraManager cameras = ShellCameras.Build(playerStart.Transform);

        var canvasRoot = new GameObject("UI");
        UIManager ui = canvasRoot.AddComponent<UIManager>();

        GameManager game = shell.AddComponent<GameManager>();
        game.ui = ui;
        game.lvlManager = levels;
        game._characterUpgradeSettings = CharacterSettings;
        game.createMoney = 250;

        LoadingGame loading = ShellUi.Build(canvasRoot.Transform, ui, game, levels, popUps);
        loading.Closed += cameras.FovSet;

        // The player and worker panels refresh before the hole panel after each balance change.
        UpgradePanels.Build(canvasRoot.Transform, CharacterSettings);

        PlatformSwitchManager platform = HoleShell.Build(canvasRoot.Transform, ui, cameras, sun);
        RaceHudParts raceHud = RaceHud.Build(canvasRoot.Transform, ui, game, platform.GetComponent<CollectProgressManager>()!, RacePlan.Default.Dial);
        RaceTrack.Build(RacePlan.Default, raceHud);

        PlayerController player = PlayerBuilder.Build(MarketFloor.PlayerStart, ui, CharacterSettings);
        player.posTR = HoleLevel.BuildParking(null, HoleLevel.ParkingAt);
        player.walkAreaMin = MarketFloor.WalkAreaMin;
        player.walkAreaMax = MarketFloor.WalkAreaMax;
        MarketCorner.Build(player);
    }

    /// <summary>The player and worker upgrades of the game; shared by every part that reads them.</summary>
    public static CharacterUpgradeSettings CharacterSettings { get; } = new();
}
