/*
 * Checks how goods leave a pile for the player's stack, on a machine's product pile and on a
 * crusher's material piles. Each test builds a station through the StationWorld callback, steps
 * the host so the station is running, lays goods by hand instead of producing them, then stands
 * the player in the pile's zone and steps again. The lists, the stored keys and the sign object
 * then show whether the take happened.
 */
using System.Numerics;

namespace Stallkeeper.Game.Tests;

public class PickUpTests
{
    /// <summary>Lays products straight onto a machine's pile, the last one still in the air when asked.</summary>
    private static List<Collectable> Lay(ProcessMachine machine, int count, bool lastLanded)
    {
        var laid = new List<Collectable>();
        for (int i = 0; i < count; i++)
        {
            Collectable product = StationMotion.Make(StationGoods.Product(machine.marketType), machine.productPosTR[i].Position, Quaternion.Identity)!;
            if (lastLanded || i < count - 1)
            {
                product.Land();
            }

            // The item joins the list in laying order, so the last one laid is the top of the
            // pile, the one a take reaches first.
            product.MoveTo(machine.productCollectionList);
            laid.Add(product);
        }

        // The items bypassed production, so the machine's own count has to be set to match the
        // list. This leaves the "machinecol" key unwritten, which the refused rows below rely on.
        machine.RecountProducts(count);
        return laid;
    }

    /// <summary>
    /// One row succeeds and each of the others changes a single condition: the item is still in the
    /// air, the gate is closed, or six items are already carried.
    /// </summary>
    public static TheoryData<bool, bool, int, bool> Takes => new()
    {
        // last landed, player's take gate open, carried already, taken
        { true, true, 0, true },
        { false, true, 0, false },
        { true, false, 0, false },
        { true, true, 6, false },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void The_player_takes_the_last_product_only_once_it_landed_and_a_refused_take_changes_nothing(bool lastLanded, bool gateOpen, int carried, bool taken)
    {
        ProcessMachine machine = null!;
        using var world = new StationWorld((w, floor) => machine = Machines.Create(floor, StationWorld.Site, MarketType.Electronics, "machine", 10, 100, 1f, 1, 0));
        world.Host.Step(2);
        List<Collectable> laid = Lay(machine, 3, lastLanded);
        world.Give(StationGoods.Garbage(CollectType.Glass), carried);
        if (gateOpen)
        {
            world.Stack.OpenGate();
        }
        else
        {
            world.Stack.CloseGate();
        }

        world.StandIn(machine._CollectProducts!.zone!);
        world.Host.Step(3);

        if (taken)
        {
            // Three items less the top one leaves 2 in the list, in the count and in the stored
            // key alike.
            Assert.Equal(new[] { laid[0], laid[1] }, machine.productCollectionList);
            Assert.Contains(laid[2], world.Stack.collectionTrs);
            Assert.Equal(2, machine.cannedCount);
            Assert.Equal(2, world.Keys.GetInt("machinecol"));
        }
        else
        {
            Assert.Equal(laid, machine.productCollectionList);
            Assert.Equal(carried, world.Stack.collectionTrs.Count);
            Assert.Equal(3, machine.cannedCount);
            Assert.Equal(lastLanded, laid[2].productCollectActive);
            Assert.False(world.Keys.HasKey("machinecol"));
        }
    }

    [Fact]
    public void Standing_on_a_pile_takes_from_the_top_one_item_every_few_frames()
    {
        ProcessMachine machine = null!;
        using var world = new StationWorld((w, floor) => machine = Machines.Create(floor, StationWorld.Site, MarketType.Toys, "machine", 10, 100, 1f, 1, 0));
        world.Host.Step(2);
        List<Collectable> laid = Lay(machine, 4, lastLanded: true);
        world.StandIn(machine._CollectProducts!.zone!);
        world.Host.RunSeconds(0.5f);

        Assert.Empty(machine.productCollectionList);
        // The stack holds the pile in reverse, because each take removes the current last item.
        Assert.Equal(new[] { laid[3], laid[2], laid[1], laid[0] }, world.Stack.collectionTrs);
    }

    /// <summary>
    /// The crusher below is built with Plastic as its locked kind, so Wood is taken without an
    /// unlock.
    /// </summary>
    public static TheoryData<CollectType, bool, bool> Locks => new()
    {
        // pile, material unlocked, taken
        { CollectType.Plastic, false, false },
        { CollectType.Plastic, true, true },
        { CollectType.Wood, false, true },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void A_locked_pile_shows_its_sign_until_its_material_is_unlocked(CollectType kind, bool unlocked, bool taken)
    {
        MineCrusher crusher = null!;
        using var world = new StationWorld((w, floor) => crusher = Crushers.Create(floor, StationWorld.Site, "crusher", 20, 16, 0.5f, CollectType.Plastic));
        world.Host.Step(2);
        // The same index picks the pick-up zone and the list behind it, so both must use one order
        // of materials.
        int j = MineCrusher.MaterialIndex(kind);
        CollectProduct pile = crusher._CollectProducts[j];
        Collectable product = StationMotion.Make(StationGoods.Material(kind), pile.Transform.Position, Quaternion.Identity)!;
        product.Land();
        product.MoveTo(crusher.Pile(j));
        if (unlocked)
        {
            Globals.UnlockMaterial(kind);
        }

        world.StandIn(pile.zone!);
        world.Host.Step(3);
        Assert.Equal(taken, world.Stack.collectionTrs.Contains(product));
        Assert.Equal(!taken, crusher.Pile(j).Contains(product));
        // The pattern is false for a missing sign object as well as for a hidden one.
        bool signed = pile.noneCollectGO is { ActiveSelf: true };
        Assert.Equal(!taken, signed);

        world.WalkAway();
        world.Host.Step(3);
        Assert.False(pile.noneCollectGO is { ActiveSelf: true });
    }
}
