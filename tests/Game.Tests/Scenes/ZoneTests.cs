using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// Every floor zone of the opened market (drop and pick-up mats, money piles, the cashier's mat,
/// pads, the lift pad, the guide's rings) hears the player wherever the player stands on what
/// is drawn for it: the mat's corners and edges and the ring's rim count as much as its centre.
/// </summary>
public class ZoneTests
{
    /// <summary>A fresh save, where every pad is shown for the test, and a save with every section open.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Standing_anywhere_on_a_visible_mat_or_ring_is_standing_in_its_zone(bool sectionsOpen)
    {
        using var world = new GameWorld(keys =>
        {
            // The guide is done, so no pick-up or drop on the way moves it on and hides a ring under test.
            keys.SetInt(StackCollect.CollectableCountKey, MarketCorner.FirstPickUps);
            keys.SetInt(MineCrusher.TutorialKey, MineCrusher.TutorialDrops);
            keys.SetInt(IndicatorManager.AdvanceCountKey, 10);
            if (sectionsOpen)
            {
                PadKeys.BuySections(keys, "Level1");
            }
        });
        world.Boot();
        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f));
        // Every guide ring shows, and stays when stepped on: reaching one would hide it before its rim is tried.
        foreach (IndTargeter ring in Component.FindObjectsOfType<IndTargeter>(includeInactive: true))
        {
            ring.GameObject.SetActive(true);
            ring.collisionActive = false;
        }

        if (!sectionsOpen)
        {
            foreach (BuyArea pad in Component.FindObjectsOfType<BuyArea>(includeInactive: true))
            {
                pad.GameObject.SetActive(true);
            }
        }

        PlayerController player = PlayerController.Instance!;
        Collider body = player.GetComponent<Collider>()!;
        var zones = new List<(BoxCollider Zone, List<MeshRenderer> Marks)>();
        foreach (BoxCollider zone in Component.FindObjectsOfType<BoxCollider>())
        {
            if (zone.IsTrigger && zone.Enabled && zone.Bounds.Center.Y < 5f && Marks(zone) is { Count: > 0 } marks)
            {
                zones.Add((zone, marks));
            }
        }

        Assert.True(zones.Count >= (sectionsOpen ? 20 : 10), $"only {zones.Count} floor zones found");
        var misses = new List<string>();
        foreach ((BoxCollider zone, List<MeshRenderer> marks) in zones)
        {
            ZoneProbe probe = zone.GameObject.AddComponent<ZoneProbe>();
            probe.Watch(zone, body);
            foreach (MeshRenderer mark in marks)
            {
                foreach (Vector3 spot in Spots(mark))
                {
                    player.Root.Position = spot;
                    probe.Heard = false;
                    world.Host.Step(3);
                    if (!probe.Heard)
                    {
                        misses.Add($"{Path(zone.Transform)} on {mark.GameObject.Name} at ({spot.X:0.00}, {spot.Z:0.00})");
                    }
                }
            }

            Component.Destroy(probe);
        }

        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    /// <summary>
    /// No solid thing stands on a pad, on either level: the player walks onto any pad from any side
    /// and stands on its middle. A lamp post once stood in the middle of the cashiers' pad.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_solid_body_stands_on_a_pad(int level)
    {
        using var world = new GameWorld(keys => keys.SetInt("level", level));
        world.Boot();
        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f));
        List<SolidBody> solids = Component.FindObjectsOfType<SolidBody>(includeInactive: true);
        var blocked = new List<string>();
        foreach (PadCore pad in Component.FindObjectsOfType<PadCore>(includeInactive: true))
        {
            Bounds zone = pad.zone!.Bounds;
            foreach (SolidBody solid in solids)
            {
                if (solid.Shape is { } shape && shape.Bounds.Intersects(zone))
                {
                    blocked.Add($"{pad.buyName}: {Path(solid.Transform)} at {shape.Bounds.Center}");
                }
            }
        }

        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }

    /// <summary>Every drop mat of the market road's stations, and every pile the player takes from, says with a picture and a word what it takes or gives.</summary>
    [Fact]
    public void Every_drop_and_pick_up_mat_of_the_market_road_carries_its_label()
    {
        using var world = new GameWorld(keys => PadKeys.BuySections(keys, "Level1"));
        world.Boot();
        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f));
        var mats = new List<(string Station, GameObject Owner)>();
        foreach (Stand stand in Component.FindObjectsOfType<Stand>())
        {
            if (stand is MineCrusher or ProcessMachine or StandFishTezgah)
            {
                mats.Add((stand.Name, stand.dropZone!.GameObject));
            }
        }

        foreach (CollectProduct pile in Component.FindObjectsOfType<CollectProduct>())
        {
            if (pile.Type == CollectProduct.WorkType.player_worker)
            {
                mats.Add((pile.Name, pile.GameObject));
            }
        }

        Assert.True(mats.Count >= 14, $"only {mats.Count} mats: " + string.Join(", ", mats.Select(m => m.Station)));
        foreach ((string station, GameObject owner) in mats)
        {
            Transform? label = owner.Transform.Find("MatLabel");
            Assert.True(label is not null, $"{station} has no label on its mat");
            Assert.Contains(label!.GameObject.GetComponentsInChildren<Text>(), t => t.Value.Length > 0);
            Assert.Contains(label.GameObject.GetComponentsInChildren<Image>(), i => i.Sprite is { Shape: SpriteShape.Texture });
        }
    }

    /// <summary>The flat floor marks drawn for a zone: under its object, but not under a child that has a zone of its own.</summary>
    private static List<MeshRenderer> Marks(BoxCollider zone)
    {
        var marks = new List<MeshRenderer>();
        foreach (MeshRenderer r in zone.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            Bounds b = Box(r);
            bool flat = b.Size.Y <= 0.16f && b.Min.Y < 0.3f && MathF.Min(b.Size.X, b.Size.Z) >= 0.8f;
            if (flat && !UnderOtherZone(r.Transform, zone.GameObject) && Overlaps(b, zone.Bounds))
            {
                marks.Add(r);
            }
        }

        return marks;
    }

    private static bool Overlaps(Bounds a, Bounds b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Z < b.Max.Z && a.Max.Z > b.Min.Z;

    private static bool UnderOtherZone(Transform t, GameObject owner)
    {
        for (Transform? p = t; p is not null && p.GameObject != owner; p = p.Parent)
        {
            foreach (BoxCollider c in p.GameObject.GetComponents<BoxCollider>())
            {
                if (c.IsTrigger)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Points on the mark's outline, 5 cm in from its edge, and its centre: corners and edge middles of a box, the rim of a round one.</summary>
    private static IEnumerable<Vector3> Spots(MeshRenderer mark)
    {
        Bounds b = Box(mark);
        Vector3 c = b.Center;
        yield return new Vector3(c.X, 0f, c.Z);
        float hx = (b.Size.X / 2f) - 0.05f, hz = (b.Size.Z / 2f) - 0.05f;
        bool round = mark.Mesh != PrimitiveMesh.Cube;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            if (round)
            {
                yield return new Vector3(c.X + (MathF.Sin(a) * hx), 0f, c.Z + (MathF.Cos(a) * hz));
            }
            else
            {
                float sx = MathF.Round(MathF.Sin(a) * 1.42f), sz = MathF.Round(MathF.Cos(a) * 1.42f);
                yield return new Vector3(c.X + (Math.Clamp(sx, -1f, 1f) * hx), 0f, c.Z + (Math.Clamp(sz, -1f, 1f) * hz));
            }
        }
    }

    private static Bounds Box(MeshRenderer r)
    {
        Matrix4x4 m = r.Transform.LocalToWorld;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        Vector3 lo = r.Mesh!.BoundsCenter - new Vector3(r.Mesh.BoundsRadius), hi = r.Mesh.BoundsCenter + new Vector3(r.Mesh.BoundsRadius);
        // The primitives' own extents: a unit cube, a cylinder two units tall, a torus 0.2 thick.
        if (r.Mesh == PrimitiveMesh.Cube || r.Mesh == PrimitiveMesh.Cylinder || r.Mesh == PrimitiveMesh.Torus)
        {
            float half = r.Mesh == PrimitiveMesh.Cube ? 0.5f : r.Mesh == PrimitiveMesh.Cylinder ? 1f : 0.1f;
            lo = new Vector3(-0.5f, -half, -0.5f);
            hi = new Vector3(0.5f, half, 0.5f);
        }

        for (int k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            Vector3 w = Vector3.Transform(p, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return Bounds.FromMinMax(min, max);
    }

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;

    /// <summary>Hears the player's body in one zone.</summary>
    private sealed class ZoneProbe : Component
    {
        private BoxCollider? zone;
        private Collider? body;

        public bool Heard { get; set; }

        public void Watch(BoxCollider watched, Collider player)
        {
            zone = watched;
            body = player;
        }

        protected override void OnTriggerEnter(Collider other) => Hear(other);

        protected override void OnTriggerStay(Collider other) => Hear(other);

        private void Hear(Collider other)
        {
            if (other == body && zone is { } z && z.Bounds.Intersects(other.Bounds))
            {
                Heard = true;
            }
        }
    }
}
