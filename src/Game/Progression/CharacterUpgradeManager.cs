using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The player's upgrade panel: magnet radius, move speed and stack capacity. It restores the three
/// levels at its creation, sells the next level when a row's button is pressed, and keeps the rows'
/// prices, values, bars and greying in step with the balance. Opened by standing on its pad.
/// </summary>
public sealed class CharacterUpgradeManager : Singleton<CharacterUpgradeManager>, IUpgradePanel
{
    public CharacterUpgradeSettings _characterUpgradeSettings = new();

    public UpgradeButton? button_MagnetRadiusLevel;
    public UpgradeButton? button_CharacterSpeedLevel;
    public UpgradeButton? button_StackCapacityLevel;

    /// <summary>The panel object; its pad shows it.</summary>
    public GameObject? characterUpgradePanel;

    /// <summary>The panel's pad; it hands itself in at its first frame.</summary>
    public UpgradeAreaCharacter? _upgradeAreaCharacter { get; private set; }

    /// <summary>The panel's pad hands itself in.</summary>
    public void HandIn(UpgradeAreaCharacter pad) => _upgradeAreaCharacter = pad;

    private UpgradeTrack magnet = null!;
    private UpgradeTrack speed = null!;
    private UpgradeTrack capacity = null!;

    /// <summary>The three upgrades in the panel's order: magnet, speed, capacity.</summary>
    public UpgradeTrack Magnet => magnet;

    public UpgradeTrack Speed => speed;

    public UpgradeTrack Capacity => capacity;

    public void MagnetRadiusUpgradeButton()
    {
        if (!magnet.TryBuy())
        {
            return;
        }

        PlayerController.Instance?.magnet?.MagnetLevelUp();
        Refresh();
        Celebrate("+Magnet");
    }

    public void MoveSpeedUpgradeButton()
    {
        if (speed.TryBuy())
        {
            Refresh();
            Celebrate("+Speed");
        }
    }

    public void StackCapacityUpgradeButton()
    {
        if (capacity.TryBuy())
        {
            Refresh();
            Celebrate("+Capacity");
        }
    }

    /// <summary>The panel's close button.</summary>
    public void CharacterUpgradeClose()
    {
        if (_upgradeAreaCharacter != null)
        {
            _upgradeAreaCharacter.CharacterUpgradeClose();
        }
    }

    /// <summary>Greys the rows the balance cannot pay; the magnet row keeps the scene's setting.</summary>
    public void isEnoughMoney()
    {
        speed.MarkAffordable(button_CharacterSpeedLevel?.moneyButton);
        capacity.MarkAffordable(button_StackCapacityLevel?.moneyButton);
    }

    /// <summary>Prices, values and bars of the rows: magnet (its bars never lit), capacity, speed.</summary>
    public void InitButtonValues()
    {
        magnet.Show(button_MagnetRadiusLevel, showLevel: false);
        capacity.Show(button_StackCapacityLevel);
        speed.Show(button_CharacterSpeedLevel);
        VibratoManager.Instance?.MediumVibration();
    }

    protected override void Awake()
    {
        base.Awake();
        CharacterUpgradeSettings s = _characterUpgradeSettings;
        magnet = new UpgradeTrack(UpgradeLevels.MagnetRadiusKey, false, s.magnetRadius, s.magnetRadiusCost, () => Globals.magnetRadiusLevel, v => Globals.magnetRadiusLevel = v);
        speed = new UpgradeTrack(UpgradeLevels.CharacterSpeedKey, false, s.characterSpeed, s.characterSpeedCost, () => Globals.characterSpeedLevel, v => Globals.characterSpeedLevel = v);
        capacity = new UpgradeTrack(UpgradeLevels.StackCapacityKey, false, s.stackCapacity, s.stackCapacityCost, () => Globals.stackCapacityLevel, v => Globals.stackCapacityLevel = v);
        UpgradeLevels.RestorePlayerLevels(s);
        SceneLinks.RegisterUpgradePanel(this);
        this.Require(characterUpgradePanel);
        this.Require(button_MagnetRadiusLevel);
        this.Require(button_CharacterSpeedLevel);
        this.Require(button_StackCapacityLevel);
    }

    protected override void Start() => Refresh();

    private void Refresh()
    {
        isEnoughMoney();
        InitButtonValues();
    }

    /// <summary>The player pops and a floating text names the upgrade.</summary>
    private static void Celebrate(string text)
    {
        if (PlayerController.Instance is not { } player)
        {
            return;
        }

        BoingScale.ScaleEffectTR(player.Transform, 0.8f, 1f, 0.5f, Ease.OutElastic);
        player.UpgradeTextSpawn(text);
    }
}
