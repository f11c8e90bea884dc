using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// The shell of the game scene: owns the balance (restores it, changes it, sets it afresh and
/// stores it; the wallet's text and the upgrade panels follow each change), loads the level,
/// and carries out level start, next level, restart, pause and resume and the delayed handling
/// of a race's win or failure.
/// </summary>
public sealed class GameManager : Observer
{
    public const string MoneyKey = "money";
    public const string TryingCountKey = "tryingcount";
    public const string GameOpenedKey = "gameopened";
    public const string UpgradeBgKey = "upgradebg";
    public const string UpgradeKey = "upgrade";

    /// <summary>The balance a next level and a won race start from.</summary>
    public const int StartingBalance = 100;

    /// <summary>Set by the scene.</summary>
    public LevelManager? lvlManager;

    /// <summary>The UI shell; every other part reaches it through here. Set by the scene.</summary>
    public UIManager? ui;

    /// <summary>The player and worker upgrade values, whose levels are read back at creation. Set by the scene.</summary>
    public CharacterUpgradeSettings? _characterUpgradeSettings;

    /// <summary>What the development money key adds. Set by the scene.</summary>
    public int createMoney = 100;

    /// <summary>The time scale play runs at, restored on resume.</summary>
    public float firstTime = 1f;

    /// <summary>The race was won on this load: the balance of 100 is already set, and the payout added to it stays.</summary>
    public bool LevelWon { get; private set; }

    public static GameManager? Instance => GameState.Current.Manager<GameManager>();

    /// <summary>
    /// The balance. It lives with the run, so a scene reload keeps it until the new shell restores
    /// it from the store; it changes only through <see cref="MoneyUpdate"/> and <see cref="SetBalance"/>.
    /// </summary>
    public static int Balance => GameState.Current.Values.moneyAmount;

    protected override void Awake()
    {
        GameState.Current.Values.moneyAmount = KeyStore.GetInt(MoneyKey);
        this.Require(ui);
        this.Require(lvlManager);

        // A scene loaded while paused must not make 0 the time scale that resume restores.
        firstTime = Time.TimeScale > 0 ? Time.TimeScale : 1f;

        if (ui is not null)
        {
            ui.OnLevelStart += OnLevelStart;
            ui.OnNextLevel += OnNextLevel;
            ui.OnLevelRestart += OnLevelRestart;
            ui.OnGamePaused += onLevelPause;
            ui.OnGameResume += onLevelResume;
        }

        GameState.Current.SetManager(this);

        if (_characterUpgradeSettings is not null)
        {
            UpgradeLevels.RestoreCharacterLevels(_characterUpgradeSettings);
        }

        lvlManager?.levelInit();
    }

    protected override void Start()
    {
        Publisher.Service.GameplayStarted();
        Time.TargetFrameRate = 60;
        if (ui is not null)
        {
            ui.ShowBalance(Balance);
            ui.finishCanvas?.SetActive(false);
            ui.failCanvas?.SetActive(false);
        }

        ObserverManager.Instance?.RegisterObserver(this, SubjectType.GameState);
    }

    protected override void Update()
    {
        if (!Engine.DevelopmentMode)
        {
            return;
        }

        if (Input.GetKeyDown(Key.X))
        {
            ObserverManager.Instance?.RemoveObserver(this);
        }

        if (Input.GetKeyDown(Key.Space))
        {
            GetMoney();
        }

        if (Input.GetKeyDown(Key.H))
        {
            KeyStore.SetInt(UpgradeLevels.HoleLevelKey, 0);
            KeyStore.SetInt(UpgradeLevels.HoleSpeedKey, 0);
            KeyStore.SetInt(UpgradeLevels.HoleTimeKey, 0);
        }
    }

    /// <summary>
    /// Changes the balance by <paramref name="miktar"/> (negative to spend) and stores it; it may go
    /// negative and stops at the integer limits. The wallet counts to it, the upgrade panels refresh
    /// what it pays for.
    /// </summary>
    public void MoneyUpdate(int miktar)
    {
        int old = Balance;
        Store(Amount.Add(old, miktar));
        ui?.MoneyUpdate(old);
        SceneLinks.RefreshUpgradePanels();
    }

    /// <summary>Sets the balance outright and stores it; the wallet's text stays, as the scene reload after a reset shows the new balance.</summary>
    public static void SetBalance(int amount) => Store(amount);

    private static void Store(int amount)
    {
        GameState.Current.Values.moneyAmount = amount;
        KeyStore.SetInt(MoneyKey, amount);
    }

    /// <summary>Adds <see cref="createMoney"/> to the balance: the development money key and button.</summary>
    public void GetMoney() => MoneyUpdate(createMoney);

    public void OnLevelStart()
    {
        ui?.startCanvas?.SetActive(false);
        SceneLinks.Hole?.FirstClick();
        ui?.joyStick?.GetComponent<FloatingJoystick>()?.FirstClick();
    }

    public void OnNextLevel()
    {
        // A won race stored the next level at once, so a quit before this button keeps it.
        if (!LevelWon)
        {
            StoreNextLevel();
        }

        Globals.currentLevel = KeyStore.GetInt(LevelManager.LevelIndexKey);
        Globals.currentLevelIndex = KeyStore.GetInt(LevelManager.LevelKey);
        Log.Debug($"LevelReached:{Globals.currentLevel} in {KeyStore.GetInt(TryingCountKey)} attempts");
        KeyStore.SetInt(TryingCountKey, 0);
        SceneManager.ReloadActiveScene();
    }

    /// <summary>The stored keys that belong to a level other than the current one.</summary>
    private static (string Key, int Value)[] OtherLevelsKeys()
    {
        List<LevelScriptable>? levels = LevelManager.Instance?.levelList;
        if (levels is null)
        {
            return Array.Empty<(string, int)>();
        }

        var kept = new List<(string, int)>();
        foreach (string key in KeyStore.KeyNames())
        {
            for (int l = 0; l < levels.Count; l++)
            {
                if (l != Globals.currentLevelIndex && OwnsKey(levels[l], key))
                {
                    kept.Add((key, KeyStore.GetInt(key)));
                    break;
                }
            }
        }

        return kept.ToArray();
    }

    private static bool OwnsKey(LevelScriptable level, string key)
    {
        for (int i = 0; i < level.keyPrefixes.Length; i++)
        {
            if (level.keyPrefixes[i].Length > 0 && key.StartsWith(level.keyPrefixes[i], StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Writes the level after the current one to the store; the scene plays on until it reloads.</summary>
    private static void StoreNextLevel()
    {
        KeyStore.SetInt(LevelManager.LevelIndexKey, Globals.currentLevel + 1);
        int index = Globals.currentLevelIndex + 1;
        if (index > Globals.LevelCount - 1)
        {
            // Past the last level: a random earlier one, never the last itself.
            index = Globals.LevelCount > 1 ? Rng.Range(0, Globals.LevelCount - 1) : 0;
        }

        KeyStore.SetInt(LevelManager.LevelKey, index);
    }

    /// <summary>Reloads the level; after a won race that is the level just won, not the stored next one.</summary>
    public void OnLevelRestart()
    {
        if (LevelWon)
        {
            failLevelbutton();
        }

        SceneManager.ReloadActiveScene();
    }

    public void onLevelPause() => Time.TimeScale = 0f;

    public void onLevelResume() => Time.TimeScale = firstTime;

    public override void OnNotify(NotificationType notificationType)
    {
        switch (notificationType)
        {
            case NotificationType.Win:
                Invoke(WinState, 1f);
                Log.Debug("win");
                break;
            case NotificationType.Fail:
                Invoke(FailState, 2f);
                Log.Debug("fail");
                break;
        }
    }

    /// <summary>A won race: the won level's market starts from scratch with the starting balance; the level keys, the shift card's seen mark and what belongs to the other levels survive.</summary>
    public void WinState()
    {
        ui?.tachometerPanelGO?.SetActive(false);

        // The won level starts afresh; the other levels keep what was built on them through the portal.
        (string Key, int Value)[] kept = OtherLevelsKeys();

        // The race's shift card explains once per save, not once per level.
        bool shiftCardSeen = !ShiftCard.Due;
        KeyStore.DeleteAll();
        for (int i = 0; i < kept.Length; i++)
        {
            KeyStore.SetInt(kept[i].Key, kept[i].Value);
        }

        // The erase and the next level go into one commit: a quit on the finish screen starts
        // the next level with the balance the win left, as the next-level button would.
        StoreNextLevel();
        KeyStore.SetInt(GameOpenedKey, 1);
        KeyStore.SetInt(UpgradeBgKey, 1);
        KeyStore.SetInt(UpgradeKey, 1);
        if (shiftCardSeen)
        {
            KeyStore.SetInt(ShiftCard.SeenKey, 1);
        }

        SetBalance(StartingBalance);
        LevelWon = true;
        OrvEvents.GameSuccessEvent();
        if (!RaceShowsResult)
        {
            ui?.FinishLevel();
        }
    }

    public void FailState()
    {
        Amount.AddStored(TryingCountKey, 1);
        ui?.tachometerPanelGO?.SetActive(false);
        OrvEvents.GameFailEvent();
        if (!RaceShowsResult)
        {
            ui?.FailLevel();
        }
    }

    /// <summary>A level that ends by a race shows the race's result panel; any other end shows the shell's own win or fail screen.</summary>
    private static bool RaceShowsResult => SceneLinks.Race is { Ended: true };

    /// <summary>Stores the current level again; a scene can bind it to the failure screen.</summary>
    public void failLevelbutton()
    {
        KeyStore.SetInt(LevelManager.LevelIndexKey, Globals.currentLevel);
        KeyStore.SetInt(LevelManager.LevelKey, Globals.currentLevelIndex);
    }

    /// <summary>The race's start button: the race starts and with it the rival.</summary>
    public void RunnerStarter()
    {
        SceneLinks.Race?.RaceStart();
        OrvEvents.StartEnemyEvent();
    }

    public void GearShiftClick() => SceneLinks.Race?.IncreaseGear();
}
