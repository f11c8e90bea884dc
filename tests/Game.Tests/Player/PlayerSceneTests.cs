using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class PlayerSceneTests
{
    [Fact]
    public void Dragging_towards_a_loose_item_picks_it_up_and_the_last_one_arms_the_lift_pad_hint()
    {
        using var world = new GameWorld();
        world.Boot();
        HeadlessHost host = world.Host;

        // The loading screen ends by opening the market floor, which turns control on.
        Assert.True(host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f));
        PlayerController player = PlayerController.Instance!;

        // The pads also arm the hint while the wallet cannot pay them; put away, only the magnet arms it here.
        foreach (BuyArea pad in Component.FindObjectsOfType<BuyArea>())
        {
            pad.GameObject.SetActive(false);
        }

        IndicatorManager.Instance!.transUpIndActive = false;

        // The loading screen is still fading away: the press is the player's all the same.
        CollectableList loose = CollectableList.Instance!;
        Collectable target = loose.collectables[0];
        int before = loose.collectables.Count;

        Vector3 toItem = target.Transform.Position - player.Root.Position;
        Vector2 swipe = Vector2.Normalize(new Vector2(toItem.X, toItem.Z)) * 150f;
        var centre = new Vector2(270f, 380f);
        host.Press(centre);
        host.DragTo(centre + swipe, 6);
        Assert.True(host.RunUntil(() => player._stackCollect!.collectionTrs.Contains(target), 6f));
        host.Release();
        host.RunSeconds(1f);

        Assert.Contains(target, player._stackCollect!.collectionTrs);
        Assert.DoesNotContain(target, loose.collectables);
        Assert.True(loose.collectables.Count < before);
        Assert.False(IndicatorManager.Instance!.transUpIndActive);

        // Taking the rest of the list arms the hint.
        foreach (Collectable rest in loose.collectables.ToArray())
        {
            player._stackCollect.collectionTrs.Clear();
            player.Root.Position = rest.Transform.Position;
            host.Step(3);
        }

        Assert.Empty(loose.collectables);
        Assert.True(IndicatorManager.Instance.transUpIndActive);
    }

    [Fact]
    public void A_hole_game_steered_with_a_held_finger_leaves_the_player_where_he_was_parked_until_a_new_press()
    {
        // Not the first visit up there: the hole's panel opens, and its PLAY starts the game.
        using var world = new GameWorld(keys =>
        {
            keys.SetInt(GameManager.MoneyKey, 5000);
            keys.SetInt(GameManager.GameOpenedKey, 1);
        });
        Finger.Open(world);
        HeadlessHost host = world.Host;
        PlayerController player = PlayerController.Instance!;

        // A pad bought on the way to the lift: its camera tour is still to come when the player goes up.
        BuyArea pad = Component.FindObjectsOfType<BuyArea>().First(p => p.GameObject.ActiveInHierarchy);
        player.Root.Position = pad.Transform.Position;
        Assert.True(host.RunUntil(() => pad.Bought, 5f), "the pad was not bought");
        SceneLinks.SwitchToUp();
        host.RunSeconds(2f);
        PlatformSwitchManager.Instance!.HoleUpgradeClose();
        HoleTimer timer = HoleManager.Instance!._holeTimer!;
        Assert.True(timer.GameRunning);
        Vector3 parked = player.Root.Position;

        // The finger drags the hole while the tour ends: the parked player stays where he is.
        host.Press(Finger.Press);
        host.DragTo(Finger.Press + new Vector2(0f, 150f), 6);
        host.RunSeconds(6f);
        Assert.False(player.ControlOn);
        Assert.Equal(parked, player.Root.Position);

        // The game ends with the finger still down: back on the market it walks nothing.
        timer.CutTo(1);
        Assert.True(host.RunUntil(() => player.ControlOn, 10f), "the market floor did not open");
        host.RunSeconds(2f);
        Assert.Equal(parked, player.Root.Position);

        host.Release();
        host.RunSeconds(0.5f);
        host.Press(Finger.Press);
        host.DragTo(Finger.Press + new Vector2(150f, 0f), 6);
        host.RunSeconds(0.5f);
        host.Release();
        Assert.True(player.Root.Position.X > parked.X + 1f, $"a new press moved the player only to {player.Root.Position}");
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0.3f)]
    public void Steering_one_way_for_long_stops_the_player_at_the_edge_of_the_floor(float x, float y)
    {
        using var world = new GameWorld();
        world.Boot();
        HeadlessHost host = world.Host;
        Assert.True(host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f));
        Assert.True(host.RunUntil(() => host.Engine.GetSystem<UiSystem>().Raycast(new Vector2(270f, 380f)) is null, 5f));
        PlayerController player = PlayerController.Instance!;

        var centre = new Vector2(270f, 380f);
        host.Press(centre);
        host.DragTo(centre + (Vector2.Normalize(new Vector2(x, y)) * 150f), 6);
        host.RunSeconds(20f);
        host.Release();
        host.RunSeconds(1f);

        Vector3 p = player.Root.Position;
        Assert.InRange(p.X, MarketFloor.WalkAreaMin.X, MarketFloor.WalkAreaMax.X);
        Assert.InRange(p.Z, MarketFloor.WalkAreaMin.Y, MarketFloor.WalkAreaMax.Y);
        float toEdge = MathF.Min(
            MathF.Min(p.X - MarketFloor.WalkAreaMin.X, MarketFloor.WalkAreaMax.X - p.X),
            MathF.Min(p.Z - MarketFloor.WalkAreaMin.Y, MarketFloor.WalkAreaMax.Y - p.Z));
        Assert.True(toEdge < 0.01f, $"the player stopped at {p}, {toEdge} m from the edge");
    }
    /// <summary>
    /// A fresh launch: the finger comes down some seconds after control comes on (the screen still fading,
    /// or gone), or on the bar itself (negative), then drags and holds. Once the market shows through, the
    /// first press walks the player; a press made on the bar belongs to the screen, and only a new one walks.
    /// </summary>
    [Theory]
    [InlineData(-0.2f)]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    [InlineData(1.2f)]
    public void The_first_press_as_the_loading_screen_fades_walks_the_player(float afterControl)
    {
        using var world = new GameWorld();
        world.Boot();
        HeadlessHost host = world.Host;
        LoadingGame loading = world.Loading!;
        PlayerController player = PlayerController.Instance!;
        if (afterControl < 0f)
        {
            Assert.True(host.RunUntil(() => loading.loadBar!.FillAmount >= 1f + (afterControl / loading.loadTime), 10f));
            Assert.False(player.ControlOn);
        }
        else
        {
            Assert.True(host.RunUntil(() => player.ControlOn, 10f));
            host.RunSeconds(afterControl);
        }

        Vector3 start = player.Root.Position;
        host.Press(Finger.Press);
        host.DragTo(Finger.Press + new Vector2(150f, 0f), 6);
        host.RunSeconds(1f);
        Assert.True(player.ControlOn);
        float walked = Vector3.Distance(start, player.Root.Position);
        if (afterControl < 0f)
        {
            Assert.True(walked < 0.01f, $"a press held from the bar walked the player {walked} m");
            host.Release();
            host.RunSeconds(0.3f);
            start = player.Root.Position;
            host.Press(Finger.Press);
            host.DragTo(Finger.Press + new Vector2(150f, 0f), 6);
            host.RunSeconds(1f);
            walked = Vector3.Distance(start, player.Root.Position);
        }

        Assert.True(walked > 1f, $"the press {afterControl} s after control came on walked the player only {walked} m");
    }
}
