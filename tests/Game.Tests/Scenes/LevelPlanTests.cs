/*
 * Checks the level plans as data, then against the objects built from them. The first test
 * compares the plans with the main scene's level list and with one another, and starts no host.
 * The second builds one plan at a time in a headless host with an in-memory key store, steps once,
 * and finds the stations by component type.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The levels' plans: what the game builds is what they say, and no two levels share a key.</summary>
public class LevelPlanTests
{
    /// <summary>
    /// Indexes into LevelPlans.All; a plan added there is built by the theory below only once its
    /// index is listed here.
    /// </summary>
    public static TheoryData<int> Levels => new() { 0, 1 };

    [Fact]
    public void The_level_list_is_the_plans_in_order_and_no_two_plans_share_a_key_prefix()
    {
        Assert.Equal(LevelPlans.All.Select(p => p.Name), MainScene.Levels.Select(l => l.Level.levelPrefab!.Name));
        Assert.Equal(LevelPlans.All.Count, LevelPlans.All.Select(p => p.Name).Distinct().Count());
        Assert.Equal(LevelPlans.All.Count, LevelPlans.All.Select(p => p.StationPrefix).Distinct().Count());
        foreach (LevelPlan plan in LevelPlans.All)
        {
            Assert.Equal(BySection<int>.Count, plan.SectionOrigins.Length);
            Assert.Equal(plan.SectionOrigins.Length, plan.SectionOrigins.Distinct().Count());
            // Sorting both sides lets a plan open its sections in any order, while a missing or
            // repeated section still fails.
            Assert.Equal(Enumerable.Range(0, BySection<int>.Count).Select(i => (MarketType)i).Order(), plan.Pads.Sections.Order());
            Assert.Equal(plan.Pads.Sections.Length, plan.Pads.Prices.Length);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_built_level_stands_where_its_plan_says(int index)
    {
        LevelPlan plan = LevelPlans.All[index];
        using var host = new HeadlessHost(new EngineServices { KeyStore = new MemoryKeyStore() });
        var root = new GameObject(plan.Name);
        LevelLayout.Build(root.Transform, plan);
        host.Step();

        MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
        Assert.Equal(plan.Stations.CrusherAt, crusher.Transform.Position);
        Assert.Equal(plan.Stations.CrusherPileLimit, crusher.productCountTotal);
        Assert.Equal(plan.Stations.CrusherWait, crusher.waitTime);
        foreach (ProcessMachine machine in Component.FindObjectsOfType<ProcessMachine>(includeInactive: true))
        {
            // The section's number picks its origin, so the order of SectionOrigins must follow
            // MarketType.
            Assert.Equal(plan.SectionOrigins[(int)machine.marketType] + plan.Stations.MachineOffset, machine.Transform.Position);
            Assert.Equal(plan.Stations.MachineWait, machine.waitTime);
            Assert.StartsWith(plan.StationPrefix, machine.machineName);
        }

        foreach (CaseManager desk in Component.FindObjectsOfType<CaseManager>(includeInactive: true))
        {
            Assert.StartsWith(plan.Name, desk.caseName);
        }

        BuyArea first = Component.FindObjectsOfType<BuyArea>(includeInactive: true).Single(p => p.buyName == plan.Name + plan.Pads.Sections[0] + "Pad");
        Assert.Equal(plan.Pads.Prices[0], first.cost);
        Assert.Equal(plan.HoleEntrance.LiftPadAt, Component.FindObjectOfType<TransUpPlatform>(includeInactive: true)!.Transform.Position);
        // Both sides are sorted, so only the number of pieces of each kind counts, not the order
        // they were laid in.
        Assert.Equal(
            plan.Garbage.Items.Select(g => g.Kind).Order(),
            CollectableList.Scene.collectables.Select(c => c.collectType).Order());
    }
}
