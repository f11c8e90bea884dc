/*
 * Covers the hole game's countdown: its text, its last seconds, the cut after a cleared stage and
 * the length shown between games. Most tests boot a HoleWorld, start a game and shorten the wait
 * by setting the timer directly. Progress is reported through
 * CollectProgressManager.CollectEnvSliderSet, whose full count is what clears a stage and shortens
 * the countdown. Counting ends before GameRunning does, and several checks depend on the gap
 * between the two.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class HoleTimerTests
{
    /// <summary>
    /// 75 splits into one minute and 15 seconds. A negative time must read as zero, not carry a
    /// minus sign.
    /// </summary>
    [Theory]
    [InlineData(5, "00:05")]
    [InlineData(59, "00:59")]
    [InlineData(75, "01:15")]
    [InlineData(100, "01:40")]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    public void The_timer_reads_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, HoleTimer.Format(seconds));

    [Fact]
    public void The_last_three_seconds_flash_and_buzz_and_the_background_keeps_its_own_colour()
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", 1));
        // Captured before the game, since the flashing changes this colour and it must be restored
        // afterwards.
        Color own = w.Ui.holeTimerBG_Image!.Color;
        w.StartGame();
        w.Timer.CutTo(5);
        var shown = new List<string>();
        int buzzBefore = Buzzes(w);
        // The step limit keeps the loop finite if the countdown never stops.
        for (int i = 0; i < 6 * 60 && w.Timer.Counting; i++)
        {
            w.Host.Step();
            string text = w.Ui.holeTimer!.Value;
            // Only changes of the text are recorded, so each second appears once however many
            // steps it lasts.
            if (shown.Count == 0 || shown[^1] != text)
            {
                shown.Add(text);
            }
        }

        // Readings from before the cut took effect are skipped; from 00:05 on, no second may be
        // missing or repeated.
        Assert.Equal(new[] { "00:05", "00:04", "00:03", "00:02", "00:01", "00:00" }, shown.SkipWhile(t => t != "00:05"));
        Assert.Equal(3, Buzzes(w) - buzzBefore);
        w.Host.RunSeconds(1.2f);
        Assert.Equal(own, w.Ui.holeTimerBG_Image.Color);
        Assert.True(w.Switch.timeUpPanel!.ActiveSelf);
        Assert.True(w.Ui.holeTimeGO!.ActiveSelf);
    }

    /// <summary>
    /// Both kinds of haptic feedback are added up, so a buzz counts whichever way it was played.
    /// Callers compare two totals.
    /// </summary>
    private static int Buzzes(HoleWorld w) => w.World.Haptics.Pulses.Count + w.World.Haptics.LightImpacts;

    [Theory]
    [InlineData(40, 2)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void A_cleared_stage_cuts_the_time_to_at_most_2_s_and_the_end_shows_no_time_up(int left, int after)
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", 1));
        w.StartGame();
        // The cut only ever shortens: 40 drops to 2, while 2 and 1 stay as they are.
        w.Timer.counter = left;
        CollectProgressManager.Instance!.CollectEnvSliderSet(7, 7);
        Assert.Equal(after, w.Timer.counter);
        Assert.True(w.Timer.clearActive);
        Assert.True(w.Switch.clearPanel!.ActiveSelf);
        Assert.True(HoleManager.Instance!.confetti!.IsPlaying);
        Assert.Equal(1f, CollectProgressManager.Instance.collectProgressSlider!.Value);
        Assert.True(w.Host.RunUntil(() => !w.Timer.Counting, 3.1f));
        // The clear panel has already announced the end, so the countdown reaching zero must not
        // open the time-up panel as well.
        Assert.False(w.Switch.timeUpPanel!.ActiveSelf);
        Assert.True(w.Host.RunUntil(() => !w.Timer.GameRunning, 3.1f));
        Assert.False(w.Switch.clearPanel.ActiveSelf);
    }

    [Fact]
    public void A_landing_counted_after_the_countdown_clears_nothing()
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", 1));
        w.StartGame();
        w.Timer.CutTo(1);
        Assert.True(w.Host.RunUntil(() => !w.Timer.Counting, 2f));
        // A count of 3 out of 3 would clear the stage during the countdown; once that has ended it
        // must leave the panel, the flag and the confetti alone.
        CollectProgressManager.Instance!.CollectEnvSliderSet(3, 3);
        Assert.False(w.Switch.clearPanel!.ActiveSelf);
        Assert.False(w.Timer.clearActive);
        Assert.False(HoleManager.Instance!.confetti!.IsPlaying);
    }

    [Fact]
    public void The_market_floor_shows_the_next_games_length_and_a_time_upgrade_updates_it()
    {
        using var w = new HoleWorld();
        HoleUpgradeSettings s = LevelManager.Instance!._holeUpgradeSettings!;
        Assert.Equal(HoleTimer.Format(s.holeTime[0]), w.Ui.holeTimer!.Value);
        Globals.holeTimeLevel = 3;
        // Changing the level alone does not refresh the text; Initial reads it again and rewrites
        // the display.
        w.Timer.Initial();
        Assert.Equal(HoleTimer.Format(s.holeTime[3]), w.Ui.holeTimer.Value);
    }

    [Fact]
    public void A_launch_that_opens_on_the_hole_level_shows_the_next_games_length()
    {
        using var w = new HoleWorld(keys =>
        {
            // Together these keys describe an install that has visited the hole level and used up
            // its free game.
            keys.SetInt(LoadingGame.FirstOpenGameKey, 1);
            keys.SetInt(PlatformSwitchManager.GameOpenedKey, 1);
            keys.SetInt(HoleTimer.HoleTimeFreeKey, 2);
        });
        Assert.True(w.Ui.holeTimeGO!.ActiveSelf);
        Assert.Equal(HoleTimer.Format(LevelManager.Instance!._holeUpgradeSettings!.holeTime[0]), w.Ui.holeTimer!.Value);
    }

    [Theory]
    [InlineData(0, 0.0f)]
    [InlineData(3, 0.5f)]
    [InlineData(6, 1.0f)]
    public void The_stage_slider_is_the_share_swallowed(int swallowed, float value)
    {
        using var w = new HoleWorld();
        // 3 of 6 gives 0.5. No game has been started here, so the slider has to follow the count
        // by itself.
        CollectProgressManager.Instance!.CollectEnvSliderSet(swallowed, 6);
        Assert.Equal(value, CollectProgressManager.Instance.collectProgressSlider!.Value, 3);
    }
}
