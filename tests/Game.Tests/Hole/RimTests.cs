using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// The hole catches what reaches into it and swallows it, also a thing that lies across the rim:
/// caught objects of the larger kinds once came to rest on the rim, still inside the catcher, and a
/// stage stuck a few objects short of its end while the floor looked empty.
/// </summary>
public class RimTests
{
    public static TheoryData<string> Shapes => new()
    {
        "Can", "Bottle", "Box", "YarnBall", "Tyre", "Crate", "Barrel", "Chair", "Cushion", "Bench", "Bin", "Sofa", "Car",
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void An_object_reaching_just_into_the_catcher_from_the_rim_falls_in(string name)
    {
        JunkShape shape = (JunkShape)typeof(JunkShapes).GetField(name)!.GetValue(null)!;
        var settings = new HoleUpgradeSettings();

        // The first radius level whose hole swallows the shape's size class.
        int level = Array.FindIndex(settings.holeCollectLevel, c => c >= shape.SizeClass);
        float radius = settings.holeRadius[level];
        using var world = new HoleWorld(keys =>
        {
            keys.SetInt(UpgradeLevels.HoleLevelKey + "0", level);
            keys.SetInt("gameopened", 1);
        });
        world.Switch.SwitchToUp();
        world.Host.RunSeconds(2f);

        // Its near side a little inside the catcher's edge, its middle out over the rim or the floor beyond.
        Vector3 hole = HoleManager.Instance!.Transform.Position;
        Environments env = JunkShapes.Create(EnvironmentList.Instance!.Transform, shape, Vector3.Zero, 30f);
        env.Transform.Position = hole + new Vector3((0.7f * radius) + shape.FootRadius, 0f, 0f);
        world.Host.Step(2);
        world.Switch.HoleUpgradeClose();

        Assert.True(world.Host.RunUntil(() => !env.collectActive || !env.hitActive, 1f), $"{name} was not caught by a hole of radius {radius}");
        Assert.True(world.Host.RunUntil(() => !env.hitActive, 6f), $"{name} rests at {env.Transform.Position}, the hole at {hole}");
    }
}
