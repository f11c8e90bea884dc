using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The hall's whale show and its rules on the real level 1: animals from the hole game, the tank's room, the seats, the visitors' piles, a restart.</summary>
public class HallTests
{
    private static PlayerController Player => PlayerController.Instance!;

    [Fact]
    public void A_whale_caught_in_the_hole_game_joins_the_aquarium_and_leads_the_show()
    {
        using var world = new GameWorld(keys =>
        {
            HallLoopTests.OpenHall(keys);
            keys.SetInt(FishManager.WhaleKey, 0);
            keys.SetInt("L1BigAquariumtank", 0);
        });
        Finger.Open(world);
        HeadlessHost host = world.Host;
        BigAquarium tank = Component.FindObjectOfType<BigAquarium>()!;
        Assert.False(tank.whaleList[0].ActiveSelf);
        Assert.True(Globals.bigFishAquariumActive);

        // Fish dropped while no whale is on show swim and are never eaten.
        HallLoopTests.Give(host, tank, tank.collectIDList[0], 2);
        host.RunSeconds(5f);
        Assert.Equal(2, tank.droppedCollectionList.Count);
        Assert.False(Globals.showActive);

        // The hole game offers the whales the player lacks; one is swallowed and lands on the drop area.
        FishManager.Instance!.FishCreate();
        Environments whale = Component.FindObjectsOfType<Environments>().First(e => e.rubbishID == AquariumHall.WhaleId);
        whale.HitGround(whale.GetComponent<Collider>()!);
        host.Step(2);
        FishDropArea area = Component.FindObjectOfType<FishDropArea>()!;
        Collectable item = area.collectableList.Single(c => c.collectID == AquariumHall.WhaleId);
        Assert.Same(tank, item.GetComponent<BigFish>()!.bigAquarium);
        Assert.Same(tank.indicatorPosTR, item.GetComponent<BigFish>()!.AquariumIndicatorPoint);

        // Carried into the aquarium it takes the first whale's place; the room stays the fish's.
        int room = tank.fishCountCurrent;
        Player._stackCollect!.Collecting(item);
        Vector3 mat = ((BoxCollider)tank.dropZone!).Bounds.Center;
        Player.Root.Position = new Vector3(mat.X, 0f, mat.Z);
        Assert.True(host.RunUntil(() => tank.whaleList[0].ActiveSelf, 3f));
        Assert.Equal(1, world.Keys.GetInt(FishManager.WhaleKey));
        Assert.Equal(room, tank.fishCountCurrent);
        Assert.False(item.IsAlive);

        // Now the waiting fish are fed: the show is on and the whale performs.
        Assert.True(host.RunUntil(() => Globals.showActive, 5f));
        Assert.True(tank.whaleList[0].GetComponent<Animator>()!.GetBool("fishshow"));
        Assert.True(host.RunUntil(() => tank.droppedCollectionList.Count == 0 && !Globals.showActive, 10f));
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Animals_are_never_fish_take_no_room_and_their_key_stops_at_the_models_there_are()
    {
        using var world = new GameWorld(keys =>
        {
            HallLoopTests.OpenHall(keys);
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
        Assert.Equal(room - 2, tank.fishCountCurrent);
        Assert.Equal(2, tank.droppedCollectionList.Count(c => c.collectID != AquariumHall.WhaleId));
        Assert.DoesNotContain(tank.droppedCollectionList, c => c.collectID == AquariumHall.WhaleId);
        Assert.Equal(AquariumHall.Whales, world.Keys.GetInt(FishManager.WhaleKey));
    }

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

        Assert.Same(seats[0], HallSeats.TakeFirstFree(seats));
        Assert.Same(seats[1], HallSeats.TakeFirstFree(seats));
        Assert.False(HallSeats.AnyFree(seats));
        Assert.Null(HallSeats.TakeFirstFree(seats));
        seats[0].FreeSeat();
        Assert.True(HallSeats.AnyFree(seats));
        Assert.Same(seats[0], HallSeats.TakeFirstFree(seats));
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
        Assert.True(visitors.collectAreaList1.Count > 0);
        visitors.collectAreaList1.Clear();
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
                if (s < 40)
                {
                    HallLoopTests.Restock(first.Host);
                }

                first.Host.RunSeconds(1f);
            }

            Player.Root.Position = new Vector3(11f, 0f, 30.5f);
            first.Host.RunSeconds(1f);
            before = Snapshot();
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
        second.Host.RunSeconds(2.5f);
        (int Whales, int Money, int[] Stock, int Tank, int[] Piles) after = Snapshot();
        Assert.Equal(before.Whales, after.Whales);
        Assert.Equal(before.Money, after.Money);
        Assert.Equal(before.Stock, after.Stock);
        Assert.Equal(before.Tank, after.Tank);
        Assert.Equal(before.Piles, after.Piles);
        Assert.True(before.Piles.Sum() > 0, "nothing was paid before the quit");
    }

    private static (int Whales, int Money, int[] Stock, int Tank, int[] Piles) Snapshot()
    {
        int[] stock = Component.FindObjectsOfType<DisplayStand>().Where(s => s.stockPrefab is not null).OrderBy(s => s.machineName).Select(s => s.droppedCollectionList.Count).ToArray();
        BigAquarium tank = Component.FindObjectOfType<BigAquarium>()!;
        int[] piles =
        {
            AquariumCaseManager.Instance!.moneyArea!.HeldValue(),
            SushiCaseManager.Instance!.moneyArea!.HeldValue(),
            ShowCaseManager.Instance!.moneyArea!.HeldValue(),
        };
        return (KeyStore.GetInt(FishManager.WhaleKey) * 10 + KeyStore.GetInt(FishManager.DolphinKey), Globals.moneyAmount, stock, tank.droppedCollectionList.Count, piles);
    }
}
