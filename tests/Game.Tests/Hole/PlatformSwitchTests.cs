/*
 * Tests the trip between the market floor and the hole level, in both directions, and the lift pad
 * that starts it. PlatformSwitchTests calls SwitchToUp and SwitchToBottom directly and checks what
 * changes at once and what follows after a delay: cameras, lights, panels, saved counters and
 * worker events. LiftPadTests goes through the pad instead, by placing the player on or near it
 * and letting time run. Saved keys seeded before boot decide whether a trip counts as the first
 * visit.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class PlatformSwitchTests
{
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    public void The_way_up_darkens_only_after_the_first_visit_and_shows_the_start_screen_only_on_it(int gameOpened, bool darkens, bool startScreen)
    {
        using var w = new HoleWorld(keys => keys.SetInt("gameopened", gameOpened));
        w.Switch.SwitchToUp();
        Assert.False(w.Player.ControlOn);
        w.Host.RunSeconds(0.3f);
        // The fade is sampled part-way through, so a first visit must still be clear at the moment
        // when a later one is already darkening.
        Assert.Equal(darkens, w.FadeAlpha > 0.3f);
        w.Host.RunSeconds(0.8f);
        Assert.Equal(startScreen, w.Ui.startCanvas!.ActiveSelf);
        Assert.Equal(!startScreen, w.Switch.holeUpgradeGO!.ActiveSelf);
        Assert.Equal(1, w.Keys.GetInt("gameopened"));
        w.Host.RunSeconds(1f);
        // The camera with the higher priority is the live one, so the pair has to swap together.
        Assert.Equal(1, w.Switch.holeCam!.Priority);
        Assert.Equal(0, w.Switch.characterCam!.Priority);
        Assert.True(w.Switch.topLight!.ActiveSelf);
        Assert.False(w.Switch.bottomLight!.ActiveSelf);
        Assert.Equal(w.Player.posTR!.Position, w.Player.Root.Position);
        Assert.Equal(1, w.Keys.GetInt("switcupcount"));
        Assert.True(CollectProgressManager.Instance!.levelProgressGO!.ActiveSelf);
    }

    /// <summary>
    /// The key counts earlier switches, so a stored 2 makes this one the third. The rows on either
    /// side show that the tip opens neither early nor again.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_third_switch_up_of_the_install_opens_the_tip(int earlierSwitches, bool tip)
    {
        using var w = new HoleWorld(keys => keys.SetInt("switcupcount", earlierSwitches));
        w.Switch.SwitchToUp();
        w.Host.RunSeconds(1.6f);
        // The pattern is also false for a null tip, which covers the case where none was ever
        // created.
        Assert.Equal(tip, PopUpManager.Instance!.currentTip is { ActiveSelf: true });
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_timer_shows_on_the_way_up_once_the_free_game_was_played(int holeTimeFree, bool shown)
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", holeTimeFree));
        w.Switch.SwitchToUp();
        // Nothing is stepped after the switch, so the timer has to appear in the same call and not
        // after the fade.
        Assert.Equal(shown, w.Ui.holeTimeGO!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 0)]
    public void The_way_down_after_the_free_game_advances_the_guide_once(int holeTimeFree, int stored, int advances)
    {
        using var w = new HoleWorld();
        // Written after boot, so the world starts as a fresh install and only the trips below see
        // the value. A stored 1 becomes 2 and advances the guide; a stored 2 changes nothing.
        w.Keys.SetInt("holetimefree", holeTimeFree);
        int before = w.Keys.GetInt(IndicatorManager.AdvanceCountKey);
        w.Switch.SwitchToUp();
        w.Host.RunSeconds(2f);
        w.Switch.SwitchToBottom();
        Assert.Equal(stored, w.Keys.GetInt("holetimefree"));
        Assert.Equal(before + advances, w.Keys.GetInt(IndicatorManager.AdvanceCountKey));
        Assert.True(w.Player.ControlOn);
        Assert.True(Globals.stackActive);
        Assert.False(CollectProgressManager.Instance!.levelProgressGO!.ActiveSelf);
        // The control, stacking and progress changes are immediate, but the cameras swap only
        // after a delay.
        w.Host.RunSeconds(1.1f);
        Assert.Equal((1, 0), (w.Switch.characterCam!.Priority, w.Switch.holeCam!.Priority));
    }

    [Fact]
    public void Up_and_down_in_one_frame_ends_on_the_market_floor_and_work_without_a_lift_pad()
    {
        using var w = new HoleWorld();
        Component.Destroy(w.Pad.GameObject);
        // The destroyed pad needs a step to be gone before the switches run without it.
        w.Host.Step();
        w.Switch.SwitchToUp();
        w.Switch.SwitchToBottom();
        // Long enough for the delayed steps of the way up to have run, had the way down not called
        // them off.
        w.Host.RunSeconds(2f);
        Assert.True(w.Player.ControlOn);
        Assert.True(w.Switch.bottomLight!.ActiveSelf);
        Assert.False(w.Switch.topLight!.ActiveSelf);
        Assert.Equal(CameraBlend.EaseInOut(2f).Seconds, CameraBrain.Main.DefaultBlendTime, 3);
    }

    [Fact]
    public void A_second_start_during_a_game_does_nothing_and_the_follower_runs_once()
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", 1));
        w.StartGame();
        int counter = w.Timer.counter;
        Action? step = CameraFollower.OnUpdate;
        Assert.NotNull(step);
        // A second subscription would add another entry to the delegate's invocation list and run
        // the follower twice per frame.
        Assert.Single(step!.GetInvocationList());
        w.Host.RunSeconds(2f);
        w.Switch.StartHole();
        w.Ui.StartLevelButton();
        Assert.Single(CameraFollower.OnUpdate!.GetInvocationList());
        w.Host.RunSeconds(1.05f);
        // 2 s and 1.05 s make just over three seconds, so exactly three ticks are due. A restarted
        // countdown or a second one running beside it would give a different number.
        Assert.Equal(counter - 3, w.Timer.counter);
    }

    [Fact]
    public void Workers_stop_on_the_way_up_lose_their_loads_4_s_later_and_start_after_the_game()
    {
        // With the hole level already visited, StartGame goes through the upgrade panel and takes
        // about 1.6 s. The tutorial of a first visit would outlast the 4 s delay, and the reset
        // would already be in the list at the first check.
        using var w = new HoleWorld(keys =>
        {
            keys.SetInt("holetimefree", 1);
            keys.SetInt("gameopened", 1);
        });
        var events = new List<string>();
        OrvEvents.aiWorkerStop += () => events.Add("stop");
        OrvEvents.aiWorkerListReset += () => events.Add("reset");
        OrvEvents.aiWorkerStart += () => events.Add("start");
        w.StartGame();
        Assert.Equal(new[] { "stop" }, events);
        // Added to the 1.6 s spent in StartGame, this passes the 4 s mark counted from the switch
        // up.
        w.Host.RunSeconds(2.5f);
        Assert.Equal(new[] { "stop", "reset" }, events);
        w.Timer.CutTo(1);
        w.Host.RunSeconds(5f);
        Assert.Equal(new[] { "stop", "reset", "start" }, events);
        Assert.Equal(1, w.Keys.GetInt("carup"));
    }
}

public class LiftPadTests
{
    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void Leaving_before_2_s_aborts_and_drains_staying_sends_the_player_up(float stay, bool sent)
    {
        using var w = new HoleWorld();
        TransUpPlatform pad = w.Pad;
        w.PlayerOnPad(new Vector3(0.7f, 0f, 0f));
        w.Host.RunSeconds(stay);
        Assert.Equal(sent, pad.transOpened);
        if (!sent)
        {
            // 1.9 of 2 s should fill about 0.95 of the slider; the range leaves room for the steps
            // the pad needs to notice the player.
            Assert.InRange(pad._slider!.Value, 0.85f, 1f);
            w.Player.Root.Position = pad.Transform.Position + new Vector3(5f, 0f, 0f);
            w.Host.Step(2);
            Assert.True(pad.switchActive);
            w.Host.RunSeconds(0.3f);
            Assert.Equal(0f, pad._slider.Value);
            // Waits past the time at which the jump would have ended, to show that the aborted
            // fill sends nobody up later.
            w.Host.RunSeconds(3f);
            Assert.True(w.Player.ControlOn);
            return;
        }

        // Leaving during the jump changes nothing; 2 s after it began the hole level opens.
        w.Player.Root.Position = pad.Transform.Position + new Vector3(5f, 0f, 0f);
        w.Host.Step(2);
        Assert.False(pad.switchActive);
        w.Host.RunSeconds(2f);
        Assert.False(w.Player.ControlOn);
        Assert.True(w.Host.RunUntil(() => w.Switch.holeCam!.Priority == 1, 0.5f));
        // The collider stays off after the switch and returns about 2 s later, when the pad is
        // armed for the next trip.
        Assert.False(pad.padCollider!.Enabled);
        w.Host.RunSeconds(2.1f);
        Assert.True(pad.padCollider.Enabled);
        Assert.True(pad.triggerActive);
    }

    [Fact]
    public void The_magnet_brushing_the_pad_starts_nothing()
    {
        using var w = new HoleWorld();
        // At 2.2 units the player's body is off the pad; the tests that fill it stand 0.7 units
        // away or closer.
        w.PlayerOnPad(new Vector3(2.2f, 0f, 0f));
        w.Host.RunSeconds(0.5f);
        Assert.False(w.Pad.transActive);
        Assert.Equal(0f, w.Pad._slider!.Value);
    }

    [Fact]
    public void The_pad_registers_with_the_guide_and_the_switch_and_shows_the_drop_area()
    {
        using var w = new HoleWorld();
        Assert.Same(w.Pad, IndicatorManager.Instance!._TransUpPlatform);
        Assert.Same(w.Pad, w.Switch._TransUpPlatform);
        // The pad must share the drop area's own list, so that items added there later show up
        // here too.
        Assert.Same(Component.FindObjectOfType<FishDropArea>()!.collectableList, w.Pad.DropAreaItems);
        Assert.Equal(0f, w.Pad._slider!.Value);
    }
}
