using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A station's drop check closes the player's drop gate even when it takes nothing, so of two
/// stations whose zones the player touches at once, the one checked first has every turn and the
/// other never serves him. The canned-goods shelf's mat once reached over the first sushi seat's,
/// and that seat never took a plate.
/// </summary>
public class DropZoneTests
{
    /// <summary>Every station of the level, built or not yet: a zone's box stands where it will be once it is.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_player_can_stand_anywhere_on_a_stations_mat_and_touch_no_other_stations_zone(int level)
    {
        using var world = new GameWorld(keys => keys.SetInt("level", level));
        world.Boot();
        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f));
        float body = PlayerController.Instance!.GetComponent<CapsuleCollider>()!.Radius;
        List<Stand> stands = Component.FindObjectsOfType<Stand>(includeInactive: true).Where(s => s.dropZone is not null).ToList();
        Assert.True(stands.Count >= 25, $"only {stands.Count} stations");
        var clashes = new List<string>();
        for (int i = 0; i < stands.Count; i++)
        {
            for (int j = i + 1; j < stands.Count; j++)
            {
                Bounds a = stands[i].dropZone!.Bounds, b = stands[j].dropZone!.Bounds;
                if (FloorGap(a, b) <= body)
                {
                    clashes.Add($"{Path(stands[i])} and {Path(stands[j])}: {FloorGap(a, b):0.00} m apart");
                }
            }
        }

        // And the whole mat lies where the player's centre may go: none reaches past the paving's walkable edge.
        foreach (Stand stand in stands)
        {
            Bounds zone = stand.dropZone!.Bounds;
            if (zone.Center.Y < 5f && (zone.Min.X < MarketFloor.WalkAreaMin.X || zone.Max.X > MarketFloor.WalkAreaMax.X || zone.Min.Z < MarketFloor.WalkAreaMin.Y || zone.Max.Z > MarketFloor.WalkAreaMax.Y))
            {
                clashes.Add($"{Path(stand)} reaches past the walkable edge: {zone.Min} .. {zone.Max}");
            }
        }

        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    /// <summary>The distance between two boxes on the floor, negative where they overlap.</summary>
    private static float FloorGap(Bounds a, Bounds b)
    {
        float x = MathF.Max(a.Min.X - b.Max.X, b.Min.X - a.Max.X);
        float z = MathF.Max(a.Min.Z - b.Max.Z, b.Min.Z - a.Max.Z);
        return MathF.Max(x, z);
    }

    private static string Path(Stand stand) => stand.Transform.Parent is { } parent ? parent.GameObject.Name + "/" + stand.Name : stand.Name;
}
