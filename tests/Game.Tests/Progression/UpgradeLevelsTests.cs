/*
 * Tests how upgrade levels are priced, bounded, stored and loaded. The first theories call
 * UpgradeLevels on small arrays, and the later tests start a ShellWorld on a seeded or empty key
 * store and read the levels from the static Globals after one host step. The last test checks the
 * shipped settings arrays against the indexing that the level rules depend on.
 */
namespace Stallkeeper.Game.Tests;

public class UpgradeLevelsTests
{
    private static readonly float[] Values = { 1f, 2f, 3f };
    private static readonly int[] Costs = { 0, 10, 25 };

    /// <summary>
    /// Costs holds the price of reaching each level, so level 0 pays Costs[1] = 10 and level 1 pays
    /// Costs[2] = 25. Three values make level 2 the top, where -1 stands for no price; a level of 7
    /// is treated as the top too.
    /// </summary>
    [Theory]
    [InlineData(0, 10, false)]
    [InlineData(1, 25, false)]
    [InlineData(2, -1, true)]
    [InlineData(7, -1, true)]
    public void The_next_level_costs_the_entry_after_the_current_one_and_the_last_level_has_no_price(int level, int nextCost, bool isMax)
    {
        Assert.Equal(nextCost, UpgradeLevels.NextCost(Costs, Values, level));
        Assert.Equal(isMax, UpgradeLevels.IsMaxLevel(level, Values));
        Assert.Equal(2, UpgradeLevels.MaxLevel(Values));
    }

    /// <summary>
    /// Stored levels are clamped to 0 through 2, so 3 reads as 2 and -1 as 0, which keeps them
    /// usable as array indexes.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(-1, 0)]
    public void A_stored_level_is_read_within_the_levels_the_array_holds(int stored, int read)
    {
        using var world = new ShellWorld(seed: keys => keys.SetInt("x", stored));
        Assert.Equal(read, UpgradeLevels.Read("x", Values));
    }

    [Fact]
    public void A_fresh_install_reads_every_level_as_zero()
    {
        using var world = new ShellWorld();
        world.Host.Step();
        int[] levels =
        {
            Globals.magnetRadiusLevel, Globals.characterSpeedLevel, Globals.stackCapacityLevel,
            Globals.workerMoveSpeedLevel, Globals.workerCapacityLevel, Globals.workerNoLevel,
            Globals.holeLevel, Globals.holeSpeedLevel, Globals.holeTimeLevel, Globals.holeRadiusLevel,
        };
        Assert.All(levels, l => Assert.Equal(0, l));
    }

    /// <summary>
    /// Hole keys end in the number of the game level. With level 1 loaded, the stored 3 and 2 of
    /// level 0 are ignored, and the hole speed reads 0 because nothing is stored for level 1. The
    /// stack capacity key has no such ending and keeps its 2.
    /// </summary>
    [Fact]
    public void Each_game_level_keeps_its_own_hole_levels_while_player_levels_carry_over()
    {
        using var world = new ShellWorld(seed: keys =>
        {
            keys.SetInt("level", 1);
            keys.SetInt("holeLevel0", 3);
            keys.SetInt("holeSpeedLevel0", 2);
            keys.SetInt("holeLevel1", 1);
            keys.SetInt("stackCapacityLevel", 2);
        });
        world.Host.Step();
        Assert.Equal("holeLevel1", UpgradeLevels.HoleKey(UpgradeLevels.HoleLevelKey));
        Assert.Equal((1, 0, 2), (Globals.holeLevel, Globals.holeSpeedLevel, Globals.stackCapacityLevel));
        Assert.Equal(world.Levels._holeUpgradeSettings!.holeCollectLevel[1], Globals.holeRadiusLevel);
    }

    [Fact]
    public void The_settings_hold_cost_arrays_at_least_as_long_as_their_values()
    {
        var c = new CharacterUpgradeSettings();
        var h = new HoleUpgradeSettings();
        (Array Values, int[] Cost)[] pairs =
        {
            (c.magnetRadius, c.magnetRadiusCost), (c.characterSpeed, c.characterSpeedCost), (c.stackCapacity, c.stackCapacityCost),
            (c.workerMoveSpeed, c.workerMoveSpeedCost), (c.workerCapacity, c.workerCapacityCost), (c.workerNo, c.workerNoCost),
            (h.holeRadius, h.holeRadiusCost), (h.holeSpeed, h.holeSpeedCost), (h.holeTime, h.holeTimeCost),
        };
        Assert.All(pairs, p => Assert.True(p.Cost.Length >= p.Values.Length));
        // The hole level indexes holeCollectLevel as well, so that array must cover each level the
        // radius can reach.
        Assert.True(h.holeCollectLevel.Length >= h.holeRadius.Length);
    }
}
