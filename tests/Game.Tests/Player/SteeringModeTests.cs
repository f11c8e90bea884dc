using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The steering modes a scene can choose, on the player alone: the stick (the market's), the
/// runner's lane, the swing's roll and no steering, each moving always or while pressed.
/// </summary>
public class SteeringModeTests
{
    private static PlayerWorld World(Controls controls, Move move, Action<PlayerWorld>? extra = null) =>
        new(w =>
        {
            w.Player.ControlType = controls;
            w.Player.moveSelect = move;
            extra?.Invoke(w);
        });

    /// <summary>A fixed camera looking down from the west, so its yaw is 90°.</summary>
    private static void CameraFromTheWest(PlayerWorld w)
    {
        var camera = new GameObject("SideCamera");
        camera.Transform.Position = new Vector3(-10f, 12f, 0f);
        camera.Transform.Rotation = Mathx.Euler(50f, 90f, 0f);
        camera.AddComponent<VirtualCamera>().Priority = 5;
    }

    [Fact]
    public void No_steering_with_auto_move_runs_along_the_forward_axis_and_never_turns()
    {
        using PlayerWorld world = World(Controls.none, Move.AutoMove);
        world.OpenMarketFloor();
        world.Host.RunSeconds(1f);
        Assert.InRange(world.Root.Position.Z, 4.8f, 5.1f);
        Assert.Equal(0f, world.Root.Position.X, 4);

        // A sideways swipe changes nothing: no handler reads it.
        world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(150f, 0f));
        world.Host.RunSeconds(1f);
        world.Host.Release();
        world.Host.RunSeconds(1f);
        // 3 s and the 12 frames of the swipe and its release, at 5 units a second.
        Assert.InRange(world.Root.Position.Z, 15.6f, 16.1f);
        Assert.Equal(0f, world.Root.Position.X, 4);
        Assert.Equal(0f, Mathx.DeltaAngle(0f, world.Player.Transform.EulerAngles.Y), 3);
        Assert.False(world.Player.animator!.GetBool("walk"));
    }

    public static TheoryData<Move, bool, bool> Stops => new()
    {
        { Move.PressMove, false, true },
        { Move.PressMove, true, true },
        { Move.AutoMove, false, false },
        { Move.AutoMove, true, false },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_release_or_a_switch_off_glides_and_stops_the_walk_only_when_moving_by_press(Move move, bool switchOff, bool stops)
    {
        using PlayerWorld world = World(Controls.joystick, move);
        world.OpenMarketFloor();
        world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 150f));
        if (switchOff)
        {
            world.Host.Release();
            world.Host.RunSeconds(1f);
        }

        Vector3 before = world.Root.Position;
        if (switchOff)
        {
            world.Player.PlayerControlDeActive();
        }
        else
        {
            world.Host.Release();
        }

        world.Host.RunSeconds(1f);
        Vector3 step = world.Root.Position - before;
        if (stops)
        {
            // A glide of about 0.4 units along the heading, then the walk fades out.
            Assert.InRange(step.Length(), 0.2f, 0.5f);
            Assert.False(world.Player.animator!.GetBool("walk"));
        }
        else if (switchOff)
        {
            // Off, nothing moves; the walk blend is left as the release left it.
            Assert.Equal(0f, step.Length(), 4);
            Assert.True(world.Player.animator!.GetBool("walk"));
        }
        else
        {
            // Moving always, a release neither glides nor stops: the player walks on northward.
            Assert.InRange(step.Z, 4.5f, 5.2f);
            Assert.True(world.Player.animator!.GetBool("walk"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finger_held_still_keeps_the_heading_and_a_swipe_turns_by_the_camera_when_asked(bool toCamera)
    {
        using PlayerWorld world = World(Controls.joystick, Move.PressMove, w =>
        {
            w.Player.moveRotToCamera = toCamera;
            CameraFromTheWest(w);
        });
        world.OpenMarketFloor();
        world.Player.Transform.Rotation = Mathx.Euler(0f, 30f, 0f);

        // The press frame still moves along the previous direction: moving runs before steering.
        world.Host.Press(PlayerWorld.Centre);
        Vector3 pressed = world.Root.Position;
        world.Host.RunSeconds(0.5f);
        Assert.Equal(30f, world.Player.Transform.EulerAngles.Y, 1);
        Assert.Equal(pressed, world.Root.Position);

        // An upward swipe is north on the screen; with the camera's yaw it is the camera's forward, east.
        world.Host.DragTo(PlayerWorld.Centre + new Vector2(0f, 120f));
        Vector3 from = world.Root.Position;
        world.Host.RunSeconds(0.5f);
        float heading = toCamera ? 90f : 0f;
        Assert.Equal(0f, Mathx.DeltaAngle(heading, world.Player.Transform.EulerAngles.Y), 1);
        Assert.Equal(0f, Mathx.DeltaAngle(heading, Mathx.Heading(world.Root.Position - from)), 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_runner_runs_forward_and_shifts_sideways_within_its_lane(float side)
    {
        using PlayerWorld world = World(Controls.runner, Move.PressMove, w => w.Player.character_Settings.HorizontalBounding = 2f);
        world.OpenMarketFloor();
        world.Host.Press(PlayerWorld.Centre);

        // A finger sliding steadily to one side pushes the character toward that edge every frame.
        for (int i = 1; i <= 60; i++)
        {
            world.Host.DragTo(PlayerWorld.Centre + new Vector2(side * 5f * i, 0f), 1);
            Assert.InRange(world.Player.Transform.Position.X, -2f, 2f);
        }

        world.Host.RunSeconds(0.5f);
        Assert.Equal(side * 2f, world.Player.Transform.Position.X, 3);
        Assert.Equal(0f, world.Root.Position.X, 4);
        Assert.True(world.Root.Position.Z > 2f, $"the root ran only to {world.Root.Position}");

        // The camera point leans against the offset by half of it.
        Assert.Equal(-side, world.Player.cameraFollowPoint!.LocalPosition.X, 3);
        Assert.True(world.Player.animator!.GetBool("walk"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_swing_rolls_the_root_no_further_than_its_largest_angle_and_back_on_release(float side)
    {
        using PlayerWorld world = World(Controls.swing, Move.PressMove);
        world.OpenMarketFloor();
        world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(side * 400f, 0f));
        world.Host.RunSeconds(0.5f);
        // 5 degrees a second toward the full roll.
        Assert.InRange(side * Mathx.DeltaAngle(0f, world.Root.EulerAngles.Z), 2f, 4f);

        world.Host.RunSeconds(3f);
        Assert.Equal(side * world.Player.character_Settings.maxTurnAngle, Mathx.DeltaAngle(0f, world.Root.EulerAngles.Z), 2);

        world.Host.Release();
        world.Host.RunSeconds(1.5f);
        Assert.Equal(0f, Mathx.DeltaAngle(0f, world.Root.EulerAngles.Z), 2);
    }
}
