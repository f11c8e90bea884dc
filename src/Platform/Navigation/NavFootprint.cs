using System.Numerics;

namespace Stallkeeper.Platform;

/// <summary>An obstacle box seen from above: a rectangle turned by the box's yaw, with its height range.</summary>
internal struct NavFootprint
{
    public float CenterX, CenterZ;

    // The box's own x and z axes on the floor (unit length).
    public float AxisXx, AxisXz, AxisZx, AxisZz;
    public float HalfX, HalfZ;
    public float MinX, MinZ, MaxX, MaxZ, MinY, MaxY;

    public static NavFootprint Of(Transform t, Vector3 center, Vector3 size)
    {
        Vector3 scale = Vector3.Abs(t.LossyScale);
        Vector3 c = t.TransformPoint(center);
        Vector3 half = size * scale * 0.5f;
        float yaw = Mathx.Heading(t.Forward) * Mathx.Deg2Rad;
        float sin = MathF.Sin(yaw), cos = MathF.Cos(yaw);
        var f = new NavFootprint
        {
            CenterX = c.X,
            CenterZ = c.Z,
            AxisXx = cos,
            AxisXz = -sin,
            AxisZx = sin,
            AxisZz = cos,
            HalfX = half.X,
            HalfZ = half.Z,
            MinY = c.Y - half.Y,
            MaxY = c.Y + half.Y,
        };
        float ex = (MathF.Abs(cos) * half.X) + (MathF.Abs(sin) * half.Z);
        float ez = (MathF.Abs(sin) * half.X) + (MathF.Abs(cos) * half.Z);
        f.MinX = c.X - ex;
        f.MaxX = c.X + ex;
        f.MinZ = c.Z - ez;
        f.MaxZ = c.Z + ez;
        return f;
    }
}
