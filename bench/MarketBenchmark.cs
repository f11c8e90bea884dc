using Stallkeeper.Game;
using Stallkeeper.Platform;

namespace Stallkeeper.Bench;

/// <summary>
/// The game scene on level 1 with every section open and stocked: the crusher's piles, the
/// machines' inputs and outputs, the stalls and the desk piles restored from a save, and each
/// section's shoppers up to their ceiling. Steady state is the market once its shoppers have
/// shopped and queue at the desks. A second run hires the cashiers and is measured while the
/// stalls still sell, so shoppers pay, leave and are replaced. All it allocates comes from the
/// market's events, not from its frames: a shopper walking in (about 22 KB: rig, agent, bubble),
/// a note paid (about 2 KB), an item taken or boxed (its flight routine and a rebuilt physics
/// body, a few hundred bytes). So its allocation budget is a ceiling on those events' rate and
/// size, not zero.
/// </summary>
public sealed class MarketBenchmark : IBenchmark
{
    public const double FrameBudgetMs = 1.0;

    /// <summary>About 600 B a frame today, nearly all of it shoppers walking in.</summary>
    public const double ServedBytesBudget = 1024;

    public string Name => "market";

    public string Description => "level 1 with every station stocked and each section at its shopper ceiling";

    public void Run(Report report)
    {
        Measurement queued = Measure(cashiers: false, out int shoppers, out int queueing, out _);
        report.Note($"{shoppers} shoppers live, {queueing} queueing at the desks");
        report.Line("steady state (shoppers queued, notes piled)", queued);
        report.AtMost("steady-state frame", queued.MsPerFrame, FrameBudgetMs, "ms");
        report.AtMost("steady-state allocation", queued.BytesPerFrame, 0, "B");

        Measurement served = Measure(cashiers: true, out shoppers, out queueing, out int paid, settleSeconds: 8f, measuredFrames: 120);
        report.Note($"with cashiers: {shoppers} shoppers live, {queueing} queueing, {paid} payments while measured");
        report.Line("served market (shoppers come, pay and go)", served);
        report.AtMost("served-market frame", served.MsPerFrame, FrameBudgetMs, "ms");
        report.AtMost("served-market allocation (shoppers, boxes and notes made)", served.BytesPerFrame, ServedBytesBudget, "B");
    }

    private static Measurement Measure(bool cashiers, out int shoppers, out int queueing, out int paid, float settleSeconds = 60f, int measuredFrames = 600)
    {
        var keys = new MemoryKeyStore();
        Seed(keys, cashiers);
        using var host = new HeadlessHost(new EngineServices { KeyStore = keys });
        GameScenes.Register(host.Engine);
        host.LoadScene(GameScenes.Boot);
        host.RunSeconds(settleSeconds);
        int before = keys.GetInt(CaseManager.FocusCounterKey);
        Measurement m = Harness.Measure(() => host.Step(), warmupFrames: measuredFrames, frames: measuredFrames, rounds: 5);
        paid = keys.GetInt(CaseManager.FocusCounterKey) - before;
        MarketCustomerManager spawner = MarketCustomerManager.Instance!;
        shoppers = spawner.characterList_Electronics.Count + spawner.characterList_Sports.Count + spawner.characterList_Toys.Count;
        queueing = ElectronicsCaseManager.Instance!.customerList.Count + SportsCaseManager.Instance!.customerList.Count + ToysCaseManager.Instance!.customerList.Count;
        return m;
    }

    private static void Seed(MemoryKeyStore keys, bool cashiers)
    {
        keys.SetInt("firstopengame", 0);
        keys.SetInt(GameManager.MoneyKey, 5000);
        foreach (string section in new[] { "electronics", "sports", "toys" })
        {
            string upper = char.ToUpperInvariant(section[0]) + section[1..];
            keys.SetInt($"{LevelPlans.Level1.Name}{upper}Pad", 1);
            keys.SetInt($"L1{section}Machinefirstopen", 1);
            keys.SetInt($"L1{section}Machinerawcount", 8);
            keys.SetInt($"L1{section}Machinecol", 10);
            keys.SetInt($"L1{section}Stallcol", 12);
            keys.SetInt($"{LevelPlans.Level1.Name}{upper}Case{CaseManager.TotalValueSuffix}", 120);
            keys.SetInt($"{LevelPlans.Level1.Name}{upper}Case{CaseManager.NoteCountSuffix}", 12);
        }

        for (int i = 1; i <= 4; i++)
        {
            keys.SetInt($"L1crushercol{i}", 12);
        }

        if (cashiers)
        {
            // The cashiers' pad comes after the staff room's and the upgrades' in the chain.
            keys.SetInt($"{LevelPlans.Level1.Name}HiringPad", 1);
            keys.SetInt($"{LevelPlans.Level1.Name}UpgradesPad", 1);
            keys.SetInt($"{LevelPlans.Level1.Name}CashierPad", 1);
        }
    }
}
