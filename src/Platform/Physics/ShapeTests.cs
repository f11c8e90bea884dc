/*
 * Answers two questions about colliders as they stand in the world: do two shapes overlap, and
 * where does a ray first meet one. Overlap and Ray both reject on emptiness and world bounding
 * boxes first, then pick the cheapest exact method for the shape kinds: closed-form segment
 * distance, a slab test, or Jitter2's NarrowPhase on support maps. Meshes go through their
 * triangle tree in the mesh's local space, and parts inside an opening are ignored. The results
 * depend on each collider's Shape being up to date before the call. The only state kept between
 * calls is a per-thread scratch list.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stallkeeper.Platform;

/// <summary>Exact overlap and ray tests on world-space shapes, through Jitter2's GJK/MPR on support maps.</summary>
internal static class ShapeTests
{
    /// <summary>
    /// Scratch list for the tree query in MeshOverlap, one per thread so that parallel queries do
    /// not mix their results. A ThreadStatic initializer would run on one thread only, so the list
    /// is created at first use instead.
    /// </summary>
    [ThreadStatic]
    private static List<int>? triangles;

    /// <summary>True when the two shapes overlap (touching counts). Mesh against mesh never does.</summary>
    public static bool Overlap(Collider a, Collider b) => Overlap(in a.Shape, a as MeshCollider, in b.Shape, b as MeshCollider);

    /// <summary>As above for shapes; a mesh shape comes with its collider (its triangles).</summary>
    public static bool Overlap(in ShapeData sa, MeshCollider? meshA, in ShapeData sb, MeshCollider? meshB)
    {
        // Empty has to be tested apart from the bounds: a sphere of radius 0 still has a
        // point-sized box that can lie within another shape's box.
        if (sa.Empty || sb.Empty || !sa.Overlaps(sb))
        {
            return false;
        }

        // Past this branch the first shape is known to be convex, so the next one needs to look
        // only at the second.
        if (sa.Kind == ShapeKind.Mesh)
        {
            return sb.Kind != ShapeKind.Mesh && meshA is not null && MeshOverlap(meshA, in sb);
        }

        if (sb.Kind == ShapeKind.Mesh)
        {
            // Overlap is symmetric, so the arguments can swap to put the mesh first.
            return meshB is not null && MeshOverlap(meshB, in sa);
        }

        // Spheres and capsules have closed forms; the rest goes through GJK.
        if (sa.Kind != ShapeKind.Box && sb.Kind != ShapeKind.Box)
        {
            // Both shapes are a core segment swollen by a radius, so they touch when the segments
            // are no further apart than the radii together. A sphere of radius 0.5 at the origin
            // and an upright capsule of radius 0.25 centred at x = 0.7 give 0.49 against 0.75² =
            // 0.5625: overlap.
            Segment(in sa, out Vector3 a0, out Vector3 a1);
            Segment(in sb, out Vector3 b0, out Vector3 b1);
            float r = sa.Radius + sb.Radius;
            return SegmentSegmentDistanceSquared(a0, a1, b0, b1) <= r * r;
        }

        return ConvexOverlap(in sa, in sb);
    }

    /// <summary>
    /// Takes boxes, spheres and capsules only, since a mesh would fall into the capsule arm. The
    /// kinds are resolved in two stages, the first shape here and the second in OverlapWith, so
    /// that NarrowPhase gets concrete struct types for each pairing. Neither Empty nor the bounding
    /// boxes are checked here; Overlap does that before calling.
    /// </summary>
    public static bool ConvexOverlap(in ShapeData a, in ShapeData b)
    {
        JQuaternion qa = PhysicsSystem.ToJitter(a.Rotation);
        JQuaternion qb = PhysicsSystem.ToJitter(b.Rotation);
        JVector pa = PhysicsSystem.ToJitter(a.Position);
        JVector pb = PhysicsSystem.ToJitter(b.Position);
        return a.Kind switch
        {
            ShapeKind.Box => OverlapWith(SupportPrimitives.CreateBox(PhysicsSystem.ToJitter(a.HalfExtents)), in b, in qa, in qb, in pa, in pb),
            ShapeKind.Sphere => OverlapWith(SupportPrimitives.CreateSphere(a.Radius), in b, in qa, in qb, in pa, in pb),
            _ => OverlapWith(SupportPrimitives.CreateCapsule(a.Radius, a.HalfLength), in b, in qa, in qb, in pa, in pb),
        };
    }

    /// <summary>
    /// Nearest hit of a ray (unit <paramref name="dir"/>) within <paramref name="maxDistance"/>.
    /// A ray that starts inside a convex shape does not hit it.
    /// </summary>
    public static bool Ray(Collider c, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        ref ShapeData s = ref c.Shape;
        distance = 0f;
        normal = default;
        // The world box is only a cheap filter: a ray that starts inside it passes, and the exact
        // test for the kind decides.
        if (s.Empty || !RayBox(origin, dir, s.Min, s.Max, maxDistance))
        {
            return false;
        }

        if (s.Kind == ShapeKind.Mesh)
        {
            return MeshRay((MeshCollider)c, origin, dir, maxDistance, out distance, out normal);
        }

        if (s.Kind == ShapeKind.Box)
        {
            return BoxRay(in s, origin, dir, maxDistance, out distance, out normal);
        }

        JQuaternion q = PhysicsSystem.ToJitter(s.Rotation);
        JVector p = PhysicsSystem.ToJitter(s.Position);
        JVector o = PhysicsSystem.ToJitter(origin);
        JVector d = PhysicsSystem.ToJitter(dir);
        bool hit;
        float lambda;
        JVector n;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                var box = SupportPrimitives.CreateBox(PhysicsSystem.ToJitter(s.HalfExtents));
                hit = NarrowPhase.RayCast(in box, in q, in p, in o, in d, out lambda, out n);
                break;
            case ShapeKind.Sphere:
                var sphere = SupportPrimitives.CreateSphere(s.Radius);
                hit = NarrowPhase.RayCast(in sphere, in q, in p, in o, in d, out lambda, out n);
                break;
            default:
                var capsule = SupportPrimitives.CreateCapsule(s.Radius, s.HalfLength);
                hit = NarrowPhase.RayCast(in capsule, in q, in p, in o, in d, out lambda, out n);
                break;
        }

        // Jitter2 reports a start inside the shape as a hit at zero: not a surface the ray met.
        if (!hit || lambda <= 0f || lambda > maxDistance)
        {
            return false;
        }

        // The ray parameter equals the distance only because the direction has unit length.
        distance = lambda;
        normal = PhysicsSystem.ToNumerics(n);
        return true;
    }

    // Boxes are the common shape, and crowds feel each other with rays every frame (the hole
    // level's fish): a slab test in the box's own frame is exact and far cheaper than a convex cast.
    private static bool BoxRay(in ShapeData s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // The conjugate of a quaternion is its inverse only at unit length, hence the
        // normalization first.
        Quaternion inverse = Quaternion.Conjugate(Quaternion.Normalize(s.Rotation));
        Vector3 o = Vector3.Transform(origin - s.Position, inverse);
        Vector3 d = Vector3.Transform(dir, inverse);
        Vector3 h = s.HalfExtents;
        // The span starts unbounded, unlike in ClipRay, so that a start inside the box shows up as
        // a negative entry instead of being clamped to zero.
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        // The axis whose slab the ray enters last, which is the face it hits. It stays -1 when no
        // axis has a usable direction, as with a zero vector, and that counts as a miss.
        int face = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], ha = h[axis];
            // A ray parallel to this slab would divide by almost zero. It either runs outside the
            // slab and misses, or inside it and puts no limit on the span.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha)
                {
                    return false;
                }

                continue;
            }

            // With half extent 1, a ray from x = -3 along +X enters at (-1 + 3) / 1 = 2 and leaves
            // at 4. Going along -X the two come out in reverse order, hence the swap.
            float ta = (-ha - oa) / da, tb = (ha - oa) / da;
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
            }

            // The strict comparison means that on an exact edge or corner hit the lower axis keeps
            // the face.
            if (ta > enter)
            {
                enter = ta;
                face = axis;
            }

            exit = MathF.Min(exit, tb);
        }

        // A start inside (or on) the box is not a surface the ray met.
        if (face < 0 || enter > exit || !(enter > 0f) || enter > maxDistance)
        {
            return false;
        }

        Vector3 n = default;
        // The normal points against the ray's travel along the face's axis: a ray moving along +X
        // meets the -X face.
        n[face] = d[face] > 0f ? -1f : 1f;
        distance = enter;
        normal = Vector3.Transform(n, s.Rotation);
        return true;
    }

    /// <summary>True when a ray meets the box within <paramref name="maxDistance"/>.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDistance) =>
        ClipRay(o, d, min, max, maxDistance, out _, out _);

    /// <summary>Slab test: the span [t0, t1] of ray parameters inside the box, within [0, maxT].</summary>
    public static bool ClipRay(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT, out float t0, out float t1)
    {
        // Starting from [0, maxT] makes a ray that begins inside the box succeed with t0 = 0. For
        // a box from -1 to 1 and a ray from x = -3 along +X, maxT = 10 gives [2, 4], while maxT =
        // 1.5 leaves 2 > 1.5 and misses.
        t0 = 0f;
        t1 = maxT;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi)
                {
                    return false;
                }

                continue;
            }

            float ta = (lo - oa) / da, tb = (hi - oa) / da;
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
            }

            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Finds the closest points p1 + d1·s and p2 + d2·t with s and t held in [0, 1]. Segments of
    /// zero length are treated as points, which is how spheres arrive here. The result stays
    /// squared, so callers compare it with a squared distance.
    /// </summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            return Vector3.DistanceSquared(p1, p2);
        }

        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                // The denominator is zero for parallel segments, where many pairs are equally
                // close; s = 0 is as good a start as any, and t is then fitted to it.
                s = denom > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                // The best t for the chosen s, not yet clamped. If it falls outside the second
                // segment, it is moved to that end and s is fitted again to the end point.
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    // For (0,0,0)-(2,0,0) against (3,1,0)-(3,3,0), t comes out as -0.5 and becomes
                    // 0; s is then 6 / 4 clamped to 1, and the squared distance is 2.
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    /// <summary>The core segment of a sphere (a point) or capsule.</summary>
    public static void Segment(in ShapeData s, out Vector3 a, out Vector3 b)
    {
        // A sphere yields two equal points, a zero-length segment that
        // SegmentSegmentDistanceSquared accepts.
        Vector3 axis = s.Kind == ShapeKind.Capsule ? Vector3.Transform(new Vector3(0f, s.HalfLength, 0f), s.Rotation) : Vector3.Zero;
        a = s.Position - axis;
        b = s.Position + axis;
    }

    /// <summary>World-space corners of triangle <paramref name="t"/> of a mesh.</summary>
    public static void Triangle(MeshCollider mesh, int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        // Reads the world vertices, whereas RayVisitor reads the local ones; both use the same
        // indices, so a triangle number means the same in either space.
        ReadOnlySpan<Vector3> v = mesh.WorldVertices;
        ReadOnlySpan<int> idx = mesh.Indices;
        a = v[idx[t * 3]];
        b = v[idx[(t * 3) + 1]];
        c = v[idx[(t * 3) + 2]];
    }

    private static bool OverlapWith<TA>(TA a, in ShapeData b, in JQuaternion qa, in JQuaternion qb, in JVector pa, in JVector pb)
        where TA : struct, ISupportMappable
    {
        switch (b.Kind)
        {
            case ShapeKind.Box:
                var box = SupportPrimitives.CreateBox(PhysicsSystem.ToJitter(b.HalfExtents));
                return NarrowPhase.Overlap(in a, in box, in qa, in qb, in pa, in pb);
            case ShapeKind.Sphere:
                var sphere = SupportPrimitives.CreateSphere(b.Radius);
                return NarrowPhase.Overlap(in a, in sphere, in qa, in qb, in pa, in pb);
            default:
                var capsule = SupportPrimitives.CreateCapsule(b.Radius, b.HalfLength);
                return NarrowPhase.Overlap(in a, in capsule, in qa, in qb, in pa, in pb);
        }
    }

    /// <summary>
    /// Collects the triangles near the other shape from the tree, then tests them one by one in
    /// world space until one overlaps.
    /// </summary>
    private static bool MeshOverlap(MeshCollider mesh, in ShapeData other)
    {
        if (!ToLocal(in mesh.Shape, out Quaternion inv, out Vector3 invScale))
        {
            return false;
        }

        // The other shape's world box, seen in the mesh's local space.
        Vector3 center = (other.Min + other.Max) * 0.5f;
        Vector3 extents = (other.Max - other.Min) * 0.5f;
        // Undoes the mesh's pose in reverse order: position, then rotation, then scale.
        Vector3 localCenter = Vector3.Transform(center - mesh.Shape.Position, inv) * invScale;
        // The absolute value keeps the extents positive under a mirrored (negative) scale. The box
        // may be larger than the shape, which only adds candidates for the exact test below.
        Vector3 localExtents = ShapeData.RotatedExtents(inv, extents) * Vector3.Abs(invScale);
        List<int> found = triangles ??= new List<int>(64);
        found.Clear();
        mesh.Tree.Query(localCenter - localExtents, localCenter + localExtents, found);

        // The triangle's corners are already in world space, so its own pose is the identity at
        // the origin.
        JQuaternion identity = JQuaternion.Identity;
        JQuaternion qb = PhysicsSystem.ToJitter(other.Rotation);
        JVector zero = JVector.Zero;
        JVector pb = PhysicsSystem.ToJitter(other.Position);
        bool hit = false;
        for (int i = 0; i < found.Count && !hit; i++)
        {
            Triangle(mesh, found[i], out Vector3 a, out Vector3 b, out Vector3 c);

            // A triangle wholly inside the opening is not there.
            if (mesh.IsInOpening(a) && mesh.IsInOpening(b) && mesh.IsInOpening(c))
            {
                continue;
            }

            var tri = new TriangleSupport(a, b, c);
            hit = other.Kind switch
            {
                ShapeKind.Box => OverlapTriangle(in tri, SupportPrimitives.CreateBox(PhysicsSystem.ToJitter(other.HalfExtents)), in identity, in qb, in zero, in pb),
                ShapeKind.Sphere => OverlapTriangle(in tri, SupportPrimitives.CreateSphere(other.Radius), in identity, in qb, in zero, in pb),
                _ => OverlapTriangle(in tri, SupportPrimitives.CreateCapsule(other.Radius, other.HalfLength), in identity, in qb, in zero, in pb),
            };
        }

        found.Clear();
        return hit;
    }

    /// <summary>The inverse rotation and scale of a mesh's pose; false when a scale axis is zero (a flat, hitless mesh).</summary>
    private static bool ToLocal(in ShapeData s, out Quaternion inv, out Vector3 invScale)
    {
        // Holds as an inverse for a unit rotation only.
        inv = Quaternion.Conjugate(s.Rotation);
        Vector3 sc = s.Scale;
        invScale = default;
        if (MathF.Abs(sc.X) < 1e-9f || MathF.Abs(sc.Y) < 1e-9f || MathF.Abs(sc.Z) < 1e-9f)
        {
            return false;
        }

        invScale = new Vector3(1f / sc.X, 1f / sc.Y, 1f / sc.Z);
        return true;
    }

    private static bool OverlapTriangle<TB>(in TriangleSupport tri, TB b, in JQuaternion qa, in JQuaternion qb, in JVector pa, in JVector pb)
        where TB : struct, ISupportMappable => NarrowPhase.Overlap(in tri, in b, in qa, in qb, in pa, in pb);

    private static bool MeshRay(MeshCollider mesh, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = maxDistance;
        normal = default;
        if (!ToLocal(in mesh.Shape, out Quaternion inv, out Vector3 invScale))
        {
            return false;
        }

        // The affine map to local space keeps the ray parameter, so local hits are world distances.
        var visitor = new RayVisitor
        {
            Mesh = mesh,
            LocalOrigin = Vector3.Transform(origin - mesh.Shape.Position, inv) * invScale,
            LocalDirection = Vector3.Transform(dir, inv) * invScale,
            WorldOrigin = origin,
            WorldDirection = dir,
            Hit = -1,
        };
        // The visitor goes in by reference because its Hit field carries the triangle number back;
        // the return value is the distance to it.
        float nearest = mesh.Tree.Ray(visitor.LocalOrigin, visitor.LocalDirection, maxDistance, ref visitor);
        if (visitor.Hit < 0)
        {
            return false;
        }

        distance = nearest;
        // The normal is taken from the world corners, since a local normal would be skewed by
        // uneven scale.
        Triangle(mesh, visitor.Hit, out Vector3 a, out Vector3 b, out Vector3 c);
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        // Turned to face the ray's origin, so the triangle's winding and a mirrored scale do not
        // matter.
        normal = Vector3.Dot(n, dir) > 0f ? -n : n;
        return true;
    }

    /// <summary>Two-sided Möller–Trumbore.</summary>
    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // Close to zero when the ray runs parallel to the triangle or the triangle has no area.
        // Only the size is tested, not the sign, which lets both sides be hit.
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        float inv = 1f / det;
        Vector3 s = o - a;
        // u and v are the hit point's weights along the two edges from a; the point lies in the
        // triangle when both are at least 0 and their sum is at most 1.
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inv;
        return t > 0f && t <= maxT;
    }

    private struct RayVisitor : ITriangleVisitor
    {
        public MeshCollider Mesh;
        public Vector3 LocalOrigin;
        /// <summary>
        /// Must not be normalized. With a mesh scale of 2, a unit world direction becomes 0.5 long
        /// here, so t = 4 covers 2 local units, which are 4 in the world.
        /// </summary>
        public Vector3 LocalDirection;
        public Vector3 WorldOrigin;
        public Vector3 WorldDirection;
        public int Hit;

        /// <summary>
        /// Returns the new nearest distance, or the old one when the triangle does not count. A hit
        /// inside an opening leaves it unchanged, so surfaces behind the opening can still be
        /// found.
        /// </summary>
        public float Visit(int triangle, float nearest)
        {
            ReadOnlySpan<Vector3> v = Mesh.Vertices;
            ReadOnlySpan<int> idx = Mesh.Indices;
            if (RayTriangle(LocalOrigin, LocalDirection, v[idx[triangle * 3]], v[idx[(triangle * 3) + 1]], v[idx[(triangle * 3) + 2]], nearest, out float t) &&
                !Mesh.IsInOpening(WorldOrigin + (WorldDirection * t)))
            {
                Hit = triangle;
                return t;
            }

            return nearest;
        }
    }

    /// <summary>A world-space triangle as a support map.</summary>
    private readonly struct TriangleSupport : ISupportMappable
    {
        private readonly JVector a, b, c;

        public TriangleSupport(Vector3 a, Vector3 b, Vector3 c)
        {
            this.a = PhysicsSystem.ToJitter(a);
            this.b = PhysicsSystem.ToJitter(b);
            this.c = PhysicsSystem.ToJitter(c);
        }

        public void SupportMap(in JVector direction, out JVector result)
        {
            float da = JVector.Dot(a, direction), db = JVector.Dot(b, direction), dc = JVector.Dot(c, direction);
            // The corner furthest along the direction, as a support map requires; on a tie the
            // earlier corner wins. Dot products of 1, 3 and 2 select b.
            result = da >= db ? (da >= dc ? a : c) : (db >= dc ? b : c);
        }

        /// <summary>
        /// The centroid, a point that lies within the triangle.
        /// </summary>
        public void GetCenter(out JVector point) => point = (a + b + c) * (1f / 3f);
    }
}
