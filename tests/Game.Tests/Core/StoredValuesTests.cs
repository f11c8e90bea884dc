using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A save edited by hand, or written by an older game, holds levels and counts its tables do not
/// have. The game starts on the nearest valid value, writes it back and says so once, naming the key.
/// </summary>
public class StoredValuesTests
{
    public static TheoryData<string, int, int, bool> Cases => new()
    {
        // key, stored, read as, warned
        { "envlevel", 999, 2, true },
        { "envlevel", -3, 0, true },
        { "envlevel", 1, 1, false },
        { UpgradeLevels.MagnetRadiusKey, 500, 5, true },
        { UpgradeLevels.CharacterSpeedKey, -1, 0, true },
        { UpgradeLevels.HoleLevelKey + "0", 77, 6, true },
        { UpgradeLevels.HoleTimeKey + "0", 2, 2, false },
        { "dropareagoods0", -5, 0, true },
        { "level", 40, 0, true },

        // The level number shown has no table: any positive number is a level the player reached.
        { "levelIndex", int.MaxValue, int.MaxValue, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_value_outside_its_table_reads_as_the_nearest_valid_one_and_is_rewritten_with_one_warning(string key, int stored, int readAs, bool warned)
    {
        using var world = new GameWorld(keys => keys.SetInt(key, stored));
        world.Boot();
        world.Host.RunSeconds(6.5f);

        Assert.Equal(readAs, world.Keys.GetInt(key));
        int warnings = world.LogSink.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
        Assert.Equal(warned ? 1 : 0, warnings);
    }
}
