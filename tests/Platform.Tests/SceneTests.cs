/*
 * Checks that scene changes wait for the end of the frame, and which objects, routines and static
 * values survive them. Tests register build callbacks under names, load a first scene through the
 * host, then request a change through SceneManager and step once to let it happen. Ticker counts
 * the frames its routine lives through, and Leaver runs a callback while its object is being
 * destroyed.
 */
using System.Collections;

namespace Stallkeeper.Platform.Tests;

public sealed class SceneTests
{
    [Fact]
    public void A_reload_happens_at_the_end_of_the_frame_and_replaces_objects_and_routines()
    {
        using HeadlessHost host = Fixture.Host();
        int builds = 0;
        int ticks = 0;
        host.Engine.Scenes.Register("Market", _ =>
        {
            builds++;
            var go = new GameObject("stall");
            go.AddComponent(new Ticker(() => ticks++));
        });
        host.LoadScene("Market");
        GameObject first = GameObject.Find("stall")!;
        StaticState.Counter = 41;
        host.Step(3);

        SceneManager.ReloadActiveScene();
        // The request alone builds nothing and destroys nothing; both wait for the next step.
        Assert.Equal(1, builds);
        Assert.True(first.IsAlive);
        int before = ticks;
        host.Step();
        // The frame that asked still ran the old scene; the new one was built at its end.
        Assert.Equal(2, builds);
        // One tick comes from the old Ticker during the frame, the other from the new one, whose
        // Awake starts its loop while the scene is built at the end.
        Assert.Equal(before + 2, ticks);
        // The reference itself is still set; the comparison with null is true because the object
        // has been destroyed.
        Assert.True(first == null);
        GameObject second = GameObject.Find("stall")!;
        Assert.NotSame(first, second);
        // A reload replaces objects but leaves static fields as they were.
        Assert.Equal(41, StaticState.Counter);
        Assert.Equal(1, host.Engine.Routines.Count);
    }

    /// <summary>
    /// An unregistered name leaves Boot as the active scene and logs an error that contains the
    /// name; the registered ones must not log such an error.
    /// </summary>
    [Theory]
    [InlineData("Boot", "Boot")]
    [InlineData("MainScene", "MainScene")]
    [InlineData("Nowhere", "Boot")]
    public void Load_by_name_switches_scene_at_the_end_of_the_frame(string target, string expected)
    {
        using HeadlessHost host = Fixture.Host(out RecordingLogSink log);
        host.Engine.Scenes.Register("Boot", _ => new GameObject("boot"));
        host.Engine.Scenes.Register("MainScene", _ => new GameObject("main"));
        host.LoadScene("Boot");
        SceneManager.LoadScene(target);
        Assert.Equal("Boot", SceneManager.ActiveScene!.Name);
        host.Step();
        Assert.Equal(expected, SceneManager.ActiveScene!.Name);
        Assert.Equal(target == "Nowhere", log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains("Nowhere")));
    }

    [Fact]
    public void Objects_made_outside_a_scene_outlive_loads_with_their_routines()
    {
        using HeadlessHost host = Fixture.Host();
        host.Engine.Scenes.Register("Market", _ => new GameObject("stall"));
        int ticks = 0;
        // Made before any scene is loaded, so it belongs to none and neither the load nor the
        // reload takes it away.
        var keeper = new GameObject("keeper");
        keeper.AddComponent(new Ticker(() => ticks++));
        host.LoadScene("Market");
        SceneManager.ReloadActiveScene();
        host.Step();
        int before = ticks;
        host.Step(3);
        Assert.True(keeper.IsAlive);
        Assert.Equal(before + 3, ticks);
        Assert.Same(keeper, GameObject.Find("keeper"));
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_go_with_it()
    {
        using HeadlessHost host = Fixture.Host();
        GameObject? made = null;
        // The callback creates an object in the middle of the unload, when it could be left
        // without a scene or slip into the next one.
        host.Engine.Scenes.Register("Market", _ => new GameObject("stall").AddComponent(new Leaver(() => made = new GameObject("left behind"))));
        host.Engine.Scenes.Register("Other", _ => new GameObject("other"));
        host.LoadScene("Market");
        SceneManager.LoadScene("Other");
        host.Step();
        // The cast bypasses the overloaded comparison and proves that the callback ran; the next
        // check then shows that the object it made is already destroyed.
        Assert.NotNull((object?)made);
        Assert.True(made == null);
        Assert.Single(SceneManager.ActiveScene!.RootObjects);
    }

    private sealed class Leaver : Component
    {
        private readonly Action onDestroy;

        public Leaver(Action onDestroy) => this.onDestroy = onDestroy;

        protected internal override void OnDestroy() => onDestroy();
    }

    private static class StaticState
    {
        [ThreadStatic]
        public static int Counter;
    }

    private sealed class Ticker : Component
    {
        private readonly Action tick;

        public Ticker(Action tick) => this.tick = tick;

        /// <summary>
        /// Starting in Awake puts the first tick inside AddComponent, before a frame has run. The
        /// tick counts in the reload test depend on this.
        /// </summary>
        protected internal override void Awake() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
    }
}
