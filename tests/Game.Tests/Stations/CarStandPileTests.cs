/*
 * Plays an order car stand and a delivery car stand through a payout and a collection, cuts the
 * run at a chosen note, and relaunches on the same stored keys to compare wallet, pile and record.
 * Builder creates the stand and fills a Site with the parts a test touches; Order gives the
 * matching goods, price, note count and key name; Record reads what the store holds for the pile.
 * A separate test builds whole levels and checks that stored piles have distinct names, since the
 * names form those keys.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The notes on a car stand's pile are the player's money: a quit at the first, the middle or the
/// last note of an order's payout or of the player's collection keeps every coin, either in the
/// wallet or on the pile laid out again at the next launch, and none comes back twice.
/// </summary>
public class CarStandPileTests
{
    /// <summary>
    /// Selects which stand Builder creates and which goods Order supplies; the two must agree or
    /// the stand is given goods it did not ask for.
    /// </summary>
    public enum CarStand
    {
        Order,
        Delivery,
    }

    /// <summary>
    /// Payout cuts the run while notes land on the pile, Collection while they move from the pile
    /// to the wallet.
    /// </summary>
    public enum Phase
    {
        Payout,
        Collection,
    }

    public enum Note
    {
        First,
        Middle,
        Last,
    }

    /// <summary>
    /// Four keeps the first, middle and last note apart: they become notes 1, 2 and 4.
    /// </summary>
    private const int OrderSize = 4;

    /// <summary>
    /// Crosses both stands, both phases and the three notes, which gives 2 x 2 x 3 = 12 cases.
    /// </summary>
    public static TheoryData<CarStand, Phase, Note> Quits
    {
        get
        {
            var data = new TheoryData<CarStand, Phase, Note>();
            foreach (CarStand stand in Enum.GetValues<CarStand>())
            {
                foreach (Phase phase in Enum.GetValues<Phase>())
                {
                    foreach (Note note in Enum.GetValues<Note>())
                    {
                        data.Add(stand, phase, note);
                    }
                }
            }

            return data;
        }
    }

    /// <summary>What a test reaches of the stand its builder made.</summary>
    private sealed class Site
    {
        /// <summary>
        /// Overwritten each time the builder runs, so after the relaunch these refer to the second
        /// world's stand and not the first one's.
        /// </summary>
        public MoneyArea Pile = null!;
        public Collider DropZone = null!;
        /// <summary>
        /// A delegate and not a stored bool, because the stand opens some time after it is built
        /// and has to be asked again each frame.
        /// </summary>
        public Func<bool> Open = null!;

        public Collider PileZone => Pile.GetComponent<Collider>()!;
    }

    /// <summary>
    /// Returns a builder that can run more than once; the test hands one to the first world and
    /// another with the same Site to the relaunch.
    /// </summary>
    private static Action<StationWorld, Transform> Builder(CarStand kind, Site site) => (_, floor) =>
    {
        if (kind == CarStand.Order)
        {
            Stand1 stand = OrderStands.Create(floor, "T", StationWorld.Site, StationWorld.Site + new Vector3(0f, 0f, -3f), StationGoods.ToyId, OrderSize, "TOYS", StationGoods.ProductPicture(MarketType.Toys));
            (site.Pile, site.DropZone, site.Open) = (stand.moneyArea!, stand.zone!, () => stand.StandActive);
        }
        else
        {
            StandFishCar stand = DeliveryCars.Create(floor, "T", DeliveryCarTests.Plan);
            (site.Pile, site.DropZone, site.Open) = (stand.moneyArea!, stand.dropZone!, () => stand.StandActive);
        }
    };

    /// <summary>
    /// Name has to equal the prefix the stand stores its pile under: the "T" given to the builder
    /// plus the stand's own suffix. A mismatch would make Record read keys nobody writes.
    /// </summary>
    private static (Prefab Goods, int Price, int Notes, string Name) Order(CarStand kind) => kind == CarStand.Order
        ? (StationGoods.Product(MarketType.Toys), StationGoods.ProductPrice(MarketType.Toys), OrderSize, "TOrderStand")
        : (StationGoods.Product(MarketType.Electronics), StationGoods.ProductPrice(MarketType.Electronics), DeliveryCarTests.Plan.OrderSizes[0], "TDeliveryCar");

    private static (int Count, int Total) Record(StationWorld world, string name) =>
        (world.Keys.GetInt(name + StoredNotePile.NoteCountSuffix), world.Keys.GetInt(name + StoredNotePile.TotalValueSuffix));

    [Theory]
    [MemberData(nameof(Quits))]
    public void A_quit_during_a_payout_or_a_collection_keeps_every_coin_across_the_relaunch(CarStand kind, Phase phase, Note at)
    {
        (Prefab goods, int price, int notes, string name) = Order(kind);
        // Rounds the middle up: 4 notes give 2, 5 would give 3.
        int k = at switch
        {
            Note.First => 1,
            Note.Middle => (notes + 1) / 2,
            _ => notes,
        };

        var site = new Site();
        var first = new StationWorld(Builder(kind, site));
        first.Host.Step();
        Assert.True(first.Host.RunUntil(site.Open, 12f), "the first car never parked");
        first.Give(goods, notes);
        first.Host.RunSeconds(1f);
        first.StandIn(site.DropZone);

        // The quit comes at the end of the frame the k-th note lands on the pile or reaches the wallet.
        int earned;
        if (phase == Phase.Payout)
        {
            Assert.True(first.Host.RunUntil(() => site.Pile.moneyList.Count >= k, 3f));
            // The wait above stops at the first frame with k or more notes, so equality here also
            // shows that notes did not land in a bunch past k.
            Assert.Equal(k, site.Pile.moneyList.Count);

            // The whole order is owed from the frame the goods left, however many notes lie yet.
            earned = notes * price;
            // Even with k = 1 the record already holds all notes and their full value, so the
            // notes still to land survive the quit.
            Assert.Equal((notes, earned), Record(first, name));
        }
        else
        {
            Assert.True(first.Host.RunUntil(() => site.Pile.moneyList.Count == notes, 3f));
            first.Host.RunSeconds(1f);
            first.StandIn(site.PileZone);
            Assert.True(first.Host.RunUntil(() => Globals.moneyAmount >= k * price, 2f));
            earned = notes * price;
            Assert.Equal(k * price, Globals.moneyAmount);
            // Wallet and record change together: after 2 of 4 notes the wallet holds two prices
            // and the record has two notes left, so no note is counted in both places.
            Assert.Equal((notes - k, (notes - k) * price), Record(first, name));
        }

        // Taken before the restart, as the wallet is a static value the relaunch sets again.
        int credited = Globals.moneyAmount;
        using StationWorld second = first.Restart(Builder(kind, site));
        // The number of frames grows with the pile, giving at least one frame for each note to be
        // laid out again.
        second.Host.Step(notes + 2);
        Assert.Equal(credited, Globals.moneyAmount);
        Assert.Equal((earned - credited) / price, site.Pile.moneyList.Count);
        Assert.Equal(earned - credited, site.Pile.moneyList.Sum(n => n.banknotValue));

        second.StandIn(site.PileZone);
        second.Host.RunSeconds(1f);
        Assert.Equal(earned, Globals.moneyAmount);
        Assert.Equal(earned, second.Keys.GetInt(GameManager.MoneyKey));
        // An empty record means a further launch has nothing to lay out, so the collected money
        // cannot return.
        Assert.Equal((0, 0), Record(second, name));
    }

    /// <summary>
    /// A shared name would let two piles write over each other's stored count and value.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelPlanTests.Levels), MemberType = typeof(LevelPlanTests))]
    public void Every_stored_pile_of_a_level_has_a_name_of_its_own(int index)
    {
        LevelPlan plan = LevelPlans.All[index];
        using var host = new HeadlessHost(new EngineServices { KeyStore = new MemoryKeyStore() });
        LevelLayout.Build(new GameObject(plan.Name).Transform, plan);
        host.Step();

        // Inactive objects are included so stands not yet opened are checked too, and desk names
        // join the same list because a clash between a desk and a pile matters as well.
        string[] names = Component.FindObjectsOfType<NotePileRecord>(includeInactive: true).Select(p => p.pileName)
            .Concat(Component.FindObjectsOfType<CaseManager>(includeInactive: true).Select(d => d.caseName)).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        // The level name as prefix keeps equal stands in different levels from sharing keys.
        Assert.All(names, n => Assert.StartsWith(plan.Name, n, StringComparison.Ordinal));
        Assert.Contains(plan.Name + "OrderStand", names);
        Assert.Contains(plan.Name + "DeliveryCar", names);
        Assert.Contains(plan.Name + "AquariumCar", names);
        Assert.Contains(plan.Name + "ToysCase", names);
    }
}
