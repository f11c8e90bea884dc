/*
 * Measures a frame of a crowded market floor, choice of new destinations included, and holds the
 * result against a time budget and zero allocation. Run sets up host, floor, obstacles and agents,
 * then hands Harness.Measure a callback that plays one frame. The callback shares rng, frame and
 * trips with Run, so each call carries on from the state the last one left.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Bench;

/// <summary>
/// Agents walking to random destinations over a 40 × 50 m market floor with rows of stalls,
/// picking a new destination on arrival, while doors across the north aisle open and close.
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    public const int Agents = 60;
    public const double FrameBudgetMs = 0.5;

    public string Name => "navigation";

    public string Description => $"{Agents} agents walking a 40 x 50 m market floor with stalls and doors";

    public void Run(Report report)
    {
        using var host = new HeadlessHost();
        var rng = new Random(7);
        var floor = new GameObject("floor").AddComponent<NavSurface>();
        floor.Size = new Vector2(40, 50);

        for (int row = 0; row < 5; row++)
        {
            for (int col = 0; col < 6; col++)
            {
                Box(new Vector3(-15 + (col * 6), 0, -18 + (row * 9)), new Vector3(3.5f, 1, 2.5f));
            }
        }

        var doors = new NavObstacle[4];
        for (int i = 0; i < doors.Length; i++)
        {
            doors[i] = Box(new Vector3(-12 + (i * 8), 0, 22), new Vector3(2, 1, 0.5f));
        }

        var agents = new NavAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject($"agent {i}");
            go.Transform.Position = RandomPoint(rng);
            NavAgent a = go.AddComponent<NavAgent>();
            a.Radius = i % 5 == 0 ? 0.6f : 0.35f;
            a.Speed = 2.5f + ((float)rng.NextDouble() * 2f);
            a.StoppingDistance = 0.2f;
            a.AvoidanceQuality = (AvoidanceQuality)(1 + (i % 3));
            a.SetDestination(RandomPoint(rng));
            agents[i] = a;
        }

        // Captured by the callback below, so both keep counting across calls; trips is complete
        // once Measure has returned and counts arrivals in all the frames it ran.
        int frame = 0, trips = 0;
        Measurement m = Harness.Measure(() =>
        {
            for (int i = 0; i < agents.Length; i++)
            {
                NavAgent a = agents[i];
                // Arrival is 0.2 m plus 0.05 m of slack: an agent that halts a hair outside its
                // stopping distance still counts as arrived and gets a new trip.
                if (a.RemainingDistance <= a.StoppingDistance + 0.05f)
                {
                    a.SetDestination(RandomPoint(rng));
                    trips++;
                }
            }

            // A door switches every 2 s.
            if (++frame % 120 == 0)
            {
                // The count is raised before the test, so the first switch comes on call 120 and
                // hits door 1 (120 / 120 % 4), then 2, 3 and 0.
                NavObstacle door = doors[(frame / 120) % doors.Length];
                door.Enabled = !door.Enabled;
            }

            host.Step();
        });

        report.Line($"{Agents} agents, {trips} trips", m);
        report.AtMost("frame with agents walking", m.MsPerFrame, FrameBudgetMs, " ms");
        report.AtMost("allocation in steady state", m.BytesPerFrame, 0, " B/frame");

        NavObstacle Box(Vector3 at, Vector3 size)
        {
            var go = new GameObject("obstacle");
            go.Transform.Position = at;
            NavObstacle o = go.AddComponent<NavObstacle>();
            o.Size = size;
            return o;
        }
    }

    /// <summary>
    /// Keeps 0.5 m from the floor's edges: x runs from -19.5 to 19.5 and z from -24.5 to 24.5.
    /// Stalls aren't excluded, so a point can lie inside one.
    /// </summary>
    private static Vector3 RandomPoint(Random rng) => new(-19.5f + ((float)rng.NextDouble() * 39f), 0, -24.5f + ((float)rng.NextDouble() * 49f));
}
