using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// A bounding-volume tree over a mesh's triangles in its local space, built once per
/// <see cref="MeshCollider.SetMesh"/>, so ray casts and overlap tests visit a few triangles
/// instead of all of them.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;

    private Node[] nodes = Array.Empty<Node>();
    private int[] order = Array.Empty<int>();
    private Vector3[] centroids = Array.Empty<Vector3>();
    private Vector3[] triMin = Array.Empty<Vector3>();
    private Vector3[] triMax = Array.Empty<Vector3>();
    private int nodeCount;

    public void Build(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> idx)
    {
        int n = idx.Length / 3;
        order = new int[n];
        centroids = new Vector3[n];
        triMin = new Vector3[n];
        triMax = new Vector3[n];
        for (int t = 0; t < n; t++)
        {
            Vector3 a = v[idx[t * 3]], b = v[idx[(t * 3) + 1]], c = v[idx[(t * 3) + 2]];
            order[t] = t;
            triMin[t] = Vector3.Min(a, Vector3.Min(b, c));
            triMax[t] = Vector3.Max(a, Vector3.Max(b, c));
            centroids[t] = (a + b + c) / 3f;
        }

        nodes = new Node[Math.Max(1, (4 * n / LeafSize) + 2)];
        nodeCount = 0;
        if (n > 0)
        {
            nodeCount = 1;
            BuildInto(0, 0, n);
        }
    }

    /// <summary>Adds the triangles whose boxes touch the local box to <paramref name="results"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        if (nodeCount == 0)
        {
            return;
        }

        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref Node node = ref nodes[stack[--top]];
            if (!Touches(node.Min, node.Max, min, max))
            {
                continue;
            }

            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int t = order[i];
                    if (Touches(triMin[t], triMax[t], min, max))
                    {
                        results.Add(t);
                    }
                }

                continue;
            }

            if (top + 2 > stack.Length)
            {
                continue;
            }

            stack[top++] = node.Left;
            stack[top++] = node.Left + 1;
        }
    }

    /// <summary>
    /// Visits, nearest box first, the triangles a local ray may meet before <paramref name="maxT"/>;
    /// <paramref name="visit"/> tests one and returns the new nearest distance.
    /// </summary>
    public float Ray<TVisitor>(Vector3 o, Vector3 d, float maxT, ref TVisitor visit)
        where TVisitor : struct, ITriangleVisitor
    {
        if (nodeCount == 0)
        {
            return maxT;
        }

        Vector3 inv = new(1f / d.X, 1f / d.Y, 1f / d.Z);
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref Node node = ref nodes[stack[--top]];
            if (!Slab(o, inv, node.Min, node.Max, maxT))
            {
                continue;
            }

            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    maxT = visit.Visit(order[i], maxT);
                }

                continue;
            }

            if (top + 2 > stack.Length)
            {
                continue;
            }

            stack[top++] = node.Left;
            stack[top++] = node.Left + 1;
        }

        return maxT;
    }

    private static bool Touches(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static bool Slab(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        // Infinite inverses (axis-parallel rays) give ±inf or NaN; NaN comparisons fail the max/min, so guard them.
        float tx1 = (min.X - o.X) * inv.X, tx2 = (max.X - o.X) * inv.X;
        float ty1 = (min.Y - o.Y) * inv.Y, ty2 = (max.Y - o.Y) * inv.Y;
        float tz1 = (min.Z - o.Z) * inv.Z, tz2 = (max.Z - o.Z) * inv.Z;
        float t0 = MathF.Max(MathF.Max(MinN(tx1, tx2), MinN(ty1, ty2)), MathF.Max(MinN(tz1, tz2), 0f));
        float t1 = MathF.Min(MathF.Min(MaxN(tx1, tx2), MaxN(ty1, ty2)), MathF.Min(MaxN(tz1, tz2), maxT));
        return t0 <= t1;
    }

    // NaN (0 · ∞: a ray lying in a slab's plane) counts as "no limit" on that axis.
    private static float MinN(float a, float b) => float.IsNaN(a) || float.IsNaN(b) ? float.NegativeInfinity : MathF.Min(a, b);

    private static float MaxN(float a, float b) => float.IsNaN(a) || float.IsNaN(b) ? float.PositiveInfinity : MathF.Max(a, b);

    /// <summary>Fills node <paramref name="slot"/> for triangles order[start .. start+count); children take two adjacent slots.</summary>
    private void BuildInto(int slot, int start, int count)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Vector3 cmin = new(float.PositiveInfinity), cmax = new(float.NegativeInfinity);
        for (int i = start; i < start + count; i++)
        {
            int t = order[i];
            min = Vector3.Min(min, triMin[t]);
            max = Vector3.Max(max, triMax[t]);
            cmin = Vector3.Min(cmin, centroids[t]);
            cmax = Vector3.Max(cmax, centroids[t]);
        }

        nodes[slot].Min = min;
        nodes[slot].Max = max;
        Vector3 span = cmax - cmin;
        if (count <= LeafSize || (span.X <= 0f && span.Y <= 0f && span.Z <= 0f))
        {
            nodes[slot].Start = start;
            nodes[slot].Count = count;
            return;
        }

        // Median split along the widest axis of the centroids (ties by index, so the tree is deterministic).
        int axis = span.X >= span.Y && span.X >= span.Z ? 0 : span.Y >= span.Z ? 1 : 2;
        Array.Sort(order, start, count, Comparer<int>.Create((p, q) =>
        {
            int c = Axis(centroids[p], axis).CompareTo(Axis(centroids[q], axis));
            return c != 0 ? c : p.CompareTo(q);
        }));
        int half = count / 2;
        int left = nodeCount;
        nodeCount += 2;
        if (nodeCount > nodes.Length)
        {
            Array.Resize(ref nodes, Math.Max(nodes.Length * 2, nodeCount));
        }

        nodes[slot].Left = left;
        nodes[slot].Count = 0;
        BuildInto(left, start, half);
        BuildInto(left + 1, start + half, count - half);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Left;
        public int Start;
        public int Count;
    }
}

/// <summary>Tests one triangle against a ray and returns the new nearest distance.</summary>
internal interface ITriangleVisitor
{
    float Visit(int triangle, float nearest);
}
