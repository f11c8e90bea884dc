/*
 * Exercises the game's shell: starting from saved keys, winning, losing, moving on to the next
 * level, the money balance and its animated display, and pausing. A test seeds the key store,
 * steps a ShellWorld so the managers read it, calls a Ui or Game method, and compares Globals with
 * the stored keys. A win takes effect about a second after Ui.NextLevel and a loss two seconds
 * after Ui.Fail, so the tests run time before checking.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class GameFlowTests
{
    /// <summary>
    /// The level number shown to the player starts at 1 and is saved at once, while the list index
    /// starts at 0 and its key is left unwritten.
    /// </summary>
    [Fact]
    public void A_fresh_install_starts_level_one_at_index_zero_with_nothing()
    {
        using var world = new ShellWorld();
        world.Host.Step();
        Assert.Equal((1, 0, 0, 2), (Globals.currentLevel, Globals.currentLevelIndex, Globals.moneyAmount, Globals.LevelCount));
        Assert.Equal(1, world.Keys.GetInt("levelIndex"));
        Assert.False(world.Keys.HasKey("level"));
        Assert.Contains("gameplay-started", world.Publisher.Events);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.False(world.Ui.finishCanvas!.ActiveSelf);
        Assert.False(world.Ui.failCanvas!.ActiveSelf);
        Assert.Equal("0", world.Ui.inGameScoreText!.Value);
    }

    /// <summary>
    /// Below the last level the index goes up by one. From the last, an earlier level is drawn at
    /// random, so with three levels index 2 leads to 0 or 1 and does not repeat; a lone level can
    /// only lead to itself.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new[] { 0, 1 })]
    [InlineData(3, 0, new[] { 1 })]
    [InlineData(3, 1, new[] { 2 })]
    [InlineData(1, 0, new[] { 0 })]
    [InlineData(2, 1, new[] { 0 })]
    public void Next_level_advances_and_past_the_last_draws_an_earlier_level(int levels, int startIndex, int[] allowed)
    {
        var seen = new HashSet<int>();
        for (int attempt = 0; attempt < 12; attempt++)
        {
            using var world = new ShellWorld(levels, keys => keys.SetInt("level", startIndex));
            // A different seed per attempt varies the draw yet keeps the run repeatable. Twelve
            // attempts are enough for the closing count to show that each allowed level turned up.
            world.Host.Services.Random = new Random(attempt);
            world.Host.Step();
            world.Ui.NextLevelButton();
            world.Host.Step();

            Assert.Contains(Globals.currentLevelIndex, allowed);
            Assert.Equal(Globals.currentLevelIndex, world.Keys.GetInt("level"));
            // The level number goes from 1 to 2 even when the index falls back to an earlier
            // layout.
            Assert.Equal(2, world.Keys.GetInt("levelIndex"));
            seen.Add(Globals.currentLevelIndex);
        }

        Assert.Equal(allowed.Length, seen.Count);
    }

    [Fact]
    public void Next_level_with_an_empty_level_list_stays_at_index_zero()
    {
        using var world = new ShellWorld(levels: 0);
        world.Host.Step();
        world.Game.OnNextLevel();
        world.Host.Step();
        Assert.Equal(0, Globals.currentLevelIndex);
    }

    /// <summary>
    /// Balances may go below zero: 20 - 50 is stored as -30. The key is checked before any time
    /// runs, because only the display is delayed.
    /// </summary>
    [Theory]
    [InlineData(20, -50, -30)]
    [InlineData(0, 0, 0)]
    [InlineData(1000, 500, 1500)]
    [InlineData(-10, 25, 15)]
    public void MoneyUpdate_applies_no_bound_and_stores_at_once(int start, int change, int expected)
    {
        using var world = new ShellWorld(seed: keys => keys.SetInt("money", start));
        world.Host.Step();
        world.Game.MoneyUpdate(change);
        Assert.Equal(expected, Globals.moneyAmount);
        Assert.Equal(expected, world.Keys.GetInt("money"));
        world.Host.RunSeconds(1.2f);
        Assert.Equal(CoefficientTransformation.Converter(expected), world.Ui.inGameScoreText!.Value);
    }

    [Fact]
    public void The_wallet_holds_two_frames_then_counts_up_over_one_second()
    {
        using var world = new ShellWorld(seed: keys => keys.SetInt("money", 1000));
        world.Host.Step();
        world.Game.MoneyUpdate(500);
        world.Host.Step(2);
        Assert.Equal("1.00k", world.Ui.inGameScoreText!.Value);

        world.Host.RunSeconds(0.5f);
        // Roughly halfway from 1000 to 1500 the shown balance should be near 1250; the wide range
        // allows for the two held frames and for easing.
        Assert.InRange(world.Ui.ShownBalance, 1100, 1400);

        world.Host.RunSeconds(0.6f);
        Assert.Equal("1.50k", world.Ui.inGameScoreText!.Value);
    }

    /// <summary>
    /// The balance goes 1000, 1500, 2500. The second change interrupts the first count, so the text
    /// shows 2500 for a moment, then drops to 1500, the balance before that change, and climbs
    /// again.
    /// </summary>
    [Fact]
    public void A_second_change_mid_count_jumps_to_the_balance_and_counts_again_from_before_it()
    {
        using var world = new ShellWorld(seed: keys => keys.SetInt("money", 1000));
        world.Host.Step();
        world.Game.MoneyUpdate(500);
        world.Host.RunSeconds(0.4f);
        world.Game.MoneyUpdate(1000);
        world.Host.Step();
        Assert.Equal("2.50k", world.Ui.inGameScoreText!.Value);

        world.Host.Step(2);
        Assert.InRange(world.Ui.ShownBalance, 1500, 1600);
        world.Host.RunSeconds(1.1f);
        Assert.Equal("2.50k", world.Ui.inGameScoreText!.Value);
    }

    /// <summary>
    /// Index 1 is the last of two levels, so the next index is 0, while the level number goes from
    /// 4 to 5. Comparing the complete store proves that upgrades, pads and the firstopengame key
    /// are gone.
    /// </summary>
    [Fact]
    public void A_race_win_erases_the_store_and_writes_back_the_next_level_keys_and_100()
    {
        using var world = new ShellWorld(seed: keys =>
        {
            keys.SetInt("money", 777);
            keys.SetInt("level", 1);
            keys.SetInt("levelIndex", 4);
            keys.SetInt("stackCapacityLevel", 2);
            keys.SetInt("padA", 1);
            keys.SetInt("firstopengame", 1);
        });
        world.Host.Step(2);
        world.Ui.NextLevel();
        // The erase is delayed by about a second: at 0.9 seconds the old balance is still stored,
        // and at 1.1 it has been replaced.
        world.Host.RunSeconds(0.9f);
        Assert.Equal(777, world.Keys.GetInt("money"));

        world.Host.RunSeconds(0.2f);
        var expected = new Dictionary<string, int>
        {
            ["levelIndex"] = 5,
            ["level"] = 0,
            ["gameopened"] = 1,
            ["upgradebg"] = 1,
            ["upgrade"] = 1,
            ["money"] = 100,
        };
        Assert.Equal(expected, world.Keys.Values.ToDictionary(p => p.Key, p => p.Value));
        Assert.Equal(100, Globals.moneyAmount);
        Assert.False(world.Ui.tachometerPanelGO!.ActiveSelf);
    }

    /// <summary>
    /// The win leaves 100 and has already moved the saved index to 1. The button must therefore
    /// neither reset the 100 + 250 = 350 nor advance again to index 2.
    /// </summary>
    [Fact]
    public void After_a_win_the_race_payout_survives_the_next_level_button()
    {
        using var world = new ShellWorld(levels: 3);
        world.Host.Step(2);
        world.Ui.NextLevel();
        world.Host.RunSeconds(1.1f);
        world.Game.MoneyUpdate(250);
        world.Ui.NextLevelButton();
        world.Host.Step();
        Assert.Equal((350, 350, 1), (Globals.moneyAmount, world.Keys.GetInt("money"), Globals.currentLevelIndex));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quit_on_the_finish_screen_relaunches_into_the_next_level_with_the_wins_balance(bool payout)
    {
        using var world = new ShellWorld(levels: 3, seed: keys => keys.SetInt("money", 900));
        world.Host.Step(2);
        world.Ui.NextLevel();
        world.Host.RunSeconds(1.1f);
        if (payout)
        {
            world.Game.MoneyUpdate(250);
            world.Host.Step();
        }

        // Killed here: a new run starts from what the store holds now.
        var saved = world.Keys.Values.ToDictionary(p => p.Key, p => p.Value);
        int balance = payout ? 350 : 100;

        // Pressing the button instead lands in the same place.
        world.Ui.NextLevelButton();
        world.Host.Step();
        Assert.Equal((2, 1, balance), (world.Keys.GetInt("levelIndex"), world.Keys.GetInt("level"), world.Keys.GetInt("money")));
        // Disposed early because the relaunch shares the static Globals with it. The using
        // declaration disposes it again at the end of the test, so Dispose has to tolerate a
        // second call.
        world.Dispose();

        using var relaunch = new ShellWorld(levels: 3, seed: keys =>
        {
            foreach ((string key, int value) in saved)
            {
                keys.SetInt(key, value);
            }
        });
        relaunch.Host.Step(2);
        Assert.Equal((2, 1, balance), (Globals.currentLevel, Globals.currentLevelIndex, Globals.moneyAmount));
    }

    [Fact]
    public void Without_a_win_the_next_level_button_sets_the_balance_to_100()
    {
        using var world = new ShellWorld(seed: keys => keys.SetInt("money", 5000));
        world.Host.Step();
        world.Ui.NextLevelButton();
        world.Host.Step();
        Assert.Equal((100, 100), (Globals.moneyAmount, world.Keys.GetInt("money")));
    }

    /// <summary>
    /// The win has already saved the next level, but a restart must bring back the one just played,
    /// index 1. The store was erased all the same, so the magnet upgrade falls from 3 to 0 and the
    /// balance becomes 100.
    /// </summary>
    [Fact]
    public void A_win_then_restart_loads_the_same_level_from_scratch_with_100()
    {
        using var world = new ShellWorld(seed: keys =>
        {
            keys.SetInt("level", 1);
            keys.SetInt("money", 40);
            keys.SetInt("magnetRadiusLevel", 3);
        });
        world.Host.Step(2);
        Assert.Equal(3, Globals.magnetRadiusLevel);
        world.Ui.NextLevel();
        world.Host.RunSeconds(1.1f);
        world.Game.OnLevelRestart();
        world.Host.Step();
        Assert.Equal((1, 100, 0), (Globals.currentLevelIndex, Globals.moneyAmount, Globals.magnetRadiusLevel));
    }

    /// <summary>
    /// The attempt is counted between 1.9 and 2.1 seconds after the loss. Moving on logs the number
    /// of attempts before clearing it, so swapping those two steps would report 0.
    /// </summary>
    [Fact]
    public void A_race_loss_counts_an_attempt_two_seconds_later_and_next_level_resets_it()
    {
        using var world = new ShellWorld();
        world.Host.Step(2);
        world.Ui.Fail();
        world.Host.RunSeconds(1.9f);
        Assert.Equal(0, world.Keys.GetInt("tryingcount"));
        world.Host.RunSeconds(0.2f);
        Assert.Equal(1, world.Keys.GetInt("tryingcount"));

        world.Ui.NextLevelButton();
        Assert.Contains(world.LogSink.Lines, l => l.Message == "LevelReached:2 in 1 attempts");
        Assert.Equal(0, world.Keys.GetInt("tryingcount"));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    public void Resume_restores_the_play_time_scale_of_creation(float scaleAtCreation, float restored)
    {
        // The scene is loaded by hand here because the time scale has to be set before the Ui is
        // created and remembers it. A remembered scale of 0 would leave the game frozen after
        // resuming, so 1 is used instead.
        using var world = new ShellWorld(load: false);
        Time.TimeScale = scaleAtCreation;
        world.Host.LoadScene(ShellWorld.SceneName);
        world.Host.Step();
        world.Ui.pauseLevelButton();
        Assert.Equal(0f, Time.TimeScale);
        world.Ui.resumeLevelButton();
        Assert.Equal(restored, Time.TimeScale);
        Assert.False(world.Ui.pauseMenu!.ActiveSelf);
    }

    /// <summary>
    /// With two levels the valid indexes are 0 and 1, so 2 is the first value out of range. The key
    /// is rewritten as well, so the next start does not meet the bad value again.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_level_outside_the_list_starts_the_first_level_and_rewrites_the_key(int stored)
    {
        using var world = new ShellWorld(levels: 2, seed: keys => keys.SetInt("level", stored));
        world.Host.Step();
        Assert.Equal(0, Globals.currentLevelIndex);
        Assert.Equal(0, world.Keys.GetInt("level"));
        Assert.Equal("Level1", world.Levels.loadedLevel!.Name);
    }

    [Fact]
    public void A_stored_level_in_the_list_loads_that_layout_and_its_hole_settings()
    {
        using var world = new ShellWorld(levels: 2, seed: keys => keys.SetInt("level", 1));
        world.Host.Step();
        Assert.Equal(1, Globals.currentLevelIndex);
        Assert.Equal("Level2", world.Levels.loadedLevel!.Name);
        // Settings and levels are matched by index, so both lists must keep the same order.
        Assert.Same(world.Levels._holeUpgradeSettingsList[1], world.Levels._holeUpgradeSettings);
    }

    /// <summary>
    /// Upgrade levels are pulled into their tables: 999 becomes the last index and -4 becomes 0.
    /// The level number falls back to 1 and the index to 0, but money is taken as stored, even at
    /// the smallest int.
    /// </summary>
    [Fact]
    public void A_hand_edited_store_with_odd_values_starts_without_a_crash()
    {
        using var world = new ShellWorld(seed: keys =>
        {
            keys.SetInt("money", int.MinValue);
            keys.SetInt("levelIndex", -3);
            keys.SetInt("level", int.MinValue);
            keys.SetInt("stackCapacityLevel", 999);
            keys.SetInt("characterSpeedLevel", -4);
            keys.SetInt("holeLevel0", 12345);
            keys.SetInt("holeTimeLevel0", -1);
            keys.SetInt("tryingcount", int.MaxValue);
        });
        world.Host.RunSeconds(1f);
        Assert.Equal(1, Globals.currentLevel);
        Assert.Equal(0, Globals.currentLevelIndex);
        Assert.Equal(world.CharacterSettings.stackCapacity.Length - 1, Globals.stackCapacityLevel);
        Assert.Equal(0, Globals.characterSpeedLevel);
        Assert.Equal(new HoleUpgradeSettings().holeRadius.Length - 1, Globals.holeLevel);
        Assert.Equal(0, Globals.holeTimeLevel);
        Assert.Equal(int.MinValue, Globals.moneyAmount);
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The switch is flipped in a running world, so it has to be consulted when a key is pressed
    /// and not just at start-up.
    /// </summary>
    [Fact]
    public void Development_keys_act_only_with_the_development_switch()
    {
        using var world = new ShellWorld();
        world.Host.Step();
        world.Host.PressKey(Key.Space);
        Assert.Equal(0, Globals.moneyAmount);

        world.Host.Engine.DevelopmentMode = true;
        world.Host.PressKey(Key.Space);
        Assert.Equal(world.Game.createMoney, Globals.moneyAmount);
    }
}
