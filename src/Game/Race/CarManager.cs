using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Where a race stands; it only moves forward, and a scene holds one race.</summary>
public enum RaceStage
{
    /// <summary>The parts are hidden; the car waits to be assembled.</summary>
    Idle,

    /// <summary>The parts fly onto the car and the driver jumps in.</summary>
    Assembling,

    /// <summary>The start button shows.</summary>
    Ready,

    /// <summary>The lights count down to "GO".</summary>
    Countdown,

    /// <summary>The car accelerates gear by gear.</summary>
    Racing,

    /// <summary>The top speed was reached: won or lost against the rival.</summary>
    Finished,

    /// <summary>The engine blew, the car broke apart, or it had no wheels.</summary>
    Failed,
}

/// <summary>
/// The drag race: assembles the player's car from the parts the level has earned, lets the
/// driver jump in and, once started, accelerates it gear by gear along the track. In each of the
/// first four gears the shift prompt shows once the needle passes the perfect mark; a tap shifts,
/// and no tap lets the needle climb past the gear's top to the red end, where the engine blows. A
/// car with less than 85 % of its parts breaks apart once its speed passes that share of the top
/// speed. Reaching the top speed ends the race: won if the car is ahead of the rival then. The
/// outcome goes to the game core (a level won or failed) and to the result panel.
/// <para>
/// Each race runs once per scene: the start, the shift taps and the outcome are accepted only in
/// their stage (<see cref="Stage"/>), so a late tap or a second ending changes nothing.
/// </para>
/// </summary>
public sealed class CarManager : Singleton<CarManager>, IRace
{
    /// <summary>Below this share of its parts the car breaks apart before its top speed.</summary>
    public const float SoundCarRatio = 0.85f;

    /// <summary>Parts are flown in and thrown off in batches of this many per frame, plus one.</summary>
    public const int PartsPerBatch = 60;

    public const float FinishMarkerLead = 0.02f;
    public const float CoastGap = 0.01f;
    public const float RivalPlacedLead = 0.025f;
    public const float ThrowForce = 350f;
    public const float ThrowTorque = 2500f;
    public const int PromptGears = 4;

    public const string JumpToCar = "jumptocar";
    public const string GetOut = "getout";
    public const string Sit = "sit";

    // Parts.
    public List<GameObject> carPartsArr = new();
    public List<bool> envBoolList = new();
    public List<GameObject> collectedEnvList = new();
    public List<int> envListCounter = new();
    public Transform? partCreatePointTR;
    public Prefab? point;

    // Counts.
    public int totalEnvCount { get; private set; }
    public int collectedEnvCount { get; private set; }
    public float completeRatio { get; private set; }

    // Speeds: per gear, x the speed at its end (m/s along the track), y the seconds it takes.
    public Vector2[] gearSpeed_During = Array.Empty<Vector2>();
    public float maxSpeed { get; private set; }
    public float speedRatio { get; private set; }
    public float currentSpeed { get; private set; }

    // Gear and shift state.
    public int gearLevel { get; private set; }
    public bool shiftActive { get; private set; }
    public bool shiftPress { get; private set; }
    public float currnetNeedleRot { get; private set; }
    public bool needleRotActive { get; private set; } = true;
    public bool raceActive { get; private set; } = true;

    // Track.
    public SplineFollower? spline;
    public SplineFollower? finishLine;
    public SplineFollower? startLine;
    public AICar? aiCar;
    public CarBody? carChild;

    // Wheels and effects.
    public Wheel? FL;
    public Wheel? FR;
    public Wheel? BL;
    public Wheel? BR;
    public List<Wheel> allWheels = new();
    public List<Wheel> frontWheelAll = new();
    public GameObject? FL_spark;
    public GameObject? FR_spark;
    public GameObject? BL_spark;
    public GameObject? BR_spark;
    public GameObject? fireLeft;
    public GameObject? fireRight;
    public List<WheelEffects> wheelsEffects = new();
    public GameObject? carCrashSmokeGO;
    public ParticleSystem? confetti;
    public ParticleSystem? finishConfetti;
    public ParticleSystem? wind;

    // Cameras.
    public VirtualCamera? carMergeCameraDown;
    public VirtualCamera? carMergeCameraUp;
    public VirtualCamera? carRunnerCamera;
    public VirtualCamera? finalCamera1;
    public VirtualCamera? finalCamera2;

    /// <summary>The driver, with its animator and <see cref="Ragdoll"/>.</summary>
    public GameObject? characterGO;

    /// <summary>Where the driver sits in the car, and where it gets out to at the finish (beside the car).</summary>
    public Transform? seatPoint;
    public Transform? exitPoint;

    public Sprite? carLogo;
    public CollectProgressManager? _collectProgressManager;
    public Text? speedText;
    public Text? gearText;

    private readonly WaitForSeconds second = new(1f);
    private readonly WaitForSeconds threeSeconds = new(3f);
    private readonly WaitForSeconds fallDelay = new(0.2f);
    private int shownPlayerSpeed = -1;
    private int shownAISpeed = -1;
    private int shownKmh = -1;

    /// <summary>Where the race stands.</summary>
    public RaceStage Stage { get; private set; }

    public bool Ended => Stage is RaceStage.Finished or RaceStage.Failed;

    /// <summary>The shift prompt shows in this gear and a tap will shift.</summary>
    public bool ShiftOffered { get; private set; }

    /// <summary>How the last shift was rated.</summary>
    public ShiftRating? LastRating { get; private set; }

    /// <summary>1 won, 2 lost (the result panel's arrangement); 0 while the race runs.</summary>
    public int Result { get; private set; }

    /// <summary>The car broke apart, blew its engine or had no wheels.</summary>
    public bool Crashed => Stage == RaceStage.Failed;

    private Tachometer? Tacho => Tachometer.Instance;

    private UIManager? Ui => GameManager.Instance?.ui;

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

        // The race takes the screen: the market's cards close, and its taps are for the race's
        // buttons, so the steering stick's picture stays away.
        PopUpManager.Instance?.TapClick();
        PopUpManager.Instance?.TapTipClick();
        Ui?.joyStick?.SetActive(false);
        UnlockEarnedParts();
        CompleteRatioCheck();
        StartRoutine(CameraSet());
        StartRoutine(CarOpenDelay());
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
        if (Tacho is { } tacho)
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
        if (WheelSparkleOpen() == 0)
        {
            HardFail();
            return;
        }

        StartRoutine(Patinate());
        TyreSkidFull();

        if (Tacho is { } tacho)
        {
            tacho.tachoMeterPanel?.SetActive(true);
            speedText = tacho.speedText;
            gearText = tacho.gearText;
        }

        if (_collectProgressManager is { } progress)
        {
            progress.RaceProgressStart();
        }

        gearLevel = 0;
        SetText(gearText, RaceLabels.Number(1));
        SetText(speedText, RaceLabels.Speed(0));
        shownKmh = 0;
        StartRoutine(Accelerate());
        aiCar?.StartRace();
    }

    /// <summary>The tap on the shift prompt: rated, one gear up. Ignored without a prompt or once the race has ended.</summary>
    public void IncreaseGear()
    {
        if (Stage != RaceStage.Racing || !ShiftOffered || shiftPress || gearLevel >= gearSpeed_During.Length - 1)
        {
            return;
        }

        ShiftOffered = false;
        LastRating = Tacho?.ShiftText(currnetNeedleRot) ?? (ShiftRating?)null;
        shiftPress = true;
        gearLevel += 1;
        SetText(gearText, RaceLabels.Number(gearLevel + 1));
        carChild?.StopAngle(2f, 3f);

        RunnerCameraFovSet(60f, 56f, 1f, Ease.OutElastic);
        StartRoutine(Accelerate());
        Ui?.gearShiftTapGO?.SetActive(false);
        if (gearLevel == 2)
        {
            wind?.Play();
        }
    }

    /// <summary>Counts one for part <paramref name="envId"/>; at <paramref name="collectCount"/> the part is unlocked and joins the crash list.</summary>
    public void EnvCollect(int envId, int collectCount, GameObject env)
    {
        if (envId < 0 || envId >= envListCounter.Count || envId >= envBoolList.Count)
        {
            return;
        }

        envListCounter[envId] += 1;
        if (envListCounter[envId] >= collectCount && !collectedEnvList.Contains(env))
        {
            envBoolList[envId] = true;
            collectedEnvList.Add(env);
        }
    }

    /// <summary>The race camera's field of view kicks to <paramref name="value"/> and settles at <paramref name="lastValue"/>.</summary>
    public void RunnerCameraFovSet(float value, float lastValue, float duration, Ease ease)
    {
        if (carRunnerCamera is not { } cam)
        {
            return;
        }

        cam.FieldOfView = value;
        Tween.Float(value, lastValue, duration, v => cam.FieldOfView = v).SetEase(ease).SetTarget(cam.GameObject);
    }

    public void OpenGearShiftCanvas() => Ui?.gearShiftTapGO?.SetActive(true);

    public void TyreSmoke()
    {
        for (int i = 0; i < wheelsEffects.Count; i++)
        {
            if (wheelsEffects[i].GameObject.ActiveInHierarchy)
            {
                wheelsEffects[i].EmitTyreSmoke();
            }
        }
    }

    public void TyreSkid()
    {
        for (int i = 0; i < wheelsEffects.Count; i++)
        {
            if (wheelsEffects[i].GameObject.ActiveInHierarchy)
            {
                wheelsEffects[i].EmitTyreSkid();
            }
        }
    }

    public void TyreSkidFull()
    {
        for (int i = 0; i < wheelsEffects.Count; i++)
        {
            if (wheelsEffects[i].GameObject.ActiveInHierarchy)
            {
                wheelsEffects[i].EmitTyreSkidFull();
            }
        }
    }

    public void EndTyreSkid()
    {
        for (int i = 0; i < wheelsEffects.Count; i++)
        {
            if (wheelsEffects[i].GameObject.ActiveInHierarchy)
            {
                wheelsEffects[i].EndSkidTrail();
            }
        }
    }

    public void TyreSkidFull_End()
    {
        for (int i = 0; i < wheelsEffects.Count; i++)
        {
            if (wheelsEffects[i].GameObject.ActiveInHierarchy)
            {
                wheelsEffects[i].skiddingFull = false;
            }
        }
    }

    /// <summary>Hides the four sparks and the left exhaust fire.</summary>
    public void WheelSparkleClose()
    {
        FL_spark?.SetActive(false);
        FR_spark?.SetActive(false);
        BL_spark?.SetActive(false);
        BR_spark?.SetActive(false);
        fireLeft?.SetActive(false);
    }

    protected override void Awake()
    {
        base.Awake();
        SceneLinks.Race = this;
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

        maxSpeed = gearSpeed_During.Length > 0 ? gearSpeed_During[^1].X : 0f;
        for (int i = 0; i < carPartsArr.Count; i++)
        {
            GameObject go = carPartsArr[i];
            if (go.GetComponent<Part>() is not { } part)
            {
                continue;
            }

            part.targetPos = go.Transform.LocalPosition;
            part.targetRot = go.Transform.LocalRotation;
            if (partCreatePointTR != null)
            {
                part.firstPos = go.Transform.Parent is { } parent ? parent.InverseTransformPoint(partCreatePointTR.Position) : partCreatePointTR.Position;
            }
        }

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

        if (Tacho is { } tacho)
        {
            if (tacho.speedPlayerTextTemp != null && (int)currentSpeed != shownPlayerSpeed)
            {
                shownPlayerSpeed = (int)currentSpeed;
                tacho.speedPlayerTextTemp.Value = RaceLabels.PlayerSpeed(shownPlayerSpeed);
            }

            if (tacho.speedAITextTemp != null && aiCar != null && (int)aiCar.currentSpeed != shownAISpeed)
            {
                shownAISpeed = (int)aiCar.currentSpeed;
                tacho.speedAITextTemp.Value = RaceLabels.AISpeed(shownAISpeed);
            }
        }
    }

    /// <summary>
    /// The parts the level has earned: the progress steps of the scene share the parts out in
    /// order, each done step unlocking its share. A scene without progress steps races with the
    /// parts its own data marks unlocked.
    /// </summary>
    private void UnlockEarnedParts()
    {
        int parts = carPartsArr.Count;
        while (envBoolList.Count < parts)
        {
            envBoolList.Add(false);
        }

        while (envListCounter.Count < parts)
        {
            envListCounter.Add(0);
        }

        List<IProgressStep> steps = FindObjectsOfType<IProgressStep>(includeInactive: true);
        if (steps.Count == 0)
        {
            for (int i = 0; i < parts; i++)
            {
                if (envBoolList[i])
                {
                    EnvCollect(i, 1, carPartsArr[i]);
                }
            }

            return;
        }

        for (int s = 0; s < steps.Count; s++)
        {
            if (!steps[s].StepDone)
            {
                continue;
            }

            int last = (s + 1) * parts / steps.Count;
            for (int i = s * parts / steps.Count; i < last; i++)
            {
                EnvCollect(i, 1, carPartsArr[i]);
            }
        }
    }

    /// <summary>
    /// The share of its parts the car would have if it were assembled now, from the progress
    /// steps <paramref name="steps"/> of the scene (in scene order) as the assembly counts them.
    /// </summary>
    public float EarnedRatio(List<IProgressStep> steps)
    {
        int parts = carPartsArr.Count;
        if (parts == 0)
        {
            return 0f;
        }

        int earned = 0;
        int groups = Math.Max(1, steps.Count);
        for (int s = 0; s < groups; s++)
        {
            bool done = s < steps.Count && steps[s].StepDone;
            int last = (s + 1) * parts / groups;
            for (int i = s * parts / groups; i < last; i++)
            {
                earned += done || (i < envBoolList.Count && envBoolList[i]) ? 1 : 0;
            }
        }

        return earned / (float)parts;
    }

    private void CompleteRatioCheck()
    {
        totalEnvCount = carPartsArr.Count;
        int unlocked = 0;
        for (int i = 0; i < envBoolList.Count && i < totalEnvCount; i++)
        {
            unlocked += envBoolList[i] ? 1 : 0;
        }

        collectedEnvCount += unlocked;

        // A car without parts is 0 % complete, not a division by zero.
        completeRatio = totalEnvCount > 0 ? collectedEnvCount / (float)totalEnvCount : 0f;
        speedRatio = maxSpeed * (completeRatio < SoundCarRatio ? completeRatio : 2f);
    }

    private int Batch => (collectedEnvCount / PartsPerBatch) + 1;

    private IEnumerator CameraSet()
    {
        Fade.Instance?.Show();
        CameraBrain brain = CameraBrain.Main;
        brain.DefaultBlendTime = 0f;
        SetPriority(carMergeCameraDown, 10);
        yield return second;
        brain.DefaultBlendTime = 4f;
        SetPriority(carMergeCameraDown, 0);
        SetPriority(carMergeCameraUp, 10);
    }

    private IEnumerator CarOpenDelay()
    {
        yield return second;
        if (_collectProgressManager is { } progress)
        {
            progress.carRatioPanel?.SetActive(true);
            SetText(progress.carRatioText, RaceLabels.Percent(completeRatio));
        }

        int k = Batch;
        int flown = 0;
        for (int i = 0; i < carPartsArr.Count; i++)
        {
            if (!envBoolList[i])
            {
                continue;
            }

            carPartsArr[i].SetActive(true);
            carPartsArr[i].GetComponent<Part>()?.MoveObj(point);
            flown++;
            if (flown % k == 0)
            {
                yield return null;
            }
        }

        if (characterGO != null)
        {
            characterGO.GetComponent<Animator>()?.SetTrigger(JumpToCar);
            StartRoutine(MoveDriver(seatPoint, seated: true));
        }

        yield return second;
        confetti?.Play();
        yield return second;
        _collectProgressManager?.carRatioPanel?.SetActive(false);
        CameraBrain.Main.DefaultBlendTime = 1f;
        SetPriority(carRunnerCamera, 20);
        CarDrive.PickFrontWheels(allWheels, frontWheelAll);
        Stage = RaceStage.Ready;

        // A save's first race explains the shift before the start button shows.
        if (ShiftCard.Instance is { } card)
        {
            card.ShowOnce(ShowStartButton);
        }
        else
        {
            ShowStartButton();
        }
    }

    private void ShowStartButton()
    {
        if (Stage == RaceStage.Ready)
        {
            Ui?.runnerStarter?.SetActive(true);
        }
    }

    /// <summary>The driver hops along a short arc to a point on the car and takes its pose there.</summary>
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

    /// <summary>Counts the wheels on the car; a missing one shows its sparks.</summary>
    private int WheelSparkleOpen()
    {
        int wheels = 0;
        wheels += WheelOrSpark(FL, FL_spark);
        wheels += WheelOrSpark(FR, FR_spark);
        wheels += WheelOrSpark(BL, BL_spark);
        wheels += WheelOrSpark(BR, BR_spark);
        return wheels;
    }

    private static int WheelOrSpark(Wheel? wheel, GameObject? spark)
    {
        if (Present(wheel))
        {
            return 1;
        }

        spark?.SetActive(true);
        return 0;
    }

    private static bool Present(Wheel? wheel) => wheel != null && wheel.GameObject.ActiveInHierarchy;

    /// <summary>The start's wheelspin: exhaust fire, smoke, the body wagging and the front wheels counter-steering.</summary>
    private IEnumerator Patinate()
    {
        bool left = Present(BL), right = Present(BR);
        fireLeft?.SetActive(left);
        fireRight?.SetActive(right);
        TyreSmoke();
        float t = 0f, a = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            a = 10f * MathF.Sin(5f * MathF.Min(t, 1f));
            Wag(a, -3f * a);
            TyreSkid();
            yield return null;
        }

        EndTyreSkid();
        float last = a, e = 0f;
        while (e < 1f)
        {
            e += Time.DeltaTime;
            a = Mathx.Lerp(last, 0f, e);
            Wag(a, -a);
            TyreSkid();
            yield return null;
        }

        EndTyreSkid();
        if (left)
        {
            fireLeft?.Transform.SetParent(null, true);
        }

        if (right)
        {
            fireRight?.Transform.SetParent(null, true);
        }
    }

    /// <summary>One gear: the drive to the gear's top speed with the prompt, then the over-rev to the blow-up.</summary>
    private IEnumerator Accelerate()
    {
        yield return null;
        Tachometer? tacho = Tacho;
        float min = tacho?.minAngle ?? 0f, perfect = tacho?.perfectShiftAngle ?? 0f, top = tacho?.maxAngle ?? 1f, last = tacho?.lastAngle ?? 2f;
        shiftActive = true;
        float start = currentSpeed;
        if (gearLevel >= 1)
        {
            StartRoutine(NeedleDown());
        }

        Vector2 gear = gearSpeed_During[Math.Clamp(gearLevel, 0, gearSpeed_During.Length - 1)];
        float seconds = MathF.Max(gear.Y, 1e-3f);
        float t = 0f;
        while (raceActive && !shiftPress && t < 1f)
        {
            t += Time.DeltaTime / seconds;
            SetSpeed(start + ((gear.X - start) * Mathx.Clamp01(t)));
            currnetNeedleRot = min + ((top - min) * Mathx.Clamp01(t));
            if (needleRotActive && tacho is not null)
            {
                tacho.NeedleAngle = currnetNeedleRot;
            }

            if (raceActive && shiftActive && currnetNeedleRot > perfect && gearLevel < PromptGears)
            {
                shiftActive = false;
                ShiftOffered = true;
                OpenGearShiftCanvas();
                tacho?.GreenBGAnimationStart();
            }

            CheckWin();
            yield return null;
        }

        if (shiftActive)
        {
            shiftPress = false;
            yield break;
        }

        // The over-rev runs its full time whether or not the needle is free to show it, so a
        // gear that is never shifted always ends in the blow-up rather than waiting for ever.
        float u = 0f;
        while (raceActive && !shiftPress && u < 1f)
        {
            u += Time.DeltaTime * 1.25f / seconds;
            if (needleRotActive)
            {
                currnetNeedleRot = top + ((last - top) * Mathx.Clamp01(u));
                if (tacho is not null)
                {
                    tacho.NeedleAngle = currnetNeedleRot;
                }
            }

            yield return null;
        }

        if (raceActive && !shiftPress)
        {
            currnetNeedleRot = last;
            Fail();
        }

        shiftPress = false;
    }

    /// <summary>At a shift the needle drops to the new gear's angle in 0.2 s while the tyres smoke.</summary>
    private IEnumerator NeedleDown()
    {
        TyreSmoke();
        needleRotActive = false;
        Tachometer? tacho = Tacho;
        float from = tacho?.NeedleAngle ?? currnetNeedleRot;
        float k = 0f;
        while (k < 1f)
        {
            k += 5f * Time.DeltaTime;
            if (tacho is not null && Stage == RaceStage.Racing)
            {
                tacho.NeedleAngle = Mathx.Lerp(from, currnetNeedleRot, k);
            }

            TyreSkid();
            yield return null;
        }

        EndTyreSkid();
        needleRotActive = true;
    }

    private void CheckWin()
    {
        if (Stage != RaceStage.Racing)
        {
            return;
        }

        if (currentSpeed >= maxSpeed)
        {
            raceActive = false;
            Win();
        }
        else if (currentSpeed > speedRatio)
        {
            raceActive = false;
            Fail();
        }
    }

    /// <summary>The top speed was reached: ahead of the rival wins the level, behind loses it.</summary>
    private void Win()
    {
        if (Stage != RaceStage.Racing)
        {
            return;
        }

        Stage = RaceStage.Finished;
        EndRaceHud();
        float player = spline?.Position ?? 0f;
        if (finishLine != null)
        {
            finishLine.Position = player + FinishMarkerLead;
        }

        WheelSparkleClose();
        float rival = aiCar?.spline?.Position ?? 0f;
        if (player > rival)
        {
            aiCar?.StopCar();
            Result = LevelEndPanel.Won;
            Ui?.NextLevel();
        }
        else
        {
            if (aiCar != null)
            {
                if (rival - player < CoastGap)
                {
                    aiCar.SmoothStop();
                }
                else
                {
                    aiCar.StopCar();
                    if (aiCar.spline != null)
                    {
                        aiCar.spline.Position = player + RivalPlacedLead;
                    }
                }
            }

            Result = LevelEndPanel.Lost;
            Ui?.Fail();
        }

        StartRoutine(WinSmoothStop(Result));
    }

    private IEnumerator WinSmoothStop(int result)
    {
        bool won = result == LevelEndPanel.Won;
        wind?.Stop();
        CameraBrain brain = CameraBrain.Main;
        if (won)
        {
            brain.DefaultBlendTime = 1f;
            SetPriority(carRunnerCamera, 0);
            SetPriority(finalCamera1, 10);
        }

        yield return second;
        StartRoutine(PatinateStop());
        carChild?.StopAngle(2f, 5f);

        TyreSmoke();
        float v = currentSpeed;
        float from = currnetNeedleRot;
        float min = Tacho?.minAngle ?? 0f;
        float c = 0f;
        while (c < 1f)
        {
            c += 0.7f * Time.DeltaTime;
            SetSpeed(v * (1f - Mathx.Clamp01(c)));
            currnetNeedleRot = Mathx.Lerp(from, min, c);
            if (Tacho is { } tacho)
            {
                tacho.NeedleAngle = currnetNeedleRot;
            }

            TyreSkid();
            yield return null;
        }

        EndTyreSkid();
        if (won)
        {
            brain.DefaultBlendTime = 5f;
            SetPriority(carRunnerCamera, 0);
            SetPriority(finalCamera1, 0);
            SetPriority(finalCamera2, 10);
            if (characterGO != null)
            {
                characterGO.GetComponent<Animator>()?.SetBool(Sit, false);
                characterGO.GetComponent<Animator>()?.SetTrigger(GetOut);
                StartRoutine(MoveDriver(exitPoint, seated: false));
            }

            finishConfetti?.Play();
        }

        yield return threeSeconds;
        LevelEndPanel.Instance?.LevelEndPanelOpen(result, completeRatio);
    }

    /// <summary>The stop drift: the body swings out 45° in a second and back in half a second.</summary>
    private IEnumerator PatinateStop()
    {
        float t = 0f, a = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            a = 45f * MathF.Sin(MathF.PI * Mathx.Clamp01(t) / 2f);
            Wag(a, -a);
            yield return null;
        }

        float last = a, e = 0f;
        while (e < 1f)
        {
            e += Time.DeltaTime / 0.5f;
            a = Mathx.Lerp(last, 0f, e);
            Wag(a, -a);
            TyreSkid();
            yield return null;
        }

        EndTyreSkid();
    }

    /// <summary>The engine blew or the car broke apart: the parts fly off and the driver is thrown.</summary>
    private void Fail() => Crash(hard: false);

    /// <summary>No wheels at all: every part falls off at once, one per frame, and tumbles freely.</summary>
    private void HardFail() => Crash(hard: true);

    private void Crash(bool hard)
    {
        if (Stage != RaceStage.Racing)
        {
            return;
        }

        Stage = RaceStage.Failed;
        Result = LevelEndPanel.Lost;
        wind?.Stop();
        EndRaceHud();
        Tacho?.GearBGClose();
        TyreSkidFull_End();
        WheelSparkleClose();
        EndTyreSkid();
        raceActive = false;
        Ui?.Fail();
        StartRoutine(NeedleFail());

        // The smoke rises from the wreck as it comes apart, growing with every part thrown.
        carCrashSmokeGO?.GetComponent<ParticleSystem>()?.Play();
        StartRoutine(hard ? HardExplosion() : EvnExplosion());
        StartRoutine(CharacterFallDown());
    }

    private void EndRaceHud()
    {
        ShiftOffered = false;
        Ui?.gearShiftTapGO?.SetActive(false);
        if (_collectProgressManager is { } progress)
        {
            progress.raceProgressGO?.SetActive(false);
            progress.raceActive = false;
        }
    }

    private IEnumerator NeedleFail()
    {
        if (Tacho is not { } tacho)
        {
            yield break;
        }

        float angle = tacho.NeedleAngle;
        float t = 0f;
        while (t < 2f)
        {
            t += Time.DeltaTime;
            tacho.NeedleAngle = angle + (10f * MathF.Abs(MathF.Sin(10f * t)));
            yield return null;
        }
    }

    private IEnumerator CharacterFallDown()
    {
        yield return fallDelay;
        if (characterGO == null)
        {
            yield break;
        }

        characterGO.Transform.SetParent(null, true);
        characterGO.GetComponent<Ragdoll>()?.RagdollActivateWithForce(true, Vector3.UnitY, gearLevel);
    }

    private IEnumerator EvnExplosion()
    {
        int n = collectedEnvList.Count;
        int k = Batch;
        float v = currentSpeed;
        for (int i = 0; i < n; i++)
        {
            Part? part = Throw(collectedEnvList[i]);
            if (part is not null)
            {
                // Past sixty parts the first ones only fall and freeze fast: the pile stays cheap.
                if (n > PartsPerBatch && n - i >= PartsPerBatch)
                {
                    part.Freeze(0.3f);
                }
                else
                {
                    if (part.shape != null)
                    {
                        part.shape.Enabled = true;
                    }

                    part.Freeze(1f);
                }
            }

            float share = (i + 1) / (float)n;
            SetSpeed(v * (1f - share));
            if (carCrashSmokeGO != null)
            {
                carCrashSmokeGO.Transform.LocalScale = new Vector3(share);
            }

            if ((i + 1) % k == 0)
            {
                yield return null;
            }
        }

        yield return AfterCrash();
    }

    private IEnumerator HardExplosion()
    {
        for (int i = 0; i < collectedEnvList.Count; i++)
        {
            if (Throw(collectedEnvList[i]) is { shape: { } shape })
            {
                shape.Enabled = true;
            }

            yield return null;
        }

        yield return AfterCrash();
    }

    private IEnumerator AfterCrash()
    {
        carCrashSmokeGO?.GetComponent<ParticleSystem>()?.Stop();
        SetSpeed(0f);
        yield return threeSeconds;
        LevelEndPanel.Instance?.LevelEndPanelOpen(LevelEndPanel.Lost, completeRatio);
    }

    /// <summary>Detaches a part and throws it up and about, spinning; returns it for the caller's freeze.</summary>
    private static Part? Throw(GameObject go)
    {
        if (go == null)
        {
            return null;
        }

        go.Transform.SetParent(null, true);
        Part? part = go.GetComponent<Part>();
        Rigidbody? body = part?.body ?? go.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
            var force = new Vector3(Rng.Range(-1f, 1f), Rng.Range(1f, 2f), Rng.Range(-1f, 1f));
            body.AddForce(force * ThrowForce);
            body.AddTorque(new Vector3(Rng.Range(-2, 1), Rng.Range(-2, 1), ThrowTorque * Rng.Range(-2, 1)));
        }

        return part;
    }

    private void Wag(float body, float front) => CarDrive.Swing(carChild, frontWheelAll, body, front);

    private void SetSpeed(float speed)
    {
        currentSpeed = speed;
        CarDrive.Roll(spline, allWheels, speed);

        int kmh = (int)(speed * 2.5f);
        if (speedText != null && kmh != shownKmh)
        {
            shownKmh = kmh;
            speedText.Value = RaceLabels.Speed(kmh);
        }
    }

    private static void SetPriority(VirtualCamera? cam, int priority)
    {
        if (cam != null)
        {
            cam.Priority = priority;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
