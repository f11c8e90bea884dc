/*
 * Simulates rigid bodies through Jitter2 and runs its own trigger pass, ray casts and overlap
 * queries over a spatial hash. Components register and report changes here, but most changes to
 * the solver are just marked: colliders are queued, joints and masses are flagged dirty. FixedStep
 * then applies them in a fixed order (shapes, joints, body state), steps the solver and copies
 * dynamic poses back to the transforms. AfterFixedStep compares the transforms with the poses it
 * last saw, refiles what moved, looks for trigger pairs around it and calls the game's handlers
 * last. Colliders, bodies and joints store their own list index, and several scratch lists are
 * shared between methods, so a method that fills one must not call another that uses it.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stallkeeper.Platform;

/// <summary>
/// The engine's physics: keeps Jitter2 bodies in step with the scene's rigid bodies and solid
/// colliders, steps it every fixed step and writes dynamic poses back; then finds the trigger
/// pairs with its own spatial hash and exact shape tests and reports enter, stay and exit.
/// Ray casts and overlap queries run on the same hash.
/// </summary>
internal sealed class PhysicsSystem : EngineSystem, IDisposable
{
    /// <summary>
    /// Smallest position error, in world units, that SnapKinematic corrects; it is compared
    /// squared, so no root is taken.
    /// </summary>
    private const float PoseEpsilon = 1e-5f;

    /// <summary>A kinematic body moved farther than this in one step was put there, not moved there.</summary>
    private const float MaxKinematicStep = 1f;

    /// <summary>
    /// Pairs a freeze flag with the Jitter2 motion axis it takes away. AxesOf tests flags bit by
    /// bit, so any combination of flags works without an entry of its own.
    /// </summary>
    private static readonly (RigidbodyConstraints Freeze, MotionAxes Axis)[] FrozenAxes =
    {
        (RigidbodyConstraints.FreezePositionX, MotionAxes.LinearX),
        (RigidbodyConstraints.FreezePositionY, MotionAxes.LinearY),
        (RigidbodyConstraints.FreezePositionZ, MotionAxes.LinearZ),
        (RigidbodyConstraints.FreezeRotationX, MotionAxes.AngularX),
        (RigidbodyConstraints.FreezeRotationY, MotionAxes.AngularY),
        (RigidbodyConstraints.FreezeRotationZ, MotionAxes.AngularZ),
    };

    /// <summary>
    /// Registered colliders. A collider's Slot is its index here, and SwapRemove changes the order
    /// on removal, so nothing may rely on the order of this list.
    /// </summary>
    private readonly List<Collider> colliders = new();
    /// <summary>
    /// Colliders that own a static Jitter2 body, indexed by StaticSlot. SyncStatics watches these
    /// for movement, as no Rigidbody does it for them.
    /// </summary>
    private readonly List<Collider> solidStatics = new();
    /// <summary>
    /// Colliders whose Jitter2 side must be looked at in the next FixedStep. JitterQueued keeps a
    /// collider from being listed twice; one removed while queued stays listed until then, and
    /// SyncJitter skips it because its System no longer matches.
    /// </summary>
    private readonly List<Collider> jitterDirty = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Joint> joints = new();
    private readonly List<Collider> dirty = new(1024);
    /// <summary>
    /// Scratch result of grid queries, shared by OverlapSphere, PushOut, WakeAtOpenings and
    /// FindPairs. These must not nest: an inner call would clear the list the outer one is walking.
    /// </summary>
    private readonly List<Collider> candidates = new(256);
    private readonly List<Collider> subtree = new();
    private readonly List<Rigidbody> writeback = new();
    private readonly List<TriggerEvent> events = new();
    private readonly List<RigidBodyShape> meshShapes = new();
    private readonly List<(MeshCollider Mesh, Vector3 Min, Vector3 Max)> openingChanges = new();
    private readonly SpatialHash grid = new();
    private readonly TriggerPairs pairs = new();
    private World? world;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int nextColliderId;
    private int nextBodyId;
    /// <summary>
    /// Number of the current trigger pass. A collider whose DirtyStamp equals it changed in this
    /// pass, which lets FindPairs test a pair of two changed colliders once.
    /// </summary>
    private int stepStamp;
    /// <summary>
    /// Raised for each query. A collider can be met in several hash cells, and a stamp equal to the
    /// current query's marks it as already visited.
    /// </summary>
    private int queryStamp;

    public override int Order => -100;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            // Without a world the value just waits in the field, and Init hands it to the world it
            // creates.
            if (world is not null)
            {
                world.Gravity = ToJitter(value);
            }
        }
    }

    /// <summary>Cost of the last fixed step, split between Jitter2's solver and this layer (for the benchmark).</summary>
    internal PhysicsStepStats LastStep;

    /// <summary>Overlapping trigger pairs right now (for tests and benchmarks).</summary>
    internal int PairCount => pairs.Count;

    private World World => world ?? throw new ObjectDisposedException(nameof(PhysicsSystem));

    /// <summary>
    /// Creates the world on first use, so an engine whose game never touches physics pays only for
    /// the early returns in the two step methods.
    /// </summary>
    public static PhysicsSystem Of(Engine engine)
    {
        PhysicsSystem s = engine.GetSystem<PhysicsSystem>();
        if (s.world is null)
        {
            s.Init();
        }

        return s;
    }

    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    public static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// With the world gone, both step methods return early, and whatever still asks for World gets
    /// an ObjectDisposedException.
    /// </summary>
    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }

    // ---- registration -------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.System == this)
        {
            return;
        }

        // The Id is given once and survives switching the collider off and on, which keeps the
        // order of PushOut and the pair rule in FindPairs stable.
        if (c.Id == 0)
        {
            c.Id = ++nextColliderId;
        }

        // Events and pairs remember the generation they were made with, so this makes those from
        // before a removal and re-adding no longer match. System must be set before Bind, since
        // MarkJitterDirty ignores colliders that do not belong to this system.
        c.Generation++;
        c.System = this;
        c.Slot = colliders.Count;
        colliders.Add(c);
        Bind(c);
        UpdateShape(c);
        // The polled pose below equals the current one, so Poll would see no movement; this flag
        // still makes the first trigger pass test the new collider, even if it was switched on
        // inside a trigger and never moves.
        c.ShapeDirty = true;
        c.PolledPosition = c.Transform.Position;
        c.PolledRotation = c.Transform.Rotation;
        c.PolledScale = c.Transform.LossyScale;
        c.PolledParent = c.Transform.Parent;
        grid.Place(c);
        MarkJitterDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.System != this)
        {
            return;
        }

        // A new generation drops every pair of this collider without an exit.
        c.Generation++;
        // System is cleared last: the steps before it still need the collider to count as
        // registered. SetBinding may queue it once more, and SyncJitter drops that entry later.
        DetachJitter(c);
        grid.Remove(c);
        SetBinding(c, null, null);
        SwapRemove(colliders, c, static x => ref x.Slot);
        c.System = null;
    }

    /// <summary>Queries see a new size at once; the trigger pass and the solver take it at the next step.</summary>
    internal void OnShapeChanged(Collider c)
    {
        UpdateShape(c);
        grid.Place(c);
        MarkJitterDirty(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.System == this)
        {
            return;
        }

        if (rb.Id == 0)
        {
            rb.Id = ++nextBodyId;
        }

        rb.System = this;
        rb.Slot = bodies.Count;
        bodies.Add(rb);
        JBody jb = World.CreateRigidBody();
        jb.Tag = rb;
        // Jitter2's damping is off because PrepareBody applies Drag and AngularDrag itself;
        // leaving both on would slow bodies twice.
        jb.Damping = (0f, 0f);
        Transform t = rb.Transform;
        jb.Position = ToJitter(t.Position);
        jb.Orientation = ToJitter(t.Rotation);
        // Recording the start pose keeps PrepareBody from taking it for a move made by the game.
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
        jb.AffectedByGravity = rb.UseGravity;
        rb.Jitter = jb;
        // Mass is set later, in PrepareBody, because inertia depends on the shapes and those are
        // attached in the next FixedStep.
        rb.MassDirty = true;
        ApplyMotion(rb);
        // Colliders on and below this object may have been static or part of a body higher up;
        // they now find this one first.
        RebindSubtree(rb.GameObject);
        MarkJointsDirty(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.System != this)
        {
            return;
        }

        // Cleared before RebindSubtree below, because FindOwner accepts a body only while its
        // System matches; otherwise the colliders would bind to the body being removed.
        rb.System = null;
        JBody? jb = rb.Jitter;
        rb.Jitter = null;
        SwapRemove(bodies, rb, static x => ref x.Slot);

        // Its shapes and constraints leave the world with it.
        for (int i = 0; i < rb.Hosted.Count; i++)
        {
            Collider c = rb.Hosted[i];
            c.JitterShape = null;
            c.JitterHost = null;
            c.JitterKey = default;
            // The collider is still solid, so the next step gives it a new home: a body higher up
            // if there is one, else a static body of its own.
            MarkJitterDirty(c);
        }

        rb.Hosted.Clear();

        if (jb is not null && jb.IsValid)
        {
            World.Remove(jb);
        }

        RebindSubtree(rb.GameObject);
        MarkJointsDirty(rb);
        // This clears one side only. The peers drop their entry for this body when SyncJoint finds
        // the joint stale in the next step and calls DestroyConstraints.
        rb.JointPeers.Clear();
    }

    internal void OnMotionChanged(Rigidbody rb)
    {
        ApplyMotion(rb);

        // The rest pose of a joint is the pose at which its bodies start to move.
        MarkJointsDirty(rb);
    }

    internal void AddJoint(Joint j)
    {
        if (j.System == this)
        {
            return;
        }

        j.System = this;
        j.Slot = joints.Count;
        joints.Add(j);
        // No constraint is made here. SyncJoint does it in the next FixedStep, so the joint may be
        // switched on before the bodies it ties.
        j.Dirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.System != this)
        {
            return;
        }

        DestroyConstraints(j);
        SwapRemove(joints, j, static x => ref x.Slot);
        j.System = null;
    }

    internal void OnJointChanged(Joint j) => j.Dirty = true;

    /// <summary>Takes an item out of a list that stores each item's index on the item: the last item fills its slot.</summary>
    private static void SwapRemove<T>(List<T> list, T item, SlotOf<T> slotOf)
    {
        int slot = slotOf(item);
        int last = list.Count - 1;
        T moved = list[last];
        list[slot] = moved;
        slotOf(moved) = slot;
        list.RemoveAt(last);
        // Must come last. Taking a out of [a, b, c] puts c in slot 0 and sets c's slot to 0; but
        // when the item is itself the last one, moved and item are the same object, and the
        // earlier write gave it back its old slot.
        slotOf(item) = -1;
    }

    /// <summary>
    /// Bodies resting where an opening appears must fall: the step wakes them and drops their
    /// saved contacts, which would otherwise keep holding them on triangles that are now open.
    /// </summary>
    internal void OnOpeningChanged(MeshCollider mesh, Vector3 oldCenter, float oldRadius, Vector3 newCenter, float newRadius)
    {
        // The box starts inverted and grows over the old and new circle. Going from radius 0.5 at
        // x = 2 to radius 1 at x = 3 gives x from 1.5 to 4. The y range is replaced in
        // WakeAtOpenings.
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        if (oldRadius > 0f)
        {
            min = Vector3.Min(min, oldCenter - new Vector3(oldRadius));
            max = Vector3.Max(max, oldCenter + new Vector3(oldRadius));
        }

        if (newRadius > 0f)
        {
            min = Vector3.Min(min, newCenter - new Vector3(newRadius));
            max = Vector3.Max(max, newCenter + new Vector3(newRadius));
        }

        // Still inverted: both radii are zero, so there is no area in which a body could need
        // waking.
        if (min.X > max.X)
        {
            return;
        }

        // One region per mesh until the next step, however often the game moves the opening.
        for (int i = 0; i < openingChanges.Count; i++)
        {
            if (openingChanges[i].Mesh == mesh)
            {
                openingChanges[i] = (mesh, Vector3.Min(min, openingChanges[i].Min), Vector3.Max(max, openingChanges[i].Max));
                return;
            }
        }

        openingChanges.Add((mesh, min, max));
    }

    // ---- the fixed step -----------------------------------------------------------------

    public override void FixedStep(float dt)
    {
        if (world is null)
        {
            return;
        }

        long t0 = Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        // Must run before the queue is worked off, since it adds the static colliders that moved
        // since their last sync.
        SyncStatics();
        WakeAtOpenings();
        for (int i = 0; i < jitterDirty.Count; i++)
        {
            Collider c = jitterDirty[i];
            c.JitterQueued = false;
            SyncJitter(c);
        }

        jitterDirty.Clear();
        for (int i = 0; i < joints.Count; i++)
        {
            SyncJoint(joints[i]);
        }

        // Comes after the collider loop because attaching, moving or removing shapes sets
        // MassDirty, and PrepareBody turns that into a new mass and inertia before the solver
        // runs.
        for (int i = 0; i < bodies.Count; i++)
        {
            PrepareBody(bodies[i], dt);
        }

        long t1 = Stopwatch.GetTimestamp();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        // The false keeps the solver on this thread. The byte counts around it cover the current
        // thread only, so they would miss work done on others.
        world.Step(dt, false);
        long t2 = Stopwatch.GetTimestamp();
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        WriteBack();
        LastStep.SyncTicks = t1 - t0 + (Stopwatch.GetTimestamp() - t2);
        LastStep.SolverTicks = t2 - t1;
        LastStep.SolverBytes = a2 - a1;
        // Assigned here and added to in AfterFixedStep, so the total covers one step as long as
        // FixedStep runs first.
        LastStep.OwnBytes = a1 - a0 + (GC.GetAllocatedBytesForCurrentThread() - a2);
    }

    /// <summary>
    /// Runs the trigger pass on the poses the solver just wrote back. Polling has to finish for all
    /// colliders before the pair search starts: a test reads the shapes of both sides, and the rule
    /// against testing a pair twice reads both DirtyStamps.
    /// </summary>
    public override void AfterFixedStep()
    {
        if (world is null)
        {
            return;
        }

        long t0 = Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        stepStamp++;
        dirty.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            Poll(colliders[i]);
        }

        for (int i = 0; i < dirty.Count; i++)
        {
            FindPairs(dirty[i]);
        }

        events.Clear();
        pairs.Resolve(stepStamp, events);
        LastStep.TriggerTicks = Stopwatch.GetTimestamp() - t0;
        LastStep.OwnBytes += GC.GetAllocatedBytesForCurrentThread() - a0;

        // Handlers run outside the measured pass: their cost and allocations are the game's.
        for (int i = 0; i < events.Count; i++)
        {
            Dispatch(events[i]);
        }

        events.Clear();
    }

    /// <summary>
    /// Clear gets no event list, so the pairs forgotten here raise no exit events.
    /// </summary>
    public override void SceneUnloading(Scene scene) => pairs.Clear();

    // ---- queries ------------------------------------------------------------------------

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, GameObject? ignoreObject, Collider? ignoreCollider)
    {
        hit = default;
        float len = direction.Length();
        // The comparisons are negated so that NaN fails them too: NaN > 1e-9 is false, so the ray
        // is refused. Adding the three origin components checks them in one go, as one NaN or
        // infinity spoils the sum. An infinite maxDistance is allowed.
        if (!(len > 1e-9f) || !float.IsFinite(len) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        Vector3 d = direction / len;
        int stamp = ++queryStamp;
        // Serves as both limit and result: it starts at the maximum and shrinks with each nearer
        // hit, so later shapes and cells are cut off earlier. As d has unit length, it is a
        // distance in world units.
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;

        IReadOnlyList<Collider> big = grid.Big;
        for (int i = 0; i < big.Count; i++)
        {
            TryRay(big[i], origin, d, stamp, ignoreObject, ignoreCollider, ref best, ref bestCollider, ref bestNormal);
        }

        // Walk the hash cells along the ray, inside the box of everything filed (inverted while nothing is).
        if (grid.WorldMin.X <= grid.WorldMax.X && ShapeTests.ClipRay(origin, d, grid.WorldMin, grid.WorldMax, best, out float t0, out float t1))
        {
            // Starting where the ray enters the filed box saves stepping through empty cells when
            // the origin lies far outside it.
            Vector3 start = origin + (d * t0);
            int x = SpatialHash.Cell(start.X), y = SpatialHash.Cell(start.Y), z = SpatialHash.Cell(start.Z);
            int sx = d.X > 0 ? 1 : -1, sy = d.Y > 0 ? 1 : -1, sz = d.Z > 0 ? 1 : -1;
            // The n values are the distances along the ray at which it next crosses a cell border
            // on that axis, measured from the origin and not from start, so they compare directly
            // with best and t1.
            float nx = NextBoundary(origin.X, d.X, x), ny = NextBoundary(origin.Y, d.Y, y), nz = NextBoundary(origin.Z, d.Z, z);
            // Ray length between two borders on the same axis: with d.X = 0.5 the ray travels two
            // cell sizes per column. A zero component gives infinity, so that axis is never chosen
            // below.
            float dx = d.X == 0 ? float.PositiveInfinity : SpatialHash.CellSize / MathF.Abs(d.X);
            float dy = d.Y == 0 ? float.PositiveInfinity : SpatialHash.CellSize / MathF.Abs(d.Y);
            float dz = d.Z == 0 ? float.PositiveInfinity : SpatialHash.CellSize / MathF.Abs(d.Z);
            // A hard stop at 100,000 cells, should neither end condition be met before.
            for (int guard = 0; guard < 100_000; guard++)
            {
                List<Collider>? cell = grid.CellAt(x, y, z);
                if (cell is not null)
                {
                    for (int i = 0; i < cell.Count; i++)
                    {
                        TryRay(cell[i], origin, d, stamp, ignoreObject, ignoreCollider, ref best, ref bestCollider, ref bestNormal);
                    }
                }

                // A hit found in this cell may lie in a later one, as a collider can span several.
                // The walk therefore ends only when the next border is farther than the best hit,
                // because nothing beyond it can be nearer, or when the ray leaves the filed box.
                float next = MathF.Min(nx, MathF.Min(ny, nz));
                if (next > best || next > t1)
                {
                    break;
                }

                // Steps into the neighbour across the nearest border; equal distances go to x
                // first, then y, then z.
                if (nx <= ny && nx <= nz)
                {
                    x += sx;
                    nx += dx;
                }
                else if (ny <= nz)
                {
                    y += sy;
                    ny += dy;
                }
                else
                {
                    z += sz;
                    nz += dz;
                }
            }
        }

        if (bestCollider is null)
        {
            return false;
        }

        hit = new RaycastHit(bestCollider, origin + (d * best), bestNormal, best);
        return true;
    }

    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers)
    {
        // The negated test also refuses a NaN radius. Zero passes and is raised to a tiny sphere
        // below, so a point can be queried.
        if (!(radius >= 0f) || !float.IsFinite(radius + center.X + center.Y + center.Z))
        {
            return 0;
        }

        ShapeData.Sphere(center, Quaternion.Identity, MathF.Max(radius, 1e-6f), out ShapeData probe);
        candidates.Clear();
        grid.Query(probe.Min, probe.Max, ++queryStamp, candidates);
        int added = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider c = candidates[i];
            if ((includeTriggers || !c.IsTrigger) && ShapeTests.Overlap(in probe, null, in c.Shape, c as MeshCollider))
            {
                results.Add(c);
                added++;
            }
        }

        candidates.Clear();
        return added;
    }

    /// <summary>The walking body's push-out (see <see cref="CharacterMover"/>): one pass over the solid boxes near it, oldest first.</summary>
    internal Vector3 PushOut(Vector3 feet, float radius, float waistHeight, int solidLayers, float cornerRadius = 0f)
    {
        if (!(radius > 0f) || !float.IsFinite(radius + waistHeight + feet.X + feet.Y + feet.Z))
        {
            return feet;
        }

        // Twice the radius around the waist: a push out of one box may carry the body into a neighbour.
        Vector3 waist = feet + new Vector3(0f, waistHeight, 0f);
        var reach = new Vector3(2f * radius, 0f, 2f * radius);
        candidates.Clear();
        grid.Query(waist - reach, waist + reach, ++queryStamp, candidates);
        // Each push moves p before the next solid is tested, so the outcome depends on the order.
        // Sorting by Id makes it independent of the order in which the hash returns the
        // candidates.
        SortById(candidates);
        Vector3 p = feet;
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider c = candidates[i];
            // Counts only boxes and capsules that are not triggers, belong to no rigid body and
            // whose layer bit is set in solidLayers. The mask with 31 keeps the shift within the
            // 32 bits of an int.
            if (c is BoxCollider or CapsuleCollider && !c.IsTrigger && c.Body is null && (solidLayers & (1 << (c.GameObject.Layer & 31))) != 0)
            {
                // Read afresh: a solid moved this frame stops the body where it stands now.
                c.ComputeShape(out ShapeData shape);
                if (!shape.Empty)
                {
                    // Taken from p and not from feet, so pushes add up: the next solid sees the
                    // body where the previous one left it.
                    Vector3 at = p + new Vector3(0f, waistHeight, 0f);
                    p += c is BoxCollider ? CharacterMover.OutOfBox(in shape, at, radius, cornerRadius) : CharacterMover.OutOfPost(in shape, at, radius);
                }
            }
        }

        candidates.Clear();
        return p;
    }

    // The few candidates around a body, in the order their colliders were first switched on.
    private static void SortById(List<Collider> list)
    {
        // Insertion sort in place, which allocates nothing and suits a handful of entries: Ids 5,
        // 2, 9 become 2, 5, 9 with one shift.
        for (int i = 1; i < list.Count; i++)
        {
            Collider c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > c.Id)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = c;
        }
    }

    // ---- bindings -----------------------------------------------------------------------

    private void Init()
    {
        world = new World
        {
            Gravity = ToJitter(gravity),
            SubstepCount = 2,

            // The regular solver takes contacts in an order that differs from one process to the
            // next, so a seeded hole game would not play the same twice; this order repeats.
            SolveMode = SolveMode.Deterministic,
        };
        world.BroadPhaseFilter = new PairFilter();
        // The world's own filter is read before the assignment replaces it and is kept as the
        // inner one, so its edge smoothing still runs on the contacts that remain.
        world.NarrowPhaseFilter = new OpeningFilter(world.NarrowPhaseFilter);
        Engine.TrackComponents(OnComponentEnabled, OnComponentDisabled);
    }

    /// <summary>
    /// Rigid bodies rebind their colliders in AddBody and RemoveBody. A trigger body has no such
    /// call, so switching one on or off is noticed here.
    /// </summary>
    private void OnComponentEnabled(Component c)
    {
        if (c is ITriggerBody && world is not null)
        {
            RebindSubtree(c.GameObject);
        }
    }

    /// <summary>
    /// The same work serves both directions because FindOwner reads Running afresh. It relies on
    /// Running already being false when this is called.
    /// </summary>
    private void OnComponentDisabled(Component c) => OnComponentEnabled(c);

    /// <summary>Finds the body and the trigger owner of a collider afresh.</summary>
    private void Bind(Collider c)
    {
        FindOwner(c.GameObject, out Rigidbody? body, out Component? owner);
        SetBinding(c, body, owner);
    }

    private void SetBinding(Collider c, Rigidbody? body, Component? owner)
    {
        // Poll binds again whenever a collider moves, and mostly nothing changes; returning here
        // avoids queueing a needless Jitter2 sync each time.
        if (c.Body == body && c.BodyOwner == owner)
        {
            return;
        }

        c.Body = body;
        c.BodyOwner = owner;
        // The owner decides which pairs are allowed, so a new owner needs a new trigger test even
        // if the collider stays where it is.
        c.ShapeDirty = true;
        MarkJitterDirty(c);
    }

    /// <summary>
    /// Walks from the collider's object up to the root and stops at the nearest registered
    /// Rigidbody. A running trigger body met on the way becomes the owner instead of it. With a
    /// collider on a hand, a trigger body on the arm and a Rigidbody on the root, the owner is the
    /// arm's component and the body is the root's. A trigger body above the Rigidbody is not
    /// reached.
    /// </summary>
    private void FindOwner(GameObject go, out Rigidbody? body, out Component? owner)
    {
        body = null;
        owner = null;
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component comp = comps[i];
                if (comp is Rigidbody rb && rb.System == this)
                {
                    body = rb;
                    owner ??= rb;
                    return;
                }

                if (owner is null && comp is ITriggerBody && comp.Running)
                {
                    owner = comp;
                }
            }
        }
    }

    private void RebindSubtree(GameObject root)
    {
        subtree.Clear();
        root.GetComponentsInChildren(subtree, includeInactive: true);
        for (int i = 0; i < subtree.Count; i++)
        {
            // The search includes inactive objects, but only registered colliders are rebound.
            // Those under a nested body find that nearer body again and stay as they are.
            if (subtree[i].System == this)
            {
                Bind(subtree[i]);
            }
        }

        subtree.Clear();
    }

    // ---- Jitter2 side -------------------------------------------------------------------

    private void MarkJitterDirty(Collider c)
    {
        if (!c.JitterQueued && c.System == this)
        {
            c.JitterQueued = true;
            jitterDirty.Add(c);
        }
    }

    /// <summary>Static solid colliders follow their transforms (the game may move walls and doors).</summary>
    private void SyncStatics()
    {
        for (int i = 0; i < solidStatics.Count; i++)
        {
            Collider c = solidStatics[i];
            Transform t = c.Transform;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            Vector3 s = t.LossyScale;
            // Compares with the pose of the last SyncJitter, not with the one Poll saw. The
            // collider is just queued; SyncJitter then decides between moving its body in place
            // and building a new one.
            if (p != c.JitterPosition || q != c.JitterRotation || s != c.JitterScale)
            {
                MarkJitterDirty(c);
            }
        }
    }

    /// <summary>
    /// Brings a collider into one of three states: nothing in Jitter2 (trigger or empty shape), a
    /// shape on its rigid body, or a static body of its own. It keeps what exists when host and
    /// shape are unchanged, and otherwise detaches and builds anew.
    /// </summary>
    private void SyncJitter(Collider c)
    {
        if (c.System != this)
        {
            return;
        }

        c.ComputeShape(out ShapeData s);
        Transform t = c.Transform;
        c.JitterPosition = t.Position;
        c.JitterRotation = t.Rotation;
        c.JitterScale = t.LossyScale;
        var mesh = c as MeshCollider;
        if (c.IsTrigger || s.Empty)
        {
            DetachJitter(c);
            return;
        }

        // Meshes never ride a dynamic body: they stay static geometry that follows its transform.
        Rigidbody? host = mesh is null && c.Body?.Jitter is not null ? c.Body : null;
        ShapeKey key = ShapeKey.Of(in s, mesh);
        if (host is not null)
        {
            Transform ht = host.Transform;
            // For a unit quaternion the conjugate is the inverse. With the host at (10, 0, 0)
            // turned 90 degrees about Y and the collider at (10, 0, 1), the relative position is
            // (-1, 0, 0). Scale is not divided out, as Jitter2 bodies have none and the shape is
            // already in world size.
            Quaternion inv = Quaternion.Conjugate(ht.Rotation);
            key.RelativePosition = Vector3.Transform(s.Position - ht.Position, inv);
            key.RelativeRotation = Quaternion.Normalize(inv * s.Rotation);
        }

        if (c.JitterHost == host && (c.JitterShape is not null || c.JitterStatic is not null) && key.SameShape(in c.JitterKey))
        {
            if (c.JitterStatic is { } still)
            {
                PlaceStatic(still, in s);
            }
            else if (!key.SamePose(in c.JitterKey) && c.JitterShape is TransformedShape moved)
            {
                // A child collider turning or sliding on its body (a character turning inside its root): moved in place.
                moved.Translation = ToJitter(key.RelativePosition);
                moved.Transformation = JMatrix.CreateFromQuaternion(ToJitter(key.RelativeRotation));
                c.JitterKey = key;
                // Moving a shape changes the inertia, which matters for dynamic bodies only. The
                // body is woken because a sleeping one would not react to its new outline.
                host!.MassDirty |= !host.IsKinematic;
                host.Jitter!.SetActivationState(true);
            }

            return;
        }

        DetachJitter(c);
        // Stored after DetachJitter, which resets the key to its default.
        c.JitterKey = key;
        if (host is not null)
        {
            // Always wrapped, so a later change of the collider's place on its body needs no new shape.
            RigidBodyShape shape = new TransformedShape(MakeShape(in s), ToJitter(key.RelativePosition), JMatrix.CreateFromQuaternion(ToJitter(key.RelativeRotation)));
            // Preserve leaves the mass alone, so adding several shapes does not compute it each
            // time; MassDirty has PrepareBody do it once, after all shapes are attached.
            host.Jitter!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            host.Hosted.Add(c);
            host.MassDirty = true;
            host.Jitter.SetActivationState(true);
            c.JitterShape = shape;
            c.JitterHost = host;
            return;
        }

        JBody jb = World.CreateRigidBody();
        // OpeningFilter finds the mesh through this tag, and PairFilter tells a static body by the
        // tag not being a Rigidbody.
        jb.Tag = c;
        jb.MotionType = MotionType.Static;
        PlaceStatic(jb, in s);
        if (mesh is not null)
        {
            if (!AddMeshShapes(jb, mesh, in s))
            {
                // With no usable triangles the collider keeps neither a static body nor a shape,
                // so the reuse test above fails and the next queued sync tries again. It is not in
                // solidStatics, so moving it does not queue it.
                World.Remove(jb);
                return;
            }
        }
        else
        {
            RigidBodyShape shape = MakeShape(in s);
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.JitterShape = shape;
        }

        c.JitterStatic = jb;
        c.StaticSlot = solidStatics.Count;
        solidStatics.Add(c);
    }

    private void WakeAtOpenings()
    {
        for (int i = 0; i < openingChanges.Count; i++)
        {
            (MeshCollider mesh, Vector3 min, Vector3 max) = openingChanges[i];
            // The mesh was switched off after the opening changed, so there is nothing to fall
            // through.
            if (mesh.System != this)
            {
                continue;
            }

            // The column above and just below the mesh, over both circles.
            min.Y = mesh.Shape.Min.Y - 1f;
            max.Y = mesh.Shape.Max.Y + 1f;
            candidates.Clear();
            grid.Query(min, max, ++queryStamp, candidates);
            for (int k = 0; k < candidates.Count; k++)
            {
                Collider c = candidates[k];
                // Uses the colliders' shapes as last filed and wakes just the dynamic bodies
                // hosting one. The region is a box around the circles, so a body near its corner
                // may be woken without being over the opening.
                if (c.JitterHost is { IsKinematic: false, Jitter: { } jb } && c.Shape.Overlaps(new ShapeData { Min = min, Max = max }))
                {
                    jb.ClearContactCache();
                    jb.SetActivationState(true);
                }
            }
        }

        openingChanges.Clear();
        candidates.Clear();
    }

    private static void PlaceStatic(JBody jb, in ShapeData s)
    {
        JVector p = ToJitter(s.Position);
        JQuaternion q = ToJitter(s.Rotation);
        // Each part is assigned only when it differs, so a collider queued for another reason
        // leaves its Jitter2 body untouched.
        if (jb.Position != p)
        {
            jb.Position = p;
        }

        if (jb.Orientation != q)
        {
            jb.Orientation = q;
        }
    }

    private bool AddMeshShapes(JBody jb, MeshCollider mesh, in ShapeData s)
    {
        // The scale is baked into the triangles; the body carries position and rotation.
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        var scaled = new JVector[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            scaled[i] = ToJitter(v[i] * s.Scale);
        }

        TriangleMesh tm;
        try
        {
            tm = new TriangleMesh(scaled, mesh.Indices, ignoreDegenerated: true);
        }
        catch (ArgumentException ex)
        {
            Log.Warning($"{mesh.GameObject.Path}: mesh collider has no usable triangles ({ex.Message}).");
            return false;
        }

        meshShapes.Clear();
        foreach (TriangleShape ts in TriangleShape.CreateAllShapes(tm))
        {
            meshShapes.Add(ts);
        }

        // Reached when all triangles were degenerate and left out. The false makes SyncJitter
        // remove the empty body.
        if (meshShapes.Count == 0)
        {
            return false;
        }

        jb.AddShapes(meshShapes, MassInertiaUpdateMode.Preserve);
        meshShapes.Clear();
        return true;
    }

    /// <summary>
    /// Jitter2 takes full sizes, so half extents of (0.5, 1, 0.5) become a box of 1 by 2 by 1.
    /// Meshes must not come here: they would fall into the capsule case, which is why SyncJitter
    /// sends them to AddMeshShapes.
    /// </summary>
    private static RigidBodyShape MakeShape(in ShapeData s) => s.Kind switch
    {
        ShapeKind.Box => new BoxShape(ToJitter(s.HalfExtents * 2f)),
        ShapeKind.Sphere => new SphereShape(s.Radius),
        _ => new CapsuleShape(s.Radius, s.HalfLength * 2f),
    };

    /// <summary>
    /// Undoes whichever form SyncJitter gave the collider and does nothing harmful to one that has
    /// none. A static body leaves the world whole, while a hosted shape is taken off its body,
    /// which then needs new inertia and is woken.
    /// </summary>
    private void DetachJitter(Collider c)
    {
        if (c.JitterStatic is { } jb)
        {
            if (jb.IsValid)
            {
                World.Remove(jb);
            }

            SwapRemove(solidStatics, c, static x => ref x.StaticSlot);
            c.JitterStatic = null;
        }
        else if (c.JitterHost is { } host && c.JitterShape is { } shape)
        {
            host.Hosted.Remove(c);
            // The shape may have left the world together with its body already; removing it a
            // second time must be avoided.
            if (host.Jitter is not null && shape.RigidBody == host.Jitter)
            {
                host.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                host.MassDirty = true;
                host.Jitter.SetActivationState(true);
            }
        }

        c.JitterShape = null;
        c.JitterHost = null;
        c.JitterKey = default;
    }

    private static void ApplyMotion(Rigidbody rb)
    {
        JBody? jb = rb.Jitter;
        if (jb is null)
        {
            return;
        }

        if (rb.IsKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            // A kinematic body moves by the velocity PrepareBody derives from its transform, so
            // speed left from its dynamic time has to go.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            jb.MotionType = MotionType.Dynamic;
            jb.AllowedMotion = AxesOf(rb.Constraints);
            jb.Velocity = ToJitter(rb.StoredVelocity);
            jb.AngularVelocity = ToJitter(rb.StoredAngularVelocity);
            jb.SetActivationState(true);
        }

        if (!rb.DetectCollisions)
        {
            // PairFilter turns away pairs from now on, but contacts already saved would still hold
            // the body.
            jb.ClearContactCache();
        }
    }

    /// <summary>
    /// Starts with all axes free and strikes out the frozen ones: freezing rotation about X and Z
    /// leaves the three linear axes and turning about Y.
    /// </summary>
    private static MotionAxes AxesOf(RigidbodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        foreach ((RigidbodyConstraints freeze, MotionAxes axis) in FrozenAxes)
        {
            if ((c & freeze) != 0)
            {
                axes &= ~axis;
            }
        }

        return axes;
    }

    /// <summary>
    /// Carries the game's side into the Jitter2 body before the solver runs: mass, then pose, then
    /// forces, drag and the spin limit. A kinematic body leaves early, with a velocity that takes
    /// it to its transform's pose.
    /// </summary>
    private void PrepareBody(Rigidbody rb, float dt)
    {
        JBody jb = rb.Jitter!;
        if (rb.MassDirty)
        {
            rb.MassDirty = false;
            SetMass(jb, rb.Mass);
        }

        Transform t = rb.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if (!Rigidbody.IsFinite(p))
        {
            // A broken pose from the game would poison the solver: the body waits where it was.
            rb.ClearPending();
            return;
        }

        if (rb.IsKinematic)
        {
            rb.ClearPending();
            if (p == rb.SyncedPosition && q == rb.SyncedRotation)
            {
                // The body has reached its place. The velocity from its last move must be cleared,
                // or the solver would carry it on.
                if (jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero)
                {
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }

                return;
            }

            rb.SyncedPosition = p;
            rb.SyncedRotation = q;
            Vector3 from = ToNumerics(jb.Position);
            // The limit is a distance per step: with dt = 0.02 it corresponds to 50 units per
            // second. A longer move is placed directly and leaves KinematicMoved unset, as no snap
            // is needed.
            if ((p - from).LengthSquared() > MaxKinematicStep * MaxKinematicStep)
            {
                // A jump (a reset to a recorded place), not a motion: nothing is swept along the way.
                jb.Position = ToJitter(p);
                jb.Orientation = ToJitter(q);
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                return;
            }

            // Move by velocity so the step pushes what stands in the way; the pose is snapped after.
            jb.Velocity = ToJitter((p - from) / dt);
            // Distance and turn are divided by dt so that one step covers them: 0.1 units in 0.02
            // s is a velocity of 5.
            jb.AngularVelocity = ToJitter(AngularVelocityBetween(ToNumerics(jb.Orientation), q, dt));
            rb.KinematicMoved = true;
            return;
        }

        // WriteBack records each pose it writes, so a difference here comes from outside the
        // solver. Just the pose is taken over; the body keeps its velocity.
        if (p != rb.SyncedPosition || q != rb.SyncedRotation)
        {
            // The game put the body somewhere: it starts from there.
            jb.Position = ToJitter(p);
            jb.Orientation = ToJitter(q);
            rb.SyncedPosition = p;
            rb.SyncedRotation = q;
        }

        bool pending = rb.PendingForce != Vector3.Zero || rb.PendingVelocityChange != Vector3.Zero ||
            rb.PendingTorque != Vector3.Zero || rb.PendingAngularImpulse != Vector3.Zero || rb.PendingAngularVelocityChange != Vector3.Zero;
        // A sleeping body with nothing pending is left alone so that it stays asleep.
        if (!pending && !jb.IsActive)
        {
            return;
        }

        Vector3 v = ToNumerics(jb.Velocity);
        Vector3 w = ToNumerics(jb.AngularVelocity);
        if (pending)
        {
            // A velocity change applies regardless of mass, while a force is scaled by time and
            // mass: 10 N on 2 kg for 0.02 s adds 0.1 m/s. The angular terms follow the same split,
            // with the inverse inertia in place of 1 / mass.
            v += rb.PendingVelocityChange + (rb.PendingForce * (dt / rb.Mass));
            Vector3 angularImpulse = (rb.PendingTorque * dt) + rb.PendingAngularImpulse;
            if (angularImpulse != Vector3.Zero)
            {
                w += MultiplyInverseInertia(jb, angularImpulse);
            }

            w += rb.PendingAngularVelocityChange;
            rb.ClearPending();
            jb.SetActivationState(true);
        }

        // Drag 0.5 at dt = 0.02 keeps a factor of 0.99. The floor at zero matters for strong drag:
        // 100 would give 1 - 2 = -1 and turn the velocity round.
        v *= MathF.Max(0f, 1f - (rb.Drag * dt));
        w *= MathF.Max(0f, 1f - (rb.AngularDrag * dt));
        float spin = w.LengthSquared();
        // Compared squared, so the root is taken only when the limit is exceeded. Scaling the
        // whole vector keeps the spin axis.
        if (spin > rb.MaxAngularVelocity * rb.MaxAngularVelocity)
        {
            w *= rb.MaxAngularVelocity / MathF.Sqrt(spin);
        }

        jb.Velocity = ToJitter(v);
        jb.AngularVelocity = ToJitter(w);
    }

    private static void SetMass(JBody jb, float mass)
    {
        try
        {
            jb.SetMassInertia(mass);
        }
        catch (ArgumentException)
        {
            // Degenerate shapes (a flat box): fall back to a unit sphere's inertia.
            JSymmetricMatrix inertia = JSymmetricMatrix.Identity;
            // A solid sphere has inertia 2/5 m r², so with radius 1 a body of 5 kg gets 2 on each
            // diagonal entry.
            inertia = JSymmetricMatrix.Multiply(in inertia, 0.4f * mass);
            jb.SetMassInertia(in inertia, mass, false);
        }
    }

    /// <summary>
    /// The matrix is symmetric, so M12 also stands for the entry in row 2, column 1, and likewise
    /// for M13 and M23. It is in world space, as are the torques it is applied to.
    /// </summary>
    private static Vector3 MultiplyInverseInertia(JBody jb, Vector3 v)
    {
        ref JSymmetricMatrix m = ref jb.Data.InverseInertiaWorld;
        return new Vector3(
            (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z),
            (m.M12 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z),
            (m.M13 * v.X) + (m.M23 * v.Y) + (m.M33 * v.Z));
    }

    /// <summary>
    /// Gives the constant spin that turns one orientation into the other within dt, as axis times
    /// angle over time. A quarter turn about Y in 0.02 s has sinHalf 0.7071 and angle 1.5708, which
    /// gives about 78.5 rad/s about Y.
    /// </summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion dq = to * Quaternion.Conjugate(from);
        // A quaternion and its negative are the same rotation. Making W positive picks the shorter
        // way, so a turn of 270 degrees becomes one of 90 degrees the other way.
        if (dq.W < 0f)
        {
            dq = -dq;
        }

        float sinHalf = MathF.Sqrt((dq.X * dq.X) + (dq.Y * dq.Y) + (dq.Z * dq.Z));
        // Practically no turn: the axis is undefined and the division below would be by nearly
        // zero.
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return new Vector3(dq.X, dq.Y, dq.Z) * (angle / (sinHalf * dt));
    }

    private void WriteBack()
    {
        writeback.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            JBody jb = rb.Jitter!;
            // A kinematic body's transform belongs to the game and is not written. The Jitter2
            // body is corrected to it instead.
            if (rb.IsKinematic)
            {
                if (rb.KinematicMoved)
                {
                    rb.KinematicMoved = false;
                    SnapKinematic(rb, jb);
                }

                continue;
            }

            // Sleeping bodies have not moved, so their transforms are left alone. The sort below
            // uses the depth noted here.
            if (jb.IsActive)
            {
                rb.Depth = DepthOf(rb.Transform);
                writeback.Add(rb);
            }
        }

        // Parents first, so writing a child's world pose is not undone by its parent moving after.
        for (int i = 1; i < writeback.Count; i++)
        {
            Rigidbody item = writeback[i];
            int j = i - 1;
            while (j >= 0 && (writeback[j].Depth > item.Depth || (writeback[j].Depth == item.Depth && writeback[j].Id > item.Id)))
            {
                writeback[j + 1] = writeback[j];
                j--;
            }

            writeback[j + 1] = item;
        }

        for (int i = 0; i < writeback.Count; i++)
        {
            Rigidbody rb = writeback[i];
            JBody jb = rb.Jitter!;
            Transform t = rb.Transform;
            t.SetPositionAndRotation(ToNumerics(jb.Position), ToNumerics(jb.Orientation));
            // Read back from the transform rather than taken from Jitter2: going through a parent
            // can round the values, and PrepareBody would take the difference for a move by the
            // game.
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
        }

        writeback.Clear();
    }

    /// <summary>
    /// Moving by velocity may land slightly beside the target. Putting the body exactly on the pose
    /// the game gave keeps such errors from adding up over many steps.
    /// </summary>
    private static void SnapKinematic(Rigidbody rb, JBody jb)
    {
        JVector p = ToJitter(rb.SyncedPosition);
        JQuaternion q = ToJitter(rb.SyncedRotation);
        if ((jb.Position - p).LengthSquared() > PoseEpsilon * PoseEpsilon)
        {
            jb.Position = p;
        }

        Quaternion now = ToNumerics(jb.Orientation);
        // The absolute dot product is the cosine of half the angle between the two orientations,
        // and the absolute value treats q and -q as equal. Differences below roughly a thousandth
        // of a radian are left as they are.
        if (MathF.Abs(Quaternion.Dot(now, rb.SyncedRotation)) < 1f - 1e-7f)
        {
            jb.Orientation = q;
        }
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }

        return d;
    }

    // ---- joints -------------------------------------------------------------------------

    private void MarkJointsDirty(Rigidbody rb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            Joint j = joints[i];
            // Matches the bodies the constraints were built with as well as those the joint names
            // now. A joint may still be tied to a body it no longer names, or not yet be built
            // because that body was missing.
            if (j.BuiltBody == rb || j.BuiltConnected == rb || j.ConnectedBody == rb || j.GameObject == rb.GameObject)
            {
                j.Dirty = true;
            }
        }
    }

    private void SyncJoint(Joint j)
    {
        Rigidbody? body = j.GameObject.GetComponent<Rigidbody>();
        Rigidbody? connected = j.ConnectedBody;
        // Needs a registered body on the joint's own object and, if another is named, that one
        // alive, registered and different from the first.
        bool ready = body is not null && body.System == this && (connected is null || (connected.IsAlive && connected.System == this)) && body != connected;
        // The Jitter2 bodies are compared too: a Rigidbody switched off and on again is the same
        // object with a new Jitter2 body, and the old constraints went with the old one.
        bool stale = j.Dirty || j.BuiltBody != body || j.BuiltConnected != connected ||
            (j.BuiltBody is not null && j.BuiltJitterBody != j.BuiltBody.Jitter) ||
            (j.BuiltConnected is not null && j.BuiltJitterConnected != j.BuiltConnected.Jitter);
        if (!stale)
        {
            return;
        }

        DestroyConstraints(j);
        // The old constraints are gone by now. The joint stays stale until its bodies are ready,
        // so a later step builds it then.
        if (!ready)
        {
            return;
        }

        j.Dirty = false;
        Transform t = j.Transform;
        Vector3 anchor = t.TransformPoint(j.Anchor);
        Vector3 axis = t.TransformDirection(j.Axis);
        // An axis of practically no length cannot be normalized, so the world's X axis takes its
        // place.
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        JBody jb2 = connected?.Jitter ?? World.NullBody;
        try
        {
            j.Build(World, body!.Jitter!, jb2, anchor, axis);
        }
        catch (ArgumentException ex)
        {
            Log.Warning($"{j.GameObject.Path}: joint could not be made ({ex.Message}).");
            DestroyConstraints(j);
            return;
        }

        j.BuiltBody = body;
        j.BuiltConnected = connected;
        j.BuiltJitterBody = body!.Jitter;
        j.BuiltJitterConnected = connected?.Jitter;
        if (connected is not null)
        {
            // Entered on both sides, because PairFilter asks only the first body and Jitter2 may
            // pass the two in either order.
            body.JointPeers.Add(connected);
            connected.JointPeers.Add(body);
        }
    }

    private void DestroyConstraints(Joint j)
    {
        for (int i = 0; i < j.Constraints.Count; i++)
        {
            var c = j.Constraints[i];
            // Constraints that left the world with a removed body are no longer valid and must not
            // be removed again.
            if (c.IsValid && world is not null)
            {
                world.Remove(c);
            }
        }

        j.Constraints.Clear();
        if (j.BuiltBody is not null && j.BuiltConnected is not null)
        {
            j.BuiltBody.JointPeers.Remove(j.BuiltConnected);
            j.BuiltConnected.JointPeers.Remove(j.BuiltBody);
        }

        j.BuiltBody = null;
        j.BuiltConnected = null;
        j.BuiltJitterBody = null;
        j.BuiltJitterConnected = null;
    }

    // ---- triggers -----------------------------------------------------------------------

    private void UpdateShape(Collider c)
    {
        c.ComputeShape(out c.Shape);
        if (c is MeshCollider mesh)
        {
            // Shape and world vertices are refreshed together so that both describe the same pose.
            mesh.RefreshWorldVertices(in c.Shape);
        }
    }

    private void Poll(Collider c)
    {
        Transform t = c.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        Vector3 s = t.LossyScale;
        // Exact comparison, so the smallest movement counts. The parent is compared as well, since
        // moving to another parent can change the body without changing the world pose.
        bool moved = p != c.PolledPosition || q != c.PolledRotation || s != c.PolledScale || t.Parent != c.PolledParent;
        if (!moved && !c.ShapeDirty)
        {
            return;
        }

        if (moved)
        {
            c.PolledParent = t.Parent;
            // The solver needs a new look at a collider whose size changed, or which sits on a
            // child of its body and may have moved relative to it. One on the body's own object
            // moves along with it, and SyncStatics watches the static ones.
            if (s != c.PolledScale || (c.JitterHost is { } host && host.GameObject != c.GameObject))
            {
                MarkJitterDirty(c);
            }

            c.PolledPosition = p;
            c.PolledRotation = q;
            c.PolledScale = s;

            // A collider moved under another body (picked up, dropped) follows that body now.
            Bind(c);
        }

        // Cleared after Bind, which sets the flag again when the owner changes; the other way
        // round the collider would be handled once more in the next pass.
        c.ShapeDirty = false;
        UpdateShape(c);
        grid.Place(c);
        c.DirtyStamp = stepStamp;
        dirty.Add(c);
    }

    private void FindPairs(Collider d)
    {
        if (d.Shape.Empty)
        {
            return;
        }

        candidates.Clear();
        grid.Query(d.Shape.Min, d.Shape.Max, ++queryStamp, candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider c = candidates[i];
            // When both sides changed, the one with the lower Id does the test. With Ids 3 and 7,
            // the search from 3 tests the pair and the search from 7 skips it. If c did not
            // change, d has to test it, whatever the Ids.
            if (c == d || (c.DirtyStamp == stepStamp && c.Id < d.Id))
            {
                continue;
            }

            // Two solid colliders are the solver's business; a trigger pair needs at least one
            // trigger.
            if (!(d.IsTrigger || c.IsTrigger))
            {
                continue;
            }

            // Static against static is never tested; parts of one body never pair.
            if ((d.BodyOwner is null && c.BodyOwner is null) || (d.BodyOwner is not null && d.BodyOwner == c.BodyOwner))
            {
                continue;
            }

            if (ShapeTests.Overlap(d, c))
            {
                pairs.Touch(d, c, stepStamp);
            }
        }

        candidates.Clear();
    }

    private static void Dispatch(in TriggerEvent e)
    {
        HookMask mask = e.Phase switch
        {
            TriggerPhase.Enter => HookMask.TriggerEnter,
            TriggerPhase.Stay => HookMask.TriggerStay,
            _ => HookMask.TriggerExit,
        };
        if (!Live(in e))
        {
            return;
        }

        Send(e.A, mask, e.B);
        // Checked again because the first side's handler may have switched off either collider.
        if (Live(in e))
        {
            Send(e.B, mask, e.A);
        }
    }

    /// <summary>A handler may switch a side off: its remaining events are dropped with its pairs.</summary>
    private static bool Live(in TriggerEvent e) =>
        e.A.System is not null && e.B.System is not null && e.A.Generation == e.GenA && e.B.Generation == e.GenB;

    private static void Send(Collider self, HookMask mask, Collider other)
    {
        GameObject go = self.GameObject;
        go.DispatchTrigger(mask, other);
        // The handlers on a compound body's root hear about its child colliders too. The body is
        // read after the first handlers have run, so a change they made to it counts, and its own
        // object is not told twice.
        Rigidbody? body = self.Body;
        if (body is not null && body.GameObject != go && body.IsAlive)
        {
            body.GameObject.DispatchTrigger(mask, other);
        }
    }

    private void TryRay(Collider c, Vector3 origin, Vector3 d, int stamp, GameObject? ignoreObject, Collider? ignoreCollider, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        // Stamped before the ignore test, so a skipped collider found again in another cell is not
        // looked at twice.
        if (c.Stamp == stamp)
        {
            return;
        }

        c.Stamp = stamp;
        if (c == ignoreCollider || (ignoreObject is not null && c.Transform.IsChildOf(ignoreObject.Transform)))
        {
            return;
        }

        // The strict comparison lets the collider tested first win when two lie at the same
        // distance.
        if (ShapeTests.Ray(c, origin, d, best, out float dist, out Vector3 n) && dist < best)
        {
            best = dist;
            bestCollider = c;
            bestNormal = n;
        }
    }

    /// <summary>Ray parameter at which the ray leaves cell <paramref name="cell"/> along one axis.</summary>
    private static float NextBoundary(float origin, float dir, int cell)
    {
        if (dir == 0f)
        {
            return float.PositiveInfinity;
        }

        // A ray going up leaves cell 2 at its far border, 3 cell sizes, and one going down at its
        // near border, 2 cell sizes. From 2.5 cell sizes with a direction of 0.5, the far border
        // is one cell size along the ray.
        float edge = (dir > 0 ? cell + 1 : cell) * SpatialHash.CellSize;
        return (edge - origin) / dir;
    }

    /// <summary>
    /// Returns a reference so that SwapRemove can both read and write the index; one routine thus
    /// serves Slot and StaticSlot on different types.
    /// </summary>
    private delegate ref int SlotOf<T>(T item);

    /// <summary>Skips pairs that may not collide: two bodies that cannot move, bodies with collisions off, bodies tied by a joint.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
            {
                return true;
            }

            JBody ba = sa.RigidBody, bb = sb.RigidBody;
            // At least one side must be dynamic, as a contact cannot move either of the others.
            if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic)
            {
                return false;
            }

            // A static body is tagged with its collider, so the cast gives null, and the collision
            // and joint tests below do not apply to it.
            var ra = ba.Tag as Rigidbody;
            var rb = bb.Tag as Rigidbody;
            if ((ra is not null && !ra.DetectCollisions) || (rb is not null && !rb.DetectCollisions))
            {
                return false;
            }

            return ra is null || rb is null || !ra.JointPeers.Contains(rb);
        }
    }

    /// <summary>Drops contacts on a mesh's triangles inside its opening, then lets Jitter2's edge filter smooth the rest.</summary>
    private sealed class OpeningFilter : INarrowPhaseFilter
    {
        private readonly INarrowPhaseFilter? inner;

        public OpeningFilter(INarrowPhaseFilter? inner) => this.inner = inner;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            // The contact point on the mesh's own side decides whether it lies in the opening.
            // Either shape may be the triangle, so the test is repeated below with the roles
            // swapped.
            if (shapeA is TriangleShape && shapeA.RigidBody.Tag is MeshCollider ma && (ma.IsInOpening(ToNumerics(pointA)) || Falls(ma, shapeB)))
            {
                return false;
            }

            if (shapeB is TriangleShape && shapeB.RigidBody.Tag is MeshCollider mb && (mb.IsInOpening(ToNumerics(pointB)) || Falls(mb, shapeA)))
            {
                return false;
            }

            return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        /// <summary>
        /// Where the contact lies is not tested here: while the mesh has an opening, a body with
        /// this flag gets no contact from any of its triangles.
        /// </summary>
        private static bool Falls(MeshCollider mesh, RigidBodyShape other) =>
            mesh.HasOpening && other.RigidBody.Tag is Rigidbody { FallsThroughOpenings: true };
    }
}
