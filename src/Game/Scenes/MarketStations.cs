using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The stations of one market floor, for the areas built around them (desks, pads, workers).</summary>
public sealed class MarketStationsLayout
{
    public MarketStationsLayout(MineCrusher crusher, ProcessMachine[] machines, StandFishTezgah[] stalls, CollectableList garbage, Vector3[] sectionOrigins)
    {
        Crusher = crusher;
        Machines = machines;
        Stalls = stalls;
        Garbage = garbage;
        SectionOrigins = sectionOrigins;
    }

    public MineCrusher Crusher { get; }

    /// <summary>The process machines, indexed by <see cref="MarketType"/>.</summary>
    public ProcessMachine[] Machines { get; }

    /// <summary>The stalls, indexed by <see cref="MarketType"/>.</summary>
    public StandFishTezgah[] Stalls { get; }

    /// <summary>The scene's loose-items list, which holds the garbage lying on the floor at the start.</summary>
    public CollectableList Garbage { get; }

    /// <summary>Each section's origin in the layout's space, indexed by <see cref="MarketType"/>; its desk belongs east of it.</summary>
    public Vector3[] SectionOrigins { get; }

    public ProcessMachine Machine(MarketType section) => Machines[(int)section];

    public StandFishTezgah Stall(MarketType section) => Stalls[(int)section];
}

/// <summary>
/// The market road on the floor plan: the crusher and its four piles on the south side beside
/// the drop area, and for each section a process machine with its stall behind it, plus loose
/// garbage on the floor so a first launch can earn money before any hole game.
/// <code>
///  north   [ Toys: machine, stall ] [ Electronics: machine, stall ] [ Sports: machine, stall ]
///  south   [ drop area ][ crusher + iron, plastic, yarn, wood piles ]
/// </code>
/// </summary>
public static class MarketStations
{
    /// <summary>The crusher's corner of the floor: west of the player's start, on the south side, its mat facing the drop area.</summary>
    public static readonly Vector3 CrusherAt = new(-10.5f, 0f, -15.6f);

    /// <summary>A section's machine stands west of its origin, its stall north-east of it.</summary>
    public static readonly Vector3 MachineOffset = new(-3f, 0f, 0f);
    public static readonly Vector3 StallOffset = new(1f, 0f, 6f);

    /// <summary>The record of the level's loose garbage, followed by the level index.</summary>
    public const string LooseGarbageKey = "loosegarbage";

    private static readonly MarketType[] Sections = { MarketType.Electronics, MarketType.Sports, MarketType.Toys };

    // Loose garbage lies between the crusher and the door, clear of the drop area and the lift pad.
    private static readonly (CollectType Kind, Vector3 At)[] Level1Garbage =
    {
        (CollectType.Plastic, new(-13.2f, 0f, -12.6f)),
        (CollectType.Plastic, new(-12f, 0f, -11.6f)),
        (CollectType.Iron, new(-10.8f, 0f, -12.8f)),
        (CollectType.Iron, new(-9.6f, 0f, -11.4f)),
        (CollectType.Yarn, new(-8.4f, 0f, -12.6f)),
        (CollectType.Yarn, new(-7.2f, 0f, -11.6f)),
        (CollectType.Wood, new(-6.4f, 0f, -12.8f)),
        (CollectType.Plastic, new(-13.8f, 0f, -11.2f)),
    };

    private static readonly (CollectType Kind, Vector3 At)[] Level2Garbage =
    {
        (CollectType.Iron, new(-13f, 0f, -11.8f)),
        (CollectType.Yarn, new(-11.6f, 0f, -12.8f)),
        (CollectType.Plastic, new(-10.2f, 0f, -11.6f)),
        (CollectType.Glass, new(-8.8f, 0f, -12.6f)),
        (CollectType.Wood, new(-7.4f, 0f, -11.4f)),
        (CollectType.Plastic, new(-6.6f, 0f, -12.9f)),
    };

    /// <summary>Level 1: Toys west, Electronics in the middle, Sports east; one material unit per garbage item.</summary>
    public static MarketStationsLayout Level1(Transform root) => Build(
        root,
        "L1",
        sectionOrigins: new[] { new Vector3(0f, 0f, 6f), new Vector3(12f, 0f, 6f), new Vector3(-12f, 0f, 6f) },
        Level1Garbage,
        garbageUnits: 1f,
        crusherWait: 0.6f,
        machineWait: 1f);

    /// <summary>Level 2: the sections change places, garbage is worth two units and the machines run faster.</summary>
    public static MarketStationsLayout Level2(Transform root) => Build(
        root,
        "L2",
        sectionOrigins: new[] { new Vector3(-12f, 0f, 6f), new Vector3(0f, 0f, 6f), new Vector3(12f, 0f, 6f) },
        Level2Garbage,
        garbageUnits: 2f,
        crusherWait: 0.5f,
        machineWait: 0.8f);

    private static MarketStationsLayout Build(
        Transform root,
        string prefix,
        Vector3[] sectionOrigins,
        (CollectType Kind, Vector3 At)[] garbage,
        float garbageUnits,
        float crusherWait,
        float machineWait)
    {
        GameObject holder = StationParts.Child(root, "Stations", Vector3.Zero);

        // Iron, plastic and yarn open with the machines that take them; wood is free from the start.
        MineCrusher crusher = Crushers.Create(holder.Transform, CrusherAt, prefix + "crusher", 20, 16, crusherWait, CollectType.Iron, CollectType.Plastic, CollectType.Yarn);

        var machines = new ProcessMachine[Sections.Length];
        var stalls = new StandFishTezgah[Sections.Length];
        for (int i = 0; i < Sections.Length; i++)
        {
            MarketType section = Sections[i];
            Vector3 origin = sectionOrigins[(int)section];
            string name = prefix + section.ToString().ToLowerInvariant();
            ProcessMachine machine = Machines.Create(holder.Transform, origin + MachineOffset, section, name + "Machine", 10, 12, machineWait, 1, (int)section);
            StandFishTezgah stall = Stalls.Create(holder.Transform, origin + StallOffset, section, name + "Stall", 12, 3);
            if (stall._CollectProduct != null)
            {
                machine._CollectProductStands.Add(stall._CollectProduct);
            }

            machines[(int)section] = machine;
            stalls[(int)section] = stall;
        }

        GameObject looseHolder = StationParts.Child(root, "LooseGarbage", Vector3.Zero);
        LooseGoodsRecord record = looseHolder.AddComponent<LooseGoodsRecord>();
        record.recordName = LooseGarbageKey;
        CollectableList loose = CollectableList.Scene;
        for (int i = 0; i < garbage.Length; i++)
        {
            (CollectType kind, Vector3 at) = garbage[i];
            GameObject copy = Component.Instantiate(StationGoods.Garbage(kind, garbageUnits), at, Mathx.Euler(0f, i * 41f, 0f), looseHolder.Transform);
            Collectable item = copy.GetComponent<Collectable>()!;
            loose.Add(item);
            record.items.Add(item);
        }

        return new MarketStationsLayout(crusher, machines, stalls, loose, sectionOrigins);
    }
}
