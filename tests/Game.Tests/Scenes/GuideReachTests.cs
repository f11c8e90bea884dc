using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The guide arrow points straight at its target; a player follows that line and walks round a
/// machine that stands on it. The kitchen row is too long to walk round that way: on each level the
/// aquarium hall's pad lies where no kitchen station stands on the straight line to it from any
/// section or from the player's start.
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
                Assert.False(Crosses(at, to, box, radius), $"level {level + 1}: {name} of the kitchen stands on the straight line from {from} to the hall pad");
            }
        }
    }

    private static bool Crosses(Vector3 a, Vector3 b, Bounds box, float grow)
    {
        float t0 = 0f, t1 = 1f;
        return Slab(a.X, b.X - a.X, box.Min.X - grow, box.Max.X + grow, ref t0, ref t1)
            && Slab(a.Z, b.Z - a.Z, box.Min.Z - grow, box.Max.Z + grow, ref t0, ref t1);
    }

    private static bool Slab(float start, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-6f)
        {
            return start >= min && start <= max;
        }

        float ta = (min - start) / d, tb = (max - start) / d;
        t0 = MathF.Max(t0, MathF.Min(ta, tb));
        t1 = MathF.Min(t1, MathF.Max(ta, tb));
        return t0 <= t1;
    }
}
