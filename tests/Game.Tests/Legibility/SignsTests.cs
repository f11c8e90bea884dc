using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>Signs that must go when what they say is over: a bought pad's prompt, the "MAX" of an emptied stack, the welcome banner.</summary>
public class SignsTests
{
    private static PlayerController Player => PlayerController.Instance!;

    public static TheoryData<string> Pads => new() { "Level1ToysPad", "Level1CashierPad" };

    [Theory]
    [MemberData(nameof(Pads))]
    public void A_pad_bought_while_the_player_stands_on_it_shuts_its_prompt(string key)
    {
        using var world = new GameWorld(keys =>
        {
            keys.SetInt(GameManager.MoneyKey, 50000);
            if (key != "Level1ToysPad")
            {
                PadKeys.BuyToCanning(keys, LevelPlans.Level1);
                keys.SetInt("Level1CashierPad", 0);
            }
        });
        Finger.Open(world);
        HeadlessHost host = world.Host;
        host.RunSeconds(2f);
        BuyArea pad = Component.FindObjectsOfType<BuyArea>().Single(p => p.buyName == key);
        Transform prompt = pad.GetComponent<ShowBuyPng>()!.panel!.Transform;

        // The player walks on and stays: the prompt pops up, the pad is paid off and bought.
        Vector3 centre = ((BoxCollider)pad.zone!).Bounds.Center;
        Player.Root.Position = new Vector3(centre.X, 0f, centre.Z - 0.5f);
        Assert.True(host.RunUntil(() => prompt.LocalScale.X > 0.5f, 3f), "the prompt did not show");
        Assert.True(host.RunUntil(() => pad.Bought, 30f), "the pad was not bought");

        // Still standing there, the prompt closes with the pad.
        host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, prompt.LocalScale);
        Assert.True(Vector2.Distance(new Vector2(Player.Root.Position.X, Player.Root.Position.Z), new Vector2(pad.Transform.Position.X, pad.Transform.Position.Z)) < 1.5f, "the player left the pad");
    }

    [Fact]
    public void The_full_stack_sign_goes_once_the_stack_is_emptied()
    {
        var carried = new List<Collectable>();
        Collectable extra = null!;
        using var world = new PlayerWorld(w =>
        {
            for (int i = 0; i < 6; i++)
            {
                carried.Add(MarketCorner.SpawnItem(null!, CollectType.Wood, new Vector3(10f, 0f, i), 0f));
            }

            extra = MarketCorner.SpawnItem(null!, CollectType.Wood, new Vector3(0f, 0f, 4f), 0f);
        });
        world.OpenMarketFloor();
        carried.ForEach(world.Stack.Collecting);
        GameObject sign = world.Shell.Ui.fullCapacityText ?? new GameObject("Full");
        world.Magnet.fullTextGO = sign;
        sign.SetActive(false);

        // Full, the player walks over one more item: "MAX".
        world.Root.Position = new Vector3(0f, 0f, 4f);
        world.Host.RunSeconds(0.2f);
        Assert.True(sign.ActiveSelf);

        // The stack is put down at once (a station takes it); the sign goes with it, not 2 s later.
        foreach (Collectable item in world.Stack.collectionTrs.ToArray())
        {
            item.MoveTo(null);
        }

        world.Host.Step(2);
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void The_welcome_banner_greets_a_new_player_until_it_walks_and_not_on_level_2()
    {
        using var world = new GameWorld();
        Finger.Open(world);
        HeadlessHost host = world.Host;
        GameObject banner = Component.FindObjectsOfType<LeaveWhenPlayerWalks>(includeInactive: true).Single().GameObject;
        host.RunSeconds(10f);
        Assert.True(banner.ActiveInHierarchy, "the banner did not greet the new player");

        Finger.WalkTo(host, Player.Root.Position + new Vector3(0f, 0f, 3f));
        Assert.True(host.RunUntil(() => !banner.ActiveInHierarchy, 2f), "the banner stayed after the player walked off");

        Assert.Null(LevelPlans.Level2.Facilities.Decor.WelcomeAt);
    }
}
