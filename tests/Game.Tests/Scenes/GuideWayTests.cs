using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The guide's way is asked for every frame the arrow shows: it must allocate nothing once warm
/// (its looks over the scene included), and a player standing still keeps a way that still bends
/// round what comes down in front of it.
/// </summary>
public class GuideWayTests
{
    [Fact]
    public void A_player_standing_still_gets_a_way_that_allocates_nothing_and_bends_round_a_new_obstacle()
    {
        using var world = new GameWorld();
        world.Boot();
        world.Host.Step(5);

        // Only the test asks for the way: the arrow itself is put away once the loading screen has gone.
        PlayerController player = PlayerController.Instance!;
        world.Host.RunUntil(() => player.ControlOn, 10f);
        player.PlayerControlDeActive();
        IndicatorManager.Instance!.IndicaorDeActive();
        GuideSteps steps = Component.FindObjectOfType<GuideSteps>(includeInactive: true)!;
        Vector3 from = MarketFloor.PlayerStart with { Y = 0f };
        Vector3 to = from + new Vector3(0f, 0f, 12f);
        Vector3 Frame()
        {
            world.Host.Step();
            return steps.Way(from, to);
        }

        for (float t = 0f; t < GuideSteps.LookSeconds + 1f; t += 1f / 60f)
        {
            Frame();
        }

        long bytes = 0;
        for (float t = 0f; t < GuideSteps.LookSeconds + 1f; t += 1f / 60f)
        {
            world.Host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            steps.Way(from, to);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, bytes);

        // A crate put down across the way, 2 m ahead: the arrow turns off it within a plan's time.
        Vector3 aim = Frame();
        Vector3 ahead = from + (Vector3.Normalize(Mathx.Flat(aim - from)) * 2f);
        var crate = new GameObject("Crate");
        crate.Transform.Position = ahead with { Y = 0.5f };
        crate.Transform.Rotation = Mathx.LookRotation(Mathx.Flat(aim - from));
        crate.AddComponent<NavObstacle>().Size = new Vector3(3f, 1f, 0.6f);
        var middle = new Bounds(crate.Transform.Position, new Vector3(0.6f, 1f, 0.6f));
        Assert.True(GuideSteps.Crosses(from, aim, middle, 0f), "the test's crate does not stand across the way");

        for (float t = 0f; t < GuideSteps.PlanSeconds + 0.1f; t += 1f / 60f)
        {
            aim = Frame();
        }

        Assert.False(GuideSteps.Crosses(from, aim, middle, 0f), $"the arrow still points through the crate at {aim}");
    }
}
