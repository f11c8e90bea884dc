using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>How a path runs between its points.</summary>
public enum SplineMode
{
    /// <summary>A smooth curve through every point (centripetal Catmull-Rom, no loops or cusps).</summary>
    CatmullRom,

    /// <summary>Straight legs from point to point.</summary>
    Linear,
}

/// <summary>
/// A path through points given in this object's local space. Positions along it are
/// fractions 0..1 of its length (not of its points), so a follower at a steady speed in
/// metres per second moves steadily. <see cref="Closed"/> joins the last point to the first.
/// </summary>
public sealed class SplinePath : Component
{
    // Arc-length table: samples per leg, cumulative local length at each sample.
    private const int SamplesPerLeg = 16;

    private readonly List<Vector3> points = new();
    private float[] cumulative = Array.Empty<float>();
    private SplineMode mode = SplineMode.CatmullRom;
    private bool closed;
    private bool dirty = true;

    public SplineMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            dirty = true;
        }
    }

    public bool Closed
    {
        get => closed;
        set
        {
            closed = value;
            dirty = true;
        }
    }

    public IReadOnlyList<Vector3> Points => points;

    public int PointCount => points.Count;

    /// <summary>Length in metres, assuming an evenly scaled transform.</summary>
    public float Length
    {
        get
        {
            Rebuild();
            float local = cumulative.Length > 0 ? cumulative[^1] : 0f;
            return local * UniformScale();
        }
    }

    /// <summary>Replaces the points (local space).</summary>
    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        points.Clear();
        points.AddRange(localPoints);
        dirty = true;
    }

    public void AddPoint(Vector3 localPoint)
    {
        points.Add(localPoint);
        dirty = true;
    }

    public void SetPoint(int index, Vector3 localPoint)
    {
        points[index] = localPoint;
        dirty = true;
    }

    /// <summary>World position at fraction <paramref name="t"/> of the length (clamped, or wrapped on a closed path).</summary>
    public Vector3 EvaluatePosition(float t) => Transform.TransformPoint(EvaluateLocal(t, out _));

    /// <summary>Unit world direction of travel at fraction <paramref name="t"/>.</summary>
    public Vector3 EvaluateTangent(float t)
    {
        EvaluateLocal(t, out Vector3 tangent);
        Vector3 w = Transform.TransformDirection(tangent);
        return w.LengthSquared() > 1e-12f ? Vector3.Normalize(w) : Transform.Forward;
    }

    /// <summary>A rotation facing along the path at <paramref name="t"/>, upright.</summary>
    public Quaternion EvaluateRotation(float t) => Mathx.LookRotation(EvaluateTangent(t), Vector3.UnitY);

    /// <summary>Fraction 0..1 of the point on the path nearest to a world point (sampled).</summary>
    public float FindNearest(Vector3 world)
    {
        Rebuild();
        if (cumulative.Length < 2)
        {
            return 0f;
        }

        Vector3 local = Transform.InverseTransformPoint(world);
        int legs = LegCount;
        float best = float.MaxValue, bestT = 0f;
        float total = cumulative[^1];
        for (int s = 0; s < cumulative.Length; s++)
        {
            Vector3 p = PointOnLeg(s / SamplesPerLeg, (s % SamplesPerLeg) / (float)SamplesPerLeg, legs, out _);
            float d = Vector3.DistanceSquared(p, local);
            if (d < best)
            {
                best = d;
                bestT = total > 0 ? cumulative[s] / total : 0f;
            }
        }

        return bestT;
    }

    /// <summary>Wraps (closed path) or clamps a position to 0..1.</summary>
    public float NormalizePosition(float t) => closed ? Mathx.Repeat(t, 1f) % 1f : Mathx.Clamp01(t);

    private int LegCount => points.Count < 2 ? 0 : closed ? points.Count : points.Count - 1;

    private Vector3 EvaluateLocal(float t, out Vector3 tangent)
    {
        Rebuild();
        tangent = Vector3.UnitZ;
        if (points.Count == 0)
        {
            return Vector3.Zero;
        }

        if (points.Count == 1 || cumulative[^1] <= 0f)
        {
            return points[0];
        }

        float target = NormalizePosition(t) * cumulative[^1];
        int hi = Array.BinarySearch(cumulative, target);
        if (hi < 0)
        {
            hi = ~hi;
        }

        hi = Math.Clamp(hi, 1, cumulative.Length - 1);
        int lo = hi - 1;
        float span = cumulative[hi] - cumulative[lo];
        float f = span > 0 ? (target - cumulative[lo]) / span : 0f;
        float sample = lo + f;
        int leg = Math.Min((int)(sample / SamplesPerLeg), LegCount - 1);
        float u = (sample - (leg * SamplesPerLeg)) / SamplesPerLeg;
        return PointOnLeg(leg, u, LegCount, out tangent);
    }

    private Vector3 PointOnLeg(int leg, float u, int legs, out Vector3 tangent)
    {
        int n = points.Count;
        if (leg >= legs)
        {
            leg = legs - 1;
            u = 1f;
        }

        Vector3 p1 = points[leg];
        Vector3 p2 = points[(leg + 1) % n];
        if (mode == SplineMode.Linear || n == 2)
        {
            tangent = p2 - p1;
            return Vector3.Lerp(p1, p2, u);
        }

        Vector3 p0 = leg > 0 || closed ? points[(leg - 1 + n) % n] : p1 + p1 - p2;
        Vector3 p3 = leg + 2 < n || closed ? points[(leg + 2) % n] : p2 + p2 - p1;
        return CentripetalCatmullRom(p0, p1, p2, p3, u, out tangent);
    }

    // Barry-Goldman pyramid with knot spacing sqrt(distance): smooth through the points without
    // the overshoot loops of the uniform form on uneven spacing.
    private static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u, out Vector3 tangent)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = Mathx.LerpUnclamped(t1, t2, u);

        Vector3 a1 = Mix(p0, p1, t0, t1, t);
        Vector3 a2 = Mix(p1, p2, t1, t2, t);
        Vector3 a3 = Mix(p2, p3, t2, t3, t);
        Vector3 b1 = Mix(a1, a2, t0, t2, t);
        Vector3 b2 = Mix(a2, a3, t1, t3, t);
        Vector3 c = Mix(b1, b2, t1, t2, t);

        // The curve's derivative by a small step is plenty for a direction of travel.
        float h = (t2 - t1) * 1e-3f;
        Vector3 a1h = Mix(p0, p1, t0, t1, t + h);
        Vector3 a2h = Mix(p1, p2, t1, t2, t + h);
        Vector3 a3h = Mix(p2, p3, t2, t3, t + h);
        Vector3 ch = Mix(Mix(a1h, a2h, t0, t2, t + h), Mix(a2h, a3h, t1, t3, t + h), t1, t2, t + h);
        tangent = ch - c;
        if (tangent.LengthSquared() < 1e-14f)
        {
            tangent = p2 - p1;
        }

        return c;
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        tb - ta < 1e-6f ? a : (a * ((tb - t) / (tb - ta))) + (b * ((t - ta) / (tb - ta)));

    private float UniformScale()
    {
        Vector3 s = Transform.LossyScale;
        return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
    }

    private void Rebuild()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        int legs = LegCount;
        int samples = legs == 0 ? (points.Count > 0 ? 1 : 0) : (legs * SamplesPerLeg) + 1;
        if (cumulative.Length != samples)
        {
            cumulative = new float[samples];
        }

        if (legs == 0)
        {
            return;
        }

        Vector3 prev = points[0];
        cumulative[0] = 0f;
        for (int s = 1; s < samples; s++)
        {
            Vector3 p = PointOnLeg(s / SamplesPerLeg, (s % SamplesPerLeg) / (float)SamplesPerLeg, legs, out _);
            cumulative[s] = cumulative[s - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }
}
