/*
 * Checks how the hole moves, opens the floor and swallows junk. The pure rules (speed per level,
 * clamping, fitting) are called directly as static methods, while the rest boots a HoleWorld,
 * starts a game and steps the headless host with simulated touch input. HoleController,
 * HoleManager and the other singletons are reached through Instance, so a world has to exist
 * before they are read. SwallowTests then drops one piece of junk at a time in front of a hole of
 * the matching level and drives over it.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class HoleMovementTests
{
    [Theory]
    [InlineData(0, 4f)]
    [InlineData(1, 4f)]
    [InlineData(2, 6f)]
    [InlineData(9, 6f)]
    public void The_hole_never_moves_slower_than_the_first_speed_level(int level, float speed)
    {
        // The middle entry is deliberately lower than the first: level 1 has 3 in the table but
        // must still give 4. Level 9 lies past the end of the three entries and must give the last
        // one, 6.
        var s = new HoleUpgradeSettings { holeSpeed = new[] { 4f, 3f, 6f } };
        Assert.Equal(speed, HoleController.MoveSpeed(s, level));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(20f, -20f, 7f, -7f)]
    [InlineData(-20f, 20f, -7f, 7f)]
    public void The_hole_stays_inside_the_bounds_shrunk_by_its_margin(float x, float z, float cx, float cz)
    {
        // A margin of 3 shrinks the range -10..10 to -7..7, so 20 becomes 7 and -20 becomes -7.
        // The height of 1 has to come through unchanged.
        Vector3 p = HoleController.Clamp(new Vector3(x, 1f, z), new Vector2(-10f, 10f), new Vector2(-10f, 10f), 3f);
        Assert.Equal(new Vector3(cx, 1f, cz), p);
    }

    /// <summary>
    /// With bounds 1..5 and a margin of 3 the lower limit becomes 4 and the upper 2. The lower one
    /// must win, so -9 ends at 4.
    /// </summary>
    [Fact]
    public void An_inverted_range_keeps_its_lower_bound() =>
        Assert.Equal(4f, HoleController.Clamp(new Vector3(-9f, 0f, 0f), new Vector2(1f, 5f), new Vector2(-10f, 10f), 3f).X);

    [Theory]
    [InlineData(150f, false)]
    [InlineData(300f, true)]
    public void The_stick_origin_trails_the_finger_only_beyond_200_px(float distance, bool trails)
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", 1));
        w.StartGame();
        HoleController hole = HoleController.Instance!;
        var press = new Vector2(270f, 300f);
        w.Host.Press(press);
        w.Host.Step(2);
        // The finger jumps in one go, after two steps in which the press was registered at its own
        // point; that point is what the origin is compared with below.
        w.Host.Input.Position = press + new Vector2(distance, 0f);
        Vector3 start = HoleManager.Instance!.Transform.Position;
        w.Host.RunSeconds(0.5f);
        Assert.Equal(trails, hole.firstPressPos.X > press.X + 1f);
        // Whether or not the origin trails, the hole has to travel east, with next to no drift
        // along Z.
        Vector3 moved = HoleManager.Instance.Transform.Position - start;
        Assert.True(moved.X > 1.5f && MathF.Abs(moved.Z) < 0.01f, moved.ToString());
        w.Host.Release();
        w.Host.Step(2);
        Assert.False(hole.press);
    }

    [Fact]
    public void Dragging_up_moves_the_hole_north_until_the_wall_and_it_returns_to_its_start_4_s_after_the_game()
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", 1));
        w.StartGame();
        HoleController hole = HoleController.Instance!;
        HoleManager body = HoleManager.Instance!;
        w.Host.Press(new Vector2(270f, 300f));
        w.Host.DragTo(new Vector2(270f, 420f), 5);
        w.Host.RunSeconds(9f);
        // holeBounding_Y holds the range along world Z, with its upper end in the Y component. The
        // hole's centre stops HoleMargin short of that wall.
        Assert.Equal(hole.holeBounding_Y.Y - HoleLevel.HoleMargin, body.Transform.Position.Z, 3);
        Assert.Equal(body.startPosition.X, body.Transform.Position.X, 3);
        w.Host.Release();

        w.Timer.CutTo(1);
        Assert.True(w.Host.RunUntil(() => !w.Timer.Counting, 2f));
        Assert.False(hole.ControlOn);
        Assert.False(hole._collider!.Enabled);
        // The waits of 3.9 s and then 0.2 s straddle the 4 s mark, so a reset that comes too early
        // fails as surely as one that comes too late.
        w.Host.RunSeconds(3.9f);
        Assert.NotEqual(body.startPosition, body.Transform.Position);
        w.Host.RunSeconds(0.2f);
        Assert.Equal(body.startPosition, body.Transform.Position);
        // The controller keeps a position of its own, which has to go back together with the
        // transform.
        Assert.Equal(body.startPosition, hole.objPosition);
    }

    [Fact]
    public void The_next_game_opens_with_the_camera_aimed_at_the_hole_at_its_start()
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", 1));
        w.StartGame();
        HoleController hole = HoleController.Instance!;
        Transform aim = hole.cameraFollowPoint!;
        Vector3 firstAim = aim.Position;
        w.Host.Press(new Vector2(270f, 300f));
        w.Host.DragTo(new Vector2(100f, 300f), 5);
        w.Host.RunSeconds(3f);
        w.Host.Release();
        Assert.True(aim.Position.X < firstAim.X - 3f, aim.Position.ToString());

        w.Timer.CutTo(1);
        Assert.True(w.Host.RunUntil(() => !w.Timer.Counting, 2f));
        // The wait outlasts the hole's reset, so the second game begins from the market floor with
        // the hole back at its start.
        w.Host.RunSeconds(HoleController.ResetSeconds + 4f);

        // Back up with the hole untouched: the camera must look straight at it, not where the last game left off.
        w.StartGame();
        w.Host.RunSeconds(1f);
        Assert.Equal(firstAim, aim.Position);
        Assert.Equal(HoleManager.Instance!.Transform.Position.X, CameraFollower.Instance!.Transform.Position.X, 3);
    }

    [Fact]
    public void The_floor_opens_where_the_hole_is_and_its_rim_follows_with_the_size()
    {
        using var w = new HoleWorld();
        HoleManager body = HoleManager.Instance!;
        Assert.Equal(body.holeSize, body.floorCollider!.OpeningRadius, 3);
        Assert.Equal(LevelManager.Instance!._holeUpgradeSettings!.holeRadius[0], body.holeSize, 3);
        // The transform is moved directly, without touch input, so a single step has to be enough
        // for the opening and the rim to catch up.
        body.Transform.Position += new Vector3(2f, 0f, 3f);
        w.Host.Step();
        Assert.True(body.floorCollider.IsInOpening(body.Transform.Position));
        Transform floor = body.floorMeshHolder!.Transform;
        // VerticesIndex and offset run in parallel: entry i names a rim vertex of the floor mesh
        // and its direction from the hole's centre at size 1. Vertices are in the floor's local
        // space, hence the transform to world space before measuring. An offset of length 1 at
        // size 2 must lie 2 units from the centre.
        for (int i = 0; i < body.VerticesIndex.Count; i++)
        {
            Vector3 world = floor.TransformPoint(body.vertices[body.VerticesIndex[i]]);
            Assert.Equal(body.offset[i].Length() * body.holeSize, Vector3.Distance(world, body.Transform.Position), 3);
        }
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(3, 2, false)]
    public void The_hole_swallows_what_is_at_or_below_its_size(int collectLevel, int holeRadiusLevel, bool fits) =>
        Assert.Equal(fits, Dedector.Fits(collectLevel, holeRadiusLevel));

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void An_object_over_the_hole_falls_in_only_when_it_fits(int sizeAboveHole, bool swallowed)
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", 1));
        w.StartGame();
        Environments target = EnvironmentList.Instance!.envDatas[0].environments[0];
        // The level is set relative to the hole's current one, so the cases stay "just fits" and
        // "one too large" whatever level the hole starts at.
        target.collectLevel = Globals.holeRadiusLevel + sizeAboveHole;
        HoleManager.Instance!.Transform.Position = target.Transform.Position;
        // The controller's position is set along with the transform, so both agree that the hole
        // is under the target before the next step.
        HoleController.Instance!.objPosition = target.Transform.Position;
        Assert.Equal(swallowed, w.Host.RunUntil(() => !target.hitActive, 2.5f));
        // An object that does not fit must stay kinematic, out of the physics; one that was
        // swallowed has been released to fall.
        Assert.Equal(!swallowed, target.rb!.IsKinematic);
    }
}

public class SwallowTests
{
    /// <summary>
    /// Each row pairs a JunkShapes field with the lowest hole level that can take it. The test
    /// looks the field up by reflection, and nameof makes a renamed field a compile error instead
    /// of a failed lookup.
    /// </summary>
    public static TheoryData<string, int> Shapes => new()
    {
        { nameof(JunkShapes.Can), 0 },
        { nameof(JunkShapes.Box), 0 },
        { nameof(JunkShapes.YarnBall), 0 },
        { nameof(JunkShapes.Crate), 1 },
        { nameof(JunkShapes.Tyre), 1 },
        { nameof(JunkShapes.Chair), 1 },
        { nameof(JunkShapes.Bench), 3 },
        { nameof(JunkShapes.Sofa), 3 },
        { nameof(JunkShapes.Bin), 3 },
        { nameof(JunkShapes.Car), 5 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_kind_of_junk_tumbles_through_the_opening_of_the_first_hole_that_fits_it(string shape, int holeLevel)
    {
        using var w = new HoleWorld(keys => keys.SetInt("holetimefree", 1));
        JunkShape junk = (JunkShape)typeof(JunkShapes).GetField(shape)!.GetValue(null)!;
        HoleUpgradeSettings s = LevelManager.Instance!._holeUpgradeSettings!;
        Assert.Equal(junk.SizeClass, s.holeCollectLevel[holeLevel]);
        // The level before must be too small, which proves that this is the first hole to fit and
        // not merely a hole that fits. Level 0 has none before it.
        Assert.True(holeLevel == 0 || s.holeCollectLevel[holeLevel - 1] < junk.SizeClass);
        Globals.holeLevel = holeLevel;
        HoleManager.Instance!.HoleLevelUp();
        // The level's own junk is switched off so that nothing else can block the target or fall
        // in with it.
        foreach (Environments e in Component.FindObjectsOfType<Environments>())
        {
            e.GameObject.SetActive(false);
        }

        w.StartGame();
        w.Host.RunSeconds(1f);
        HoleManager hole = HoleManager.Instance;
        Vector3 at = hole.Transform.Position + new Vector3(0f, 0f, 6f);
        // Create takes a position local to the parent, so the world point 6 units north of the
        // hole is converted first.
        Environments target = JunkShapes.Create(hole.Transform.Parent!, junk, hole.Transform.Parent!.InverseTransformPoint(at), 30f);
        w.Host.Step();

        w.Host.Press(new Vector2(270f, 300f));
        w.Host.Step(2);
        w.Host.Input.Position = new Vector2(270f, 450f);
        Assert.True(w.Host.RunUntil(() => !target.hitActive, 5f), $"{shape} stopped at {target.Transform.Position}, hole at {hole.Transform.Position}");
        // A cleared hitActive alone would not prove a fall; the piece must also be over half a
        // unit below the hole.
        Assert.True(target.Transform.Position.Y < hole.Transform.Position.Y - 0.5f);
    }
}
