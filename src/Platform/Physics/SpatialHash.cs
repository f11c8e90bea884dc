using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>Cells a collider's box covers in the spatial hash; big boxes sit in a separate list.</summary>
internal struct CellRange
{
    public int X0, Y0, Z0, X1, Y1, Z1;
    public bool Big;
    public bool Placed;

    public readonly bool SameCells(in CellRange o) =>
        Placed && o.Placed && Big == o.Big && X0 == o.X0 && Y0 == o.Y0 && Z0 == o.Z0 && X1 == o.X1 && Y1 == o.Y1 && Z1 == o.Z1;
}

/// <summary>
/// Uniform 3D hash of collider boxes for the trigger pass, ray casts and overlap queries. Only
/// colliders whose box crosses a cell border are re-filed, so still colliders cost nothing;
/// boxes spanning many cells (floors, large volumes) are kept in one list that every query scans.
/// </summary>
internal sealed class SpatialHash
{
    public const float CellSize = 2f;
    private const float InvCell = 1f / CellSize;
    private const int MaxCellsPerCollider = 64;

    private readonly Dictionary<long, List<Collider>> cells = new(4096);
    private readonly List<Collider> big = new();
    private readonly Stack<List<Collider>> spare = new(2048);
    private Vector3 worldMin = new(float.PositiveInfinity);

    public SpatialHash()
    {
        // Cells are taken from and returned to this pool as colliders move, so a running scene allocates none.
        for (int i = 0; i < 1024; i++)
        {
            spare.Push(new List<Collider>(16));
        }
    }

    private Vector3 worldMax = new(float.NegativeInfinity);

    public IReadOnlyList<Collider> Big => big;

    /// <summary>A box around everything ever filed; rays are clipped to it.</summary>
    public Vector3 WorldMin => worldMin;

    public Vector3 WorldMax => worldMax;

    public static CellRange RangeOf(Vector3 min, Vector3 max)
    {
        var r = new CellRange
        {
            X0 = Cell(min.X),
            Y0 = Cell(min.Y),
            Z0 = Cell(min.Z),
            X1 = Cell(max.X),
            Y1 = Cell(max.Y),
            Z1 = Cell(max.Z),
            Placed = true,
        };
        long count = (long)(r.X1 - r.X0 + 1) * (r.Y1 - r.Y0 + 1) * (r.Z1 - r.Z0 + 1);
        r.Big = count > MaxCellsPerCollider || count <= 0;
        return r;
    }

    public static int Cell(float v)
    {
        float c = MathF.Floor(v * InvCell);
        return c > 1_000_000f ? 1_000_000 : c < -1_000_000f ? -1_000_000 : (int)c;
    }

    public static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    /// <summary>Files the collider under its current box, moving it only if its cells changed.</summary>
    public void Place(Collider c)
    {
        // An empty shape (zero size, broken pose) overlaps nothing and is filed nowhere.
        if (c.Shape.Empty)
        {
            Remove(c);
            return;
        }

        CellRange next = RangeOf(c.Shape.Min, c.Shape.Max);
        if (next.SameCells(c.Cells))
        {
            return;
        }

        Remove(c);
        c.Cells = next;
        worldMin = Vector3.Min(worldMin, c.Shape.Min);
        worldMax = Vector3.Max(worldMax, c.Shape.Max);
        if (next.Big)
        {
            big.Add(c);
            return;
        }

        for (int x = next.X0; x <= next.X1; x++)
        {
            for (int y = next.Y0; y <= next.Y1; y++)
            {
                for (int z = next.Z0; z <= next.Z1; z++)
                {
                    long key = Key(x, y, z);
                    if (!cells.TryGetValue(key, out List<Collider>? list))
                    {
                        list = spare.Count > 0 ? spare.Pop() : new List<Collider>(16);
                        cells[key] = list;
                    }

                    list.Add(c);
                }
            }
        }
    }

    public void Remove(Collider c)
    {
        CellRange r = c.Cells;
        if (!r.Placed)
        {
            return;
        }

        c.Cells = default;
        if (r.Big)
        {
            big.Remove(c);
            return;
        }

        for (int x = r.X0; x <= r.X1; x++)
        {
            for (int y = r.Y0; y <= r.Y1; y++)
            {
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    long key = Key(x, y, z);
                    if (cells.TryGetValue(key, out List<Collider>? list))
                    {
                        // Swap-remove: cells hold a handful of colliders.
                        int i = list.IndexOf(c);
                        if (i >= 0)
                        {
                            list[i] = list[^1];
                            list.RemoveAt(list.Count - 1);
                        }

                        // Empty cells go back to the pool, so memory follows what is occupied, not what was ever visited.
                        if (list.Count == 0)
                        {
                            cells.Remove(key);
                            spare.Push(list);
                        }
                    }
                }
            }
        }
    }

    /// <summary>Adds every collider whose cells touch the box (and every big one) once, marked with <paramref name="stamp"/>.</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> results)
    {
        for (int i = 0; i < big.Count; i++)
        {
            Collider c = big[i];
            if (c.Stamp != stamp)
            {
                c.Stamp = stamp;
                results.Add(c);
            }
        }

        CellRange r = RangeOf(min, max);
        if (r.Big)
        {
            // A huge query box: walk only the cells that exist.
            foreach (List<Collider> list in cells.Values)
            {
                AddOverlapping(list, min, max, stamp, results);
            }

            return;
        }

        for (int x = r.X0; x <= r.X1; x++)
        {
            for (int y = r.Y0; y <= r.Y1; y++)
            {
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    if (cells.TryGetValue(Key(x, y, z), out List<Collider>? list))
                    {
                        AddOverlapping(list, min, max, stamp, results);
                    }
                }
            }
        }
    }

    /// <summary>The colliders filed in one cell, or null.</summary>
    public List<Collider>? CellAt(int x, int y, int z) => cells.TryGetValue(Key(x, y, z), out List<Collider>? list) ? list : null;

    private static void AddOverlapping(List<Collider> list, Vector3 min, Vector3 max, int stamp, List<Collider> results)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (c.Stamp == stamp)
            {
                continue;
            }

            ref ShapeData s = ref c.Shape;
            if (s.Min.X <= max.X && s.Max.X >= min.X && s.Min.Y <= max.Y && s.Max.Y >= min.Y && s.Min.Z <= max.Z && s.Max.Z >= min.Z)
            {
                c.Stamp = stamp;
                results.Add(c);
            }
        }
    }
}
