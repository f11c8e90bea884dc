namespace Stallkeeper.Game;

/// <summary>
/// Game-wide state for the whole app run. A scene reload does not reset it: the owners of
/// the upgrade levels read them back from the key store, while the shopper ceilings and the
/// material unlocks keep growing and stay set until the app closes.
/// </summary>
public static class Globals
{
    /// <summary>Level number shown to the player, 1-based (stored as "levelIndex").</summary>
    public static int currentLevel;

    /// <summary>Index of the current level in the level list (stored as "level").</summary>
    public static int currentLevelIndex;

    /// <summary>Number of levels in the level manager's list.</summary>
    public static int LevelCount;

    /// <summary>The balance; it has no lower bound, spenders test it first.</summary>
    public static int moneyAmount;

    public static int holeRadiusLevel;
    public static int holeSpeedLevel;
    public static int holeTimeLevel;
    public static int magnetRadiusLevel;
    public static int characterSpeedLevel;
    public static int stackCapacityLevel;
    public static int workerMoveSpeedLevel;
    public static int workerCapacityLevel;
    public static int workerNoLevel;
    public static int holeLevel;
    public static int collectCounter;

    /// <summary>Pick-up gate: while false no carrier picks loose items up. Opened by the first platform switch.</summary>
    public static bool stackActive;

    /// <summary>The loading screen has not yet run in this app run.</summary>
    public static bool loadingPanelActive;

    /// <summary>The level's race payout, raised by swallowed objects.</summary>
    public static float inLevelMoneyCount;

    /// <summary>A whale show aquarium has started; never cleared.</summary>
    public static bool bigFishAquariumActive;

    /// <summary>Stage of the hole level.</summary>
    public static int envLevel;

    public static int extraCustomerCount_Electronics;
    public static int extraCustomerCount_Sports;
    public static int extraCustomerCount_Toys;

    public static bool ironActive;
    public static bool plasticActive;
    public static bool threadActive;
    public static bool woodActive;

    static Globals() => Reset();

    /// <summary>The values an app run starts with.</summary>
    internal static void Reset()
    {
        currentLevel = 1;
        currentLevelIndex = 0;
        LevelCount = 0;
        moneyAmount = 0;
        holeRadiusLevel = 0;
        holeSpeedLevel = 0;
        holeTimeLevel = 0;
        magnetRadiusLevel = 0;
        characterSpeedLevel = 0;
        stackCapacityLevel = 0;
        workerMoveSpeedLevel = 0;
        workerCapacityLevel = 0;
        workerNoLevel = 0;
        holeLevel = 0;
        collectCounter = 0;
        stackActive = false;
        loadingPanelActive = true;
        inLevelMoneyCount = 0;
        bigFishAquariumActive = false;
        envLevel = 0;
        extraCustomerCount_Electronics = 2;
        extraCustomerCount_Sports = 2;
        extraCustomerCount_Toys = 2;
        ironActive = false;
        plasticActive = false;
        threadActive = false;
        woodActive = false;
    }

    /// <summary>The shopper ceiling of a market section.</summary>
    public static int ExtraCustomerCount(MarketType section) => section switch
    {
        MarketType.Electronics => extraCustomerCount_Electronics,
        MarketType.Sports => extraCustomerCount_Sports,
        MarketType.Toys => extraCustomerCount_Toys,
        _ => 0,
    };

    /// <summary>Raises a section's shopper ceiling (a processing machine starting).</summary>
    public static void AddExtraCustomers(MarketType section, int count)
    {
        switch (section)
        {
            case MarketType.Electronics:
                extraCustomerCount_Electronics += count;
                break;
            case MarketType.Sports:
                extraCustomerCount_Sports += count;
                break;
            case MarketType.Toys:
                extraCustomerCount_Toys += count;
                break;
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
