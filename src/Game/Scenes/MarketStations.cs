using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The stations of one market floor, for the areas built around them (desks, pads, workers).</summary>
public sealed class MarketStationsLayout
{
    public MarketStationsLayout(MineCrusher crusher, MachineConverter converter, BuyArea converterPad, ProcessMachine[] machines, StandFishTezgah[] stalls, CollectableList garbage, Vector3[] sectionOrigins)
    {
        Crusher = crusher;
        Converter = converter;
        ConverterPad = converterPad;
        Machines = machines;
        Stalls = stalls;
        Garbage = garbage;
        SectionOrigins = sectionOrigins;
    }

    public MineCrusher Crusher { get; }

    /// <summary>The material converter beside the crusher; its piles serve every section's workers.</summary>
    public MachineConverter Converter { get; }

    /// <summary>The converter's money pad, hidden until a pad of the chain opens it.</summary>
    public BuyArea ConverterPad { get; }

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
///  south   [ drop area ][ crusher + iron, plastic, yarn, wood piles ][ converter + wood, plastic, iron piles ]
/// </code>
/// </summary>
public static class MarketStations
{
    /// <summary>The record of the level's loose garbage, followed by the level index.</summary>
    public const string LooseGarbageKey = "loosegarbage";

    private static readonly MarketType[] Sections = { MarketType.Electronics, MarketType.Sports, MarketType.Toys };

    /// <summary>The stations of a level and its loose garbage; keys are prefixed with <paramref name="prefix"/>.</summary>
    public static MarketStationsLayout Build(Transform root, string prefix, Vector3[] sectionOrigins, StationsPlan plan, LooseGarbagePlan garbage)
    {
        GameObject holder = StationParts.Child(root, "Stations", Vector3.Zero);

        MineCrusher crusher = Crushers.Create(holder.Transform, plan.CrusherAt, prefix + "crusher", plan.CrusherCapacity, plan.CrusherPileLimit, plan.CrusherWait, plan.LockedMaterials);
        MachineConverter converter = Converters.Create(holder.Transform, plan.ConverterAt, prefix + "converter", plan.ConverterCapacity, plan.ConverterPileLimit, plan.ConverterWait, plan.ConverterRawsPerProduct, plan.ConverterPadAt, plan.ConverterPrice, out BuyArea converterPad);

        var machines = new ProcessMachine[Sections.Length];
        var stalls = new StandFishTezgah[Sections.Length];
        for (int i = 0; i < Sections.Length; i++)
        {
            MarketType section = Sections[i];
            Vector3 origin = sectionOrigins[(int)section];
            string name = prefix + section.ToString().ToLowerInvariant();
            ProcessMachine machine = Machines.Create(holder.Transform, origin + plan.MachineOffset, section, name + "Machine", plan.MachineCapacity, plan.MachinePileLimit, plan.MachineWait, 1, (int)section);
            StandFishTezgah stall = Stalls.Create(holder.Transform, origin + plan.StallOffset, section, name + "Stall", plan.StallCapacity, plan.StallShoppers);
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
        for (int i = 0; i < garbage.Items.Length; i++)
        {
            (CollectType kind, Vector3 at) = garbage.Items[i];
            GameObject copy = Component.Instantiate(StationGoods.Garbage(kind, garbage.Units), at, Mathx.Euler(0f, i * 41f, 0f), looseHolder.Transform);
            Collectable item = copy.GetComponent<Collectable>()!;
            loose.Add(item);
            record.items.Add(item);
        }

        return new MarketStationsLayout(crusher, converter, converterPad, machines, stalls, loose, sectionOrigins);
    }
}
