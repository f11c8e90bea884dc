/*
 * Checks how the player's carried stack takes, seats, hands over, scatters and trails its goods.
 * Most tests build a PlayerWorld whose callback spawns loose items before the first frame, pass
 * them to the stack with Collecting, run simulated time until the flights end, then compare
 * positions, parents and flags. The stack's level picks which slot list is used, so tests that
 * need a cart set the level and the list before the first Collecting call. Each test owns its own
 * world, and disposing it ends the scene.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class StackTests
{
    /// <summary>
    /// Height of one layer of goods; expected heights are written as multiples of it, so they
    /// follow a change of item size.
    /// </summary>
    private const float Step = GoodsLook.ItemHeight;

    /// <summary>
    /// The item number n counts from one. With 4 slots, item 3 gives (3 - 1) / 4 = 0.5 of a layer,
    /// though its whole layer is 0 and its slot index 2; item 5 gives exactly 1, layer 1, slot 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(4, 1, 0f)]
    [InlineData(4, 3, 0.5f)]
    [InlineData(4, 5, 1f)]
    [InlineData(3, 7, 2f)]
    public void A_hand_cart_aims_a_new_item_a_fraction_of_a_layer_up(int slots, int n, float layers)
    {
        Assert.Equal(layers, SlotRow.LayerFraction(n, slots), 4);
        // Integer division drops the part of a layer that LayerFraction keeps.
        Assert.Equal((n - 1) / slots, SlotRow.Layer(n, slots));
        Assert.Equal((n - 1) % slots, SlotRow.SlotIndex(n, slots));
    }

    /// <summary>
    /// At level 0 four items on one slot form a tower, so the last sits three layers up and stays
    /// unparented. On the carts even an item past the first row, such as the sixth on four slots,
    /// lands at slot height and becomes the slot's child.
    /// </summary>
    public static TheoryData<int, int, int, float, bool> Levels => new()
    {
        // level, slots, items, expected height of the last item above its slot, parented to the slot
        { 0, 1, 1, 0f, false },
        { 0, 1, 4, 3 * Step, false },
        { 1, 4, 3, 0f, true },
        { 1, 4, 6, 0f, true },
        { 2, 2, 5, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Taken_items_land_on_their_slots_at_every_level(int level, int slots, int items, float height, bool parented)
    {
        Transform[] points = Array.Empty<Transform>();
        var taken = new List<Collectable>();
        using var world = new PlayerWorld(w =>
        {
            // The slots hang on the player's root, which exists only once the world is being
            // built, so they are made inside the callback.
            points = MakeSlots(w.Player.Root, slots);
            for (int i = 0; i < items; i++)
            {
                taken.Add(MarketCorner.SpawnItem(null!, CollectType.Wood, new Vector3(5f + i, 0f, 5f), 0f));
            }
        });
        StackCollect stack = world.Stack;
        stack.stackLevel = level;
        // Levels count from zero but the list names from one: level 1 reads stackLevel_2_PosList.
        switch (level)
        {
            case 1:
                stack.stackLevel_2_PosList = points;
                break;
            case 2:
                stack.stackLevel_3_PosList = points;
                break;
            default:
                stack.stackLevel_1_PosList = points;
                break;
        }

        foreach (Collectable c in taken)
        {
            stack.Collecting(c);
        }

        world.Host.RunSeconds(1f);
        Collectable last = taken[^1];
        // Items go round the slots in turn: the sixth of six on four slots belongs to index 5 % 4
        // = 1.
        Transform slot = points[(items - 1) % slots];
        Assert.Equal(height, last.Transform.Position.Y - slot.Position.Y, 3);
        Assert.Equal(parented, last.Transform.Parent == slot);
        Assert.Equal(items, stack.currentStackCount);
        Assert.All(taken, c => Assert.False(c.collectActive));
        Assert.All(taken, c => Assert.True(c.isCollected));

        // The pick-up pulse has run through the stack and left every item at its own size.
        Assert.All(taken, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        world.Host.RunSeconds(0.5f);
        Assert.True(stack.scallingEffectActive);
    }

    [Fact]
    public void A_re_seat_puts_cart_items_beyond_the_first_row_one_whole_layer_up()
    {
        Transform[] points = Array.Empty<Transform>();
        var taken = new List<Collectable>();
        using var world = new PlayerWorld(w =>
        {
            points = MakeSlots(w.Player.Root, 4);
            for (int i = 0; i < 6; i++)
            {
                taken.Add(MarketCorner.SpawnItem(null!, CollectType.Iron, new Vector3(5f + i, 0f, 5f), 0f));
            }
        });
        StackCollect stack = world.Stack;
        stack.stackLevel = 1;
        stack.stackLevel_2_PosList = points;
        taken.ForEach(stack.Collecting);
        world.Host.RunSeconds(1f);

        // Places are expected to follow pick-up order after both calls. taken[4] has layer 4 / 4 =
        // 1 and slot 4 % 4 = 0, so it stands one Step above points[0], while taken[3] stays in the
        // first row on slot 3.
        stack.ReverseCollectedList();
        stack.CollectedListReset();
        world.Host.RunSeconds(1.5f);

        Assert.Equal(Step, taken[4].Transform.Position.Y - points[0].Position.Y, 3);
        Assert.Equal(0f, taken[3].Transform.Position.Y - points[3].Position.Y, 3);
    }

    [Fact]
    public void A_closed_take_gate_leaves_the_item_where_it_lies_and_listed()
    {
        Collectable item = null!;
        var pile = new List<Collectable>();
        using var world = new PlayerWorld(w =>
        {
            item = MarketCorner.SpawnItem(null!, CollectType.Wood, new Vector3(5f, 0f, 5f), 0f);
            // Puts the item in a list of its own, so the test can tell whether taking it also
            // removes it from there.
            item.MoveTo(pile);
        });
        world.Stack.CloseGate();
        world.Stack.Collecting(item);
        // A full second passes so that a delayed flight would show up as well.
        world.Host.RunSeconds(1f);

        Assert.Empty(world.Stack.collectionTrs);
        Assert.Contains(item, pile);
        Assert.Equal(new Vector3(5f, 0f, 5f), item.Transform.Position);

        world.Stack.OpenGate();
        world.Stack.Collecting(item);
        // No frame runs in between: the item must leave its old list within the Collecting call
        // itself.
        Assert.DoesNotContain(item, pile);
    }

    /// <summary>
    /// The hand-over works from the front of the stack. For id 0 and amount 2, the items at
    /// positions 0 and 2 go and 1, 2, 0 remain in order; asking for 9 gives just the three there
    /// are, and an id not carried gives none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 0, 2, 0 }, 0, 2, new[] { 1, 2, 0 })]
    [InlineData(new[] { 0, 1, 0, 2, 0 }, 0, 9, new[] { 1, 2 })]
    [InlineData(new[] { 0, 1, 0, 2, 0 }, 2, 1, new[] { 0, 1, 0, 0 })]
    [InlineData(new[] { 0, 1, 0, 2, 0 }, 3, 4, new[] { 0, 1, 0, 2, 0 })]
    [InlineData(new[] { 0, 1 }, 0, 0, new[] { 0, 1 })]
    public void A_hand_over_gives_the_first_items_of_an_id_and_keeps_the_rest(int[] ids, int id, int amount, int[] kept)
    {
        var taken = new List<Collectable>();
        Transform target = null!;
        using var world = new PlayerWorld(w =>
        {
            for (int i = 0; i < ids.Length; i++)
            {
                Collectable c = MarketCorner.SpawnItem(null!, CollectType.Wood, new Vector3(3f, 0f, i), 0f);
                c.collectID = ids[i];
                taken.Add(c);
            }

            target = new GameObject("BuildSite").Transform;
            target.Position = new Vector3(-6f, 0f, 4f);
        });
        world.OpenMarketFloor();
        taken.ForEach(world.Stack.Collecting);
        world.Host.RunSeconds(1f);
        // Counted after the pick-ups, so pulses from taking goods don't pass for those of the
        // hand-over.
        int pulsesBefore = world.Shell.Haptics.Pulses.Count;

        world.Stack.DropCollection(target, id, amount);
        // Any amount above zero shuts collecting at once, even when no item matches, and it must
        // be open again 1.5 seconds later. An amount of zero leaves it open.
        Assert.Equal(amount == 0, world.Stack.collectActive);
        world.Host.RunSeconds(1.5f);

        Assert.Equal(kept, world.Stack.collectionTrs.Select(c => c.collectID).ToArray());
        int given = ids.Length - kept.Length;
        Assert.Equal(given, taken.Count(c => Vector3.Distance(c.Transform.Position, target.Position) < 0.01f));
        Assert.True(world.Stack.collectActive);
        // The pulse depends on the amount asked for, not on what was given: id 3 with amount 4
        // moves nothing yet still pulses.
        Assert.Equal(amount > 0, world.Shell.Haptics.Pulses.Count > pulsesBefore);
    }

    /// <summary>
    /// Zero covers dispersing an empty stack, which must leave the same empty state.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Dispersing_knocks_every_item_off_and_shows_the_empty_pose(int count)
    {
        var taken = new List<Collectable>();
        using var world = new PlayerWorld(w =>
        {
            for (int i = 0; i < count; i++)
            {
                taken.Add(MarketCorner.SpawnItem(null!, CollectType.Plastic, new Vector3(2f, 0f, i), 0f));
            }
        });
        taken.ForEach(world.Stack.Collecting);
        world.Host.RunSeconds(1f);
        Assert.Equal(count > 0, world.Player.animator!.GetBool("carry"));

        world.Stack.DisperseCollected();

        // The list, count and pose are checked before another frame runs, so DisperseCollected has
        // to clear them itself.
        Assert.Empty(world.Stack.collectionTrs);
        Assert.Equal(0, world.Stack.currentStackCount);
        Assert.False(world.Player.animator.GetBool("carry"));
        Assert.All(taken, c => Assert.NotNull(c.GetComponent<Rigidbody>()));
        // Scattered items remove themselves after their lifetime; the extra 0.1 s carries the run
        // past that moment.
        world.Host.RunSeconds(Collectable.DisperseLifetime + 0.1f);
        Assert.All(taken, c => Assert.False(c.IsAlive));
    }

    [Fact]
    public void The_tower_bends_behind_a_turning_carrier_and_straightens_when_it_stops()
    {
        var taken = new List<Collectable>();
        using var world = new PlayerWorld(w =>
        {
            for (int i = 0; i < 6; i++)
            {
                taken.Add(MarketCorner.SpawnItem(null!, CollectType.Wood, new Vector3(1f, 0f, -1f), 0f));
            }
        });
        taken.ForEach(world.Stack.Collecting);
        world.Host.RunSeconds(1f);
        Transform basePoint = world.Stack.stackLevel_1_PosList[0];

        // The quarter turn swings the slot to a new side at once. Three frames later the items are
        // still catching up, the top one furthest behind.
        world.Player.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        world.Host.Step(3);
        float topLag = Flat(taken[^1].Transform.Position - basePoint.Position);
        float bottomLag = Flat(taken[0].Transform.Position - basePoint.Position);
        Assert.True(topLag > bottomLag, $"top {topLag} bottom {bottomLag}");

        world.Host.RunSeconds(2f);
        Assert.All(taken, c => Assert.True(Flat(c.Transform.Position - basePoint.Position) < 0.05f));
    }

    [Fact]
    public void The_follow_step_never_runs_backwards_for_a_tall_tower_on_a_standing_carrier()
    {
        using var world = new PlayerWorld();
        var leader = new GameObject("Leader").Transform;
        var follower = new GameObject("Follower").Transform;
        follower.Position = new Vector3(0.5f, 3f, 0f);
        // A negative step would push the follower away from the leader, so the exact comparison
        // demands no movement at all.
        world.Stack.Follow(follower, leader, 40, 0f, 0.1f);
        Assert.Equal(new Vector3(0.5f, 3f, 0f), follower.Position);
    }

    /// <summary>
    /// Length on the floor plane only, so an item's height in the tower doesn't count as lag.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static Transform[] MakeSlots(Transform carrier, int count)
    {
        var slots = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var slot = new GameObject($"Slot{i}", carrier);
            // Two columns, filled row by row: slot 3 gets x = 1 - 0.5 = 0.5 and z = 1 + 1 * 0.5 =
            // 1.5, as 3 / 2 is whole-number division.
            slot.Transform.LocalPosition = new Vector3((i % 2) - 0.5f, 0.6f, 1f + (i / 2 * 0.5f));
            slots[i] = slot.Transform;
        }

        return slots;
    }
}
