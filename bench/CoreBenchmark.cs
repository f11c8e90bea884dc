/*
 * Measures three headless scenes in turn, each in its own host that is disposed before the next is
 * built. The first holds Spinner components and is timed twice, through engine frames and through
 * direct calls; the second holds only Waiter routines, and the third puts both on each object.
 * Within a scene the order is register, load, step twice, then measure. The four measurements stay
 * in locals until the end, where the budgets compare them.
 */
using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Bench;

/// <summary>
/// The engine's own per-frame cost: hook dispatch against a plain loop over the same
/// components, routines waiting on seconds, and what a whole frame allocates once the
/// scene runs.
/// </summary>
public sealed class CoreBenchmark : IBenchmark
{
    public const int HookedComponents = 10_000;
    public const int Routines = 5_000;

    public string Name => "core";

    public string Description => $"{HookedComponents:N0} components with Update hooks, {Routines:N0} routines waiting on seconds";

    public void Run(Report report)
    {
        Measurement hooks;
        Measurement plain;
        Measurement routines;
        Measurement frame;
        using (var host = new HeadlessHost())
        {
            var spinners = new List<Spinner>(HookedComponents);
            host.Engine.Scenes.Register("bench", _ =>
            {
                // Integer division: 10,000 / 10 gives 1,000 groups of 10 spinners. A count that is
                // not a multiple of 10 would build fewer components than the report's labels
                // claim.
                for (int i = 0; i < HookedComponents / 10; i++)
                {
                    var group = new GameObject($"group{i}");
                    for (int j = 0; j < 10; j++)
                    {
                        spinners.Add(new GameObject($"spinner{j}", group.Transform).AddComponent<Spinner>());
                    }
                }
            });
            host.LoadScene("bench");
            host.Step(2);

            hooks = Harness.Measure(() => host.Step());

            // The same virtual calls, straight from a list.
            plain = Harness.Measure(() =>
            {
                // Relies on the scene callback having filled the list, so it must come after
                // LoadScene.
                for (int i = 0; i < spinners.Count; i++)
                {
                    spinners[i].Update();
                }
            });
        }

        using (var host = new HeadlessHost())
        {
            host.Engine.Scenes.Register("bench", _ =>
            {
                // The routines share these five instances, so waiting creates no new object here.
                // Picking by i % 5 gives 1,000 waiters to each duration; waiter 7 takes index 2,
                // half a second.
                var waits = new WaitForSeconds[] { new(0.1f), new(0.25f), new(0.5f), new(1f), new(0f) };
                for (int i = 0; i < Routines; i++)
                {
                    new GameObject($"waiter{i}").AddComponent(new Waiter(waits[i % waits.Length]));
                }
            });
            host.LoadScene("bench");
            host.Step(2);
            routines = Harness.Measure(() => host.Step());
        }

        using (var host = new HeadlessHost())
        {
            host.Engine.Scenes.Register("bench", _ =>
            {
                var waits = new WaitForSeconds[] { new(0.1f), new(0.5f), new(0f) };
                for (int i = 0; i < 3_000; i++)
                {
                    var go = new GameObject($"stall{i}");
                    go.AddComponent<Spinner>();
                    go.AddComponent(new Waiter(waits[i % waits.Length]));
                }
            });
            host.LoadScene("bench");
            host.Step(2);
            frame = Harness.Measure(() =>
            {
                // A pointer press and release now and then, so the input path runs too.
                host.Input.Held = host.Clock.FrameCount % 30 < 10;
                // X sweeps from 0 to 539 and starts over, so frame 600 gives 60; the pointer
                // therefore moves while held.
                host.Input.Position = new Vector2(host.Clock.FrameCount % 540, 480);
                host.Step();
            });
        }

        report.Line($"engine frame, {HookedComponents:N0} Update hooks", hooks);
        report.Line($"plain loop, {HookedComponents:N0} virtual calls", plain);
        report.Line($"engine frame, {Routines:N0} routines on seconds", routines);
        report.Line("mixed scene, 3,000 hooks + 3,000 routines", frame);
        // The floor of 1e-6 ms keeps the division finite should the plain loop time as zero.
        double ratio = hooks.MsPerFrame / Math.Max(plain.MsPerFrame, 1e-6);
        report.AtMost("hook dispatch / plain loop", ratio, 3.0, "x");
        // A limit of zero tolerates no allocation in the timed rounds: one 24-byte object over 5 x
        // 600 frames averages 0.008 B and fails. Warm-up frames are not counted.
        report.AtMost("allocated per frame, hooks", hooks.BytesPerFrame, 0, " B");
        report.AtMost("allocated per frame, routines", routines.BytesPerFrame, 0, " B");
        report.AtMost("allocated per frame, mixed scene", frame.BytesPerFrame, 0, " B");
    }

    /// <summary>A component whose Update does a little real work on its transform.</summary>
    private sealed class Spinner : Component
    {
        private float angle;

        protected internal override void Update()
        {
            angle += 90f * Time.DeltaTime;
            // One subtraction is enough while a step adds less than a full turn: 361 becomes 1.
            if (angle > 360f)
            {
                angle -= 360f;
            }
        }
    }

    private sealed class Waiter : Component
    {
        private readonly WaitForSeconds wait;

        public Waiter(WaitForSeconds wait) => this.wait = wait;

        protected internal override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            // Never finishes, so the number of waiting routines stays constant throughout the
            // measurement.
            while (true)
            {
                yield return wait;
            }
        }
    }
}
