using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hole's steering during a hole game. Every physics step it reads the pointer (press, drag
/// with a stick origin that trails the finger beyond 200 px, release), moves the target point at
/// the hole's speed within the level's bounds, lets the hole's root catch up with it and eases
/// the hole camera's aim point sideways. It sits on a child of the hole's root and moves that root.
/// </summary>
public sealed class HoleController : Observer, IHoleControl
{
    /// <summary>Beyond this many pixels from the finger the stick origin trails it.</summary>
    public const float StickRadius = 200f;

    /// <summary>After a game the hole goes back to its start after this many seconds.</summary>
    public const float ResetSeconds = 4f;

    /// <summary>Allowed world x range (min, max) and z range (min, max) of the hole. Set by the scene.</summary>
    public Vector2 holeBounding_X = new(-10f, 10f);
    public Vector2 holeBounding_Y = new(-10f, 10f);

    public HoleUpgradeSettings? _holeUpgradeSettings;
    public controlSettings character_Settings = new();

    /// <summary>The marker the hole camera looks at; it follows the hole sideways and keeps its depth.</summary>
    public Transform cameraFollowPoint = null!;
    public Vector3 camFirstPosition;

    /// <summary>The stick origin and the last pointer position, screen pixels.</summary>
    public Vector2 firstPressPos;
    public Vector2 secondPressPos;

    /// <summary>A finger is down (or the start tap was taken).</summary>
    public bool press;

    /// <summary>Where the hole is heading; its height never changes.</summary>
    public Vector3 objPosition;

    /// <summary>The hole's catching trigger: on while a game runs, off after it.</summary>
    public Collider _collider = null!;

    private readonly WaitForSeconds resetWait = new(ResetSeconds);
    private Action? step;
    private Action? move;

    public static HoleController? Instance => GameState.Current.Manager<HoleController>();

    /// <summary>Holds the controller's movement step.</summary>
    public static Action? OnControl { get => GameState.Current.Steps.HoleControl; private set => GameState.Current.Steps.HoleControl = value; }

    /// <summary>Holds the controller's per-step handler while a hole game runs, nothing otherwise.</summary>
    public static Action? OnUpdate { get => GameState.Current.Steps.HoleUpdate; private set => GameState.Current.Steps.HoleUpdate = value; }

    /// <summary>A hole game's steering is live.</summary>
    public bool ControlOn => OnUpdate is not null && ReferenceEquals(OnUpdate, step);

    /// <summary>The root that moves.</summary>
    public Transform Root => Transform.Parent ?? Transform;

    /// <summary>The speed the target point moves at: the level's, never below the first level's.</summary>
    public static float MoveSpeed(HoleUpgradeSettings s, int speedLevel) =>
        s.holeSpeed.Length == 0 ? 0f : MathF.Max(UpgradeLevels.ValueAt(s.holeSpeed, speedLevel), s.holeSpeed[0]);

    /// <summary>Clamps a point into the bounds shrunk by the hole's margin; an inverted range keeps its lower bound.</summary>
    public static Vector3 Clamp(Vector3 p, Vector2 boundX, Vector2 boundZ, float margin)
    {
        p.X = ClampLow(p.X, boundX.X + margin, boundX.Y - margin);
        p.Z = ClampLow(p.Z, boundZ.X + margin, boundZ.Y - margin);
        return p;
    }

    /// <summary>Starts the steering of a hole game and switches the catching trigger on.</summary>
    public void GameStart()
    {
        _collider.Enabled = true;

        OnUpdate = step;
    }

    /// <summary>The start-screen tap: the finger that tapped becomes the stick's origin.</summary>
    public void FirstClick()
    {
        firstPressPos = Input.PointerPosition;
        press = true;
    }

    /// <summary>Ends the steering and the catching; the hole goes back to its start 4 s later.</summary>
    public void HoleControlDeActive()
    {
        StartRoutine(HoleSetStartPos());
        if (ReferenceEquals(OnUpdate, step))
        {
            OnUpdate = null;
        }

        _collider.Enabled = false;

        secondPressPos = Input.PointerPosition;
        press = false;
    }

    /// <summary>
    /// Puts the camera's aim point back where it began; it only eases while the hole is steered,
    /// so without this the next game would open looking at where the last one ended.
    /// </summary>
    public void ResetCameraAim()
    {
        cameraFollowPoint.Position = camFirstPosition;
    }

    /// <summary>One movement step while a finger is down.</summary>
    public void pressMove()
    {
        if (press)
        {
            Moving(Time.DeltaTime);
        }
    }

    public override void OnNotify(NotificationType notificationType)
    {
    }

    protected override void Awake()
    {
        GameState.Current.SetManager(this);
        step = _Update;
        move = pressMove;
        SceneLinks.Hole = this;
        this.Require(_collider);
        this.Require(cameraFollowPoint);
        camFirstPosition = cameraFollowPoint.Position;

        // The chains belong to the live controller: a reload leaves nothing of the previous one.
        OnUpdate = null;
        OnControl = move;
    }

    protected override void Start()
    {
        _holeUpgradeSettings = LevelManager.Instance?._holeUpgradeSettings ?? _holeUpgradeSettings;
        ObserverManager.Instance?.RegisterObserver(this, SubjectType.GameState);
    }

    protected override void FixedUpdate()
    {
        if (ReferenceEquals(OnUpdate, step))
        {
            OnUpdate!();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(OnUpdate, step))
        {
            OnUpdate = null;
        }

        if (ReferenceEquals(OnControl, move))
        {
            OnControl = null;
        }
    }

    private static float ClampLow(float v, float min, float max) => max < min ? min : Math.Clamp(v, min, max);

    private void _Update()
    {
        float dt = Time.DeltaTime;
        Vector2 p = Input.PointerPosition;
        if (Input.GetPointerDown())
        {
            firstPressPos = p;
            press = true;
        }

        if (Input.GetPointer())
        {
            secondPressPos = p;
            if (Vector2.Distance(firstPressPos, p) > StickRadius)
            {
                firstPressPos += (p - firstPressPos) * MathF.Min(2f * dt, 1f);
            }
        }

        if (Input.GetPointerUp())
        {
            secondPressPos = p;
            press = false;
        }

        OnControl?.Invoke();
    }

    private void Moving(float dt)
    {
        HoleUpgradeSettings? s = LevelManager.Instance?._holeUpgradeSettings ?? _holeUpgradeSettings;
        if (s is null || s.holeSpeed.Length == 0)
        {
            return;
        }

        Vector2 d = Input.PointerPosition - firstPressPos;
        float len = d.Length();
        d = len <= 1e-5f ? Vector2.Zero : d / len;
        var w = new Vector3(d.X, 0f, d.Y);
        float wl = w.Length();
        w = wl <= 1e-5f ? Vector3.Zero : w / wl;

        float levelSpeed = UpgradeLevels.ValueAt(s.holeSpeed, Globals.holeSpeedLevel);
        objPosition += w * (MoveSpeed(s, Globals.holeSpeedLevel) * dt);
        objPosition = Clamp(objPosition, holeBounding_X, holeBounding_Y, Transform.LocalScale.X);

        Transform root = Root;
        root.Position = Mathx.MoveTowards(root.Position, objPosition, 2f * levelSpeed * dt);

        var aim = new Vector3(objPosition.X, objPosition.Y, camFirstPosition.Z);
        cameraFollowPoint.Position = Mathx.Lerp(cameraFollowPoint.Position, aim, MathF.Min(dt * levelSpeed, 1f));
    }

    private IEnumerator HoleSetStartPos()
    {
        yield return resetWait;
        HoleManager.Instance?.HolePositionReset();
    }
}
