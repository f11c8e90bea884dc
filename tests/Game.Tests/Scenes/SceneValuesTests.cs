using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The builders wire every component's scene values by field; a component checks the ones it
/// cannot work without when it wakes. A forgotten one is an error in the log that names the
/// object and the field, and neither level, fresh or fully built, wakes with one missing.
/// </summary>
public class SceneValuesTests
{
    public static TheoryData<string, bool> Levels => new()
    {
        { "Level1", false },
        { "Level1", true },
        { "Level2", false },
        { "Level2", true },
    };

    [Fact]
    public void A_component_without_a_value_it_needs_logs_one_error_naming_the_object_and_the_field()
    {
        var log = new RecordingLogSink();
        using var host = new HeadlessHost(new EngineServices { Log = log });
        GameObject? later = null;
        host.Engine.Scenes.Register("Fixture", scene =>
        {
            var stall = new GameObject("Stall", new GameObject("Market").Transform);
            Needy needy = stall.AddComponent<Needy>();
            needy.zone = stall.AddComponent<BoxCollider>();

            // A value destroyed before the wake counts as not set, too.
            var gone = new GameObject("Gone");
            later = new GameObject("Later", stall.Transform);
            Needy second = later.AddComponent<Needy>();
            second.zone = gone.AddComponent<BoxCollider>();
            second.point = stall.Transform;
            Component.Destroy(gone);
            later.SetActive(false);
        });
        host.LoadScene("Fixture");
        host.Step(2);
        Assert.Equal(new[] { "Market/Stall: Needy.point is not set" }, Missing(log));

        // A switched-off object is checked when it first runs.
        later!.SetActive(true);
        Assert.Equal(new[] { "Market/Stall: Needy.point is not set", "Market/Stall/Later: Needy.zone is not set" }, Missing(log));
    }

    [Fact]
    public void A_goods_worker_whose_builder_forgot_its_work_area_names_the_worker_and_the_field()
    {
        var log = new RecordingLogSink();
        using var host = new HeadlessHost(new EngineServices { Log = log });
        host.Engine.Scenes.Register("Fixture", scene => HiredWorkers.GoodsWorker(new GameObject("Workers").Transform, "TWorker", System.Numerics.Vector3.Zero, 2, null!));
        host.LoadScene("Fixture");
        host.Step(2);
        Assert.Equal(new[] { "Workers/GoodsWorker: AIWorker.fishCollectArea is not set" }, Missing(log));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_wakes_fresh_and_built_with_its_scene_values_set_and_its_progress_steps_linked(string level, bool built)
    {
        LevelPlan plan = LevelPlans.All.Single(p => p.Name == level);
        Dictionary<string, int> keys = built ? BuiltLevel.Keys(plan) : new Dictionary<string, int>();
        keys[LevelManager.LevelKey] = LevelPlans.All.ToList().IndexOf(plan);
        using var world = new GameWorld(store =>
        {
            if (built)
            {
                BuiltLevel.Seed(store, keys, plan);
            }

            store.SetInt(LevelManager.LevelKey, keys[LevelManager.LevelKey]);
        });
        Finger.Open(world);
        world.Host.RunSeconds(3f);
        Assert.Equal(level, LevelManager.Instance!.CurrentLevelName);
        NoneMissing(world.LogSink);

        // Up on the hole level, and back.
        SceneLinks.SwitchToUp();
        world.Host.RunSeconds(4f);
        SceneLinks.SwitchToBottom();
        world.Host.RunSeconds(3f);
        NoneMissing(world.LogSink);

        // The race counts the steps the builders linked, in the scene's order: every pad and site the scene holds.
        List<IProgressStep> inScene = Component.FindObjectsOfType<IProgressStep>(includeInactive: true);
        Assert.NotEmpty(inScene);
        Assert.Equal(inScene, SceneLinks.ProgressSteps());
    }

    [Fact]
    public void The_race_assembles_races_and_ends_with_its_scene_values_set()
    {
        using var race = new RaceWorld();
        race.Open();
        race.TakeRace();
        race.Start();
        race.Drive(gear => 40f);
        race.Host.RunSeconds(3f);
        NoneMissing(race.World.LogSink);
    }

    private static void NoneMissing(RecordingLogSink log)
    {
        List<string> missing = Missing(log);
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    private static List<string> Missing(RecordingLogSink log) =>
        log.Lines.Where(l => l.Level == LogLevel.Error && l.Message.EndsWith(" is not set", StringComparison.Ordinal)).Select(l => l.Message).ToList();

    private sealed class Needy : Component
    {
        public Collider? zone;
        public Transform? point;

        protected override void Awake()
        {
            this.Require(zone);
            this.Require(point);
        }
    }
}
