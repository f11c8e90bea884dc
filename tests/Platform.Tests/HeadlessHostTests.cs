/*
 * Checks the helpers that drive the engine from tests: running for a time, running until a
 * condition holds, and scripting the pointer. Results are read from Time.FrameCount or from a
 * component that logs the pointer position while it is held.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public sealed class HeadlessHostTests
{
    /// <summary>
    /// The count rounds up, so 0.25 / 0.1 = 2.5 gives 3, but an exact fit such as 0.1 / 0.02 must
    /// stay at 5 despite float error.
    /// </summary>
    [Theory]
    // frame seconds, seconds to run, frames expected
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.02f, 0.1f, 5)]
    [InlineData(0.02f, 0.001f, 1)]
    [InlineData(0.1f, 0.25f, 3)]
    public void RunSeconds_runs_whole_frames_covering_the_time(float frame, float seconds, int frames)
    {
        using HeadlessHost host = Fixture.Host(out _, frame);
        host.RunSeconds(seconds);
        Assert.Equal(frames, Time.FrameCount);
    }

    /// <summary>
    /// The condition is tested before the first frame, so wanting frame 0 runs none. Wanting 120
    /// gives up after 1 s, which is 60 frames.
    /// </summary>
    [Theory]
    [InlineData(30, 1f, true, 30)]
    [InlineData(120, 1f, false, 60)]
    [InlineData(0, 1f, true, 0)]
    public void RunUntil_stops_when_the_condition_holds_or_the_timeout_passes(int frameWanted, float timeout, bool met, int framesRun)
    {
        using HeadlessHost host = Fixture.Host();
        Assert.Equal(met, host.RunUntil(() => Time.FrameCount >= frameWanted, timeout));
        Assert.Equal(framesRun, Time.FrameCount);
    }

    /// <summary>
    /// Press runs one frame and DragTo four, hence five positions. The release point is not among
    /// them because the pointer is no longer held when Update runs.
    /// </summary>
    [Fact]
    public void A_scripted_drag_moves_the_pointer_in_equal_steps()
    {
        using HeadlessHost host = Fixture.Host();
        var positions = new List<Vector2>();
        new GameObject("watch").AddComponent(new Watcher(positions));
        host.Press(new Vector2(0, 0));
        host.DragTo(new Vector2(100, 50), 4);
        host.Release(new Vector2(200, 0));
        Assert.Equal(
            new[] { new Vector2(0, 0), new Vector2(25, 12.5f), new Vector2(50, 25), new Vector2(75, 37.5f), new Vector2(100, 50) },
            positions);
        Assert.False(host.Engine.Input.Held);
        Assert.Equal(new Vector2(200, 0), Input.PointerPosition);
    }

    private sealed class Watcher : Component
    {
        private readonly List<Vector2> seen;

        public Watcher(List<Vector2> seen) => this.seen = seen;

        protected internal override void Update()
        {
            if (Input.GetPointer())
            {
                seen.Add(Input.PointerPosition);
            }
        }
    }
}
