using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>On each real level with the hall open, the player walks up to the sushi bar to serve and away again.</summary>
public class SushiBarViewTests
{
    private readonly List<Vector3> corners = new();

    private void WalkAlong(HeadlessHost host)
    {
        foreach (Vector3 corner in corners.ToArray())
        {
            Finger.WalkTo(host, corner);
        }
    }

    private static bool InZone(Bounds zone, Vector3 p) => zone.Contains(new Vector3(p.X, zone.Center.Y, p.Z));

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

        // From where the level starts, round whatever stands between, to the middle of the serving side.
        PlayerController player = PlayerController.Instance!;
        var map = new FloorMap(player.walkAreaMin, player.walkAreaMax);
        map.Read(player.bodyRadius);
        Vector3 inside = new(zone.Center.X, 0f, zone.Center.Z);
        Vector3 start = player.Root.Position;
        Assert.True(map.FindPath(start, inside, corners), $"no way to the sushi bar's serving side at {inside}");

        // Where he will step back to: the last turn of the way in that is outside the zone.
        Vector3 outside = start;
        foreach (Vector3 corner in corners)
        {
            if (!InZone(zone, corner))
            {
                outside = corner;
            }
        }

        float wide = view.GetOrthographicSizeAtTarget();
        WalkAlong(host);
        host.RunSeconds(0.4f);
        float narrowing = view.GetOrthographicSizeAtTarget();
        Assert.InRange(narrowing, AquariumHall.SushiViewSize, wide - 0.3f);
        host.RunSeconds(1.5f);
        Assert.Equal(AquariumHall.SushiViewSize, view.GetOrthographicSizeAtTarget(), 0.3f);

        // Back out the way he came.
        map.Read(player.bodyRadius);
        Assert.True(map.FindPath(player.Root.Position, outside, corners));
        WalkAlong(host);
        Assert.False(InZone(zone, player.Root.Position));
        host.RunSeconds(1.5f);
        Assert.Equal(wide, view.GetOrthographicSizeAtTarget(), 0.3f);
    }
}
