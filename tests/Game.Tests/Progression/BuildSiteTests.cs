/*
 * Puts build sites into a StationWorld, loads the player's stack, stands the player in a site's
 * zone and lets time run, then compares the missing amounts, the stored keys and the labels. Build
 * makes the usual single site and Carry loads material; the last two tests create their own sites,
 * one for a plan that needs nothing and one for a group. Amount arrays such as countCurrent are
 * ordered wood, plastic, iron.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// One build site on its own: standing still on it drops once per visit what the player carries of
/// the materials it still needs, never more than is missing; the missing amounts are stored after
/// each drop and the built flag at completion.
/// </summary>
public class BuildSiteTests
{
    /// <summary>
    /// The built flag is stored under this key itself, and the missing amounts under the key with
    /// the material's name added, such as "TSitewood".
    /// </summary>
    private const string Key = "TSite";

    /// <summary>
    /// Needs five wood, no plastic and three iron. Build replaces the zero offset with the
    /// station's site position.
    /// </summary>
    private static readonly SitePlan FiveWoodThreeIron = new(Vector3.Zero, 5, 0, 3, 0);

    /// <summary>
    /// In the first case five of the seven wood and the one iron are dropped, which leaves two wood
    /// in the stack and two iron missing. Plastic and toys are not needed here, so they stay
    /// carried: 4 + 2 = 6 in the wrong-material case.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int[], int, bool> Drops => new()
    {
        // case, carried wood, plastic, iron, toys, missing after (wood, plastic, iron), carried after, built
        { "more than needed", 7, 0, 1, 0, new[] { 0, 0, 2 }, 2, false },
        { "exactly what is needed", 5, 0, 3, 0, new[] { 0, 0, 0 }, 0, true },
        { "exactly, with more of another", 5, 2, 3, 0, new[] { 0, 0, 0 }, 2, true },
        { "the wrong material", 0, 4, 0, 2, new[] { 5, 0, 3 }, 6, false },
        { "nothing", 0, 0, 0, 0, new[] { 5, 0, 3 }, 0, false },
    };

    /// <summary>
    /// Returns the world after two frames, with the site already in the scene. The seed goes to the
    /// world's constructor, so a test can store progress for the site to resume from. The caller
    /// has to dispose the world.
    /// </summary>
    private static (StationWorld World, BuyBuild Site) Build(Action<MemoryKeyStore>? seed = null)
    {
        BuyBuild site = null!;
        var world = new StationWorld((_, floor) => site = BuildSites.Site(floor, Key, FiveWoodThreeIron with { Offset = StationWorld.Site }, LevelPlans.Level1.BuildSites), seed);
        world.Host.Step(2);
        return (world, site);
    }

    private static void Carry(StationWorld world, CollectType material, int count) => world.Give(StationGoods.Material(material), count);

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_takes_at_most_what_is_missing_of_each_material(string name, int wood, int plastic, int iron, int toys, int[] missing, int carriedAfter, bool built)
    {
        (StationWorld world, BuyBuild site) = Build();
        using (world)
        {
            Carry(world, CollectType.Wood, wood);
            Carry(world, CollectType.Plastic, plastic);
            Carry(world, CollectType.Iron, iron);
            world.Give(StationGoods.Product(MarketType.Toys), toys);
            world.Host.RunSeconds(0.5f);
            world.StandIn(site.zone!);
            world.Host.RunSeconds(3f);

            // Compared as a sequence inside Assert.True so that a failure names the case and the
            // amounts.
            Assert.True(missing.SequenceEqual(site.countCurrent), $"{name}: missing {string.Join(",", site.countCurrent)}");
            Assert.Equal(carriedAfter, world.Stack.collectionTrs.Count);
            Assert.Equal(built, site.Built);
            Assert.Equal(built, site.Building is not null);
            Assert.Equal(built ? 1 : 0, world.Keys.GetInt(Key));

            // Stored: −1 for a delivered material, the missing amount otherwise, 0 while untouched.
            bool touched = wood + iron > 0;
            // A delivered material is stored as −1 because a key that was never written reads as
            // 0. The first case stores −1 for wood and 2 for iron, while the wrong-material case
            // leaves both at 0 although five and three are missing.
            Assert.Equal(!touched ? 0 : missing[0] == 0 ? -1 : missing[0], world.Keys.GetInt(Key + "wood"));
            Assert.Equal(!touched ? 0 : missing[2] == 0 ? -1 : missing[2], world.Keys.GetInt(Key + "iron"));
            // The wood label is hidden once no wood is missing, whereas the iron text keeps its
            // number even at 0.
            Assert.Equal(missing[0] > 0, site.countTextArea[0]!.ActiveSelf);
            Assert.Equal(missing[2].ToString(System.Globalization.CultureInfo.InvariantCulture), site.countText[2]!.Value);
        }
    }

    [Fact]
    public void Holding_the_stick_drops_nothing_and_a_second_drop_needs_a_new_visit()
    {
        (StationWorld world, BuyBuild site) = Build();
        using (world)
        {
            Carry(world, CollectType.Wood, 2);
            // With the stick held the player counts as moving, so a full second in the zone must
            // leave all five wood missing.
            world.Player.pressJoystick = true;
            world.StandIn(site.zone!);
            world.Host.RunSeconds(1f);
            Assert.Equal(5, site.countCurrent[0]);

            // Letting go inside the zone is enough to start the drop, with no new entry: 5 - 2 =
            // 3.
            world.Player.pressJoystick = false;
            world.Host.RunSeconds(1f);
            Assert.Equal(3, site.countCurrent[0]);

            // This visit has had its drop, so wood that arrives while the player still stands
            // there stays in the stack.
            Carry(world, CollectType.Wood, 2);
            world.Host.RunSeconds(1f);
            Assert.Equal(3, site.countCurrent[0]);

            // The frames between leaving and returning let the site notice the exit; the new visit
            // then takes the two waiting wood, 3 - 2 = 1.
            world.WalkAway();
            world.Host.Step(3);
            world.StandIn(site.zone!);
            world.Host.RunSeconds(1f);
            Assert.Equal(1, site.countCurrent[0]);
        }
    }

    /// <summary>
    /// The stored −1 turns both the missing amount and the total for wood into 0, in place of the
    /// plan's five. Iron resumes at the stored 1, so a single iron completes the site, but time
    /// alone must not.
    /// </summary>
    [Fact]
    public void A_restart_resumes_the_missing_amounts_and_a_delivered_material_stays_delivered()
    {
        (StationWorld world, BuyBuild site) = Build(k =>
        {
            k.SetInt(Key + "wood", -1);
            k.SetInt(Key + "iron", 1);
        });
        using (world)
        {
            Assert.Equal(new[] { 0, 0, 1 }, site.countCurrent);
            Assert.Equal(0, site.countTotal[0]);
            Assert.False(site.countTextArea[0]!.ActiveSelf);
            world.Host.RunSeconds(2f);
            Assert.False(site.Built);

            Carry(world, CollectType.Iron, 1);
            world.StandIn(site.zone!);
            world.Host.RunSeconds(2f);
            Assert.True(site.Built);
            Assert.NotNull(site.Building);
        }
    }

    [Fact]
    public void A_site_that_needs_nothing_builds_at_once_and_its_ring_is_full()
    {
        BuyBuild site = null!;
        using var world = new StationWorld((_, floor) => site = BuildSites.Site(floor, Key, new SitePlan(StationWorld.Site, 0, 0, 0, 0), LevelPlans.Level1.BuildSites));
        world.Host.Step(2);
        // Nothing delivered out of nothing needed has to read as a full ring, not as an empty one
        // or an undefined ratio.
        Assert.Equal(1f, site.TargetFill);
        world.Host.RunSeconds(1.5f);
        Assert.True(site.Built);
    }

    [Fact]
    public void A_group_counts_only_its_counting_sites()
    {
        BuyBuild counting = null!;
        BuyBuild extra = null!;
        BuildingManager group = null!;
        using var world = new StationWorld((_, floor) =>
        {
            group = new GameObject("Group", floor).AddComponent<BuildingManager>();
            counting = BuildSites.Site(group.Transform, "TSiteA", new SitePlan(StationWorld.Site, 1, 0, 0, 0), LevelPlans.Level1.BuildSites);
            // The second site lies five units along x, so that standing on one is not a visit to
            // the other.
            extra = BuildSites.Site(group.Transform, "TSiteB", new SitePlan(StationWorld.Site + new Vector3(5f, 0f, 0f), 1, 0, 0, 0), LevelPlans.Level1.BuildSites);
            // Set before the first frame, so that the group already finds this site marked as not
            // counting when CountingSites is read.
            extra.buyActive = false;
            counting.buildingManager = group;
            extra.buildingManager = group;
            group._buyBuilds.Add(counting);
            group._buyBuilds.Add(extra);
        });
        world.Host.Step(2);
        Assert.Equal(1, group.CountingSites);

        // The site that does not count builds, but the group's count does not move.
        Carry(world, CollectType.Wood, 1);
        world.StandIn(extra.zone!);
        Assert.True(world.Host.RunUntil(() => extra.Built, 3f));
        Assert.Equal(0, group.opendBuildCount);

        // The counting one completes the group: its count is spent on the check.
        world.WalkAway();
        world.Host.Step(2);
        Carry(world, CollectType.Wood, 1);
        world.StandIn(counting.zone!);
        Assert.True(world.Host.RunUntil(() => counting.Built, 3f));
        Assert.Equal(0, group.opendBuildCount);
        // opendBuildCount is 0 both before and after completion, so this stored count is what
        // shows that the counting site registered. It is 1 although two sites were built.
        Assert.Equal(1, world.Keys.GetInt(BuildingManager.BuildCountKey));
    }
}
