/*
 * Plans walks over the market floor on a flat grid of square cells. Read marks the cells that
 * solid boxes cover, and FindPath then searches that grid and thins the found cells to a few
 * corners; FreePointIn picks a spot to aim for. Read has to run first, because a new map counts
 * every cell as free. The search arrays are kept between calls and told apart by a running search
 * number, so one map serves one search at a time.
 */
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game.Tests;

/// <summary>
/// What the bot sees of the market floor to find its way: a grid of cells, blocked where a solid
/// box stands (grown by the player's body), planned with A* and string-pulled. It is read from the
/// scene afresh for every walk, so what a pad opens stands in the way at once; it changes nothing.
/// </summary>
internal sealed class FloorMap
{
    /// <summary>
    /// In world units. Path costs are counted in cells instead, so a straight step costs 1, not
    /// 0.25.
    /// </summary>
    private const float Cell = 0.25f;

    // Kept clear of solid boxes beyond the body's radius, so a walk never grinds along a wall.
    private const float Clearance = 0.2f;

    /// <summary>
    /// The eight neighbours of a cell; a diagonal costs the square root of 2, matching the
    /// straight-line estimate used in the search.
    /// </summary>
    private static readonly (int Dx, int Dz, float Cost)[] Steps =
    {
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.4142f), (1, -1, 1.4142f), (-1, 1, 1.4142f), (-1, -1, 1.4142f),
    };

    private readonly float minX;
    private readonly float minZ;
    private readonly int width;
    private readonly int depth;
    /// <summary>
    /// Row by row: cell (x, z) is at z * width + x, as in the arrays below.
    /// </summary>
    private bool[] blocked = Array.Empty<bool>();
    /// <summary>
    /// The entries of cost and from mean something only where stamp equals the current search
    /// number; others are left over from earlier searches.
    /// </summary>
    private float[] cost = Array.Empty<float>();
    private int[] from = Array.Empty<int>();
    private int[] stamp = Array.Empty<int>();
    private int search;

    /// <summary>
    /// The vectors' Y is the world's Z. Sizes round up to whole cells, so a floor 10.1 wide gets 41
    /// cells, and an empty area still gets one.
    /// </summary>
    public FloorMap(Vector2 min, Vector2 max)
    {
        minX = min.X;
        minZ = min.Y;
        width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / Cell));
        depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / Cell));
        blocked = new bool[width * depth];
        cost = new float[width * depth];
        from = new int[width * depth];
        stamp = new int[width * depth];
    }

    /// <summary>Marks every solid box standing at waist height, grown by <paramref name="radius"/>.</summary>
    public void Read(float radius)
    {
        Array.Clear(blocked);
        float grow = radius + Clearance;
        foreach (BoxCollider box in Component.FindObjectsOfType<BoxCollider>())
        {
            // Triggers, disabled boxes, other layers and boxes moved by a rigidbody do not block.
            if (box.IsTrigger || !box.Enabled || box.GameObject.Layer != SolidBody.Layer || box.AttachedRigidbody is not null)
            {
                continue;
            }

            Bounds b = box.Bounds;
            // Only what reaches into heights 0.2 to 1.2 blocks: a slab topping out at 0.15 is
            // walked over, a sign starting at 1.5 is walked under.
            if (b.Max.Y < 0.2f || b.Min.Y > 1.2f)
            {
                continue;
            }

            // With radius 0.3 the box grows by 0.5, so one from 1 to 2 on a grid starting at 0
            // covers 0.5 to 2.5, cells 2 to 10. The loops clip this to the grid.
            int x0 = CellX(b.Min.X - grow), x1 = CellX(b.Max.X + grow);
            int z0 = CellZ(b.Min.Z - grow), z1 = CellZ(b.Max.Z + grow);
            for (int z = Math.Max(0, z0); z <= Math.Min(depth - 1, z1); z++)
            {
                for (int x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++)
                {
                    blocked[(z * width) + x] = true;
                }
            }
        }
    }

    /// <summary>
    /// A point off the grid counts as not free.
    /// </summary>
    public bool IsFree(Vector3 p)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        return x >= 0 && z >= 0 && x < width && z < depth && !blocked[(z * width) + x];
    }

    /// <summary>The free point of a rectangle nearest to its centre, or null when all of it is blocked.</summary>
    public Vector3? FreePointIn(Vector3 centre, Vector2 halfSize)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        // Samples one cell apart, starting at a corner; the small margin keeps the far edge from
        // being lost to rounding. A half size of 0.5 gives -0.5, -0.25, 0, 0.25 and 0.5.
        for (float dz = -halfSize.Y; dz <= halfSize.Y + 1e-3f; dz += Cell)
        {
            for (float dx = -halfSize.X; dx <= halfSize.X + 1e-3f; dx += Cell)
            {
                var p = new Vector3(centre.X + dx, 0f, centre.Z + dz);
                float d = (dx * dx) + (dz * dz);
                if (d < bestD && IsFree(p))
                {
                    bestD = d;
                    best = p;
                }
            }
        }

        return best;
    }

    /// <summary>The corners of a way from <paramref name="start"/> to <paramref name="goal"/> (goal last); false when none.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        // The start may lie in a blocked cell, as when the player stands close to a wall, and
        // moves to a free one nearby. The goal gets no such help: blocked or off the grid means no
        // path.
        int s = Nearest(start), g = CellAt(goal);
        if (s < 0 || g < 0 || blocked[g])
        {
            return false;
        }

        // A new number makes all earlier costs stale at once, without clearing the arrays.
        search++;
        var open = new PriorityQueue<int, float>();
        cost[s] = 0f;
        from[s] = -1;
        stamp[s] = search;
        open.Enqueue(s, 0f);
        int gx = g % width, gz = g / width;
        bool found = false;
        while (open.TryDequeue(out int c, out float _))
        {
            if (c == g)
            {
                found = true;
                break;
            }

            int cx = c % width, cz = c / width;
            foreach ((int dx, int dz, float step) in Steps)
            {
                int nx = cx + dx, nz = cz + dz;
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                {
                    continue;
                }

                int n = (nz * width) + nx;
                // A diagonal needs both cells beside it free, or the path would cut across a box's
                // corner.
                if (blocked[n] || (dx != 0 && dz != 0 && (blocked[(cz * width) + nx] || blocked[(nz * width) + cx])))
                {
                    continue;
                }

                float next = cost[c] + step;
                // Taken when first reached in this search or reached more cheaply. The older queue
                // entry stays and does no harm, since costs are read from the array.
                if (stamp[n] != search || next < cost[n])
                {
                    stamp[n] = search;
                    cost[n] = next;
                    from[n] = c;
                    float h = MathF.Sqrt(((nx - gx) * (nx - gx)) + ((nz - gz) * (nz - gz)));
                    open.Enqueue(n, next + h);
                }
            }
        }

        if (!found)
        {
            return false;
        }

        var cells = new List<int>();
        // Walks back from the goal until the start's -1; no step can beat the start's cost of 0,
        // so that mark is never overwritten.
        for (int c = g; c >= 0; c = from[c])
        {
            cells.Add(c);
        }

        cells.Reverse();

        // String-pulled: from each corner, the farthest cell still in straight sight.
        int at = 0;
        while (at < cells.Count - 1)
        {
            int next = at + 1;
            // Tries the farthest cell first. The very next cell is accepted without a test, so the
            // loop always advances.
            for (int k = cells.Count - 1; k > at + 1; k--)
            {
                if (Clear(cells[at], cells[k]))
                {
                    next = k;
                    break;
                }
            }

            // The last corner is the goal itself at floor height, not the centre of its cell.
            corners.Add(next == cells.Count - 1 ? goal with { Y = 0f } : CentreOf(cells[next]));
            at = next;
        }

        // Start and goal share a cell, so the loop above added nothing.
        if (corners.Count == 0)
        {
            corners.Add(goal with { Y = 0f });
        }

        return true;
    }

    private bool Clear(int a, int b)
    {
        Vector3 pa = CentreOf(a), pb = CentreOf(b);
        float length = Vector3.Distance(pa, pb);
        int samples = (int)MathF.Ceiling(length / (Cell * 0.5f));
        for (int i = 1; i < samples; i++)
        {
            if (!IsFree(Vector3.Lerp(pa, pb, i / (float)samples)))
            {
                return false;
            }
        }

        return true;
    }

    private int Nearest(Vector3 p)
    {
        int c = CellAt(p);
        if (c >= 0 && !blocked[c])
        {
            return c;
        }

        // Searches growing squares up to 11 cells, 2.75 units, away. Smaller squares were already
        // found blocked, so a hit lies on the current edge; within it the lowest z, then the
        // lowest x, wins.
        for (int r = 1; r < 12; r++)
        {
            for (int dz = -r; dz <= r; dz++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    int x = CellX(p.X) + dx, z = CellZ(p.Z) + dz;
                    if (x >= 0 && z >= 0 && x < width && z < depth && !blocked[(z * width) + x])
                    {
                        return (z * width) + x;
                    }
                }
            }
        }

        return -1;
    }

    private int CellAt(Vector3 p)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        return x >= 0 && z >= 0 && x < width && z < depth ? (z * width) + x : -1;
    }

    private Vector3 CentreOf(int c) => new(minX + (((c % width) + 0.5f) * Cell), 0f, minZ + (((c / width) + 0.5f) * Cell));

    /// <summary>
    /// Floor rather than a plain cast, which would round -0.4 to 0 and pull a point just outside
    /// into the first cell.
    /// </summary>
    private int CellX(float x) => (int)MathF.Floor((x - minX) / Cell);

    private int CellZ(float z) => (int)MathF.Floor((z - minZ) / Cell);
}
