using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The race's run, from the launch through the gears. At "GO" each missing wheel shows its
/// sparks (a car without wheels fails at once), the tyres spin the car off the line, and each
/// gear accelerates the car from its start speed to the gear's end speed in the gear's time,
/// the needle sweeping from the dial's start to its top. In the first <see cref="PromptGears"/>
/// gears the shift prompt shows once the needle passes the perfect mark; a tap rates the shift
/// and starts the next gear, and no tap lets the needle climb past the top to the red end in
/// the gear's time / 1.25, where the engine blows. After every driving frame the top speed
/// ends the race at the finish, and a speed past the car's break-apart speed crashes it.
/// </summary>
public sealed class CarGears
{
    /// <summary>The gears that offer a shift; the last gear runs to the top speed.</summary>
    public const int PromptGears = 4;

    /// <summary>Per gear, x the speed at its end (m/s along the track), y the seconds it takes.</summary>
    public Vector2[] gearSpeed_During = Array.Empty<Vector2>();

    // Wheels and their effects.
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
    public ParticleSystem? wind;

    public VirtualCamera? carRunnerCamera;

    private readonly CarManager race;
    private int shownKmh = -1;

    internal CarGears(CarManager race) => this.race = race;

    public float maxSpeed { get; private set; }
    public float currentSpeed { get; private set; }
    public int gearLevel { get; private set; }

    /// <summary>The prompt may still be offered in this gear.</summary>
    public bool shiftActive { get; private set; }

    /// <summary>A tap is pending: the running gear ends at its next frame.</summary>
    public bool shiftPress { get; private set; }

    /// <summary>The needle angle the run works with; the needle shows it unless it is dropping.</summary>
    public float currnetNeedleRot { get; private set; }
    public bool needleRotActive { get; private set; } = true;
    public bool raceActive { get; private set; } = true;

    /// <summary>The shift prompt shows in this gear and a tap will shift.</summary>
    public bool ShiftOffered { get; private set; }

    /// <summary>How the last shift was rated.</summary>
    public ShiftRating? LastRating { get; private set; }

    /// <summary>The dial's texts, taken at the launch.</summary>
    public Text? speedText { get; private set; }
    public Text? gearText { get; private set; }

    private static Tachometer? Tacho => Tachometer.Instance;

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

    public void OpenGearShiftCanvas() => race.Ui?.gearShiftTapGO?.SetActive(true);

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
                wheelsEffects[i].EndFullTrail();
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

    /// <summary>First frame: the top speed is the last gear's end speed.</summary>
    internal void ReadTable() => maxSpeed = gearSpeed_During.Length > 0 ? gearSpeed_During[^1].X : 0f;

    /// <summary>Counts the wheels on the car; a missing one shows its sparks.</summary>
    internal int WheelSparkleOpen()
    {
        int wheels = 0;
        wheels += WheelOrSpark(FL, FL_spark);
        wheels += WheelOrSpark(FR, FR_spark);
        wheels += WheelOrSpark(BL, BL_spark);
        wheels += WheelOrSpark(BR, BR_spark);
        return wheels;
    }

    /// <summary>The launch: wheelspin, the dial, first gear, the rival.</summary>
    internal void Launch()
    {
        race.StartRoutine(Patinate());
        TyreSkidFull();

        if (Tacho is { } tacho)
        {
            tacho.tachoMeterPanel?.SetActive(true);
            speedText = tacho.speedText;
            gearText = tacho.gearText;
        }

        race._collectProgressManager?.RaceProgressStart();

        gearLevel = 0;
        CarManager.SetText(gearText, RaceLabels.Number(1));
        CarManager.SetText(speedText, RaceLabels.Speed(0));
        shownKmh = 0;
        race.StartRoutine(Accelerate());
        race.aiCar?.StartRace();
    }

    /// <summary>The tap on the shift prompt: rated, one gear up. Ignored without a prompt, while a tap is pending, or in the last gear.</summary>
    internal void Shift()
    {
        if (!ShiftOffered || shiftPress || gearLevel >= gearSpeed_During.Length - 1)
        {
            return;
        }

        ShiftOffered = false;
        LastRating = Tacho?.ShiftText(currnetNeedleRot) ?? (ShiftRating?)null;
        shiftPress = true;
        gearLevel += 1;
        CarManager.SetText(gearText, RaceLabels.Number(gearLevel + 1));
        race.carChild?.StopAngle(2f, 3f);

        RunnerCameraFovSet(60f, 56f, 1f, Ease.OutElastic);
        race.StartRoutine(Accelerate());
        race.Ui?.gearShiftTapGO?.SetActive(false);
        if (gearLevel == 2)
        {
            wind?.Play();
        }
    }

    /// <summary>The run is over: no gear drives on.</summary>
    internal void Stop() => raceActive = false;

    /// <summary>The prompt goes and no tap shifts any more.</summary>
    internal void WithdrawPrompt()
    {
        ShiftOffered = false;
        race.Ui?.gearShiftTapGO?.SetActive(false);
    }

    /// <summary>The needle is put at <paramref name="angle"/> and shown there.</summary>
    internal void ShowNeedle(float angle)
    {
        currnetNeedleRot = angle;
        if (Tacho is { } tacho)
        {
            tacho.NeedleAngle = angle;
        }
    }

    /// <summary>The car's speed: the track, the wheels and the dial's text follow.</summary>
    internal void SetSpeed(float speed)
    {
        currentSpeed = speed;
        CarDrive.Roll(race.spline, allWheels, speed);

        int kmh = (int)(speed * 2.5f);
        if (speedText != null && kmh != shownKmh)
        {
            shownKmh = kmh;
            speedText.Value = RaceLabels.Speed(kmh);
        }
    }

    /// <summary>The body swings by <paramref name="body"/> degrees and the front wheels steer by <paramref name="front"/>.</summary>
    internal void Wag(float body, float front) => CarDrive.Swing(race.carChild, frontWheelAll, body, front);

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
            race.StartRoutine(NeedleDown());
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
            race.Fail();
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
            if (tacho is not null && race.Stage == RaceStage.Racing)
            {
                tacho.NeedleAngle = Mathx.Lerp(from, currnetNeedleRot, k);
            }

            TyreSkid();
            yield return null;
        }

        EndTyreSkid();
        needleRotActive = true;
    }

    /// <summary>After each driving frame: the top speed finishes the race, a speed past the break-apart speed crashes it.</summary>
    private void CheckWin()
    {
        if (race.Stage != RaceStage.Racing)
        {
            return;
        }

        if (currentSpeed >= maxSpeed)
        {
            raceActive = false;
            race.Win();
        }
        else if (currentSpeed > race.Assembly.speedRatio)
        {
            raceActive = false;
            race.Fail();
        }
    }
}
