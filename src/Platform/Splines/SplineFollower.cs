namespace Stallkeeper.Platform;

/// <summary>What a follower does at the end of an open path.</summary>
public enum SplineEndMode
{
    /// <summary>Stops at the end (or the start when moving backwards).</summary>
    Clamp,

    /// <summary>Starts over from the other end.</summary>
    Loop,
}

/// <summary>
/// Moves its object along a <see cref="SplinePath"/>: while <see cref="Follow"/> is set it
/// advances <see cref="Speed"/> metres per second in Update. <see cref="Position"/> is the
/// fraction 0..1 of the path's length; setting it places the object at once.
/// </summary>
public sealed class SplineFollower : Component
{
    private SplinePath? spline;
    private float position;

    public SplinePath? Spline
    {
        get => spline;
        set
        {
            spline = value;
            Place();
        }
    }

    /// <summary>Metres per second along the path; negative runs backwards.</summary>
    public float Speed { get; set; }

    /// <summary>Moves in Update while set; otherwise the object rests at <see cref="Position"/>.</summary>
    public bool Follow { get; set; } = true;

    /// <summary>Turns the object to face along the path.</summary>
    public bool FaceAlongPath { get; set; } = true;

    /// <summary>Ignored on a closed path, which always loops.</summary>
    public SplineEndMode EndMode { get; set; } = SplineEndMode.Clamp;

    /// <summary>Fraction 0..1 of the path's length; set values are clamped or wrapped and placed at once.</summary>
    public float Position
    {
        get => position;
        set
        {
            position = Wrap(value);
            Place();
        }
    }

    /// <summary>Distance travelled from the start of the path, in metres.</summary>
    public float Distance => spline is null ? 0f : position * spline.Length;

    protected internal override void Start() => Place();

    protected internal override void Update()
    {
        if (!Follow || spline is null || Speed == 0f)
        {
            return;
        }

        float length = spline.Length;
        if (length <= 0f)
        {
            return;
        }

        position = Wrap(position + (Speed * Time.DeltaTime / length));
        Place();
    }

    private float Wrap(float t)
    {
        if (!float.IsFinite(t))
        {
            return position;
        }

        return spline is not null && (spline.Closed || EndMode == SplineEndMode.Loop) ? Mathx.Repeat(t, 1f) % 1f : Mathx.Clamp01(t);
    }

    private void Place()
    {
        if (spline is null || !spline.IsAlive || !IsAlive || spline.PointCount == 0)
        {
            return;
        }

        Transform.Position = spline.EvaluatePosition(position);
        if (FaceAlongPath)
        {
            Transform.Rotation = spline.EvaluateRotation(position);
        }
    }
}
