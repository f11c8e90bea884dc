using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// How a level's end shows: the development win and fail keys bring the shell's own win or fail
/// screen over the market, whose button goes on; a race ends on its own result panel alone.
/// </summary>
public class LevelEndScreenTests
{
    [Theory]
    [InlineData(Key.W, true)]
    [InlineData(Key.F, false)]
    [InlineData(Key.E, false)]
    public void A_development_win_or_fail_shows_its_screen_and_its_button_goes_on(Key key, bool won)
    {
        using var world = new GameWorld(development: true);
        Finger.Open(world);
        HeadlessHost host = world.Host;
        UIManager ui = world.Ui;
        Assert.True(ui.ingameCanvas!.ActiveInHierarchy);

        // The win is carried out 1 s after it is reported, a failure 2 s after.
        host.PressKey(key);
        host.RunSeconds(won ? 0.9f : 1.9f);
        Assert.False(ui.finishCanvas!.ActiveSelf || ui.failCanvas!.ActiveSelf);
        host.RunSeconds(0.2f);
        GameObject screen = won ? ui.finishCanvas! : ui.failCanvas!;
        Assert.True(screen.ActiveInHierarchy);
        Assert.False((won ? ui.failCanvas! : ui.finishCanvas!).ActiveSelf);
        Assert.False(ui.ingameCanvas.ActiveSelf);

        var race = new RaceWorldTap(host);
        race.Tap(screen.Transform.Find("Button")!.GameObject);
        Assert.True(host.RunUntil(() => !screen.IsAlive && PlayerController.Instance is { ControlOn: true }, 10f), "the level did not go on");
        Assert.Equal(won ? 2 : 1, Globals.currentLevel);
        Assert.Equal(won ? 0 : 1, world.Keys.GetInt(GameManager.TryingCountKey));
        Assert.False(GameManager.Instance!.ui!.failCanvas!.ActiveSelf || GameManager.Instance.ui.finishCanvas!.ActiveSelf);
        Assert.True(GameManager.Instance.ui.ingameCanvas!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_race_ends_on_its_own_result_panel_without_the_shells_screens(bool won)
    {
        using var w = new RaceWorld();
        w.Open();
        w.TakeRace();
        w.Start();
        w.Drive(_ => won ? RaceWorld.Tacho.perfectShiftAngle + 5f : null);

        LevelEndPanel panel = LevelEndPanel.Instance!;
        GameObject button = won ? panel.nextLevelButton! : panel.tryAgainButton!;
        Assert.True(w.Host.RunUntil(() => button.ActiveInHierarchy, 12f), "no result button");
        w.Host.RunSeconds(1f);
        Assert.False(w.Ui.finishCanvas!.ActiveSelf);
        Assert.False(w.Ui.failCanvas!.ActiveSelf);
    }

    /// <summary>Taps a screen button once it takes presses.</summary>
    private sealed class RaceWorldTap(HeadlessHost host)
    {
        public void Tap(GameObject button)
        {
            System.Numerics.Vector2 at = RectTransform.Of(button).ScreenCenter;
            UiSystem ui = host.Engine.GetSystem<UiSystem>();
            Assert.True(host.RunUntil(() => ui.Raycast(at) is { } hit && (hit == button || hit.Transform.IsChildOf(button.Transform)), 6f), $"{button.Name} cannot be tapped");
            host.Tap(at);
        }
    }
}
