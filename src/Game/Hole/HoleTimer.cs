using System.Collections;
using System.Globalization;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// One hole game: it starts the fish, counts the game time down in whole seconds on the HUD,
/// flashes and buzzes in the last three seconds and, at zero, stops the hole, pulls the camera
/// back, darkens the screen and returns the player to the market floor with the workers running
/// again. The very first game of an install lasts 100 s with the timer hidden.
/// </summary>
public sealed class HoleTimer : Observer
{
    public const string HoleTimeFreeKey = "holetimefree";
    public const string CarUpKey = "carup";
    public const int FreeGameSeconds = 100;

    public HoleUpgradeSettings? _holeUpgradeSettings;
    public Text? counterText;
    public Image? holeTimerBG_Image;

    /// <summary>The flash colour (scene) and the background's own colour at the first frame.</summary>
    public Color targetColor = Color.FromHex("#FF5A4F");
    public Color firstColor = Color.White;

    /// <summary>Shown only while a game runs.</summary>
    public GameObject? holeGround;

    /// <summary>Seconds left.</summary>
    public int counter;

    /// <summary>The stage was cleared in this game.</summary>
    /// <summary>The stage was cleared in this game (<see cref="Clear"/>): time running out shows no time-up.</summary>
    public bool clearActive { get; private set; }

    private readonly WaitForSeconds tick = new(1f);
    private readonly WaitForSeconds pullBackWait = new(1.5f);
    private readonly WaitForSeconds fadeWait = new(1f);
    private readonly WaitForSeconds endWait = new(0.5f);
    private bool colorTaken;

    /// <summary>From the game's start until its end sequence has returned the player.</summary>
    public bool GameRunning { get; private set; }

    /// <summary>The countdown still runs (before the end sequence).</summary>
    public bool Counting { get; private set; }

    /// <summary>Seconds as the HUD shows them: minutes and seconds, two digits each.</summary>
    public static string Format(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}");
    }

    /// <summary>The length of the next game at the current time level.</summary>
    public int NextGameSeconds()
    {
        HoleUpgradeSettings? s = Settings;
        return s is null || s.holeTime.Length == 0 ? 0 : UpgradeLevels.ValueAt(s.holeTime, Globals.holeTimeLevel);
    }

    /// <summary>Shows the next game's length.</summary>
    public void Initial()
    {
        TakeUi();
        if (counterText != null)
        {
            counterText.Value = Format(NextGameSeconds());
        }
    }

    /// <summary>Starts a game: the fish swim, the hole level's ground shows and the countdown runs.</summary>
    public void CounterStart()
    {
        TakeUi();
        GameRunning = true;
        Counting = true;

        // No card lies over the timer or takes the steering finger while the clock runs.
        PopUpManager.Instance?.HoldCards();
        if (FishManager.Instance is { } fish)
        {
            fish.FishCreate();
            for (int i = 0; i < fish._fishList.Count; i++)
            {
                Fish f = fish._fishList[i];
                if (f != null)
                {
                    f.currentBehaviour = Fish.States.searching;
                    f.FishMoveStart();
                }
            }
        }

        holeGround?.SetActive(true);
        StartRoutine(DigitalCounter());
    }

    /// <summary>The last step of a game: back to the market floor, workers on.</summary>
    public void CounterEnd()
    {
        GameManager.Instance?.ui?.holeTimeGO?.SetActive(false);
        holeGround?.SetActive(false);
        GameRunning = false;
        PopUpManager.Instance?.ReleaseCards();
        FishManager.Instance?.ClearFish();
        SceneLinks.SwitchToBottom();
        OrvEvents.AIworkerStart();
        if (KeyStore.GetInt(CarUpKey) == 0)
        {
            KeyStore.SetInt(CarUpKey, 1);
        }
    }

    /// <summary>
    /// A way down while a game still runs (the development key) ends the game on the spot: the
    /// countdown and its end sequence stop, so nothing of the game, its timer least of all, shows
    /// on the market floor; the workers go back to work as after a game.
    /// </summary>
    public void StopGame()
    {
        if (!GameRunning)
        {
            return;
        }

        StopAllRoutines();
        Counting = false;
        GameRunning = false;
        PopUpManager.Instance?.ReleaseCards();
        FishManager.Instance?.FishesStop();
        FishManager.Instance?.ClearFish();
        HoleController.Instance?.HoleControlDeActive();
        if (holeTimerBG_Image != null)
        {
            holeTimerBG_Image.Color = firstColor;
        }

        PlatformSwitchManager.Instance?.timeUpPanel?.SetActive(false);
        PlatformSwitchManager.Instance?.clearPanel?.SetActive(false);
        holeGround?.SetActive(false);
        OrvEvents.AIworkerStart();
    }

    /// <summary>Every object of the stage is down: the game ends as cleared within <paramref name="seconds"/>.</summary>
    public void Clear(int seconds)
    {
        clearActive = true;
        CutTo(seconds);
    }

    /// <summary>Cuts the remaining time to at most <paramref name="seconds"/>.</summary>
    public void CutTo(int seconds)
    {
        if (counter > seconds)
        {
            counter = seconds;
        }
    }

    public override void OnNotify(NotificationType notificationType)
    {
    }

    protected override void Start()
    {
        _holeUpgradeSettings = LevelManager.Instance?._holeUpgradeSettings ?? _holeUpgradeSettings;
        TakeUi();
        ObserverManager.Instance?.RegisterObserver(this, SubjectType.GameState);
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        Counting = false;
    }

    private HoleUpgradeSettings? Settings => LevelManager.Instance?._holeUpgradeSettings ?? _holeUpgradeSettings;

    private void TakeUi()
    {
        if (GameManager.Instance?.ui is { } ui)
        {
            counterText ??= ui.holeTimer;
            holeTimerBG_Image ??= ui.holeTimerBG_Image;
        }

        // The flash returns the background to its own colour, taken once before any flash.
        if (!colorTaken && holeTimerBG_Image != null)
        {
            colorTaken = true;
            firstColor = holeTimerBG_Image.Color;
        }
    }

    private IEnumerator DigitalCounter()
    {
        clearActive = false;
        UIManager? ui = GameManager.Instance?.ui;
        if (KeyStore.GetInt(HoleTimeFreeKey) != 0)
        {
            counter = NextGameSeconds();
        }
        else
        {
            KeyStore.SetInt(HoleTimeFreeKey, 1);
            counter = FreeGameSeconds;
            ui?.holeTimeGO?.SetActive(false);
        }

        while (counter > 0)
        {
            if (counterText != null)
            {
                counterText.Value = Format(counter);
            }

            if (counter <= 3)
            {
                StartRoutine(CounterTextColorSet());
                VibratoManager.Instance?.LightVibration();
            }

            counter -= 1;
            yield return tick;
        }

        Counting = false;
        if (counterText != null)
        {
            counterText.Value = Format(0);
        }

        FishManager.Instance?.FishesStop();
        HoleController.Instance?.HoleControlDeActive();
        OrvEvents.GameTimeOutEvent();
        PlatformSwitchManager? platform = PlatformSwitchManager.Instance;
        if (!clearActive)
        {
            ui?.holeTimeGO?.SetActive(true);
            platform?.timeUpPanel?.SetActive(true);
        }

        yield return pullBackWait;
        CameraManager.Instance?.CameraFovUpView();
        yield return fadeWait;
        Fade.Instance?.Hide();
        yield return endWait;
        platform?.timeUpPanel?.SetActive(false);
        platform?.clearPanel?.SetActive(false);
        CounterEnd();
    }

    private IEnumerator CounterTextColorSet()
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            if (holeTimerBG_Image != null)
            {
                float k = Mathx.Clamp01(MathF.Sin(MathF.PI * Mathx.Clamp01(t)));
                holeTimerBG_Image.Color = Color.Lerp(firstColor, targetColor, k);
            }

            yield return null;
        }

        if (holeTimerBG_Image != null)
        {
            holeTimerBG_Image.Color = firstColor;
        }
    }
}
