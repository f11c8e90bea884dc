/*
 * Drives a Walker over a small walkable floor, one call to WalkTo per frame, and checks when a leg
 * ends. Go begins a leg, WalkTo returns true in the one call in which that leg arrives, and a
 * further arrival needs another Go. Halting is separate from that: it outlasts Go and is ended by
 * Resume. The last test covers TurnTo, which runs on the host's steps without further calls.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class WalkerTests
{
    /// <summary>
    /// Every test makes its host first and then calls this. The agent's radius of 0.35 and the cell
    /// size of 0.5 decide how near to an obstacle the walker can stand.
    /// </summary>
    private static Walker Build(Vector3 at, bool blend)
    {
        var floor = new GameObject("Floor").AddComponent<NavSurface>();
        floor.Size = new Vector2(20f, 20f);
        floor.CellSize = 0.5f;
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        NavAgent agent = go.AddComponent<NavAgent>();
        agent.Speed = 3f;
        agent.Radius = 0.35f;
        Walker walker = go.AddComponent<Walker>();
        walker.agent = agent;
        walker.animator = go.AddComponent<Animator>();
        walker.blendWalk = blend;
        walker.stopFadeSeconds = 0.2f;
        return walker;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_leg_walks_with_the_walk_flag_on_and_arrives_exactly_once(bool blend)
    {
        using var host = new HeadlessHost();
        Walker walker = Build(new Vector3(0f, 0f, -5f), blend);
        var target = new Vector3(0f, 0f, 4f);
        walker.Go();
        int arrivals = 0;
        bool walkedWithFlag = false;
        float forwardBlend = 0f;
        for (int frame = 0; frame < 400; frame++)
        {
            // The loop goes on calling after the arrival, so a leg that reported itself twice
            // would be counted twice.
            if (walker.WalkTo(target, 0.6f))
            {
                arrivals++;
            }

            if (!walker.Standing)
            {
                walkedWithFlag |= walker.animator!.GetBool("walk");
                // The peak is kept because "y" goes back to zero after the stop, long before the
                // loop ends.
                forwardBlend = MathF.Max(forwardBlend, walker.animator.GetFloat("y"));
            }

            host.Step();
        }

        Assert.Equal(1, arrivals);
        Assert.True(walkedWithFlag, "the walk flag was never on while walking");
        Assert.True(walker.Arrived && walker.Standing);
        Assert.False(walker.animator!.GetBool("walk"));
        Assert.True(Walker.PlanarDistance(walker.Transform.Position, target) <= 0.6f);

        // Walking straight at the target is a blend of "y" forward; without the blend nothing is written.
        Assert.Equal(blend ? 1f : 0f, forwardBlend, 2);
        // Longer than the stopFadeSeconds of 0.2 set in Build, so the fade has to be over.
        host.RunSeconds(0.3f);
        Assert.Equal(0f, walker.animator.GetFloat("y"), 3);

        // A new leg to the same place arrives again at once, once.
        walker.Go();
        Assert.True(walker.WalkTo(target, 0.6f));
        Assert.False(walker.WalkTo(target, 0.6f));
    }

    [Fact]
    public void A_target_beside_a_counter_is_reached_at_its_nearest_walkable_point()
    {
        // A pay point just in front of a till: the agent's margin keeps it farther off than the
        // leg's radius, so only the point it can stand on can count as there.
        using var host = new HeadlessHost();
        var till = new GameObject("Till");
        // The box is 1 deep around z = 1.2, so its front is at 0.7. The pay point at z = 0.6 is
        // 0.1 from it, less than the agent's radius of 0.35.
        till.Transform.Position = new Vector3(0f, 0.5f, 1.2f);
        till.AddComponent<NavObstacle>().Size = new Vector3(3f, 1f, 1f);
        Walker walker = Build(new Vector3(0f, 0f, -5f), blend: false);
        var payPoint = new Vector3(0.3f, 0f, 0.6f);
        walker.Go();
        int arrivals = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            if (walker.WalkTo(payPoint, 0.4f, haltWhenStopped: true))
            {
                arrivals++;
            }

            host.Step();
        }

        Assert.Equal(1, arrivals);
        // Guards the set-up: within 0.4 the leg would have ended by its ordinary radius, and the
        // nearest-point rule would not have been exercised.
        Assert.True(Walker.PlanarDistance(walker.Transform.Position, payPoint) > 0.4f, "the point was walkable after all: the case is not shown");
    }

    [Fact]
    public void A_stopped_agent_ends_halting_legs_until_the_walker_resumes()
    {
        using var host = new HeadlessHost();
        Walker walker = Build(new Vector3(0f, 0f, -5f), blend: false);
        walker.agent!.IsStopped = true;
        walker.Go();
        // The call that discovers the stopped agent returns false and sets Halted; the next one,
        // without a new Go, reports the arrival.
        Assert.False(walker.WalkTo(new Vector3(0f, 0f, 5f), 0.6f, haltWhenStopped: true));
        Assert.True(walker.Halted);

        // Halted, a halting leg arrives where it stands; a plain leg still walks.
        Assert.True(walker.WalkTo(new Vector3(0f, 0f, 5f), 0.6f, haltWhenStopped: true));
        walker.Go();
        Assert.False(walker.WalkTo(new Vector3(0f, 0f, 5f), 0.6f));
        walker.Resume();
        walker.Go();
        Assert.False(walker.WalkTo(new Vector3(0f, 0f, 5f), 0.6f, haltWhenStopped: true));
        // A false from WalkTo is not enough here, as the very first halting call returned false
        // too. Not standing is what shows that the walker is on its way again.
        Assert.False(walker.Standing);
    }

    [Fact]
    public void A_turn_takes_half_a_second_and_lands_on_its_rotation()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05f);
        Walker walker = Build(Vector3.Zero, blend: false);
        Quaternion end = Mathx.Euler(0f, 120f, 0f);
        walker.TurnTo(end);
        // At 0.05 s a frame, half a second is 10 steps. Five steps are halfway, about 60 of the
        // 120 degrees if the turn is even, and the wide range leaves room for easing. Six more
        // make 11, one past the end, where the rotation must equal the target exactly.
        host.Step(5);
        float midway = Mathx.ToEuler(walker.Transform.Rotation).Y;
        Assert.InRange(midway, 20f, 100f);
        host.Step(6);
        Assert.Equal(end, walker.Transform.Rotation);
    }
}
