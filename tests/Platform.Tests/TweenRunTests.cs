/*
 * Drives tweens through a headless host with a fixed frame time and checks when they start,
 * update, complete and die. A tween factory returns a handle that configures, queries and kills
 * the animation; host.Step then advances it frame by frame. Most tests use frames of 0.1 s, so ten
 * steps make one second. Values are captured through the setter callbacks, which lets a test see
 * exactly where a tween stopped.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public class TweenRunTests
{
    [Fact]
    public void A_delayed_tween_reads_its_start_after_the_delay_runs_its_duration_and_completes_once()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        float value = 0;
        int updates = 0;
        int completes = 0;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnUpdate(() => updates++).OnComplete(() => completes++);

        host.Step(3);
        // Changed during the delay, after 0.3 s. The tween must start from this 2 and not from the
        // 0 it had when created.
        value = 2;
        host.Step(1);
        Assert.Equal(0, updates);
        host.Step(6);
        // Ten steps are 1.0 s, of which 0.5 s lies after the delay: half the way from 2 to 10 is
        // 6.
        Assert.Equal(2 + (8 * 0.5f), value, 3);
        Assert.Equal(0, completes);
        host.Step(5);
        Assert.Equal(10f, value);
        Assert.Equal(1, completes);
        // Adding up 0.1 s frames is inexact, so the frame on the edge of the delay may or may not
        // count as an update.
        Assert.InRange(updates, 10, 11);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_is_and_does_not_complete()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        float value = 0;
        bool completed = false;
        TweenHandle h = Tween.Float(0, 1, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completed = true);
        host.Step(5);
        Assert.True(h.IsPlaying);
        h.Kill();
        // Taken right after the kill; ten more steps must leave it unchanged.
        float at = value;
        host.Step(10);

        Assert.False(h.IsPlaying);
        Assert.False(completed);
        Assert.Equal(0.5f, at, 3);
        Assert.Equal(at, value);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_a_stale_handle_does_nothing()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        float value = 0;
        int completes = 0;
        TweenHandle h = Tween.Float(0, 1, 1f, v => value = v).OnComplete(() => completes++);
        host.Step();
        h.Kill(complete: true);
        // No step lies between the kill and this check, so the end value and the callback must
        // both come from within Kill.
        Assert.Equal(1f, value);
        Assert.Equal(1, completes);

        // The recycled animation behind the old handle belongs to someone else now.
        float other = 0;
        TweenHandle next = Tween.Float(0, 1, 1f, v => other = v);
        host.Step(2);
        // Both calls go through the old handle and must not reach the newer tween, which would
        // otherwise stop or be delayed.
        h.Kill();
        h.SetDelay(5);
        Assert.True(next.IsPlaying);
        Assert.NotEqual(h, next);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Overlapping_tweens_on_one_target_both_run()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var go = new GameObject("Panel");
        var seen = new List<float>();
        TweenHandle a = Tween.Scale(go.Transform, 2f, 1f).SetEase(Ease.Linear);
        // Writes the same scale as the first tween for half as long. Neither replaces the other:
        // this one updates five times and ends, then the first carries on alone to 2.
        TweenHandle b = Tween.Float(0, 3, 0.5f, v => go.Transform.LocalScale = new Vector3(v)).SetEase(Ease.Linear)
            .OnUpdate(() => seen.Add(go.Transform.LocalScale.X));

        host.Step(5);
        Assert.True(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.Equal(5, seen.Count);
        host.Step(5);
        Assert.Equal(2f, go.Transform.LocalScale.X);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_paused_and_scaled_ones_wait()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        float scaled = 0;
        float unscaled = 0;
        Tween.Float(0, 1, 1f, v => scaled = v);
        Tween.Float(0, 1, 1f, v => unscaled = v).SetUnscaled();
        Time.TimeScale = 0;
        // One step more than the ten needed, so rounding in the summed frame times cannot leave
        // the tween just short of its end.
        host.Step(11);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);

        Time.TimeScale = 1;
        host.Step(11);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void A_tween_dies_with_its_target_and_all_die_with_the_scene()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        host.Engine.Scenes.Register("A", _ => { });
        host.LoadScene("A");
        var go = new GameObject("Icon");
        Image img = go.AddComponent<Image>();
        bool completed = false;
        TweenHandle fade = Tween.FadeImage(img, 0f, 1f).OnComplete(() => completed = true);
        // Has no target object, so destroying the icon leaves it running; loading a scene ends it.
        TweenHandle loose = Tween.Float(0, 1, 5f, _ => { });
        host.Step(2);
        Component.Destroy(go);
        host.Step(2);
        Assert.False(fade.IsPlaying);
        Assert.False(completed);
        Assert.True(loose.IsPlaying);

        // Loading the same scene again is enough to end it, long before its 5 s are up.
        host.LoadScene("A");
        Assert.False(loose.IsPlaying);
    }

    [Fact]
    public void A_zero_length_tween_sets_its_end_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("P");
        Image img = go.AddComponent<Image>();
        Tween.FadeImage(img, 0.25f, 0f);
        // Even with a duration of zero nothing is applied at creation; the end value arrives with
        // the step.
        Assert.Equal(1f, img.Alpha);
        host.Step();
        Assert.Equal(0.25f, img.Alpha);
        Assert.Equal(Color.White.WithAlpha(0.25f), img.Color);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_stops_only_its_own_tween()
    {
        var log = new RecordingLogSink();
        using var host = new HeadlessHost(new EngineServices { Log = log }, 0.1f);
        // Throws from its setter. The second tween is created after it and must still reach its
        // end in the same frames.
        TweenHandle bad = Tween.Float(0, 1, 1f, _ => throw new InvalidOperationException("boom"));
        float good = 0;
        Tween.Float(0, 1, 1f, v => good = v);
        host.Step(11);

        Assert.False(bad.IsPlaying);
        Assert.Equal(1f, good);
        Assert.Contains(log.Lines, l => l.Message.Contains("boom"));
    }
}
