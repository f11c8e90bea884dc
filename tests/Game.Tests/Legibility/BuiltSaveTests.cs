using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A save of a fully built level 1, for looking at the whole market in a window: set
/// STALLKEEPER_BUILT_SAVE to a data directory and run this test, then start the game with
/// <c>--data-dir</c> on that directory.
/// </summary>
public class BuiltSaveTests
{
    [Fact]
    public void A_built_save_opens_the_market_with_every_pad_bought()
    {
        Dictionary<string, int> keys = BuiltLevel.Keys();
        string dir = Environment.GetEnvironmentVariable("STALLKEEPER_BUILT_SAVE") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "stallkeeper-built-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "save.db");
        var memory = new MemoryKeyStore();
        BuiltLevel.Seed(memory, keys);
        using (var store = new SqliteKeyStore(path))
        {
            foreach (KeyValuePair<string, int> k in memory.Values)
            {
                store.SetInt(k.Key, k.Value);
            }

            store.Save();
        }

        using var world = new GameWorld(store => BuiltLevel.Seed(store, keys));
        Finger.Open(world);
        Assert.All(Component.FindObjectsOfType<BuyArea>(includeInactive: true), pad => Assert.True(pad.Bought, pad.buyName));
        if (Environment.GetEnvironmentVariable("STALLKEEPER_BUILT_SAVE") is not { Length: > 0 })
        {
            File.Delete(path);
            Directory.Delete(dir);
        }
    }
}
