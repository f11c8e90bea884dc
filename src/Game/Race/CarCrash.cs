using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The race's crash: the engine blew, the car broke apart, or it had no wheels. The dial's
/// needle shakes for 2 s, the wreck smokes, and the parts of the crash list are thrown up and
/// about, spinning, <see cref="CarAssembly.Batch"/> a frame, the car slowing with each part
/// thrown; past sixty parts the first ones only fall and freeze after 0.3 s, the rest tumble
/// with their collision shapes for 1 s. A car without wheels sheds its parts one a frame and
/// leaves them free. The driver is thrown 0.2 s in, harder in a higher gear; 3 s after the
/// last part the result panel shows the race lost.
/// </summary>
public sealed class CarCrash
{
    public const float ThrowForce = 350f;
    public const float ThrowTorque = 2500f;

    /// <summary>The wreck's smoke, growing with every part thrown.</summary>
    public GameObject? carCrashSmokeGO;

    private readonly CarManager race;
    private readonly WaitForSeconds threeSeconds = new(3f);
    private readonly WaitForSeconds fallDelay = new(0.2f);

    internal CarCrash(CarManager race) => this.race = race;

    /// <summary>The car comes apart; <paramref name="hard"/> for a car without wheels.</summary>
    internal void Run(bool hard)
    {
        CarGears gears = race.Gears;
        gears.wind?.Stop();
        race.EndRaceHud();
        Tachometer.Instance?.GearBGClose();
        gears.TyreSkidFull_End();
        gears.WheelSparkleClose();
        gears.EndTyreSkid();
        gears.Stop();
        race.Ui?.Fail();
        race.StartRoutine(NeedleFail());

        // The smoke rises from the wreck as it comes apart, growing with every part thrown.
        carCrashSmokeGO?.GetComponent<ParticleSystem>()?.Play();
        race.StartRoutine(hard ? HardExplosion() : EvnExplosion());
        race.StartRoutine(CharacterFallDown());
    }

    private static IEnumerator NeedleFail()
    {
        if (Tachometer.Instance is not { } tacho)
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
        if (race.characterGO is not { } driver)
        {
            yield break;
        }

        driver.Transform.SetParent(null, true);
        driver.GetComponent<Ragdoll>()?.RagdollActivateWithForce(true, Vector3.UnitY, race.Gears.gearLevel);
    }

    private IEnumerator EvnExplosion()
    {
        List<GameObject> thrown = race.Assembly.collectedEnvList;
        int n = thrown.Count;
        int k = race.Assembly.Batch;
        float v = race.Gears.currentSpeed;
        for (int i = 0; i < n; i++)
        {
            Part? part = Throw(thrown[i]);
            if (part is not null)
            {
                // Past sixty parts the first ones only fall and freeze fast: the pile stays cheap.
                if (n > CarAssembly.PartsPerBatch && n - i >= CarAssembly.PartsPerBatch)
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
            race.Gears.SetSpeed(v * (1f - share));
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
        List<GameObject> thrown = race.Assembly.collectedEnvList;
        for (int i = 0; i < thrown.Count; i++)
        {
            if (Throw(thrown[i]) is { shape: { } shape })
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
        race.Gears.SetSpeed(0f);
        yield return threeSeconds;
        LevelEndPanel.Instance?.LevelEndPanelOpen(LevelEndPanel.Lost, race.Assembly.completeRatio);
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
}
