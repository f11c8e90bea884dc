using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>What a player sees of the built level: no flickering faces.</summary>
public class SceneLookTests
{
    /// <summary>
    /// Two boxes whose faces lie in one plane and point the same way fight over every pixel they
    /// share: the stripes that come and go on a machine's top as the camera moves.
    /// </summary>
    [Fact]
    public void No_two_boxes_of_the_market_share_a_visible_face_plane()
    {
        using var world = new GameWorld();
        world.Boot();
        world.Host.RunSeconds(1f);
        var boxes = new List<(string Path, Color Color, Vector3 Min, Vector3 Max)>();
        foreach (MeshRenderer r in Component.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh == PrimitiveMesh.Cube && AxisAligned(r.Transform.LocalToWorld) is { } box)
            {
                boxes.Add((Path(r.Transform), r.Material!.Color, box.Min, box.Max));
            }
        }

        var fights = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int k = i + 1; k < boxes.Count; k++)
            {
                // Faces of one colour fight unseen: a kerb's corner pieces.
                if (boxes[i].Color != boxes[k].Color && SharedFace(boxes[i].Min, boxes[i].Max, boxes[k].Min, boxes[k].Max) is { } face)
                {
                    fights.Add($"{boxes[i].Path} / {boxes[k].Path}: {face}");
                }
            }
        }

        Assert.True(fights.Count == 0, string.Join("\n", fights));
    }

    private static (Vector3 Min, Vector3 Max)? AxisAligned(Matrix4x4 m)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
            Vector3 w = Vector3.Transform(p, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        // Turned boxes are skipped: only a yaw of a multiple of 90° keeps the corners on the box.
        float volume = (max.X - min.X) * (max.Y - min.Y) * (max.Z - min.Z);
        float own = MathF.Abs(m.GetDeterminant());
        return volume > 0f && MathF.Abs(volume - own) <= own * 0.01f ? (min, max) : null;
    }

    /// <summary>An outward face of one box in the plane of the same-facing face of the other, overlapping it.</summary>
    private static string? SharedFace(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
    {
        const float Plane = 0.002f, Area = 0.0025f;
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            float du = MathF.Min(Get(aMax, u), Get(bMax, u)) - MathF.Max(Get(aMin, u), Get(bMin, u));
            float dv = MathF.Min(Get(aMax, v), Get(bMax, v)) - MathF.Max(Get(aMin, v), Get(bMin, v));
            if (du <= 0f || dv <= 0f || du * dv < Area)
            {
                continue;
            }

            // A bottom face rests on the floor or another box: no one sees it.
            if (MathF.Abs(Get(aMax, axis) - Get(bMax, axis)) < Plane)
            {
                return $"{"XYZ"[axis]}+ at {Get(aMax, axis):0.###}";
            }

            if (axis != 1 && MathF.Abs(Get(aMin, axis) - Get(bMin, axis)) < Plane)
            {
                return $"{"XYZ"[axis]}- at {Get(aMin, axis):0.###}";
            }
        }

        return null;
    }

    private static float Get(Vector3 p, int axis) => axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
