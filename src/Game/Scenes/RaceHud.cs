/*
 * Builds the race's screen UI and connects each widget to the component that drives it. Build is
 * the entry point: it creates the race canvas, runs the builders for the offer, progress bars,
 * tachometer and result in turn, and returns the driving components in a RaceHudParts. The
 * builders only lay out objects and fill in references; showing, hiding and updating them during
 * play is left to those components. For that reason the offer, bars, ratings, countdown, lights
 * and result panel all start inactive, while their components sit on objects that stay active.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>What the race HUD hands to the track builder.</summary>
public sealed record RaceHudParts(CollectProgressManager Progress, Tachometer Tachometer, LevelEndPanel Result, RaceEntry Entry);

/// <summary>
/// The race's screen UI: the market HUD's race button, the tachometer in the core's tachometer
/// panel (dial, needle, gear and speed, the gear backgrounds that signal the shift), the countdown
/// lights, the shift ratings, the two progress bars with their crowns and the car's completion,
/// and the result panel whose buttons are the core's next-level and try-again.
/// </summary>
public static class RaceHud
{
    public const string OfferCaption = "RACE";
    public const string OfferHint = "Win the race\nfor the next level";

    /// <summary>What the first race's card says before the start button shows.</summary>
    public static readonly (string Title, string Text) ShiftCardText =
        ("Shift gears to win!", "Tap SHIFT as soon as it shows up,\nbefore the needle reaches the red.");

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so offsets from Top are negative to
    /// move down into the screen and offsets from Bottom are positive to move up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    /// <summary>
    /// Marks the player's side, on both the car logo and the player's progress bar.
    /// </summary>
    private static readonly Color Player = Color.FromHex("#F26B5B");

    /// <summary>The offer button's red: deep enough for its white words.</summary>
    private static readonly Color OfferRed = Color.FromHex("#C94A3D");
    private static readonly Color Rival = Color.FromHex("#3E8EDE");
    private static readonly Color Gold = Color.FromHex("#FFC93C");

    /// <summary>
    /// The progress manager belongs to the caller: its fields are filled in here and the same
    /// instance comes back in the result. The tachometer, result panel and race entry are created
    /// here.
    /// </summary>
    public static RaceHudParts Build(Transform uiRoot, UIManager ui, GameManager game, CollectProgressManager progress, DialPlan dial)
    {
        Canvas canvas = Ui.NewScreenCanvas("RaceCanvas", 6, uiRoot);
        RaceEntry entry = BuildOffer(ui, canvas.Transform);
        BuildProgress(canvas.Transform, progress);
        Tachometer tacho = BuildTachometer(ui, canvas.Transform, dial);
        ShiftCard card = canvas.GameObject.AddComponent<ShiftCard>();
        Canvas cards = Ui.NewScreenCanvas("RaceCardCanvas", 21, uiRoot);
        // The close handler captures the card component, so the component has to exist before its
        // panel is made.
        card.card = ShellUi.InfoPanel(cards.Transform, "ShiftCard", ShiftCardText, new Vector2(0f, 150f), _ => card.Close());
        LevelEndPanel result = BuildResult(uiRoot, ui, game);
        return new RaceHudParts(progress, tacho, result, entry);
    }

    /// <summary>
    /// The button joins the market's in-game canvas when there is one and falls back to the race
    /// canvas otherwise, so it shows and hides with the market's own HUD where possible.
    /// </summary>
    private static RaceEntry BuildOffer(UIManager ui, Transform canvas)
    {
        Transform parent = ui.ingameCanvas?.Transform ?? canvas;
        // The entry lives on a holder apart from the button. Hiding the button therefore does not
        // deactivate the component that has to show it again.
        GameObject holder = new("RaceEntry", canvas);
        RaceEntry entry = holder.AddComponent<RaceEntry>();
        // The click handler is the entry's own method, which is why the entry is created first.
        Button offer = Ui.NewButton("RaceOfferButton", parent, BottomRight, new Vector2(-190f, 300f), new Vector2(300f, 220f), OfferRed, entry.TakeRace, Sprite.RoundedRectOf(40f));
        Ui.NewText("Flag", offer.Transform, Middle, new Vector2(0f, 45f), new Vector2(280f, 100f), OfferCaption, 78f, Color.White).Bold = true;
        Ui.NewText("Hint", offer.Transform, Middle, new Vector2(0f, -50f), new Vector2(270f, 90f), OfferHint, 30f, Color.White);
        entry.offerButton = offer.GameObject;
        offer.GameObject.SetActive(false);

        // Above the button, so the player reads it before taking the race.
        Image warning = Ui.NewImage("ShortOfParts", offer.Transform, Top, new Vector2(-90f, 85f), new Vector2(540f, 130f), ShellUi.Pill, Sprite.RoundedRectOf(30f));
        // Lets taps pass through the warning to whatever lies beneath it.
        warning.RaycastTarget = false;
        entry.shortText = Ui.NewText("Text", warning.Transform, Middle, Vector2.Zero, new Vector2(510f, 120f), "", 34f, ShellUi.Warn);
        entry.shortText.Bold = true;
        entry.shortWarning = warning.GameObject;
        // Hidden separately from the button but parented to it, so the warning is seen only while
        // both are active.
        warning.GameObject.SetActive(false);
        return entry;
    }

    /// <summary>
    /// Fills the manager with two separate displays: the pair of race bars and the car's completion
    /// panel. Both start hidden.
    /// </summary>
    private static void BuildProgress(Transform canvas, CollectProgressManager progress)
    {
        GameObject bars = Ui.NewRect("RaceProgress", canvas, Top, new Vector2(0f, -300f), new Vector2(900f, 200f)).GameObject;
        progress.raceProgressGO = bars;

        // A backing, so the labels read over the sky and the road alike.
        Ui.NewImage("Backing", bars.Transform, Middle, Vector2.Zero, new Vector2(940f, 210f), ShellUi.Panel, Sprite.RoundedRectOf(40f)).RaycastTarget = false;
        Image logo = Ui.NewImage("CarLogo", bars.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(70f, 70f), Player, Sprite.Circle);
        logo.RaycastTarget = false;
        progress.carLogo = logo;
        (progress.playerProgressSlider, progress.playerCrown) = Bar(bars.Transform, "Player", "YOU", 40f, Player);
        (progress.aiProgressSlider, progress.aiCrown) = Bar(bars.Transform, "Rival", "RIVAL", -50f, Rival);
        bars.SetActive(false);

        // A sibling of the bars rather than a child, so it can be shown while they are hidden. It
        // takes nearly the same place (-330 against -300 from the top), so the two overlap if both
        // are active.
        Image panel = Ui.NewImage("CarRatioPanel", canvas, Top, new Vector2(0f, -330f), new Vector2(520f, 150f), ShellUi.Panel, Sprite.RoundedRectOf(50f));
        panel.RaycastTarget = false;
        Ui.NewText("Caption", panel.Transform, Middle, new Vector2(-90f, 0f), new Vector2(260f, 100f), "CAR", 64f, Color.White).Bold = true;
        Text ratio = Ui.NewText("CarRatioText", panel.Transform, Middle, new Vector2(100f, 0f), new Vector2(220f, 110f), "0%", 76f, ShellUi.Money);
        ratio.Bold = true;
        progress.carRatioText = ratio;
        progress.carRatioPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Lays out one racer's row, with label, slider and crown all at the same height y, and returns
    /// the two parts that change during the race. The callers use 40 and -50, which puts the rows
    /// 90 apart, enough for the 70-high labels.
    /// </summary>
    private static (Slider Bar, GameObject Crown) Bar(Transform parent, string name, string label, float y, Color fill)
    {
        Ui.NewText(name + "Label", parent, new Vector2(0f, 0.5f), new Vector2(160f, y), new Vector2(150f, 70f), label, 44f, Color.White).Bold = true;
        Slider slider = Ui.NewSlider(name + "Slider", parent, Middle, new Vector2(90f, y), new Vector2(600f, 44f), ShellUi.Panel, fill);
        // The slider only displays progress: it cannot be dragged, and its background, if it has
        // one, is taken out of tap handling too.
        slider.Interactable = false;
        if (slider.GetComponent<Image>() is { } back)
        {
            back.RaycastTarget = false;
        }

        Image crown = Ui.NewImage(name + "Crown", parent, new Vector2(1f, 0.5f), new Vector2(-40f, y), new Vector2(64f, 64f), Gold, Sprite.Circle);
        crown.RaycastTarget = false;
        Ui.NewText("Mark", crown.Transform, Middle, Vector2.Zero, new Vector2(64f, 64f), "1", 44f, ShellUi.Ink).Bold = true;
        // Hidden until the progress manager, which receives this object, shows it.
        crown.GameObject.SetActive(false);
        return (slider, crown.GameObject);
    }

    /// <summary>
    /// Builds the dial, ratings, countdown and start lights for one Tachometer. The dial plan's
    /// angles must be copied in first, because the coloured arcs and the needle's starting position
    /// are worked out from them.
    /// </summary>
    private static Tachometer BuildTachometer(UIManager ui, Transform canvas, DialPlan dial)
    {
        // Reuses the core's tachometer panel when it exists and makes one otherwise. The height of
        // 700 given here does not last, since either panel is moved to 900 below.
        GameObject host = ui.tachometerPanelGO ?? Ui.NewRect("TachometerPanel", canvas, Bottom, new Vector2(0f, 700f), new Vector2(600f, 360f)).GameObject;
        // Placed on the canvas rather than on the panel, so hiding the panel does not deactivate
        // the tachometer.
        Tachometer tacho = canvas.GameObject.AddComponent<Tachometer>();
        tacho.tachoMeterPanel = host;
        tacho.minAngle = dial.Min;
        tacho.perfectShiftAngle = dial.Perfect;
        tacho.goodShiftAngle = dial.Good;
        tacho.maxAngle = dial.Max;
        tacho.lastAngle = dial.Last;

        // Above the shift prompt, so the prompt never covers the dial.
        RectTransform.Of(host).AnchoredPosition = new Vector2(0f, 900f);
        Transform panel = host.Transform;

        Image face = Ui.NewImage("Dial", panel, Middle, new Vector2(0f, -20f), new Vector2(400f, 400f), ShellUi.Panel, Sprite.Circle);
        face.RaycastTarget = false;
        Image ring = Ui.NewImage("DialRing", face.Transform, Middle, Vector2.Zero, new Vector2(390f, 390f), Color.White, Sprite.RingOf(22f));
        ring.RaycastTarget = false;
        Image redZone = Ui.NewImage("RedZone", face.Transform, Middle, Vector2.Zero, new Vector2(340f, 340f), Color.FromHex("#E04848"), Sprite.RingOf(14f)).RadialFromTop();
        redZone.RaycastTarget = false;
        // The fill is a share of the full circle: a red stretch from 200 to 236 degrees, for
        // example, gives 36 / 360 = 0.1. This needs lastAngle to be no smaller than maxAngle.
        redZone.FillAmount = (tacho.lastAngle - tacho.maxAngle) / 360f;
        // The arc grows from the top, so it is turned to begin at maxAngle. The sign flips because
        // dial angles and Rotation count in opposite directions.
        redZone.RectTransform.Rotation = -tacho.maxAngle;

        // Where a shift counts: the needle reaches it when SHIFT shows.
        Image shiftZone = Ui.NewImage("ShiftZone", face.Transform, Middle, Vector2.Zero, new Vector2(340f, 340f), ShellUi.Go, Sprite.RingOf(14f)).RadialFromTop();
        shiftZone.RaycastTarget = false;
        // Runs from the perfect angle to the maximum. With 150 and 200, for example, it fills 50 /
        // 360, about 0.139, and ends exactly where the red zone begins. The good angle is not
        // drawn; it only goes to the tachometer.
        shiftZone.FillAmount = (tacho.maxAngle - tacho.perfectShiftAngle) / 360f;
        shiftZone.RectTransform.Rotation = -tacho.perfectShiftAngle;

        RectTransform needle = Ui.NewRect("Needle", face.Transform, Middle, Vector2.Zero, new Vector2(16f, 170f));
        // Puts the pivot at the needle's foot, which sits on the dial's centre, so it swings like
        // a clock hand. Its length of 170 equals the radius of the 340-wide arcs, so the tip
        // reaches their outer edge.
        needle.Pivot = new Vector2(0.5f, 0f);
        Image needleImage = needle.GameObject.AddComponent<Image>();
        needleImage.Color = Color.FromHex("#FF5A36");
        needleImage.RaycastTarget = false;
        // Added after the needle so that it is drawn over the needle's foot.
        Image hub = Ui.NewImage("Hub", face.Transform, Middle, Vector2.Zero, new Vector2(46f, 46f), Color.White, Sprite.Circle);
        hub.RaycastTarget = false;
        tacho.needle = needle;
        // Rests the needle at the start of the dial, after the needle itself has been assigned.
        tacho.NeedleAngle = tacho.minAngle;

        Image gearBox = Ui.NewImage("GearBG", face.Transform, Middle, new Vector2(0f, -95f), new Vector2(120f, 100f), Color.White, Sprite.RoundedRectOf(24f));
        gearBox.RaycastTarget = false;
        tacho.gearText = Ui.NewText("GearText", gearBox.Transform, Middle, Vector2.Zero, new Vector2(110f, 90f), "1", 70f, ShellUi.Ink);
        tacho.gearText.Bold = true;
        // The dial's outer ring and the gear box both count as gear backgrounds, so a shift signal
        // can colour them together.
        tacho.gearBG.Add(ring);
        tacho.gearBG.Add(gearBox);
        Image speedPill = Ui.NewImage("SpeedPill", panel, Middle, new Vector2(0f, -265f), new Vector2(340f, 96f), ShellUi.Pill, Sprite.RoundedRectOf(48f));
        speedPill.RaycastTarget = false;
        tacho.speedText = Ui.NewText("SpeedText", speedPill.Transform, Middle, Vector2.Zero, new Vector2(320f, 86f), "0 km/h", 60f, Color.White);
        tacho.speedText.Bold = true;
        tacho.whiteColor = Color.White;
        tacho.greenColor = ShellUi.Go;
        // The same green as the full signal at a quarter of its opacity, as redTrns is for red.
        // The full green and red also match the shift zone and red zone arcs, so change a colour
        // in all its places.
        tacho.greenTrns = ShellUi.Go.WithAlpha(0.25f);
        tacho.yellowColor = Color.FromHex("#FFD23F");
        tacho.redColor = Color.FromHex("#E04848");
        tacho.redTrns = Color.FromHex("#E04848").WithAlpha(0.25f);

        // These two texts exist only in development mode. In a normal run the fields are never set
        // here, so code that writes to them must allow for that.
        if (Engine.Current.DevelopmentMode)
        {
            tacho.speedPlayerTextTemp = Ui.NewText("PlayerSpeedDev", panel, Middle, new Vector2(0f, 230f), new Vector2(520f, 50f), "", 30f, Color.White);
            tacho.speedAITextTemp = Ui.NewText("AISpeedDev", panel, Middle, new Vector2(0f, 190f), new Vector2(520f, 50f), "", 30f, Color.White);
        }

        // The three ratings share one position and start hidden, so they are meant to be shown one
        // at a time.
        tacho.perfectText = Rating(canvas, "PerfectText", "PERFECT!", ShellUi.Money);
        tacho.goodText = Rating(canvas, "GoodText", "GOOD", Color.FromHex("#FFD23F"));
        tacho.badText = Rating(canvas, "BadText", "BAD", Color.FromHex("#E04848"));

        // Under the start lights, clear of them.
        GameObject counter = Ui.NewRect("Counter", canvas, Middle, new Vector2(0f, 90f), new Vector2(320f, 320f)).GameObject;
        Ui.NewImage("Backing", counter.Transform, Middle, Vector2.Zero, new Vector2(320f, 320f), ShellUi.Panel, Sprite.Circle).RaycastTarget = false;
        // The starting text repeats the counter value set below; change the two together.
        tacho.counterText = Ui.NewText("CounterText", counter.Transform, Middle, Vector2.Zero, new Vector2(300f, 240f), "3", 200f, Color.White);
        tacho.counterText.Bold = true;
        tacho.counterGO = counter;
        counter.SetActive(false);

        Image lights = Ui.NewImage("LightPanel", canvas, Top, new Vector2(0f, -560f), new Vector2(520f, 170f), ShellUi.Panel, Sprite.RoundedRectOf(60f));
        lights.RaycastTarget = false;
        // Sets the number of lamps as well as the count. The spacing suits three, at x = -160, 0
        // and 160; a fourth at 320 would fall outside the 520-wide panel, which ends at 260.
        tacho.counter = 3;
        for (int i = 0; i < tacho.counter; i++)
        {
            // The dark socket is always on within the panel, so an unlit lamp still shows as an
            // empty place.
            Ui.NewImage("Socket" + i, lights.Transform, Middle, new Vector2(-160f + (i * 160f), 0f), new Vector2(120f, 120f), Color.FromHex("#1B2230"), Sprite.Circle).RaycastTarget = false;
            // Every lamp but the last is red and the last is green: with three, lamps 0 and 1 are
            // red and lamp 2 is green.
            Image lamp = Ui.NewImage("Light" + i, lights.Transform, Middle, new Vector2(-160f + (i * 160f), 0f), new Vector2(110f, 110f), i < tacho.counter - 1 ? Color.FromHex("#E04848") : ShellUi.Go, Sprite.Circle);
            lamp.RaycastTarget = false;
            lamp.GameObject.SetActive(false);
            // Added from left to right, so an index in the list is also the lamp's place in the
            // row.
            tacho.light.Add(lamp.GameObject);
        }

        tacho.lightPanelGO = lights.GameObject;
        lights.GameObject.SetActive(false);
        return tacho;
    }

    /// <summary>A rating on its pill; the two fade together.</summary>
    private static GameObject Rating(Transform canvas, string name, string caption, Color color)
    {
        // The pill is what gets returned, and the caption is its child, so switching the pill on
        // or off takes the caption with it.
        Image pill = Ui.NewImage(name, canvas, Middle, new Vector2(0f, 360f), new Vector2(640f, 170f), ShellUi.Panel, Sprite.RoundedRectOf(85f));
        pill.RaycastTarget = false;
        Text text = Ui.NewText("Text", pill.Transform, Middle, Vector2.Zero, new Vector2(600f, 150f), caption, 110f, color);
        text.Bold = true;
        pill.GameObject.SetActive(false);
        return pill.GameObject;
    }

    /// <summary>
    /// Puts the result on a canvas of its own. The LevelEndPanel component sits on the canvas and
    /// the visible panel is a child, so the component stays active while the panel is hidden.
    /// </summary>
    private static LevelEndPanel BuildResult(Transform uiRoot, UIManager ui, GameManager game)
    {
        Canvas canvas = Ui.NewScreenCanvas("ResultCanvas", 15, uiRoot);
        LevelEndPanel result = canvas.GameObject.AddComponent<LevelEndPanel>();
        GameObject panel = Ui.NewStretched("LevelEndPanel", canvas.Transform).GameObject;
        // Far larger than the card so that it covers the whole screen. Unlike the other pictures
        // here it keeps its raycast setting, so it can stop taps from reaching the UI behind.
        Ui.NewImage("Dim", panel.Transform, Middle, Vector2.Zero, new Vector2(4000f, 4000f), ShellUi.Dim);
        Image card = Ui.NewImage("Card", panel.Transform, Middle, new Vector2(0f, 60f), new Vector2(900f, 900f), ShellUi.Panel, Sprite.RoundedRectOf(60f));
        card.RaycastTarget = false;

        Text won = Ui.NewText("ImageWon", card.Transform, Top, new Vector2(0f, -130f), new Vector2(860f, 180f), "YOU WON!", 120f, ShellUi.Money);
        won.Bold = true;
        // Shares its place with the winning title, and neither is hidden here. LevelEndPanel
        // receives both and has to leave only the fitting one visible.
        Text lost = Ui.NewText("ImageLost", card.Transform, Top, new Vector2(0f, -130f), new Vector2(860f, 180f), "YOU LOST", 120f, ShellUi.Warn);
        lost.Bold = true;
        result.imageWon = won.GameObject;
        result.imageLost = lost.GameObject;

        // Each coin sits beside its words: the caption's on its left, the figure's on its left
        // too; the money icons fly from the figure's coin up to the caption's.
        Image target = Ui.NewImage("MoneyIconLastPos", card.Transform, Middle, new Vector2(-250f, 140f), new Vector2(90f, 90f), ShellUi.Money, Sprite.Circle);
        target.RaycastTarget = false;
        Ui.NewText("Sign", target.Transform, Middle, Vector2.Zero, new Vector2(90f, 90f), "$", 60f, ShellUi.Ink).Bold = true;
        Ui.NewText("EarnedCaption", card.Transform, Middle, new Vector2(50f, 140f), new Vector2(480f, 80f), "Race earnings", 56f, Color.White);

        Image coin = Ui.NewImage("MoneyIconFirstPos", card.Transform, Middle, new Vector2(-210f, -20f), new Vector2(110f, 110f), ShellUi.Money, Sprite.Circle);
        coin.RaycastTarget = false;
        Ui.NewText("Sign", coin.Transform, Middle, Vector2.Zero, new Vector2(110f, 110f), "$", 76f, ShellUi.Ink).Bold = true;
        Text earned = Ui.NewText("EarningMoneyText", card.Transform, Middle, new Vector2(60f, -20f), new Vector2(380f, 130f), "0", 110f, Color.White);
        earned.Bold = true;
        result.earningMoneyText = earned;
        // These are the two ends of the money icons' flight, so moving either coin on the card
        // moves the flight with it.
        result.moneyIconFirstPos = coin.RectTransform;
        result.moneyIconLastPos = target.RectTransform;
        result.moneyIconPrefab = MoneyIcon;

        Button next = Ui.NewButton("NextLevelButton", card.Transform, Bottom, new Vector2(0f, 130f), new Vector2(560f, 160f), ShellUi.Go, ui.NextLevelButton);
        Ui.NewText("Label", next.Transform, Middle, Vector2.Zero, new Vector2(540f, 140f), "Next level", 70f, ShellUi.Ink).Bold = true;
        // Occupies the same spot as the next-level button, so only one of them should be active at
        // a time. On a press the game handles the failed level first, and only then does the UI
        // restart it.
        Button retry = Ui.NewButton("TryAgainButton", card.Transform, Bottom, new Vector2(0f, 130f), new Vector2(560f, 160f), ShellUi.Warn, () =>
        {
            game.failLevelbutton();
            ui.RestartLevelButton();
        });
        Ui.NewText("Label", retry.Transform, Middle, Vector2.Zero, new Vector2(540f, 140f), "Try again", 70f, ShellUi.Ink).Bold = true;
        result.nextLevelButton = next.GameObject;
        result.tryAgainButton = retry.GameObject;
        result.panelGO = panel;
        // Hidden only once it is fully built and all its references are handed over.
        panel.SetActive(false);
        return result;
    }

    /// <summary>One money icon of the result's flight.</summary>
    private static Prefab MoneyIcon { get; } = new("MoneyIcon", go =>
    {
        // At 80 across, the icon is a little smaller than the coins it flies between (110 and 90).
        // It ignores taps, so icons in flight do not block the buttons.
        RectTransform rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(80f, 80f);
        Image image = go.AddComponent<Image>();
        image.Color = ShellUi.Money;
        image.Sprite = Sprite.Circle;
        image.RaycastTarget = false;
    });
}
