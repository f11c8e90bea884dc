using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>How a trail's ribbon is turned.</summary>
public enum TrailAlignment
{
    /// <summary>The ribbon faces the camera (smoke, streaks).</summary>
    View,

    /// <summary>The ribbon lies flat on the ground plane (skid marks).</summary>
    Flat,
}

/// <summary>
/// Leaves a ribbon behind its object: the positions of the last <see cref="Time"/> seconds are
/// recorded after every frame's late update and drawn from <see cref="StartWidth"/>/<see cref="StartColor"/>
/// at the object to <see cref="EndWidth"/>/<see cref="EndColor"/> at the oldest point.
/// </summary>
public sealed class TrailRenderer : Component
{
    internal int Slot = -1;

    private Vector3[] positions = new Vector3[32];
    private float[] times = new float[32];
    private int first;
    private int count;

    /// <summary>Seconds a point stays on the trail; 0 or less keeps points for ever.</summary>
    public float Time { get; set; } = 1f;

    public float StartWidth { get; set; } = 0.3f;

    public float EndWidth { get; set; } = 0.3f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>A new point is recorded once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public TrailAlignment Alignment { get; set; } = TrailAlignment.View;

    /// <summary>When false no new points are recorded; the existing ones still age out.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => count;

    /// <summary>The i-th recorded point, oldest first.</summary>
    public Vector3 GetPosition(int i) => positions[(first + i) % positions.Length];

    /// <summary>Age in seconds of the i-th recorded point, oldest first.</summary>
    public float GetAge(int i, float now) => now - times[(first + i) % times.Length];

    public void Clear()
    {
        first = 0;
        count = 0;
    }

    /// <summary>Records the object's position and drops points older than <see cref="Time"/>; called by the engine after late update.</summary>
    internal void Record(float now)
    {
        while (count > 0 && Time > 0 && now - times[first] > Time)
        {
            first = (first + 1) % positions.Length;
            count--;
        }

        if (!Emitting)
        {
            return;
        }

        Vector3 p = Transform.Position;
        if (count > 0)
        {
            int lastIndex = (first + count - 1) % positions.Length;
            if (Vector3.DistanceSquared(positions[lastIndex], p) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }

        if (count == positions.Length)
        {
            Grow();
        }

        int at = (first + count) % positions.Length;
        positions[at] = p;
        times[at] = now;
        count++;
    }

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().Remove(this);

    private void Grow()
    {
        var p = new Vector3[positions.Length * 2];
        var t = new float[p.Length];
        for (int i = 0; i < count; i++)
        {
            p[i] = positions[(first + i) % positions.Length];
            t[i] = times[(first + i) % times.Length];
        }

        positions = p;
        times = t;
        first = 0;
    }
}
