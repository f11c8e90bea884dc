namespace Stallkeeper.Game;

/// <summary>
/// Game-wide values for the whole app run, kept in the run's <see cref="GameState"/>. A scene
/// reload does not reset them: the owners of the upgrade levels read them back from the key
/// store, while the shopper ceilings and the material unlocks keep growing and stay set until
/// the app closes.
/// </summary>
public static class Globals
{
    /// <summary>Level number shown to the player, 1-based (stored as "levelIndex").</summary>
    public static int currentLevel
    {
        get => V.currentLevel;
        set => V.currentLevel = value;
    }

    /// <summary>Index of the current level in the level list (stored as "level").</summary>
    public static int currentLevelIndex
    {
        get => V.currentLevelIndex;
        set => V.currentLevelIndex = value;
    }

    /// <summary>Number of levels in the level manager's list.</summary>
    public static int LevelCount
    {
        get => V.LevelCount;
        set => V.LevelCount = value;
    }

    /// <summary>
    /// The balance, read through to its owner <see cref="GameManager.Balance"/>; it has no lower bound,
    /// spenders test it first. Tests seed it here; the game changes it only through the owner's verbs.
    /// </summary>
    public static int moneyAmount
    {
        get => GameManager.Balance;
        internal set => GameManager.SetBalance(value);
    }

    public static int holeRadiusLevel
    {
        get => V.holeRadiusLevel;
        set => V.holeRadiusLevel = value;
    }

    public static int holeSpeedLevel
    {
        get => V.holeSpeedLevel;
        set => V.holeSpeedLevel = value;
    }

    public static int holeTimeLevel
    {
        get => V.holeTimeLevel;
        set => V.holeTimeLevel = value;
    }

    public static int magnetRadiusLevel
    {
        get => V.magnetRadiusLevel;
        set => V.magnetRadiusLevel = value;
    }

    public static int characterSpeedLevel
    {
        get => V.characterSpeedLevel;
        set => V.characterSpeedLevel = value;
    }

    public static int stackCapacityLevel
    {
        get => V.stackCapacityLevel;
        set => V.stackCapacityLevel = value;
    }

    public static int workerMoveSpeedLevel
    {
        get => V.workerMoveSpeedLevel;
        set => V.workerMoveSpeedLevel = value;
    }

    public static int workerCapacityLevel
    {
        get => V.workerCapacityLevel;
        set => V.workerCapacityLevel = value;
    }

    public static int workerNoLevel
    {
        get => V.workerNoLevel;
        set => V.workerNoLevel = value;
    }

    public static int maxBuildLevel
    {
        get => V.maxBuildLevel;
        set => V.maxBuildLevel = value;
    }

    public static int holeLevel
    {
        get => V.holeLevel;
        set => V.holeLevel = value;
    }

    public static int collectCounter
    {
        get => V.collectCounter;
        set => V.collectCounter = value;
    }

    /// <summary>Pick-up gate: while false no carrier picks loose items up. Opened by the first platform switch.</summary>
    public static bool stackActive
    {
        get => V.stackActive;
        set => V.stackActive = value;
    }

    /// <summary>The loading screen has not yet run in this app run.</summary>
    public static bool loadingPanelActive
    {
        get => V.loadingPanelActive;
        set => V.loadingPanelActive = value;
    }

    /// <summary>The level's race payout, raised by swallowed objects.</summary>
    public static float inLevelMoneyCount
    {
        get => V.inLevelMoneyCount;
        set => V.inLevelMoneyCount = value;
    }

    /// <summary>A whale show aquarium has started; never cleared.</summary>
    public static bool bigFishAquariumActive
    {
        get => V.bigFishAquariumActive;
        set => V.bigFishAquariumActive = value;
    }

    /// <summary>The whale show is on: the whale aquarium is feeding its whales. Show spectators watch only then.</summary>
    public static bool showActive
    {
        get => V.showActive;
        set => V.showActive = value;
    }

    /// <summary>Stage of the hole level.</summary>
    public static int envLevel
    {
        get => V.envLevel;
        set => V.envLevel = value;
    }

    public static int extraCustomerCount_Electronics
    {
        get => V.extraCustomerCount[MarketType.Electronics];
        set => V.extraCustomerCount[MarketType.Electronics] = value;
    }

    public static int extraCustomerCount_Sports
    {
        get => V.extraCustomerCount[MarketType.Sports];
        set => V.extraCustomerCount[MarketType.Sports] = value;
    }

    public static int extraCustomerCount_Toys
    {
        get => V.extraCustomerCount[MarketType.Toys];
        set => V.extraCustomerCount[MarketType.Toys] = value;
    }

    public static bool ironActive
    {
        get => V.ironActive;
        set => V.ironActive = value;
    }

    public static bool plasticActive
    {
        get => V.plasticActive;
        set => V.plasticActive = value;
    }

    public static bool threadActive
    {
        get => V.threadActive;
        set => V.threadActive = value;
    }

    public static bool woodActive
    {
        get => V.woodActive;
        set => V.woodActive = value;
    }

    private static GlobalValues V => GameState.Current.Values;

    /// <summary>The shopper ceiling of a market section.</summary>
    public static int ExtraCustomerCount(MarketType section) => V.extraCustomerCount.Get(section, 0);

    /// <summary>Raises a section's shopper ceiling (a processing machine starting); a value that is no section is ignored.</summary>
    public static void AddExtraCustomers(MarketType section, int count)
    {
        if (BySection<int>.Has(section))
        {
            V.extraCustomerCount[section] += count;
        }
    }

    /// <summary>Whether a material may be taken from piles that carry a lock sign; other kinds are never locked.</summary>
    public static bool IsMaterialUnlocked(CollectType kind) => kind switch
    {
        CollectType.Wood => woodActive,
        CollectType.Plastic => plasticActive,
        CollectType.Iron => ironActive,
        CollectType.Yarn => threadActive,
        _ => true,
    };

    /// <summary>Unlocks a material for pick-up from locked piles; kinds without a lock are ignored.</summary>
    public static void UnlockMaterial(CollectType kind)
    {
        switch (kind)
        {
            case CollectType.Wood:
                woodActive = true;
                break;
            case CollectType.Plastic:
                plasticActive = true;
                break;
            case CollectType.Iron:
                ironActive = true;
                break;
            case CollectType.Yarn:
                threadActive = true;
                break;
        }
    }
}

/// <summary>The storage behind <see cref="Globals"/>: the values an app run starts with.</summary>
internal sealed class GlobalValues
{
    public int currentLevel = 1;
    public int currentLevelIndex;
    public int LevelCount;
    /// <summary>The balance; only <see cref="GameManager"/> writes it.</summary>
    public int moneyAmount;
    public int holeRadiusLevel;
    public int holeSpeedLevel;
    public int holeTimeLevel;
    public int magnetRadiusLevel;
    public int characterSpeedLevel;
    public int stackCapacityLevel;
    public int workerMoveSpeedLevel;
    public int workerCapacityLevel;
    public int workerNoLevel;

    /// <summary>The highest level of a grown building.</summary>
    public int maxBuildLevel;
    public int holeLevel;
    public int collectCounter;
    public bool stackActive;
    public bool loadingPanelActive = true;
    public float inLevelMoneyCount;
    public bool bigFishAquariumActive;
    public bool showActive;
    public int envLevel;
    /// <summary>Each section's shopper ceiling.</summary>
    public readonly BySection<int> extraCustomerCount = new(_ => 2);
    public bool ironActive;
    public bool plasticActive;
    public bool threadActive;
    public bool woodActive;
}
