/*
 * Builds the hole game's objects in code and hands them to two managers that share one switch
 * object. Build creates that object first, because the light, the panels and the button handlers
 * are all stored in or bound to its components. The private helpers each make one piece of the
 * screen canvas and leave it inactive, so nothing built here shows until something activates it
 * through the references stored in the managers. Build returns the platform manager for the caller
 * to keep using.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hole game's part of the game scene: the platform switch with its lights and cameras, the
/// stage progress HUD, the time-up and stage-cleared panels and the hole upgrade panel with its
/// three upgrade tiles, whose close button starts a game. The start screen's tap starts a game too.
/// </summary>
public static class HoleShell
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Adds the hole game's shell under <paramref name="uiRoot"/>; <paramref name="marketLight"/> lights the market floor.</summary>
    public static PlatformSwitchManager Build(Transform uiRoot, UIManager ui, CameraManager cameras, GameObject marketLight)
    {
        // The switch object is created without a parent; only the canvas goes under uiRoot.
        var switcher = new GameObject("PlatformSwitch");
        PlatformSwitchManager platform = switcher.AddComponent<PlatformSwitchManager>();
        CollectProgressManager progress = switcher.AddComponent<CollectProgressManager>();
        platform.holeCam = cameras.vCamHole;
        platform.characterCam = cameras.vCamPlayer;
        platform.bottomLight = marketLight;

        var top = new GameObject("HoleLevelLight", switcher.Transform);
        top.Transform.Rotation = Mathx.Euler(60f, 20f, 0f);
        top.AddComponent<Light>().Set(Color.FromHex("#F4F1FF"), 0.95f);
        // The hole light starts off while marketLight is left as it was passed in, so the scene
        // begins with the market's lighting.
        top.SetActive(false);
        platform.topLight = top;

        Canvas canvas = Ui.NewScreenCanvas("HoleCanvas", 5, uiRoot);
        BuildProgress(canvas.Transform, progress);
        platform.timeUpPanel = Banner(canvas.Transform, "TimeUpPanel", "TIME UP!", ShellUi.Warn);
        platform.clearPanel = Banner(canvas.Transform, "ClearPanel", "STAGE CLEARED!", ShellUi.Money);
        platform.holeUpgradeGO = BuildUpgradePanel(canvas.Transform, platform);

        // The start screen's tap starts the first game as well as the level.
        if (ui.startCanvas?.Transform.Find("TapArea")?.GameObject.GetComponent<Button>() is { } tap)
        {
            // Reached only when the start canvas, its TapArea child and a Button on that child all
            // exist. If one is missing, Build still completes without tap handlers, and a game can
            // be started from the upgrade panel's button. StartHole is registered ahead of
            // JoyStick2Close.
            tap.OnClick.Add(platform.StartHole);
            tap.OnClick.Add(platform.JoyStick2Close);
        }

        return platform;
    }

    private static void BuildProgress(Transform parent, CollectProgressManager progress)
    {
        GameObject hud = Ui.NewRect("LevelProgress", parent, Top, new Vector2(0f, -400f), new Vector2(700f, 140f)).GameObject;
        // The first text comes from the manager's own StageText, so its wording has one source.
        Text label = Ui.NewText("StageText", hud.Transform, Top, new Vector2(0f, -30f), new Vector2(600f, 70f), CollectProgressManager.StageText(0), 54f, ShellUi.Ink);
        label.Bold = true;
        Slider slider = Ui.NewSlider("StageSlider", hud.Transform, Top, new Vector2(0f, -100f), new Vector2(640f, 46f), ShellUi.Panel, ShellUi.Money);
        // The slider only displays progress: players cannot drag it, and its background image
        // takes no raycasts.
        slider.Interactable = false;
        if (slider.GetComponent<Image>() is { } back)
        {
            back.RaycastTarget = false;
        }

        progress.levelProgressGO = hud;
        progress.collectProgressSlider = slider;
        progress.tryingCountText = label;
        hud.SetActive(false);
    }

    /// <summary>
    /// Both banners share this layout and differ in name, title and colour. The caller must keep
    /// the returned object, as it is handed over inactive.
    /// </summary>
    private static GameObject Banner(Transform parent, string name, string title, Color color)
    {
        Image panel = Ui.NewImage(name, parent, Middle, new Vector2(0f, 200f), new Vector2(900f, 220f), ShellUi.Panel, Sprite.RoundedRectOf(60f));
        panel.RaycastTarget = false;
        Ui.NewText("Title", panel.Transform, Middle, Vector2.Zero, new Vector2(860f, 180f), title, 110f, color).Bold = true;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Needs the platform manager to exist already, since the close button binds to its
    /// HoleUpgradeClose.
    /// </summary>
    private static GameObject BuildUpgradePanel(Transform parent, PlatformSwitchManager platform)
    {
        GameObject panel = Ui.NewStretched("HoleUpgradePanel", parent).GameObject;
        Ui.NewImage("Dim", panel.Transform, Middle, Vector2.Zero, new Vector2(4000f, 4000f), new Color(0f, 0f, 0f, 0.35f));
        Image card = Ui.NewImage("Card", panel.Transform, Middle, new Vector2(0f, 80f), new Vector2(940f, 900f), ShellUi.Panel, Sprite.RoundedRectOf(60f));
        Ui.NewText("Title", card.Transform, Top, new Vector2(0f, -90f), new Vector2(860f, 120f), "Hole upgrades", 84f, Color.White).Bold = true;

        // The upgrade tiles above the close button, which plays.
        RectTransform tiles = Ui.NewRect("Buttons", card.Transform, Middle, new Vector2(0f, 20f), new Vector2(860f, 560f));
        // With rects centred on their positions, the 560-high tile area spans -260 to 300 on the
        // 900-high card. The title ends at 300 and the button begins at -265, so a taller tile
        // area would overlap them.
        UpgradePanels.BuildHole(platform.Transform, tiles.Transform);
        Button play = Ui.NewButton("CloseButton", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(520f, 150f), ShellUi.Go, platform.HoleUpgradeClose);
        Ui.NewText("Label", play.Transform, Middle, Vector2.Zero, new Vector2(500f, 130f), "PLAY", 76f, ShellUi.LabelOn(ShellUi.Go)).Bold = true;
        panel.SetActive(false);
        return panel;
    }
}
