/*
 * Runs the game's own main scene from Boot and checks what a player meets there: title, wallet,
 * level texts, pause menu and development money. Tests that need the market floor first run about
 * six seconds, so the loading screen has closed; the others read the state straight after Boot.
 * Stored values are seeded through the GameWorld constructor, before the scene loads and reads
 * them.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class MainSceneTests
{
    [Fact]
    public void A_fresh_start_shows_the_title_then_the_market_floor_with_an_empty_wallet()
    {
        using var world = new GameWorld();
        world.Boot();
        // First throws when no text carries the title, so a missing title fails here and not at
        // the assertion below.
        Text title = world.Loading!.GetComponentsInChildren<Text>().First(t => t.Value == GameScenes.Title);
        Assert.True(title.GameObject.ActiveInHierarchy);
        Assert.Equal("0", world.Ui.inGameScoreText!.Value);
        Assert.Equal("Level1", LevelManager.Instance!.loadedLevel!.Name);

        // The bar takes five seconds and the screen about one more to close, so 6.2 s lies just
        // past both.
        world.Host.RunSeconds(6.2f);
        Assert.False(world.Loading!.GameObject.ActiveSelf);
        Assert.True(Globals.stackActive);
        Assert.Equal("0", world.Ui.inGameScoreText.Value);
    }

    [Fact]
    public void With_the_development_switch_space_adds_money_and_the_wallet_counts_up_over_a_second()
    {
        using var world = new GameWorld(development: true);
        world.Boot();
        world.Host.RunSeconds(6.2f);
        int add = GameManager.Instance!.createMoney;
        world.Host.PressKey(Key.Space);
        Assert.Equal(add, Globals.moneyAmount);
        world.Host.RunSeconds(0.4f);
        // The real balance has already jumped to the full amount, while the shown one is still
        // counting and lies strictly between 0 and add. After 1.1 s in all, the text shows the
        // final value.
        Assert.InRange(world.Ui.ShownBalance, 1, add - 1);
        world.Host.RunSeconds(0.7f);
        Assert.Equal(CoefficientTransformation.Converter(add), world.Ui.inGameScoreText!.Value);
    }

    [Fact]
    public void The_stored_level_number_shows_on_both_level_texts()
    {
        using var world = new GameWorld(keys => keys.SetInt("levelIndex", 3));
        world.Boot();
        // Both texts are fed by the same stored number, so a change to how one is filled has to
        // cover the other.
        Assert.Equal(("3", "3"), (LevelManager.Instance!.levelText!.Value, LevelManager.Instance.levelText2!.Value));
    }

    [Fact]
    public void Without_the_development_switch_there_is_no_development_subject()
    {
        using var world = new GameWorld();
        world.Boot();
        Assert.Null(Component.FindObjectOfType<Controller>());
    }

    [Fact]
    public void The_pause_button_shows_the_menu_and_stops_time_and_resume_restores_it()
    {
        using var world = new GameWorld();
        world.Boot();
        Button pause = Component.FindObjectsOfType<Button>().First(b => b.Name == "PauseButton");
        // Invoking the click directly avoids the loading screen, which still covers everything
        // right after Boot and would take a real press.
        pause.OnClick.Invoke();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(world.Ui.pauseMenu!.ActiveSelf);
        world.Ui.resumeLevelButton();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Esc_opens_the_pause_menu_on_the_market_floor_and_closes_it_again()
    {
        using var world = new GameWorld();
        world.Boot();
        world.Host.RunSeconds(6.2f);
        world.Host.PressKey(Key.Escape);
        Assert.Equal((0f, true), (Time.TimeScale, world.Ui.pauseMenu!.ActiveSelf));
        world.Host.PressKey(Key.Escape);
        Assert.Equal((1f, false), (Time.TimeScale, world.Ui.pauseMenu.ActiveSelf));
        // Running on for half a second shows that nothing delayed from the pause sets the time
        // scale back to 0.
        world.Host.RunSeconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_hand_edited_store_with_odd_values_plays_on_without_a_crash()
    {
        using var world = new GameWorld(keys =>
        {
            foreach (string key in new[] { "money", "levelIndex", "level", "tryingcount", "firstopengame", "saleLevel", "gameopened" })
            {
                // The two groups push the values to opposite ends of the int range. At
                // int.MaxValue even adding one overflows, and int.MinValue is far below any valid
                // index or count.
                keys.SetInt(key, int.MinValue);
            }

            foreach (string key in new[] { "magnetRadiusLevel", "characterSpeedLevel", "stackCapacityLevel", "workerMoveSpeedLevel", "workerCapacityLevel", "workerNoLevel", "holeLevel0", "holeSpeedLevel0", "holeTimeLevel0", "collectablecount" })
            {
                keys.SetInt(key, int.MaxValue);
            }
        });
        world.Boot();
        world.Host.RunSeconds(6.5f);
        world.Host.Press(new System.Numerics.Vector2(270f, 300f));
        world.Host.DragTo(new System.Numerics.Vector2(270f, 600f), 30);
        world.Host.Release();
        Assert.Equal("Level1", LevelManager.Instance!.loadedLevel!.Name);
        // Errors may be logged instead of thrown, so a quiet run is not enough and the log is
        // searched as well.
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level == LogLevel.Error);
    }
}
