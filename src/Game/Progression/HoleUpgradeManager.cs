using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The hole upgrade panel: hole radius (with its swallow level), hole speed and game time, kept per
/// game level. At its first frame it takes the current level's hole settings, restores the levels
/// and sizes the hole camera; it sells the next level on a row's button and marks with a hint any
/// affordable upgrade that lags the most advanced one by more than <see cref="deltaLevel"/> levels.
/// </summary>
public sealed class HoleUpgradeManager : Singleton<HoleUpgradeManager>, IUpgradePanel
{
    /// <summary>The current game level's settings, taken from the level manager at the first frame.</summary>
    public HoleUpgradeSettings? _holeUpgradeSettings;

    public UpgradeButton? button_HoleRadiusUpgrade;
    public UpgradeButton? button_HoleSpeedUpgrade;
    public UpgradeButton? button_HoleTimeUpgrade;

    /// <summary>The highest hole level seen in this scene.</summary>
    public int maxLevel;

    /// <summary>How far a hole upgrade may lag the most advanced one before its hint shows.</summary>
    public int deltaLevel = 2;

    private UpgradeTrack? radius;
    private UpgradeTrack? speed;
    private UpgradeTrack? time;

    public UpgradeTrack? Radius => radius;

    public UpgradeTrack? Speed => speed;

    public UpgradeTrack? GameTime => time;

    /// <summary>True while one of the hole's upgrades has a level left to buy.</summary>
    public bool HasUpgradeLeft => radius is { AtMax: false } || speed is { AtMax: false } || time is { AtMax: false };

    public void HoleRadiusUpgradeButton()
    {
        if (radius is null || !radius.TryBuy())
        {
            return;
        }

        HoleManager.Instance?.HoleLevelUp();
        Refresh();
    }

    public void HoleSpeedUpgradeButton()
    {
        if (speed is not null && speed.TryBuy())
        {
            Refresh();
        }
    }

    public void HoleTimeUpgradeButton()
    {
        if (time is null || !time.TryBuy())
        {
            return;
        }

        Refresh();
        HoleManager.Instance?._holeTimer?.Initial();
    }

    public void isEnoughMoney()
    {
        if (radius is null || speed is null || time is null)
        {
            return;
        }

        // The whole row of a hole upgrade is its button.
        radius.MarkAffordable(RowButton(button_HoleRadiusUpgrade));
        speed.MarkAffordable(RowButton(button_HoleSpeedUpgrade));
        time.MarkAffordable(RowButton(button_HoleTimeUpgrade));
        UpdateHints();
    }

    /// <summary>Prices, values and levels of the rows: radius, time, speed.</summary>
    public void InitButtonValues()
    {
        if (radius is null || speed is null || time is null)
        {
            return;
        }

        radius.Show(button_HoleRadiusUpgrade);
        time.Show(button_HoleTimeUpgrade);
        speed.Show(button_HoleSpeedUpgrade);
        VibratoManager.Instance?.MediumVibration();
    }

    protected override void Awake()
    {
        base.Awake();
        SceneLinks.RegisterUpgradePanel(this);
        this.Require(button_HoleRadiusUpgrade);
        this.Require(button_HoleSpeedUpgrade);
        this.Require(button_HoleTimeUpgrade);
    }

    protected override void Start()
    {
        _holeUpgradeSettings = LevelManager.Instance?._holeUpgradeSettings ?? _holeUpgradeSettings;
        if (_holeUpgradeSettings is not { } s)
        {
            return;
        }

        radius = new UpgradeTrack(UpgradeLevels.HoleLevelKey, true, s.holeRadius, s.holeRadiusCost, () => Globals.holeLevel, v =>
        {
            Globals.holeRadiusLevel = UpgradeLevels.ValueAt(s.holeCollectLevel, v);
            Globals.holeLevel = v;
        });
        speed = new UpgradeTrack(UpgradeLevels.HoleSpeedKey, true, s.holeSpeed, s.holeSpeedCost, () => Globals.holeSpeedLevel, v => Globals.holeSpeedLevel = v);
        time = new UpgradeTrack(UpgradeLevels.HoleTimeKey, true, s.holeTime, s.holeTimeCost, () => Globals.holeTimeLevel, v => Globals.holeTimeLevel = v);
        UpgradeLevels.RestoreHoleLevels(s);
        CameraManager.Instance?.HoleCameraFovSet();
        Refresh();
    }

    protected override void Update()
    {
        if (Engine.DevelopmentMode && Input.GetKeyDown(Key.U))
        {
            HoleRadiusUpgradeButton();
            HoleSpeedUpgradeButton();
            HoleTimeUpgradeButton();
        }
    }

    private static Button? RowButton(UpgradeButton? row) => row != null ? row.GetComponent<Button>() : null;

    private void Refresh()
    {
        isEnoughMoney();
        InitButtonValues();
    }

    private void UpdateHints()
    {
        maxLevel = Math.Max(maxLevel, Math.Max(Globals.holeLevel, Math.Max(Globals.holeTimeLevel, Globals.holeSpeedLevel)));
        Hint(button_HoleRadiusUpgrade, radius!);
        Hint(button_HoleSpeedUpgrade, speed!);
        Hint(button_HoleTimeUpgrade, time!);
    }

    private void Hint(UpgradeButton? row, UpgradeTrack track)
    {
        if (row?.tutorialGO is not { } hint)
        {
            return;
        }

        if (track.Level >= maxLevel - deltaLevel)
        {
            hint.SetActive(false);
        }
        else if (track.CanPay(GameManager.Balance))
        {
            hint.SetActive(true);
        }
    }
}
