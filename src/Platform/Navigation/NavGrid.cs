using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>What a bake changed: the re-baked cells' rectangle, and whether cells opened or closed.</summary>
internal struct NavChange
{
    public float MinX, MinZ, MaxX, MaxZ;
    public bool Opened, Closed;
}

/// <summary>
/// The baked grid of one <see cref="NavSurface"/>: which cells obstacles block, and for every
/// cell its clearance (metres from its centre to the nearest blocked cell or the surface's
/// edge). An agent of radius r may stand in a cell whose clearance is at least r, so one grid
/// serves agents of every size. Owns the reused buffers of its path searches.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Clearance is measured up to this far; wider agents are treated as this wide.</summary>
    public const float MaxClearance = 3f;

    /// <summary>Obstacles reaching from this far below the floor up to <see cref="ReachAbove"/> above it block it.</summary>
    public const float ReachBelow = 0.5f;

    public const float ReachAbove = 2f;

    private const int MaxCells = 1 << 22;
    private const float Sqrt2 = 1.41421356f;
    private const float HeuristicWeight = 1.1f;
    private const int MaxRegionSets = 6;

    private readonly bool[] blocked;
    private readonly bool[] previous;
    private readonly float[] clearance;
    private readonly float[] field;

    // Path search buffers, valid where stamp == search.
    private readonly float[] g;
    private readonly int[] from;
    private readonly int[] stamp;
    private readonly int[] heapPos;
    private readonly int[] heap;
    private readonly float[] heapKey;
    private readonly List<int> cells;
    private int search;
    private readonly float heuristicScale;

    // Connected regions per agent radius, relabelled after a bake when next asked for.
    private readonly List<Regions> regions = new();
    private int[]? regionQueue;
    private int bakes;
    private int regionUses;
    private int heapCount;

    // Cells whose obstacles changed since the last bake (inclusive bounds).
    private int dirtyX0, dirtyZ0, dirtyX1, dirtyZ1;

    public NavGrid(NavSurface surface)
    {
        Surface = surface;
        Vector3 centre = surface.Transform.Position;
        Vector2 size = surface.Size;
        float cell = surface.CellSize;
        while ((long)Math.Max(1, (int)MathF.Ceiling(size.X / cell)) * Math.Max(1, (int)MathF.Ceiling(size.Y / cell)) > MaxCells)
        {
            cell *= 2f;
        }

        Cell = cell;
        heuristicScale = cell * HeuristicWeight;
        Width = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        Depth = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        MinX = centre.X - (Width * cell * 0.5f);
        MinZ = centre.Z - (Depth * cell * 0.5f);
        Y = centre.Y;
        SourceCenter = centre;
        SourceSize = surface.Size;
        SourceCell = surface.CellSize;

        int n = Width * Depth;
        cells = new List<int>(Math.Min(n, 4 * (Width + Depth)));
        blocked = new bool[n];
        previous = new bool[n];
        clearance = new float[n];
        field = new float[n];
        g = new float[n];
        from = new int[n];
        stamp = new int[n];
        heapPos = new int[n];
        heap = new int[n];
        heapKey = new float[n];
        MarkAllDirty();
    }

    public NavSurface Surface { get; }

    public float Cell { get; }

    public int Width { get; }

    public int Depth { get; }

    public float MinX { get; }

    public float MinZ { get; }

    public float MaxX => MinX + (Width * Cell);

    public float MaxZ => MinZ + (Depth * Cell);

    /// <summary>Height of the floor.</summary>
    public float Y { get; }

    /// <summary>The surface's pose and size this grid was made from, to notice changes.</summary>
    public Vector3 SourceCenter { get; }

    public Vector2 SourceSize { get; }

    public float SourceCell { get; }

    public bool IsDirty => dirtyX0 <= dirtyX1;

    public bool Contains(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;

    /// <summary>Planar distance from a point to the surface's rectangle (0 inside).</summary>
    public float DistanceTo(Vector3 p)
    {
        float dx = MathF.Max(MathF.Max(MinX - p.X, p.X - MaxX), 0f);
        float dz = MathF.Max(MathF.Max(MinZ - p.Z, p.Z - MaxZ), 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    public bool Overlaps(in NavFootprint f) =>
        f.MaxX >= MinX && f.MinX <= MaxX && f.MaxZ >= MinZ && f.MinZ <= MaxZ &&
        f.MaxY >= Y - ReachBelow && f.MinY <= Y + ReachAbove;

    public void MarkAllDirty()
    {
        dirtyX0 = 0;
        dirtyZ0 = 0;
        dirtyX1 = Width - 1;
        dirtyZ1 = Depth - 1;
    }

    /// <summary>Marks the cells under a footprint for re-baking.</summary>
    public void MarkDirty(in NavFootprint f)
    {
        if (!Overlaps(f))
        {
            return;
        }

        int x0 = Math.Max(0, CellX(f.MinX) - 1), x1 = Math.Min(Width - 1, CellX(f.MaxX) + 1);
        int z0 = Math.Max(0, CellZ(f.MinZ) - 1), z1 = Math.Min(Depth - 1, CellZ(f.MaxZ) + 1);
        if (!IsDirty)
        {
            (dirtyX0, dirtyZ0, dirtyX1, dirtyZ1) = (x0, z0, x1, z1);
            return;
        }

        dirtyX0 = Math.Min(dirtyX0, x0);
        dirtyZ0 = Math.Min(dirtyZ0, z0);
        dirtyX1 = Math.Max(dirtyX1, x1);
        dirtyZ1 = Math.Max(dirtyZ1, z1);
    }

    /// <summary>
    /// Re-bakes the dirty cells from the active obstacles, and the clearance around them.
    /// False when nothing was dirty; else <paramref name="change"/> tells where and how.
    /// </summary>
    public bool Bake(List<NavObstacle> obstacles, out NavChange change)
    {
        change = default;
        if (!IsDirty)
        {
            return false;
        }

        int x0 = dirtyX0, z0 = dirtyZ0, x1 = dirtyX1, z1 = dirtyZ1;
        dirtyX0 = 0;
        dirtyX1 = -1;
        bakes++;

        for (int z = z0; z <= z1; z++)
        {
            int row = (z * Width) + x0, n = x1 - x0 + 1;
            Array.Copy(blocked, row, previous, row, n);
            Array.Clear(blocked, row, n);
        }

        for (int i = 0; i < obstacles.Count; i++)
        {
            ref readonly NavFootprint f = ref obstacles[i].Footprint;
            if (Overlaps(f))
            {
                Rasterize(f, x0, z0, x1, z1);
            }
        }

        for (int z = z0; z <= z1; z++)
        {
            for (int c = (z * Width) + x0, end = (z * Width) + x1; c <= end; c++)
            {
                if (blocked[c] != previous[c])
                {
                    change.Closed |= blocked[c];
                    change.Opened |= previous[c];
                }
            }
        }

        // Clearance changes at most MaxClearance away from a changed cell; the distance field is
        // exact there when computed over a window twice as wide (its shortest chains stay inside).
        int reach = (int)MathF.Ceiling(MaxClearance / Cell) + 1;
        int ox0 = Math.Max(0, x0 - reach), ox1 = Math.Min(Width - 1, x1 + reach);
        int oz0 = Math.Max(0, z0 - reach), oz1 = Math.Min(Depth - 1, z1 + reach);
        DistanceField(Math.Max(0, x0 - (2 * reach)), Math.Max(0, z0 - (2 * reach)), Math.Min(Width - 1, x1 + (2 * reach)), Math.Min(Depth - 1, z1 + (2 * reach)));
        float half = Cell * 0.5f;
        for (int z = oz0; z <= oz1; z++)
        {
            for (int x = ox0; x <= ox1; x++)
            {
                int c = (z * Width) + x;
                clearance[c] = blocked[c] ? -1f : MathF.Min(field[c], MaxClearance + half) - half;
            }
        }

        change.MinX = MinX + (x0 * Cell);
        change.MinZ = MinZ + (z0 * Cell);
        change.MaxX = MinX + ((x1 + 1) * Cell);
        change.MaxZ = MinZ + ((z1 + 1) * Cell);
        return true;
    }

    public int CellX(float x) => (int)MathF.Floor((x - MinX) / Cell);

    public int CellZ(float z) => (int)MathF.Floor((z - MinZ) / Cell);

    /// <summary>The cell under a point, clamped onto the grid.</summary>
    public int CellAt(Vector3 p) =>
        (Math.Clamp(CellZ(p.Z), 0, Depth - 1) * Width) + Math.Clamp(CellX(p.X), 0, Width - 1);

    public Vector3 CenterOf(int c) => new(MinX + (((c % Width) + 0.5f) * Cell), Y, MinZ + (((c / Width) + 0.5f) * Cell));

    /// <summary>Radius used against the clearance: agents wider than the measured clearance count as that wide.</summary>
    public float EffectiveRadius(float radius) => MathF.Min(radius, MaxClearance - Cell);

    public bool Walkable(int c, float radius) => clearance[c] >= radius;

    /// <summary>True when an agent of <paramref name="radius"/> may stand at the point.</summary>
    public bool CanStand(Vector3 p, float radius)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        return x >= 0 && z >= 0 && x < Width && z < Depth && clearance[(z * Width) + x] >= radius;
    }

    /// <summary>Clearance at a point; below 0 off the grid or on a blocked cell.</summary>
    public float ClearanceAt(Vector3 p)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        return x >= 0 && z >= 0 && x < Width && z < Depth ? clearance[(z * Width) + x] : -1f;
    }

    /// <summary>
    /// The nearest point where an agent of <paramref name="radius"/> may stand: the point itself
    /// when it may stand there, else the centre of the nearest such cell. False when there is none.
    /// </summary>
    public bool Project(Vector3 p, float radius, out Vector3 result)
    {
        var flat = new Vector3(p.X, Y, p.Z);
        if (CanStand(flat, radius))
        {
            result = flat;
            return true;
        }

        int c = NearestWalkable(flat, radius);
        if (c < 0)
        {
            result = new Vector3(Math.Clamp(p.X, MinX, MaxX), Y, Math.Clamp(p.Z, MinZ, MaxZ));
            return false;
        }

        result = CenterOf(c);
        return true;
    }

    /// <summary>
    /// The walkable cell whose centre is nearest the point, searched in growing rings; with
    /// <paramref name="labels"/>, only cells of <paramref name="region"/>. -1 if none.
    /// </summary>
    public int NearestWalkable(Vector3 p, float radius, int[]? labels = null, int region = 0)
    {
        int cx = Math.Clamp(CellX(p.X), 0, Width - 1), cz = Math.Clamp(CellZ(p.Z), 0, Depth - 1);
        int best = -1;
        float bestSq = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells away from the point.
            float near = MathF.Max(0, ring - 1) * Cell;
            if (best >= 0 && near * near > bestSq)
            {
                break;
            }

            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : Math.Max(1, x1 - x0);
                for (int x = x0; x <= x1; x += step)
                {
                    if (x < 0 || x >= Width)
                    {
                        continue;
                    }

                    int c = (z * Width) + x;
                    if (clearance[c] < radius || (labels is not null && labels[c] != region))
                    {
                        continue;
                    }

                    Vector3 d = CenterOf(c) - p;
                    float sq = (d.X * d.X) + (d.Z * d.Z);
                    if (sq < bestSq)
                    {
                        bestSq = sq;
                        best = c;
                    }
                }
            }
        }

        return best;
    }

    /// <summary>
    /// True when the straight segment from a to b crosses only cells where an agent of
    /// <paramref name="radius"/> may stand (every cell the segment touches, corners included).
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b, float radius)
    {
        float ax = (a.X - MinX) / Cell, az = (a.Z - MinZ) / Cell;
        float bx = (b.X - MinX) / Cell, bz = (b.Z - MinZ) / Cell;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!Open(x, z, radius))
        {
            return false;
        }

        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.MaxValue;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.MaxValue;
        float tx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.MaxValue;
        float tz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.MaxValue;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            float diff = tx - tz;
            if (MathF.Abs(diff) < 1e-6f)
            {
                // Through a corner: both side cells must be open.
                if (!Open(x + sx, z, radius) || !Open(x, z + sz, radius))
                {
                    return false;
                }

                x += sx;
                z += sz;
                tx += tdx;
                tz += tdz;
            }
            else if (diff < 0)
            {
                x += sx;
                tx += tdx;
            }
            else
            {
                z += sz;
                tz += tdz;
            }

            if (!Open(x, z, radius))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="goal"/> for an agent of
    /// <paramref name="radius"/> and writes its corners (string-pulled, the start excluded, the
    /// goal last) into <paramref name="corners"/>. When the goal cannot be reached the path ends
    /// at the reachable cell nearest to it and the result is false. The string is pulled only
    /// where an agent of <paramref name="pullRadius"/> (at least <paramref name="radius"/>) could
    /// see along it, so a wider one keeps its straight runs further from obstacles.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, float radius, List<Vector3> corners, float pullRadius = 0f)
    {
        pullRadius = MathF.Max(pullRadius, radius);
        corners.Clear();
        int startCell = CellAt(start);
        Vector3 anchor = new(start.X, Y, start.Z);
        if (!Walkable(startCell, radius))
        {
            // Standing where it may not (an obstacle came down on it): step out to the nearest open cell first.
            startCell = NearestWalkable(start, radius);
            if (startCell < 0)
            {
                return false;
            }

            anchor = CenterOf(startCell);
            corners.Add(anchor);
        }

        // A goal in a part of the floor the agent cannot reach (a room behind a closed door)
        // becomes the nearest cell it can reach, found without flooding the grid.
        int[] labels = RegionsFor(radius);
        int goalCell = CellAt(goal);
        bool complete = labels[goalCell] == labels[startCell];
        if (!complete)
        {
            goalCell = NearestWalkable(goal, radius, labels, labels[startCell]);
        }

        int reached = Search(startCell, goalCell, radius);
        complete &= reached == goalCell;
        Vector3 end = complete ? new Vector3(goal.X, Y, goal.Z) : CenterOf(reached);

        // Pull the string through the cells: from each corner, look ahead to the cells where the
        // grid path turns (straight runs need no looks) and, where one is hidden, put the next
        // corner on the farthest cell before it that can still be seen.
        int n = cells.Count;
        int anchorAt = 0, seen = 0, k = 1;
        while (k < n)
        {
            if (k < n - 1 && !Turns(k))
            {
                k++;
                continue;
            }

            if (LineOfSight(anchor, PointOf(k, n, end), pullRadius))
            {
                seen = k++;
                continue;
            }

            int m = k - 1;
            while (m > seen && !LineOfSight(anchor, PointOf(m, n, end), pullRadius))
            {
                m--;
            }

            m = Math.Max(m, anchorAt + 1);
            anchor = PointOf(m, n, end);
            corners.Add(anchor);
            anchorAt = seen = m;
            k = Math.Max(k, m + 1);
        }

        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1], end) > 1e-8f)
        {
            corners.Add(end);
        }

        return complete;
    }

    /// <summary>
    /// Region labels for agents of <paramref name="radius"/>: cells an agent can walk between
    /// share a label (0 where it may not stand). Moves that cut no corner keep to 4-connected
    /// cells, so 4-connected regions are exactly what the search can reach. A few radii are
    /// kept; the one used longest ago makes room for a new one.
    /// </summary>
    private int[] RegionsFor(float radius)
    {
        Regions? r = null;
        for (int i = 0; i < regions.Count; i++)
        {
            if (regions[i].Radius == radius)
            {
                r = regions[i];
                break;
            }
        }

        if (r is null)
        {
            if (regions.Count < MaxRegionSets)
            {
                r = new Regions(Width * Depth);
                regions.Add(r);
            }
            else
            {
                r = regions[0];
                for (int i = 1; i < regions.Count; i++)
                {
                    if (regions[i].LastUse < r.LastUse)
                    {
                        r = regions[i];
                    }
                }
            }

            r.Radius = radius;
            r.Bakes = -1;
        }

        r.LastUse = ++regionUses;
        if (r.Bakes != bakes)
        {
            r.Bakes = bakes;
            Label(r.Labels, radius);
        }

        return r.Labels;
    }

    private void Label(int[] labels, float radius)
    {
        Array.Clear(labels);
        int[] queue = regionQueue ??= new int[Width * Depth];
        int next = 0;
        for (int seed = 0; seed < labels.Length; seed++)
        {
            if (labels[seed] != 0 || clearance[seed] < radius)
            {
                continue;
            }

            int label = ++next, head = 0, tail = 0;
            labels[seed] = label;
            queue[tail++] = seed;
            while (head < tail)
            {
                int c = queue[head++];
                int x = c % Width;
                if (x > 0 && labels[c - 1] == 0 && clearance[c - 1] >= radius)
                {
                    labels[c - 1] = label;
                    queue[tail++] = c - 1;
                }

                if (x < Width - 1 && labels[c + 1] == 0 && clearance[c + 1] >= radius)
                {
                    labels[c + 1] = label;
                    queue[tail++] = c + 1;
                }

                if (c >= Width && labels[c - Width] == 0 && clearance[c - Width] >= radius)
                {
                    labels[c - Width] = label;
                    queue[tail++] = c - Width;
                }

                if (c + Width < labels.Length && labels[c + Width] == 0 && clearance[c + Width] >= radius)
                {
                    labels[c + Width] = label;
                    queue[tail++] = c + Width;
                }
            }
        }
    }

    private Vector3 PointOf(int k, int n, Vector3 end) => k == n - 1 ? end : CenterOf(cells[k]);

    /// <summary>True where the grid path changes direction at its k-th cell.</summary>
    private bool Turns(int k) => cells[k] - cells[k - 1] != cells[k + 1] - cells[k];

    /// <summary>A* over 8 neighbours without cutting corners; fills <see cref="cells"/>, returns the cell reached.</summary>
    private int Search(int startCell, int goalCell, float radius)
    {
        cells.Clear();
        if (++search == int.MaxValue)
        {
            Array.Clear(stamp);
            search = 1;
        }

        int gx = goalCell % Width, gz = goalCell / Width;
        heapCount = 0;
        Visit(startCell, -1, 0f, Heuristic(startCell % Width, startCell / Width, gx, gz));
        int closest = startCell;
        float closestH = float.MaxValue;
        float diag = Cell * Sqrt2;
        while (heapCount > 0)
        {
            int c = Pop();
            int x = c % Width, z = c / Width;
            float h = Heuristic(x, z, gx, gz);
            if (h < closestH)
            {
                closestH = h;
                closest = c;
            }

            if (c == goalCell)
            {
                break;
            }

            float gc = g[c];
            bool w = x > 0 && clearance[c - 1] >= radius;
            bool e = x < Width - 1 && clearance[c + 1] >= radius;
            bool s = z > 0 && clearance[c - Width] >= radius;
            bool n = z < Depth - 1 && clearance[c + Width] >= radius;
            if (w)
            {
                Relax(c - 1, x - 1, z, c, gc + Cell, gx, gz);
            }

            if (e)
            {
                Relax(c + 1, x + 1, z, c, gc + Cell, gx, gz);
            }

            if (s)
            {
                Relax(c - Width, x, z - 1, c, gc + Cell, gx, gz);
                if (w && clearance[c - Width - 1] >= radius)
                {
                    Relax(c - Width - 1, x - 1, z - 1, c, gc + diag, gx, gz);
                }

                if (e && clearance[c - Width + 1] >= radius)
                {
                    Relax(c - Width + 1, x + 1, z - 1, c, gc + diag, gx, gz);
                }
            }

            if (n)
            {
                Relax(c + Width, x, z + 1, c, gc + Cell, gx, gz);
                if (w && clearance[c + Width - 1] >= radius)
                {
                    Relax(c + Width - 1, x - 1, z + 1, c, gc + diag, gx, gz);
                }

                if (e && clearance[c + Width + 1] >= radius)
                {
                    Relax(c + Width + 1, x + 1, z + 1, c, gc + diag, gx, gz);
                }
            }
        }

        for (int c = closest; c >= 0; c = from[c])
        {
            cells.Add(c);
        }

        cells.Reverse();
        return closest;
    }

    private void Relax(int n, int nx, int nz, int c, float cost, int gx, int gz)
    {
        if (stamp[n] == search)
        {
            // Closed cells carry heapPos -2; a shorter way to an open one lowers its key.
            if (cost >= g[n] || heapPos[n] == -2)
            {
                return;
            }

            g[n] = cost;
            from[n] = c;
            Raise(heapPos[n], cost + Heuristic(nx, nz, gx, gz));
            return;
        }

        Visit(n, c, cost, cost + Heuristic(nx, nz, gx, gz));
    }

    private void Visit(int c, int parent, float cost, float key)
    {
        stamp[c] = search;
        g[c] = cost;
        from[c] = parent;
        int i = heapCount++;
        heap[i] = c;
        heapKey[i] = key;
        heapPos[c] = i;
        Raise(i, key);
    }

    /// <summary>
    /// Octile distance, weighted up a little: the search then dives toward the goal instead of
    /// flooding round obstacles, at the price of paths at most a tenth longer, which
    /// the string pulling mostly takes out again.
    /// </summary>
    private float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return ((hi - lo) + (lo * Sqrt2)) * heuristicScale;
    }

    private void Raise(int i, float key)
    {
        int c = heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key)
            {
                break;
            }

            heap[i] = heap[p];
            heapKey[i] = heapKey[p];
            heapPos[heap[i]] = i;
            i = p;
        }

        heap[i] = c;
        heapKey[i] = key;
        heapPos[c] = i;
    }

    private int Pop()
    {
        int top = heap[0];
        heapPos[top] = -2;
        int last = --heapCount;
        if (last > 0)
        {
            int c = heap[last];
            float key = heapKey[last];
            int i = 0;
            while (true)
            {
                int l = (2 * i) + 1;
                if (l >= last)
                {
                    break;
                }

                int r = l + 1;
                int m = r < last && heapKey[r] < heapKey[l] ? r : l;
                if (heapKey[m] >= key)
                {
                    break;
                }

                heap[i] = heap[m];
                heapKey[i] = heapKey[m];
                heapPos[heap[i]] = i;
                i = m;
            }

            heap[i] = c;
            heapKey[i] = key;
            heapPos[c] = i;
        }

        return top;
    }

    private bool Open(int x, int z, float radius) =>
        x >= 0 && z >= 0 && x < Width && z < Depth && clearance[(z * Width) + x] >= radius;

    private void Rasterize(in NavFootprint f, int x0, int z0, int x1, int z1)
    {
        // Boxes thinner than a cell still block the cells along them.
        float hx = MathF.Max(f.HalfX, Cell * 0.5f), hz = MathF.Max(f.HalfZ, Cell * 0.5f);
        int fx0 = Math.Max(x0, CellX(f.MinX)), fx1 = Math.Min(x1, CellX(f.MaxX));
        int fz0 = Math.Max(z0, CellZ(f.MinZ)), fz1 = Math.Min(z1, CellZ(f.MaxZ));
        for (int z = fz0; z <= fz1; z++)
        {
            float pz = MinZ + ((z + 0.5f) * Cell) - f.CenterZ;
            for (int x = fx0; x <= fx1; x++)
            {
                float px = MinX + ((x + 0.5f) * Cell) - f.CenterX;
                float a = (px * f.AxisXx) + (pz * f.AxisXz);
                float b = (px * f.AxisZx) + (pz * f.AxisZz);
                if (MathF.Abs(a) <= hx && MathF.Abs(b) <= hz)
                {
                    blocked[(z * Width) + x] = true;
                }
            }
        }
    }

    /// <summary>Two-pass chamfer distance (1 and sqrt 2 cells) to the nearest blocked cell centre or beyond the grid's edge.</summary>
    private void DistanceField(int x0, int z0, int x1, int z1)
    {
        float far = float.MaxValue / 4f;
        float diag = Cell * Sqrt2;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = (z * Width) + x;
                field[c] = blocked[c] ? 0f : (x == 0 || z == 0 || x == Width - 1 || z == Depth - 1) ? Cell : far;
            }
        }

        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = (z * Width) + x;
                float d = field[c];
                if (d == 0f)
                {
                    continue;
                }

                if (x > x0)
                {
                    d = MathF.Min(d, field[c - 1] + Cell);
                }

                if (z > z0)
                {
                    d = MathF.Min(d, field[c - Width] + Cell);
                    if (x > x0)
                    {
                        d = MathF.Min(d, field[c - Width - 1] + diag);
                    }

                    if (x < x1)
                    {
                        d = MathF.Min(d, field[c - Width + 1] + diag);
                    }
                }

                field[c] = d;
            }
        }

        for (int z = z1; z >= z0; z--)
        {
            for (int x = x1; x >= x0; x--)
            {
                int c = (z * Width) + x;
                float d = field[c];
                if (d == 0f)
                {
                    continue;
                }

                if (x < x1)
                {
                    d = MathF.Min(d, field[c + 1] + Cell);
                }

                if (z < z1)
                {
                    d = MathF.Min(d, field[c + Width] + Cell);
                    if (x < x1)
                    {
                        d = MathF.Min(d, field[c + Width + 1] + diag);
                    }

                    if (x > x0)
                    {
                        d = MathF.Min(d, field[c + Width - 1] + diag);
                    }
                }

                field[c] = d;
            }
        }
    }

    private sealed class Regions
    {
        public Regions(int cells) => Labels = new int[cells];

        public int[] Labels { get; }

        public float Radius { get; set; }

        public int Bakes { get; set; }

        public int LastUse { get; set; }
    }
}
