using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The drag race's controller: it holds the race's stage and hands each stage to its phase, the
/// assembly of the car (<see cref="CarAssembly"/>), the run through the gears
/// (<see cref="CarGears"/>), the crash (<see cref="CarCrash"/>) and the result at the top speed
/// (<see cref="RaceFinish"/>). Each phase states its rule at its head.
/// <para>
/// Each race runs once per scene: the start, the shift taps and the outcome are accepted only in
/// their stage (<see cref="Stage"/>), so a late tap or a second ending changes nothing. The result
/// goes to the game core (a level won or failed) and to the result panel.
/// </para>
/// </summary>
public sealed class CarManager : Singleton<CarManager>, IRace
{
    /// <summary>Below this share of its parts the car breaks apart before its top speed.</summary>
    public const float SoundCarRatio = CarAssembly.SoundCarRatio;

    /// <summary>The gears that offer a shift.</summary>
    public const int PromptGears = CarGears.PromptGears;

    public const string Sit = "sit";

    // Track.
    public SplineFollower? spline;
    public SplineFollower? finishLine;
    public SplineFollower? startLine;
    public AICar? aiCar;
    public CarBody? carChild;

    /// <summary>The driver, with its animator and <see cref="Ragdoll"/>.</summary>
    public GameObject? characterGO;

    public Sprite? carLogo;
    public CollectProgressManager? _collectProgressManager;

    private int shownPlayerSpeed = -1;
    private int shownAISpeed = -1;

    public CarManager()
    {
        Assembly = new CarAssembly(this);
        Gears = new CarGears(this);
        Crash = new CarCrash(this);
        Finish = new RaceFinish(this);
    }

    /// <summary>The car's assembly: its parts, their counts and the assembly's cameras.</summary>
    public CarAssembly Assembly { get; }

    /// <summary>The run: the gear table, the wheels and their effects, speed, gear and shift state.</summary>
    public CarGears Gears { get; }

    public CarCrash Crash { get; }

    public RaceFinish Finish { get; }

    /// <summary>Where the race stands.</summary>
    public RaceStage Stage { get; private set; }

    public bool Ended => Stage is RaceStage.Finished or RaceStage.Failed;

    /// <summary>1 won, 2 lost (the result panel's arrangement); 0 while the race runs.</summary>
    public int Result { get; private set; }

    /// <summary>The car broke apart, blew its engine or had no wheels.</summary>
    public bool Crashed => Stage == RaceStage.Failed;

    public float completeRatio => Assembly.completeRatio;

    public float speedRatio => Assembly.speedRatio;

    public float maxSpeed => Gears.maxSpeed;

    public float currentSpeed => Gears.currentSpeed;

    public int gearLevel => Gears.gearLevel;

    public float currnetNeedleRot => Gears.currnetNeedleRot;

    /// <summary>The shift prompt shows in this gear and a tap will shift.</summary>
    public bool ShiftOffered => Gears.ShiftOffered;

    /// <summary>How the last shift was rated.</summary>
    public ShiftRating? LastRating => Gears.LastRating;

    internal UIManager? Ui => GameManager.Instance?.ui;

    /// <summary>
    /// Assembles the car: counts the parts the level has earned, then, with the camera on the
    /// car, flies them in and lets the driver jump in; the start button shows at the end. Once
    /// per scene.
    /// </summary>
    public void CarOpenParts()
    {
        if (Stage != RaceStage.Idle)
        {
            return;
        }

        Stage = RaceStage.Assembling;

        // The race takes the screen: the market's cards close, those waiting their turn with them,
        // and its taps are for the race's buttons, so the steering stick's picture stays away.
        PopUpManager.Instance?.CloseCards();
        Ui?.joyStick?.SetActive(false);
        Assembly.Assemble(Gears.maxSpeed);
    }

    /// <summary>The start button: the countdown, which starts the run at "GO". Once.</summary>
    public void RaceStart()
    {
        if (Stage != RaceStage.Ready)
        {
            return;
        }

        Stage = RaceStage.Countdown;
        Ui?.runnerStarter?.SetActive(false);
        if (Tachometer.Instance is { } tacho)
        {
            tacho.Counter();
        }
        else
        {
            StartGo();
        }
    }

    /// <summary>The run starts: wheel check, wheelspin, first gear, the rival.</summary>
    public void StartGo()
    {
        if (Stage != RaceStage.Countdown)
        {
            return;
        }

        Stage = RaceStage.Racing;
        if (Gears.WheelSparkleOpen() == 0)
        {
            Fail(hard: true);
            return;
        }

        Gears.Launch();
    }

    /// <summary>The tap on the shift prompt: rated, one gear up. Ignored without a prompt or once the race has ended.</summary>
    public void IncreaseGear()
    {
        if (Stage == RaceStage.Racing)
        {
            Gears.Shift();
        }
    }

    /// <summary>Counts one for part <paramref name="envId"/>; at <paramref name="collectCount"/> the part is unlocked and joins the crash list.</summary>
    public void EnvCollect(int envId, int collectCount, GameObject env) => Assembly.EnvCollect(envId, collectCount, env);

    /// <summary>The share of its parts the car would have if it were assembled now (see <see cref="CarAssembly.EarnedRatio"/>).</summary>
    public float EarnedRatio(List<IProgressStep> steps) => Assembly.EarnedRatio(steps);

    /// <summary>The assembly is done: the start button shows, after the shift card on a save's first race.</summary>
    internal void Assembled()
    {
        Stage = RaceStage.Ready;
        if (ShiftCard.Instance is { } card)
        {
            card.ShowOnce(ShowStartButton);
        }
        else
        {
            ShowStartButton();
        }
    }

    /// <summary>The top speed was reached: ahead of the rival wins the level, behind loses it.</summary>
    internal void Win()
    {
        if (Stage != RaceStage.Racing)
        {
            return;
        }

        Stage = RaceStage.Finished;
        Result = Finish.Decide();
        if (Result == LevelEndPanel.Won)
        {
            Ui?.NextLevel();
        }
        else
        {
            Ui?.Fail();
        }

        Finish.Stop(Result);
    }

    /// <summary>The engine blew or the car broke apart; <paramref name="hard"/>: it had no wheels.</summary>
    internal void Fail(bool hard = false)
    {
        if (Stage != RaceStage.Racing)
        {
            return;
        }

        Stage = RaceStage.Failed;
        Result = LevelEndPanel.Lost;
        Crash.Run(hard);
    }

    /// <summary>The race HUD goes at the end of the run: no prompt, no progress bar.</summary>
    internal void EndRaceHud()
    {
        Gears.WithdrawPrompt();
        if (_collectProgressManager is { } progress)
        {
            progress.RaceProgressEnd();
        }
    }

    /// <summary>The driver hops along a short arc to a point on the car and takes its pose there.</summary>
    internal void HopDriver(Transform? to, bool seated) => StartRoutine(MoveDriver(to, seated));

    internal static void SetPriority(VirtualCamera? cam, int priority)
    {
        if (cam != null)
        {
            cam.Priority = priority;
        }
    }

    internal static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        SceneLinks.Race = this;
        this.Require(spline);
        this.Require(aiCar);
        this.Require(carChild);
        this.Require(Assembly.partCreatePointTR);
        this.Require(Assembly.seatPoint);
        this.Require(Assembly.carMergeCameraDown);
        this.Require(Assembly.carMergeCameraUp);
        this.Require(Gears.FL);
        this.Require(Gears.FR);
        this.Require(Gears.BL);
        this.Require(Gears.BR);
        this.Require(Gears.carRunnerCamera);
        this.Require(Finish.exitPoint);
        this.Require(Finish.finalCamera1);
        this.Require(Finish.finalCamera2);
    }

    protected override void Start()
    {
        if (spline is { Spline: { } path })
        {
            if (finishLine != null)
            {
                finishLine.Spline = path;
            }

            if (startLine != null)
            {
                startLine.Spline = path;
            }

            spline.Speed = 0f;
        }

        Gears.ReadTable();
        Assembly.PlaceParts();
        _collectProgressManager ??= CollectProgressManager.Instance;
        if (_collectProgressManager?.carLogo is { } logo && carLogo is not null)
        {
            logo.Sprite = carLogo;
        }
    }

    protected override void Update()
    {
        if (Stage == RaceStage.Racing && _collectProgressManager is { } progress && spline != null && aiCar?.spline is { } rival)
        {
            progress.RaceProgressSet(spline.Position, rival.Position, startLine?.Position ?? 0f, finishLine?.Position ?? 1f);
        }

        if (Tachometer.Instance is { } tacho)
        {
            if (tacho.speedPlayerTextTemp != null && (int)Gears.currentSpeed != shownPlayerSpeed)
            {
                shownPlayerSpeed = (int)Gears.currentSpeed;
                tacho.speedPlayerTextTemp.Value = RaceLabels.PlayerSpeed(shownPlayerSpeed);
            }

            if (tacho.speedAITextTemp != null && aiCar != null && (int)aiCar.currentSpeed != shownAISpeed)
            {
                shownAISpeed = (int)aiCar.currentSpeed;
                tacho.speedAITextTemp.Value = RaceLabels.AISpeed(shownAISpeed);
            }
        }
    }

    private void ShowStartButton()
    {
        if (Stage == RaceStage.Ready)
        {
            Ui?.runnerStarter?.SetActive(true);
        }
    }

    private IEnumerator MoveDriver(Transform? to, bool seated)
    {
        if (characterGO == null || to == null)
        {
            yield break;
        }

        Transform driver = characterGO.Transform;
        Vector3 from = driver.Position;
        Quaternion fromRot = driver.Rotation;
        float t = 0f;
        while (t < 1f && Stage != RaceStage.Failed)
        {
            t += Time.DeltaTime / 0.55f;
            float k = Mathx.Clamp01(t);
            driver.Position = Vector3.Lerp(from, to.Position, k) + new Vector3(0f, 0.8f * MathF.Sin(MathF.PI * k), 0f);
            driver.Rotation = Quaternion.Slerp(fromRot, to.Rotation, k);
            yield return null;
        }

        if (Stage == RaceStage.Failed)
        {
            yield break;
        }

        driver.SetParent(to, true);
        driver.LocalPosition = Vector3.Zero;
        driver.LocalRotation = Quaternion.Identity;
        characterGO.GetComponent<Animator>()?.SetBool(Sit, seated);
    }
}
