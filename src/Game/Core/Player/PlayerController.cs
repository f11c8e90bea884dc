using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The player's touch steering. It reads the raw pointer every frame, keeps a virtual stick
/// centre that trails the finger beyond 200 px, and moves the character's parent, the player
/// root, over the market floor. The scene picks when it moves (<see cref="moveSelect"/>: always,
/// or while a finger is down, gliding to a stop on release) and how the finger steers
/// (<see cref="ControlType"/>: the stick turns the character toward the finger; the runner
/// shifts the character sideways in a lane; the swing rolls the root; none keeps the forward
/// axis). The market plays with the stick while pressed. Control stays off until a platform
/// switch turns it on.
/// </summary>
public sealed class PlayerController : Singleton<PlayerController>, IDoorOpener
{
    /// <summary>Beyond this many pixels from the finger, the stick centre trails it.</summary>
    public const float StickRadius = 200f;

    /// <summary>Height above the feet where the body meets solid things: low counters still stop it.</summary>
    private const float WaistHeight = 0.5f;

    /// <summary>How far the corners of solid boxes count rounded for the player, metres.</summary>
    public const float CornerRadius = 0.3f;

    /// <summary>How the finger steers; chosen by the scene and read at the first frame.</summary>
    public Controls ControlType = Controls.joystick;

    /// <summary>When the player moves; chosen by the scene and read at the first frame.</summary>
    public Move moveSelect = Move.PressMove;

    /// <summary>Steering directions are turned by the main camera's yaw.</summary>
    public bool moveRotToCamera;

    public controlSettings character_Settings = new();
    public CharacterUpgradeSettings _characterUpgradeSettings = new();
    public CameraSettings camera_Settings = new();
    public Transform? cameraFollowPoint;
    public Animator? animator;
    public CollisionController? magnet;
    public StackCollect? _stackCollect;

    /// <summary>Template of the floating upgrade text (carries <see cref="Text3D"/>).</summary>
    public Prefab? pointText;

    /// <summary>Template of the confetti shown with an upgrade text.</summary>
    public Prefab? confettiParticles;

    /// <summary>The player's standing point while a hole game runs.</summary>
    public Transform? posTR;

    public VirtualCamera? PlayerCam;
    public FloatingJoystick? _FloatingJoystick;
    public Vector3 camFirstPoint;

    /// <summary>The character's world position at creation: the runner's lane is centred on its x.</summary>
    public Vector3 playerFirstPos;

    /// <summary>The stick centre, screen pixels.</summary>
    public Vector2 firstPressPos;

    /// <summary>The finger's last position, screen pixels.</summary>
    public Vector2 secondPressPos;
    public Vector2 currentSwipe;
    public Vector3 direction;

    /// <summary>The runner's sideways speed from this frame's finger move.</summary>
    public float Xmove;

    /// <summary>The finger's position last frame, screen pixels.</summary>
    public float preX;
    public float preY;

    /// <summary>This frame's finger move in tens of pixels; the swing steers by their sum over the press.</summary>
    public float dX;
    public float dY;
    public float dX_Sum;

    /// <summary>The runner's walk-blend angle, degrees.</summary>
    public float animationRot;

    /// <summary>A finger is down and steering.</summary>
    public bool pressJoystick;

    /// <summary>Drop gate: stations take from the player only while it is open.</summary>
    public bool dropActive = true;

    /// <summary>
    /// The floor rectangle (x, z) the player walks within, so it cannot wander off into the void;
    /// unbounded unless the scene sets it. A root standing outside it (parked on the hole level) moves freely.
    /// </summary>
    public Vector2 walkAreaMin = new(float.NegativeInfinity);
    public Vector2 walkAreaMax = new(float.PositiveInfinity);

    /// <summary>Radius of the player's body against solid things (station bodies, counters, desks).</summary>
    public float bodyRadius = 0.35f;

    // Rounded box corners: a player who meets a wall end or a counter just short of its corner slips round it.
    private readonly CharacterMover mover = new() { WaistHeight = WaistHeight, SolidLayers = SolidBody.Mask, CornerRadius = CornerRadius };
    private readonly WaitForSeconds dropGateWait = new(0.1f);
    private readonly WaitForSeconds jumpRest = new(4f);
    private Action? update;
    private Action? move;
    private Action? steer;
    private Action? marketFloorOpened;
    private Routine? glide;

    // The last swipe had no length: the stick keeps the heading.
    private bool swipeStill;

    // Up on the hole level: a pad's tour or a panel that ends up there must not give control to the
    // player parked on the market floor, where the finger steering the hole would walk him about.
    private bool awayOnHoleLevel;

    // The finger now down began while control was off (on the hole level, during a tour or a
    // panel) or was held through the way back to the market: it steers nothing until released.
    private bool foreignPress;

    /// <summary>Holds <c>_Update</c> while player control is on, nothing otherwise.</summary>
    public static Action? OnUpdate { get => GameState.Current.Steps.PlayerUpdate; private set => GameState.Current.Steps.PlayerUpdate = value; }

    /// <summary>The move handler and the steering handler, chained at the first frame.</summary>
    public static Action? OnControl { get => GameState.Current.Steps.PlayerControl; private set => GameState.Current.Steps.PlayerControl = value; }

    /// <summary>Player control is on.</summary>
    public bool ControlOn => OnUpdate is not null && ReferenceEquals(OnUpdate, update);

    /// <summary>The root that moves; the character turns under it.</summary>
    public Transform Root => Transform.Parent ?? Transform;

    /// <summary>The player's speed at its current upgrade level, units per second.</summary>
    public float CurrentSpeed
    {
        get
        {
            float[] speeds = _characterUpgradeSettings.characterSpeed;
            return speeds.Length == 0 ? 0f : speeds[Math.Clamp(Globals.characterSpeedLevel, 0, speeds.Length - 1)];
        }
    }

    /// <summary>The player's body among solid things, at its current radius.</summary>
    private CharacterMover Mover
    {
        get
        {
            mover.Radius = bodyRadius;
            return mover;
        }
    }

    /// <summary>Turns player control on; turning it on twice keeps one control step. Up on the hole level it stays off.</summary>
    public void GameStart()
    {
        if (awayOnHoleLevel)
        {
            return;
        }

        OnUpdate = update;
        animator?.SetBool(CharacterParams.Working, false);
    }

    /// <summary>As <see cref="GameStart"/>, resuming a touch still held on the stick if it was the one steering.</summary>
    public void PlayerControl_ReActive()
    {
        if (awayOnHoleLevel)
        {
            return;
        }

        if (_FloatingJoystick is { pressActive: true } && !foreignPress)
        {
            pressJoystick = true;
        }
        else
        {
            firstPressPos = Input.PointerPosition;
        }

        GameStart();
    }

    /// <summary>Turns player control off; while pressed to move, the player glides to a stop as on a release.</summary>
    public void PlayerControlDeActive()
    {
        bool wasOn = ControlOn;
        if (ReferenceEquals(OnUpdate, update))
        {
            OnUpdate = null;
        }

        pressJoystick = false;
        secondPressPos = Input.PointerPosition;
        currentSwipe = secondPressPos - firstPressPos;
        dX = dY = dX_Sum = 0f;
        if (moveSelect == Move.PressMove)
        {
            ReleaseMotion(wasOn);
        }
    }

    /// <summary>The way up to the hole level: control goes off and stays off until the market floor opens again.</summary>
    public void LeaveForHoleLevel()
    {
        awayOnHoleLevel = true;
        PlayerControlDeActive();
    }

    /// <summary>Closes the drop gate for 0.1 s: a station takes from the player at most once per 0.1 s.</summary>
    public void DropActivator()
    {
        dropActive = false;
        StartRoutine(ReopenDropGate());
    }

    /// <summary>Puts the root on the player's standing point of the hole level.</summary>
    public void PlayerSetPos()
    {
        if (posTR != null)
        {
            Root.Position = posTR.Position;
        }
    }

    /// <summary>Knocks the stack off, turns to the pad and jumps the root onto its centre.</summary>
    public void JumpToHoleCenter(Transform holeTR)
    {
        _stackCollect?.DisperseCollected();
        StartRoutine(Walker.TurnTo(Transform, Walker.Facing(Transform, holeTR.Position)));
        StartRoutine(JumpTo(holeTR.Position));
    }

    /// <summary>A floating upgrade text with confetti 2 units above the character.</summary>
    public void UpgradeTextSpawn(string upgradeName)
    {
        Vector3 at = Transform.Position + (Vector3.UnitY * 2f);
        if (pointText is not null)
        {
            GameObject text = Instantiate(pointText, at, Quaternion.Identity);
            text.GetComponentInChildren<Text3D>()?.PointInit(upgradeName);
        }

        if (confettiParticles is not null)
        {
            Destroy(Instantiate(confettiParticles, at, Quaternion.Identity), 5f);
        }
    }

    /// <summary>
    /// The finger's direction from the stick centre, as a heading in degrees; with
    /// <paramref name="GO"/> 1 (the runner) only its sideways part counts, against a forward of 1.
    /// </summary>
    public float directionSet(int GO = 0)
    {
        Vector2 p = Input.PointerPosition;
        secondPressPos = p;
        Vector2 d = p - firstPressPos;
        float length = d.Length();
        swipeStill = length <= 0.00001f;
        currentSwipe = swipeStill ? Vector2.Zero : d / length;
        if (GO == 1)
        {
            direction = new Vector3(currentSwipe.X, 0f, 1f);
            return MathF.Atan2(currentSwipe.X, 1f) * Mathx.Rad2Deg;
        }

        direction = new Vector3(currentSwipe.X, 0f, currentSwipe.Y);

        // A finger held where it touched down keeps the character's heading instead of snapping to north.
        return swipeStill ? Transform.LocalEulerAngles.Y : MathF.Atan2(currentSwipe.X, currentSwipe.Y) * Mathx.Rad2Deg;
    }

    /// <summary>The touch reading: press, drag with the trailing centre and the per-frame finger moves, release.</summary>
    public void generalControl()
    {
        float dt = Time.DeltaTime;
        Vector2 p = Input.PointerPosition;
        bool pressMoves = moveSelect == Move.PressMove;
        if (Input.GetPointerDown())
        {
            preX = p.X;
            preY = p.Y;
            dX = dY = dX_Sum = 0f;
            firstPressPos = p;
            pressJoystick = true;
            if (glide is { IsRunning: true })
            {
                glide.Stop();
                EndGlide();
            }

            if (pressMoves)
            {
                StartRoutine(CameraPointMove(camera_Settings.VerticalDamping, true));
            }
        }

        if (pressJoystick)
        {
            dX = (p.X - preX) / 10f;
            dY = (p.Y - preY) / 10f;
            dX_Sum += dX;
            secondPressPos = p;
            if (Vector2.Distance(firstPressPos, p) > StickRadius)
            {
                firstPressPos = Vector2.Lerp(firstPressPos, p, Mathx.Clamp01(2f * dt));
            }

            preX = p.X;
            preY = p.Y;
        }

        if (Input.GetPointerUp() && pressJoystick)
        {
            secondPressPos = p;
            currentSwipe = p - firstPressPos;
            dX = dY = dX_Sum = 0f;
            pressJoystick = false;
            if (pressMoves)
            {
                ReleaseMotion(true);
            }
        }

        float sumLimit = 100f / MathF.Max(character_Settings.swingSensivity, 0.0001f);
        dX_Sum = Math.Clamp(dX_Sum, -sumLimit, sumLimit);

        // Pixels per frame as a speed; a frame that took no time moves nothing.
        Xmove = dt > 0f ? character_Settings.controlSensivity * dX / (dt * 25f) : 0f;
    }

    protected override void Awake()
    {
        base.Awake();
        this.Require(cameraFollowPoint);
        this.Require(animator);
        this.Require(magnet);
        this.Require(_stackCollect);
        if (cameraFollowPoint != null)
        {
            camFirstPoint = cameraFollowPoint.LocalPosition;
        }

        playerFirstPos = Transform.Position;
        update = _Update;
        marketFloorOpened = OnMarketFloorOpened;
    }

    protected override void OnEnable()
    {
        SceneLinks.MarketFloorOpened += marketFloorOpened;
    }

    protected override void Start()
    {
        _FloatingJoystick = SceneLinks.Find<FloatingJoystick>();
        Init();
    }

    protected override void Update()
    {
        if (!Input.GetPointer())
        {
            foreignPress = false;
        }
        else if (Input.GetPointerDown() && !ControlOn)
        {
            foreignPress = true;
        }

        // The chain belongs to the live controller only; another one's step never runs here.
        if (ReferenceEquals(OnUpdate, update))
        {
            OnUpdate!();
        }
    }

    protected override void OnDisable()
    {
        SceneLinks.MarketFloorOpened -= marketFloorOpened;
        if (ReferenceEquals(OnUpdate, update))
        {
            OnUpdate = null;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(OnUpdate, update))
        {
            OnUpdate = null;
        }

        if (ReferenceEquals(Instance, this))
        {
            OnControl = null;
        }
    }

    private void Init()
    {
        PlayerCam = CameraManager.Instance?.vCamPlayer ?? PlayerCam;
        direction = Root.Forward;
        move = moveSelect == Move.PressMove ? pressMove : autoMove;
        steer = ControlType switch
        {
            Controls.swing => swingControl,
            Controls.joystick => joystickControl,
            Controls.runner => runnerControl,
            _ => null,
        };

        // Only the stick's view follows the root; the other modes lead the camera with the follow point.
        if (ControlType == Controls.joystick && PlayerCam != null)
        {
            PlayerCam.Follow = Root;
            PlayerCam.LookAt = Root;
        }

        // A new controller starts the chain afresh: moving runs before steering every frame.
        OnControl = move;
        OnControl += steer;
    }

    private void _Update()
    {
        generalControl();
        if (ReferenceEquals(Instance, this))
        {
            OnControl?.Invoke();
        }
    }

    private void OnMarketFloorOpened()
    {
        awayOnHoleLevel = false;

        // A finger still down from the hole game must not walk the player off: only a new press steers here.
        if (Input.GetPointer())
        {
            foreignPress = true;
            if (pressJoystick)
            {
                pressJoystick = false;
                if (moveSelect == Move.PressMove)
                {
                    ReleaseMotion(false);
                }
            }
        }

        GameStart();
        if (_stackCollect != null)
        {
            _stackCollect.OpenGate();
        }
    }

    private void pressMove()
    {
        if (pressJoystick)
        {
            Moving();
        }
    }

    private void autoMove() => Moving();

    private void Moving()
    {
        Vector3 v = ControlType == Controls.runner ? Root.Forward : direction;
        if (moveRotToCamera)
        {
            v = Vector3.Transform(direction, Mathx.Euler(0f, CameraYaw, 0f));
        }

        MoveRoot(v * (Time.DeltaTime * CurrentSpeed));
    }

    /// <summary>The main camera's heading, degrees.</summary>
    private static float CameraYaw => Mathx.Heading(CameraBrain.Main.Forward);

    /// <summary>Moves the root by a step in its own frame, keeping it within the walk area it stands in.</summary>
    private void MoveRoot(Vector3 step)
    {
        Transform root = Root;
        Vector3 from = root.Position;
        root.Translate(step);
        Vector3 to = Mover.PushOut(root.Position);
        if (InWalkArea(from))
        {
            to = new Vector3(Math.Clamp(to.X, walkAreaMin.X, walkAreaMax.X), to.Y, Math.Clamp(to.Z, walkAreaMin.Y, walkAreaMax.Y));
        }

        if (to != root.Position)
        {
            root.Position = to;
        }
    }

    private bool InWalkArea(Vector3 p) => p.X >= walkAreaMin.X && p.X <= walkAreaMax.X && p.Z >= walkAreaMin.Y && p.Z <= walkAreaMax.Y;

    private void joystickControl()
    {
        float rotY = directionSet();

        // A finger held still keeps the heading the character has, whatever the camera's yaw.
        float target = moveRotToCamera && !swipeStill ? rotY + CameraYaw : rotY;
        if (pressJoystick)
        {
            Transform.Rotation = Mathx.RotateTowards(Transform.Rotation, Mathx.Euler(0f, target, 0f), character_Settings.sensivity * 100f * Time.DeltaTime);
            playerMovingDirection(target);
        }
    }

    /// <summary>The runner: a sideways finger move shifts the character toward the lane's edge on that side.</summary>
    private void runnerControl()
    {
        float dt = Time.DeltaTime;
        if (Xmove != 0f)
        {
            Vector3 at = Transform.Position;
            var edge = new Vector3(playerFirstPos.X + (MathF.Sign(Xmove) * character_Settings.HorizontalBounding), at.Y, at.Z);
            Transform.Position = Mathx.MoveTowards(at, edge, dt * MathF.Abs(Xmove));
            animationRot = directionSet(1);
            playerMovingDirection(animationRot);
        }
        else if (MathF.Abs(animationRot) > 5f)
        {
            animationRot = Mathx.MoveTowards(animationRot, 0f, 200f * dt);
            playerMovingDirection(animationRot);
        }
        else
        {
            animationRot = 0f;
            if (pressJoystick)
            {
                playerMovingDirection(0f);
            }
        }

        LeanFollowPoint();
    }

    /// <summary>The swing: the summed sideways drag rolls the root, at most <see cref="controlSettings.maxTurnAngle"/>.</summary>
    private void swingControl()
    {
        controlSettings c = character_Settings;
        Vector3 euler = Root.EulerAngles;
        float roll = MathF.Sign(dX_Sum) * c.maxTurnAngle * MathF.Abs(c.swingSensivity * dX_Sum / 100f);
        Root.Rotation = Mathx.RotateTowards(Root.Rotation, Mathx.Euler(euler.X, euler.Y, roll), c.turnSmooth * Time.DeltaTime);
        LeanFollowPoint();
    }

    /// <summary>The camera point leans against the character's sideways offset, so the view keeps the lane in sight.</summary>
    private void LeanFollowPoint()
    {
        if (cameraFollowPoint != null)
        {
            Vector3 point = cameraFollowPoint.LocalPosition;
            point.X = -(Transform.LocalPosition.X * camera_Settings.HorizontalDamping);
            cameraFollowPoint.LocalPosition = point;
        }
    }

    /// <summary>The walk blend: "walk" on, "x" and "y" from the heading difference.</summary>
    private void playerMovingDirection(float rotY)
    {
        if (animator == null)
        {
            return;
        }

        animator.Speed = 1f + (0.1f * Globals.characterSpeedLevel);
        WalkBlend.Walk(animator, Transform.LocalEulerAngles.Y - rotY);
    }

    private void ReleaseMotion(bool controlWasOn)
    {
        if (controlWasOn)
        {
            glide = StartRoutine(GlideStop());
        }

        StartRoutine(CameraPointMove(0f, false));
        WalkStop();
    }

    private IEnumerator GlideStop()
    {
        float s = secondPressPos == firstPressPos ? 0f : CurrentSpeed;
        Vector3 heading = Transform.Forward;
        while (s > 0f && !Input.GetPointer())
        {
            s = MathF.Max(0f, s - (character_Settings.SmoothStop * Time.DeltaTime));
            MoveRoot(heading * (Time.DeltaTime * s));
            yield return null;
        }

        EndGlide();
    }

    private void EndGlide()
    {
        if (animator != null)
        {
            animator.Speed = 1f;
        }
    }

    private IEnumerator CameraPointMove(float distance, bool pressState)
    {
        if (cameraFollowPoint == null)
        {
            yield break;
        }

        // Only the depth is led here: the sideways lean of the runner and the swing keeps its own x.
        float targetZ = camFirstPoint.Z - (2.5f * distance);
        while (cameraFollowPoint != null && pressJoystick == pressState)
        {
            Vector3 point = cameraFollowPoint.LocalPosition;
            var target = new Vector3(point.X, point.Y, targetZ);
            if (Vector3.Distance(point, target) <= 0.1f)
            {
                yield break;
            }

            cameraFollowPoint.LocalPosition = Mathx.Lerp(point, target, camera_Settings.VerticalDampingSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    private void WalkStop()
    {
        float seconds = CurrentSpeed * 2f / MathF.Max(character_Settings.SmoothStop, 0.0001f);
        WalkBlend.Stop(this, animator, Transform.LocalEulerAngles.Y, seconds);
    }

    private IEnumerator ReopenDropGate()
    {
        yield return dropGateWait;
        dropActive = true;
    }

    private IEnumerator JumpTo(Vector3 hole)
    {
        animator?.SetBool(CharacterParams.Jump, true);
        Vector3 start = Root.Position;
        var target = new Vector3(hole.X, start.Y, hole.Z);
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            Root.Position = Mathx.Lerp(start, target, t);
            yield return null;
        }

        yield return jumpRest;
        animator?.SetBool(CharacterParams.Jump, false);
    }
}
