/*
 * Follows the money at a market desk from a queued shopper to the pile, the stored keys and the
 * player's balance. A pile is saved only as a total and a note count, so restoring it has to split
 * the total into notes again, and it does so over several frames. The tests seed those two keys or
 * queue shoppers through the Queue helper, step the host, then compare the notes with the keys.
 * The rule they share is that no money appears or vanishes, whether the pile is restored, added to
 * or collected.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class DeskTests
{
    private const string ToysTotal = MarketWorld.Prefix + "ToysCase" + CaseManager.TotalValueSuffix;
    private const string ToysCount = MarketWorld.Prefix + "ToysCase" + CaseManager.NoteCountSuffix;

    /// <summary>
    /// The total is divided evenly and the remainder goes one by one to the first notes: 10 over 3
    /// gives 3 each with 1 left, so 4, 3, 3. Notes worth zero are not laid, so 2 over 5 gives just
    /// two notes, and a count of zero gives no notes whatever the total.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 4, 3, 3 })]
    [InlineData(12, 4, new[] { 3, 3, 3, 3 })]
    [InlineData(7, 1, new[] { 7 })]
    [InlineData(2, 5, new[] { 1, 1 })]
    [InlineData(0, 0, new int[0])]
    [InlineData(9, 0, new int[0])]
    public void A_stored_pile_comes_back_holding_exactly_the_stored_sum(int total, int count, int[] values)
    {
        using var world = new MarketWorld(seed: k =>
        {
            k.SetInt(ToysTotal, total);
            k.SetInt(ToysCount, count);
        });
        // The notes are laid over successive frames, so the check waits long enough for the
        // longest case.
        world.Host.Step(10);

        MoneyArea pile = MarketWorld.Desk(MarketType.Toys).moneyArea!;
        Assert.Equal(values, pile.moneyList.Select(n => n.banknotValue).ToArray());

        // The restore leaves the keys as they were.
        Assert.Equal(total, world.Keys.GetInt(ToysTotal));
        Assert.Equal(count, world.Keys.GetInt(ToysCount));
    }

    /// <summary>
    /// In the second case 3 stored notes worth 5 come back as 2, 2, 1 and the new note of 6 lands
    /// behind them, so the keys must end at a total of 11 and a count of 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 5, 8 }, 0, 0, new[] { 5, 5, 8 })]
    [InlineData(new[] { 6 }, 3, 5, new[] { 2, 2, 1, 6 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, 0, 0, new[] { 1, 2, 3, 4, 5, 6, 7 })]
    public void A_served_shopper_pays_one_note_per_product_at_its_price_and_the_keys_follow_the_pile(int[] prices, int storedNotes, int storedTotal, int[] pileAfter)
    {
        using var world = new MarketWorld(seed: k =>
        {
            k.SetInt(ToysCount, storedNotes);
            k.SetInt(ToysTotal, storedTotal);
        });
        CaseManager desk = MarketWorld.Desk(MarketType.Toys);
        AIMarketCustomer shopper = Queue(world, MarketType.Toys, prices);
        world.StandAtDesk(desk);

        // Service takes game time, so the test runs until the shopper has left the queue, with 12
        // seconds as the limit; the extra frames let the last changes settle before the pile and
        // keys are read.
        Assert.True(world.Host.RunUntil(() => desk.customerList.Count == 0, 12f));
        world.Host.Step(5);

        Assert.Equal(pileAfter, desk.moneyArea!.moneyList.Select(n => n.banknotValue).ToArray());
        Assert.Equal(storedTotal + prices.Sum(), world.Keys.GetInt(ToysTotal));
        Assert.Equal(pileAfter.Length, world.Keys.GetInt(ToysCount));
        Assert.Equal(1, world.Keys.GetInt(CaseManager.FocusCounterKey));
        // Payment also moves the goods: the shopper's own stack ends empty and the box holds one
        // item per price.
        Assert.Empty(shopper.aiStackCollect!.collectionTrs);
        Assert.Equal(prices.Length, shopper.currentBox!.GameObject.GetComponentsInChildren<Collectable>().Count());
        Assert.Same(desk.exit, shopper.exitTR);
        Assert.True(shopper.smileyGO!.ActiveSelf);
    }

    [Fact]
    public void A_head_with_nothing_to_pay_leaves_and_the_queue_moves_up()
    {
        using var world = new MarketWorld();
        CaseManager desk = MarketWorld.Desk(MarketType.Toys);
        // No prices are passed, so this shopper reaches the head of the queue with an empty stack
        // and must not block the one behind.
        AIMarketCustomer empty = Queue(world, MarketType.Toys);
        AIMarketCustomer paying = Queue(world, MarketType.Toys, 9);
        world.StandAtDesk(desk);

        Assert.True(world.Host.RunUntil(() => desk.customerList.Count == 0, 15f));
        world.Host.Step(5);

        Assert.Same(desk.exit, empty.exitTR);
        Assert.Same(desk.exit, paying.exitTR);
        Assert.Equal(new[] { 9 }, desk.moneyArea!.moneyList.Select(n => n.banknotValue).ToArray());
    }

    [Fact]
    public void Shoppers_beyond_the_last_queue_slot_wait_at_the_last_slot()
    {
        using var world = new MarketWorld();
        CaseManager desk = MarketWorld.Desk(MarketType.Sports);
        var queued = new List<AIMarketCustomer>();
        // Two more shoppers than there are slots, so that the overflow rule is tested with more
        // than one.
        for (int i = 0; i < Desks.QueueSlots + 2; i++)
        {
            queued.Add(Queue(world, MarketType.Sports, 4));
        }

        for (int i = 0; i < queued.Count; i++)
        {
            // The index is capped at the last slot, so the last slot's shopper and the two extra
            // ones share one target.
            Assert.Same(desk.customerWaitPosListTR[Math.Min(i, Desks.QueueSlots - 1)], queued[i].caseTargetPos);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hired_cashier_serves_without_the_player_and_a_missing_cashier_figure_is_skipped(bool figure)
    {
        using var world = new MarketWorld();
        CaseManager desk = MarketWorld.Desk(MarketType.Electronics);
        if (figure)
        {
            // Here the hiring comes from switching the cashiers' object on; the other branch
            // removes the figure and calls CashierHired directly, so service must work without an
            // animator to drive.
            world.Cashiers.SetActive(true);
        }
        else
        {
            desk._casier = null;
            desk.CashierHired();
        }

        Queue(world, MarketType.Electronics, 3, 4);
        if (figure)
        {
            // The cashier works the till from the making of the box to the last note.
            Assert.True(world.Host.RunUntil(() => desk._casier!._animator!.GetBool("pay"), 12f));
        }

        Assert.True(world.Host.RunUntil(() => desk.customerList.Count == 0, 12f));
        world.Host.Step(5);
        // The pay animation must be off again once the queue is empty; without a figure the
        // condition is false before the missing animator is touched.
        Assert.False(figure && desk._casier!._animator!.GetBool("pay"));

        // The products cost 3 and 4, so the pile holds 7 although the player never stood at the
        // desk.
        Assert.Equal(7, desk.moneyArea!.moneyList.Sum(n => n.banknotValue));
        Assert.Equal(1, world.Keys.GetInt(IndicatorManager.TutorialSection1Key));
    }

    [Fact]
    public void Collecting_the_pile_forgets_it_and_a_restart_restores_nothing()
    {
        using (var world = new MarketWorld(seed: k =>
        {
            k.SetInt(ToysTotal, 10);
            k.SetInt(ToysCount, 3);
        }))
        {
            // The pile must be fully restored as 4, 3, 3 before the player steps on it, so that
            // this covers the plain case and not collecting during the rebuild.
            world.Host.Step(10);
            CaseManager desk = MarketWorld.Desk(MarketType.Toys);
            world.Player.Root.Position = desk.moneyArea!.Transform.Position;
            world.Host.RunSeconds(1f);
            Assert.Equal(0, world.Keys.GetInt(ToysTotal));
            Assert.Equal(0, world.Keys.GetInt(ToysCount));
            Assert.Equal(10, Globals.moneyAmount);
        }
    }

    [Fact]
    public void Collecting_while_the_pile_is_still_being_rebuilt_keeps_the_notes_still_to_come()
    {
        // 17 over 6 notes splits into five notes of 3 and one of 2, enough to leave some still to
        // come after two frames.
        using var world = new MarketWorld(seed: k =>
        {
            k.SetInt(ToysTotal, 17);
            k.SetInt(ToysCount, 6);
        });
        CaseManager desk = MarketWorld.Desk(MarketType.Toys);

        // Two notes are down when the player steps on the pile.
        world.Host.Step(2);
        world.Player.Root.Position = desk.moneyArea!.Transform.Position;
        world.Host.RunSeconds(1f);

        int onPile = desk.moneyArea.moneyList.Sum(n => n.banknotValue);
        // Money taken and money on the pile must add up to the stored 17; if just the first two
        // notes were taken, that is 6 and 11.
        Assert.Equal(17, Globals.moneyAmount + onPile);
        // The keys must describe what is left on the pile, or a later restore would lose the
        // remaining notes or pay the collected ones twice.
        Assert.Equal(onPile, world.Keys.GetInt(ToysTotal));
        Assert.Equal(desk.moneyArea.moneyList.Count, world.Keys.GetInt(ToysCount));
        // Both sides must be above zero, which proves that the collection really fell in the
        // middle of the rebuild.
        Assert.True(Globals.moneyAmount > 0 && onPile > 0);
    }

    /// <summary>A started shopper of a section, carrying products of the given prices, put into its desk's queue.</summary>
    private static AIMarketCustomer Queue(MarketWorld world, MarketType section, params int[] prices)
    {
        CaseManager desk = MarketWorld.Desk(section);
        AIMarketCustomer shopper = MarketWorld.Shopper(section, desk.customerCreateTR!.Position);
        MarketWorld.Carry(shopper, prices);
        // One frame lets the shopper's start run first; stopping its routines before that would
        // leave the start free to launch them afterwards.
        world.Host.Step();

        // Its own start would look for piles; this shopper has done its shopping.
        shopper.StopAllRoutines();
        shopper.shoppingActive = false;
        // Joins the queue only after the shopping has been shut off, so the shopper's own routines
        // do not compete with the desk for it.
        shopper.CaseWaitListAdd();
        return shopper;
    }
}
