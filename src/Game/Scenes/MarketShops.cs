using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Places the shoppers' side of a level around its stations: each section's machine and stall
/// move under the section's root beside its desk, then the spawner, the cashiers, the staff
/// corner and the money-pad chain that opens the sections. Keys are prefixed with the level's name, so every
/// level keeps its own pads and desk piles.
/// </summary>
public static class MarketShops
{
    public static List<BuyArea> Place(Transform levelRoot, string levelName, PadPlan plan, MarketStationsLayout stations, StaffCornerLayout staff)
    {
        for (int i = 0; i < stations.Machines.Length; i++)
        {
            Transform sectionRoot = MarketLayout.SectionRoot(levelRoot, (MarketType)i);
            stations.Machines[i]?.Transform.SetParent(sectionRoot, true);
            stations.Stalls[i]?.Transform.SetParent(sectionRoot, true);
        }

        GameObject cashiers = MarketSections.Build(levelRoot, levelName, stations.SectionOrigins);
        return MarketPads.Build(levelRoot, levelName, plan, stations.SectionOrigins, cashiers, staff);
    }
}
