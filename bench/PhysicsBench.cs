/*
 * Prints what physics steps cost in several set-ups and judges the figures against fixed bounds.
 * Run plays HoleFloor once to warm up, then again for the main figures, TriggerPass for carriers
 * among volumes, and HoleFloor at two sizes for growth. Both scenes build a host of their own, run
 * 500 warm-up steps and average the next 500 from the ticks that PhysicsSystem reports in
 * LastStep. Run returns 0 when all bounds hold and 1 otherwise.
 */
using System.Diagnostics;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Bench;

/// <summary>
/// Physics figures on this machine: a hole floor with resting goods and bodies falling through
/// a moving opening, the trigger pass of carriers among volumes, how cost grows with resting
/// bodies, and what is allocated per step in steady state.
/// </summary>
internal static class PhysicsBench
{
    private const int WarmSteps = 500;
    private const int MeasuredSteps = 500;

    public static int Run()
    {
        bool ok = true;
        Console.WriteLine("physics benchmark (fixed step 0.02 s)");

        // A first run lets the JIT settle, so the figures are those of a running game.
        HoleFloor(500, 50);

        HoleFigures hole = HoleFloor(2000, 50);
        Console.WriteLine($"  hole floor, 2,000 kinematic resting + 50 dynamic through a moving opening: {hole.TotalMs:F3} ms/step " +
            $"(solver {hole.SolverMs:F3}, sync {hole.SyncMs:F3}, triggers {hole.TriggerMs:F3}); {hole.Fallen} falls through the opening");
        // The &= operator evaluates its right side even when ok is already false, so one failure
        // doesn't hide the ones after it.
        ok &= Check("hole floor step", hole.TotalMs, 1.0);
        // If nothing fell, the step time wouldn't stand for the case it names, so at least one
        // fall is required.
        ok &= hole.Fallen > 0;

        double triggers = TriggerPass(300, 100, out int pairs);
        Console.WriteLine($"  300 trigger volumes, 100 moving carriers: trigger pass {triggers:F3} ms/step ({pairs} overlapping pairs at the end)");
        ok &= Check("trigger pass", triggers, 0.3);

        double small = HoleFloor(500, 50).TotalMs;
        double large = HoleFloor(8000, 50).TotalMs;
        double ratio = large / small;
        Console.WriteLine($"  resting bodies 500 -> 8,000: {small:F3} -> {large:F3} ms/step, x{ratio:F1} for x16 bodies");
        // Sixteen times the bodies may cost up to 20 times as much: 20 / 16 = 1.25, a quarter more
        // per body than at 500.
        ok &= Check("growth 500 -> 8,000", ratio, 20.0);

        Console.WriteLine($"  allocated per step in steady state: engine layer {hole.OwnBytesPerStep:F0} B, Jitter2 {hole.SolverBytesPerStep:F0} B");
        ok &= hole.OwnBytesPerStep == 0;

        Console.WriteLine(ok ? "physics: all figures within bounds" : "physics: FIGURES OUT OF BOUNDS");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// The bound itself still passes. A NaN compares false here and so counts as a failure, as a
    /// ratio of 0 / 0 would.
    /// </summary>
    private static bool Check(string what, double value, double bound)
    {
        if (value <= bound)
        {
            return true;
        }

        Console.WriteLine($"  !! {what}: {value:F3} above {bound}");
        return false;
    }

    /// <summary>
    /// Builds the scene, steps it and returns per-step averages. Goods are drawn from the generator
    /// before the loose bodies, so with the same seed the 500 goods of a small run stand where the
    /// first 500 of a large run do.
    /// </summary>
    private static HoleFigures HoleFloor(int resting, int falling)
    {
        // One frame lasts 0.02 s, the fixed step Run prints. The loop reads LastStep once per
        // host.Step, so the averages rely on one physics step per frame.
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var rng = new Random(7);

        // A 40 x 50 m floor of 3,200 triangles.
        MeshCollider floor = new GameObject("floor").AddComponent<MeshCollider>();
        (Vector3[] v, int[] idx) = Grid(40f, 50f, 40, 40);
        floor.SetMesh(v, idx);

        for (int i = 0; i < resting; i++)
        {
            GameObject go = GameObject.Create("good" + i, null, RandomOnFloor(rng, 0.25f));
            go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            go.AddComponent<Rigidbody>().IsKinematic = true;
        }

        var dynamics = new List<Rigidbody>();
        for (int i = 0; i < falling; i++)
        {
            GameObject go = GameObject.Create("loose" + i, null, RandomNearPath(rng));
            go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            dynamics.Add(go.AddComponent<Rigidbody>());
        }

        PhysicsSystem physics = host.Engine.GetSystem<PhysicsSystem>();
        int fallen = 0;
        long total = 0, solver = 0, sync = 0, trig = 0, ownBytes = 0, solverBytes = 0;
        for (int step = 0; step < WarmSteps + MeasuredSteps; step++)
        {
            // The opening circles the floor's middle, as a player drags the hole about.
            float a = step * 0.01f;
            // At 0.01 rad a step a full lap takes about 628 steps; warm-up ends near 5 rad, and
            // the measured part covers about 5 to 10 rad.
            floor.SetOpening(new Vector3(MathF.Cos(a) * 10f, 0, MathF.Sin(a) * 12f), 2.5f);
            for (int i = 0; i < dynamics.Count; i++)
            {
                Transform t = dynamics[i].Transform;
                if (t.Position.Y < -4f)
                {
                    // Fallen through: back onto the floor near the opening's path.
                    t.Position = RandomNearPath(rng);
                    dynamics[i].Velocity = Vector3.Zero;
                    // Counts falls during warm-up too, unlike the ticks and bytes summed below.
                    fallen++;
                }
            }

            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            if (step >= WarmSteps)
            {
                PhysicsStepStats s = physics.LastStep;
                total += s.SyncTicks + s.SolverTicks + s.TriggerTicks;
                solver += s.SolverTicks;
                sync += s.SyncTicks;
                trig += s.TriggerTicks;
                ownBytes += s.OwnBytes;
                solverBytes += s.SolverBytes;
            }

            _ = t1 - t0;
        }

        // The bytes are cast before dividing: 300 bytes over 500 steps gives 0.6, where
        // whole-number division would give 0 and pass the zero check in Run.
        return new HoleFigures(
            PhysicsStepStats.Milliseconds(total) / MeasuredSteps,
            PhysicsStepStats.Milliseconds(solver) / MeasuredSteps,
            PhysicsStepStats.Milliseconds(sync) / MeasuredSteps,
            PhysicsStepStats.Milliseconds(trig) / MeasuredSteps,
            fallen,
            (double)ownBytes / MeasuredSteps,
            (double)solverBytes / MeasuredSteps);
    }

    /// <summary>
    /// Averages the trigger stage alone; pairs is what PairCount holds after the last step, not an
    /// average.
    /// </summary>
    private static double TriggerPass(int volumes, int carriers, out int pairs)
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var rng = new Random(11);
        for (int i = 0; i < volumes; i++)
        {
            GameObject go = GameObject.Create("volume" + i, null, RandomOnFloor(rng, 1f));
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
        }

        var walkers = new List<(Transform T, Vector3 Target)>();
        for (int i = 0; i < carriers; i++)
        {
            GameObject go = GameObject.Create("carrier" + i, null, RandomOnFloor(rng, 1f));
            CapsuleCollider cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = 0.4f;
            cap.Height = 1.8f;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            walkers.Add((go.Transform, RandomOnFloor(rng, 1f)));
        }

        PhysicsSystem physics = host.Engine.GetSystem<PhysicsSystem>();
        long ticks = 0;
        for (int step = 0; step < WarmSteps + MeasuredSteps; step++)
        {
            for (int i = 0; i < walkers.Count; i++)
            {
                (Transform t, Vector3 target) = walkers[i];
                Vector3 to = target - t.Position;
                if (to.Length() < 0.1f)
                {
                    // The list holds tuples by value, so a new target has to be stored back. The
                    // carrier rests for this step, which also keeps a zero-length vector out of
                    // Normalize.
                    walkers[i] = (t, RandomOnFloor(rng, 1f));
                    continue;
                }

                // 3 m/s for 0.02 s is 0.06 m. The 0.1 m test above leaves more than that to go, so
                // a step can't pass the target.
                t.Position += Vector3.Normalize(to) * MathF.Min(to.Length(), 3f * 0.02f);
            }

            host.Step();
            if (step >= WarmSteps)
            {
                ticks += physics.LastStep.TriggerTicks;
            }
        }

        pairs = physics.PairCount;
        return PhysicsStepStats.Milliseconds(ticks) / MeasuredSteps;
    }

    private static Vector3 RandomOnFloor(Random rng, float y) =>
        new(((float)rng.NextDouble() * 38f) - 19f, y, ((float)rng.NextDouble() * 48f) - 24f);

    private static Vector3 RandomNearPath(Random rng)
    {
        float a = (float)rng.NextDouble() * MathF.Tau;
        float r = 0.8f + ((float)rng.NextDouble() * 0.4f);
        return new Vector3(MathF.Cos(a) * 10f * r, 0.5f, MathF.Sin(a) * 12f * r);
    }

    /// <summary>A flat grid on y = 0 of cx by cz cells, two triangles each.</summary>
    private static (Vector3[] Vertices, int[] Indices) Grid(float sizeX, float sizeZ, int cx, int cz)
    {
        var v = new Vector3[(cx + 1) * (cz + 1)];
        var idx = new int[cx * cz * 6];
        for (int z = 0; z <= cz; z++)
        {
            for (int x = 0; x <= cx; x++)
            {
                v[(z * (cx + 1)) + x] = new Vector3((-sizeX / 2) + (x * sizeX / cx), 0f, (-sizeZ / 2) + (z * sizeZ / cz));
            }
        }

        int k = 0;
        for (int z = 0; z < cz; z++)
        {
            for (int x = 0; x < cx; x++)
            {
                // Vertices are numbered row by row: with cx = 40 a row has 41, so cell x = 2, z =
                // 1 has a = 43, b = 44, c = 84, d = 85. Triangles a-c-b and b-c-d share an edge
                // and wind the same way, so both normals point to +Y by the right-hand rule.
                int a = (z * (cx + 1)) + x, b = a + 1, c = a + cx + 1, d = c + 1;
                idx[k++] = a;
                idx[k++] = c;
                idx[k++] = b;
                idx[k++] = b;
                idx[k++] = c;
                idx[k++] = d;
            }
        }

        return (v, idx);
    }

    private readonly record struct HoleFigures(double TotalMs, double SolverMs, double SyncMs, double TriggerMs, int Fallen, double OwnBytesPerStep, double SolverBytesPerStep);
}
