using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The race's result at the top speed: the finish line moves to where the car is, and the car
/// wins the level if it is ahead of the rival then, and loses it otherwise. A rival that leads
/// by less than <see cref="CoastGap"/> coasts to a stop; one further ahead stops at once, put
/// just ahead of the car. A second on, the car drifts to a stop while the needle falls; on a
/// win the ending cameras circle it, the driver gets out and confetti flies. 3 s later the
/// result panel shows the outcome with the car's complete ratio.
/// </summary>
public sealed class RaceFinish
{
    public const float FinishMarkerLead = 0.02f;
    public const float CoastGap = 0.01f;
    public const float RivalPlacedLead = 0.025f;
    public const string GetOut = "getout";

    public VirtualCamera? finalCamera1;
    public VirtualCamera? finalCamera2;
    public ParticleSystem? finishConfetti;

    /// <summary>Where the driver gets out to at the finish, beside the car.</summary>
    public Transform? exitPoint;

    private readonly CarManager race;
    private readonly WaitForSeconds second = new(1f);
    private readonly WaitForSeconds threeSeconds = new(3f);

    internal RaceFinish(CarManager race) => this.race = race;

    /// <summary>Decides the race against the rival: <see cref="LevelEndPanel.Won"/> or <see cref="LevelEndPanel.Lost"/>.</summary>
    internal int Decide()
    {
        race.EndRaceHud();
        float player = race.spline?.Position ?? 0f;
        if (race.finishLine != null)
        {
            race.finishLine.Position = player + FinishMarkerLead;
        }

        race.Gears.WheelSparkleClose();
        AICar? aiCar = race.aiCar;
        float rival = aiCar?.spline?.Position ?? 0f;
        if (player > rival)
        {
            aiCar?.StopCar();
            return LevelEndPanel.Won;
        }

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

        return LevelEndPanel.Lost;
    }

    /// <summary>The car stops and the result panel opens with <paramref name="result"/>.</summary>
    internal void Stop(int result) => race.StartRoutine(WinSmoothStop(result));

    private IEnumerator WinSmoothStop(int result)
    {
        CarGears gears = race.Gears;
        bool won = result == LevelEndPanel.Won;
        gears.wind?.Stop();
        CameraBrain brain = CameraBrain.Main;
        if (won)
        {
            brain.DefaultBlendTime = 1f;
            CarManager.SetPriority(gears.carRunnerCamera, 0);
            CarManager.SetPriority(finalCamera1, 10);
        }

        yield return second;
        race.StartRoutine(PatinateStop());
        race.carChild?.StopAngle(2f, 5f);

        gears.TyreSmoke();
        float v = gears.currentSpeed;
        float from = gears.currnetNeedleRot;
        float min = Tachometer.Instance?.minAngle ?? 0f;
        float c = 0f;
        while (c < 1f)
        {
            c += 0.7f * Time.DeltaTime;
            gears.SetSpeed(v * (1f - Mathx.Clamp01(c)));
            gears.ShowNeedle(Mathx.Lerp(from, min, c));
            gears.TyreSkid();
            yield return null;
        }

        gears.EndTyreSkid();
        if (won)
        {
            brain.DefaultBlendTime = 5f;
            CarManager.SetPriority(gears.carRunnerCamera, 0);
            CarManager.SetPriority(finalCamera1, 0);
            CarManager.SetPriority(finalCamera2, 10);
            if (race.characterGO is { } driver)
            {
                driver.GetComponent<Animator>()?.SetBool(CarManager.Sit, false);
                driver.GetComponent<Animator>()?.SetTrigger(GetOut);
                race.HopDriver(exitPoint, seated: false);
            }

            finishConfetti?.Play();
        }

        yield return threeSeconds;
        LevelEndPanel.Instance?.LevelEndPanelOpen(result, race.Assembly.completeRatio);
    }

    /// <summary>The stop drift: the body swings out 45° in a second and back in half a second.</summary>
    private IEnumerator PatinateStop()
    {
        CarGears gears = race.Gears;
        float t = 0f, a = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            a = 45f * MathF.Sin(MathF.PI * Mathx.Clamp01(t) / 2f);
            gears.Wag(a, -a);
            yield return null;
        }

        float last = a, e = 0f;
        while (e < 1f)
        {
            e += Time.DeltaTime / 0.5f;
            a = Mathx.Lerp(last, 0f, e);
            gears.Wag(a, -a);
            gears.TyreSkid();
            yield return null;
        }

        gears.EndTyreSkid();
    }
}
