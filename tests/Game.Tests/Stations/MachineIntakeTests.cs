using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// Every machine of the market and the kitchen on level 1, handed wrong, mixed and excess loads by
/// the player: it takes exactly the goods it accepts, up to its free room, and everything else
/// stays on the player's stack. The machines' outputs are held full while the player stands on a
/// mat, so no raw moves on into production and frees room meanwhile.
/// </summary>
public class MachineIntakeTests
{
    private static StackCollect Stack => PlayerController.Instance!._stackCollect!;

    /// <summary>A machine, what the player carries onto its mat, and what the player still carries afterwards (item codes, "code*count").</summary>
    public static TheoryData<string, string, string> Loads => new()
    {
        // Material converter: junk of wood, plastic and iron; room 8.
        { "converter", "junk:Yarn*2 fish0", "junk:Yarn*2 fish0" },
        { "converter", "junk:Wood junk:Yarn junk:Iron fish0 junk:Plastic", "junk:Yarn fish0" },
        { "converter", "junk:Plastic*10 junk:Yarn", "junk:Plastic*2 junk:Yarn" },

        // Double-raw machine: iron (its plastic goes to the raw stand); room 8.
        { "doubleRaw", "mat:Iron*2 mat:Plastic mat:Wood", "mat:Plastic mat:Wood" },
        { "doubleRaw", "mat:Iron*11", "mat:Iron*3" },

        // Raw stand: plastic; room 6.
        { "rawStand", "mat:Plastic*2 mat:Iron", "mat:Iron" },
        { "rawStand", "mat:Plastic*7 mat:Yarn", "mat:Plastic mat:Yarn" },

        // Canning machine: the three fish, not the squid; room 8.
        { "canning", "fish0 squid fish1 junk:Wood fish2 iced", "squid junk:Wood iced" },
        { "canning", "fish1*10", "fish1*2" },

        // Ice machine: the three fish, several at once; room 8.
        { "ice", "squid fish0 iced fish2 fish1", "squid iced" },
        { "ice", "fish2*5 squid fish0*5", "squid fish0*2" },

        // Butcher: the three fish, one a check; room 6.
        { "butcher", "squid fish1 iced fish0", "squid iced" },
        { "butcher", "fish0*8", "fish0*2" },

        // Squid cooker: squid only; room 6.
        { "squid", "fish0 squid iced squid", "fish0 iced" },
        { "squid", "squid*9", "squid*3" },

        // Sushi cooker: iced fish, several at once; room 6.
        { "sushi", "fish1 iced squid iced", "fish1 squid" },
        { "sushi", "iced*8 fish2", "iced*2 fish2" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_machine_takes_what_it_accepts_up_to_its_room_and_the_rest_stays_carried(string machine, string carried, string left)
    {
        using GameWorld world = MachineLevelTests.Open();
        Stand stand = Find(machine);
        Assert.Equal(stand.fishCountTotal, stand.fishCountCurrent);
        int given = 0;
        foreach ((Prefab template, int _, int count) in Parse(carried))
        {
            MachineLevelTests.Give(template, count);
            given += count;
        }

        // Long enough for one item per drop check up to the largest room.
        Stand[] held = Outputs(stand);
        StandOnMatHeldFull(world, stand, held, 2.5f);

        List<int> expected = Parse(left).SelectMany(l => Enumerable.Repeat(l.Id, l.Count)).Order().ToList();
        Assert.Equal(expected, Stack.collectionTrs.Select(c => c.collectID).Order().ToList());
        int taken = given - expected.Count;
        Assert.Equal(taken, stand.droppedCollectionList.Count);
        Assert.Equal(stand.fishCountTotal - taken, stand.fishCountCurrent);
        Assert.All(stand.droppedCollectionList, c => Assert.True(stand.IsListed(c.collectID), $"{machine} took item {c.collectID}"));
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>The player stands on the machine's mat while the outputs of <paramref name="held"/> stay full.</summary>
    private static void StandOnMatHeldFull(GameWorld world, Stand stand, Stand[] held, float seconds)
    {
        Collider zone = stand.dropZone!;
        PlayerController.Instance!.Root.Position = new System.Numerics.Vector3(zone.Bounds.Center.X, 0f, zone.Bounds.Center.Z);
        world.Host.RunUntil(
            () =>
            {
                foreach (Stand s in held)
                {
                    s.RecountProducts(int.MaxValue / 2);
                }

                return false;
            },
            seconds);
    }

    /// <summary>The machines whose output is held full: the station itself, and for the raw stand the machine that uses it.</summary>
    private static Stand[] Outputs(Stand stand) => stand is StandRaw
        ? new Stand[] { Assert.Single(Component.FindObjectsOfType<ProcessMachineDoubleRaw>()) }
        : new[] { stand };

    private static Stand Find(string machine) => machine switch
    {
        "converter" => One<MachineConverter>(),
        "doubleRaw" => One<ProcessMachineDoubleRaw>(),
        "rawStand" => One<StandRaw>(),
        "canning" => One<FishCanned>(),
        "ice" => One<FishIced>(),
        "butcher" => One<FishButcher>(),
        "squid" => One<SquidCooker>(),
        "sushi" => One<SushiCooker>(),
        _ => throw new ArgumentException(machine),
    };

    private static T One<T>()
        where T : Component => Assert.Single(Component.FindObjectsOfType<T>());

    private static IEnumerable<(Prefab Template, int Id, int Count)> Parse(string load)
    {
        foreach (string part in load.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] codeAndCount = part.Split('*');
            int count = codeAndCount.Length > 1 ? int.Parse(codeAndCount[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            (Prefab template, int id) = Item(codeAndCount[0]);
            yield return (template, id, count);
        }
    }

    /// <summary>An item code's template and id: "junk:Kind", "mat:Kind", "fish0" to "fish2", "squid", "iced".</summary>
    private static (Prefab Template, int Id) Item(string code)
    {
        if (code == "iced")
        {
            return (KitchenGoods.IcedFish, KitchenGoods.IcedFishId);
        }

        int species = code == "squid" ? KitchenGoods.SquidSpecies : code.StartsWith("fish", StringComparison.Ordinal) ? code[4] - '0' : -1;
        if (species >= 0)
        {
            return (KitchenGoods.Raws[species], KitchenGoods.RawFishId(species));
        }

        CollectType kind = Enum.Parse<CollectType>(code[(code.IndexOf(':') + 1)..]);
        return code.StartsWith("junk:", StringComparison.Ordinal)
            ? (StationGoods.Garbage(kind), (int)kind)
            : (StationGoods.Material(kind), StationGoods.MaterialId(kind));
    }
}
