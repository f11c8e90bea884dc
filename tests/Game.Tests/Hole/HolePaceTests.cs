using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The hole game's pace: in the first, free game and in the first timed ones, a player who
/// steers well (here a finger that heads for the nearest junk of the stage, at the hole's first
/// speed and size) clears the first stage with time to spare; a person steering is slower.
/// </summary>
public class HolePaceTests
{
    private static readonly Vector2 Anchor = new(270f, 300f);

    /// <summary>The share of a game's time the steady finger may need for the first stage.</summary>
    private const float Spare = 0.6f;

    public static TheoryData<int, bool> Games => new() { { 0, true }, { 0, false }, { 1, true }, { 1, false } };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_well_steered_hole_clears_the_first_stage_in_the_free_game_and_the_first_timed_ones(int level, bool free)
    {
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("level", level);
            if (!free)
            {
                // The free game was played: this trip up opens the upgrade panel, whose close starts a timed game.
                keys.SetInt("gameopened", 1);
                keys.SetInt(HoleTimer.HoleTimeFreeKey, 2);
            }
        });
        world.Boot();
        world.Host.RunSeconds(6.5f);
        TransUpPlatform pad = Component.FindObjectOfType<TransUpPlatform>()!;
        PlayerController.Instance!.Root.Position = pad.Transform.Position;
        if (free)
        {
            Assert.True(world.Host.RunUntil(() => world.Ui.startCanvas!.ActiveSelf, 8f));
            TutorialPanel howTo = Component.FindObjectOfType<TutorialPanel>()!;
            world.Host.Tap(howTo.tutorial1GO!.Transform.Find("NextButton")!.GameObject.GetComponent<RectTransform>()!.ScreenCenter);
            Assert.True(world.Host.RunUntil(() => !howTo.GameObject.ActiveSelf, TutorialPanel.PageTwoSeconds + 1.5f));
            world.Host.Tap(new Vector2(270f, 480f));
        }
        else
        {
            GameObject panel = PlatformSwitchManager.Instance!.holeUpgradeGO!;
            Assert.True(world.Host.RunUntil(() => panel.ActiveSelf, 8f));
            panel.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton").OnClick.Invoke();
        }

        HoleTimer timer = HoleManager.Instance!._holeTimer!;
        world.Host.Step();
        Assert.True(timer.GameRunning);
        int seconds = timer.counter + 1;
        float start = Time.TimeSinceStart;
        List<Environments> stage = EnvironmentList.Instance!.envDatas[0].environments;
        world.Host.Press(Anchor);
        // Like a person, the finger heads for the next piece as soon as one drops into the hole, not once it has landed.
        float floor = HoleManager.Instance!.Transform.Position.Y;
        bool Falling(Environments e) => e.Transform.Position.Y < floor - 0.3f;
        while (stage.Any(e => e.hitActive && !Falling(e)) && timer.GameRunning)
        {
            Environments target = stage.Where(e => e.hitActive && !Falling(e)).MinBy(e => Vector3.Distance(e.Transform.Position, HoleManager.Instance!.Transform.Position))!;
            world.Host.RunUntil(
                () =>
                {
                    Vector3 to = target.Transform.Position - HoleManager.Instance!.Transform.Position;
                    var d = new Vector2(to.X, to.Z);
                    world.Host.Input.Position = Anchor + (d.Length() > 0.05f ? Vector2.Normalize(d) * 150f : Vector2.Zero);
                    return !target.hitActive || Falling(target) || !timer.GameRunning;
                },
                seconds);
        }

        world.Host.RunUntil(() => !stage.Any(e => e.hitActive) || !timer.GameRunning, 5f);

        world.Host.Release();
        float took = Time.TimeSinceStart - start;
        Assert.True(!stage.Any(e => e.hitActive) && took <= seconds * Spare, $"level {level + 1}, {(free ? "free" : "timed")} game of {seconds} s: {stage.Count(e => !e.hitActive)} of {stage.Count} swallowed in {took:0.0} s");
    }
}
