using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>
/// Assembles a level's layout from its <see cref="LevelPlan"/>: the floor, then the market road's
/// stations, the kitchen and the canning machine, the staff corner, the shoppers' side and the pad
/// chain around them, then the hole game's parts, the hall with its aquarium car (the hall's pad also
/// opens the canning machine's), then the hireable workers, the delivery cars with their pads and the
/// build sites. Each
/// builder gets its slice of the plan and the objects built before it that it needs.
/// </summary>
public static class LevelLayout
{
    /// <summary>A level of the level list: its layout template, built from the plan when the level loads.</summary>
    public static LevelScriptable Level(LevelPlan plan) => new()
    {
        levelPrefab = MarketFloor.Create(plan.Name, plan.Look, root => Build(root, plan)),
        fogColor = plan.Look.Ground,
        levelName = plan.Name,
        keyPrefixes = new[] { plan.Name, plan.StationPrefix, plan.Workers.KeyPrefix },
    };

    /// <summary>Everything of a level on the floor under <paramref name="root"/>.</summary>
    public static void Build(Transform root, LevelPlan plan)
    {
        MarketStationsLayout stations = MarketStations.Build(root, plan.StationPrefix, plan.SectionOrigins, plan.Stations, plan.Garbage);
        KitchenLayout kitchen = Kitchen.Build(root, plan.StationPrefix, plan.Kitchen);
        CanningLayout canning = Canners.Create(root, plan.StationPrefix + "canning", plan.Canning);
        canning.Machine.workAreaList.Add(kitchen.Area);
        DoubleRawPlan twin = plan.DoubleRaw;
        ProcessMachineDoubleRaw doubleRaw = DoubleRawMachines.Create(
            MarketLayout.SectionRoot(root, twin.Section), plan.SectionOrigins[(int)twin.Section] + twin.Offset, twin.Section, plan.StationPrefix + twin.Section.ToString().ToLowerInvariant(), twin);
        if (stations.Stall(twin.Section)._CollectProduct is { } stallPile)
        {
            doubleRaw._CollectProductStands.Add(stallPile);
        }

        StaffCornerLayout staff = StaffCorner.Build(root);
        List<BuyArea> pads = MarketShops.Place(root, plan.Name, plan.Pads, stations, staff);
        HoleLevelParts hole = HoleLevel.Build(root, plan.Hole, plan.HoleEntrance, plan.Garbage.Units);
        AquariumHallLayout hall = AquariumHall.Build(root, plan.Name, plan.StationPrefix, plan.Hall, pads, hole, kitchen.Area);

        // The pond's fish land as raws for the hall's kitchen: they swim once the hall is open.
        hole.Fish.pondOpener = hall.Root;
        AquariumCars.Build(root, plan.Name, plan.AquariumCar, hall.Pad);

        // The hall sells the tins, so its pad's tour shows the canning machine's pad next.
        MarketPads.AddTourStop(hall.Pad, canning.Pad.GameObject);
        MarketFacilities.Build(root, plan.Name, plan.Facilities, plan.SectionOrigins);

        // The first pad's tour also shows the lift pad, so a new player learns where the hole game is.
        MarketPads.AddTourStop(pads[0], hole.LiftPad.GameObject);

        // The converter is a second source of material: worth its price once two sections want feeding.
        MarketPads.AddTourStop(pads[1], stations.ConverterPad.GameObject);
        WorkArea[] areas = HiredWorkers.Place(root, plan.Workers, staff, stations, hole.DropArea, kitchen.Area);

        // Every section's workers may fetch material from the converter's piles.
        stations.Converter.workAreaList.AddRange(areas);
        DoubleRawMachines.JoinWorkArea(doubleRaw, areas[(int)twin.Section], stations.Crusher, twin.SecondMaterial);
        DeliveryCars.Build(root, plan.Name, plan.DeliveryCars, pads, staff.HiringPad.workerList, BuildSites.Build(root, plan.Name, plan.BuildSites));

        // The errands the guide arrow leads to whenever no pad or ring claims it.
        new GameObject("GuideSteps", root).AddComponent<GuideSteps>();
    }
}
