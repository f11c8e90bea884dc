using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The rival: shifts through its own gear table by itself, held near the player by a rubber
/// band on how fast it runs through each gear (slower while it leads by more than a quarter of a
/// percent of the track, faster while it trails by as much, normal again once they are level).
/// The race stops it at the finish, at once or by coasting for a second.
/// </summary>
public sealed class AICar : Component
{
    public const float BandGap = 0.0025f;
    public const float LevelGap = 0.0005f;
    public const float AheadFactor = 0.65f;
    public const float BehindFactor = 1.25f;

    /// <summary>The rival's place on the track; its follow speed is the car's speed.</summary>
    public SplineFollower? spline;

    /// <summary>The player's car on the same track, for the rubber band.</summary>
    public SplineFollower? playerSpline;

    public float currentSpeed { get; private set; }

    /// <summary>Per gear: x the speed reached at its end, y the seconds it takes.</summary>
    public Vector2[] gearSpeed_During = Array.Empty<Vector2>();
    public int gearLevel { get; private set; }
    public float maxSpeed { get; private set; }
    public bool raceActive { get; private set; } = true;
    public float speedFactor { get; private set; } = 1f;

    public CarBody? carChild;
    public List<Wheel> allWheels = new();
    public List<Wheel> frontWheelAll = new();
    public List<AICarWheelEffect> wheelsEffects = new();
    public GameObject? fireLeft;
    public GameObject? fireRight;
    public CollectProgressManager? _collectProgressManager;

    private bool stopping;

    /// <summary>The rival has been stopped (at once or coasting); its gears run no more.</summary>
    public bool Stopping => stopping;

    public void StartRace()
    {
        if (gearSpeed_During.Length == 0)
        {
            return;
        }

        StartRoutine(Accelerate());
        StartRoutine(Patinate());
        for (int i = 0; i < wheelsEffects.Count; i++)
        {
            wheelsEffects[i].EmitTyreSkid();
            wheelsEffects[i].EmitTyreSmoke();
        }
    }

    public void StopCar()
    {
        stopping = true;
        raceActive = false;
        SetSpeed(0f);
        Smoke();
    }

    /// <summary>Coasts to a stop over a second; its acceleration ends at once.</summary>
    public void SmoothStop()
    {
        stopping = true;
        Smoke();
        StartRoutine(Smooth_Stop());
    }

    protected override void Awake()
    {
        this.Require(spline);
        this.Require(playerSpline);
        this.Require(carChild);
    }

    protected override void Start()
    {
        CarDrive.PickFrontWheels(allWheels, frontWheelAll);
        maxSpeed = gearSpeed_During.Length > 0 ? gearSpeed_During[^1].X : 0f;
        _collectProgressManager = CollectProgressManager.Instance;
    }

    protected override void Update()
    {
        if (spline == null || playerSpline == null)
        {
            return;
        }

        float lead = spline.Position - playerSpline.Position;
        if (lead > BandGap)
        {
            speedFactor = AheadFactor;
        }
        else if (-lead > BandGap)
        {
            speedFactor = BehindFactor;
        }
        else if (MathF.Abs(lead) < LevelGap)
        {
            speedFactor = 1f;
        }
    }

    /// <summary>The gears one after another; each runs from the last one's top speed to its own.</summary>
    private IEnumerator Accelerate()
    {
        for (int gear = 0; gear < gearSpeed_During.Length; gear++)
        {
            Vector2 g = gearSpeed_During[gear];
            float start = gear == 0 ? 0f : gearSpeed_During[gear - 1].X;
            float t = 0f;
            while (raceActive && !stopping && t < 1f)
            {
                t += speedFactor * Time.DeltaTime / MathF.Max(g.Y, 1e-3f);
                SetSpeed(start + ((g.X - start) * Mathx.Clamp01(t)));
                yield return null;
            }

            if (!raceActive || stopping || gear == gearSpeed_During.Length - 1)
            {
                yield break;
            }

            gearLevel = gear + 1;
            carChild?.StopAngle(2f, 3f);
            Smoke();
        }
    }

    private IEnumerator Patinate()
    {
        fireLeft?.SetActive(true);
        fireRight?.SetActive(true);
        float t = 0f, a = 0f;
        while (t < 1f)
        {
            t += 1.5f * Time.DeltaTime;
            a = 10f * MathF.Sin(5f * t);
            Yaw(a, -3f * a);
            yield return null;
        }

        float last = a;
        float e = 0f;
        while (e < 1f)
        {
            e += 1.5f * Time.DeltaTime;
            a = Mathx.Lerp(last, 0f, e);
            Yaw(a, -a);
            yield return null;
        }

        fireLeft?.Transform.SetParent(null, true);
        fireRight?.Transform.SetParent(null, true);
    }

    private IEnumerator Smooth_Stop()
    {
        carChild?.StopAngle(2f, 5f);

        float v = currentSpeed;
        float c = 0f;
        while (c < 1f)
        {
            c += Time.DeltaTime;
            SetSpeed(v * (1f - Mathx.Clamp01(c)));
            yield return null;
        }

        SetSpeed(0f);
        raceActive = false;
    }

    private void Yaw(float body, float front) => CarDrive.Swing(carChild, frontWheelAll, body, front);

    private void SetSpeed(float speed)
    {
        currentSpeed = speed;
        CarDrive.Roll(spline, allWheels, speed);
    }

    private void Smoke()
    {
        for (int i = 0; i < wheelsEffects.Count; i++)
        {
            wheelsEffects[i].EmitTyreSmoke();
        }
    }
}
