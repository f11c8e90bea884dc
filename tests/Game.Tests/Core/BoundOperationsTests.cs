/*
 * Drives a headless game with simulated taps, key presses and passing time, then checks the hub
 * events, static state, saved keys and scene objects that result. A test builds its world with any
 * seeded keys, lets enough game time pass for delayed work, and only then asserts, so the run
 * lengths are part of what is checked. Globals and the Instance singletons are static, which is
 * why one world is disposed before another is made. The three classes cover the shell and the hole
 * level, the drop area's workers and station order, and the development restock key.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The operations the scene binds to buttons, tap areas, the loading screen's end and the
/// development keys, each reached the way a player (or a developer) reaches it in play.
/// </summary>
public class BoundOperationsTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// Searches inactive buttons too, so a button on a hidden screen is found. Single throws when
    /// no button or more than one has the name, so names looked up here must be unique in the
    /// scene.
    /// </summary>
    private static Button ButtonNamed(string name) =>
        Component.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    /// <summary>Lands a swallowable object on a catcher under it, as a fall through the hole does.</summary>
    private static void Land(HeadlessHost host, Environments env)
    {
        // The catcher needs both the ground tag and a trigger collider. It is placed right at the
        // object's position, so they overlap without a real fall.
        var ground = new GameObject("Ground") { Tag = Environments.GroundTag };
        BoxCollider catcher = ground.AddComponent<BoxCollider>();
        catcher.IsTrigger = true;
        catcher.Size = new Vector3(0.5f);
        ground.Transform.Position = env.Transform.Position;
        // Two steps give the overlap time to be noticed. The catcher is then destroyed and one
        // more step run, so it is gone before the next landing.
        host.Step(2);
        Component.Destroy(ground);
        host.Step();
    }

    [Fact]
    public void The_hub_raises_its_frame_and_step_events_and_a_new_scene_drops_their_handlers()
    {
        using var world = new GameWorld();
        world.Boot();
        int frames = 0;
        int steps = 0;
        OrvEvents.GameUpdate += () => frames++;
        OrvEvents.GameFixedUpdate += () => steps++;
        world.Host.RunSeconds(1f);
        // One second gives about 60 frames and 50 fixed steps, with one either way allowed for
        // where the second begins and ends.
        Assert.InRange(frames, 59, 61);
        Assert.InRange(steps, 49, 51);

        world.Host.LoadScene(MainScene.Name);
        world.Host.Step();
        (int f, int s) = (frames, steps);
        world.Host.RunSeconds(0.5f);
        Assert.Equal((f, s), (frames, steps));
    }

    [Fact]
    public void A_hole_game_raises_game_start_once_at_the_start_screen_tap_and_time_out_at_its_end()
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", 1));
        var heard = new List<string>();
        OrvEvents.GameStart += () => heard.Add("start");
        OrvEvents.GameTimeOut += () => heard.Add("timeout");
        w.StartGame();
        Assert.Equal(new[] { "start" }, heard);
        // The tap has already started the game, so a second StartHole must not raise the event
        // again.
        w.Switch.StartHole();
        Assert.Equal(new[] { "start" }, heard);
        // Cutting the timer to one second avoids playing a whole game. The 2.5 second limit leaves
        // slack for the time-out to be raised.
        w.Timer.CutTo(1);
        Assert.True(w.Host.RunUntil(() => heard.Count == 2, 2.5f));
        Assert.Equal(new[] { "start", "timeout" }, heard);
        Assert.Equal("00:00", w.Ui.holeTimer!.Value);
    }

    [Theory]
    [InlineData(Key.W, "success")]
    [InlineData(Key.F, "fail")]
    public void A_won_or_lost_level_raises_its_hub_event_when_the_shell_handles_it(Key key, string expected)
    {
        using var world = new GameWorld(development: true);
        world.Boot();
        world.Host.RunSeconds(6.5f);
        // The handlers are added after the boot because a scene load drops those already on the
        // hub.
        var heard = new List<string>();
        OrvEvents.GameSuccess += () => heard.Add("success");
        OrvEvents.GameFail += () => heard.Add("fail");
        world.Host.PressKey(key);
        // The event comes from the shell's later handling and not from the key press itself, so
        // time must pass. Comparing the whole list also proves that the opposite event stayed
        // silent.
        world.Host.RunSeconds(2.2f);
        Assert.Equal(new[] { expected }, heard);
    }

    [Fact]
    public void The_race_start_button_starts_the_rival()
    {
        using var world = new GameWorld();
        world.Boot();
        world.Host.RunSeconds(6.5f);
        int started = 0;
        OrvEvents.EnemyStart += () => started++;
        // The starter is switched on by hand, which skips the race's own lead-up. The tap then
        // goes through the screen position, so the button must really be hit.
        world.Ui.runnerStarter!.SetActive(true);
        world.Host.Tap(world.Ui.runnerStarter.GetComponent<RectTransform>()!.ScreenCenter);
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_subject_that_leaves_the_scene_leaves_the_hub()
    {
        // Development mode is needed here, as a release scene has no Controller to destroy.
        using var world = new GameWorld(development: true);
        world.Boot();
        world.Host.Step(3);
        Controller controller = Component.FindObjectOfType<Controller>()!;
        ObserverManager hub = ObserverManager.Instance!;
        // Checked before the destroy, since otherwise the later absence would also pass for a
        // controller that had never joined.
        Assert.Contains(controller, hub.Subjects);
        Component.Destroy(controller);
        world.Host.Step();
        Assert.DoesNotContain(controller, hub.Subjects);
        // The shell's own subject must stay, which shows that only the destroyed one was removed
        // and the list was not cleared.
        Assert.Contains(world.Ui, hub.Subjects);
    }

    [Fact]
    public void The_development_money_button_and_key_add_the_development_amount_and_a_release_has_no_button()
    {
        // The inner block disposes the release world before the development one starts, as both
        // write the same static money amount.
        using (var release = new GameWorld())
        {
            release.Boot();
            release.Host.RunSeconds(6.5f);
            Assert.DoesNotContain(Component.FindObjectsOfType<Button>(includeInactive: true), b => b.GameObject.Name == "GetMoneyButton");
            release.Host.PressKey(Key.Space);
            release.Host.Step();
            Assert.Equal(0, Globals.moneyAmount);
        }

        using var world = new GameWorld(development: true);
        world.Boot();
        world.Host.RunSeconds(6.5f);
        // Read from the manager so the test holds for any configured amount. The tap adds it once
        // and the key once more, hence twice the amount in both the static total and the saved
        // key.
        int amount = GameManager.Instance!.createMoney;
        world.Host.Tap(ButtonNamed("GetMoneyButton").GetComponent<RectTransform>()!.ScreenCenter);
        Assert.Equal(amount, Globals.moneyAmount);
        world.Host.PressKey(Key.Space);
        world.Host.Step();
        Assert.Equal(2 * amount, Globals.moneyAmount);
        Assert.Equal(2 * amount, world.Keys.GetInt(GameManager.MoneyKey));
    }

    [Fact]
    public void The_start_screen_tap_area_hides_the_screen_itself_and_closes_the_stick_hint()
    {
        using var w = new HoleWorld();
        Button tap = ButtonNamed("TapArea");
        // These check the bindings directly. The tap further down proves only that the start
        // screen hides, and would not show a missing hint or tutorial handler.
        Assert.True(tap.OnClick.Contains(w.Ui.StartLevel));
        Assert.True(tap.OnClick.Contains(w.Switch.JoyStick2Close));
        Assert.True(ButtonNamed("NextButton").OnClick.Contains(w.World.Loading!.Tutorial_PanelClose));

        w.Switch.SwitchToUp();
        w.Host.RunSeconds(1.2f);
        w.PassTutorial();
        w.Host.Tap(Centre);
        Assert.False(w.Ui.startCanvas!.ActiveSelf);
    }

    [Fact]
    public void After_the_loading_screen_the_hole_view_opens_from_its_first_value_to_the_level_s_over_a_second()
    {
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("firstopengame", 1);
            // Saved level 3 is halfway up the six steps of the hole view's range, which is where
            // the 0.5 in the expected target comes from.
            keys.SetInt(UpgradeLevels.HoleLevelKey + "0", 3);
        });
        world.Boot();
        LoadingGame loading = world.Loading!;
        Assert.True(world.Host.RunUntil(() => !loading.GameObject.ActiveSelf, 8f));
        CameraManager cameras = CameraManager.Instance!;
        float target = Mathx.Lerp(cameras.fovHoleFirst, cameras.fovHoleLast, 0.5f);
        world.Host.RunSeconds(0.3f);
        // After 0.3 seconds the view must still be short of the target by at least 0.01, so a jump
        // straight to the final value fails. The next 0.8 seconds carry it past the full second.
        Assert.InRange(cameras.vCamHole!.FieldOfView, cameras.fovHoleFirst, target - 0.01f);
        world.Host.RunSeconds(0.8f);
        Assert.Equal(target, cameras.vCamHole.FieldOfView, 2);
        Assert.Equal(cameras.fovPlayerFirst, cameras.vCamPlayer!.FieldOfView, 2);
    }

    [Fact]
    public void The_drop_the_junk_hint_hands_itself_to_the_switch_and_hides_and_the_loading_message_is_marked()
    {
        using var world = new GameWorld();
        world.Boot();
        world.Host.Step(2);
        // The hint is read from the switch's own field, so a hint that had not handed itself over
        // would be null and fail on the next line.
        GameObject hint = PlatformSwitchManager.Instance!.dropTheJunksGO!;
        Assert.NotNull(hint.GetComponent<TutorialText>());
        Assert.False(hint.ActiveSelf);
        Assert.NotNull(world.Loading!.loadingText!.GetComponent<RandomLoadingText>());
    }

    [Fact]
    public void The_best_swallow_count_of_a_game_is_kept_across_games()
    {
        using var w = new HoleWorld(keys =>
        {
            keys.SetInt("holetimefree", 1);
            keys.SetInt("gameopened", 1);
        });
        w.StartGame();
        List<Environments> stage = EnvironmentList.Instance!.envDatas[0].environments;
        Land(w.Host, stage[0]);
        Land(w.Host, stage[1]);
        Assert.Equal(2, w.Keys.GetInt(CollectProgressManager.ScoreCollectKey));

        // Ending the first game through its timer and waiting for the player's control to return
        // lets the second game start by the normal path.
        w.Timer.CutTo(1);
        Assert.True(w.Host.RunUntil(() => w.Player.ControlOn, 8f));
        w.StartGame();
        Land(w.Host, stage[2]);
        // The second game swallows one object against a best of two. The saved best stays 2 while
        // the current count reads 1, so the running count starts afresh and only a higher one
        // would replace the best.
        Assert.Equal(2, w.Keys.GetInt(CollectProgressManager.ScoreCollectKey));
        Assert.Equal(1, CollectProgressManager.Instance!.currentCollectCount);
    }

    [Fact]
    public void The_hole_sinks_on_the_way_down_and_grows_back_on_the_way_up()
    {
        using var w = new HoleWorld(keys => keys.SetInt("gameopened", 1));
        HoleManager hole = HoleManager.Instance!;
        w.Switch.SwitchToUp();
        w.Host.RunSeconds(2f);
        Assert.Equal(hole.firstSize, hole.Transform.LocalScale);
        w.Switch.SwitchToBottom();
        w.Host.RunSeconds(0.3f);
        // At 0.3 seconds the hole must be strictly between its two sizes, which proves a gradual
        // change. By 0.6 seconds it must equal the small size exactly, without rounding drift.
        Assert.True(hole.Transform.LocalScale.Y < hole.firstSize.Y && hole.Transform.LocalScale.Y > hole.downSize.Y);
        w.Host.RunSeconds(0.3f);
        Assert.Equal(hole.downSize, hole.Transform.LocalScale);
        w.Switch.SwitchToUp();
        w.Host.RunSeconds(1.1f);
        Assert.Equal(hole.firstSize, hole.Transform.LocalScale);
    }

    [Fact]
    public void The_development_count_key_grows_the_hole_once_the_level_s_count_is_passed_with_a_floating_text()
    {
        using var world = new GameWorld(development: true, seed: keys => keys.SetInt("firstopengame", 1));
        world.Boot();
        world.Host.RunSeconds(7f);
        HoleUpgradeSettings settings = LevelManager.Instance!._holeUpgradeSettings!;
        // The needed count itself leaves the level at 0 and the next press raises it. With a count
        // of 10, for example, the eleventh press would grow the hole.
        int needed = settings._envCount[0];
        for (int i = 0; i < needed; i++)
        {
            world.Host.PressKey(Key.C);
            // A step after the press gives the key its own frame, so repeated presses are counted
            // one by one.
            world.Host.Step();
        }

        Assert.Equal(0, Globals.holeLevel);
        world.Host.PressKey(Key.C);
        world.Host.Step();
        Assert.Equal(1, Globals.holeLevel);
        Assert.Equal(UpgradeLevels.ValueAt(settings.holeCollectLevel, 1), Globals.holeRadiusLevel);
        SizeUp text = Component.FindObjectOfType<SizeUp>()!;
        Assert.Same(world.Ui.ingameCanvas!.Transform, text.Transform.Parent);
        Assert.Equal("SIZE UP!", text.PointText!.Value);
        Assert.True(world.Host.RunUntil(() => !text.IsAlive, 3f));
        // Growth during a game changes only the static level. The saved upgrade level must stay at
        // 0.
        Assert.Equal(0, world.Keys.GetInt(UpgradeLevels.HoleLevelKey + "0"));
    }

    [Fact]
    public void A_release_build_ignores_the_development_count_and_restock_keys()
    {
        using var world = new GameWorld(seed: keys => keys.SetInt("firstopengame", 1));
        world.Boot();
        world.Host.RunSeconds(7f);
        for (int i = 0; i < 40; i++)
        {
            world.Host.PressKey(Key.C);
            world.Host.PressKey(Key.R);
            world.Host.Step();
        }

        Assert.Equal(0, Globals.holeLevel);
        // With no Controller in the scene, nothing of that type is there to read the keys.
        Assert.Null(Component.FindObjectOfType<Controller>());
    }
}

public class DropAreaWorkTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_goods_worker_reaching_the_drop_area_goes_on_to_a_stand_after_a_pause_if_it_still_follows_its_work(bool following, int choices)
    {
        // Assigned inside the callback, which the world runs while it is being constructed, so
        // both are set before the test body uses them.
        FishDropArea area = null!;
        FakeWorker worker = null!;
        using var world = new PlayerWorld(w =>
        {
            area = HoleLevel.BuildDropArea(new GameObject("Market").Transform, new Vector3(0f, 0f, 8f));
            worker = new GameObject("Worker").AddComponent<FakeWorker>();
        });
        worker.Following = following;
        area.TargetArrived(worker);
        world.Host.RunSeconds(0.45f);
        // Brackets the pause: no choice after 0.45 seconds, and the choice made by 1.05 seconds. A
        // worker that no longer follows its work stays at zero throughout.
        Assert.Equal(0, worker.StandChoices);
        world.Host.RunSeconds(0.6f);
        Assert.Equal(choices, worker.StandChoices);
    }

    [Fact]
    public void Stations_that_work_the_drop_area_join_its_lists_and_it_orders_them_by_free_room()
    {
        FishDropArea area = null!;
        var machines = new List<ProcessMachine>();
        using var world = new PlayerWorld(w =>
        {
            area = HoleLevel.BuildDropArea(new GameObject("Market").Transform, new Vector3(0f, 0f, 8f));
            Transform floor = new GameObject("Floor").Transform;
            for (int i = 0; i < 3; i++)
            {
                ProcessMachine machine = Machines.Create(floor, StationWorld.Site + new Vector3(i * 8f, 0f, 0f), MarketType.Sports, $"worked{i}", 10, 12, 1f, 1, 0);
                machine.rawCountPerProduct = 100;
                machine.workAreaList.Add(area);
                machines.Add(machine);
            }
        });
        world.Host.Step(2);
        Assert.Equal(machines.Cast<Stand>(), area.standList);
        Assert.Equal(machines.Select(m => m._CollectProducts!), area.CollectProductList);

        // fishCountCurrent is the free room, so reserving all but 2, 9 and 2 leaves exactly those
        // amounts free.
        machines[0].Reserve(machines[0].fishCountCurrent - 2);
        machines[1].Reserve(machines[1].fishCountCurrent - 9);
        machines[2].Reserve(machines[2].fishCountCurrent - 2);
        area.ShuffleList();
        // Despite its name, ShuffleList gives a fixed order here: least free room first, with ties
        // kept in their earlier order. Rooms of 2, 9 and 2 therefore put machines 0 and 2 ahead of
        // machine 1.
        Assert.Equal(new Stand[] { machines[0], machines[2], machines[1] }, area.standList);
    }
}

public class RestockTests
{
    /// <summary>A machine, a stall and the crusher with stored stock, and the development key handler.</summary>
    private sealed class Market
    {
        public ProcessMachine Machine = null!;
        public StandFishTezgah Stall = null!;
        public MineCrusher Crusher = null!;

        public void Build(StationWorld w, Transform floor)
        {
            Machine = Machines.Create(floor, StationWorld.Site, MarketType.Sports, "machine", 10, 12, 1f, 1, 0);
            // Set far above the raws stored in these tests, so the machine makes no product and
            // its counts change only through restoring.
            Machine.rawCountPerProduct = 100;
            Stall = Stalls.Create(floor, StationWorld.Site + new Vector3(0f, 0f, 10f), MarketType.Sports, "stall", 12, 2);
            Crusher = Crushers.Create(floor, StationWorld.Site + new Vector3(-12f, 0f, 0f), "crusher", 20, 16, 0.3f);
            new GameObject("Development").AddComponent<Controller>();
        }

        public (int Raws, int Products, int Stall, int Iron) Counts() =>
            (Machine.droppedCollectionList.Count, Machine.productCollectionList.Count, Stall.droppedCollectionList.Count, Crusher.ironCollectionList.Count);
    }

    private static void Seed(MemoryKeyStore keys)
    {
        keys.SetInt("machine" + ProcessMachine.RawCountSuffix, 4);
        keys.SetInt("machine" + ProcessMachine.ProductCountSuffix, 3);
        keys.SetInt("stall" + StandFishTezgah.StockSuffix, 7);
        keys.SetInt("crusher" + "col1", 5);
    }

    /// <summary>
    /// A restock adds the saved counts again: raws go from 4 to 8, products from 3 to 6 and iron
    /// from 5 to 10. The stall would reach 14 but stops at its room of 12.
    /// </summary>
    [Theory]
    [InlineData(true, 8, 6, 12, 10)]
    [InlineData(false, 4, 3, 7, 5)]
    public void The_development_restock_key_runs_every_stock_restore_again_as_far_as_the_room_goes(bool development, int raws, int products, int stall, int iron)
    {
        var market = new Market();
        using var world = new StationWorld(market.Build, Seed);
        // The key handler exists in both cases, so the mode alone decides whether the key works.
        world.Host.Engine.DevelopmentMode = development;
        world.Host.RunSeconds(1.8f);
        Assert.Equal((4, 3, 7, 5), market.Counts());

        world.Host.PressKey(Key.R);
        world.Host.RunSeconds(1.8f);
        Assert.Equal((raws, products, stall, iron), market.Counts());
        Assert.Equal(stall, world.Keys.GetInt("stall" + StandFishTezgah.StockSuffix));
        // Stored stock and free room must add up to the stall's total, including when the second
        // restore was cut short by the limit.
        Assert.Equal(market.Stall.fishCountTotal - stall, market.Stall.fishCountCurrent);
    }
}
