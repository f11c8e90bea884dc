using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// An upgrade pad beside a delivery-car stand: the player stands on it and the wallet pays it a
/// step per physics step, never a partial step and never more than is owed; paid off, it raises
/// the car level once and stores that it was bought. A pad whose target is at its top takes nothing.
/// </summary>
public class UpgradePadTests
{
    private const string Key = "TCarPad";

    public static TheoryData<string, int, int, int, int, int, int> Payments => new()
    {
        // case, stored car level, price, balance, balance after, owed after, car level after
        { "partial", 0, 200, 35, 5, 170, 0 },
        { "below one step", 0, 200, 9, 9, 200, 0 },
        { "exact", 0, 200, 200, 0, 0, 1 },
        { "over, last step only what is owed", 0, 205, 1000, 795, 0, 1 },
        { "price 150: step 7, nothing over", 0, 150, 1000, 850, 0, 1 },
        { "at the top level", 2, 200, 1000, 1000, 200, 2 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_pad_takes_whole_steps_never_more_than_owed_and_levels_its_target_once(string name, int storedLevel, int cost, int balance, int balanceAfter, int owedAfter, int levelAfter)
    {
        UpgradeArea pad = null!;
        StandFishCar stand = null!;
        var world = new StationWorld(
            (_, floor) =>
            {
                stand = DeliveryCars.Create(floor, "T", DeliveryCarTests.Plan);
                pad = MarketPads.UpgradePad<UpgradeArea>(floor, Key, StationWorld.Site + new Vector3(6f, 0f, 0f), cost, "Car", Color.White);
                pad._StandFishCar = stand;
            },
            k =>
            {
                k.SetInt(GameManager.MoneyKey, balance);
                k.SetInt("TDeliveryCarLevel", storedLevel);
            });
        using (world)
        {
            world.Host.Step(2);
            world.StandIn(pad.zone!);
            world.Host.RunSeconds(0.5f);
            Assert.Equal(balance, Globals.moneyAmount);
            world.Host.RunSeconds(3f);
            Assert.True(balanceAfter == Globals.moneyAmount, $"{name}: balance {Globals.moneyAmount}");
            Assert.Equal(balanceAfter, world.Keys.GetInt(GameManager.MoneyKey));
            Assert.Equal(owedAfter, pad.currentAmount);
            Assert.Equal(owedAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), pad.costText!.Value);
            Assert.Equal(levelAfter, stand.carLevel);
            Assert.Equal(levelAfter, world.Keys.GetInt("TDeliveryCarLevel"));
            Assert.Equal(owedAfter == 0 ? 1 : 0, world.Keys.GetInt(Key));

            // Staying on a bought pad changes nothing more.
            world.Host.RunSeconds(1f);
            Assert.Equal(levelAfter, stand.carLevel);
        }
    }

    [Fact]
    public void A_bought_pad_reopens_its_next_pad_at_load_without_levelling_again()
    {
        UpgradeArea pad = null!;
        GameObject next = null!;
        StandFishCar stand = null!;
        var world = new StationWorld(
            (_, floor) =>
            {
                stand = DeliveryCars.Create(floor, "T", DeliveryCarTests.Plan);
                pad = MarketPads.UpgradePad<UpgradeArea>(floor, Key, StationWorld.Site + new Vector3(6f, 0f, 0f), 200, "Car", Color.White);
                pad._StandFishCar = stand;
                next = new GameObject("NextPad", floor);
                next.SetActive(false);
                pad.buyAreas = new[] { next };
            },
            k =>
            {
                k.SetInt(Key, 1);
                k.SetInt("TDeliveryCarLevel", 1);
            });
        using (world)
        {
            world.Host.RunSeconds(1f);
            Assert.True(next.ActiveSelf);
            Assert.False(pad.zone!.Enabled);
            Assert.Equal(1, stand.carLevel);
        }
    }
    /// <summary>
    /// Level 1 with every money pad bought and a full wallet: the player stands on the first car
    /// upgrade. It levels the car once; the next level's pad opens on the same spot under the
    /// player and takes nothing until the player steps off and on again. It once charged at
    /// once, so one stand bought level after level.
    /// </summary>
    [Fact]
    public void The_next_level_pad_opening_under_the_player_waits_for_a_new_visit()
    {
        var moneyPads = new List<string>();
        using (GameWorld look = MarketHands.Open(_ => { }))
        {
            moneyPads.AddRange(Component.FindObjectsOfType<BuyArea>(includeInactive: true).Select(p => p.buyName));
        }

        using GameWorld world = MarketHands.Open(keys =>
        {
            foreach (string pad in moneyPads)
            {
                keys.SetInt(pad, 1);
            }

            keys.SetInt(GameManager.MoneyKey, 20000);
        });
        UpgradeArea first = Pad("Level1CarUpgrade1");
        UpgradeArea second = Pad("Level1CarUpgrade2");
        Assert.True(first.GameObject.ActiveInHierarchy);
        Assert.False(second.GameObject.ActiveInHierarchy);
        int levelBefore = first._StandFishCar!.carLevel;

        MarketHands.StandIn(world, first.zone!, 15f);
        Assert.True(first.Bought);
        Assert.Equal(levelBefore + 1, first._StandFishCar.carLevel);
        Assert.True(second.GameObject.ActiveInHierarchy);
        Assert.True(second.currentAmount == second.cost, $"the next level took {second.cost - second.currentAmount} while the player stood still");
        Assert.Equal(20000 - first.cost, Globals.moneyAmount);

        PlayerController.Instance!.Root.Position += new Vector3(4f, 0f, 0f);
        world.Host.RunSeconds(1f);
        MarketHands.StandIn(world, second.zone!, 6f);
        Assert.True(second.Bought);
        Assert.Equal(levelBefore + 2, first._StandFishCar.carLevel);
    }

    private static UpgradeArea Pad(string name) => Component.FindObjectsOfType<UpgradeArea>(includeInactive: true).Single(p => p.buyName == name);
}
