/*
 * Checks what the player sees and can touch around the race, in the whole game opened through
 * RaceWorld. Presses go in at screen points and through keys, and the tests then look at which
 * objects are active in the hierarchy, so a hidden parent counts as hidden. Several tests first
 * show that a thing does appear where it belongs, on the market floor or the hole level, because
 * its absence in the race would otherwise prove nothing. RaceWorld's development flag turns on the
 * speed figures and the keys that move between levels.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// What the race's screen shows and keeps away: the speed figures for development only, no
/// steering stick under the taps of the race, no hole timer left over from the hole level.
/// </summary>
public class RaceScreenTests
{
    private static CarManager Race => RaceWorld.Race;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_speed_figures_under_the_dial_show_only_in_development(bool development)
    {
        using var w = new RaceWorld(development: development);
        w.Open();
        w.TakeRace();
        w.Start();
        w.Host.RunSeconds(1f);

        Tachometer tacho = RaceWorld.Tacho;
        // The pattern is false both for a missing text and for one that is switched off, so either
        // way of hiding the figures passes.
        Assert.Equal(development, tacho.speedPlayerTextTemp is { GameObject.ActiveInHierarchy: true });
        Assert.Equal(development, tacho.speedAITextTemp is { GameObject.ActiveInHierarchy: true });
        // The panel's texts are searched by label too, so a figure shown by some other object than
        // the two fields is also found.
        List<string> shown = tacho.tachoMeterPanel!.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Equal(development, shown.Any(v => v.StartsWith(RaceLabels.PlayerSpeedLabel, StringComparison.Ordinal)));
        Assert.Equal(development, shown.Any(v => v.StartsWith(RaceLabels.AISpeedLabel, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_steering_stick_stays_away_from_the_taps_of_the_race()
    {
        using var w = new RaceWorld();
        w.Open();
        FloatingJoystick stick = Component.FindObjectOfType<FloatingJoystick>(includeInactive: true)!;

        // On the market floor a press on the scene shows the stick where it lands.
        var road = new Vector2(60f, 880f);
        UiSystem screen = w.Host.Engine.GetSystem<UiSystem>();
        // While the loading screen covers this point, a press would land on it and not on the
        // scene. A raycast that hits nothing means the way is clear.
        Assert.True(w.Host.RunUntil(() => screen.Raycast(road) is null, 8f), "the loading screen stayed");
        w.Host.Press(road);
        Assert.True(stick.Background!.GameObject.ActiveInHierarchy);
        w.Host.Release();
        Assert.False(stick.Background.GameObject.ActiveInHierarchy);

        w.TakeRace();
        w.Start();
        Assert.True(w.Host.RunUntil(() => w.Ui.gearShiftTapGO!.ActiveInHierarchy, 5f), "no shift prompt");
        w.Host.Press(RectTransform.Of(w.Ui.gearShiftTapGO!).ScreenCenter);
        Assert.False(stick.Background.GameObject.ActiveInHierarchy);
        w.Host.Release();
        // The press did reach the prompt, as it shifted one gear; the stick did not stay away
        // merely because the tap was lost.
        Assert.Equal(1, Race.gearLevel);

        // Nor does a tap beside the prompt, on the road.
        Assert.Null(screen.Raycast(road));
        w.Host.Press(road);
        w.Host.Step(5);
        Assert.False(stick.Background.GameObject.ActiveInHierarchy);
        w.Host.Release();
    }

    [Fact]
    public void A_way_down_in_the_middle_of_a_hole_game_takes_its_timer_off_the_market_and_the_race()
    {
        using var w = new RaceWorld(development: true, seed: keys =>
        {
            keys.SetInt(HoleTimer.HoleTimeFreeKey, 2);
            keys.SetInt(PlatformSwitchManager.GameOpenedKey, 1);
        });
        w.Open();
        UIManager ui = w.Ui;
        w.Host.PressKey(Key.G);
        Assert.True(w.Host.RunUntil(() => ui.holeTimeGO!.ActiveInHierarchy, 2f), "no timer on the hole level");
        // Going up only shows the timer. The game has to be started before there is a count to
        // interrupt.
        PlatformSwitchManager.Instance!.StartHole();
        HoleTimer timer = HoleManager.Instance!._holeTimer!;
        w.Host.RunSeconds(2f);
        Assert.True(timer.Counting);

        // The development key's way down, with the game still counting.
        w.Host.PressKey(Key.B);
        Assert.False(ui.holeTimeGO!.ActiveInHierarchy);
        Assert.False(timer.GameRunning);

        // The game's own end would have come by now: nothing of it shows on the market.
        int length = timer.NextGameSeconds();
        // Looking every quarter second until five seconds past the game's length also catches a
        // panel that shows only briefly. A length of 60 would give 65 / 0.25 = 260 looks.
        for (float t = 0f; t < length + 5f; t += 0.25f)
        {
            w.Host.RunSeconds(0.25f);
            Assert.False(ui.holeTimeGO.ActiveInHierarchy, $"the timer shows {t:0.00} s after the way down");
            Assert.False(PlatformSwitchManager.Instance.timeUpPanel!.ActiveInHierarchy);
        }

        Assert.True(PlayerController.Instance is { ControlOn: true });
        w.TakeRace();
        Assert.False(ui.holeTimeGO.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(LevelEndPanel.Won)]
    [InlineData(LevelEndPanel.Lost)]
    public void The_results_coins_sit_beside_its_words_not_over_them(int arrangement)
    {
        using var w = new RaceWorld();
        w.Open();
        // With a ratio of 1 this doubles to 9999, a four-digit sum that makes the text wide and
        // leaves the coins less room.
        Globals.inLevelMoneyCount = 4999.5f;
        LevelEndPanel panel = LevelEndPanel.Instance!;
        panel.LevelEndPanelOpen(arrangement, 1f);
        w.Host.Step();
        Assert.Equal("9999", panel.earningMoneyText!.Value);

        foreach (RectTransform coin in new[] { panel.moneyIconFirstPos!, panel.moneyIconLastPos! })
        {
            UiRect c = coin.ScreenRect;
            foreach (Text text in panel.panelGO!.GetComponentsInChildren<Text>())
            {
                // A text inside the coin's own object lies over it by design and is left out.
                if (text.Transform.IsChildOf(coin.Transform))
                {
                    continue;
                }

                UiRect t = RectTransform.Of(text.GameObject).ScreenRect;
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so a coin ending at x = 20 beside a text starting at 20 passes.
                bool overlap = c.Min.X < t.Max.X && t.Min.X < c.Max.X && c.Min.Y < t.Max.Y && t.Min.Y < c.Max.Y;
                Assert.False(overlap, $"{coin.GameObject.Name} lies over \"{text.Value}\"");
            }
        }
    }
}
