/*
 * Checks that a run of the engine depends on nothing but its seed and scripted input. Run builds a
 * host with a seeded Random, fills a scene with wandering components, plays one press, drag and
 * release, and returns the final positions. The test compares two such lists exactly, in lookup
 * order.
 */
using System.Collections;
using System.Numerics;

namespace Stallkeeper.Platform.Tests;

public sealed class DeterminismTests
{
    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(7, 8, false)]
    public void Same_seed_and_inputs_give_the_same_frames(int seedA, int seedB, bool same)
    {
        // The unequal pair matters too: if the seed were ignored or no walker were found, the
        // equal case would still pass.
        Assert.Equal(same, Run(seedA).SequenceEqual(Run(seedB)));
    }

    private static List<Vector3> Run(int seed)
    {
        using var host = new HeadlessHost(new EngineServices { Random = new Random(seed), Log = new RecordingLogSink() });
        host.Engine.Scenes.Register("walk", _ =>
        {
            for (int i = 0; i < 20; i++)
            {
                new GameObject($"walker{i}").AddComponent<Wanderer>();
            }
        });
        host.LoadScene("walk");
        host.Step(10);
        host.Press(new Vector2(100, 100));
        host.DragTo(new Vector2(300, 500), 20);
        host.Release();
        host.RunSeconds(3);
        var poses = new List<Vector3>();
        foreach (Wanderer w in Component.FindObjectsOfType<Wanderer>())
        {
            poses.Add(w.Transform.Position);
        }

        return poses;
    }

    private sealed class Wanderer : Component
    {
        private Random? own;
        private Vector3 target;

        protected internal override void Start()
        {
            // Must come before StartRoutine, because the routine reads own.
            own = Rng.NewGenerator();
            StartRoutine(Retarget());
        }

        protected internal override void FixedUpdate()
        {
            if (Input.GetPointerDown())
            {
                // The press makes every walker draw twice more from the shared Rng, so its timing
                // shifts all later draws.
                target += new Vector3(Rng.Range(-1f, 1f), 0, Rng.Range(-1f, 1f));
            }

            Transform.Position = Mathx.MoveTowards(Transform.Position, target, 2f * Time.DeltaTime);
        }

        private IEnumerator Retarget()
        {
            while (true)
            {
                target = new Vector3(own!.Next(-10, 10), 0, Rng.Range(-10, 10));
                yield return new WaitForSeconds(Rng.Range(0.1f, 0.5f));
            }
        }
    }
}
