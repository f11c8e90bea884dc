/*
 * Pins down when routines resume, what ends them and how their failures are reported. A test
 * starts an iterator on a component, steps the host and compares what the iterator recorded
 * through captured variables. Code before the first yield runs inside StartRoutine, and later
 * parts run while the host steps, so the order of starting, acting and stepping decides the
 * results. Inner is the shared child routine, and LateStarter starts routines from its own
 * teardown hooks.
 */
using System.Collections;

namespace Stallkeeper.Platform.Tests;

public sealed class RoutineTests
{
    public static TheoryData<string, int[]> Waits => new()
    {
        // The frames (counted from 1 after the start) on which the routine passed each mark;
        // frames are 0.02 s. 0 is "inside the StartRoutine call".
        { "null", new[] { 0, 1, 2 } },
        { "seconds-0", new[] { 0, 1 } },
        { "seconds-0.1", new[] { 0, 5 } },
        { "realtime-0.1-paused", new[] { 0, 5 } },
        { "seconds-0.1-paused", new[] { 0 } },
        { "fixed", new[] { 0, 1, 2 } },
        { "until", new[] { 0, 3 } },
        { "nested", new[] { 0, 1, 2, 3 } },
        { "await-routine", new[] { 0, 2 } },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_resume_on_the_expected_frame(string wait, int[] marks)
    {
        using HeadlessHost host = Fixture.Host(out _, Clock.FixedStep);
        var seen = new List<int>();
        int frame = 0;
        var owner = new GameObject("owner").AddComponent<Plain>();
        // With time scaled to zero the WaitForSeconds case never gets past its first mark, while
        // the realtime wait still resumes after 0.1 / 0.02 = 5 frames.
        if (wait.EndsWith("-paused"))
        {
            Time.TimeScale = 0;
        }

        // Captures the frame variable itself, so each mark stores the number current at the moment
        // of resuming.
        IEnumerator Body()
        {
            seen.Add(frame);
            switch (wait)
            {
                case "null":
                    yield return null;
                    seen.Add(frame);
                    yield return null;
                    seen.Add(frame);
                    break;
                case "seconds-0":
                    yield return new WaitForSeconds(0);
                    seen.Add(frame);
                    break;
                case "seconds-0.1":
                case "seconds-0.1-paused":
                    yield return new WaitForSeconds(0.1f);
                    seen.Add(frame);
                    break;
                case "realtime-0.1-paused":
                    yield return new WaitForSecondsRealtime(0.1f);
                    seen.Add(frame);
                    break;
                case "fixed":
                    yield return WaitForFixedUpdate.Instance;
                    seen.Add(frame);
                    yield return WaitForFixedUpdate.Instance;
                    seen.Add(frame);
                    break;
                case "until":
                    yield return new WaitUntil(() => frame >= 3);
                    seen.Add(frame);
                    break;
                case "nested":
                    // Yielding the iterator runs it as part of this routine: Inner marks frames 1
                    // and 2, this body continues within frame 2, and the null below carries it to
                    // frame 3.
                    yield return Inner(seen, () => frame);
                    yield return null;
                    seen.Add(frame);
                    break;
                case "await-routine":
                    // Here Inner is a routine of its own, begun in frame 0 and finished in frame
                    // 2, and the waiting body resumes in that same frame. It gets no list, so its
                    // own marks stay out of the result.
                    yield return owner.StartRoutine(Inner(null, () => frame));
                    seen.Add(frame);
                    break;
            }
        }

        owner.StartRoutine(Body());
        // The loop counter is the captured frame variable. It must be raised before Step, so that
        // the first step records 1, and eight frames leave room for the latest expected mark, 5.
        for (frame = 1; frame <= 8; frame++)
        {
            host.Step();
        }

        Assert.Equal(marks, seen);
    }

    [Theory]
    [InlineData("deactivate", false)]
    [InlineData("deactivate-parent", false)]
    [InlineData("destroy", false)]
    [InlineData("destroy-component", false)]
    [InlineData("disable-component", true)]
    [InlineData("stop", false)]
    [InlineData("stop-all", false)]
    public void What_stops_a_routine(string action, bool keepsRunning)
    {
        using HeadlessHost host = Fixture.Host();
        var parent = new GameObject("parent");
        var go = new GameObject("child", parent.Transform);
        Plain owner = go.AddComponent<Plain>();
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        Routine r = owner.StartRoutine(Tick());
        host.Step(2);
        switch (action)
        {
            case "deactivate": go.SetActive(false); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "destroy": Component.Destroy(go); break;
            case "destroy-component": Component.Destroy(owner); break;
            case "disable-component": owner.Enabled = false; break;
            case "stop": owner.StopRoutine(r); break;
            case "stop-all": owner.StopAllRoutines(); break;
        }

        // Steps once before sampling, so a destruction carried out at the end of a frame has taken
        // effect and a last tick is not mistaken for survival.
        host.Step();
        int after = ticks;
        // Reactivating shows that a routine ended by deactivation stays ended instead of picking
        // up where it stopped.
        go.SetActive(true);
        parent.SetActive(true);
        host.Step(3);
        Assert.Equal(keepsRunning, ticks > after);
        Assert.Equal(keepsRunning, r.IsRunning);
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing()
    {
        using HeadlessHost host = Fixture.Host();
        var go = new GameObject("off");
        Plain owner = go.AddComponent<Plain>();
        go.SetActive(false);
        bool ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        // StartRoutine still hands back a Routine here, one that is not running, so the caller can
        // read it without a null check.
        Routine r = owner.StartRoutine(Body());
        go.SetActive(true);
        host.Step(2);
        Assert.False(ran);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_routine_started_while_its_object_is_being_destroyed_does_not_run()
    {
        using HeadlessHost host = Fixture.Host();
        var go = new GameObject("leaving");
        var late = new LateStarter();
        // Adds a ready-made instance, so the test can still read Ran from its own reference after
        // the object is destroyed.
        go.AddComponent(late);
        Component.Destroy(go);
        host.Step(3);
        Assert.False(late.Ran);
    }

    [Fact]
    public void Routines_resume_in_the_order_they_were_started()
    {
        using HeadlessHost host = Fixture.Host();
        var order = new List<string>();
        Plain a = new GameObject("a").AddComponent<Plain>();
        Plain b = new GameObject("b").AddComponent<Plain>();
        IEnumerator Named(string name, float wait)
        {
            yield return new WaitForSeconds(wait);
            order.Add(name);
        }

        b.StartRoutine(Named("first", 0.05f));
        // The shorter wait is deliberate: "second" must still come between the other two. That
        // holds only when the three waits end in the same frame, where start order decides, not
        // wait length or the order in which the objects were made. A different frame length could
        // break this.
        a.StartRoutine(Named("second", 0.04f));
        b.StartRoutine(Named("third", 0.05f));
        host.Step(1);
        Assert.Empty(order);
        host.Step(5);
        Assert.Equal(new[] { "first", "second", "third" }, order);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("destroy", false)]
    [InlineData("deactivate", false)]
    [InlineData("disable-component", true)]
    public void Delayed_calls_die_with_their_object(string action, bool called)
    {
        using HeadlessHost host = Fixture.Host();
        var go = new GameObject("caller");
        Plain owner = go.AddComponent<Plain>();
        bool fired = false;
        owner.Invoke(() => fired = true, 0.5f);
        // The action has to land while the call is still pending; the full second that follows
        // then runs past the 0.5 s delay.
        host.Step(10);
        switch (action)
        {
            case "destroy": Component.Destroy(go); break;
            case "deactivate": go.SetActive(false); break;
            case "disable-component": owner.Enabled = false; break;
        }

        host.RunSeconds(1);
        Assert.Equal(called, fired);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        using HeadlessHost host = Fixture.Host(out RecordingLogSink log);
        Plain owner = new GameObject("shop").AddComponent<Plain>();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        Routine r = owner.StartRoutine(Bad());
        // The exception is thrown on resuming, inside Step, and must not escape from it. The log
        // line has to carry both the object's name and the exception's message.
        host.Step(2);
        Assert.False(r.IsRunning);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("shop") && l.Message.Contains("boom"));
    }

    /// <summary>
    /// Tries to start a routine from both teardown hooks. Body sets Ran before yielding anything,
    /// so a single accepted start is enough to flip it.
    /// </summary>
    private sealed class LateStarter : Component
    {
        public bool Ran { get; private set; }

        protected internal override void OnDisable() => StartRoutine(Body());

        protected internal override void OnDestroy() => StartRoutine(Body());

        private IEnumerator Body()
        {
            Ran = true;
            yield break;
        }
    }

    /// <summary>
    /// Takes the frame as a function because an iterator cannot have ref parameters and a plain int
    /// would stay at its starting value. With a null list it just waits two frames.
    /// </summary>
    private static IEnumerator Inner(List<int>? seen, Func<int> frame)
    {
        yield return null;
        seen?.Add(frame());
        yield return null;
        seen?.Add(frame());
    }
}
