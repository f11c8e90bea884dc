using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The hall's whale show and its rules on the real level 1: animals from the hole game, the tank's room, the seats, the visitors' piles, a restart.</summary>
public class HallTests
{
    /// <summary>
    /// Read afresh through the static on each use, so after a restart it gives the new world's
    /// player. It needs a world whose player already exists.
    /// </summary>
    private static PlayerController Player => PlayerController.Instance!;

    /// <summary>The open hall on the market floor, no whale owned yet and <paramref name="tankFish"/> fish in the whale tank.</summary>
    private static GameWorld HallWithoutWhale(int tankFish)
    {
        // OpenHall writes its keys first; the two SetInt calls after it then override whatever it
        // stored for the whales and the tank.
        var world = new GameWorld(keys =>
        {
            HallLoopTests.OpenHall(keys);
            keys.SetInt(FishManager.WhaleKey, 0);
            keys.SetInt("L1BigAquariumtank", tankFish);
        });
        Finger.Open(world);
        return world;
    }

    [Fact]
    public void A_whale_caught_in_the_hole_game_joins_the_aquarium_and_leads_the_show()
    {
        using GameWorld world = HallWithoutWhale(tankFish: 0);
        // With no whale saved, the first model is hidden although the aquarium itself is open.
        // Both are checked so that the show's absence below can only come from the missing whale.
        HeadlessHost host = world.Host;
        BigAquarium tank = Component.FindObjectOfType<BigAquarium>()!;
        Assert.False(tank.whaleList[0].ActiveSelf);
        Assert.True(Globals.bigFishAquariumActive);

        // Fish dropped while no whale is on show swim and are never eaten.
        HallLoopTests.Give(host, tank, tank.collectIDList[0], 2);
        // Five seconds is as long as the show is later given to start once a whale is there, so
        // two fish still swimming means they are waiting, not merely slow to be eaten.
        host.RunSeconds(5f);
        Assert.Equal(2, tank.droppedCollectionList.Count);
        Assert.False(Globals.showActive);

        // The hole game offers the whales the player lacks; one is swallowed and lands on the drop area.
        FishManager.Instance!.FishCreate();
        // FishCreate has to run first, since it puts the whales among the pond's objects that this
        // search goes through.
        Environments whale = Component.FindObjectsOfType<Environments>().First(e => e.rubbishID == AquariumHall.WhaleId);
        // The swallow is triggered by calling HitGround with the whale's own collider, so no hole
        // has to be steered here; the next test plays that part for real. Two frames then let the
        // item reach the drop area.
        whale.HitGround(whale.GetComponent<Collider>()!);
        host.Step(2);
        FishDropArea area = Component.FindObjectOfType<FishDropArea>()!;
        Collectable item = area.collectableList.Single(c => c.collectID == AquariumHall.WhaleId);
        // The links to the tank and its indicator are made while the whale still lies on the drop
        // area, before the player carries it.
        Assert.Same(tank, item.GetComponent<BigFish>()!.bigAquarium);
        Assert.Same(tank.indicatorPosTR, item.GetComponent<BigFish>()!.AquariumIndicatorPoint);

        // Carried into the aquarium it takes the first whale's place; the room stays the fish's.
        int room = tank.fishCountCurrent;
        Player._stackCollect!.Collecting(item);
        Vector3 mat = ((BoxCollider)tank.dropZone!).Bounds.Center;
        // Only X and Z come from the mat's centre; Y stays 0 so the player stands on the floor
        // instead of at the collider's mid height.
        Player.Root.Position = new Vector3(mat.X, 0f, mat.Z);
        Assert.True(host.RunUntil(() => tank.whaleList[0].ActiveSelf, 3f));
        Assert.Equal(1, world.Keys.GetInt(FishManager.WhaleKey));
        Assert.Equal(room, tank.fishCountCurrent);
        // The carried item is destroyed on delivery. What swims from then on is the tank's own
        // model, switched on in whaleList.
        Assert.False(item.IsAlive);

        // Now the waiting fish are fed: the show is on and the whale performs.
        Assert.True(host.RunUntil(() => Globals.showActive, 5f));
        Assert.True(tank.whaleList[0].GetComponent<Animator>()!.GetBool("fishshow"));
        // Both conditions must hold in the same frame: the two fish are eaten and the show has
        // ended by itself for want of food.
        Assert.True(host.RunUntil(() => tank.droppedCollectionList.Count == 0 && !Globals.showActive, 10f));
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_whale_swallowed_in_a_hole_game_is_carried_from_the_drop_area_into_the_tank_and_performs()
    {
        using GameWorld world = HallWithoutWhale(tankFish: 3);
        HeadlessHost host = world.Host;
        BigAquarium tank = Component.FindObjectOfType<BigAquarium>()!;
        FishDropArea drop = Component.FindObjectOfType<FishDropArea>()!;
        Assert.False(tank.whaleList[0].ActiveSelf);

        // Up the lift pad; a returning player closes the upgrade panel and the game starts with the whales not yet owned in the pond.
        // The pond's fish are left out: the open hall fills it, and the raws they land as would fill the hand before the whale.
        Array.Clear(FishManager.Instance!.fishCount);
        TransUpPlatform lift = Component.FindObjectOfType<TransUpPlatform>()!;
        Player.Root.Position = lift.Transform.Position + new Vector3(0.6f, 0f, 0f);
        GameObject panel = PlatformSwitchManager.Instance!.holeUpgradeGO!;

        // The save's first openings left a machine's card up; the panel waits its turn behind it, so it goes first.
        Assert.True(host.RunUntil(
            () =>
            {
                PopUpManager.Instance!.TapClick();
                return panel.ActiveSelf;
            },
            8f));
        panel.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton").OnClick.Invoke();
        host.Step();
        HoleTimer timer = HoleManager.Instance!._holeTimer!;
        Assert.True(timer.GameRunning);
        List<Environments> whales = Component.FindObjectsOfType<Environments>().Where(e => e.rubbishID == AquariumHall.WhaleId).ToList();
        Assert.Equal(AquariumHall.Whales, whales.Count);

        // The finger drives the hole under one of them until it falls through.
        Environments whale = whales[0];
        host.Press(HoleSceneTests.Anchor);
        host.Step(2);
        Assert.True(HoleSceneTests.DriveOver(world, whale, 20f), $"the hole never swallowed the whale at {whale.Transform.Position}");
        host.Release();
        timer.CutTo(1);
        Assert.True(host.RunUntil(() => !timer.GameRunning, 8f));
        Assert.True(host.RunUntil(() => Player.ControlOn, 6f));

        // Down in the market the whale lies on the drop area (its pond mate may have come too), linked to its aquarium.
        Collectable item = drop.collectableList.First(c => c.collectID == AquariumHall.WhaleId);
        Assert.Same(tank, item.GetComponent<BigFish>()!.bigAquarium);

        // The player's magnet picks it up; carried onto the tank's mat it becomes the first whale, and the waiting fish feed the show.
        Player.Root.Position = new Vector3(item.Transform.Position.X, 0f, item.Transform.Position.Z);
        Assert.True(host.RunUntil(() => Player._stackCollect!.collectionTrs.Contains(item), 3f));
        host.RunSeconds(0.6f);
        int carried = Player._stackCollect!.collectionTrs.Count(c => c.collectID == AquariumHall.WhaleId);
        Vector3 mat = ((BoxCollider)tank.dropZone!).Bounds.Center;
        Player.Root.Position = new Vector3(mat.X, 0f, mat.Z);
        Assert.True(host.RunUntil(() => tank.whaleList[0].ActiveSelf, 3f));
        host.RunSeconds(0.5f);
        Assert.Equal(carried, world.Keys.GetInt(FishManager.WhaleKey));
        Assert.Equal(carried, tank.whaleList.Count(w => w.ActiveSelf));
        Assert.True(host.RunUntil(() => Globals.showActive, 5f));
        Assert.True(tank.whaleList[0].GetComponent<Animator>()!.GetBool("fishshow"));
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Animals_are_never_fish_take_no_room_and_their_key_stops_at_the_models_there_are()
    {
        using var world = new GameWorld(keys =>
        {
            HallLoopTests.OpenHall(keys);
            // Starts with every whale place filled, so one more whale has nowhere to go and the
            // upper limit can be tested.
            keys.SetInt(FishManager.WhaleKey, AquariumHall.Whales);
            keys.SetInt("L1BigAquariumtank", 0);
        });
        Finger.Open(world);
        HeadlessHost host = world.Host;
        BigAquarium tank = Component.FindObjectOfType<BigAquarium>()!;
        host.RunSeconds(2f);

        // A whale listed among the fish ids too is still only a whale.
        tank.collectIDList = tank.collectIDList.Append(AquariumHall.WhaleId).ToArray();
        int room = tank.fishCountCurrent;
        StackCollect stack = Player._stackCollect!;
        Prefab whale = Component.FindObjectOfType<FishDropArea>()!.garbagePrefabs[AquariumHall.WhaleId]!;
        stack.Collecting(Component.Instantiate(whale, Player.Root.Position, Quaternion.Identity).GetComponent<Collectable>()!);
        HallLoopTests.Give(host, tank, tank.collectIDList[0], 2);
        host.RunSeconds(1f);
        // fishCountCurrent is the room left, not the number of fish. Three items go in but only
        // the two fish count, so it drops by 2; a whale treated as a fish would make it 3.
        Assert.Equal(room - 2, tank.fishCountCurrent);
        Assert.Equal(2, tank.droppedCollectionList.Count(c => c.collectID != AquariumHall.WhaleId));
        Assert.DoesNotContain(tank.droppedCollectionList, c => c.collectID == AquariumHall.WhaleId);
        // The extra whale must not push the key past the number of models, which would save a
        // whale that has no place in whaleList.
        Assert.Equal(AquariumHall.Whales, world.Keys.GetInt(FishManager.WhaleKey));
    }

    [Fact]
    public void The_sushi_sign_bought_on_its_pad_brings_guests_two_at_a_time_also_after_a_restart()
    {
        Dictionary<string, int> saved;
        // The block disposes the first world before the second is built, so their static managers
        // don't mix; only the copied keys outlive it.
        using (var first = new GameWorld(keys =>
        {
            HallLoopTests.OpenHall(keys);
            keys.SetInt(GameManager.MoneyKey, 2000);
        }))
        {
            // Without the sign the sushi guests come one at a time, a creating period apart.
            first.Boot();
            // Recording starts straight after the boot so that the first guest is caught too.
            // Control of the player is waited for only later, when the pad is to be bought.
            List<(float At, int Count)> arrivals = SushiArrivals(first.Host, 16f);
            SushiCustomerManager guests = SushiCustomerManager.Instance!;
            // Sixteen seconds are enough to fill the seats, and the total stops exactly at the
            // limit.
            Assert.Equal(guests.maxCharacterCount, arrivals.Sum(a => a.Count));
            Assert.All(arrivals, a => Assert.Equal(1, a.Count));
            for (int i = 1; i < arrivals.Count; i++)
            {
                // The 0.05 s allowance is three frames at 60 per second, because arrivals are only
                // seen at frame ends.
                Assert.True(arrivals[i].At - arrivals[i - 1].At >= guests.creatingPeriod - 0.05f, $"arrivals at {string.Join(", ", arrivals)}");
            }

            // The sign's pad opened with the hall; the player buys it from the wallet.
            BuyArea pad = Component.FindObjectsOfType<BuyArea>().Single(p => p.buyName == "Level1SushiSignPad");
            // The sign is inactive until it is bought, so a plain search would not find it.
            SushiSign sign = Component.FindObjectOfType<SushiSign>(includeInactive: true)!;
            Assert.False(sign.GameObject.ActiveSelf);
            Assert.True(first.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f));
            Player.Root.Position = pad.Transform.Position;
            Assert.True(first.Host.RunUntil(() => sign.GameObject.ActiveSelf, 6f));
            // Exactly the price leaves the wallet; the guests' payments must not have reached it
            // meanwhile.
            Assert.Equal(2000 - LevelPlans.Hall.SushiSignPrice, Globals.moneyAmount);
            // A copy, because the key store belongs to the world that is about to be disposed.
            saved = new Dictionary<string, int>(first.Keys.Values);
        }

        // After a restart the bought sign runs a second creator loop: two seats fill together, never more than there are.
        using var second = new GameWorld(keys =>
        {
            foreach ((string key, int value) in saved)
            {
                keys.SetInt(key, value);
            }
        });
        second.Boot();
        List<(float At, int Count)> later = SushiArrivals(second.Host, 16f);
        Assert.True(Component.FindObjectOfType<SushiSign>()!.GameObject.ActiveSelf);
        // One loop keeps its guests a creating period apart, so two entries less than a second
        // apart show that a second loop is running.
        Assert.True(later.Count >= 2 && later[1].At - later[0].At < 1f, $"arrivals at {string.Join(", ", later)}");
        // Both loops share one limit, so the total must be the same as without the sign.
        Assert.Equal(SushiCustomerManager.Instance!.maxCharacterCount, later.Sum(a => a.Count));
        Assert.DoesNotContain(second.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_sushi_seat_counter_shows_the_new_guest_s_order_as_soon_as_it_sits()
    {
        using var world = new GameWorld(HallLoopTests.OpenHall);
        Finger.Open(world);
        HeadlessHost host = world.Host;
        SushiDesk seat = Component.FindObjectsOfType<SushiDesk>()[0];

        // The last guest ate two pieces and left: the seat reads full, 2/2, until the next one sits.
        AISushiCustomer? guest = null;
        Assert.True(host.RunUntil(() => (guest = Component.FindObjectsOfType<AISushiCustomer>().FirstOrDefault(g => ReferenceEquals(g.Desk, seat) && g.Step == SeatStep.ToSeat)) is not null, 30f));
        seat.SeatOrder(2);
        seat.Reserve(seat.fishCountCurrent);
        seat.RefreshCounter();
        Assert.Equal("2/2", seat.fishCountText!.Text);
        Assert.True(host.RunUntil(() => guest!.Step == SeatStep.SittingDown, 10f));
        Assert.Equal($"0/{guest!.maxCount}", seat.fishCountText.Text);
        Assert.Equal(guest.maxCount, seat.fishCountCurrent);
    }

    /// <summary>When the sushi spawner made guests over <paramref name="seconds"/>, and how many in that frame.</summary>
    private static List<(float At, int Count)> SushiArrivals(HeadlessHost host, float seconds)
    {
        var arrivals = new List<(float, int)>();
        int live = 0;
        float t = 0f;
        host.RunUntil(() =>
        {
            // Time is counted by hand, one sixtieth of a second for each call, which relies on the
            // host asking the predicate once per frame at 60 frames per second.
            t += 1f / 60f;
            int now = SushiCustomerManager.Instance?.characterList.Count ?? 0;
            // Only growth is recorded: going from 1 to 3 guests adds one entry with a count of 2.
            if (now > live)
            {
                arrivals.Add((t, now - live));
            }

            // Updated on a fall as well, so that a guest who takes a departed one's seat counts as
            // a new arrival.
            live = now;
            // Never true, so the host runs for the full time and its result is ignored.
            return false;
        }, seconds);
        return arrivals;
    }

    [Fact]
    public void Fish_dropped_into_a_small_aquarium_swim_between_its_slots_and_a_taken_one_stops()
    {
        using var world = new GameWorld(keys =>
        {
            HallLoopTests.OpenHall(keys);
            // An empty tank makes the fish dropped here the only one, with no saved stock beside
            // it.
            keys.SetInt("L1SmallAquarium0col", 0);
        });
        Finger.Open(world);
        HeadlessHost host = world.Host;
        SmallAquariumStand tank = Component.FindObjectsOfType<SmallAquariumStand>().Single(s => s.machineName == "L1SmallAquarium0");

        // No visitor comes to take the fish while it is watched.
        AquariumCustomerManager.Instance!.maxCharacterCount = 0;
        foreach (AquariumCustomer visitor in Component.FindObjectsOfType<AquariumCustomer>())
        {
            Component.Destroy(visitor.GameObject);
        }

        // Raws lying about do not swim, and cost no frame.
        Collectable raw = Component.Instantiate(KitchenGoods.Raws[0], Player.Root.Position, Quaternion.Identity).GetComponent<Collectable>()!;
        Assert.False(raw.GetComponent<FishAquarium>()!.Enabled);
        Player._stackCollect!.Collecting(raw);
        StackCollect stack = Player._stackCollect;
        Vector3 mat = ((BoxCollider)tank.dropZone!).Bounds.Center;
        Player.Root.Position = new Vector3(mat.X, 0f, mat.Z);
        // Being in the tank's list is not enough: productCollectActive also has to be set, which
        // marks the end of the drop.
        Assert.True(host.RunUntil(() => raw.productCollectActive && ReferenceEquals(raw.List, tank.droppedCollectionList), 3f));
        // Steps three metres off the mat, so the player is not standing at the tank while the fish
        // is watched.
        Player.Root.Position = new Vector3(mat.X, 0f, mat.Z - 3f);
        FishAquarium swimmer = raw.GetComponent<FishAquarium>()!;
        Assert.True(swimmer.Enabled && swimmer.Swimming);
        Assert.Equal(tank.fishPosTR, swimmer.posList);

        // It wanders from slot to slot at the height it landed, its head toward where it swims.
        float height = raw.Transform.Position.Y;
        // A set, so returning to an earlier slot does not count twice towards the three different
        // ones required.
        var visited = new HashSet<Transform>();
        Vector3 last = raw.Transform.Position;
        float moved = 0f;
        host.RunUntil(() =>
        {
            visited.Add(swimmer.targetPosTR!);
            moved += Vector3.Distance(last, raw.Transform.Position);
            last = raw.Transform.Position;
            Assert.True(Math.Abs(height - raw.Transform.Position.Y) < 0.001f, $"{raw.Transform.Position} from {last} after {moved} target {swimmer.targetPosTR!.Position} {raw.GetComponent<Rigidbody>()}");
            return false;
        }, 30f);
        Assert.True(visited.Count >= 3, $"swam to {visited.Count} slots");
        Assert.True(moved > 1f, $"swam {moved} m");
        // The model's head points along its local X axis, so that axis is turned by the rotation
        // and compared with the way to the target.
        Vector3 head = Vector3.Transform(Vector3.UnitX, raw.Transform.Rotation);
        Vector3 toward = swimmer.targetPosTR!.Position - raw.Transform.Position;
        // Close to the slot the direction hardly means anything, and normalising a zero vector
        // gives NaN, so the heading is checked only from more than 0.2 m away.
        if (new Vector2(toward.X, toward.Z).Length() > 0.2f)
        {
            // Both vectors have length 1, so a dot product above 0.5 means the head is within 60
            // degrees of the target; a fish still turning passes.
            Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(head.X, head.Z)), Vector2.Normalize(new Vector2(toward.X, toward.Z))) > 0.5f);
        }

        // Taken back out (the player stands in for a visitor here), it rides the stack and swims no more.
        tank._CollectProduct!.Type = CollectProduct.WorkType.player_worker;
        Vector3 pile = tank._CollectProduct.Transform.Position;
        Player.Root.Position = new Vector3(pile.X, 0f, pile.Z);
        Assert.True(host.RunUntil(() => stack.collectionTrs.Contains(raw), 5f));
        // Two frames let the swimmer notice that it has left the tank; it must then be disabled,
        // not just idle.
        host.Step(2);
        Assert.False(swimmer.Swimming);
        Assert.False(swimmer.Enabled);
    }

    /// <summary>
    /// Each row is a visitor counter, a cycle length and the expected order of three piles. The
    /// rows fit counter / cycle % 3 in whole numbers: 7 / 3 = 2 puts C first, and 9 / 3 = 3 wraps
    /// to 0, so A leads. A cycle of 0 gives the plain order instead of dividing by zero.
    /// </summary>
    public static TheoryData<int, int, string> Focus => new()
    {
        { 7, 3, "CAB" },
        { 9, 3, "ABC" },
        { 4, 0, "ABC" },
        { 5, 1, "CAB" },
    };

    [Theory]
    [MemberData(nameof(Focus))]
    public void A_new_visitor_sees_the_focus_pile_first_and_the_rest_in_order(int counter, int cycle, string order)
    {
        var piles = new List<CollectProduct>();
        var names = new Dictionary<CollectProduct, char>();
        using var world = new GameWorld();
        foreach (char name in "ABC")
        {
            CollectProduct pile = new GameObject(name.ToString()).AddComponent<CollectProduct>();
            piles.Add(pile);
            names[pile] = name;
        }

        var visitor = new List<CollectProduct>();
        // Only the focus pile moves to the front; the others keep their order, so index 2 gives C,
        // A, B and not C, B, A.
        AquariumCustomerManager.FocusFirst(piles, AquariumCustomerManager.FocusIndex(counter, cycle, piles.Count), visitor);
        Assert.Equal(order, new string(visitor.Select(p => names[p]).ToArray()));
    }

    [Fact]
    public void A_seat_is_handed_out_only_while_free_and_freed_once()
    {
        using var world = new GameWorld();
        var seats = new List<CollectProduct>();
        for (int i = 0; i < 2; i++)
        {
            seats.Add(new GameObject("Seat").AddComponent<CollectProduct>());
        }

        // TakeFirstFree both finds and occupies the seat, which is why the same call returns the
        // next one straight after.
        Assert.Same(seats[0], HallSeats.TakeFirstFree(seats));
        Assert.Same(seats[1], HallSeats.TakeFirstFree(seats));
        Assert.False(HallSeats.AnyFree(seats));
        // With no seat left the answer is null, not an exception, so a caller has to check it.
        Assert.Null(HallSeats.TakeFirstFree(seats));
        seats[0].FreeSeat();
        Assert.True(HallSeats.AnyFree(seats));
        // Freeing makes the earliest seat first in line again; the search goes by list order, not
        // by how long a seat has been empty.
        Assert.Same(seats[0], HallSeats.TakeFirstFree(seats));
        // Asking an occupied seat directly is refused with false and leaves its holder in place.
        Assert.False(seats[0].TakeSeat());
    }

    [Fact]
    public void No_visitor_comes_while_no_aquarium_stand_has_opened()
    {
        using var world = new GameWorld(keys =>
        {
            HallLoopTests.OpenHall(keys);
        });
        Finger.Open(world);
        AquariumCustomerManager visitors = AquariumCustomerManager.Instance!;
        // Shows that the opened hall really had stands listed; otherwise clearing the list would
        // prove nothing.
        Assert.True(visitors.collectAreaList1.Count > 0);
        visitors.collectAreaList1.Clear();
        // Visitors already present may stay or leave; only ones missing from this set count as
        // new.
        var earlier = new HashSet<AquariumCustomer>(Component.FindObjectsOfType<AquariumCustomer>());
        world.Host.RunSeconds(20f);
        Assert.DoesNotContain(Component.FindObjectsOfType<AquariumCustomer>(), c => !earlier.Contains(c));
    }

    [Fact]
    public void A_restart_in_the_middle_keeps_the_animals_the_stock_and_the_money()
    {
        Dictionary<string, int> saved;
        (int Whales, int Money, int[] Stock, int Tank, int[] Piles) before;
        using (var first = new GameWorld(keys =>
        {
            HallLoopTests.OpenHall(keys);
            keys.SetInt(FishManager.DolphinKey, 1);
        }))
        {
            Finger.Open(first);
            for (int s = 0; s < 60; s++)
            {
                // Stock is refilled for the first 40 seconds only. In the last 20 the customers
                // live on what is there, so the quit finds the hall partly used.
                if (s < 40)
                {
                    HallLoopTests.Restock(first.Host);
                }

                first.Host.RunSeconds(1f);
            }

            Player.Root.Position = new Vector3(11f, 0f, 30.5f);
            first.Host.RunSeconds(1f);
            before = Snapshot();
            // Copied with no frame between it and the snapshot, so the save and the expected
            // values describe the same moment.
            saved = new Dictionary<string, int>(first.Keys.Values);
        }

        using var second = new GameWorld(keys =>
        {
            foreach ((string key, int value) in saved)
            {
                keys.SetInt(key, value);
            }

            // A later launch opens the hole level; this restart resumes on the market floor.
            keys.DeleteKey("firstopengame");
        });
        Finger.Open(second);
        // Gives the restored stock and piles time to be put back before they are counted.
        second.Host.RunSeconds(2.5f);
        (int Whales, int Money, int[] Stock, int Tank, int[] Piles) after = Snapshot();
        Assert.Equal(before.Whales, after.Whales);
        Assert.Equal(before.Money, after.Money);
        Assert.Equal(before.Stock, after.Stock);
        Assert.Equal(before.Tank, after.Tank);
        Assert.Equal(before.Piles, after.Piles);
        // Equal piles would also pass if both were empty, so this makes sure there was money to
        // keep.
        Assert.True(before.Piles.Sum() > 0, "nothing was paid before the quit");
    }

    private static (int Whales, int Money, int[] Stock, int Tank, int[] Piles) Snapshot()
    {
        // Sorted by machine name because the search order may differ between two worlds, and the
        // arrays are compared element by element.
        int[] stock = Component.FindObjectsOfType<DisplayStand>().Where(s => s.stockPrefab is not null).OrderBy(s => s.machineName).Select(s => s.droppedCollectionList.Count).ToArray();
        BigAquarium tank = Component.FindObjectOfType<BigAquarium>()!;
        int[] piles =
        {
            AquariumCaseManager.Instance!.moneyArea!.HeldValue(),
            SushiCaseManager.Instance!.moneyArea!.HeldValue(),
            ShowCaseManager.Instance!.moneyArea!.HeldValue(),
        };
        // Packs both animal counts into one number: 2 whales and 1 dolphin give 21. That stays
        // unambiguous while there are fewer than ten dolphins. The values come from statics, so it
        // must be called while the world it describes is running.
        return (KeyStore.GetInt(FishManager.WhaleKey) * 10 + KeyStore.GetInt(FishManager.DolphinKey), Globals.moneyAmount, stock, tank.droppedCollectionList.Count, piles);
    }
}
