namespace Stallkeeper.Game;

/// <summary>
/// Every good's id, in one table. Stations accept goods by these ids, and the hole game's drop
/// area keeps a template per id in an array indexed by it, so the ids stay small and apart:
/// <code>
///   0–5    loose garbage, by its kind's number (as the market corner's loose goods)
///   6      shirt (the Sports product)
///   10–15  the crusher's materials, 10 + kind
///   20, 22 gadget, toy (the Electronics and Toys products)
///   30–33  the pond's raws, 30 + species (the last is the squid)
///   40–46  the kitchen's dishes and the three grades of tin
///   50, 51 whale, dolphin
/// </code>
/// </summary>
public static class ItemIds
{
    public const int Shirt = 6;
    public const int MaterialBase = 10;
    public const int Gadget = 20;
    public const int Toy = 22;
    public const int RawFishBase = 30;
    public const int IcedFish = 40;
    public const int Fillet = 41;
    public const int FriedSquid = 42;
    public const int Sushi = 43;

    /// <summary>The tins by grade: silver, gold, diamond.</summary>
    public static readonly int[] Tins = { 44, 45, 46 };

    public const int Whale = 50;
    public const int Dolphin = 51;

    /// <summary>The id of loose garbage of a kind.</summary>
    public static int Garbage(CollectType kind) => (int)kind;
}
