using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The game scene's screen UI: the HUD with the wallet counter, the start, finish, fail and pause
/// screens with their buttons bound to the UI shell, the pop-up and tip panels, the tutorial
/// panel, the loading screen and the full-screen fade. Laid out on the 1080 × 1920 reference.
/// </summary>
public static class ShellUi
{
    public const string Title = GameScenes.Title;

    public static readonly Color Ink = Color.FromHex("#24303F");
    public static readonly Color Panel = new(0.14f, 0.18f, 0.25f, 0.88f);
    /// <summary>The HUD's pills (wallet, pause, hole timer): solid, so nothing of the scene shows through their texts.</summary>
    public static readonly Color Pill = new(0.14f, 0.18f, 0.25f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Go = Color.FromHex("#4CC36B");
    public static readonly Color Warn = Color.FromHex("#F0A03C");
    public static readonly Color Money = Color.FromHex("#7ED957");

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The light card of the pop-up and tip panels, and the grey of their close hint.</summary>
    public static readonly Color Card = Color.FromHex("#FFF8EC");
    public static readonly Color Hint = Color.FromHex("#6B7687");

    /// <summary>
    /// The pop-up panels by machine id: what each newly opened machine announces. A section's
    /// machine takes its section's number as its id, so the sections come first in their own order.
    /// </summary>
    public static readonly (string Title, string Text)[] PopUps =
    {
        ("Electronics bench open!", "Feed it iron, stock the gadget stall."),
        ("Sports loom open!", "Feed it yarn, stock the sports stall."),
        ("Toy workshop open!", "Feed it plastic, stock the toy stall."),
        ("Carpentry open!", "Feed it wood for crates and furniture."),
    };

    /// <summary>The tips by id.</summary>
    public static readonly (string Title, string Text)[] Tips =
    {
        ("Tip", "Walk onto a money pile to collect it."),
        ("Tip", "Stand on a pad to pay for it step by step."),
        // Shown on the third trip up, while the hole's panel has an upgrade left to sell.
        ("Tip", "Upgrade the hole to swallow bigger things."),
    };

    public static readonly string[] LoadingMessages =
    {
        "Sweeping the market floor...",
        "Stacking the crates...",
        "Polishing the stalls...",
        "Counting the change...",
        "Calling the shoppers...",
    };

    /// <summary>Builds the UI under <paramref name="root"/> and wires it to the shell; returns the loading screen.</summary>
    public static LoadingGame Build(Transform root, UIManager ui, GameManager game, LevelManager levels, PopUpManager popUps)
    {
        Button pauseButton = BuildHud(root, ui, game, levels);
        BuildScreens(root, ui, game, levels, pauseButton);
        BuildPanels(root, popUps);
        LoadingGame loading = BuildLoadingScreen(root);
        BuildTutorial(ui, loading);
        BuildFade(root);
        return loading;
    }

    private static Button BuildHud(Transform root, UIManager ui, GameManager game, LevelManager levels)
    {
        Canvas hud = Ui.NewScreenCanvas("HudCanvas", 0, root);
        GameObject ingame = Ui.NewStretched("InGame", hud.Transform).GameObject;
        ui.ingameCanvas = ingame;

        // The stick's area lies under everything else of the HUD.
        ui.joyStick = Ui.NewStretched("Joystick", ingame.Transform).GameObject;

        Image wallet = Ui.NewImage("Wallet", ingame.Transform, Top, new Vector2(0f, -110f), new Vector2(380f, 120f), Pill, Sprite.RoundedRectOf(60f));
        wallet.RaycastTarget = false;
        Image coin = Ui.NewImage("MoneyIcon", wallet.Transform, new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(84f, 84f), Money, Sprite.Circle);
        coin.RaycastTarget = false;
        Ui.NewText("Sign", coin.Transform, Middle, Vector2.Zero, new Vector2(84f, 84f), "$", 60f, Ink).Bold = true;
        ui.moneyTarget = coin.Transform;
        Text score = Ui.NewText("Score", wallet.Transform, Middle, new Vector2(40f, 0f), new Vector2(260f, 100f), "0", 68f, Color.White);
        score.Bold = true;
        ui.inGameScoreText = score;

        // The level sits in a pill of its own, like the wallet, so the counters of the stations passing under it never mix with it.
        Image levelPill = Ui.NewImage("LevelPill", ingame.Transform, TopLeft, new Vector2(175f, -110f), new Vector2(270f, 100f), Pill, Sprite.RoundedRectOf(50f));
        levelPill.RaycastTarget = false;
        Ui.NewText("LevelCaption", levelPill.Transform, Middle, new Vector2(-30f, 0f), new Vector2(160f, 80f), "Level", 46f, Color.White).Bold = true;
        Text level = Ui.NewText("LevelText", levelPill.Transform, Middle, new Vector2(85f, 0f), new Vector2(70f, 80f), "1", 46f, Color.White);
        level.Bold = true;
        levels.levelText = level;

        Button pause = Ui.NewButton("PauseButton", ingame.Transform, TopRight, new Vector2(-100f, -110f), new Vector2(120f, 120f), Pill, ui.pauseLevelButton, Sprite.Circle);
        Ui.NewText("Bars", pause.Transform, Middle, Vector2.Zero, new Vector2(120f, 120f), "II", 56f, Color.White).Bold = true;

        // "MAX" sits in a pill of its own under the wallet, clear of the player, its stack and the counters above the stations.
        Image full = Ui.NewImage("FullCapacityText", ingame.Transform, Top, new Vector2(0f, -390f), new Vector2(300f, 110f), Pill, Sprite.RoundedRectOf(55f));
        full.RaycastTarget = false;
        Ui.NewText("Text", full.Transform, Middle, Vector2.Zero, new Vector2(280f, 100f), "MAX", 80f, Warn).Bold = true;
        ui.fullCapacityText = full.GameObject;
        full.GameObject.SetActive(false);

        Image timerBg = Ui.NewImage("HoleTime", ingame.Transform, Top, new Vector2(0f, -260f), new Vector2(260f, 100f), Pill, Sprite.RoundedRectOf(50f));
        timerBg.RaycastTarget = false;
        ui.holeTimeGO = timerBg.GameObject;
        ui.holeTimerBG_Image = timerBg;
        ui.holeTimer = Ui.NewText("HoleTimer", timerBg.Transform, Middle, Vector2.Zero, new Vector2(240f, 90f), "00:00", 60f, Color.White);
        timerBg.GameObject.SetActive(false);

        ui.plasticOpenTextGO = Message(ingame.Transform, "PlasticOpenText", "Plastic unlocked!");
        ui.yarnOpenTextGO = Message(ingame.Transform, "YarnOpenText", "Yarn unlocked!");
        ui.woodOpenTextGO = Message(ingame.Transform, "WoodOpenText", "Wood unlocked!");

        // The drop-the-junk hint hands itself to the platform switch and hides at its first frame.
        Message(ingame.Transform, "DropTheJunksText", "Drop the junk into the crusher!").AddComponent<TutorialText>().GameObject.SetActive(true);

        // Development only: a button that adds the development amount of money.
        if (Engine.Current.DevelopmentMode)
        {
            LabelledButton("GetMoneyButton", ingame.Transform, TopRight, new Vector2(-100f, -250f), new Vector2(120f, 120f), Money, game.GetMoney, "+$", 50f);
        }

        Button race = LabelledButton("RunnerStarter", ingame.Transform, Bottom, new Vector2(0f, 260f), new Vector2(420f, 140f), Go, game.RunnerStarter, "RACE!", 64f, Ink);
        ui.runnerStarter = race.GameObject;
        race.GameObject.SetActive(false);

        Button gear = LabelledButton("GearShiftTap", ingame.Transform, Bottom, new Vector2(0f, 420f), new Vector2(520f, 200f), Warn, game.GearShiftClick, "SHIFT", 80f, Ink);
        ui.gearShiftTapGO = gear.GameObject;
        gear.GameObject.SetActive(false);

        ui.tachometerPanelGO = Ui.NewRect("TachometerPanel", ingame.Transform, Bottom, new Vector2(0f, 700f), new Vector2(600f, 360f)).GameObject;
        ui.tachometerPanelGO.SetActive(false);
        return pause;
    }

    private static void BuildScreens(Transform root, UIManager ui, GameManager game, LevelManager levels, Button pauseButton)
    {
        Canvas screens = Ui.NewScreenCanvas("ScreensCanvas", 10, root);

        GameObject start = Ui.NewStretched("StartCanvas", screens.Transform).GameObject;
        FullScreen("Dim", start.Transform, new Color(0f, 0f, 0f, 0.25f)).RaycastTarget = false;
        Text tap = Ui.NewText("TapToStart", start.Transform, Middle, new Vector2(0f, -300f), new Vector2(900f, 140f), "Tap to start", 96f, Color.White);
        tap.Bold = true;
        tap.GameObject.AddComponent<TapToPlay>().scaleFactor = 2f;
        TapHint(start.Transform, new Vector2(0f, -470f));
        Button tapArea = Ui.NewTapArea("TapArea", start.Transform, ui.StartLevelButton);
        tapArea.OnClick.Add(ui.StartLevel);
        tapArea.GameObject.AddComponent<StartClick>();
        ui.startCanvas = start;
        start.SetActive(false);

        ui.finishCanvas = EndScreen(screens.Transform, "FinishCanvas", "Level complete!", "Next level", Go, ui.NextLevelButton);
        ui.failCanvas = EndScreen(screens.Transform, "FailCanvas", "Level failed", "Try again", Warn, () =>
        {
            game.failLevelbutton();
            ui.RestartLevelButton();
        });

        // The pause menu: a card over the dimmed game, holding the title, the level and the resume button.
        GameObject pause = Ui.NewStretched("PauseMenu", screens.Transform).GameObject;
        FullScreen("Dim", pause.Transform, Dim);
        Image card = Ui.NewImage("Card", pause.Transform, Middle, new Vector2(0f, 80f), new Vector2(760f, 620f), new Color(Panel.R, Panel.G, Panel.B, 1f), Sprite.RoundedRectOf(60f));
        card.RaycastTarget = false;
        Ui.NewText("Title", card.Transform, Middle, new Vector2(0f, 190f), new Vector2(680f, 150f), "Paused", 110f, Color.White).Bold = true;
        Ui.NewText("LevelCaption", card.Transform, Middle, new Vector2(-40f, 50f), new Vector2(260f, 90f), "Level", 60f, Color.White);
        levels.levelText2 = Ui.NewText("LevelText", card.Transform, Middle, new Vector2(100f, 50f), new Vector2(120f, 90f), "1", 60f, Color.White);
        LabelledButton("ResumeButton", card.Transform, Middle, new Vector2(0f, -150f), new Vector2(520f, 160f), Go, ui.resumeLevelButton, "Resume", 72f);
        ui.pauseMenu = pause;
        pause.SetActive(false);

        // The pause button shows the menu as well as pausing; Esc presses it, and resumes from the menu.
        pauseButton.OnClick.Add(() => pause.SetActive(true));
        PauseKey key = screens.GameObject.AddComponent<PauseKey>();
        key.pauseButton = pauseButton;
        key.ui = ui;
    }

    /// <summary>An end screen: a ribbon grows behind its title, and the title and the button slam in one after the other.</summary>
    private static GameObject EndScreen(Transform parent, string name, string title, string action, Color color, Action onClick)
    {
        GameObject screen = Ui.NewStretched(name, parent).GameObject;
        FullScreen("Dim", screen.Transform, Dim);
        Image ribbon = Ui.NewImage("Ribbon", screen.Transform, Middle, new Vector2(0f, 240f), new Vector2(1080f, 260f), color, Sprite.RoundedRectOf(40f));
        ribbon.RaycastTarget = false;
        Text heading = Ui.NewText("Title", screen.Transform, Middle, new Vector2(0f, 240f), new Vector2(960f, 180f), title, 110f, Color.White);
        heading.Bold = true;
        Button button = LabelledButton("Button", screen.Transform, Middle, new Vector2(0f, -80f), new Vector2(560f, 170f), color, onClick, action, 72f);
        FinishPanel entrance = screen.AddComponent<FinishPanel>();
        entrance.fin = FinishImageType.set2;
        entrance.image1 = heading.Transform;
        entrance.image2 = button.Transform;
        entrance.BGImage = ribbon.Transform;
        entrance.lastImageScale = 1f;
        return screen;
    }

    /// <summary>A pulsing finger that shows where to tap; copies start their pulse at different moments.</summary>
    private static void TapHint(Transform parent, Vector2 at)
    {
        Image finger = Ui.NewImage("TapHint", parent, Middle, at, new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.85f), Sprite.Circle);
        finger.RaycastTarget = false;
        Animator animator = finger.GameObject.AddComponent<Animator>();
        animator.SetBool("tap", true);
        PropAnimator pulse = finger.GameObject.AddComponent<PropAnimator>();
        pulse.Animator = animator;
        pulse.Parameter = "tap";
        pulse.Motion = PropMotion.Pulse;
        pulse.Amplitude = 0.25f;
        pulse.Speed = 1.5f;
        finger.GameObject.AddComponent<TapAnimation>().animator = animator;
    }

    private static void BuildPanels(Transform root, PopUpManager popUps)
    {
        Canvas canvas = Ui.NewScreenCanvas("PopUpCanvas", 20, root);
        for (int i = 0; i < PopUps.Length; i++)
        {
            popUps.popUpList.Add(InfoPanel(canvas.Transform, $"PopUp{i}", PopUps[i], new Vector2(0f, 150f), popUps.TapClick));
        }

        for (int i = 0; i < Tips.Length; i++)
        {
            popUps.tipList.Add(InfoPanel(canvas.Transform, $"Tip{i}", Tips[i], TipAt(i), popUps.TapClick));
        }
    }

    /// <summary>
    /// Where a tip lies: the market's tips low on the screen, clear of the player and above the race
    /// buttons; the hole's tip high and a little left, clear of the pause button and of the hole's
    /// upgrade card, so even beside that card it would cover neither the upgrades it speaks of nor PLAY.
    /// </summary>
    public static Vector2 TipAt(int id) => id == PlatformSwitchManager.TipId ? new Vector2(-80f, 745f) : new Vector2(0f, -335f);

    /// <summary>
    /// A light card with a title, a message and a close hint; a tap anywhere on it closes it. The
    /// fade drives every image and text of a panel to full opacity, so a panel holds no image
    /// meant to stay see-through: the card itself takes the tap.
    /// </summary>
    public static GameObject InfoPanel(Transform parent, string name, (string Title, string Text) content, Vector2 at, Action<GameObject> tapped)
    {
        GameObject? go = null;
        Button card = Ui.NewButton(name, parent, Middle, at, new Vector2(900f, 420f), Card, () => tapped(go!), Sprite.RoundedRectOf(48f));
        go = card.GameObject;
        Ui.NewText("Title", card.Transform, Top, new Vector2(0f, -80f), new Vector2(840f, 100f), content.Title, 66f, Ink).Bold = true;
        Ui.NewText("Message", card.Transform, Middle, new Vector2(0f, -10f), new Vector2(840f, 160f), content.Text, 50f, Ink);
        Ui.NewText("Hint", card.Transform, Bottom, new Vector2(0f, 55f), new Vector2(600f, 60f), "tap to close", 36f, Hint);
        go.AddComponent<OpenElasticScale>();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The two-page how-to-play panel, laid over the start screen: it shows with the start screen
    /// on the first visit of the hole level, and its second page hands over to the tap to start.
    /// </summary>
    private static void BuildTutorial(UIManager ui, LoadingGame loading)
    {
        GameObject panel = Ui.NewStretched("TutorialPanel", ui.startCanvas!.Transform).GameObject;
        TutorialPanel tutorial = panel.AddComponent<TutorialPanel>();
        FullScreen("Dim", panel.Transform, Dim);

        // A card over the start screen's own caption, so only the panel's button asks for a tap.
        Ui.NewImage("Card", panel.Transform, Middle, Vector2.Zero, new Vector2(1000f, 1000f), new Color(Panel.R, Panel.G, Panel.B, 1f), Sprite.RoundedRectOf(60f));

        GameObject page1 = Ui.NewStretched("Page1", panel.Transform).GameObject;
        Ui.NewText("Text", page1.Transform, Middle, new Vector2(0f, 200f), new Vector2(940f, 400f), "Drag anywhere to steer the hole.\nSwallow junk before the time runs out.", 60f, Color.White);
        SwipeHand(page1.Transform, new Vector2(0f, -20f));
        Button next = LabelledButton("NextButton", page1.Transform, Middle, new Vector2(0f, -200f), new Vector2(420f, 150f), Go, tutorial.Tutorial_PanelClose, "Next", 68f);
        next.OnClick.Add(loading.Tutorial_PanelClose);

        GameObject page2 = Ui.NewStretched("Page2", panel.Transform).GameObject;
        Ui.NewText("Text", page2.Transform, Middle, new Vector2(0f, 120f), new Vector2(940f, 400f), "Everything you swallow lands in the market\nas goods to sell.", 60f, Color.White);
        page2.SetActive(false);

        tutorial.tutorial1GO = page1;
        tutorial.tutorial2GO = page2;
    }

    /// <summary>A hand that slides left and right, rocking a little, to show a drag.</summary>
    private static void SwipeHand(Transform parent, Vector2 at)
    {
        RectTransform pivot = Ui.NewRect("SwipeHand", parent, Middle, at, new Vector2(10f, 10f));
        Image hand = Ui.NewImage("Hand", pivot.Transform, Middle, Vector2.Zero, new Vector2(120f, 120f), Color.White, Sprite.Circle);
        hand.RaycastTarget = false;
        Image finger = Ui.NewImage("Finger", hand.Transform, Middle, new Vector2(0f, 90f), new Vector2(44f, 110f), Color.White, Sprite.RoundedRectOf(22f));
        finger.RaycastTarget = false;
        swipeHand swipe = hand.GameObject.AddComponent<swipeHand>();
        swipe.moveFactors = 1.6f;
        swipe.moveSpeed = 2.5f;
        swipe.rotateSpeed = 0.6f;
    }

    private static LoadingGame BuildLoadingScreen(Transform root)
    {
        Canvas canvas = Ui.NewScreenCanvas("LoadingCanvas", 100, root);
        GameObject screen = Ui.NewStretched("LoadingScreen", canvas.Transform).GameObject;
        LoadingGame loading = screen.AddComponent<LoadingGame>();

        Image background = FullScreen("Background", screen.Transform, Color.FromHex("#F6C26B"));
        Image stripe = Ui.NewImage("Stripe", screen.Transform, Middle, new Vector2(0f, 180f), new Vector2(4000f, 420f), Color.FromHex("#2B3A55"));
        stripe.RaycastTarget = false;
        Text title = Ui.NewText("Title", screen.Transform, Middle, new Vector2(0f, 200f), new Vector2(1000f, 240f), Title, 150f, Color.White);
        title.Bold = true;

        // The name glows warm and back while the bar runs.
        AlfaUpDown glow = title.GameObject.AddComponent<AlfaUpDown>();
        glow.firstColor = Color.White;
        glow.lastColor = Color.FromHex("#FFE29A");
        glow.duringTime = 5f;
        glow.speed = 2.5f;

        Image barBack = Ui.NewImage("LoadBarBack", screen.Transform, Middle, new Vector2(0f, -420f), new Vector2(760f, 70f), Panel, Sprite.RoundedRectOf(35f));
        Image bar = Ui.NewImage("LoadBar", barBack.Transform, Middle, Vector2.Zero, new Vector2(740f, 52f), Money, Sprite.RoundedRectOf(26f)).HorizontalFromLeft();
        bar.RaycastTarget = false;
        Text message = Ui.NewText("LoadingText", screen.Transform, Middle, new Vector2(0f, -530f), new Vector2(940f, 90f), "", 48f, Ink);
        message.GameObject.AddComponent<RandomLoadingText>();

        loading.images.AddRange(new Graphic[] { background, stripe, barBack, bar, title });
        loading.loadBar = bar;
        loading.loadingText = message;
        loading.textList.AddRange(LoadingMessages);
        return loading;
    }

    private static void BuildFade(Transform root)
    {
        Canvas canvas = Ui.NewScreenCanvas("FadeCanvas", 200, root);
        Image image = FullScreen("Fade", canvas.Transform, Color.Black);

        // A clear fade must not swallow presses.
        image.RaycastTarget = false;
        image.GameObject.AddComponent<Fade>().duration = 0.5f;
    }

    private static GameObject Message(Transform parent, string name, string text)
    {
        Text t = Ui.NewText(name, parent, Middle, new Vector2(0f, 420f), new Vector2(900f, 120f), text, 76f, Money);
        t.Bold = true;
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>A button with its caption, inset 10 units from each edge, in <paramref name="ink"/> or else the letters that read best on its colour.</summary>
    private static Button LabelledButton(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, Color color, Action onClick, string caption, float fontSize, Color? ink = null)
    {
        Button button = Ui.NewButton(name, parent, anchor, at, size, color, onClick);
        Ui.NewText("Label", button.Transform, Middle, Vector2.Zero, size - new Vector2(20f), caption, fontSize, ink ?? LabelOn(color)).Bold = true;
        return button;
    }

    /// <summary>
    /// White or ink, whichever contrasts more with <paramref name="background"/>: white on the dark
    /// pills, ink on the bright green and orange buttons, where white letters fade into them.
    /// </summary>
    public static Color LabelOn(Color background)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        float luminance = (0.2126f * Linear(background.R)) + (0.7152f * Linear(background.G)) + (0.0722f * Linear(background.B));

        // Where white and the ink contrast alike with a colour.
        return luminance > 0.236f ? Ink : Color.White;
    }

    /// <summary>An image larger than any screen, centred: a backdrop, a dimmer or the fade.</summary>
    private static Image FullScreen(string name, Transform parent, Color color) =>
        Ui.NewImage(name, parent, Middle, Vector2.Zero, new Vector2(4000f, 4000f), color);
}
