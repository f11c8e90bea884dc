using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Local avoidance among agents. Each frame the agents are hashed into 2 m buckets; a moving
/// agent looks at its nearest neighbours, steers aside from those it would meet within its
/// look-ahead and moves itself out of any it overlaps. Only the moving agent changes its own
/// course, so standing agents are never shoved. Two agents meeting head on each pass on the
/// side away from the other (on their right when exactly in line), which is the same choice
/// seen from both, so they never mirror each other into a stand-off.
/// </summary>
internal sealed class NavCrowd
{
    private const float BucketSize = 2f;
    private const int BucketMask = 1023;
    private const float Margin = 0.05f;
    private const float MaxLookAhead = 6f;

    private readonly int[] head = new int[BucketMask + 1];
    private readonly int[] nearIndex = new int[MaxNeighbours];
    private readonly float[] nearDistance = new float[MaxNeighbours];
    private int[] next = new int[64];
    private Vector3[] position = new Vector3[64];
    private Vector3[] velocity = new Vector3[64];
    private float[] radius = new float[64];
    private bool[] moving = new bool[64];
    private float maxRadius;

    private const int MaxNeighbours = 10;

    public void Build(List<NavAgent> agents)
    {
        int n = agents.Count;
        if (next.Length < n)
        {
            int size = Math.Max(n, next.Length * 2);
            next = new int[size];
            position = new Vector3[size];
            velocity = new Vector3[size];
            radius = new float[size];
            moving = new bool[size];
        }

        Array.Fill(head, -1);
        maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            NavAgent a = agents[i];
            position[i] = a.Position;
            velocity[i] = a.Moving ? a.Velocity : Vector3.Zero;
            radius[i] = a.Radius;
            moving[i] = a.Moving;
            maxRadius = MathF.Max(maxRadius, a.Radius);
            int b = Bucket(Cell(a.Position.X), Cell(a.Position.Z));
            next[i] = head[b];
            head[b] = i;
        }
    }

    /// <summary>The velocity agent <paramref name="i"/>, bound for <paramref name="goal"/>, should take instead of <paramref name="preferred"/>.</summary>
    public Vector3 Avoid(int i, Vector3 preferred, Vector3 goal, AvoidanceQuality quality)
    {
        float speed = preferred.Length();
        if (speed < 1e-4f)
        {
            return preferred;
        }

        (float horizon, int maxNear) = quality switch
        {
            AvoidanceQuality.Low => (1f, 3),
            AvoidanceQuality.Medium => (1.5f, 6),
            _ => (2f, MaxNeighbours),
        };

        Vector3 p = position[i];
        float r = radius[i];
        float range = r + maxRadius + Margin + MathF.Min(speed * horizon, MaxLookAhead);
        int count = Gather(i, p, range, maxNear);

        Vector3 dir = preferred / speed;
        var right = new Vector3(dir.Z, 0f, -dir.X);
        Vector3 push = Vector3.Zero;
        float lateral = 0f;
        float slow = 1f;
        for (int k = 0; k < count; k++)
        {
            int j = nearIndex[k];
            Vector3 d = position[j] - p;
            d.Y = 0f;
            float dist = nearDistance[k];
            float minD = r + radius[j] + Margin;
            if (!moving[j])
            {
                // Someone standing where this agent is to stop (the next place in a queue packed
                // tighter than the two bodies): walk up to it rather than hover short for ever.
                float gx = position[j].X - goal.X, gz = position[j].Z - goal.Z;
                if ((gx * gx) + (gz * gz) < minD * minD)
                {
                    continue;
                }
            }

            if (dist < minD)
            {
                // Overlapping: step out within about a fifth of a second.
                Vector3 away = dist > 1e-4f ? -d / dist : (i < j ? -right : right);
                push += away * ((minD - dist) * 10f);
            }

            Vector3 w = preferred - velocity[j];
            float ww = w.LengthSquared();
            if (ww < 1e-6f)
            {
                continue;
            }

            float t = Vector3.Dot(d, w) / ww;
            if (t <= 0f || t > horizon)
            {
                continue;
            }

            Vector3 closest = d - (w * t);
            float miss = MathF.Sqrt((closest.X * closest.X) + (closest.Z * closest.Z));
            if (miss >= minD)
            {
                continue;
            }

            // Pass on the side away from where the other will be at the closest approach; dead
            // ahead, keep right. Seen from the other agent the choice is the mirror image, so
            // both open the gap instead of stepping into each other.
            float urgency = (1f - (t / horizon)) * (minD - miss) / minD;
            float side = Vector3.Dot(closest, right);
            lateral += (side > 0.05f ? -1f : 1f) * urgency * 2f;
            if (moving[j] && Vector3.Dot(velocity[j], dir) > 0f)
            {
                // Following someone going the same way: ease off rather than only weave.
                slow = MathF.Min(slow, 1f - (0.5f * urgency));
            }
        }

        lateral = Math.Clamp(lateral, -1.5f, 1.5f);
        Vector3 steer = dir + (right * lateral);
        steer = Vector3.Normalize(steer) * (speed * slow);
        return Mathx.ClampMagnitude(steer + push, speed * 1.25f + 0.5f);
    }

    /// <summary>The nearest up to <paramref name="max"/> agents within <paramref name="range"/> of agent i, nearest first.</summary>
    private int Gather(int i, Vector3 p, float range, int max)
    {
        int count = 0;
        int cx0 = Cell(p.X - range), cx1 = Cell(p.X + range);
        int cz0 = Cell(p.Z - range), cz1 = Cell(p.Z + range);
        for (int cz = cz0; cz <= cz1; cz++)
        {
            for (int cx = cx0; cx <= cx1; cx++)
            {
                for (int j = head[Bucket(cx, cz)]; j >= 0; j = next[j])
                {
                    if (j == i)
                    {
                        continue;
                    }

                    Vector3 d = position[j] - p;
                    if (MathF.Abs(d.Y) > 2f)
                    {
                        continue;
                    }

                    float dist = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
                    if (dist > range + radius[j] || Cell(position[j].X) != cx || Cell(position[j].Z) != cz)
                    {
                        // Too far, or a different cell that shares this bucket (seen when its own cell comes up).
                        continue;
                    }

                    if (count == max && dist >= nearDistance[count - 1])
                    {
                        continue;
                    }

                    int k = count < max ? count++ : count - 1;
                    while (k > 0 && nearDistance[k - 1] > dist)
                    {
                        nearDistance[k] = nearDistance[k - 1];
                        nearIndex[k] = nearIndex[k - 1];
                        k--;
                    }

                    nearDistance[k] = dist;
                    nearIndex[k] = j;
                }
            }
        }

        return count;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / BucketSize);

    private static int Bucket(int cx, int cz) => ((cx * 73856093) ^ (cz * 19349663)) & BucketMask;
}
