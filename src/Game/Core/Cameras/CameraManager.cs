using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The player's and the hole level's virtual cameras. Their field of view widens as the game
/// grows: the hole camera with the hole's levels, the player camera with the sale levels opened.
/// At the end of a hole game the hole camera pulls back to its starting view.
/// </summary>
public sealed class CameraManager : Observer
{
    public const float HoleFovSeconds = 0.2f;
    public const float PlayerFovSeconds = 1f;
    public const float UpViewSeconds = 1f;
    public const float FovSetSeconds = 1f;

    /// <summary>
    /// The market view's priority while it is shown. It stays below <see cref="TourFirstPriority"/>,
    /// so a pad's tour camera takes the view by rank rather than by being switched on last.
    /// </summary>
    public const int PlayerPriority = 1;

    /// <summary>
    /// The lowest priority a pad's tour camera gets: the i-th next pad's camera is raised to
    /// <see cref="TourPriority"/>(i), each outranking the one before and every one the player view.
    /// </summary>
    public const int TourFirstPriority = 10;

    public VirtualCamera? vCamHole;

    /// <summary>A second camera of the hole level that always gets the hole camera's field of view.</summary>
    public VirtualCamera? UICamHole;
    public VirtualCamera? vCamPlayer;

    public float fovHoleFirst = 50f;
    public float fovHoleLast = 72f;

    /// <summary>The hole view now; its scene value is the pulled-back starting view.</summary>
    public float fovHoleCurrent = 80f;
    public float fovPlayerFirst = 45f;
    public float fovPlayerLast = 62f;
    public float fovPlayerCurrent = 45f;

    /// <summary>The pulled-back hole view, recorded at creation.</summary>
    public float UpViewFOV;

    /// <summary>The current level's hole settings as of the first frame.</summary>
    public HoleUpgradeSettings? _holeUpgradeSettings;

    public static CameraManager? Instance => GameState.Current.Manager<CameraManager>();

    /// <summary>The tour priority of the camera of the <paramref name="index"/>-th next pad: 10, 20, 30...</summary>
    public static int TourPriority(int index) => (TourFirstPriority * index) + TourFirstPriority;

    protected override void Awake()
    {
        GameState.Current.SetManager(this);
        this.Require(vCamPlayer);
        this.Require(vCamHole);
        UpViewFOV = fovHoleCurrent;
    }

    protected override void Start()
    {
        _holeUpgradeSettings = LevelManager.Instance?._holeUpgradeSettings;
        ObserverManager.Instance?.RegisterObserver(this, SubjectType.GameState);
    }

    public override void OnNotify(NotificationType notificationType)
    {
    }

    /// <summary>Aims the hole camera at the current hole level and resizes the hole level's fish area.</summary>
    public void HoleCameraFovSet()
    {
        // Read when used: the level's settings are chosen during the shell's creation.
        HoleUpgradeSettings? settings = LevelManager.Instance?._holeUpgradeSettings ?? _holeUpgradeSettings;
        if (settings is null)
        {
            return;
        }

        int radii = settings.holeRadius.Length;
        float target = HoleLevelView(settings);
        AnimateHole(fovHoleCurrent, target, HoleFovSeconds);
        fovHoleCurrent = target;

        int divisor = radii + settings.holeSpeed.Length - 2;
        float g = divisor > 0 ? Mathx.Clamp01((Globals.holeLevel + Globals.holeSpeedLevel) / (float)divisor) : 0f;
        if (SceneLinks.FishArea is { } fish)
        {
            fish.Transform.LocalScale = new Vector3(Mathx.Lerp(fish.FirstSize, fish.LastSize, g));
        }
    }

    /// <summary>Aims the player camera at the current sale level.</summary>
    public void PlayerCameraFovSet()
    {
        float target = SaleLevelView();
        AnimatePlayer(fovPlayerCurrent, target, PlayerFovSeconds);
        fovPlayerCurrent = target;
    }

    /// <summary>
    /// Opens both views from their first values to those of the current hole and sale levels over
    /// 1 s; the scene binds it to the end of the loading screen, so the first view of a launch widens in.
    /// </summary>
    public void FovSet()
    {
        fovHoleCurrent = HoleLevelView(LevelManager.Instance?._holeUpgradeSettings ?? _holeUpgradeSettings);
        AnimateHole(fovHoleFirst, fovHoleCurrent, FovSetSeconds);
        fovPlayerCurrent = SaleLevelView();
        AnimatePlayer(fovPlayerFirst, fovPlayerCurrent, FovSetSeconds);
    }

    /// <summary>The hole view of the current hole level: from the first view at level 0 to the last at the table's end.</summary>
    private float HoleLevelView(HoleUpgradeSettings? settings)
    {
        int radii = settings?.holeRadius.Length ?? 0;
        float f = radii > 1 ? Mathx.Clamp01(Globals.holeLevel / (float)(radii - 1)) : 0f;
        return Mathx.Lerp(fovHoleFirst, fovHoleLast, f);
    }

    /// <summary>The market view of the current sale level.</summary>
    private float SaleLevelView()
    {
        ISaleGroups? sale = SceneLinks.SaleGroups;
        int groups = sale?.SaleGroupCount ?? 1;
        float f = groups > 1 ? Mathx.Clamp01(sale!.SaleLevel / (float)(groups - 1)) : 0f;
        return Mathx.Lerp(fovPlayerFirst, fovPlayerLast, f);
    }

    /// <summary>Pulls the hole camera back to its starting view; the level's view is kept for the next aim.</summary>
    public void CameraFovUpView() => AnimateHole(fovHoleCurrent, UpViewFOV, UpViewSeconds);

    private void AnimateHole(float from, float to, float seconds) =>
        Tween.Float(from, to, seconds, SetHoleFov)
            .SetEase(Ease.InFlash)
            .SetTarget(this)
            .OnComplete(() => SetHoleFov(to));

    private void AnimatePlayer(float from, float to, float seconds) =>
        Tween.Float(from, to, seconds, SetPlayerFov)
            .SetEase(Ease.InFlash)
            .SetTarget(this)
            .OnComplete(() => SetPlayerFov(to));

    private void SetHoleFov(float fov)
    {
        if (vCamHole is not null)
        {
            vCamHole.FieldOfView = fov;
        }

        if (UICamHole is not null)
        {
            UICamHole.FieldOfView = fov;
        }
    }

    private void SetPlayerFov(float fov)
    {
        if (vCamPlayer is not null)
        {
            vCamPlayer.FieldOfView = fov;
        }
    }
}
