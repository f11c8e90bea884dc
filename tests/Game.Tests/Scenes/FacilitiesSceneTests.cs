/*
 * Plays the market's stations on a full GameWorld, with the player steered by Finger. A test seeds
 * the save if it needs to, calls Finger.Open, fills the player's stack through Give or sets up a
 * shopper, then walks into a station's zone and stays long enough for it to work. Results are read
 * from the stack, the wallet in Globals, the saved keys and the log. The portal test reloads the
 * scene through Travel, so objects found before a trip must be looked up again after it.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The market's smaller places on the real levels, played with the finger: the trash bin takes
/// what the player carries, the order stand's car takes toys and pays once, a Sports shopper
/// leaves hangers in the cabin for the player, and the portal takes the player to level 2 and
/// back with each level as it was left.
/// </summary>
public class FacilitiesSceneTests
{
    /// <summary>
    /// Looked up on each access, so it follows the player across a scene reload.
    /// </summary>
    private static PlayerController Player => PlayerController.Instance!;

    private static StackCollect Stack => Player._stackCollect!;

    /// <summary>
    /// Spawns the items at the player and hands them straight to the stack, skipping any pickup on
    /// the floor. The returned list lets a test follow the same objects after they have left the
    /// stack.
    /// </summary>
    private static List<Collectable> Give(Prefab template, int count)
    {
        var given = new List<Collectable>();
        for (int i = 0; i < count; i++)
        {
            Collectable item = Component.Instantiate(template, Player.Root.Position, Quaternion.Identity).GetComponent<Collectable>()!;
            Stack.Collecting(item);
            given.Add(item);
        }

        return given;
    }

    [Fact]
    public void The_trash_bin_empties_the_players_stack()
    {
        using var world = new GameWorld();
        Finger.Open(world);
        FishRubbish bin = Component.FindObjectOfType<FishRubbish>()!;
        List<Collectable> junk = Give(StationGoods.Garbage(CollectType.Glass), 3);
        junk.AddRange(Give(StationGoods.Garbage(CollectType.Wool), 2));
        // Gives the goods a second to settle on the stack before the walk starts.
        world.Host.RunSeconds(1f);

        Finger.WalkInto(world.Host, bin, 2.2f);
        Assert.Empty(Stack.collectionTrs);
        // The list still holds its references, so this relies on a destroyed component comparing
        // equal to null.
        Assert.All(junk, j => Assert.True(j == null, "a thrown item is still there"));
        Assert.True(Stack.collectActive);
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void An_order_of_toys_is_taken_into_the_car_and_paid_once()
    {
        using var world = new GameWorld();
        Finger.Open(world);
        Stand1 stand = Component.FindObjectOfType<Stand1>()!;
        // The stand takes goods only for a parked car, so the toys are handed out after this wait.
        Assert.True(world.Host.RunUntil(() => stand.StandActive, 15f), "the first order car never parked");
        // Kept in a local because the stand's currentCar may point to another car by the time this
        // one is gone.
        GameObject firstCar = stand.currentCar!;
        int price = StationGoods.ProductPrice(MarketType.Toys);
        // Exactly one full order, so an empty stack afterwards means that every toy was accepted.
        Give(StationGoods.Product(MarketType.Toys), stand.fishCountTotal);
        world.Host.RunSeconds(1f);

        Finger.WalkInto(world.Host, stand, 1.5f);
        Assert.Empty(Stack.collectionTrs);
        // One note lies on the pile for each toy; each is worth the price of a toy, which gives
        // the total checked below.
        Assert.Equal(stand.fishCountTotal, stand.moneyArea!.moneyList.Count);
        Assert.True(world.Host.RunUntil(() => stand.OrdersDone == 1, 3f));
        Assert.True(world.Host.RunUntil(() => firstCar == null, 6f), "the full car never left");
        // Two more seconds after the car has gone show that the order is not counted again.
        world.Host.RunSeconds(2f);
        Assert.Equal(1, stand.OrdersDone);

        // The notes go to the wallet, once each.
        int before = Globals.moneyAmount;
        Finger.WalkInto(world.Host, stand.moneyArea, 2f);
        Assert.Equal(before + (stand.fishCountTotal * price), Globals.moneyAmount);
        // Leaves the zone and enters it again, since a second visit must not pay for the same
        // notes.
        Finger.WalkTo(world.Host, MarketFloor.PlayerStart);
        Finger.WalkInto(world.Host, stand.moneyArea, 1f);
        Assert.Equal(before + (stand.fishCountTotal * price), Globals.moneyAmount);
    }

    [Fact]
    public void A_sports_shopper_tries_its_shirts_on_and_the_player_takes_the_hangers_from_the_rail()
    {
        // The pads up to the Sports section are bought, and the stack upgrades: the walk there picks up loose goods.
        using var world = new GameWorld(keys =>
        {
            keys.SetInt(UpgradeLevels.StackCapacityKey, 5);
            keys.SetInt("Level1ToysPad", 1);
            keys.SetInt("Level1ElectronicsPad", 1);
            keys.SetInt("Level1SportsPad", 1);
        });
        Finger.Open(world);
        StandCabin cabin = Component.FindObjectOfType<StandCabin>()!;
        Assert.Contains(cabin, SportsCaseManager.Instance!.standCabins);
        AIMarketCustomer shopper = MarketWorld.Shopper(MarketType.Sports, SportsCaseManager.Instance.customerCreateTR!.Position);
        // Puts two shirts straight into the shopper's stack, so the test needs no shopping trip
        // first.
        for (int i = 0; i < 2; i++)
        {
            Component.Instantiate(StationGoods.Product(MarketType.Sports), shopper.Transform.Position, Quaternion.Identity)
                .GetComponent<Collectable>()!.MoveTo(shopper.aiStackCollect!.collectionTrs);
        }

        // One frame lets the new shopper start its own routines, which are then stopped so that
        // they do not compete with the trip to the cabin. Stopping must come before GoToCabin, or
        // it would cancel that trip too.
        world.Host.Step();
        shopper.StopAllRoutines();
        shopper.GoToCabin(cabin, cabin.targetPointList[1]);
        Assert.True(world.Host.RunUntil(() => cabin.Inside == shopper, 20f), "the shopper never went inside");
        // Two shirts tried on leave two hangers, while the shopper keeps both shirts and joins the
        // customer list.
        Assert.True(world.Host.RunUntil(() => cabin.hangerCountCurrent == 2, 2f));
        Assert.True(world.Host.RunUntil(() => SportsCaseManager.Instance.customerList.Contains(shopper), 5f));
        Assert.Equal(2, shopper.aiStackCollect!.collectionTrs.Count);

        Finger.WalkInto(world.Host, cabin._CollectProduct!, 1.5f);
        // Counts shirt items only, as the walk may also have picked up other goods.
        Assert.Equal(2, Stack.collectionTrs.Count(c => c.collectID == StationGoods.ShirtId));
        Assert.Equal(0, cabin.hangerCountCurrent);
        Assert.Equal("0/10", cabin.hangerCountText!.Text);
    }

    [Fact]
    public void The_portal_goes_to_level_two_and_back_and_each_level_keeps_its_own_save()
    {
        // Each level gets a different pad, so the open section tells which level's save was
        // applied: Toys on level 1, Electronics on level 2.
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("Level1ToysPad", 1);
            keys.SetInt("Level2ElectronicsPad", 1);
            keys.SetInt(GameManager.MoneyKey, 77);
        });
        Finger.Open(world);
        Assert.Equal("Level1", LevelManager.Instance!.loadedLevel!.Name);
        Assert.True(MarketLayout.SectionRoot(LevelManager.Instance.loadedLevel.Transform, MarketType.Toys).GameObject.ActiveSelf);

        Travel(world, "Level2");
        // The level key counts from 0, so level 2 is stored as 1 and level 1 as 0.
        Assert.Equal(1, world.Keys.GetInt(LevelManager.LevelKey));
        Transform level2 = LevelManager.Instance!.loadedLevel!.Transform;
        Assert.True(MarketLayout.SectionRoot(level2, MarketType.Electronics).GameObject.ActiveSelf);
        Assert.False(MarketLayout.SectionRoot(level2, MarketType.Toys).GameObject.ActiveSelf);
        // The wallet is shared: the 77 goes along in both directions, while the pads stay with
        // their level.
        Assert.Equal(77, Globals.moneyAmount);

        Travel(world, "Level1");
        Assert.Equal(0, world.Keys.GetInt(LevelManager.LevelKey));
        Transform level1 = LevelManager.Instance!.loadedLevel!.Transform;
        Assert.True(MarketLayout.SectionRoot(level1, MarketType.Toys).GameObject.ActiveSelf);
        Assert.False(MarketLayout.SectionRoot(level1, MarketType.Electronics).GameObject.ActiveSelf);
        Assert.Equal(77, Globals.moneyAmount);
        // Level 2's pad is still in the save after the return, although its section is closed on
        // level 1.
        Assert.Equal(1, world.Keys.GetInt("Level2ElectronicsPad"));
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>Walks onto the level's portal and waits until the scene has reloaded into <paramref name="level"/> and the player may steer again.</summary>
    private static void Travel(GameWorld world, string level)
    {
        NewWorldActive portal = Component.FindObjectOfType<NewWorldActive>()!;
        // Must be taken before the walk. An instance exists both before and after the reload, so
        // only a different reference proves that the scene was replaced.
        GameManager before = GameManager.Instance!;
        Finger.WalkInto(world.Host, portal, 0.9f);
        Assert.True(portal.opened, "the portal did not fire");
        Assert.True(world.Host.RunUntil(() => GameManager.Instance is { } now && !ReferenceEquals(now, before), 4f), "the scene did not reload");
        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 5f));
        // Waits until no UI covers the spot where the finger presses; otherwise the next walk's
        // press would land on the UI and not steer the player.
        Assert.True(world.Host.RunUntil(() => world.Host.Engine.GetSystem<UiSystem>().Raycast(Finger.Press) is null, 5f));
        Assert.Equal(level, LevelManager.Instance!.loadedLevel!.Name);
    }
}
