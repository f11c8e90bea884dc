/*
 * Imitates a kill by disposing one world at a chosen frame and opening a second one seeded with a
 * copy of its keys. `Saved` makes that copy, and the tests compare money, notes or goods across
 * the launches. For money the rule is that the wallet plus the pile's stored total stays constant,
 * whether the quit falls in a collection or in a payment. `Payment` gives each kind of stand the
 * same shape, so one test can drive them all. The later tests check integer limits, switching
 * floors, the lift pad's camera and an out-of-range stage.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A player quits (or the game is killed) at some frame and starts again with what the save
/// held at the end of that frame: no money, gift or goods are lost, and none come back twice.
/// </summary>
public class QuitAtAnyFrameTests
{
    /// <summary>
    /// The toys desk saves its pile under two keys, the total value and the number of notes. Seeds
    /// write both, because the pile is laid out again from the pair.
    /// </summary>
    private const string ToysTotal = MarketWorld.Prefix + "ToysCase" + CaseManager.TotalValueSuffix;
    private const string ToysCount = MarketWorld.Prefix + "ToysCase" + CaseManager.NoteCountSuffix;

    /// <summary>Seeds a new launch with everything an earlier one saved.</summary>
    private static Action<MemoryKeyStore> Saved(MemoryKeyStore keys)
    {
        // The copy is taken when `Saved` is called and not when the seed runs, so later writes to
        // the earlier store cannot reach the new launch.
        var copy = new Dictionary<string, int>(keys.Values);
        return k =>
        {
            foreach ((string key, int value) in copy)
            {
                k.SetInt(key, value);
            }
        };
    }

    private static void CollectToysPile(MarketWorld world)
    {
        // Puts the player straight onto the pile and gives the collection a second to finish. It
        // reads the desk at call time, so it works on whichever world is open.
        world.Player.Root.Position = MarketWorld.Desk(MarketType.Toys).moneyArea!.Transform.Position;
        world.Host.RunSeconds(1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_quit_during_a_desk_collection_keeps_the_total_exact(int framesAfterEntry)
    {
        MemoryKeyStore saved;
        using (var first = new MarketWorld(seed: k =>
        {
            // 21 does not divide evenly by 6, so notes of one equal whole value could not add up
            // to the total; any rounding loss would show.
            k.SetInt(ToysTotal, 21);
            k.SetInt(ToysCount, 6);
        }))
        {
            first.Host.Step(10);
            MoneyArea pile = MarketWorld.Desk(MarketType.Toys).moneyArea!;
            Assert.Equal(6, pile.moneyList.Count);
            first.Player.Root.Position = pile.Transform.Position;
            // Frames are counted from the moment the collection becomes active: 0 quits in that
            // very frame, and 6 comes as many frames later as there are notes.
            Assert.True(first.Host.RunUntil(() => pile.moneyCollectActive, 1f));
            first.Host.Step(framesAfterEntry);
            int recorded = first.Keys.GetInt(ToysTotal);
            // Each note has to leave the record in the same frame as it reaches the wallet. If one
            // moved before the other, a kill between them would lose the note or pay it twice.
            Assert.Equal(21, Globals.moneyAmount + recorded);
            Assert.Equal(pile.HeldCount, first.Keys.GetInt(ToysCount));
            saved = first.Keys;
        }

        using var second = new MarketWorld(seed: Saved(saved));
        second.Host.Step(10);
        // What the second launch collects, added to the money already banked, must give 21 again
        // and leave both desk keys at zero.
        CollectToysPile(second);
        Assert.Equal(21, Globals.moneyAmount);
        Assert.Equal(21, second.Keys.GetInt(GameManager.MoneyKey));
        Assert.Equal((0, 0), (second.Keys.GetInt(ToysTotal), second.Keys.GetInt(ToysCount)));
    }

    /// <summary>The desk owes the whole payout from its first note on: the record holds all of it, however many notes lie yet.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_quit_during_a_payout_keeps_the_pile_total_and_count_together(int notesPaid)
    {
        // The sum of the four prices carried below, 5 + 5 + 8 + 3; the desk pays one note for
        // each, hence the count of 4.
        const int paidValue = 21;
        MemoryKeyStore saved;
        using (var first = new MarketWorld())
        {
            CaseManager desk = MarketWorld.Desk(MarketType.Toys);
            AIMarketCustomer shopper = MarketWorld.Shopper(MarketType.Toys, desk.customerCreateTR!.Position);
            MarketWorld.Carry(shopper, 5, 5, 8, 3);
            first.Host.Step();
            // The shopper's own routines are stopped after it has had a frame to start, so it
            // cannot wander off while the test places it in the desk's queue by hand.
            shopper.StopAllRoutines();
            shopper.shoppingActive = false;
            shopper.CaseWaitListAdd();
            first.StandAtDesk(desk);
            Assert.True(first.Host.RunUntil(() => desk.moneyArea!.moneyList.Count >= notesPaid, 12f));
            // The record is complete even in the case of one note paid: it already says 4 notes
            // and 21, though the other three may not be lying there yet.
            Assert.Equal(4, first.Keys.GetInt(ToysCount));
            Assert.Equal(paidValue, first.Keys.GetInt(ToysTotal));
            saved = first.Keys;
        }

        using var second = new MarketWorld(seed: Saved(saved));
        second.Host.Step(10);
        MoneyArea pile = MarketWorld.Desk(MarketType.Toys).moneyArea!;
        Assert.Equal(4, pile.moneyList.Count);
        // The values are compared as a sum, since the save holds just a total and a count and
        // cannot restore the price of each single note.
        Assert.Equal(paidValue, pile.moneyList.Sum(n => n.banknotValue));
        CollectToysPile(second);
        Assert.Equal(paidValue, Globals.moneyAmount);
    }

    public static TheoryData<string, int> PaymentQuits()
    {
        var data = new TheoryData<string, int>();
        foreach (string stand in new[] { "order stand", "delivery car", "aquarium car", "desk" })
        {
            // With four notes the quit frames are 0, 2 and 3, which makes twelve cases over the
            // four stands.
            foreach (int frame in new[] { 0, PaidNotes / 2, PaidNotes - 1 })
            {
                data.Add(stand, frame);
            }
        }

        return data;
    }

    /// <summary>
    /// One note is paid for each good, so this must match the number of prices in `Payment`; the
    /// quit frames are worked out from it as well.
    /// </summary>
    private const int PaidNotes = 4;

    /// <summary>
    /// On the real level 1 with every pad bought, four goods are delivered to a stand that pays
    /// a note for each, one a frame; the game is killed at the end of the payment's first, middle
    /// or last frame. What the save holds then, the balance and the stand's stored pile, is all
    /// that was owed, and the next launch lays the whole pile out again.
    /// </summary>
    [Theory]
    [MemberData(nameof(PaymentQuits))]
    public void A_quit_in_any_frame_of_a_payment_keeps_every_note_owed(string stand, int quitFrame)
    {
        MemoryKeyStore saved;
        int balance;
        int owed;
        string totalKey;
        string countKey;
        using (GameWorld first = MarketHands.Open(AllPadsBought))
        {
            (MoneyArea pile, Func<int> deliver, totalKey, countKey) = Payment(first, stand);
            // Both the visible pile and its stored total must be empty first. The checks below
            // expect the record to hold this payment and nothing else.
            Assert.True(first.Host.RunUntil(() => pile.moneyList.Count == 0 && first.Keys.GetInt(totalKey) == 0, 3f), "the pile is not empty");
            balance = first.Keys.GetInt(GameManager.MoneyKey);
            owed = deliver();

            // The frame the goods leave lays the first note; the quit comes at the end of frame quitFrame.
            Assert.True(first.Host.RunUntil(() => pile.moneyList.Count > 0, 12f), $"the {stand} never paid");
            // The first note already lies there in frame 0, so stepping `quitFrame` more frames
            // gives `quitFrame + 1` notes: 3 steps make all 4.
            first.Host.Step(quitFrame);
            Assert.Equal(quitFrame + 1, pile.moneyList.Count);
            // The wallet has not moved and the record already holds the full sum and count, so a
            // quit after the first note still owes all four.
            Assert.Equal(balance, first.Keys.GetInt(GameManager.MoneyKey));
            Assert.Equal(owed, first.Keys.GetInt(totalKey));
            Assert.Equal(PaidNotes, first.Keys.GetInt(countKey));
            saved = first.Keys;
        }

        using GameWorld second = MarketHands.Open(Saved(saved));
        // `Payment` is called here just to find the pile. The delivery it returns is not run, so
        // every note counted below comes from the save.
        MoneyArea again = Payment(second, stand).Pile;
        Assert.True(second.Host.RunUntil(() => again.moneyList.Count == PaidNotes, 5f), $"the {stand}'s pile came back with {again.moneyList.Count} notes");
        Assert.Equal(owed, again.moneyList.Sum(n => n.banknotValue));
        Assert.Equal(balance + owed, second.Keys.GetInt(GameManager.MoneyKey) + second.Keys.GetInt(totalKey));
    }

    private static void AllPadsBought(MemoryKeyStore keys)
    {
        // With every pad stored as bought the stands are there to be paid at, and the non-zero
        // balance makes a lost or doubled wallet visible.
        foreach (string pad in RaceWorld.Level1Pads)
        {
            keys.SetInt(pad, 1);
        }

        keys.SetInt(GameManager.MoneyKey, 40);
    }

    /// <summary>
    /// The pile of <paramref name="stand"/>, its record's keys, and the delivery: four goods of
    /// prices 3 to 6 handed to the stand in one go (by the player on a car stand's mat, by a
    /// shopper at the desk the player works); it returns what they are worth.
    /// </summary>
    private static (MoneyArea Pile, Func<int> Deliver, string TotalKey, string CountKey) Payment(GameWorld world, string stand)
    {
        PlayerController player = PlayerController.Instance!;
        int[] prices = { 3, 4, 5, 6 };
        if (stand == "desk")
        {
            CaseManager desk = CaseManager.For(MarketType.Toys)!;
            return (desk.moneyArea!, () =>
            {
                // This lambda runs when the test calls it, after the pile was found empty. It
                // queues a shopper with the goods and then stands the player 1.4 units from the
                // desk to serve it, returning 3 + 4 + 5 + 6 = 18.
                AIMarketCustomer shopper = MarketWorld.Shopper(MarketType.Toys, desk.customerCreateTR!.Position);
                MarketWorld.Carry(shopper, prices);
                world.Host.Step();
                shopper.StopAllRoutines();
                shopper.shoppingActive = false;
                shopper.CaseWaitListAdd();
                player.Root.Position = desk.Transform.Position + new Vector3(0f, 0f, 1.4f);
                return prices.Sum();
            }, desk.TotalValueKey, desk.NoteCountKey);
        }

        MoneyArea pile;
        Collider zone;
        int id;
        Func<bool> open;
        if (stand == "order stand")
        {
            Stand1 order = Component.FindObjectOfType<Stand1>()!;
            (pile, zone, id, open) = (order.moneyArea!, order.zone!, order.collectID, () => order.StandActive && order.fishCountCurrent >= PaidNotes);
        }
        else
        {
            // `is` binds tighter than `==`, so this compares two booleans: "aquarium car" picks
            // the AquariumCar, and "delivery car" the one that is not. `Single` throws unless
            // exactly one car fits.
            StandFishCar car = Component.FindObjectsOfType<StandFishCar>().Single(c => c is AquariumCar == (stand == "aquarium car"));
            (pile, zone, id, open) = (car.moneyArea!, car.dropZone!, car.collectIDList[0], () => car.StandActive && car.fishCountCurrent >= PaidNotes);
        }

        NotePileRecord record = pile.GetComponent<NotePileRecord>()!;
        return (pile, () =>
        {
            // Waits until the stand is active with a `fishCountCurrent` of at least four, so that
            // the whole load is handed over in one go and paid on consecutive frames.
            Assert.True(world.Host.RunUntil(open, 20f), $"the {stand} never opened for {PaidNotes}");
            foreach (int price in prices)
            {
                // The goods carry the stand's own collect id, and each has its own price, so a
                // note with the wrong value changes the sum.
                MarketHands.Give(player, GoodsLook.Item(CollectType.Plastic, id, price), 1);
            }

            world.Host.RunSeconds(0.5f);
            Vector3 c = zone.Bounds.Center;
            // Only X and Z come from the drop zone's centre; a height of 0 keeps the player on the
            // floor instead of halfway up the zone.
            player.Root.Position = new Vector3(c.X, 0f, c.Z);
            return prices.Sum();
        }, record.TotalValueKey, record.NoteCountKey);
    }

    /// <summary>
    /// The first case would pass the upper limit by 13 and the third the lower one by 7, where
    /// plain int arithmetic would wrap round to the other sign. The last shows that an ordinary
    /// negative balance is added to without clamping at zero.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 7, 20, int.MaxValue)]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    [InlineData(int.MinValue + 3, -10, int.MinValue)]
    [InlineData(-30, 20, -10)]
    public void The_balance_stops_at_the_integer_limits(int balance, int change, int expected)
    {
        using var world = new PlayerWorld(seed: k => k.SetInt(GameManager.MoneyKey, balance));
        GameManager.Instance!.MoneyUpdate(change);
        world.Host.RunSeconds(1.2f);
        Assert.Equal(expected, Globals.moneyAmount);
        Assert.Equal(expected, world.Shell.Keys.GetInt(GameManager.MoneyKey));
        Assert.Equal(CoefficientTransformation.Converter(expected), world.Shell.Ui.inGameScoreText!.Value);
    }

    [Fact]
    public void A_pile_collected_near_the_limit_fills_the_wallet_to_the_limit_and_a_full_desk_total_stays_full()
    {
        using var world = new MarketWorld(seed: k =>
        {
            // The wallet has room for 10 and the desk total for 2, so the sale of 9 overshoots the
            // total by 7 and has to stop at the limit.
            k.SetInt(GameManager.MoneyKey, int.MaxValue - 10);
            k.SetInt(ToysTotal, int.MaxValue - 2);
            k.SetInt(ToysCount, 1);
        });
        world.Host.Step(10);
        CaseManager desk = MarketWorld.Desk(MarketType.Toys);
        AIMarketCustomer shopper = MarketWorld.Shopper(MarketType.Toys, desk.customerCreateTR!.Position);
        MarketWorld.Carry(shopper, 9);
        world.Host.Step();
        shopper.StopAllRoutines();
        shopper.shoppingActive = false;
        shopper.CaseWaitListAdd();
        world.StandAtDesk(desk);
        // An empty customer list shows that the shopper has been served; only then is the stored
        // total expected to include the sale.
        Assert.True(world.Host.RunUntil(() => desk.customerList.Count == 0, 12f));
        Assert.Equal(int.MaxValue, world.Keys.GetInt(ToysTotal));

        CollectToysPile(world);
        // A pile worth `int.MaxValue` goes into a wallet with room for 10: the balance stops at
        // the limit and does not wrap.
        Assert.Equal(int.MaxValue, Globals.moneyAmount);
        Assert.Equal(int.MaxValue, world.Keys.GetInt(GameManager.MoneyKey));
    }

    [Fact]
    public void The_money_gift_is_given_once_across_three_launches_even_when_the_first_quits_mid_collection()
    {
        const string key = "testgift";
        MoneyArea pile = null!;
        Action<PlayerWorld> build = w =>
        {
            // Twelve notes of 5 make a gift of 60. The callback assigns `pile` anew for each
            // world, so the checks below look at the pile of the launch that is open.
            pile = MarketCorner.BuildMoneyPile(new GameObject("Corner").Transform, new Vector3(0f, 0f, 6f), 12, 5);
            MarketCorner.BuildGift(pile, key);
        };

        MemoryKeyStore saved;
        using (var first = new PlayerWorld(build))
        {
            first.Root.Position = pile.Transform.Position;
            Assert.True(first.Host.RunUntil(() => pile.moneyCollectActive, 1f));
            first.Host.Step(3);
            // Four notes of 5 are in the wallet, one from the frame the collection began and three
            // from the frames stepped since. The second launch therefore finds 12 - 4 = 8 notes,
            // worth the missing 40.
            Assert.Equal(20, Globals.moneyAmount);
            saved = first.Shell.Keys;
        }

        using (var second = new PlayerWorld(build, Saved(saved)))
        {
            Assert.True(pile.GameObject.ActiveSelf);
            Assert.Equal(8, pile.moneyList.Count);
            second.Root.Position = pile.Transform.Position;
            second.Host.RunSeconds(1f);
            Assert.Equal(60, Globals.moneyAmount);
            saved = second.Shell.Keys;
        }

        using var third = new PlayerWorld(build, Saved(saved));
        // With the gift fully collected the pile is built but stays hidden, and standing where it
        // was adds nothing to the 60.
        Assert.False(pile.GameObject.ActiveSelf);
        third.Root.Position = pile.Transform.Position;
        third.Host.RunSeconds(1f);
        Assert.Equal(60, Globals.moneyAmount);
    }

    [Fact]
    public void Loose_goods_taken_stay_taken_and_those_left_lying_come_back()
    {
        CollectableList list = null!;
        Action<PlayerWorld> build = w => list = MarketCorner.BuildLooseGoods(new GameObject("Corner").Transform);

        MemoryKeyStore saved;
        int total;
        int left;
        using (var first = new PlayerWorld(build))
        {
            total = list.collectables.Count;
            first.OpenMarketFloor();
            Collectable target = list.collectables[0];
            first.Root.Position = target.Transform.Position;
            // Goods that are picked up move to another list, so a changed `List` reference is the
            // sign that the target was taken.
            Assert.True(first.Host.RunUntil(() => !ReferenceEquals(target.List, list.collectables), 2f));
            first.Host.Step();
            left = list.collectables.Count;
            // The player may pick up neighbours in the same moment, so the test asks only that at
            // least one is gone and remembers the exact number left.
            Assert.InRange(left, 0, total - 1);
            saved = first.Shell.Keys;
        }

        // The second round starts from what the first one saved, which shows that a launch in
        // which nothing is taken leaves the record as it was.
        for (int launch = 0; launch < 2; launch++)
        {
            using var again = new PlayerWorld(build, Saved(saved));
            again.Host.Step(2);
            Assert.Equal(left, list.collectables.Count(c => c != null && c.GameObject.ActiveInHierarchy));
            saved = again.Shell.Keys;
        }
    }

    [Fact]
    public void Goods_lying_on_the_drop_area_come_back_at_the_next_launch()
    {
        FishDropArea area = null!;
        Action<PlayerWorld> build = w => area = HoleLevel.BuildDropArea(new GameObject("Market").Transform, new Vector3(0f, 0f, 8f));

        MemoryKeyStore saved;
        using (var first = new PlayerWorld(build))
        {
            // What the hole's forwarder hands over for three swallowed objects.
            area.FishCreate(0);
            area.FishCreate(2);
            area.FishCreate(2);
            first.Host.Step();
            saved = first.Shell.Keys;
        }

        // Reads `area` at call time, so it describes the world that is open, and sorts the ids so
        // that the order of re-creation does not matter.
        int[] Kinds() => area.collectableList.Select(c => c.collectID).OrderBy(id => id).ToArray();
        int[] lying;
        using (var second = new PlayerWorld(build, Saved(saved)))
        {
            second.Host.Step();
            Assert.Equal(new[] { 0, 2, 2 }, Kinds());

            // The player takes some of it; what is left is what the next launch finds.
            second.OpenMarketFloor();
            second.Root.Position = area.collectableList[0].Transform.Position;
            // The player may take more than one, so the kinds left are read from the area and not
            // assumed; the extra frame after this lets the save catch up.
            Assert.True(second.Host.RunUntil(() => area.collectableList.Count < 3, 2f));
            second.Host.Step();
            lying = Kinds();
            saved = second.Shell.Keys;
        }

        using var third = new PlayerWorld(build, Saved(saved));
        third.Host.Step();
        Assert.Equal(lying, Kinds());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(40)]
    [InlineData(80)]
    public void Up_and_straight_back_down_ends_on_the_market_floor(int framesApart)
    {
        using var w = new HoleWorld(keys => keys.SetInt("gameopened", 1));
        Vector3 standing = w.Player.Root.Position;
        // Read before the first switch, so that the end of the test can show that the blend time
        // is back at its usual value.
        float blend = CameraBrain.Main.DefaultBlendTime;
        w.Switch.SwitchToUp();
        // With 0 frames the way back is asked for in the same frame as the way up; the larger
        // values let the trip get further before it is reversed.
        w.Host.Step(framesApart);
        w.Switch.SwitchToBottom();
        w.Host.RunSeconds(5f);

        // Each part of the trip is checked separately, because an unfinished trip up could still
        // change any one of them after the return: cameras, lights, panels, control, position,
        // blend time and fade.
        Assert.Equal((1, 0), (w.Switch.characterCam!.Priority, w.Switch.holeCam!.Priority));
        Assert.True(w.Switch.bottomLight!.ActiveSelf);
        Assert.False(w.Switch.topLight!.ActiveSelf);
        Assert.False(w.Switch.holeUpgradeGO!.ActiveSelf);
        Assert.False(w.Ui.startCanvas!.ActiveSelf);
        Assert.True(w.Player.ControlOn);
        Assert.NotEqual(w.Player.posTR!.Position, w.Player.Root.Position);
        Assert.Equal(standing.X, w.Player.Root.Position.X, 1);
        Assert.Equal(blend, CameraBrain.Main.DefaultBlendTime, 3);
        Assert.True(w.FadeAlpha < 0.05f);
    }

    [Fact]
    public void The_first_money_pad_tours_the_lift_pad_with_its_own_camera()
    {
        using var w = new HoleWorld(keys => keys.SetInt(GameManager.MoneyKey, 500));
        TransUpPlatform lift = w.Pad;
        // Finds the pad that lists the lift among the areas it opens; `Single` fails the test if
        // no pad or several do.
        BuyArea first = Component.FindObjectsOfType<BuyArea>(true).Single(p => p.buyAreas.Contains(lift.GameObject));
        Assert.IsAssignableFrom<BuyCamera>(lift);
        w.Player.Root.Position = first.Transform.Position;
        // The stored 500 lets the player pay by standing on the pad. A priority of 10 or more
        // brings the lift's camera to the front, and its drop to 0 ends the tour.
        Assert.True(w.Host.RunUntil(() => lift.thisBuyViewCamera!.Priority >= 10, 10f));
        Assert.Same(lift.thisBuyViewCamera, CameraBrain.Main.ActiveCamera);
        Assert.True(w.Host.RunUntil(() => lift.thisBuyViewCamera!.Priority == 0, 5f));
    }

    [Fact]
    public void A_stored_stage_past_the_layout_plays_the_last_stage_names_it_and_is_rewritten()
    {
        using var w = new HoleWorld(keys => keys.SetInt(EnvironmentList.EnvLevelKey, 99));
        int last = EnvironmentList.Instance!.LastStage;
        // Checked before the test steps a frame: the stored 99 is already replaced by the last
        // stage, so the save itself is corrected and not just the value in play.
        Assert.Equal(last, w.Keys.GetInt(EnvironmentList.EnvLevelKey));
        w.Switch.SwitchToUp();
        w.Host.RunSeconds(2f);
        Assert.Equal(CollectProgressManager.StageText(last), CollectProgressManager.Instance!.tryingCountText!.Value);
    }
}
