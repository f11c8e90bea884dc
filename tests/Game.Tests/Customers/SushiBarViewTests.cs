using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>On each real level with the hall open, the player walks up to the sushi bar to serve and away again.</summary>
public class SushiBarViewTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_view_narrows_onto_the_sushi_bar_while_the_player_serves_there_and_widens_as_he_leaves(int levelIndex)
    {
        LevelPlan plan = LevelPlans.All[levelIndex];
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("level", levelIndex);
            keys.SetInt("levelIndex", levelIndex + 1);
            PadKeys.BuyToCanning(keys, plan);
        });
        Finger.Open(world);
        HeadlessHost host = world.Host;
        host.RunSeconds(2f);

        SushiAreaCameraSet bar = Component.FindObjectOfType<SushiAreaCameraSet>()!;
        Assert.NotNull(bar);
        VirtualCamera view = CameraManager.Instance!.vCamPlayer!;
        Assert.Same(view, bar.cmCam);

        // Every seat's mat, where the player lays the plates, is inside the zone.
        Bounds zone = bar.GetComponent<BoxCollider>()!.Bounds;
        foreach (SushiDesk seat in Component.FindObjectsOfType<SushiDesk>())
        {
            Vector3 mat = seat.dropZone!.Bounds.Center;
            Assert.True(zone.Contains(new Vector3(mat.X, zone.Center.Y, mat.Z)), $"the mat at {mat} is outside the bar's view zone {zone.Min}..{zone.Max}");
        }

        Vector3 inside = zone.Center;
        Vector3 outside = inside + new Vector3(0f, 0f, zone.Extents.Z + 1.5f);
        PlayerController.Instance!.Root.Position = new Vector3(outside.X, 0f, outside.Z);
        host.RunSeconds(1f);
        float wide = view.GetOrthographicSizeAtTarget();

        Finger.WalkTo(host, new Vector3(inside.X, 0f, inside.Z));
        host.RunSeconds(0.4f);
        float narrowing = view.GetOrthographicSizeAtTarget();
        Assert.InRange(narrowing, AquariumHall.SushiViewSize, wide - 0.3f);
        host.RunSeconds(1.5f);
        Assert.Equal(AquariumHall.SushiViewSize, view.GetOrthographicSizeAtTarget(), 0.3f);

        Finger.WalkTo(host, new Vector3(outside.X, 0f, outside.Z));
        host.RunSeconds(1.5f);
        Assert.Equal(wide, view.GetOrthographicSizeAtTarget(), 0.3f);
    }
}
