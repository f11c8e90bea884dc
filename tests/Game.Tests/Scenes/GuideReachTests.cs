using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The guide arrow points straight at its target; a player follows that line and walks round a
/// machine that stands on it. The kitchen row is too long to walk round that way: on each level the
/// aquarium hall's pad lies where no kitchen station stands on the straight line to it from any
/// section or from the player's start. A wall or a counter is too long as well: there the arrow
/// leads round it, and a player who walks wherever the arrow points gets there without touching one.
/// </summary>
public class GuideReachTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_hall_pad_is_reached_on_the_arrows_straight_line_from_every_section(int level)
    {
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("level", level);
            keys.SetInt("levelIndex", level);
        });
        world.Boot();
        world.Host.Step(5);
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
        using var world = new GameWorld(keys =>
        {
            keys.SetInt("level", level);
            keys.SetInt("levelIndex", level);
        });
        world.Boot();
        world.Host.Step(5);
        LevelPlan plan = LevelPlans.All[level];
        PlayerController player = PlayerController.Instance!;
        GuideSteps steps = Component.FindObjectOfType<GuideSteps>(includeInactive: true)!;
        // Every desk as if its section were open.
        foreach (CaseManager desk in Component.FindObjectsOfType<CaseManager>(includeInactive: true))
        {
            for (Transform? t = desk.Transform; t is not null; t = t.Parent)
            {
                t.GameObject.SetActive(true);
            }
        }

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
}
