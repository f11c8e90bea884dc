using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// A wheel's tyre effects on the player's car: smoke, sparks, an ordinary skid mark drawn while
/// the wheel skids (left on the track under "Skid Trails - Detached" for 10 s when it stops) and
/// the full skid mark of the start, which follows the wheel until the race ends it and then stays.
/// A wheel without smoke warns once and shows no smoke or sparks. From its first frame it also
/// answers the hub's tyre events (skid, smoke, end of skid) as the race controller's calls.
/// </summary>
public sealed class WheelEffects : Component
{
    public const string DetachedRootName = "Skid Trails - Detached";
    public const float DetachedSeconds = 10f;
    public const string NoSmokeWarning = " no particle system found on car to generate smoke particles";

    public Prefab? SkidTrailPrefab;
    public Prefab? SkidTrailFull;
    public ParticleSystem? skidParticles;
    public ParticleSystem? tyreParticles;

    /// <summary>The height above the wheel's position at which trails and sparks sit.</summary>
    public float tyreParticleHeight = 0.02f;

    /// <summary>An ordinary trail is being drawn.</summary>
    public bool skidding;

    /// <summary>The full trail follows the wheel until the car ends it (<see cref="EndFullTrail"/>).</summary>
    public bool skiddingFull { get; private set; } = true;

    /// <summary>The full trail stops following the wheel.</summary>
    public void EndFullTrail() => skiddingFull = false;

    public bool PlayingAudio;

    public Transform? m_SkidTrail;
    public Transform? m_SkidTrail_Full;

    /// <summary>The top-level object finished trails stay under; shared by every wheel, made by the first that misses it.</summary>
    public static Transform? skidTrailsDetachedParent => SkidTrailsRoot.Instance?.Transform;

    public void EmitTyreSmoke() => skidParticles?.Play();

    public void EmitTyreSkid()
    {
        if (skidding || SkidTrailPrefab is null)
        {
            return;
        }

        skidding = true;
        m_SkidTrail = Instantiate(SkidTrailPrefab, TrailPoint(0f), Quaternion.Identity).Transform;
    }

    public void EmitTyreSkidFull()
    {
        if (SkidTrailFull is not null)
        {
            m_SkidTrail_Full = Instantiate(SkidTrailFull, TrailPoint(-0.01f), Quaternion.Identity).Transform;
        }
    }

    public void EndSkidTrail()
    {
        if (!skidding)
        {
            return;
        }

        skidding = false;
        if (m_SkidTrail is { IsAlive: true } trail)
        {
            trail.SetParent(DetachedRoot(), true);
            Destroy(trail.GameObject, DetachedSeconds);
        }

        m_SkidTrail = null;
    }

    public void EmitTyreSpark()
    {
        if (tyreParticles == null)
        {
            return;
        }

        tyreParticles.Transform.Position = TrailPoint(0f);
        tyreParticles.Emit(1);
    }

    protected override void Start()
    {
        OrvEvents.TyreSkid += EmitTyreSkid;
        OrvEvents.TyreSmoke += EmitTyreSmoke;
        OrvEvents.EndTyreSkid += EndSkidTrail;
        if (skidParticles == null)
        {
            Log.Warning(NoSmokeWarning);
        }
        else
        {
            skidParticles.Stop();
            tyreParticles?.Stop();
        }

        PlayingAudio = false;
        DetachedRoot();
    }

    // A wheel destroyed before the scene reloads leaves no handler behind on the run's hub.
    protected override void OnDestroy()
    {
        OrvEvents.TyreSkid -= EmitTyreSkid;
        OrvEvents.TyreSmoke -= EmitTyreSmoke;
        OrvEvents.EndTyreSkid -= EndSkidTrail;
    }

    protected override void Update()
    {
        if (skidding && m_SkidTrail is { IsAlive: true } trail)
        {
            trail.Position = TrailPoint(0f);
        }

        if (skiddingFull && m_SkidTrail_Full is { IsAlive: true } full)
        {
            full.Position = TrailPoint(-0.01f);
        }
    }

    private static Transform DetachedRoot()
    {
        if (skidTrailsDetachedParent is { } existing)
        {
            return existing;
        }

        var root = new GameObject(DetachedRootName);
        root.AddComponent<SkidTrailsRoot>();
        return root.Transform;
    }

    private Vector3 TrailPoint(float lift) => Transform.Position + (Vector3.UnitY * (tyreParticleHeight + lift));
}

/// <summary>Marks the scene's one "Skid Trails - Detached" object, so every wheel finds the same one.</summary>
public sealed class SkidTrailsRoot : Singleton<SkidTrailsRoot>
{
}
