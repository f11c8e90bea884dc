using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

public class PlayerSolidsTests
{
    private static readonly Vector2 Centre = new(270f, 380f);

    /// <summary>
    /// ZoneOf and OpenSide both match these names and have a default arm, so a misspelt name would
    /// quietly test the cashier's zone.
    /// </summary>
    public static TheoryData<string> Zones => new() { "crusher drop mat", "crusher pile", "machine drop mat", "pad", "cashier mat" };

    /// <summary>
    /// fromX and fromZ name the side the player comes from, and halfDepth is how far the body
    /// reaches out on that side.
    /// </summary>
    [Theory]
    [InlineData("machine", 0f, 1f, 1f)]
    [InlineData("crusher", 1f, 0f, 1.3f)]
    [InlineData("stall", 0f, 1f, 0.7f)]
    public void The_player_steered_straight_at_a_station_stops_at_its_body(string station, float fromX, float fromZ, float halfDepth)
    {
        using var world = new GameWorld();
        PlayerController player = Boot(world);
        Component body = station switch
        {
            "machine" => Component.FindObjectOfType<ProcessMachine>(includeInactive: true)!,
            "crusher" => Component.FindObjectOfType<MineCrusher>(includeInactive: true)!,
            _ => Component.FindObjectOfType<StandFishTezgah>(includeInactive: true)!,
        };
        Reveal(body.Transform);
        Vector3 at = body.Transform.Position;

        // From the side away from the station's mats, straight through its middle.
        var side = new Vector3(fromX, 0f, fromZ);
        player.Root.Position = at + (side * 4f);
        world.Host.Step(2);
        // Four seconds at walking speed are far more than the 4 units to the station, so only the
        // body can stop the player.
        Steer(world.Host, new Vector2(-fromX, -fromZ), 4f);

        Vector3 p = player.Root.Position;
        // The dot product is the distance from the middle along the approach side. It turns
        // negative for a player who went through, and ignores sliding sideways.
        Assert.True(Vector3.Dot(p - at, side) >= halfDepth + player.bodyRadius - 0.05f, $"the player stood at {p}, the {station} at {at}");
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void The_player_can_walk_into_the_use_zones_beside_solid_bodies(string zoneName)
    {
        using var world = new GameWorld();
        PlayerController player = Boot(world);
        Collider zone = ZoneOf(zoneName);
        Reveal(zone.Transform);

        Vector3 target = zone.Bounds.Center;
        target.Y = 0f;

        // Approach from open floor 3 m off, on the side away from the body the zone belongs to.
        Vector3 from = target + (OpenSide(zoneName, zone) * 3f);
        player.Root.Position = from;
        world.Host.Step(2);
        Vector3 toZone = target - from;
        // Walks just long enough to cover the 3 units to the middle of the zone.
        Steer(world.Host, new Vector2(toZone.X, toZone.Z), 3f / player.CurrentSpeed);

        Vector3 p = player.Root.Position;
        // The zone's own height is filled in, so that only X and Z decide.
        Assert.True(zone.Bounds.Contains(new Vector3(p.X, zone.Bounds.Center.Y, p.Z)), $"{zoneName}: the player stopped at {p}, the zone spans {zone.Bounds.Min}..{zone.Bounds.Max}");
    }

    public static TheoryData<string, float> Brushes => new()
    {
        // what the player walks straight past, and how far inside its edge his middle passes
        { "lamp post", 0.07f },
        { "lamp post", 0.14f },
        { "crusher corner", 0.1f },
        { "crusher corner", 0.25f },
        { "staff room wall end", 0.1f },
    };

    /// <summary>
    /// Steered straight north past a thing he only brushes, the player slides round it and walks
    /// on. He once stopped dead against the square body of a round lamp post, and against a wall
    /// end or a station's corner met a hand's width short of its edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Brushes))]
    public void The_player_brushing_a_post_a_wall_end_or_a_corner_slides_round_it(string thing, float inside)
    {
        using var world = new GameWorld();
        PlayerController player = Boot(world);
        List<SolidBody> solids = Component.FindObjectsOfType<SolidBody>(includeInactive: true);
        SolidBody solid = thing switch
        {
            "lamp post" => solids.Where(s => s.Transform.Parent!.Name == "Lamp").MinBy(s => s.Transform.Position.X + s.Transform.Position.Z)!,
            "crusher corner" => solids.Single(s => s.Transform.Parent!.Name == "Crusher"),
            _ => solids.Where(s => s.Transform.Parent!.Name == "StaffRoom").MinBy(s => s.Transform.Position.X)!,
        };
        Reveal(solid.Transform);
        Bounds b = solid.GetComponent<Collider>()!.Bounds;

        // Its middle just inside the thing's east edge: a post is passed by its middle, as its picture is round.
        float x = thing == "lamp post" ? b.Center.X + inside : b.Max.X - inside;
        var start = new Vector3(x, 0f, b.Min.Z - 2.5f);
        player.Root.Position = start;
        world.Host.Step(2);
        Steer(world.Host, new Vector2(0f, 1f), 2.2f);

        Vector3 p = player.Root.Position;
        Assert.True(p.Z > b.Max.Z + 1f, $"the player stopped at {p} by the {thing} at {b.Min}..{b.Max}");
    }

    // Stations still locked behind their pads are switched on for the walk.
    private static void Reveal(Transform station)
    {
        // An object stays inactive while a parent is, so the whole chain upwards is switched on.
        for (Transform? t = station; t is not null; t = t.Parent)
        {
            t.GameObject.SetActive(true);
        }

        foreach (Buildings model in station.GameObject.GetComponentsInChildren<Buildings>(includeInactive: true))
        {
            model.loadedBuild?.SetActive(true);
        }
    }

    private static PlayerController Boot(GameWorld world)
    {
        world.Boot();
        HeadlessHost host = world.Host;
        Assert.True(host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f));
        Assert.True(host.RunUntil(() => host.Engine.GetSystem<UiSystem>().Raycast(Centre) is null, 5f));
        // Read only after the waits, because Instance can be null until the scene has loaded.
        return PlayerController.Instance!;
    }

    /// <summary>
    /// Inactive objects are included in the searches, since ZoneOf runs before Reveal.
    /// </summary>
    private static Collider ZoneOf(string name) => name switch
    {
        "crusher drop mat" => Component.FindObjectOfType<MineCrusher>(includeInactive: true)!.dropZone!,
        "crusher pile" => Component.FindObjectOfType<MineCrusher>(includeInactive: true)!.GetComponentInChildren<CollectProduct>(includeInactive: true)!.zone!,
        "machine drop mat" => Component.FindObjectOfType<ProcessMachine>(includeInactive: true)!.dropZone!,
        "pad" => Component.FindObjectOfType<BuyArea>(includeInactive: true)!.zone!,
        _ => Component.FindObjectOfType<CaseManager>(includeInactive: true)!.GetComponent<BoxCollider>()!,
    };

    // Mats lie in front of (crusher: west of) their body, the cashier mat behind the desk; pads stand free.
    private static Vector3 OpenSide(string name, Collider zone) => name switch
    {
        "crusher drop mat" => -Vector3.UnitX,
        "cashier mat" => zone.Transform.Forward,
        "pad" => -Vector3.UnitZ,
        _ => -zone.Transform.Forward,
    };

    private static void Steer(HeadlessHost host, Vector2 direction, float seconds)
    {
        host.Press(Centre);
        // Only the heading of direction matters, and it must not be zero, as normalising would
        // then give NaN.
        host.DragTo(Centre + (Vector2.Normalize(direction) * 150f), 2);
        host.RunSeconds(seconds);
        host.Release();
        // Lets the glide after the release end before the caller reads the position.
        host.RunSeconds(1f);
    }
}
