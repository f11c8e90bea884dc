using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A built building earns: once grown it credits a coin to the wallet every cycle, and its note
/// pile fills up to its limit in layers a third of a unit apart; a note the player takes leaves
/// the pile's list and credits its value, and the pile waits while the building is in trouble.
/// </summary>
public class BuildingIncomeTests
{
    private static readonly BuildSitesPlan Fast = LevelPlans.Level1.BuildSites with { PileWait = 0.1f, PileLimit = 12, PileValue = 2, IncomeWait = 0.5f, IncomeValue = 1 };

    [Fact]
    public void The_pile_fills_to_its_limit_a_taken_note_leaves_it_and_trouble_pauses_it()
    {
        Build building = null!;
        using var world = new StationWorld((_, floor) =>
            building = Component.Instantiate(BuildSites.Building(0, Fast), StationWorld.Site, Quaternion.Identity, floor).GetComponent<Build>()!);
        world.Host.RunSeconds(2.5f);
        MoneyCollect pile = building.GetComponentInChildren<MoneyCollect>()!;
        MoneyCreating spawner = building.GetComponentInChildren<MoneyCreating>()!;
        Assert.Equal(12, pile.moneyNum);
        Assert.Equal(12, pile.moneyList.Count);

        // Four slots: notes 4 to 7 lie a third higher than 0 to 3, notes 8 to 11 two thirds higher.
        Transform[] slots = spawner.moneyInstantiatePoint;
        for (int n = 0; n < 12; n++)
        {
            Vector3 expected = slots[n % 4].Position + (Vector3.UnitY * ((n / 4) / 3f));
            Assert.True(Vector3.Distance(expected, pile.moneyList[n].Transform.Position) < 0.001f, $"note {n} is at {pile.moneyList[n].Transform.Position}");
        }

        // The player touches one note: it is credited and leaves the list; the pile makes one more.
        int before = Globals.moneyAmount;
        Banknot taken = pile.moneyList[5];
        world.StandAt(taken.Transform.Position);
        world.Host.Step(3);
        world.WalkAway();
        Assert.DoesNotContain(taken, pile.moneyList);
        Assert.True(Globals.moneyAmount >= before + Fast.PileValue);
        Assert.True(world.Host.RunUntil(() => pile.moneyNum == 12, 1f));
        Assert.Equal(pile.moneyNum, pile.moneyList.Count);

        // In trouble the pile waits, however many notes are taken.
        // A note whose wait has begun is still made.
        building.troubleActive = true;
        world.Host.RunSeconds(0.2f);
        world.StandAt(pile.moneyList[0].Transform.Position);
        world.Host.Step(3);
        world.WalkAway();
        int left = pile.moneyNum;
        Assert.True(left < 12);
        world.Host.RunSeconds(1f);
        Assert.Equal(left, pile.moneyNum);
        building.troubleActive = false;
        Assert.True(world.Host.RunUntil(() => pile.moneyNum == 12, 2f));
    }

    [Fact]
    public void A_grown_building_credits_a_coin_every_cycle()
    {
        Build building = null!;
        using var world = new StationWorld((_, floor) =>
            building = Component.Instantiate(BuildSites.Building(1, Fast with { PileLimit = 0 }), StationWorld.Site, Quaternion.Identity, floor).GetComponent<Build>()!);
        Assert.True(world.Host.RunUntil(() => building.Grown, 3f), "the building did not grow in");
        world.Host.RunSeconds(0.5f);
        Assert.All(building.chldTR.Zip(building.chldSize), p => Assert.Equal(p.Second, p.First.LocalScale));
        int before = Globals.moneyAmount;
        CreateMoney income = building.loadedBuild!.GetComponent<CreateMoney>()!;

        // Two seconds' wait, up to two more at random, then a coin every half second and a tenth per pulsing part.
        world.Host.RunSeconds(4f);
        Assert.True(income.Payments >= 1);
        int paid = income.Payments;
        world.Host.RunSeconds(7f);
        Assert.InRange(income.Payments - paid, 9, 11);
        Assert.Equal(before + income.Payments, Globals.moneyAmount);
    }
}
