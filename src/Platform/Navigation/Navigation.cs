using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>
/// Runs every <see cref="NavAgent"/> after the components' Update: bakes each
/// <see cref="NavSurface"/> into a grid the first time it is needed, re-bakes the cells of
/// obstacles that switch, move or resize, re-routes the agents whose way that changes, and
/// moves the agents with avoidance among them. Get it with <c>Engine.GetSystem&lt;Navigation&gt;()</c>.
/// </summary>
public sealed class Navigation : EngineSystem
{
    /// <summary>A destination that moves less than this keeps its path (only the end point follows).</summary>
    public const float RepathDistance = 0.1f;

    private const int RepathsPerFrame = 4;

    // Within this of a corner the agent heads for the next one.
    private const float CornerRadius = 0.1f;

    // A game write that moves the agent less than this (float noise through a parent) is not a write.
    private const float WriteNoise = 1e-3f;

    // An agent that gets no nearer its next corner than this in this long is pinned: it plans again, carefully.
    private const float NoHeadwaySeconds = 1f;
    private const float MinHeadway = 0.1f;

    // Slowed by the crowd below this share of its own speed, an agent waits its turn rather than being pinned.
    private const float CrowdHeld = 0.1f;

    private readonly List<NavSurface> surfaces = new();
    private readonly List<NavObstacle> obstacles = new();
    private readonly List<NavAgent> agents = new();
    private readonly NavCrowd crowd = new();
    private bool warnedNoSurface;

    public override void Update(float dt)
    {
        if (agents.Count == 0)
        {
            return;
        }

        int frame = Engine.Clock.FrameCount;
        NoticeMoves();
        for (int i = 0; i < surfaces.Count; i++)
        {
            if (surfaces[i].Grid is { } grid)
            {
                Refresh(grid);
            }
        }

        // Plan: take each agent's pose, re-route where needed, aim for the next corner. A door
        // that many paths cross re-routes its agents over a few frames rather than in one; the
        // others walk their old way meanwhile and the grid keeps them out of closed cells. An
        // agent the game is moving itself re-routes once the game lets go.
        int budget = RepathsPerFrame;
        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent a = agents[i];
            Sync(a);
            PlaceOnGrid(a);
            if (a.NeedsPath && a.HasDestination && a.WroteFrame != frame && budget > 0)
            {
                budget--;
                ComputePath(a);
            }

            Plan(a, frame);
        }

        crowd.Build(agents);
        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent a = agents[i];
            if (a.Moving)
            {
                a.Desired = a.AvoidanceQuality == AvoidanceQuality.None ? a.Preferred : crowd.Avoid(i, a.Preferred, a.Path[^1], a.AvoidanceQuality);
            }
        }

        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent a = agents[i];
            if (a.Moving)
            {
                Move(a, dt);
            }

            Headway(a, dt, frame);
        }
    }

    internal void Add(NavSurface s)
    {
        if (!surfaces.Contains(s))
        {
            surfaces.Add(s);
        }

        SurfaceChanged(s);
    }

    internal void Remove(NavSurface s)
    {
        surfaces.Remove(s);
        SurfaceChanged(s);
    }

    internal void SurfaceChanged(NavSurface s)
    {
        s.Grid = null;
        ForgetGrids();
    }

    internal void Add(NavObstacle o)
    {
        if (!obstacles.Contains(o))
        {
            obstacles.Add(o);
        }

        o.TakeFootprint();
        MarkDirty(o.Footprint);
    }

    internal void Remove(NavObstacle o)
    {
        obstacles.Remove(o);
        MarkDirty(o.Footprint);
    }

    internal void ObstacleChanged(NavObstacle o)
    {
        MarkDirty(o.Footprint);
        o.TakeFootprint();
        MarkDirty(o.Footprint);
    }

    internal void Add(NavAgent a)
    {
        if (!agents.Contains(a))
        {
            agents.Add(a);
        }

        // Switched on: start from wherever the transform stands now.
        a.System = this;
        a.Position = a.LastSynced = a.Transform.Position;
        a.WroteFrame = -1;
        a.Velocity = Vector3.Zero;
        a.HasDestination = false;
        a.Arrived = false;
        a.NeedsPath = false;
        a.Moving = false;
        a.Path.Clear();
        a.Grid = GridFor(a.Position);
    }

    internal void Remove(NavAgent a)
    {
        agents.Remove(a);
        a.System = null;
        a.Velocity = Vector3.Zero;
        a.HasDestination = false;
        a.Moving = false;
        a.Path.Clear();
        a.Grid = null;
    }

    internal bool SetDestination(NavAgent a, Vector3 target)
    {
        Sync(a);
        PlaceOnGrid(a);
        a.RequestedDestination = target;
        Vector3 projected = Project(a, target);
        bool same = a.HasDestination && Planar(projected - a.PathTarget) <= RepathDistance;
        if (same && !a.NeedsPath)
        {
            // Set again (often every frame): keep the path and the motion, let the end follow.
            a.ProjectedDestination = projected;
            if (!a.PathPartial && !a.Arrived && a.Path.Count > 0)
            {
                a.Path[^1] = projected;
            }

            return a.Path.Count > 0;
        }

        if (!same)
        {
            // A new leg: planned freely again.
            a.Careful = false;
        }

        a.HasDestination = true;
        ComputePath(a, projected);
        return a.Path.Count > 0;
    }

    internal bool Warp(NavAgent a, Vector3 position)
    {
        a.Grid = GridFor(position);
        bool onArea = false;
        Vector3 p = position;
        if (a.Grid is { } grid)
        {
            onArea = grid.Project(position, grid.EffectiveRadius(a.Radius), out Vector3 q);
            p = new Vector3(q.X, position.Y, q.Z);
        }

        a.Transform.Position = p;
        a.Position = a.LastSynced = a.Transform.Position;
        a.Velocity = Vector3.Zero;
        a.HeadwayCorner = -1;
        if (a.HasDestination)
        {
            ComputePath(a);
        }

        return onArea;
    }

    /// <summary>
    /// Plans a way over <paramref name="surface"/> as an agent of <paramref name="radius"/> would walk
    /// it from <paramref name="from"/> to <paramref name="to"/>, for a walker that is no agent (the
    /// player's guide): the corners go into <paramref name="corners"/>, the start left out, the point
    /// nearest the goal where the walker may stand last. A start off the surface first steps onto its
    /// nearest open cell. False, with no corners, when the surface is off; false with corners when the
    /// goal cannot be reached and the way ends as near it as it gets.
    /// </summary>
    public bool FindPath(NavSurface surface, Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        corners.Clear();
        if (!surface.IsAlive || !surface.IsActiveAndEnabled)
        {
            return false;
        }

        NavGrid grid = surface.Grid ??= new NavGrid(surface);
        Refresh(grid);
        float r = grid.EffectiveRadius(radius);
        grid.Project(to, r, out Vector3 goal);
        return grid.FindPath(from, goal, r, corners);
    }

    private static float Planar(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));

    /// <summary>Takes the agent's position from its transform; a change the agent did not make is the game's write.</summary>
    private void Sync(NavAgent a)
    {
        Vector3 p = a.Transform.Position;
        Vector3 d = p - a.LastSynced;
        if ((d.X * d.X) + (d.Z * d.Z) > WriteNoise * WriteNoise)
        {
            float jump = Planar(p - a.Position);
            a.WroteFrame = Engine.Clock.FrameCount;
            a.Velocity = Vector3.Zero;
            if (jump > RepathDistance && a.HasDestination && !a.Arrived)
            {
                a.NeedsPath = true;
            }
        }
        else if (d.Y == 0f)
        {
            return;
        }

        a.Position = p;
        a.LastSynced = p;
    }

    private void PlaceOnGrid(NavAgent a)
    {
        if (a.Grid is { } g && g.Surface.IsAlive && g.Surface.Grid == g && g.Contains(a.Position))
        {
            return;
        }

        NavGrid? grid = GridFor(a.Position);
        if (grid != a.Grid)
        {
            a.Grid = grid;
            if (a.HasDestination && !a.Arrived)
            {
                a.NeedsPath = true;
            }
        }
    }

    private Vector3 Project(NavAgent a, Vector3 target)
    {
        if (a.Grid is not { } grid)
        {
            return target;
        }

        grid.Project(target, grid.EffectiveRadius(a.Radius), out Vector3 p);
        return p;
    }

    private void ComputePath(NavAgent a) => ComputePath(a, Project(a, a.RequestedDestination));

    private void ComputePath(NavAgent a, Vector3 projected)
    {
        a.NeedsPath = false;
        a.Arrived = false;
        a.Corner = 0;
        a.HeadwayCorner = -1;
        a.ProjectedDestination = projected;
        a.PathTarget = projected;
        if (a.Grid is not { } grid)
        {
            // No walkable area declared: walk straight there.
            if (!warnedNoSurface)
            {
                warnedNoSurface = true;
                Log.Warning($"NavAgent on '{a.GameObject.Path}' has no NavSurface under it; it walks in straight lines.");
            }

            a.Path.Clear();
            a.Path.Add(projected);
            a.PathPartial = false;
            return;
        }

        // A pinned agent keeps to the same cells but pulls its string a cell wider than its body:
        // a box reaches up to half a cell past the cells it blocks and a body stands up to half a
        // cell off a cell's centre, so a straight run at the bare width can graze a box's end
        // nearer than the body may go. Where the way is tighter it goes from cell to cell.
        float radius = grid.EffectiveRadius(a.Radius);
        float pull = a.Careful ? grid.EffectiveRadius(a.Radius + grid.Cell) : radius;
        a.PathPartial = !grid.FindPath(a.Position, projected, radius, a.Path, pull);
    }

    /// <summary>Decides whether the agent moves this frame and, if so, its preferred velocity.</summary>
    private void Plan(NavAgent a, int frame)
    {
        a.Moving = false;
        if (!a.HasDestination || a.Path.Count == 0 || a.Arrived || a.IsStopped || a.WroteFrame == frame)
        {
            // Stands: the game's write of this frame, the stopped flag or arrival hold it.
            a.Velocity = Vector3.Zero;
            return;
        }

        List<Vector3> path = a.Path;
        while (a.Corner < path.Count - 1)
        {
            // A corner is cut only with half a cell to spare (on a careful path a cell and a half): a
            // box reaches up to that much past the cells it blocks, so a cut at the bare radius can
            // run the body into a box's end.
            float d = Planar(path[a.Corner] - a.Position);
            if (d > CornerRadius && (d > 2f || a.Grid is not { } g || !g.LineOfSight(a.Position, path[a.Corner + 1], g.EffectiveRadius(a.Radius + (g.Cell * (a.Careful ? 1.5f : 0.5f))))))
            {
                break;
            }

            a.Corner++;
        }

        float remaining = a.RemainingDistance;
        float stop = a.StoppingDistance;
        if (remaining <= stop + 1e-3f || Planar(a.RequestedDestination - a.Position) <= MathF.Max(stop, 1e-3f))
        {
            // Arrived, or standing right on the asked-for point though it lies off the walkable area.
            a.Arrived = true;
            a.Careful = false;
            a.Velocity = Vector3.Zero;
            return;
        }

        Vector3 to = path[a.Corner] - a.Position;
        to.Y = 0f;
        float len = to.Length();
        if (len < 1e-5f)
        {
            a.Velocity = Vector3.Zero;
            return;
        }

        // Brake so as to come to rest at the stopping distance.
        float speed = MathF.Min(a.Speed, MathF.Sqrt(2f * a.Acceleration * (remaining - stop)));
        a.Preferred = to / len * speed;
        a.Moving = speed > 0f;
    }

    private void Move(NavAgent a, float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Vector3 desired = a.Desired;
        float want = desired.Length();
        float current = a.Velocity.Length();
        float speed = want <= current ? want : MathF.Min(want, current + (a.Acceleration * dt));
        Vector3 dir = want > 1e-6f ? desired / want : Vector3.Zero;
        Vector3 step = dir * (speed * dt);
        if (a.Corner == a.Path.Count - 1)
        {
            // Never past the end of the path.
            float left = a.RemainingDistance - a.StoppingDistance;
            if (step.Length() > left)
            {
                step = dir * MathF.Max(left, 0f);
            }
        }

        Vector3 from = a.Position;
        Vector3 to = from + step;
        if (a.Grid is { } grid)
        {
            to = Slide(grid, grid.EffectiveRadius(a.Radius), from, step);
        }

        to.Y = from.Y;
        Transform t = a.Transform;
        t.Position = to;
        a.Position = to;
        a.LastSynced = t.Position;
        Vector3 moved = to - from;
        a.Velocity = moved / dt;
        if (a.Velocity.LengthSquared() > 1e-4f)
        {
            Quaternion look = Mathx.LookRotation(new Vector3(a.Velocity.X, 0f, a.Velocity.Z));
            t.Rotation = Mathx.RotateTowards(t.Rotation, look, a.AngularSpeed * dt);
        }
    }

    /// <summary>
    /// The guard against being pinned, whatever pins it: the grid's edge, an obstacle the grid
    /// under-counts, the game's body push-out undoing each step. An agent on its way that gets
    /// no nearer its next corner for a second plans again from where it stands, carefully, for
    /// the rest of the leg. Time held by the game's writes counts (a push-out is one); time
    /// spent waiting behind other agents does not.
    /// </summary>
    private static void Headway(NavAgent a, float dt, int frame)
    {
        if (!a.HasDestination || a.Path.Count == 0 || a.Arrived || a.IsStopped || a.NeedsPath)
        {
            a.HeadwayCorner = -1;
            return;
        }

        float d = Planar(a.Path[a.Corner] - a.Position);
        if (a.HeadwayCorner != a.Corner || d <= a.HeadwayMark - MinHeadway)
        {
            a.HeadwayCorner = a.Corner;
            a.HeadwayMark = d;
            a.HeadwayTime = 0f;
            return;
        }

        bool trying = a.Moving ? a.Desired.LengthSquared() >= CrowdHeld * CrowdHeld * a.Preferred.LengthSquared() : a.WroteFrame == frame;
        if (!trying)
        {
            return;
        }

        a.HeadwayTime += dt;
        if (a.HeadwayTime > NoHeadwaySeconds)
        {
            a.Careful = true;
            a.NeedsPath = true;
        }
    }

    /// <summary>Moves by <paramref name="step"/> where the agent may stand, else along whichever axis it may, else not.</summary>
    private static Vector3 Slide(NavGrid grid, float radius, Vector3 from, Vector3 step)
    {
        float here = grid.ClearanceAt(from);
        Vector3 to = from + step;
        if (Allowed(grid.ClearanceAt(to), here, radius))
        {
            return to;
        }

        var alongX = new Vector3(from.X + step.X, from.Y, from.Z);
        var alongZ = new Vector3(from.X, from.Y, from.Z + step.Z);
        bool x = step.X != 0f && Allowed(grid.ClearanceAt(alongX), here, radius);
        bool z = step.Z != 0f && Allowed(grid.ClearanceAt(alongZ), here, radius);
        if (x && (!z || MathF.Abs(step.X) >= MathF.Abs(step.Z)))
        {
            return alongX;
        }

        return z ? alongZ : from;
    }

    // Open ground, or (for an agent caught where it may not stand) no deeper into the obstacle.
    private static bool Allowed(float there, float here, float radius) => there >= radius || (here < radius && there >= here);

    private void NoticeMoves()
    {
        for (int i = 0; i < surfaces.Count; i++)
        {
            NavSurface s = surfaces[i];
            if (s.Grid is { } g && (s.Transform.Position != g.SourceCenter || s.Size != g.SourceSize || s.CellSize != g.SourceCell))
            {
                SurfaceChanged(s);
            }
        }

        for (int i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i].Moved())
            {
                ObstacleChanged(obstacles[i]);
            }
        }
    }

    private void MarkDirty(in NavFootprint f)
    {
        for (int i = 0; i < surfaces.Count; i++)
        {
            surfaces[i].Grid?.MarkDirty(f);
        }
    }

    /// <summary>Grids were dropped or made: every agent finds its grid again and re-routes.</summary>
    private void ForgetGrids()
    {
        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent a = agents[i];
            a.Grid = null;
            if (a.HasDestination)
            {
                a.NeedsPath = true;
            }
        }
    }

    /// <summary>The grid of the surface under the point (nearest in height), or the nearest surface; baked and current.</summary>
    private NavGrid? GridFor(Vector3 p)
    {
        NavGrid? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < surfaces.Count; i++)
        {
            NavSurface s = surfaces[i];
            NavGrid grid = s.Grid ??= new NavGrid(s);
            float score = MathF.Abs(p.Y - grid.Y) + (grid.Contains(p) ? 0f : 1000f + grid.DistanceTo(p));
            if (score < bestScore)
            {
                bestScore = score;
                best = grid;
            }
        }

        if (best is not null)
        {
            Refresh(best);
        }

        return best;
    }

    /// <summary>
    /// Bakes what changed and re-routes the agents it concerns: those whose remaining way is no
    /// longer clear, and, where cells opened, those whose way spans the opening (a detour round
    /// a closed door spans the door) or that could not reach their goal.
    /// </summary>
    private void Refresh(NavGrid grid)
    {
        if (!grid.Bake(obstacles, out NavChange change))
        {
            return;
        }

        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent a = agents[i];
            if (a.Grid != grid || !a.HasDestination || a.Arrived || a.NeedsPath || a.Path.Count == 0)
            {
                continue;
            }

            if (change.Opened && (a.PathPartial || Spans(a, change)))
            {
                a.NeedsPath = true;
            }
            else if (change.Closed && !WayClear(grid, a))
            {
                a.NeedsPath = true;
            }
        }
    }

    private static bool Spans(NavAgent a, in NavChange change)
    {
        float x0 = a.Position.X, x1 = x0, z0 = a.Position.Z, z1 = z0;
        for (int k = a.Corner; k < a.Path.Count; k++)
        {
            Vector3 c = a.Path[k];
            x0 = MathF.Min(x0, c.X);
            x1 = MathF.Max(x1, c.X);
            z0 = MathF.Min(z0, c.Z);
            z1 = MathF.Max(z1, c.Z);
        }

        return x1 >= change.MinX && x0 <= change.MaxX && z1 >= change.MinZ && z0 <= change.MaxZ;
    }

    private static bool WayClear(NavGrid grid, NavAgent a)
    {
        float r = grid.EffectiveRadius(a.Radius);
        Vector3 from = a.Position;
        for (int k = a.Corner; k < a.Path.Count; k++)
        {
            if (!grid.LineOfSight(from, a.Path[k], r))
            {
                return false;
            }

            from = a.Path[k];
        }

        return true;
    }
}
