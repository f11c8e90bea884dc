using System.Collections;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Moves the player, the cameras, the lights, the workers and the HUD between the market floor
/// and the hole level, and starts a hole game from the start screen or the hole upgrade panel.
/// The cameras come from the camera manager when the scene sets none.
/// </summary>
public sealed class PlatformSwitchManager : Singleton<PlatformSwitchManager>, IPlatformSwitch
{
    public const string GameOpenedKey = GameManager.GameOpenedKey;
    public const string SwitchUpCountKey = "switcupcount";
    public const int TipSwitchCount = 3;
    public const int TipId = 2;

    public VirtualCamera? holeCam;
    public VirtualCamera? characterCam;
    public GameObject? topLight;
    public GameObject? bottomLight;

    /// <summary>The hole upgrade panel, shown on arrival from the second visit on.</summary>
    public GameObject? holeUpgradeGO;
    public GameObject? timeUpPanel;
    public GameObject? clearPanel;

    /// <summary>The drop-the-junk hint; it hands itself in at its first frame (<see cref="HandIn(GameObject)"/>).</summary>
    public GameObject? dropTheJunksGO { get; private set; }

    /// <summary>The lift pad; it registers itself at its first frame (<see cref="HandIn(TransUpPlatform)"/>).</summary>
    public TransUpPlatform? _TransUpPlatform { get; private set; }

    private readonly WaitForSeconds panelWait = new(1f);
    private readonly WaitForSeconds darkWait = new(0.5f);
    private readonly WaitForSeconds cutWait = new(1f);
    private readonly WaitForSeconds resetListWait = new(4f);

    // Overlapping cuts (up and down in quick succession) share one remembered blend time.
    private int cuts;
    private float blendBeforeCuts;

    // The timed steps of the last switch each way; a switch the other way stops them, so going
    // up and straight back down cannot cut to the hole level or open its panel afterwards.
    private Routine? upPanel;
    private Routine? upCamera;
    private Routine? upResetList;
    private Routine? downCamera;
    private bool upCutHeld;
    private bool downCutHeld;

    /// <summary>The drop-the-junk hint hands itself in.</summary>
    public void HandIn(GameObject dropHint) => dropTheJunksGO = dropHint;

    /// <summary>The lift pad hands itself in.</summary>
    public void HandIn(TransUpPlatform pad) => _TransUpPlatform = pad;

    /// <summary>Goes up to the hole level.</summary>
    public void SwitchToUp()
    {
        Pad?.Idle();

        CancelDown();
        EnvironmentList.Instance?.EnvironmentReset();
        CollectProgressManager.Instance?.HoleStart();
        upPanel = StartRoutine(HoleUpgradeOpenDelayed());
        upCamera = StartRoutine(CameraSetHole());
        upResetList = StartRoutine(AIworkersResetList());
        PlayerController.Instance?.LeaveForHoleLevel();
        CameraManager.Instance?.HoleCameraFovSet();
        OrvEvents.AIworkerStop();
        HoleManager.Instance?.HoleScaleUp();
        if (KeyStore.GetInt(HoleTimer.HoleTimeFreeKey) != 0)
        {
            // A launch that opens up here has not been on the market floor, where the length is set.
            HoleManager.Instance?._holeTimer?.Initial();
            GameManager.Instance?.ui?.holeTimeGO?.SetActive(true);
        }

        Globals.stackActive = true;
    }

    /// <summary>Goes back to the market floor.</summary>
    public void SwitchToBottom()
    {
        Pad?.Idle();

        CancelUp();

        // The hole level's panel, opened a moment ago by the way up, stays up there; a screen still
        // waiting its turn behind a card is dropped.
        holeUpgradeGO?.SetActive(false);
        WithdrawScreens();
        bottomLight?.SetActive(true);
        topLight?.SetActive(false);

        // Pick-up gate open, player control on and the player's stack taking items again.
        SceneLinks.OpenMarketFloor();
        downCamera = StartRoutine(CameraSetIdle());

        // Out of sight below the market floor; the next way up grows it back. The timer
        // belongs to the hole level: it goes, and a game still running ends here.
        HoleManager.Instance?.HoleScaleDown();
        HoleManager.Instance?._holeTimer?.StopGame();
        HoleManager.Instance?._holeTimer?.Initial();
        GameManager.Instance?.ui?.holeTimeGO?.SetActive(false);
        CollectProgressManager.Instance?.HoleEnd();
        if (KeyStore.GetInt(HoleTimer.HoleTimeFreeKey) == 1)
        {
            IndicatorManager.Instance?.IndicatorTargeterActive();
            KeyStore.SetInt(HoleTimer.HoleTimeFreeKey, 2);
        }
    }

    /// <summary>Starts a hole game; a game already running is left alone.</summary>
    public void StartHole()
    {
        HoleTimer? timer = HoleManager.Instance?._holeTimer;
        if (timer is { GameRunning: true })
        {
            return;
        }

        // A game under way needs neither screen to come up after a card.
        WithdrawScreens();
        HoleController.Instance?.GameStart();
        CameraFollower.Instance?.FollowStart();
        timer?.CounterStart();
        OrvEvents.GameStartEvent();
    }

    /// <summary>The start screen's tap also closes the stick's hint; nothing shows one yet.</summary>
    public void JoyStick2Close()
    {
    }

    /// <summary>The hole upgrade panel's close button: the panel goes and the game starts.</summary>
    public void HoleUpgradeClose()
    {
        holeUpgradeGO?.SetActive(false);
        StartHole();
    }

    protected override void Awake()
    {
        base.Awake();

        // A live switch set from outside the scene (a test's stand-in) keeps its place.
        SceneLinks.PlatformSwitch ??= this;
        this.Require(holeCam);
        this.Require(characterCam);
        this.Require(topLight);
        this.Require(bottomLight);
    }

    // A switch that goes away mid-cut (a scene reload) gives the rig its blend back.
    protected override void OnDisable()
    {
        upCutHeld = false;
        downCutHeld = false;
        if (cuts > 0)
        {
            cuts = 0;
            CameraBrain.Main.DefaultBlendTime = blendBeforeCuts;
        }
    }

    protected override void Update()
    {
        if (!Engine.DevelopmentMode)
        {
            return;
        }

        if (Input.GetKeyDown(Key.G))
        {
            SwitchToUp();
        }

        if (Input.GetKeyDown(Key.B))
        {
            SwitchToBottom();
        }
    }

    private TransUpPlatform? Pad => _TransUpPlatform != null ? _TransUpPlatform : null;

    private VirtualCamera? HoleCam => holeCam != null ? holeCam : CameraManager.Instance?.vCamHole;

    private VirtualCamera? CharacterCam => characterCam != null ? characterCam : CameraManager.Instance?.vCamPlayer;

    private void SetCameras(bool hole)
    {
        if (CharacterCam is { } player)
        {
            player.Priority = hole ? 0 : CameraManager.PlayerPriority;
        }

        if (HoleCam is { } holeCamera)
        {
            holeCamera.Priority = hole ? 1 : 0;
        }
    }

    private IEnumerator HoleUpgradeOpenDelayed()
    {
        yield return panelWait;
        UIManager? ui = GameManager.Instance?.ui;
        PopUpManager? cards = PopUpManager.Instance;
        int count = Amount.AddStored(SwitchUpCountKey, 1);

        // The tip asks the player to upgrade the hole: not once the hole's panel has nothing left to
        // sell. It comes before the panel, which waits its turn, so the card lies over none of its buttons.
        if (count == TipSwitchCount && cards is not null && HoleUpgradeManager.Instance is not { HasUpgradeLeft: false })
        {
            cards.TipPopUpOpen(TipId);
            cards.TipActionInvoke();
        }

        int opened = KeyStore.GetInt(GameOpenedKey);
        PopUpManager.ShowScreen(opened < 1 ? ui?.startCanvas : holeUpgradeGO);
        ui?.ingameCanvas?.SetActive(true);
        if (opened == 0)
        {
            KeyStore.SetInt(GameOpenedKey, 1);
        }
    }

    private void WithdrawScreens()
    {
        PopUpManager.WithdrawScreen(holeUpgradeGO);
        PopUpManager.WithdrawScreen(GameManager.Instance?.ui?.startCanvas);
    }

    private IEnumerator CameraSetHole()
    {
        if (KeyStore.GetInt(GameOpenedKey) != 0)
        {
            Fade.Instance?.Hide();
            yield return darkWait;
        }

        bottomLight?.SetActive(false);
        topLight?.SetActive(true);
        BeginCut();
        upCutHeld = true;
        SetCameras(hole: true);
        Fade.Instance?.Show();
        yield return cutWait;
        upCutHeld = false;
        EndCut();
        PlayerController.Instance?.PlayerSetPos();
    }

    private IEnumerator CameraSetIdle()
    {
        Fade.Instance?.Show();
        BeginCut();
        downCutHeld = true;
        SetCameras(hole: false);
        yield return cutWait;
        downCutHeld = false;
        EndCut();
    }

    private void CancelUp()
    {
        Stop(ref upPanel);
        Stop(ref upCamera);
        Stop(ref upResetList);
        if (upCutHeld)
        {
            upCutHeld = false;
            EndCut();
        }
    }

    private void CancelDown()
    {
        Stop(ref downCamera);
        if (downCutHeld)
        {
            downCutHeld = false;
            EndCut();
        }
    }

    private static void Stop(ref Routine? routine)
    {
        routine?.Stop();
        routine = null;
    }

    /// <summary>The camera rig cuts instead of blending until the last running cut ends.</summary>
    private void BeginCut()
    {
        CameraBrain brain = CameraBrain.Main;
        if (cuts++ == 0)
        {
            blendBeforeCuts = brain.DefaultBlendTime;
        }

        brain.DefaultBlendTime = 0f;
    }

    private void EndCut()
    {
        if (cuts > 0 && --cuts == 0)
        {
            CameraBrain.Main.DefaultBlendTime = blendBeforeCuts;
        }
    }

    private IEnumerator AIworkersResetList()
    {
        yield return resetListWait;
        OrvEvents.AiWorkerResetList();
    }
}
