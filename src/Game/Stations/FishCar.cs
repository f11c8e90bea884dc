using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A delivery car. It drives to its bay, settles onto it in about a sixth of a second, re-opens
/// the stand it serves (if any) and tells <see cref="Parked"/>; sent away, it drives to its exit
/// and is gone 4 s later with everything loaded on it.
/// </summary>
public sealed class FishCar : Component
{
    public const float ArriveDistance = 0.5f;
    public const float ParkRate = 6f;
    public const float GoneSeconds = 4f;

    /// <summary>Parent of each delivered item once it has landed.</summary>
    public Transform? fishPosParent;

    /// <summary>The slot row on the load bed.</summary>
    public Transform[] fishPosTR = Array.Empty<Transform>();

    public NavAgent? agent;

    /// <summary>The stand the car serves; none for a car that re-opens nothing when it parks (see <see cref="Serve"/>).</summary>
    public Stand? stand { get; private set; }

    /// <summary>The parking bay.</summary>
    public Transform? standPos { get; private set; }

    /// <summary>Where the car drives when it leaves.</summary>
    public Transform? carGoPos { get; private set; }

    /// <summary>The car just made drives to <paramref name="bay"/>, serves <paramref name="owner"/> there and leaves for <paramref name="away"/>.</summary>
    public void Serve(Stand? owner, Transform? bay, Transform? away)
    {
        stand = owner;
        standPos = bay;
        carGoPos = away;
    }

    /// <summary>Set once, when the car reaches its bay.</summary>
    public bool arrived;

    /// <summary>One look per car level; exactly one is shown.</summary>
    public GameObject[] carLevelsGO = Array.Empty<GameObject>();

    /// <summary>Raised once the car stands exactly on its bay; a scene binds what opens then.</summary>
    public event Action? Parked;

    /// <summary>The car leaves: it drives to its exit and is destroyed 4 s later.</summary>
    public void CarGoOut()
    {
        if (agent != null)
        {
            agent.Enabled = true;
            agent.AvoidanceQuality = AvoidanceQuality.Medium;
            if (carGoPos != null)
            {
                agent.SetDestination(carGoPos.Position);
            }
        }

        Destroy(GameObject, GoneSeconds);
    }

    /// <summary>Shows the look of <paramref name="level"/> (the last one for a level past the list) and hides the others.</summary>
    public void CarLevelCreate(int level)
    {
        int shown = Math.Clamp(level, 0, Math.Max(0, carLevelsGO.Length - 1));
        for (int i = 0; i < carLevelsGO.Length; i++)
        {
            carLevelsGO[i].SetActive(i == shown);
        }
    }

    protected override void Awake()
    {
        agent ??= GetComponent<NavAgent>();
        this.Require(agent);
        this.Require(fishPosParent);
    }

    protected override void Start()
    {
        if (agent != null && standPos != null)
        {
            agent.SetDestination(standPos.Position);
        }
    }

    protected override void Update()
    {
        if (arrived || standPos == null)
        {
            return;
        }

        Vector3 p = Transform.Position;
        Vector3 bay = standPos.Position;
        float dx = p.X - bay.X;
        float dz = p.Z - bay.Z;
        if ((dx * dx) + (dz * dz) < ArriveDistance * ArriveDistance)
        {
            arrived = true;
            if (agent != null)
            {
                agent.Enabled = false;
            }

            StartRoutine(Park(standPos));
        }
    }

    private IEnumerator Park(Transform bay)
    {
        if (agent != null)
        {
            agent.AvoidanceQuality = AvoidanceQuality.None;
        }

        Vector3 start = Transform.Position;
        Quaternion startRotation = Transform.Rotation;
        var target = new Vector3(bay.Position.X, start.Y, bay.Position.Z);
        float t = 0f;
        while (t < 1f)
        {
            t += ParkRate * Time.DeltaTime;
            Transform.SetPositionAndRotation(Mathx.Lerp(start, target, t), Mathx.Slerp(startRotation, bay.Rotation, t));
            yield return null;
        }

        Transform.SetPositionAndRotation(target, bay.Rotation);
        if (agent != null)
        {
            agent.Enabled = true;
            agent.SetDestination(Transform.Position);
        }

        stand?.StandReActive();
        Parked?.Invoke();
    }
}
