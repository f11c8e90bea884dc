/*
 * Plays the hole game on the booted level and checks how that level is laid out. The long scenario
 * is one chain in which each stage needs the state left by the one before: lift pad, tutorial, a
 * cleared first stage, the return to the market floor, then a second, timed game. Nearest picks
 * the next piece and DriveOver steers to it by moving a finger that is already down.
 * HoleLayoutTests plays nothing and only inspects the stage data of two levels after boot.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>The hole game on the real level: the lift pad, a scripted drag, the end, the drop area.</summary>
public class HoleSceneTests
{
    /// <summary>
    /// DriveOver measures its finger offsets from this point, so the press has to be made exactly
    /// here before it is called.
    /// </summary>
    internal static readonly Vector2 Anchor = new(270f, 300f);

    [Fact]
    public void The_lift_pad_a_cleared_stage_and_the_drop_area_then_the_upgraded_next_game()
    {
        using var world = new GameWorld();
        world.Boot();
        world.Host.RunSeconds(6.5f);
        PlayerController player = PlayerController.Instance!;
        TransUpPlatform pad = Component.FindObjectOfType<TransUpPlatform>()!;
        FishDropArea drop = Component.FindObjectOfType<FishDropArea>()!;
        // Taken before the trip, because the player must be parked here during the hole game and
        // still stand here after it.
        Vector3 parking = player.posTR!.Position;

        // Standing on the pad for 2 s fills it; 2 s of jump later the hole level opens with the start screen.
        player.Root.Position = pad.Transform.Position + new Vector3(0.6f, 0f, 0f);
        world.Host.RunSeconds(2.1f);
        Assert.True(pad.transOpened);
        world.Host.RunSeconds(2.2f);
        Assert.True(world.Host.RunUntil(() => world.Ui.startCanvas!.ActiveSelf, 2f));
        Assert.Equal(1, world.Keys.GetInt("gameopened"));
        Assert.Equal(parking, player.Root.Position);

        // The how-to-play panel covers the first start screen until its second page has gone.
        TutorialPanel tutorial = Component.FindObjectOfType<TutorialPanel>()!;
        world.Host.Tap(tutorial.tutorial1GO!.Transform.Find("NextButton")!.GameObject.GetComponent<RectTransform>()!.ScreenCenter);
        Assert.True(world.Host.RunUntil(() => !tutorial.GameObject.ActiveSelf, TutorialPanel.PageTwoSeconds + 1.5f));

        // The hole camera rides on the level's rig and looks at the hole's aim point.
        VirtualCamera holeCamera = CameraManager.Instance!.vCamHole!;
        Assert.Same(CameraFollower.Instance!.Transform, holeCamera.Follow);
        // Assert.Same passes when both sides are null, so this check is what gives the next one
        // its meaning.
        Assert.NotNull(holeCamera.LookAt);
        Assert.Same(HoleController.Instance!.cameraFollowPoint, holeCamera.LookAt);

        world.Host.Tap(new Vector2(270f, 480f));
        HoleTimer timer = HoleManager.Instance!._holeTimer!;
        Assert.True(timer.GameRunning);
        // Right after the start the counter already reads one less than the game's length, hence
        // the + 1 here and in the timed game below.
        Assert.Equal(HoleTimer.FreeGameSeconds, timer.counter + 1);
        Assert.False(world.Ui.holeTimeGO!.ActiveSelf);

        List<Environments> stage = EnvironmentList.Instance!.envDatas[0].environments;
        // Later stages are still inactive at this point, so they have to be asked for explicitly.
        // The list is joined below with a second search that picks up objects added during the
        // game.
        var every = Component.FindObjectsOfType<Environments>(includeInactive: true);
        world.Host.Press(Anchor);
        world.Host.Step(2);
        // The nearest piece is chosen afresh after every landing, since the hole has moved by
        // then. The loop ends once the whole stage is swallowed, and a piece not landed within 10
        // s fails the test by name.
        while (stage.Any(e => e.hitActive))
        {
            Environments target = Nearest(stage.Where(e => e.hitActive));
            Assert.True(DriveOver(world, target, 10f), $"{target.Name} at {target.Transform.Position}");
        }

        world.Host.Release();
        Assert.True(world.Host.RunUntil(() => PlatformSwitchManager.Instance!.clearPanel!.ActiveSelf, 3f));
        // Clearing the stage cuts the remaining time, so the counter can be no higher than
        // ClearCutSeconds by now.
        Assert.InRange(timer.counter, 0, CollectProgressManager.ClearCutSeconds);
        Assert.True(world.Host.RunUntil(() => !timer.GameRunning, 8f));
        Assert.Equal(1, world.Keys.GetInt("envlevel"));
        Assert.Equal(2, world.Keys.GetInt("holetimefree"));
        world.Host.RunSeconds(1.2f);
        Assert.True(player.ControlOn);
        Assert.Equal(parking, player.Root.Position);

        // One loose item of the right kind for each swallowed object, fish included.
        var swallowed = every.Concat(Component.FindObjectsOfType<Environments>(includeInactive: true)).Distinct()
            .Where(e => !e.hitActive).Select(e => (CollectType)e.rubbishID).OrderBy(k => k).ToList();
        // Both sides are sorted because the order of the drops is not part of the rule. Comparing
        // whole lists also catches a missing or surplus item of any kind.
        Assert.Equal(swallowed, drop.collectableList.Select(c => c.collectType).OrderBy(k => k).ToList());
        // Every item has to point back to the very list that holds it, not to an equal copy.
        Assert.All(drop.collectableList, c => Assert.Same(drop.collectableList, c.List));

        // The next game runs the upgraded time, from the upgrade panel's close button.
        Globals.holeTimeLevel = 2;
        player.Root.Position = pad.Transform.Position;
        // This covers the 2 s of filling, the 2 s of jump and the opening of the panel.
        world.Host.RunSeconds(5.5f);
        GameObject panel = PlatformSwitchManager.Instance!.holeUpgradeGO!;
        Assert.True(panel.ActiveSelf);
        Assert.False(world.Ui.startCanvas!.ActiveSelf);
        panel.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton").OnClick.Invoke();
        Assert.False(panel.ActiveSelf);
        world.Host.Step();
        Assert.Equal(HoleLevelTestData.Settings.holeTime[2], timer.counter + 1);
        // The fixed "00:" prefix holds only while this upgrade level gives a two-digit time below
        // a minute; 75 s would read 01:15.
        Assert.Equal("00:" + HoleLevelTestData.Settings.holeTime[2], world.Ui.holeTimer!.Value);
        Assert.True(world.Ui.holeTimeGO.ActiveSelf);
    }

    private static Environments Nearest(IEnumerable<Environments> candidates)
    {
        Vector3 hole = HoleManager.Instance!.Transform.Position;
        // Squared distances sort in the same order as real ones, so the root can be left out.
        return candidates.OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, hole)).First();
    }

    /// <summary>Steers with the finger 150 px from its press point toward the target until it lands.</summary>
    internal static bool DriveOver(GameWorld world, Environments target, float seconds) =>
        world.Host.RunUntil(() =>
        {
            Vector3 to = target.Transform.Position - HoleManager.Instance!.Transform.Position;
            // Only X and Z count, as the hole moves on the floor plane. A target 3 east and 4
            // north gives the direction (0.6, 0.8) and puts the finger at (360, 420). Within 0.05
            // the finger returns to the anchor, because normalizing a zero vector would give NaN.
            // An offset of 150 px is also short enough to leave the stick's origin where it was
            // pressed.
            var d = new Vector2(to.X, to.Z);
            world.Host.Input.Position = Anchor + (d.Length() > 0.05f ? Vector2.Normalize(d) * 150f : Vector2.Zero);
            return !target.hitActive;
        }, seconds);
}

internal static class HoleLevelTestData
{
    /// <summary>
    /// Read through the singleton at each access, so it needs a booted world and follows the
    /// current one.
    /// </summary>
    public static HoleUpgradeSettings Settings => LevelManager.Instance!._holeUpgradeSettings!;
}

public class HoleLayoutTests
{
    public static TheoryData<int> Levels => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_has_three_growing_stages_of_raw_goods_all_within_the_holes_reach(int level)
    {
        using var world = new GameWorld(keys => keys.SetInt("level", level));
        world.Boot();
        EnvironmentList stages = EnvironmentList.Instance!;
        HoleController hole = HoleController.Instance!;
        CollectType[] raw = { CollectType.Wood, CollectType.Plastic, CollectType.Iron, CollectType.Yarn };
        Assert.Equal(3, stages.envDatas.Count);
        // Starting at -1 lets a first stage whose largest piece is level 0 pass the strict
        // comparison.
        int lastLargest = -1;
        foreach (EnvDatas stage in stages.envDatas)
        {
            Assert.NotEmpty(stage.environments);
            int largest = stage.environments.Max(e => e.collectLevel);
            Assert.True(largest > lastLargest);
            lastLargest = largest;
            foreach (Environments e in stage.environments)
            {
                Assert.Contains((CollectType)e.rubbishID, raw);
                Vector3 p = e.Transform.Position;
                // The hole's centre stops HoleMargin inside the bounds, and a piece may lie up to
                // 1 unit beyond that. Bounds of -10..10 with a margin of 3 would allow -8..8.
                Assert.InRange(p.X, hole.holeBounding_X.X + HoleLevel.HoleMargin - 1f, hole.holeBounding_X.Y - HoleLevel.HoleMargin + 1f);
                Assert.InRange(p.Z, hole.holeBounding_Y.X + HoleLevel.HoleMargin - 1f, hole.holeBounding_Y.Y - HoleLevel.HoleMargin + 1f);
            }
        }

        // Only the first stage may be visible at the start; the second has to wait its turn.
        Assert.All(stages.envDatas[0].environments, e => Assert.True(e.GameObject.ActiveSelf));
        Assert.All(stages.envDatas[1].environments, e => Assert.False(e.GameObject.ActiveSelf));
        Assert.NotEmpty(stages.plastics);
        Assert.NotEmpty(stages.threads);
    }
}
