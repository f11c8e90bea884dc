using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The shell's test scene with the player and the shoppers' side of a market: the walkable
/// floor, the spawner, the three desks and their cashiers (off), built by the game's own
/// builders, and whatever stalls a test adds.
/// </summary>
internal sealed class MarketWorld : IDisposable
{
    public const string Prefix = "T";

    public MarketWorld(Action<MarketWorld>? extra = null, Action<MemoryKeyStore>? seed = null)
    {
        Player = new PlayerWorld(
            w =>
            {
                Level = new GameObject("Level").Transform;
                Cashiers = MarketSections.Build(Level, Prefix, LevelPlans.Level1.SectionOrigins);
                extra?.Invoke(this);
            },
            seed);
    }

    public PlayerWorld Player { get; }

    public HeadlessHost Host => Player.Host;

    public MemoryKeyStore Keys => Player.Shell.Keys;

    public Transform Level { get; private set; } = null!;

    public GameObject Cashiers { get; private set; } = null!;

    public static CaseManager Desk(MarketType section) => CaseManager.For(section)!;

    /// <summary>A section's stall, built by the stations' own builder at its place in level 1.</summary>
    public static StandFishTezgah Stall(MarketType section, string key, int capacity = 12, int customerCount = 2) =>
        Stalls.Create(new GameObject("Stations").Transform, LevelPlans.Level1.SectionOrigins[(int)section] + LevelPlans.Level1.Stations.StallOffset, section, key, capacity, customerCount);

    /// <summary>A shopper made from the game's template, not yet started.</summary>
    public static AIMarketCustomer Shopper(MarketType section, Vector3 at)
    {
        GameObject copy = Component.Instantiate(MarketSections.ShopperTemplates[0], at, Quaternion.Identity);
        AIMarketCustomer shopper = copy.GetComponent<AIMarketCustomer>()!;
        shopper.marketType = section;
        return shopper;
    }

    /// <summary>Puts products of the given prices straight onto a shopper's stack.</summary>
    public static void Carry(AIMarketCustomer shopper, params int[] prices)
    {
        foreach (int price in prices)
        {
            GameObject item = Component.Instantiate(GoodsLook.Item(CollectType.Plastic, 3, price), shopper.Transform.Position + Vector3.UnitY, Quaternion.Identity);
            item.GetComponent<Collectable>()!.MoveTo(shopper.aiStackCollect!.collectionTrs);
        }
    }

    /// <summary>Stands the player on the serving side of a desk.</summary>
    public void StandAtDesk(CaseManager desk) => Player.Root.Position = desk.Transform.Position + new Vector3(0f, 0f, 1.4f);

    public void Dispose() => Player.Dispose();
}
