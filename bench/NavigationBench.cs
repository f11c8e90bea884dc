/*
 * Times how long one frame of a headless host takes while 60 agents find their way between stalls
 * and past opening doors. Run builds the scene from a seeded generator, then loops over warm-up
 * and measured frames, sending arrived agents on and switching doors before it times host.Step
 * alone. Only measured frames enter the time and allocation figures, and Run returns 0 when the
 * mean time and the allocation both hold, otherwise 1.
 */
using System.Diagnostics;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Bench;

/// <summary>60 agents walking to random destinations over a 40 × 50 m market floor with stalls.</summary>
public static class NavigationBench
{
    private const int Agents = 60;
    private const int WarmFrames = 600;
    private const int Frames = 3600;
    private const double LimitMs = 0.5;

    public static int Run()
    {
        using var host = new HeadlessHost();
        // The fixed seed repeats the same draws in each run, so their order matters: an extra call
        // to rng shifts the positions, speeds and destinations drawn after it.
        var rng = new Random(7);
        var floor = new GameObject("floor").AddComponent<NavSurface>();
        floor.Size = new Vector2(40, 50);

        // Rows of stalls with aisles between them, and a few doors that open and close.
        int obstacles = 0;
        for (int row = 0; row < 5; row++)
        {
            for (int col = 0; col < 6; col++)
            {
                Box(new Vector3(-15 + (col * 6), 0, -18 + (row * 9)), new Vector3(3.5f, 1, 2.5f));
                obstacles++;
            }
        }

        var doors = new List<NavObstacle>();
        for (int i = 0; i < 4; i++)
        {
            doors.Add(Box(new Vector3(-12 + (i * 8), 0, 22), new Vector3(2, 1, 0.5f)));
            obstacles++;
        }

        var agents = new NavAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject($"agent {i}");
            go.Transform.Position = RandomPoint(rng);
            NavAgent a = go.AddComponent<NavAgent>();
            // Of the 60 agents, 12 are wide (i = 0, 5, 10 and so on) and 48 narrow; the quality
            // cast below cycles through 1, 2 and 3, 20 agents each.
            a.Radius = i % 5 == 0 ? 0.6f : 0.35f;
            a.Speed = 2.5f + (float)rng.NextDouble() * 2f;
            a.StoppingDistance = 0.2f;
            a.AvoidanceQuality = (AvoidanceQuality)(1 + (i % 3));
            agents[i] = a;
            a.SetDestination(RandomPoint(rng));
        }

        int trips = 0;
        var frameTimes = new double[Frames];
        long allocated = 0;
        var watch = new Stopwatch();
        for (int f = 0; f < WarmFrames + Frames; f++)
        {
            for (int i = 0; i < Agents; i++)
            {
                NavAgent a = agents[i];
                if (a.RemainingDistance <= a.StoppingDistance + 0.05f)
                {
                    a.SetDestination(RandomPoint(rng));
                    trips++;
                }
            }

            if (f % 120 == 0)
            {
                // Frame 0 switches door 0, frame 120 door 1, and frame 480 comes back to door 0,
                // so a door keeps its state for 480 frames.
                NavObstacle door = doors[(f / 120) % doors.Count];
                door.Enabled = !door.Enabled;
            }

            // Read just ahead of the step so that SetDestination and the door switch don't count;
            // the counter covers this thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            watch.Stop();
            if (f >= WarmFrames)
            {
                frameTimes[f - WarmFrames] = watch.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        // Sorting first makes the percentile a plain index: 3600 * 0.99 = 3564, which leaves 35
        // frames above it.
        Array.Sort(frameTimes);
        double mean = frameTimes.Average();
        Console.WriteLine(
            $"navigation: {Agents} agents on 40 x 50 m with {obstacles} obstacles, {Frames} frames, {trips} trips: " +
            $"mean {mean:F3} ms/frame, p99 {frameTimes[(int)(Frames * 0.99)]:F3} ms, max {frameTimes[^1]:F3} ms (limit {LimitMs} ms); " +
            $"allocated {allocated / (double)Frames:F1} B/frame");
        return mean <= LimitMs && allocated == 0 ? 0 : 1;

        NavObstacle Box(Vector3 at, Vector3 size)
        {
            var go = new GameObject("obstacle");
            go.Transform.Position = at;
            NavObstacle o = go.AddComponent<NavObstacle>();
            o.Size = size;
            return o;
        }
    }

    private static Vector3 RandomPoint(Random rng) => new(-19.5f + (float)rng.NextDouble() * 39f, 0, -24.5f + (float)rng.NextDouble() * 49f);
}
