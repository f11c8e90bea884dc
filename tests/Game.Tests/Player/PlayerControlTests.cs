/*
 * Drives the player with a simulated finger and checks the steering, the glide after release, the
 * switching of control, and the stick's picture. A typical test opens the market floor, since
 * control is off until then, drags from the screen's centre, runs some seconds and compares
 * positions. Distances are judged against a walking speed of 5 units per second. The controller
 * and the on-screen stick follow the finger separately, so the stick may report a press that the
 * controller does not act on. Several tests depend on that difference when control is switched off
 * and on under a held finger.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class PlayerControlTests
{
    /// <summary>
    /// Up to and including 200 px the centre stays exactly where the finger came down. Beyond that
    /// it follows until the finger is about 200 px away again: a reach of 300 pulls the centre up
    /// by 100 to 110 px.
    /// </summary>
    [Theory]
    [InlineData(150f, false)]
    [InlineData(200f, false)]
    [InlineData(300f, true)]
    [InlineData(600f, true)]
    public void The_stick_centre_trails_a_finger_beyond_200_px(float reach, bool trails)
    {
        using var world = new PlayerWorld();
        world.OpenMarketFloor();
        Vector2 finger = PlayerWorld.Centre + new Vector2(0f, reach);
        world.Drag(PlayerWorld.Centre, finger, frames: 1);
        // The centre catches up over several frames, so the distance is read after it has settled.
        world.Host.RunSeconds(3f);

        PlayerController p = world.Player;
        float distance = Vector2.Distance(p.firstPressPos, finger);
        if (trails)
        {
            Assert.InRange(distance, 190f, 200f);
            // The finger went straight up, so the centre may not drift sideways.
            Assert.Equal(PlayerWorld.Centre.X, p.firstPressPos.X, 3);
        }
        else
        {
            Assert.Equal(PlayerWorld.Centre, p.firstPressPos);
        }
    }

    /// <summary>
    /// Headings are measured clockwise from up the screen, which is +Z in the world: right is 90,
    /// left is -90, and the diagonal is 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 0f, 90f)]
    [InlineData(-100f, 0f, -90f)]
    [InlineData(0f, -100f, 180f)]
    [InlineData(100f, 100f, 45f)]
    public void A_swipe_turns_the_character_to_its_heading_and_walks_that_way(float dx, float dy, float heading)
    {
        using var world = new PlayerWorld();
        world.OpenMarketFloor();

        // The press frame still moves along the previous direction: moving runs before steering.
        world.Host.Press(PlayerWorld.Centre);
        Vector3 pressed = world.Root.Position;
        world.Host.DragTo(PlayerWorld.Centre + new Vector2(dx, dy));
        world.Host.RunSeconds(0.5f);

        // Compares by the turn between the two angles, because -90 and 270 are the same heading
        // and a plain comparison would fail.
        Assert.Equal(0f, Mathx.DeltaAngle(heading, world.Player.Transform.EulerAngles.Y), 1);
        Vector3 moved = world.Root.Position - pressed;
        Assert.Equal(0f, Mathx.DeltaAngle(heading, Mathx.Heading(moved)), 1);
        Assert.True(world.Player.animator!.GetBool("walk"));
    }

    [Fact]
    public void A_finger_held_where_it_touched_down_keeps_the_heading_and_moves_nothing()
    {
        using var world = new PlayerWorld();
        world.OpenMarketFloor();
        // A heading other than zero, so that a reset to straight ahead would be noticed.
        world.Player.Transform.Rotation = Mathx.Euler(0f, 30f, 0f);
        world.Host.Press(PlayerWorld.Centre);
        Vector3 pressed = world.Root.Position;
        world.Host.RunSeconds(0.5f);

        Assert.Equal(30f, world.Player.Transform.EulerAngles.Y, 1);
        // Exact equality, with no tolerance: a press without a swipe may not move the player at
        // all.
        Assert.Equal(pressed, world.Root.Position);
    }

    /// <summary>
    /// Each row names a way of letting go and whether the player should glide. Gliding needs a
    /// swipe, a finger that is up, and control that was on until that moment.
    /// </summary>
    public static TheoryData<string, bool> Releases => new()
    {
        { "drag", true },
        { "tap", false },
        { "switch-off-after-release", true },
        { "switch-off-while-held", false },
        { "switch-off-while-off", false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Releasing_glides_to_a_stop_only_after_a_real_swipe_with_control_on(string how, bool glides)
    {
        using var world = new PlayerWorld();
        world.OpenMarketFloor();
        switch (how)
        {
            case "drag":
                world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 150f));
                // This changes the input alone; the controller notices the release in the single
                // step after the switch.
                world.Host.Input.Held = false;
                break;
            case "tap":
                world.Host.Press(PlayerWorld.Centre);
                world.Host.Input.Held = false;
                break;
            case "switch-off-after-release":
                // A tour starting after a swipe glides the player on, as a release does.
                world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 150f));
                world.Host.Release();
                // Long enough for the glide from the release to end, so the glide measured below
                // comes from switching control off.
                world.Host.RunSeconds(1f);
                world.Player.PlayerControlDeActive();
                break;
            case "switch-off-while-held":
                // A held finger stops the glide at once, as a new touch would.
                world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 150f));
                world.Player.PlayerControlDeActive();
                world.Host.Input.Held = false;
                break;
            case "switch-off-while-off":
                world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 150f));
                world.Player.PlayerControlDeActive();
                world.Host.Input.Held = false;
                // Waits until the player stands still before switching off a second time, which
                // must not start another glide.
                world.Host.RunSeconds(1f);
                world.Player.PlayerControlDeActive();
                break;
        }

        world.Host.Step();
        Vector3 atRelease = world.Root.Position;
        world.Host.RunSeconds(1f);
        // Braking from speed v at rate a covers v * v / (2 * a), here 25 / 60 or about 0.42 units.
        // One frame has already passed before the measuring starts, which takes a little off.
        float glide = Vector3.Distance(atRelease, world.Root.Position);

        if (glides)
        {
            // 5 units/s slowing by 30 per second: about 0.4 units.
            Assert.InRange(glide, 0.2f, 0.5f);
        }
        else
        {
            Assert.Equal(0f, glide, 4);
        }

        Assert.False(world.Player.animator!.GetBool("walk"));
        // The animation speed must be back to normal too, or the idle pose would play at the pace
        // of the last steps.
        Assert.Equal(1f, world.Player.animator.Speed);
    }

    /// <summary>
    /// The first row, with a single call, is the yardstick. If a second switch-on added a second
    /// control step per frame, the player would cover about 10 units in the second instead of 5.
    /// </summary>
    [Theory]
    [InlineData("GameStart", 1)]
    [InlineData("GameStart", 2)]
    [InlineData("ReActive", 2)]
    public void Switching_control_on_twice_still_moves_at_one_speed(string second, int calls)
    {
        using var world = new PlayerWorld();
        world.Player.GameStart();
        if (calls == 2)
        {
            if (second == "ReActive")
            {
                world.Player.PlayerControl_ReActive();
            }
            else
            {
                world.Player.GameStart();
            }
        }

        world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 100f), frames: 1);
        world.Host.RunSeconds(1f);

        // One control step per frame: 1 s at 5 units/s, less the first frame of the press.
        Assert.InRange(world.Root.Position.Z, 4.9f, 5.3f);
    }

    [Fact]
    public void Control_stays_off_until_the_market_floor_opens()
    {
        using var world = new PlayerWorld();
        // The same swipe would move the player if control were on, so an unmoved root shows that
        // the input was ignored.
        world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 100f));
        world.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, world.Root.Position);
        Assert.False(Globals.stackActive);

        world.OpenMarketFloor();
        // Opening the floor switches on three things together: steering, the stack's gate and the
        // global stack flag.
        Assert.True(world.Player.ControlOn);
        Assert.True(world.Stack.collectActive);
        Assert.True(Globals.stackActive);
    }

    [Fact]
    public void The_drop_gate_closes_for_a_tenth_of_a_second()
    {
        using var world = new PlayerWorld();
        world.Player.DropActivator();
        Assert.False(world.Player.dropActive);
        // The looks at 0.05 s and 0.15 s lie on either side of the tenth of a second.
        world.Host.RunSeconds(0.05f);
        Assert.False(world.Player.dropActive);
        world.Host.RunSeconds(0.1f);
        Assert.True(world.Player.dropActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_control_back_on_resumes_a_held_stick_or_starts_fresh(bool held)
    {
        FloatingJoystick stick = null!;
        using var world = new PlayerWorld(w =>
        {
            Canvas hud = Ui.NewScreenCanvas("Hud");
            // These tests need a real stick, because resuming depends on what it knows about the
            // finger while control is off.
            stick = PlayerBuilder.CreateStick(Ui.NewStretched("Stick", hud.Transform).Transform);
        });
        world.OpenMarketFloor();
        world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 120f));
        world.Player.PlayerControlDeActive();
        if (!held)
        {
            world.Host.Release();
        }

        world.Host.RunSeconds(0.5f);
        // The stick goes on following the finger while the controller is off, which is how a held
        // press can be resumed.
        Assert.Equal(held, stick.pressActive);
        Vector3 before = world.Root.Position;

        world.Player.PlayerControl_ReActive();
        world.Host.RunSeconds(0.5f);

        Assert.Equal(held, world.Player.pressJoystick);
        // Held, the player walks about 2.5 units in the half second, well over the 1 asked for;
        // released, it must stay behind that mark.
        Assert.Equal(held, world.Root.Position.Z > before.Z + 1f);
        if (!held)
        {
            // A fresh start puts the stick's centre at the pointer's present place, so the offset
            // of the old swipe cannot steer the player.
            Assert.Equal(world.Host.Input.Position, world.Player.firstPressPos);
        }
    }

    /// <summary>
    /// All three hold a finger down while the floor opens again. They differ in whether control
    /// goes off and on once more afterwards, or was already on before the return.
    /// </summary>
    public static TheoryData<string> HeldThroughTheWayBack => new()
    {
        "held from the hole game",
        "held from the hole game through a pad's tour",
        "steering while control was left on up there",
    };

    [Theory]
    [MemberData(nameof(HeldThroughTheWayBack))]
    public void A_finger_held_through_the_way_back_to_the_market_steers_only_once_pressed_anew(string how)
    {
        FloatingJoystick stick = null!;
        using var world = new PlayerWorld(w =>
        {
            Canvas hud = Ui.NewScreenCanvas("Hud");
            stick = PlayerBuilder.CreateStick(Ui.NewStretched("Stick", hud.Transform).Transform);
        });
        world.OpenMarketFloor();

        // Up to the hole level: control goes off, and the finger drags the hole.
        world.Player.PlayerControlDeActive();
        if (how == "steering while control was left on up there")
        {
            // Control is on here while the finger drags, so the controller has already taken the
            // press by the time the floor opens.
            world.Player.GameStart();
        }

        world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 150f));
        world.Host.RunSeconds(0.5f);

        // The game ends with the finger still down.
        world.OpenMarketFloor();
        if (how == "held from the hole game through a pad's tour")
        {
            world.Host.RunSeconds(0.5f);
            world.Player.PlayerControlDeActive();
            world.Host.RunSeconds(0.5f);
            // Switching back on normally resumes a held stick, but a press left over from the hole
            // game must stay ignored here as well.
            world.Player.PlayerControl_ReActive();
        }

        Vector3 back = world.Root.Position;
        world.Host.RunSeconds(1f);
        Assert.True(stick.pressActive);
        // The stick still sees the finger while the controller refuses it: the press is held back,
        // not lost from the input.
        Assert.False(world.Player.pressJoystick);
        Assert.Equal(back, world.Root.Position);

        // Lifting the finger ends the refusal, and the next press steers as usual. Half a second
        // of walking gives about 2.5 units, hence the limit of 2.
        world.Host.Release();
        world.Host.RunSeconds(0.5f);
        world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 150f));
        world.Host.RunSeconds(0.5f);
        Assert.True(world.Root.Position.Z > back.Z + 2f, $"a new press moved the player only to {world.Root.Position}");
    }

    [Fact]
    public void After_a_reload_only_the_new_controller_steers()
    {
        using var world = new PlayerWorld();
        PlayerController old = world.Player;
        world.Host.LoadScene(ShellWorld.SceneName);
        world.Host.Step();
        PlayerController fresh = PlayerController.Instance!;
        Assert.NotSame(old, fresh);
        Assert.False(old.IsAlive);
        // `OnControl` is static and outlives the scene, so handlers left by the old scene's
        // objects would add to this count and react to the same finger.
        Assert.Equal(2, PlayerController.OnControl!.GetInvocationList().Length);

        SceneLinks.OpenMarketFloor();
        world.Drag(PlayerWorld.Centre, PlayerWorld.Centre + new Vector2(0f, 100f), frames: 1);
        world.Host.RunSeconds(1f);
        // About 5 units in one second means that a single controller is moving the new player.
        Assert.InRange(fresh.Root.Position.Z, 4.9f, 5.3f);
    }

    [Fact]
    public void The_jump_to_the_lift_pad_turns_to_it_and_lands_on_its_centre()
    {
        using var world = new PlayerWorld();
        var pad = new GameObject("Pad").Transform;
        // The pad is raised by half a unit, yet the player lands at height 0: the jump takes x and
        // z from the pad and keeps to the ground.
        pad.Position = new Vector3(4f, 0.5f, 0f);
        world.Player.JumpToHoleCenter(pad);
        Assert.True(world.Player.animator!.GetBool("jump"));
        world.Host.RunSeconds(1.1f);

        Assert.Equal(new Vector3(4f, 0f, 0f), world.Root.Position);
        Assert.Equal(90f, world.Player.Transform.EulerAngles.Y, 1);
        // The jump flag outlasts the landing at 1.1 s and must have cleared by about 5 s.
        world.Host.RunSeconds(4f);
        Assert.False(world.Player.animator.GetBool("jump"));
    }

    [Fact]
    public void An_upgrade_brings_a_rising_name_and_confetti_that_clears_after_five_seconds()
    {
        using var world = new PlayerWorld();
        world.Player.UpgradeTextSpawn("MAGNET");
        Assert.NotNull(Component.FindObjectOfType<Text3D>());
        Assert.NotNull(Component.FindObjectOfType<ParticleSystem>());
        // Just past the five seconds, when both the text and the confetti must be gone without
        // anyone removing them.
        world.Host.RunSeconds(5.1f);
        Assert.Null(Component.FindObjectOfType<Text3D>());
        Assert.Null(Component.FindObjectOfType<ParticleSystem>());
    }

    [Fact]
    public void The_stick_picture_shows_under_the_finger_trails_it_and_hides_on_release()
    {
        FloatingJoystick stick = null!;
        using var world = new PlayerWorld(w =>
        {
            Canvas hud = Ui.NewScreenCanvas("Hud");
            stick = PlayerBuilder.CreateStick(Ui.NewStretched("Stick", hud.Transform).Transform);
        });
        // The picture is hidden until a finger comes down.
        Assert.False(stick.Background!.GameObject.ActiveSelf);

        world.Host.Press(PlayerWorld.Centre);
        Assert.True(stick.Background.GameObject.ActiveSelf);
        Assert.Equal(PlayerWorld.Centre, stick.JoyPosition);
        Assert.Equal(PlayerWorld.Centre, stick.Background.ScreenCenter);

        world.Host.DragTo(PlayerWorld.Centre + new Vector2(0f, 40f), 2);
        Assert.Equal(0f, stick.direction.X, 4);
        // A 40 px pull is a partial one, about half strength. The 400 px pull further down must
        // stop at a length of exactly 1.
        Assert.InRange(stick.direction.Y, 0.4f, 0.6f);
        Assert.Equal(PlayerWorld.Centre, stick.JoyPosition);

        world.Host.DragTo(PlayerWorld.Centre + new Vector2(0f, 400f), 2);
        world.Host.RunSeconds(1f);
        // The base has followed the finger by more than 100 px, whereas the 40 px pull left it in
        // place.
        Assert.True(stick.JoyPosition.Y > PlayerWorld.Centre.Y + 100f);
        Assert.Equal(new Vector2(0f, 1f), stick.direction);

        world.Host.Release();
        Assert.False(stick.Background.GameObject.ActiveSelf);
        Assert.False(stick.pressActive);
        // The knob returns to the middle, so the next press does not begin with the last pull
        // still showing.
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
    }
}
