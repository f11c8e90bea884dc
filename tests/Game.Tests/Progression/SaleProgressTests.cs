/*
 * Runs the game headlessly from seeded key stores and checks that one level's sale progress
 * neither shows up in nor disturbs the other's. Both tests seed the keys, open the world and
 * confirm through AssertDone that the starting level is finished, then change level by portal or
 * by the next level button. A level change brings a new GameManager instance, which the waits use
 * as their sign that the old scene is gone. The game's objects are reached through static
 * instances, so the town has to be fetched again after every change.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// Each level keeps its own sale progress: the portal goes from a finished level 1 to level 2 and
/// back, from a save that kept that progress under the one pair of keys both levels used to share.
/// </summary>
public class SaleProgressTests
{
    private static readonly string Level1 = LevelPlans.Level1.Name;
    private static readonly string Level2 = LevelPlans.Level2.Name;

    /// <summary>
    /// Reads the pad names from a booted level 2, since the stored index counts from zero and 1
    /// means the second level. Inactive pads are included, because pads that are not open yet need
    /// their keys too. ToArray reads the names while the probe world still exists; a deferred query
    /// would read them after its disposal.
    /// </summary>
    private static readonly Lazy<string[]> Level2Pads = new(() =>
    {
        using var probe = new GameWorld(keys => keys.SetInt(LevelManager.LevelKey, 1));
        probe.Boot();
        return Component.FindObjectsOfType<BuyArea>(includeInactive: true).Select(p => p.buyName).ToArray();
    });

    /// <summary>Level 1 bought and built through, its progress under the shared keys; level 2's pads bought, so its build sites are open, with nothing built.</summary>
    private static void FinishedLevel1UnderSharedKeys(MemoryKeyStore keys)
    {
        foreach (string pad in RaceWorld.Level1Pads)
        {
            keys.SetInt(pad, 1);
        }

        SitePlan[][] groups = LevelPlans.Level1.BuildSites.Groups;
        for (int g = 0; g < groups.Length; g++)
        {
            for (int s = 0; s < groups[g].Length; s++)
            {
                keys.SetInt(BuildSiteKeys.Site(LevelPlans.Level1, g, s), 1);
            }
        }

        // The sale level is the index of the last open group, so it is one less than the number of
        // groups: with two groups it is 1.
        keys.SetInt(AvailableForPurchase.SaleLevelKey, groups.Length - 1);
        keys.SetInt(AvailableForPurchase.NextLevelActiveKey, 1);
        foreach (string pad in Level2Pads.Value)
        {
            keys.SetInt(pad, 1);
        }

        keys.SetInt(GameManager.MoneyKey, 500);
    }

    [Fact]
    public void A_portal_round_trip_from_a_finished_level_1_leaves_level_2_at_its_first_group_and_level_1_done()
    {
        using var world = new GameWorld(FinishedLevel1UnderSharedKeys);
        Finger.Open(world);
        HeadlessHost host = world.Host;
        AssertDone(world, Level1);
        // Level 1 must be done through its own keys by now. A shared key left behind could still
        // be read as level 2's progress after the portal.
        Assert.False(world.Keys.HasKey(AvailableForPurchase.SaleLevelKey));
        Assert.False(world.Keys.HasKey(AvailableForPurchase.NextLevelActiveKey));

        TakePortal(world);
        Assert.Equal(1, Globals.currentLevelIndex);
        AvailableForPurchase town = TownOpen(host);
        Assert.Equal(Level2, town.levelName);
        Assert.Equal(0, town.SaleLevel);
        Assert.Single(town.Groups);
        Assert.False(town.LevelDone);
        Assert.NotEqual(AvailableForPurchase.NextLevelText, town.controlCenterText!.Text);
        RaceEntry entry = Component.FindObjectOfType<RaceEntry>()!;
        host.RunSeconds(2f);
        // ActiveSelf reads the button's own flag, so an inactive parent cannot make this pass. The
        // two seconds before it give a wrong offer time to appear.
        Assert.False(entry.offerButton!.ActiveSelf, "level 2 offers the race with nothing built");

        TakePortal(world);
        Assert.Equal(0, Globals.currentLevelIndex);
        AssertDone(world, Level1);
        Assert.Equal(0, world.Keys.GetInt(AvailableForPurchase.SaleLevelKeyOf(Level2)));
    }

    /// <summary>
    /// Both levels have progress: one is done, the other has built its first group. A won race on
    /// the done one erases its own keys and leaves every key of the other level as it was; the next
    /// level button then opens the other level at its second group, not done.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_won_race_leaves_the_other_levels_progress_as_it_was(int won)
    {
        // The parameter is both the stored level index and the choice of finished level: 0
        // finishes level 1 and leaves level 2 part built, 1 the reverse.
        LevelPlan done = won == 0 ? LevelPlans.Level1 : LevelPlans.Level2;
        LevelPlan other = won == 0 ? LevelPlans.Level2 : LevelPlans.Level1;
        using var world = new GameWorld(keys =>
        {
            foreach (string pad in RaceWorld.Level1Pads.Concat(Level2Pads.Value))
            {
                keys.SetInt(pad, 1);
            }

            BuildSiteKeys.BuildAll(keys, done);
            keys.SetInt(AvailableForPurchase.NextLevelActiveKeyOf(done.Name), 1);
            for (int s = 0; s < other.BuildSites.Groups[0].Length; s++)
            {
                keys.SetInt(BuildSiteKeys.Site(other, 0, s), 1);
            }

            // Sale level 1 opens groups 0 and 1, while only the sites of group 0 are stored as
            // built.
            keys.SetInt(AvailableForPurchase.SaleLevelKeyOf(other.Name), 1);
            keys.SetInt(LevelManager.LevelKey, won);
        });
        Finger.Open(world);
        AssertDone(world, done.Name);
        // Copies the entries before the win, so later writes to the store cannot alter the
        // expected values.
        Dictionary<string, int> others = world.Keys.Values.Where(k => k.Key.StartsWith(other.Name, StringComparison.Ordinal) || k.Key.StartsWith(other.StationPrefix, StringComparison.Ordinal))
            .ToDictionary(k => k.Key, k => k.Value);
        // Keeps the comparisons below from passing on an empty snapshot.
        Assert.Contains(AvailableForPurchase.SaleLevelKeyOf(other.Name), others.Keys);

        world.Ui.Notify(NotificationType.Win);
        world.Host.RunSeconds(1.2f);
        Assert.True(GameManager.Instance!.LevelWon);
        Assert.False(world.Keys.HasKey(AvailableForPurchase.NextLevelActiveKeyOf(done.Name)));
        Assert.False(world.Keys.HasKey(BuildSiteKeys.Site(done, 0, 0)));
        Assert.Equal(others, world.Keys.Values.Where(k => others.ContainsKey(k.Key)).ToDictionary(k => k.Key, k => k.Value));
        // The comparison above looks only at keys already in the snapshot, so it finds changed or
        // erased ones; this count finds added ones.
        Assert.Equal(others.Count, world.Keys.Values.Count(k => k.Key.StartsWith(other.Name, StringComparison.Ordinal) || k.Key.StartsWith(other.StationPrefix, StringComparison.Ordinal)));

        GameManager before = GameManager.Instance;
        world.Ui.NextLevelButton();
        // Control alone is not enough, because the old scene's player may still have it just after
        // the button.
        Assert.True(world.Host.RunUntil(() => !ReferenceEquals(before, GameManager.Instance) && PlayerController.Instance is { ControlOn: true }, 10f), "the next level did not open");
        // The level after the last is the first again: from index 1 the button leads to 0.
        Assert.Equal(won == 0 ? 1 : 0, Globals.currentLevelIndex);
        AvailableForPurchase town = TownOpen(world.Host);
        Assert.Equal(other.Name, town.levelName);
        Assert.Equal(1, town.SaleLevel);
        Assert.Equal(2, town.Groups.Count);
        Assert.False(town.LevelDone);
        Assert.True(town.Groups[0]._buyBuilds.All(b => b.Built));
    }

    private static void AssertDone(GameWorld world, string level)
    {
        AvailableForPurchase town = TownOpen(world.Host);
        Assert.Equal(level, town.levelName);
        Assert.True(town.LevelDone);
        Assert.Equal(town.SaleGroupCount, town.Groups.Count);
        Assert.Equal(AvailableForPurchase.NextLevelText, town.controlCenterText!.Text);
        RaceEntry entry = Component.FindObjectOfType<RaceEntry>()!;
        Assert.True(world.Host.RunUntil(() => entry.offerButton!.ActiveInHierarchy, 3f), $"{level} does not offer the race");
    }

    /// <summary>
    /// The pattern fails on a missing instance as well as on an empty list, so callers get a town
    /// with at least one open group.
    /// </summary>
    private static AvailableForPurchase TownOpen(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => AvailableForPurchase.Instance is { Groups.Count: > 0 }, 3f), "the build sites did not open");
        return AvailableForPurchase.Instance!;
    }

    /// <summary>Walks onto the level's portal and waits for the other level's market floor.</summary>
    private static void TakePortal(GameWorld world)
    {
        GameManager before = GameManager.Instance!;
        NewWorldActive portal = Component.FindObjectOfType<NewWorldActive>()!;
        Finger.WalkInto(world.Host, portal, 0.1f);
        // Waits for the new manager before looking at the player, who could otherwise still be the
        // one in the level being left.
        Assert.True(world.Host.RunUntil(() => !ReferenceEquals(before, GameManager.Instance), 5f), "the portal did not fire");
        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f), "the market floor did not open");
    }
}
