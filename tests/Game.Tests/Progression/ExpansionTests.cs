using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The expansion on the real level 1, from a save with the market bought and a full wallet: the
/// delivery pad opens the car stand, its upgrade pads and the build sites; a car takes an order and
/// pays one note per item; the player builds every site of the first group with materials from
/// the stack and the second group opens with its tour; the last group shows "Next Level" and the
/// race is offered. A quit in the middle of a build, a car visit and a payout keeps sites, sale
/// level, car level and balance exact.
/// </summary>
public class ExpansionTests
{
    private static PlayerController Player => PlayerController.Instance!;

    private static StackCollect Stack => Player._stackCollect!;

    private static void Seed(MemoryKeyStore keys)
    {
        foreach (string pad in RaceWorld.Level1Pads)
        {
            keys.SetInt(pad, 1);
        }

        keys.SetInt(GameManager.MoneyKey, 3000);
    }

    private static Action<MemoryKeyStore> Saved(Dictionary<string, int> saved) => keys =>
    {
        foreach ((string key, int value) in saved)
        {
            keys.SetInt(key, value);
        }

        keys.DeleteKey("firstopengame");
    };

    /// <summary>Boots to the market floor; the balance read back at the boot must be the saved one.</summary>
    private static void Open(GameWorld world, int? balance = null)
    {
        world.Boot();
        if (balance is { } saved)
        {
            Assert.Equal(saved, Globals.moneyAmount);
        }

        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f), "the market floor did not open");
    }

    private static void Carry(CollectType material, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Stack.Collecting(Component.Instantiate(StationGoods.Material(material), Player.Root.Position, Quaternion.Identity).GetComponent<Collectable>()!);
        }
    }

    private static void StandOn(Collider zone)
    {
        Vector3 c = zone.Bounds.Center;
        Player.Root.Position = new Vector3(c.X, 0f, c.Z);
    }

    private static void Away() => Player.Root.Position = MarketFloor.PlayerStart;

    /// <summary>Carries exactly what a site needs onto it and waits until it stands.</summary>
    private static void BuildSite(HeadlessHost host, BuyBuild site)
    {
        for (int m = 0; m < BuyBuild.Materials; m++)
        {
            Carry(BuildSites.Materials[m], site.countCurrent[m]);
        }

        host.RunSeconds(0.3f);
        StandOn(site.zone!);
        Assert.True(host.RunUntil(() => site.Built, 4f), $"{site.Name} was not built");
        Away();
        host.Step(3);
    }

    /// <summary>
    /// Before the sites open nothing takes wood: it waits on its locked crusher pile, leaving the
    /// crusher's shared room to the materials the sections take, and opens with the sites.
    /// </summary>
    [Fact]
    public void Wood_waits_on_a_locked_pile_until_the_delivery_pad_opens_the_build_sites()
    {
        using var world = new GameWorld(keys =>
        {
            foreach (string pad in RaceWorld.Level1Pads.Where(p => p != "Level1DeliveryPad"))
            {
                keys.SetInt(pad, 1);
            }

            keys.SetInt(GameManager.MoneyKey, 3000);
        });
        Open(world);
        HeadlessHost host = world.Host;
        MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
        CollectProduct woodPile = crusher._CollectProducts[MineCrusher.MaterialIndex(CollectType.Wood)];
        Assert.False(woodPile.Unlocked);

        // More wood than its pile holds: it stops at the pile's limit, and iron after it still grinds.
        for (int i = 0; i < crusher.fishCountTotal; i++)
        {
            Stack.Collecting(Component.Instantiate(StationGoods.Garbage(CollectType.Wood), Player.Root.Position, Quaternion.Identity).GetComponent<Collectable>()!);
        }

        host.RunSeconds(0.5f);
        StandOn(crusher.dropZone!);
        Assert.True(host.RunUntil(() => Stack.collectionTrs.Count == 0, 30f), "the crusher did not take the wood");
        Away();
        Assert.True(host.RunUntil(() => crusher.woodCollectionList.Count == crusher.productCountTotal, 30f), $"wood pile {crusher.woodCollectionList.Count}");
        for (int i = 0; i < 3; i++)
        {
            Stack.Collecting(Component.Instantiate(StationGoods.Garbage(CollectType.Iron), Player.Root.Position, Quaternion.Identity).GetComponent<Collectable>()!);
        }

        host.RunSeconds(0.5f);
        StandOn(crusher.dropZone!);
        Assert.True(host.RunUntil(() => crusher.ironCollectionList.Count == 3, 20f), $"the wood pile stopped the iron: limit {crusher.Limit}, wood {crusher.woodCollectionList.Count}");
        Away();

        BuyArea delivery = Component.FindObjectsOfType<BuyArea>().Single(p => p.buyName == "Level1DeliveryPad");
        Assert.True(delivery.GameObject.ActiveInHierarchy);
        Finger.WalkTo(host, delivery.Transform.Position);
        Assert.True(host.RunUntil(() => delivery.Bought, 10f), "the delivery pad was not bought");
        Assert.True(host.RunUntil(() => woodPile.Unlocked, 10f), "the wood pile did not open with the sites");
    }

    [Fact]
    public void Cars_sites_and_sale_levels_on_the_real_level_through_to_the_race_offer_with_restarts()
    {
        Dictionary<string, int> midBuild;
        using (var first = new GameWorld(Seed))
        {
            Open(first);
            HeadlessHost host = first.Host;
            StandFishCar stand = Component.FindObjectsOfType<StandFishCar>().Single(s => s is not AquariumCar);
            AvailableForPurchase town = AvailableForPurchase.Instance!;
            Assert.NotNull(town);
            Assert.Single(town.Groups);
            Assert.True(Component.FindObjectsOfType<UpgradeArea>().Count(p => p.GameObject.ActiveInHierarchy) == 1, "the first car pad is not open");

            // A car takes an order: each gadget pays one note of its price.
            Assert.True(host.RunUntil(() => stand.StandActive, 15f), "no car parked");
            Stack.Collecting(Component.Instantiate(StationGoods.Product(MarketType.Electronics), Player.Root.Position, Quaternion.Identity).GetComponent<Collectable>()!);
            Stack.Collecting(Component.Instantiate(StationGoods.Product(MarketType.Electronics), Player.Root.Position, Quaternion.Identity).GetComponent<Collectable>()!);
            host.RunSeconds(0.3f);
            StandOn(stand.dropZone!);
            Assert.True(host.RunUntil(() => stand.moneyArea!.moneyList.Count == 2, 2f));
            Away();
            host.RunSeconds(0.5f);
            Assert.Equal(2, stand.moneyArea!.moneyList.Count);
            Assert.All(stand.moneyArea.moneyList, n => Assert.Equal(StationGoods.ProductPrice(MarketType.Electronics), n.banknotValue));
            Assert.Equal(stand.fishCountTotal - 2, stand.fishCountCurrent);

            // The first group: every site built, the second group opens and the camera visits it.
            BuildingManager group0 = town.Groups[0];
            Assert.Equal(2, group0._buyBuilds.Count);
            BuildSite(host, group0._buyBuilds[0]);
            Assert.Single(town.Groups);
            Assert.Equal(0, first.Keys.GetInt(AvailableForPurchase.SaleLevelKeyOf(LevelPlans.Level1.Name)));

            // Part of the second site's wood, then a quit in the middle of the build.
            BuyBuild second = group0._buyBuilds[1];
            Carry(CollectType.Wood, 1);
            host.RunSeconds(0.3f);
            StandOn(second.zone!);
            host.RunSeconds(0.5f);
            Away();
            host.Step(2);
            Assert.Equal(1, second.countCurrent[0]);
            midBuild = new Dictionary<string, int>(first.Keys.Values);
            Assert.Equal(Globals.moneyAmount, first.Keys.GetInt(GameManager.MoneyKey));
        }

        using var again = new GameWorld(Saved(midBuild));
        Open(again, midBuild[GameManager.MoneyKey]);
        HeadlessHost h = again.Host;
        AvailableForPurchase restored = AvailableForPurchase.Instance!;
        Assert.Single(restored.Groups);
        BuildingManager group = restored.Groups[0];
        Assert.True(group._buyBuilds[0].Built);
        Assert.Equal(new[] { 1, 2, 0 }, group._buyBuilds[1].countCurrent);
        Assert.True(h.RunUntil(() => group._buyBuilds[0].Building is { Grown: true }, 5f), "the built site did not grow in again");
        Assert.Equal(1, group.opendBuildCount);

        BuildSite(h, group._buyBuilds[1]);
        Assert.Equal(1, again.Keys.GetInt(AvailableForPurchase.SaleLevelKeyOf(LevelPlans.Level1.Name)));
        Assert.Equal(2, restored.Groups.Count);
        Assert.False(Player.ControlOn);
        Assert.True(h.RunUntil(() => Player.ControlOn, 8f), "the group tour did not give control back");
        Assert.Equal(2, again.Keys.GetInt(BuildingManager.BuildCountKey));

        // The buildings earn: the wallet rises with no one touching anything.
        int before = Globals.moneyAmount;
        h.RunSeconds(10f);
        Assert.True(Globals.moneyAmount > before, "the buildings earned nothing");

        // A car level bought in the middle; then a quit during a building's payout.
        Component.FindObjectsOfType<StandFishCar>().Single(s => s is not AquariumCar).LevelUp();
        Dictionary<string, int> midPayout = new(again.Keys.Values);
        Assert.Equal(Globals.moneyAmount, midPayout[GameManager.MoneyKey]);

        using var third = new GameWorld(Saved(midPayout));
        Open(third, midPayout[GameManager.MoneyKey]);
        HeadlessHost h3 = third.Host;
        Assert.Equal(1, Component.FindObjectsOfType<StandFishCar>().Single(s => s is not AquariumCar).carLevel);
        AvailableForPurchase town3 = AvailableForPurchase.Instance!;
        Assert.Equal(2, town3.Groups.Count);
        Assert.Equal(1, third.Keys.GetInt(AvailableForPurchase.SaleLevelKeyOf(LevelPlans.Level1.Name)));

        // The last group: "Next Level" shows, the carried goods scatter, and the race is offered.
        BuildingManager last = town3.Groups[1];
        for (int i = 0; i < last._buyBuilds.Count; i++)
        {
            BuildSite(h3, last._buyBuilds[i]);
        }

        Assert.Equal(1, third.Keys.GetInt(AvailableForPurchase.NextLevelActiveKeyOf(LevelPlans.Level1.Name)));
        Assert.Equal(AvailableForPurchase.NextLevelText, town3.controlCenterText!.Text);
        Assert.Empty(Stack.collectionTrs);
        RaceEntry entry = Component.FindObjectOfType<RaceEntry>()!;
        Assert.True(h3.RunUntil(() => entry.offerButton!.ActiveInHierarchy, 8f), "the race was not offered");
        Assert.DoesNotContain(third.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }
}
