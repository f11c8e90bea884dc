/*
 * Checks the life of a market shopper: choosing piles, taking goods, switching piles, queueing,
 * trying a cabin, leaving, and being spawned up to a section's limit. Most tests build a
 * MarketWorld, place a shopper by hand, step the host one frame so it starts, then stop its
 * routines and call a single decision method on prepared state. The others let the host run for
 * seconds and read the outcome from the spawner's lists, the stalls and the stored keys. Worlds
 * are reached through static Instance and Globals members, so a test sets these after building its
 * world and before running it.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class ShopperTests
{
    /// <summary>
    /// A pile without a machine takes a shopper while its count is below 2, and a pile fed by a
    /// machine goes on taking them. In the fourth row the piles stand at 2, 5 and 2 and two are
    /// wanted, but just the machine pile qualifies, so one is chosen and its count goes from 5 to
    /// 6. Finding fewer than wanted is not an error, and the last row chooses none.
    /// </summary>
    public static TheoryData<bool[], int[], int, int[], int[]> PileChoices => new()
    {
        // machineActive per pile, customerCount per pile, piles wanted → chosen piles, counts after
        { new[] { false, false, false }, new[] { 0, 0, 0 }, 1, new[] { 0 }, new[] { 1, 0, 0 } },
        { new[] { false, false, false }, new[] { 2, 1, 0 }, 1, new[] { 1 }, new[] { 2, 2, 0 } },
        { new[] { false, false, false }, new[] { 2, 1, 0 }, 2, new[] { 1, 2 }, new[] { 2, 2, 1 } },
        { new[] { false, true, false }, new[] { 2, 5, 2 }, 2, new[] { 1 }, new[] { 2, 6, 2 } },
        { new[] { false, false }, new[] { 2, 2 }, 2, new int[0], new[] { 2, 2 } },
    };

    [Theory]
    [MemberData(nameof(PileChoices))]
    public void A_shopper_chooses_the_first_piles_that_still_take_a_shopper(bool[] machine, int[] counts, int wanted, int[] chosen, int[] countsAfter)
    {
        using var world = new MarketWorld();
        var piles = new List<CollectProduct>();
        for (int i = 0; i < machine.Length; i++)
        {
            CollectProduct pile = new GameObject("Pile" + i).AddComponent<CollectProduct>();
            if (machine[i])
            {
                pile.MachineFeeds();
            }

            // The counts are raised through AddShopper before the choice, so ChoosePiles sees
            // piles that other shoppers have already claimed.
            Shoppers(pile, counts[i]);
            piles.Add(pile);
        }

        AIMarketCustomer shopper = MarketWorld.Shopper(MarketType.Toys, Vector3.Zero);
        shopper.collectAreaList.AddRange(piles);
        shopper.ChoosePiles(wanted);

        Assert.Equal(chosen, shopper.collectAreaTarget.Select(p => piles.IndexOf(p)).ToArray());
        Assert.Equal(countsAfter, piles.Select(p => p.customerCount).ToArray());
        // A chosen pile moves from collectAreaList to collectAreaTarget, so the same pile can't be
        // picked twice on one trip; the piles passed over stay behind in the list.
        Assert.Equal(machine.Length - chosen.Length, shopper.collectAreaList.Count);
    }

    [Fact]
    public void A_shopper_for_which_no_pile_qualifies_removes_itself()
    {
        using var world = new MarketWorld();
        CollectProduct full = new GameObject("Full").AddComponent<CollectProduct>();
        // Two shoppers fill a pile that has no machine, so the one pile on offer is refused.
        Shoppers(full, 2);
        AIMarketCustomer shopper = MarketWorld.Shopper(MarketType.Toys, Vector3.Zero);
        shopper.collectAreaList.Add(full);
        // The shopper must be on the section's list beforehand, or the check for an empty list
        // would pass without it having removed itself.
        MarketCustomerManager.Instance!.characterList_Toys.Add(shopper);
        world.Host.RunSeconds(2.3f);
        Assert.False(shopper.IsAlive);
        Assert.Empty(MarketCustomerManager.Instance!.characterList_Toys);
        // The count stays at 2 because the shopper never got a place here; giving one back on
        // leaving would wrongly open the pile to another shopper.
        Assert.Equal(2, full.customerCount);
    }

    /// <summary>
    /// The columns are section, items carried, stored first-cabin key, whether a cabin stands,
    /// destination and key afterwards. Carrying nothing leads to the exit even with a cabin free.
    /// With key 0, a Sports shopper carrying an item goes to the free cabin and the key becomes 1;
    /// with the key already at 1 the same shopper queues.
    /// </summary>
    [Theory]
    [InlineData(MarketType.Toys, 1, 0, false, "queue", 0)]
    [InlineData(MarketType.Sports, 1, 0, false, "queue", 0)]
    [InlineData(MarketType.Sports, 1, 0, true, "cabin", 1)]
    [InlineData(MarketType.Sports, 1, 1, true, "queue", 1)]
    [InlineData(MarketType.Toys, 0, 0, false, "exit", 0)]
    [InlineData(MarketType.Sports, 0, 0, true, "exit", 0)]
    public void At_the_end_of_shopping_a_shopper_queues_tries_the_cabin_or_leaves_empty_handed(MarketType section, int carried, int firstCabinKey, bool cabin, string goes, int firstCabinKeyAfter)
    {
        var cabinStub = new CabinStub();
        using var world = new MarketWorld(seed: k => k.SetInt(AIMarketCustomer.FirstCabinCustomerKey, firstCabinKey));
        if (cabin)
        {
            cabinStub.targetPointList = new[] { new GameObject("CabinPoint").Transform };
            SportsCaseManager.Instance!.standCabins.Add(cabinStub);
        }

        CaseManager desk = MarketWorld.Desk(section);
        AIMarketCustomer shopper = MarketWorld.Shopper(section, desk.customerCreateTR!.Position);
        // Builds as many items of id 4 as are carried: 1 gives an array holding a single 4, and 0
        // gives an empty array.
        var item = Enumerable.Repeat(0, carried).Select(_ => 4).ToArray();
        MarketWorld.Carry(shopper, item);
        world.Host.Step();
        // The step lets the shopper start. Its routines are stopped afterwards so that they can't
        // alter the targets and counters set by hand below.
        shopper.StopAllRoutines();
        shopper.collectAreaTarget.Add(new GameObject("Pile").AddComponent<CollectProduct>());
        // With the current count equal to the total, the shopper has no pile left to visit, so the
        // next call has to decide how the trip ends instead of heading for the pile.
        shopper.selectAreaCountTotal = 1;
        shopper.selectAreaCountCurrent = 1;

        // A draw of 86 or more would send a clothes carrier to the cabin; these carry none.
        shopper.TargetFishAreaSelect(false, false);

        Assert.False(shopper.shoppingActive);
        // Each check compares a condition with the expected destination, so a row also proves that
        // the shopper did not take either of the other two ways.
        Assert.Equal(goes == "queue", desk.customerList.Contains(shopper));
        Assert.Equal(goes == "cabin", shopper.currnetStandCabin is not null);
        Assert.Equal(goes == "exit", shopper.exitTR is not null);
        Assert.Equal(firstCabinKeyAfter, world.Keys.GetInt(AIMarketCustomer.FirstCabinCustomerKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_to_a_stocked_pile_of_the_same_product_moves_the_shoppers_place_with_it(bool samePile)
    {
        using var world = new MarketWorld();
        MarketCustomerManager spawner = MarketCustomerManager.Instance!;
        CollectProduct empty = Pile("Empty", 3, stocked: samePile);
        // In the samePile case both names refer to one stocked pile, so the switch has to settle
        // on the pile the shopper already has. Distinct below then keeps that pile from being
        // listed twice.
        CollectProduct stocked = samePile ? empty : Pile("Stocked", 3, stocked: true);
        CollectProduct other = Pile("Other", 4, stocked: true);
        // The pile with the other product is stocked and comes first, so a search that took the
        // first stocked pile without comparing ids would fail here.
        spawner.collectAreaList_Toys.AddRange(new[] { other, empty, stocked }.Distinct());

        AIMarketCustomer shopper = MarketWorld.Shopper(MarketType.Toys, Vector3.Zero);
        world.Host.Step();
        shopper.StopAllRoutines();
        shopper.collectAreaTarget.Add(empty);
        // Stands in for the place that choosing a pile would have claimed, since the target was
        // added to the list directly. The switch has to hand this place over.
        Shoppers(empty, 1);
        shopper.selectAreaCountTotal = 1;
        shopper.TargetFishAreaSelect(true, false);
        int capacity = shopper.aiStackCollect!.stackCapacity;
        int firstWanted = shopper.maxCount;

        Assert.True(shopper.NewSameTargetStand());

        Assert.Same(stocked, shopper.currentTarget);
        Assert.Same(stocked, shopper.collectAreaTarget[0]);
        Assert.Equal(samePile ? 1 : 0, empty.customerCount);
        Assert.Equal(1, stocked.customerCount);
        Assert.Equal(0, other.customerCount);
        // The count wanted at the old pile is taken out of the capacity and the new one put in. If
        // the capacity was 3 with 3 wanted and the new draw is 2, it becomes 3 - 3 + 2 = 2.
        Assert.Equal(capacity - firstWanted + shopper.maxCount, shopper.aiStackCollect.stackCapacity);
        // One collecting point in total may be selected, so the old pile's point must be released
        // when the new one is taken. The second term is dropped for a single pile, whose point
        // would otherwise be counted twice.
        Assert.Equal(1, empty.aiCollectTargetTR.Count(p => p.GameObject.GetComponent<AICollectTarget>()!.isSelected) + (samePile ? 0 : stocked.aiCollectTargetTR.Count(p => p.GameObject.GetComponent<AICollectTarget>()!.isSelected)));
    }

    [Theory]
    // items from an earlier pile, items already taken here, count drawn at the new pile → wanted count
    [InlineData(0, 0, 1, 1)]
    [InlineData(2, 0, 1, 1)]
    [InlineData(0, 2, 1, 2)]
    [InlineData(1, 1, 4, 4)]
    public void After_a_same_product_switch_the_stack_is_full_exactly_when_the_new_count_is_reached(int earlier, int taken, int drawn, int wanted)
    {
        using var world = new MarketWorld();
        CollectProduct empty = Pile("Empty", 3, stocked: false);
        empty.customerMinMax = new Vector2(3f, 4f);
        CollectProduct stocked = Pile("Stocked", 3, stocked: true);
        // The upper end of the range is excluded, so a range from n to n + 1 can only draw n,
        // which makes the random count predictable.
        stocked.customerMinMax = new Vector2(drawn, drawn + 1);
        MarketCustomerManager.Instance!.collectAreaList_Toys.AddRange(new[] { empty, stocked });

        AIMarketCustomer shopper = MarketWorld.Shopper(MarketType.Toys, Vector3.Zero);
        world.Host.Step();
        shopper.StopAllRoutines();
        MarketWorld.Carry(shopper, new int[earlier]);
        // The stack starts exactly full with the earlier items, as after finishing a pile, so any
        // further room comes from the count wanted at the next one.
        shopper.aiStackCollect!.stackCapacity = earlier;
        shopper.collectAreaTarget.Add(empty);
        shopper.selectAreaCountTotal = 1;
        shopper.TargetFishAreaSelect(true, false);
        for (int i = 0; i < taken; i++)
        {
            MarketWorld.Carry(shopper, 5);
            shopper.ProductTaken();
        }

        Assert.True(shopper.NewSameTargetStand());

        // The pile sends the shopper on when the stack holds its capacity, so that must be the
        // moment the bubble shows the new count reached.
        Assert.Equal(wanted, shopper.maxCount);
        Assert.Equal(earlier + wanted, shopper.aiStackCollect.stackCapacity);
    }

    [Fact]
    public void Shoppers_spawn_at_their_desk_take_their_wanted_count_at_the_stall_queue_and_pay()
    {
        // Assigned by the first callback while the world is being built, so it is set by the time
        // the test body reads it.
        StandFishTezgah stall = null!;
        using var world = new MarketWorld(
            w => stall = MarketWorld.Stall(MarketType.Toys, "toysStall"),
            k => k.SetInt("toysStallcol", 8));
        CaseManager desk = MarketWorld.Desk(MarketType.Toys);
        MarketCustomerManager spawner = MarketCustomerManager.Instance!;
        world.StandAtDesk(desk);

        Assert.True(world.Host.RunUntil(() => spawner.characterList_Toys.Count == 2, 10f));
        Assert.Equal(2, spawner.maxCharacterCount_Toys);
        Assert.True(world.Host.RunUntil(() => world.Keys.GetInt(MarketWorld.Prefix + "ToysCase" + CaseManager.NoteCountSuffix) >= 2, 40f));

        int notes = desk.moneyArea!.moneyList.Count;
        Assert.Equal(StationGoods.ProductPrice(MarketType.Toys) * notes, world.Keys.GetInt(MarketWorld.Prefix + "ToysCase" + CaseManager.TotalValueSuffix));
        // No product may be lost or doubled: each of the 8 is on the stall, carried by a listed
        // shopper, or paid for with one note. After 2 notes, 6 must remain on the stall and in the
        // shoppers' hands.
        Assert.Equal(8 - notes, stall.droppedCollectionList.Count + CountCarried(spawner));
        Assert.True(spawner.characterList_Toys.Count <= 2);
    }

    /// <summary>
    /// The live number is the smaller of the summed stall counts and the ceiling: stalls of 2 and 2
    /// under a ceiling of 3 give 3, while one stall of 1 under a ceiling of 2 gives 1. No stalls or
    /// a ceiling of 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2 }, 3, 3)]
    [InlineData(new[] { 1 }, 2, 1)]
    [InlineData(new[] { 3 }, 0, 0)]
    [InlineData(new int[0], 2, 0)]
    public void A_section_fills_up_to_the_smaller_of_its_stalls_customer_counts_and_its_ceiling(int[] stallCounts, int ceiling, int live)
    {
        using var world = new MarketWorld(
            w =>
            {
                for (int i = 0; i < stallCounts.Length; i++)
                {
                    MarketWorld.Stall(MarketType.Toys, "stall" + i, customerCount: stallCounts[i]);
                }
            },
            k =>
            {
                for (int i = 0; i < stallCounts.Length; i++)
                {
                    k.SetInt("stall" + i + "col", 12);
                }
            });
        Globals.extraCustomerCount_Toys = ceiling;
        world.Host.RunSeconds(25f);
        Assert.Equal(live, MarketCustomerManager.Instance!.characterList_Toys.Count);
        // The maximum is the plain sum of the stalls and is not cut to the ceiling, so the first
        // row reports 4 while 3 shoppers live.
        Assert.Equal(stallCounts.Sum(), MarketCustomerManager.Instance.maxCharacterCount_Toys);
    }

    [Fact]
    public void A_pile_serves_only_the_shopper_heading_for_it()
    {
        StandFishTezgah wanted = null!;
        StandFishTezgah other = null!;
        using var world = new MarketWorld(
            w =>
            {
                wanted = MarketWorld.Stall(MarketType.Toys, "wanted");
                other = Stalls.Create(new GameObject("Stations").Transform, new Vector3(-12f, 0f, -6f), MarketType.Toys, "other", 12, 0);
            },
            k =>
            {
                k.SetInt("wantedcol", 3);
                k.SetInt("othercol", 3);
            });
        // A ceiling of 0 keeps the spawner from sending shoppers of its own, who would take goods
        // and spoil the counts below.
        Globals.extraCustomerCount_Toys = 0;
        world.Host.RunSeconds(2f);

        AIMarketCustomer shopper = MarketWorld.Shopper(MarketType.Toys, other._CollectProduct!.Transform.Position);
        world.Host.Step();
        shopper.StopAllRoutines();
        // The shopper stands at one pile while its target and target id name the other, so being
        // near is not enough to be served. After the warp the wanted pile hands over 2, the
        // capacity, and keeps 1 of its 3.
        shopper.currentTarget = wanted._CollectProduct;
        shopper.aiStackCollect!.targetId = wanted._CollectProduct!.CollectId;
        shopper.aiStackCollect.stackCapacity = 2;
        world.Host.RunSeconds(1f);
        Assert.Equal(3, other.droppedCollectionList.Count);
        Assert.Empty(shopper.aiStackCollect.collectionTrs);

        shopper.agent!.Warp(wanted._CollectProduct.Transform.Position);
        world.Host.RunSeconds(1f);
        Assert.Single(wanted.droppedCollectionList);
        Assert.Equal(2, shopper.aiStackCollect.collectionTrs.Count);
    }

    [Fact]
    public void A_second_trip_moves_the_shopper_into_the_other_section_with_a_cart_and_at_most_once()
    {
        using var world = new MarketWorld(w => MarketWorld.Stall(MarketType.Sports, "sportsStall"), k => k.SetInt("sportsStallcol", 6));
        Globals.extraCustomerCount_Sports = 0;
        world.Host.RunSeconds(2f);
        MarketCustomerManager spawner = MarketCustomerManager.Instance!;
        AIMarketCustomer shopper = MarketWorld.Shopper(MarketType.Toys, MarketWorld.Desk(MarketType.Toys).customerCreateTR!.Position);
        world.Host.Step();
        shopper.StopAllRoutines();

        spawner.ReInit(shopper, MarketType.Sports);
        Assert.Equal(MarketType.Sports, shopper.marketType);
        Assert.Contains(shopper, spawner.characterList_Sports);
        Assert.Contains(shopper, SportsCaseManager.Instance!.extraCustomerList);
        world.Host.RunSeconds(1.2f);

        Assert.Equal(2, shopper.customerLevel);
        // The flag is cleared once the second trip has begun, which is what keeps the shopper from
        // being sent on a third.
        Assert.False(shopper.secondShoppingActive);
        Assert.Equal(0.6f, shopper.agent!.Radius);
        Assert.Equal(RigCart.ShoppingCart, shopper.rig!.Cart);
        Assert.Same(spawner.collectAreaList_Sports[0], Assert.Single(shopper.collectAreaTarget));
        Assert.True(world.Host.RunUntil(() => shopper.aiStackCollect!.collectionTrs.Count > 0 && !shopper.shoppingActive, 20f));
        Assert.Equal(shopper.maxCount, shopper.aiStackCollect!.collectionTrs.Count);

        // Leaving from a second trip takes the shopper off the section's extra list.
        shopper.CustomerGoExit(SportsCaseManager.Instance.exit!);
        Assert.DoesNotContain(shopper, SportsCaseManager.Instance.extraCustomerList);
        Assert.DoesNotContain(shopper, spawner.characterList_Sports);
    }

    /// <summary>Counts <paramref name="count"/> shoppers as heading to a pile.</summary>
    private static void Shoppers(CollectProduct pile, int count)
    {
        for (int i = 0; i < count; i++)
        {
            pile.AddShopper();
        }
    }

    private static int CountCarried(MarketCustomerManager spawner) => spawner.characterList_Toys.Sum(s => s.aiStackCollect!.collectionTrs.Count);

    /// <summary>
    /// Makes a pile with one collecting point and, if stocked, one item. A pile counts as stocked
    /// through its collectables list, so a single item is enough for the switching tests.
    /// </summary>
    private static CollectProduct Pile(string name, int id, bool stocked)
    {
        var pileObject = new GameObject(name);
        CollectProduct pile = pileObject.AddComponent<CollectProduct>();
        pile.CollectId = id;
        var point = new GameObject("Point", pileObject.Transform);
        point.AddComponent<AICollectTarget>();
        pile.aiCollectTargetTR = new[] { point.Transform };
        if (stocked)
        {
            pile.collectables.Add(Component.Instantiate(GoodsLook.Item(CollectType.Plastic, id, 5), Vector3.Zero, Quaternion.Identity).GetComponent<Collectable>()!);
        }

        return pile;
    }

    /// <summary>
    /// Reports itself active and not full, so a shopper may choose it. The arrival callbacks do
    /// nothing, which leaves the shopper assigned to the cabin for the test to see.
    /// </summary>
    private sealed class CabinStub : IChangingCabin
    {
        public bool cabineActive => true;

        public bool cabineCollectableFull => false;

        public IReadOnlyList<Transform> targetPointList { get; set; } = Array.Empty<Transform>();

        public void CustomerArrived(AIMarketCustomer customer)
        {
        }

        public void CustomerArrivedInside(AIMarketCustomer customer)
        {
        }
    }
}
