/*
 * Pins down when component hooks run as objects are added, switched on and off, copied or
 * destroyed, and when a hook throws. The tests step a headless host and compare a journal filled
 * by Probe components, or check objects between frames. Two rules shape them: Awake and OnEnable
 * run inside AddComponent on an active object while Start waits for the next frame, and Destroy
 * takes effect when the frame ends. Whatever a hook is to see must be set before its moment.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public sealed class LifecycleTests
{
    // Frames of 0.02 s: exactly one fixed step each. "|" marks the start of a frame.
    public static TheoryData<string, string[]> Scripts => new()
    {
        { "add", new[] { "p.Awake", "p.OnEnable", "|", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate", "|", "p.FixedUpdate", "p.Update", "p.LateUpdate" } },
        // Inactive objects wake at their first activation, once.
        { "inactive", new[] { "|", "|", "p.Awake", "p.OnEnable", "|", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" } },
        { "toggle", new[] { "p.Awake", "p.OnEnable", "|", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "|", "p.OnEnable", "|", "p.FixedUpdate", "p.Update", "p.LateUpdate" } },
        // A disabled component wakes with its object but neither enables nor starts.
        { "disabled", new[] { "p.Awake", "|", "|", "p.OnEnable", "|", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" } },
        // Destroy takes effect at the end of the frame: the rest of the frame still runs.
        { "destroy", new[] { "p.Awake", "p.OnEnable", "|", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy", "|" } },
        { "destroy-component", new[] { "p.Awake", "p.OnEnable", "|", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy", "|" } },
        // A throwing hook is skipped; the component's other hooks still run.
        { "throw-awake", new[] { "p.Awake", "p.OnEnable", "|", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" } },
        { "throw-start", new[] { "p.Awake", "p.OnEnable", "|", "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate", "|", "p.FixedUpdate", "p.Update", "p.LateUpdate" } },
        // Never activated: no hook at all, not even OnDestroy.
        { "destroy-inactive", new[] { "|", "|" } },
    };

    /// <summary>
    /// Plays the script of the given name and compares the whole journal, so an extra hook fails as
    /// surely as a missing one. Probe.Shared outlives a single case and is cleared first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Hooks_run_in_lifecycle_order(string script, string[] expected)
    {
        using HeadlessHost host = Fixture.Host(out _, Clock.FixedStep);
        List<string> journal = Probe.Shared;
        journal.Clear();
        var go = new GameObject("obj");
        void Frame()
        {
            // The mark goes in before Step, so hooks that follow a frame's own hooks but precede
            // the next mark ran at the end of that frame or directly in the script's calls.
            journal.Add("|");
            host.Step();
        }

        switch (script)
        {
            case "add":
                go.AddComponent<Probe>();
                Frame();
                Frame();
                break;
            // Two frames on an inactive object leave nothing but their marks; SetActive(true) then
            // wakes it at once, before the third mark.
            case "inactive":
                go.SetActive(false);
                go.AddComponent<Probe>();
                Frame();
                Frame();
                go.SetActive(true);
                Frame();
                break;
            // The second activation brings OnEnable again, but no second Awake or Start.
            case "toggle":
                go.AddComponent<Probe>();
                Frame();
                go.SetActive(false);
                Frame();
                go.SetActive(true);
                Frame();
                break;
            // The object is inactive while the component is added, because on an active one it
            // would wake and enable before Enabled could be set to false.
            case "disabled":
                go.SetActive(false);
                go.AddComponent<Probe>().Enabled = false;
                go.SetActive(true);
                Frame();
                Frame();
                go.GetComponent<Probe>()!.Enabled = true;
                Frame();
                break;
            case "destroy":
                go.AddComponent<Probe>();
                Component.Destroy(go);
                Frame();
                Frame();
                break;
            // Only the component is destroyed here, yet the journal must match that of destroying
            // the whole object.
            case "destroy-component":
                Component.Destroy(go.AddComponent<Probe>());
                Frame();
                Frame();
                break;
            // ThrowIn has to be set before Awake runs, hence the detour through an inactive
            // object.
            case "throw-awake":
                go.SetActive(false);
                go.AddComponent<Probe>().ThrowIn = "Awake";
                go.SetActive(true);
                Frame();
                break;
            // Start waits for the next frame, so ThrowIn can be set after adding. The second frame
            // shows that a failed Start is not tried again.
            case "throw-start":
                go.AddComponent<Probe>().ThrowIn = "Start";
                Frame();
                Frame();
                break;
            case "destroy-inactive":
                go.SetActive(false);
                go.AddComponent<Probe>();
                Component.Destroy(go);
                Frame();
                Frame();
                break;
        }

        Assert.Equal(expected, journal);
    }

    /// <summary>
    /// The builder runs in full before any hook, so "built" comes first although components were
    /// added earlier. Parents precede children in every phase. At 1/60 s the first frame is shorter
    /// than a fixed step, so no FixedUpdate appears.
    /// </summary>
    [Fact]
    public void Prefab_copy_wakes_inside_the_call_and_starts_next_frame()
    {
        using HeadlessHost host = Fixture.Host();
        var journal = new List<string>();
        var prefab = new Prefab("crate", root =>
        {
            root.AddComponent<Probe>().Label = "root";
            var child = new GameObject("child", root.Transform);
            child.AddComponent<Probe>().Label = "child";
            var hidden = new GameObject("hidden", root.Transform);
            // Stays inactive through the copy, so its probe must log nothing.
            hidden.SetActive(false);
            hidden.AddComponent<Probe>().Label = "hidden";
            // Inactive children are included so that a hook wrongly run on hidden would land in
            // this journal and fail the test.
            foreach (Probe p in root.GetComponentsInChildren<Probe>(includeInactive: true))
            {
                p.Journal = journal;
            }

            journal.Add("built");
        });

        GameObject copy = Component.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Identity);
        journal.Add("returned");
        host.Step();

        Assert.Equal(
            new[] { "built", "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "returned", "root.Start", "child.Start", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate" },
            journal);
        Assert.Equal("crate", copy.Name);
        // The child has no offset from its parent, so its world position equals the one given for
        // the copy.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Find("child")!.Position);
    }

    /// <summary>
    /// Start runs in the next frame, which gives the caller time to set fields on the copy.
    /// </summary>
    [Fact]
    public void Fields_set_after_the_copy_are_seen_by_Start()
    {
        using HeadlessHost host = Fixture.Host();
        var prefab = new Prefab("reader", root => root.AddComponent<StartReader>());
        GameObject copy = Component.Instantiate(prefab);
        copy.GetComponent<StartReader>()!.Value = 7;
        host.Step();
        Assert.Equal(7, copy.GetComponent<StartReader>()!.SeenAtStart);
    }

    /// <summary>
    /// The variables still hold their objects after destruction; it is == null and the conversion
    /// to bool that report them as gone. Until the frame ends they count as alive.
    /// </summary>
    [Fact]
    public void Destroyed_references_read_as_null_from_the_end_of_the_frame()
    {
        using HeadlessHost host = Fixture.Host();
        var go = new GameObject("doomed");
        var child = new GameObject("child", go.Transform);
        Plain c = go.AddComponent<Plain>();
        Holder.Kept = c;
        Transform childPose = child.Transform;
        // Destroying the Transform takes the whole object and its children with it.
        Component.Destroy(go.Transform);
        Assert.True(go.IsAlive);
        Assert.False(Holder.Kept == null);
        host.Step();
        Assert.True(Holder.Kept == null);
        Assert.True(childPose == null);
        Assert.True(child == null);
        Assert.True(go == null);
        Assert.False(go);
        Assert.Null(GameObject.Find("doomed"));
    }

    /// <summary>
    /// At 60 frames a second, 0.5 s is 30 frames. The cases use 29 and 31 because float rounding
    /// could decide the exact boundary. A delay of 0 still needs one frame to end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 29, true)]
    [InlineData(0.5f, 31, false)]
    [InlineData(0f, 1, false)]
    public void Delayed_destroy_waits_scaled_seconds(float delay, int frames, bool aliveAfter)
    {
        using HeadlessHost host = Fixture.Host();
        var go = new GameObject("later");
        Component.Destroy(go, delay);
        host.Step(frames);
        Assert.Equal(aliveAfter, go.IsAlive);
    }

    /// <summary>
    /// Two entries for each probe show that the exception neither stops the other object nor
    /// switches off the failing hook, which runs again in the second frame.
    /// </summary>
    [Fact]
    public void A_throwing_hook_is_logged_with_its_path_and_the_frame_goes_on()
    {
        using HeadlessHost host = Fixture.Host(out RecordingLogSink log);
        List<string> journal = Probe.Shared;
        journal.Clear();
        var parent = new GameObject("stall");
        var child = new GameObject("shelf", parent.Transform);
        Probe bad = child.AddComponent<Probe>();
        bad.Label = "bad";
        bad.ThrowIn = "Update";
        new GameObject("other").AddComponent<Probe>().Label = "good";
        host.Step(2);

        Assert.Equal(2, journal.Count(l => l == "good.Update"));
        Assert.Equal(2, journal.Count(l => l == "bad.Update"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("stall/shelf") && l.Message.Contains("Update"));
    }

    /// <summary>
    /// GameObject.Find reaches leaf by name at any depth, while Transform.Find follows a path from
    /// its own children, so "leaf" alone finds nothing from root.
    /// </summary>
    [Fact]
    public void Lookups_find_by_type_interface_and_name()
    {
        using HeadlessHost host = Fixture.Host();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        Plain plain = leaf.AddComponent<Plain>();
        Probe probe = root.AddComponent<Probe>();

        Assert.Same(plain, leaf.GetComponent<IMarker>());
        Assert.Same(plain, root.GetComponentInChildren<Plain>());
        Assert.Same(probe, leaf.GetComponentInParent<Probe>());
        Assert.Same(plain, Component.FindObjectOfType<IMarker>());
        Assert.Same(leaf, GameObject.Find("leaf"));
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Null(root.Transform.Find("leaf"));
        Assert.Null(root.GetComponent<IMarker>());

        // Only mid is switched off, yet leaf below it drops out of the default lookups.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Plain>());
        Assert.Same(plain, root.GetComponentInChildren<Plain>(includeInactive: true));
        Assert.Null(GameObject.Find("leaf"));
    }

    private static class Holder
    {
        /// <summary>
        /// Each thread has its own slot, so tests on other threads cannot overwrite it.
        /// </summary>
        [ThreadStatic]
        public static Component? Kept;
    }

    private sealed class StartReader : Component
    {
        public int Value { get; set; }

        /// <summary>
        /// Begins at -1 so that a Start that never ran can be told from one that read the default
        /// 0.
        /// </summary>
        public int SeenAtStart { get; private set; } = -1;

        protected internal override void Start() => SeenAtStart = Value;
    }
}
