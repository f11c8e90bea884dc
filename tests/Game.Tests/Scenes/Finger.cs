using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The player steered with a scripted finger, as a person drags the stick.</summary>
internal static class Finger
{
    /// <summary>Where the finger presses: clear of the HUD's buttons.</summary>
    public static readonly Vector2 Press = new(270f, 380f);

    private static PlayerController Player => PlayerController.Instance!;

    /// <summary>Boots the game and waits until the market floor takes the finger and the loading screen has gone, so each test starts from the bare market.</summary>
    public static void Open(GameWorld world)
    {
        world.Boot();
        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true } && world.Loading is not { GameObject.ActiveInHierarchy: true }, 10f));
        Assert.True(world.Host.RunUntil(() => world.Host.Engine.GetSystem<UiSystem>().Raycast(Press) is null, 5f));
    }

    /// <summary>Walks to the middle of a zone (its box, or its object) and stays there a while.</summary>
    public static void WalkInto(HeadlessHost host, Component zone, float stay)
    {
        Vector3 c = zone.GetComponent<BoxCollider>() is { } box ? box.Bounds.Center : zone.Transform.Position;
        WalkTo(host, new Vector3(c.X, 0f, c.Z));
        host.RunSeconds(stay);
    }

    /// <summary>Steers the player with the finger: press, drag toward the target every frame, release when there.</summary>
    public static void WalkTo(HeadlessHost host, Vector3 target)
    {
        host.Press(Press);
        bool arrived = false;
        for (int frame = 0; frame < 60 * 20 && !arrived; frame++)
        {
            Vector3 d = target - Player.Root.Position;
            var flat = new Vector2(d.X, d.Z);
            arrived = flat.Length() < 0.25f;
            if (!arrived)
            {
                host.DragTo(Press + (Vector2.Normalize(flat) * 150f), 1);
            }
        }

        host.Release();
        Assert.True(arrived, $"the player did not reach {target} (stopped at {Player.Root.Position})");

        // Let go, the character glides a little; it is put back on the spot it walked to.
        host.Step(2);
        Player.Root.Position = new Vector3(target.X, Player.Root.Position.Y, target.Z);
    }
}
