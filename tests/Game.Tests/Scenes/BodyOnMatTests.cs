using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// A new player stops as soon as his character looks to stand on a mat. The market camera looks
/// down from the south, so the body is drawn over the floor north of the feet and covers a mat's
/// near edge while the feet are still short of it. Walked up from the camera's side with the
/// finger and let go as the middle of his body, seen from the game camera, is just over the drawn
/// mat's near rim, the player is served there: a station takes what he carries within a second, a
/// money pad starts charging within its wait and a second. No two zones a player stands in overlap,
/// so standing on one never feeds, pays or starves another (a station's check closes the player's
/// drop gate for the others).
/// </summary>
public class BodyOnMatTests
{
    /// <summary>How far past the mat's near rim, on the floor, the middle of the body is drawn when he lets go.</summary>
    private const float BodyOverRim = 0.1f;

    private const float StationWait = 1f;

    /// <summary>How far short of the mat's near rim the player may start his walk up to it, longest first.</summary>
    private static readonly float[] RunUps = { 2.5f, 1.8f, 1.3f, 3.5f, 4.5f };

    private static PlayerController Player => PlayerController.Instance!;

    [Fact]
    public void A_player_whose_body_covers_a_stations_near_edge_is_served_there()
    {
        Dictionary<string, int> keys = BuiltLevel.Keys();
        using var world = new GameWorld(store => BuiltLevel.Seed(store, keys));
        Finger.Open(world);
        HeadlessHost host = world.Host;
        BuiltLevel.CloseCards(host);
        Vector3 home = Player.Root.Position;
        var cases = new (string Name, Func<Stand, bool> Is, Prefab Carried)[]
        {
            ("the crusher's junk mat", s => s is MineCrusher, StationGoods.Garbage(CollectType.Plastic)),
            ("the converter's junk mat", s => s is MachineConverter, StationGoods.Garbage(CollectType.Wood)),
            ("the toy workshop's plastic mat", s => s is ProcessMachine { marketType: MarketType.Toys }, StationGoods.Material(CollectType.Plastic)),
            ("the electronics machine's iron mat", s => s is ProcessMachine { marketType: MarketType.Electronics }, StationGoods.Material(CollectType.Iron)),
            ("the loom's yarn mat", s => s is ProcessMachine { marketType: MarketType.Sports }, StationGoods.Material(CollectType.Yarn)),
            ("the raw stand's plastic mat", s => s is StandRaw, StationGoods.Material(CollectType.Plastic)),
            ("the toy stall's mat", s => s is StandFishTezgah { marketType: MarketType.Toys }, StationGoods.Product(MarketType.Toys)),
            ("the electronics stall's mat", s => s is StandFishTezgah { marketType: MarketType.Electronics }, StationGoods.Product(MarketType.Electronics)),
            ("the sports stall's mat", s => s is StandFishTezgah { marketType: MarketType.Sports }, StationGoods.Product(MarketType.Sports)),
            ("the canning machine's fish mat", s => s is FishCanned, KitchenGoods.Raws[0]),
            ("the ice machine's fish mat", s => s is FishIced, KitchenGoods.Raws[0]),
            ("an aquarium stand's mat", s => s is AquaStand, KitchenGoods.IcedFish),
        };

        List<Stand> stands = Component.FindObjectsOfType<Stand>();
        var failures = new List<string>();
        foreach ((string name, Func<Stand, bool> isIt, Prefab carried) in cases)
        {
            Stand? stand = stands.FirstOrDefault(isIt);
            Assert.True(stand is { dropZone: BoxCollider }, $"{name}: no such station on the built level");
            BoxCollider zone = (BoxCollider)stand!.dropZone!;
            StackCollect stack = Player._stackCollect!;
            int room = stand.fishCountCurrent;
            string? failure = WalkUpAndLetGo(host, zone, out Vector3 rest, () =>
            {
                MarketHands.Give(Player, carried, 2);
                host.RunSeconds(0.8f);
                return stack.collectionTrs.Count >= 2 ? null : $"carries {stack.collectionTrs.Count} of the 2 given";
            });

            // Taken: the station's free room shrinks (on the way the player may pick up more from a pile he crosses).
            if (failure is null && !HeldUntil(host, rest, StationWait, () => stand.fishCountCurrent < room))
            {
                failure = $"took nothing for {StationWait} s";
            }

            if (failure is not null)
            {
                failures.Add($"{name} ({stand.Name}), player stopped at ({rest.X:0.00}, {rest.Z:0.00}): {failure}");
            }

            Unload(stack);
            Player.Root.Position = home;
            host.Step(2);
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Every money pad of each level, shown at once on a fresh save with a full wallet (level 2 opens with "Electronics 20").</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_player_whose_body_covers_a_money_pads_near_edge_is_charged(int level)
    {
        using var world = new GameWorld(store =>
        {
            store.SetInt("level", level);
            store.SetInt("gameopened", 1);
        });
        Finger.Open(world);
        HeadlessHost host = world.Host;
        BuiltLevel.CloseCards(host);
        GameManager.SetBalance(1_000_000);
        Vector3 home = Player.Root.Position;
        List<BuyArea> pads = Component.FindObjectsOfType<BuyArea>(includeInactive: true).Where(p => !p.Bought).ToList();
        Assert.True(pads.Count >= 10, $"only {pads.Count} pads to buy");
        var failures = new List<string>();
        foreach (BuyArea pad in pads)
        {
            // Each on its own, as the chain shows them.
            bool shown = pad.GameObject.ActiveSelf;
            pad.GameObject.SetActive(true);
            host.Step(2);
            int owed = pad.currentAmount;
            string? failure = WalkUpAndLetGo(host, (BoxCollider)pad.zone!, out Vector3 rest, () => null);
            float wait = BuyArea.EntryWait + 1f;
            if (failure is null && !HeldUntil(host, rest, wait, () => pad.currentAmount < owed))
            {
                failure = $"charged nothing for {wait} s";
            }

            if (failure is not null)
            {
                failures.Add($"{pad.buyName}, player stopped at ({rest.X:0.00}, {rest.Z:0.00}): {failure}");
            }

            // Off the pad, so the next one is a new visit and this one charges no more.
            Player.Root.Position = home;
            host.Step(2);
            pad.GameObject.SetActive(shown);
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// On a fully built level, every zone a player stands in to do something (stations' mats,
    /// piles, note piles, the cashier's mats, build sites, the lift pad, the portal) keeps clear of
    /// every other, and of every pad that shows while it stands.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_two_zones_a_player_stands_in_overlap(int level)
    {
        LevelPlan plan = LevelPlans.All[level];
        Dictionary<string, int> keys = BuiltLevel.Keys(plan);

        using var world = new GameWorld(store => BuiltLevel.Seed(store, keys, plan));
        world.Boot();
        Assert.True(world.Host.RunUntil(() => PlayerController.Instance is { ControlOn: true }, 10f));
        world.Host.RunSeconds(2f);
        var zones = new List<(string Name, Bounds Box)>();
        foreach (BoxCollider zone in Component.FindObjectsOfType<BoxCollider>())
        {
            if (zone.IsTrigger && zone.Enabled && StoodIn(zone.GameObject))
            {
                zones.Add((zone.GameObject.Path, zone.Bounds));
            }
        }

        Assert.True(zones.Count >= 50, $"only {zones.Count} zones on the built level");
        var overlaps = new List<string>();
        for (int i = 0; i < zones.Count; i++)
        {
            for (int j = i + 1; j < zones.Count; j++)
            {
                if (Overlap(zones[i].Box, zones[j].Box))
                {
                    overlaps.Add($"{zones[i].Name} {Span(zones[i].Box)} and {zones[j].Name} {Span(zones[j].Box)}");
                }
            }
        }

        // A pad shows while the level is built up to it, so it meets every zone of what stands
        // then; the pads of one chain spot never show together, nor a pad and what it opens.
        foreach (PadCore pad in Component.FindObjectsOfType<PadCore>(includeInactive: true))
        {
            Bounds box = PadBox(pad);
            foreach ((string name, Bounds other) in zones)
            {
                if (Overlap(box, other) && !Opens(pad, name))
                {
                    overlaps.Add($"the pad {pad.buyName} {Span(box)} and {name} {Span(other)}");
                }
            }
        }

        Assert.True(overlaps.Count == 0, string.Join("\n", overlaps));
    }

    /// <summary>
    /// Walks the player up to <paramref name="zone"/>'s drawn mat from the camera's side, with the
    /// finger, and lets go where the middle of his body is drawn <see cref="BodyOverRim"/> past the
    /// mat's near rim; says what went wrong, or null.
    /// </summary>
    private static string? WalkUpAndLetGo(HeadlessHost host, BoxCollider zone, out Vector3 rest, Func<string?> atStart)
    {
        Vector3[] mat = DrawnMat(zone);
        float nearZ = mat.Min(p => p.Z);
        float west = mat.Min(p => p.X), east = mat.Max(p => p.X);
        rest = new Vector3((west + east) / 2f, 0f, nearZ);
        Vector3? clear = null;
        foreach (float runUp in RunUps)
        {
            foreach (float along in new[] { 0.5f, 0.3f, 0.7f, 0.15f, 0.85f })
            {
                var begin = new Vector3(Mathx.Lerp(west, east, along), 0f, nearZ - runUp);
                if (clear is null && WayUpIsClear(begin, begin with { Z = nearZ }))
                {
                    clear = begin;
                }
            }
        }

        if (clear is not { } start)
        {
            return $"no clear way up to it from the south";
        }

        float middleX = start.X;

        Player.Root.Position = start;
        host.RunSeconds(1.2f);
        if (atStart() is { } notReady)
        {
            return notReady;
        }

        // Where the camera draws the middle of the body on the floor, seen from here: the same
        // distance ahead of the feet wherever he stands, as the camera follows him.
        CameraState camera = host.Engine.GetSystem<CameraBrain>().State;
        float ahead = FloorUnder(camera, BodyMiddle()).Z - start.Z;
        rest = new Vector3(middleX, 0f, nearZ + BodyOverRim - ahead);
        if (rest.Z >= nearZ)
        {
            return $"the body is drawn only {ahead:0.00} m ahead of the feet";
        }

        // Seen from the camera as it will stand over him there: the body on the mat, the feet off it.
        Vector2 screen = host.Engine.Input.ScreenSize;
        CameraState there = camera with { Position = camera.Position + (rest - start) };
        Vector2[] matOnScreen = mat.Select(p => OnScreen(there, p, screen)).ToArray();
        Vector3 middle = BodyMiddle() + (rest - start);
        if (!Inside(matOnScreen, OnScreen(there, middle, screen)) || Inside(matOnScreen, OnScreen(there, rest, screen)))
        {
            return "the stop is not where the body covers the mat's near edge and the feet stand short of it";
        }

        host.Press(Finger.Press);
        bool arrived = false;
        for (int frame = 0; frame < 600 && !arrived; frame++)
        {
            Vector3 d = rest - Player.Root.Position;
            var flat = new Vector2(d.X, d.Z);
            arrived = flat.Length() < 0.2f;
            if (!arrived)
            {
                host.DragTo(Finger.Press + (Vector2.Normalize(flat) * 150f), 1);
            }
        }

        host.Release();
        return arrived ? null : $"did not get there (stopped at {Player.Root.Position})";
    }

    /// <summary>
    /// Keeps the player where he let go (his glide is not counted on) for up to
    /// <paramref name="seconds"/>; true once <paramref name="served"/> holds.
    /// </summary>
    private static bool HeldUntil(HeadlessHost host, Vector3 rest, float seconds, Func<bool> served)
    {
        for (float t = 0f; t < seconds; t += host.FrameSeconds)
        {
            Player.Root.Position = rest;
            host.Step();
            if (served())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The outline of the mat drawn for a zone, on its top face: its rim where it has one.</summary>
    private static Vector3[] DrawnMat(BoxCollider zone)
    {
        MeshRenderer? mark = null;
        float area = 0f;
        foreach (MeshRenderer r in zone.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            Vector3 size = r.Transform.LossyScale;
            bool flat = (r.Mesh == PrimitiveMesh.Cube || r.Mesh == PrimitiveMesh.Cylinder) && size.Y <= 0.1f && r.Transform.Position.Y < 0.3f;
            if (flat && size.X * size.Z > area && !UnderOtherZone(r.Transform, zone.GameObject))
            {
                mark = r;
                area = size.X * size.Z;
            }
        }

        Assert.True(mark is not null, $"no mat is drawn for {zone.GameObject.Path}");
        Matrix4x4 m = mark!.Transform.LocalToWorld;
        bool round = mark.Mesh == PrimitiveMesh.Cylinder;
        int n = round ? 32 : 4;
        float top = round ? 1f : 0.5f;
        var outline = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = (i + 0.5f) * 2f * MathF.PI / n;
            Vector3 local = round ? new Vector3(0.5f * MathF.Sin(a), top, 0.5f * MathF.Cos(a)) : new Vector3(i is 0 or 3 ? -0.5f : 0.5f, top, i < 2 ? -0.5f : 0.5f);
            outline[i] = Vector3.Transform(local, m);
        }

        return outline;
    }

    private static Vector2 OnScreen(in CameraState camera, Vector3 world, Vector2 screen)
    {
        Vector3 p = camera.WorldToScreenPoint(world, screen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether <paramref name="p"/> lies inside the convex outline <paramref name="polygon"/> (either winding).</summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            float cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            int s = MathF.Sign(cross);
            if (s != 0 && sign != 0 && s != sign)
            {
                return false;
            }

            sign = s != 0 ? s : sign;
        }

        return true;
    }

    private static bool UnderOtherZone(Transform t, GameObject owner)
    {
        for (Transform? p = t; p is not null && p.GameObject != owner; p = p.Parent)
        {
            if (p.GameObject.GetComponents<BoxCollider>().Any(c => c.IsTrigger))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether a player starting at <paramref name="from"/> stands in no zone that would take from
    /// him yet (a pile he may stand on: it only gives) and, walking straight to <paramref name="to"/>,
    /// meets no solid body.
    /// </summary>
    private static bool WayUpIsClear(Vector3 from, Vector3 to)
    {
        float r = CharacterBodies.BodyRadius;
        var body = new Vector3(r, CharacterBodies.BodyHeight, r);
        foreach (BoxCollider zone in Component.FindObjectsOfType<BoxCollider>())
        {
            bool gives = zone.GetComponent<CollectProduct>() is not null || zone.GetComponent<MoneyArea>() is not null;
            if (zone.IsTrigger && zone.Enabled && !gives && StoodIn(zone.GameObject) && Overlap(zone.Bounds, Bounds.FromMinMax(from - body, from + body)))
            {
                return false;
            }
        }

        Bounds way = Bounds.FromMinMax(Vector3.Min(from, to) - new Vector3(r, 0f, r), Vector3.Max(from, to) + body);

        foreach (SolidBody solid in Component.FindObjectsOfType<SolidBody>())
        {
            if (solid.Shape is { Enabled: true } shape && Overlap(shape.Bounds, way))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The middle of the player's body, where his trigger capsule has its centre.</summary>
    private static Vector3 BodyMiddle() => Player.Transform.Position + new Vector3(0f, CharacterBodies.BodyHeight / 2f, 0f);

    /// <summary>Where the line from the camera through <paramref name="point"/> meets the floor.</summary>
    private static Vector3 FloorUnder(in CameraState camera, Vector3 point)
    {
        Vector3 c = camera.Position;
        float t = c.Y / (c.Y - point.Y);
        return c + ((point - c) * t);
    }

    private static void Unload(StackCollect stack)
    {
        foreach (Collectable item in stack.collectionTrs)
        {
            Component.Destroy(item.GameObject);
        }

        stack.collectionTrs.Clear();
    }

    /// <summary>A zone the player stands in to do something there (not the shoppers' side of a stall, nor a camera's or a door's zone).</summary>
    private static bool StoodIn(GameObject owner) =>
        owner.GetComponent<CollectProduct>() is { Type: CollectProduct.WorkType.player_worker }
        || owner.GetComponent<Stand>() is not null
        || owner.GetComponent<FishRubbish>() is not null
        || owner.GetComponent<MoneyArea>() is not null
        || owner.GetComponent<CaseManager>() is not null
        || owner.GetComponent<BuyBuild>() is not null
        || owner.GetComponent<TransUpPlatform>() is not null
        || owner.GetComponent<NewWorldActive>() is not null
        || owner.GetComponent<PanelPad>() is not null;

    /// <summary>The pad's zone as it stands when shown: its size from its collider, its place from the pad.</summary>
    private static Bounds PadBox(PadCore pad)
    {
        var zone = (BoxCollider)pad.zone!;
        Vector3 centre = Vector3.Transform(zone.Center, pad.Transform.LocalToWorld);
        return new Bounds(centre, zone.Size);
    }

    /// <summary>
    /// Whether <paramref name="path"/> is the pad itself or part of what it or a pad later in its
    /// chain opens, which never shows with it.
    /// </summary>
    private static bool Opens(PadCore pad, string path)
    {
        var seen = new HashSet<PadCore>();
        var next = new Queue<PadCore>();
        next.Enqueue(pad);
        while (next.TryDequeue(out PadCore? p))
        {
            if (!seen.Add(p))
            {
                continue;
            }

            if (path.StartsWith(p.GameObject.Path, StringComparison.Ordinal)
                || (p is BuyArea { buildPrefab: { } opened } && path.StartsWith(opened.Path, StringComparison.Ordinal)))
            {
                return true;
            }

            foreach (GameObject later in p.buyAreas)
            {
                if (later?.GetComponent<PadCore>() is { } laterPad)
                {
                    next.Enqueue(laterPad);
                }
            }
        }

        return false;
    }

    private static bool Overlap(Bounds a, Bounds b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Z < b.Max.Z && a.Max.Z > b.Min.Z;

    private static string Span(Bounds b) => $"(x {b.Min.X:0.00}..{b.Max.X:0.00}, z {b.Min.Z:0.00}..{b.Max.Z:0.00})";
}
