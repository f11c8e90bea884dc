/*
 * Tests how loose goods get onto a stack: the take, ignore or full decision, the capacities behind
 * it, and the touch that sets it off. The decision is checked as a plain function with a table,
 * the rest in a running world where the player walks or is placed onto items. A touch counts when
 * it begins, so a test that wants a second try moves the player away and back. Picking up in the
 * world needs the market floor opened first, because that opens the stack's gate.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class MagnetTests
{
    /// <summary>
    /// An item that is not loose or a closed gate gives Ignore before capacity matters. After that
    /// an item is taken while the count is below the carrier's own capacity: 5 of 6 takes, 6 of 6
    /// does not. A worker's capacity may be a fraction, and 3 is below 3.5, so it takes a fourth
    /// item and stops at 4. A full player gets Full, which can be shown, while a full worker gets
    /// Ignore.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 0, 6, 0f, CollisionController.Decision.Ignore)]
    [InlineData(true, false, true, 0, 6, 0f, CollisionController.Decision.Ignore)]
    [InlineData(true, false, false, 0, 6, 3f, CollisionController.Decision.Ignore)]
    [InlineData(true, true, true, 5, 6, 0f, CollisionController.Decision.Take)]
    [InlineData(true, true, true, 6, 6, 0f, CollisionController.Decision.Full)]
    [InlineData(true, true, true, 7, 6, 0f, CollisionController.Decision.Full)]
    [InlineData(true, true, false, 2, 0, 3f, CollisionController.Decision.Take)]
    [InlineData(true, true, false, 3, 0, 3f, CollisionController.Decision.Ignore)]
    [InlineData(true, true, false, 3, 0, 3.5f, CollisionController.Decision.Take)]
    [InlineData(true, true, false, 4, 0, 3.5f, CollisionController.Decision.Ignore)]
    public void The_magnet_takes_within_capacity_while_the_gate_is_open(
        bool loose, bool gate, bool player, int count, int playerCapacity, float workerCapacity, CollisionController.Decision expected) =>
        Assert.Equal(expected, CollisionController.Decide(loose, gate, player, count, playerCapacity, workerCapacity));

    /// <summary>
    /// Level 99 lies far beyond the table and must still give 22 instead of failing on the index.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(2, 12)]
    [InlineData(99, 22)]
    public void The_player_capacity_follows_the_upgrade_level_and_stays_in_its_table(int level, int capacity)
    {
        using var world = new PlayerWorld();
        // Set after the world is built, so the capacity has to follow the level as it is when
        // asked.
        Globals.stackCapacityLevel = level;
        Assert.Equal(capacity, world.Magnet.PlayerCapacity);
    }

    [Fact]
    public void Walking_over_loose_items_takes_them_and_the_last_one_arms_the_lift_pad_hint()
    {
        CollectableList loose = null!;
        IndicatorManager guide = null!;
        using var world = new PlayerWorld(w =>
        {
            var holder = new GameObject("Loose");
            loose = holder.AddComponent<CollectableList>();
            for (int i = 0; i < 3; i++)
            {
                // The items lie in a row at z = 2, 3 and 4, in the path of a player who starts at
                // the origin and walks towards +Z.
                Collectable item = MarketCorner.SpawnItem(holder.Transform, CollectType.Plastic, new Vector3(0f, 0f, 2f + i), 0f);
                loose.Add(item);
            }

            guide = MarketCorner.BuildGuide(w.Player);
        });
        world.OpenMarketFloor();
        world.Host.RunSeconds(0.1f);
        // Confirms that nothing was taken before the walk, so the empty list afterwards is the
        // walk's doing.
        Assert.Equal(3, loose.collectables.Count);

        world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 150f));
        world.Host.RunSeconds(1.2f);

        Assert.Equal(3, world.Stack.collectionTrs.Count);
        Assert.Empty(loose.collectables);
        // Taking the last item from the list is what arms the hint.
        Assert.True(guide.transUpIndActive);
    }

    [Fact]
    public void A_closed_gate_leaves_items_loose_and_listed_and_a_later_touch_takes_them()
    {
        Collectable item = null!;
        var list = new List<Collectable>();
        using var world = new PlayerWorld(w =>
        {
            item = MarketCorner.SpawnItem(null!, CollectType.Iron, new Vector3(0f, 0f, 3f), 0f);
            // The item must be in a list to begin with, so the test can see that a refusal leaves
            // it there and a take removes it.
            item.MoveTo(list);
        });
        world.OpenMarketFloor();
        world.Stack.CloseGate();
        world.Root.Position = new Vector3(0f, 0f, 3f);
        world.Host.RunSeconds(0.2f);
        Assert.Contains(item, list);
        Assert.True(item.collectActive);

        world.Stack.OpenGate();
        // Opening the gate does not take an item already being touched; the player steps out of
        // reach and returns to start a new touch.
        world.Root.Position = new Vector3(0f, 0f, -5f);
        world.Host.RunSeconds(0.2f);
        world.Root.Position = new Vector3(0f, 0f, 3f);
        world.Host.RunSeconds(0.2f);
        Assert.DoesNotContain(item, list);
        Assert.Contains(item, world.Stack.collectionTrs);
    }

    [Fact]
    public void Nothing_is_picked_up_before_the_first_platform_switch()
    {
        Collectable item = null!;
        // The item is within reach from the first frame, so the closed gate is what keeps it on
        // the ground.
        using var world = new PlayerWorld(w => item = MarketCorner.SpawnItem(null!, CollectType.Wood, new Vector3(0f, 0f, 0.5f), 0f));
        world.Host.RunSeconds(0.5f);
        Assert.Empty(world.Stack.collectionTrs);
        Assert.True(item.collectActive);
    }

    /// <summary>
    /// The text hides two seconds after the second refusal: a refusal at 1.5 s hides it at 3.5 s,
    /// between the looks at 3.4 and 3.7. Each first look comes after 2 s, when the first refusal's
    /// time would already have run out.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.4f, 2.7f)]
    [InlineData(1.5f, 3.4f, 3.7f)]
    [InlineData(1.9f, 3.8f, 4.1f)]
    public void A_full_stack_shows_the_text_for_two_seconds_after_the_latest_refusal(float second, float stillShownAt, float hiddenBy)
    {
        using var world = new PlayerWorld();
        GameObject text = world.Shell.Ui.fullCapacityText ?? new GameObject("Full");
        world.Magnet.fullTextGO = text;
        // Hidden first, so that the text showing later is the work of `ShowFullText`.
        text.SetActive(false);

        world.Magnet.ShowFullText();
        world.Host.RunSeconds(second);
        world.Magnet.ShowFullText();
        float now = second;
        world.Host.RunSeconds(stillShownAt - now);
        Assert.True(text.ActiveSelf);
        world.Host.RunSeconds(hiddenBy - stillShownAt);
        Assert.False(text.ActiveSelf);
    }

    [Fact]
    public void An_item_meeting_a_full_stack_is_not_taken_when_room_frees_up()
    {
        Collectable extra = null!;
        var carried = new List<Collectable>();
        using var world = new PlayerWorld(w =>
        {
            // Six items fill the stack at capacity level 0. They lie away from the player and are
            // handed over directly, without the magnet.
            for (int i = 0; i < 6; i++)
            {
                carried.Add(MarketCorner.SpawnItem(null!, CollectType.Wood, new Vector3(10f, 0f, i), 0f));
            }

            extra = MarketCorner.SpawnItem(null!, CollectType.Wood, new Vector3(0f, 0f, 4f), 0f);
        });
        world.OpenMarketFloor();
        carried.ForEach(world.Stack.Collecting);
        world.Magnet.fullTextGO = new GameObject("Full");
        world.Root.Position = new Vector3(0f, 0f, 4f);
        world.Host.RunSeconds(0.2f);
        Assert.True(world.Magnet.fullTextGO.ActiveSelf);

        // Makes room while the player stands still on the extra item. Its touch was already
        // refused, and room alone does not bring it back.
        world.Stack.collectionTrs[0].MoveTo(null);
        world.Host.RunSeconds(0.5f);
        Assert.True(extra.collectActive);
    }

    [Fact]
    public void Magnet_level_sets_the_magnet_size()
    {
        using var world = new PlayerWorld();
        Globals.magnetRadiusLevel = 2;
        // A new level has no effect on the size until this call, which scales the magnet evenly by
        // the radius at index 2.
        world.Magnet.MagnetLevelUp();
        float r = world.Shell.CharacterSettings.magnetRadius[2];
        Assert.Equal(new Vector3(r), world.Magnet.Transform.LocalScale);
    }

    [Fact]
    public void Clearing_the_loose_items_skips_items_already_taken_or_gone()
    {
        CollectableList loose = null!;
        using var world = new PlayerWorld(w => loose = MarketCorner.BuildLooseGoods(new GameObject("Corner").Transform));
        // Both items are picked out before either changes, since collecting and destroying affect
        // what the list holds.
        Collectable taken = loose.collectables[0];
        Collectable gone = loose.collectables[1];
        world.OpenMarketFloor();
        world.Stack.Collecting(taken);
        Component.Destroy(gone.GameObject);
        // One frame lets the destruction take effect, so the clearing meets an item that is really
        // gone.
        world.Host.Step();

        loose.ClearAllCollectable();
        world.Host.RunSeconds(0.5f);

        Assert.True(taken.GameObject.ActiveSelf);
        Assert.All(loose.collectables.Skip(2), c => Assert.False(c.GameObject.ActiveSelf));
    }
}
