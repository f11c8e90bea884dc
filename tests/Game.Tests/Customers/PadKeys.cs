namespace Stallkeeper.Game.Tests;

/// <summary>Stored pad flags for tests that start on an opened market.</summary>
internal static class PadKeys
{
    /// <summary>Marks the money pads of every section of a level bought, so the level opens with all its stations.</summary>
    public static void BuySections(Stallkeeper.Platform.MemoryKeyStore keys, string level)
    {
        foreach (MarketType section in new[] { MarketType.Electronics, MarketType.Sports, MarketType.Toys })
        {
            keys.SetInt(string.Concat(level, section.ToString(), "Pad"), 1);
        }
    }

    /// <summary>Marks the pad chain of a level bought up to the aquarium hall and the canning machine it opens.</summary>
    public static void BuyToCanning(Stallkeeper.Platform.MemoryKeyStore keys, LevelPlan plan)
    {
        BuySections(keys, plan.Name);
        foreach (string pad in new[] { "HiringPad", "UpgradesPad", "CashierPad", "AquariumHallPad" })
        {
            keys.SetInt(plan.Name + pad, 1);
        }

        keys.SetInt(plan.StationPrefix + "canningPad", 1);
    }
}
