using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A building on a completed site: at its first frame it makes the model of its level, records
/// every visible part with its scale, and grows them in one after another with a swell, with
/// fireworks; once grown it starts the model's income.
/// </summary>
public sealed class Build : Component
{
    public const float PartGap = 0.1f;

    /// <summary>One model per building level.</summary>
    public List<Prefab> levels = new();

    /// <summary>The model made from the current level.</summary>
    public GameObject? loadedBuild;

    public int thisBuildingLevel;

    /// <summary>Where the model stands; set by the site before the first frame (<see cref="StandAt"/>).</summary>
    public Transform? buildPositionTR { get; private set; }

    /// <summary>The site that made the model places it at <paramref name="spot"/>.</summary>
    public void StandAt(Transform? spot) => buildPositionTR = spot;

    public ParticleSystem? fireWork;
    public GameObject? attention;
    public GameObject? envirnmonetParticles;

    /// <summary>While set, the building's note pile makes no notes.</summary>
    public bool troubleActive;

    public List<Vector3> chldSize = new();
    public List<Transform> chldTR = new();

    private readonly WaitForSeconds partGap = new(PartGap);

    /// <summary>The model has grown in completely.</summary>
    public bool Grown { get; private set; }

    /// <summary>Makes and grows the model of <paramref name="level"/>.</summary>
    public void buildInit(int level)
    {
        if (level < 0 || level >= levels.Count)
        {
            return;
        }

        fireWork?.Play();
        thisBuildingLevel = level;
        Transform at = buildPositionTR ?? Transform;
        loadedBuild = Instantiate(levels[level], at.Position, at.Rotation, Transform);
        chldTR.Clear();
        chldSize.Clear();
        foreach (MeshRenderer mesh in loadedBuild.GetComponentsInChildren<MeshRenderer>())
        {
            Transform part = mesh.Transform;
            if (part.GameObject.ActiveInHierarchy)
            {
                chldTR.Add(part);
                chldSize.Add(part.LocalScale);
                part.LocalScale = Vector3.Zero;
            }
        }

        StartRoutine(Regrow());
    }

    protected override void Awake()
    {
        attention?.SetActive(false);
        envirnmonetParticles?.SetActive(false);
    }

    protected override void Start() => buildInit(0);

    private IEnumerator Regrow()
    {
        for (int i = 0; i < chldTR.Count; i++)
        {
            StartRoutine(Buildings.Grow(chldTR[i], chldSize[i]));
            yield return partGap;
        }

        if (thisBuildingLevel > 0)
        {
            yield return new WaitForSeconds(Rng.Range(0f, 1f) * thisBuildingLevel);
        }

        Globals.maxBuildLevel = Math.Max(Globals.maxBuildLevel, thisBuildingLevel);
        Grown = true;
        loadedBuild?.GetComponent<CreateMoney>()?._Start();
    }
}
