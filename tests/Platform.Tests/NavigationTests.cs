using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Platform.Tests;

public class NavigationTests
{
    [Fact]
    public void Agent_walks_around_a_wall()
    {
        using var host = new HeadlessHost();
        var floor = new GameObject("floor").AddComponent<NavSurface>();
        floor.Size = new Vector2(20, 20);
        var wall = new GameObject("wall").AddComponent<NavObstacle>();
        wall.Size = new Vector3(10, 1, 1);
        var go = new GameObject("agent");
        go.Transform.Position = new Vector3(0, 0, -5);
        var agent = go.AddComponent<NavAgent>();
        agent.Radius = 0.4f;
        agent.SetDestination(new Vector3(0, 0, 5));
        Assert.True(agent.HasPath);
        Assert.True(host.RunUntil(() => Vector3.Distance(go.Transform.Position, new Vector3(0, 0, 5)) < 0.05f, 20));
    }
}
