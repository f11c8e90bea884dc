using System.Numerics;
using Stallkeeper.Platform;
using static Stallkeeper.Platform.Tests.PhysicsScene;

namespace Stallkeeper.Platform.Tests;

public class PhysicsTriggerTests
{
    [Fact]
    public void KinematicBodyCrossingATriggerEntersStaysAndExits()
    {
        using HeadlessHost host = Host();
        BoxCollider zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        TriggerLog log = zone.GameObject.AddComponent<TriggerLog>();
        SphereCollider ball = Sphere("ball", new Vector3(-3, 0, 0), 0.5f);
        Body(ball, kinematic: true);

        var perStep = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            ball.Transform.Position = new Vector3(-3 + i, 0, 0);
            host.Step();
            perStep.Add(log.Joined);
            log.Events.Clear();
        }

        // x = -3, -2 apart; -1 touches (sphere reaches -0.5); 0, 1 inside; 2 touches the face at 1 + 0.5 > 1? no: 2 - 0.5 = 1.5 > 1, apart.
        Assert.Equal(new[] { "", "", "enter ball", "stay ball", "stay ball", "exit ball", "" }, perStep);
    }
}
