using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The objects of one stage of the hole level.</summary>
public struct EnvDatas
{
    public List<Environments> environments;

    public EnvDatas(List<Environments> environments) => this.environments = environments;
}

/// <summary>
/// The stages of swallowable objects. The stages from the first up to the current stage index
/// stand on the floor; swallowing all of them clears the stage and advances the stored index by
/// one (the last stage stays), and reaching a chosen stage arms a short camera reveal of a new
/// kind of object, played at the next arrival on the hole level.
/// </summary>
public sealed class EnvironmentList : Singleton<EnvironmentList>
{
    public const string EnvLevelKey = "envlevel";
    public const float RevealSeconds = 4f;
    public const int RevealPriority = 50;

    /// <summary>Stage i's objects at index i. Set by the scene.</summary>
    public List<EnvDatas> envDatas = new();

    public int totalCollectedCount;
    public int maxGarbageCount;

    public int plasticOpenLevel = 1;
    public int yarnOpenLevel = 2;
    public int woodOpenLevel = 3;

    public VirtualCamera? plasticCam;
    public VirtualCamera? yarnCam;
    public VirtualCamera? woodCam;

    public bool plasticOpenActive;
    public bool yarnOpenActive;
    public bool woodOpenActive;

    /// <summary>What each reveal shows one at a time.</summary>
    public List<GameObject> plastics = new();
    public List<GameObject> threads = new();
    public List<GameObject> woods = new();

    public List<Environments> allEnvironments = new();

    private readonly WaitForSeconds revealWait = new(RevealSeconds);
    private readonly WaitForSeconds showWait = new(1.5f);
    private readonly WaitForSeconds showGap = new(0.1f);

    /// <summary>The last stage index the layout holds.</summary>
    public int LastStage => Math.Max(0, envDatas.Count - 1);

    /// <summary>A stored stage index clamped into the layout's stages.</summary>
    public int ClampStage(int stage) => Math.Clamp(stage, 0, LastStage);

    /// <summary>
    /// The stored stage, clamped into the layout's stages; a stored index past them (an older or
    /// edited save) is rewritten to the stage that is played, so the HUD and the key agree.
    /// </summary>
    public int StoredStage() => StoredRange.Read(EnvLevelKey, 0, LastStage);

    /// <summary>The stored stage as the hole level's layout bounds it; without a laid-out hole level, the key as it is (never below 0).</summary>
    public static int CurrentStage() =>
        Instance is { envDatas.Count: > 0 } stages ? stages.StoredStage() : Math.Max(0, KeyStore.GetInt(EnvLevelKey));

    /// <summary>Re-arms the open stages for a new game and plays the reveals armed since the last one.</summary>
    public void EnvironmentReset()
    {
        totalCollectedCount = 0;
        maxGarbageCount = 0;
        Globals.envLevel = ClampStage(Globals.envLevel);
        for (int i = 0; i <= Globals.envLevel && i < envDatas.Count; i++)
        {
            List<Environments>? stage = envDatas[i].environments;
            if (stage is null)
            {
                continue;
            }

            for (int j = 0; j < stage.Count; j++)
            {
                Environments e = stage[j];
                if (e == null)
                {
                    continue;
                }

                e.GameObject.SetActive(true);
                e.Arm();
                e.EnvReset();
                maxGarbageCount++;
            }
        }

        if (plasticOpenActive)
        {
            plasticOpenActive = false;
            StartRoutine(CamSet(plasticCam, 1));
        }

        if (yarnOpenActive)
        {
            yarnOpenActive = false;
            StartRoutine(CamSet(yarnCam, 2));
        }

        if (woodOpenActive)
        {
            woodOpenActive = false;
            StartRoutine(CamSet(woodCam, 3));
        }
    }

    /// <summary>Counts one swallowed stage object; when all are in, the stage advances once.</summary>
    public void EnvLevelUpCheck()
    {
        totalCollectedCount += 1;
        CollectProgressManager.Instance?.CollectEnvSliderSet(totalCollectedCount, maxGarbageCount);
        if (totalCollectedCount < maxGarbageCount)
        {
            return;
        }

        if (KeyStore.GetInt(EnvLevelKey) >= LastStage || Globals.envLevel >= LastStage)
        {
            return;
        }

        Globals.envLevel = ClampStage(Globals.envLevel + 1);
        KeyStore.SetInt(EnvLevelKey, Globals.envLevel);
        if (Globals.envLevel == plasticOpenLevel)
        {
            plasticOpenActive = true;
        }

        if (Globals.envLevel == yarnOpenLevel)
        {
            yarnOpenActive = true;
        }

        if (Globals.envLevel == woodOpenLevel)
        {
            woodOpenActive = true;
        }
    }

    /// <summary>Activates the objects of the open stages.</summary>
    public void EnvironmentOpen()
    {
        for (int i = 0; i <= Globals.envLevel && i < envDatas.Count; i++)
        {
            List<Environments>? stage = envDatas[i].environments;
            for (int j = 0; stage is not null && j < stage.Count; j++)
            {
                if (stage[j] != null)
                {
                    stage[j].GameObject.SetActive(true);
                }
            }
        }
    }

    protected override void Start()
    {
        Globals.envLevel = StoredStage();
        EnvironmentOpen();
    }

    private IEnumerator CamSet(VirtualCamera? cam, int kind)
    {
        UIManager? ui = GameManager.Instance?.ui;
        GameObject? text = kind switch
        {
            1 => ui?.plasticOpenTextGO,
            2 => ui?.yarnOpenTextGO,
            _ => ui?.woodOpenTextGO,
        };
        StartRoutine(ShowSequence(kind switch
        {
            1 => plastics,
            2 => threads,
            _ => woods,
        }));
        text?.SetActive(true);
        if (cam != null)
        {
            cam.Priority = RevealPriority;
        }

        yield return revealWait;
        if (cam != null)
        {
            cam.Priority = 0;
        }

        text?.SetActive(false);
    }

    private IEnumerator ShowSequence(List<GameObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i] != null)
            {
                objects[i].SetActive(false);
            }
        }

        yield return showWait;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i] != null)
            {
                objects[i].SetActive(true);
            }

            yield return showGap;
        }
    }
}
