using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The aquarium hall on the real level 1, opened and stocked: aquarium visitors, sushi customers
/// and show spectators come, are served, pay and leave for five minutes while the player keeps
/// the stands, the tank and the sushi seats supplied.
/// </summary>
public class HallLoopTests
{
    private static PlayerController Player => PlayerController.Instance!;

    /// <summary>A save with the hall and its cashier bought, one whale owned and the stands' stock stored.</summary>
    internal static void OpenHall(MemoryKeyStore keys)
    {
        keys.SetInt("gameopened", 1);
        foreach (string pad in new[] { "Toys", "Electronics", "Sports", "Hiring", "Upgrades", "Cashier" })
        {
            keys.SetInt("Level1" + pad + "Pad", 1);
        }

        keys.SetInt("Level1AquariumHallPad", 1);
        keys.SetInt("Level1AquariumCashierPad", 1);
        keys.SetInt(FishManager.WhaleKey, 1);
        keys.SetInt("L1AquaStand0col", 8);
        keys.SetInt("L1AquaStand1col", 8);
        keys.SetInt("L1SmallAquarium0col", 8);
        keys.SetInt("L1SmallAquarium1col", 8);
        keys.SetInt("L1CannedStandcol", 6);
        keys.SetInt("L1BigAquariumtank", 12);
    }

    [Fact]
    public void Five_minutes_of_the_hall_every_kind_pays_and_leaves_and_seats_are_reused()
    {
        using var world = new GameWorld(OpenHall);
        Finger.Open(world);
        HeadlessHost host = world.Host;
        BigAquarium tank = Component.FindObjectOfType<BigAquarium>()!;
        Assert.True(tank.whaleList[0].ActiveSelf);

        var seen = new HashSet<Component>();
        var gone = new HashSet<Component>();
        var seatUsers = new Dictionary<CollectProduct, HashSet<Component>>();
        var firstSeen = new Dictionary<Component, float>();
        float longest = 0f;
        string longestWho = "";
        int showFrames = 0;
        bool visitorsPaid = false, sushiPaid = false, showPaid = false;
        for (int second = 0; second < 300; second++)
        {
            Restock(host);
            host.RunSeconds(1f);
            if (Globals.showActive)
            {
                showFrames++;
            }

            // The player's rounds pass the pay points' piles and take the notes; a note seen on a pile is a payment.
            visitorsPaid |= AquariumCaseManager.Instance!.moneyArea!.moneyList.Count > 0;
            sushiPaid |= SushiCaseManager.Instance!.moneyArea!.moneyList.Count > 0;
            showPaid |= ShowCaseManager.Instance!.moneyArea!.moneyList.Count > 0;

            foreach (Component c in Live())
            {
                if (seen.Add(c))
                {
                    firstSeen[c] = second;
                }

                if (second - firstSeen[c] > longest)
                {
                    longest = second - firstSeen[c];
                    longestWho = c is AquariumCustomer v ? $"visitor {v.Step} {v.aiStackCollect!.collectionTrs.Count}/{v.maxCount} at {v.Transform.Position} pile {v.currentTarget?.collectables.Count}" : c is SeatedCustomer sc ? $"{c.GetType().Name} {sc.Step} at {sc.Transform.Position}" : c.GetType().Name;
                }
                if (c is SeatedCustomer { targetCollect: { } seat })
                {
                    if (!seatUsers.TryGetValue(seat, out HashSet<Component>? users))
                    {
                        seatUsers[seat] = users = new HashSet<Component>();
                    }

                    users.Add(c);
                }
            }

            foreach (Component c in seen)
            {
                if (!c.IsAlive)
                {
                    gone.Add(c);
                }
            }
        }

        string report = string.Join("; ", seen.Select(c => c.GetType().Name + ":" + (c.IsAlive ? (c is AquariumCustomer a ? a.Step.ToString() + " " + a.aiStackCollect!.collectionTrs.Count + "/" + a.maxCount + " at " + a.Transform.Position : c is SeatedCustomer s ? s.Step.ToString() + " " + s.Transform.Position : "") : "gone")));
        Assert.True(gone.Any(c => c is AquariumCustomer), report);
        Assert.Contains(gone, c => c is AISushiCustomer);
        Assert.Contains(gone, c => c is ShowCustomer);
        Assert.Contains(seatUsers, s => s.Value.Count >= 2 && s.Key._stand is SushiDesk);
        Assert.Contains(seatUsers, s => s.Value.Count >= 2 && s.Key._stand is ShowDesk);
        Assert.True(longest < 180f, $"a customer stayed {longest} s: {longestWho}");
        Assert.True(showFrames > 30);
        Assert.True(visitorsPaid && sushiPaid && showPaid);
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The player carrying sushi walks from in front of the bar onto each seat's mat as a guest
    /// sits there, and the plates leave his hands the moment he steps on: no other station's mat
    /// under him has closed his drop gate first. The shelf's mat once reached over the first
    /// seat's, and in a short stop there the seat took nothing.
    /// </summary>
    [Fact]
    public void The_player_carrying_sushi_is_served_at_once_on_every_seat_of_the_bar()
    {
        using var world = new GameWorld(OpenHall);
        Finger.Open(world);
        HeadlessHost host = world.Host;
        StackCollect stack = Player._stackCollect!;
        float body = Player.GetComponent<CapsuleCollider>()!.Radius;
        List<SushiDesk> seats = Component.FindObjectsOfType<SushiDesk>().OrderBy(s => s.Transform.Position.X).ToList();
        Assert.Equal(3, seats.Count);
        foreach (SushiDesk seat in seats)
        {
            Assert.True(host.RunUntil(() => seat.fishCountCurrent > 0, 120f), $"no guest sat at {seat.Name}");
            int order = seat.fishCountCurrent;
            Bounds mat = seat.dropZone!.Bounds;
            Player.Root.Position = new Vector3(mat.Center.X, 0f, mat.Max.Z + 0.4f);
            for (int i = 0; i < order; i++)
            {
                stack.Collecting(Component.Instantiate(KitchenGoods.Sushi, Player.Root.Position, Quaternion.Identity).GetComponent<Collectable>()!);
            }

            host.RunSeconds(0.6f);

            // Walk south onto the mat's middle, counting the frames from the first touch of its zone to the take.
            int touched = -1, taken = -1;
            host.Press(Finger.Press);
            for (int frame = 0; frame < 120 && taken < 0; frame++)
            {
                Vector3 at = Player.Root.Position;
                var way = new Vector2(mat.Center.X - at.X, mat.Center.Z - at.Z);
                host.DragTo(Finger.Press + (way.Length() > 0.2f ? Vector2.Normalize(way) * 150f : Vector2.Zero), 1);
                at = Player.Root.Position;
                if (touched < 0 && at.Z < mat.Max.Z + body)
                {
                    touched = frame;
                }

                if (seat.fishCountCurrent < order)
                {
                    taken = frame;
                }
            }

            host.Release();
            host.RunSeconds(1f);
            Assert.True(taken >= 0 && seat.fishCountCurrent == 0 && stack.collectionTrs.Count == 0, $"{seat.Name} took {order - stack.collectionTrs.Count} of its guest's {order} (player at {Player.Root.Position}, mat {mat.Center}, touched {touched})");
            Assert.True(taken - touched <= 2, $"{seat.Name} took the plates {taken - touched} frames after the player stepped on its mat");
        }
    }

    private static IEnumerable<Component> Live() =>
        Component.FindObjectsOfType<AquariumCustomer>().Cast<Component>()
            .Concat(Component.FindObjectsOfType<AISushiCustomer>())
            .Concat(Component.FindObjectsOfType<ShowCustomer>());

    /// <summary>The player's supply round, done by hand: goods straight onto the stands' lists as a drop would leave them.</summary>
    internal static void Restock(HeadlessHost host)
    {
        foreach (DisplayStand stand in Component.FindObjectsOfType<DisplayStand>())
        {
            if (stand is ShowDesk || stand.fishCountCurrent <= 0 || stand.collectIDList.Length == 0)
            {
                continue;
            }

            Give(host, stand, stand.collectIDList[0], stand.fishCountCurrent);
        }

        BigAquarium tank = Component.FindObjectOfType<BigAquarium>()!;
        if (tank.fishCountCurrent > 4)
        {
            Give(host, tank, tank.collectIDList[0], tank.fishCountCurrent);
        }
    }

    /// <summary>The player stands in the stand's zone with <paramref name="count"/> items of <paramref name="id"/>.</summary>
    internal static void Give(HeadlessHost host, Stand stand, int id, int count)
    {
        StackCollect stack = Player._stackCollect!;

        // A drop closes the player's stack for half a second, and every service closes his drop gate
        // for a tenth: a player waits for both before the next stand.
        for (int wait = 0; wait < 60 && !(stack.collectActive && Player.dropActive); wait++)
        {
            host.Step();
        }

        for (int i = 0; i < count; i++)
        {
            Collectable item = Component.Instantiate(GoodsLook.Item(CollectType.Plastic, id, 5), Player.Root.Position, Quaternion.Identity).GetComponent<Collectable>()!;
            stack.Collecting(item);
        }

        Vector3 c = ((BoxCollider)stand.dropZone!).Bounds.Center;
        Player.Root.Position = new Vector3(c.X, 0f, c.Z);
        host.Step(4);

        // What the stand did not take is put away, so the next stand gets only its own goods.
        for (int i = stack.collectionTrs.Count - 1; i >= 0; i--)
        {
            Collectable left = stack.collectionTrs[i];
            left.MoveTo(null);
            Component.Destroy(left.GameObject);
        }

        stack.Recount();
        Player.Root.Position = new Vector3(c.X, 0f, c.Z - 3f);
        host.Step(2);
    }
}
