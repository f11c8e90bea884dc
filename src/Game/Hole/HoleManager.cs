using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hole's body: it keeps the floor open around the hole every frame (the drawn rings follow
/// it, the floor's collision shape lets things through the same circle), sizes the opening, the
/// pit and the particle ring by the radius level, grows back up at each arrival on the hole level
/// and holds the hole's start position. It sits on the hole's root object.
/// </summary>
public sealed class HoleManager : Singleton<HoleManager>
{
    public const string HoleLevelKey = UpgradeLevels.HoleLevelKey;
    public const float SizeSeconds = 1f;
    public const float ScaleUpSeconds = 1f;
    public const float ScaleDownSeconds = 0.5f;

    public HoleController holeController = null!;

    /// <summary>The game timer; other parts reach it through here.</summary>
    public HoleTimer? _holeTimer;

    /// <summary>The stage-cleared effect.</summary>
    public ParticleSystem? confetti;

    /// <summary>The visible pit and the particle ring around the opening.</summary>
    public Transform holeCylinder = null!;
    public Transform? holeParticle;

    public HoleUpgradeSettings? _holeUpgradeSettings;

    /// <summary>The drawn floor and the floor's collision shape.</summary>
    public HoleFloor floorMeshHolder = null!;
    public MeshCollider floorCollider = null!;

    public Mesh? _mesh;
    public Vector3[] vertices = Array.Empty<Vector3>();

    /// <summary>The floor vertices that follow the hole and each one's offset from the hole's centre at the first frame (world).</summary>
    public List<int> VerticesIndex = new();
    public List<Vector3> offset = new();

    /// <summary>Floor vertices within this distance of the hole follow it.</summary>
    public float standartDistance = 1.5f;

    /// <summary>The opening's size factor now.</summary>
    public float holeSize = 1f;

    public Vector3 startPosition;
    public Vector3 firstSize = Vector3.One;
    public Vector3 downSize = new(1f, 0.1f, 1f);

    /// <summary>The level-up effect template.</summary>
    public Prefab? upgradeParticle2;

    /// <summary>The floating "size up" text shown on the HUD when the hole grows by itself.</summary>
    public Prefab? sizeUpPrefab;

    /// <summary>Objects counted toward the next growth by <see cref="CollectEnv"/>.</summary>
    public int envCollectCount;
    public Slider? envCollectSlider;

    private TweenHandle cylinderTween;
    private TweenHandle particleTween;
    private TweenHandle sizeTween;

    /// <summary>Applies a newly bought radius level: the swallow level, the effect, the growth and the camera.</summary>
    public void HoleLevelUp()
    {
        HoleUpgradeSettings? s = Settings;
        if (s is not null)
        {
            Globals.holeRadiusLevel = UpgradeLevels.ValueAt(s.holeCollectLevel, Globals.holeLevel);
        }

        if (upgradeParticle2 is not null)
        {
            GameObject effect = Instantiate(upgradeParticle2, Transform.Position + new Vector3(0f, 0.01f, 0f), Quaternion.Identity, Transform);
            float c = holeCylinder.LocalScale.X;
            effect.Transform.LocalScale = new Vector3(3.5f * c);
            Destroy(effect, 3f);
        }

        HoleScaleSet(Globals.holeLevel);
        CameraManager.Instance?.HoleCameraFovSet();
    }

    /// <summary>The hole rises from a flat disc to its full height over 1 s.</summary>
    public void HoleScaleUp() => StartRoutine(ScaleRoutine(downSize, firstSize, ScaleUpSeconds));

    /// <summary>The hole sinks back to a flat disc over 0.5 s; the way down to the market floor does it.</summary>
    public void HoleScaleDown() => StartRoutine(ScaleRoutine(firstSize, downSize, ScaleDownSeconds));

    /// <summary>
    /// Counts one object against the level's count for the current hole level and, once the count
    /// passes it, grows the hole a level for this scene (not stored) with a floating text. A
    /// development aid on key C: play grows the hole through the upgrade panel.
    /// </summary>
    public void CollectEnv()
    {
        HoleUpgradeSettings? s = Settings;
        if (s is null || s.envCount.Length == 0)
        {
            return;
        }

        envCollectCount++;
        if (envCollectCount <= UpgradeLevels.ValueAt(s.envCount, Globals.holeLevel))
        {
            return;
        }

        envCollectCount = 0;
        if (Globals.holeLevel >= s.holeRadius.Length - 1)
        {
            return;
        }

        Globals.holeLevel++;
        HoleLevelUp();
        if (sizeUpPrefab is not null && GameManager.Instance?.ui?.ingameCanvas is { } hud)
        {
            Instantiate(sizeUpPrefab, hud.Transform);
        }
    }

    /// <summary>Puts the hole back at its start and aims its steering and the hole camera there.</summary>
    public void HolePositionReset()
    {
        Transform.Position = startPosition;
        holeController.objPosition = startPosition;
        holeController.ResetCameraAim();
    }

    /// <summary>Grows the pit, the ring and the opening from the previous level's radius to level <paramref name="level"/>'s.</summary>
    public void HoleScaleSet(int level)
    {
        HoleUpgradeSettings? s = Settings;
        if (s is null || s.holeRadius.Length == 0)
        {
            return;
        }

        float from = level <= 0 ? 0f : UpgradeLevels.ValueAt(s.holeRadius, level - 1);
        float to = UpgradeLevels.ValueAt(s.holeRadius, level);
        cylinderTween.Kill();
        particleTween.Kill();
        sizeTween.Kill();
        cylinderTween = BoingScale.ScaleEffectTR(holeCylinder, from, to, SizeSeconds, Ease.OutElastic);

        if (holeParticle != null)
        {
            particleTween = BoingScale.ScaleEffectTR(holeParticle, from, to * 0.5f, SizeSeconds, Ease.OutElastic);
        }

        sizeTween = Tween.Float(from, to, SizeSeconds, v => holeSize = v).SetEase(Ease.OutElastic).SetTarget(this);
    }

    protected override void Awake()
    {
        base.Awake();
        this.Require(holeController);
        this.Require(_holeTimer);
        this.Require(holeCylinder);
        this.Require(floorMeshHolder);
        this.Require(floorCollider);
        firstSize = Transform.LocalScale;
        downSize = new Vector3(firstSize.X, 0.1f, firstSize.Z);
    }

    protected override void Start()
    {
        _holeUpgradeSettings = LevelManager.Instance?._holeUpgradeSettings ?? _holeUpgradeSettings;
        if (envCollectSlider != null)
        {
            envCollectSlider.Value = 0f;
        }

        if (CameraFollower.Instance is { } follower)
        {
            follower.targetFollow = Transform;
        }

        RecordOpening();
        HolePositionReset();
        HoleScaleSet(UpgradeLevels.Read(UpgradeLevels.HoleKey(HoleLevelKey), Settings?.holeRadius ?? Array.Empty<float>()));
    }

    protected override void Update()
    {
        if (Engine.DevelopmentMode && Input.GetKeyDown(Key.A))
        {
            HoleLevelUp();
        }

        if (Engine.DevelopmentMode && Input.GetKeyDown(Key.C))
        {
            CollectEnv();
        }

        FollowOpening();
    }

    private HoleUpgradeSettings? Settings => LevelManager.Instance?._holeUpgradeSettings ?? _holeUpgradeSettings;

    // The floor may stand anywhere: its vertices are read and written through its transform.
    private void RecordOpening()
    {
        VerticesIndex.Clear();
        offset.Clear();
        _mesh = floorMeshHolder.mesh;
        if (_mesh is null)
        {
            return;
        }

        vertices = _mesh.Vertices;
        Transform floor = floorMeshHolder.Transform;
        Vector3 hole = Transform.Position;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 world = floor.TransformPoint(vertices[i]);
            Vector3 off = world - hole;
            if (off.Length() <= standartDistance)
            {
                VerticesIndex.Add(i);
                offset.Add(off);
            }
        }
    }

    private void FollowOpening()
    {
        Vector3 hole = Transform.Position;
        floorCollider.SetOpening(hole, holeSize);
        if (_mesh is null)
        {
            return;
        }

        Transform floor = floorMeshHolder.Transform;
        for (int i = 0; i < VerticesIndex.Count; i++)
        {
            vertices[VerticesIndex[i]] = floor.InverseTransformPoint(hole + (offset[i] * holeSize));
        }

        floorMeshHolder.FitEdge(hole);
        _mesh.MarkChanged();
    }

    private IEnumerator ScaleRoutine(Vector3 from, Vector3 to, float seconds)
    {
        float t = 0f;
        Transform.LocalScale = from;
        while (t < 1f)
        {
            t += Time.DeltaTime / seconds;
            Transform.LocalScale = Vector3.Lerp(from, to, Mathx.Clamp01(t));
            yield return null;
        }
    }
}
