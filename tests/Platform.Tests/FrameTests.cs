/*
 * Pins down the engine's frame loop: how many fixed steps a frame runs, what the static Time
 * reports, the order of the phases, and how pointer and key edges reach components and systems.
 * Each test opens a headless host, adds small private components or systems that count or log what
 * they see, steps some frames and compares. The host is created before Time or any GameObject is
 * touched, because those statics reach the running engine.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public sealed class FrameTests
{
    /// <summary>
    /// Steps come from accumulated scaled time in units of 0.02 s: 60 frames of 1/60 s make 1 s and
    /// 50 steps, so some frames run none. With frames of 2 s, three of them count as 3 * 1/3 = 1 s,
    /// again 50 steps, while unscaled time still reaches 6 s.
    /// </summary>
    [Theory]
    // frame seconds, frames, time scale, expected fixed steps, expected scaled time
    [InlineData(0.02f, 10, 1f, 10, 0.2f)]
    [InlineData(1f / 60f, 60, 1f, 50, 1f)]
    [InlineData(0.05f, 4, 1f, 10, 0.2f)]
    [InlineData(0.02f, 10, 0.5f, 5, 0.1f)]
    [InlineData(0.02f, 10, 0f, 0, 0f)]
    // A long frame counts as 1/3 s of game time at most.
    [InlineData(2f, 3, 1f, 50, 1f)]
    public void Fixed_steps_follow_scaled_time(float frame, int frames, float scale, int steps, float scaledTime)
    {
        using HeadlessHost host = Fixture.Host(out _, frame);
        Time.TimeScale = scale;
        host.Step(frames);
        Assert.Equal(steps, host.Engine.FixedStepCount);
        Assert.Equal(scaledTime, Time.TimeSinceStart, 3);
        Assert.Equal(frame * frames, Time.UnscaledTime, 3);
        Assert.Equal(frames, Time.FrameCount);
    }

    /// <summary>
    /// The 0.5 s frame is first capped to 1/3 s and then scaled by 0.5 to 1/6 s. That holds eight
    /// whole steps of 0.02 s (0.16 s). The unscaled delta keeps the full 0.5 s.
    /// </summary>
    [Fact]
    public void Delta_time_is_the_fixed_step_inside_a_step_and_the_capped_scaled_frame_outside()
    {
        using HeadlessHost host = Fixture.Host(out _, 0.5f);
        var seen = new Recorder();
        new GameObject("r").AddComponent(seen);
        Time.TimeScale = 0.5f;
        host.Step();
        Assert.All(seen.Fixed, dt => Assert.Equal(0.02f, dt));
        Assert.All(seen.Frame, dt => Assert.Equal(1f / 6f, dt, 4));
        Assert.Equal(0.5f, Time.UnscaledDeltaTime);
        // Assert.All passes on an empty list, so this count also proves that the fixed steps ran.
        Assert.Equal(8, seen.Fixed.Count);
    }

    /// <summary>
    /// One frame lasts exactly one fixed step, so every phase occurs once. Component hooks, systems
    /// and routines write to one shared list, which makes their relative order visible.
    /// </summary>
    [Fact]
    public void Phases_run_in_frame_order()
    {
        using HeadlessHost host = Fixture.Host(out _, Clock.FixedStep);
        var journal = new List<string>();
        var go = new GameObject("o");
        go.AddComponent(new Orderly(journal));
        host.Engine.GetSystem<PhaseSystem>().Journal = journal;
        host.Engine.Render = () => journal.Add("render");
        host.Step();
        // The first frame runs Start, where the routines begin; only the second, steady frame is
        // compared.
        journal.Clear();
        host.Step();
        Assert.Equal(
            new[] { "system.BeforeFrame", "FixedUpdate", "system.FixedStep", "system.AfterFixedStep", "routine.fixed", "Update", "system.Update", "routine.frame", "LateUpdate", "system.LateUpdate", "render" },
            journal);
    }

    /// <summary>
    /// At 0.005 s a fixed step comes only every fourth frame, so a press held for one frame can
    /// begin and end between two steps. At 0.1 s a frame runs five steps, and only one of them may
    /// see the edge. Update must also see each edge exactly once.
    /// </summary>
    [Theory]
    // frames held before release, frame seconds: no fixed step may miss the press or release
    [InlineData(1, 0.005f)]
    [InlineData(3, 0.005f)]
    [InlineData(1, 0.02f)]
    [InlineData(1, 0.1f)]
    public void Pointer_edges_wait_for_a_fixed_step(int heldFrames, float frame)
    {
        using HeadlessHost host = Fixture.Host(out _, frame);
        var reader = new StepReader();
        new GameObject("reader").AddComponent(reader);
        host.Step();
        host.Input.Position = new Vector2(10, 20);
        host.Input.Held = true;
        host.Step(heldFrames);
        host.Input.Held = false;
        // Ten frames give at least 0.05 s, enough for a fixed step to pick up edges that are still
        // waiting.
        host.Step(10);
        Assert.Equal(1, reader.Downs);
        Assert.Equal(1, reader.Ups);
        Assert.Equal(1, reader.FrameDowns);
        Assert.Equal(1, reader.FrameUps);
    }

    /// <summary>
    /// Held stays false throughout; only the two flags for the time since the last sample report
    /// the click.
    /// </summary>
    [Theory]
    [InlineData(0.005f)]
    [InlineData(0.1f)]
    public void A_click_pressed_and_released_between_two_frames_is_a_down_and_an_up(float frame)
    {
        using HeadlessHost host = Fixture.Host(out _, frame);
        var reader = new StepReader();
        new GameObject("reader").AddComponent(reader);
        host.Step();
        host.Input.Position = new Vector2(10, 20);
        host.Input.PressedSinceLastSample = host.Input.ReleasedSinceLastSample = true;
        host.Step();
        // Both edges arrive in the same Update, even if no fixed step has run yet: at 0.005 s only
        // two frames, or 0.01 s, have passed.
        Assert.Equal(1, reader.FrameDowns);
        Assert.Equal(1, reader.FrameUps);
        Assert.False(host.Engine.Input.Held);
        host.Step(10);
        Assert.Equal(1, reader.Downs);
        Assert.Equal(1, reader.Ups);
        // An edge kept back for the fixed step must not show up again in later Updates.
        Assert.Equal(1, reader.FrameDowns);
    }

    /// <summary>
    /// EarlySystem sorts ahead of systems that are already being updated, so inserting it in
    /// mid-loop could shift the loop's position and run one of them twice. The counts show that
    /// each existing system runs once per frame and the newcomer waits for the next frame.
    /// </summary>
    [Fact]
    public void A_system_made_during_a_phase_joins_without_repeating_another()
    {
        using HeadlessHost host = Fixture.Host();
        PhaseSystem existing = host.Engine.GetSystem<PhaseSystem>();
        MakerSystem maker = host.Engine.GetSystem<MakerSystem>();
        host.Step();
        Assert.Equal(1, existing.Journal.Count(l => l == "system.Update"));
        Assert.Equal(1, maker.Updates);
        Assert.NotNull(host.Engine.FindSystem<EarlySystem>());
        host.Step();
        Assert.Equal(2, existing.Journal.Count(l => l == "system.Update"));
        // One update after two frames: none in the frame that made it, one in the next.
        Assert.Equal(1, host.Engine.FindSystem<EarlySystem>()!.Updates);
    }

    /// <summary>
    /// KeyReader logs one entry per frame: one idle, two with M held, two after its release, then
    /// the frames that PressKey runs itself. An edge lasts one frame, and the frame of the down
    /// edge already counts as held.
    /// </summary>
    [Fact]
    public void Keys_report_held_and_edges_frame_by_frame()
    {
        using HeadlessHost host = Fixture.Host();
        var seen = new List<string>();
        var reader = new KeyReader(seen);
        new GameObject("keys").AddComponent(reader);
        host.Step();
        host.Input.SetKey(Key.M, true);
        host.Step(2);
        host.Input.SetKey(Key.M, false);
        host.Step(2);
        host.PressKey(Key.Space);
        // The last two entries come from PressKey, which therefore has to run at least two frames.
        // They read "-" because the log covers only M.
        Assert.Equal(new[] { "-", "down held", "held", "up", "-", "-", "-" }, seen.Take(7));
        Assert.Equal(1, reader.SpaceDowns);
    }

    /// <summary>
    /// LeftHalfUi claims the press at x = 100 and leaves the one at x = 400. A claimed press must
    /// hide its release as well, in both FixedUpdate and Update.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(400, true)]
    public void A_press_the_ui_takes_never_reaches_the_raw_readers(float x, bool reaches)
    {
        using HeadlessHost host = Fixture.Host(out _, 0.01f);
        host.Engine.GetSystem<LeftHalfUi>();
        var reader = new StepReader();
        new GameObject("reader").AddComponent(reader);
        host.Step();
        host.Press(new Vector2(x, 300));
        host.Step(3);
        host.Release();
        host.Step(3);
        int expected = reaches ? 1 : 0;
        Assert.Equal(expected, reader.Downs);
        Assert.Equal(expected, reader.Ups);
        Assert.Equal(expected, reader.FrameDowns);
        Assert.Equal(expected, reader.FrameUps);

        // The next press is judged on its own.
        host.Press(new Vector2(400, 300));
        host.Step(3);
        // The count goes from 0 to 1 after a claimed press, which proves that the capture ended
        // with it, and from 1 to 2 otherwise.
        Assert.Equal(expected + 1, reader.FrameDowns);
    }

    [Fact]
    public void Time_scale_outlives_a_reload()
    {
        using HeadlessHost host = Fixture.Host();
        host.Engine.Scenes.Register("s", _ => new GameObject("x"));
        host.LoadScene("s");
        Time.TimeScale = 0.25f;
        SceneManager.ReloadActiveScene();
        // A frame runs after the reload, so a reset made in the call or in that frame would show.
        host.Step();
        Assert.Equal(0.25f, Time.TimeScale);
    }

    /// <summary>
    /// Update and LateUpdate share one list because both must see the same frame delta.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<float> Fixed { get; } = new();

        public List<float> Frame { get; } = new();

        protected internal override void FixedUpdate() => Fixed.Add(Time.DeltaTime);

        protected internal override void Update() => Frame.Add(Time.DeltaTime);

        protected internal override void LateUpdate() => Frame.Add(Time.DeltaTime);
    }

    private sealed class KeyReader : Component
    {
        private readonly List<string> seen;

        public KeyReader(List<string> seen) => this.seen = seen;

        public int SpaceDowns { get; private set; }

        protected internal override void Update()
        {
            var parts = new List<string>();
            if (Input.GetKeyDown(Key.M))
            {
                parts.Add("down");
            }

            if (Input.GetKey(Key.M))
            {
                parts.Add("held");
            }

            if (Input.GetKeyUp(Key.M))
            {
                parts.Add("up");
            }

            // Idle frames add an entry too, so a position in the list stands for a frame.
            seen.Add(parts.Count == 0 ? "-" : string.Join(' ', parts));
            SpaceDowns += Input.GetKeyDown(Key.Space) ? 1 : 0;
        }
    }

    /// <summary>
    /// Counts edges separately in FixedUpdate and Update, since a frame may run no fixed step or
    /// several.
    /// </summary>
    private sealed class StepReader : Component
    {
        public int Downs { get; private set; }

        public int Ups { get; private set; }

        public int FrameDowns { get; private set; }

        public int FrameUps { get; private set; }

        protected internal override void FixedUpdate()
        {
            Downs += Input.GetPointerDown() ? 1 : 0;
            Ups += Input.GetPointerUp() ? 1 : 0;
        }

        protected internal override void Update()
        {
            FrameDowns += Input.GetPointerDown() ? 1 : 0;
            FrameUps += Input.GetPointerUp() ? 1 : 0;
        }
    }

    private sealed class Orderly : Component
    {
        private readonly List<string> journal;

        public Orderly(List<string> journal) => this.journal = journal;

        protected internal override void Start()
        {
            StartRoutine(EveryStep());
            StartRoutine(EveryFrame());
        }

        protected internal override void FixedUpdate() => journal.Add("FixedUpdate");

        protected internal override void Update() => journal.Add("Update");

        protected internal override void LateUpdate() => journal.Add("LateUpdate");

        private System.Collections.IEnumerator EveryStep()
        {
            while (true)
            {
                // The entry is written after the yield, so it marks the moment the engine resumes
                // the routine, not the moment it starts.
                yield return WaitForFixedUpdate.Instance;
                journal.Add("routine.fixed");
            }
        }

        private System.Collections.IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                journal.Add("routine.frame");
            }
        }
    }

    /// <summary>Stands in for the UI: presses that begin on the left half of the screen are its own.</summary>
    private sealed class LeftHalfUi : EngineSystem
    {
        /// <summary>
        /// BeforeFrame precedes the fixed steps and Update, so the claim is in place before those
        /// hooks read the pointer.
        /// </summary>
        public override void BeforeFrame()
        {
            // Only the frame of the press decides; dragging across x = 270 later makes no new
            // claim.
            if (Engine.Input.PressedThisFrame && Engine.Input.Position.X < 270)
            {
                Engine.Input.CapturedByUi = true;
            }
        }
    }

    /// <summary>Makes a system that sorts before everything while the Update phase runs.</summary>
    private sealed class MakerSystem : EngineSystem
    {
        public int Updates { get; private set; }

        public override int Order => 10;

        public override void Update(float dt)
        {
            Updates++;
            // The first call creates the system in the middle of the phase; later calls find the
            // same one.
            Engine.GetSystem<EarlySystem>();
        }
    }

    private sealed class EarlySystem : EngineSystem
    {
        public int Updates { get; private set; }

        public override int Order => -100;

        public override void Update(float dt) => Updates++;
    }

    private sealed class PhaseSystem : EngineSystem
    {
        /// <summary>
        /// Each instance starts with a list of its own; the phase order test swaps in a shared one
        /// before stepping.
        /// </summary>
        public List<string> Journal { get; set; } = new();

        public override void BeforeFrame() => Journal.Add("system.BeforeFrame");

        public override void FixedStep(float dt) => Journal.Add("system.FixedStep");

        public override void AfterFixedStep() => Journal.Add("system.AfterFixedStep");

        public override void Update(float dt) => Journal.Add("system.Update");

        public override void LateUpdate(float dt) => Journal.Add("system.LateUpdate");
    }
}
