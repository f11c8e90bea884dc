using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The race's first phase, the assembly of the player's car. The progress steps of the scene
/// share the car's parts out in order, and each done step unlocks its share (a scene without
/// steps races with the parts its data marks unlocked). The car is complete by unlocked parts /
/// all parts; below <see cref="SoundCarRatio"/> it breaks apart once its speed passes that share
/// of the top speed, a fuller car never does. With the camera on the car the unlocked parts fly
/// in, <see cref="Batch"/> a frame, the driver jumps in, and the race camera takes over before
/// the start button shows.
/// </summary>
public sealed class CarAssembly
{
    /// <summary>Below this share of its parts the car breaks apart before its top speed.</summary>
    public const float SoundCarRatio = 0.85f;

    /// <summary>Parts are flown in and thrown off in batches of this many per frame, plus one.</summary>
    public const int PartsPerBatch = 60;

    public const string JumpToCar = "jumptocar";

    // Parts: same index in the three per-part lists.
    public List<GameObject> carPartsArr = new();
    public List<bool> envBoolList = new();
    public List<GameObject> collectedEnvList = new();
    public List<int> envListCounter = new();
    public Transform? partCreatePointTR;
    public Prefab? point;

    public VirtualCamera? carMergeCameraDown;
    public VirtualCamera? carMergeCameraUp;
    public ParticleSystem? confetti;

    /// <summary>Where the driver sits in the car.</summary>
    public Transform? seatPoint;

    private readonly CarManager race;
    private readonly WaitForSeconds second = new(1f);

    internal CarAssembly(CarManager race) => this.race = race;

    public int totalEnvCount { get; private set; }
    public int collectedEnvCount { get; private set; }
    public float completeRatio { get; private set; }

    /// <summary>The speed above which the car breaks apart.</summary>
    public float speedRatio { get; private set; }

    /// <summary>Parts flown in or thrown off per frame.</summary>
    internal int Batch => (collectedEnvCount / PartsPerBatch) + 1;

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

    /// <summary>First frame: each part's place on the car, and the point it flies in from.</summary>
    internal void PlaceParts()
    {
        for (int i = 0; i < carPartsArr.Count; i++)
        {
            GameObject go = carPartsArr[i];
            if (go.GetComponent<Part>() is not { } part)
            {
                continue;
            }

            System.Numerics.Vector3? from = partCreatePointTR == null ? null
                : go.Transform.Parent is { } parent ? parent.InverseTransformPoint(partCreatePointTR.Position) : partCreatePointTR.Position;
            part.Record(go.Transform.LocalPosition, go.Transform.LocalRotation, from);
        }
    }

    /// <summary>Counts the earned parts, then swings the cameras to the car and flies the parts in.</summary>
    internal void Assemble(float maxSpeed)
    {
        UnlockEarnedParts();
        CompleteRatioCheck(maxSpeed);
        race.StartRoutine(CameraSet());
        race.StartRoutine(CarOpenDelay());
    }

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

        List<IProgressStep> steps = SceneLinks.ProgressSteps();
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

    private void CompleteRatioCheck(float maxSpeed)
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

    private IEnumerator CameraSet()
    {
        Fade.Instance?.Show();
        CameraBrain brain = CameraBrain.Main;
        brain.DefaultBlendTime = 0f;
        CarManager.SetPriority(carMergeCameraDown, 10);
        yield return second;
        brain.DefaultBlendTime = 4f;
        CarManager.SetPriority(carMergeCameraDown, 0);
        CarManager.SetPriority(carMergeCameraUp, 10);
    }

    private IEnumerator CarOpenDelay()
    {
        yield return second;
        CollectProgressManager? progress = race._collectProgressManager;
        if (progress is not null)
        {
            progress.carRatioPanel?.SetActive(true);
            CarManager.SetText(progress.carRatioText, RaceLabels.Percent(completeRatio));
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

        if (race.characterGO is { } driver)
        {
            driver.GetComponent<Animator>()?.SetTrigger(JumpToCar);
            race.HopDriver(seatPoint, seated: true);
        }

        yield return second;
        confetti?.Play();
        yield return second;
        race._collectProgressManager?.carRatioPanel?.SetActive(false);
        CameraBrain.Main.DefaultBlendTime = 1f;
        CarManager.SetPriority(race.Gears.carRunnerCamera, 20);
        CarDrive.PickFrontWheels(race.Gears.allWheels, race.Gears.frontWheelAll);
        race.Assembled();
    }
}
