using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>Stored build-site flags for tests that start on a level whose town is built.</summary>
internal static class BuildSiteKeys
{
    /// <summary>The key of site <paramref name="site"/> of group <paramref name="group"/> on a level.</summary>
    public static string Site(LevelPlan level, int group, int site) => $"{level.Name}Site{group}_{site}";

    /// <summary>Every site of every group built and the last sale level open.</summary>
    public static void BuildAll(MemoryKeyStore keys, LevelPlan level)
    {
        SitePlan[][] groups = level.BuildSites.Groups;
        for (int g = 0; g < groups.Length; g++)
        {
            for (int s = 0; s < groups[g].Length; s++)
            {
                keys.SetInt(Site(level, g, s), 1);
            }
        }

        keys.SetInt(AvailableForPurchase.SaleLevelKeyOf(level.Name), groups.Length - 1);
    }
}
