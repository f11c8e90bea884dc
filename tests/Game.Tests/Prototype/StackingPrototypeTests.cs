/*
 * Loads the prototype scene without a display and drives it with key presses and simulated time.
 * Some tests watch the scene's own tower, pools, camera and spawner; others build a separate stack
 * with FreshStack and call Follow with a time step of their own, to measure one rule of movement
 * at a time. The constructor loads the scene and Dispose ends the world, and as xUnit makes a new
 * instance for each case, no tower or pool carries over. Time must be run before positions are
 * compared, because blocks drift towards their places.
 */
using System.Numerics;
using Stallkeeper.Game.Prototype;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The stacking prototype as its scene opens it: the tray starts with a short tower, Space adds
/// bricks from the drop bin, D throws the top back into its pool, the arrow keys steer the tray
/// and the tower sways and turns after it.
/// </summary>
public class StackingPrototypeTests : IDisposable
{
    private readonly GameWorld world = new();

    public StackingPrototypeTests()
    {
        world.Host.LoadScene(PrototypeScene.Name);
        // The first step lets the scene's opening frame run, which includes the spawner's first
        // turn.
        world.Host.Step();
    }

    private HeadlessHost Host => world.Host;

    /// <summary>
    /// Searches the scene on each use, so a test that adds a second stack works with the reference
    /// FreshStack returns instead of this.
    /// </summary>
    private static Stack Stack => Component.FindObjectOfType<Stack>()!;

    private static ObjectPool Pools => ObjectPool.Instance!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_tower_is_built_with_space_settles_on_the_tray_and_drops_with_d()
    {
        Assert.Equal(PrototypeScene.FirstBlocks, Stack.stackObjects.Count);
        Assert.All(Stack.stackObjects, b => Assert.Equal(PrototypeScene.BlockPool, b.id));

        for (int i = 0; i < 3; i++)
        {
            Host.PressKey(Key.Space);
        }

        Assert.Equal(PrototypeScene.FirstBlocks + 3, Stack.stackObjects.Count);
        // New bricks go to the end of the list, so the last entry is the top of the tower.
        Assert.Equal(PrototypeScene.BrickPool, Stack.stackObjects[^1].id);
        Host.RunSeconds(3f);
        AssertSettled();

        // Counted before the drop, because the brick leaves the tower at the key press but rejoins
        // its pool only when its fall ends and it is switched off.
        int bricksHome = Pools.pools[PrototypeScene.BrickPool].pooledObjects.Count;
        StackObject top = Stack.stackObjects[^1];
        Host.PressKey(Key.D);
        Assert.Equal(PrototypeScene.FirstBlocks + 2, Stack.stackObjects.Count);
        Assert.True(top.Dropping);
        Assert.True(Host.RunUntil(() => !top.GameObject.ActiveSelf, 1f), "the dropped brick never reached the bin");
        Assert.Equal(bricksHome + 1, Pools.pools[PrototypeScene.BrickPool].pooledObjects.Count);
        // A returned brick joins the back of the queue.
        Assert.Same(top.GameObject, Pools.pools[PrototypeScene.BrickPool].pooledObjects.Last());

        // Dropping everything, and once more on the empty tray, throws nothing more.
        for (int i = 0; i < PrototypeScene.FirstBlocks + 3; i++)
        {
            Host.PressKey(Key.D);
        }

        Assert.Empty(Stack.stackObjects);
        Host.RunSeconds(1f);
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>However tall the tower grows, the camera keeps it on the screen and clear of the keys' text.</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    public void The_whole_tower_stays_in_view_and_off_the_instructions(int added)
    {
        for (int i = 0; i < added; i++)
        {
            Host.PressKey(Key.Space);
        }

        // Gives the tower time to settle and the camera time to frame it before anything is
        // projected.
        Host.RunSeconds(4f);
        List<LaidText> texts = ScreenTexts.Lay(Host.Engine);
        Assert.Equal(2, texts.Count);
        CameraBrain camera = Host.Engine.GetSystem<CameraBrain>();
        Vector2 screen = Host.Engine.Input.ScreenSize;
        foreach (StackObject block in Stack.stackObjects)
        {
            Vector3 p = camera.WorldToScreenPoint(block.Transform.Position);
            // The projected point measures Y upwards from the bottom, while the text boxes measure
            // it downwards from the top. On a screen 1080 high, a projected Y of 1000 becomes 80.
            var at = new Vector2(p.X, screen.Y - p.Y);
            // A positive Z means the point is in front of the camera. Each block's position is
            // tested, not its outline, with a margin of 20 pixels at each edge.
            Assert.True(p.Z > 0f && at.X > 20f && at.X < screen.X - 20f && at.Y > 20f && at.Y < screen.Y - 20f, $"block {Stack.stackObjects.IndexOf(block)} of {Stack.stackObjects.Count} is off the screen at {at}");
            Assert.All(texts, t => Assert.False(at.X >= t.Box.X && at.X <= t.Box.Right && at.Y >= t.Box.Y - 20f && at.Y <= t.Box.Bottom, $"block {Stack.stackObjects.IndexOf(block)} covers \"{t.Text}\""));
        }
    }

    [Fact]
    public void Steering_the_tray_leaves_the_tower_behind_and_turns_it_late()
    {
        Host.RunSeconds(3f);
        Transform top = Stack.stackObjects[^1].Transform;

        // SetKey holds the key until it is set to false, so each direction is released before the
        // next check or turn.
        Host.Input.SetKey(Key.Up, true);
        Host.RunSeconds(0.5f);
        // Where the top block would stand if the tower were rigid: one gap per block above the
        // tray, so four gaps for four blocks.
        Vector3 trayTop = Stack.Transform.Position + (Vector3.UnitY * Stack.stackDistance * Stack.stackObjects.Count);
        Assert.True(top.Position.Z < trayTop.Z - 0.05f, $"the top ({top.Position}) kept up with the tray ({trayTop})");
        Host.Input.SetKey(Key.Up, false);

        Host.Input.SetKey(Key.Right, true);
        Host.Step(6);
        Host.Input.SetKey(Key.Right, false);
        float lag = Mathx.Angle(top.Rotation, Stack.Transform.Rotation);
        Assert.True(lag > 1f, $"the top turned with the tray (lag {lag})");

        Host.RunSeconds(3f);
        AssertSettled();
    }

    public static TheoryData<StackAxis, Vector3> Axes => new()
    {
        { StackAxis.X, Vector3.UnitX },
        { StackAxis.rX, -Vector3.UnitX },
        { StackAxis.Y, Vector3.UnitY },
        { StackAxis.rY, -Vector3.UnitY },
        { StackAxis.Z, Vector3.UnitZ },
        { StackAxis.rZ, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void A_resting_stack_hangs_one_gap_from_each_leader_along_its_axis(StackAxis axis, Vector3 direction)
    {
        Stack stack = FreshStack(axis, distance: 1f);
        var leader = new GameObject("Leader").Transform;
        var follower = new GameObject("Follower").Transform;
        leader.Position = new Vector3(2f, 3f, 4f);
        follower.Position = new Vector3(-1f, 0f, 1f);
        // 200 calls of 0.02 seconds make 4 simulated seconds, enough for the follower to close in
        // on its resting place.
        for (int i = 0; i < 200; i++)
        {
            stack.Follow(leader, follower, 0.02f);
        }

        // The gap is 1, so the direction is itself the offset: along Y, a leader at (2, 3, 4)
        // leaves the follower at (2, 4, 4).
        AssertNear(leader.Position + direction, follower.Position);
    }

    /// <summary>
    /// A lag of 2 is doubled to 4 and gives 40 units per second; a lag of 0.4 is below the half
    /// unit, stays as it is and gives 4.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f * 2f * 10f)]
    [InlineData(0.4f, 0.4f * 10f)]
    public void A_follower_springs_at_twice_its_lag_once_it_lags_more_than_half_a_unit(float lag, float unitsPerSecond)
    {
        // Stacked along Y with the follower level with its leader, so the axis pull adds nothing.
        Stack stack = FreshStack(StackAxis.Y, distance: 0f);
        var leader = new GameObject("Leader").Transform;
        var follower = new GameObject("Follower").Transform;
        follower.Position = new Vector3(-lag, 0f, 0f);
        // A step this short covers only a small part of the lag, 0.04 of 2 units, so the distance
        // closed gives the starting speed.
        const float dt = 0.001f;
        stack.Follow(leader, follower, dt);
        Assert.Equal(unitsPerSecond * dt, lag - Vector3.Distance(follower.Position, leader.Position), 4);
    }

    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(15f, 30f)]
    public void A_follower_turns_after_its_leader_at_twice_the_angle_past_ten_degrees(float apart, float treatedAs)
    {
        Stack stack = FreshStack(StackAxis.Y, distance: 0f);
        var leader = new GameObject("Leader").Transform;
        var follower = new GameObject("Follower").Transform;
        leader.Rotation = Mathx.Euler(0f, apart, 0f);
        const float dt = 0.001f;
        // Follow returns the angle it worked with, after any doubling: 15 degrees comes back as
        // 30, while 5 stays 5.
        float angle = stack.Follow(leader, follower, dt);
        Assert.Equal(treatedAs, angle, 2);
        // The follower starts unrotated, so its angle from identity is exactly what this one call
        // turned it.
        Assert.Equal(treatedAs * stack.turnSpeed * dt, Mathx.Angle(Quaternion.Identity, follower.Rotation), 2);
    }

    [Fact]
    public void The_scale_wave_runs_from_the_top_block_down_one_block_per_tenth_of_a_frequency()
    {
        Host.RunSeconds(1f);
        Host.PressKey(Key.Space);
        Host.RunSeconds(2f);
        // The scene's four blocks and the added brick make five, with index 0 at the bottom.
        Assert.Equal(5, Stack.stackObjects.Count);
        Stack.scaleFrequency = 1f;

        // Holds the time each block first grew, or null until then. The wave ends at the bottom,
        // so the run can stop once index 0 has a time.
        var firstSwell = new float?[5];
        float start = Time.TimeSinceStart;
        Stack.throughlyScale();
        Host.RunUntil(
            () =>
            {
                for (int i = 0; i < 5; i++)
                {
                    // The null test keeps the first moment only; later frames of the same swell
                    // must not overwrite it.
                    if (firstSwell[i] is null && Stack.stackObjects[i].Transform.LocalScale.X > 1.0001f)
                    {
                        firstSwell[i] = Time.TimeSinceStart - start;
                    }
                }

                return firstSwell[0] is not null;
            },
            2f);

        Assert.All(firstSwell, t => Assert.NotNull(t));
        for (int i = 0; i < 4; i++)
        {
            Assert.True(firstSwell[i] > firstSwell[i + 1], $"block {i} swelled before the one above it");
        }

        // From top to bottom there are four gaps of 0.1 seconds at frequency 1, so the two ends
        // swell 0.4 seconds apart.
        Assert.Equal(4 * 0.1f, firstSwell[0]!.Value - firstSwell[4]!.Value, 1);
        Host.RunSeconds(1f);
        Assert.All(Stack.stackObjects, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
    }

    [Fact]
    public void A_wave_skips_the_blocks_dropped_while_it_runs()
    {
        Host.PressKey(Key.Space);
        // The wave starts over five blocks and four are dropped before time moves on, so it meets
        // blocks that have already left the tower.
        Stack.throughlyScale();
        for (int i = 0; i < 4; i++)
        {
            Stack.dropObject();
        }

        Host.RunSeconds(1.5f);
        Assert.Single(Stack.stackObjects);
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_spawner_puts_a_block_from_each_pool_in_turn_at_the_origin()
    {
        // The first turn came with the scene's first frame; three more follow a second apart.
        Host.RunSeconds(3.5f);
        // Four turns alternate between the two pools, two each. The first pool has also supplied
        // the starting tower, hence the extra subtraction.
        Assert.Equal(PrototypeScene.PoolSize - PrototypeScene.FirstBlocks - 2, Pools.pools[0].pooledObjects.Count);
        Assert.Equal(PrototypeScene.PoolSize - 2, Pools.pools[1].pooledObjects.Count);

        // Tower blocks are left out, so what remains at the origin is the spawner's work alone.
        List<StackObject> atOrigin = Component.FindObjectsOfType<StackObject>()
            .Where(b => !Stack.stackObjects.Contains(b) && b.Transform.Position == Vector3.Zero)
            .ToList();
        Assert.Equal(new[] { 0, 0, 1, 1 }, atOrigin.Select(b => b.id).Order());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MinValue)]
    public void A_pool_number_that_names_no_pool_hands_out_and_takes_back_nothing(int pool)
    {
        var stray = new GameObject("Stray");
        Assert.Null(Pools.GetPoolObject(pool));
        Assert.Null(Pools.killPoolObject(pool, stray));
        // A refused object is left active, so the call has no side effect on it.
        Assert.True(stray.ActiveSelf);
    }

    [Fact]
    public void An_empty_pool_hands_out_nothing_and_adding_from_it_changes_nothing()
    {
        Queue<GameObject> bricks = Pools.pools[PrototypeScene.BrickPool].pooledObjects;
        // This is the pool's own queue, so it shrinks with each object handed out. The assertion
        // also ends the loop with a failure if the pool gives nothing while the queue still holds
        // objects.
        while (bricks.Count > 0)
        {
            Assert.NotNull(Pools.GetPoolObject(PrototypeScene.BrickPool));
        }

        Assert.Null(Pools.GetPoolObject(PrototypeScene.BrickPool));
        int count = Stack.stackObjects.Count;
        Host.PressKey(Key.Space);
        Assert.Equal(count, Stack.stackObjects.Count);

        // The spawner's turns at the empty pool place nothing and it goes on with the other.
        int blocks = Pools.pools[PrototypeScene.BlockPool].pooledObjects.Count;
        Host.RunSeconds(2.5f);
        // The scene's first turn used the block pool, so the next turn falls on the empty brick
        // pool and the one after on the blocks: one block fewer in 2.5 seconds.
        Assert.Equal(blocks - 1, Pools.pools[PrototypeScene.BlockPool].pooledObjects.Count);
        Assert.DoesNotContain(world.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Adding_and_dropping_make_no_objects()
    {
        // Inactive objects are counted too, so the total covers those waiting in the pools as well
        // as those in use.
        int objects = Component.FindObjectsOfType<StackObject>(includeInactive: true).Count;
        Assert.Equal(2 * PrototypeScene.PoolSize, objects);
        for (int i = 0; i < 20; i++)
        {
            // Two adds and then a drop, repeated: 20 presses make 14 adds and 6 drops.
            Host.PressKey(i % 3 == 2 ? Key.D : Key.Space);
        }

        Host.RunSeconds(1f);
        Assert.Equal(objects, Component.FindObjectsOfType<StackObject>(includeInactive: true).Count);
    }

    private static Stack FreshStack(StackAxis axis, float distance)
    {
        var go = new GameObject("TestStack");
        // The object is inactive while the component is added and set up, so the axis and gap are
        // in place before it becomes active.
        go.SetActive(false);
        Stack stack = go.AddComponent<Stack>();
        stack.StackAx = axis;
        stack.stackDistance = distance;
        go.SetActive(true);
        return stack;
    }

    private static void AssertSettled()
    {
        // Each block is measured from the one below it, and the first from the tray, so a failure
        // points to the gap that is off. Use it only on a tower stacked along Y that has had time
        // to rest.
        Transform leader = Stack.Transform;
        foreach (StackObject block in Stack.stackObjects)
        {
            AssertNear(leader.Position + (Vector3.UnitY * Stack.stackDistance), block.Transform.Position);
            Assert.True(Mathx.Angle(leader.Rotation, block.Transform.Rotation) < 0.5f);
            leader = block.Transform;
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, was {actual}");
}
