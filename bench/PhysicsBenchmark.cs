/*
 * Reports what physics steps cost and judges them against bounds. Run calls HoleFloor for the main
 * figures and again at two sizes for growth, TriggerPass for carriers among volumes, and
 * StillColliders for a crowd in which little moves. The first two keep a local Frame function that
 * moves the scene and steps the host; they call it for 500 warm-up steps and then five rounds of
 * 200, summing the ticks in PhysicsSystem.LastStep. StillColliders leaves timing and frame count
 * to Harness.Measure instead, so its callback does the moving and stepping.
 */
using System.Globalization;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Bench;

/// <summary>
/// Physics figures on this machine: a hole floor with resting goods and bodies falling through
/// a moving opening, the trigger pass of carriers among volumes, how cost grows with resting
/// bodies, and what is allocated per step in steady state.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int WarmSteps = 500;
    private const int Rounds = 5;
    private const int RoundSteps = 200;

    public string Name => "physics";

    public string Description => "hole floor with resting goods and bodies falling through a moving opening; trigger volumes and carriers";

    public void Run(Report report)
    {
        // A first run lets the JIT settle, so the figures are those of a running game.
        HoleFloor(500, 50);

        HoleFigures hole = HoleFloor(2000, 50);
        report.Note(string.Create(CultureInfo.InvariantCulture, $"hole floor, 2,000 kinematic resting + 50 dynamic: {hole.TotalMs:0.000} ms/step (solver {hole.SolverMs:0.000}, sync {hole.SyncMs:0.000}, triggers {hole.TriggerMs:0.000}); {hole.Fallen} fell through the opening"));
        report.AtMost("hole floor step", hole.TotalMs, 1.0, " ms");
        report.Passed("bodies fall through the moving opening", hole.Fallen > 0);

        double triggers = TriggerPass(300, 100, out int pairs);
        report.Note(string.Create(CultureInfo.InvariantCulture, $"300 trigger volumes, 100 moving carriers: {pairs} overlapping pairs at the end"));
        report.AtMost("trigger pass", triggers, 0.3, " ms");

        Measurement still = StillColliders();
        report.Line("1,480 still colliders, 20 moving carriers", still);
        report.AtMost("frame among still colliders", still.MsPerFrame, 0.5, " ms");

        double small = HoleFloor(500, 50).TotalMs;
        double large = HoleFloor(8000, 50).TotalMs;
        report.Note(string.Create(CultureInfo.InvariantCulture, $"resting bodies 500 -> 8,000: {small:0.000} -> {large:0.000} ms/step"));
        report.AtMost("growth from 500 to 8,000 resting bodies", large / small, 20.0, "x");

        report.Note(string.Create(CultureInfo.InvariantCulture, $"allocated per step in steady state: engine layer {hole.OwnBytesPerStep:0.#} B, Jitter2 {hole.SolverBytesPerStep:0.#} B"));
        report.AtMost("engine layer allocation per step", hole.OwnBytesPerStep, 0, " B");
    }

    /// <summary>
    /// Returns times from the cheapest round but falls and bytes from longer spans: bytes over all
    /// 1,000 round steps, falls over those and the 500 warm-up steps as well.
    /// </summary>
    private static HoleFigures HoleFloor(int resting, int falling)
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var rng = new Random(7);

        // A 40 x 50 m floor of 3,200 triangles.
        MeshCollider floor = new GameObject("floor").AddComponent<MeshCollider>();
        (Vector3[] v, int[] idx) = Grid(40f, 50f, 40, 40);
        floor.SetMesh(v, idx);

        for (int i = 0; i < resting; i++)
        {
            GameObject go = At("good" + i, null, RandomOnFloor(rng, 0.25f));
            go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            go.AddComponent<Rigidbody>().IsKinematic = true;
        }

        var dynamics = new List<Rigidbody>();
        var homes = new List<Vector3>();
        for (int i = 0; i < falling; i++)
        {
            // homes[i] belongs to dynamics[i]: both lists grow together here and keep their order,
            // which the reset in Frame depends on.
            homes.Add(RandomNearPath(rng));
            GameObject go = At("loose" + i, null, homes[i]);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            dynamics.Add(go.AddComponent<Rigidbody>());
        }

        PhysicsSystem physics = host.Engine.GetSystem<PhysicsSystem>();
        int fallen = 0;
        int step = 0;
        // Moves the opening, returns fallen bodies and only then steps, so the step works on this
        // frame's positions. The step counter runs on through warm-up and rounds: 1,500 steps of
        // 0.01 rad make 15 rad, about 2.4 laps.
        void Frame()
        {
            // The opening circles the floor's middle, as a player drags the hole about.
            float a = step++ * 0.01f;
            floor.SetOpening(new Vector3(MathF.Cos(a) * 10f, 0, MathF.Sin(a) * 12f), 2.5f);
            for (int i = 0; i < dynamics.Count; i++)
            {
                if (dynamics[i].Transform.Position.Y < -4f)
                {
                    // Fallen through: back to its place on the floor, as the hole level resets its goods.
                    dynamics[i].Transform.Position = homes[i];
                    dynamics[i].Velocity = Vector3.Zero;
                    fallen++;
                }
            }

            host.Step();
        }

        for (int i = 0; i < WarmSteps; i++)
        {
            Frame();
        }

        // Best of several rounds: a busy machine can only make a figure worse.
        var best = new HoleFigures(double.MaxValue, 0, 0, 0, 0, 0, 0);
        // Declared outside the round loop, unlike the ticks, so bytes allocated in a slow round
        // still count when its times are dropped.
        long ownBytes = 0, solverBytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            long total = 0, solver = 0, sync = 0, trig = 0;
            for (int i = 0; i < RoundSteps; i++)
            {
                Frame();
                PhysicsStepStats s = physics.LastStep;
                total += s.SyncTicks + s.SolverTicks + s.TriggerTicks;
                solver += s.SolverTicks;
                sync += s.SyncTicks;
                trig += s.TriggerTicks;
                ownBytes += s.OwnBytes;
                solverBytes += s.SolverBytes;
            }

            double ms = PhysicsStepStats.Milliseconds(total) / RoundSteps;
            if (ms < best.TotalMs)
            {
                // The stages are taken from the same round as the total, so they still add up to
                // it; separate minimums might not.
                best = new HoleFigures(ms, PhysicsStepStats.Milliseconds(solver) / RoundSteps, PhysicsStepStats.Milliseconds(sync) / RoundSteps, PhysicsStepStats.Milliseconds(trig) / RoundSteps, 0, 0, 0);
            }
        }

        // A double, so the divisions below keep fractions: 300 bytes over 1,000 steps is 0.3 and
        // not 0, which matters for a bound of zero.
        const double steps = Rounds * RoundSteps;
        return best with { Fallen = fallen, OwnBytesPerStep = ownBytes / steps, SolverBytesPerStep = solverBytes / steps };
    }

    private static double TriggerPass(int volumes, int carriers, out int pairs)
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var rng = new Random(11);
        for (int i = 0; i < volumes; i++)
        {
            GameObject go = At("volume" + i, null, RandomOnFloor(rng, 1f));
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
        }

        var walkers = new List<(Transform T, Vector3 Target)>();
        for (int i = 0; i < carriers; i++)
        {
            GameObject go = At("carrier" + i, null, RandomOnFloor(rng, 1f));
            CapsuleCollider cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = 0.4f;
            cap.Height = 1.8f;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            walkers.Add((go.Transform, RandomOnFloor(rng, 1f)));
        }

        PhysicsSystem physics = host.Engine.GetSystem<PhysicsSystem>();
        void Frame()
        {
            for (int i = 0; i < walkers.Count; i++)
            {
                (Transform t, Vector3 target) = walkers[i];
                Vector3 to = target - t.Position;
                if (to.Length() < 0.1f)
                {
                    walkers[i] = (t, RandomOnFloor(rng, 1f));
                    continue;
                }

                // The stride of 0.06 m is 3 m/s only while a frame lasts 0.02 s, so this factor
                // and frameSeconds above have to change together.
                t.Position += Vector3.Normalize(to) * MathF.Min(to.Length(), 3f * 0.02f);
            }

            host.Step();
        }

        for (int i = 0; i < WarmSteps; i++)
        {
            Frame();
        }

        double best = double.MaxValue;
        for (int r = 0; r < Rounds; r++)
        {
            long ticks = 0;
            for (int i = 0; i < RoundSteps; i++)
            {
                Frame();
                ticks += physics.LastStep.TriggerTicks;
            }

            best = Math.Min(best, PhysicsStepStats.Milliseconds(ticks) / RoundSteps);
        }

        pairs = physics.PairCount;
        return best;
    }

    /// <summary>Shelves of trigger volumes and still kinematic goods with a few carriers moving: the still ones should cost next to nothing.</summary>
    private static Measurement StillColliders()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        for (int i = 0; i < 1000; i++)
        {
            // 40 to a row, 1.5 m apart; i / 40 is whole-number division and gives the row. Volume
            // 87 stands in column 7, row 2, at x = 10.5, z = 3.
            GameObject go = At("volume" + i, null, new Vector3(i % 40 * 1.5f, 0, i / 40 * 1.5f));
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
        }

        for (int i = 0; i < 480; i++)
        {
            // Same grid as the volumes but 0.5 higher, so each of the 480 goods stands over the
            // volume of the same index, in the first 12 of 25 rows.
            GameObject go = At("good" + i, null, new Vector3(i % 40 * 1.5f, 0.5f, i / 40 * 1.5f));
            go.AddComponent<SphereCollider>().Radius = 0.3f;
            go.AddComponent<Rigidbody>().IsKinematic = true;
        }

        var carriers = new Transform[20];
        for (int i = 0; i < carriers.Length; i++)
        {
            GameObject go = At("carrier" + i, null, new Vector3(i * 2, 0, 0));
            go.AddComponent<SphereCollider>().Radius = 0.4f;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            carriers[i] = go.Transform;
        }

        int step = 0;
        // The host is disposed when this method returns, so Measure has to be done with the
        // callback before it hands back its result.
        return Harness.Measure(() =>
        {
            for (int i = 0; i < carriers.Length; i++)
            {
                // The position is worked out from step, not added up, and wraps: x starts over
                // after 600 steps (30 / 0.05), z after 350 (35 / 0.1). At step 400 carrier 3 is at
                // about x = 6 + 20 = 26, z = 40 % 35 = 5.
                carriers[i].Position = new Vector3((i * 2) + (step * 0.05f % 30), 0, step * 0.1f % 35);
            }

            step++;
            host.Step();
        });
    }

    /// <summary>
    /// Sets the position before the caller adds a collider or body, so those are added to an object
    /// already in place. Every caller here passes a null parent.
    /// </summary>
    private static GameObject At(string name, Transform? parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Stays one metre inside the 40 x 50 floor: x from -19 to 19, z from -24 to 24.
    /// </summary>
    private static Vector3 RandomOnFloor(Random rng, float y) =>
        new(((float)rng.NextDouble() * 38f) - 19f, y, ((float)rng.NextDouble() * 48f) - 24f);

    /// <summary>
    /// Scales a point of the opening's path, an ellipse with half-axes 10 and 12, by 0.8 to 1.2, so
    /// at angle 0 x lies between 8 and 12. The height of 0.5 puts the underside of a 0.6 box 0.2
    /// above the floor.
    /// </summary>
    private static Vector3 RandomNearPath(Random rng)
    {
        float a = (float)rng.NextDouble() * MathF.Tau;
        float r = 0.8f + ((float)rng.NextDouble() * 0.4f);
        return new Vector3(MathF.Cos(a) * 10f * r, 0.5f, MathF.Sin(a) * 12f * r);
    }

    /// <summary>A flat grid on y = 0 of cx by cz cells, two triangles each.</summary>
    private static (Vector3[] Vertices, int[] Indices) Grid(float sizeX, float sizeZ, int cx, int cz)
    {
        // One more vertex than cells each way: 40 x 40 cells need 41 x 41 = 1,681 vertices, and 6
        // indices per cell make 9,600, or 3,200 triangles.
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
