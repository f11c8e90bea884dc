/*
 * Drives NavSurface, NavObstacle and NavAgent through a headless engine and checks where agents
 * end up. A test opens a HeadlessHost first, builds its floor, walls and agents with NavScene,
 * gives a destination, then steps frames or runs until a condition holds or time runs out. Many
 * conditions also assert on the way, so a rule such as staying out of walls is checked during the
 * walk and not just at its end. The last tests add a body push-out that moves the agent after its
 * own step, to show that the two do not lock against each other.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

/// <summary>Small floors with walls and agents, built the way level builders declare them.</summary>
internal static class NavScene
{
    /// <summary>
    /// The object keeps its default position, so the tests count on a floor centred on the origin:
    /// the default 20 by 20 m runs from -10 to 10 on both axes. Cells of 0.25 m then have their
    /// centres at odd multiples of 0.125, which the expected points further down rely on.
    /// </summary>
    public static NavSurface Floor(float sizeX = 20f, float sizeZ = 20f, float cell = 0.25f)
    {
        var floor = new GameObject("floor").AddComponent<NavSurface>();
        floor.Size = new Vector2(sizeX, sizeZ);
        floor.CellSize = cell;
        return floor;
    }

    /// <summary>A box obstacle centred at (x, 0, z) with the given floor extents.</summary>
    public static NavObstacle Wall(float x, float z, float sizeX, float sizeZ, string name = "wall")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, z);
        var o = go.AddComponent<NavObstacle>();
        o.Size = new Vector3(sizeX, 1f, sizeZ);
        return o;
    }

    /// <summary>
    /// The position is written before the NavAgent is added, so the component is created on an
    /// object that already stands at its starting point.
    /// </summary>
    public static NavAgent Agent(Vector3 at, float radius = 0.4f, float speed = 3.5f, string name = "agent")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var a = go.AddComponent<NavAgent>();
        a.Radius = radius;
        a.Speed = speed;
        return a;
    }

    /// <summary>
    /// Height is left out, so an agent standing above or below a goal still counts as having
    /// reached it; compare full vectors where height matters.
    /// </summary>
    public static float Planar(Vector3 a, Vector3 b) => MathF.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Z - b.Z) * (a.Z - b.Z)));

    /// <summary>True when the point lies inside the obstacle's floor rectangle (axis-aligned, unrotated).</summary>
    public static bool Inside(NavObstacle o, Vector3 p, float grow = 0f)
    {
        Vector3 c = o.Transform.Position;
        // Faces themselves count as outside because the comparison is strict. The margin is added
        // on each side: a wall 1 m deep at z 0 with a grow of 0.35 covers z values between -0.85
        // and 0.85. Corners stay square, so a grown rectangle reaches further diagonally than a
        // round body would.
        return MathF.Abs(p.X - c.X) < (o.Size.X / 2f) + grow && MathF.Abs(p.Z - c.Z) < (o.Size.Z / 2f) + grow;
    }
}

public class NavigationTests
{
    private static readonly Vector3 South = new(0, 0, -6);
    private static readonly Vector3 North = new(0, 0, 6);

    // Layouts: 0 a wall across the middle, 1 a pocket open to the east around the goal,
    // 2 two walls leaving a 2 m gap off to the side.
    public static TheoryData<int, float, float> AroundObstacleCases => new()
    {
        { 0, 0f, 0.4f },
        { 0, 0.5f, 0.4f },
        { 1, 0f, 0.3f },
        { 1, 0.15f, 0.5f },
        { 2, 0f, 0.6f },
        { 2, 1f, 0.4f },
    };

    /// <summary>
    /// A row holds the layout, the stopping distance and the agent's radius. All layouts share the
    /// walk from South to North, 12 m apart in a straight line.
    /// </summary>
    [Theory]
    [MemberData(nameof(AroundObstacleCases))]
    public void Agent_reaches_a_point_around_obstacles_within_its_stopping_distance(int layout, float stopping, float radius)
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        var walls = new List<NavObstacle>();
        switch (layout)
        {
            // Spans x -6 to 6, leaving 4 m of floor open at either end.
            case 0:
                walls.Add(NavScene.Wall(0, 0, 12, 1));
                break;
            case 1:
                // Walls to the south, north and west of the goal at (0, 0, 6) leave x 2.5 as the
                // open side, so an agent from the south has to pass the goal's east side and turn
                // back in.
                walls.Add(NavScene.Wall(0, 3.5f, 5, 0.5f));
                walls.Add(NavScene.Wall(0, 8.5f, 5, 0.5f));
                walls.Add(NavScene.Wall(-2.5f, 6, 0.5f, 5.5f));
                break;
            default:
                // The first wall covers x -10 to 1.8 and the second 3.8 to 8.4, which makes the
                // gap 2 m wide; another 1.6 m stays open at the east edge. The widest body here,
                // radius 0.6, needs 1.2 m.
                walls.Add(NavScene.Wall(-4.1f, 0, 11.8f, 1));
                walls.Add(NavScene.Wall(6.1f, 0, 4.6f, 1));
                break;
        }

        NavAgent agent = NavScene.Agent(South, radius);
        agent.StoppingDistance = stopping;
        agent.SetDestination(North);
        // Read before any frame has run: the path has to be ready when SetDestination returns, not
        // a step later.
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);

        bool arrived = host.RunUntil(
            () =>
            {
                // The condition doubles as a check during the walk. Only the agent's centre is
                // held out of the walls, since no grow is passed. Arrival needs both nearness and
                // zero velocity, so an agent passing through the stopping range at speed does not
                // count.
                Vector3 p = agent.Transform.Position;
                Assert.DoesNotContain(walls, w => NavScene.Inside(w, p));
                return NavScene.Planar(p, North) <= stopping + 0.02f && agent.Velocity == Vector3.Zero;
            },
            20f);

        Assert.True(arrived, $"stood at {agent.Transform.Position}");
        // Compared exactly after 30 more frames, so even a slight creep or jitter at rest fails
        // the test.
        Vector3 rest = agent.Transform.Position;
        host.Step(30);
        Assert.Equal(rest, agent.Transform.Position);
        Assert.True(agent.RemainingDistance <= stopping + 0.02f);
    }

    /// <summary>
    /// Both ways of switching an obstacle are covered: true toggles its whole game object, false
    /// only the component.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_obstacle_switched_on_in_the_way_reroutes_the_agent(bool byObject)
    {
        using var host = new HeadlessHost();
        NavScene.Floor();

        // A wall across the floor with a 1 m door gap at x 5..6 and a 1 m way round at its east end.
        NavScene.Wall(-2.5f, 0, 15, 1);
        NavScene.Wall(7.5f, 0, 3, 1);
        NavObstacle door = NavScene.Wall(5.5f, 0, 1, 1, "door");
        if (byObject)
        {
            door.GameObject.SetActive(false);
        }
        else
        {
            door.Enabled = false;
        }

        NavAgent agent = NavScene.Agent(new Vector3(5.5f, 0, -3), 0.3f);
        var goal = new Vector3(5.5f, 0, 3);
        agent.SetDestination(goal);
        // The door is open at this point, so the way is the straight 6 m through it; a remaining
        // distance under 6 shows that the agent has set off that way and not round the end.
        host.Step(20);
        float before = agent.RemainingDistance;
        Assert.True(before < 6f);

        if (byObject)
        {
            door.GameObject.SetActive(true);
        }
        else
        {
            door.Enabled = true;
        }

        // One frame has to be enough to replan, without a second SetDestination. Measured from the
        // start, the way round through x 9.5 is two legs of about 4.7 m plus 1 m past the wall,
        // about 10.4 m against 6, so a rise of more than 2 m can only mean the detour.
        host.Step();
        Assert.True(agent.RemainingDistance > before + 2f, $"remaining {agent.RemainingDistance} vs {before}");
        Assert.True(host.RunUntil(
            () =>
            {
                Assert.False(NavScene.Inside(door, agent.Transform.Position));
                return NavScene.Planar(agent.Transform.Position, goal) < 0.02f;
            },
            20f));
    }

    [Fact]
    public void Switching_an_obstacle_off_opens_its_cells_and_shortens_the_way()
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        // The walls cover x -10 to 4 and 5 to 10, and the door fills 4 to 5, so no way round is
        // left while it is on.
        NavScene.Wall(-3, 0, 14, 1);
        NavScene.Wall(7.5f, 0, 5, 1);
        NavObstacle door = NavScene.Wall(4.5f, 0, 1, 1, "door");
        NavAgent agent = NavScene.Agent(new Vector3(4.5f, 0, -5), 0.3f);
        var goal = new Vector3(4.5f, 0, 5);
        agent.SetDestination(goal);
        host.Step();

        // Closed all along the floor: the goal cannot be reached and the path ends short of it.
        Assert.True(NavScene.Planar(agent.Path[^1], goal) > 2f);

        // The destination is not set again: the agent has to keep the goal it was given, although
        // its path ended short of it, and plan to it afresh within one frame.
        door.Enabled = false;
        host.Step();
        Assert.True(NavScene.Planar(agent.Path[^1], goal) < 0.01f);
        Assert.True(host.RunUntil(() => NavScene.Planar(agent.Transform.Position, goal) < 0.02f, 10f));
    }

    [Fact]
    public void A_way_planned_for_a_walker_that_is_no_agent_bends_round_walls_as_they_stand_now()
    {
        using var host = new HeadlessHost();
        NavSurface floor = NavScene.Floor();
        NavObstacle wall = NavScene.Wall(0, 0, 12, 1);
        host.Step();
        Navigation nav = host.Engine.GetSystem<Navigation>();
        // One list serves all the calls below, so each call has to replace what the last one left.
        // The start is not among the corners: a straight way yields just the goal.
        var corners = new List<Vector3>();
        const float radius = 0.35f;

        // No agent walks here: the plan alone bakes the grid, and every leg keeps the body off the wall.
        Assert.True(nav.FindPath(floor, South, North, radius, corners));
        Assert.True(NavScene.Planar(corners[^1], North) < 0.01f);
        Vector3 from = South;
        foreach (Vector3 c in corners)
        {
            // Tests 21 points per leg, both ends included, against the wall grown by the body's
            // radius, so a leg cutting a corner is caught as well as one crossing the wall.
            for (int i = 0; i <= 20; i++)
            {
                Assert.False(NavScene.Inside(wall, Vector3.Lerp(from, c, i / 20f), radius), $"the leg to {c} runs into the wall");
            }

            from = c;
        }

        // A start off the floor steps onto it first.
        Assert.True(nav.FindPath(floor, new Vector3(0, 0, -14), South, radius, corners));
        // The floor's south edge is at z -10, so the first corner must be a point on the floor
        // within a metre of where the walker comes on.
        Assert.True(corners[0].Z > -10f && corners[0].Z < -9f, $"first corner {corners[0]}");

        // The wall gone, the way is straight.
        wall.Enabled = false;
        // No frame runs between the switch and the call, so FindPath itself has to notice that the
        // wall is off.
        Assert.True(nav.FindPath(floor, South, North, radius, corners));
        Assert.Single(corners);

        // A floor switched off carries no way.
        floor.Enabled = false;
        // Failure must also empty the list; corners left from the previous call would look like a
        // usable way.
        Assert.False(nav.FindPath(floor, South, North, radius, corners));
        Assert.Empty(corners);
    }

    /// <summary>
    /// A row holds the first agent's start and goal, then the second's.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> PassingCases => new()
    {
        // Head on, exactly in line.
        { new Vector3(0, 0, -6), new Vector3(0, 0, 6), new Vector3(0, 0, 6), new Vector3(0, 0, -6) },

        // Head on, a little offset.
        { new Vector3(0.2f, 0, -6), new Vector3(0.2f, 0, 6), new Vector3(-0.1f, 0, 6), new Vector3(-0.1f, 0, -6) },

        // Crossing at right angles.
        { new Vector3(0, 0, -6), new Vector3(0, 0, 6), new Vector3(-6, 0, 0), new Vector3(6, 0, 0) },

        // Head on in a 3 m corridor.
        { new Vector3(0, 0, -8), new Vector3(0, 0, 8), new Vector3(0, 0, 8), new Vector3(0, 0, -8) },
    };

    [Theory]
    [MemberData(nameof(PassingCases))]
    public void Two_agents_walking_at_each_other_pass(Vector3 fromA, Vector3 toA, Vector3 fromB, Vector3 toB)
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        // Only the corridor row starts beyond z 7. Its walls cover x -5.5 to -1.5 and 1.5 to 5.5,
        // which leaves 3 m between them for two bodies 0.8 m wide.
        if (MathF.Abs(fromA.Z) > 7f)
        {
            NavScene.Wall(-3.5f, 0, 4, 18);
            NavScene.Wall(3.5f, 0, 4, 18);
        }

        NavAgent a = NavScene.Agent(fromA, 0.4f, name: "a");
        NavAgent b = NavScene.Agent(fromB, 0.4f, name: "b");
        a.SetDestination(toA);
        b.SetDestination(toB);
        float closest = float.MaxValue;
        bool done = host.RunUntil(
            () =>
            {
                // Updated before the arrival check, so the frame that ends the run is measured
                // too. Two radii of 0.4 touch at 0.8 m; the limit of 0.6 lets the bodies overlap
                // by less than 0.2 m while they squeeze past.
                closest = MathF.Min(closest, NavScene.Planar(a.Transform.Position, b.Transform.Position));
                return NavScene.Planar(a.Transform.Position, toA) < 0.05f && NavScene.Planar(b.Transform.Position, toB) < 0.05f;
            },
            15f);

        Assert.True(done, $"a at {a.Transform.Position}, b at {b.Transform.Position}");
        Assert.True(closest > 0.6f, $"came within {closest} m");
    }

    [Fact]
    public void A_standing_agent_is_not_shoved_by_one_walking_past()
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        // Given no destination and compared exactly at the end. The walker's line passes 0.1 m
        // from its centre, so the walker has to do all the giving way.
        NavAgent stander = NavScene.Agent(new Vector3(0, 0, 0), 0.4f, name: "stander");
        NavAgent walker = NavScene.Agent(new Vector3(0.1f, 0, -6), 0.4f, name: "walker");
        walker.SetDestination(new Vector3(0.1f, 0, 6));
        Assert.True(host.RunUntil(() => NavScene.Planar(walker.Transform.Position, new Vector3(0.1f, 0, 6)) < 0.05f, 15f));
        Assert.Equal(new Vector3(0, 0, 0), stander.Transform.Position);
    }

    /// <summary>
    /// With 1 the body jumps to the end point in a single frame; with 30 it glides there in equal
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    public void A_game_write_of_the_transform_wins_over_the_agent(int glideFrames)
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        NavAgent agent = NavScene.Agent(new Vector3(-6, 0, 0));
        var goal = new Vector3(6, 0, 0);
        agent.SetDestination(goal);
        host.Step(20);

        // The game glides the body to a point of its own, a new position each frame.
        Vector3 start = agent.Transform.Position, end = new(-2, 0, 4);
        // Counting from 1 means that even the first frame writes a new position, and the last one
        // lands on the end point. Each write must come through the step unchanged, with no
        // movement of the agent's own added.
        for (int i = 1; i <= glideFrames; i++)
        {
            Vector3 p = Vector3.Lerp(start, end, i / (float)glideFrames);
            agent.Transform.Position = p;
            host.Step();
            Assert.Equal(p, agent.Transform.Position);
        }

        // Released, it walks on from where the game put it.
        host.Step();
        // A jump back to the old route would land well outside 0.2 m. The run that follows shows
        // that the destination outlived the writes.
        Assert.True(NavScene.Planar(agent.Transform.Position, end) < 0.2f);
        Assert.True(host.RunUntil(() => NavScene.Planar(agent.Transform.Position, goal) < 0.02f, 10f));
    }

    [Fact]
    public void An_agent_held_every_frame_on_its_destination_inside_an_obstacle_stays_there()
    {
        // A seated customer: walked to a seat point that lies in the bar's obstacle, glided onto it and snapped there each frame.
        using var host = new HeadlessHost();
        NavScene.Floor();
        NavScene.Wall(0, 0, 4, 1, "bar");
        var seat = new Vector3(0, 0, -0.4f);
        NavAgent agent = NavScene.Agent(new Vector3(0, 0, -6));
        agent.SetDestination(seat);
        // The seat lies 0.1 m inside the bar's south face, so the agent cannot walk onto it. By
        // the cell sums in OffAreaCases a body of radius 0.4 stops near z -1.125, about 0.73 m
        // away, which is why the wait ends at 1 m.
        Assert.True(host.RunUntil(() => NavScene.Planar(agent.Transform.Position, seat) < 1f, 10f));
        for (int i = 0; i < 60; i++)
        {
            agent.Transform.Position = seat;
            host.Step();
            Assert.Equal(seat, agent.Transform.Position);
        }
    }

    [Fact]
    public void A_rotation_written_after_arrival_stays()
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        NavAgent agent = NavScene.Agent(new Vector3(-3, 0, 0));
        agent.AngularSpeed = 720f;
        agent.SetDestination(new Vector3(3, 0, 0));
        host.RunSeconds(0.5f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.95f, "turns toward its velocity");
        // The agent was walking just before, so zero velocity now means it has arrived. HasPath is
        // still true then: having a path does not mean being on the move.
        Assert.True(host.RunUntil(() => agent.Velocity == Vector3.Zero && agent.HasPath, 10f));

        // A heading unlike the one it walked in, so any turning back toward the old direction
        // shows within the ten frames.
        Quaternion seat = Mathx.Euler(0, 200, 0);
        agent.Transform.Rotation = seat;
        host.Step(10);
        Assert.True(Mathx.Angle(seat, agent.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(3f, 1.5f)]
    [InlineData(2f, 0f)]
    public void Speed_changes_take_effect_at_once(float first, float second)
    {
        using var host = new HeadlessHost();
        // The way is 36 m long and the longest run covers under 8 m, so no measurement is spoiled
        // by slowing down for the goal.
        NavScene.Floor(40, 40);
        NavAgent agent = NavScene.Agent(new Vector3(-18, 0, 0), speed: first);
        // High enough that speeding up is over long before the first measurement. Distance covered
        // in one second then equals the speed, compared to one decimal place.
        agent.Acceleration = 100f;
        agent.SetDestination(new Vector3(18, 0, 0));
        host.RunSeconds(1f);
        float x0 = agent.Transform.Position.X;
        host.RunSeconds(1f);
        Assert.Equal(first, agent.Transform.Position.X - x0, 1);

        agent.Speed = second;
        // The change gets 0.2 s to settle before the next second is measured; a speed of 0 has to
        // bring the agent to a halt in that time.
        host.RunSeconds(0.2f);
        x0 = agent.Transform.Position.X;
        host.RunSeconds(1f);
        Assert.Equal(second, agent.Transform.Position.X - x0, 1);
    }

    [Fact]
    public void Setting_the_destination_every_frame_keeps_the_motion_going()
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        // The two walk 6 m apart in parallel, so neither has to steer round the other and their
        // frame counts can be compared.
        NavAgent once = NavScene.Agent(new Vector3(-6, 0, -3), name: "once");
        NavAgent every = NavScene.Agent(new Vector3(-6, 0, 3), name: "every");
        once.SetDestination(new Vector3(6, 0, -3));
        int onceFrames = 0, everyFrames = 0;
        // Zero stands for not yet arrived, so frames count from 1. The loop ends once both are
        // there, or after 599 frames.
        for (int f = 1; f < 600 && (onceFrames == 0 || everyFrames == 0); f++)
        {
            // The target creeps a few millimetres a frame, as a followed point does.
            every.SetDestination(new Vector3(6, 0, 3 + (f * 0.0005f)));
            host.Step();
            if (onceFrames == 0 && NavScene.Planar(once.Transform.Position, new Vector3(6, 0, -3)) < 0.02f)
            {
                onceFrames = f;
            }

            // Measured against the destination as it stands in this frame, because the goal has
            // been moving: 0.0005 m a frame adds up to 5 cm after 100 frames.
            if (everyFrames == 0 && NavScene.Planar(every.Transform.Position, every.Destination) < 0.02f)
            {
                everyFrames = f;
            }
        }

        Assert.True(onceFrames > 0 && everyFrames > 0);
        Assert.InRange(everyFrames, onceFrames - 3, onceFrames + 3);
    }

    [Fact]
    public void A_stopped_agent_holds_still_and_walks_on_when_released()
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        NavAgent agent = NavScene.Agent(new Vector3(-6, 0, 0));
        var goal = new Vector3(6, 0, 0);
        agent.SetDestination(goal);
        host.Step(20);

        agent.IsStopped = true;
        // One frame is allowed for the stop to take hold; from there the position must not change
        // at all.
        host.Step();
        Vector3 held = agent.Transform.Position;
        host.Step(60);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping keeps the path, so clearing the flag is enough to walk on. Switching the agent
        // off drops it, as the next test shows.
        Assert.True(agent.HasPath);
        Assert.True(agent.IsStopped);

        agent.IsStopped = false;
        Assert.True(host.RunUntil(() => NavScene.Planar(agent.Transform.Position, goal) < 0.02f, 10f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enabling_an_agent_resyncs_it_to_its_transform(bool byObject)
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        NavAgent agent = NavScene.Agent(new Vector3(-6, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        host.Step(20);

        if (byObject)
        {
            agent.GameObject.SetActive(false);
        }
        else
        {
            agent.Enabled = false;
        }

        // Written while the agent is off. It has to be taken as the new standing place, and must
        // not be overwritten by the old one when the agent comes back on.
        var moved = new Vector3(2, 0, -5);
        agent.Transform.Position = moved;
        host.Step(5);
        Assert.Equal(moved, agent.Transform.Position);
        Assert.False(agent.HasPath);

        if (byObject)
        {
            agent.GameObject.SetActive(true);
        }
        else
        {
            agent.Enabled = true;
        }

        // On again it stands where it was put until it is sent somewhere.
        host.Step(5);
        Assert.Equal(moved, agent.Transform.Position);
        var goal = new Vector3(2, 0, 5);
        agent.SetDestination(goal);
        Assert.True(host.RunUntil(() => NavScene.Planar(agent.Transform.Position, goal) < 0.02f, 10f));
    }

    [Fact]
    public void A_destination_set_while_off_is_walked_to_once_on()
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        NavAgent agent = NavScene.Agent(new Vector3(-3, 0, 0));
        agent.Enabled = false;
        var goal = new Vector3(3, 0, 0);
        // Unlike a path that was under way when the agent was switched off, a destination given
        // while it is off is kept, and the walk starts on enabling without another call.
        agent.SetDestination(goal);
        host.Step(10);
        Assert.Equal(new Vector3(-3, 0, 0), agent.Transform.Position);
        agent.Enabled = true;
        Assert.True(host.RunUntil(() => NavScene.Planar(agent.Transform.Position, goal) < 0.02f, 10f));
    }

    /// <summary>
    /// The second row follows from the cell size: the wall's north face is at z 0.5 and the body
    /// needs 0.4 m. The cell centre at 0.875 is only 0.375 m from the face, so the next one, 1.125,
    /// is the nearest that fits.
    /// </summary>
    public static TheoryData<Vector3, Vector3> WarpCases => new()
    {
        // Onto open floor: exactly there.
        { new Vector3(4, 0, -4), new Vector3(4, 0, -4) },

        // Into the wall (x -3..3, z -0.5..0.5): out to the nearest open cell north of it.
        { new Vector3(0, 0, 0.3f), new Vector3(0, 0, 1.125f) },
    };

    [Theory]
    [MemberData(nameof(WarpCases))]
    public void Warp_moves_the_agent_at_once_and_it_walks_on_from_there(Vector3 warpTo, Vector3 expected)
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        NavScene.Wall(0, 0, 6, 1);
        NavAgent agent = NavScene.Agent(new Vector3(-6, 0, -6), 0.4f);
        var goal = new Vector3(6, 0, 6);
        agent.SetDestination(goal);
        host.Step(10);

        // Takes effect without a step. The 0.13 m tolerance is just over half a cell, since x 0
        // lies on the border between cells centred at -0.125 and 0.125.
        Assert.True(agent.Warp(warpTo));
        Assert.True(NavScene.Planar(agent.Transform.Position, expected) < 0.13f, $"warped to {agent.Transform.Position}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        float remaining = agent.RemainingDistance;
        // The wall does not stand between either landing point and the goal, so the way left must
        // be close to a straight line. A length still counted from the old place, nearly 17 m
        // against 10.2 for the first row, would fail.
        Assert.True(MathF.Abs(remaining - NavScene.Planar(agent.Transform.Position, goal)) < 1.5f);
        Assert.True(host.RunUntil(() => NavScene.Planar(agent.Transform.Position, goal) < 0.02f, 10f));
    }

    /// <summary>
    /// A row holds the target, the radius and the expected point. For the east edge, the centre at
    /// 9.625 is 0.375 m from x 10, too near for a radius of 0.4, so 9.375 is the last that fits.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> OffAreaCases => new()
    {
        // Beyond the floor's east edge (x 10): onto the last cells that leave room for the radius.
        { new Vector3(14, 0, 2), 0.4f, new Vector3(9.375f, 0, 2) },

        // Inside the wall (x -3..3, z -0.5..0.5), nearer its south face.
        { new Vector3(1.1f, 0, -0.2f), 0.4f, new Vector3(1.125f, 0, -1.125f) },

        // Above the floor: down onto it.
        { new Vector3(-5, 3, 5), 0.4f, new Vector3(-5, 0, 5) },
    };

    [Theory]
    [MemberData(nameof(OffAreaCases))]
    public void A_destination_off_the_walkable_area_is_projected_onto_it(Vector3 target, float radius, Vector3 expected)
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        NavObstacle wall = NavScene.Wall(0, 0, 6, 1);
        NavAgent agent = NavScene.Agent(new Vector3(-6, 0, -6), radius);
        agent.SetDestination(target);
        // Full distance, not Planar, so that the row above the floor also proves the height was
        // brought down to 0.
        Assert.True(Vector3.Distance(agent.Destination, expected) < 0.13f, $"projected to {agent.Destination}");
        Assert.True(host.RunUntil(() => NavScene.Planar(agent.Transform.Position, agent.Destination) < 0.02f, 15f));
        Assert.False(NavScene.Inside(wall, agent.Transform.Position, radius - 0.15f));
    }

    [Fact]
    public void An_agent_without_a_rigid_body_walking_into_a_trigger_fires_enter_then_exit()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        NavScene.Floor();
        var zone = new GameObject("zone");
        // Raised by half its height, so the box stands on the floor from y 0 to 1 and covers x and
        // z from -1 to 1, right across the agent's line.
        zone.Transform.Position = new Vector3(0, 0.5f, 0);
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2, 1, 2);
        trigger.IsTrigger = true;
        TriggerLog log = zone.AddComponent<TriggerLog>();

        NavAgent shopper = NavScene.Agent(new Vector3(0, 0, -6), name: "shopper");
        shopper.AddComponent<CapsuleCollider>();
        shopper.SetDestination(new Vector3(0, 0, 6));
        // The waits are in order, so the enter event must be there before the exit is looked for.
        // The centre crosses the near side after 5 m, about 1.4 s at the default speed.
        Assert.True(host.RunUntil(() => log.Events.Contains("enter shopper"), 5f), log.Joined);
        Assert.True(host.RunUntil(() => log.Events.Contains("exit shopper"), 5f), log.Joined);
    }

    public static TheoryData<Vector3> OddPoints => new()
    {
        new Vector3(float.NaN, 0, 0),
        new Vector3(0, 0, float.PositiveInfinity),
        new Vector3(1e9f, 0, -1e9f),
    };

    [Theory]
    [MemberData(nameof(OddPoints))]
    public void Odd_destinations_and_warps_leave_the_agent_sound(Vector3 odd)
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        NavAgent agent = NavScene.Agent(new Vector3(-3, 0, 0));
        // Whether Warp accepts the point is left open; what counts is that the agent stays at a
        // finite place on the floor. The NaN speed is replaced before any frame runs and must
        // leave nothing behind that spoils later movement.
        agent.SetDestination(odd);
        agent.Warp(odd);
        agent.Speed = float.NaN;
        agent.Speed = 3f;
        host.Step(30);
        Vector3 p = agent.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z) && MathF.Abs(p.X) <= 10f && MathF.Abs(p.Z) <= 10f, $"at {p}");

        var goal = new Vector3(3, 0, 0);
        agent.SetDestination(goal);
        Assert.True(host.RunUntil(() => NavScene.Planar(agent.Transform.Position, goal) < 0.02f, 10f));
    }

    public static TheoryData<string> ObstacleEdits => new() { "moved", "turned", "resized" };

    [Theory]
    [MemberData(nameof(ObstacleEdits))]
    public void An_obstacle_placed_after_it_was_made_blocks_where_it_now_stands(string edit)
    {
        // Built at the origin as a copied template is, then placed: a wall across x = 0 must end up blocking.
        using var host = new HeadlessHost();
        NavScene.Floor();
        NavObstacle wall = NavScene.Wall(0, 0, 1, 20);
        wall.Transform.Position = new Vector3(0, 0, 8);
        // All three edits end with the same wall, x -10 to 10 and z -0.5 to 0.5. They differ in
        // which property is written last: position, rotation or size, so a change to any one of
        // them has to be noticed.
        switch (edit)
        {
            case "moved":
                wall.Size = new Vector3(20, 1, 1);
                wall.Transform.Position = new Vector3(0, 0, 0);
                break;
            case "turned":
                wall.Transform.Position = new Vector3(0, 0, 0);
                wall.Transform.Rotation = Mathx.Euler(0, 90, 0);
                break;
            default:
                wall.Transform.Position = new Vector3(0, 0, 0);
                wall.Size = new Vector3(20, 1, 1);
                break;
        }

        NavAgent agent = NavScene.Agent(new Vector3(0, 0, -5));
        agent.SetDestination(new Vector3(0, 0, 5));
        host.Step(120);

        // The whole floor's width is walled off: the agent walks to the wall's south side and stops there.
        Assert.True(agent.Transform.Position.Z < -0.5f, $"at {agent.Transform.Position}");
        // Waits for the agent to come to rest first, so the check after it tests where it stays
        // and not a point along the way.
        Assert.True(host.RunUntil(() => agent.Velocity == Vector3.Zero, 5f));
        Assert.True(agent.Transform.Position.Z < -0.5f);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(0.7f)]
    public void An_agent_joins_a_queue_packed_tighter_than_its_body(float spacing)
    {
        using var host = new HeadlessHost();
        NavScene.Floor();
        // Bodies of radius 0.5 are 1 m wide: a spacing of 1.2 leaves 0.2 m between them, while 0.7
        // makes them overlap by 0.3 m. The newcomer's slot is then 0.7 m from the last in line, so
        // avoidance must not hold it a full body width away.
        for (int i = 0; i < 3; i++)
        {
            NavScene.Agent(new Vector3(0, 0, i * spacing), 0.5f, name: "queued" + i);
        }

        var slot = new Vector3(0, 0, 3 * spacing);
        NavAgent late = NavScene.Agent(new Vector3(4, 0, 8), 0.5f, name: "late");
        late.StoppingDistance = 0.15f;
        late.SetDestination(slot);
        Assert.True(host.RunUntil(() => NavScene.Planar(late.Transform.Position, slot) <= 0.2f, 10f), $"stands at {late.Transform.Position}");
    }

    /// <summary>
    /// The game's body push-out after the agent's step, as a walking character has it: the solid
    /// box the agent goes round is a little wider than the cells the grid blocks for it.
    /// </summary>
    private sealed class PushedOut : Component
    {
        public readonly CharacterMover Mover = new() { Radius = 0.35f, WaistHeight = 0.5f };

        /// <summary>
        /// Writes the position in LateUpdate, so the agent finds itself somewhere other than its
        /// own step left it whenever the box pushes back, and has to carry on from there.
        /// </summary>
        protected internal override void LateUpdate() => Transform.Position = Mover.PushOut(Transform.Position);
    }

    /// <summary>An obstacle that is also a solid box for the push-out.</summary>
    private static void SolidWall(float x, float z, float sizeX, float sizeZ)
    {
        // One object carries both shapes: the obstacle blocks grid cells and the collider stops
        // the body. The centre is raised so that the box spans y 0 to 1 and the mover's waist
        // height of 0.5 falls in its middle.
        BoxCollider solid = NavScene.Wall(x, z, sizeX, sizeZ, "solid").GameObject.AddComponent<BoxCollider>();
        solid.Size = new Vector3(sizeX, 1f, sizeZ);
        solid.Center = new Vector3(0f, 0.5f, 0f);
    }

    /// <summary>
    /// A row holds the start, the goal and whether a shopper stands beyond the corner.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> PinCases => new()
    {
        // from the south-west past the box's north-west corner: a path running along the corner
        // nearer than the body may stand, alone and with a shopper standing beyond the corner
        { new Vector3(-4f, 0, 8f), new Vector3(7.75f, 0, 23.75f), false },
        { new Vector3(-4f, 0, 8f), new Vector3(7.75f, 0, 23.75f), true },

        // up the west face and round the corner toward a far point: the corner cut
        { new Vector3(-1.25f, 0, 10f), new Vector3(7.75f, 0, 23.75f), true },

        // straight past the corner, and round the other way to the south side
        { new Vector3(-3f, 0, 12f), new Vector3(7.75f, 0, 23.75f), true },
        { new Vector3(-1.25f, 0, 15f), new Vector3(3f, 0, 8f), false },
    };

    [Theory]
    [MemberData(nameof(PinCases))]
    public void An_agent_pushed_out_of_a_box_wider_than_its_cells_is_never_pinned_against_it(Vector3 from, Vector3 to, bool shopper)
    {
        using var host = new HeadlessHost();
        NavScene.Floor(60f, 60f, 0.5f);

        // Reaches past the cells it blocks: 0.1 m to the west, 0.2 m to the north.
        SolidWall(1f, 12f, 3.2f, 1.4f);
        if (shopper)
        {
            // The box's north face is at z 12.7, so this shopper leaves about 0.72 m between
            // itself and the box, barely more than the 0.7 m width of the walking body.
            NavScene.Agent(new Vector3(-0.19f, 0, 13.77f), 0.35f, name: "shopper");
        }

        NavAgent agent = NavScene.Agent(from, 0.35f, 3f);
        agent.GameObject.AddComponent<PushedOut>();
        host.Step();
        // The longest row is 19.7 m in a straight line, about 6.6 s at 3 m/s, so the 12 s limit
        // allows for detours and short hold-ups but not for a lasting one.
        agent.SetDestination(to);

        // The way is about 17 m at 3 m/s; a pin healed within a second or so still gets there in time.
        Assert.True(host.RunUntil(() => NavScene.Planar(agent.Transform.Position, to) < 0.05f, 12f), $"pinned at {agent.Transform.Position}");
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(0.4f)]
    [InlineData(3f)]
    public void An_agent_pushed_out_of_a_doorway_s_jambs_walks_through_it(float fromX)
    {
        using var host = new HeadlessHost();
        NavScene.Floor(60f, 60f, 0.5f);

        // Jambs 1.52 m apart, each reaching 0.24 m past the cells it blocks.
        SolidWall(-4.76f, 12f, 8f, 1.4f);
        // The blocked cells leave 2 m open, but the boxes only 1.52. A body of radius 0.35 fits
        // with its centre between x -0.41 and 0.41, while the cells alone would allow 0.65, so a
        // planned way can lead into a jamb.
        SolidWall(4.76f, 12f, 8f, 1.4f);

        var to = new Vector3(0.3f, 0, 16f);
        NavAgent agent = NavScene.Agent(new Vector3(fromX, 0, 8f), 0.35f, 3f);
        agent.GameObject.AddComponent<PushedOut>();
        host.Step();
        // At most about 8.7 m in a straight line, some 3 s at this speed, against a limit of 8 s.
        agent.SetDestination(to);

        Assert.True(host.RunUntil(() => NavScene.Planar(agent.Transform.Position, to) < 0.05f, 8f), $"pinned at {agent.Transform.Position}");
    }
}
