/*
 * Checks that dynamic boxes rest on a triangle mesh floor, fall through its movable opening, and
 * end in the same places when a scene is run twice. Each test builds a host and a floor, sets the
 * mesh and the opening, adds boxes with bodies, then steps the host and reads the transforms.
 * While the opening moves it is set again before each step, so the floor changes under boxes that
 * are already in the scene.
 */
using System.Numerics;
using static Stallkeeper.Platform.Tests.PhysicsScene;

namespace Stallkeeper.Platform.Tests;

public class PhysicsMeshTests
{
    public static TheoryData<string, float, float, float, bool> Openings => new()
    {
        // name, box x, opening x (start), opening x after 1 s, falls through
        { "far from the opening rests on the floor", 3f, -2f, -2f, false },
        { "over the opening falls", 0f, 0f, 0f, true },
        { "half over the rim stays on it", 1.2f, 0f, 0f, false },
        { "opening moved under a resting box drops it", 2.5f, -2f, 2.5f, true },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void DynamicBoxOnAMeshFloorWithAnOpening(string name, float boxX, float openingX, float movedX, bool falls)
    {
        using HeadlessHost host = Host();
        var floorGo = new GameObject("floor");
        MeshCollider floor = floorGo.AddComponent<MeshCollider>();
        (Vector3[] v, int[] idx) = FloorGrid(6f, 24);
        floor.SetMesh(v, idx);
        floor.SetOpening(new Vector3(openingX, 0, 0), 1f);

        BoxCollider box = Box("box", new Vector3(boxX, 0.6f, 0), new Vector3(1, 1, 1));
        Body(box, kinematic: false);

        // This second runs with the opening at its start, so in the last row the box at 2.5 has
        // time to settle before 50 moves of 0.09 carry the opening from -2 to 2.5.
        host.RunSeconds(1f);
        for (int i = 0; i < 50; i++)
        {
            // The game moves the opening a little every frame toward its second place.
            float x = openingX + ((movedX - openingX) * (i + 1) / 50f);
            floor.SetOpening(new Vector3(x, 0, 0), 1f);
            host.Step();
        }

        host.RunSeconds(1f);
        float y = box.Transform.Position.Y;
        if (falls)
        {
            Assert.True(y < -1f, $"{name}: box at y {y}");
        }
        else
        {
            // A box of height 1 at rest on y = 0 has its centre near 0.5.
            Assert.InRange(y, 0.3f, 0.7f);
        }
    }

    [Fact]
    public void SameSceneSameResult()
    {
        static Vector3[] Run()
        {
            using HeadlessHost host = Host();
            MeshCollider floor = new GameObject("floor").AddComponent<MeshCollider>();
            (Vector3[] v, int[] idx) = FloorGrid(6f, 24);
            floor.SetMesh(v, idx);
            var boxes = new List<Transform>();
            for (int i = 0; i < 12; i++)
            {
                // Integer division stacks three layers of four: i = 5 gives x -0.5, y 2, z 1.
                BoxCollider box = Box("box" + i, new Vector3((i % 4) - 1.5f, 1f + (i / 4), (i % 3) - 1f), new Vector3(0.5f, 0.5f, 0.5f));
                Body(box, kinematic: false).AddTorque(new Vector3(i, 0, 1));
                boxes.Add(box.Transform);
            }

            for (int i = 0; i < 100; i++)
            {
                floor.SetOpening(new Vector3(i * 0.02f, 0, 0), 0.8f);
                host.Step();
            }

            // ToArray reads the positions here, before the host is disposed.
            return boxes.Select(t => t.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }
}
