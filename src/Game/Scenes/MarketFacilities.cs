using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Places a level's smaller places from its plan: the changing cabin in the Sports section
/// (shut with the section until its pad is bought), the trash bin and the portal on the floor,
/// the order stand on the road, and the decorations, whose fences mark the shut sections.
/// </summary>
public static class MarketFacilities
{
    public static void Build(Transform levelRoot, string levelName, FacilitiesPlan plan, System.Numerics.Vector3[] sectionOrigins)
    {
        Transform sports = MarketLayout.SectionRoot(levelRoot, MarketType.Sports);
        Cabins.Create(sports, sectionOrigins[(int)MarketType.Sports] + plan.CabinOffset, sports.GameObject.GetComponentInChildren<SportsCaseManager>(true), plan.CabinRail);
        TrashBins.Create(levelRoot, plan.TrashBinAt, yaw: 180f);
        Portals.Create(levelRoot, plan.PortalAt, plan.PortalTarget, plan.PortalLabel);
        OrderStands.Create(levelRoot, levelName, plan.OrderStandAt, plan.RoadCentre, StationGoods.ProductId(plan.OrderSection), plan.OrderSize, string.Concat(plan.OrderSection.ToString().ToUpperInvariant(), " ORDER"), StationGoods.ProductPicture(plan.OrderSection));

        var sections = new List<(Transform Root, System.Numerics.Vector3 Origin)>(sectionOrigins.Length);
        for (int i = 0; i < sectionOrigins.Length && i < (int)MarketType.Null; i++)
        {
            sections.Add((MarketLayout.SectionRoot(levelRoot, (MarketType)i), sectionOrigins[i]));
        }

        MarketDecor.Build(levelRoot, levelName, plan.Decor, sections);
    }
}
