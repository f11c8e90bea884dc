/*
 * Checks the small timing and layout helpers by themselves: the arc an item flies along, the slot
 * and layer an item is stacked in, and a counter that can be restarted. The first two are pure
 * calculations; the flight and the counter are routines, so those tests run them on a component in
 * a HeadlessHost and step its frames.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class HelperTests
{
    /// <summary>
    /// The raised target is itself blended by t, so the peak is not at half time. At t = 0.25 the
    /// raise is 2 * sin(45°) = 1.414, and a quarter of that gives y = 0.3536. Values of t outside 0
    /// to 1 are clamped to the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 5f, 1f)]
    [InlineData(0.25f, 2.5f, 0.35355339f)]
    [InlineData(1f, 10f, 0f)]
    [InlineData(1.5f, 10f, 0f)]
    [InlineData(-0.5f, 0f, 0f)]
    public void An_arc_blends_toward_the_target_raised_by_its_height_times_sin_pi_t(float t, float x, float y)
    {
        Vector3 p = ArcFlight.Position(Vector3.Zero, new Vector3(10f, 0f, 0f), 2f, t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    /// <summary>
    /// Items count from 1: with 4 slots, item 4 fills slot 3 of layer 0 and item 5 starts layer 1
    /// at slot 0.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 0, 0)]
    [InlineData(4, 4, 3, 0)]
    [InlineData(5, 4, 0, 1)]
    [InlineData(9, 4, 0, 2)]
    [InlineData(3, 1, 0, 2)]
    public void The_nth_item_goes_to_its_slot_raised_by_whole_layers(int n, int slots, int slot, int layer)
    {
        Assert.Equal(slot, SlotRow.SlotIndex(n, slots));
        Assert.Equal(layer, SlotRow.Layer(n, slots));
    }

    [Fact]
    public void A_flight_ends_exactly_on_its_target()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Item");
        var runner = go.AddComponent<Payment>();
        Quaternion end = Mathx.Euler(0f, 10f, 0f);
        runner.StartRoutine(ArcFlight.Fly(go.Transform, new Vector3(3f, 1f, 2f), end, 4f, 2f));
        host.Step(5);

        // Above the straight line from start to target while in the air.
        Assert.True(go.Transform.Position.Y > go.Transform.Position.X / 3f);
        host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(3f, 1f, 2f), go.Transform.Position);
    }

    /// <summary>
    /// A run takes 0.3 s at 0.01 s a frame, so 30 frames, plus 2 settle frames: started at frame 0
    /// it ends at 32, restarted at 10 it ends at 42.
    /// </summary>
    public static TheoryData<int[], int> Restarts => new()
    {
        // frames at which a counter of 30 frames is started; frame at which the last one finishes
        { new[] { 0 }, 32 },
        { new[] { 0, 10 }, 42 },
        { new[] { 0, 10, 10 }, 42 },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_restarted_counter_leaves_one_run_that_ends_after_its_own_duration(int[] starts, int finishFrame)
    {
        using var host = new HeadlessHost(frameSeconds: 0.01f);
        var owner = new GameObject("Owner").AddComponent<Payment>();
        var token = new RunToken();
        int finished = 0;
        int superseded = 0;
        int doneAt = -1;
        for (int frame = 0; frame < 60; frame++)
        {
            foreach (int s in starts)
            {
                if (s == frame)
                {
                    // The runs share one token, so a new start supersedes the run before it, even
                    // one started in the same frame.
                    owner.StartRoutine(TimedCounter.Run(token, 0.3f, null, () => { finished++; doneAt = Time.FrameCount; }, () => superseded++, settleFrames: 2));
                }
            }

            host.Step();
        }

        Assert.Equal(1, finished);
        Assert.Equal(starts.Length - 1, superseded);
        Assert.InRange(doneAt, finishFrame - 1, finishFrame + 1);
        Assert.False(token.Active);
    }
}
