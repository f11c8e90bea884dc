using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The guide arrow leads along a walkable way to its target: a player who walks wherever the arrow
/// points gets there without touching a solid (the crusher, a machine, a stall, a cone barrier, a
/// wall, a counter), and through the doorway where the door is the short way. The aquarium hall's
/// pad also lies where no kitchen station stands on the straight line to it from any section.
/// </summary>
public class GuideReachTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_hall_pad_is_reached_on_the_arrows_straight_line_from_every_section(int level)
    {
        using GameWorld world = OnLevel(level);
        LevelPlan plan = LevelPlans.All[level];
        BuyArea pad = Component.FindObjectsOfType<BuyArea>(includeInactive: true).Single(p => p.buyName == plan.Name + "AquariumHallPad");
        float radius = PlayerController.Instance!.bodyRadius;
        Transform kitchen = Component.FindObjectOfType<FishIced>(includeInactive: true)!.Transform.Parent!;
        List<(string Name, Bounds Box)> solids = Component.FindObjectsOfType<BoxCollider>(includeInactive: true)
            .Where(b => b.Transform.IsChildOf(kitchen) && !b.IsTrigger && b.GameObject.Layer == SolidBody.Layer && b.AttachedRigidbody is null && b.Bounds.Max.Y >= 0.2f && b.Bounds.Min.Y <= 1.2f)
            .Select(b => (b.GameObject.Transform.Parent?.GameObject.Name ?? b.GameObject.Name, b.Bounds))
            .ToList();

        var starts = new List<(string Name, Vector3 At)> { ("the player's start", MarketFloor.PlayerStart) };
        for (int s = 0; s < plan.SectionOrigins.Length; s++)
        {
            starts.Add(($"the {(MarketType)s} section", plan.SectionOrigins[s] + new Vector3(0f, 0f, -3f)));
        }

        Vector3 to = pad.Transform.Position;
        foreach ((string from, Vector3 at) in starts)
        {
            foreach ((string name, Bounds box) in solids)
            {
                Assert.False(GuideSteps.Crosses(at, to, box, radius), $"level {level + 1}: {name} of the kitchen stands on the straight line from {from} to the hall pad");
            }
        }
    }

    public static TheoryData<int, string> Walks => new()
    {
        { 0, "toy workshop from the crusher row" },
        { 1, "toy workshop from the crusher row" },
        { 0, "desk from its queue" },
        { 1, "desk from its queue" },
        { 0, "desk from the section" },
        { 1, "desk from the section" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_where_the_arrow_points_reaches_the_target_without_touching_a_wall_or_counter(int level, string walk)
    {
        using GameWorld world = OnLevel(level);
        LevelPlan plan = LevelPlans.All[level];
        PlayerController player = PlayerController.Instance!;
        GuideSteps steps = Component.FindObjectOfType<GuideSteps>(includeInactive: true)!;
        OpenEveryDesk();

        steps.NextStep(player);
        List<(string Name, Bounds Box)> solids = Component.FindObjectsOfType<BoxCollider>(includeInactive: true)
            .Where(b => !b.IsTrigger && b.GetComponent<SolidBody>() is not null && b.AttachedRigidbody is null && b.Bounds.Max.Y >= 0.2f && b.Bounds.Min.Y <= 1.2f
                && (b.Transform.Parent?.GameObject.GetComponent<Door>() is not null || b.Transform.Parent?.GameObject.GetComponent<CaseManager>() is not null))
            .Select(b => (b.Transform.Parent!.GameObject.Name, b.Bounds))
            .ToList();
        Assert.NotEmpty(solids);

        var walks = new List<(Vector3 From, Vector3 To)>();
        if (walk.StartsWith("toy", StringComparison.Ordinal))
        {
            Bounds mat = Component.FindObjectsOfType<ProcessMachine>(includeInactive: true).Single(m => m.GameObject.Name.Contains("toys", StringComparison.OrdinalIgnoreCase)).dropZone!.Bounds;
            for (float x = -14f; x <= 6f; x += 2f)
            {
                var from = new Vector3(x, 0f, plan.Stations.CrusherAt.Z - 1.6f);
                walks.Add((from, new Vector3(Math.Clamp(from.X, mat.Min.X + 0.5f, mat.Max.X - 0.5f), 0f, mat.Min.Z + 0.5f)));
            }
        }
        else
        {
            foreach (CaseManager desk in Component.FindObjectsOfType<CaseManager>(includeInactive: true))
            {
                Vector3 serve = desk.GetComponent<BoxCollider>()!.Bounds.Center with { Y = 0f };
                Vector3 at = desk.Transform.Position with { Y = 0f };
                Vector3[] froms = walk.EndsWith("queue", StringComparison.Ordinal)
                    ? new[] { at + new Vector3(0f, 0f, -2f), at + new Vector3(0.6f, 0f, -4f), at + new Vector3(-0.6f, 0f, -6f) }
                    : new[] { at - MarketLayout.DeskOffset + new Vector3(0f, 0f, -3f), MarketFloor.PlayerStart };
                foreach (Vector3 from in froms)
                {
                    walks.Add((from, serve));
                }
            }
        }

        float radius = player.bodyRadius;
        foreach ((Vector3 start, Vector3 to) in walks)
        {
            Vector3 at = start;
            int step = 0;
            for (; step < 400 && Vector3.Distance(at, to) > 0.3f; step++)
            {
                Vector3 aim = steps.Way(at, to) with { Y = 0f };
                Vector3 d = aim - at;
                Vector3 next = d.Length() <= 0.25f ? aim : at + (Vector3.Normalize(d) * 0.25f);
                foreach ((string name, Bounds box) in solids)
                {
                    Assert.False(GuideSteps.Crosses(at, next, box, radius), $"level {level + 1}, {walk}: from {start} the arrow leads into {name} at {at}");
                }

                at = next;
            }

            Assert.True(step < 400, $"level {level + 1}, {walk}: from {start} the arrow never brings the player to {to}; it stops at {at}");
        }
    }

    /// <summary>
    /// A player pressed against a counter's end, the serving mat a step round its corner: the arrow
    /// points on round the corner (or out and round it), never back along the counter or out into the
    /// note pile behind him: the coarse walkable grid once led him first to the open cell nearest him,
    /// behind him.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Beside_a_counters_end_the_arrow_points_on_round_the_corner_to_the_serving_mat(int level)
    {
        using GameWorld world = OnLevel(level);
        PlayerController player = PlayerController.Instance!;
        GuideSteps steps = Component.FindObjectOfType<GuideSteps>(includeInactive: true)!;
        OpenEveryDesk();

        steps.NextStep(player);
        var faults = new List<string>();
        foreach (CaseManager desk in Component.FindObjectsOfType<CaseManager>().Where(d => d.Section != MarketType.Null))
        {
            Vector3 serve = desk.GetComponent<BoxCollider>()!.Bounds.Center with { Y = 0f };
            Vector3 at0 = desk.Transform.Position with { Y = 0f };
            // West of the counter, between its end and the desk's note pile.
            foreach (float gap in new[] { 0.4f, 0.5f, 0.6f })
            {
                foreach (float z in new[] { -0.3f, 0f, 0.3f })
                {
                    Vector3 from = at0 + new Vector3(-1.3f - gap, 0f, z);
                    world.Host.RunSeconds(GuideSteps.PlanSeconds + 0.05f);
                    Vector3 aim = steps.Way(from, serve) with { Y = 0f };
                    if (Vector3.Dot(Vector3.Normalize(aim - from), Vector3.Normalize(serve - from)) < -0.5f)
                    {
                        faults.Add($"{desk.GameObject.Name}: from {from} the arrow points at {aim}, away from the serving mat at {serve}");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, $"level {level + 1}:\n" + string.Join("\n", faults));
    }

    public static TheoryData<int, bool> Markets => new()
    {
        { 0, false },
        { 1, false },
        { 0, true },
        { 1, true },
    };

    /// <summary>
    /// Every place the arrow can lead to (pads, mats, piles, desks, note piles, the lift), from
    /// spots all over the floor: behind the crusher, before the shut sections' cone barriers, in the
    /// staff corner, beyond the door, among the stalls, in the hall and out on the road. On a fresh market the shut
    /// sections stand behind their barriers; on an open one every station, stall and desk stands.
    /// </summary>
    [Theory]
    [MemberData(nameof(Markets))]
    public void Following_the_arrow_reaches_every_target_from_all_over_the_floor_without_touching_a_solid(int level, bool open)
    {
        using GameWorld world = OnLevel(level);
        LevelPlan plan = LevelPlans.All[level];
        PlayerController player = PlayerController.Instance!;
        GuideSteps steps = Component.FindObjectOfType<GuideSteps>(includeInactive: true)!;
        if (open)
        {
            // Every station, stall and desk stands; an open section's barrier is gone.
            List<Transform> barriers = Component.FindObjectsOfType<CloseOtherObject>(includeInactive: true).Where(c => c.closeObject is not null).Select(c => c.closeObject!.Transform).ToList();
            foreach (Component c in Component.FindObjectsOfType<SolidBody>(includeInactive: true).Cast<Component>()
                .Concat(Component.FindObjectsOfType<Stand>(includeInactive: true)).Concat(Component.FindObjectsOfType<CaseManager>(includeInactive: true))
                .Concat(Component.FindObjectsOfType<CollectProduct>(includeInactive: true)).Concat(Component.FindObjectsOfType<MoneyArea>(includeInactive: true))
                .Where(c => !barriers.Any(c.Transform.IsChildOf)))
            {
                for (Transform? t = c.Transform; t is not null && !t.GameObject.ActiveInHierarchy; t = t.Parent)
                {
                    t.GameObject.SetActive(true);
                }
            }
        }

        steps.NextStep(player);
        List<(string Name, Bounds Box)> boxes = Component.FindObjectsOfType<BoxCollider>()
            .Where(b => !b.IsTrigger && b.Enabled && b.GameObject.Layer == SolidBody.Layer && b.AttachedRigidbody is null && b.Bounds.Max.Y >= 0.2f && b.Bounds.Min.Y <= 1.2f)
            .Select(b => (b.Transform.Parent?.GameObject.Name ?? b.GameObject.Name, b.Bounds))
            .ToList();
        List<(string Name, Vector3 At, float Radius)> posts = Component.FindObjectsOfType<CapsuleCollider>()
            .Where(c => !c.IsTrigger && c.Enabled && c.GameObject.Layer == SolidBody.Layer)
            .Select(c => (c.Transform.Parent?.GameObject.Name ?? c.GameObject.Name, c.Transform.Position with { Y = 0f }, c.Radius))
            .ToList();
        Assert.Contains(boxes, b => b.Name == "Crusher");

        // A shut section's cone barrier is walked round as well.
        foreach (CloseOtherObject shut in Component.FindObjectsOfType<CloseOtherObject>(includeInactive: true))
        {
            if (shut.closeObject is { ActiveInHierarchy: true } fence && fence.GetComponentInChildren<NavObstacle>() is { } barrier)
            {
                boxes.Add((fence.Name, new Bounds(barrier.Transform.Position, MarketDecor.BarrierSize)));
            }
        }

        Assert.Equal(!open, boxes.Any(b => b.Name.EndsWith("Fence", StringComparison.Ordinal)));

        var targets = new List<(string Name, Func<Vector3, Vector3> At)>();
        void AddZone(string name, Collider? zone)
        {
            if (zone is { Enabled: true } && zone.GameObject.ActiveInHierarchy)
            {
                targets.Add((name, from => NearSide(zone.Bounds, from)));
            }
        }

        foreach (PadCore pad in Component.FindObjectsOfType<PadCore>())
        {
            Vector3 at = pad.Transform.Position with { Y = 0f };
            targets.Add((pad.GameObject.Name, _ => at));
        }

        foreach (Stand stand in Component.FindObjectsOfType<Stand>())
        {
            AddZone(stand.GameObject.Name + "'s mat", stand.dropZone);
        }

        foreach (CollectProduct pile in Component.FindObjectsOfType<CollectProduct>().Where(p => p.Type == CollectProduct.WorkType.player_worker))
        {
            AddZone(pile.GameObject.Name, pile.zone);
        }

        foreach (MoneyArea notes in Component.FindObjectsOfType<MoneyArea>())
        {
            AddZone(notes.GameObject.Name, notes.GetComponent<BoxCollider>());
        }

        foreach (CaseManager desk in Component.FindObjectsOfType<CaseManager>())
        {
            Vector3 serve = desk.GetComponent<BoxCollider>()!.Bounds.Center with { Y = 0f };
            targets.Add((desk.GameObject.Name + "'s serving mat", _ => serve));
        }

        Vector3 lift = Component.FindObjectOfType<TransUpPlatform>()!.Transform.Position with { Y = 0f };
        targets.Add(("the lift", _ => lift));
        Assert.True(targets.Count >= (open ? 30 : 8), $"only {targets.Count} targets");

        Vector3 crusher = plan.Stations.CrusherAt;
        var froms = new List<(string Name, Vector3 At)>
        {
            ("the player's start", MarketFloor.PlayerStart),
            ("west of the crusher", crusher + new Vector3(-3f, 0f, 0f)),
            ("east of the crusher", crusher + new Vector3(3f, 0f, -1f)),
            ("north of the door", MarketCorner.DoorPosition + new Vector3(0f, 0f, 3f)),
            ("the staff corner", new Vector3(-13f, 0f, -3f)),
            ("the east corner", new Vector3(17f, 0f, -12f)),
            ("the hall", new Vector3(9f, 0f, 33f)),
            ("the road", LevelPlans.RoadCentre + new Vector3(2f, 0f, 1f)),
        };
        for (int s = 0; s < plan.SectionOrigins.Length; s++)
        {
            froms.Add(($"before the {(MarketType)s} section", plan.SectionOrigins[s] + new Vector3(0f, 0f, -3.5f)));
            froms.Add(($"among the {(MarketType)s} stalls", plan.SectionOrigins[s] + new Vector3(-3f, 0f, 4f)));
        }

        float radius = player.bodyRadius;
        var faults = new List<string>();
        foreach ((string fromName, Vector3 start) in froms)
        {
            foreach ((string name, Func<Vector3, Vector3> place) in targets)
            {
                Vector3 to = place(start);
                if (Walk(steps, start, to, radius, boxes, posts) is { } fault)
                {
                    faults.Add($"from {fromName} {start} to {name} {to}: {fault}");
                }
            }
        }

        Assert.True(faults.Count == 0, $"level {level + 1}, {(open ? "open" : "fresh")} market, {faults.Count} of {froms.Count * targets.Count} walks fail:\n" + string.Join("\n", faults.Take(20)));
    }

    /// <summary>
    /// A player stands pressed against the crusher's north or east face or one of its corners, the
    /// Junk mat his junk goes to round the other side. Walking where the arrow points, sliding along the
    /// crusher as a body does when it walks into it, he reaches the mat without pushing into the
    /// crusher for more than about a second. A window run once had the player stand at the crusher's
    /// north-east corner for minutes with the arrow pointing into its body.
    /// </summary>
    [Fact]
    public void Pressed_against_the_crusher_the_arrow_leads_round_it_to_its_junk_mat()
    {
        using GameWorld world = OnLevel(0);
        PlayerController player = PlayerController.Instance!;
        GuideSteps steps = Component.FindObjectOfType<GuideSteps>(includeInactive: true)!;
        MineCrusher crusher = Component.FindObjectOfType<MineCrusher>()!;
        Bounds body = Component.FindObjectsOfType<BoxCollider>()
            .Where(b => !b.IsTrigger && b.GameObject.Layer == SolidBody.Layer && b.AttachedRigidbody is null && b.Bounds.Max.Y >= 0.2f && b.Bounds.Min.Y <= 1.2f
                && (b.GameObject.Name == "Crusher" || b.Transform.Parent?.GameObject.Name == "Crusher"))
            .Select(b => b.Bounds)
            .OrderByDescending(b => b.Size.X * b.Size.Z)
            .First();
        Bounds mat = crusher.dropZone!.Bounds;
        steps.NextStep(player);

        float radius = player.bodyRadius;
        float r = radius + 0.01f;
        var spots = new List<(string Name, Vector3 At)>();
        for (float f = 0f; f <= 1.001f; f += 0.25f)
        {
            spots.Add(($"north face {f:0.00}", new Vector3(body.Min.X + ((body.Max.X - body.Min.X) * f), 0f, body.Max.Z + r)));
            spots.Add(($"east face {f:0.00}", new Vector3(body.Max.X + r, 0f, body.Min.Z + ((body.Max.Z - body.Min.Z) * f))));
        }

        spots.Add(("north-east corner", new Vector3(body.Max.X + (r * 0.7072f), 0f, body.Max.Z + (r * 0.7072f))));
        spots.Add(("north-west corner", new Vector3(body.Min.X - (r * 0.7072f), 0f, body.Max.Z + (r * 0.7072f))));
        spots.Add(("south-east corner", new Vector3(body.Max.X + (r * 0.7072f), 0f, body.Min.Z - (r * 0.7072f))));
        // A body pressed into the corner by the mover sits a little inside its radius.
        foreach (float press in new[] { 0.9f, 0.6f, 0.3f, 0.1f })
        {
            spots.Add(($"north-east corner, pressed to {press:0.0}", new Vector3(body.Max.X + (radius * press * 0.7072f), 0f, body.Max.Z + (radius * press * 0.7072f))));
            spots.Add(($"north face, pressed to {press:0.0}", new Vector3(body.Center.X + 0.4f, 0f, body.Max.Z + (radius * press))));
            spots.Add(($"east face, pressed to {press:0.0}", new Vector3(body.Max.X + (radius * press), 0f, body.Center.Z + 0.3f)));
        }

        var faults = new List<string>();
        foreach ((string name, Vector3 start) in spots)
        {
            Vector3 to = NearSide(mat, start);
            world.Host.RunSeconds(GuideSteps.PlanSeconds + 0.05f);
            if (Pressed(steps, start, to, radius, body, player.CurrentSpeed) is { } fault)
            {
                faults.Add($"from the {name} {start} to the Junk mat {to}: {fault}");
            }
        }

        Assert.True(faults.Count == 0, $"crusher {body.Min}..{body.Max}, its mat {mat.Min}..{mat.Max}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// A player stands pressed against the toy workshop's back (north) face, a corner or a side,
    /// carrying yarn, a toy, both, plastic or iron, with the Toys section open alone or with the others.
    /// The guide picks the errand itself; the finger follows the drawn arrow (its turn) on real
    /// frames. He walks off round the workshop: never held against it for more than a second, and
    /// on his way (or at the target) within three seconds. A window run once showed a player there
    /// for minutes with the arrow drawn through the workshop's body.
    /// </summary>
    [Theory]
    [InlineData("Toys")]
    [InlineData("Toys,Sports")]
    [InlineData("Toys,Electronics")]
    [InlineData("Toys,Sports,Electronics")]
    public void Behind_the_toy_workshop_the_arrow_the_guide_picks_leads_round_it(string open)
    {
        LevelPlan plan = LevelPlans.Level1;
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("level", 0);
            keys.SetInt("gameopened", 1);
            keys.SetInt(IndicatorManager.AdvanceCountKey, 5);
            keys.SetInt(IndicatorManager.TutorialSection1Key, 1);
            foreach (string section in open.Split(','))
            {
                keys.SetInt(plan.Name + section + "Pad", 1);
            }
        });
        Finger.Open(world);
        HeadlessHost host = world.Host;
        BuiltLevel.CloseCards(host);
        // No pad the wallet pays holds the arrow: the errands decide.
        GameManager.SetBalance(0);
        PlayerController player = PlayerController.Instance!;
        IndicatorManager guide = IndicatorManager.Instance!;
        ProcessMachine workshop = Component.FindObjectsOfType<ProcessMachine>().Single(m => m.marketType == MarketType.Toys);
        Bounds body = Component.FindObjectsOfType<BoxCollider>()
            .Where(b => !b.IsTrigger && b.GameObject.Layer == SolidBody.Layer && b.AttachedRigidbody is null && b.Bounds.Max.Y >= 0.2f && b.Bounds.Min.Y <= 1.2f && b.Transform.IsChildOf(workshop.Transform))
            .Select(b => b.Bounds)
            .OrderByDescending(b => b.Size.X * b.Size.Z)
            .First();

        float r = player.bodyRadius + 0.02f;
        var spots = new List<(string Name, Vector3 At)>();
        for (float f = 0f; f <= 1.001f; f += 0.25f)
        {
            spots.Add(($"north face {f:0.00}", new Vector3(body.Min.X + (body.Size.X * f), 0f, body.Max.Z + r)));
        }

        spots.Add(("north-west corner", new Vector3(body.Min.X - (r * 0.7072f), 0f, body.Max.Z + (r * 0.7072f))));
        spots.Add(("north-east corner", new Vector3(body.Max.X + (r * 0.7072f), 0f, body.Max.Z + (r * 0.7072f))));
        spots.Add(("west side", new Vector3(body.Min.X - r, 0f, body.Center.Z)));
        spots.Add(("east side", new Vector3(body.Max.X + r, 0f, body.Center.Z)));
        var loads = new (string Name, Prefab Goods, int Count)[][]
        {
            new[] { ("yarn", StationGoods.Material(CollectType.Yarn), 3) },
            new[] { ("a toy", StationGoods.Product(MarketType.Toys), 1) },
            new[] { ("yarn", StationGoods.Material(CollectType.Yarn), 3), ("a toy", StationGoods.Product(MarketType.Toys), 1) },
            new[] { ("plastic", StationGoods.Material(CollectType.Plastic), 3) },
            new[] { ("iron", StationGoods.Material(CollectType.Iron), 3) },
        };

        StackCollect stack = player._stackCollect!;
        var faults = new List<string>();
        foreach ((string Name, Prefab Goods, int Count)[] load in loads)
        {
            string carried = string.Join(" and ", load.Select(l => l.Name));
            foreach ((string name, Vector3 start) in spots)
            {
                player.Root.Position = start with { Y = player.Root.Position.Y };
                host.Step(2);
                foreach ((_, Prefab goods, int count) in load)
                {
                    MarketHands.Give(player, goods, count);
                }

                host.RunSeconds(0.6f);
                string errand = $"{guide.targetPos?.GameObject.Name} at {guide.targetPos?.Position}";
                if (FollowTheArrow(host, player, guide, body, start) is { } fault)
                {
                    faults.Add($"{open}: carrying {carried} from the {name} {start} ({errand}): {fault}");
                }

                foreach (Collectable item in stack.collectionTrs)
                {
                    Component.Destroy(item.GameObject);
                }

                stack.collectionTrs.Clear();
                host.Step(2);
            }
        }

        Assert.True(faults.Count == 0, $"the toy workshop {body.Min}..{body.Max}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Three seconds of the finger dragging the way the drawn arrow turns; what went wrong (held
    /// against the box, no arrow, hardly off the spot), or nothing.
    /// </summary>
    private static string? FollowTheArrow(HeadlessHost host, PlayerController player, IndicatorManager guide, Bounds box, Vector3 start)
    {
        host.Press(Finger.Press);
        try
        {
            float held = 0f;
            Vector3 was = player.Root.Position;
            bool arrived = false;
            for (int frame = 0; frame < 180; frame++)
            {
                if (guide.indicator is not { ActiveInHierarchy: true } arrow)
                {
                    return $"no arrow at {player.Root.Position}";
                }

                // The arrow rides on the player: it is planned from where he stands, not from a spot left behind.
                if (Mathx.Flat(arrow.Transform.Position - player.Root.Position).Length() > 0.05f)
                {
                    return $"the arrow lies at {arrow.Transform.Position}, the player at {player.Root.Position}";
                }

                Vector3 along = Mathx.Flat(guide.Transform.Forward);
                arrived |= arrow.Transform.LocalScale.Z <= 0f;
                host.DragTo(Finger.Press + (Vector2.Normalize(new Vector2(along.X, along.Z)) * 150f), 1);
                Vector3 now = player.Root.Position;
                float cx = Math.Clamp(now.X, box.Min.X, box.Max.X), cz = Math.Clamp(now.Z, box.Min.Z, box.Max.Z);
                bool against = new Vector2(now.X - cx, now.Z - cz).Length() < player.bodyRadius + 0.15f;
                bool still = Mathx.Flat(now - was).Length() < 0.3f * player.CurrentSpeed * Time.DeltaTime;
                held = against && still && !arrived ? held + Time.DeltaTime : 0f;
                if (held > 1f)
                {
                    return $"held against the workshop at {now}, the arrow turned to {along}";
                }

                was = now;
            }

            float off = Mathx.Flat(player.Root.Position - start).Length();
            return arrived || off >= 1.5f ? null : $"only {off:0.00} m off the spot after 3 s, at {player.Root.Position}";
        }
        finally
        {
            host.Release();
        }
    }

    /// <summary>
    /// A player walking where the arrow points who slides along a box he walks into, as the body
    /// mover lets him; what went wrong (pressed into it too long, never there), or nothing.
    /// </summary>
    private static string? Pressed(GuideSteps steps, Vector3 start, Vector3 to, float radius, Bounds box, float speed)
    {
        const float stepLength = 0.1f;
        float stepSeconds = stepLength / speed;
        Vector3 at = start;
        float pressed = 0f;
        for (int step = 0; step < 1500; step++)
        {
            if (Vector3.Distance(at, to) <= 0.3f)
            {
                return null;
            }

            Vector3 aim = steps.Way(at, to) with { Y = 0f };
            Vector3 d = aim - at;
            Vector3 next = d.Length() <= stepLength ? aim : at + (Vector3.Normalize(d) * stepLength);
            // Out of the box to the body's radius, the way a body slides along a face it walks into.
            float cx = Math.Clamp(next.X, box.Min.X, box.Max.X), cz = Math.Clamp(next.Z, box.Min.Z, box.Max.Z);
            var off = new Vector3(next.X - cx, 0f, next.Z - cz);
            float depth = off.Length();
            if (depth < radius)
            {
                Vector3 outward = depth > 1e-4f ? off / depth : Vector3.Normalize(new Vector3(next.X - box.Center.X, 0f, next.Z - box.Center.Z));
                Vector3 slid = new Vector3(cx, 0f, cz) + (outward * radius);
                // Pressed: the walk pushes on into the box rather than along it.
                if (Vector3.Distance(slid, next) > stepLength * 0.5f)
                {
                    pressed += stepSeconds;
                    if (pressed > 1f)
                    {
                        return $"pressed into the crusher at {at}, the arrow at {aim}";
                    }
                }

                next = slid;
            }

            at = next;
        }

        return $"never got there, stopped at {at}";
    }

    /// <summary>A player stepping wherever the arrow points, a quarter metre at a time; what went wrong, or nothing.</summary>
    private static string? Walk(GuideSteps steps, Vector3 start, Vector3 to, float radius, List<(string Name, Bounds Box)> boxes, List<(string Name, Vector3 At, float Radius)> posts)
    {
        Vector3 at = start;
        for (int step = 0; step < 600; step++)
        {
            if (Vector3.Distance(at, to) <= 0.3f)
            {
                return null;
            }

            Vector3 aim = steps.Way(at, to) with { Y = 0f };
            Vector3 d = aim - at;
            Vector3 next = d.Length() <= 0.25f ? aim : at + (Vector3.Normalize(d) * 0.25f);
            foreach ((string name, Bounds box) in boxes)
            {
                if (Touches(at, next, box, radius) && !Touches(to, to, box, radius))
                {
                    return $"the arrow leads into {name} at {at}";
                }
            }

            foreach ((string name, Vector3 post, float r) in posts)
            {
                if (DistanceToSegment(post, at, next) < radius + r)
                {
                    return $"the arrow leads into {name} at {at}";
                }
            }

            at = next;
        }

        return $"never got there, stopped at {at}";
    }

    /// <summary>Whether a round body of <paramref name="radius"/> moving from a to b overlaps the box seen from above.</summary>
    private static bool Touches(Vector3 a, Vector3 b, Bounds box, float radius)
    {
        for (int i = 0; i <= 10; i++)
        {
            Vector3 p = Vector3.Lerp(a, b, i / 10f);
            float dx = MathF.Max(0f, MathF.Max(box.Min.X - p.X, p.X - box.Max.X));
            float dz = MathF.Max(0f, MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z));
            if ((dx * dx) + (dz * dz) < radius * radius)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3 NearSide(Bounds b, Vector3 from)
    {
        float ix = MathF.Max(0f, b.Extents.X - GuideSteps.MatInset), iz = MathF.Max(0f, b.Extents.Z - GuideSteps.MatInset);
        return new Vector3(Math.Clamp(from.X, b.Center.X - ix, b.Center.X + ix), 0f, Math.Clamp(from.Z, b.Center.Z - iz, b.Center.Z + iz));
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        Vector3 q = a + (ab * t) - p;
        return MathF.Sqrt((q.X * q.X) + (q.Z * q.Z));
    }

    /// <summary>A fresh market on a level, booted and settled for a few frames.</summary>
    private static GameWorld OnLevel(int level)
    {
        var world = new GameWorld(keys =>
        {
            keys.SetInt("level", level);
            keys.SetInt("levelIndex", level);
        });
        world.Boot();
        world.Host.Step(5);
        return world;
    }

    /// <summary>Every desk and what holds it switched on, as if its section were open.</summary>
    private static void OpenEveryDesk()
    {
        foreach (CaseManager desk in Component.FindObjectsOfType<CaseManager>(includeInactive: true))
        {
            for (Transform? t = desk.Transform; t is not null; t = t.Parent)
            {
                t.GameObject.SetActive(true);
            }
        }
    }
}
