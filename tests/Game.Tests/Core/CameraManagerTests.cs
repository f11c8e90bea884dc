/*
 * Checks how the camera manager turns the hole level and the sale level into fields of view, and
 * that its timed moves end on the right value. MakeCameras builds a manager with two virtual
 * cameras and fixed ranges, the static level or sale groups are set, and the world runs long
 * enough for the move to finish. Expected numbers follow from the ranges set in MakeCameras, so
 * changing one means changing the other.
 */
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class CameraManagerTests
{
    /// <summary>
    /// The range of 50 to 72 is spread over six levels, so level 3 gives 50 + 22 × 3/6 = 61. Level
    /// 9 is held at the top value.
    /// </summary>
    [Theory]
    [InlineData(0, 50f)]
    [InlineData(3, 61f)]
    [InlineData(6, 72f)]
    [InlineData(9, 72f)]
    public void The_hole_view_follows_the_hole_level_within_the_table(int holeLevel, float fov)
    {
        using var world = new ShellWorld();
        CameraManager cameras = MakeCameras();
        world.Host.Step();
        Globals.holeLevel = holeLevel;
        cameras.HoleCameraFovSet();
        // The target is stored at once, before any frame runs, while the camera itself takes time
        // to reach it.
        Assert.Equal(fov, cameras.fovHoleCurrent, 3);
        world.Host.RunSeconds(0.3f);
        Assert.Equal(fov, cameras.vCamHole!.FieldOfView, 3);
    }

    [Fact]
    public void Two_quick_aims_overlap_and_the_later_one_sets_the_final_view()
    {
        using var world = new ShellWorld();
        CameraManager cameras = MakeCameras();
        world.Host.Step();
        Globals.holeLevel = 6;
        cameras.HoleCameraFovSet();
        // Only 0.1 seconds pass, so the second aim begins while the first is still under way.
        world.Host.RunSeconds(0.1f);
        Globals.holeLevel = 3;
        cameras.HoleCameraFovSet();
        world.Host.RunSeconds(0.3f);
        Assert.Equal(61f, cameras.vCamHole!.FieldOfView, 3);
    }

    [Fact]
    public void Pulling_back_returns_to_the_starting_view_and_the_next_aim_starts_from_the_level_view()
    {
        using var world = new ShellWorld();
        CameraManager cameras = MakeCameras();
        world.Host.Step();
        cameras.HoleCameraFovSet();
        world.Host.RunSeconds(0.3f);
        cameras.CameraFovUpView();
        world.Host.RunSeconds(1.1f);
        Assert.Equal(80f, cameras.vCamHole!.FieldOfView, 3);
        // The camera is back at 80, yet the stored value stays at the level's 50.
        Assert.Equal(50f, cameras.fovHoleCurrent, 3);
    }

    [Theory]
    [InlineData(0, 3, 52f)]
    [InlineData(2, 3, 66f)]
    [InlineData(1, 1, 52f)]
    [InlineData(5, 3, 66f)]
    public void The_player_view_widens_with_the_sale_levels(int saleLevel, int groups, float fov)
    {
        using var world = new ShellWorld();
        CameraManager cameras = MakeCameras();
        // The level is capped here at the last group, so 5 of 3 groups becomes 2 and gives 66. A
        // single group leaves level 0 and no range to divide, and must give the first value, 52.
        SceneLinks.SaleGroups = new Groups(groups, Math.Min(saleLevel, groups - 1));
        world.Host.Step();
        cameras.PlayerCameraFovSet();
        world.Host.RunSeconds(1.1f);
        Assert.Equal(fov, cameras.vCamPlayer!.FieldOfView, 3);
    }

    private static CameraManager MakeCameras()
    {
        var root = new GameObject("Cameras");
        CameraManager cameras = root.AddComponent<CameraManager>();
        cameras.vCamPlayer = new GameObject("Player", root.Transform).AddComponent<VirtualCamera>();
        cameras.vCamHole = new GameObject("Hole", root.Transform).AddComponent<VirtualCamera>();
        cameras.fovHoleFirst = 50f;
        cameras.fovHoleLast = 72f;
        cameras.fovHoleCurrent = 80f;
        cameras.fovPlayerFirst = 52f;
        cameras.fovPlayerLast = 66f;
        cameras.fovPlayerCurrent = 52f;
        cameras.UpViewFOV = 80f;
        return cameras;
    }

    private sealed record Groups(int SaleGroupCount, int SaleLevel) : ISaleGroups;
}
